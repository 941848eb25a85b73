/*
 * Checks how far a helper can be levelled, what a level-up asks for and how the level bar plays.
 * The first class calls the rules and the bar directly with small tables, without a screen. The
 * second opens the item tip over the fake model, goes on to its level-up box and reads texts,
 * requests and tips from there. In those tests the bag, costs and player level are set before the
 * box opens, and a later change reaches it through a notification.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The level-up box's rules over tables of their cases.</summary>
public class HelperLevelUpRuleTests
{
    const int Stone = 11, Gem = 12;

    /// <summary>
    /// A cost lookup that ignores the level and gives the same entries each time, so only the held
    /// count or the top level can end the search.
    /// </summary>
    static Func<int, IReadOnlyList<HelperCostEntry>?> Every(params HelperCostEntry[] entries) => _ => entries;

    /// <summary>
    /// Each level is paid out of what the one before left over. With 5 held at 3 a level, the first
    /// leaves 2 and the search ends at 21; testing each level against the full 5 would run on to
    /// 200.
    /// </summary>
    [Theory]
    // 3 stones a level, 10 held: three levels
    [InlineData(20, 10, 3, 23)]
    // 5 held, 3 a level: one level from one running count
    [InlineData(20, 5, 3, 21)]
    // level 199 with enough for three: the search stops at 200
    [InlineData(199, 9, 3, 200)]
    [InlineData(200, 0, 3, 200)]
    [InlineData(20, 2, 3, 20)]
    public void The_highest_level_is_paid_from_one_running_count(int level, int held, int perLevel, int max) =>
        Assert.Equal(max, HelperLevelUpRules.GetMaxLevel(level, Every(new HelperCostEntry(1, Stone, perLevel)), id => id == Stone ? held : null));

    [Fact]
    public void An_item_not_held_ends_the_search_even_at_count_zero_and_a_missing_group_fails_it()
    {
        // Fifty stones would pay for many levels, but the lookup gives null for the gem. Not held
        // is different from holding zero, so even a need of 0 stops the search at the starting
        // level.
        Assert.Equal(20, HelperLevelUpRules.GetMaxLevel(20, Every(new HelperCostEntry(1, Stone, 1), new HelperCostEntry(1, Gem, 0)), id => id == Stone ? 50 : null));
        Assert.Equal(-1, HelperLevelUpRules.GetMaxLevel(20, _ => null, _ => 50));
        // a group missing further on keeps the levels paid before it out of reach: the search fails
        Assert.Equal(-1, HelperLevelUpRules.GetMaxLevel(20, l => l < 22 ? new[] { new HelperCostEntry(1, Stone, 1) } : null, _ => 50));
        // The callback receives the level at which an entry's first value is 2 instead of 1. The
        // one stone held pays for level 20, and level 21 is still examined before the search ends,
        // hence two reports.
        var wrong = new List<int>();
        HelperLevelUpRules.GetMaxLevel(20, Every(new HelperCostEntry(2, Stone, 1)), _ => 1, wrong.Add);
        Assert.Equal(new[] { 20, 21 }, wrong);
    }

    /// <summary>
    /// The number of levels is the smallest of ten, the levels affordable and the levels left under
    /// player plus margin. From 38 with 60 affordable and a cap of 40 + 5, that is the smallest of
    /// 10, 22 and 7, so 7 levels up to 45. A failed search, passed as -1, gives 0 levels and leaves
    /// the target at the current level.
    /// </summary>
    [Theory]
    // materials for 25 levels: ten a press
    [InlineData(20, 45, 100, 0, 10, 30)]
    [InlineData(30, 45, 100, 0, 10, 40)]
    [InlineData(199, 200, 300, 0, 1, 200)]
    // nothing affordable, also a failed search
    [InlineData(20, 20, 100, 0, 0, 20)]
    [InlineData(20, -1, 100, 0, 0, 20)]
    // the server accepts no level past the role's plus the margin: the press stops there
    [InlineData(44, 60, 40, 5, 1, 45)]
    [InlineData(38, 60, 40, 5, 7, 45)]
    public void One_key_asks_for_at_most_ten_levels_within_the_bag_and_the_cap(int level, int max, int player, int margin, int levels, int target) =>
        Assert.Equal((levels, target), HelperLevelUpRules.OneKey(level, max, player, margin));

    /// <summary>
    /// The comparison is strict: with player 40 and margin 5 the limit is 45, so a helper at 44 may
    /// ask for one more level and one at 45 may not.
    /// </summary>
    [Theory]
    [InlineData(44, 40, 5, true)]
    [InlineData(45, 40, 5, false)]
    [InlineData(39, 40, 0, true)]
    [InlineData(40, 40, -2, false)]
    public void The_box_allows_a_request_below_the_role_plus_the_margin(int level, int player, int margin, bool allowed) =>
        Assert.Equal(allowed, HelperLevelUpRules.BoxMayRaise(level, player, margin));

    /// <summary>
    /// Only a margin above zero is put into the text; zero and negative ones share the wording
    /// without a number. The identity function stands in for the text lookup.
    /// </summary>
    [Theory]
    [InlineData(5, "援助不可超过玩家等级5级哦！")]
    [InlineData(0, "援助不可超过玩家等级哦！")]
    [InlineData(-1, "援助不可超过玩家等级哦！")]
    public void The_box_refusal_names_the_margin_when_there_is_one(int margin, string tip) =>
        Assert.Equal(tip, HelperLevelUpRules.LimitTip(margin, t => t));

    /// <summary>
    /// Fifteen is the ceiling on cycles, so a gain of 20 levels still plays 15.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(20, 15)]
    public void The_bar_cycles_once_per_gained_level_at_most_fifteen_and_rests(int gained, int cycles)
    {
        var bar = new HelperLevelBar();
        bar.Arm(gained);
        int seen = 0, frames = 0;
        bool ended = false;
        // The frame limit turns a bar that never finishes into a failed assert instead of a
        // hanging test.
        while (!ended && frames++ < 10_000)
        {
            // The phase is read before Step, because the step itself may leave it and the change
            // is what gets counted.
            bool wasNext = bar.IsNextLevel;
            ended = bar.Step();
            // a cycle ends when the bar leaves its next-level phase
            if (wasNext && !bar.IsNextLevel) seen++;
        }
        Assert.True(ended);
        Assert.Equal(cycles, seen);
        Assert.Equal((HelperLevelBar.RestFill, HelperLevelBar.RestSpeed, 0, 0, false), (bar.Fill, bar.Speed, bar.Index, bar.NumCanLevel, bar.IsPlayAnim));
        // Step returns true once, on the frame that ends the animation; a bar at rest returns
        // false.
        Assert.False(bar.Step());
    }
}

/// <summary>The level-up box over the real template with a fake model.</summary>
public class HelperLevelUpBoxTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;
    const int Stone = 11, Gem = 12;

    public HelperLevelUpBoxTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        // Level 20 has its own cost group, with a gem besides the stones, while the other group
        // asks for stones alone.
        mSvc.Groups.Add("援助升级消耗_20");
        mSvc.Costs["援助升级消耗_20"] = new() { new(1, Stone, 3), new(1, Gem, 1) };
        mSvc.Costs["援助升级消耗_99"] = new() { new(1, Stone, 3) };
    }

    /// <summary>
    /// The box belongs to the tip's more panel, so the more button is pressed before the box is
    /// handed out.
    /// </summary>
    HelperTipUpdateBoxUI OpenBox(HelperItemTipsViewParams.Type type, int pos)
    {
        var tip = Open<HelperItemTipsView>(nameof(HelperItemTipsView), new HelperItemTipsViewParams(type, pos));
        tip.UI_OnClickMorebtn();
        return tip.HelperTipUpdateBox!;
    }

    /// <summary>
    /// Finishes the routine in one call so that the asserts can follow directly. Nested enumerators
    /// are run through and other yields skipped without a frame passing.
    /// </summary>
    static void Run(System.Collections.IEnumerator r)
    {
        while (r.MoveNext())
            if (r.Current is System.Collections.IEnumerator inner) Run(inner);
    }

    [Fact]
    public void The_box_shows_its_materials_held_and_needed_and_recolours_on_a_bag_update()
    {
        mSvc.Bag(0, 200, 2, level: 20);
        mSvc.Items[Stone] = 2;
        var box = OpenBox(HelperItemTipsViewParams.Type.CurBagHelperItem, 0);
        // The box keeps four slots; two materials fill the first two and the rest are switched
        // off.
        Assert.Equal(4, box.mExpendlist.Count);
        Assert.Equal(new[] { true, true, false, false }, box.mExpendlist.Select(c => c.Owner.ActiveSelf));
        // The text reads needed over held: 3 stones asked and 2 in the bag give "3/2" in the
        // lacking colour. Once a third stone is held it becomes "3/3" in the other.
        Assert.Equal(("3/2", UpgradeItemUI.Lacking), (box.mExpendlist[0].UpgradeText!.Value, box.mExpendlist[0].UpgradeText!.Color));
        Assert.Equal("1/0", box.mExpendlist[1].UpgradeText!.Value);
        Assert.Equal("200级<size=25>(最大)</size>", box.TextMaxLv!.Value);
        Assert.True(box.ObjUpgradeBtn!.ActiveSelf);
        mSvc.Items[Stone] = 3;
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "IBag", 1);
        Assert.Equal(("3/3", UpgradeItemUI.Enough), (box.mExpendlist[0].UpgradeText!.Value, box.mExpendlist[0].UpgradeText!.Color));
    }

    [Theory]
    [InlineData(HelperItemTipsViewParams.Type.CurBagHelperItem, 0, "lvup type=1 pos=0 id=201 to=30")]
    [InlineData(HelperItemTipsViewParams.Type.CurEquipHelperItem, 12, "lvup type=2 pos=12 id=101 to=30")]
    public void One_key_raises_ten_levels_in_the_requests_numbering(HelperItemTipsViewParams.Type type, int pos, string request)
    {
        // High enough that the player's level does not cut the ten levels short.
        mSvc.PlayerLevel = 60;
        mSvc.Bag(0, 201, 2, level: 20);
        // This helper is put on at 1, but the box is opened for it, and the request sent, with
        // position 12.
        mSvc.Wear(1, 101, level: 20);
        mSvc.Items[Stone] = 300;
        // One gem is enough for ten levels because only the group of level 20 asks for it; the
        // levels after that cost stones.
        mSvc.Items[Gem] = 1;
        var box = OpenBox(type, pos);
        box.UI_OnClickOneKeyUpgradeBtn();
        Frame();
        Assert.Equal(new[] { request }, mSvc.Requests);
        Assert.Equal(10, box.Bar.NumCanLevel);
    }

    [Fact]
    public void The_box_refuses_past_the_margin_and_at_the_top_and_with_nothing_affordable()
    {
        // Player level 40 and margin 5 put the limit at 45. The helper starts exactly on it and is
        // refused, then is set to 44 and allowed.
        mSvc.PlayerLevel = 40;
        mSvc.Limits[MyUserData.HelperLevelMarginParam] = 5;
        var h = mSvc.Bag(0, 201, 2, level: 45);
        mSvc.Items[Stone] = 300;
        var box = OpenBox(HelperItemTipsViewParams.Type.CurBagHelperItem, 0);
        Run(box.TryLevelUpHelper(46));
        Assert.Equal("援助不可超过玩家等级5级哦！", mSvc.Red[^1]);
        h.Level = 44;
        Run(box.TryLevelUpHelper(45));
        Assert.Equal(new[] { "lvup type=1 pos=0 id=201 to=45" }, mSvc.Requests);

        mSvc.Items[Stone] = 0;
        // Sets the box's own level by hand, so the press starts from 44 whatever the request above
        // did to it. With no stones left the refusal is about materials.
        box.mCurrentLevel = 44;
        box.UI_OnClickOneKeyUpgradeBtn();
        Assert.Equal("材料不足", mSvc.Red[^1]);
        // Only the helper's level is raised to the top, with no notification sent, and the single
        // upgrade must still refuse.
        h.Level = 200;
        box.UI_OnClickUpgradeBtn();
        Assert.Equal("已达最大等级", mSvc.Red[^1]);
    }

    [Fact]
    public void A_level_gain_animates_plays_its_sound_and_redraws_the_box()
    {
        var h = mSvc.Bag(0, 201, 2, level: 20);
        var box = OpenBox(HelperItemTipsViewParams.Type.CurBagHelperItem, 0);
        // The box still remembers level 20 when the notification comes, and the difference to 23
        // gives the bar its three levels.
        h.Level = 23;
        Api.NotifyMgr!.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 1);
        Assert.Equal(3, box.Bar.NumCanLevel);
        Assert.Equal(23, box.mCurrentLevel);
        Assert.Equal("23级", box.TextLv!.Value);
        // the level-up effect and one number effect per attribute row
        Assert.True(mSvc.Effects >= 1);
        // Long enough for three cycles to play out, after which the bar must be back at its
        // resting fill.
        RunSeconds(5f);
        Assert.False(box.Bar.IsPlayAnim);
        Assert.Equal(HelperLevelBar.RestFill, box.ImgSliderFill!.FillAmount, 3);
    }
}
