using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>How buffs, danger and target scripts see a fighter.</summary>
public interface IDungeonBaseActor
{
    int UID { get; }
    string DunActorKey { get; }
    char CampFlag { get; }
    int Level { get; }
    ActorAttr Attr { get; }
    int AbnormalState { get; }
    int ImmuneState { get; }
    bool IsPrepareOK { get; }
}

/// <summary>
/// One fighter of a battle: identity, camp, attributes, HP and MP, skills, buffs, danger and target
/// rules, and its share of each tick. The combat operations are in the other part of this class.
/// </summary>
public abstract partial class DungeonActor : IDungeonBaseActor
{
    public const int DieToDisappearTime = 2500;

    /// <summary>The battle whose builder made this fighter: its tables, rows and random streams.</summary>
    public readonly GameDungeon Owner;
    public GameDungeon? Dungeon;
    public ActorAttr Attr { get; protected set; } = new();
    public readonly ActorAttr BaseAttr = new();
    public readonly ActorAttr BaseAttrEx = new();
    protected readonly ActorAttr mMaxAttr = new();
    public int AttrGrowthKind;
    public int AttrTransKind;
    char mCampFlag;
    string mDunActorKey;
    protected int mCurHP = 1;
    protected int mCurMP;
    CInt32 m_MaxInjuryFromOneAttack = new(0);
    public ActorBuffManager BuffMgr { get; private set; }
    int mLevel;
    int mClassType;
    public int ActorIndex = -1;
    public readonly ActorDanger mADanger = new();
    public readonly DungeonAIManager AIMgr = new();
    int mPubCD;
    int mStiffness;
    public bool IsInitOver;
    public int mBirthTime = 99999;
    public int mDieToDisappear = DieToDisappearTime;
    public bool IsMarkAsDie { get; private set; }
    protected readonly float mPVPDamageRate;
    protected readonly SkillCheckData mSkillCheckData = new();
    bool mIsPrepareOK;
    public int mAddMPCount = 1000;
    public readonly ActorSkillScriptHandler SkillHandler;
    protected List<ActorSkillInfo> mAllSkills = new();
    public List<int> CurTempleSkills = new();
    ActorSkillInfo? mCurSkill;
    bool mIsLockHelperSkill;

    protected DungeonActor(GameDungeon owner, string key)
    {
        Owner = owner;
        mDunActorKey = key ?? "";
        mCampFlag = mDunActorKey.Length > 0 ? mDunActorKey[0] : '\0';
        mADanger.Nick = mDunActorKey;
        mADanger.Add(1, 100, 100000000);
        SkillHandler = new ActorSkillScriptHandler(this);
        BuffMgr = new ActorBuffManager(this);
        AIMgr.AddAI("默认AI");
        float rate = owner.Param.Float("PVP伤害衰减系数");
        mPVPDamageRate = rate <= 0f ? 1f : rate;
        mShow = new ActorSkillShowData();
    }

    internal DungeonContext Ctx => Owner.Ctx;
    internal DungeonRows Rows => Owner.Rows;
    internal DungeonRandom Rand => Owner.Ctx.Random;
    protected GameTableManager mTab => Owner.Ctx.Tables;

    // ---- identity -------------------------------------------------------------------------

    public abstract int UID { get; }
    public abstract string Nick { get; }
    public string DunActorKey => mDunActorKey;
    public char CampFlag => mCampFlag;
    public virtual int Level { get => mLevel; set => mLevel = value; }
    public virtual float AttrLevel => Level;
    public virtual int ClassType { get => mClassType; set => mClassType = value; }
    public int AbnormalState => BuffMgr.AbnormalState;
    public int ImmuneState => BuffMgr.ImmuneState;
    public virtual string GetDebugInfo() => "UID:" + UID + ":Nick:" + Nick;

    public virtual IReadOnlyList<int> EquipIDList => Array.Empty<int>();
    public virtual int RideTreeID => 0;
    public virtual int WindTreeID => 0;
    public virtual int ModelClothTreeID => 0;
    public virtual int ModelWeaponTreeID => 0;

    // ---- HP and MP ------------------------------------------------------------------------

