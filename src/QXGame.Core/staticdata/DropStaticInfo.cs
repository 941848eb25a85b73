using System.Collections.Concurrent;
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>
/// One row of table "gamedrop" and its roll: entries of things with count ranges and chances, or
/// references to named drop groups whose chances the player's magic find raises.
/// </summary>
public sealed class DropStaticInfo : StaticInfoBase<DropStaticInfo>, IStaticInfo<DropStaticInfo>
{
    public static DropStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.DROP;
    public static bool FollowsTable => true;

    public const int GroupKind = (int)DropKind.DropGroup;

    public sealed class DropVO
    {
        public readonly int Kind;
        public readonly string ItemSys;
        public readonly int ItemID;
        public readonly int MinCount;
        public readonly int MaxCount;
        public readonly int Probability;

        public DropVO(int kind, string itemSys, int min, int max, int probability)
        {
            Kind = kind;
            ItemSys = itemSys ?? "";
            ItemID = ItemSys.Length == 0 ? 0 : StringEx.ToInt(ItemSys);
            MinCount = min;
            MaxCount = max;
            Probability = probability;
        }

        /// <summary>One roll of this entry at the given magic-find rate.</summary>
        public bool Drop(float rate, out int kind, out int id, out int count)
        {
            kind = 1;
            id = 0;
            count = 0;
            int roll = StaticRandom.NextInt(100000);
            int p = Probability;
            if (Kind == GroupKind) p = CalcRealProrate(p, rate);
            // The test is "above", not "at or above": a chance of 0 still gives 1 time in 100000
            // and 99999 always gives. Kept as the game has always rolled.
            if (roll > p) return false;
            if (Kind == GroupKind)
            {
                var group = DropGroupCache.Get(ItemSys);
                return group != null && group.TryRandomDrop(out kind, out id, out count);
            }
            kind = Kind;
            id = ItemID;
            // The upper bound of the two-bound draw is never reached: MaxCount itself never drops
            // unless it equals MinCount. Kept so drop counts match what players have always seen.
            count = StaticRandom.NextInt(MinCount, MaxCount);
            return true;
        }
    }

    public sealed class ProrateMFPartRate
    {
        public int MinProrate;
        public float Rate;
    }

    public readonly int ID;
    public readonly int MaxCount;
    public readonly int Grade;
    public readonly int Flag;
    public readonly IReadOnlyList<DropVO>? List;
    public readonly IReadOnlyList<string>? AffixList;

    public DropStaticInfo(int key)
    {
        const string T = TableDef.DROP;
        ID = key;
        MaxCount = StaticTables.Int(T, key, TABDrop.MaxCount);
        Grade = StaticTables.Int(T, key, TABDrop.Grade);
        Flag = StaticTables.Int(T, key, TABDrop.Flag);
        var bytes = StaticTables.Bytes(T, key, TABDrop.Items);
        var entries = ReadEntries(bytes);
        if (entries == null) return;
        List = entries.AsReadOnly();
        var affix = StaticTables.Str(T, key, TABDrop.AffixExture);
        AffixList = SNum.Pieces(affix, p => p);
    }

    /// <summary>The entries of a drop BLOB; null when it is missing, empty or ends early (never a partial list).</summary>
    public static List<DropVO>? ReadEntries(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        using var ms = new MemoryStream(bytes, false);
        if (!MemoryStreamEx.ReadInt(ms, out int count)) return null;
        var list = new List<DropVO>();
        for (int i = 0; i < count; i++)
        {
            if (!MemoryStreamEx.ReadByte(ms, out byte kind)
                || !MemoryStreamEx.ReadString(ms, out string sys)
                || !MemoryStreamEx.ReadInt(ms, out int min)
                || !MemoryStreamEx.ReadInt(ms, out int max)
                || !MemoryStreamEx.ReadInt(ms, out int prob))
                return null;
            var vo = new DropVO(kind, sys, min, max, prob);
            if (vo.ItemID != 0) list.Add(vo);
        }
        return list;
    }

