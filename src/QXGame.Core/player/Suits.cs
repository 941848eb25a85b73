/*
 * Counts how many worn pieces each suit has and turns those counts into bonuses.
 * UserAttrSuitCalcCache takes a fighter's helpers and equipment and keeps one entry per suit key,
 * next to two reductions its caller sets separately. UserAttrSuitCalc.BuildData then reads those
 * entries, walks the sets each suit has reached and sums their attributes into fixed and percent
 * totals and a list of buff names. Its totals are a snapshot, so counts or reductions changed
 * later show up only after another BuildData. RoleAttrCalc runs these steps in that order for the
 * role's vector.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>One suit being counted.</summary>
public sealed class CurActiveSuitCacheData
{
    public string SuitSys = "";
    public int ActiveCount;
    public SuitShowKind SuitKind;
}

/// <summary>Counts the worn pieces of each suit of one fighter, with the one-piece reductions of its worn equipment.</summary>
public sealed class UserAttrSuitCalcCache
{
    public const int MAX_SUITSUBCOUNT = 1;

    int mEquipSuitSubCount;
    int mHelperSuitSubCount;
    readonly List<CurActiveSuitCacheData> mSuitCache = new();
    // Entries of earlier counts, taken again before any new one is made: counting every
    // recomputation then allocates nothing once the fighter's suits have been met.
    readonly List<CurActiveSuitCacheData> mSpare = new();

    /// <summary>
    /// This is the live list: Clear empties it and hands its entry objects to later counts, so a
    /// caller must not hold on to entries across a Clear.
    /// </summary>
    public IReadOnlyList<CurActiveSuitCacheData> SuitList => mSuitCache;

    internal List<CurActiveSuitCacheData> Entries => mSuitCache;

    public int EquipSuitSubCount
    {
        get => mEquipSuitSubCount;
        // Stored as a flag of 0 or 1 whatever amount comes in: 3 becomes 1, and 0 or a negative
        // value becomes 0. However many reductions the equipment grants, a suit is helped by one
        // piece at most.
        set => mEquipSuitSubCount = value > 0 ? 1 : 0;
    }

    public int HelperSuitSubCount
    {
        get => mHelperSuitSubCount;
        set => mHelperSuitSubCount = value > 0 ? 1 : 0;
    }

    /// <summary>
    /// Adds to the counts already present, so a cache used again needs Clear first or the same
    /// pieces count twice. Clear also zeroes the reductions, which this method does not set; assign
    /// them after Clear and before BuildData. A null list or an empty slot adds nothing.
    /// </summary>
    public void InitCount(UserHelperEquipList? helpers, UserEquipEquipList? equips)
    {
        if (helpers != null)
            for (int i = 0; i < UserHelperEquipList.Count; i++) AddHelper(helpers[i]?.ItemData);
        if (equips != null)
            for (int i = 0; i < UserEquipEquipList.Count; i++) AddEquip(equips[i]?.ItemData);
    }

    public void AddHelper(HelperItem? helper)
    {
        if (helper == null || helper.HelperID == 0) return;
        Count(StaticTables.Str(TableDef.HELPER, helper.HelperID, TABHelper.Suit), SuitShowKind.HelperSuit);
    }

    public void AddEquip(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) return;
        // A suit written on the item itself wins over the one in its table row.
        var key = string.IsNullOrEmpty(equip.Suit) ? StaticTables.Str(TableDef.EQUIP, equip.EquipID, TABEquip.Suit) : equip.Suit;
        Count(key, SuitShowKind.EquipSuit);
    }

    void Count(string key, SuitShowKind kind)
    {
        if (string.IsNullOrEmpty(key)) return;
        // A key met before only raises its count, so the entry keeps the kind of the first piece
        // that brought it, and with it the reduction that will apply.
        foreach (var e in mSuitCache)
            if (e.SuitSys == key)
            {
                e.ActiveCount++;
                return;
            }
        CurActiveSuitCacheData entry;
        if (mSpare.Count > 0)
        {
            entry = mSpare[^1];
            mSpare.RemoveAt(mSpare.Count - 1);
        }
        else entry = new CurActiveSuitCacheData();
        // A spare entry still carries its former suit, so all three fields must be overwritten
        // here.
        entry.SuitSys = key;
        entry.ActiveCount = 1;
        entry.SuitKind = kind;
        mSuitCache.Add(entry);
    }

    /// <summary>
    /// Entries hold the suit as text while callers ask by number, so each key is converted before
    /// comparing.
    /// </summary>
    CurActiveSuitCacheData? Find(int suitKey)
    {
        foreach (var e in mSuitCache)
            if (StringEx.ToInt(e.SuitSys) == suitKey) return e;
        return null;
    }

    public int GetSuitActiveCount(int suitKey) => Find(suitKey)?.ActiveCount ?? 0;

    /// <summary>The reduction that applies to a suit of this kind: the equipment one for equipment suits, the helper one for helper suits.</summary>
    int SubCountOf(SuitShowKind kind) => kind switch
    {
        SuitShowKind.EquipSuit => mEquipSuitSubCount,
        SuitShowKind.HelperSuit => mHelperSuitSubCount,
        _ => 0,
    };

    /// <summary>
    /// True when at least two pieces are worn and, with the helper reduction, they reach the suit's
    /// highest set. The helper reduction is the one asked here whatever the suit's kind.
    /// </summary>
    public bool IsSuitFull(int suitKey)
    {
        var suit = SuitStaticInfo.Get(suitKey);
        if (suitKey == 0 || ReferenceEquals(suit, SuitStaticInfo.NULL)) return false;
        int n = GetSuitActiveCount(suitKey);
        int m = suit.GetMaxSuitCount();
        // With a highest set of 4 and the helper reduction on, 3 pieces give 3 + 1 = 4 and the
        // suit is full; without it 4 pieces are needed.
        return n >= 2 && n + (mHelperSuitSubCount > 0 ? 1 : 0) >= m;
    }

    public void Clear()
    {
        mEquipSuitSubCount = 0;
        mHelperSuitSubCount = 0;
        // The entries move to the spares before the list is emptied; in the other order there
        // would be nothing left to reuse.
        mSpare.AddRange(mSuitCache);
        mSuitCache.Clear();
    }

    internal int SubCountFor(SuitShowKind kind) => SubCountOf(kind);
}

/// <summary>The bonuses of every suit set reached by one fighter.</summary>
public sealed class UserAttrSuitCalc
{
    readonly Dictionary<int, float> mFixedDic = new();
    readonly Dictionary<int, float> mPercentDic = new();
    readonly List<string> mBuffSysList = new();

    public IReadOnlyList<string> BuffList => mBuffSysList;

    public float FixedVal(int kind) => mFixedDic.GetValueOrDefault(kind);

    public float Percent(int kind) => mPercentDic.GetValueOrDefault(kind);

    public void Clear()
    {
        mFixedDic.Clear();
        mPercentDic.Clear();
        mBuffSysList.Clear();
    }

    public void BuildData(UserAttrSuitCalcCache? counter)
    {
        // Clearing first lets one instance be rebuilt without piling up old sums, and makes a null
        // counter give an empty result.
        Clear();
        if (counter == null) return;
        foreach (var e in counter.Entries)
        {
            if (string.IsNullOrEmpty(e.SuitSys)) continue;
            int key = StringEx.ToInt(e.SuitSys);
            var suit = SuitStaticInfo.Get(key);
            if (ReferenceEquals(suit, SuitStaticInfo.NULL) || !StaticTables.Has(TableDef.SUIT, key)) continue;
            // Tested on the real count, before the reduction: a single piece never reaches the
            // two-piece set through a reduction.
            if (e.ActiveCount <= 1) continue;
            int r = Math.Clamp(counter.SubCountFor(e.SuitKind), 0, 1);
            // Sets are cumulative: 3 pieces with a reduction of 1 collect the sets for 2, 3 and 4
            // pieces. Piece numbers without a set are skipped.
            for (int i = 2; i <= e.ActiveCount + r; i++)
            {
                var set = suit.GetPartAttr(i);
                if (set == null) continue;
                if (set.AttrList is { } attrs)
                    for (int j = 0; j < attrs.Count; j++)
                    {
                        // Kinds that are percentages by nature, and values marked as fixed, are
                        // summed as they stand. The others become fractions, so a value of 5 is
                        // stored as 0.05, ready for the 1 + percent factor in RoleAttrCalc.
                        var a = attrs[j];
                        if (ALLAttrDef.IsPercent(a.AttrKind) || a.Percent == DefPercent.固定值)
                            mFixedDic[a.AttrKind] = mFixedDic.GetValueOrDefault(a.AttrKind) + a.AttrValue;
                        else
                            mPercentDic[a.AttrKind] = mPercentDic.GetValueOrDefault(a.AttrKind) + a.AttrValue / 100f;
                    }
                if (set.BuffList is { } buffs)
                    for (int j = 0; j < buffs.Count; j++)
                        if (buffs[j] is { Length: > 0 } b && StaticTables.Has(TableDef.BUFF, StringEx.ToInt(b))) mBuffSysList.Add(b);
            }
        }
    }
}
