/*
 * Holds the records for helper cards and equipment affixes, a random affix picker, and the
 * stacking and covering rules of passive buffs. Helper and affix constructors read a row by key
 * and split its packed cells. AffixFactory.LoadAllFromTable must fill the groups before a draw can
 * find anything; Get then goes from group to random id to AffixStaticInfo. On the buff side, a
 * UStaticBuffVO starts with one stack and outside any group, UStaticBuffGroup.AddBuff orders it by
 * cover level and sets the cover flags, and DeleteThis takes it out of both its manager and its
 * group.
 */
using System.Collections.Concurrent;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One helper card row of table "helper", with its default affixes and customised variants.</summary>
public sealed class HelperStaticInfo : StaticInfoBase<HelperStaticInfo>, IStaticInfo<HelperStaticInfo>
{
    public static HelperStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.HELPER;
    public static bool FollowsTable => true;

    /// <summary>An affix key with its value: key "," value.</summary>
    public sealed class HAffix
    {
        public readonly string AffixSys = "";
        public readonly float AffixData;

        /// <summary>
        /// An empty text or one without a comma leaves AffixSys empty, and both list builders in
        /// this class use that empty key as the sign to drop the affix.
        /// </summary>
        public HAffix(string? text)
        {
            if (string.IsNullOrEmpty(text)) return;
            var p = text.Split(',');
            if (p.Length < 2) return;
            AffixSys = p[0];
            // Passes 1 as the fallback value, so the field's own default of 0 remains only when
            // the text was rejected above.
            AffixData = SNum.Float(p[1], 1f);
        }
    }

    /// <summary>A customised card: kind ":" quality ":" level ":" enhancement ":" grade, then up to six affixes.</summary>
    public sealed class HCustomized
    {
        public readonly HelperCustomizedKind Kind;
        public readonly ItemQuality Quality;
        public readonly int Level;
        public readonly int AppendLevel;
        public readonly int GradeLevel;
        public readonly IReadOnlyList<HAffix> AffixList;

        public HCustomized(string? text)
        {
            var list = new List<HAffix>();
            // AsReadOnly wraps the list without copying it, so affixes added below still show up
            // here. Setting it before the early returns keeps AffixList from ever being null.
            AffixList = list.AsReadOnly();
            if (string.IsNullOrEmpty(text)) return;
            var f = text.Split(':');
            // With fewer than five fields nothing is taken, not even the leading ones: the variant
            // stays all zeros with no affixes.
            if (f.Length < 5) return;
            Kind = (HelperCustomizedKind)GetInt(f, 0);
            Quality = (ItemQuality)GetInt(f, 1);
            Level = GetInt(f, 2);
            AppendLevel = GetInt(f, 3);
            GradeLevel = GetInt(f, 4);
            // Fields 5 to 10 are the six affix places. "1:4:30:2:1:a,5::b,3" has eight fields: 5
            // and 7 become affixes, the empty field 6 is dropped without ending the loop, and
            // anything from field 11 on is ignored.
            for (int i = 5; i <= 10 && i < f.Length; i++)
            {
                var a = new HAffix(f[i]);
                if (a.AffixSys.Length > 0) list.Add(a);
            }
        }

        /// <summary>
        /// A null array or an index outside it gives 0, so callers need no length check of their
        /// own.
        /// </summary>
        public static int GetInt(string[]? fields, int index)
            => fields == null || index < 0 || index >= fields.Length ? 0 : SNum.Int(fields[index]);

        /// <summary>
        /// Reports whether the field has a key part and a value part. Both outputs are reset first,
        /// so after false they are "" and 0. The key itself is not tested: ",5" returns true with
        /// an empty key.
        /// </summary>
        public static bool GetAffix(string[]? fields, int index, out string affix, out float value)
        {
            affix = "";
            value = 0f;
            if (fields == null || index < 0 || index >= fields.Length || string.IsNullOrEmpty(fields[index])) return false;
            var p = fields[index].Split(',');
            if (p.Length < 2) return false;
            affix = p[0];
            value = SNum.Float(p[1], 1f);
            return true;
        }
    }

