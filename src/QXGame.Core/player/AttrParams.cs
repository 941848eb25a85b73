using System.Runtime.CompilerServices;
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// The parameters that the attribute rules read, parsed once per table manager and read again
/// after the parameter table reports loaded or changed. Every attribute computation of the
/// player runs many times per screen refresh or battle set-up, so parsing them on each read
/// would dominate its cost.
/// </summary>
public sealed class AttrParams
{
    /// <summary>One parse of the parameters; replaced whole, never changed.</summary>
    public sealed class Values
    {
        public EnhanceLevelPoint[]? EquipGrade;
        public EnhanceLevelPoint[]? EquipAffixGrade;
        public STabParamHelperJingLianBase.VO[]? EquipRefine;
        public int DestinyRunes = 3;
        public float DestinyFactor;
        public float PriceFactor = 1f;
        public EnhanceLevelPoint[]? HelperLevel;
        public EnhanceLevelPoint[]? HelperAffixLevel;
        public STabParamHelperJingLianBase.VO[]? HelperRefine;
        public List<int>? PetSpiritCap;
        public HashSet<int> SuitSubEquip = new();
        public HashSet<int> SuitSubHelper = new();
        public int StarSoulMaxLevel;
    }

    static readonly ConditionalWeakTable<GameTableManager, AttrParams> sByTables = new();
    static readonly Values sEmpty = new();

    readonly GameTableManager mTables;
    /// <summary>Keeps the parse current with the parameter table.</summary>
    internal TabStaticListener Listener { get; }
    volatile Values? mValues;

    AttrParams(GameTableManager tables)
    {
        mTables = tables;
        Listener = new TabStaticListener(tables, TableDef.PARAMETER, () => mValues = null, (_, _) => mValues = null);
    }

    /// <summary>The parameters of the tables static data reads; defaults when there are none.</summary>
    public static Values Current => StaticTables.Current is { } t ? sByTables.GetValue(t, m => new AttrParams(m)).Get() : sEmpty;

    Values Get()
    {
        var v = mValues;
        if (v != null) return v;
        v = Read(mTables);
        // Without a converter the table cannot be read yet: keep nothing, so that a later read parses it.
        if (mTables.FuncAnalyzeParamValue != null) mValues = v;
        return v;
    }

    static object? P(GameTableManager t, string key) => t.GetParameter<object>(StringEx.ToInt(key));

    static Values Read(GameTableManager t)
    {
        var v = new Values
        {
            EquipGrade = Curve(P(t, "装备_档次加成系数")),
            EquipAffixGrade = Curve(P(t, "装备_前缀档次加成系数")),
            EquipRefine = Refine(P(t, "装备_精炼基数")),
            HelperLevel = Curve(P(t, "援助级别加成系数")),
            HelperAffixLevel = Curve(P(t, "援助前缀级别加成系数")),
            HelperRefine = Refine(P(t, "援助精炼基数")),
            PetSpiritCap = P(t, "战宠灵性上限") as List<int>,
            StarSoulMaxLevel = Int(P(t, "星座_星魂_最大等级")),
        };
        int runes = Int(P(t, "装备_天命_激活所需命纹数量"));
        v.DestinyRunes = runes < 1 ? 3 : runes;
        v.DestinyFactor = Float(P(t, "装备_天命_提升属性系数"));
        float price = Float(P(t, "装备_价格系数"));
        v.PriceFactor = price <= 0 ? 1f : price;
        Keys(P(t, "套装数量减少_套装减一_装备"), v.SuitSubEquip);
        Keys(P(t, "套装数量减少_套装减一_援助"), v.SuitSubHelper);
        return v;
    }

    static int Int(object? o) => o switch { int i => i, float f => (int)f, double d => (int)d, _ => 0 };

    static float Float(object? o) => o switch { float f => f, double d => (float)d, int i => i, _ => 0f };

    static EnhanceLevelPoint[]? Curve(object? o) => o is System.Collections.IEnumerable list and not string
        ? list.OfType<EnhanceLevelPoint>().ToArray()
        : null;

    static STabParamHelperJingLianBase.VO[]? Refine(object? o) => o is List<STabParamHelperJingLianBase.VO> list ? list.ToArray() : null;

    static void Keys(object? o, HashSet<int> into)
    {
        switch (o)
        {
            case IEnumerable<string> texts:
                foreach (var s in texts)
                    if (!string.IsNullOrEmpty(s)) into.Add(StringEx.ToInt(s));
                break;
            case IEnumerable<int> ints:
                into.UnionWith(ints);
                break;
        }
    }

    /// <summary>
    /// The factor of a level on a curve of (level, value) points: points are kept in list order while
    /// they rise in level and do not fall in value (from the point (0, 1)); the level lies between the
    /// last kept point below it and the first at or above it and is interpolated; beyond the last
    /// kept point, and without a curve, the factor is 1.
    /// </summary>
    public static float CurveValue(int level, EnhanceLevelPoint[]? points)
    {
        if (points == null) return 1f;
        int l = level > 1 ? level : 1;
        int next = 0;
        float floor = 1f;
        int lowLevel = 0;
        float lowValue = 1f;
        foreach (var p in points)
        {
            if (p == null || p.Level < next || p.Value < floor) continue;
            next = Math.Max(next, p.Level + 1);
            floor = Math.Max(floor, p.Value);
            if (p.Level >= l)
            {
                if (l == p.Level) return p.Value;
                float slope = (p.Value - lowValue) / (p.Level - lowLevel);
                float step = slope * (l - lowLevel);
                return lowValue + step;
            }
            lowLevel = p.Level;
            lowValue = p.Value;
        }
        return 1f;
    }

    /// <summary>
    /// The refine bonus: for each (kind, value) pair whose attribute already holds at least 1, adds
    /// trunc(level² × 0.018 × value + 1.48) in single precision. Nothing for level 0 or below.
    /// </summary>
    public static void AddRefine(int level, STabParamHelperJingLianBase.VO[]? pairs, ActorAttr? attr)
    {
        if (level <= 0 || pairs == null || attr == null) return;
        foreach (var e in pairs)
        {
            if (e == null || attr[e.AttrKind] < 1) continue;
            attr[e.AttrKind] += STabParamHelperJingLianBase.Bonus(level, e.Value);
        }
    }
}
