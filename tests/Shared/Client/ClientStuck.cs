using QX.Game.Framework;
using QX.Tests.Shared;

namespace QX.Client.Tests;

/// <summary>What the client tests share about a test's game: its seed, and what a wait that gave up says of it.</summary>
public static class ClientStuck
{
    /// <summary>The seed of the test games' random source, the same in every run: their battles come out the same.</summary>
    public const int RandomSeed = 20261229;

    /// <summary>
    /// A wait on the current game that gave up: what it waited for and spent, the requests still
    /// unanswered, the screens open and the last tips (what the player would see), the last log
    /// lines and every "[wire]" line.
    /// </summary>
    public static WaitFailedException Of(string waitedFor, string spent, IReadOnlyList<string> log, IEnumerable<string> wire)
    {
        var api = GlobalAPI.Ins;
        var pending = api?.GetManager(HubSlot.NetManager)?.PendingCalls.All()
            .Select(c => c.MSG.InnerKV.ServerCall + (c.MSG.Get<string>(QX.Game.Net.MSGCFG.CellFuncKey) is { } f ? " " + f : "")).ToList() ?? [];
        var open = api?.GetManager(HubSlot.ViewManager)?.GetOpenViewList().Select(v => v.ViewKey) ?? [];
        var tips = api?.ShownTips.TakeLast(5).Select(t => t.Text) ?? [];
        var locks = api?.GetManager(HubSlot.NetManager) is { } net ? net.LocksInForce + " of " + net.LockCount : "none";
        string[] seen = [.. log, "open screens: " + string.Join(", ", open), "last tips: " + string.Join(" | ", tips), "repeat locks in force: " + locks];
        return WaitFailedException.Of(waitedFor, spent, pending.Count > 0 ? "no answer yet to: " + string.Join(", ", pending) : null, seen, wire);
    }
}
