using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;
using QX.Game.UI.Core;
using QX.Game.Adventure.PushBox;

namespace QX.Client.Tests;

/// <summary>
/// The special-event screens reached from the stand-in's event push after a role login, headless:
/// the puzzle solved by the stand-in's hint, the pick-one card and the chest.
/// </summary>
public sealed class EventScreenRoadTests : ClientTestBase
{
    public EventScreenRoadTests() : base("evroad")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        // The login goes on into the world; the events are entered once it has arrived.
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
        for (int i = 0; i < 30; i++) mSession!.Frame();
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>Enters an event on the stand-in as the client's entry sends it; the stand-in opens it with its push.</summary>
    void EnterEvent(string eventKey)
    {
        var rec = new UserGameEventData { ChapterID = "关卡_第1章".ToInt(), EventID = eventKey.ToInt(), ClnIKey = 9 };
        // Awards as the client's roll of the event's row may give them: a pick-one has three cards.
        rec.SetAward(0, 1, "强化石".ToInt(), 2);
        if (eventKey == "事件_三选一")
        {
            rec.SetAward(1, 1, "经验书".ToInt(), 2);
            rec.SetAward(2, 1, "强化石".ToInt(), 5);
        }
        rec.MakeCheckData(new DropMFValue());
        int result = -1;
        Api.StartRoutine(Api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, m => result = m.Get<int>("Result"), rec));
        Assert.True(Pump(() => result != -1), "entry answered");
        Assert.Equal(1, result);
    }

    void PrepareRole()
    {
        var standIn = mSession!.StandIn!;
        var row = standIn.Store.LoadPlayer(Api.MyUser!.UID)!;
        row.Level = 10;
        row.Physical = 100;
        standIn.Store.SavePlayer(row);
    }

    [Fact]
    public void A_puzzle_event_is_solved_by_the_stand_ins_hint_and_the_next_puzzle_follows()
    {
        Assert.Equal(1, Api.GameEventMgr!.CurEventPuzzleID);
        PrepareRole();
        EnterEvent("事件_解谜");
        Assert.True(Pump(() => ScreenDriver.View<PushBoxView>("PushBoxView") is { IsShow: true, MapRoot.mMapSucceessLog: not null }), "puzzle screen with its hint");
        var view = ScreenDriver.View<PushBoxView>("PushBoxView")!;
        Assert.Equal("机关一", view.TextMapShowName!.Value);
        Assert.True(view.MapRoot!.ObjTipBtn!.ActiveSelf);
        view.UI_OnClickTipBtn();
        Assert.True(Pump(() => view.SuccessPanel!.Owner.ActiveSelf), "solved by the replay");
        Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == 2), "the next puzzle number pushed");
    }

    /// <summary>The board as the model holds it: each cell's design value and overlays, row by row.</summary>
    static string Board(GameMap m)
    {
        var sb = new System.Text.StringBuilder();
        for (int y = 0; y < m.MapSizeH; y++)
            for (int x = 0; x < m.MapSizeW; x++)
            {
                var vo = m.GetMapVOByPos(x, y)!;
                sb.Append(vo.Value);
                for (int a = 0; a < vo.AppendLen; a++) sb.Append('+').Append(vo.GetAppend(a)!.OriginalData);
                sb.Append(y == m.MapSizeH - 1 && x == m.MapSizeW - 1 ? "" : ",");
            }
        return sb.ToString();
    }

    /// <summary>The board as the screen draws it: the pieces where they stand and the overlays in use, each sorted.</summary>
    static string Drawn(PushBoxViewMapRoot root) =>
        string.Join(" ", root.mActorList.Where(a => a.Owner.ActiveSelf).Select(a => "p" + a.CurX + ":" + a.CurY).Order(StringComparer.Ordinal))
        + " | " + string.Join(" ", root.mAppendActorList.Where(a => a.IsInUse).Select(a => a.Type + "@" + a.POS.X + ":" + a.POS.Y).Order(StringComparer.Ordinal));

    // The third puzzle is a gold challenge: after every move the cell its piece left turns into a
    // block and a guard and a coin appear nearby. Its hint restarts the very board being played and
    // replays the stand-in's solution on it, so the overlays it then shows are its own moves'.
    [Fact]
    public void A_gold_challenge_puzzles_hint_replays_on_the_board_being_played_from_its_start()
    {
        PrepareRole();
        PushBoxView Open(int puzzle, string name)
        {
            Assert.Equal(puzzle, Api.GameEventMgr!.CurEventPuzzleID);
            EnterEvent("事件_解谜");
            PushBoxView? shown = null;
            Assert.True(Pump(() => (shown = ScreenDriver.View<PushBoxView>("PushBoxView")) is { IsShow: true, MapRoot.mMapSucceessLog: not null }
                && shown.TextMapShowName!.Value == name && !shown.MapRoot.IsMoving), "puzzle " + puzzle + " with its hint");
            return shown!;
        }
        // The first two puzzles as a player reaches the third: each solved by its hint and left by the success panel's button.
        for (int n = 1; n <= 2; n++)
        {
            var easy = Open(n, n == 1 ? "机关一" : "机关二");
            easy.UI_OnClickTipBtn();
            Assert.True(Pump(() => easy.SuccessPanel!.Owner.ActiveSelf), "puzzle " + n + " solved by its hint");
            easy.UI_OnCloseThisView();
            Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == n + 1 && !ScreenDriver.IsOpen("PushBoxView")), "puzzle " + (n + 1) + " next");
        }

        var view = Open(3, "机关三");
        var root = view.MapRoot!;
        var map = root.MapData!;
        string start = Board(map), startDrawn = Drawn(root);
        Assert.Equal((10, 120f), (root.StepsLeft, root.TimeLeft > 119 ? 120f : root.TimeLeft));
        // The player plays a move of each piece: the board changes under the challenge's overlays.
        foreach (var (x, y, dir) in new[] { (0, 0, GMapMoveDir.Down), (4, 4, GMapMoveDir.Up) })
        {
            root.BeginMove(x, y, dir);
            Assert.True(Pump(() => !root.IsMoving), "the move of the piece at " + x + ":" + y);
        }
        Assert.NotEqual(start, Board(map));
        Assert.Equal(8, root.StepsLeft);

        // The hint: the same map object restarted to its start, drawn as at the opening, then every
        // replayed move taken by a piece the drawn board holds, up to the success.
        var hint = root.mMapSucceessLog!;
        view.UI_OnClickTipBtn();
        Assert.True(Pump(() => root.IsAutoPlayingmap), "the replay starts");
        Assert.Same(map, root.MapData);
        Assert.Equal((start, startDrawn, 10), (Board(map), Drawn(root), root.StepsLeft));
        var faults = new List<string>();
        for (int n = 0; hint.GetStep(n, out var from, out _, out _); n++)
        {
            if (!root.IsAutoPlayingmap) break;
            if (!root.mActorList.Any(a => a.CurX == from.X && a.CurY == from.Y)) faults.Add("step " + n + " starts at " + from.X + ":" + from.Y + " where no piece is drawn: " + Drawn(root));
            int left = root.StepsLeft;
            Assert.True(Pump(() => root.StepsLeft < left || !root.IsAutoPlayingmap), "replayed step " + n);
            Assert.True(Pump(() => !root.IsMoving), "replayed step " + n + " ends");
        }
        Assert.Empty(faults);
        Assert.True(Pump(() => view.SuccessPanel!.Owner.ActiveSelf), "the hint solves the board it was drawn on");
        Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == 4), "the next puzzle number pushed");
        Assert.Equal(4, mSession!.StandIn!.StateOf(Api.MyUser!.UID).Get<EventProgress>("EvtProg")!.PuzzleID);
    }

    [Fact]
    public void A_pick_one_event_turns_the_chosen_card_with_the_stand_ins_award()
    {
        PrepareRole();
        EnterEvent("事件_三选一");
        Assert.True(Pump(() => ScreenDriver.View<DrawCardEventView>("DrawCardEventView") is { IsShow: true }));
        var card = ScreenDriver.View<DrawCardEventView>("DrawCardEventView")!.CardRow!.CardItemList[0];
        var kept = (UserGameEventData)card.EventData!;
        var first = (Kind: 0, Id: 0, Count: 0);
        kept.GetAllAward((i, k, id, n) => { if (i == 0) first = (k, id, n); });
        Assert.Equal((int)QX.Game.Tables.DropKind.Item, first.Kind);
        int held = Api.MyUser!.ItemBag.GetItemByItemID(first.Id)?.Count ?? 0;
        var ledger = AwardLedger.Open(mSession!.StandIn!, Api.MyUser.UID, "a pick-one card chosen");
        card.UI_OnClick();
        Assert.True(Pump(() => card.Turned));
        // The turned card is the first award the stand-in rolled and kept for the event, and it alone is stored.
        Assert.Equal((first.Id, first.Count), (card.AwardList![0].ItemID, card.AwardList[0].Count));
        ledger.PaidAsShown(AwardScreens.PickOneCard(card));
        Assert.True(Pump(() => (Api.MyUser!.ItemBag.GetItemByItemID(first.Id)?.Count ?? 0) == held + first.Count), "the turned card's item reaches the role's bag");
    }

    [Fact]
    public void A_chest_event_lists_its_bundle()
    {
        PrepareRole();
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem("宝箱钥匙".ToInt(), 3));
        mSession!.StandIn!.StateOf(Api.MyUser!.UID).Set("IBag", bag);
        var ledger = AwardLedger.Open(mSession.StandIn, Api.MyUser.UID, "a chest opened")
            .Besides(AwardThing.Item("宝箱钥匙"), -1, "the chest's entry takes a key");
        EnterEvent("事件_宝箱");
        Assert.True(Pump(() => ScreenDriver.View<OpenChestEventView>("OpenChestEventView") is { IsShow: true, MainPanel.Appearing: false }), "chest screen");
        var view = ScreenDriver.View<OpenChestEventView>("OpenChestEventView")!;
        Assert.NotEmpty(view.MainPanel!.mAllCell);
        ledger.PaidAsShown(AwardScreens.Chest(view));
    }

    // The screen of the second chest is the first one's, shown again: its awards must appear and
    // its confirm button take a tap, as on the first.
    [Fact]
    public void Two_chests_in_a_row_each_show_their_awards_and_their_confirm_button_takes_the_player_back()
    {
        PrepareRole();
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem("宝箱钥匙".ToInt(), 3));
        mSession!.StandIn!.StateOf(Api.MyUser!.UID).Set("IBag", bag);
        for (int i = 1; i <= 2; i++)
        {
            // The story's dialogue that may stand over the world is read away first, as a player does.
            Assert.True(Pump(() =>
            {
                if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is not { IsShow: true } dialog) return true;
                dialog.UI_SkipDialog();
                return false;
            }), "the dialogue closed");
            EnterEvent("事件_宝箱");
            Assert.True(Pump(() => ScreenDriver.View<OpenChestEventView>("OpenChestEventView") is { IsShow: true, Owner.ActiveInHierarchy: true, MainPanel: { Appearing: false, mAllCell.Count: > 0 } p }
                && p.ObjGetAward!.ActiveSelf && !p.ObjMask!.ActiveSelf), "chest " + i + " with its awards shown");
            // The adventure's first guide step, which the main screen shows after the first chest, is not this test's.
            int clear = 0;
            Assert.True(Pump(() =>
            {
                if (ScreenDriver.IsOpen(NoviceGuideView.ViewName)) Api.ViewMgr!.Close(NoviceGuideView.ViewName);
                clear = ScreenDriver.IsOpen(NoviceGuideView.ViewName) ? 0 : clear + 1;
                return clear >= 10;
            }), "no guide step over the chest");
            var view = ScreenDriver.View<OpenChestEventView>("OpenChestEventView")!;
            Assert.All(view.MainPanel!.mAllCell, c => Assert.True(c.Owner.ActiveSelf));
            Assert.True(ScreenDriver.Tap(mSession.Engine, view, "Main/GetAward/BtnConfirm"), "chest " + i + ": its confirm button shown");
            Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && !ScreenDriver.IsOpen("OpenChestEventView")), "back on the main screen after chest " + i);
            for (int f = 0; f < 60; f++) mSession.Frame();
        }
    }

    [Fact]
    public void After_a_chest_is_confirmed_the_next_special_event_opens()
    {
        PrepareRole();
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem("宝箱钥匙".ToInt(), 3));
        mSession!.StandIn!.StateOf(Api.MyUser!.UID).Set("IBag", bag);
        EnterEvent("事件_宝箱");
        Assert.True(Pump(() => ScreenDriver.View<OpenChestEventView>("OpenChestEventView") is { IsShow: true, MainPanel.Appearing: false }), "chest screen");
        ScreenDriver.View<OpenChestEventView>("OpenChestEventView")!.MainPanel!.UI_OnClickConfirmBtn();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && !ScreenDriver.IsOpen("OpenChestEventView")), "back on the main screen");
        for (int i = 0; i < 60; i++) mSession!.Frame();
        EnterEvent("事件_三选一");
        Assert.True(Pump(() => ScreenDriver.View<DrawCardEventView>("DrawCardEventView") is { IsShow: true }), "the pick-one after the chest");
        var card = ScreenDriver.View<DrawCardEventView>("DrawCardEventView")!.CardRow!.CardItemList[1];
        card.UI_OnClick();
        Assert.True(Pump(() => card.Turned), "its card turned");
    }

    [Fact]
    public void A_black_market_sells_one_of_its_offers_and_a_one_time_offer_bought_is_refused_in_the_next_market()
    {
        PrepareRole();
        var standIn = mSession!.StandIn!;
        int uid = Api.MyUser!.UID;
        var row = standIn.Store.LoadPlayer(uid)!;
        row.Gold = 5000;
        standIn.Store.SavePlayer(row);
        // the model hears of money with the next push; the dialog checks the price against it first
        Api.MyUser.CurGold = 5000;
        int stones = "进阶石".ToInt(), stoneOffer = "黑市_进阶石".ToInt();
        (long Gold, int Stones, int Logged) Stored()
        {
            var bag = standIn.StateOf(uid).Get<UserItemBag>("IBag");
            bag?.ConvertDataToT();
            var logs = standIn.StateOf(uid).Get<UserShopLimitData>("Limit");
            return (standIn.Store.LoadPlayer(uid)!.Gold, bag?.GetItemByItemID(stones)?.Count ?? 0, logs?.TotalLimitDic?.Get<UShopLimit>(stoneOffer)?.BuyCount ?? 0);
        }
        BlackShopView OpenMarket()
        {
            EnterEvent("事件_黑市商人");
            Assert.True(Pump(() => ScreenDriver.View<BlackShopView>(nameof(BlackShopView)) is { IsShow: true } m && m.BlackShopViewMainPanel!.Owner.ActiveSelf
                && m.BlackShopViewMainPanel.Cells().Count(c => c.Owner.ActiveSelf) == 3), "the market with the stand-in's three offers");
            return ScreenDriver.View<BlackShopView>(nameof(BlackShopView))!;
        }

        var market = OpenMarket();
        Assert.Equal(new[] { "黑市_进阶石", "黑市_稀有项链", "黑市_体力药水" }.Select(e => e.ToInt()), market.mShopIds);
        var stoneCell = market.BlackShopViewMainPanel!.Cells()[0];
        Assert.Equal(LimitBuyType.ForeverLimit, stoneCell.LimitType);
        stoneCell.UI_OnClickItemBtn();
        Assert.True(Pump(() => ScreenDriver.View<ShopTipView>(nameof(ShopTipView)) is { IsShow: true }), "the buy dialog");
        var dialog = ScreenDriver.View<ShopTipView>(nameof(ShopTipView))!.MainPanel!;
        Assert.Equal(1, dialog.MaxCount);
        dialog.UI_OnClickBuyBtn();
        // the choice is charged the entry's 800 gold and gives its three stones; the market and the dialog close
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(BlackShopView)) && !ScreenDriver.IsOpen(nameof(ShopTipView))), "market and dialog closed");
        Assert.Equal((4200L, 3, 1), Stored());
        Assert.True(Pump(() => Api.MyUser!.CurGold == 4200 && Api.MyUser.ItemBag.GetItemByItemID(stones)?.Count == 3), "the model follows the stored role");

        // the next market offers the stones again, sold out for this role: the cell does nothing, a choice sent anyway is refused
        for (int i = 0; i < 60; i++) mSession!.Frame();
        market = OpenMarket();
        stoneCell = market.BlackShopViewMainPanel!.Cells()[0];
        Assert.True(Pump(() => stoneCell.TextBuyState!.Owner.ActiveSelf), "sold out");
        Assert.Equal("已卖光", stoneCell.TextBuyState!.Value);
        stoneCell.UI_OnClickItemBtn();
        Assert.False(ScreenDriver.IsOpen(nameof(ShopTipView)));
        Api.ShownTips.Clear();
        AwardResultData? got = null;
        var refused = Api.StartRoutine(Api.GameEventMgr!.OnSpecialEventSelectBlackShop<AwardResultData>(market.mUserGameEventData, 0, a => got = a));
        Assert.True(Pump(() => refused.IsDone));
        Assert.Null(got);
        Assert.Contains(Api.ShownTips, t => t.Text == "事件完成失败:10101");
        Assert.Equal((4200L, 3, 1), Stored());
    }
}