    /// <summary>The common magic-find rate of this row: the player's value unless the row opts out.</summary>
    public float CalcExtureProbability(DropMFValue? mf)
        => mf != null && (Flag & (int)DropTableFlag.不受寻宝值影响) == 0 ? mf.ComMFValue / 100f : 0f;

    /// <summary>The affix magic-find rate: the player's extra values of the listed keys (a key listed twice counts twice).</summary>
    public static float CalcAffixExtureProbability(DropMFValue? mf, IReadOnlyList<string>? affixList)
    {
        if (mf?.MFDic == null || affixList == null || affixList.Count == 0) return 0f;
        int sum = 0;
        for (int i = 0; i < affixList.Count; i++)
            if (mf.MFDic.TryGetValue(affixList[i], out int v)) sum += v;
        return sum / 100f;
    }

    /// <summary>One roll of the row; stops once the results reach <see cref="MaxCount"/>.</summary>
    public List<DropResult> GetDrop(DropMFValue? mf)
    {
        var results = new List<DropResult>();
        GetDrop(mf, results);
        return results;
    }

    /// <summary>The same roll, its results appended to <paramref name="results"/> (a battle's kills share one list).</summary>
    public void GetDrop(DropMFValue? mf, List<DropResult> results)
    {
        if (List == null) return;
        float rate = CalcExtureProbability(mf) + CalcAffixExtureProbability(mf, AffixList);
        int made = 0;
        var entries = List;
        for (int i = 0; i < entries.Count; i++)
        {
            if (!entries[i].Drop(rate, out int kind, out int id, out int count)) continue;
            results.Add(new DropResult((DropKind)kind, id, count));
            // Checked after the append, so a MaxCount of 0 still lets the first drop through.
            if (++made >= MaxCount) break;
        }
    }

    /// <summary>Everything the row can give, groups expanded, each with its largest count.</summary>
    public void ExportAllToDropList(List<DropResult>? list)
    {
        if (list == null || List == null) return;
        foreach (var vo in List)
        {
            if (vo.Kind == GroupKind) DropGroupCache.Get(vo.ItemSys)?.ExportAllToDropList(list);
            else list.Add(new DropResult((DropKind)vo.Kind, vo.ItemID, vo.MaxCount));
        }
    }

    /// <summary>The row's items, equipment and pets with their smallest count, for display.</summary>
    public void ExportShowDropList(List<DropResult>? list)
    {
        if (list == null || List == null) return;
        foreach (var vo in List)
            if (vo.Kind is (int)DropKind.Item or (int)DropKind.Equip or (int)DropKind.Pet)
                list.Add(new DropResult((DropKind)vo.Kind, vo.ItemID, vo.MinCount));
    }

    /// <summary>A group entry's chance raised by magic find; at most five times, at a rate of about 10.</summary>
    public static int CalcRealProrate(int p, float r)
    {
        if (p > 99999 || r <= 0f) return p;
        if (r > 10f) r = 10f;
        return (int)(p * (1f + GetMFValueRate(r)));
    }

    /// <summary>coef · r^exp, at most 4 (the parameters default to 0.225 and 1.25).</summary>
    public static float GetMFValueRate(float r)
    {
        var store = StaticDataStore.Current;
        var scale = store.MFScale;
        if (scale == null)
        {
            // Each read of a parameter boxes its value: these two are kept with the tables they came from.
            float coef = StaticTables.Parameter<float>("寻宝值调节_系数");
            if (!(coef > 0f)) coef = 0.225f;
            float exp = StaticTables.Parameter<float>("寻宝值调节_指数");
            if (!(exp > 0f)) exp = 1.25f;
            store.MFScale = scale = [coef, exp];
        }
        return MathF.Min(scale[0] * MathF.Pow(r, scale[1]), 4f);
    }

    /// <summary>The idle-treasure form of the scaling, weighed by the player's power against a standard power.</summary>
    public static int CalcRealOfflineProrate(int p, float r, int power)
    {
        if (p >= 100000 || r <= 0f) return p;
        float v = GetMFValueRate(MathF.Min(r, 10f));
        float a = StaticTables.Parameter<float>("躺赢寻宝_寻宝效率调节系数");
        if (!(a > 0f)) a = 1f;
        int b = StaticTables.Parameter<int>("躺赢寻宝_标准战力");
        if (b < 1) b = 100000;
        float c = Math.Clamp(power / (float)b, 0.01f, 1.5f);
        return (int)(v * p * a * c + p);
    }

