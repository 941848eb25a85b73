using System.Runtime.CompilerServices;
using QX.Base;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.Tools.Console.Screens;

namespace QX.Client.Tests;

/// <summary>
/// A headless client on a fresh data folder against the in-process stand-in: the log lines and the
/// pages the client would open are recorded, the device is a new one per test, and frames are
/// stepped until a condition holds.
/// </summary>
public abstract class ClientTestBase : IDisposable
{
    protected readonly string mDir;
    protected readonly List<string> mLog = new();
    protected readonly List<string> mErrors = new();
    protected readonly List<string> mOpened = new();
    protected ClientSession? mSession;
    readonly string mDeviceId;
    readonly IDisposable mListening;

    sealed class ListBrowser(List<string> opened, Func<bool> missing) : IWebBrowser
    {
        public void Open(string url)
        {
            // What starting a missing opener program throws.
            if (missing()) throw new System.ComponentModel.Win32Exception(2, "An error occurred trying to start process 'xdg-open'");
            lock (opened) opened.Add(url);
        }
    }

    /// <summary>Set to act as a machine without a browser: opening a page fails.</summary>
    protected bool NoBrowser;

    /// <summary>The setup of this test's sessions: its own device and a browser that records.</summary>
    /// <remarks>Its hub is the test's own, not the process's: tests run side by side.</remarks>
    /// <remarks>Its random source is seeded alike in every run, so that its battles come out the same.</remarks>
    protected GameSetup TestSetup(GameSetup setup) => setup with
    {
        DeviceId = mDeviceId, Browser = new ListBrowser(mOpened, () => NoBrowser), ProcessWideHub = false, RandomSeed = ClientStuck.RandomSeed,
    };


    // The test whose flow a log line is written in: tests run side by side, and each keeps its own lines.
    static readonly AsyncLocal<ClientTestBase?> sTest = new();

    /// <summary>The test whose flow this is: a thread started outside the flow (a second client's) takes it up to keep its lines with that test.</summary>
    internal static ClientTestBase? FlowTest { get => sTest.Value; set => sTest.Value = value; }

    protected ClientTestBase(string name)
    {
        mDir = Path.Combine(Path.GetTempPath(), "qx" + name + "_" + Guid.NewGuid().ToString("N"));
        GlobalAPI.Shutdown();
        mDeviceId = name + "-" + Guid.NewGuid().ToString("N")[..8];
        sTest.Value = this;
        mListening = TRLog.Listen(l =>
        {
            // A line written outside any test's flow cannot be told apart: every test keeps it.
            if (sTest.Value is { } owner && owner != this) return;
            lock (mLog) mLog.Add(l.Line);
            if (l.IsError) lock (mErrors) mErrors.Add(l.Line);
            if (l.Line.Contains(NoHandler, StringComparison.Ordinal) || l.Category == QX.Game.Net.WireCheck.LogCategory)
                lock (mLog) mFatal ??= l.Line;
        });
    }

    const string NoHandler = "no handler for ";
    string? mFatal;

    /// <summary>Frames stepped at most by <see cref="Pump"/> when the caller names no number.</summary>
    protected virtual int PumpFrames => 4000;

    /// <summary>A session on this test's folder; the stand-in hashes passwords cheaply to keep tests fast.</summary>
    protected ClientSession NewSession(ClientOptions options, Action<StandInOptions>? standIn = null, int connectFrames = 600, bool inMemory = false)
    {
        // The session's threads (the stand-in's among them) carry the test's flow from here on.
        sTest.Value = this;
        options.DataFolder = mDir;
        mSession = new ClientSession(options, null, so =>
        {
            so.PasswordHashIterations = 1000;
            standIn?.Invoke(so);
        }, TestSetup, inMemory);
        mSession.Root.ConnectFramesOverride = connectFrames;
        return mSession;
    }

