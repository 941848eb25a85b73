using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One row of table "skill"; the class also keeps the classes' passive skills by level.</summary>
public sealed class SkillInfoStaticInfo : StaticInfoBase<SkillInfoStaticInfo>, IStaticInfo<SkillInfoStaticInfo>
{
    public static SkillInfoStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.SKILL;
    public static bool FollowsTable => true;

    public readonly int SkillID;
    public readonly string SKey;
    public readonly int SkillLevel;
    public readonly int Work;
    public readonly SKILLTarget STarget;
    public readonly int SkillCost;
    public readonly int CD;
    public readonly int PubCD;
    public readonly int SkillDuration;
    public readonly int SkillInterval;
    public readonly int NeedState;
    public readonly int NoState;
    public readonly int TargetState;
    public readonly int TargetNoState;
    public readonly string BeSkillBuff;
    public readonly CurrencyType UnLockCostCurrency;
    public readonly int UnLockCostCount;

    public SkillInfoStaticInfo(int key)
    {
        const string T = TableDef.SKILL;
        SkillID = key;
        SKey = StaticTables.Str(T, key, TABSkill.SKey);
        SkillLevel = StaticTables.Int(T, key, TABSkill.Level);
        Work = StaticTables.Int(T, key, TABSkill.Work);
        STarget = (SKILLTarget)StaticTables.Int(T, key, TABSkill.Target);
        SkillCost = StaticTables.Int(T, key, TABSkill.Cost);
        CD = StaticTables.Int(T, key, TABSkill.CD);
        PubCD = StaticTables.Int(T, key, TABSkill.PubCD);
        SkillDuration = StaticTables.Int(T, key, TABSkill.Duration);
        SkillInterval = StaticTables.Int(T, key, TABSkill.Interval);
        NeedState = StaticTables.Int(T, key, TABSkill.NeedState);
        NoState = StaticTables.Int(T, key, TABSkill.NoState);
        TargetState = StaticTables.Int(T, key, TABSkill.TargetState);
        TargetNoState = StaticTables.Int(T, key, TABSkill.TargetNoState);
        BeSkillBuff = StaticTables.Str(T, key, TABSkill.BeBuff);
        AnalyzeComCostStr(StaticTables.Str(T, key, TABSkill.UnLockCost), out UnLockCostCurrency, out UnLockCostCount);
    }

    /// <summary>An unlock cost: currency "," count; 0 and 0 unless both fields are there.</summary>
    public static void AnalyzeComCostStr(string? text, out CurrencyType currency, out int count)
    {
        currency = CurrencyType.NULL;
        count = 0;
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(',');
        if (p.Length < 2) return;
        currency = (CurrencyType)SNum.Int(p[0]);
        count = SNum.Int(p[1]);
    }

    /// <summary>Rebuilds the passive-skill list of the current tables.</summary>
    public static void ReBuildBeAttackList() => StaticDataStore.Current.PassiveSkills.ReBuild();

    /// <summary>Appends the passive skills of the class that apply at the level.</summary>
    public static void GetBeSkillList(int work, int level, List<int>? list) => StaticDataStore.Current.PassiveSkills.Get(work, level, list);
}

/// <summary>
/// The passive skills of table "skill" of one table manager, kept in step with the table: rebuilt
/// after the record cache is emptied on a load and after each pushed row (its own listener
/// registers after the cache's).
/// </summary>
internal sealed class PassiveSkillList
{
    readonly StaticDataStore mStore;
    readonly object mLock = new();
    List<TabBeAttackListCache>? mList;
    TabStaticListener? mListener;

    public PassiveSkillList(StaticDataStore store) => mStore = store;

    void EnsureListener()
    {
        lock (mLock)
        {
            if (mListener != null) return;
            mStore.Records<SkillInfoStaticInfo>(); // binds the record cache first, so its handlers run before the rebuild
            mListener = new TabStaticListener(mStore.Tables, TableDef.SKILL, ReBuild, (_, _) => ReBuild());
        }
    }

    /// <summary>Rebuilds the list: full rows targeting 400 whose key names a role skill.</summary>
    public void ReBuild()
    {
        var list = new List<TabBeAttackListCache>();
        mStore.Tables?.ForAllTable(TableDef.SKILL, (key, row) =>
        {
            if (row.Count != (int)TABSkill.End) return;
            if (CellConvert.ToInt(row[(int)TABSkill.Target]) != (int)SKILLTarget.被动技能) return;
            if (!CellConvert.ToText(row[(int)TABSkill.SKey]).Contains("角色技能", StringComparison.Ordinal)) return;
            list.Add(new TabBeAttackListCache
            {
                SkillID = key,
                Work = CellConvert.ToInt(row[(int)TABSkill.Work]),
                Level = CellConvert.ToInt(row[(int)TABSkill.Level]),
            });
        });
        mList = list;
    }

