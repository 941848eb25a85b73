using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// Purchases and the purchase logs: a purchase is priced by its "sitem" row, charged in gold,
/// diamonds or a currency item, held to every limit of the row (total, day, week, month) and to the
/// most one purchase of its kind may take, and gives the row's item into the bag. A purchase that
/// carries a "BuyKey" already answered is answered again without a second charge.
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

    static void Buy(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var rows = call.Services.Rows;
        int shopId = call.GetInt("ShopID");
        int count = call.GetInt("Count");
        string buyKey = call.GetText("BuyKey");
        var state = call.StateOf(uid);
        if (buyKey.Length > MaxBuyKeyLength)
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
        var price = rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.Currency).Split('|');
        var item = rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.Items).Split('|');
        var player = call.Store.LoadPlayer(uid);
        if (player is null || price.Length < 2 || item.Length < 3)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (count < 1)
        {
            call.Fail(NetErr.Second);
            return;
        }
        int.TryParse(price[0], out int currency);
        int.TryParse(price[1], out int each);
        int.TryParse(item[0], out int kind);
        if (currency == (int)ShopCurrency.充值 && each >= 1)
        {
            // Real money is paid outside the game; only a free entry is claimed here.
            call.Fail(NetErr.WrongMoney);
            return;
        }
        long cost = (long)Math.Max(0, each) * count;
        var now = call.Services.Now();
        var logs = state.Get("Limit", () => new UserShopLimitData { UID = uid });
        logs.ConvertDataToT();
        logs.Now = () => now;
        int refused = ShopLimitRule.Refusal(rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.BuyLimit), (ShopItemKind)kind, shopId, count, logs);
        if (refused != 0)
        {
            call.Fail(refused);
            return;
        }
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        switch (currency)
        {
            case (int)ShopCurrency.金币 when player.Gold < cost: call.Fail(NetErr.NoCost); return;
            case (int)ShopCurrency.金币: player.Gold -= (int)cost; break;
            case (int)ShopCurrency.钻石 when player.Diamond < cost: call.Fail(NetErr.NoDiamond); return;
            case (int)ShopCurrency.钻石: player.Diamond -= (int)cost; break;
            case (int)ShopCurrency.留念水晶 or (int)ShopCurrency.挑战勋章:
                var held = bag.GetItemAndPosByItemID(StringEx.ToInt(DEFCurrency.GetCurrencyItem(currency)), out int pos);
                if (cost > 0 && (held == null || pos < 0 || held.Count < cost)) { call.Fail(10024); return; }
                if (held != null && cost > 0)
                {
                    held.Count -= (int)cost;
                    if (held.Count == 0) bag.RemoveByPos(pos);
                    else bag.SetByPos(pos, held);
                }
                break;
            case (int)ShopCurrency.充值: break;
            default: call.Fail(NetErr.WrongMoney); return;
        }
        int.TryParse(item[2], out int each2);
        long gotLong = (long)Math.Max(1, each2) * count;
        int got = (int)Math.Min(gotLong, int.MaxValue);
        int itemId = StringEx.ToInt(item[1]);
        var award = new AwardResultData();
        if (kind != (int)DropKind.Item || itemId == 0 || gotLong > int.MaxValue || !bag.AddItemToBag(new BagItem(itemId, got)))
        {
            call.Fail(NetErr.Third);
            return;
        }
        award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(itemId, got));
        ShopLimitRule.Log(logs, shopId, count, now);
        if (buyKey.Length > 0) receipts.Add(new ShopBuyReceipt { Key = buyKey, ShopID = shopId, Count = count, Awards = award });
        call.Store.SavePlayer(player);
        state.Set("IBag", bag);
        state.Set("Limit", logs);
        state.Set(ReceiptsKey, receipts);
        call.Ok().Set("Awards", award);
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("IBag", bag));
        call.Push(NetCatalogue.Push.OnRefrashShopItemLimitData.Name, m => m.Set("Limit", logs));
    }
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
