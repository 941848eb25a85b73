using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.Game.UI.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// Purchases and the purchase logs: a purchase is priced by its "sitem" row, charged in gold,
/// diamonds or a currency item, held to every limit of the row (total, day, week, month) and to the
/// most one purchase of its kind may take, and gives the row's item into the bag. A purchase that
/// carries a "BuyKey" already answered is answered again without a second charge. An entry the
/// shop hides from the role's level is refused (10151 below its minimum, 10152 above its maximum).
/// </summary>
public static class ShopHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Shop.OnShopBuy, Buy);
        handlers.Add(NetCatalogue.Shop.OnGetShopLimit, Logs);
    }

    /// <summary>The shop service names the player by "UID" alone: it must be the role logged in on this connection.</summary>
    static int ShopRole(StandInCall call)
    {
        int uid = call.GetInt("UID");
        return uid != 0 && call.Connection.Role?.Uid == uid ? uid : 0;
    }

    static void Logs(StandInCall call)
    {
        int uid = ShopRole(call);
        if (uid == 0)
        {
            call.Fail(NetErr.NotLoggedIn);
            return;
        }
        call.Ok().Set("Limit", call.StateOf(uid).Get("Limit", () => new UserShopLimitData { UID = uid }));
    }

    /// <summary>The purchase receipts a role keeps, so a purchase sent again with its key is answered, not charged, again.</summary>
    public const string ReceiptsKey = "ShopBuyKeys";
    public const int ReceiptsKept = 32, MaxBuyKeyLength = 64;

    /// <summary>The shop group of the black market's goods, which the ordinary purchase does not sell.</summary>
    public const string BlackMarketGroup = "黑市商店";

    static void Buy(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int shopId = call.GetInt("ShopID");
        int count = call.GetInt("Count");
        string buyKey = call.GetText("BuyKey");
        var state = call.StateOf(uid);
        if (buyKey.Length > MaxBuyKeyLength)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The black market's goods are sold only through its event's choice, never over the counter.
        if (call.Services.Rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.Group) == BlackMarketGroup)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var receipts = state.Get(ReceiptsKey, () => new ShopBuyReceipts());
        if (buyKey.Length > 0 && receipts.Find(buyKey) is { } done)
        {
            // The same purchase again (its answer was lost or late): the first answer, nothing charged.
            if (done.ShopID != shopId || done.Count != count) call.Fail(NetErr.BadData);
            else call.Ok().Set("Awards", done.Awards ?? new AwardResultData());
            return;
        }
        int refused = Purchase(call, uid, shopId, count, out var award, out var logs);
        if (refused != 0)
        {
            call.Fail(refused);
            return;
        }
        if (buyKey.Length > 0)
        {
            receipts.Add(new ShopBuyReceipt { Key = buyKey, ShopID = shopId, Count = count, Awards = award });
            state.Set(ReceiptsKey, receipts);
        }
        call.Ok().Set("Awards", award);
    }

    /// <summary>
    /// One purchase of <paramref name="count"/> of a "sitem" entry by the role, which the shop and the
    /// black market share: priced and limited by the row, charged, the goods (items into the item
    /// bag, equipment pieces into the equipment bag) given and the purchase logged; the money, the
    /// bag and the logs are stored and pushed. The refusal number, or 0; a refusal stores nothing.
    /// </summary>
    public static int Purchase(StandInCall call, int uid, int shopId, int count, out AwardResultData award, out UserShopLimitData logs)
    {
        award = new AwardResultData();
        logs = new UserShopLimitData { UID = uid };
        var rows = call.Services.Rows;
        var state = call.StateOf(uid);
        var price = rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.Currency).Split('|');
        var item = rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.Items).Split('|');
        var player = call.Store.LoadPlayer(uid);
        if (player is null || price.Length < 2 || item.Length < 3) return NetErr.BadData;
        if (count < 1) return NetErr.Second;
        // An entry the shop hides from the role's level is not sold to it either.
        int levelRefusal = ShopShowRule.LevelRefusal(rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.ShowLimit), player.Level);
        if (levelRefusal != 0) return levelRefusal;
        TabParse.TryInt(price[0], out int currency);
        TabParse.TryInt(price[1], out int each);
        TabParse.TryInt(item[0], out int kind);
        // Real money is paid outside the game; only a free entry is claimed here.
        if (currency == (int)ShopCurrency.充值 && each >= 1) return NetErr.WrongMoney;
        long cost = (long)Math.Max(0, each) * count;
        var now = call.Services.Now();
        logs = state.Get("Limit", () => new UserShopLimitData { UID = uid });
        logs.ConvertDataToT();
        logs.Now = () => now;
        int refused = ShopLimitRule.Refusal(rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.BuyLimit), (ShopItemKind)kind, shopId, count, logs);
        if (refused != 0) return refused;
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        switch (currency)
        {
            case (int)ShopCurrency.金币 when player.Gold < cost: return NetErr.NoCost;
            case (int)ShopCurrency.金币: player.Gold -= (int)cost; break;
            case (int)ShopCurrency.钻石 when player.Diamond < cost: return NetErr.NoDiamond;
            case (int)ShopCurrency.钻石: player.Diamond -= (int)cost; break;
            case (int)ShopCurrency.留念水晶 or (int)ShopCurrency.挑战勋章:
                var held = bag.GetItemAndPosByItemID(StringEx.ToInt(DEFCurrency.GetCurrencyItem(currency)), out int pos);
                if (cost > 0 && (held == null || pos < 0 || held.Count < cost)) return NetErr.Shop.CurrencyItemsShort;
                if (held != null && cost > 0)
                {
                    held.Count -= (int)cost;
                    if (held.Count == 0) bag.RemoveByPos(pos);
                    else bag.SetByPos(pos, held);
                }
                break;
            case (int)ShopCurrency.充值: break;
            default: return NetErr.WrongMoney;
        }
        TabParse.TryInt(item[2], out int each2);
        long gotLong = (long)Math.Max(1, each2) * count;
        int got = (int)Math.Min(gotLong, int.MaxValue);
        int goodsId = StringEx.ToInt(item[1]);
        UserEquipBag? equips = null;
        UserPetBag? pets = null;
        UserHelperBag? helpers = null;
        var tables = call.Services.GameTables?.Invoke();
        if (goodsId == 0 || gotLong > int.MaxValue) return NetErr.Third;
        if (kind == (int)DropKind.Item && rows.Row(TableDef.ITEM, goodsId) is not null)
        {
            if (!bag.AddItemToBag(new BagItem(goodsId, got))) return NetErr.Third;
            award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(goodsId, got));
        }
        else if (kind == (int)DropKind.Equip && rows.Row(TableDef.EQUIP, goodsId) is not null && got <= MostPiecesAPurchase)
        {
            equips = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
            equips.ConvertDataToT();
            for (int i = 0; i < got; i++)
            {
                var piece = BattleHandlers.AwardPiece(call.Services.Rows, goodsId);
                // A purchase keeps to the bag's capacity (month cards included), unlike an award.
                if (!equips.AddItemToBag(piece)) return NetErr.Third;
                award.AwardDic!.Set(AwardResultData.START_POS_EQUIP + i, piece);
            }
        }
        else if (kind == (int)DropKind.Pet && tables != null && rows.Row(TableDef.FIGHTPET, goodsId) is not null && got <= MostPiecesAPurchase)
        {
            pets = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
            pets.ConvertDataToT();
            for (int i = 0; i < got; i++)
            {
                var pet = PetGrowthHandlers.NewPet(tables, goodsId);
                if (!PetGrowthHandlers.AddWithinCapacity(pets, pet)) return NetErr.Third;
                award.AwardDic!.Set(AwardResultData.START_POS_PET + i, pet);
            }
        }
        else if (kind == (int)ShopItemKind.DropTab && tables != null && tables.HasTab(TableDef.DROP, goodsId) && got <= ShopLimitRule.MostDrops)
        {
            // A lucky bag of the shop opens at once: its drop row rolled once for each bag, the
            // helpers and pets its groups pick joining the role's helper and pet bags.
            // A stand-in given a draw seed rolls a role's bags alike at every run (tests).
            var rewards = new StandInRewards(() => tables, call.Options.DrawSeed is { } seed ? new Random(unchecked(seed * 31 + uid)) : null);
            var items = new Dictionary<int, int>();
            var units = new List<(DropKind Kind, int Id)>();
            for (int i = 0; i < got; i++) rewards.RollDrop(goodsId, items, null, units);
            int slot = 0;
            foreach (var (id, n) in items)
            {
                if (!bag.AddItemToBag(new BagItem(id, n))) return NetErr.Third;
                award.AwardDic!.Set(AwardResultData.START_POS_ITEM + slot++, new BagItem(id, n));
            }
            if (!StandInRewards.GiveUnits(tables, state, bag, units, award, ref helpers, ref pets)) return NetErr.Third;
        }
        else return NetErr.Third;
        ShopLimitRule.Log(logs, shopId, count, now);
        call.Store.SavePlayer(player);
        state.Set("IBag", bag);
        if (equips != null) state.Set("EBag", equips);
        if (pets != null) state.Set("PBag", pets);
        if (helpers != null) state.Set("HBag", helpers);
        state.Set("Limit", logs);
        var p = player;
        var l = logs;
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, p));
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("IBag", bag);
            if (equips != null) m.Set("EBag", equips);
            if (pets != null) m.Set("PBag", pets);
            if (helpers != null) m.Set("HBag", helpers);
        });
        call.Push(NetCatalogue.Push.OnRefrashShopItemLimitData, m => m.Set("Limit", l));
        return 0;
    }

    /// <summary>The most equipment pieces one purchase gives (a row's count per purchase times the count).</summary>
    public const int MostPiecesAPurchase = 10;
}