    public int MaxHP => Attr[6] > 0 ? Attr[6] : 1;
    public int MaxMP => Attr[7] > 0 ? Attr[7] : 1;

    public virtual int HP
    {
        get => mCurHP;
        set => mCurHP = Math.Clamp(value, 0, MaxHP);
    }

    public int MP
    {
        get => mCurMP;
        set => mCurMP = Math.Clamp(value, 0, MaxMP);
    }

    public float HPPercent
    {
        get
        {
            int max = Math.Max(1, MaxHP);
            return Math.Max(0, Math.Min(HP, max)) / (float)max;
        }
    }

    public virtual int PubCDmsec { get => mPubCD; set => mPubCD = value; }
    public virtual int Stiffness { get => mStiffness; set => mStiffness = value; }

    // ---- life state -----------------------------------------------------------------------

    public virtual bool IsQuit => false;
    public virtual bool IsDieOrQuit => IsInitOver && HP < 1;
    public virtual bool IsCanSelAsEnemy => !IsDieOrQuit && IsBirthOver;
    public virtual bool ISCanSelAsCompanion => !IsDieOrQuit && IsBirthOver;
    public virtual bool ISCanSelAsTarget => !IsDieOrQuit && IsBirthOver;
    public bool IsBirthOver => mBirthTime < 1;
    public bool IsDieAndDisappear => IsDieOrQuit && mDieToDisappear < 1;
    public void ForceDisappear() => mDieToDisappear = 0;
    public virtual void DieUpdate(int msec) => mDieToDisappear -= msec;
    public virtual bool IsPrepareOK => mIsPrepareOK;
    protected bool PrepareFlag => mIsPrepareOK;
    public void SetAsPrepareOK() => mIsPrepareOK = true;
    public void SetNormalBirthTime() => mBirthTime = 600;
    public int DangerValue => mADanger.DangerValue + BuffMgr.DangerValue;

    public bool StateHasAll(int s) => (AbnormalState & s) == s;
    public bool StateHasAny(int s) => (AbnormalState & s) != 0;
    public bool StateNoAll(int s) => (AbnormalState & s) == 0;
    public bool StateNoAny(int s) => (AbnormalState & s) != s;

    public virtual void ToC(string func, object?[]? args) { }
    public virtual void ToCount(string func, object?[]? args) { }

    // ---- birth and attributes -------------------------------------------------------------

    public virtual bool OnBirth()
    {
        if (mAhead != null) TakeAhead();
        else
        {
            BuildBeforeAttribute();
            BuildBaseAttribute();
            ResetHPMP();
        }
        IsInitOver = true;
        mBirthTime = 100 + Rand.NextInt(400);
        PubCDmsec = 500;
        BuffMgr.MakeRoom(Rows);
        ToStatCurAttr();
        return true;
    }

    public virtual void BuildBeforeAttribute() { }

    // ---- built ahead ----------------------------------------------------------------------

    /// <summary>
    /// What a birth builds (skills, buffs, equipment, attributes, full HP and MP), built while the
    /// battle is built and kept aside: until its birth the fighter is the bare one it was made as,
    /// so everything a tick reads of it (and the state hash) is as it would have been, and its
    /// birth only takes these in, making nothing.
    /// </summary>
    protected class AheadState
    {
        public readonly ActorAttr Attr = new(), BaseAttr = new(), BaseAttrEx = new(), MaxAttr = new();
        public ActorBuffManager Buffs = null!;
        public List<ActorSkillInfo> Skills = null!;
        public UserEquipEquipList Equip = null!;
        public int HP, MP, PubCD;
        /// <summary>The buffs the build added (true) and removed, shown at the birth in that order.</summary>
        public readonly List<(ActorBuffBase Buff, bool Added)> Shown = new();
    }

    AheadState? mAhead;
    bool mBuildingAhead;

    /// <summary>True while a build ahead runs: the buffs it adds are shown at the birth instead.</summary>
    internal bool IsBuildingAhead => mBuildingAhead;

    internal void ShowLater(ActorBuffBase buff, bool added) => mAhead?.Shown.Add((buff, added));

