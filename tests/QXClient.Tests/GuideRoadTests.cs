using QX.Base;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;

namespace QX.Client.Tests;

/// <summary>
/// A new role walks the shipped novice guide: the first opening of the adventure shows its first
/// step over the adventure button, and the pager's stops on an event page, the home page and the
/// function page show the steps that wait for them; each step the player finishes is saved.
/// </summary>
public sealed class GuideRoadTests : ClientTestBase
{
    public GuideRoadTests() : base("guide")
    {
        // A new role as the client makes it: with the tables' starting kit.
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.StartingPlayer = so.StartingPlayer with { StarterKit = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView Main => ScreenDriver.View<MainView>("MainView")!;
    static NoviceGuideView? Guide => ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName);
    static int Step(string key) => StringEx.ToInt(key);

    /// <summary>The step the guide screen shows, 0 when it is closed.</summary>
    static int Shown => ScreenDriver.IsOpen(NoviceGuideView.ViewName) ? Guide!.mIkey : 0;

    List<int> Saved()
    {
        var state = new PlayerState(mSession!.StandIn!.Store, Api.MyUser!.UID);
        return state.Get<GuideState>(GuideAndNewsHandlers.GuideKey)?.Over ?? new List<int>();
    }

    int mFrame, mNext;

    /// <summary>Reads through the task dialogue and leaves result screens, as a player does between steps.</summary>
    void DriveInBetween()
    {
        if (++mFrame < mNext) return;
        mNext = mFrame + 20;
        if (ScreenDriver.IsOpen("GameEnterView") || ScreenDriver.IsOpen(NoviceGuideView.ViewName)) return;
        mNext = mFrame + 300;
        if (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") is DungeonResultView win) win.UI_OnQuitDungeon();
        else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultAutoView") is DungeonResultAutoView auto) auto.UI_OnQuitDungeon();
        else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultLostView") is DungeonResultLostView lost) lost.UI_OnQuitDungeon();
        else if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
        {
            if (Api.GameTaskMgr!.CurTask.State == GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
            else dialog.UI_SkipDialog();
        }
        else if (Api.ViewMgr.GetOpenViewByKey("AwardView") is { } award) award.UI_OnCloseThisView();
    }

    string State() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)) + " task " + Api.GameTaskMgr!.CurTask.TaskID
        + ":" + Api.GameTaskMgr.CurTask.State + " guide " + Shown + " saved " + string.Join("/", Saved()) + " // " + string.Join(" | ", mErrors.TakeLast(4));

    [Fact]
    public void A_new_role_is_led_through_the_shipped_guide_from_its_first_adventure()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        Assert.Empty(Api.GuideMgr!.OverGuideList);
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();

        // The adventure's own open trigger shows the first step once the first task's dialogue is read.
        Assert.True(Pump(() =>
        {
            if (Shown == Step("引导_开始冒险")) return true;
            DriveInBetween();
            return false;
        }), "first step " + State());
        var panel = Guide!.GuideViewMainPanel!;
        Assert.True(panel.ImgMask!.Owner.ActiveInHierarchy);
        Assert.Equal("点击这里开始冒险", panel.TextTip!.Value);
        Assert.True(Api.GuideMgr.IsCancelScroll());

        // The hole lies over the home page's adventure button: the tap reaches it and ends the step,
        // the pager goes to the event page, and the step waiting for that stop is shown.
        var engine = QX.Engine.Engine.Current!;
        var pager = Main.MainPanel!;
        Assert.True(ScreenDriver.Tap(engine, pager.HomeUI!, "BtnEvents"));
        Assert.True(Pump(() => Shown == Step("引导_进入事件")), "second step " + State());
        Assert.True(pager.TryGetCurShowEventUI() != null, "on an event page");
        Assert.True(Pump(() => Saved().Contains(Step("引导_开始冒险"))), "first step saved " + State());

        // Its hole lies over the event page's enter button: whatever event the page draws for the
        // new role then, the role can pay its entry, so the tap the guide asks for is not refused.
        Assert.Empty(EventsTheNewRoleCannotPay("关卡_第1章"));
        var page = pager.TryGetCurShowEventUI()!;
        page.SetEventData(Api.GameEventMgr!.MakeEventDataByKind(GameEventKind.怪物, "关卡_第1章"));
        Assert.True(ScreenDriver.Tap(engine, page, "BtnEnter"));
        Assert.True(Pump(() => Saved().Contains(Step("引导_进入事件"))), "second step saved " + State());
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "the event's battle " + State());