    public readonly int IKey;
    public readonly string SKey;
    public readonly int Level;
    public readonly HelperParts Part;
    public readonly ItemQuality Quality;
    public readonly int AppendLevel;
    public readonly int GradeLevel;
    public readonly string Suit;
    public readonly int Price;
    public readonly string BuffSys;
    public readonly string BaseAttrSys;
    public readonly IReadOnlyList<HAffix> DefAffixList;
    public readonly IReadOnlyList<HCustomized> CustomizedAffixList;

    public HelperStaticInfo(int key)
    {
        const string T = TableDef.HELPER;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABHelper.SKey);
        Level = StaticTables.Int(T, key, TABHelper.Level);
        Part = (HelperParts)StaticTables.Int(T, key, TABHelper.Parts);
        Quality = (ItemQuality)StaticTables.Int(T, key, TABHelper.Quality);
        AppendLevel = StaticTables.Int(T, key, TABHelper.AppendLv);
        GradeLevel = StaticTables.Int(T, key, TABHelper.GradLevel);
        Suit = StaticTables.Str(T, key, TABHelper.Suit);
        Price = StaticTables.Int(T, key, TABHelper.Price);
        BuffSys = StaticTables.Str(T, key, TABHelper.Buff);
        BaseAttrSys = StaticTables.Str(T, key, TABHelper.BaseAttr);
        // An empty cell still splits into one empty piece; the filter on AffixSys removes it, so
        // such a card gets an empty list.
        DefAffixList = StaticTables.Str(T, key, TABHelper.Affix).Split('|')
            .Select(p => new HAffix(p)).Where(a => a.AffixSys.Length > 0).ToList().AsReadOnly();
        // Every piece is kept, an empty cell's one empty piece included (a variant of zeros).
        CustomizedAffixList = StaticTables.Str(T, key, TABHelper.Customized).Split('|')
            .Select(p => new HCustomized(p)).ToList().AsReadOnly();
    }
}

/// <summary>One equipment affix row of table "equipaffix"; records stay as first built.</summary>
public sealed class AffixStaticInfo : StaticInfoBase<AffixStaticInfo>, IStaticInfo<AffixStaticInfo>
{
    public static AffixStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.EquipAffix;
    public static bool FollowsTable => false;

    public readonly int AffixID;
    public readonly string AffixSys;
    public readonly int Flag;
    public readonly AffixKind AKind;
    public readonly int IntAttrType;
    public readonly int AttrType;
    public readonly int BaseValue;
    /// <summary>
    /// Both ends stay 0 unless the range cell has a ":", and RandomValue then draws between 0 and
    /// 0.
    /// </summary>
    public readonly float RangeMin;
    public readonly float RangeMax;
    /// <summary>
    /// Null when the cell is empty, so test before looping. Otherwise empty pieces are kept: "a||b"
    /// gives three entries.
    /// </summary>
    public readonly IReadOnlyList<string>? BuffList;
    public readonly string Des;

    public AffixStaticInfo(int key)
    {
        const string T = TableDef.EquipAffix;
        AffixID = key;
        AffixSys = StaticTables.Str(T, key, TABEquipAffix.SKey);
        Flag = StaticTables.Int(T, key, TABEquipAffix.Flag);
        AKind = (AffixKind)StaticTables.Int(T, key, TABEquipAffix.AffixKind);
        // One cell feeds both fields, so they hold the same number.
        IntAttrType = AttrType = StaticTables.Int(T, key, TABEquipAffix.AttrKind);
        BaseValue = StaticTables.Int(T, key, TABEquipAffix.BaseValue);
        Des = StaticTables.Str(T, key, TABEquipAffix.Des);
        var range = StaticTables.Str(T, key, TABEquipAffix.ValueRange);
        if (range.Length > 0)
        {
            var p = range.Split(':');
            if (p.Length >= 2)
            {
                RangeMin = SNum.Float(p[0], 1f);
                RangeMax = SNum.Float(p[1], 1f);
            }
        }
        var buffs = StaticTables.Str(T, key, TABEquipAffix.AddBuff);
        if (buffs.Length > 0) BuffList = buffs.Split('|').ToList().AsReadOnly();
    }

