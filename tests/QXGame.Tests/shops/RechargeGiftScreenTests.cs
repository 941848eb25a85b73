/*
 * Tests the recharge gift rules as plain functions, then the screen and the shop's entry mark that
 * use them. The rule tests hand-build tiers and a record and pass them to RechargeGiftRule, so no
 * engine runs there. The screen tests build the engine, wait for the templates and register a fake
 * shop service before a view opens, because the view reads its tiers and record from that service.
 * To play a server change, a test swaps the fake's record and then sends the OnTolRecUpdate
 * notice; the swap alone reaches no cell.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>Which recharge gift tiers show and can be taken, where the list snaps to and how time left reads.</summary>
public class RechargeGiftRuleTests
{
    /// <summary>
    /// The defaults make the plainest tier: listed from zero points and without a time limit.
    /// </summary>
    static SqlTabParameterDataTypeRechargeAward.VO Tier(int key, int need, int show = 0, int hours = 0) =>
        new() { GiftKey = key, TolRec = need, ShowTolRec = show, ItemGroupSys = "组_" + key, LimitHour = hours };

    /// <summary>
    /// The keys given here become the record's taken list; with none given the list is empty, not
    /// null. The creation time stays blank, since the rules tested with this record look at points
    /// and taken keys.
    /// </summary>
    static UserRechargeGift Rec(int total, params int[] taken) => new() { TotalRec = total, CreateTime = "", GiftKeyGetList = taken.ToList() };

    // points held, tier's points, shown from, taken: listed, claimable
    [Theory]
    [InlineData(600, 600, 0, false, true, true)]
    [InlineData(599, 600, 0, false, true, false)]
    [InlineData(600, 600, 0, true, true, false)]
    [InlineData(299, 600, 300, false, false, false)]
    [InlineData(300, 600, 300, false, true, false)]
    [InlineData(0, 0, -5, false, true, true)]
    public void A_tier_shows_from_its_shown_points_and_is_taken_once_its_points_are_reached(int total, int need, int show, bool taken, bool listed, bool claimable)
    {
        // The key is fixed at 1, so a record listing 1 marks this very tier as taken.
        var tier = Tier(1, need, show);
        var rec = taken ? Rec(total, 1) : Rec(total);
        // Listing and claiming have separate thresholds. With 300 points against a tier shown from
        // 300 and needing 600, the tier is listed but not claimable; one point less and it is
        // neither. A taken tier stays listed and only stops being claimable.
        Assert.Equal((listed, claimable), (RechargeGiftRule.Listed(tier, rec), RechargeGiftRule.Claimable(tier, rec)));
    }

    [Fact]
    public void The_entry_lights_only_for_a_claimable_tier_that_is_listed()
    {
        // Enough points for tier 2, but it is listed only from 5000.
        Assert.False(RechargeGiftRule.JudgeIsCanGetAward(new[] { Tier(1, 100), Tier(2, 200, 5000) }, Rec(300, 1)));
        // Tier 1 is already taken, so the light can only come from tier 2: 300 points cover its
        // 200, and it is now listed from the start.
        Assert.True(RechargeGiftRule.JudgeIsCanGetAward(new[] { Tier(1, 100), Tier(2, 200) }, Rec(300, 1)));
        // A player without a record goes through OrEmpty first, which must turn null into a record
        // the rule can read.
        Assert.False(RechargeGiftRule.JudgeIsCanGetAward(Array.Empty<SqlTabParameterDataTypeRechargeAward.VO>(), RechargeGiftRule.OrEmpty(null)));
    }

    // tiers taken (of six keyed 1..6): the cell snapped to
    [Theory]
    [InlineData("", 0)]
    [InlineData("1,2", 2)]
    [InlineData("1,2,3,4,5,6", 3)]
    [InlineData("1,2,3,5", 3)]
    public void The_list_snaps_to_the_first_tier_not_taken_or_the_first_of_the_last_three(string taken, int index)
    {
        // Keys run from 1 while cell indexes run from 0, so with tiers 1 and 2 taken the first
        // free one is key 3 at index 2. With all six taken the result is 6 - 3 = 3. A gap counts
        // too: after 1, 2, 3 and 5 the snap goes to key 4, again index 3.
        var tiers = Enumerable.Range(1, 6).Select(k => Tier(k, k * 100)).ToList();
        // Splitting an empty string gives one empty piece, which int.Parse would throw on, so that
        // case is handled first.
        var keys = taken.Length == 0 ? Array.Empty<int>() : taken.Split(',').Select(int.Parse).ToArray();
        // The record holds 0 points, which shows that snapping goes by what was taken and not by
        // what can be claimed.
        Assert.Equal(index, RechargeGiftRule.SnapIndex(tiers, Rec(0, keys)));
        // With no tiers there is no cell to snap to, and -1 says so.
        Assert.Equal(-1, RechargeGiftRule.SnapIndex(new List<SqlTabParameterDataTypeRechargeAward.VO>(), Rec(0)));
    }

    /// <summary>
    /// Hours are not folded into days: 360000 seconds read as 100 hours. 3725 splits into 3600 +
    /// 120 + 5, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(-4, "00:00:00")]
    public void Time_left_reads_as_hours_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, RechargeGiftRule.TimeStr(seconds));

    /// <summary>
    /// The result is creation time plus the limit, minus the given now. Made at 11:00 with 2 hours,
    /// it ends at 13:00, which is 3600 seconds after 12:00. An overrun stays negative here;
    /// clamping to zero is left to TimeStr.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28 11:00:00", 2, 3600)]
    [InlineData("2026-12-28 09:59:59", 2, -1)]
    [InlineData("2026-12-28 10:00:00", 2, 0)]
    public void Time_left_counts_from_the_records_making(string made, int hours, int left) =>
        Assert.Equal(left, RechargeGiftRule.LeftSeconds(made, hours, new DateTime(2026, 12, 28, 12, 0, 0)));

    /// <summary>
    /// Null keeps an unreadable time apart from an expired one, which gives zero or less.
    /// </summary>
    [Fact]
    public void A_creation_time_that_does_not_read_gives_no_time_left() =>
        Assert.Null(RechargeGiftRule.LeftSeconds("soon", 2, DateTime.Now));
}

/// <summary>The recharge gift screen on its real template with fake services, headless.</summary>
public class RechargeGiftScreenTests : ScreenTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so changes to this fake do not carry
    /// over to the next test.
    /// </summary>
    readonly FakeShop mSvc;

    public RechargeGiftScreenTests()
    {
        Build();
        // Templates load over several frames, and a view opened earlier could miss its own. The
        // limit makes a load that never ends fail here instead of hanging.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        // Group k holds exactly k entries, so the number of reward cells shown tells which group a
        // tier drew from.
        for (int k = 1; k <= 4; k++) mSvc.ItemGroups[("组_" + k).ToInt()] = Enumerable.Range(1, k).Select(n => new ShopGroupEntry(1, n, 5)).ToList();
    }

    /// <summary>
    /// Unlike the rule tests' helper, this one can name a separate group to display. Left empty,
    /// the cell shows the gift's own group.
    /// </summary>
    static SqlTabParameterDataTypeRechargeAward.VO Tier(int key, int need, int show = 0, int hours = 0, string showGroup = "") =>
        new() { GiftKey = key, TolRec = need, ShowTolRec = show, ItemGroupSys = "组_" + key, LimitHour = hours, ShowItemGroupSys = showGroup };

    RechargeGiftView OpenGifts()
    {
        var view = Open<RechargeGiftView>(nameof(RechargeGiftView));
        Frame();
        return view;
    }

    /// <summary>
    /// The panel keeps surplus cells hidden for reuse, so its full cell list can be longer than
    /// what the player sees.
    /// </summary>
    List<RechargeGiftViewRecCell> Shown(RechargeGiftView view) => view.MainPanel!.Cells().Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void Each_listed_tier_shows_its_points_items_and_state_and_a_later_opening_hides_the_surplus_cells()
    {
        mSvc.Diamond = 4321;
        mSvc.URecGift = new UserRechargeGift { TotalRec = 700, CreateTime = "", GiftKeyGetList = [1] };
        // With 700 points and tier 1 taken, the four tiers cover taken, claimable, listed but not
        // reached, and not yet listed, as tier 4 shows from 1500.
        mSvc.Tiers = [Tier(1, 100), Tier(2, 600, showGroup: "组_4"), Tier(3, 1000), Tier(4, 2000, show: 1500)];
        var view = OpenGifts();
        Assert.Equal("4321", view.TextDiamond!.Value);
        var cells = Shown(view);
        Assert.Equal(new[] { "Cell0", "Cell1", "Cell2" }, cells.Select(c => c.Owner.Name));
        Assert.Equal(new[] { "<color=#45f01a>700</color>/100", "<color=#45f01a>700</color>/600", "<color=#45f01a>700</color>/1000" },
            cells.Select(c => c.TextCurRec!.Value));
        Assert.Equal(new[] { "已领取", "", "" }, cells.Select(c => c.TextGetState!.Value));
        Assert.Equal(new[] { false, true, false }, cells.Select(c => c.BtnOK!.Owner.ActiveSelf));
        Assert.Equal("领 取", cells[1].TextBtn!.Value);
        // The shown group stands in for the gift's own one.
        Assert.Equal(new[] { 1, 4, 3 }, cells.Select(c => c.AwardCells().Count(a => a.Owner.ActiveSelf)));
        Assert.All(cells, c => Assert.Equal("", c.LabelTime!.Value));

        view.UI_OnClickReturnBtn();
        mSvc.Tiers = [Tier(3, 1000)];
        view = OpenGifts();
        Assert.Equal(new[] { "Cell0" }, Shown(view).Select(c => c.Owner.Name));
        // The two surplus cells from the first opening still exist; they are hidden, not
        // destroyed.
        Assert.Equal(3, view.MainPanel!.Cells().Count);
        Assert.Contains(mSvc.Opened, o => o.Name == nameof(ShopView) && o.Param is { CloseOtherAll: true });
    }

    [Fact]
    public void A_reached_tier_is_claimed_once_and_changes_only_with_the_records_push_an_unreached_one_opens_the_recharge_page()
    {
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [] };
        // The two tiers sit on either side of the record's 600 points: the first is just reached,
        // the second is one point short.
        mSvc.Tiers = [Tier(1, 600), Tier(2, 601)];
        var view = OpenGifts();
        var cells = Shown(view);
        cells[0].UI_GetGift();
        Frame();
        Assert.Equal(new[] { 1 }, mSvc.GiftClaims);
        // After the press the button is locked against a second claim but stays visible. The taken
        // state waits for the record's push.
        Assert.False(cells[0].BtnOK!.Interactable);
        Assert.True(cells[0].BtnOK!.Owner.ActiveSelf);

        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [1] };
        Api.NotifyMgr!.Notify(NotifyKeys.OnTolRecUpdate);
        Assert.Equal("已领取", cells[0].TextGetState!.Value);
        Assert.False(cells[0].BtnOK!.Owner.ActiveSelf);

        cells[1].UI_GetGift();
        Frame();
        // The claim list is unchanged, so pressing the unreached tier sent no claim for key 2.
        Assert.Equal(new[] { 1 }, mSvc.GiftClaims);
        var page = Assert.IsType<InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(InAppRecWebView)).Param);
        Assert.Equal(("dz", false), (page.Page, page.CloseOtherAll));
    }

    [Fact]
    public void A_timed_tier_counts_down_each_frame_and_an_expired_one_shows_no_time()
    {
        mSvc.URecGift = new UserRechargeGift { TotalRec = 0, CreateTime = "2026-12-28 11:00:00", GiftKeyGetList = [] };
        // From a record made at 11:00, the first tier runs until 13:00 and the second until 12:00,
        // so the same record gives one live and one expired tier.
        mSvc.Tiers = [Tier(1, 100, hours: 2), Tier(2, 100, hours: 1)];
        var view = OpenGifts();
        var (live, gone) = (Shown(view)[0], Shown(view)[1]);
        Assert.Equal("剩余时间", live.LabelTime!.Value);
        Assert.True(live.HasLeftSec);
        // The time left is set by hand so that frames already run do not matter. 3600 - 1.5 leaves
        // 3598.5, and the fraction is dropped: 00:59:58.
        live.LeftSec = 3600;
        live.Tick(1.5f);
        Assert.Equal("00:59:58", live.TextTime!.Value);
        // An expired tier still has a time left, of zero or less, unlike a tier with no limit. Its
        // texts are blank instead of reading 00:00:00.
        Assert.True(gone.HasLeftSec && gone.LeftSec <= 0);
        Assert.Equal(("", ""), (gone.LabelTime!.Value, gone.TextTime!.Value));
    }

    [Fact]
    public void The_shop_entry_mark_follows_the_record()
    {
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [] };
        mSvc.Tiers = [Tier(1, 600)];
        // The mark needs no template: a bare object with a tip child is enough, and the component
        // finds its services through those registered in the constructor.
        var entry = new SceneObject("RechargeItem");
        var tip = new SceneObject("Tip");
        tip.SetParent(entry, false);
        var mark = entry.AddComponent<ShopViewRechargeItem>();
        mark.ObjTip = tip;
        Assert.Same(mSvc, mark.Services);
        // The first state is asked for directly; the later change has to come through the notice.
        mark.RefrashTipImg();
        Assert.True(tip.ActiveSelf);
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [1] };
        Api.NotifyMgr!.Notify(NotifyKeys.OnTolRecUpdate);
        Assert.False(tip.ActiveSelf);
    }
}
