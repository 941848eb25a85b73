using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Short names for the routine waits of the engine layer.</summary>
public static class HubWait
{
    public static YieldInstruction Seconds(float seconds) => Wait.Seconds(seconds);
    public static YieldInstruction EndOfFrame => Wait.EndOfFrame;
    public static YieldInstruction While(Func<bool> condition) => Wait.While(condition);
    public static YieldInstruction Until(Func<bool> condition) => Wait.Until(condition);
}
