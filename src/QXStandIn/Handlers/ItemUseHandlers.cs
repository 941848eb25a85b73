using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// Items used from the bag: lucky bags open into what their item script names, and the items that
/// parameter "魔能_增加魔能物品" lists top up the magic energy.
/// </summary>
public sealed class ItemUseHandlers
{
    readonly StandInRewards mRewards;
    readonly object mLock = new();

    public ItemUseHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Progress.OnOpenLuckyBag, c => { lock (mLock) OnOpenLuckyBag(c); });
        h.Add(NetCatalogue.Progress.OnAddPhysicalByItem, c => { lock (mLock) OnAddPhysicalByItem(c); });
    }

    /// <summary>
    /// "Count" bags of an item of kind 福袋 whose script names something (else 10011), held in the
    /// bag (else 10021): each script entry gives, per bag, its count of an item (kind 1) or that
    /// many rolls of a drop row (kind 241), the helpers and pets a roll picks given as the shop's
    /// lucky bag gives them.
    /// </summary>
    void OnOpenLuckyBag(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int id = call.GetInt("ItemID"), count = call.GetInt("Count");
        var t = mRewards.Tables;
        if (count < 1 || count > 999)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var script = new List<GSDBTabItemScript.VO>();
        if (t.HasTab(TableDef.ITEM, id) && t.GetTableInt(TableDef.ITEM, id, TABItem.ItemKind) == (int)ItemInnerKind.福袋)
            GSDBTabItemScript.AnalyzeStr(t.GetTableString(TableDef.ITEM, id, TABItem.Script), script);
        script.RemoveAll(v => v.DBKind is not (ItemInnerScriptDBKind.Item or ItemInnerScriptDBKind.DropTab) || StringEx.ToInt(v.Sys) == 0);
        if (script.Count == 0)
        {
            call.Fail(NetErr.Shop.NotALuckyBag);
            return;
        }
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        var player = call.Store.LoadPlayer(uid);
        if (player == null || !StandInRewards.TakeItem(bag, id, count))
        {
            call.Fail(NetErr.NoCost);
            return;
        }
        var items = new Dictionary<int, int>();
        var units = new List<(DropKind Kind, int Id)>();
        foreach (var v in script)
        {
            int key = StringEx.ToInt(v.Sys), n = Math.Max(1, v.Count) * count;
            if (v.DBKind == ItemInnerScriptDBKind.Item) items[key] = items.GetValueOrDefault(key) + n;
            else
                for (int i = 0; i < n; i++) mRewards.RollDrop(key, items, null, units);
        }
        // The helpers and pets first: a helper held already turns into tokens in the same bag.
        var unitAward = new AwardResultData();
        UserHelperBag? helpers = null;
        UserPetBag? pets = null;
        if (!StandInRewards.GiveUnits(t, state, bag, units, unitAward, ref helpers, ref pets))
        {
            call.Fail(NetErr.Third);
            return;
        }
        var award = mRewards.Give(call, player, 0, 0, items, bag);
        if (award == null)
        {
            call.Fail(NetErr.Third);
            return;
        }
        unitAward.AwardDic!.ForAll((k, v) => award.AwardDic!.Set(k, v));
        if (helpers != null) state.Set("HBag", helpers);
        if (pets != null) state.Set("PBag", pets);
        if (helpers != null || pets != null)
            call.Push(NetCatalogue.Push.OnUserBag, m =>
            {
                if (helpers != null) m.Set("HBag", helpers);
                if (pets != null) m.Set("PBag", pets);
            });
        call.Ok().Set("Awards", award);
    }

    /// <summary>
    /// "Count" (1 or more) of a listed item, held in the bag (else 10021); the energy after it may
    /// not pass parameter "魔能_魔能积聚上限" (else 10011). Pushes "OnMoney" and "IBag".
    /// </summary>
    void OnAddPhysicalByItem(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int id = call.GetInt("ItemID"), count = call.GetInt("Count");
        var list = mRewards.TextListParam("魔能_增加魔能物品") ?? [];
        int each = 0;
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (StringEx.ToInt(list[i]) == id)
                each = int.TryParse(list[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 1;
        var player = call.Store.LoadPlayer(uid);
        if (count < 1 || each == 0 || id == 0 || player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if ((long)player.Physical + (long)each * count > mRewards.IntParam("魔能_魔能积聚上限", int.MaxValue))
        {
            call.Fail(NetErr.Shop.EnergyFull);
            return;
        }
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        if (!StandInRewards.TakeItem(bag, id, count))
        {
            call.Fail(NetErr.NoCost);
            return;
        }
        player.Physical += each * count;
        call.Store.SavePlayer(player);
        state.Set("IBag", bag);
        call.Ok();
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
    }
}
