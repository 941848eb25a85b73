/*
 * Both calls run through one routine, which resolves the named group, totals its entries and makes
 * its checks before it subtracts anything, so a refused call takes no payment. The judging call
 * leaves that routine as soon as the checks pass. The paying call goes on to save the money, then
 * the bag, pushing each after it is stored.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// The cost groups of table "itemgroup" named by "Sys": "OnJudgeCostItemEnough" tells whether the
/// role can pay one, "OnComCost" takes it (gold and diamonds from the role's money, other items
/// from its item bag). The adventure's automatic entries pay their filter cost this way.
/// </summary>
public sealed class CostHandlers
{
    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币");
    static readonly int DiamondItem = StringEx.ToInt("特殊物品_钻石");

    readonly Func<GameTableManager> mTables;
    /// <summary>
    /// Held over the whole load, check and save, so two calls here cannot both pass the check on
    /// the same balance.
    /// </summary>
    readonly object mLock = new();

    public CostHandlers(Func<GameTableManager> tables) => mTables = tables;

    public void Register(StandInHandlers h)
    {
        h.AddPlayerCall(NetCatalogue.Costs.OnComCost, call => { lock (mLock) Run(call, pay: true); });
        h.AddPlayerCall(NetCatalogue.Costs.OnJudgeCostItemEnough, call => { lock (mLock) Run(call, pay: false); });
    }

    void Run(StandInCall call, bool pay)
    {
        int uid = call.RequireRole.Uid;
        int key = StringEx.ToInt(call.GetText("Sys"));
        // Asked for on each call, not kept from construction.
        var t = mTables();
        if (key == 0 || !t.HasTab(TableDef.ITEMGROUP, key))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var items = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.ITEMGROUP, key, TABItemGroup.Items), items);
        var player = call.Store.LoadPlayer(uid);
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Summed as long because a group may list gold in several entries, and an int Sum throws
        // on overflow.
        long gold = items.Where(v => v.Kind == (int)DropKind.Item && v.ID == GoldItem).Sum(v => (long)v.Count);
        long diamonds = items.Where(v => v.Kind == (int)DropKind.Item && v.ID == DiamondItem).Sum(v => (long)v.Count);
        var others = items.Where(v => v.Kind == (int)DropKind.Item && v.ID != GoldItem && v.ID != DiamondItem).ToList();
        if (player.Gold < gold) { call.Fail(NetErr.NoCost); return; }
        if (player.Diamond < diamonds) { call.Fail(NetErr.NoDiamond); return; }
        foreach (var v in others)
        {
            // An item absent from the bag counts as 0 held.
            if ((bag.GetItemByItemID(v.ID)?.Count ?? 0) < v.Count)
            {
                call.Fail(NetErr.NoItems);
                return;
            }
        }
        // Applies to judging too, and comes after the balance checks, so a role short of gold gets
        // NoCost first.
        if (items.Any(v => v.Kind != (int)DropKind.Item))
        {
            // Costs in equipment, helpers or pets are not kept by the stand-in.
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok();
        if (!pay) return;
        player.Gold -= (int)gold;
        player.Diamond -= (int)diamonds;
        call.Store.SavePlayer(player);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        // A cost in money alone neither stores nor pushes the bag.
        if (others.Count == 0) return;
        foreach (var v in others)
        {
            var held = bag.GetItemAndPosByItemID(v.ID, out int pos)!;
            held.Count -= v.Count;
            // Holding 5 and paying 5 frees the slot; paying 3 writes the remaining 2 back to the
            // same position.
            if (held.Count == 0) bag.RemoveByPos(pos);
            else bag.SetByPos(pos, held);
        }
        state.Set("IBag", bag);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
    }
}
