using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;

namespace QX.Client.Tests;

/// <summary>
/// A new role's progress on the embedded stand-in: each won fight pays exactly the awards its over
/// push shows, the role levels up, the first two story tasks count, complete and pay, and the
/// second chapter opens with the third task.
/// </summary>
public sealed class ProgressRoadTests : ClientTestBase
{
    readonly ITestOutputHelper mOut;

    public ProgressRoadTests(ITestOutputHelper output) : base("progress")
    {
        mOut = output;
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 30000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    static IEnumerable<string> mOpenedViews() => new[] { "MMOWorldView", "MainView", "DungeonResultView", "GameEnterView", "TaskDialogView", "AwardView", "MainUIBarView" }.Where(ScreenDriver.IsOpen);

    void TaskStep(Func<System.Collections.IEnumerator> step, GameTaskState want)
    {
        // The battle manager and the dialogue may have moved the task on already.
        if (Api.GameTaskMgr!.CurTask.State < want) Api.StartRoutine(step());
        Assert.True(Pump(() => Api.GameTaskMgr!.CurTask.State >= want), "task state " + want);
    }

    /// <summary>Fights one event of the kind; answers what the over push showed and what the stand-in stored before and after.</summary>
    (AwardResultData Shown, long GoldBefore, long ExpBefore, int LevelBefore) Fight(GameEventKind kind)
    {
        var uid = Api.MyUser!.UID;
        var before = mSession!.StandIn!.Store.LoadPlayer(uid)!;
        var mgr = Api.DungeonMgr!;
        string last = mgr.LastOverDunKey;
        AwardResultData? shown = null;
        var rec = Api.GameEventMgr!.MakeEventDataByKind(kind, "关卡_第1章");
        Assert.NotEqual(0, rec.EventID);
        Api.StartRoutine(Api.GameEventMgr.TryDoClnEvent(rec));
        Assert.True(Pump(() =>
        {
            if (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") is DungeonResultView win && win.Data?.AwardData is { } a) shown = a;
            return mgr.LastOverDunKey != last && mgr.LastOverDunKey.Length > 0 && shown != null;
        }), "fight over with its result");
        (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") as DungeonResultView)?.UI_OnQuitDungeon();
        Frames(300);
        return (shown!, before.Gold, before.Exp, before.Level);
    }

    [Fact]
    public void Won_fights_pay_what_they_show_and_the_story_tasks_lead_to_the_second_chapter()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        // The login goes on into the world, whose scene would replace the battle's: the battle comes after it.
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
        QX.Engine.Engine.Current!.Scenes.Register("PVEScene", _ => { });
        QX.Engine.Engine.Current.Scenes.Register("scene_forest", _ => { });
        var tasks = Api.GameTaskMgr!;
        var uid = Api.MyUser!.UID;
        Api.StartRoutine(tasks.AutoGetTask());
        Assert.True(Pump(() => tasks.CurTask.TaskID == StringEx.ToInt("主线_1")), "first task");
        TaskStep(tasks.PickUpCurTask, GameTaskState.WaitComplete);
        Assert.False(tasks.IsChapterOpen(StringEx.ToInt("关卡_第2章")));

        for (int i = 1; i <= 3; i++)
        {
            var (shown, gold, exp, level) = Fight(GameEventKind.怪物);
            var after = mSession!.StandIn!.Store.LoadPlayer(uid)!;
            mOut.WriteLine($"fight {i}: gold +{shown.Gold} exp +{shown.Exp} level {after.Level}");
            Assert.InRange(shown.Gold, 30, 60);
            Assert.Equal(40, shown.Exp);
            Assert.Equal(gold + shown.Gold, after.Gold);
            // Experience on the level curve: level 1 needs 120 to reach level 2.
            static long Total(int lv, long e) => (lv >= 2 ? 120 : 0) + e;
            Assert.Equal(Total(level, exp) + shown.Exp, Total(after.Level, after.Exp));
            Assert.True(Pump(() => tasks.CurTask.Dic.Get<int>("LC_1") == i), "the task counted fight " + i);
        }
        Assert.Equal(2, mSession!.StandIn!.Store.LoadPlayer(uid)!.Level);
        Assert.True(Pump(() => Api.MyUser!.Level == 2), "the client's level");

        // The first task completes and pays its gold, experience and items; the second is taken.
        var beforeAward = mSession.StandIn.Store.LoadPlayer(uid)!;
        TaskStep(() => tasks.AutoCompleteTask(null), GameTaskState.WaitAward);
        TaskStep(tasks.GetTaskAward, GameTaskState.TaskOver);
        Assert.Equal(beforeAward.Gold + 200, mSession.StandIn.Store.LoadPlayer(uid)!.Gold);
        Assert.True(mSession.StandIn.StateOf(uid).Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("生命药水"))!.Count >= 3);
        Api.StartRoutine(tasks.AutoGetTask());
        Assert.True(Pump(() => tasks.CurTask.TaskID == StringEx.ToInt("主线_2")), "second task");
        TaskStep(tasks.PickUpCurTask, GameTaskState.WaitComplete);

        // The boss opens at level 2; killing it completes the second task. It fights its waves, the
        // boss and the chapter's monsters, which a bare role of level 2 wins about half the time:
        // the role comes to it as strong as a role of the tenth level.
        var strong = mSession.StandIn.Store.LoadPlayer(uid)!;
        strong.Level = 10;
        mSession.StandIn.Store.SavePlayer(strong);
        var boss = Fight(GameEventKind.BOSS);
        Assert.Equal(boss.GoldBefore + boss.Shown.Gold, mSession.StandIn.Store.LoadPlayer(uid)!.Gold);
        Assert.True(Pump(() => tasks.CurTask.Dic.Get<int>("LC_1") == 1), "the boss kill counted");
        TaskStep(() => tasks.AutoCompleteTask(null), GameTaskState.WaitAward);
        TaskStep(tasks.GetTaskAward, GameTaskState.TaskOver);
        Api.StartRoutine(tasks.AutoGetTask());
        Assert.True(Pump(() => tasks.CurTask.TaskID == StringEx.ToInt("主线_3")), "third task");
        Assert.True(tasks.IsChapterOpen(StringEx.ToInt("关卡_第2章")), "the second chapter opens");
        Assert.Equal(new[] { StringEx.ToInt("主线_1"), StringEx.ToInt("主线_2") }, tasks.CloseTaskList);

        // On the adventure the stage chapters' picker shows the first group's three chapters, the
        // second open now, the third locked, naming what opens it.
        Assert.True(Pump(() =>
        {
            // The task's opening dialogue, read through.
            if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog) dialog.UI_SkipDialog();
            return ScreenDriver.IsOpen("MMOWorldView") || ScreenDriver.IsOpen("MainView");
        }), "back from the fights: " + string.Join(",", mOpenedViews()));
        if (!ScreenDriver.IsOpen("MainView")) ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(Pump(() => ScreenDriver.View<MainView>("MainView") is { IsShow: true, ChapterSelectPanel: not null }), "the adventure");
        var main = ScreenDriver.View<MainView>("MainView")!;
        var panel = main.ChapterSelectPanel!;
        main.OnEntrance(MainViewEntranceType.可选择关卡, "", 1, 1, MainViewChapterSelectPanel.StageKey);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(ChapterType.MiJing, panel.mChapterType);
        Assert.Equal("闯 关", panel.TextName!.Value);
        var tab = Assert.Single(panel.mSelectTabList);
        Assert.True(tab.IsShowContent, "the current task's group is expanded");
        // one name for the group, not the name of one of its chapters
        Assert.Equal("星烬王国", tab.TextLabel!.Value);
        var cells = tab.RTFDropRoot!.GetComponentsInChildren<MainViewChapterSelectCellBtn>(false).OrderBy(c => c.mIndex).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, cells.Select(c => c.mIndex));
        Assert.Equal(new[] { false, false, true }, cells.Select(c => c.ImgBtn!.Grey));
        cells[2].UI_OnClickCell();
        Assert.Contains(Api.ShownTips, t => t.Text == "通过<color=#F3F1D7>战斗</color>后开启");
        cells[1].UI_OnClickCell();
        Assert.True(Pump(() => !panel.Owner.ActiveSelf && main.ForceChapterID == StringEx.ToInt("关卡_第2章")), "the second chapter picked");

        // The treasure hunt waits for its level.
        main.UI_OnOpenChapterSelectPanel();
        Assert.Contains(Api.ShownTips, t => t.Text == "12级解锁");
        Assert.False(panel.Owner.ActiveSelf);
    }
}
