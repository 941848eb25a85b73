using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.Adventure.Core;
using QX.Game.Adventure.PushBox.Client;

namespace QX.StandIn.Tests;

/// <summary>The special-event screens' requests on the stand-in that serves the built table set.</summary>
public sealed class EventScreenHandlerTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;

    /// <summary>
    /// The ports are given as 0, and the clients ask mHost.LoginPort for the one to connect to, so
    /// no fixed port is written into the tests.
    /// </summary>
    public EventScreenHandlerTests() => mHost = StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
    });

    public void Dispose()
    {
        // The host goes first because its data folder is mDir; deleting the folder under a running
        // host would take its files away.
        mHost.Dispose();
        mDir.Dispose();
    }

    (TestClient C, int Uid, string Gcu, string Group) LoggedIn()
    {
        // Each step feeds the next: OnUserLogin gives the NetKey that OnCreateRole and OnRoleLogin
        // need, and OnRoleLogin gives the GroupID and GCUKey that address the later player calls.
        var c = new TestClient(mHost.LoginPort);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "dev-ev")).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", "dev-ev")).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "谜"), ("Work", 1), ("User", "dev-ev"), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-ev"), ("NetKey", netKey));
        var group = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        // Level and physical are raised in the store before the player's OnLogin, so the session
        // begins with a role that can afford and enter the events.
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Level = 10;
        row.Physical = 100;
        mHost.Store.SavePlayer(row);
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnLogin").Get<int>("Result"));
        // Reads the login's pushes up to AllLoadOver, so a test's later wait for a named push
        // begins after them.
        c.PushesUntil("AllLoadOver");
        return (c, uid, gcu, group);
    }

    static UserGameEventData Sealed(string ev)
    {
        // MakeCheckData comes last because it seals the slots as they stand; a slot changed
        // afterwards would no longer match the check data.
        var r = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt(ev), ClnIKey = 99 };
        r.SetAward(0, 1, StringEx.ToInt("强化石"), 2);
        r.MakeCheckData(new DropMFValue());
        return r;
    }

    /// <summary>The served map table's rows by puzzle number.</summary>
    List<object?>? Row(int puzzle)
    {
        // Takes the bytes the host serves, not a source table, so the replay uses the same maps a
        // client would download. A number without rows gives null, which ends the caller's loop.
        var file = mHost.Services.Tables.Files.Single(f => f.Name == TableDef.FileNameOf(TableDef.PUSHBOXMAP));
        File.WriteAllBytes(Path.Combine(mDir.Path, file.Name), file.Bytes);
        // The table root is switched until the method returns, so both the adding of the table and
        // the lookup happen while it points at the temporary folder.
        using var scope = GameBaseTable.UseTabRoot(mDir.Path);
        var mgr = new GameTableManager();
        mgr.AddTable(TableDef.PUSHBOXMAP, new SqlTabPushBox());
        return mgr.GetAllTable(TableDef.PUSHBOXMAP, PushBoxManager.MapKeyOf(puzzle));
    }

    [Fact]
    public void Every_puzzle_of_the_data_set_gets_a_hint_that_solves_it()
    {
        var (c, uid, gcu, _) = LoggedIn();
        using var client = c;
        // Puzzles are taken from 1 up to the first number without rows, so the walk relies on the
        // numbering having no gaps.
        for (int puzzle = 1; Row(puzzle) is { } row; puzzle++)
        {
            var answer = c.Call("EVENT_MGR@EVENT_MGR@OnGetCurPuzzleTipInfo", ("CurPuzzleId", puzzle), ("UID", uid), ("GCUKey", gcu));
            Assert.Equal(1, answer.Get<int>("Result"));
            var log = new MapSuccessLog();
            Assert.True(log.InitByStr(answer.Get<string>("PuzzleTip")), "hint of puzzle " + puzzle);
            var map = PushBoxManager.BuildMap(row)!;
            // Draws are fixed to 0 before ResetMapData, so the reset and the moves after it run
            // the same way each time.
            map.NextRandomInt = _ => 0;
            map.ResetMapData();
            bool solved = false;
            // Each hint step gives a start f and an end t. The loop stops when the steps run out
            // or the map reports success, so steps left over after the win are not played.
            for (int n = 0; log.GetStep(n, out var f, out var t, out _) && !solved; n++)
            {
                // The direction follows from the step's two points, with Y growing downward: (2,3)
                // to (2,5) is Down, (4,1) to (1,1) is Left.
                var dir = f.X == t.X ? (t.Y >= f.Y ? GMapMoveDir.Down : GMapMoveDir.Up) : (t.X >= f.X ? GMapMoveDir.Right : GMapMoveDir.Left);
                Assert.True(map.MoveActor(f.X, f.Y, dir, out var ex, out var ey));
                // The actor must stop exactly at the hint's end point; otherwise the next step
                // would start from a square it is not on.
                Assert.Equal(t, new Vec2I(ex, ey));
                // Success is read at the square just reached, before the move-end event and the
                // appended objects' step can change the map.
                solved = map.CheckSuccess();
                map.OnMoveEndEvent();
                foreach (var vo in map.MapArr!)
                    for (int i = 0; i < vo!.AppendLen;)
                    {
                        // After a deletion the index stays, because the following entry moves into
                        // the freed place; advancing as well would skip it. AppendLen is read
                        // again on each pass for the same reason.
                        var a = vo.GetAppend(i)!;
                        a.OnStep();
                        if (!a.IsAlive) vo.DelAppendByIndex(i); else i++;
                    }
            }
            Assert.True(solved, "puzzle " + puzzle);
        }
        // a puzzle without a map gets an empty hint: the client then offers none
        Assert.Equal("", c.Call("EVENT_MGR@EVENT_MGR@OnGetCurPuzzleTipInfo", ("CurPuzzleId", 999), ("UID", uid), ("GCUKey", gcu)).Get<string>("PuzzleTip"));
    }

    [Fact]
    public void An_opened_pick_one_event_answers_the_choice_with_three_card_awards_and_a_cost_is_accepted()
    {
        var (c, uid, gcu, group) = LoggedIn();
        using var client = c;
        (int Kind, int Id, int Count)[] Opened(UserGameEventData sent, out string checkKey)
        {
            // Enters the event, then returns the kept record's cards in slot order together with
            // the check key the choice needs.
            Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnClnEnterEvent", ("EData", sent)).Get<int>("Result"));
            var opened = c.PushesUntil("OnOpenSpecialEvent").Last();
            checkKey = opened.Get<string>("CheckKey")!;
            var cards = new List<(int Kind, int Id, int Count)>();
            var held = opened.Get<UserGameEventData>("EData")!;
            held.GetAllAward((_, k, id, n) => cards.Add((k, id, n)));
            // kept under the client's key, sealed again
            Assert.True(held.ClnIKey == sent.ClnIKey && held.CheckData(held.CkData));
            return cards.ToArray();
        }
        // A record whose cards are not a roll of the event's row (a coin card it never gives, a
        // fourth card): the cards are the stand-in's own roll of the row instead.
        var forged = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_三选一"), ClnIKey = 98 };
        (int Kind, int Id, int Count)[] claimed = [(1, StringEx.ToInt("强化石"), 6), (1, AwardResultData.GoldItemID, 500), (1, StringEx.ToInt("经验书"), 3), (1, StringEx.ToInt("强化石"), 4)];
        for (int i = 0; i < claimed.Length; i++) forged.SetAward(i, claimed[i].Kind, claimed[i].Id, claimed[i].Count);
        forged.MakeCheckData(new DropMFValue());
        var own = Opened(forged, out _);
        Assert.Equal(3, own.Length);
        // The claim had coins in its second slot, so the experience book in that place shows a
        // fresh roll and not merely the claim with its fourth card cut off.
        Assert.Equal((StringEx.ToInt("强化石"), StringEx.ToInt("经验书")), (own[0].Id, own[1].Id));
        Assert.InRange(own[0].Count, 5, 10);
        Assert.InRange(own[1].Count, 2, 4);
        Assert.Contains(own[2].Id, new[] { "信物_艾伦", "信物_莉莉", "信物_凯", "信物_索菲", "信物_米娅", "信物_雷恩" }.Select(StringEx.ToInt));
        // The client's roll of the event's row, what its page listed: kept as it came.
        var rec = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_三选一"), ClnIKey = 99 };
        (int Kind, int Id, int Count)[] rolled = [(1, StringEx.ToInt("强化石"), 6), (1, StringEx.ToInt("经验书"), 3), (1, StringEx.ToInt("信物_凯"), 1)];
        for (int i = 0; i < rolled.Length; i++) rec.SetAward(i, rolled[i].Kind, rolled[i].Id, rolled[i].Count);
        rec.MakeCheckData(new DropMFValue());
        var slots = Opened(rec, out var key).ToList();
        Assert.Equal(rolled, slots);
        // Taken before the choice, so the later comparison shows that turning a card moves no
        // coins.
        int gold = mHost.Store.LoadPlayer(uid)!.Gold;
        // Sel counts from 0, so 1 picks the second slot, the three experience books. The key is
        // the one from the second opening, not from the forged record's.
        var pick = c.PlayerCall(group, uid, gcu, "OnSpecialEventSelect", ("EData", rec), ("Sel", 1), ("CheckKey", key));
        Assert.Equal(1, pick.Get<int>("Result"));
        // the three cards are the kept record's three awards in order
        for (int i = 0; i < 3; i++)
        {
            // The answer numbers its cards from 1 while the slots count from 0: Awards1 belongs to
            // slots[0].
            var card = pick.Get<AwardResultDataSingle>("Awards" + (i + 1))!;
            var item = (BagItem)card.GetAwardData()!;
            Assert.Equal(slots[i], (card.Kind, item.ItemID, item.Count));
        }
        // only the turned card is the role's: it is stored in the bag, no coins are added
        var bag = mHost.StateOf(uid).Get<UserItemBag>("IBag")!;
        Assert.Equal(slots[1].Count, bag.GetItemByItemID(slots[1].Id)?.Count);
        // A card not picked must be missing from the bag. Were its item the same as the picked
        // one, the lookup would find the picked pile, so -1 is asked for instead; here the items
        // differ.
        Assert.Null(bag.GetItemByItemID(slots[0].Id == slots[1].Id ? -1 : slots[0].Id));
        Assert.Null(bag.GetItemByItemID(slots[2].Id == slots[1].Id ? -1 : slots[2].Id));
        Assert.Equal(gold, mHost.Store.LoadPlayer(uid)!.Gold);
        Assert.Equal(slots[1].Count, c.PushesUntil("OnUserBag").Last().Get<UserItemBag>("IBag")!.GetItemByItemID(slots[1].Id)?.Count);
        // a refused choice (the event is over) gets no awards
        var again = c.PlayerCall(group, uid, gcu, "OnSpecialEventSelect", ("EData", rec), ("Sel", 0), ("CheckKey", key));
        Assert.NotEqual(1, again.Get<int>("Result"));
        Assert.False(again.HasKey("Awards1"));
        // The cost is named by its Sys text alone and is accepted although the event is already
        // over.
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnComCost", ("Sys", "解谜事件_失败回退消耗")).Get<int>("Result"));
    }

    (long Gold, int Stones, int Necklaces, int StoneLog, int NecklaceLog) StoredMarket(int uid)
    {
        // Reads what is stored, not what was pushed. ConvertDataToT runs on each bag before its
        // entries are asked for by type, and a missing bag, item or log counts as 0.
        var bag = mHost.StateOf(uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        var equips = mHost.StateOf(uid).Get<UserEquipBag>("EBag");
        equips?.ConvertDataToT();
        var logs = mHost.StateOf(uid).Get<UserShopLimitData>("Limit");
        int necklaces = 0;
        // Necklaces are counted piece by piece over the bag's keys, since each piece of equipment
        // has its own entry.
        if (equips?.BagData != null)
            foreach (int k in equips.BagData.GetAllKey())
                if (equips.BagData.Get<EquipItem>(k)?.EquipID == StringEx.ToInt("装备_项链_蓝色")) necklaces++;
        // The purchase logs are kept under the shop entry's id, not the item's: 黑市_进阶石 is the
        // entry, 进阶石 the item it sells.
        return (mHost.Store.LoadPlayer(uid)!.Gold, bag?.GetItemByItemID(StringEx.ToInt("进阶石"))?.Count ?? 0, necklaces,
            logs?.TotalLimitDic?.Get<UShopLimit>(StringEx.ToInt("黑市_进阶石"))?.BuyCount ?? 0,
            logs?.TotalLimitDic?.Get<UShopLimit>(StringEx.ToInt("黑市_稀有项链"))?.BuyCount ?? 0);
    }

    void SetGold(int uid, int gold)
    {
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Gold = gold;
        mHost.Store.SavePlayer(row);
    }

    [Fact]
    public void A_black_market_offers_the_rolled_shop_entries_and_its_choice_buys_one_at_the_owned_price_within_the_limit()
    {
        var (c, uid, gcu, group) = LoggedIn();
        using var client = c;
        (UserGameEventData Rec, string Key) Enter()
        {
            // The record carries one item slot, which is no shop entry; the kept record that comes
            // back must hold the rolled offers in its place.
            var rec = Sealed("事件_黑市商人");
            Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnClnEnterEvent", ("EData", rec)).Get<int>("Result"));
            var opened = c.PushesUntil("OnOpenSpecialEvent").Last();
            return (opened.Get<UserGameEventData>("EData")!, opened.Get<string>("CheckKey")!);
        }
        (int Result, int Err, AwardResultData? Awards) Choose(UserGameEventData rec, string key, int sel)
        {
            var a = c.PlayerCall(group, uid, gcu, "OnSpecialEventSelect", ("EData", rec), ("Sel", sel), ("CheckKey", key));
            return (a.Get<int>("Result"), a.Get<int>("ErrNo"), a.Get<AwardResultData>("Awards"));
        }

        // Drops the awards, so a refusal and a purchase can both be compared as a pair of result
        // and error number.
        static (int, int) Answer((int Result, int Err, AwardResultData? Awards) a) => (a.Result, a.Err);

        var (kept, key) = Enter();
        var slots = new List<(int Kind, int Id, int Count)>();
        kept.GetAllAward((_, k, id, n) => slots.Add((k, id, n)));
        // the offers are the event's drop row of shop entries, in row order; the client's item slot is gone
        Assert.Equal(new[] { "黑市_进阶石", "黑市_稀有项链", "黑市_体力药水" }.Select(e => ((int)DropKind.ShopTab, StringEx.ToInt(e), 1)), slots);
        Assert.True(kept.CheckData(kept.CkData));

        // the stones cost 800 gold: with 799 the choice is refused, nothing stored, the market still open
        SetGold(uid, 799);
        var refused = Choose(kept, key, 0);
        Assert.Equal((0, NetErr.NoCost), (refused.Result, refused.Err));
        Assert.Null(refused.Awards);
        Assert.Equal((799L, 0, 0, 0, 0), StoredMarket(uid));
        // an index past the offers is not a choice
        Assert.Equal((0, NetErr.BadData), Answer(Choose(kept, key, 3)));

        // the necklace at 3000: one piece into the equipment bag, its one-time log written
        SetGold(uid, 5000);
        var bought = Choose(kept, key, 1);
        Assert.Equal((1, 0), (bought.Result, bought.Err));
        var necklace = bought.Awards!.AwardDic!.Get<EquipItem>(AwardResultData.START_POS_EQUIP)!;
        Assert.Equal(StringEx.ToInt("装备_项链_蓝色"), necklace.EquipID);
        // It comes with its row's quality and grade, as a new role's first piece: its tip shows in that quality's colour.
        Assert.Equal((mHost.Services.Rows.Int(TableDef.EQUIP, necklace.EquipID, (int)TABEquip.Quality), 3), (necklace.Quality, necklace.Grade));
        Assert.NotEqual(0, necklace.Quality);
        // In StoredMarket's order: 5000 less 3000 leaves 2000 gold, no stones, one necklace, no
        // stone purchase, one necklace purchase.
        Assert.Equal((2000L, 0, 1, 0, 1), StoredMarket(uid));
        Assert.Equal(1, c.PushesUntil("OnRefrashShopItemLimitData").Last().Get<UserShopLimitData>("Limit")!.TotalLimitDic!.Get<UShopLimit>(StringEx.ToInt("黑市_稀有项链"))!.BuyCount);
        // the market is over: its choice again is refused
        Assert.Equal(11011, Choose(kept, key, 0).Err);

        // the next market offers the necklace again, but once was its limit; the stones still sell
        var (next, key2) = Enter();
        // With 2000 gold the necklace at 3000 is also too dear, yet the expected answer is the
        // limit's 10101. The refusal leaves the market open for the choice that follows.
        Assert.Equal((0, 10101), Answer(Choose(next, key2, 1)));
        Assert.Equal((2000L, 0, 1, 0, 1), StoredMarket(uid));
        Assert.Equal((1, 0), Answer(Choose(next, key2, 0)));
        // One purchase of the stone entry takes 800 of the 2000 gold and gives three stones, while
        // its log counts one purchase.
        Assert.Equal((1200L, 3, 1, 1, 1), StoredMarket(uid));
    }
}
