using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>One cost or return entry of the pet screens: kind (1 item), item id, count.</summary>
public readonly record struct PetCostEntry(int Kind, int ID, int Count);

/// <summary>
/// What levelling a pet costs and what dismissing it gives back, from the "itemgroup" rows
/// "战宠升级消耗_N" (the cost of going from level N to N + 1) and "战宠提灵消耗_N" (the cost of
/// the spirit raise after N raises). The pet tip screen and the stand-in both read them here.
/// </summary>
public sealed class PetCosts
{
    public const int MaxLevel = 200;
    /// <summary>The most levels one press of the as-far-as-possible button asks for.</summary>
    public const int MaxLevelsPerPress = 10;
    public const string LevelCostPrefix = "战宠升级消耗_";
    public const string SpiritCostPrefix = "战宠提灵消耗_";
    public const string DefaultCostLevelParam = "战宠_升级_默认消耗等级";
    public const int DefaultCostLevel = 99;
    public static readonly int GoldItem = StringEx.ToInt("特殊物品_金币");

    readonly Func<int, bool> mHasGroup;
    readonly Func<int, IReadOnlyList<ItemGroupVO>> mGroup;
    readonly Func<string, int> mIntParam;

    /// <param name="hasGroup">Whether table "itemgroup" has a row of the key.</param>
    /// <param name="group">The entries of a row (none for a missing row).</param>
    /// <param name="intParam">An integer parameter; 0 when missing.</param>
    public PetCosts(Func<int, bool> hasGroup, Func<int, IReadOnlyList<ItemGroupVO>> group, Func<string, int> intParam)
    {
        mHasGroup = hasGroup;
        mGroup = group;
        mIntParam = intParam;
    }

    /// <summary>The costs of the client's static tables.</summary>
    public static PetCosts FromStaticTables(Func<string, int> intParam) =>
        new(k => StaticTables.Has(TableDef.ITEMGROUP, k), k => ItemGroupStaticInfo.Get(k).ItemList, intParam);

    int Param(string key, int fallback)
    {
        int v = mIntParam(key);
        return v < 1 ? fallback : v;
    }

