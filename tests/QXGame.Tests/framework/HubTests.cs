/*
 * Tests the life cycle of the game hub: the order in which it builds its managers, which of them
 * it ticks, how logout and connection loss are passed on, and what a step that throws or yields
 * nothing does to the build. Many tests first swap the factory of each slot for a Recorder that
 * writes to one shared list, then run BuildAll and compare the list with the expected lines.
 * Overrides have to be set before BuildAll, because the build is what calls the factories. The
 * remaining tests run real managers and look at the hub's properties, its static helpers and the
 * process-wide settings it could touch.
 */
using QX.Engine;
using QX.Game.Framework;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

public class HubTests : HubTestBase
{
    /// <summary>
    /// Stands in for a manager and writes one line per call, made of the call's name and the slot.
    /// The constructor logs too, so creation and OnInit can be told apart and their order compared
    /// across slots.
    /// </summary>
    sealed class Recorder : BaseManager, IManagerInit
    {
        readonly List<string> mLog;
        readonly HubSlot mSlot;
        public Recorder(HubSlot slot, List<string> log) { mSlot = slot; mLog = log; log.Add("new " + slot); }
        public void OnInit() => mLog.Add("init " + mSlot);
        public override void OnUpdate() => mLog.Add("update " + mSlot);
        public override void OnFixedUpdate(float dt) => mLog.Add("fixed " + mSlot);
        public override void OnClear() => mLog.Add("clear " + mSlot);
        public override void OnClearWhenNetBreak() => mLog.Add("break " + mSlot);
    }

    /// <summary>
    /// Puts a Recorder factory on each slot and returns the list they share. The factories run
    /// later, during the build, so the returned list is still empty; a test that overrides one slot
    /// again afterwards replaces just that slot's recorder.
    /// </summary>
    List<string> OverrideAll()
    {
        var log = new List<string>();
        foreach (var s in HubSlot.All)
        {
            var slot = s;
            Api.OverrideManager(slot, _ => new Recorder(slot, log));
        }
        return log;
    }

    [Fact]
    public void Builds_in_fixed_order_and_inits_the_marked_steps()
    {
        var log = OverrideAll();
        Assert.True(BuildAll());
        // These four slots get no OnInit from the build. Their recorders implement IManagerInit
        // like the others, so the hub must decide this by build step and not by the interface.
        var noInit = new HubSlot[] { HubSlot.NotifyManager, HubSlot.LoadManager, HubSlot.DropCenter, HubSlot.MyUserData };
        var expected = new List<string>();
        foreach (var s in HubSlot.All)
        {
            // The two lines of a slot sit next to each other: a manager is initialised right after
            // it is made, before the next one is created, so a later manager can count on an
            // earlier one being ready.
            expected.Add("new " + s);
            if (!noInit.Contains(s)) expected.Add("init " + s);
        }
        Assert.Equal(expected, log);
        Assert.True(Api.AllInitOver);
        Assert.True(Logged("OnInitOver"));
    }

    [Fact]
    public void Ticks_only_the_fixed_few_and_only_after_the_build()
    {
        var log = OverrideAll();
        // Ticks ahead of the build must neither throw nor create a manager; a factory call would
        // show up as a "new" line.
        GlobalAPI.OnUpdate();
        GlobalAPI.OnFixedUpdate(0.02f);
        Assert.Empty(log);
        Assert.True(BuildAll());
        // Drops the "new" and "init" lines so that the comparison below sees the ticks of one
        // frame alone.
        log.Clear();
        Frame(1f / 60f);
        // Each slot holds a recorder, so a slot absent from this list gets no tick. One frame runs
        // the fixed step first, for three managers, and then the update, for five. A manager that
        // starts to need ticks has to be added here at its place in the order.
        Assert.Equal(new[]
        {
            "fixed LoadManager", "fixed ViewManager", "fixed LadderManager",
            "update LoadManager", "update ViewManager", "update DungeonManager", "update ResourcesManager", "update NetManager",
        }, log);
    }

    [Fact]
    public void Logout_and_connection_loss_reach_every_manager_in_creation_order()
    {
        var log = OverrideAll();
        Assert.True(BuildAll());
        log.Clear();
        Api.ClearByLoginOut();
        // The expected list follows HubSlot.All, so both a skipped manager and a changed order
        // fail the comparison.
        Assert.Equal(HubSlot.All.Select(s => "clear " + s), log);
        log.Clear();
        Api.ClearByNetBreak();
        Assert.Equal(HubSlot.All.Select(s => "break " + s), log);
    }

