namespace QX.Game.Framework;

/// <summary>
/// What every services interface gives a screen, panel or cell alike: its texts, the clock and the
/// debug switch, so that none of them reads the hub for these.
/// </summary>
public interface IScreenBasics
{
    /// <summary>The translation of a displayed text; the text itself when none is loaded.</summary>
    string Tr(string text);
    /// <summary>The local time of the game's clock.</summary>
    DateTime ClockNow { get; }
    /// <summary>Whether this is an internal build (test buttons and read-outs show).</summary>
    bool IsInnerDebug { get; }
    /// <summary>The last frame's length in seconds, unscaled by the game's pace.</summary>
    float UnscaledDeltaTime { get; }
}