    public void Get(int work, int level, List<int>? list)
    {
        EnsureListener();
        if (mList == null) ReBuild();
        if (list == null) return;
        foreach (var e in mList!)
            if (e.Work == work && e.Level <= level) list.Add(e.SkillID);
    }
}

/// <summary>One passive skill of a class, applying from a level.</summary>
public sealed class TabBeAttackListCache
{
    public int SkillID;
    public int Work;
    public int Level;
}

/// <summary>One row of table "skilleff".</summary>
public sealed class SkillEffectStaticInfo : StaticInfoBase<SkillEffectStaticInfo>, IStaticInfo<SkillEffectStaticInfo>
{
    public static SkillEffectStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.SKILLEFF;
    public static bool FollowsTable => true;

    public readonly int EffectID;
    public readonly DamageKind DmgKind;
    public readonly int Flag;
    public readonly IReadOnlyList<string> Scripts;
    public readonly SkillEffectAddBuffGroup mBuffMaker;
    public readonly string AddBuff = "";

    public SkillEffectStaticInfo(int key)
    {
        const string T = TableDef.SKILLEFF;
        EffectID = key;
        DmgKind = (DamageKind)StaticTables.Int(T, key, TABSkillEff.Kind);
        Flag = StaticTables.Int(T, key, TABSkillEff.DmgAccept);
        mBuffMaker = new SkillEffectAddBuffGroup(StaticTables.Str(T, key, TABSkillEff.Buffs));
        var scripts = StaticTables.Str(T, key, TABSkillEff.Scripts);
        Scripts = scripts.Split('|').Where(s => s.Length > 0).ToList().AsReadOnly();
    }

    /// <summary>The key of the buff this effect adds, chosen by weight; inevitable when there is only one.</summary>
    public string RandomBuff(out bool inevitable)
    {
        inevitable = false;
        return mBuffMaker == null ? "" : mBuffMaker.RandomBuff(out inevitable);
    }
}

/// <summary>The weighted buffs a skill effect may add: entries "|", each buff key [":" weight].</summary>
public sealed class SkillEffectAddBuffGroup
{
    public sealed class VO
    {
        public string BuffSys = "";
        public int Weight = 1;
    }

    public readonly IReadOnlyList<VO> List;
    public readonly int TotalWeight;

    public SkillEffectAddBuffGroup(string? text)
    {
        var list = new List<VO>();
        if (!string.IsNullOrEmpty(text))
            foreach (var piece in text.Split('|'))
            {
                if (piece.Length == 0) continue;
                var p = piece.Split(':');
                if (p[0].Length == 0) continue;
                int w = SNum.Int(SNum.At(p, 1), 1);
                if (w < 1) w = 1;
                list.Add(new VO { BuffSys = p[0], Weight = w });
                TotalWeight += w;
            }
        List = list.AsReadOnly();
    }

    public string RandomBuff(out bool inevitable)
    {
        inevitable = false;
        if (List.Count == 0) return "";
        if (List.Count == 1)
        {
            inevitable = true;
            return List[0].BuffSys;
        }
        int r = StaticRandom.NextInt(TotalWeight);
        foreach (var vo in List)
        {
            r -= vo.Weight;
            if (r < 0) return vo.BuffSys;
        }
        return List[^1].BuffSys;
    }
}

/// <summary>The skill keys of a helper card, for the tip screens.</summary>
public static class TabHelperSkillAnalyze
{
    public static List<string> GetSkillSysList(int helperKey)
        => SkillKeys.FromColumn(helperKey, StaticTables.Str(TableDef.HELPER, helperKey, TABHelper.Skill));

    public static string GetSkillSysName(string? text) => SkillKeys.Cut(text);
}

/// <summary>The skill keys of a pet, for the tip screens.</summary>
public static class TabPetSkillAnalyze
{
    public static List<string> GetSkillSysList(int petKey)
        => SkillKeys.FromColumn(petKey, StaticTables.Str(TableDef.FIGHTPET, petKey, TABFightPet.Skills));

    public static string GetSkillSysName(string? text) => SkillKeys.Cut(text);
}

internal static class SkillKeys
{
    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = text.IndexOf(':');
        return i < 0 ? text : text[..i];
    }

    public static List<string> FromColumn(int key, string text)
    {
        var list = new List<string>();
        if (key == 0 || text.Length == 0) return list;
        foreach (var entry in text.Split('|'))
        {
            var sys = Cut(entry);
            if (StaticTables.Has(TableDef.SKILL, sys)) list.Add(sys);
        }
        return list;
    }
}
