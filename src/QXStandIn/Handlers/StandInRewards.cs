using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// What the stand-in's awards share: the parameters they read, the rolls of a "gamedrop" row and
/// handing an award to a role (gold and experience to its row, items into its item bag) with the
/// pushes that follow. Items drop, equipment, helpers and pets only for a caller that takes them:
/// otherwise an entry of another kind, or a drop group's member of another table, is passed over.
/// </summary>
public sealed class StandInRewards
{
    readonly Func<GameTableManager> mTables;
    readonly Random mRandom;

    public StandInRewards(Func<GameTableManager> tables, Random? random = null)
    {
        mTables = tables;
        mRandom = random ?? Random.Shared;
    }

    public GameTableManager Tables => mTables();

    public int IntParam(string name, int fallback)
    {
        int v = Tables.GetParameter<int>(StringEx.ToInt(name));
        return v >= 1 ? v : fallback;
    }

    public string? TextParam(string name) => Tables.GetParameter<string>(StringEx.ToInt(name));

    public List<string>? TextListParam(string name) => Tables.GetParameter<List<string>>(StringEx.ToInt(name));

    public bool HasDrop(int dropKey) => Tables.HasTab(TableDef.DROP, dropKey);

    /// <summary>
    /// One roll of a "gamedrop" row, added to <paramref name="into"/> by item id: each entry drops
    /// when a draw below 100000 is not above its chance, then a count in [min, max) (min when the
    /// two are equal), a group entry picking one item of the group by the item table's weights.
    /// At most the row's "max" entries drop. With <paramref name="equips"/> equipment drops too
    /// (an equipment entry, or a group member of the equipment table), one piece per count; with
    /// <paramref name="units"/> helpers and pets too (an entry of their kind, or a group member of
    /// the helper or pet table), one card or pet per count.
    /// </summary>
    public void RollDrop(int dropKey, Dictionary<int, int> into, List<int>? equips = null, List<(DropKind Kind, int Id)>? units = null)
    {
        var t = Tables;
        var entries = DropStaticInfo.ReadEntries(t.GetTableBytes(TableDef.DROP, dropKey, TABDrop.Items));
        if (entries == null) return;
        int max = t.GetTableInt(TableDef.DROP, dropKey, TABDrop.MaxCount);
        int dropped = 0;
        foreach (var e in entries)
        {
            if (max > 0 && dropped >= max) break;
            if (mRandom.Next(100000) > e.Probability) continue;
            var kind = DropKind.NULL;
            int id = 0, count = 0;
            if (e.Kind == (int)DropKind.Item || (e.Kind == (int)DropKind.Equip && equips != null)
                || (e.Kind is (int)DropKind.Helper or (int)DropKind.Pet && units != null))
            {
                kind = (DropKind)e.Kind;
                id = e.ItemID;
                count = e.MaxCount > e.MinCount ? mRandom.Next(e.MinCount, e.MaxCount) : e.MinCount;
                if (kind is DropKind.Helper or DropKind.Pet) count = Math.Max(1, count);
            }
            else if (e.Kind == DropStaticInfo.GroupKind)
            {
                (kind, id, count) = PickFromGroup(e.ItemSys, equips != null, units != null);
            }
            if (id == 0 || count <= 0) continue;
            if (kind == DropKind.Equip) equips!.AddRange(Enumerable.Repeat(id, count));
            else if (kind is DropKind.Helper or DropKind.Pet) units!.AddRange(Enumerable.Repeat((kind, id), count));
            else into[id] = into.GetValueOrDefault(id) + count;
            dropped++;
        }
    }

    /// <summary>
    /// The shop entries a "gamedrop" row offers: each shop-entry entry whose chance a draw below
    /// 100000 is not above, that <paramref name="fits"/> takes, in row order; at most the row's
    /// "max" entries and at most <paramref name="most"/>. Entries of other kinds are passed over.
    /// </summary>
    public List<int> RollOffers(int dropKey, int most, Func<int, bool> fits)
    {
        var t = Tables;
        var offers = new List<int>();
        var entries = DropStaticInfo.ReadEntries(t.GetTableBytes(TableDef.DROP, dropKey, TABDrop.Items));
        if (entries == null) return offers;
        int max = t.GetTableInt(TableDef.DROP, dropKey, TABDrop.MaxCount);
        foreach (var e in entries)
        {
            if (offers.Count >= most || (max > 0 && offers.Count >= max)) break;
            if (e.Kind != (int)DropKind.ShopTab || mRandom.Next(100000) > e.Probability || !fits(e.ItemID)) continue;
            offers.Add(e.ItemID);
        }
        return offers;
    }

