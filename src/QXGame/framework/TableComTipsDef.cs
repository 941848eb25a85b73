namespace QX.Game.Framework;

/// <summary>The common text shown when an action is repeated before the previous one finished.</summary>
public static class TableComTipsDef
{
    const string LockDoubleClickSource = "点击过快了，慢点呦~";

    /// <summary>
    /// The "too fast" text, translated once in a game, at its first read, and kept (the executable
    /// runs one game, so once a process; games side by side in tests each translate their own).
    /// </summary>
    public static string LockDoubleClick => GlobalAPI.CurrentRun.Language is { } lan
        ? lan.LockDoubleClick ??= Lan.Str(LockDoubleClickSource)
        : Lan.Str(LockDoubleClickSource);
}