    [Fact]
    public void A_failing_build_step_is_logged_stops_the_build_and_leaves_the_loading_screen_up()
    {
        var log = OverrideAll();
        // Replaces the recorder set a line earlier for this one slot. SqlDBManager comes before it
        // in the build and NetManager after it, which is why the first has a "new" line below and
        // the second has none.
        Api.OverrideManager(HubSlot.SettingManager, _ => throw new InvalidOperationException("no store"));
        Assert.False(BuildAll());
        Assert.False(Api.AllInitOver);
        Assert.True(Api.InitFailed);
        Assert.True(Logged("Error  ", error: true));
        Assert.Contains("new SqlDBManager", log);
        Assert.DoesNotContain("new NetManager", log);
        // The hub keeps the slot whose factory threw, so the failing step can be read without
        // parsing the log.
        Assert.Equal(HubSlot.SettingManager, Api.InitFailedAt);
        // No box and no quit: the client stays where it is, and no tick ever runs.
        Assert.Empty(Api.ShownBoxes);
        log.Clear();
        Frame();
        Assert.Empty(log);
        Assert.False(Root.QuitRequested);
    }

    [Fact]
    public void Only_the_managers_that_exist_are_built_and_empty_slots_are_tolerated()
    {
        // The managers from the connection on talk to the server and are made with it: without the
        // connection they are left out with it.
        foreach (var slot in HubSlot.All.Where(s => s.Index >= HubSlot.NetManager.Index))
            Api.OverrideManager(slot, _ => null);
        // A factory that returns null leaves its slot empty and the build still succeeds, as long
        // as no manager that is built needs the missing one.
        Assert.True(BuildAll());
        Assert.NotNull(Api.NotifyMgr);
        Assert.NotNull(Api.ThreadMgr);
        // GetSlot answers null for an empty slot instead of throwing.
        Assert.Null(Api.GetSlot(HubSlot.NetManager));
        // The frame, the logout and the quit each go over the managers with many slots empty; a
        // call on an empty slot would throw and fail the test.
        Frame();
        Api.ClearByLoginOut();
        GlobalAPI.HandleApplicationQuit();
        Assert.False(GlobalAPI.IsGameRunning);
        Assert.True(Logged(">>>OnGameQuite"));
    }

    /// <summary>
    /// Each row gives the slot left empty and the later slot that cannot be built without it.
    /// Attribute arguments must be constants, so the rows carry names and the test looks the slots
    /// up with HubSlot.Named.
    /// </summary>
    [Theory]
    [InlineData(nameof(HubSlot.GameTableManager), nameof(HubSlot.DropCenter))]
    [InlineData(nameof(HubSlot.NetManager), nameof(HubSlot.MyUserData))]
    [InlineData(nameof(HubSlot.ResourcesManager), nameof(HubSlot.IconManager))]
    [InlineData(nameof(HubSlot.LoadManager), nameof(HubSlot.GameStringManager))]
    [InlineData(nameof(HubSlot.SettingManager), nameof(HubSlot.AudioManager))]
    [InlineData(nameof(HubSlot.ViewManager), nameof(HubSlot.GameSceneManager))]
    public void A_missing_manager_that_a_later_one_needs_stops_the_build_at_the_later_one_naming_both(string missingName, string needingName)
    {
        HubSlot missing = HubSlot.Named(missingName), needing = HubSlot.Named(needingName);
        // The other slots keep their real factories, since recorders ask for no other manager and
        // would let the build pass.
        Api.OverrideManager(missing, _ => null);
        Assert.False(BuildAll());
        // The two names come from different places: the error message names the missing manager,
        // InitFailedAt the one that needed it.
        Assert.Contains(missing.ToString(), Api.InitError!.Message);
        Assert.Equal(needing, Api.InitFailedAt);
        Assert.Null(Api.GetSlot(needing));
    }

    [Fact]
    public void Hub_is_not_created_outside_play_mode_and_is_reused_otherwise()
    {
        var first = Api;
        // A second call with the same root reports success and keeps the existing hub.
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
        Assert.Same(first, GlobalAPI.Ins);
        // The first hub has to go before the refusal is tried, otherwise Ins would still hold it
        // and the null check below would prove nothing. A root on a detached object counts as not
        // playing, so the call returns false and makes no hub.
        GlobalAPI.Shutdown();
        Assert.False(GlobalAPI.OnInitBeforeAll(SceneObject.CreateDetached("NotPlaying").AddComponent<HubRoot>()));
        Assert.Null(GlobalAPI.Ins);
    }