    (DropKind Kind, int Id, int Count) PickFromGroup(string group, bool withEquipment, bool withUnits)
    {
        var members = new List<(DropKind Kind, int Id, int Weight, int Min, int Max)>();
        void Scan(string table, int column, DropKind kind) => Tables.ForAllTable(table, (key, row) =>
        {
            if (row.Count <= column || row[column] is not string text || text.Length == 0) return;
            foreach (var vo in GSDBDropGroup.Analyze(text))
                if (vo.Group == group && vo.Weight > 0) members.Add((kind, key, vo.Weight, vo.Min, vo.Max));
        });
        Scan(TableDef.ITEM, (int)TABItem.DropGroup, DropKind.Item);
        if (withEquipment) Scan(TableDef.EQUIP, (int)TABEquip.DropGroup, DropKind.Equip);
        if (withUnits)
        {
            Scan(TableDef.HELPER, (int)TABHelper.DropGroup, DropKind.Helper);
            Scan(TableDef.FIGHTPET, (int)TABFightPet.DropGroup, DropKind.Pet);
        }
        int total = members.Sum(m => m.Weight);
        if (total <= 0) return (DropKind.NULL, 0, 0);
        int roll = mRandom.Next(total);
        foreach (var m in members)
        {
            // A helper or pet is one of its kind, whatever count its group column names.
            if (roll < m.Weight) return (m.Kind, m.Id, m.Kind is DropKind.Helper or DropKind.Pet ? 1 : m.Max > m.Min ? mRandom.Next(m.Min, m.Max + 1) : m.Min);
            roll -= m.Weight;
        }
        return (DropKind.NULL, 0, 0);
    }

    /// <summary>
    /// Gives gold, experience and items to the role and queues "OnMoney", "OnLvExp" (when
    /// experience came) and "OnUserBag" with "IBag" (when items came). Experience raises the level
    /// by table "levelexp" (the experience a level needs to reach the next); the last row's level
    /// is the highest. Returns the award bundle; null when the item bag cannot take the items
    /// (nothing is given then). <paramref name="paidFrom"/> is the role's item bag when the
    /// request has already taken its cost from it: the items go there and it is stored and pushed.
    /// The gold and experience items of a drop row are money, not stock: they are listed in the
    /// bundle as items (as the drop showed them) and raise the role's gold and experience.
    /// </summary>
    public AwardResultData? Give(StandInCall call, PlayerRow player, int gold, int exp, IReadOnlyDictionary<int, int> items, UserItemBag? paidFrom = null)
    {
        var state = call.StateOf(player.Uid);
        var award = new AwardResultData { Gold = gold, Exp = exp };
        UserItemBag? bag = paidFrom;
        long moneyGold = gold;
        bool converted = false;
        int i = 0;
        foreach (var (id, count) in items)
        {
            if (id == AwardResultData.GoldItemID) moneyGold += count;
            else if (id == AwardResultData.ExpItemID) exp += count;
            else
            {
                if (!converted)
                {
                    bag ??= state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                    bag.ConvertDataToT();
                    converted = true;
                }
                if (!bag!.AddItemToBag(new BagItem(id, count))) return null;
            }
            award.AwardDic!.Set(AwardResultData.START_POS_ITEM + i++, new BagItem(id, count));
        }
        player.Gold = (int)Math.Min(int.MaxValue, (long)player.Gold + moneyGold);
        int levelBefore = player.Level;
        if (exp > 0) AddExp(player, exp);
        call.Store.SavePlayer(player);
        if (bag != null) state.Set("IBag", bag);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        if (exp > 0)
            call.Push(NetCatalogue.Push.OnLvExp, m => m.Set("Lv", new GameUserLv { UID = player.Uid, Level = player.Level, LvExp = (int)Math.Min(int.MaxValue, player.Exp) }));
        if (bag != null) call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        // The level's own attributes grew: the role's vector with them.
        if (player.Level != levelBefore)
        {
            RoleAttributes.Push(call, player.Uid, player.Level);
            TaskHandlers.CountLevel(call, player.Uid, player.Level);
        }
        return award;
    }

    /// <summary>
    /// Gives the helpers and pets a roll picked (<see cref="RollDrop"/>'s units): a helper as
    /// <see cref="HelperDrawHandlers.Gain"/> does (its tokens into <paramref name="items"/> when
    /// held), a pet into the pet bag within its capacity; each set into <paramref name="award"/>.
    /// The bags are loaded on first need; the caller stores and pushes them. A unit its table lacks
    /// is passed over. False when a bag cannot take one.
    /// </summary>
    public static bool GiveUnits(GameTableManager tables, PlayerState state, UserItemBag items, IEnumerable<(DropKind Kind, int Id)> units,
        AwardResultData award, ref UserHelperBag? helpers, ref UserPetBag? pets)
    {
        int cardSlot = 0, petSlot = 0;
        foreach (var (kind, id) in units)
        {
            if (kind == DropKind.Helper && tables.HasTab(TableDef.HELPER, id))
            {
                helpers ??= HelperCardStore.Bag(state);
                var card = HelperDrawHandlers.NewCard(tables, id);
                if (!HelperDrawHandlers.Gain(tables, state, helpers, items, card)) return false;
                award.AwardDic!.Set(AwardResultData.START_POS_HELPER + cardSlot++, card);
            }
            else if (kind == DropKind.Pet && tables.HasTab(TableDef.FIGHTPET, id))
            {
                if (pets == null)
                {
                    pets = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
                    pets.ConvertDataToT();
                }
                var pet = PetGrowthHandlers.NewPet(tables, id);
                if (!PetGrowthHandlers.AddWithinCapacity(pets, pet)) return false;
                award.AwardDic!.Set(AwardResultData.START_POS_PET + petSlot++, pet);
            }
        }
        return true;
    }

