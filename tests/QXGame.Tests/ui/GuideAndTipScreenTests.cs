/*
 * Checks the guide overlay and the small screens around it: the chapter task panel, the function
 * menu and the tip and award windows. Each class writes the table rows or parameters it needs
 * before the game is built, then opens a view through the view manager or, for the task panel,
 * instantiates a template on a canvas of its own. Calls to Tick, Frame and RunSeconds supply the
 * time for fades, timers and cells that appear one by one. Results are read from the widgets, from
 * the view manager's open screens and from notifications caught by listeners.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// Runs guide steps of each kind in the table below: 0 is a mask with a hole, 1 a circle, 2 a swipe
/// with a moving hand and 3 a text tip. A step ends by closing the view.
/// </summary>
public sealed class NoviceGuideViewTests : ScreenTestBase
{
    /// <summary>
    /// Table keys are texts, but the guide works with the number made from them.
    /// </summary>
    static int K(string s) => StringEx.ToInt(s);

    public NoviceGuideViewTests()
    {
        // The helper only gives each value the type object?, so that the column tuples of a row
        // share one type.
        object? O(object v) => v;
        // The table root is redirected only while the file is written and goes back at the end of
        // the using block. Build comes later, so the rows are on disk by then.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabNoviceGuide(), new[]
            {
                StaticDb.Row("孔", (TABNoviceGuide.Kind, O(0)), (TABNoviceGuide.OverKind, O("3|")), (TABNoviceGuide.Position, O("0|0")), (TABNoviceGuide.Size, O("200|100")), (TABNoviceGuide.Tips, O("点这里"))),
                StaticDb.Row("圈", (TABNoviceGuide.Kind, O(1)), (TABNoviceGuide.OverKind, O("1|")), (TABNoviceGuide.Position, O("300|200")), (TABNoviceGuide.Tips, O("看这里")), (TABNoviceGuide.AutoSec, O(3))),
                StaticDb.Row("滑", (TABNoviceGuide.Kind, O(2)), (TABNoviceGuide.OverKind, O("4|")), (TABNoviceGuide.Position, O("0|-300")), (TABNoviceGuide.Size, O("800|300"))),
                StaticDb.Row("长", (TABNoviceGuide.Kind, O(3)), (TABNoviceGuide.Tips, O(new string('长', 40)))),
                StaticDb.Row("三行", (TABNoviceGuide.Kind, O(3)), (TABNoviceGuide.Tips, O("上|中|下")), (TABNoviceGuide.AutoSec, O(5))),
            });
        // A connected player: the saving requests wait for their answer instead of sending the player back to log in.
        _ = Server;
        Build();
    }

    /// <summary>
    /// Opens a step and then hands it the same parameters again. The scale can be fixed at 1 only
    /// once the view exists, and the second OnParams lays the step out with it, which makes the
    /// expected coordinates plain design units.
    /// </summary>
    NoviceGuideView OpenStep(string key, ViewParams? param = null)
    {
        var v = Open<NoviceGuideView>(NoviceGuideView.ViewName, param ?? new ViewParams(K(key)) { CloseOtherAll = false });
        v.GuideViewMainPanel!.Scale = () => 1f;
        if (param == null) v.OnParams(new ViewParams(K(key)) { CloseOtherAll = false });
        else v.OnParams(param);
        return v;
    }

    bool GuideOpen => Api.ViewMgr!.IsViewOpen(NoviceGuideView.ViewName);

    [Fact]
    public void The_mask_lets_touches_through_its_hole_only_and_a_touch_in_the_hole_ends_the_step()
    {
        var panel = OpenStep("孔").GuideViewMainPanel!;
        Assert.True(panel.ImgMask!.Owner.ActiveSelf);
        // The hole is centred on the row's position 0|0, and its size of 200 × 100 gives half
        // sizes of 100 and 50.
        Assert.Equal(new GuideHole(-100, -50, 100, 50), panel.mHole);
        Assert.False(panel.PassesThrough(new Vector2(101, 0)));
        Assert.False(panel.ImgMask.IsHit(new Vector2(99, 49)));    // the mask's own hit test lets it through
        Assert.True(panel.ImgMask.IsHit(new Vector2(101, 0)));
        // Tick is told only that there was a touch, not where. The point last tested by
        // PassesThrough decides whether it counts, so this call must come just before the tick.
        panel.PassesThrough(new Vector2(101, 0));
        panel.Tick(0.01f, touched: true);
        Assert.False(Api.GuideMgr!.IsGuideOver(K("孔")));
        Assert.True(panel.PassesThrough(new Vector2(99, 49)));
        panel.Tick(0.01f, touched: true);
        Assert.True(Api.GuideMgr.IsGuideOver(K("孔")));
        Assert.False(GuideOpen);
        // Scrolling is held back just as long as the mask is active, so the two must agree after
        // the step has ended too.
        Assert.True(Api.GuideMgr.IsCancelScroll() == panel.ImgMask.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_press_in_the_hole_reaches_the_button_below_and_one_beside_it_is_caught()
    {
        // The button fills a canvas of its own with order 1, below the guide. Anchors from 0 to 1
        // with no extra size stretch it over the whole screen, so any press let through would hit
        // it.
        var below = UICanvas.CreateScreenRoot("Below", 1).Owner;
        var target = SceneObject.CreateUI("Target", below);
        var rt = target.GetComponent<RectTransform>()!;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        target.AddComponent<Image>();
        int clicks = 0;
        target.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var panel = OpenStep("孔").GuideViewMainPanel!;
        // A frame runs before the mask's world position is read, so the layout is settled.
        Frame();
        var centre = panel.ImgMask!.Owner.WorldPosition;
        // Down and up get a frame each, since the input is handled during frames and a click needs
        // both.
        void Press(Vector2 at)
        {
            Engine.Input.PointerDown(at);
            Frame(0.01f);
            Engine.Input.PointerUp(at);
            Frame(0.01f);
        }
        // The hole is 200 × 100 design units about the centre; the screen draws the design at its own scale.
        float k = Engine.Screen.Width / 1080f;
        Press(new Vector2(centre.X + 300 * k, centre.Y));
        Assert.Equal(0, clicks);
        Assert.True(GuideOpen);
        Press(new Vector2(centre.X + 40 * k, centre.Y - 20 * k));
        Assert.Equal(1, clicks);
        Assert.False(GuideOpen);              // the press inside the hole ended the step
    }

    [Fact]
    public void A_circle_tip_ends_by_its_timer_at_once_or_by_a_touch_after_its_fade()
    {
        var panel = OpenStep("圈").GuideViewMainPanel!;
        Assert.True(panel.RectCircle!.Owner.ActiveSelf);
        Assert.False(panel.ImgMask!.Owner.ActiveSelf);
        Assert.Equal(new Vector2(300, 200), panel.RectCircle.AnchoredPosition);
        Frame();
        Assert.Equal(GuideViewMainPanelUI.PulseState, panel.AnimTipCircle!.CurrentStateName); // the circle pulses
        // The row's automatic time is 3 s, so a single tick of 3 ends the step without a touch.
        panel.Tick(3f, touched: false);
        Assert.False(GuideOpen);

        panel = OpenStep("圈").GuideViewMainPanel!;
        // A touch only starts the fade. After 1.2 s the circle is almost invisible but the view is
        // still open, and it closes within the following second.
        panel.Tick(0.5f, touched: true);
        Assert.True(GuideOpen);
        RunSeconds(1.2f);
        Assert.True(panel.ImgCircle!.Alpha < 0.05f);
        Assert.True(GuideOpen);
        RunSeconds(1f);
        Assert.False(GuideOpen);
        // Shown again, the faded parts are opaque.
        panel = OpenStep("圈").GuideViewMainPanel!;
        Assert.Equal(1f, panel.ImgCircle!.Alpha);
    }

    /// <summary>
    /// The distance must be greater than 100, so -100 itself does not end the step, and neither
    /// does a swipe of 120 to the right.
    /// </summary>
    [Theory]
    [InlineData(-120f, true)]
    [InlineData(-80f, false)]
    [InlineData(-100f, false)]
    [InlineData(120f, false)]
    public void A_left_swipe_step_ends_on_a_swipe_of_more_than_100_to_the_left(float dx, bool ends)
    {
        var turned = new List<int>();
        // The listener is registered before the swipe, so it catches the one notification sent
        // when the step ends; a swipe that is too short sends none.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainViewOperationGuide, p => { if (p != null && p.GetData(out int k)) turned.Add(k); });
        var panel = OpenStep("滑").GuideViewMainPanel!;
        Assert.True(panel.IsHandRunning);
        panel.OnSwipe(dx);
        Assert.Equal(ends, !GuideOpen);
        Assert.Equal(ends ? new[] { 4 } : Array.Empty<int>(), turned);
    }

    [Fact]
    public void The_hand_sweeps_thirteen_times_and_then_stays_hidden()
    {
        var panel = OpenStep("滑").GuideViewMainPanel!;
        Assert.Equal(GuideViewMainPanelUI.HandRight, panel.RTFHandTip!.AnchoredPosition.X);
        RunSeconds(1.2f);
        Assert.Equal(GuideViewMainPanelUI.HandLeft, panel.RTFHandTip.AnchoredPosition.X, 1f);
        // Thirteen sweeps at no more than 1.5 s each fit into this time, and the count then stays
        // at 13 because the hand has stopped.
        RunSeconds(13 * 1.5f);
        Assert.Equal(13, panel.Sweeps);
        Assert.False(panel.IsHandRunning);
        Assert.False(panel.RTFHandTip.Owner.ActiveSelf);
    }

    [Fact]
    public void A_long_tip_is_drawn_354_wide_and_three_parts_go_to_the_tips_panel_unless_opened_with_a_position()
    {
        // Forty wide characters would run far past the limit, so the drawn width is expected to be
        // exactly the maximum.
        var v = OpenStep("长");
        Assert.Equal(GuideViewMainPanelUI.TipMaxWidth, v.GuideViewMainPanel!.TipTextWidth);

        // The two bars in the text split it into three parts, and that is what selects the tips
        // panel.
        v = OpenStep("三行");
        Assert.True(v.TipsPanel!.Owner.ActiveSelf);
        Assert.False(v.MainPanel!.Owner.ActiveSelf);
        Assert.Equal(("上", "中", "下"), (v.GuideViewTipsPanel!.TextUp!.Value, v.GuideViewTipsPanel.TextCenter!.Value, v.GuideViewTipsPanel.TextDown!.Value));

        // A position given by the opener wins over the split: the text stays whole, bars included,
        // in the main panel. The centre lies 200 above the given point, so y goes from 20 to 220.
        v = OpenStep("三行", new NoviceGuideViewParams { GuideIkey = K("三行"), Position = new Vector3(10, 20, 0), CloseOtherAll = false });
        Assert.True(v.MainPanel!.Owner.ActiveSelf);
        Assert.False(v.TipsPanel!.Owner.ActiveSelf);
        Assert.Equal("上|中|下", v.GuideViewMainPanel!.TextTip!.Value);
        Assert.Equal(new Vector2(10, 220), v.GuideViewMainPanel.mCenterPos);
    }
}

/// <summary>
/// Checks the task panel apart from the main view. The tasks are built in the test, and a stub
/// answers what the player owns.
/// </summary>
public sealed class ChapterTaskPanelTests : StoryScreenTestBase
{
    /// <summary>
    /// Gives the same answer for whatever id is asked, so a test need not match item ids.
    /// </summary>
    sealed class Held(int items, bool equip) : ITaskHoldings
    {
        public int ItemCount(int itemid) => items;
        public bool HasEquip(int equipid) => equip;
        public bool HasPet(int petid) => false;
        public bool HasHelper(int helperid) => false;
    }

    readonly MainViewChapterTaskUI mPanel;

    public ChapterTaskPanelTests()
    {
        BuildStory();
        var canvas = UICanvas.CreateScreenRoot("TaskCanvas", 50).Owner;
        var proto = EngineBridge.LoadTemplate("prefibs/story/ChapterTask")!.GetComponent<MainViewChapterTaskUI>();
        mPanel = Api.Instantiate(canvas, proto)!;
        // Tasks and holdings are handed over before the first SetTaskStatus, because the rows take
        // their progress from them.
        mPanel.Tasks = Tasks;
        mPanel.Holdings = new Held(12, false);
    }

    /// <summary>
    /// Builds a task with the given progress per condition. The state is written again after
    /// ResetTask so that the asked state holds whatever the reset does to it. Condition keys count
    /// from 1, hence i + 1. Tasks other than TaskA get no conditions.
    /// </summary>
    static GameTaskStatus Task(int id, GameTaskState state, params int[] reached)
    {
        var t = new GameTaskStatus { TaskStatus = (int)state };
        t.ResetTask(id, id == TaskA ? "1,怪物_狼,10|3,生命药水,10|5,,30" : "", 0);
        t.TaskStatus = (int)state;
        for (int i = 0; i < reached.Length; i++) t.Dic.Set(GameTaskStatus.ConditionLeftCountKey(i + 1), reached[i]);
        return t;
    }

    [Fact]
    public void A_task_shows_one_row_per_condition_with_coloured_progress_and_the_first_row_explains_it()
    {
        // The kills are capped at what is needed, so 12 shows as 10/10. The item row ignores the
        // recorded 0 and shows the 12 items held, uncapped. Level 25 of 30 is the one condition
        // still open.
        mPanel.SetTaskStatus(Task(TaskA, GameTaskState.WaitComplete, 12, 0, 25));
        Assert.Equal("初到村庄", mPanel.TextTaskName!.Value);
        var rows = mPanel.Rows;
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[]
        {
            ("击败", "森林狼", "10/10", TaskConditionRow.CompleteColor.G),
            ("收集", "生命药水", "12/10", TaskConditionRow.CompleteColor.G),
            ("达到", "等级30", "25/30", TaskConditionRow.NotCompleteColor.G),
        }, rows.Select(r => (r.TextKind!.Value, r.TextCondition!.Value, r.TextProgress!.Value, (byte)MathF.Round(r.TextProgress.Color.G * 255))));
        // Only the first row carries the explanation buttons, and both of its objects are switched
        // together.
        Assert.Equal(new[] { true, false, false }, rows.Select(r => r.ObjTipBtn!.ActiveSelf && r.ObjTipBtn1!.ActiveSelf));
        Assert.All(rows, r => Assert.Equal("Condition", r.Owner.Name));
        // The subject is as wide as its text measures in its font and size.
        Assert.All(rows, r => Assert.Equal(QXText.GetFontLen(r.TextCondition, r.TextCondition!.Value), r.TextCondition.Owner.GetComponent<RectTransform>()!.Width));

        rows[0].UI_ClickTaskExplainBtn();
        var tip = Api.ViewMgr!.TryGetView<RuleTipsView>(RuleTipsView.ViewName)!;
        Assert.True(tip.IsShow);
        Assert.Equal(("提示", "第一行\r\n第二行"), (tip.TextTitle!.Value, tip.TextRule!.Value));
    }

    [Fact]
    public void No_task_and_a_finished_last_task_show_all_complete_while_a_finished_task_inside_the_chain_keeps_its_rows()
    {
        mPanel.SetTaskStatus(null);
        Assert.True(mPanel.ObjAllComplete!.ActiveSelf && !mPanel.ObjTaskBox!.ActiveSelf);
        // A finished task counts as "all complete" only at the end of the chain. TaskA, just as
        // finished, is followed by others and keeps its three rows.
        mPanel.SetTaskStatus(Task(TaskEnd, GameTaskState.TaskOver));
        Assert.True(mPanel.ObjAllComplete.ActiveSelf);
        mPanel.SetTaskStatus(Task(TaskA, GameTaskState.TaskOver, 10, 10, 30));
        Assert.False(mPanel.ObjAllComplete.ActiveSelf);
        Assert.True(mPanel.ObjTaskBox.ActiveSelf);
        Frame();
        Assert.Equal(3, mPanel.Rows.Count);
    }
}

/// <summary>
/// Checks what the function menu shows and opens at levels on either side of its limits.
/// </summary>
public sealed class FunctionBtnsViewTests : ScreenTestBase
{
    public FunctionBtnsViewTests()
    {
        Param(FunctionBtnsView.SwitchWorkLevelParam, "INT", "30");
        Build();
    }

    /// <summary>
    /// The level is read through a replaceable function that can be set only on an open view, so
    /// the parameters are applied a second time to refresh the buttons.
    /// </summary>
    FunctionBtnsView OpenAt(int level)
    {
        var v = Open<FunctionBtnsView>(FunctionBtnsView.ViewName, ViewParams.CloseOther);
        v.PlayerLevel = () => level;
        v.OnParams(ViewParams.CloseOther);
        return v;
    }

    /// <summary>
    /// The constructor writes no parameter for the gift button, so the built-in limit of 20
    /// applies: 19 hides the button and 20 shows it.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Without_its_parameter_the_gift_button_shows_from_level_20(int level, bool shown) =>
        Assert.Equal(shown, OpenAt(level).ObjGiftBtn!.ActiveSelf);

    [Fact]
    public void Class_change_below_its_level_gives_the_red_tip_and_opens_nothing()
    {
        // One level below the 30 written by the constructor; the tip takes its number from that
        // same parameter.
        var v = OpenAt(29);
        v.UI_OnOpenSwitchWorkView();
        Assert.Equal("30级后开启转职", LastTip);
        Assert.False(Api.ViewMgr!.IsViewOpen("SwitchWorkView"));
        Assert.True(Api.ViewMgr.IsViewOpen(FunctionBtnsView.ViewName));
    }

    [Fact]
    public void The_server_group_screen_opens_over_the_menu()
    {
        var v = OpenAt(30);
        v.UI_OnOpenSvrGroupView();
        Assert.True(Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        Assert.True(Api.ViewMgr.IsViewOpen(FunctionBtnsView.ViewName));
    }
}

public sealed class SmallTipScreenTests : StoryScreenTestBase
{
    /// <summary>
    /// The content is a list of "alignment&amp;text key" pairs parted by bars. One piece has no
    /// "&amp;" and one has an alignment that is not known, so both odd cases pass through the real
    /// screen.
    /// </summary>
    public SmallTipScreenTests() => BuildStory(() => GameTableFileWriter.Write(new SqlTabActivity(), new[]
    {
        StaticDb.Row("活动_202104", (TABActivity.ShowName, (object?)"春季活动"), (TABActivity.ActiveBg, "act_spring"), (TABActivity.Content, "2&文本_1|0&文本_2|坏|7&文本_3")),
    }));

    [Fact]
    public void The_masks_close_closes_the_pet_tip_and_the_mask_raises_its_draw_order_to_the_one_asked()
    {
        // The number passed as the parameter is the draw order asked for.
        var v = Open<AnimMaskView>(AnimMaskView.ViewName, new ViewParams(700) { CloseOtherAll = false });
        Assert.Equal(700, v.DrawOrder);
        Assert.Equal(BaseView.NeedMainUIBarKind.Ignore, v.GetNeedMainUIBarKind());
        v.UI_OnCloseThisView();
        RunSeconds(0.1f);
        // The mask stays for its opener to close.
        Assert.True(Api.ViewMgr!.IsViewOpen(AnimMaskView.ViewName));
    }

    [Fact]
    public void A_rule_tip_without_its_parameters_hides_itself()
    {
        // Opened with options but without a title or text, so the view has nothing to show and
        // closes within the frame.
        Api.ViewMgr!.Open(RuleTipsView.ViewName, ViewParams.NotCloseOher);
        Frame();
        Assert.False(Api.ViewMgr.IsViewOpen(RuleTipsView.ViewName));
    }

    [Fact]
    public void Award_cells_appear_best_first_a_third_of_a_second_apart_and_confirm_flies_them_once()
    {
        // Two potions, one ruby, gold and experience make four cells: one for each kind of award,
        // not one for each piece.
        var awards = new AwardResultData { Gold = 10, Exp = 5 };
        awards.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(StringEx.ToInt("生命药水"), 2));
        awards.AwardDic.Set(AwardResultData.START_POS_ITEM + 1, new BagItem(StringEx.ToInt("红宝石"), 1));
        var flown = new List<(DropResult Drop, string? Target)>();
        // Records the awards sent flying, with a null target when the notification names none.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p =>
        {
            if (p != null && p.GetParams("DR", out DropResult d)) flown.Add((d, p.GetParams("Target", out string t) ? t : null));
        });
        var v = Open<CommonAwardTipView>(CommonAwardTipView.ViewName, new CommonAwardTipParams { TitleStr = "拯救成功", Awards = awards });
        var panel = v.MainPanel!;
        Assert.Equal("拯救成功", panel.TextTitle!.Value);
        Assert.Single(panel.mAllCell);
        Assert.True(panel.ObjMask!.ActiveSelf);
        // Opening shows one cell at once. The second follows within 0.31 s and all four are there
        // after 1.26 s in total. The mask covers the panel until the last cell has appeared.
        RunSeconds(0.31f);
        Assert.Equal(2, panel.mAllCell.Count);
        RunSeconds(0.95f);
        Assert.Equal(4, panel.mAllCell.Count);
        Assert.False(panel.ObjMask.ActiveSelf);
        // The expected order is the ruby first for its higher quality, then the potion, with gold
        // and experience last.
        var ids = new[] { StringEx.ToInt("红宝石"), StringEx.ToInt("生命药水"), AwardResultData.GoldItemID, AwardResultData.ExpItemID };
        Assert.Equal(ids, panel.mAllCell.Select(c => ((QXItemData)c.mAwardItem!.ItemData!).Item!.ItemID));
        // Lucky cells: each glows by its quality (the ruby is of quality 4) and flies one to the head.
        Assert.Equal(["UI-03jinjei3", "UI-03jinjei1", "UI-03jinjei1", "UI-03jinjei1"], panel.mAllCell.Select(c => c.EffectName));

        panel.UI_OnClickConfirmBtn();
        // The second press must add nothing: exactly one flight per cell is expected, each with a
        // count of 1, even for the two potions.
        panel.UI_OnClickConfirmBtn();
        Assert.Equal(ids.Select(id => (DropKind.Item, id, 1, (string?)"head")), flown.Select(f => (f.Drop.Kind, f.Drop.ID, f.Drop.Count, f.Target)));
        // The window stays open while the awards fly: it is still there 0.7 s after confirming and
        // gone by 0.9 s.
        RunSeconds(0.7f);
        Assert.True(Api.ViewMgr!.IsViewOpen(CommonAwardTipView.ViewName));
        RunSeconds(0.2f);
        Assert.False(Api.ViewMgr.IsViewOpen(CommonAwardTipView.ViewName));
    }

    [Fact]
    public void The_activity_tip_shows_its_paragraphs_and_loads_its_picture_once_for_two_openings()
    {
        var v = Open<ActivityTipsView>(ActivityTipsView.ViewName);
        var panel = v.MainPanel!;
        Assert.Equal("春季活动", panel.TextActiveTitle!.Value);
        Assert.Equal("imgs/halfbody/act_spring", panel.mImgActiveBgPath);
        // Only active children are paragraphs on show; hidden ones under the same root are left
        // out.
        var shown = panel.ContentRoot!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Text>()!.Alignment).ToList();
        // Alignment 7 names none of the three: the paragraph keeps the template's own.
        Assert.Equal(TextAnchor.UpperLeft, panel.TemplateContent!.Alignment);
        Assert.Equal(new[] { TextAnchor.MiddleCenter, TextAnchor.MiddleLeft, TextAnchor.UpperLeft }, shown);
        Frame();
        Api.ViewMgr!.Close(ActivityTipsView.ViewName);
        v = Open<ActivityTipsView>(ActivityTipsView.ViewName);
        // The panel counts its picture loads. Closing and opening again must reuse the picture,
        // and must show three paragraphs again, not six.
        Assert.Equal(1, v.MainPanel!.Loads);
        Assert.Equal(3, v.MainPanel.ContentRoot!.Owner.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void Activity_paragraphs_need_an_alignment_and_a_key()
    {
        // The piece "c" has no "&" and is dropped. "x&d" is kept, with its unreadable alignment
        // taken as 0.
        Assert.Equal(new[] { (2, "a"), (0, "b"), (0, "d") }, ActivityTipsPanel.Paragraphs("2&a|0&b|c|x&d"));
        Assert.Empty(ActivityTipsPanel.Paragraphs(""));
    }
}