    /// <summary>The key drawn at the moment the fighter is placed, for one made before its key was known.</summary>
    internal void TakeKey(string key)
    {
        mDunActorKey = key ?? "";
        mCampFlag = mDunActorKey.Length > 0 ? mDunActorKey[0] : '\0';
        mADanger.Nick = mDunActorKey;
    }

    /// <summary>Builds ahead what the birth builds (see <see cref="AheadState"/>); a fighter built ahead already, or born, is left.</summary>
    internal void BuildAhead()
    {
        if (mAhead != null || IsInitOver) return;
        var ahead = NewAheadState();
        mAhead = ahead;
        mBuildingAhead = true;
        try
        {
            BuildBeforeAttribute();
            BuildBaseAttribute();
            ResetHPMP();
            BuffMgr.MakeRoom(Rows);
        }
        finally { mBuildingAhead = false; }
        // Set aside, with bare ones in their place.
        ahead.Attr.CloneFrom(Attr);
        ahead.BaseAttr.CloneFrom(BaseAttr);
        ahead.BaseAttrEx.CloneFrom(BaseAttrEx);
        ahead.MaxAttr.CloneFrom(mMaxAttr);
        Attr.Clear();
        BaseAttr.Clear();
        BaseAttrEx.Clear();
        mMaxAttr.Clear();
        ahead.HP = mCurHP;
        ahead.MP = mCurMP;
        ahead.PubCD = mPubCD;
        mCurHP = 1;
        mCurMP = 0;
        mPubCD = 0;
        ahead.Buffs = BuffMgr;
        BuffMgr = new ActorBuffManager(this);
        ahead.Skills = mAllSkills;
        mAllSkills = new List<ActorSkillInfo>();
        ahead.Equip = EquipList;
        EquipList = new UserEquipEquipList();
        SetAsideAhead(ahead);
    }

    protected virtual AheadState NewAheadState() => new();

    /// <summary>Sets aside a kind's own part of what the build ahead made.</summary>
    protected virtual void SetAsideAhead(AheadState ahead) { }

    /// <summary>Takes back a kind's own part of what the build ahead made.</summary>
    protected virtual void TakeBackAhead(AheadState ahead) { }

    void TakeAhead()
    {
        var ahead = mAhead!;
        mAhead = null;
        Attr.CloneFrom(ahead.Attr);
        BaseAttr.CloneFrom(ahead.BaseAttr);
        BaseAttrEx.CloneFrom(ahead.BaseAttrEx);
        mMaxAttr.CloneFrom(ahead.MaxAttr);
        mCurHP = ahead.HP;
        mCurMP = ahead.MP;
        mPubCD = ahead.PubCD;
        BuffMgr = ahead.Buffs;
        mAllSkills = ahead.Skills;
        EquipList = ahead.Equip;
        TakeBackAhead(ahead);
        var show = Ctx.Presenter;
        for (int i = 0; i < ahead.Shown.Count; i++)
        {
            var (buff, added) = ahead.Shown[i];
            if (added) show?.HandleBuffAdd(this, buff);
            else
            {
                show?.HandleBuffDelete(this, buff);
                Owner.ReturnBuff(buff);
            }
        }
    }

    /// <summary>Reads, while the battle is built, the rows this fighter will use once born (see <see cref="GameDungeon"/>).</summary>
    public virtual void WarmRows() { }

    /// <summary>Raises every highest value to the current one; every kind ends its own rebuild with this.</summary>
    public virtual void BuildBaseAttribute()
    {
        for (int i = 0; i < ActorAttr.Length; i++)
        {
            int v = Attr[i];
            if (v > mMaxAttr[i]) mMaxAttr[i] = v;
        }
    }

    public virtual void ResetHPMP()
    {
        HP = MaxHP;
        MP = MaxMP;
        PubCDmsec = 0;
    }

    public void RefreshActorAttribute()
    {
        BuildBaseAttribute();
        RefreshActorDie();
    }

    public void RefreshActorDie()
    {
        if (HP >= 1) return;
        MakeMarkAsDie(null);
        Ctx.Presenter?.PlayerActorDie(DunActorKey, HP);
    }

