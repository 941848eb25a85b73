using QX.Engine;

namespace QX.Game.Startup;

/// <summary>The waits the start-up routines yield.</summary>
public static class StartupWait
{
    /// <summary>Resume after the given seconds of game time.</summary>
    public static object Seconds(float seconds) => Wait.Seconds(seconds);

    /// <summary>Resume when the condition holds (tested once per frame).</summary>
    public static object Until(Func<bool> condition) => Wait.Until(condition);

    /// <summary>Resume in the next frame.</summary>
    public static object? NextFrame => null;

    /// <summary>Resume after the next fixed step.</summary>
    public static object FixedStep => Wait.FixedStep;
}
