/*
 * Covers the crowd-funding gift screen in two parts: the pure rules for tips, defaults and counts,
 * then the whole view on its template. The screen tests share a constructor that fills a FakeShop
 * with one plain item and two packs, each pack pointing to a recharge row with a target and a
 * description. A test adjusts the fake, opens the view through OpenScreen, taps a cell's handlers
 * and checks which tip, box, page, reservation or purchase the fake noted. Adjustments must
 * precede the opening when they concern what the cells show.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

public class ZhongChouRuleTests
{
    /// <summary>
    /// From 10000 the number is given in units of 万 with one decimal cut off, not rounded: 123456
    /// becomes 12.3. A thousands digit of zero drops the decimal, so 20500 reads 2.
    /// </summary>
    [Theory]
    [InlineData(9999, "$power$战斗力可预约", "9999")]
    [InlineData(10000, "$power$万战斗力可预约", "1")]
    [InlineData(25000, "$power$万战斗力可预约", "2.5")]
    [InlineData(20500, "$power$万战斗力可预约", "2")]
    [InlineData(123456, "$power$万战斗力可预约", "12.3")]
    public void The_power_tip_names_ten_thousands_with_the_thousands_digit(int minimum, string template, string number) =>
        Assert.Equal((template, number), ZhongChouRule.PowerTip(minimum));

    /// <summary>
    /// Zero and negative parameters both fall back to level 33 and power 10000; 1 is the lowest
    /// value taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(0, 33, 10000)]
    [InlineData(-1, 33, 10000)]
    [InlineData(1, 1, 1)]
    [InlineData(50, 50, 50)]
    public void Parameters_below_one_mean_the_defaults(int param, int level, int power) =>
        Assert.Equal((level, power), (ZhongChouRule.MinLevel(param), ZhongChouRule.MinPower(param)));

    /// <summary>
    /// The shown count is the smaller of count and target, so 45 of 30 reads 30/30, and a zero
    /// target simply gives 0/0.
    /// </summary>
    [Theory]
    [InlineData(45, 30, "30/30人已预约")]
    [InlineData(29, 30, "29/30人已预约")]
    [InlineData(0, 0, "0/0人已预约")]
    public void The_count_never_passes_the_target(int count, int target, string text) =>
        Assert.Equal(text, ZhongChouRule.CountText("$count$人已预约", count, target));
}

/// <summary>The crowd-funding gift screen on its real template with fake services, headless.</summary>
public class ZhongChouScreenTests : ScreenTestBase
{
    readonly FakeShop mSvc;
    readonly int mPlain, mPack1, mPack2, mRec1, mRec2;

    public ZhongChouScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.通用商店, ShowName = "杂货", SysKey = "plain" }, new() { ShopKind = ShoppingKind.内容定制, ShowName = "定制", SysKey = "zc" } };
        // Belongs to the same group as the packs but names no recharge row, so the screen is
        // expected to leave it out.
        mPlain = mSvc.Row("zc_plain", "药水", "1|10|0", "1|药水|1", "0|0|0|0");
        // the total and the day limit both 1: the total applies (a pack looks at total first, then month, week, day)
        mPack1 = mSvc.Row("zc_1", "礼包一", "100|30|0", "244|众筹_1|1", "1|1|0|0");
        mPack2 = mSvc.Row("zc_2", "礼包二", "100|68|0", "244|众筹_2|1", "0|0|0|0");
        (mRec1, mRec2) = ("众筹_1".ToInt(), "众筹_2".ToInt());
        foreach (var (rec, target) in new[] { (mRec1, 30), (mRec2, 100) })
        {
            // A non-empty key text makes the recharge row count as present; without it both
            // buttons of the pack do nothing.
            mSvc.TableTexts[(TableDef.RECHARGE, rec, (int)TABRecharge.SKey)] = "row";
            mSvc.TableTexts[(TableDef.RECHARGE, rec, (int)TABRecharge.MaxCount)] = target.ToString();
            mSvc.TableTexts[(TableDef.RECHARGE, rec, (int)TABRecharge.Des)] = "说明" + rec;
        }
        mSvc.Groups["zc"] = [mPlain, mPack1, mPack2];
        // The first pack is over its target of 30 and not yet reserved by the player; the second
        // has no count and is already reserved.
        mSvc.DZCounts[mRec1] = 45;
        mSvc.DZStates[mRec2] = 1;
        // Enough for the default minimums of level 33 and power 10000, so a test that sets neither
        // is not stopped by them.
        mSvc.PlayerLevel = 40;
        mSvc.PlayerPower = 20000;
    }

    ZhongChouView OpenScreen(UserShopLimitData? logs = null)
    {
        var view = Open<ZhongChouView>(nameof(ZhongChouView), new ViewParams(logs ?? new UserShopLimitData()) { CloseOtherAll = true });
        // The cells are filled by a loading routine, so the view is handed out only once that has
        // ended.
        Assert.True(RunUntil(() => view.mLoading == null, 60));
        return view;
    }

    /// <summary>
    /// Books the purchase under both the day and the total limit, dated now so that it counts for
    /// today as well.
    /// </summary>
    static UserShopLimitData Bought(int shopId, int count)
    {
        var logs = new UserShopLimitData { DayLimitDic = new MemoryStreamIntDic(), TotalLimitDic = new MemoryStreamIntDic() };
        var log = new UShopLimit { BuyCount = count, LogDate = DateTime.Now };
        logs.DayLimitDic.Set(shopId, log);
        logs.TotalLimitDic.Set(shopId, log);
        return logs;
    }

    [Fact]
    public void Each_pack_of_the_group_shows_its_reservations_price_and_state_and_fewer_packs_later_hide_the_rest()
    {
        var view = OpenScreen();
        var cells = view.mGiftList;
        Assert.Equal(new[] { mRec1, mRec2 }, cells.Select(c => c.mRecID));
        Assert.Equal(new[] { "礼包一", "礼包二" }, cells.Select(c => c.Text_Title!.Value));
        // The first count is capped from 45 to the target of 30.
        Assert.Equal(new[] { "30/30人已预约", "0/100人已预约" }, cells.Select(c => c.Text_Count!.Value));
        Assert.Equal(new[] { "￥30（剩余次数1）", "￥68" }, cells.Select(c => c.Text_Money!.Value));
        Assert.Equal(new[] { "预  约", "已预约" }, cells.Select(c => c.Text_DZState!.Value));
        Assert.Equal(3, view.Text_Des!.Value.Split("\r\n").Length);

        mSvc.Groups["zc"] = [mPack2];
        view = OpenScreen();
        Assert.Equal(new[] { mRec2 }, view.mGiftList.Select(c => c.mRecID));
        // The view reuses its cells: with one pack left, the second cell stays under the root but
        // inactive, and mGiftList no longer lists it.
        Assert.Equal(1, view.RTF_GiftsRoot!.Owner.Children.Count(c => c.ActiveSelf));
        Assert.Equal(2, view.RTF_GiftsRoot.Owner.Children.Count);
    }

    [Fact]
    public void A_bought_out_pack_ignores_the_crowd_fund_button_and_an_unlimited_one_opens_the_recharge_page()
    {
        mSvc.Texts[ZhongChouGiftUI.GeneralPageParam] = "rec";
        // The total limit is 1 and one has been bought, so 0 remain and the button must not react.
        var view = OpenScreen(Bought(mPack1, 1));
        var (limited, free) = (view.mGiftList[0], view.mGiftList[1]);
        Assert.Equal("￥30（剩余次数0）", limited.Text_Money!.Value);
        limited.UI_OnClickZhongChouBtn();
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(InAppRecWebView));
        // logs without the purchase lift the limit
        Api.NotifyMgr!.Notify(NotifyKeys.OnRefrashShopItemLimitData, new UserShopLimitData());
        Assert.Equal("￥30（剩余次数1）", limited.Text_Money.Value);

        free.UI_OnClickZhongChouBtn();
        var page = Assert.IsType<InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(InAppRecWebView)).Param);
        Assert.Equal(("rec", mRec2, false), (page.Page, page.RecID, page.CloseOtherAll));

        // With the contact parameter at 1, the tap brings up a message box that has both contact
        // texts filled in.
        mSvc.IntsByKey[ZhongChouGiftUI.ContactParam] = 1;
        mSvc.TextsByKey[ZhongChouGiftUI.MessengerParam] = "wx01";
        mSvc.TextsByKey[ZhongChouGiftUI.QQParam] = "10086";
        free.UI_OnClickZhongChouBtn();
        Assert.Equal(("请添加客服微信号wx01或QQ10086，获得众筹礼包", "提示"), mSvc.Boxes.Single());
    }

    // level, power, level parameter, power parameter: the tip, or none when the reservation is sent
    [Theory]
    [InlineData(32, 99999, 0, 0, "33级可预约")]
    [InlineData(33, 9999, 0, 0, "1万战斗力可预约")]
    [InlineData(33, 10000, 0, 0, null)]
    [InlineData(5, 9998, 5, 9999, "9999战斗力可预约")]
    [InlineData(5, 25000, 5, 25001, "2.5万战斗力可预约")]
    public void A_reservation_needs_the_level_then_the_players_own_power(int level, int power, int levelParam, int powerParam, string? tip)
    {
        mSvc.PlayerLevel = level;
        mSvc.PlayerPower = power;
        mSvc.Ints[ZhongChouRule.LevelParam] = levelParam;
        mSvc.Ints[ZhongChouRule.PowerParam] = powerParam;
        var view = OpenScreen();
        var cell = view.mGiftList[0];
        cell.UI_OnClickYuYueBtn();
        Frame();
        // A refused tap must leave a tip and send nothing; the checks below apply only to an
        // accepted one.
        if (tip != null)
        {
            Assert.Equal(tip, mSvc.Green.Last());
            Assert.Empty(mSvc.Reserved);
            return;
        }
        Assert.Equal(new[] { mRec1 }, mSvc.Reserved);
        // The state changes at once, while the count text stays the same because it was already
        // capped at 30.
        Assert.Equal(("已预约", 1, "30/30人已预约"), (cell.Text_DZState!.Value, cell.mState, cell.Text_Count!.Value));
        // reserved once: a second tap sends nothing
        cell.UI_OnClickYuYueBtn();
        Assert.Single(mSvc.Reserved);
    }

    // BuyLimit total|day|week|month: the label a pack shows
    [Theory]
    [InlineData("1|1|0|0", "￥30（剩余次数1）")]
    [InlineData("0|1|1|2", "￥30（每月次数2）")]
    [InlineData("0|3|2|0", "￥30（每周次数2）")]
    [InlineData("0|3|0|0", "￥30（每日次数3）")]
    [InlineData("0|0|0|0", "￥30")]
    public void A_pack_shows_its_total_limit_before_month_week_and_day(string limits, string money)
    {
        // Replaces the limits set up by the constructor, and must do so before the view reads the
        // row. For 0|1|1|2 the month limit of 2 wins over week and day.
        mSvc.Rows[mPack1][(int)TABShopItem.BuyLimit] = limits;
        Assert.Equal(money, OpenScreen().mGiftList[0].Text_Money!.Value);
    }

    // purchase service ready, bound account: the tip, or the recharge row handed over
    [Theory]
    [InlineData(false, "acc", "无法发起购买，请检查您是否开启了内购权限")]
    [InlineData(true, "", "为了您的数据安全，请先绑定帐号")]
    [InlineData(true, "acc", null)]
    public void Crowd_funding_goes_to_a_purchase_service_the_hub_holds(bool ready, string account, string? tip)
    {
        (mSvc.HasPurchaseService, mSvc.PurchaseServiceReady, mSvc.BoundAccount) = (true, ready, account);
        mSvc.IntsByKey[ZhongChouGiftUI.ContactParam] = 1;
        OpenScreen().mGiftList[1].UI_OnClickZhongChouBtn();
        Assert.Empty(mSvc.Boxes);
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(InAppRecWebView));
        // A refusal shows one tip and hands over no product; otherwise the pack's recharge row
        // goes to the service without a tip.
        if (tip != null) Assert.Equal((tip, 0), (mSvc.Red.Single(), mSvc.Products.Count));
        else Assert.Equal((mRec2, 0), (mSvc.Products.Single(), mSvc.Red.Count));
    }

    [Fact]
    public void A_pack_without_its_recharge_row_ignores_both_buttons()
    {
        mSvc.TableTexts.Remove((TableDef.RECHARGE, mRec2, (int)TABRecharge.SKey));
        // The second pack starts out reserved, which would by itself block the reservation tap;
        // clearing that leaves the missing row as the reason.
        mSvc.DZStates.Clear();
        var cell = OpenScreen().mGiftList[1];
        cell.UI_OnClickYuYueBtn();
        cell.UI_OnClickZhongChouBtn();
        Assert.Empty(mSvc.Reserved);
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(InAppRecWebView));
    }
}