    /// <summary>
    /// The shared rebuild of a fighter's attributes from its base, its buffs and its primary
    /// conversion, keeping its HP and MP shares. <paramref name="capped"/> applies the kind's limits.
    /// </summary>
    protected void RebuildAttrFromBase(bool capped)
    {
        float hpF = MaxHP < 1 ? -1f : HP / (float)MaxHP;
        float mpF = MaxMP < 1 ? -1f : MP / (float)MaxMP;
        var a = Attr;
        a.CloneFrom(BaseAttr);
        if (BuffMgr.StopAutoCalcAttr)
        {
            BuffMgr.StopAutoCalcAttr = false;
            BuffMgr.ReCalcBuffAttr();
            return; // the recalculation rebuilt the attributes through this method again
        }
        var t = BuffMgr.BuffAttr;
        for (int i = 1; i <= 5; i++) a[i] = (int)((a[i] + t.Fixed(i)) * (1f + t.Percent(i)));
        if (AttrTransKind != 0) Rows.Trans(AttrTransKind).TransActorAttr(a);
        for (int i = 1; i <= 5; i++) a[i] = capped ? Math.Min(BaseAttrEx[i], 99999) : BaseAttrEx[i];
        for (int i = 6; i < ActorAttr.Length; i++)
        {
            a[i] = (int)((a[i] + t.Fixed(i)) * (1f + t.Percent(i)));
            if (capped) SetAttrLimitValue(i);
        }
        if (hpF != -1f) mCurHP = hpF == 0f ? 0 : Math.Max(1, (int)(hpF * MaxHP));
        if (mpF != -1f) mCurMP = (int)(mpF * MaxMP);
        mCurHP = Math.Clamp(mCurHP, 0, MaxHP);
        mCurMP = Math.Clamp(mCurMP, 0, MaxMP);
        base_BuildBaseAttribute();
    }

    void base_BuildBaseAttribute()
    {
        for (int i = 0; i < ActorAttr.Length; i++)
        {
            int v = Attr[i];
            if (v > mMaxAttr[i]) mMaxAttr[i] = v;
        }
    }

    /// <summary>Applies the kind's cap of one attribute (none in the base).</summary>
    public virtual void SetAttrLimitValue(int attr) { }

    /// <summary>Moves attributes 1 to 5 of the base into the primary vector, leaving 0 in the base.</summary>
    protected void MovePrimaries()
    {
        for (int i = 1; i <= 5; i++)
        {
            BaseAttrEx[i] = BaseAttr[i];
            BaseAttr[i] = 0;
        }
    }

    public void ToStatCurAttr()
    {
        var dun = Dungeon;
        if (dun == null || dun.RFIFlag == 0 || Ctx.ToStat == null) return;
        Ctx.ToStat(NetCatalogue.Battle.RFIAttr, [("FK", dun.RFIFlag), ("Nick", Nick), ("Kind", 1), ("A", Attr.ToBytesArr())]);
    }

    // ---- death ----------------------------------------------------------------------------

    public virtual void MakeMarkAsDie(DungeonActor? killer)
    {
        if (IsMarkAsDie) return;
        IsMarkAsDie = true;
        OnThisBeKill(killer);
        Dungeon?.MarkActorDie(this, killer);
        Ctx.Presenter?.OnActorDie(this, killer);
    }

    public virtual void OnThisBeKill(DungeonActor? killer) { }

    public virtual IReadOnlyList<string> GetDieDropList() => Array.Empty<string>();

    // ---- skills ---------------------------------------------------------------------------

    public IReadOnlyList<ActorSkillInfo> SkillList => mAllSkills;

    /// <summary>The skills the fighter has once born: those built ahead for a fighter made before its birth.</summary>
    public IReadOnlyList<ActorSkillInfo> SkillsAtBirth => mAhead?.Skills ?? mAllSkills;
    public List<ActorSkillInfo> GetAllSkillList() => mAllSkills;
    public ActorSkillInfo? CurSkill
    {
        get => mCurSkill;
        set
        {
            if (ReferenceEquals(mCurSkill, value)) return;
            if (mCurSkill != null)
            {
                var old = mCurSkill;
                old.AfterSkillOver();
                OnHandleSkillOver(old);
            }
            mCurSkill = value;
            value?.Prepare();
        }
    }

