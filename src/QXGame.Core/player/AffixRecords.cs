using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// What an equipment affix and a helper affix have in common: a row of "equipaffix" and its rolled
/// strength (tags 1 and 2), and a lock the client keeps to itself.
/// </summary>
public abstract class AffixRecord<TSelf> : IMemoryStreamObject where TSelf : AffixRecord<TSelf>
{
    [MStreamField(1)] public int AffixID;
    [MStreamField(2)] public float AffixValue;

    /// <summary>Kept on the client only; nothing sets it yet, it only blocks a reroll of the affix.</summary>
    public bool LockAffix;

    public AffixStaticInfo AffixInfo => AffixStaticInfo.Get(AffixID);

    public void Clear()
    {
        AffixID = 0;
        AffixValue = 0;
    }

    /// <summary>False while locked, and for the equipment attack and defence percentages.</summary>
    public bool CanRefresh => !LockAffix && AffixInfo.AttrType is not ((int)AAttr.装攻百分比 or (int)AAttr.装防百分比);

    public void CloneFrom(TSelf? other)
    {
        if (other == null) return;
        AffixID = other.AffixID;
        AffixValue = other.AffixValue;
    }

    /// <summary>trunc(grade factor × (rolled value × base value)); flag bit 1 drops the grade factor, bit 2 the rolled value.</summary>
    public int CalcAttrByGradeEnhance(float gradeFactor) => AffixMath.Value(AffixInfo, AffixValue, 1f, gradeFactor);
}

/// <summary>
/// The six affix slots (tags 31 to 36) of a piece of equipment, a helper card or a pending reroll,
/// with the rules that only look at the affixes.
/// </summary>
public abstract class AffixSlots<TAffix> : IMemoryStreamObject where TAffix : AffixRecord<TAffix>, new()
{
    [MStreamField(31)] public TAffix? Affix1;
    [MStreamField(32)] public TAffix? Affix2;
    [MStreamField(33)] public TAffix? Affix3;
    [MStreamField(34)] public TAffix? Affix4;
    [MStreamField(35)] public TAffix? Affix5;
    [MStreamField(36)] public TAffix? Affix6;

    public List<TAffix?> GetAllAffix() => [Affix1, Affix2, Affix3, Affix4, Affix5, Affix6];

    private protected TAffix? AffixAt(int i) => i switch { 0 => Affix1, 1 => Affix2, 2 => Affix3, 3 => Affix4, 4 => Affix5, _ => Affix6 };

    /// <summary>Null for no affix or the empty one, else a fresh copy of id and value, unlocked.</summary>
    public static TAffix? CreateAffix(TAffix? affix)
    {
        if (affix == null || affix.AffixID == 0) return null;
        var copy = new TAffix();
        copy.CloneFrom(affix);
        return copy;
    }

    public static TAffix? CheckSetAffix(TAffix? newAffix, TAffix? old)
    {
        if (newAffix == null) return old;
        if (old == null) return newAffix;
        old.CloneFrom(newAffix);
        return old;
    }

    /// <summary>Every slot becomes a fresh copy of the source's (<see cref="CreateAffix"/>).</summary>
    public void ReplaceAffix(AffixSlots<TAffix>? src)
    {
        if (src == null) return;
        Affix1 = CreateAffix(src.Affix1);
        Affix2 = CreateAffix(src.Affix2);
        Affix3 = CreateAffix(src.Affix3);
        Affix4 = CreateAffix(src.Affix4);
        Affix5 = CreateAffix(src.Affix5);
        Affix6 = CreateAffix(src.Affix6);
    }

    public void UnLockAffix()
    {
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } a) a.LockAffix = false;
    }

    public bool HasAttrKind(AffixKind kind, int attrKind)
    {
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } a && a.AffixInfo is var info && info.AKind == kind && info.AttrType == attrKind) return true;
        return false;
    }

    int SumBase(int attrKind)
    {
        int sum = 0;
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } a && a.AffixInfo is var info && info.AttrType == attrKind) sum += info.BaseValue;
        return sum;
    }

    public int GetExtureAttackPercent() => SumBase((int)AAttr.装攻百分比);

    public int GetExtureDefencePercent() => SumBase((int)AAttr.装防百分比);

    private protected void AddAffixBuffs(List<BuffAddDB> list, int level)
    {
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } a) AttrMath.AddAffixBuffs(a.AffixInfo, level, list);
    }

    /// <summary>One row (value 0, the description) per affix of a kind above 50 that has a description.</summary>
    private protected void AddAffixDesRows<TRow>(List<TRow> rows, Func<int, int, string, TRow> make)
    {
        for (int i = 0; i < 6; i++)
            if (AffixAt(i) is { } affix && affix.AffixInfo is var info && info.AttrType > 50 && info.Des.Length > 0)
                rows.Add(make(info.AttrType, 0, info.Des));
    }
}
