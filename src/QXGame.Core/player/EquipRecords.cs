/*
 * Turns equipment records into attribute sums, display rows, a score and a sell price. A worn
 * slot's CalcAttr first decides from its gems whether destiny is active, hands that state to the
 * piece's CalcAttr, then adds the gems' own attributes. The piece sums table growth, affixes and
 * refine in scratch buffers before adding them to the caller's vector, with AffixMath giving the
 * value of each affix. The display rows and the tips score run that same calculation on a fresh
 * vector, so a change to it shows in them too.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>One affix of an equipment piece.</summary>
public sealed class EquipAffix : AffixRecord<EquipAffix>
{
    public EquipAffix()
    {
    }

    public EquipAffix(EquipAffix? other) => CloneFrom(other);

    /// <summary>The grade rule with the destiny factor applied to the rolled value.</summary>
    public int CalcAttrByGradeEnhance(float activeFactor, float gradeFactor) => AffixMath.Value(AffixInfo, AffixValue, activeFactor, gradeFactor);
}

/// <summary>The affix value rule shared by equipment and helper affixes.</summary>
static class AffixMath
{
    /// <summary>
    /// Multiplies the rolled share, the destiny factor, the definition's base value and the grade
    /// factor, then cuts the fraction off. With base 100, roll 0.5, destiny 1 and grade 1.5 the
    /// result is 0.5 × 100 = 50, then 75.
    /// </summary>
    public static int Value(AffixStaticInfo info, float rolled, float activeFactor, float gradeFactor)
    {
        if (info.AffixID == 0 || ReferenceEquals(info, AffixStaticInfo.NULL)) return 0;
        // Flag bit 1 makes the affix ignore the grade.
        float g = (info.Flag & 1) != 0 ? 1f : gradeFactor;
        float r;
        // Flag bit 2 puts the full base value in place of the roll. The destiny factor is skipped
        // with it, so such an affix gives the same value whether destiny is active or not.
        if ((info.Flag & 2) != 0) r = 1f;
        else
        {
            r = rolled;
            r *= activeFactor;
        }
        // Each float product rounds, and the cast drops the fraction, so regrouping these factors
        // can move a result by one.
        float v = r * info.BaseValue;
        v = g * v;
        return (int)v;
    }
}

/// <summary>The affixes of a reroll waiting to be accepted.</summary>
public sealed class EquipAffixReplaceData : AffixSlots<EquipAffix>
{
    /// <summary>A new replace record whose slots are the very same affix objects.</summary>
    public EquipAffixReplaceData CloneToNew() => new()
    {
        Affix1 = Affix1, Affix2 = Affix2, Affix3 = Affix3, Affix4 = Affix4, Affix5 = Affix5, Affix6 = Affix6,
    };
}

/// <summary>One piece of equipment, with the rules that turn it into attributes, score and price.</summary>
public sealed class EquipItem : AffixSlots<EquipAffix>, IComUseBagItem
{
    /// <summary>
    /// Table key of the piece; 0 marks an empty one. DeleteCount and a clone from null reset this
    /// field alone, so the other fields may still hold old values: test IsValid before reading
    /// them.
    /// </summary>
    [MStreamField(1)] public int EquipID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int AppendLv;
    [MStreamField(4)] public int Grade;
    [MStreamField(5)] public float AttrStreng;
    [MStreamField(6)] public string? Suit;
    [MStreamField(7)] public int Level;
    [MStreamField(21)] public int SubQuality;
    [MStreamField(22)] public int SubGrade;
    [MStreamField(23)] public int AffixChgCount;
    [MStreamField(24)] public EquipAffixReplaceData? ReplaceData;
    /// <summary>1: newly obtained and not yet viewed.</summary>
    [MStreamField(25)] public int GetFlag;
    /// <summary>1: locked by the player.</summary>
    [MStreamField(26)] public int LockFlag;
    // The affix slots, tags 31 to 36, are the base's.

    /// <summary>One display row.</summary>
    public sealed class AttrShow
    {
        public int AttrKind;
        public int Value;
        public string Des = "";

        public AttrShow(int kind, int value, string des)
        {
            AttrKind = kind;
            Value = value;
            Des = des;
        }

        public bool ShowAsWuXing => AttrKind == (int)AAttr.无形的 || ALLAttrDef.IsWuXingEnhance(AttrKind);
    }

    public bool IsValid => EquipID != 0;

    /// <summary>
    /// A record is a single piece, so the count is ignored and any call empties it.
    /// </summary>
    public void DeleteCount(int count) => EquipID = 0;

    public int GetPart() => EquipID == 0 ? -1 : StaticTables.Int(TableDef.EQUIP, EquipID, TABEquip.Parts);

    /// <summary>Copies every member but the new and lock marks; affixes become fresh copies, the replace record shares its affixes.</summary>
    public void CloneFrom(EquipItem? src)
    {
        if (src == null)
        {
            EquipID = 0;
            return;
        }
        EquipID = src.EquipID;
        Quality = src.Quality;
        AppendLv = src.AppendLv;
        Grade = src.Grade;
        AttrStreng = src.AttrStreng;
        Suit = src.Suit;
        Level = src.Level;
        SubQuality = src.SubQuality;
        SubGrade = src.SubGrade;
        AffixChgCount = src.AffixChgCount;
        // The copy gets its own six slots, so filling or clearing a slot leaves the source alone,
        // but a change made inside a waiting affix shows in both pieces.
        ReplaceData = src.ReplaceData?.CloneToNew();
        ReplaceAffix(src);
    }

    public int GetCurMaxAffixCount() => MaxAffixCount(Quality);

    /// <summary>
    /// Quality 5 allows 4 affixes and the next step jumps to 6. The last arm is reached only from
    /// quality 6 up, since 0 and negative values fall under the first.
    /// </summary>
    internal static int MaxAffixCount(int quality) => quality switch
    {
        < 2 => 0,
        2 => 1,
        3 => 2,
        4 => 3,
        5 => 4,
        _ => 6,
    };

    public bool HasWuXing()
    {
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } a && a.AffixInfo.AttrType == (int)AAttr.无形的) return true;
        return false;
    }

    public float GetGradeBaseEnhance() => AttrParams.CurveValue(Grade, AttrParams.Current.EquipGrade);

    public float GetGradeEnhance() => AttrParams.CurveValue(Grade, AttrParams.Current.EquipAffixGrade);

    public void AddJingLianValueToAttr(ActorAttr? attr) => AttrParams.AddRefine(AppendLv, AttrParams.Current.EquipRefine, attr);

    /// <summary>Adds the piece's attributes; kind has no effect; isActive is the destiny state of the slot holding the piece.</summary>
    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, int kind, bool isActive) => CalcAttr(vector, extra, kind, isActive, null);

    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, int kind, bool isActive, AttrScratch? scratch)
    {
        // Without a vector nothing is calculated, so extra gets nothing either.
        if (vector == null) return;
        var s = scratch ?? new AttrScratch();
        // The piece is summed apart from the caller's totals because the percent and formless
        // steps work on the whole buffer; run on vector, they would also act on what other pieces
        // had already added.
        var a = s.RentAttr();
        var x = s.RentEx();
        try
        {
            var prm = AttrParams.Current;
            float g = AttrParams.CurveValue(Grade, prm.EquipGrade);
            AttrMath.AddGrowth(StaticTables.Str(TableDef.EQUIP, EquipID, TABEquip.Attrgroup), g, a, x, s);
            int ap = GetExtureAttackPercent();
            int dp = GetExtureDefencePercent();
            float d = 1f;
            // Destiny needs three things: an active slot, an attack or defence percent of at least
            // 180, and a positive factor in the parameters. Otherwise d stays 1 and the affixes
            // keep their plain values.
            if (isActive && (ap >= 180 || dp >= 180) && prm.DestinyFactor > 0) d = prm.DestinyFactor;
            float ge = AttrParams.CurveValue(Grade, prm.EquipAffixGrade);
            for (int i = 0; i < 6; i++)
            {
                if (AffixAt(i) is not { } affix) continue;
                var info = affix.AffixInfo;
                int v = AffixMath.Value(info, affix.AffixValue, 1f, ge);
                // An affix without a definition ends here, as does one whose value is cut to 0
                // before destiny is considered.
                if (v == 0) continue;
                int k = info.AttrType;
                // Kinds past the end of the plain vector go to the extras. Of the others only
                // kinds 1 to 5 take the destiny factor, and they are calculated anew instead of
                // scaling v, so the fraction is cut once: a raw 10.5 at factor 2 gives 21, not 20.
                if (k >= ActorAttr.Length) x.AddFixed(k, v);
                else if (k is >= 1 and <= 5 && d != 1f) a[k] += AffixMath.Value(info, affix.AffixValue, d, ge);
                else a[k] += v;
            }
            AttrMath.ApplyPercent(a, ap, dp);
            AttrMath.ApplyFormless(a, x, 15);
            // Refine comes after the percent and formless steps, so neither acts on it.
            AttrParams.AddRefine(AppendLv, prm.EquipRefine, a);
            x.AddToExceptFormless(extra);
            for (int i = 1; i < ActorAttr.Length; i++) vector[i] += a[i];
        }
        finally
        {
            // Returned in a finally block so that a shared scratch gets its buffers back even when
            // a step throws.
            s.Return(a);
            s.Return(x);
        }
    }

    public void CalcAttrForPet(ActorAttr? vector)
    {
        if (vector != null) CalcAttr(vector, null, 0, false);
    }

    public void AddBuffToList(List<BuffAddDB>? list)
    {
        if (list == null) return;
        var buff = StaticTables.Str(TableDef.EQUIP, EquipID, TABEquip.Buff);
        // The cell holds the buff's number as text; an empty cell means the row has no buff.
        if (buff.Length > 0) list.Add(BuffAddDB.Get(StringEx.ToInt(buff), 1));
        AddAffixBuffToList(list);
    }

    public void AddAffixBuffToList(List<BuffAddDB>? list)
    {
        if (list != null) AddAffixBuffs(list, 1);
    }

    /// <summary>
    /// The sell price: the piece's power at the price factor. Below 2 the price is 1.
    /// </summary>
    public int CalcSellPrice(int transKind)
    {
        if (EquipID == 0) return 0;
        float basePrice = AttrParams.Current.PriceFactor * StaticTables.Int(TableDef.EQUIP, EquipID, TABEquip.Price);
        int p = UserPowerCalc.CalcEquipPower(this, transKind, basePrice);
        // Results of 1, 0 or below all become 1, so only an empty piece is priced at 0.
        return p < 2 ? 1 : p;
    }

    public static EquipItem MakeClnEquip(int equipId)
    {
        var e = new EquipItem();
        e.MakeByClient(equipId);
        return e;
    }

    /// <summary>A display piece of a table row: level (at least 1), refine, grade and quality from the row, no affixes.</summary>
    public void MakeByClient(int equipId)
    {
        // Writes these five fields and leaves the affix slots as they are, so start from a new
        // piece, as MakeClnEquip does.
        const string T = TableDef.EQUIP;
        EquipID = equipId;
        Level = Math.Max(1, StaticTables.Int(T, equipId, TABEquip.Level));
        AppendLv = StaticTables.Int(T, equipId, TABEquip.AppendLv);
        Grade = StaticTables.Int(T, equipId, TABEquip.GradLevel);
        Quality = StaticTables.Int(T, equipId, TABEquip.Quality);
    }

    public List<AttrShow> MakeAttrShow()
    {
        var a = new ActorAttr();
        // Destiny is off and no extras are collected, so the rows show plain attributes only, one
        // for each non-zero kind.
        CalcAttr(a, null, 0, false);
        var rows = new List<AttrShow>();
        for (int k = 1; k < ActorAttr.Length; k++)
            if (a[k] != 0) rows.Add(new AttrShow(k, a[k], ""));
        return rows;
    }

    public List<AttrShow> MakeAffixAttrShow(bool isActive)
    {
        var a = new ActorAttr();
        var x = new ActorAttrEx();
        CalcAttr(a, x, 0, isActive);
        var rows = new List<AttrShow>();
        AttrMath.ShowRows(a, x, rows, (k, v, d) => new AttrShow(k, v, d));
        AddAffixDesRows(rows, (k, v, d) => new AttrShow(k, v, d));
        return rows;
    }

    public static bool IsAttrExShow(int kind) => kind is (int)AAttr.寻宝值 or 110;

    /// <summary>The score of the equipment tips: base attributes × 10 plus the weighted rest, in single precision.</summary>
    public int GetEquipScore()
    {
        var a = new ActorAttr();
        CalcAttr(a, null, 0, false);
        int baseSum = a[1] + a[3] + a[2] + a[4] + a[5];
        // Integer division: a sum of 7 gives 21 / 5 = 4. With a[1] = 10, a[9] = 7, a[6] = 50 and
        // the rest 0, the score is 10 × 10 + (5 + 4) = 109.
        int q = 3 * (a[9] + a[15] + a[11]) / 5;
        float hit = a[10] / 3f;
        float life = (a[6] + a[7]) / 10f;
        float atk = (a[8] + a[14]) / 0.6f;
        float inner = life + atk;
        float s = hit + inner;
        float crit = (a[10] + a[12]) * 0.5f;
        s += crit;
        s += q;
        return baseSum * 10 + (int)s;
    }
}

/// <summary>One worn-equipment slot with its six gem sockets.</summary>
public sealed class EquipEquipPart : IMemoryStreamObject
{
    public EquipEquipPart()
    {
    }

    public EquipEquipPart(int part) => Part = part;

    [MStreamField(0)] public int Part;
    [MStreamField(1)] public EquipItem? ItemData;
    /// <summary>
    /// ItemData1 and ItemData2 are carried with the slot but take no part in its attributes, buffs
    /// or HasData, which look at ItemData alone.
    /// </summary>
    [MStreamField(2)] public EquipItem? ItemData1;
    [MStreamField(3)] public EquipItem? ItemData2;
    /// <summary>
    /// The six sockets hold item ids, 0 for an empty socket.
    /// </summary>
    [MStreamField(21)] public int Baoshi1;
    [MStreamField(22)] public int Baoshi2;
    [MStreamField(23)] public int Baoshi3;
    [MStreamField(24)] public int Baoshi4;
    [MStreamField(25)] public int Baoshi5;
    [MStreamField(26)] public int Baoshi6;
    /// <summary>1: the slot is not opened yet.</summary>
    [MStreamField(101)] public byte IsLock;

    public bool HasData => ItemData is not null && ItemData.EquipID != 0;

    /// <summary>
    /// Any index other than 0 to 4 reads the sixth socket, so callers must keep to 0 to 5.
    /// </summary>
    int Gem(int i) => i switch { 0 => Baoshi1, 1 => Baoshi2, 2 => Baoshi3, 3 => Baoshi4, 4 => Baoshi5, _ => Baoshi6 };

    public void AddBuffToList(List<BuffAddDB>? list) => ItemData?.AddBuffToList(list);

    /// <summary>True when the sockets hold the parameter's number of destiny runes (item kind 5).</summary>
    public bool JudgeIsCanActiveMingWen()
    {
        int need = AttrParams.Current.DestinyRunes;
        int n = 0;
        for (int i = 0; i < 6; i++)
        {
            int gem = Gem(i);
            if (gem == 0 || ItemStaticInfo.Get(gem).ItemKind != 5) continue;
            // Tested only after a rune is counted, so at least one rune is needed even if the
            // parameter is 0. With a need of 3 and runes in sockets 0, 2 and 4, the answer comes
            // at socket 4.
            if (++n >= need) return true;
        }
        return false;
    }

    public void CalcAttr(ActorAttr? vector, ActorAttrFloat? percent, ActorAttrEx? extra) => CalcAttr(vector, percent, extra, null);

    public void CalcAttr(ActorAttr? vector, ActorAttrFloat? percent, ActorAttrEx? extra, AttrScratch? scratch)
    {
        // A null vector or percent is replaced by a throwaway, so the gem loop can write without
        // checks; extra stays null and is passed on as such.
        vector ??= new ActorAttr();
        percent ??= new ActorAttrFloat();
        bool active = JudgeIsCanActiveMingWen();
        // The piece adds its finished sums before the gems are read, so its own percent step does
        // not act on gem attributes.
        ItemData?.CalcAttr(vector, extra, 0, active, scratch);
        for (int i = 0; i < 6; i++)
        {
            int gem = Gem(i);
            if (gem == 0) continue;
            var inset = ItemStaticInfo.Get(gem).InsetAttr;
            if (inset == null) continue;
            // By index: walking the read-only list by its enumerator would allocate one per gem.
            var list = inset.AttrList;
            for (int j = 0; j < list.Count; j++)
            {
                var e = list[j];
                AttrMath.AddEntry(e.Percent, e.AttrKind, e.AttrValue, vector, percent, extra);
            }
        }
    }
}
