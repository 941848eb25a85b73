/*
 * Proves that the hub, its run flags and its managers belong to a flow of execution and not to the
 * process. InFreshFlow makes an engine and a hub on a clean thread, and a shared Barrier holds two
 * such flows in step so that their hubs live at the same time. Each flow returns a Seen record,
 * which the test compares after both have ended. Two smaller tests cover a manager made without a
 * hub and the pending calls of two network managers.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Network;
using Xunit;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Framework;

/// <summary>Hubs made in two flows at once: each flow sees its own hub, run flags and managers only.</summary>
public class HubFlowTests
{
    sealed class ProbeManager : BaseManager
    {
        /// <summary>
        /// Counts the logouts that reached this manager.
        /// </summary>
        public int Cleared;
        public override void OnClear() => Cleared++;
    }

    /// <summary>
    /// A snapshot taken inside the flow, because the same static members read from the test's
    /// thread would answer for the test's flow.
    /// </summary>
    sealed record Seen(GlobalAPI? Hub, GlobalAPI? HubOnCall, GameNetStep Step, bool Tips, string LoginServer,
        IReadOnlyList<BaseManager> Managers, ProbeManager Probe, int OthersCleared);

    /// <summary>Makes a hub in a fresh flow (a thread that carries nothing of the test's), waits at the
    /// barrier while the other flow's hub lives, and reports what this flow saw.</summary>
    static Seen InFreshFlow(Barrier together, GameNetStep step, bool tips, string loginServer, Func<ProbeManager?> other, Action<ProbeManager> share)
    {
        // Both are filled by the thread and read after Join. The exception is carried over by
        // hand, since one left uncaught on a plain thread would end the test process.
        Seen? seen = null;
        Exception? failed = null;
        var t = new Thread(() =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "qxflow_" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            using var engine = new QX.Engine.Engine(new EngineOptions { Clock = new ManualClock(), ContentRoot = dir });
            try
            {
                var root = new SceneObject("GameStart").AddComponent<HubRoot>();
                root.Setup = new GameSetup { DataFolder = dir, ContentFolder = dir };
                engine.Step(1f / 60f);
                Assert.True(GlobalAPI.OnInitBeforeAll(root));
                var hub = GlobalAPI.Ins!;
                var probe = new ProbeManager();
                // Shared before the first barrier, so the other flow finds it once both have
                // passed.
                share(probe);
                GlobalAPI.NetStep = step;
                GlobalAPI.CanShowTips = tips;
                QX.Game.Startup.GameStart.ServerIP = loginServer;
                // Both flows have written their flags by now; values kept for the whole process
                // would already be overwritten by one of them.
                together.SignalAndWait(10_000);
                // Both hubs live now: each flow still reads its own, also on a background call.
                GlobalAPI? onCall = null;
                using (var done = new ManualResetEventSlim())
                {
                    // The call runs on the background caller, and the event keeps the flow from
                    // reading onCall before it is written.
                    QX.Base.AsyncCall.Ins.Call(() => { onCall = GlobalAPI.Ins; done.Set(); });
                    Assert.True(done.Wait(10_000));
                }
                // Logs out while the other hub is alive, so a clear that reached too far would
                // show in the other probe's count.
                hub.ClearByLoginOut();
                // Past this point both logouts are done.
                together.SignalAndWait(10_000);
                seen = new Seen(GlobalAPI.Ins, onCall, GlobalAPI.NetStep, GlobalAPI.CanShowTips, QX.Game.Startup.GameStart.ServerIP,
                    hub.Managers, probe, other()?.Cleared ?? -1);
                // Keeps both hubs alive until both snapshots are taken; only then does either shut
                // down.
                together.SignalAndWait(10_000);
                GlobalAPI.Shutdown();
            }
            catch (Exception e) { failed = e; together.RemoveParticipant(); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        });
        // UnsafeStart does not pass on the caller's execution context, so async-local values of
        // the test do not enter the flow. Start would carry them in.
        t.UnsafeStart();
        Assert.True(t.Join(30_000), "the flow did not end");
        if (failed != null) throw new Xunit.Sdk.XunitException("the flow failed: " + failed);
        return seen!;
    }

    [Fact]
    public void Two_hubs_at_once_each_see_only_their_own_flow()
    {
        // Two participants, one for each flow.
        var together = new Barrier(2);
        ProbeManager? a = null, b = null;
        Seen? seenA = null;
        Exception? failedA = null;
        var flowA = new Thread(() =>
        {
            try { seenA = InFreshFlow(together, GameNetStep.WithLogin, false, "10.0.0.1", () => b, p => a = p); }
            catch (Exception e) { failedA = e; }
        });
        // InFreshFlow blocks until its flow ends, so one of the two needs a thread of its own; run
        // in turn they would never meet at the barrier.
        flowA.Start();
        var seenB = InFreshFlow(together, GameNetStep.WithUserCount, true, "10.0.0.2", () => a, p => b = p);
        Assert.True(flowA.Join(30_000));
        Assert.Null(failedA);

        Assert.NotNull(seenA!.Hub);
        Assert.NotSame(seenA.Hub, seenB.Hub);
        // The background call saw the hub of the flow that made the call.
        Assert.Same(seenA.Hub, seenA.HubOnCall);
        Assert.Same(seenB.Hub, seenB.HubOnCall);
        Assert.Equal((GameNetStep.WithLogin, false, "10.0.0.1"), (seenA.Step, seenA.Tips, seenA.LoginServer));
        Assert.Equal((GameNetStep.WithUserCount, true, "10.0.0.2"), (seenB.Step, seenB.Tips, seenB.LoginServer));
        // Each hub lists the managers made in its flow, and its logout reaches those only.
        Assert.Equal([seenA.Probe], seenA.Managers);
        Assert.Equal([seenB.Probe], seenB.Managers);
        // One each: a logout that reached both managers would have given two.
        Assert.Equal((1, 1), (seenA.Probe.Cleared, seenB.Probe.Cleared));
        // The test's own flow made no hub and sees none.
        Assert.Null(GlobalAPI.Ins);
        // WithDown is what a flow reads when it has set no step of its own.
        Assert.Equal(GameNetStep.WithDown, GlobalAPI.NetStep);
    }

    [Fact]
    public void A_manager_made_with_no_hub_is_in_no_list()
    {
        // The test's flow has no hub, so there is no list for the manager to join and the logout
        // finds nobody to clear.
        var m = new ProbeManager();
        Assert.Empty(BaseManager.AllManagers);
        BaseManager.ClearByLoginOut();
        Assert.Equal(0, m.Cleared);
    }

    [Fact]
    public void A_connection_break_releases_its_own_managers_calls_only()
    {
        var mine = new NetManager();
        var other = new NetManager();
        var released = new List<string>();
        // The last argument ties the call to one manager's pending calls; the callback records the
        // key it is released with.
        var myCall = new NetMsgCall(ZNTCPMessage.Create(), "k1", (k, _) => released.Add(k), mine.PendingCalls);
        var otherCall = new NetMsgCall(ZNTCPMessage.Create(), "k2", (k, _) => released.Add(k), other.PendingCalls);

        mine.ReleaseNetCallWithNetBreak();

        Assert.Equal(["k1"], released);
        Assert.True(myCall.Released);
        Assert.False(otherCall.Released);
        // The released call has left its list, while the other manager still waits for its own.
        Assert.Equal((0, 1), (mine.PendingCalls.Count, other.PendingCalls.Count));
    }
}
