using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Client.Tests;

/// <summary>
/// The shop over real TCP against the stand-in, on the hub's own services: a new role opens the
/// shop page, buys a day's potions in gold with the dialog's slider and one more past the limit,
/// buys in diamonds up to its limit, and sends one purchase twice under its key; after each answer
/// the model's money, bag and logs equal what the stand-in stored.
/// </summary>
public sealed class ShopRoadTests : ClientTestBase
{
    /// <summary>
    /// These are ids of shop rows, which the shop's cells and OnShopBuy take. The goods a row gives
    /// sit in the bag under another key: the row "杂货_生命药水" gives the item "生命药水". Looking in the
    /// bag for a row's key finds nothing.
    /// </summary>
    static readonly int Potion = StringEx.ToInt("杂货_生命药水"), Stamina = StringEx.ToInt("钻石_体力药水");

    /// <summary>How far the stand-in's clock runs ahead, for the virtual days.</summary>
    TimeSpan mShift;

    public ShopRoadTests() : base("shop")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => { so.DrawSeed = 3; so.Clock = () => DateTime.Now + mShift; }).Frame();
        // Two waits in this order: the second dereferences the view and its input, which the first
        // has shown to be there, and the role is created only once a nickname stands in the input.
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    /// <summary>
    /// These are properties and not fields, so each use reads the hub's current objects; a static
    /// field would keep the session of whichever test ran first.
    /// </summary>
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);
    /// <summary>
    /// Loads the row anew at each read, so a condition such as Row.Gold == 4000 inside a wait
    /// follows the store from frame to frame. To change the stored row use SetRow, which also saves
    /// it.
    /// </summary>
    QX.StandIn.Data.PlayerRow Row => mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!;

    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    /// <summary>
    /// A missing bag and an item that is not in it both count as 0, so a role with no stored bag
    /// yet compares equal to a model whose bag lacks the item.
    /// </summary>
    int Held(UserItemBag? bag, string item) => bag?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;

    /// <summary>Money and the goods in the bag: the model's equal the stored ones; the entry's day log: the shop screen's.</summary>
    void ModelEqualsStored(string step, string goods, int shopId)
    {
        // Row is read again on each check, so this wait ends when the push has reached the model,
        // whichever side changed last.
        Assert.True(Pump(() => User.CurGold == Row.Gold && User.CurDiamond == Row.Diamond), step + ": money " + User.CurGold + "/" + Row.Gold);
        // Read once, after the money has settled; the model's bag is then awaited against this one
        // reading. A step that is still changing the stored bag must therefore be finished before
        // this method is called.
        var bag = Stored.Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        Assert.True(Pump(() => Held(User.ItemBag, goods) == Held(bag, goods)), step + ": bag");
        var logs = Stored.Get<UserShopLimitData>("Limit");
        logs?.ConvertDataToT();
        // The pushed logs go to the shop screen, which keeps them; the model's are those last fetched.
        UserShopLimitData? ShopLogs() => ScreenDriver.View<ShopView>(nameof(ShopView))?.mShopLimitData;
        // No log counts as 0 bought on either side, so goods not bought today pass. A closed shop
        // screen also reads as 0, so the shop must be open for a step that did buy something.
        Assert.True(Pump(() => (logs?.GetDayBuyLog(shopId)?.BuyCount ?? 0) == (ShopLogs()?.GetDayBuyLog(shopId)?.BuyCount ?? 0)),
            step + ": day log " + logs?.GetDayBuyLog(shopId)?.BuyCount + " stored, " + ShopLogs()?.GetDayBuyLog(shopId)?.BuyCount + " held by the shop");
    }

    /// <summary>
    /// The search includes inactive objects, hence the second test, which passes over a hidden cell
    /// with the same id. First throws when no cell matches, so callers wait for the page to be
    /// filled. Call it again after a purchase instead of keeping the cell, so that the check reads
    /// the one on show.
    /// </summary>
    ShopViewSellItemUI CellOf(ShopView view, int shopId) =>
        view.Owner.GetComponentsInChildren<ShopViewSellItemUI>(true).First(c => c.mShopItemID == shopId && c.Owner.ActiveInHierarchy);

    /// <summary>What the buy dialog shows the purchase gives: its goods cell times the number of bundles it shows.</summary>
    static AwardList Bought(ShopTipViewMainPanel d) =>
        AwardScreens.Cells(d.RTFBox!.Owner).Times(AwardScreens.ShownNumber(d.TextHaveBuy) ?? 0);

    /// <summary>
    /// Opens the dialog through the cell's own click handler and returns its panel once it is
    /// shown. The wait asks only whether a dialog is up, not whose it is, so an earlier one must be
    /// closed first or its panel could be returned for the new goods.
    /// </summary>
    ShopTipViewMainPanel OpenDialog(ShopView view, int shopId)
    {
        CellOf(view, shopId).UI_OnClickItemBtn();
        Assert.True(Pump(() => ScreenDriver.View<ShopTipView>(nameof(ShopTipView)) is { IsShow: true }), "dialog of " + shopId);
        return ScreenDriver.View<ShopTipView>(nameof(ShopTipView))!.MainPanel!;
    }

    /// <summary>
    /// The money is chosen so each step has one possible outcome. Of 5000 gold, twenty potions at
    /// 50 take 1000 and leave 4000, so the refusal of one more cannot be for want of gold. The 100
    /// diamonds are just the price of five stamina potions at 20, which leaves 0.
    /// </summary>
    [Fact]
    public void A_new_role_buys_in_gold_and_diamonds_up_to_the_limits_and_a_repeated_purchase_charges_once()
    {
        SetRow(r => { r.Gold = 5000; r.Diamond = 100; });
        Api.ViewMgr!.Open(nameof(ShopView), ViewParams.CloseOther);
        // Asks for the potion's cell as well as the view, because CellOf on the lines below throws
        // if the page has no such cell yet.
        Assert.True(Pump(() => ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true } v && v.Owner.GetComponentsInChildren<ShopViewSellItemUI>(true).Any(c => c.mShopItemID == Potion)), "shop page");
        var view = ScreenDriver.View<ShopView>(nameof(ShopView))!;
        Assert.Equal(LimitBuyType.DayLimit, CellOf(view, Potion).LimitType);

        // a day's potions at once with the slider: 20 for 1000 gold
        var d = OpenDialog(view, Potion);
        // 5000 gold would pay for 100 potions at 50, so a maximum of 20 shows that the day's limit
        // bounds the slider here and not the money.
        Assert.Equal(20, d.MaxCount);
        d.SliderBuyItem!.Value = 20;
        Assert.Equal("今日库存：0/20", d.TextResidue!.Value);
        // What the dialog promises is read before the click, while the dialog still shows it, and
        // the ledger is opened before the click too, so that it starts from the state before the
        // purchase. The price is named apart, since the goods cell shows only what is given.
        var bought = Bought(d);
        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a day's potions bought").Besides(AwardThing.Gold, -1000, "twenty potions at 50 gold");
        d.UI_OnClickBuyBtn();
        Assert.True(Pump(() => Held(User.ItemBag, "生命药水") == 20), "20 potions");
        ModelEqualsStored("a day of potions", "生命药水", Potion);
        ledger.PaidAsShown(bought);
        Assert.Equal(4000, Row.Gold);
        // The cell is looked up on every check, so the wait also holds if the page rebuilds its
        // cells after the answer.
        Assert.True(Pump(() => CellOf(view, Potion).mResidueCount == 0), "the cell counts the day out");
        Assert.Equal("已卖光", CellOf(view, Potion).TextBuyState!.Value);

        // one more past the limit is refused by the stand-in and changes nothing
        Api.ShownTips.Clear();
        Api.StartRoutine(Requests.OnShopBuy(Potion, 1, null));
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "超出每日可购买数量")), string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        ModelEqualsStored("past the day's limit", "生命药水", Potion);
        Assert.Equal(4000, Row.Gold);

        // diamonds: five stamina potions at 20 each, the sixth refused
        Api.ViewMgr!.Close(nameof(ShopTipView));
        // The potions' dialog was closed on the line above because OpenDialog takes any shown
        // dialog for the one it asked for.
        var s = OpenDialog(view, Stamina);
        s.SliderBuyItem!.Value = 5;
        bought = Bought(s);
        ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "stamina potions bought for diamonds").Besides(AwardThing.Diamonds, -100, "five potions at 20 diamonds");
        s.UI_OnClickBuyBtn();
        Assert.True(Pump(() => Held(User.ItemBag, "体力药水") == 5), "5 stamina potions: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        ModelEqualsStored("diamonds", "体力药水", Stamina);
        ledger.PaidAsShown(bought);
        Assert.Equal(0, Row.Diamond);

        // the same purchase sent twice under one key (its first answer lost) is charged once
        SetRow(r => r.Diamond = 0);
        Api.ShownTips.Clear();
        int answers = 0;
        // The potion is still at its day's limit, so this keyed request is refused and buys
        // nothing. The repeat that must not charge twice is therefore tried below with goods that
        // can still be bought.
        var first = Api.StartRoutine(Requests.OnShopBuy(Potion, 1, "same-key", _ => answers++, null));
        Assert.True(Pump(() => first.IsDone));
        Assert.Contains(Api.ShownTips, t => t.Text == "超出每日可购买数量");
        var medal = StringEx.ToInt("勋章_蓝宝石");
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        // One sapphire medal costs 100 of these, so 250 would pay for two. That is the point of
        // the number: a repeat charged again would leave 50 and two medals, where the check below
        // wants 150 and one; with only 100 held, want of means would hide a double charge.
        bag.AddItemToBag(new BagItem(StringEx.ToInt("通用物品_社交_挑战勋章"), 250));
        Stored.Set("IBag", bag);
        var a1 = Api.StartRoutine(Requests.OnShopBuy(medal, 1, "medal-key", _ => answers++, null));
        Assert.True(Pump(() => a1.IsDone));
        Api.StartRoutine(Requests.OnShopBuy(medal, 1, "medal-key", _ => answers++, null));
        Assert.True(Pump(() => answers == 2), "two answers");
        // Read again from the store: the bag in hand is the one loaded before the two requests and
        // does not show what they did.
        bag = Stored.Get("IBag", () => new UserItemBag())!;
        bag.ConvertDataToT();
        Assert.Equal((150, 1), (Held(bag, "通用物品_社交_挑战勋章"), Held(bag, "蓝宝石")));
        ModelEqualsStored("a purchase sent twice", "蓝宝石", medal);
    }

    [Fact]
    public void A_new_role_signs_in_on_seven_virtual_days_and_the_bag_equals_the_stored_one_after_each()
    {
        // Kept to show at the end that seven days of sign-in awards leave the stored diamonds
        // where they were.
        int startDiamond = Row.Diamond;
        // The window's first day begins the moment the record is made; a minute on, the client's clock
        // (synchronised to the second) is surely inside it.
        mShift += TimeSpan.FromMinutes(1);
        Api.mServerTimeSpan += TimeSpan.FromMinutes(1);
        for (int day = 1; day <= 7; day++)
        {
            Api.ViewMgr!.Open(nameof(SevenDaysView), ViewParams.NotCloseOher);
            Assert.True(Pump(() => ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView)) is { IsShow: true } v && v.MainPanel!.Owner.ActiveSelf
                && v.MainPanel.Cells().Count == 7), "day " + day + ": the panel");
            var view = ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView))!;
            // Days count from 1 and cells from 0. On day 3 the cell at index 2 is the one to take
            // and two cells, those of days 1 and 2, are already signed.
            Assert.Equal("get", view.MainPanel!.Cells()[day - 1].StateName);
            Assert.Equal(day - 1, view.MainPanel.Cells().Count(c => c.StateName == "HaveSighIn"));
            // The day's cell is the day's award.
            var dayAward = AwardScreens.Cells(view.MainPanel.Cells()[day - 1].Owner);
            // Opened before the button is pressed, so the ledger compares the day's cell, read
            // just above, with what this one claim changed.
            var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "sign-in day " + day);
            view.UI_OnClickGetAwardBtn();
            Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(SevenDaysView))), "day " + day + ": closes after the flight: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
            ledger.PaidAsShown(dayAward);
            Assert.Equal(2, Stored.Get<UserSevenDays>(QX.StandIn.Handlers.DailyAwardHandlers.SevenDayKey)!.GetDayState(day));
            Assert.Equal(2, User.USevenDay!.GetDayState(day));
            var bag = Stored.Get<UserItemBag>("IBag");
            bag?.ConvertDataToT();
            Assert.True(Pump(() => Held(User.ItemBag, "强化石") == Held(bag, "强化石") && User.CurDiamond == Row.Diamond), "day " + day + ": bag");
            // Moves on at the end of each pass, the seventh too, so after the loop both clocks
            // stand on the eighth day, which the last step needs.
            mShift += TimeSpan.FromDays(1);
            Api.mServerTimeSpan += TimeSpan.FromDays(1);
        }
        var final = Stored.Get<UserItemBag>("IBag")!;
        final.ConvertDataToT();
        // The sum of the seven days for a role that began with none of these in its bag: 35
        // strengthening stones, 5 life potions and 2 stamina potions.
        Assert.Equal((35, 5, 2), (Held(final, "强化石"), Held(final, "生命药水"), Held(final, "体力药水")));
        Assert.Equal(startDiamond, Row.Diamond);
        // the eighth day is past the window: the button only closes
        Api.ViewMgr!.Open(nameof(SevenDaysView), ViewParams.NotCloseOher);
        Assert.True(Pump(() => ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView)) is { IsShow: true }));
        ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView))!.UI_OnClickGetAwardBtn();
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(SevenDaysView))));
    }

    [Fact]
    public void Stamina_is_topped_up_with_potions_and_the_screen_closes_on_the_grant()
    {
        // The factory supplies a bag for a role that has none stored yet; it is written back
        // below, since the items are added to the object in hand.
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt("体力药水"), 5));
        Stored.Set("IBag", bag);
        SetRow(r => r.Physical = 100);
        // the model learns of the potions with the next bag push; a first top-up of one brings it
        var first = Api.StartRoutine(Requests.OnAddPhysicalByItem(StringEx.ToInt("体力药水"), 1));
        // The pushes may be taken a frame before the answer: the request's repeat lock holds until the answer.
        Assert.True(Pump(() => first.IsDone && Held(User.ItemBag, "体力药水") == 4 && User.CurPhysical == 120), "first top-up");
        Api.ViewMgr!.Open(nameof(AddPhysicalView), ViewParams.NotCloseOher);
        Assert.True(Pump(() => ScreenDriver.View<AddPhysicalView>(nameof(AddPhysicalView)) is { IsShow: true }));
        var view = ScreenDriver.View<AddPhysicalView>(nameof(AddPhysicalView))!;
        var p = view.MainPanel!;
        Assert.Equal("拥有魔能：120", p.TextCur!.Value);
        p.Slider!.Value = 3;
        // Three potions at 20 each make the 60 shown.
        Assert.Equal("增加魔能：<color=#F9DB13>60</color>", p.TextBuyCount!.Value);
        view.UI_Buy();
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(AddPhysicalView))), "closes as the exchange is sent");
        // The screen closes when the request is sent, so its closing says nothing of the result;
        // this wait is what sees the grant, 120 + 60 = 180, on both sides.
        Assert.True(Pump(() => User.CurPhysical == Row.Physical && Row.Physical == 180), "stamina " + User.CurPhysical + "/" + Row.Physical);
        var stored = Stored.Get<UserItemBag>("IBag")!;
        stored.ConvertDataToT();
        // 5 potions less 1 and less 3 leave 1, which is also the one potion the refused attempt
        // below needs to offer.
        Assert.True(Pump(() => Held(User.ItemBag, "体力药水") == 1 && Held(stored, "体力药水") == 1));
        // past the cap the stand-in refuses after the screen has closed; nothing changes
        SetRow(r => r.Physical = 290);
        Api.ViewMgr!.Open(nameof(AddPhysicalView), ViewParams.NotCloseOher);
        Assert.True(Pump(() => ScreenDriver.View<AddPhysicalView>(nameof(AddPhysicalView)) is { IsShow: true }));
        view = ScreenDriver.View<AddPhysicalView>(nameof(AddPhysicalView))!;
        view.MainPanel!.Slider!.Value = 1;
        // Cleared before the press, so that the tip found afterwards can only come from this
        // attempt.
        Api.ShownTips.Clear();
        view.UI_Buy();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "魔能已满")), string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.False(ScreenDriver.IsOpen(nameof(AddPhysicalView)));
        Assert.Equal(290, Row.Physical);
    }

    /// <summary>
    /// Counts the helpers in the model's bag; null entries met by ForAll are left out.
    /// </summary>
    static int HelperCount()
    {
        int n = 0;
        User.HelperBag.ForAll((_, h) => { if (h != null) n++; });
        return n;
    }

    [Fact]
    public void A_lucky_bag_is_opened_once_per_press_and_its_rewards_reach_the_bag_the_stand_in_stored()
    {
        int luckyBag = StringEx.ToInt("新手福袋");
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(luckyBag, 2));
        Stored.Set("IBag", bag);
        // a purchase brings the bag push that tells the model of the two bags
        Api.StartRoutine(Requests.OnShopBuy(Potion, 1, null));
        Assert.True(Pump(() => Held(User.ItemBag, "新手福袋") == 2), "the bags reach the model");
        Api.ViewMgr!.Open(nameof(LuckyBagTipView), new LuckyBagParams { BagItem = new BagItem(luckyBag, 2) });
        Assert.True(Pump(() => ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView)) is { IsShow: true }));
        var panel = ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView))!.MainPanel!;
        // Taken before the bag is opened, because a helper won shows no cell and can be noticed
        // only by this count going up.
        int helpers = HelperCount();
        panel.UI_OnClickOpenBtn();
        Assert.True(Pump(() => panel.mBtnState == LuckyBagTipMainPanel.BtnState.Confirm), "rewards shown: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        // A bag gives one entry of its drop row; a helper is stored but shows no cell.
        Assert.True(panel.mAllCell.Count > 0 || Pump(() => HelperCount() > helpers), "a reward shown, or a helper stored");
        var stored = Stored.Get<UserItemBag>("IBag")!;
        stored.ConvertDataToT();
        // Two bags were held and the tip was given a count of 2, yet one press must use up just
        // one.
        Assert.Equal(1, Held(stored, "新手福袋"));
        Assert.True(Pump(() => Held(User.ItemBag, "新手福袋") == 1), "the model's bag");
        // every reward shown is in the stored bag, as in the model's
        foreach (var c in panel.mAllCell.Where(c => c.mKind == QX.Game.Tables.DropKind.Item && c.mID != AwardResultData.GoldItemID && c.mID != AwardResultData.ExpItemID))
        {
            // Compares whole counts and not the reward's own amount, since the bag may have held
            // the item before: the potion bought above is one such case. Gold and experience are
            // left out of the loop, as they are not looked for in the bag; gold is checked with
            // the money below.
            int held = stored.GetItemByItemID(c.mID)?.Count ?? 0;
            Assert.True(held > 0, "reward " + c.mID + " stored");
            Assert.True(Pump(() => (User.ItemBag.GetItemByItemID(c.mID)?.Count ?? 0) == held), "reward " + c.mID + " held");
        }
        Assert.True(Pump(() => User.CurGold == Row.Gold && User.CurDiamond == Row.Diamond));
        ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView))!.UI_OnCloseThisView();
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(LuckyBagTipView))));
    }

    [Fact]
    public void A_lucky_bag_bought_in_the_shop_opens_its_tip_when_tapped_in_the_character_bag()
    {
        // The shop row's id. What it puts in the bag is the item "新手福袋", which the checks below
        // look for.
        int gift = StringEx.ToInt("礼物_新手福袋");
        SetRow(r => r.Diamond = 1000);
        var h = Api.StartRoutine(Requests.OnShopBuy(gift, 1, null));
        Assert.True(Pump(() => h.IsDone && Held(User.ItemBag, "新手福袋") == 1), "bought: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));

        var engine = mSession!.Engine;
        var bar = ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;
        bar.Buttons.First(b => b.ViewName == nameof(RoleInfoView)).Click();
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }));
        var view = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
        var bag = view.BagPanel!;
        Frames(30);
        Assert.True(ScreenDriver.Tap(engine, bag, "Tabs/Token"), "the token tab");
        // Collects the listed cells afresh on each call, since changing the tab relists them, and
        // gives null while no active cell holds the lucky bag, so it can serve as a wait's
        // condition.
        RoleInfoViewBagItemUI? Lucky()
        {
            var all = new List<RoleInfoViewBagItemUI>();
            bag.GetAllBagItem(all);
            return all.FirstOrDefault(c => c.Owner.ActiveInHierarchy && c.Data?.GetData<BagItem>()?.ItemID == StringEx.ToInt("新手福袋"));
        }
        Assert.True(Pump(() => !bag.IsListing && Lucky() != null), "the lucky bag listed under " + bag.TabBox!.CurSelKey);
        Frames(10);
        // The bag's frame, where its rows scroll, ends above the bottom bar: no row runs under it.
        static (float Top, float Bottom) Rows(QX.Engine.SceneObject o)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            o.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(c);
            // Corners 0 and 2 lie diagonally opposite, so the smaller and larger Y are the edges
            // whichever corner comes first: Y values of 700 and 200 give a top of 200 and a bottom
            // of 700. Y grows downwards in these comparisons.
            return (Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].Y, c[2].Y));
        }
        var frame = Rows(bag.Owner.Find("Scroll")!);
        Assert.True(frame.Bottom <= Rows(bar.Owner.Find("Bottom")!).Top && frame.Bottom <= Rows(view.PageScroll!.Owner).Bottom,
            $"the bag's frame ends at {frame.Bottom}, the bar begins at {Rows(bar.Owner.Find("Bottom")!).Top}");
        // A tap at a point of the screen and not a call of the cell's handler, so it has to find
        // the cell where a player would. The cell is looked up again here because the frames since
        // the wait may have relisted it.
        engine.Input.Tap(ScreenDriver.Centre(Lucky()!.Owner));
        Assert.True(Pump(() => ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView)) is { IsShow: true }, 120), "the lucky bag's tip");
        Assert.True(ScreenDriver.IsOpen(nameof(RoleInfoView)));
    }

    [Fact]
    public void The_crowd_funding_packs_of_the_tables_are_listed_reserved_on_the_stand_in_and_shown_in_the_shop_box()
    {
        // the packs ask level 33 of a reservation (the stand-in's check) and 10000 power (the screen's)
        SetRow(r => r.Level = 33);
        // Set on the model as well, because the stored level does not reach it by SetRow and the
        // screen judges by the model.
        User.Level = 33;
        User.Power = 10000;
        // the ladder's highest power follows the player's up, as on the attribute push
        Api.NotifyMgr!.Notify(NotifyKeys.OnUpdateUserPower);
        // a reservation needs a bound account
        bool? bound = null;
        // The answer is kept as a nullable, so that null means not answered yet; a refusal then
        // ends the wait and fails on the next check with the tips as its message.
        Api.StartRoutine(Requests.OnUserBindAcc("crowd" + User.UID, "secret-pass-1", ok => bound = ok));
        Assert.True(Pump(() => bound != null));
        Assert.True(bound, string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Api.ViewMgr!.Open(nameof(ShopView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true } v
            && v.Owner.GetComponentsInChildren<ShopViewBuyItemBoxUI>(true).Any(b => b.mObjZhongChouItem is { ActiveSelf: true })), "the gift box's crowd-funding entry");
        var entry = ScreenDriver.View<ShopView>(nameof(ShopView))!.Owner.GetComponentsInChildren<ShopViewBuyItemBoxUI>(true).First(b => b.mObjZhongChouItem != null).mObjZhongChouItem!;
        entry.GetComponent<QX.Engine.Button>()!.Press();
        // Waits for the loading to be over as well as for the three packs, as the checks below
        // read their texts at once.
        Assert.True(Pump(() => ScreenDriver.View<ZhongChouView>(nameof(ZhongChouView)) is { IsShow: true, mLoading: null } z && z.mGiftList.Count == 3), "the three packs");
        var gifts = ScreenDriver.View<ZhongChouView>(nameof(ZhongChouView))!.mGiftList;
        Assert.Equal(new[] { "冒险者众筹礼包", "精英众筹礼包", "传说众筹礼包" }, gifts.Select(g => g.Text_Title!.Value));
        Assert.Equal(new[] { "0/30人已预约", "0/50人已预约", "0/100人已预约" }, gifts.Select(g => g.Text_Count!.Value));
        Assert.Equal(new[] { "￥30（剩余次数1）", "￥68（每月次数2）", "￥128" }, gifts.Select(g => g.Text_Money!.Value));
        Assert.Equal(new[] { 3, 3, 3 }, gifts.Select(g => g.AwardCells().Count(c => c.Owner.ActiveSelf)));
        Assert.Equal("预约满30人全员获得冒险者众筹礼包", gifts[0].Text_Des!.Value);

        // reserving the first: stored for the role, the count follows
        gifts[0].UI_OnClickYuYueBtn();
        Assert.True(Pump(() => gifts[0].mState == 1), "reserved: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Equal(("已预约", "1/30人已预约"), (gifts[0].Text_DZState!.Value, gifts[0].Text_Count!.Value));
        var mine = Stored.Get<QX.StandIn.Handlers.CustomMadeHandlers.Reservations>("DZState")!.States!;
        // Reservations are stored by the pack's row id. The first reads 1 and the second 0, so the
        // press reserved only the pack it was made on.
        Assert.Equal(1, mine.Get<int>(StringEx.ToInt("众筹_冒险礼包")));
        Assert.Equal(0, mine.Get<int>(StringEx.ToInt("众筹_精英礼包")));
        // no payment in the client: crowd-funding opens the recharge page for the pack's row
        gifts[1].UI_OnClickZhongChouBtn();
        Assert.True(Pump(() => ScreenDriver.View<InAppRecWebView>(nameof(InAppRecWebView)) is { IsShow: true }), "the recharge page");
        // The address must end with the row id of the second pack, the one pressed, which ties the
        // page opened to that pack.
        Assert.EndsWith("&recid=" + StringEx.ToInt("众筹_精英礼包"), ScreenDriver.View<InAppRecWebView>(nameof(InAppRecWebView))!.BuildUrl());

        // the shop's crowd-funding box, given the content-customisation tab, shows the same packs
        var tab = Api.TabMgr!.GetParameter<List<QX.Game.Tables.STabParamShoppingTab.VO>>(StringEx.ToInt("商城界面标签"))!
            .First(t => t.ShopKind == QX.Game.Tables.ShoppingKind.内容定制);
        // The box is built by hand from bare scene objects, without the shop page around it. It
        // needs its list root set before InitBuyItemBox fills it, and it must find the hub's shop
        // services by itself, which the check before that call confirms.
        var holder = new QX.Engine.SceneObject("ZhongChouBox");
        holder.AddComponent<QX.Engine.RectTransform>();
        var list = new QX.Engine.SceneObject("List");
        list.SetParent(holder, false);
        var box = holder.AddComponent<ShopViewZhongChouBoxUI>();
        box.ListRoot = list.AddComponent<QX.Engine.RectTransform>();
        Assert.Same(Api.Get<IShopScreenServices>(), box.Services);
        box.InitBuyItemBox(tab.SysKey, tab.ShowName, null);
        var body = box.ZhongChou!;
        Assert.Equal(new[] { "冒险者众筹礼包", "精英众筹礼包", "传说众筹礼包" }, body.mDatas.Select(d => d.Title));
        // Nothing has been tapped, so the box must select its first pack by itself and show that
        // pack's title, description and awards.
        Assert.Equal(0, body.mCurSelBtnID);
        Assert.Equal(("冒险者众筹礼包", "强化石与进阶石，助你踏上冒险"), (body.TextCurTitle!.Value, body.TextLabelDes!.Value));
        Assert.Equal(3, body.AwardCells().Count(c => c.Owner.ActiveSelf));
    }
}