    /// <summary>The rate of the first band (largest minimum first) whose minimum is at most p; 1 when none.</summary>
    public static float GetProratePartVal(int p, float rate)
    {
        var store = StaticDataStore.Current;
        var bands = store.DropBands ??= BuildBands();
        foreach (var b in bands)
            if (b.MinProrate <= p) return b.Rate;
        return 1f;
    }

    static List<ProrateMFPartRate> BuildBands()
    {
        var list = new List<ProrateMFPartRate>();
        if (StaticTables.Parameter<List<int>>("寻宝值调节系数") is { } nums)
            for (int i = 0; i + 1 < nums.Count; i += 2)
                list.Add(new ProrateMFPartRate { MinProrate = nums[i], Rate = nums[i + 1] / 100000f });
        if (list.Count == 0) list.Add(new ProrateMFPartRate { MinProrate = 50000, Rate = 0.45f });
        list.Sort((a, b) => b.MinProrate.CompareTo(a.MinProrate));
        return list;
    }
}

/// <summary>
/// A named weighted group of droppable things, declared by the things' own rows. Filled by the drop
/// centre on background threads while the main thread draws.
/// </summary>
public sealed class DropGroupCache
{
    public sealed class VO : WeightedMember
    {
        public int Kind;
        public int ID;
        public int Min = 1;
        public int Max = 1;
    }

    /// <summary>The groups of the current tables (<see cref="StaticDataStore"/>).</summary>
    public static ConcurrentDictionary<string, DropGroupCache> mDic => StaticDataStore.Current.DropGroups;

    public readonly string Name;
    readonly WeightedMembers<VO> mMembers = new();

    DropGroupCache(string name) => Name = name;

    public int TotalWeight
    {
        get => mMembers.TotalWeight;
        set => mMembers.TotalWeight = value;
    }

    /// <summary>The members in order of first addition (a copy).</summary>
    public IReadOnlyList<VO> Members => mMembers.Copy();

    /// <summary>The group of the name, created empty on first request; null for an empty name.</summary>
    public static DropGroupCache? Get(string? name) => Get(name, StaticDataStore.Current);

    /// <summary>The group of the name among the groups of these tables' store.</summary>
    public static DropGroupCache? Get(string? name, StaticDataStore store)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return store.DropGroups.GetOrAdd(name, n => new DropGroupCache(n));
    }

    /// <summary>Adds a member, or gives a member already there (same kind and id) the new weight; its count range stays.</summary>
    public void Add(int kind, int id, int weight, int min, int max)
    {
        if (id == 0) return;
        if (min < 1) min = 1;
        if (max < min) max = min;
        mMembers.Set(m => m.ID == id && m.Kind == kind, () => new VO { Kind = kind, ID = id, Min = min, Max = max }, weight);
    }

    /// <summary>One weighted draw; members of weight 0 are never chosen.</summary>
    public bool TryRandomDrop(out int kind, out int id, out int count)
    {
        kind = 1;
        id = 0;
        count = 0;
        if (mMembers.Pick() is not { } m) return false;
        kind = m.Kind;
        id = m.ID;
        // As for drop entries, the maximum of the range is never drawn.
        count = m.Min == m.Max ? m.Min : StaticRandom.NextInt(m.Min, m.Max);
        return true;
    }

    /// <summary>The count range of a member; 0 and 0 with false when it is not one.</summary>
    public bool SerchKindID(int kind, int id, out int min, out int max)
    {
        min = 0;
        max = 0;
        foreach (var m in Members)
        {
            if (m.Kind != kind || m.ID != id) continue;
            min = m.Min;
            max = m.Max;
            return true;
        }
        return false;
    }

    public void ExportAllToDropList(List<DropResult>? list)
    {
        if (list == null) return;
        foreach (var m in Members) list.Add(new DropResult((DropKind)m.Kind, m.ID, m.Max));
    }
}
