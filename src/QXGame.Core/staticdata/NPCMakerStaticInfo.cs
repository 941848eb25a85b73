using System.Collections.Concurrent;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>
/// One row of table "npcmaker": how to fill one wave of monsters. Records stay as first built for
/// the whole run (the class does not follow its table).
/// </summary>
public sealed class NPCMakerStaticInfo : StaticInfoBase<NPCMakerStaticInfo>, IStaticInfo<NPCMakerStaticInfo>
{
    public static NPCMakerStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.NPCMaker;
    public static bool FollowsTable => false;

    /// <summary>What a wave entry brings: one NPC, an NPC group or a player fighter.</summary>
    public enum MakerType
    {
        NPC = 1,
        NPCGroup = 2,
        PPlayer = 3,
    }

    /// <summary>One line of a built wave.</summary>
    public sealed class Result
    {
        public int NPCID;
        public int Count;
        public int MinPlayerPower;
        public int MaxPlayerPower;
    }

    /// <summary>One entry of the maker: kind "," key "," probability "," min "," max.</summary>
    public sealed class MakerVO
    {
        public readonly MakerType Kind;
        public readonly string SysName;
        public readonly int Probability;
        public readonly int Min;
        public readonly int Max;

        public MakerVO(MakerType kind, string sysName, int probability, int min, int max)
        {
            Kind = kind;
            SysName = sysName ?? "";
            Probability = probability;
            Min = min;
            Max = max;
        }

        /// <summary>Reads one entry; null for fewer than three fields.</summary>
        public static MakerVO? Parse(string piece)
        {
            var f = piece.Split(',');
            if (f.Length < 3) return null;
            int min = SNum.Int(SNum.At(f, 3), 1);
            if (min < 1) min = 1;
            int max = f.Length > 4 && SNum.TryInt(f[4], out int m) && m >= min ? m : min;
            return new MakerVO((MakerType)SNum.Int(f[0], 1), f[1], SNum.Int(f[2], 100000), min, max);
        }

        /// <summary>Applies this entry to the wave being built, within the maker's cap.</summary>
        public void GetNPCList(List<Result> list, int maxCount)
        {
            // As for drops, a draw equal to the chance still applies: the test is "above".
            if (Probability <= 99999 && StaticRandom.NextInt(100000) > Probability) return;
            int remaining = maxCount;
            foreach (var r in list) remaining -= r.Count;
            if (remaining < 1) return;
            // The maximum of the range is never drawn unless it equals the minimum.
            int count = Min == Max ? Min : StaticRandom.NextInt(Min, Max);
            if (count > remaining) count = remaining;
            switch (Kind)
            {
                case MakerType.NPC:
                    list.Add(new Result { NPCID = StringEx.ToInt(SysName), Count = count });
                    break;
                case MakerType.NPCGroup:
                    var group = NPCGroupCache.Get(SysName);
                    if (group == null) return;
                    var drawn = new Dictionary<string, int>();
                    if (!group.TryRandomDropToList(drawn, count)) return;
                    group.ForAllNPC((key, _) =>
                    {
                        if (drawn.Remove(key, out int n)) list.Add(new Result { NPCID = StringEx.ToInt(key), Count = n });
                    });
                    break;
                case MakerType.PPlayer:
                    list.Add(new Result { MinPlayerPower = Min, MaxPlayerPower = Max });
                    break;
            }
        }
    }

    public readonly int ID;
    public readonly int MaxCount;
    public readonly NPCMakerNPCOrder NPCOrder;
    public readonly IReadOnlyList<MakerVO>? List;

    public NPCMakerStaticInfo(int key)
    {
        const string T = TableDef.NPCMaker;
        ID = key;
        MaxCount = StaticTables.Int(T, key, TABNPCMaker.MaxCount);
        NPCOrder = (NPCMakerNPCOrder)StaticTables.Int(T, key, TABNPCMaker.NPCOrder);
        var text = StaticTables.Str(T, key, TABNPCMaker.NPCList);
        if (text.Length == 0) return;
        var list = new List<MakerVO>();
        foreach (var piece in text.Split('|'))
            if (MakerVO.Parse(piece) is { } vo) list.Add(vo);
        List = list.AsReadOnly();
    }

    public List<Result> MakeNPCList()
    {
        var list = new List<Result>();
        if (List == null) return list;
        foreach (var vo in List) vo.GetNPCList(list, MaxCount);
        return list;
    }
}

/// <summary>A named weighted group of monsters, declared by the monsters' own rows.</summary>
public sealed class NPCGroupCache
{
    public sealed class VO : WeightedMember
    {
        public string NPCSysName = "";
    }

    /// <summary>The groups of the current tables (<see cref="StaticDataStore"/>).</summary>
    public static ConcurrentDictionary<string, NPCGroupCache> mDic => StaticDataStore.Current.NPCGroups;

    public readonly string Name;
    readonly WeightedMembers<VO> mMembers = new();

    NPCGroupCache(string name) => Name = name;

    public int TotalWeight
    {
        get => mMembers.TotalWeight;
        set => mMembers.TotalWeight = value;
    }

    public static NPCGroupCache? Get(string? name) => Get(name, StaticDataStore.Current);

    /// <summary>The group of the name among the groups of these tables' store.</summary>
    public static NPCGroupCache? Get(string? name, StaticDataStore store)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return store.NPCGroups.GetOrAdd(name, n => new NPCGroupCache(n));
    }

    public void Add(string key, int weight)
        => mMembers.Set(m => m.NPCSysName == key, () => new VO { NPCSysName = key }, weight);

    /// <summary>n independent weighted draws, counted per monster into the map; true when any picked one.</summary>
    public bool TryRandomDropToList(Dictionary<string, int>? map, int n)
    {
        if (map == null) return false;
        return mMembers.PickEach(n, m => map[m.NPCSysName] = map.GetValueOrDefault(m.NPCSysName) + 1);
    }

    public bool TryRandomDrop(out string key)
    {
        key = "";
        if (mMembers.Pick() is not { } m) return false;
        key = m.NPCSysName;
        return true;
    }

    public void ForAllNPC(Action<string, int>? action)
    {
        if (action == null) return;
        foreach (var m in mMembers.Copy()) action(m.NPCSysName, m.Weight);
    }
}

/// <summary>A counter of monsters by id.</summary>
public sealed class NPCCheck
{
    public int NPCID;
    public int Count;

    public static void AddNPCCount(List<NPCCheck>? list, int id, int count)
    {
        if (list == null) return;
        bool found = false;
        foreach (var c in list)
        {
            if (c.NPCID != id) continue;
            c.Count += count;
            found = true;
        }
        if (!found) list.Add(new NPCCheck { NPCID = id, Count = count });
    }
}
