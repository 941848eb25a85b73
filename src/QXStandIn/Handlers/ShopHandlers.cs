using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// Purchases and the purchase logs: a purchase is priced by its "sitem" row, charged in gold or
/// diamonds, held to the row's total and daily limits, and gives the row's item into the bag.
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

    static void Buy(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var rows = call.Services.Rows;
        int shopId = call.GetInt("ShopID");
        int count = call.GetInt("Count");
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
        long cost = (long)each * count;
        var state = call.StateOf(uid);
        var logs = state.Get("Limit", () => new UserShopLimitData { UID = uid });
        var limits = rows.Str(TableDef.SHOPITEM, shopId, (int)TABShopItem.BuyLimit).Split('|');
        int Limit(int i) => i < limits.Length && int.TryParse(limits[i], out int v) ? v : 0;
        var now = call.Services.Now();
        logs.TotalLimitDic ??= new MemoryStreamIntDic();
        logs.DayLimitDic ??= new MemoryStreamIntDic();
        var total = logs.TotalLimitDic.Get<UShopLimit>(shopId) ?? new UShopLimit();
        var day = logs.DayLimitDic.Get<UShopLimit>(shopId) is { } d && d.LogDate.Date == now.Date ? d : new UShopLimit();
        if (Limit(0) > 0 && Limit(0) < (long)count + total.BuyCount)
        {
            call.Fail(10101);
            return;
        }
        if (Limit(1) > 0 && Limit(1) < (long)count + day.BuyCount)
        {
            call.Fail(10102);
            return;
        }
        switch (currency)
        {
            case 1 when player.Gold < cost: call.Fail(NetErr.NoCost); return;
            case 1: player.Gold -= (int)cost; break;
            case 2 when player.Diamond < cost: call.Fail(NetErr.NoDiamond); return;
            case 2: player.Diamond -= (int)cost; break;
            default: call.Fail(NetErr.WrongMoney); return;
        }
        int.TryParse(item[0], out int kind);
        int.TryParse(item[2], out int each2);
        // A count the price lets through may still pass int range times the row's per-purchase amount.
        long gotLong = (long)Math.Max(1, each2) * count;
        int got = (int)Math.Min(gotLong, int.MaxValue);
        int itemId = StringEx.ToInt(item[1]);
        var award = new AwardResultData();
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        if (kind != (int)DropKind.Item || itemId == 0 || gotLong > int.MaxValue || !bag.AddItemToBag(new BagItem(itemId, got)))
        {
            call.Fail(NetErr.Third);
            return;
        }
        award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(itemId, got));
        total.BuyCount += count;
        total.LogDate = now;
        day.BuyCount += count;
        day.LogDate = now;
        logs.TotalLimitDic.Set(shopId, total);
        logs.DayLimitDic.Set(shopId, day);
        call.Store.SavePlayer(player);
        state.Set("IBag", bag);
        state.Set("Limit", logs);
        call.Ok().Set("Awards", award);
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("IBag", bag));
        call.Push(NetCatalogue.Push.OnRefrashShopItemLimitData.Name, m => m.Set("Limit", logs));
    }
}