    public void OverCurSkill() => CurSkill = null;
    public bool IsHelperUseSkill => mCurSkill != null && mCurSkill.HelperID != 0;
    public virtual bool HasHelperSkillFullScreenEffect => false;
    public virtual bool IsLockHelperSkill { get => mIsLockHelperSkill; set => mIsLockHelperSkill = value; }

    public ActorSkillInfo? AddSkill(int skillId)
    {
        if (skillId == 0) return null;
        Rows.WarmSkill(skillId);
        var row = Rows.Skill(skillId);
        if (row.SInfo.STarget == SKILLTarget.被动技能)
        {
            AddSkillBeBuff(row.BeBuff);
            return null;
        }
        if (row.SInfo.STarget == SKILLTarget.三路塔技能) return null;
        for (int i = 0; i < mAllSkills.Count; i++)
            if (mAllSkills[i].SkillID == skillId) return mAllSkills[i];
        var s = new ActorSkillInfo(skillId, Rows);
        mAllSkills.Add(s);
        return s;
    }

    public ActorSkillInfo? FindSkill(int skillId)
    {
        for (int i = 0; i < mAllSkills.Count; i++)
            if (mAllSkills[i].SkillID == skillId) return mAllSkills[i];
        return null;
    }

    public void AddSkillBeBuff(string? buffKey)
    {
        if (string.IsNullOrEmpty(buffKey)) return;
        int id = StringEx.ToInt(buffKey);
        var info = Rows.Buff(id).BInfo;
        if (info.BuffType == BUFFType.非战斗属性Buff) AddSkillStaticBeBuff(info);
        else BuffMgr.AddBuff(BuffAddDB.Get(id, 1));
    }

    public virtual void AddSkillStaticBeBuff(BuffStaticInfo info) { }

    static readonly string[] sWorkNames = ["战士", "法师", "牧师", "刺客", "学士"];

    public void AddPlayerNormalAttack(int work) => AddSkill(PlayerNormalAttack(work));

    public void AddNPCNormalAttack(int growthKind) => AddKindNormalAttack(growthKind, "通用_怪物普通攻击_");

    public void AddPetNormalAttack(int growthKind) => AddKindNormalAttack(growthKind, "通用_战宠普通攻击_");

    void AddKindNormalAttack(int growthKind, string prefix)
    {
        foreach (var id in KindNormalAttacks(mTab, growthKind, prefix)) AddSkill(id);
    }

    /// <summary>The normal attacks of a growth kind: one per class its name holds, the common one for a kind without a name.</summary>
    internal static IEnumerable<int> KindNormalAttacks(GameTableManager tab, int growthKind, string prefix)
    {
        var text = tab.GetTableString(TableDef.AttrGrowth, growthKind, 1);
        if (string.IsNullOrEmpty(text))
        {
            yield return StringEx.ToInt("通用_普通攻击");
            yield break;
        }
        for (int w = 0; w < sWorkNames.Length; w++)
            if (text.Contains(sWorkNames[w], StringComparison.Ordinal)) yield return StringEx.ToInt(prefix + sWorkNames[w]);
    }

    internal static int PlayerNormalAttack(int work) =>
        StringEx.ToInt(work >= 1 && work <= 5 ? "通用_普通攻击_" + sWorkNames[work - 1] : "通用_普通攻击");

    /// <summary>Adds the battle buffs of the passive skills to a list, skipping non-battle buffs and ids listed already.</summary>
    public void CombineBuffListBeSkill(List<BuffAddDB>? list, List<int>? skills)
    {
        if (list == null || skills == null) return;
        foreach (var id in skills)
        {
            var key = Rows.Skill(id).BeBuff;
            if (key.Length == 0) continue;
            AddBuffToList(list, StringEx.ToInt(key), 1);
        }
    }

    /// <summary>Adds a buff to a list unless it is a non-battle buff or already listed.</summary>
    protected void AddBuffToList(List<BuffAddDB> list, int id, int level)
    {
        if (id == 0 || BuffAddDB.IfBuffInList(list, id)) return;
        if (Rows.Buff(id).BInfo.BuffType == BUFFType.非战斗属性Buff) return;
        list.Add(BuffAddDB.Get(id, level));
    }