    [Fact]
    public void Pause_and_focus_test_the_connection_only_after_login_began()
    {
        // No login has begun yet, so pausing, resuming and gaining focus must all leave the count
        // at 0.
        GlobalAPI.OnGamePause(true);
        GlobalAPI.OnGamePause(false);
        GlobalAPI.OnGameFocus(true);
        Assert.Equal(0, Root.TestNetCount);
        // The login step is static state on GlobalAPI. From here three calls must add up to 2
        // connection tests; the sum is checked, not which call added to it.
        GlobalAPI.NetStep = GameNetStep.WithLogin;
        GlobalAPI.OnGamePause(false);
        GlobalAPI.OnGameFocus(true);
        GlobalAPI.OnGameFocus(false);
        Assert.Equal(2, Root.TestNetCount);
    }

    [Fact]
    public void Tips_are_recorded_with_their_colours_and_suspended_tips_are_dropped()
    {
        Api.SysMessage_Red("a");
        Api.SysMessage_Green("b");
        Api.SysMessage_Attr("c");
        Api.SysMessage("d", new ColorRGBA(1, 2, 3), ComTips.TipsKind.GoldChg);
        GlobalAPI.CanShowTips = false; // the hub's teardown sets it back
        Api.SysMessage_Red("e");
        // "d" was sent while tips were allowed, yet it is not in the list: it is the one sent with
        // the GoldChg kind. "e" is missing because CanShowTips was off by then.
        Assert.Equal(new[] { "a", "b", "c" }, Api.ShownTips.Select(t => t.Text));
        Assert.Equal(new ColorRGBA(255, 0, 0), Api.ShownTips[0].LabelColor);
        // The colour of SysMessage_Green is an orange, in spite of the method's name.
        Assert.Equal(new ColorRGBA(255, 140, 0), Api.ShownTips[1].LabelColor);
        Assert.Equal(new ColorRGBA(229, 0, 251), Api.ShownTips[2].LabelColor);
        Assert.Equal(ComTips.TipsKind.AttrLable, Api.ShownTips[2].Kind);
    }

    [Fact]
    public void Server_time_and_random()
    {
        // Before the server has sent a time the offset is zero. The exact comparison needs
        // Clock.Now to give the same value on both reads.
        Assert.Equal(Clock.Now, Api.GetSvrTime());
        Api.SetCurSvrTime("2026-01-01 13:30:00");
        // The hub keeps the difference between server and local time and adds it to the clock on
        // each read. A server time one hour ahead of Clock.Now, for example, gives a span of one
        // hour.
        var span = new DateTime(2026, 1, 1, 13, 30, 0) - Clock.Now;
        Assert.Equal(span, Api.GetSvrTime() - Clock.Now);
        // Text that cannot be parsed must not throw and must leave the earlier offset in place.
        Api.SetCurSvrTime("not a time");
        Assert.Equal(span, Api.mServerTimeSpan);
        for (int i = 0; i < 200; i++)
        {
            // The upper bound is exclusive, so a bound of 1 leaves 0 as the one possible result.
            Assert.Equal(0, Api.NextRandomInt(1));
            var f = Api.NextRandomFloat3(0.5f);
            // For a bound of 0.5 the largest value let through is 0.499, one thousandth below it;
            // a result such as 0.4995 would fail. The loop repeats the draw because a single one
            // could pass by luck.
            Assert.InRange(f, 0f, 0.499f);
        }
    }