    /// <summary>
    /// Draws a new value at each call and stores nothing; a caller who needs a lasting roll must
    /// keep the result.
    /// </summary>
    public float RandomValue() => StaticRandom.NextFloat(RangeMin, RangeMax);
}

/// <summary>Affix ids grouped by affix kind and attribute, for picking one at random.</summary>
public static class AffixFactory
{
    public sealed class AffixGroup
    {
        public readonly List<int> mList = new();

        /// <summary>
        /// Duplicates are not checked: an id put in twice takes two places in the list and is drawn
        /// more often.
        /// </summary>
        public void Put(int affixId) => mList.Add(affixId);

        /// <summary>
        /// An empty group gives id 0, which GetRandom hands on to AffixStaticInfo.Get like any
        /// other id.
        /// </summary>
        public int GetRandomAffixID() => mList.Count == 0 ? 0 : mList[StaticRandom.NextInt(mList.Count)];

        public AffixStaticInfo GetRandom() => AffixStaticInfo.Get(GetRandomAffixID());
    }

    /// <summary>The groups of the current tables (<see cref="StaticDataStore"/>).</summary>
    public static ConcurrentDictionary<string, AffixGroup> mDic => StaticDataStore.Current.AffixGroups;

    /// <summary>
    /// The underscore keeps pairs apart: kind 1 with attribute 12 gives "1_12" and kind 11 with
    /// attribute 2 gives "11_2"; without it both would be "112".
    /// </summary>
    static string Key(int kind, int attr) => SNum.Str(kind) + "_" + SNum.Str(attr);

    public static void LoadAllFromTable()
    {
        // Clearing first keeps a repeated load from listing every id twice.
        mDic.Clear();
        StaticTables.ForAll(TableDef.EquipAffix, (key, row) =>
        {
            int k = (int)TABEquipAffix.AffixKind, a = (int)TABEquipAffix.AttrKind;
            // Skips rows that end before the attribute column, and rows whose kind or attribute is
            // not a whole number, without stopping the load.
            if (row.Count <= a || !IsInt(row[k], out int kind) || !IsInt(row[a], out int attr)) return;
            Add(kind, attr, key, CellConvert.ToText(row[(int)TABEquipAffix.SKey]));
        });
    }

    static bool IsInt(object? cell, out int v)
    {
        v = 0;
        switch (cell)
        {
            case int i: v = i; return true;
            // Cells may arrive as int, long or text. A long outside the int range, such as
            // 3000000000, fails this test and ends in the default case instead of being cut down
            // to a wrong number.
            case long l when l is >= int.MinValue and <= int.MaxValue: v = (int)l; return true;
            case string s: return SNum.TryInt(s, out v);
            default: return false;
        }
    }

    public static void Add(int kind, int attr, int affixId, string? skey)
    {
        // Only these two kinds are grouped; other affixes are dropped before GetGroup, so no group
        // is created for them.
        if (kind != (int)AffixKind.装备前缀 && kind != (int)AffixKind.装备后缀) return;
        GetGroup(kind, attr).Put(affixId);
    }

    /// <summary>
    /// Never null: asking for an unknown pair creates an empty group, which stays in the
    /// dictionary.
    /// </summary>
    public static AffixGroup GetGroup(int kind, int attr) => mDic.GetOrAdd(Key(kind, attr), _ => new AffixGroup());

    public static AffixStaticInfo Get(int kind, int attr) => GetGroup(kind, attr).GetRandom();
}

/// <summary>One passive buff of a static-buff registry: its stacks, enhance level and cover state.</summary>
public sealed class UStaticBuffVO
{
    public int BuffID { get; set; }
    public int CoverGroup { get; set; }
    public int CoverLv { get; set; }
    public int BuffEnhanceLevel { get; set; }
    public readonly int mMaxCount;
    /// <summary>
    /// Writing this field directly bypasses the limit and the delete flag; change stacks through
    /// Count.
    /// </summary>
    public int mCurCount;
    public bool IsDelete;
    public bool IsBeCoverd;
    /// <summary>
    /// Null until AddBuff sets it, which is why DeleteThis checks it.
    /// </summary>
    public UStaticBuffGroup? Group;
    public readonly UserStaticBuffManager BuffMgr;