    // ---- tick -----------------------------------------------------------------------------

    public void BaseUpdate(int msec)
    {
        if (!IsPrepareOK) return;
        BuffMgr.Update(msec);
        Stiffness -= msec;
        PubCDmsec -= msec;
        mBirthTime -= msec;
        mDieToDisappear = DieToDisappearTime;
        mADanger.Update(msec);
        UpdateSkillCD(msec);
        UpdateAddMP(msec);
        BaseUpdateEx(msec);
    }

    public virtual void BaseUpdateEx(int msec) { }

    public virtual void UpdateSkillCD(int msec)
    {
        for (int i = 0; i < mAllSkills.Count; i++) mAllSkills[i].SkillUpdate(msec);
    }

    public void UpdateAddMP(int msec)
    {
        mAddMPCount -= msec;
        if (mAddMPCount > 0) return;
        if (MP < Attr[7]) MP += 2;
        mAddMPCount = 1000;
    }

    public void UpdateForDHOT() => BuffMgr.OnDHOT(this);

    /// <summary>The skill this fighter wants to use this tick, or null.</summary>
    public ActorSkillInfo? UpdateForSkill()
    {
        if (!IsBirthOver || Stiffness > 0 || PubCDmsec > 0) return null;
        var cur = mCurSkill;
        if (cur != null)
        {
            if (!cur.IsSkillOver && cur.CanUse) return cur.IsHoldWait ? null : cur;
            OverCurSkill();
        }
        CurSkill = SearchSelectUseSkill();
        return mCurSkill;
    }

    public ActorSkillInfo? SearchSelectUseSkill()
    {
        for (int i = 0; i < mAllSkills.Count; i++)
        {
            var s = mAllSkills[i];
            if (s == null || !s.CanUse || !s.AutoSkill) continue;
            if (IsLockHelperSkill && s.HelperID != 0) continue;
            if (!CheckSkillCondition(s)) continue;
            if (CheckAndSelectSkillTarget(s)) return s;
        }
        return null;
    }

    public bool CheckAndSelectSkillTarget(ActorSkillInfo s)
    {
        s.AutoSelectSkillTarget(this);
        return s.mTargets.Count > 0;
    }

    public bool CheckSkillCondition(ActorSkillInfo? s)
    {
        if (s == null) return false;
        var t = s.SInfo.STarget;
        if (t == SKILLTarget.被动技能 || t == SKILLTarget.三路塔技能) return false;
        if (MP < s.SInfo.SkillCost) return false;
        if (!StateHasAll(s.SInfo.NeedState)) return false;
        if (StateHasAny(s.SInfo.NoState)) return false;
        return true;
    }

    public bool CheckHelperSkillCondition(ActorSkillInfo? s)
    {
        if (s == null) return false;
        var t = s.SInfo.STarget;
        if (t == SKILLTarget.被动技能 || t == SKILLTarget.三路塔技能) return false;
        return MP >= s.SInfo.SkillCost;
    }

    /// <summary>Scales a cool-down and a common cool-down by attack speed (100 keeps them, 200 halves them).</summary>
    public void CalcCDByAttackSpeed(ref int cd, ref int pubcd)
    {
        int s = Math.Clamp(Attr[13], -100, 200);
        float f = 1f - (s - 100) / 200f;
        if (cd > 0) cd = (int)(f * cd);
        if (pubcd > 0) pubcd = (int)(f * pubcd);
    }

    public int CalcSkillInterval(int interval)
    {
        if (interval <= 0) return interval;
        int none = 0;
        CalcCDByAttackSpeed(ref interval, ref none);
        return interval;
    }

    public virtual void OnHandleSkillOver(ActorSkillInfo skill)
    {
        skill.GetCD(out int cd, out int pub);
        CalcCDByAttackSpeed(ref cd, ref pub);
        if (pub < 800) pub = 800;
        PubCDmsec = pub;
        skill.CDmsec = cd;
        if (Ctx.Notify != null)
        {
            var n = new DungeonNote { SkillID = skill.SkillID, Index = cd, ActKey = DunActorKey };
            Ctx.Note(DungeonNotifyKey.GameInOnSetSkillCD, n);
        }
    }