/// <summary>The month cards over the stand-in, whose inner-debug command stands in for the recharge.</summary>
public sealed class ShopMonthCardRoadTests : ClientTestBase
{
    public ShopMonthCardRoadTests() : base("shopcard")
    {
        // the test commands answer only an operator's role
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => { so.DrawSeed = 3; so.InnerDebug = true; so.EveryoneOperates = true; }).Frame();
        // The create panel must be up, and then its nickname filled in, before the role can be
        // created.
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);
    QX.StandIn.Data.PlayerRow Row => mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!;
    static int Held(UserItemBag? bag, string item) => bag?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;

    /// <summary>
    /// Writes the stored row only; a test that needs the model to follow at once sets the same
    /// value on User.
    /// </summary>
    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    [Fact]
    public void A_month_card_granted_by_the_debug_command_is_claimed_once_a_day_on_the_shop_page()
    {
        // The level is set on both sides, since the store's value does not reach the model by
        // itself.
        SetRow(r => r.Level = 20);
        User.Level = 20;
        int diamonds = Row.Diamond;
        // no payment here: the stand-in's inner-debug command stands in for the recharge of card 2
        Api.StartRoutine(Requests.TestOnActiveMonthCard(2, UserMonthCard.STATE_AVAILABLE));
        Assert.True(Pump(() => User.UAMCard?.GetCard(2)?.State == UserMonthCard.STATE_AVAILABLE), "card 2 pushed");
        Api.ViewMgr!.Open(nameof(ShopView), ViewParams.CloseOther);
        // Cards are numbered from 1 and the box's pages from 0, so card 2 is the page at index 1.
        Assert.True(Pump(() => ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true } v && v.ShopViewMainPanel!.mMonthCard is { mCurSelIndex: 1 }), "the month cards on page 1");
        var box = ScreenDriver.View<ShopView>(nameof(ShopView))!.ShopViewMainPanel!.mMonthCard!;
        Assert.True(Pump(() => box.TextBtn!.Value == "领  取"), "claimable: " + box.TextBtn!.Value);
        // the command stands in for a purchase made now: the whole term is left
        Assert.Equal("剩余：30天", box.TextResiduceTime!.Value);
        box.UI_OnClickGetAwardBtn();
        Assert.True(Pump(() => box.ObjHaveGetAward!.ActiveSelf && !box.ObjBtn!.ActiveSelf), "claimed: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.True(Pump(() => Row.Diamond == diamonds + 20 && User.CurDiamond == Row.Diamond), "the daily diamonds");
        var stored = Stored.Get<UserItemBag>("IBag")!;
        stored.ConvertDataToT();
        Assert.Equal((3, 8), (Held(stored, "体力药水"), Held(stored, "经验书")));
        Assert.True(Pump(() => Held(User.ItemBag, "体力药水") == 3 && Held(User.ItemBag, "经验书") == 8));
        // a second claim the same day is refused by the stand-in and gives nothing
        Api.ShownTips.Clear();
        // Runs the box's claim routine directly, because the first claim has hidden the button a
        // player would press.
        var again = Api.StartRoutine(box.TryGetTodayAward(User.UAMCard!.GetCard(2)!));
        Assert.True(Pump(() => again.IsDone && Api.ShownTips.Count > 0));
        // Still one day's 20 above the start: a second grant would read 40.
        Assert.Equal(diamonds + 20, Row.Diamond);
    }

    [Fact]
    public void Recharge_points_granted_by_the_debug_command_open_a_gift_tier_that_is_taken_once()
    {
        // no payment here: the stand-in's inner-debug command stands in for a recharge of 600 points
        var none = Api.StartRoutine(Requests.TestAddRecharge(0));
        // Adding 0 points must answer like any other call and leave the total at 0; a record that
        // does not exist yet counts as 0 too.
        Assert.True(Pump(() => none.IsDone));
        Assert.Equal(0, Stored.Get<UserRechargeGift>("RecGift")?.TotalRec ?? 0);
        Api.StartRoutine(Requests.TestAddRecharge(600));
        Assert.True(Pump(() => User.URecGift?.TotalRec == 600), "points pushed: " + Stored.Get<UserRechargeGift>("RecGift")?.TotalRec + " " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Equal(600, Stored.Get<UserRechargeGift>("RecGift")!.TotalRec);
        // Counted before the claim, so the 50 stones of the tier are checked as a difference and
        // not as a total.
        int stones = Held(User.ItemBag, "强化石");
        Api.ViewMgr!.Open(nameof(RechargeGiftView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<RechargeGiftView>(nameof(RechargeGiftView)) is { IsShow: true } v && v.MainPanel!.Cells().Count >= 2));
        var gifts = ScreenDriver.View<RechargeGiftView>(nameof(RechargeGiftView))!;
        gifts.UI_OnClickRuleTipBtn();
        Assert.True(Pump(() => ScreenDriver.View<RuleTipsView>(nameof(RuleTipsView)) is { IsShow: true }), "the rule box over the gifts");
        var rules = ScreenDriver.View<RuleTipsView>(nameof(RuleTipsView))!;
        Assert.Equal("积分说明", rules.TextTitle!.Value);
        Assert.Contains("累计积分", rules.TextRule!.Value);
        rules.UI_OnCloseThisView();
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(RuleTipsView)) && gifts.IsShow), "the gifts again");
        // The check below pads the cells with a false and takes three, so it passes whether the
        // third tier has a hidden cell or none at all: two shown cells give true, true, false
        // either way.
        var cells = gifts.MainPanel!.Cells();
        // the third tier shows only from 3000 points
        Assert.Equal(new[] { true, true, false }, cells.Select(c => c.Owner.ActiveSelf).Concat([false]).Take(3));
        // Both tiers are listed, but 600 points reach only the first, so only its button is shown.
        Assert.Equal((true, false), (cells[0].BtnOK!.Owner.ActiveSelf, cells[1].BtnOK!.Owner.ActiveSelf));
        cells[0].UI_GetGift();
        Assert.True(Pump(() => cells[0].TextGetState!.Value == "已领取" && !cells[0].BtnOK!.Owner.ActiveSelf), "claimed: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        var stored = Stored.Get<UserRechargeGift>("RecGift")!;
        Assert.Equal(600, stored.TotalRec);
        // Claiming marks the tier's key as taken and leaves the points at 600: they are a running
        // total and are not spent.
        Assert.Equal(new[] { 1 }, stored.GiftKeyGetList);
        var bag = Stored.Get<UserItemBag>("IBag")!;
        bag.ConvertDataToT();
        Assert.Equal(stones + 50, Held(bag, "强化石"));
        Assert.True(Pump(() => Held(User.ItemBag, "强化石") == stones + 50));
        // a tier whose points are not reached is refused by the stand-in and changes nothing
        bool? answered = null;
        // Asks for the second tier by request, as its cell offers no button. The answer starts as
        // null, so a refusal can be told from no answer.
        var refused = Api.StartRoutine(Requests.OnGetRechargeAward(2, (ok, _) => answered = ok));
        Assert.True(Pump(() => refused.IsDone && answered != null));
        Assert.False(answered);
        Assert.Equal(new[] { 1 }, Stored.Get<UserRechargeGift>("RecGift")!.GiftKeyGetList!.ToArray());
        Assert.Equal(stones + 50, Held(User.ItemBag, "强化石"));
    }
}
