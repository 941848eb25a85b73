using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>One chart of a potency page: its level names the attribute row it grants.</summary>
public sealed class PotencyChartItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ID;
    [MStreamField(2)] public int Level;
    [MStreamField(3)] public int PotencyPageIkey;

    /// <summary>Adds the attributes and buffs of the row "AttrSys_level" of the chart.</summary>
    public void CalcAttr(ActorAttr? vector, ActorAttrFloat? percent, List<string>? buffNames, ActorAttrEx? extra)
    {
        if (vector == null || percent == null || buffNames == null) return;
        var sys = StaticTables.Str(TableDef.PotencyChart, ID, TABPotencyChart.AttrSys);
        var row = ConstellationAttrStaticInfo.Get(StringEx.ToIntOfNumbered(sys, Level));
        if (ReferenceEquals(row, ConstellationAttrStaticInfo.NULL) || row.ConstelltionAttrs?.AttrList is not { } attrs) return;
        for (int i = 0; i < attrs.Count; i++)
        {
            var a = attrs[i];
            AttrMath.AddEntry(a.Percent, a.AttrKind, a.AttrValue, vector, percent, extra);
        }
        PotencyPage.AddBuffNames(row.ConstelltionAttrs, buffNames);
    }
}

/// <summary>One potency page: its charts by id and the attribute row of its awakening.</summary>
public sealed class PotencyPage : IMemoryStreamObject
{
    [MStreamField(1)] public int ID;
    [MStreamField(2)] public int Level;
    [MStreamField(3)] public MemoryStreamIntDic? PotencyItemDic = new();
    [MStreamField(4)] public string? AwarkenSys;

    readonly RecordWalk<PotencyChartItem> mCharts = new();

    public bool AddPotencyChartItemToDic(PotencyChartItem? chart)
    {
        if (chart == null || chart.ID < 1) return false;
        PotencyItemDic ??= new MemoryStreamIntDic();
        PotencyItemDic.Set(chart.ID, chart);
        return true;
    }

    public PotencyChartItem? GetChartItemByID(int id) => PotencyItemDic?.Get<PotencyChartItem>(id);

    public void ForAllEx(Func<int, PotencyChartItem, bool>? func)
    {
        if (func == null || PotencyItemDic == null) return;
        foreach (int k in PotencyItemDic.GetAllKey())
            if (PotencyItemDic.Get<PotencyChartItem>(k) is { } c && !func(k, c)) return;
    }

    /// <summary>Adds the charts' rows and the awakening; the charts are walked again only when the page's dictionary changed.</summary>
    public void CalcAttr(ActorAttr? vector, ActorAttrFloat? percent, Dictionary<int, float>? awakenFixed, List<string>? buffNames, ActorAttrEx? extra)
    {
        foreach (var c in mCharts.Of(PotencyItemDic)) c.CalcAttr(vector, percent, buffNames, extra);
        if (string.IsNullOrEmpty(AwarkenSys)) return;
        var row = ConstellationAttrStaticInfo.Get(StringEx.ToInt(AwarkenSys));
        if (!ReferenceEquals(row, ConstellationAttrStaticInfo.NULL)) AddAttrToDic(row.ConstelltionAttrs, percent, awakenFixed, buffNames);
    }