/// <summary>One purchase answered: its key, what it bought and the awards it gave.</summary>
public sealed class ShopBuyReceipt : IMemoryStreamObject
{
    [MStreamField(1)] public string Key = "";
    [MStreamField(2)] public int ShopID;
    [MStreamField(3)] public int Count;
    [MStreamField(4)] public AwardResultData? Awards;
}

/// <summary>The last purchases a role made, in a ring of <see cref="ShopHandlers.ReceiptsKept"/>.</summary>
public sealed class ShopBuyReceipts : IMemoryStreamObject
{
    [MStreamField(1)] public int Next;
    [MStreamField(2)] public MemoryStreamIntDic? Slots;

    public ShopBuyReceipt? Find(string key)
    {
        if (Slots == null) return null;
        for (int i = 0; i < ShopHandlers.ReceiptsKept; i++)
            if (Slots.Get<ShopBuyReceipt>(i) is { } r && r.Key == key) return r;
        return null;
    }

    public void Add(ShopBuyReceipt receipt)
    {
        Slots ??= new MemoryStreamIntDic();
        Slots.Set(((Next % ShopHandlers.ReceiptsKept) + ShopHandlers.ReceiptsKept) % ShopHandlers.ReceiptsKept, receipt);
        Next = (Next + 1) % ShopHandlers.ReceiptsKept;
    }
}
