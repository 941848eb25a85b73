using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.Game.UI.Core;

namespace QX.StandIn.Handlers;

/// <summary>Sales, gems, attribute points and the head picture, on the stored records.</summary>
public static class BagHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Bag.SellItem, Sell);
        handlers.Add(NetCatalogue.Bag.OnTrySellEquipByQuality, SellByQuality);
        handlers.Add(NetCatalogue.Bag.OnInsetBaoShi, Inset);
        handlers.Add(NetCatalogue.Bag.OnPickUpBaoShi, PickUp);
        handlers.Add(NetCatalogue.Character.OnTrySaveAddPoint, AddPoint);
        handlers.Add(NetCatalogue.Character.SetHeadIcon, Head);
    }

    static void PayOut(StandInCall call, int money)
    {
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        player.Gold = (int)Math.Min(int.MaxValue, (long)player.Gold + money);
        call.Store.SavePlayer(player);
        call.Ok().Set("Money", money);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
    }

    /// <summary>One piece of equipment or one star soul for its table price.</summary>
    static void Sell(StandInCall call)
    {
        var rows = call.Services.Rows;
        int pos = call.GetInt("BPos"), id = call.GetInt("ID");
        var state = call.StateOf(call.RequireRole.Uid);
        // Equipment and star souls are single pieces: every screen sells one, and any other count is forged.
        if (call.GetInt("Count") != 1)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        switch (call.GetText("BKind"))
        {
            case "EBag":
            {
                var w = EquipHandlers.Load(call);
                var piece = w.Bag.GetByPos(pos);
                if (piece is not { IsValid: true } || piece.EquipID != id) { call.Fail(NetErr.BadData); return; }
                if (piece.LockFlag == 1) { call.Fail(NetErr.Bag.Locked); return; }
                if (rows.Int(TableDef.EQUIP, id, (int)TABEquip.Price) < 1) { call.Fail(NetErr.Second); return; }
                int price = SellPrice(call, piece);
                if (price < 1) { call.Fail(NetErr.Second); return; }
                w.Bag.SetByPos(pos, null);
                state.Set("EBag", w.Bag);
                PayOut(call, price);
                call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("EBag", w.Bag));
                return;
            }
            case "SSBag":
            {
                var bag = state.Get("SSBag", () => new UserStarSoulBag { MaxCount = 36 });
                bag.ConvertDataToT();
                var soul = bag.GetByPos(pos);
                if (soul is not { IsValid: true } || soul.StarSoulID != id) { call.Fail(NetErr.BadData); return; }
                if (soul.LockFlag == 1) { call.Fail(NetErr.Bag.Locked); return; }
                int price = rows.Int(TableDef.StarSoul, id, (int)TABStarSoul.Price);
                if (price < 1) { call.Fail(NetErr.Second); return; }
                bag.SetByPos(pos, null);
                state.Set("SSBag", bag);
                PayOut(call, price);
                call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("SSBag", bag));
                return;
            }
            default:
                call.Fail(NetErr.Bag.NotForSale);
                return;
        }
    }

    /// <summary>
    /// What a piece of equipment sells for: the price its tip shows (<see cref="EquipItem.CalcSellPrice"/>
    /// on the stand-in's tables, for a role without a class change), so the client and the stand-in
    /// agree. Without tables: 0.
    /// </summary>
    public static int SellPrice(StandInCall call, EquipItem piece)
    {
        if (call.Services.GameTables?.Invoke() is not { } tables) return 0;
        using (StaticTables.Use(tables)) return piece.CalcSellPrice(PlayerHandlers.TransKind);
    }

    /// <summary>Every unlocked piece of the chosen qualities, for the sum of their sell prices.</summary>
    static void SellByQuality(StandInCall call)
    {
        var qualities = call.Get<List<int>>("Qualitys");
        if (qualities is null || qualities.Count == 0) { call.Fail(NetErr.BadData); return; }
        var w = EquipHandlers.Load(call);
        long total = 0;
        w.Bag.ForAllValid((pos, piece) =>
        {
            if (piece.LockFlag == 1 || !qualities.Contains(piece.Quality)) return;
            total += SellPrice(call, piece);
            w.Bag.SetByPos(pos, null);
        });
        w.State.Set("EBag", w.Bag);
        PayOut(call, (int)Math.Min(int.MaxValue, total));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("EBag", w.Bag));
    }

    // Sockets are numbered 1 to 6 on the wire, as the gem screen's socket cells are.
    static ref int Socket(EquipEquipPart p, int i)
    {
        switch (i)
        {
            case 1: return ref p.Baoshi1;
            case 2: return ref p.Baoshi2;
            case 3: return ref p.Baoshi3;
            case 4: return ref p.Baoshi4;
            case 5: return ref p.Baoshi5;
            default: return ref p.Baoshi6;
        }
    }

    /// <summary>A gem (item kind 1, 2 or 5) from the item bag into an empty socket (1 to 6) of a worn piece.</summary>
    static void Inset(StandInCall call)
    {
        var w = EquipHandlers.Load(call);
        var state = w.State;
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        int pos = call.GetInt("BPos"), itemId = call.GetInt("ItemID"), socket = call.GetInt("JIndex");
        var gem = items.GetByPos(pos);
        int kind = call.Services.Rows.Int(TableDef.ITEM, itemId, (int)TABItem.ItemKind);
        if (gem is not { IsValid: true } || gem.ItemID != itemId || kind is not (1 or 2 or 5)) { call.Fail(NetErr.First); return; }
        int level = call.Store.LoadPlayer(call.RequireRole.Uid)?.Level ?? 0;
        int runeParam = call.Services.GameTables?.Invoke()?.GetParameter<int>(StringEx.ToInt(JewelInsetRules.RuneLevelParam)) ?? 0;
        if (!JewelInsetRules.MayInset(kind, level, runeParam)) { call.Fail(NetErr.Bag.RuneLevel); return; }
        var slot = w.List[call.GetInt("EIndex")];
        if (slot is not { HasData: true } || socket is < 1 or > 6 || Socket(slot, socket) != 0) { call.Fail(NetErr.Bag.GemSocket); return; }
        Socket(slot, socket) = itemId;
        gem.DeleteCount(1);
        items.SetByPos(pos, gem.IsValid ? gem : null);
        state.Set("IBag", items);
        state.Set("EEquip", w.List);
        call.Ok();
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("IBag", items);
            m.Set("EEquip", w.List);
        });
        RoleAttributes.PushFor(call, w.List);
    }

    /// <summary>The gem of a socket back into the item bag.</summary>
    static void PickUp(StandInCall call)
    {
        var w = EquipHandlers.Load(call);
        var state = w.State;
        int socket = call.GetInt("JIndex");
        var slot = w.List[call.GetInt("EIndex")];
        if (slot is null || socket is < 1 or > 6 || Socket(slot, socket) == 0) { call.Fail(NetErr.Bag.GemSocket); return; }
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        if (!items.AddItemToBag(new BagItem(Socket(slot, socket), 1))) { call.Fail(NetErr.Third); return; }
        Socket(slot, socket) = 0;
        state.Set("IBag", items);
        state.Set("EEquip", w.List);
        call.Ok();
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("IBag", items);
            m.Set("EEquip", w.List);
        });
        RoleAttributes.PushFor(call, w.List);
    }

    /// <summary>The whole distribution, at most the level's points (12 a level, the table limit).</summary>
    static void AddPoint(StandInCall call)
    {
        var uap = call.Get<UserAddPoint>("APData");
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (uap is null || player is null || uap.AttrStrength < 0 || uap.AttrPhysical < 0 || uap.AttrEnergy < 0 || uap.AttrAgile < 0 || uap.AttrLuck < 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Summed wide: points near int range would wrap the record's own int total below the limit.
        long total = (long)uap.AttrStrength + uap.AttrPhysical + uap.AttrEnergy + uap.AttrAgile + uap.AttrLuck;
        if (total > PointPool(call, player))
        {
            call.Fail(NetErr.First);
            return;
        }
        call.StateOf(player.Uid).Set("APData", uap);
        call.Ok();
        call.Push(NetCatalogue.Push.OnAddPoint, m => m.Set("APData", uap));
        RoleAttributes.PushFor(call);
    }

    /// <summary>The role's pool as the talent screen shows it: its level's points and those of its counted trips.</summary>
    static long PointPool(StandInCall call, PlayerRow player)
    {
        var tables = call.Services.GameTables?.Invoke();
        int Param(string key) => tables?.GetParameter<int>(StringEx.ToInt(key)) ?? 0;
        var trips = call.StateOf(player.Uid).Get<UserCountryTripsData>(TripHandlers.StateKey);
        return TalentRules.MaxPoint(player.Level, trips?.AllSaveTimes, Param(TalentRules.TripPointsParam), Param(TalentRules.TripTimesParam));
    }

    static void Head(StandInCall call)
    {
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        var head = call.GetText("Head");
        if (player is null || head.Length == 0 || head.Length > 64)
        {
            call.Fail(NetErr.First);
            return;
        }
        player.Head = head;
        call.Store.SavePlayer(player);
        call.Ok();
    }
}