    /// <summary>
    /// Steps frames until the condition holds; fails naming it (with the requests still unanswered
    /// and the test's last log lines) when it did not within <paramref name="maxFrames"/> frames.
    /// </summary>
    protected bool Pump(Func<bool> until, int maxFrames = 0, [CallerArgumentExpression(nameof(until))] string what = "")
    {
        if (maxFrames <= 0) maxFrames = PumpFrames;
        if (TryPump(until, maxFrames)) return true;
        throw Stuck(what, maxFrames);
    }

    /// <summary>
    /// Steps frames until the condition holds, at most <paramref name="maxFrames"/>; false when it
    /// never did (for a test that checks something does not happen). A frame follows the last one
    /// at once while the client waits on nobody; while it waits on other threads (a request's
    /// answer, the start-up's links) the pump waits for that work between frames. A call the
    /// stand-in has no handler for, or a message key outside the catalogue, fails at once.
    /// </summary>
    protected bool TryPump(Func<bool> until, int maxFrames = 0)
    {
        if (maxFrames <= 0) maxFrames = PumpFrames;
        sTest.Value = this;
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            ThrowOnFatal();
            mSession!.Frame();
            foreach (var look in mEachFrame) look();
            PendingWork.WaitAfterFrame();
        }
        ThrowOnFatal();
        return until();
    }

    readonly List<Action> mEachFrame = new();

    /// <summary>Runs <paramref name="look"/> after every frame the test steps from now on: a watcher of what shows only for a moment.</summary>
    protected void EachFrame(Action look) => mEachFrame.Add(look);

    /// <summary>Steps exactly <paramref name="frames"/> frames (a test that lets the screen settle).</summary>
    protected void Frames(int frames) => TryPump(() => false, frames);

    void ThrowOnFatal()
    {
        string? fatal;
        lock (mLog) fatal = mFatal;
        if (fatal != null) throw new Xunit.Sdk.XunitException(fatal.Contains(NoHandler, StringComparison.Ordinal)
            ? "the stand-in has " + fatal[fatal.IndexOf(NoHandler, StringComparison.Ordinal)..] : fatal);
    }

    /// <summary>What a wait that gave up says: the condition, the unanswered requests, the test's last lines and "[wire]" lines.</summary>
    protected QX.Tests.Shared.WaitFailedException Stuck(string what, int frames)
    {
        string[] log;
        lock (mLog) log = mLog.ToArray();
        return ClientStuck.Of(what, QX.Tests.Shared.WaitFailedException.Frames(frames), log, log.Where(l => l.Contains("[wire]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No request holds its repeat lock: its answer has been handled (a lock left by a routine stopped
    /// with its screen holds only until its time is over). The stand-in pushes records before
    /// it answers, so a model equal to the stored records does not yet mean the next tap would be sent.
    /// </summary>
    protected static bool NetSettled => GlobalAPI.Ins?.GetManager(HubSlot.NetManager) is null or { LocksInForce: 0 };

    /// <summary>English chosen on the language screen of a first start; the next session starts in it.</summary>
    protected void ChooseEnglish()
    {
        mSession = NewSession(new ClientOptions { AcceptPrivacy = true });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Lan.SwitchLan(SystemLanguage.English);
        Lan.OnSelectSwitchLan(1);
        mSession.Dispose();
        mSession = null;
    }

    /// <summary>Each class's white starter weapon, by the class number (0 has none).</summary>
    protected static readonly string[] WhiteWeaponOfClass = ["", "装备_战士_大剑_白色", "装备_法师_法杖_白色", "装备_牧师_权杖_白色", "装备_刺客_匕首_白色", "装备_学士_典籍_白色"];

    /// <summary>
    /// The role made from the open creation panel and logged into the world; the notice, if it comes
    /// within 300 frames, closed by its own button; 30 frames more.
    /// </summary>
    protected void CreateTheRoleAndCloseTheNotice()
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var user = GlobalAPI.Ins!.MyUser!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && ScreenDriver.IsOpen(nameof(MMOWorldView)) && !ScreenDriver.IsOpen("GameEnterView")));
        TryPump(() => ScreenDriver.IsOpen("NoticeView"), 300);
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        Frames(30);
    }

    /// <summary>Taps the object's centre through the engine's input as a quick click and lets the tap land: the frames of the hold, then one more.</summary>
    protected void TapOn(QX.Engine.SceneObject o, float hold = QX.Engine.TapHold.Quick)
    {
        mSession!.Engine.Input.Tap(ScreenDriver.Centre(o), hold);
        Released();
        Frames(1);
    }

    /// <summary>Steps frames until the taps given have been released.</summary>
    protected void Released() => ScreenDriver.RunUntilReleased(mSession!.Engine, () => Frames(1));

    /// <summary>A new role made and logged in, the notice closed, the world standing still for 120 frames.</summary>
    protected ViewManager EnterTheWorld()
    {
        mSession!.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var user = GlobalAPI.Ins!.MyUser!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene"));
        var views = GlobalAPI.Ins.ViewMgr!;
        int quiet = 0;
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen("MMOWorldView") ? 0 : quiet + 1;
            return quiet > 120;
        }));
        return views;
    }

    /// <summary>
    /// From the world to the adventure by the world's own button, the story read through, until the
    /// bar's tabs show (over the world the bar shows its top alone), for a role past the guide.
    /// </summary>
    protected MainUIBarView TabsOnTheAdventure()
    {
        // A walk about the tabs' screens, not the guide: its mask would take the taps.
        ScreenDriver.FinishGuide();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!, "BtnAdventure"), "the world's adventure button");
        int frame = 0, held = 0;
        Assert.True(Pump(() =>
        {
            if (++frame % 60 == 0 && ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } dialog)
            {
                if (GlobalAPI.Ins!.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                else dialog.UI_SkipDialog();
            }
            bool tabs = ScreenDriver.IsOpen(nameof(MainView)) && GlobalAPI.Ins!.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                && !ScreenDriver.IsOpen(nameof(TaskDialogView)) && !ScreenDriver.IsOpen("AwardView")
                && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { IsShow: true, ObjBottom.ActiveInHierarchy: true };
            held = tabs ? held + 1 : 0;
            return held >= 60;
        }), "the adventure with the bar's tabs");
        return ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;
    }

    /// <summary>
    /// A first start on a stand-in whose test console every role may use (its inner commands on,
    /// with what <paramref name="more"/> sets): the role made at the creation panel and in the world,
    /// its notice closed.
    /// </summary>
    protected void NewRoleWithTheConsole(Action<StandInOptions>? more = null)
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, o =>
        {
            o.InnerDebug = true;
            o.EveryoneOperates = true;
            more?.Invoke(o);
        }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true, CreateRole.InputNick.Length: > 0 }));
        CreateTheRoleAndCloseTheNotice();
    }

    /// <summary>The test console from the bar's test button, tapped with <paramref name="hold"/>, and ten frames for it to settle.</summary>
    protected UpgradeRoleTipsView OpenTheConsole(float hold)
    {
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!, "Top/BtnTest", () => Frames(1), hold), "the bar's test button");
        Assert.True(Pump(() => ScreenDriver.Opened<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView)) != null), "the test console");
        Frames(10);
        return ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView))!;
    }

    /// <summary>The account-binding box the adventure offers an unbound role of its level, closed by its own close if it shows.</summary>
    protected static void CloseTheBindingBox()
    {
        if (ScreenDriver.View<BaseView>("BindAccView") is { IsShow: true } bind) bind.UI_OnCloseThisView();
    }

    /// <summary>
    /// The card in the helper bag's first place worn, as its tip's button wears it, once the requests
    /// before are answered: waits until the helper <paramref name="helperId"/> is worn and the wear answered.
    /// </summary>
    protected void WearTheFirstCard(int helperId)
    {
        var api = GlobalAPI.Ins!;
        Assert.True(Pump(() => NetSettled), "the requests before the wear answered");
        api.StartRoutine(api.MyUserRequests.OnTryWearHelper(0));
        Assert.True(Pump(() => api.MyUser!.HelperEquip.AllList.Any(p => p?.ItemData?.HelperID == helperId) && NetSettled), "the card worn");
    }

    /// <summary>What the fights from now on show flying out of their fallen monsters, looked at after every frame.</summary>
    protected AwardScreens.FightDrops WatchFightDrops()
    {
        var drops = new AwardScreens.FightDrops();
        EachFrame(() => drops.Look(GlobalAPI.Ins!.GameInCtrl as QX.Game.GameIn.GameInCtrl));
        return drops;
    }

    /// <summary>The swordsman, the helper whose card the roads wear and whose skill a fight played by hand presses.</summary>
    protected static readonly int Allen = StringEx.ToInt("援助_剑士艾伦");

    /// <summary>
    /// Every role that logs in finds the helper's card in its bag (put there at its first login),
    /// to wear for a fight played by hand; <paramref name="firstLogin"/> readies the rest of the
    /// role's records at that first login.
    /// </summary>
    protected static void CardInBagAtLogin(QX.StandIn.Handlers.StandInHandlers handlers, int helperId, QX.StandIn.Handlers.StandInHandler? firstLogin = null) =>
        handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<QX.Game.Player.UserHelperBag>("HBag") is null)
            {
                var cards = new QX.Game.Player.UserHelperBag { MaxCount = 200 };
                cards.BagData.Set(0, new QX.Game.Player.HelperItem { HelperID = helperId, Quality = 2, Level = 1 });
                state.Set("HBag", cards);
                firstLogin?.Invoke(c);
            }
            QX.StandIn.Handlers.PlayerHandlers.OnLogin(c);
        });

    /// <summary>
    /// Plays the running battle by hand as a person does: the battle screen's first helper-skill
    /// button is tapped whenever it is ready and shows the skill of the helper
    /// <paramref name="helperId"/>, until the player's fighter has used that skill (its cool-down
    /// starts). Gives the battle's time of that use; fails naming what the button last showed when
    /// the battle ended first.
    /// </summary>
    protected long PressHelperSkillUntilUsed(GameDungeon dun, int helperId, string what)
    {
        var api = GlobalAPI.Ins!;
        var mgr = api.DungeonMgr!;
        int skill = 0;
        long usedAt = -1;
        NotifyHandler cooling = (in NotifyArgs p) =>
        {
            if (usedAt < 0 && skill != 0 && p.GetData(out DungeonNote n) && n.SkillID == skill && n.ActKey == mgr.GetMyData?.DunActorKey)
                usedAt = dun.ClockMs;
        };
        api.NotifyMgr!.Reg(DungeonNotifyKey.GameInOnSetSkillCD, cooling);
        string seen = "";
        try
        {
            Assert.True(Pump(() =>
            {
                if (usedAt >= 0 || dun.OverKind != DungeonOverKind.NotOver) return true;
                var b = ScreenDriver.View<DungeonView>(nameof(DungeonView))?.SkillBtnPanel?.Skill1;
                seen = b == null ? "no button" : "button active " + b.Owner.ActiveInHierarchy + " ready " + b.IsReady + " helper " + b.HelperID + " skill " + b.SkillID
                    + " cd left " + b.mSec + " of " + b.mMaxSec + " battle ms " + dun.ClockMs
                    + " my skills " + string.Join(",", mgr.GetMyData?.SkillList.Select(k => k.SkillID + "/" + k.HelperID) ?? []);
                if (b is { Owner.ActiveInHierarchy: true, IsReady: true } button && button.HelperID == helperId)
                {
                    skill = button.SkillID;
                    mSession!.Engine.Input.Tap(ScreenDriver.Centre(button.Owner));
                }
                return false;
            }), "the helper's skill pressed in " + what);
        }
        finally
        {
            api.NotifyMgr.UnReg(DungeonNotifyKey.GameInOnSetSkillCD, cooling);
        }
        Assert.True(usedAt >= 0, "the battle of " + what + " ended (" + dun.OverKind + ") before the helper's skill was used: " + seen);
        return usedAt;
    }

    protected bool Logged(string part)
    {
        lock (mLog) return mLog.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        mSession?.Dispose();
        mListening.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
