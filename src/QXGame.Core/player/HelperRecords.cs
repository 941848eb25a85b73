/*
 * Turns the stored ids, levels and rolled rates of helper cards into attributes, buffs, skill ids
 * and display text, looking the rest up in static tables on each call. A worn slot forwards to its
 * card, and the card sums its own growth, affixes and refine before adding its rune's share.
 * Attribute results are added onto the caller's vectors and buffs are appended to the caller's
 * list, so the caller clears them before a fresh total. A helper id of 0 marks an empty card.
 */
using System.Text;
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>One affix of a helper card.</summary>
/// <remarks>It has no form with a destiny factor.</remarks>
public sealed class HelperAffix : AffixRecord<HelperAffix>
{
    public HelperAffix()
    {
    }

    public HelperAffix(HelperAffix? other) => CloneFrom(other);
}

/// <summary>The rune set into a helper card, with one rolled rate per attribute of its row.</summary>
public sealed class HelperRuneInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int RuneID;
    /// <summary>
    /// Runs parallel to the attribute list of the rune's row: the rate at index i belongs to the
    /// attribute at index i, so reordering either one changes the values.
    /// </summary>
    [MStreamField(2)] public List<float>? AttrRateList;

    public RuneStaticInfo SInfo => RuneStaticInfo.Get(RuneID);

    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra)
    {
        if (vector == null || AttrRateList == null) return;
        var attrs = SInfo.AttrList;
        // Stops at the shorter of the two lists, so an attribute without a rate adds nothing. A
        // null attribute is skipped without shifting the index, which keeps later rates paired.
        for (int i = 0; i < attrs.Count && i < AttrRateList.Count; i++)
        {
            var at = attrs[i];
            if (at == null) continue;
            int v = at.AttrValue(AttrRateList[i]);
            // Kinds below 51 index the plain vector; the others go to the extra one and are
            // dropped when the caller passes none.
            if (at.AttrKind < 51) vector[at.AttrKind] += v;
            else extra?.AddFixed(at.AttrKind, v);
        }
    }

    public void AddBuffToList(List<BuffAddDB>? list, int level)
    {
        if (list == null) return;
        foreach (var b in SInfo.BuffList)
            if (!string.IsNullOrEmpty(b)) list.Add(BuffAddDB.Get(StringEx.ToInt(b), level));
    }

    public string MakeRuneAttrShow() => MakeShow(false);

    public string MakeRuneAttrRangeShow() => MakeShow(true);

    string MakeShow(bool range)
    {
        var lines = new List<string>();
        var attrs = SInfo.AttrList;
        // Values need a rate each; ranges are the rune's own and shown for every attribute it has.
        int rates = AttrRateList?.Count ?? 0;
        // With no rate list the count is 0, so value mode never enters the loop and the list is
        // not dereferenced. With three attributes and two rates, values give two lines and ranges
        // three.
        for (int i = 0; i < attrs.Count && (range || i < rates); i++)
        {
            var at = attrs[i];
            if (at == null) continue;
            var sb = new StringBuilder(ALLAttrDef.String(at.AttrKind)).Append(' ');
            string pc = ALLAttrDef.IsPercent(at.AttrKind) ? "%" : "";
            if (range) sb.Append(at.MinValue).Append('~').Append(at.MaxValue).Append(pc);
            else sb.Append(at.AttrValue(AttrRateList![i])).Append(pc);
            lines.Add(sb.ToString());
        }
        // Runs in both modes, so a rune without rates still shows the descriptions of its buffs.
        foreach (var b in SInfo.BuffList)
        {
            if (string.IsNullOrEmpty(b)) continue;
            var des = StaticTables.Str(TableDef.BUFF, StringEx.ToInt(b), TABBuff.Des);
            if (des.Length > 0) lines.Add(des);
        }
        return string.Join("\r\n", lines);
    }
}

/// <summary>What drawing a card the player already owns turned into.</summary>
public sealed class HelperReplaceInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int ReplaceKey;
    [MStreamField(2)] public int ConvertItemCount;
    [MStreamField(3)] public int ConvertItemIkey;
    [MStreamField(4)] public int ConvertItemKind;
}

/// <summary>One skill that a worn card grants the player.</summary>
public sealed class HelperAndSkill
{
    public int HelperID;
    public int SkillID;
}

