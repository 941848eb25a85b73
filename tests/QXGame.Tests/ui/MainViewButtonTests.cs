/*
 * Drives the adventure screen the way a player and the notification hub do, and reads the outcome
 * from open views, shown tips, pager state and sent requests. The base class writes the level
 * parameters and prepares the server before it builds the world, and every scene test then opens
 * the screen at level 1. A test raises level or power afterwards, clicks a button or sends a
 * notification, and steps frames or seconds until delayed work has run. A recording panel takes
 * the place of the single-event panel where a test needs to see which events were requested. The
 * rule tests among them need no open screen and call static methods directly.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>A stand-in for the single-event panel: remembers what it was asked and shows itself as told.</summary>
public sealed class FakeSinglePanel : QXBehaviour, IMainViewEventSinglePanel
{
    /// <summary>
    /// Decides the outcome of SetEvent: the panel becomes visible and reports success, or it is
    /// hidden and reports failure.
    /// </summary>
    public bool Makes = true;
    public readonly List<(GameEventKind, string)> Asked = new();
    public int MoneyRefreshes;
    /// <summary>
    /// Reads the panel's own active flag, so hiding a parent screen does not change the answer.
    /// </summary>
    public bool IsShown => Owner.ActiveSelf;
    public GameEventKind GEventKind { get; private set; }
    public string ChapterSys { get; private set; } = "";

    /// <summary>
    /// Kind, chapter and history are recorded before the outcome is applied, so a refused request
    /// can still be seen in Asked.
    /// </summary>
    public bool SetEvent(GameEventKind kind, string chapterSys)
    {
        GEventKind = kind;
        ChapterSys = chapterSys;
        Asked.Add((kind, chapterSys));
        Owner.SetActive(Makes);
        return Makes;
    }

    public void Hide() => Owner.SetActive(false);
    public void OnUpdateUserMoney() => MoneyRefreshes++;
    public void Bind(MainView view) { }
}

/// <summary>
/// The adventure screen's world: its gated functions open at their own levels,
/// and the player is connected, so that the screen's first requests go to a server rather than back to
/// the login.
/// </summary>
public abstract class AdventureScreenTestBase : ScreenTestBase
{
    /// <summary>
    /// Parameters and server must be in place before Build, because the screens read their gates
    /// from this world. Reading Server and discarding the result is done for its effect alone.
    /// </summary>
    protected AdventureScreenTestBase()
    {
        Param("各功能开放等级_爬塔", "INT", "3");
        Param("各功能开放等级_解谜", "INT", "4");
        Param("各功能开放等级_炼金盒", "INT", "15");
        Param("各功能开放等级_星座", "INT", "35");
        Param("各功能开放等级_潜能", "INT", "-5");
        Param("各功能开放等级_寻宝", "INT", "12");
        Param("各功能开放等级_自动开团", "INT", "10");
        // With 0 here the prompt uses its built-in level of 25, which the binding prompt tests
        // rely on.
        Param("各功能开放等级_自动弹出绑定账号", "INT", "0");
        _ = Server;
        Build();
        ExpectBindingMisses = true;
    }
}

/// <summary>The adventure screen's keys, function buttons, gates, prompts and panels on its real templates.</summary>
public sealed class MainViewButtonTests : AdventureScreenTestBase
{

    /// <summary>
    /// Follows child names separated by slashes, starting below the component's own object. The
    /// first name that is missing turns the rest of the walk into null, so callers either assert on
    /// the result or let the null fail the test.
    /// </summary>
    static SceneObject? At(Component c, string path)
    {
        SceneObject? o = c.Owner;
        foreach (var part in path.Split('/')) o = o?.FindChild(part);
        return o;
    }

    /// <summary>
    /// Level 1 is set before opening, which keeps the account prompt of level 25 from covering the
    /// screen. Tests that need a higher level raise it after this call. The extra frame lets work
    /// queued by the opening run.
    /// </summary>
    MainView OpenMain()
    {
        Api.MyUser!.Level = 1;
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Frame();
        return main;
    }

    /// <summary>
    /// Compared with RegisteredKeys as a sequence, so both order and spelling count, including
    /// "OnUpdataRandomEvent". These are nineteen keys; the twentieth, "OnForceUpdateCurTask", is
    /// checked separately because it outlives hiding.
    /// </summary>
    static readonly string[] Keys =
    {
        "OnUpdataRandomEvent", "OnUpdateCurTask", "OnLockMainViewDrag", "OnMainViewSwitchPanel", "OnRegMainViewCameraRoot",
        "OnUpdateUserMoney", "OnMainViewStartGuide", "OnMainViewAutoDragLeft", "OnMainViewOpenTaskDialog", "OnToChangeRandomWeather",
        "OnMainUIBarViewOnClickBtn", "OnMainViewSelectChapterID", "OnMainViewEntranceClick", "OnGameEventChgPVPTeam", "OnUpdateLevel",
        "OnMainViewClickAIBtn", "OnMainViewCheckBtnEffectShow", "OnMainViewStopAIFight", "OnMainViewOperationGuide",
    };

    [Fact]
    public void Opening_listens_to_the_twenty_keys_and_hiding_keeps_only_the_forced_task_update()
    {
        var main = OpenMain();
        Assert.Equal(Keys, main.RegisteredKeys);
        Assert.True(Api.NotifyMgr!.HasListener("OnForceUpdateCurTask"));

        // "OnLockMainViewDrag" blocks touches for that much frame time, then lets them through.
        var lockUI = main.ScreenLock!;
        Api.NotifyMgr.Notify("OnLockMainViewDrag", NotifyParams.ValueName, 1.5f);
        Frame();
        Assert.True(lockUI.IsLock && lockUI.Image!.RaycastTarget);
        // After one frame and 1.3 seconds the 1.5 second lock still holds. The next 0.3 seconds
        // carry it past its end.
        RunSeconds(1.3f);
        Assert.True(lockUI.Image.RaycastTarget);
        RunSeconds(0.3f);
        Assert.False(lockUI.IsLock || lockUI.Image.RaycastTarget);
        // A negative duration must leave touches unblocked and not start a lock that never runs
        // out.
        Api.NotifyMgr.Notify("OnLockMainViewDrag", NotifyParams.ValueName, -1f);
        Frame();
        Assert.False(lockUI.Image.RaycastTarget);

        // The bar's settings tab asks for the function page.
        Api.NotifyMgr.Notify("OnMainUIBarViewOnClickBtn");
        Assert.Same(main.MainPanel!.BtnUI!.Owner.GetComponent<RectTransform>(), main.MainPanel.CurShowRect);

        // Opening another view with CloseOther hides the main screen, which is what drops its
        // registered keys.
        Api.ViewMgr!.Open("BindAccView", ViewParams.CloseOther);
        Assert.False(main.IsShow);
        Assert.Empty(main.RegisteredKeys);
        // The condition can fail only for keys that begin with "OnMainView". The other keys in the
        // list pass whether or not something else still listens to them.
        foreach (var k in Keys) Assert.False(Api.NotifyMgr.HasListener(k) && k.StartsWith("OnMainView", StringComparison.Ordinal), k);
        Assert.True(Api.NotifyMgr.HasListener("OnForceUpdateCurTask"));
    }

    /// <summary>
    /// Rows sit just below a gate or exactly on it. The tower refuses level 2, while level 3 passes
    /// the gate and gets a tip about its events instead. The constellations check level before
    /// power: 34 is told the level, 35 the missing power. The potency button at level 1 names the
    /// power.
    /// </summary>
    [Theory]
    // level, button, tip
    [InlineData(2, "Grid/BtnClimbTower", "3级解锁")]
    [InlineData(3, "Grid/BtnClimbTower", "已完成该阶段事件")]
    [InlineData(3, "Grid/BtnRiddle", "4级解锁")]
    [InlineData(14, "Grid/BtnAlchemy", "15级解锁")]
    [InlineData(34, "Grid/BtnConstellation", "35级解锁")]
    [InlineData(35, "Grid/BtnConstellation", "80万战斗力解锁")]
    [InlineData(1, "Grid/BtnPotency", "150万战斗力解锁")]
    [InlineData(11, "Grid/BtnTreasure", "12级解锁")]
    [InlineData(9, "Grid/BtnAch", "10级解锁3v3")]
    [InlineData(1, "Grid/BtnMore", "尚未开启")]
    public void A_function_button_refuses_below_its_level_and_a_screen_not_built_yet_answers_with_the_closed_tip(int level, string button, string tip)
    {
        var main = OpenMain();
        Api.MyUser!.Level = level;
        // Clearing here makes sure that the tip read after the click was not left over from
        // opening the screen.
        Api.ShownTips.Clear();
        var btn = At(main, "Pager/Content/Btns/" + button)!.GetComponent<Button>()!;
        btn.OnClick.Invoke();
        Assert.Equal(tip, LastTip);
    }

    /// <summary>
    /// Level 1 is enough, so this button has no level gate above the lowest level. The empty tip
    /// list proves that the click was not answered by a refusal as well.
    /// </summary>
    [Fact]
    public void The_temple_button_opens_the_skill_temple_now_that_it_stands()
    {
        var main = OpenMain();
        Api.MyUser!.Level = 1;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/Grid/BtnTemple")!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(SkillTempleView)));
        Assert.Empty(Api.ShownTips);
    }

    [Theory]
    [InlineData(10, "Grid/BtnAch")] // from the level of "各功能开放等级_自动开团"
    [InlineData(1, "Grid/BtnPVP")]  // the arena button has no gate
    public void The_arena_buttons_open_the_team_screen_now_that_it_stands(int level, string button)
    {
        var main = OpenMain();
        Api.MyUser!.Level = level;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/" + button)!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(QX.Game.PVP3V3.PVP3V3View)));
        Assert.Empty(Api.ShownTips);
    }

    /// <summary>
    /// The mailbox is laid over the main screen, which stays shown. A view that closes the others,
    /// such as the constellation screen, hides it.
    /// </summary>
    [Fact]
    public void The_mail_button_opens_the_mailbox_over_the_main_screen_now_that_it_stands()
    {
        var main = OpenMain();
        Api.MyUser!.Level = 1;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/Grid/BtnEmail")!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(EmailView)));
        Assert.True(main.IsShow);
        Assert.Empty(Api.ShownTips);
    }

    /// <summary>
    /// Level 15 is exactly the gate set in the base class, so the bound itself is included; level
    /// 14 is refused in the tip test above.
    /// </summary>
    [Fact]
    public void The_alchemy_button_opens_the_alchemy_box_from_its_level_on()
    {
        var main = OpenMain();
        Api.MyUser!.Level = 15;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/Grid/BtnAlchemy")!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(AlchemyBoxView)));
        Assert.Empty(Api.ShownTips);
    }

    /// <summary>
    /// Both gates are met exactly, level 35 and power 800,000. Missing either one gives a tip, as
    /// the rows for 34 and 35 show. Unlike the mailbox, this screen replaces the main one.
    /// </summary>
    [Fact]
    public void The_constellation_button_opens_the_constellation_screen_from_its_level_and_power_on()
    {
        var main = OpenMain();
        Api.MyUser!.Level = 35;
        Api.MyUser.Power = 800_000;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/Grid/BtnConstellation")!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(ConstellationView)));
        Assert.False(main.IsShow);
    }

    [Fact]
    public void The_potency_button_opens_the_potency_screen_at_its_level_and_power()
    {
        var main = OpenMain();
        Api.MyUser!.Level = 45;
        // Takes the threshold from the rule itself, so the power stands exactly on it and the test
        // follows a change of the constant.
        Api.MyUser.Power = (int)MainViewRules.PotencyPower;
        Api.ShownTips.Clear();
        At(main, "Pager/Content/Btns/Grid/BtnPotency")!.GetComponent<Button>()!.OnClick.Invoke();
        Frame();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(PotencyView)));
        Assert.Empty(Api.ShownTips);
    }

    /// <summary>
    /// The bound is inclusive: one point short is refused and the exact value is accepted. The tip
    /// words the same number as 80万.
    /// </summary>
    [Theory]
    [InlineData(799_999, false)]
    [InlineData(800_000, true)]
    [InlineData(1_500_000, true)]
    public void Combat_power_opens_the_constellations_from_800000_on(long power, bool open) =>
        Assert.Equal(open, MainViewRules.PowerReached(power, MainViewRules.ConstellationPower));

    /// <summary>
    /// An existing account silences the prompt at any level tried, and null counts as no account,
    /// just like an empty string. A parameter of 0 means level 25, as the rows for 24 and 25 show.
    /// </summary>
    [Theory]
    [InlineData("", 24, 25, false)]
    [InlineData("", 25, 25, true)]
    [InlineData("acc01", 30, 25, false)]
    [InlineData("", 24, 0, false)]
    [InlineData("", 25, 0, true)]
    [InlineData(null, 26, -3, true)]
    public void The_binding_prompt_asks_a_player_without_an_account_from_its_level_on(string? acc, int level, int param, bool asks) =>
        Assert.Equal(asks, MainViewRules.NeedsBindPrompt(acc, level, param));

    /// <summary>
    /// The first opening happens at level 1 and raises no prompt. The screen has to be left and
    /// opened again at level 25, since the check belongs to the opening. The prompt is absent
    /// straight after it and present 0.2 seconds later, with the main screen still shown beneath.
    /// </summary>
    [Fact]
    public void A_player_without_an_account_at_the_prompt_level_is_asked_to_bind_a_tenth_of_a_second_after_the_screen_opens()
    {
        var main = OpenMain();
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Api.MyUser!.Level = 25;
        Api.ViewMgr.Open(nameof(MainView), ViewParams.CloseOther);
        Assert.False(Api.ViewMgr.IsViewOpen("BindAccView"));
        RunSeconds(0.2f);
        Assert.True(Api.ViewMgr.IsViewOpen("BindAccView"));
        Assert.True(main.IsShow);
        Assert.Equal(GameNetStep.WithUserCount, GlobalAPI.NetStep);
    }

    [Fact]
    public void Every_function_page_button_is_bound_and_the_referral_button_reads_as_such()
    {
        var main = OpenMain();
        var page = main.MainPanel!.BtnUI!;
        // Exactly one listener is required: none would leave a dead button, and two would run its
        // action twice per click.
        foreach (var (path, _) in MainViewBtnPageUI.Buttons)
            Assert.True(At(page, path)?.GetComponent<Button>() is { OnClick.ListenerCount: 1 }, path);
        // Matching counts catch the opposite gap, a button added to the template without an entry
        // in Buttons.
        Assert.Equal(MainViewBtnPageUI.Buttons.Count, page.Owner.GetComponentsInChildren<Button>(true).Count);
        // The button that opens the referral screen says so (it read "资源").
        var src = At(page, "Grid/BtnSrc")!;
        Assert.Equal("援码", src.GetComponentInChildren<Text>()!.Value);
        src.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(QX.Game.Startup.Screens.SrcInfoView)));
    }

    [Fact]
    public void The_button_effects_load_after_half_a_second_onto_active_buttons_and_go_out_under_a_panel()
    {
        var main = OpenMain();
        var page = main.MainPanel!.BtnUI!;
        var defs = page.AllEffectButton;
        Assert.Equal(3, defs.Count);
        // Switched off before the half second has passed, so the loading walk finds this button
        // inactive and skips it.
        defs[1].Owner.SetActive(false);
        main.CheckMainBtnEffectShow();
        Frame();
        // One frame is too early for an effect. This shows that the delay exists and that
        // CheckMainBtnEffectShow does not load anything at once.
        Assert.All(defs, d => Assert.Null(d.Eff));
        RunSeconds(0.6f);
        Assert.NotNull(defs[0].Eff);
        Assert.Null(defs[1].Eff);
        Assert.NotNull(defs[2].Eff);
        Assert.Equal(new System.Numerics.Vector3(2.8f, 1.1f, 1), defs[0].Eff!.Owner.LocalScale);

        // The chapter selection over the pager puts the effects out; closing it lights them again.
        main.ChapterSelectPanel!.Owner.SetActive(true);
        main.CheckMainBtnEffectShow();
        // The effect object is kept and only switched off, so closing the panel can light the same
        // one again without loading.
        Assert.False(defs[0].Eff!.Owner.ActiveSelf);
        main.UI_CloseChapterSelectPanel();
        Assert.True(defs[0].Eff!.Owner.ActiveSelf);

        // The button that was off when the walk passed gets no effect later.
        defs[1].Owner.SetActive(true);
        page.SetShowBtnEffect(true);
        main.CheckMainBtnEffectShow();
        RunSeconds(1f);
        Assert.Null(defs[1].Eff);
    }

    /// <summary>
    /// The page is covered before its half second is up, so the wait must not depend on the page
    /// being active in the hierarchy. The active check confirms that the page really is hidden
    /// while the time runs.
    /// </summary>
    [Fact]
    public void A_function_page_covered_before_the_effects_walk_still_gets_its_effects()
    {
        var main = OpenMain();
        var page = main.MainPanel!.BtnUI!;
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Assert.False(page.Owner.ActiveInHierarchy);
        RunSeconds(0.6f);
        Assert.All(page.AllEffectButton, d => Assert.NotNull(d.Eff));
    }

    [Fact]
    public void Without_a_task_the_opening_does_nothing_more_and_a_task_update_runs_the_task_check_alone()
    {
        // The server would answer a task request without trouble, so the empty list of sent
        // requests means that none was made, not that one failed.
        Server.Answers["OnGetTask"] = _ => QX.Game.Tests.Net.ScriptedServer.Ok();
        var main = OpenMain();
        var pager = main.MainPanel!;
        RunSeconds(0.3f);
        Assert.Empty(Sent("OnGetTask"));
        Assert.Equal("", pager.CurShowChapterSys);

        // A task the screen has not placed the pager by, still short of its level: the pager stays
        // on the event page it shows, with no chapter looked up.
        pager.SetCurShowAsChapter(false, true, false);
        // The page is remembered before the update and compared by reference afterwards. The
        // bottom row stays hidden because the pager still rests on an event page.
        var shown = pager.CurShowRect;
        Api.GameTaskMgr!.CurTask.ResetTask(101, "5,,30", 0);
        Api.GameTaskMgr.CurTask.TaskStatus = (int)GameTaskState.WaitComplete;
        Api.NotifyMgr!.Notify("OnUpdateCurTask");
        RunSeconds(0.3f);
        Assert.Same(shown, pager.CurShowRect);
        Assert.False(pager.IsShowMainUIBarBottom);
        Assert.Empty(Sent("OnGetTask"));
    }

    /// <summary>
    /// The two event pages get opposite flags, so a value copied from one to the other would show.
    /// The group beside the current one is the previous group after OnInitAsChapter with true, and
    /// the next group once ShowAsOldChapter is set and the task is checked again.
    /// </summary>
    [Fact]
    public void The_pager_keeps_each_pages_own_catch_flag_gives_the_group_beside_and_a_rect_of_no_page_wants_the_bottom_row()
    {
        var pager = OpenMain().MainPanel!;
        var (e1, e2) = (pager.EventUI1!, pager.EventUI2!);
        (e1.IsShowAsCatch, e2.IsShowAsCatch) = (true, false);
        pager.OnInitAsChapter("9999", true);
        Assert.Equal((true, false), (e1.IsShowAsCatch, e2.IsShowAsCatch));
        Assert.Equal(pager.HomeUI!.CurChapterGroup - 1, pager.HomeUI.ChapterGroupEx);
        pager.ShowAsOldChapter = true;
        pager.CheckRefreshTask();
        Assert.Equal(pager.HomeUI.CurChapterGroup + 1, pager.HomeUI.ChapterGroupEx);

        var bottoms = new List<string>();
        Api.NotifyMgr!.Reg("OnMainUIBarViewHideBottom", _ => bottoms.Add("hide"));
        Api.NotifyMgr.Reg("OnMainUIBarViewShowBottom", _ => bottoms.Add("show"));
        pager.ScrollToContent(e1.Owner.GetComponent<RectTransform>(), true);
        Assert.False(pager.IsShowMainUIBarBottom);
        // A rect below the pager that is none of its pages. Scrolling to it sets the wish for the
        // bottom row but sends no show notification, which is why the list still holds the single
        // "hide".
        var other = new SceneObject("NoPage", pager.Owner).AddComponent<RectTransform>();
        pager.ScrollToContent(other, true);
        Assert.True(pager.IsShowMainUIBarBottom);
        Assert.Equal(["hide"], bottoms);
    }

    [Fact]
    public void The_single_event_panel_takes_the_tower_and_puzzle_buttons_hides_the_bottom_row_and_keeps_its_event_on_return()
    {
        var main = OpenMain();
        // The object is inactive before the panel component is added, so the panel starts out
        // hidden and only an event request shows it.
        var panelObj = new SceneObject("SinglePanel", main.Owner);
        panelObj.SetActive(false);
        var panel = panelObj.AddComponent<FakeSinglePanel>();
        main.EventSinglePanelUI = panel;
        var bottoms = new List<string>();
        Api.NotifyMgr!.Reg("OnMainUIBarViewHideBottom", _ => bottoms.Add("hide"));
        Api.NotifyMgr.Reg("OnMainUIBarViewShowBottom", _ => bottoms.Add("show"));
        // Level 5 clears both gates used here, 3 for the tower and 4 for the puzzles.
        Api.MyUser!.Level = 5;

        main.UI_OnOpenClimbTower();
        Assert.Equal((GameEventKind.爬塔, "主事件_110爬塔_第110章"), panel.Asked[^1]);
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, main.GetNeedMainUIBarKind());
        Assert.Equal("hide", bottoms[^1]);
        main.UI_OnClickRiddleBtn();
        Assert.Equal((GameEventKind.解谜, "主事件_100解谜_第100章"), panel.Asked[^1]);

        // A swipe request makes a fresh event of the same kind rather than moving the pager.
        Api.NotifyMgr.Notify("OnMainViewAutoDragLeft");
        // Counts run on through the test: tower and puzzle make two requests, the swipe a third,
        // and the return with "keepevent" a fourth.
        Assert.Equal(3, panel.Asked.Count);
        Api.NotifyMgr.Notify("OnUpdateUserMoney");
        Assert.True(panel.MoneyRefreshes >= 1);

        // Back from the event with "keepevent": the panel gets a fresh event and stays.
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Api.ViewMgr.Open(nameof(MainView), new ViewParams("keepevent") { CloseOtherAll = true });
        Assert.Equal(4, panel.Asked.Count);
        Assert.True(panel.IsShown);

        main.UI_CloseSinglePanel();
        Assert.False(panel.IsShown);
        Assert.Equal("show", bottoms[^1]);
        // Any other opening hides it.
        panel.SetEvent(GameEventKind.爬塔, "x");
        Api.ViewMgr.Open("ComSetView", ViewParams.CloseOther);
        Api.ViewMgr.Open(nameof(MainView), ViewParams.CloseOther);
        Assert.False(panel.IsShown);
    }

    /// <summary>
    /// The entrance passes a label key that begins with "@", and the title must be the text found
    /// for it. When LabelOf gets null as its first argument, it returns the label unchanged instead
    /// of failing.
    /// </summary>
    [Fact]
    public void A_chapter_choice_entrance_titles_its_panel_with_the_label_text_not_the_key()
    {
        var main = OpenMain();
        main.OnEntrance((MainViewEntranceType)2, "", 1, 3, "@冒险界面入口_1");
        var title = main.ChapterSelectPanel!.TextName!.Value;
        Assert.False(string.IsNullOrEmpty(title));
        Assert.DoesNotContain("@", title);
        Assert.Equal("@x", MainViewHomeCenterUI.LabelOf(null, "@x"));
    }

    /// <summary>
    /// The first half uses the views that are really open, the second passes lists built by hand.
    /// The bar appears twice in the longer list to play two covering screens. Going back to a count
    /// of one must light the effect again, so hiding is not final.
    /// </summary>
    [Fact]
    public void The_button_effects_show_under_the_bar_and_one_more_screen_and_hide_under_two()
    {
        var main = OpenMain();
        RunSeconds(0.2f);
        var portal = main.MainPanel!.HomeUI!.PortalEffectShown!;
        var shown = Api.ViewMgr!.GetOpenViewList();
        Assert.Contains(shown, v => v is MainUIBarView);
        Api.ViewMgr.OnViewChange();
        Assert.True(portal.Owner.ActiveSelf);

        var bar = shown.OfType<MainUIBarView>().First();
        main.OnViewListChange(2, new BaseView[] { bar, bar, main });
        Assert.False(portal.Owner.ActiveSelf);
        main.OnViewListChange(1, new BaseView[] { bar, main });
        Assert.True(portal.Owner.ActiveSelf);
    }

    /// <summary>
    /// Energy equal to the threshold counts as reached. A threshold of 0 is therefore met even with
    /// no energy at all.
    /// </summary>
    [Theory]
    [InlineData(0, 50, "mainviewui:mnboss4")]
    [InlineData(49, 50, "mainviewui:mnboss4")]
    [InlineData(50, 50, "mainviewui:mnboss3")]
    [InlineData(0, 0, "mainviewui:mnboss3")]
    public void The_demon_icon_shows_whether_the_magic_energy_reached_its_threshold(int stamina, int threshold, string icon) =>
        Assert.Equal(icon, MainViewMagickaUI.IconFor(stamina, threshold));

    [Fact]
    public void The_magic_energy_gauge_hides_for_a_chapter_outside_the_secret_realm()
    {
        var main = OpenMain();
        var gauge = main.MainPanel!.EventUI1!.MagickaUI!;
        // Switched on first, so that the hidden state at the end can come only from
        // SetMagickaShow.
        gauge.Owner.SetActive(true);
        gauge.SetMagickaShow(12345);
        Assert.False(gauge.Owner.ActiveSelf);
    }
}
