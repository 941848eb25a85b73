using QX.Game.Framework;
using QX.Game.UI;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// Frames in which nothing happens allocate nothing: the world at rest, the adventure with
/// auto-fight on while its loop waits or its pager glides, and a battle between births and deaths. Each frame's bytes on the frame thread
/// are counted; a frame with a collection in it is left out (the runtime counts the unused rest of
/// the thread's allocation buffer as allocated when any thread's collection takes it back). At
/// least 99 frames in 100 allocate nothing, and the message names those that did.
/// </summary>
public sealed class SteadyFrameAllocationTests : ClientTestBase
{
    public SteadyFrameAllocationTests() : base("steadyframes") =>
        NewSession(new ClientOptions { AcceptPrivacy = true }, inMemory: true);

    static GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>Counts a run of frames: the frames measured, those that allocated, and where and how much.</summary>
    sealed class Count
    {
        public int Frames, Allocating, Collected;
        public readonly List<string> Where = [];

        public void Frame(ClientSession session, bool steady, string at)
        {
            int collections = GC.CollectionCount(0);
            long before = QX.Base.OwnAllocations.Bytes;
            session.Frame();
            long bytes = QX.Base.OwnAllocations.Bytes - before;
            PendingWork.WaitAfterFrame();
            if (!steady) return;
            if (GC.CollectionCount(0) != collections) { Collected++; return; }
            Frames++;
            if (bytes == 0) return;
            Allocating++;
            if (Where.Count < 20) Where.Add($"{at}: {bytes} B");
        }

        /// <summary>Adds what <paramref name="probe"/> counted of a frame that is to be counted.</summary>
        public void Add(Count probe)
        {
            Frames += probe.Frames;
            Allocating += probe.Allocating;
            Collected += probe.Collected;
            if (Where.Count < 20) Where.AddRange(probe.Where);
        }

        public void AssertSteady(string what, int atLeast)
        {
            Assert.True(Frames >= atLeast, $"{what}: only {Frames} steady frames measured ({Collected} with a collection left out)");
            Assert.True(Allocating * 100 <= Frames, $"{what}: {Allocating} of {Frames} steady frames allocated: {string.Join(", ", Where)}");
        }
    }