    [Fact]
    public void The_hub_reads_its_managers_under_their_own_names()
    {
        // The names are looked up by reflection, so a renamed or removed property fails here at
        // run time and not at compile time.
        var names = new[]
        {
            "ThreadMgr", "LoadMgr", "ResMgr", "ViewMgr", "NotifyMgr", "AudioMgr", "NetMgr", "SetMgr", "SqliteMgr", "GSMgr",
            "SceneMgr", "MyUser", "TabMgr", "GameInCtrl", "MMOWorldCtrl", "IconMgr", "UIEffMgr", "DungeonMgr", "GameEventMgr",
            "TaskMgr", "PushBoxMgr", "LadderMgr", "EmailMgr", "LoginMgr", "CountryMgr", "GuideMgr", "LuaMgr", "BroadcastMgr",
            "DropCenter", "TranslateMgr", "PlatformInterface", "AgeComplianceMgr", "TrackMgr",
            "FSCRoot", "MainObj",
        };
        var missing = names.Where(n => typeof(GlobalAPI).GetProperty(n) == null).ToArray();
        // Managers of subsystems that are not built yet have no property yet; the built ones all carry their names.
        var notYet = new[] { "DungeonMgr", "GameEventMgr", "TaskMgr", "PushBoxMgr", "LadderMgr", "EmailMgr", "CountryMgr", "GuideMgr", "BroadcastMgr" };
        // Fails for a name that has no property and is not in notYet. A name in notYet that gains
        // a property later does not fail, so that list has to be trimmed by hand.
        Assert.Empty(missing.Except(notYet));
        Assert.True(BuildAll());
        // Property and slot names differ for these managers, so the pairs are compared by
        // reference to show that each property reads the right slot.
        Assert.Same(Api.GetSlot(HubSlot.GameTableManager), Api.TabMgr);
        Assert.Same(Api.GetSlot(HubSlot.SqlDBManager), Api.SqliteMgr);
        Assert.Same(Api.GetSlot(HubSlot.GameStringManager), Api.GSMgr);
        Assert.Same(Api.GetSlot(HubSlot.AgeComplianceManager), Api.AgeComplianceMgr);
        // The desktop makes no purchase service: the hub has no property for one.
        Assert.Null(typeof(GlobalAPI).GetProperty("IAPMgr"));
        Assert.Null(typeof(GlobalAPI).GetProperty("InPurchaseMgr"));
    }

    [Fact]
    public void A_manager_read_before_the_build_made_it_fails_naming_its_slot_and_is_the_slots_after()
    {
        // Each read is a delegate so that it runs inside Assert.Throws before the build and can be
        // run again after it. The properties throw on an unbuilt manager, where GetSlot would
        // return null.
        var reads = new (HubSlot Slot, Func<GlobalAPI, object> Read)[]
        {
            (HubSlot.NotifyManager, a => a.NotifyMgr),      // the first step
            (HubSlot.ViewManager, a => a.ViewMgr),
            (HubSlot.MyUserData, a => a.MyUser),
            (HubSlot.AgeComplianceManager, a => a.AgeComplianceMgr),
            (HubSlot.TrackManager, a => a.TrackMgr),        // the last step
        };
        foreach (var (slot, read) in reads)
            Assert.Contains(slot.Name, Assert.Throws<InvalidOperationException>(() => read(Api)).Message);
        Assert.True(BuildAll());
        foreach (var (slot, read) in reads) Assert.Same(Api.GetSlot(slot), read(Api));
    }

    [Fact]
    public void The_static_helpers_reach_what_the_hub_handed_its_run_and_nothing_once_it_is_shut_down()
    {
        Assert.True(BuildAll());
        Assert.True(WidgetServices.HubAvailable);
        Assert.Same(Api.Preferences, SettingManager.Store);
        // Begin raises the hub's count of work running outside the frame, and the delegate it
        // returns lowers it again.
        var end = OffFrameWork.Begin();
        Assert.Equal(1, Api.WorkOffFrame);
        end();
        end(); // a second end counts nothing
        Assert.Equal(0, Api.WorkOffFrame);

        // Keeps the hub at hand, since its counter is read again after the shutdown has taken it
        // out of GlobalAPI.
        var hub = Api;
        GlobalAPI.Shutdown();
        Assert.False(WidgetServices.HubAvailable);
        // The helpers must go on answering without a hub: a bound of 1 still gives 0, and
        // beginning and ending off-frame work does not throw.
        Assert.Equal(0, WidgetServices.NextRandomInt(1));
        OffFrameWork.Begin()();
        Assert.Equal(0, hub.WorkOffFrame);
    }

    [Fact]
    public void Framework_and_engine_lines_of_the_hub_reach_the_base_log_with_their_category()
    {
        var heard = new List<QX.Base.LogLine>();
        // The listener locks the list because lines may arrive from threads other than the test's.
        // It is removed at the end of the using statement, before the lines are checked.
        using (QX.Base.TRLog.Listen(l => { lock (heard) heard.Add(l); }))
            Assert.True(BuildAll());
        lock (heard)
        {
            // The hub's own lines are written as they are, under the framework's category.
            Assert.Contains(heard, l => l.Category == FwLog.Category && l.Line == "OnInitOver");
        }
        Assert.True(Logged("OnInitOver"));
    }

    sealed class CountingBridge : QX.Game.Startup.IPlatformInterface
    {
        public int Inits;
        public bool InitInterface() { Inits++; return true; }
        public string GetDeviceADID() => "dev";
    }

