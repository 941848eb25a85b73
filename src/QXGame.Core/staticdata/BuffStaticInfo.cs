using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One row of table "buff" with the buff maths: its effect on a buff total and its level enhancement.</summary>
public sealed class BuffStaticInfo : StaticInfoBase<BuffStaticInfo>, IStaticInfo<BuffStaticInfo>
{
    public static BuffStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.BUFF;
    public static bool FollowsTable => true;

    public readonly int BuffID;
    public readonly string SKey;
    public readonly string Icon;
    public readonly int Flag;
    public readonly int CoverGroup;
    public readonly int CoverLv;
    public readonly int ImmuneState;
    public readonly int AbnormalState;
    public readonly int MaxCount;
    public readonly int DHOTInterval;
    public readonly BUFFType BuffType;
    public readonly string Effect;
    public readonly bool IsShowIconOrEffect;
    public readonly IReadOnlyList<ActorBuffAttrVO> AttrList;
    public readonly IReadOnlyList<TabBuffLevelEnhance> LevelEnhanceList;

    readonly string mAttrText;
    readonly string mEnhanceText;

    public BuffStaticInfo(int key)
    {
        const string T = TableDef.BUFF;
        BuffID = key;
        SKey = StaticTables.Str(T, key, TABBuff.SKey);
        Icon = StaticTables.Str(T, key, TABBuff.Icon);
        Flag = StaticTables.Int(T, key, TABBuff.Flag);
        CoverGroup = StaticTables.Int(T, key, TABBuff.CoverGroup);
        CoverLv = StaticTables.Int(T, key, TABBuff.CoverLv);
        ImmuneState = StaticTables.Int(T, key, TABBuff.Immune);
        AbnormalState = StaticTables.Int(T, key, TABBuff.State);
        MaxCount = StaticTables.Int(T, key, TABBuff.MaxCount);
        int dot = StaticTables.Int(T, key, TABBuff.DOTTime);
        DHOTInterval = dot < 1 ? int.MaxValue : dot;
        BuffType = (BUFFType)StaticTables.Int(T, key, TABBuff.BuffType);
        Effect = StaticTables.Str(T, key, TABBuff.EffShow);
        IsShowIconOrEffect = Icon.Length > 0 || Effect.Length > 0;
        mAttrText = StaticTables.Str(T, key, TABBuff.Attr);
        mEnhanceText = StaticTables.Str(T, key, TABBuff.LevelEnhance);
        AttrList = BuildAttrStr().AsReadOnly();
        LevelEnhanceList = BuildLevelEnhance().AsReadOnly();
    }

    /// <summary>The attribute changes of the "Attr" cell: pieces "|" of kind "," attribute "," value.</summary>
    public List<ActorBuffAttrVO> BuildAttrStr()
    {
        var list = new List<ActorBuffAttrVO>();
        if (mAttrText.Length == 0) return list;
        foreach (var piece in mAttrText.Split('|'))
            if (ActorBuffAttrVO.Get(piece) is { } vo) list.Add(vo);
        return list;
    }

    /// <summary>The level enhancements of the "LevelEnhance" cell; pieces the entry refuses are left out.</summary>
    public List<TabBuffLevelEnhance> BuildLevelEnhance()
    {
        var list = new List<TabBuffLevelEnhance>();
        if (mEnhanceText.Length == 0) return list;
        foreach (var piece in mEnhanceText.Split('|'))
        {
            if (piece.Length == 0) continue;
            var e = new TabBuffLevelEnhance();
            if (e.Init(piece)) list.Add(e);
        }
        return list;
    }

    /// <summary>
    /// The enhancement at a level: for each entry of the type, percent × whole steps from its start.
    /// An uncapped entry reuses the level the previous capped entry of the type left.
    /// </summary>
    public float GetAddEnhanceRate(int level, BUFFLevelEnhance type)
    {
        if (LevelEnhanceList.Count == 0) return 0f;
        int e = -1;
        float sum = 0f;
        for (int i = 0; i < LevelEnhanceList.Count; i++)
        {
            var en = LevelEnhanceList[i];
            if (en.EnhanceType != type) continue;
            if (en.MaxLevel != 0) e = Math.Min(en.MaxLevel, level);
            if (e < 0) e = level;
            // No lower limit: below the start level the steps go negative, as the tables were tuned with.
            int steps = en.EachLevel == 0 ? 0 : (e - en.StartLevel + 1) / en.EachLevel;
            sum += en.EnhancePercent * steps;
        }
        return sum;
    }

    /// <summary>Adds this buff's effect, times the stack count and raised by its level enhancement, to the total.</summary>
    public void AddCalc(BuffFinalData? total, int level, bool clear, int count)
    {
        if (total == null) return;
        if (clear) total.Clear();
        if (count < 1) return;
        total.AddState(AbnormalState);
        total.AddImmuneState(ImmuneState);
        if (AttrList == null) return;
        float rate = GetAddEnhanceRate(level, BUFFLevelEnhance.属性增强);
        if (rate != 0f) TRLog.Log("addattrenhance=" + rate);
        // By index: a battle sums this on every change of a fighter's buffs, and the list's enumerator is an object.
        for (int i = 0; i < AttrList.Count; i++)
        {
            var a = AttrList[i];
            if (a.Value == 0) continue;
            if (ALLAttrDef.IsPercent(a.Attr))
                // A percent kind takes the enhancement as added percentage points.
                total.AddFixed(a.Attr, (int)((rate * 100f + a.Value) * count));
            else if (a.AKind == ActorBuffAttrVO.AttrKind.百分比)
                total.AddPercent(a.Attr, (rate * 100f + a.Value) * count / 100f);
            else if (a.AKind == ActorBuffAttrVO.AttrKind.固定值)
                total.AddFixed(a.Attr, (int)((rate + 1f) * a.Value * count));
        }
    }

    public bool HasAnyFlag(params BUFFKind[]? kinds)
    {
        if (kinds == null) return false;
        int mask = 0;
        foreach (var k in kinds) mask |= (int)k;
        return (mask & Flag) != 0;
    }

    public bool HasAllFlag(params BUFFKind[]? kinds)
    {
        if (kinds == null) return false;
        int mask = 0;
        foreach (var k in kinds) mask |= (int)k;
        return (mask & Flag) == mask;
    }
}

/// <summary>A buff id with a level, passed by value.</summary>
public struct BuffAddDB
{
    public int BuffID;
    public int Level;

    public static BuffAddDB Get(int buffId, int level) => new() { BuffID = buffId, Level = level };

    public static bool IfBuffInList(IReadOnlyList<BuffAddDB>? list, int buffId)
    {
        if (list == null) return false;
        foreach (var b in list)
            if (b.BuffID == buffId) return true;
        return false;
    }

    public static bool IfBuffInList(IReadOnlyList<BuffAddDB>? list, string? buffSys)
        => list != null && !string.IsNullOrEmpty(buffSys) && IfBuffInList(list, StringEx.ToInt(buffSys));
}