        // Back on the adventure after the battle, a swipe back to the home page shows the task tip,
        // which ends by itself.
        Assert.True(Pump(() =>
        {
            if (ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene") && !Main.MainPanel!.IsScrolling
                && Api.DungeonMgr!.GDungeon == null && Api.GameTaskMgr!.CurTask.State == GameTaskState.WaitComplete
                && !ScreenDriver.IsOpen("TaskDialogView") && !ScreenDriver.IsOpen("AwardView")) return true;
            DriveInBetween();
            return false;
        }), "back on the adventure " + State());
        for (int i = 0; i < 60; i++) mSession!.Frame();
        Assert.Equal(0, Shown);
        pager = Main.MainPanel!;
        // From the front event page (the task step may have put the pager on the home page).
        pager.SetCurShowAsChapter(false, true, false);
        Assert.NotNull(pager.TryGetCurShowEventUI());
        pager.AutoDragRight();
        Assert.True(Pump(() => Shown == Step("引导_回到主界面")), "third step " + State());
        Assert.Equal(NoviceGuideKind.新手提示, Guide!.GuideViewMainPanel!.mGuideKind);
        Assert.True(Pump(() => Saved().Contains(Step("引导_回到主界面")) && Shown == 0), "third step over " + State());

        // On to the function page: its text tip.
        Assert.True(Pump(() => !Main.MainPanel!.IsScrolling));
        pager.AutoDragRight();
        Assert.True(Pump(() => Shown == Step("引导_功能页")), "fourth step " + State());
        // The tip stands clear of the page's title (the layout check on what the guide draws).
        Assert.True(Pump(() => !Main.MainPanel!.IsScrolling));
        engine.TextMeasurer = new QX.Engine.Desktop.FontTextMeasurer(QX.Engine.Desktop.Fonts.FontLibrary.Load());
        engine.Screen.SetSize(540, 960);
        mSession!.Frame();
        var overTitle = LayoutFaults.Check(engine).Where(f => f.Contains("NoviceGuideView/", StringComparison.Ordinal)).ToList();
        Assert.True(overTitle.Count == 0, string.Join("\n", overTitle));
        Assert.True(Pump(() => Saved().Contains(Step("引导_功能页")) && Shown == 0), "fourth step over " + State());

        // Every step of the shipped guide is saved, and none shows again.
        Assert.Equal(4, Saved().Distinct().Count());
        pager.AutoDragLeft();
        for (int i = 0; i < 200; i++) mSession!.Frame();
        Assert.Equal(0, Shown);
    }

    /// <summary>
    /// The events of the chapter's pool that the event pages may draw for the role as it stands
    /// (drawn at all, and shown to it) whose entry price it cannot pay from what it holds, as the
    /// page's enter button checks the price before it sends the entry.
    /// </summary>
    static List<string> EventsTheNewRoleCannotPay(string chapter)
    {
        var events = Api.GameEventMgr!;
        var pool = QX.Game.Adventure.Core.EventChapters.Pool(Api.GetManager(HubSlot.GameTableManager)!, StringEx.ToInt(chapter));
        Assert.NotNull(pool);
        var unpaid = new List<string>();
        foreach (var e in pool!.AllEvent.Where(e => e.Count > 0))
        {
            var ev = QX.Game.StaticData.GameEventStaticInfo.Get(e.EventID);
            if (!events.IsEventCanShow(ev) || ev.CostCount < 1) continue;
            if (!events.IsEventEnterCostEnough(new QX.Game.Adventure.Core.UserGameEventData { EventID = e.EventID }, out _, out _))
                unpaid.Add(ev.SKey + " costs " + ev.CostCount + (ev.IsItemCostRequired ? " " + ev.CostItemName : " of " + ev.CostCurrency));
        }
        return unpaid;
    }

    // A step over before the pager reached an event page (the role came back another day, or took a
    // home entrance): the pager sent to the event page, at once or moving, stops there, and the step
    // waiting for that stop shows on the page rather than on a later one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_enter_step_shows_when_the_pager_is_sent_to_the_event_page(bool now)
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(Pump(() =>
        {
            if (Shown == Step("引导_开始冒险")) return true;
            DriveInBetween();
            return false;
        }), "first step " + State());
        Api.StartRoutine(Api.GuideMgr!.OverGuide(Step("引导_开始冒险")));
        Api.ViewMgr!.Close(NoviceGuideView.ViewName);
        Assert.True(Pump(() => Shown == 0 && !Main.MainPanel!.IsScrolling), "first step closed " + State());

        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, now, false);
        Assert.True(Pump(() => Shown == Step("引导_进入事件")), "second step " + State());
        Assert.True(Pump(() => !pager.IsScrolling));
        Assert.NotNull(pager.TryGetCurShowEventUI());
        Assert.Equal(Step("引导_进入事件"), Shown);
    }
}
