/*
 * Answers the alchemy combine request, which Register passes to Combine under one lock. Combine
 * first loads the recipe row, the role's money and its item, equipment and pet bags. It then
 * checks every cost while only noting what to take, so a refused cost leaves the bags untouched.
 * After that it rolls the result, removes the noted inputs, adds the rewards, and stores and
 * pushes the bags.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The alchemy box: a recipe row of table "alchemybox" takes its inputs (cost row i from slot i of
/// "ACost", gold and diamonds from the role's money) and, at the row's success rate, gives one roll
/// of its drop row (items into the item bag, equipment into the equipment bag).
/// </summary>
public sealed class AlchemyHandlers
{
    /// <summary>
    /// A cost row's SysName goes through the same StringEx.ToInt, so money rows are found by
    /// comparing ints.
    /// </summary>
    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币");
    static readonly int DiamondItem = StringEx.ToInt("特殊物品_钻石");
    /// <summary>Flag bit of a recipe that is not open yet.</summary>
    const int NotOpen = 2;

    readonly StandInRewards mRewards;
    readonly Random mRandom;
    readonly object mLock = new();

    /// <summary>
    /// Without a random the shared one is used. It decides only success here; the drop itself is
    /// rolled by mRewards.
    /// </summary>
    public AlchemyHandlers(StandInRewards rewards, Random? random = null)
    {
        mRewards = rewards;
        mRandom = random ?? Random.Shared;
    }

    /// <summary>
    /// The lock spans the whole combine, so two combines cannot both check the same inputs before
    /// either has taken them.
    /// </summary>
    public void Register(StandInHandlers h) => h.Add(NetCatalogue.Progress.OnAlchemyCombine, c => { lock (mLock) Combine(c); });

    void Combine(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var acost = call.Get<AlchemyBoxCost>("ACost");
        var tables = mRewards.Tables;
        var player = call.Store.LoadPlayer(uid);
        int recipe = acost?.SysID ?? 0;
        // HasTab comes before the flag read, and a missing ACost counts as recipe 0. Flag is a bit
        // mask: 3 holds bit 2 and is refused, 1 is not.
        if (acost == null || player == null || recipe == 0 || !tables.HasTab(TableDef.AlchemyBox, recipe)
            || (tables.GetTableInt(TableDef.AlchemyBox, recipe, TABAlchemyBox.Flag) & NotOpen) != 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var costs = tables.GetTableString(TableDef.AlchemyBox, recipe, TABAlchemyBox.Cost).Split('|')
            .Select(AlchemyBoxStaticInfo.CostVO.Create).OfType<AlchemyBoxStaticInfo.CostVO>().ToList();
        var state = call.StateOf(uid);
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        var equips = EquipHandlers.Load(call);
        var pets = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        pets.ConvertDataToT();

        // Check every input before anything is taken.
        long gold = 0, diamonds = 0;
        // Need is summed per bag position, because several cost rows may point at one stack: rows
        // of 3 and 4 on a stack of 5 pass at 3, then fail at 7.
        var itemNeed = new Dictionary<int, int>();
        var equipPos = new HashSet<int>();
        var petPos = new HashSet<int>();
        for (int i = 0; i < costs.Count; i++)
        {
            var c = costs[i];
            int id = StringEx.ToInt(c.SysName);
            // Money rows use up an index too: with costs gold, item, item, the items are read from
            // slots 1 and 2.
            var slot = i < acost.AllList.Count ? acost.AllList[i] : null;
            if (c.Kind == (int)DropKind.Item && id == GoldItem) { gold += c.Count; continue; }
            if (c.Kind == (int)DropKind.Item && id == DiamondItem) { diamonds += c.Count; continue; }
            int need = itemNeed.GetValueOrDefault(slot?.Pos ?? -1) + c.Count;
            // Add stands last in its chain, so only an accepted position is noted, and a repeated
            // one returns false: one piece cannot pay for two rows.
            bool ok = slot != null && slot.Kind == c.Kind && c.Kind switch
            {
                (int)DropKind.Item => items.GetByPos(slot.Pos) is { } b && b.ItemID == id && c.Count > 0 && b.Count >= need,
                (int)DropKind.Equip => c.Count == 1 && equips.Bag.GetByPos(slot.Pos) is { } e && e.EquipID == id && e.LockFlag != 1 && equipPos.Add(slot.Pos),
                (int)DropKind.Pet => c.Count == 1 && pets.GetByPos(slot.Pos) is { } p && p.PetID == id && petPos.Add(slot.Pos),
                _ => false,
            };
            if (ok && c.Kind == (int)DropKind.Item) itemNeed[slot!.Pos] = need;
            if (!ok)
            {
                call.Fail(NetErr.BadData);
                return;
            }
        }
        if (player.Gold < gold) { call.Fail(NetErr.NoCost); return; }
        if (player.Diamond < diamonds) { call.Fail(NetErr.NoDiamond); return; }
        int drop = StringEx.ToInt(tables.GetTableString(TableDef.AlchemyBox, recipe, TABAlchemyBox.Drop));
        // Next gives 0 to 99999, so a Proportion of 25000 succeeds a quarter of the time and
        // 100000 every time.
        bool success = mRandom.Next(100000) < tables.GetTableInt(TableDef.AlchemyBox, recipe, TABAlchemyBox.Proportion);
        var gotItems = new Dictionary<int, int>();
        var gotEquips = new List<int>();
        // On a failed roll both collections stay empty, yet the inputs below are still taken.
        if (success) mRewards.RollDrop(drop, gotItems, gotEquips);

        // Inputs leave before rewards enter, so the places they free can hold the new pieces. A
        // stack that reaches 0 is cleared.
        foreach (var (pos, n) in itemNeed)
        {
            var b = items.GetByPos(pos)!;
            b.Count -= n;
            items.SetByPos(pos, b.Count > 0 ? b : null);
        }
        foreach (int pos in equipPos) equips.Bag.SetByPos(pos, null);
        foreach (int pos in petPos) pets.SetByPos(pos, null);
        var made = new List<EquipItem>();
        using (StaticTables.Use(tables))
            foreach (int id in gotEquips)
            {
                var piece = EquipItem.MakeClnEquip(id);
                piece.GetFlag = 1;
                made.Add(piece);
                // Nothing is stored yet: a bag that cannot take the pieces refuses the whole combine.
                if (!equips.Bag.AddItemToBag(piece))
                {
                    call.Fail(NetErr.BadData);
                    return;
                }
            }
        // The balance checks above keep both totals within what the role holds, so a large sum is
        // not cut by the cast.
        player.Diamond -= (int)diamonds;
        player.Gold -= (int)gold;
        // Gives the items (into the bag the inputs left), stores the role and pushes money and the item bag.
        var award = mRewards.Give(call, player, 0, 0, gotItems, items);
        if (award == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Give was passed only the items, so the equipment is added to the award bundle here.
        for (int i = 0; i < made.Count; i++) award.AwardDic!.Set(AwardResultData.START_POS_EQUIP + i, made[i]);
        equips.State.Set("EBag", equips.Bag);
        state.Set("PBag", pets);
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("EBag", equips.Bag);
            if (petPos.Count > 0) m.Set("PBag", pets);
        });
        // A failed roll is still an Ok answer, with Success 0 and no Awards.
        call.Ok().Set("Success", success ? 1 : 0);
        if (success) call.Set("Awards", award);
    }
}