    public UStaticBuffVO(UserStaticBuffManager mgr, int buffId)
    {
        BuffID = buffId;
        BuffMgr = mgr;
        var info = BuffStaticInfo.Get(buffId);
        // Cover group, cover level and stack limit are copied once here, while BuffInfo looks the
        // record up at each call.
        CoverGroup = info.CoverGroup;
        CoverLv = info.CoverLv;
        // A table limit of 0, 1 or below means a single stack.
        mMaxCount = info.MaxCount < 2 ? 1 : info.MaxCount;
        mCurCount = 1;
    }

    /// <summary>The stack count, held at the limit; running out of stacks deletes the buff for good.</summary>
    public int Count
    {
        get => mCurCount;
        set
        {
            // With a limit of 5, setting 9 stores 5, and setting -2 stores 0 and marks the buff
            // deleted.
            mCurCount = Math.Min(mMaxCount, value);
            if (mCurCount < 1)
            {
                mCurCount = 0;
                // Sets only the flag; the buff stays in its group's list until RemoveBuff, and the
                // group's loops skip it meanwhile. Raising Count later does not clear the flag.
                IsDelete = true;
            }
        }
    }

    public bool IsInUse => !IsDelete && !IsBeCoverd;

    public BuffStaticInfo BuffInfo => BuffStaticInfo.Get(BuffID);

    public void DeleteThis()
    {
        BuffMgr.RemoveBuffFromDic(this);
        Group?.RemoveBuff(this);
    }

    /// <summary>Highest cover level first.</summary>
    public static int SortByCoverLV(UStaticBuffVO a, UStaticBuffVO b) => b.CoverLv.CompareTo(a.CoverLv);
}

/// <summary>The passive buffs of one cover group of a registry: only the highest cover level is in use.</summary>
public sealed class UStaticBuffGroup
{
    public int Group { get; }
    public UserStaticBuffManager BuffMgr { get; }
    readonly List<UStaticBuffVO> mBuffList = new();

    public UStaticBuffGroup(int group, UserStaticBuffManager mgr)
    {
        Group = group;
        BuffMgr = mgr;
    }

    public UStaticBuffVO? AddBuff(UStaticBuffVO? buff)
    {
        // Null and id 0 are handed back untouched, without joining the group.
        if (buff == null || buff.BuffID == 0) return buff;
        lock (mBuffList)
        {
            // An id is listed once: adding it again keeps the object already there, but the flags
            // are still recalculated.
            if (!mBuffList.Any(b => b.BuffID == buff.BuffID))
            {
                mBuffList.Add(buff);
                // The loop below and CurBuff both take the first live entry as the strongest, so
                // the order must be restored after an insertion. List.Sort is not stable, so buffs
                // of equal level have no guaranteed order.
                mBuffList.Sort(UStaticBuffVO.SortByCoverLV);
            }
            bool first = true;
            foreach (var b in mBuffList)
            {
                // Deleted buffs must not use up the first place. With levels 5 (deleted), 3 and 1,
                // the 5 is skipped, the 3 becomes uncovered and the 1 covered.
                if (b.IsDelete) continue;
                b.IsBeCoverd = !first;
                first = false;
            }
        }
        buff.Group = this;
        return buff;
    }

    /// <summary>Removes the first buff of that id; the others keep their cover flags until the next addition.</summary>
    public void RemoveBuff(UStaticBuffVO? buff)
    {
        if (buff == null) return;
        lock (mBuffList)
        {
            // Matches by id, not by object, so another instance with the same id also removes the
            // listed one.
            int i = mBuffList.FindIndex(b => b.BuffID == buff.BuffID);
            if (i >= 0) mBuffList.RemoveAt(i);
        }
    }

    public UStaticBuffVO? CurBuff
    {
        // Relies on the descending order and the delete flag, not on IsBeCoverd, so after a
        // removal it gives the next buff at once.
        get { lock (mBuffList) return mBuffList.FirstOrDefault(b => !b.IsDelete); }
    }

    public void Clear()
    {
        // Empties the list only; the buffs keep their Group reference and cover flag.
        lock (mBuffList) mBuffList.Clear();
    }
}