    public static void AddAttrToDic(ConstelltionAttrDB? attrs, ActorAttrFloat? percent, Dictionary<int, float>? awakenFixed, List<string>? buffNames)
    {
        if (attrs?.AttrList is { } list)
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (ALLAttrDef.IsPercent(a.AttrKind) || a.Percent == DefPercent.固定值)
                {
                    if (awakenFixed != null) awakenFixed[a.AttrKind] = awakenFixed.GetValueOrDefault(a.AttrKind) + a.AttrValue;
                }
                else if (percent != null) percent[a.AttrKind] += a.AttrValue / 100f;
            }
        if (buffNames != null) AddBuffNames(attrs, buffNames);
    }

    internal static void AddBuffNames(ConstelltionAttrDB? attrs, List<string> buffNames)
    {
        if (attrs?.BuffList is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { Length: > 0 } b && StaticTables.Has(TableDef.BUFF, StringEx.ToInt(b))) buffNames.Add(b);
    }

    /// <summary>Removes the held charts from the list and sets the page level to their lowest level when every listed chart is held, else 0.</summary>
    public void RefrashPotencyPageLevel(List<int>? chartIds, int startMin)
    {
        if (chartIds == null) return;
        int min = startMin;
        for (int i = chartIds.Count - 1; i >= 0; i--)
        {
            if (GetChartItemByID(chartIds[i]) is not { } c) continue;
            if (c.Level < min) min = c.Level;
            chartIds.RemoveAt(i);
        }
        Level = chartIds.Count == 0 ? min : 0;
    }

    public bool JudgeActiveCondition(int count, int level)
    {
        int n = 0;
        bool ok = false;
        ForAllEx((_, c) =>
        {
            if (c.Level >= level) n++;
            ok = n >= count;
            return !ok;
        });
        return ok;
    }
}

/// <summary>The player's potency pages and their summed effect.</summary>
public sealed class UserPotencyData : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic? PotencyPageDic = new();

    public readonly ActorAttr ActAttr = new();
    public readonly ActorAttrFloat PercentActAttr = new();
    public readonly Dictionary<int, float> mAwarkenFixedDic = new();
    public readonly List<string> mBuffSysList = new();

    readonly RecordWalk<PotencyPage> mPages = new();

    public IReadOnlyList<string> BuffSysList => mBuffSysList;

    /// <summary>Sums every page; allocates nothing once the pages have been walked (they are walked again only after a change).</summary>
    public void CalcAttr(ActorAttrEx? extra)
    {
        ActAttr.Clear();
        PercentActAttr.Clear();
        mAwarkenFixedDic.Clear();
        mBuffSysList.Clear();
        foreach (var p in mPages.Of(PotencyPageDic)) p.CalcAttr(ActAttr, PercentActAttr, mAwarkenFixedDic, mBuffSysList, extra);
    }

    public void ForAllEx(Func<int, PotencyPage, bool>? func)
    {
        if (func == null || PotencyPageDic == null) return;
        foreach (int k in PotencyPageDic.GetAllKey())
            if (PotencyPageDic.Get<PotencyPage>(k) is { } p && !func(k, p)) return;
    }

    public void AddAttrToActorAttr(ActorAttr? vector)
    {
        if (vector == null) return;
        for (int i = 1; i < ActorAttr.Length; i++) vector[i] += ActAttr[i];
    }

    public float Percent(int kind) => PercentActAttr[kind];

    public float FixedValOfAwarken(int kind) => mAwarkenFixedDic.GetValueOrDefault(kind);

    public PotencyPage? GetPotencyPage(int id) => PotencyPageDic?.Get<PotencyPage>(id);
}

/// <summary>
/// The records of an int-keyed dictionary as last walked, in its key order. The dictionary is
/// walked again only when it is another one or has changed since (its version moved), so that a
/// recomputation run every frame reads its records without making key lists or decoding anew.
/// A record still held as bytes is decoded once per change, as a fresh read would give it.
/// </summary>
internal sealed class RecordWalk<T> where T : class
{
    readonly List<T> mItems = new();
    MemoryStreamIntDic? mDic;
    int mVersion;

    public List<T> Of(MemoryStreamIntDic? dic)
    {
        if (dic == null)
        {
            mDic = null;
            mItems.Clear();
            return mItems;
        }
        int version = dic.Version;
        if (ReferenceEquals(dic, mDic) && version == mVersion) return mItems;
        mItems.Clear();
        foreach (int k in dic.GetAllKey())
            if (dic.Get<T>(k) is { } r) mItems.Add(r);
        mDic = dic;
        mVersion = version;
        return mItems;
    }
}