/// <summary>One helper card, with the rules that turn it into attributes, buffs and skills.</summary>
public sealed class HelperItem : AffixSlots<HelperAffix>, IComUseBagItem
{
    [MStreamField(1)] public int HelperID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int AppendLv;
    [MStreamField(4)] public int Grade;
    [MStreamField(5)] public int Level;
    [MStreamField(6)] public HelperRuneInfo? Rune;
    [MStreamField(21)] public HelperReplaceInfo? ReplaceInfo;
    // The affix slots, tags 31 to 36, are the base's.

    /// <summary>One display row.</summary>
    public sealed class AttrShow(int kind, int value, string des)
    {
        public int AttrKind = kind;
        public int Value = value;
        public string Des = des;
    }

    public bool IsValid => HelperID != 0;

    /// <summary>
    /// Clears the whole card whatever the count is. Only the id is reset, and that alone makes
    /// IsValid and HasData false; the other fields keep their values.
    /// </summary>
    public void DeleteCount(int count) => HelperID = 0;

    public int GetCurMaxAffixCount() => EquipItem.MaxAffixCount(Quality);

    public static bool IsAttrExShow(int kind) => EquipItem.IsAttrExShow(kind);

    public float GetGradeBaseEnhance() => AttrParams.CurveValue(Level, AttrParams.Current.HelperLevel);

    /// <summary>The affix factor of the card's level, the curve's value divided by 10; 1 without the curve.</summary>
    public float GetGradeEnhance()
    {
        var curve = AttrParams.Current.HelperAffixLevel;
        if (curve == null) return 1f;
        float v = AttrParams.CurveValue(Level, curve);
        // A curve value of 15 gives a factor of 1.5, which CalcAttr hands to AffixMath.Value for
        // each affix.
        return v / 10f;
    }

    public void AddJingLianValueToAttr(ActorAttr? attr) => AttrParams.AddRefine(AppendLv, AttrParams.Current.HelperRefine, attr);

    /// <summary>Adds the card's attributes; its rune counts only when kind is 0.</summary>
    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, int kind) => CalcAttr(vector, extra, kind == 0, null);

    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, int kind, AttrScratch? scratch) => CalcAttr(vector, extra, kind == 0, scratch);

    /// <summary>
    /// The kind is not read here: the rune is left out for every value of it.
    /// </summary>
    public void CalcAttrDislodgeRune(ActorAttr? vector, ActorAttrEx? extra, int kind) => CalcAttr(vector, extra, false, null);

    public void CalcAttrForPet(ActorAttr? vector) => CalcAttrForPet(vector, null);

    public void CalcAttrForPet(ActorAttr? vector, AttrScratch? scratch)
    {
        if (vector != null) CalcAttr(vector, null, false, scratch);
    }

    void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, bool withRune, AttrScratch? scratch)
    {
        // Without a vector nothing is computed, so extra stays untouched too.
        if (vector == null) return;
        // The card is summed in its own pair of vectors because the percent step below must scale
        // this card's attributes only, not what the caller has already gathered. A caller's
        // scratch lets repeated calls reuse the pair; otherwise one is made for this call.
        var s = scratch ?? new AttrScratch();
        var a = s.RentAttr();
        var x = s.RentEx();
        try
        {
            float g = GetGradeBaseEnhance();
            AttrMath.AddGrowth(StaticTables.Str(TableDef.HELPER, HelperID, TABHelper.BaseAttr), g, a, x, s);
            float ge = GetGradeEnhance();
            for (int i = 0; i < 6; i++)
            {
                if (AffixAt(i) is not { } affix) continue;
                var info = affix.AffixInfo;
                int v = AffixMath.Value(info, affix.AffixValue, 1f, ge);
                if (v == 0) continue;
                int k = info.AttrType;
                // The length check keeps the index inside the plain vector; kinds at or past it
                // are collected in the extra one.
                if (k < ActorAttr.Length) a[k] += v;
                else x.AddFixed(k, v);
            }
            // Order matters from here: the percents see growth and affixes, while refine and rune
            // are added later and are not scaled by them.
            AttrMath.ApplyPercent(a, GetExtureAttackPercent(), GetExtureDefencePercent());
            AttrMath.ApplyFormless(a, x, 12, skipSpeed: false);
            AddJingLianValueToAttr(a);
            if (withRune) Rune?.CalcAttr(a, x);
            x.AddToExceptFormless(extra);
            // Starts at 1, so index 0 is never passed on to the caller.
            for (int i = 1; i < ActorAttr.Length; i++) vector[i] += a[i];
        }
        finally
        {
            // Returned in the finally block so that an exception during the sum does not keep the
            // pair from a shared scratch.
            s.Return(a);
            s.Return(x);
        }
    }

    public void AddBuffToList(List<BuffAddDB>? list)
    {
        if (list == null) return;
        var buff = StaticTables.Str(TableDef.HELPER, HelperID, TABHelper.Buff);
        if (buff.Length > 0) list.Add(BuffAddDB.Get(StringEx.ToInt(buff), Level));
        AddAffixBuffToList(list);
        // The rune's buffs take the card's level, as the rune record holds none.
        Rune?.AddBuffToList(list, Level);
    }

    public void AddAffixBuffToList(List<BuffAddDB>? list)
    {
        if (list != null) AddAffixBuffs(list, Level);
    }

    /// <summary>The display rows of the card without its rune.</summary>
    public List<AttrShow> MakeAttrShow()
    {
        var a = new ActorAttr();
        var x = new ActorAttrEx();
        CalcAttrDislodgeRune(a, x, 0);
        var rows = new List<AttrShow>();
        AttrMath.ShowRows(a, x, rows, (k, v, d) => new AttrShow(k, v, d));
        AddAffixDesRows(rows, (k, v, d) => new AttrShow(k, v, d));
        return rows;
    }

    /// <summary>
    /// Ascending, with ties on level settled by AppendLv: (10, 3) comes before (10, 5), which comes
    /// before (11, 0).
    /// </summary>
    public static int SortByLevel(HelperItem a, HelperItem b)
    {
        int c = a.Level.CompareTo(b.Level);
        return c != 0 ? c : a.AppendLv.CompareTo(b.AppendLv);
    }

    /// <summary>
    /// Descending, because b is compared with a. Equal qualities compare as 0, and List.Sort
    /// promises no order among those.
    /// </summary>
    public static int SortByQuality(HelperItem a, HelperItem b) => b.Quality.CompareTo(a.Quality);
}