    void AddExp(PlayerRow player, int exp)
    {
        var t = Tables;
        player.Exp += exp;
        while (true)
        {
            int need = t.GetTableInt(TableDef.LEVELEXP, player.Level, 1);
            if (need <= 0 || player.Exp < need || !t.HasTab(TableDef.LEVELEXP, player.Level + 1)) break;
            player.Exp -= need;
            player.Level++;
        }
    }

    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币");
    static readonly int DiamondItem = StringEx.ToInt("特殊物品_钻石");

    /// <summary>
    /// Takes the cost that an "itemgroup" row names: gold and diamonds from the role, other items
    /// from <paramref name="bag"/> (the caller stores and pushes it). 0 when paid; else the short
    /// error: 10021 gold, 10022 diamonds, <paramref name="shortItems"/> items (nothing is taken);
    /// 10010 for a row that is missing or asks for anything but items.
    /// </summary>
    public int PayItemGroup(int groupKey, PlayerRow player, UserItemBag bag, int shortItems)
    {
        var t = Tables;
        if (groupKey == 0 || !t.HasTab(TableDef.ITEMGROUP, groupKey)) return NetErr.BadData;
        var items = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.ITEMGROUP, groupKey, TABItemGroup.Items), items);
        return PayItems(items, player, bag, shortItems);
    }

    /// <summary>
    /// Takes a cost in the item-group form (gold and diamonds by their special items): as
    /// <see cref="PayItemGroup"/>, for a cost a table cell gives directly.
    /// </summary>
    public static int PayItems(IReadOnlyList<ItemGroupVO> items, PlayerRow player, UserItemBag bag, int shortItems)
    {
        if (items.Any(v => v.Kind != (int)DropKind.Item)) return NetErr.BadData;
        long gold = items.Where(v => v.ID == GoldItem).Sum(v => (long)v.Count);
        long diamonds = items.Where(v => v.ID == DiamondItem).Sum(v => (long)v.Count);
        var need = new Dictionary<int, int>();
        foreach (var v in items.Where(v => v.ID != GoldItem && v.ID != DiamondItem)) need[v.ID] = need.GetValueOrDefault(v.ID) + v.Count;
        if (player.Gold < gold) return NetErr.NoCost;
        if (player.Diamond < diamonds) return NetErr.NoDiamond;
        foreach (var (id, n) in need)
            if ((bag.GetItemAndPosByItemID(id, out int pos) is not { } held || pos < 0 ? 0 : held.Count) < n) return shortItems;
        foreach (var (id, n) in need) TakeItem(bag, id, n);
        player.Gold -= (int)gold;
        player.Diamond -= (int)diamonds;
        return 0;
    }

    /// <summary>How many of an item the bag holds.</summary>
    public static int Held(UserItemBag bag, int id) => bag.GetItemAndPosByItemID(id, out int pos) is { } held && pos >= 0 ? held.Count : 0;

    /// <summary>
    /// A weighted pick: index i is chosen with the chance weights[i] / the sum of the weights;
    /// entries of weight 0 or less are never chosen. -1 when no weight is above 0.
    /// </summary>
    public static int PickWeighted(Random random, IReadOnlyList<int> weights)
    {
        long total = 0;
        foreach (int w in weights) if (w > 0) total += w;
        if (total <= 0) return -1;
        long roll = random.NextInt64(total);
        for (int i = 0; i < weights.Count; i++)
        {
            if (weights[i] <= 0) continue;
            if (roll < weights[i]) return i;
            roll -= weights[i];
        }
        return -1;
    }

    /// <summary>Takes <paramref name="count"/> of an item from the bag; false (the bag unchanged) when it holds fewer.</summary>
    public static bool TakeItem(UserItemBag bag, int id, int count)
    {
        // A count below 1 would give instead of take.
        if (count < 1) return false;
        var held = bag.GetItemAndPosByItemID(id, out int pos);
        if (held == null || pos < 0 || held.Count < count) return false;
        held.Count -= count;
        if (held.Count == 0) bag.RemoveByPos(pos);
        else bag.SetByPos(pos, held);
        return true;
    }
}
