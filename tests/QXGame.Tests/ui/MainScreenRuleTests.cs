/*
 * Checks the decisions behind the main screen, its bar, the idle chest and the bag reminders by
 * calling the rule classes directly, with no hub, scene or server built. The tables pin each limit
 * from both sides, so moving a threshold by one breaks a row. Where time matters the test passes
 * it in, as seconds or as an offset from one fixed start. The tap counter, head pulse, chest state
 * and bag reminder remember earlier calls, so in their tests each assertion rests on the calls
 * above it and the order must stay.
 */
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class MainScreenRuleTests
{
    /// <summary>
    /// The account-binding box the main screen opens as it opens: only for an account not bound, from
    /// the open level on (25 when the parameter is below 1).
    /// </summary>
    [Theory]
    [InlineData("", 24, 25, false)]
    [InlineData("", 25, 25, true)]
    [InlineData("", 200, 25, true)]
    [InlineData("bound01", 200, 25, false)]
    [InlineData("", 29, 30, false)]
    [InlineData("", 30, 30, true)]
    [InlineData("", 24, 0, false)]
    [InlineData("", 25, 0, true)]
    [InlineData(null, 25, -3, true)]
    public void The_binding_box_opens_for_an_unbound_account_from_its_level_on(string? acc, int level, int parameter, bool opens) =>
        Assert.Equal(opens, MainViewRules.NeedsBindPrompt(acc, level, parameter));

    /// <summary>
    /// The text is matched with its case, so "KEEPEVENT" falls back to Home. The parameter is an
    /// object: null and the boxed number 3 also give Home instead of failing.
    /// </summary>
    [Theory]
    [InlineData("keepset", MainViewOpenMode.KeepSet)]
    [InlineData("notchg", MainViewOpenMode.NotChange)]
    [InlineData("keepevent", MainViewOpenMode.KeepEvent)]
    [InlineData("keepeventnochg", MainViewOpenMode.KeepEventNoChange)]
    [InlineData("KEEPEVENT", MainViewOpenMode.Home)]
    [InlineData("", MainViewOpenMode.Home)]
    [InlineData(null, MainViewOpenMode.Home)]
    [InlineData(3, MainViewOpenMode.Home)]
    public void The_opening_text_chooses_the_page(object? param, MainViewOpenMode mode) =>
        Assert.Equal(mode, MainViewRules.ReadMode(param));

    /// <summary>
    /// The whole name has to match an entry of the list. A path that merely ends in the listed
    /// "LadderView" is refused, and empty and null are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("AlchemyBoxView", true)]
    [InlineData("LadderView", true)]
    [InlineData("UpgradeRoleTipsView", false)]
    [InlineData("DebugView", false)]
    [InlineData("LoginView", false)]
    [InlineData("../prefibs/LadderView", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_entrance_opens_only_screens_of_its_own_list(string? view, bool allowed) =>
        Assert.Equal(allowed, MainViewRules.IsEntranceViewAllowed(view));

    static readonly string[] NoFilter = [];
    /// <summary>
    /// With this filter the flag "boss:more" passes although it is not equal to "boss", while
    /// "monster" and an empty flag are swiped past.
    /// </summary>
    static readonly string[] BossOnly = ["boss"];

    /// <summary>
    /// The columns follow the parameters of the test below. The first row is ready to enter in all
    /// but the switch, and still gives Off; the next three each spoil one condition and give
    /// Settling. The rest must last 0.8 s, that value included. Off an event page the step is Swipe
    /// even without data, on one it is WaitData, so the page is judged before the data. Puzzle and
    /// pick-one-of-three events are swiped past even with no filter, while chests and towers are
    /// entered.
    /// </summary>
    public static TheoryData<bool, bool, bool, double, bool, bool, GameEventKind, string?, string[], AutoFightStep> LoopCases => new()
    {
        { false, false, false, 5, true, true, GameEventKind.怪物, "", NoFilter, AutoFightStep.Off },
        { true, true, false, 5, true, true, GameEventKind.怪物, "", NoFilter, AutoFightStep.Settling },
        { true, false, true, 5, true, true, GameEventKind.怪物, "", NoFilter, AutoFightStep.Settling },
        { true, false, false, 0.79, true, true, GameEventKind.怪物, "", NoFilter, AutoFightStep.Settling },
        { true, false, false, 0.8, true, true, GameEventKind.怪物, "", NoFilter, AutoFightStep.Enter },
        { true, false, false, 1, false, false, 0, null, NoFilter, AutoFightStep.Swipe },
        { true, false, false, 1, true, false, 0, null, NoFilter, AutoFightStep.WaitData },
        { true, false, false, 1, true, true, GameEventKind.解谜, "", NoFilter, AutoFightStep.Swipe },
        { true, false, false, 1, true, true, GameEventKind.三选一, "", NoFilter, AutoFightStep.Swipe },
        { true, false, false, 1, true, true, GameEventKind.宝箱, "", NoFilter, AutoFightStep.Enter },
        { true, false, false, 1, true, true, GameEventKind.爬塔, "", NoFilter, AutoFightStep.Enter },
        { true, false, false, 1, true, true, GameEventKind.BOSS, "boss:more", BossOnly, AutoFightStep.Enter },
        { true, false, false, 1, true, true, GameEventKind.怪物, "monster", BossOnly, AutoFightStep.Swipe },
        { true, false, false, 1, true, true, GameEventKind.怪物, "", BossOnly, AutoFightStep.Swipe },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void The_auto_fight_loop_waits_swipes_or_enters(bool on, bool pending, bool scrolling, double sinceRest, bool eventPage,
        bool hasData, GameEventKind kind, string? flag, string[] filter, AutoFightStep step) =>
        Assert.Equal(step, MainViewRules.Judge(on, pending, scrolling, sinceRest, eventPage, hasData, kind, flag, filter));

    [Fact]
    public void Two_overlay_taps_under_half_a_second_apart_cancel()
    {
        // The tap at 10.6 is the first of its count, and 11.099 follows it by 0.499 s, which
        // cancels. The second reset clears that count, so 20.6 is a first tap again.
        var taps = new MainViewRules.TapCounter();
        taps.Reset(10);
        Assert.False(taps.Tap(10.6));
        Assert.True(taps.Tap(11.099));
        taps.Reset(20);
        Assert.False(taps.Tap(20.6));
        Assert.False(taps.Tap(21.1)); // exactly 0.5 s: a new count of 1
    }

    /// <summary>
    /// The result is the position in the array, not the value less one: 7 in { 2, 5, 7 } gives 2. A
    /// value not in the array gives -1, as does an empty array.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 2, 1)]
    [InlineData(new[] { 2, 3, 4 }, 3, 1)]
    [InlineData(new[] { 2, 5, 7 }, 7, 2)]
    [InlineData(new[] { 2, 5, 7 }, 1, -1)]
    [InlineData(new int[0], 0, -1)]
    public void The_current_groups_tab_is_found_by_its_value_in_ranges_not_starting_at_one(int[] groups, int current, int index) =>
        Assert.Equal(index, MainViewRules.GroupTabIndex(groups, current));

    [Fact]
    public void Each_head_pulse_request_counts_a_pulse_and_the_pending_count_replays_one_only_when_raised()
    {
        // The four requests each play at once and leave the pending count at 0, so End has nothing
        // to replay. With the count raised to 3 by hand, End plays one pulse and not three, making
        // 4 + 1 = 5, and clears the count, so the next End returns false.
        var pulse = new HeadPulse();
        for (int i = 0; i < 4; i++) pulse.Request();
        Assert.False(pulse.End());
        Assert.Equal(4, pulse.Played);
        pulse.mTweenerHeadCount = 3;
        Assert.True(pulse.End());
        Assert.Equal((0, 5), (pulse.mTweenerHeadCount, pulse.Played));
        Assert.False(pulse.End());
    }

    [Theory]
    [InlineData(10, null, true)]
    [InlineData(0, null, true)]
    [InlineData(0, 0, true)]
    [InlineData(29, 30, false)]
    [InlineData(30, 30, true)]
    public void A_function_whose_level_parameter_is_missing_reads_level_0_and_is_open(int level, int? limit, bool open) =>
        Assert.Equal(open, FunctionGate.IsOpen(level, limit));

    /// <summary>
    /// The fill is the current number over the maximum, held at 1 when over it: 30000 of 20000
    /// reads 1. A maximum of 0 gives an empty gauge instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(9999, 10000, 0.9999f)]
    [InlineData(12000, 20000, 0.6f)]
    [InlineData(30000, 20000, 1f)]
    [InlineData(5, 0, 0f)]
    public void The_stamina_gauge_reads_the_number_itself(int cur, int max, float fill)
    {
        Assert.Equal(fill, MainUIBarView.PhysicalFill(cur, max), 4);
        Assert.StartsWith(DEFCurrency.MakeShortCountStr(cur), MainUIBarView.PhysicalText(cur, max));
    }

    [Theory]
    [InlineData(true, true, "冒险")]
    [InlineData(false, true, "回城")]
    [InlineData(false, false, "冒险")]
    public void The_adventure_tab_reads_by_scene_and_selection(bool inWorld, bool selected, string label) =>
        Assert.Equal(label, MainUIBarViewButton.LabelFor(inWorld, selected));

    /// <summary>
    /// A bare screen with a chosen draw order and bar need. The order is only set by Init, so a
    /// View made without that call keeps the default one.
    /// </summary>
    sealed class View(int order, BaseView.NeedMainUIBarKind need) : BaseView
    {
        public View Init()
        {
            DrawOrder = order;
            return this;
        }

        public override NeedMainUIBarKind GetNeedMainUIBarKind() => need;
    }

    [Fact]
    public void The_bar_shows_the_parts_the_topmost_screen_below_it_needs()
    {
        // The bar stands at 400. The screen at 500 is above it and does not count, the one at 300
        // asks to be ignored, and of the other two 200 lies over 100, so OnlyTop wins.
        var main = new View(100, BaseView.NeedMainUIBarKind.NULL).Init();
        var top = new View(200, BaseView.NeedMainUIBarKind.OnlyTop).Init();
        var ignore = new View(300, BaseView.NeedMainUIBarKind.Ignore).Init();
        var above = new View(500, BaseView.NeedMainUIBarKind.HideTopAndBottom).Init();
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, MainUIBarView.ChooseNeed([main, top, ignore, above], 400));
        Assert.Equal(BaseView.NeedMainUIBarKind.NULL, MainUIBarView.ChooseNeed([ignore], 400));
        // At an equal draw order the screen later in the list wins.
        var same = new View(100, BaseView.NeedMainUIBarKind.OnlyBottom).Init();
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyBottom, MainUIBarView.ChooseNeed([main, same], 400));
        Assert.Equal((true, false), MainUIBarView.Parts(BaseView.NeedMainUIBarKind.OnlyTop));
        Assert.Equal((false, false), MainUIBarView.Parts(BaseView.NeedMainUIBarKind.HideTopAndBottom));
    }
}

public class IdleAwardStateTests
{
    static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0);
    /// <summary>
    /// The state takes its start as text. The pattern stops at whole seconds, which loses nothing
    /// here because the start has no fraction.
    /// </summary>
    static string Text(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss");

    [Theory]
    [InlineData(9, false, 0)]
    [InlineData(119, true, 1)]
    [InlineData(120, true, 2)]
    [InlineData(479, true, 2)]
    [InlineData(480, true, 3)]
    [InlineData(719, true, 3)]
    [InlineData(720, true, 4)]
    public void The_chest_at_the_start_of_the_world_has_the_level_of_the_idle_time(int minutes, bool shown, int level)
    {
        var s = new OnHookAwardState();
        s.SetStart(Text(Start));
        Assert.Equal(shown, s.SetOnHookAwardShow(-1, Start.AddMinutes(minutes)));
        Assert.Equal(level, s.CurAwardLv);
    }

    [Fact]
    public void The_chest_appears_after_ten_minutes_grows_and_after_a_collection_starts_again_from_the_new_start()
    {
        var s = new OnHookAwardState();
        s.SetStart(Text(Start));
        // The two calls at 11 minutes differ only in the first argument, so the refusal with 2 is
        // not due to the time. The true with 3 reports the chest appearing; at 121 minutes the
        // level rises to 2 yet the call returns false.
        Assert.False(s.SetOnHookAwardShow(-1, Start.AddMinutes(9)));
        Assert.False(s.RefrashAwardShow(2, Start.AddMinutes(11)));
        Assert.True(s.RefrashAwardShow(3, Start.AddMinutes(11)));
        Assert.Equal(1, s.CurAwardLv);
        Assert.False(s.RefrashAwardShow(3, Start.AddMinutes(121)));
        Assert.Equal(2, s.CurAwardLv);

        var newStart = Start.AddMinutes(130);
        s.AfterCollection(Text(newStart));
        Assert.False(s.ChestShown);
        Assert.Equal(0, s.CurAwardLv);
        Assert.False(s.RefrashAwardShow(3, newStart.AddMinutes(5)));
        // Eleven minutes count from the new start and give level 1. From the old start it would be
        // 141 minutes and level 2.
        Assert.True(s.RefrashAwardShow(3, newStart.AddMinutes(11)));
        Assert.Equal(1, s.CurAwardLv);
        Assert.True(s.ChestShown);
    }

    [Fact]
    public void A_chest_at_the_top_level_is_not_reloaded()
    {
        var s = new OnHookAwardState();
        s.SetStart(Text(Start));
        s.SetOnHookAwardShow(-1, Start.AddMinutes(800));
        Assert.Equal(4, s.CurAwardLv);
        Assert.False(s.RefrashAwardShow(3, Start.AddMinutes(2000)));
    }

    /// <summary>
    /// Both conditions must hold: group 2 is refused even after 100 minutes, and group 3 is due
    /// from exactly 10.
    /// </summary>
    [Theory]
    [InlineData(3, 10, true)]
    [InlineData(3, 9, false)]
    [InlineData(2, 100, false)]
    public void The_collect_button_is_due_from_chapter_group_three_after_ten_minutes(int group, int minutes, bool due) =>
        Assert.Equal(due, OnHookAwardState.IsCollectDue(group, Text(Start), Start.AddMinutes(minutes)));

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void An_empty_or_unreadable_start_shows_nothing(string start)
    {
        var s = new OnHookAwardState();
        s.SetStart(start);
        Assert.False(s.SetOnHookAwardShow(-1, Start));
        Assert.False(OnHookAwardState.IsCollectDue(3, start, Start));
    }

    [Fact]
    public void The_award_screen_lists_gold_first_then_the_items()
    {
        // Gold is a field of its own, while items sit in the dictionary under keys counted up from
        // START_POS_ITEM. Entries turns the gold into an item with GoldItemID and count 50, which
        // makes three entries with the two items.
        var award = new QX.Game.Player.AwardResultData { Gold = 50 };
        award.AwardDic!.Set(QX.Game.Player.AwardResultData.START_POS_ITEM, new QX.Game.Player.BagItem(11, 2));
        award.AwardDic!.Set(QX.Game.Player.AwardResultData.START_POS_ITEM + 1, new QX.Game.Player.BagItem(12, 3));
        var list = OnHookAwardView.Entries(award);
        Assert.Equal(3, list.Count);
        Assert.Equal(QX.Game.Player.AwardResultData.GoldItemID, list[0].Item!.ItemID);
        Assert.Equal(50, list[0].Item!.Count);
        Assert.Equal(11, list[1].Item!.ItemID);
        Assert.Equal(12, list[2].Item!.ItemID);
        Assert.Equal(new[] { "gold", "Item", "Item" }, OnHookAwardView.CellNames(award));
        // Experience gets its cell between gold and items, and only once it is above 0: the call
        // before this had none.
        award.Exp = 9;
        Assert.Equal(new[] { "gold", "exp", "Item", "Item" }, OnHookAwardView.CellNames(award));
    }

    /// <summary>
    /// The lower level is included and the upper one is not. A parameter of 0 falls back to 28 for
    /// showing and 60 for hiding, and a negative show level does not open the button at level 1.
    /// </summary>
    [Theory]
    [InlineData(27, 0, 0, false)]
    [InlineData(28, 0, 0, true)]
    [InlineData(59, 0, 0, true)]
    [InlineData(60, 0, 0, false)]
    [InlineData(9, 10, 20, false)]
    [InlineData(10, 10, 20, true)]
    [InlineData(19, 10, 20, true)]
    [InlineData(20, 10, 20, false)]
    [InlineData(1, -5, 0, false)]
    public void The_auto_fight_button_shows_between_its_two_levels(int level, int show, int hide, bool shown) =>
        Assert.Equal(shown, MainViewRules.AIButtonShown(level, show, hide));

    [Fact]
    public void The_bag_reminders_come_on_the_first_stop_on_an_event_page_and_then_on_every_seventh()
    {
        var r = new BagReminder();
        Assert.Equal(new[] { BagReminder.EquipFull, BagReminder.PetFull }, r.Arrive(true, true));
        // Both bags are full at these six stops too, so the silence comes from the count alone.
        // Stop 8 is the next check, and it names only the bag that is full then.
        for (int stop = 2; stop <= 7; stop++) Assert.Empty(r.Arrive(true, true));
        Assert.Equal(new[] { BagReminder.PetFull }, r.Arrive(false, true));
        // A check with room in both bags says nothing, yet counts: the next comes seven stops later.
        for (int stop = 1; stop <= 6; stop++) Assert.Empty(r.Arrive(true, false));
        Assert.Empty(r.Arrive(false, false));
        for (int stop = 1; stop <= 6; stop++) Assert.Empty(r.Arrive(true, false));
        Assert.Equal(new[] { BagReminder.EquipFull }, r.Arrive(true, false));
        // The stop that makes a check also sets the counter back to 0.
        Assert.Equal(0, r.ScrollTime);
    }
}