/// <summary>One worn helper slot.</summary>
public sealed class HelperEquipPart : IMemoryStreamObject
{
    public HelperEquipPart()
    {
    }

    public HelperEquipPart(int part) => Part = part;

    [MStreamField(0)] public int Part;
    [MStreamField(1)] public HelperItem? ItemData;

    public bool HasData => ItemData is not null && ItemData.HelperID != 0;

    /// <summary>
    /// Passes kind 0, so a worn card counts its rune.
    /// </summary>
    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra) => ItemData?.CalcAttr(vector, extra, 0, null);

    public void CalcAttr(ActorAttr? vector, ActorAttrEx? extra, AttrScratch? scratch) => ItemData?.CalcAttr(vector, extra, 0, scratch);

    public void AddBuffToList(List<BuffAddDB>? list) => ItemData?.AddBuffToList(list);

    /// <summary>The skills the worn card grants: the names of its skill text that the skill table has.</summary>
    public void CalcSkill(List<HelperAndSkill>? list)
    {
        if (list == null || ItemData is not { HelperID: not 0 } h) return;
        if (StaticTables.Str(TableDef.HELPER, h.HelperID, TABHelper.Skill).Length == 0) return;
        foreach (int id in SkillIdsOf(h.HelperID))
            list.Add(new HelperAndSkill { HelperID = h.HelperID, SkillID = id });
    }

    /// <summary>Skill ids of a helper's skill text "name[:level]|...", kept when the skill table has the name.</summary>
    internal static IEnumerable<int> SkillIdsOf(int helperId)
    {
        // The body runs only while the result is enumerated, so the table is read then and not at
        // the call.
        var text = StaticTables.Str(TableDef.HELPER, helperId, TABHelper.Skill);
        if (text.Length == 0) yield break;
        foreach (var piece in text.Split('|'))
        {
            // The level suffix is dropped: "a:2|b" gives the names "a" and "b", and each is then
            // checked against the skill table.
            var name = GetSkillSysName(piece);
            if (IfHasSkill(name)) yield return StringEx.ToInt(name);
        }
    }

    public static string GetSkillSysName(string? entry)
    {
        if (string.IsNullOrEmpty(entry)) return "";
        int i = entry.IndexOf(':');
        // An entry such as ":2" yields an empty name, which IfHasSkill rejects.
        return i < 0 ? entry : entry[..i];
    }

    /// <summary>
    /// Finding a row by number is not enough: its key text must equal the name exactly, so a name
    /// whose number leads to a different row is refused.
    /// </summary>
    public static bool IfHasSkill(string? name) =>
        !string.IsNullOrEmpty(name) && StaticTables.Str(TableDef.SKILL, StringEx.ToInt(name), TABSkill.SKey) == name;
}