    /// <summary>
    /// The bridge sits in a private field with no property to read it by, so the test reaches it by
    /// name. Renaming mPlatform makes GetField return null and breaks this test at run time.
    /// </summary>
    [Fact]
    public void The_platform_bridge_is_made_before_the_managers_and_the_screen_mask_is_fitted_after_them_even_on_failure()
    {
        // Made when the hub binds the root, before any manager exists.
        Assert.NotNull(Api.GetType().GetField("mPlatform", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Api));
        Assert.Null(Api.GetManager(HubSlot.ViewManager));

        // Builds a mask with a content rectangle under the root's object ahead of the build, so
        // that the fitting at its end has something to work on.
        var maskObj = new SceneObject("TopMask");
        maskObj.SetParent(Root.Owner);
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.Owner.SetParent(maskObj);
        var mask = maskObj.AddComponent<QXUITopMask>();
        mask.RTFContent = content;
        // A size the fitting cannot leave as it is, so the default size found at the end proves
        // that it ran.
        content.SetSize(1, 1);
        // Breaks one step of the build. The fitting must still happen afterwards, although
        // BuildAll reports failure.
        Api.OverrideManager(HubSlot.SettingManager, _ => throw new InvalidOperationException("broken step"));
        Assert.False(BuildAll());
        Assert.Equal(new System.Numerics.Vector2(QXUITopMask.DefaultWidth, QXUITopMask.DefaultHeight), content.Size);
    }

    [Fact]
    public void A_hub_that_is_not_the_processs_leaves_the_process_wide_log_sinks_and_call_pool_as_it_found_them()
    {
        // Marks no hub sets; each is put back, and while it is in place it only swallows lines.
        Action<string> show = _ => { };
        Action<string, string> net = (_, _) => { };
        Action<Exception> netError = _ => { };
        var pool = QX.Base.AsyncCall.Ins;
        // The old values are read before the try block, so that the finally block has all of them
        // whichever line fails.
        int oldPool = pool.MaxPoolCount;
        bool oldNoFile = QX.Base.QXLog.NotWriteFile;
        var oldShow = QX.Base.QXLog.LogInfoShowAction;
        var (oldLog, oldWarn, oldErr, oldInfo, oldExc) = (QX.Network.ZNNetDebug.BindLogFunc, QX.Network.ZNNetDebug.BindWarningFunc,
            QX.Network.ZNNetDebug.BindErrorFunc, QX.Network.ZNNetDebug.BindInfoFunc, QX.Network.ZNNetDebug.OnExceptionErr);
        try
        {
            pool.MaxPoolCount = 7;
            // Flips the flag instead of setting a fixed value, so a hub that wrote to it would be
            // noticed whichever way it stood before.
            QX.Base.QXLog.NotWriteFile = !oldNoFile;
            QX.Base.QXLog.LogInfoShowAction = show;
            QX.Network.ZNNetDebug.BindLogFunc = QX.Network.ZNNetDebug.BindWarningFunc = QX.Network.ZNNetDebug.BindErrorFunc = QX.Network.ZNNetDebug.BindInfoFunc = net;
            QX.Network.ZNNetDebug.OnExceptionErr = netError;

            // A new hub is made (its creation binds sinks) and built (the build sets the pool and the typed log).
            RestartHub();
            OverrideAll();
            Assert.True(BuildAll());

            Assert.Equal(7, pool.MaxPoolCount);
            Assert.Equal(!oldNoFile, QX.Base.QXLog.NotWriteFile);
            Assert.Same(show, QX.Base.QXLog.LogInfoShowAction);
            Assert.All(new[] { QX.Network.ZNNetDebug.BindLogFunc, QX.Network.ZNNetDebug.BindWarningFunc, QX.Network.ZNNetDebug.BindErrorFunc, QX.Network.ZNNetDebug.BindInfoFunc },
                f => Assert.Same(net, f));
            Assert.Same(netError, QX.Network.ZNNetDebug.OnExceptionErr);
        }
        finally
        {
            // These settings belong to the process and outlive the test, so they are restored even
            // when an assertion fails; otherwise later tests would run with swallowed log lines
            // and a pool limit of 7.
            pool.MaxPoolCount = oldPool;
            QX.Base.QXLog.NotWriteFile = oldNoFile;
            QX.Base.QXLog.LogInfoShowAction = oldShow;
            (QX.Network.ZNNetDebug.BindLogFunc, QX.Network.ZNNetDebug.BindWarningFunc, QX.Network.ZNNetDebug.BindErrorFunc,
                QX.Network.ZNNetDebug.BindInfoFunc, QX.Network.ZNNetDebug.OnExceptionErr) = (oldLog, oldWarn, oldErr, oldInfo, oldExc);
        }
    }
}