    // ---- equipment ------------------------------------------------------------------------

    /// <summary>The worn equipment (made from table rows for monsters and pets).</summary>
    public UserEquipEquipList EquipList = new();

    /// <summary>A client-made piece of a row of table "equip"; none for id 0 or an id without row.</summary>
    public EquipItem? MakeEquip(int equipId)
    {
        if (equipId == 0 || !mTab.HasTab(TableDef.EQUIP, equipId)) return null;
        using (Rows.Scope()) return EquipItem.MakeClnEquip(equipId);
    }

    /// <summary>Puts a piece into the worn slot of its part, when the list has that slot.</summary>
    public void WearEquip(EquipItem? equip, bool replace)
    {
        if (equip == null) return;
        int part;
        using (Rows.Scope()) part = equip.GetPart();
        var slot = EquipList.GetByPart(part);
        if (slot != null) slot.ItemData = equip;
    }

    /// <summary>Wears the pieces named in a "|" list cell and computes the list's attributes.</summary>
    protected void WearEquipColumn(string cell)
    {
        foreach (var key in cell.Split('|'))
            if (key.Length > 0) WearEquip(MakeEquip(StringEx.ToInt(key)), true);
        using (Rows.Scope()) EquipList.CalcAttr(null);
    }

    // ---- check data -----------------------------------------------------------------------

    public ActorAttr MaxAttr => mMaxAttr;
    public int MaxInjuryFromOneAttack => m_MaxInjuryFromOneAttack.Value;
    public SkillCheckData SkillCheckData => mSkillCheckData;

    /// <summary>The combat power of the highest attributes at the fighter's level, as decimal text.</summary>
    public string MakeMaxPowerCheckString() => (Ctx.PowerCalc?.Invoke(mMaxAttr, Level) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string MakeMaxAttrCheckString()
    {
        var sb = new System.Text.StringBuilder(200);
        for (int i = 0; i < ActorAttr.Length; i++)
        {
            if (i > 0) sb.Append(':');
            sb.Append(mMaxAttr[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Adds the fighter's state to a running hash: the same battle gives the same hash at every tick.</summary>
    internal virtual void Hash(ref DungeonHash h)
    {
        h.Add(mDunActorKey);
        h.Add(mCurHP);
        h.Add(mCurMP);
        h.Add(mPubCD);
        h.Add(mStiffness);
        h.Add(mBirthTime);
        h.Add(mDieToDisappear);
        h.Add(mAddMPCount);
        h.Add(ActorIndex);
        h.Add(IsMarkAsDie ? 1 : 0);
        h.Add(MaxInjuryFromOneAttack);
        for (int i = 0; i < ActorAttr.Length; i++) h.Add(Attr[i]);
        mADanger.Hash(ref h);
        h.Add(mCurSkill?.SkillID ?? 0);
        for (int i = 0; i < mAllSkills.Count; i++)
        {
            var s = mAllSkills[i];
            h.Add(s.SkillID);
            h.Add((int)s.State);
            h.Add(s.CDmsec);
            h.Add(s.mHoldTolTime);
            h.Add(s.mHoldInterval);
            h.Add(s.mTargets.Count);
        }
        foreach (var b in BuffMgr.AllBuffs)
        {
            h.Add(b.BuffID);
            h.Add(b.CurCount);
            h.Add(b.TimeLeft);
            h.Add(b.DHOTTime);
            h.Add(b.IsHide ? 1 : 0);
        }
    }

    internal void RecordInjury(int damage)
    {
        if (damage > m_MaxInjuryFromOneAttack.Value) m_MaxInjuryFromOneAttack = new CInt32(damage);
    }
}

/// <summary>A running 64-bit FNV-1a hash of battle state.</summary>
public struct DungeonHash
{
    ulong mValue;

    public static DungeonHash Start() => new() { mValue = 14695981039346656037UL };

    public readonly ulong Value => mValue;

    public void Add(int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                mValue ^= (byte)(v >> (i * 8));
                mValue *= 1099511628211UL;
            }
        }
    }

    public void Add(string s)
    {
        for (int i = 0; i < s.Length; i++) Add(s[i]);
    }
}
