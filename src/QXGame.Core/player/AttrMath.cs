using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// Steps shared by the attribute rules of equipment and helper cards. Products are single
/// precision, each intermediate held in a float, and results cut toward zero.
/// </summary>
static class AttrMath
{
    /// <summary>
    /// Growth: the entries of the named growth row are summed per attribute type; each non-zero sum s
    /// adds trunc(g × s) to the vector for kinds below 51, and as a fixed sparse addition otherwise
    /// (the vector has no slot 50, so a growth of kind 50 is lost, unlike an affix of kind 50).
    /// </summary>
    public static void AddGrowth(string? growthName, float g, ActorAttr a, ActorAttrEx x, AttrScratch s)
    {
        if (string.IsNullOrEmpty(growthName)) return;
        var row = AttrGrowthStaticInfo.Get(StringEx.ToInt(growthName));
        var list = row.mGrowth.mList;
        if (list.Count == 0) return;
        var sums = s.RentSums();
        try
        {
            foreach (var e in list)
                if (e != null) sums[e.AttrType] = sums.GetValueOrDefault(e.AttrType) + e.AttrValue;
            foreach (var (type, sum) in sums)
            {
                if (sum == 0) continue;
                float f = g * sum;
                int v = (int)f;
                if (type < 51) a[type] += v;
                else x.AddFixed(type, v);
            }
        }
        finally
        {
            s.Return(sums);
        }
    }

    /// <summary>
    /// Equipment attack and defence percentages: attack kinds 8 and 14 become trunc(A × (ap + 100) / 100),
    /// defence kinds 9 and 15 the same with dp. The product is formed in 64 bits so that large
    /// attributes do not wrap before they are taken as a float.
    /// </summary>
    public static void ApplyPercent(ActorAttr a, int ap, int dp)
    {
        Scale(a, 8, ap);
        Scale(a, 14, ap);
        Scale(a, 9, dp);
        Scale(a, 15, dp);
    }

    static void Scale(ActorAttr a, int kind, int percent)
    {
        int v = a[kind];
        if (v == 0) return;
        float p = (long)v * (percent + 100);
        float r = p / 100f;
        a[kind] = (int)r;
    }

    /// <summary>All-attribute percentage: m = fixed 108 / 100; when not 0, kinds 1 to last (13 excluded for equipment) become trunc((m + 1) × A).</summary>
    public static void ApplyFormless(ActorAttr a, ActorAttrEx x, int last, bool skipSpeed = true)
    {
        float m = x.Fixed((int)AAttr.无形的) / 100f;
        if (m == 0) return;
        float f = m + 1f;
        for (int i = 1; i <= last; i++)
        {
            if (skipSpeed && i == (int)AAttr.攻速) continue;
            float v = f * a[i];
            a[i] = (int)v;
        }
    }

    /// <summary>The buffs of an affix row whose buff rows exist, each at the given level.</summary>
    public static void AddAffixBuffs(AffixStaticInfo info, int level, List<BuffAddDB> list)
    {
        if (info.BuffList == null || ReferenceEquals(info, AffixStaticInfo.NULL)) return;
        foreach (var name in info.BuffList)
        {
            if (string.IsNullOrEmpty(name)) continue;
            int id = StringEx.ToInt(name);
            if (StaticTables.Str(TableDef.BUFF, id, TABBuff.SKey) == name) list.Add(BuffAddDB.Get(id, level));
        }
    }

    /// <summary>
    /// One attribute entry of a table text: below kind 51 a fixed value (or any value of a percentage
    /// kind) goes to the vector and a percentage to the percent vector as a fraction; from kind 51 up
    /// the same into the sparse additions, when given.
    /// </summary>
    public static void AddEntry(DefPercent mark, int k, int v, ActorAttr vector, ActorAttrFloat percent, ActorAttrEx? extra)
    {
        bool fixedValue = ALLAttrDef.IsPercent(k) || mark == DefPercent.固定值;
        if (k < 51)
        {
            if (fixedValue) vector[k] += v;
            else if (mark == DefPercent.百分比) percent[k] += v / 100f;
            return;
        }
        if (extra == null) return;
        if (fixedValue) extra.AddFixed(k, v);
        else if (mark == DefPercent.百分比) extra.AddPercent(k, v / 100f);
    }

    /// <summary>Display rows: kinds 1 to 49 with a value, then the extra kinds 107 and 110 raised by their percentage.</summary>
    public static void ShowRows<T>(ActorAttr a, ActorAttrEx x, List<T> rows, Func<int, int, string, T> make)
    {
        for (int k = 1; k < ActorAttr.Length; k++)
            if (a[k] != 0) rows.Add(make(k, a[k], ""));
        foreach (var (k, value) in x.mAAttrFixed)
        {
            if (k is not ((int)AAttr.寻宝值 or 110)) continue;
            float f = 1f + x.Percent(k);
            float r = value * f;
            int v = (int)r;
            if (v != 0) rows.Add(make(k, v, ""));
        }
    }
}