    [Fact]
    public void The_world_at_rest_allocates_nothing_in_its_frames()
    {
        var views = EnterTheWorld();
        ScreenDriver.FinishGuide();
        // What the start-up prepares from the login on is made first (the player reads the world meanwhile).
        Assert.True(Pump(() => views.TemplatesMadeAhead));
        Api.Setup.WarmUp?.Running?.Wait();
        Frames(120);
        var count = new Count();
        for (int i = 0; i < 1200; i++)
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            bool rest = views.IsViewOpen(nameof(MMOWorldView)) && !views.IsViewOpen("NoticeView") && !views.IsViewOpen("GameEnterView");
            count.Frame(mSession!, rest, "world frame " + i);
        }
        count.AssertSteady("the world", 1000);
    }

    /// <summary>
    /// What a player does every few frames while auto-fight runs: reads the task's dialogue through,
    /// closes an award, and out of a battle follows a guide step (which stops auto-fight) as its tap
    /// does and switches auto-fight on again.
    /// </summary>
    static void KeepAutoFightGoing(bool inBattle)
    {
        if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } dialog)
        {
            if (Api.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
            else dialog.UI_SkipDialog();
        }
        if (Api.ViewMgr!.GetOpenViewByKey("AwardView") is { } award) award.UI_OnCloseThisView();
        if (inBattle) return;
        if (ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName) is { IsShow: true } guide)
        {
            Api.StartRoutine(Api.GuideMgr!.OverGuide(guide.mIkey));
            guide.UI_OnCloseThisView();
        }
        if (!Api.SetMgr!.IsAutoFight) Api.SetMgr.SetIsAutoFight(true, "");
    }

    /// <summary>What marks an auto-fight round's events: the pager's glide and rest, routines started and running, calls sent, answers and pushes taken.</summary>
    (bool, double, long, int, int, long, long, long) Round()
    {
        var net = Api.NetMgr!;
        var pager = ScreenDriver.View<MainView>(nameof(MainView))?.MainPanel;
        var routines = mSession!.Engine.Routines;
        return (pager?.IsScrolling ?? false, pager?.LastScrollOverTime ?? 0, routines.Started, routines.Count, Api.RoutineCount, net.HandedOver, net.PushesTaken, net.CallsSent);
    }

    [Fact]
    public void The_adventure_with_auto_fight_on_allocates_nothing_while_its_loop_waits_or_its_pager_glides()
    {
        EnterTheWorld();
        TabsOnTheAdventure();
        Api.SetMgr!.SetIsAutoFight(true, "");
        var count = new Count();
        int battles = 0;
        bool wasInBattle = false;
        for (int i = 0; i < 40000 && (count.Frames < 1500 || battles < 2); i++)
        {
            if (i % 20 == 0) KeepAutoFightGoing(ScreenDriver.IsOpen("DungeonView"));
            bool inBattle = ScreenDriver.IsOpen("DungeonView");
            if (inBattle && !wasInBattle) battles++;
            wasInBattle = inBattle;
            bool settled = !inBattle && Api.SceneMgr!.IsScene("MainScene") && ScreenDriver.IsOpen(nameof(MainView)) && !ScreenDriver.IsOpen("GameEnterView");
            var before = settled ? Round() : default;
            // Measured only when nothing of a round happened in it, which is known after the frame.
            var probe = new Count();
            probe.Frame(mSession!, settled, "adventure frame " + i);
            if (settled && Round() == before) count.Add(probe);
        }
        Assert.True(battles >= 2, $"auto-fight entered {battles} battles");
        count.AssertSteady("the adventure with auto-fight on", 500);
    }

    /// <summary>
    /// A later battle's frames after its first second, in which no fighter is born, dies or leaves and
    /// the battle is not decided: hits land, numbers pop, bars move, and none of it allocates. The
    /// parts of the frame that allocated are named (the engine's meter, set for every frame of a battle).
    /// </summary>
    [Fact]
    public void A_battle_allocates_nothing_in_its_frames_between_births_and_deaths()
    {
        EnterTheWorld();
        TabsOnTheAdventure();
        Api.SetMgr!.SetIsAutoFight(true, "");
        var count = new Count();
        var meter = new QX.Engine.FrameAllocationMeter();
        var parts = new Dictionary<string, int>();
        int battles = 0, battleFrame = 0;
        for (int i = 0; i < 90000 && (battles < 5 || count.Frames < 3000); i++)
        {
            bool inBattle = ScreenDriver.IsOpen("DungeonView");
            if (i % 20 == 0 && !inBattle) KeepAutoFightGoing(inBattle: false);
            var dun = Api.GetManager(HubSlot.DungeonManager)?.GDungeon;
            bool fighting = inBattle && dun != null && dun.OverKind == QX.Game.GDungeon.DungeonOverKind.NotOver;
            if (!inBattle) battleFrame = -1;
            else if (battleFrame < 0) { battleFrame = 0; battles++; }
            // A battle's first second loads and places its fighters, and the process's first battle makes
            // what later ones find ready (first glyphs, pooled numbers and effects): measured are the
            // later battles' frames after their first second.
            bool measured = fighting && battleFrame >= 60 && battles >= 3;
            long roster = measured ? dun!.RosterStamp() : 0;
            // On in every battle frame: the meter names a part in the first frame it measures, and
            // that garbage is the meter's own, not the frame's.
            mSession!.Engine.AllocationMeter = inBattle ? meter : null;
            var probe = new Count();
            probe.Frame(mSession!, measured, $"battle {battles} frame {battleFrame}");
            mSession.Engine.AllocationMeter = null;
            if (inBattle) battleFrame++;
            if (measured && dun!.RosterStamp() == roster && dun!.OverKind == QX.Game.GDungeon.DungeonOverKind.NotOver)
            {
                count.Add(probe);
                if (probe.Allocating > 0)
                    foreach (var part in meter.Bytes.Keys) parts[part] = parts.GetValueOrDefault(part) + 1;
            }
            meter.Bytes.Clear();
        }
        Assert.True(battles >= 5, $"auto-fight entered {battles} battles");
        Assert.True(count.Allocating * 100 <= count.Frames,
            $"{count.Allocating} of {count.Frames} steady battle frames allocated ({string.Join(", ", count.Where)}); parts in those frames: "
            + string.Join(", ", parts.OrderByDescending(kv => kv.Value).Take(12).Select(kv => $"{kv.Key} x{kv.Value}")));
        Assert.True(count.Frames >= 3000, $"only {count.Frames} steady battle frames measured ({count.Collected} with a collection left out)");
    }
}
