/*
 * Tests the market screen that shows the shop entries carried by a game event and answers the
 * event with the index of the chosen one. The constructor puts four entries into the fake shop,
 * Event writes kind and id pairs into a record, and OpenMarket hands the record to the view and
 * runs a frame. Results are read from the active cells and from what the fake recorded: choices,
 * purchases, opened screens, errors and log fetches.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The black market on its real template with fake services, headless.</summary>
public class BlackShopScreenTests : ScreenTestBase
{
    readonly FakeShop mSvc;
    readonly int[] mOffers;

    public BlackShopScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        // Four entries are one more than the market takes, which the case of a wrong count needs.
        mOffers = Enumerable.Range(0, 4).Select(i => mSvc.Row("黑市_" + i, "货" + i, "1|" + (10 + i) + "|0", "1|石头|1", "0|0|0|0")).ToArray();
    }

    /// <summary>
    /// The pair at position i goes to slot i, so an offer's position here is the index its cell
    /// should carry. Without pairs the record has only its event id.
    /// </summary>
    static UserGameEventData Event(params (int Kind, int Id)[] slots)
    {
        var rec = new UserGameEventData { EventID = 5 };
        for (int i = 0; i < slots.Length; i++) rec.SetAward(i, slots[i].Kind, slots[i].Id, 1);
        return rec;
    }

    UserGameEventData Offers(int count) => Event(mOffers.Take(count).Select(id => ((int)DropKind.ShopTab, id)).ToArray());

    BlackShopView OpenMarket(UserGameEventData rec)
    {
        var view = Open<BlackShopView>(nameof(BlackShopView), new ViewParams(rec) { CloseOtherAll = false });
        Frame();
        return view;
    }

    /// <summary>
    /// The panel keeps cells of an earlier, longer offer as inactive objects, so counting Cells()
    /// alone would be too high.
    /// </summary>
    static List<ShopViewSellItemUI> Shown(BlackShopView v) => v.BlackShopViewMainPanel!.Cells().Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void Each_offer_is_a_black_market_cell_with_its_index_and_a_smaller_offer_later_hides_the_surplus_cells()
    {
        var view = OpenMarket(Offers(3));
        Assert.Equal(1, mSvc.LogsFetched);
        Assert.True(view.BlackShopViewMainPanel!.Owner.ActiveSelf);
        var cells = Shown(view);
        Assert.Equal(mOffers.Take(3), cells.Select(c => c.mShopItemID));
        Assert.Equal(new[] { 0, 1, 2 }, cells.Select(c => c.mIndex));
        Assert.All(cells, c => Assert.True(c.mIsBlackShop));
        Assert.Equal(new[] { "货0", "货1", "货2" }, cells.Select(c => c.TextItemName!.Value));

        view.UI_OnCloseThisView();
        view = OpenMarket(Offers(1));
        // One offer, yet three cells: the surplus is hidden and kept for reuse, not destroyed.
        Assert.Equal(3, view.BlackShopViewMainPanel!.Cells().Count);
        Assert.Equal(new[] { mOffers[0] }, Shown(view).Select(c => c.mShopItemID));
    }

    // slots as kinds (1 an item, 242 a shop entry): the cells shown, the logs fetched, the errors logged
    [Theory]
    [InlineData("242,1", 1, 1, "黑市掉落物品类型有误")]
    [InlineData("", 0, 0, "黑市掉落数量有误")]
    [InlineData("1", 0, 0, "黑市掉落数量有误")]
    [InlineData("242,242,242,242", 0, 0, "黑市掉落数量有误")]
    public void Wrong_offers_are_logged_and_a_wrong_count_binds_nothing_and_asks_nothing(string kinds, int cells, int fetched, string error)
    {
        // Splitting a text without characters gives one empty piece, on which int.Parse would
        // throw, so that case is taken out first.
        var slots = kinds.Length == 0 ? Array.Empty<(int, int)>() : kinds.Split(',').Select((k, i) => (int.Parse(k), mOffers[i])).ToArray();
        var view = OpenMarket(Event(slots));
        Assert.Contains(error, mSvc.Errors);
        Assert.Equal(fetched, mSvc.LogsFetched);
        Assert.Equal(cells, Shown(view).Count);
        if (cells == 0) Assert.False(view.BlackShopViewMainPanel!.RTFShopItemRoot!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_buy_dialog_answers_the_event_with_the_offers_index_instead_of_buying_and_closes_the_market()
    {
        mSvc.Gold = 1000;
        var view = OpenMarket(Offers(2));
        // The second offer is picked because its index 1 can't be mistaken for an index that was
        // never set.
        Shown(view)[1].UI_OnClickItemBtn();
        var dialog = Api.ViewMgr!.TryGetView<ShopTipView>(nameof(ShopTipView))!;
        Assert.True(dialog.IsShow);
        Assert.Equal(1, dialog.MainPanel!.mBuyCount);
        // one per purchase in the market, however many the entry would allow elsewhere
        dialog.MainPanel.UI_OnClickAddBtn();
        Assert.Equal(1, dialog.MainPanel.mBuyCount);
        dialog.MainPanel.UI_OnClickBuyBtn();
        Assert.True(RunUntil(() => !Api.ViewMgr.IsViewOpen(nameof(BlackShopView)), 60));
        // The answer is the position in the offer, not the shop entry's id, and the normal
        // purchase path stays untouched.
        Assert.Equal(new[] { 1 }, mSvc.BlackChoices);
        Assert.Empty(mSvc.Buys);
        // nothing was got: the dialog closes a second later
        Assert.True(RunUntil(() => !Api.ViewMgr.IsViewOpen(nameof(ShopTipView)), 120));
    }

    [Fact]
    public void Leaving_keeps_the_event_and_returns_to_the_main_screen()
    {
        var view = OpenMarket(Offers(1));
        view.UI_OnClickQuiteBtn();
        // The main screen is asked for with "keepevent" and no choice is sent, so the event stays
        // unanswered.
        var (name, param) = mSvc.Opened.Last();
        Assert.Equal((nameof(MainView), "keepevent", true), (name, param!.mParamData, param.CloseOtherAll));
        Assert.Empty(mSvc.BlackChoices);
    }
}