    /// <summary>The level-up cost row of a level; a level without its own row uses the default cost level's.</summary>
    public string LevelCostKey(int level)
    {
        var key = LevelCostPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mHasGroup(StringEx.ToInt(key))) return key;
        return LevelCostPrefix + Param(DefaultCostLevelParam, DefaultCostLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What going from the level to the next costs.</summary>
    public IReadOnlyList<ItemGroupVO> LevelCost(int level) => mGroup(StringEx.ToInt(LevelCostKey(level)));

    /// <summary>
    /// The level the held materials reach from <paramref name="level"/> when each level's cost is
    /// paid in turn from one running remainder; -1 as soon as a level on the way has a cost row
    /// without entries. <paramref name="held"/> answers the count of an item id, null when the bag
    /// lacks it; <paramref name="wrongKind"/> hears the level of each entry that is not an item.
    /// </summary>
    public int ReachLevel(int level, Func<int, long?> held, Action<int>? wrongKind = null)
    {
        var left = new Dictionary<int, long>();
        int cur = level;
        while (cur < MaxLevel)
        {
            var cost = LevelCost(cur);
            if (cost.Count == 0) return -1;
            foreach (var e in cost)
            {
                if (e.Kind != 1) wrongKind?.Invoke(cur);
                if (!left.TryGetValue(e.ID, out long have))
                {
                    if (held(e.ID) is not { } h) return cur;
                    have = h;
                }
                have -= e.Count;
                left[e.ID] = have;
                if (have < 0) return cur;
            }
            cur++;
        }
        return Math.Max(cur, level);
    }

    /// <summary>
    /// The target of the as-far-as-possible press and the levels it should play: at most ten
    /// levels above the current one; (0, 0) when nothing is payable.
    /// </summary>
    public static (int Target, int Levels) OneKeyTarget(int current, int reach)
    {
        int diff = reach - current;
        if (diff <= 0) return (0, 0);
        return diff <= MaxLevelsPerPress ? (reach, diff) : (current + MaxLevelsPerPress, MaxLevelsPerPress);
    }

    /// <summary>Every level's cost from <paramref name="from"/> up to the target, summed per item.</summary>
    public List<ItemGroupVO> CostBetween(int from, int target)
    {
        var sum = new List<ItemGroupVO>();
        for (int l = from; l < target; l++)
            foreach (var e in LevelCost(l))
            {
                var had = sum.Find(s => s.Kind == e.Kind && s.ID == e.ID);
                if (had != null) had.Count += e.Count;
                else sum.Add(e.Clone());
            }
        return sum;
    }

    /// <summary>The cost of the raise after <paramref name="count"/> raises; none without its row.</summary>
    public IReadOnlyList<ItemGroupVO> SpiritCost(int count) =>
        mGroup(StringEx.ToInt(SpiritCostPrefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Whether the raise after <paramref name="count"/> raises has a cost row.</summary>
    public bool HasSpiritCost(int count) => mHasGroup(StringEx.ToInt(SpiritCostPrefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The raise count the held materials reach from <paramref name="count"/>, paying each raise
    /// in turn from one running remainder, up to <paramref name="maxCount"/>. A raise whose cost
    /// row has no entries costs nothing. <paramref name="wrongKind"/> hears the count of each entry
    /// that is not an item.
    /// </summary>
    public int ReachSpiritCount(int count, int maxCount, Func<int, long?> held, Action<int>? wrongKind = null)
    {
        if (count >= maxCount) return maxCount;
        var left = new Dictionary<int, long>();
        int cur = count;
        while (cur < maxCount)
        {
            foreach (var e in SpiritCost(cur))
            {
                if (e.Kind != 1) wrongKind?.Invoke(cur);
                if (!left.TryGetValue(e.ID, out long have))
                {
                    if (held(e.ID) is not { } h) return cur;
                    have = h;
                }
                have -= e.Count;
                left[e.ID] = have;
                if (have < 0) return cur;
            }
            cur++;
        }
        return cur;
    }

    /// <summary>Every raise's cost from <paramref name="from"/> raises up to the target, summed per item; null when a raise on the way has no row.</summary>
    public List<ItemGroupVO>? SpiritCostBetween(int from, int target)
    {
        var sum = new List<ItemGroupVO>();
        for (int c = from; c < target; c++)
        {
            var cost = SpiritCost(c);
            if (cost.Count == 0) return null;
            foreach (var e in cost)
            {
                var had = sum.Find(s => s.Kind == e.Kind && s.ID == e.ID);
                if (had != null) had.Count += e.Count;
                else sum.Add(e.Clone());
            }
        }
        return sum;
    }

    public const string RerollCostKey = "战宠洗技能消耗";

    /// <summary>What rerolling one skill costs, whatever the pet.</summary>
    public IReadOnlyList<ItemGroupVO> RerollCost() => mGroup(StringEx.ToInt(RerollCostKey));

    /// <summary>
    /// What dismissing a pet gives back: from "战宠_升级_返还饲料限制等级" (10) on, the multiplied
    /// ("战宠_升级_返还饲料倍数", 3) cost of its last level-up; from a final spirit of
    /// "战宠_灵性_返还启蒙石限制灵性" (50) on, the costs of its last raises (at most
    /// "战宠_灵性_返还启蒙石范畴", 3); its gold price. Equal items are merged.
    /// </summary>
    public List<PetCostEntry> SellReturns(PetItem pet, int price) =>
        SellReturns(pet, price, SellLimitLevel(), SellMultiple(), SellLimitSpirit());

    public int SellLimitLevel() => Param("战宠_升级_返还饲料限制等级", 10);
    public int SellMultiple() => Param("战宠_升级_返还饲料倍数", 3);
    public int SellLimitSpirit() => Param("战宠_灵性_返还启蒙石限制灵性", 50);

    /// <summary>As <see cref="SellReturns(PetItem, int)"/>, with the three limits read by the caller.</summary>
    public List<PetCostEntry> SellReturns(PetItem pet, int price, int limitlv, int multiple, int limitsp)
    {
        var list = new List<PetCostEntry>();
        if (pet.Level >= limitlv)
            foreach (var e in LevelCost(pet.Level - 1)) list.Add(new PetCostEntry(e.Kind, e.ID, multiple * e.Count));
        if (pet.FinalSpiritual >= limitsp)
        {
            int n = Math.Min(pet.UpSpiritualCount, Param("战宠_灵性_返还启蒙石范畴", 3));
            for (int i = 1; i <= n; i++)
                foreach (var e in mGroup(StringEx.ToInt(SpiritCostPrefix + (pet.UpSpiritualCount - i).ToString(System.Globalization.CultureInfo.InvariantCulture))))
                    list.Add(new PetCostEntry(e.Kind, e.ID, e.Count));
        }
        if (price >= 1) list.Add(new PetCostEntry(1, GoldItem, price));
        var merged = new List<PetCostEntry>();
        foreach (var e in list)
        {
            int at = merged.FindIndex(m => m.Kind == e.Kind && m.ID == e.ID);
            if (at >= 0) merged[at] = merged[at] with { Count = merged[at].Count + e.Count };
            else merged.Add(e);
        }
        return merged;
    }
}
