using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>The waits the start-up routines yield, in one place so the routine host can change under them.</summary>
internal static class StartupWait
{
    /// <summary>Resume after the given seconds of hub time.</summary>
    public static object Seconds(float seconds) => HubWait.Seconds(seconds);

    /// <summary>Resume when the condition holds (tested once per frame).</summary>
    public static object Until(Func<bool> condition) => HubWait.Until(condition);

    /// <summary>Resume in the next frame.</summary>
    public static object? NextFrame => null;

    /// <summary>Resume after the next fixed step (the frame loop runs fixed steps before routines).</summary>
    public static object? FixedStep => null;
}
