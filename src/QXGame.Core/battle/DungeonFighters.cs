/*
 * Builds the fighters of a battle: the local player, a snapshot of another player, a fight pet and
 * a monster. The constructors take level, attribute kinds and AI names from a record or a table
 * row. BuildBeforeAttribute then fills BaseAttr and adds skills and buffs while automatic
 * recalculation is off, ending with one recalculation; BuildBaseAttribute hands on to
 * RebuildAttrFromBase. Player-like fighters share one buff list, which GatherBuffs must fill
 * before BuildSkillsAndBuffs reads it. Pets and monsters read their table rows, and a monster also
 * computes its BaseAttr from growth, equipment and static buffs. Limits for the player and the pet
 * go through DungeonCaps, while a killed monster rolls its drops and reports them to the battle
 * and the presenter.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>A fighter that stands for a player: the local player or a snapshot of another player.</summary>
public abstract class DungeonPlayerLike : DungeonActor
{
    /// <summary>
    /// The caller's record itself, not a copy, so BuildGuideDungeonEquip changes what other holders
    /// of it see. It may be null, and the members that read it then fall back to 0, an empty list
    /// or an empty name.
    /// </summary>
    protected readonly DungeonFighterData? mData;
    /// <summary>
    /// Filled by GatherBuffs and read by WarmRows and BuildSkillsAndBuffs; until it has been
    /// gathered, both see no buffs.
    /// </summary>
    protected readonly List<BuffAddDB> mBuffListExture = new();

    protected DungeonPlayerLike(GameDungeon owner, DungeonFighterData? data, string key) : base(owner, key)
    {
        mData = data;
        if (data == null) return;
        Level = data.Level;
        ClassType = data.Work;
        AttrGrowthKind = data.AttrGrowthKind;
        AttrTransKind = data.AttrTransKind;
        // Copied into a new list, so later changes to CurTempleSkills do not reach the record.
        CurTempleSkills = new List<int>(data.TempleSkills);
    }

    public DungeonFighterData? Data => mData;
    public IReadOnlyList<BuffAddDB> BuffExtureList => mBuffListExture;
    public override IReadOnlyList<int> EquipIDList => mData?.EquipIDList ?? (IReadOnlyList<int>)Array.Empty<int>();
    public override int RideTreeID => mData?.RideTreeID ?? 0;
    public override int WindTreeID => mData?.WindTreeID ?? 0;
    public override int ModelClothTreeID => mData?.ModelClothTreeID ?? 0;
    public override int ModelWeaponTreeID => mData?.ModelWeaponTreeID ?? 0;

    /// <summary>The battle buffs: the class's passives up to the level, then those of the worn things.</summary>
    protected void GatherBuffs()
    {
        // Cleared first so that a second gathering replaces the list instead of doubling it;
        // without a record it stays empty.
        mBuffListExture.Clear();
        if (mData == null) return;
        var list = new List<BuffAddDB>();
        var passives = new List<int>();
        // The lookup depends on ClassType and Level, so the constructor must have set both before
        // this runs.
        using (Rows.Scope()) SkillInfoStaticInfo.GetBeSkillList(ClassType, Level, passives);
        CombineBuffListBeSkill(list, passives);
        foreach (var b in mData.ExtraBuffs) AddBuffToList(list, b.BuffID, b.Level);
        mBuffListExture.AddRange(list);
    }

    /// <summary>
    /// Names the same skills and buffs that BuildSkillsAndBuffs adds. The buffs come from the
    /// gathered list: the local player gathers in its constructor, a snapshot fighter not until
    /// BuildBeforeAttribute.
    /// </summary>
    public override void WarmRows()
    {
        if (mData == null) return;
        foreach (var hs in mData.HelperSkills) Rows.WarmSkill(hs.SkillID);
        foreach (var id in mData.UseSkills) Rows.WarmSkill(id);
        Rows.WarmSkill(PlayerNormalAttack(ClassType));
        foreach (var b in mBuffListExture) Rows.WarmBuff(b.BuffID);
    }

    /// <summary>Skills in their priority order (helper skills, chosen skills, normal attack) and the gathered buffs.</summary>
    protected void BuildSkillsAndBuffs(bool helperAuto)
    {
        // Held off while skills and buffs go in, so that the attributes are worked out once at the
        // end rather than after each addition.
        BuffMgr.StopAutoCalcAttr = true;
        if (mData != null)
        {
            foreach (var hs in mData.HelperSkills)
            {
                var s = AddSkill(hs.SkillID);
                // AddSkill can give null, and such a helper skill is left out without stopping the
                // rest.
                if (s == null) continue;
                s.HelperID = hs.HelperID;
                s.AutoSkill = helperAuto;
            }
            foreach (var id in mData.UseSkills) AddSkill(id);
        }
        // Added last, after the helper and chosen skills, which keeps it lowest in the priority
        // order. Without a record, class 0 is passed.
        AddPlayerNormalAttack(mData == null ? 0 : ClassType);
        foreach (var b in mBuffListExture) BuffMgr.AddBuff(b);
        BuffMgr.StopAutoCalcAttr = false;
        BuffMgr.ReCalcBuffAttr();
    }
}

/// <summary>The local player's fighter.</summary>
public sealed class DungeonPlayer : DungeonPlayerLike
{
    /// <summary>
    /// The buffs are gathered here, once, because BuildBeforeAttribute does not gather them again.
    /// Without a record a log line is written and the fighter still exists, with UID 0 and an empty
    /// name.
    /// </summary>
    public DungeonPlayer(GameDungeon owner, DungeonFighterData? data, string key) : base(owner, data, key)
    {
        if (data == null) owner.Ctx.WriteLog("用户数据丢失!!!");
        else GatherBuffs();
        AIMgr.AddAI("二级AI");
        AIMgr.AddAI("三级AI");
    }

    public override int UID => mData?.UID ?? 0;
    public override string Nick => mData?.Nick ?? "";
    public override bool IsPrepareOK => IsInitOver && PrepareFlag;
    public override bool HasHelperSkillFullScreenEffect => true;

    /// <summary>
    /// The result of the base call is not passed on: birth reports true in every case, unlike a
    /// pet's, which can be put off.
    /// </summary>
    public override bool OnBirth()
    {
        base.OnBirth();
        SetNormalBirthTime();
        return true;
    }

    /// <summary>
    /// BaseAttr must hold the record's values before MovePrimaries works on it. Recalculation is
    /// switched off here and switched on again at the end of BuildSkillsAndBuffs.
    /// </summary>
    public override void BuildBeforeAttribute()
    {
        if (mData != null) BaseAttr.CloneFrom(mData.BaseAttr);
        BuffMgr.StopAutoCalcAttr = true;
        MovePrimaries();
        BuildSkillsAndBuffs(Ctx.AutoReleaseHelperSkill);
    }

    /// <summary>
    /// Of the fighters here, the player and the pet pass true, and they are also the ones that
    /// override SetAttrLimitValue; the monster and the snapshot fighter pass false.
    /// </summary>
    public override void BuildBaseAttribute() => RebuildAttrFromBase(true);

    public override void SetAttrLimitValue(int attr) => DungeonCaps.Player(Attr, attr);

    /// <summary>
    /// A fighter already marked returns at once, so repeated calls do not send the death note
    /// again.
    /// </summary>
    public override void MakeMarkAsDie(DungeonActor? killer)
    {
        if (IsMarkAsDie) return;
        base.MakeMarkAsDie(killer);
        Ctx.Note(DungeonNotifyKey.GameInPlayerDie);
    }

    /// <summary>
    /// The order matters: Work minus 1 is the index, and the text becomes part of the parameter
    /// name. Work 2 gives "法师", so the costume is read from "引导关卡_法师_装备".
    /// </summary>
    static readonly string[] sGuideClass = ["战士", "法师", "牧师", "刺客", "学士"];

    /// <summary>The novice-guide battle's fixed look of the class: costume and weapon, wings, mount.</summary>
    public void BuildGuideDungeonEquip()
    {
        // Keeps the index inside the five names; a class outside 1 to 5 keeps the look it has.
        if (mData == null || mData.Work < 1 || mData.Work > 5) return;
        var name = sGuideClass[mData.Work - 1];
        var look = Owner.Param.StrList("引导关卡_" + name + "_装备");
        if (look != null && look.Count > 1)
        {
            // Entry 0 is the costume and entry 1 the weapon. An empty entry leaves the record's
            // own value, and a list shorter than two changes neither. The values go into the
            // record, from which the model properties read.
            if (look[0].Length > 0) mData.ModelClothTreeID = StringEx.ToInt(look[0]);
            if (look[1].Length > 0) mData.ModelWeaponTreeID = StringEx.ToInt(look[1]);
        }
        var wings = Owner.Param.Str("引导关卡_" + name + "_翅膀");
        if (wings.Length > 0) mData.WindTreeID = StringEx.ToInt(wings);
        var mount = Owner.Param.Str("引导关卡_" + name + "_坐骑");
        if (mount.Length > 0) mData.RideTreeID = StringEx.ToInt(mount);
    }

    /// <summary>The player tapped a helper skill: error 1 for one it lacks or one cooling down, 2 for its condition.</summary>
    public bool OnSetNextUseHelperSkill(int skillId, out int error)
    {
        error = 0;
        // Asking again for the skill already in use succeeds without breaking or restarting it.
        if (CurSkill != null && CurSkill.SkillID == skillId) return true;
        var s = FindSkill(skillId);
        // A remaining cooldown of 1 or more counts as cooling down; 0 or less is ready.
        if (s == null || s.CDmsec >= 1)
        {
            error = 1;
            return false;
        }
        if (!CheckHelperSkillCondition(s))
        {
            error = 2;
            return false;
        }
        // Reached after every check has passed, so a refused tap leaves the current skill and
        // PubCDmsec as they were. The old skill is broken before CurSkill is replaced, because
        // afterwards this reference to it is gone.
        CurSkill?.BreakSkill();
        CurSkill = s;
        PubCDmsec = 0;
        return true;
    }
}

/// <summary>A fight pet beside its owner.</summary>
public sealed class DungeonFightPet : DungeonActor
{
    /// <summary>
    /// A pet without an owner counts as having quit and cannot be born.
    /// </summary>
    public readonly DungeonActor? ParentActor;
    public readonly DungeonPetData? FPItem;

    public DungeonFightPet(GameDungeon owner, DungeonActor? parent, DungeonPetData? pet, string key) : base(owner, key)
    {
        ParentActor = parent;
        FPItem = pet;
        if (pet != null) Level = pet.Level;
        const string T = TableDef.FIGHTPET;
        // Without pet data the table is read with id 0, here and in BuildBeforeAttribute and
        // WarmRows.
        int id = pet?.PetID ?? 0;
        AttrGrowthKind = StringEx.ToInt(mTab.GetTableString(T, id, TABFightPet.GrowKind));
        AttrTransKind = StringEx.ToInt(mTab.GetTableString(T, id, TABFightPet.AttrTrans));
        AIMgr.AddAI("二级AI");
        foreach (var ai in mTab.GetTableString(T, id, TABFightPet.AI).Split('|')) AIMgr.AddAI(ai);
    }

    public override int UID => FPItem?.PetID ?? 0;
    public int PetID => UID;
    public override string Nick => FPItem?.Nick ?? "";
    public override bool IsQuit => ParentActor == null || ParentActor.IsQuit;
    /// <summary>
    /// The owner quitting is enough to end the pet, but the owner's death alone is not tested here;
    /// the pet's own state comes from the base.
    /// </summary>
    public override bool IsDieOrQuit => ParentActor == null || ParentActor.IsQuit || base.IsDieOrQuit;
    public override bool IsPrepareOK => IsInitOver && PrepareFlag;

    /// <summary>
    /// While the owner is missing or not yet initialised this returns false without running the
    /// base birth. A later call can succeed once the owner's IsInitOver is true.
    /// </summary>
    public override bool OnBirth()
    {
        if (ParentActor == null || !ParentActor.IsInitOver) return false;
        return base.OnBirth();
    }

    /// <summary>
    /// Equipment, own skills and buffs go in first, then BaseAttr is loaded and MovePrimaries runs,
    /// then helper skills and the normal attack. Unlike a monster's, this build does not add the
    /// equipment's attributes to BaseAttr; the values come from the pet's BaseAAttr.
    /// </summary>
    public override void BuildBeforeAttribute()
    {
        BuffMgr.StopAutoCalcAttr = true;
        const string T = TableDef.FIGHTPET;
        int id = FPItem?.PetID ?? 0;
        WearEquipColumn(mTab.GetTableString(T, id, TABFightPet.Equip));
        if (FPItem != null)
            foreach (var s in FPItem.SkillList)
                if (s != 0 && mTab.GetTableString(TableDef.SKILL, s, TABSkill.SKey).Length > 0) AddSkill(s);
        foreach (var key in mTab.GetTableString(T, id, TABFightPet.Buff).Split('|'))
        {
            // An empty cell splits into one empty key, which is dropped here instead of being
            // parsed as a buff id.
            if (key.Length == 0) continue;
            int bid = StringEx.ToInt(key);
            // Buffs whose BuffType is not 0 are passed over, and those that pass are added at
            // level 1.
            if (mTab.GetTableInt(TableDef.BUFF, bid, TABBuff.BuffType) == 0) BuffMgr.AddBuff(BuffAddDB.Get(bid, 1));
        }
        if (FPItem != null)
            foreach (var b in FPItem.AffixBuffs)
            {
                // The affix id finds a buff row, and that row's SKey, read as a number, is the id
                // added. A row without a key is skipped.
                var bkey = mTab.GetTableString(TableDef.BUFF, b, TABBuff.SKey);
                if (bkey.Length == 0) continue;
                Ctx.WriteLog("战宠：" + Nick + "  添加 援助词缀buff:" + bkey);
                BuffMgr.AddBuff(BuffAddDB.Get(StringEx.ToInt(bkey), 1));
            }
        // Emptied before loading, so that values from an earlier build do not remain.
        BaseAttr.Clear();
        BaseAttr.FromBytesArr(FPItem?.BaseAAttr);
        MovePrimaries();
        if (FPItem != null)
            foreach (var s in FPItem.HelperSkills)
            {
                Ctx.WriteLog("战宠：" + Nick + "  添加 援助 技能:" + mTab.GetTableString(TableDef.SKILL, s, TABSkill.SKey));
                AddSkill(s);
            }
        AddPetNormalAttack(AttrGrowthKind);
        BuffMgr.StopAutoCalcAttr = false;
        BuffMgr.ReCalcBuffAttr();
    }

    public override void BuildBaseAttribute() => RebuildAttrFromBase(true);

    /// <summary>
    /// Works from the raw ids without the filters of BuildBeforeAttribute, so it may warm a skill
    /// or buff that the build then skips.
    /// </summary>
    public override void WarmRows()
    {
        int id = FPItem?.PetID ?? 0;
        if (FPItem != null)
        {
            foreach (var s in FPItem.SkillList) Rows.WarmSkill(s);
            foreach (var s in FPItem.HelperSkills) Rows.WarmSkill(s);
            foreach (var b in FPItem.AffixBuffs) Rows.WarmBuff(b);
        }
        foreach (var key in mTab.GetTableString(TableDef.FIGHTPET, id, TABFightPet.Buff).Split('|'))
            if (key.Length > 0) Rows.WarmBuff(StringEx.ToInt(key));
        foreach (var s in KindNormalAttacks(mTab, AttrGrowthKind, "通用_战宠普通攻击_")) Rows.WarmSkill(s);
    }

    public override void SetAttrLimitValue(int attr) => DungeonCaps.Pet(Attr, attr);
}

/// <summary>A monster, built entirely from its row of table "npc".</summary>
public class DungeonNPC : DungeonActor
{
    readonly int mNPCID;
    /// <summary>
    /// Empty until BuildBeforeAttribute reads ShowName, and empty again while the built state is
    /// set aside.
    /// </summary>
    string mNick = "";
    /// <summary>
    /// Scales the level used for attribute growth, not Level itself: 1.5 at level 20 gives an
    /// AttrLevel of 30.
    /// </summary>
    readonly float mStrengthen = 1f;
    /// <summary>
    /// Holds the buffs that are folded into BaseAttr during the build, apart from those in BuffMgr.
    /// It cannot be readonly because setting the built state aside swaps the manager.
    /// </summary>
    public UserStaticBuffManager StaticBuffMgr = new();
    // Shared by every monster of the row in this battle: read, never changed.
    readonly NPCRow mRow;

    public DungeonNPC(GameDungeon owner, int npcId, string key, int level) : base(owner, key)
    {
        mNPCID = npcId;
        const string T = TableDef.NPC;
        AttrGrowthKind = StringEx.ToInt(mTab.GetTableString(T, npcId, TABNPC.GrowKind));
        AttrTransKind = StringEx.ToInt(mTab.GetTableString(T, npcId, TABNPC.AttrTrans));
        // A level below 1 means that the row's own level is used.
        Level = level < 1 ? mTab.GetTableInt(T, npcId, TABNPC.Level) : level;
        var st = mTab.GetTableString(T, npcId, TABNPC.Strengthen);
        // Text that is not a number leaves the factor at 1, and zero or a negative number also
        // becomes 1, so AttrLevel cannot be zeroed or turned negative by this column.
        if (TabParse.TryFloat(st, out var f))
            mStrengthen = f <= 0f ? 1f : f;
        AIMgr.AddAI("二级AI");
        mRow = Rows.NPC(npcId);
        foreach (var ai in mRow.AIs) AIMgr.AddAI(ai);
    }

    public override int UID => mNPCID;
    public int NPCID => mNPCID;
    public override string Nick => mNick;
    public override float AttrLevel => mStrengthen * Level;
    public override bool IsPrepareOK => IsInitOver && PrepareFlag;
    public override string GetDebugInfo() => mNPCID + ":" + mNick + ":" + mTab.GetTableString(TableDef.NPC, mNPCID, TABNPC.SKey);
    public override float PVPDamageRate(DungeonActor? attacker) => 1f;
    public override IReadOnlyList<string> GetDieDropList() => mRow.Drops;

    public override void AddSkillStaticBeBuff(BuffStaticInfo info)
    {
        if (info.BuffType == BUFFType.非战斗属性Buff) StaticBuffMgr.AddBuff(BuffAddDB.Get(info.BuffID, 1));
    }

    /// <summary>
    /// The order decides the numbers: growth, then equipment, then attributes 1 to 5 with their
    /// totals, then TransActorAttr and MovePrimaries, then the totals for attributes from 6 up.
    /// Moving a step changes which values the later ones work on.
    /// </summary>
    public override void BuildBeforeAttribute()
    {
        const string T = TableDef.NPC;
        BuffMgr.StopAutoCalcAttr = true;
        mNick = mTab.GetTableString(T, mNPCID, TABNPC.ShowName);
        WearEquipColumn(mTab.GetTableString(T, mNPCID, TABNPC.Equip));
        var row = mRow;
        for (int i = 0; i < row.Skills.Count; i++) AddSkill(row.Skills[i]);
        var attrs = row.Attrs;
        StaticBuffMgr.Clear();
        for (int i = 0; i < row.Buffs.Count; i++)
        {
            var (bid, isStatic) = row.Buffs[i];
            if (isStatic) StaticBuffMgr.AddBuff(BuffAddDB.Get(bid, 1));
            else BuffMgr.AddBuff(BuffAddDB.Get(bid, 1));
        }
        BaseAttr.Clear();
        // Without a growth kind, or without its table, BaseAttr starts from zero and gets its
        // values from the steps below.
        if (AttrGrowthKind != 0 && mTab.HasTab(TableDef.AttrGrowth, AttrGrowthKind))
        {
            float lv = AttrLevel;
            Rows.Growth(AttrGrowthKind).ForEach((attr, value, start, step) =>
            {
                // A step below 1 adds the flat value. Otherwise the value is added once at the
                // start level and grows by the same amount per step, with part steps counted
                // because lv is a float. Value 10, start 1, step 2 at level 30 gives (29 / 2 + 1)
                // * 10 = 155. Below the start level nothing is added, and fractions are cut off.
                if (step < 1) BaseAttr[attr] += value;
                else if (lv >= start) BaseAttr[attr] += (int)(((lv - start) / step + 1f) * value);
            });
        }
        EquipList.AddAttrToActorAttr(BaseAttr);
        var totals = StaticBuffMgr.BuildBuffCache();
        foreach (var a in attrs.AttrList)
        {
            // A percentage on an ordinary attribute becomes a fraction, so 20 adds 0.2 to its
            // multiplier. On an attribute that is itself a percentage the value is added as plain
            // points.
            if (a.Percent == DefPercent.百分比 && !ALLAttrDef.IsPercent(a.AttrKind)) totals.AddPercent(a.AttrKind, a.AttrValue / 100f);
            else totals.AddFixed(a.AttrKind, a.AttrValue);
        }
        // Fixed amounts are added before the multiplier: base 100, fixed 20 and 0.5 give 180. This
        // is done before the two calls below, so that they work on the finished values of
        // attributes 1 to 5.
        for (int i = 1; i <= 5; i++) BaseAttr[i] = (int)((BaseAttr[i] + totals.Fixed(i)) * (1f + totals.Percent(i)));
        if (AttrTransKind != 0) Rows.Trans(AttrTransKind).TransActorAttr(BaseAttr);
        MovePrimaries();
        // Starts at 6 so that attributes 1 to 5 do not get their totals twice. What the transform
        // and MovePrimaries left in these attributes is multiplied as well.
        for (int i = 6; i < ActorAttr.Length; i++) BaseAttr[i] = (int)((BaseAttr[i] + totals.Fixed(i)) * (1f + totals.Percent(i)));
        AddNPCNormalAttack(AttrGrowthKind);
        BuffMgr.StopAutoCalcAttr = false;
        BuffMgr.ReCalcBuffAttr();
    }

    public override void BuildBaseAttribute() => RebuildAttrFromBase(false);

    /// <summary>
    /// Carries the monster's own part of a state built ahead. Both methods below cast to this type,
    /// so NewAheadState has to return it.
    /// </summary>
    sealed class NPCAhead : AheadState
    {
        public string Nick = "";
        /// <summary>
        /// Has no value until SetAsideAhead fills it, which must happen before TakeBackAhead reads
        /// it.
        /// </summary>
        public UserStaticBuffManager StaticBuffs = null!;
    }

    protected override AheadState NewAheadState() => new NPCAhead();

    protected override void SetAsideAhead(AheadState ahead)
    {
        var n = (NPCAhead)ahead;
        n.Nick = mNick;
        mNick = "";
        n.StaticBuffs = StaticBuffMgr;
        // A new manager takes the place of the one handed over; otherwise the waiting state and
        // the live monster would share one, and a change to either would show in both.
        StaticBuffMgr = new UserStaticBuffManager();
    }

    /// <summary>
    /// The reverse of SetAsideAhead: the name and the static buffs return together, so the monster
    /// again has what its build produced.
    /// </summary>
    protected override void TakeBackAhead(AheadState ahead)
    {
        var n = (NPCAhead)ahead;
        mNick = n.Nick;
        StaticBuffMgr = n.StaticBuffs;
    }

    public override void WarmRows() => WarmRows(Owner, mNPCID);

    /// <summary>The rows a monster of this row will use: its skills, its buffs and its normal attack.</summary>
    public static void WarmRows(GameDungeon? dungeon, int npcId)
    {
        if (dungeon == null) return;
        var tab = dungeon.Ctx.Tables;
        var rows = dungeon.Rows;
        const string T = TableDef.NPC;
        var row = rows.NPC(npcId);
        for (int i = 0; i < row.Skills.Count; i++) rows.WarmSkill(row.Skills[i]);
        for (int i = 0; i < row.Buffs.Count; i++) rows.WarmBuff(row.Buffs[i].BuffID);
        // The growth kind is read from the table again because this static method needs no monster
        // to exist.
        foreach (var s in KindNormalAttacks(tab, StringEx.ToInt(tab.GetTableString(T, npcId, TABNPC.GrowKind)), "通用_怪物普通攻击_")) rows.WarmSkill(s);
    }

    /// <summary>
    /// Created at the first kill and kept, so that a monster does not make a new delegate for each
    /// roll.
    /// </summary>
    Func<DropMFValue>? mRowMagicFind;

    /// <summary>The magic find a drop row of a kill rolls with, kept for the summary's check.</summary>
    DropMFValue RowMagicFind()
    {
        // Without a maker in the context, a default value is used for the roll and is recorded in
        // the same way.
        var mf = Ctx.MakeDropMFValue?.Invoke() ?? new DropMFValue();
        Dungeon?.RecordNPCKillMFValue(mf);
        return mf;
    }

    public override void OnThisBeKill(DungeonActor? killer)
    {
        var dun = Dungeon;
        // Both the battle's record and the scene copy the drops: one list serves every kill.
        var all = dun?.KillDrops ?? new List<DropResult>();
        all.Clear();
        // The kill's own roll, not the battle's stream: the server rolls the same drops from the
        // battle key it issued and the kills it accepts, and pays that roll.
        int killIndex = (dun?.KillNPCList.Count ?? 0) / 2;
        // killIndex reads KillNPCList as two entries per kill: 6 entries give index 3.
        // OnAddKillNPC must stay after the roll, so that the index counts the kills recorded
        // before this one and the first kill rolls with 0.
        KillDropRoll.Roll(Ctx.Tables, Owner.KillDropStream, dun?.DunKey, killIndex, mNPCID, GetDieDropList(), mRowMagicFind ??= RowMagicFind, all);
        dun?.OnAddNPCDropList(all);
        Ctx.Presenter?.OnDropItems(DunActorKey, all);
        // The list is emptied for the next kill, so a receiver that needs the drops later has to
        // hold its own copy.
        all.Clear();
        dun?.OnAddKillNPC(mNPCID, Level);
    }
}

/// <summary>Another player's fighter built from its snapshot alone: ready as soon as it is born, no caps.</summary>
public class DungeonEventPVPActor : DungeonPlayerLike
{
    public readonly DungeonEventPVPUser? mLUser;
    public int NetKey;

    /// <summary>The record's own lists (an empty one where the record has none): the fighter computes on them in place.</summary>
    public readonly UserHelperEquipList UserHelper;
    public readonly UserStarSoulEquipList StarSoulList;
    public readonly UserPotencyData PotencyData;
    /// <summary>The suit bonuses of the record's equipment and helpers.</summary>
    public readonly UserAttrSuitCalc SuitCalc;

    /// <summary>
    /// The fighter record is made from the snapshot by ToFighterData. Without a snapshot the four
    /// helper objects are new empty ones, so code that uses them needs no null check.
    /// </summary>
    public DungeonEventPVPActor(GameDungeon owner, DungeonEventPVPUser? user, string key)
        : base(owner, user?.ToFighterData(), key)
    {
        mLUser = user;
        UserHelper = user?.HelperList ?? new UserHelperEquipList();
        StarSoulList = user?.StarSoulList ?? new UserStarSoulEquipList();
        PotencyData = user?.PotencyData ?? new UserPotencyData();
        SuitCalc = mData?.SuitCalc ?? new UserAttrSuitCalc();
        AIMgr.AddAI("二级AI");
        AIMgr.AddAI("三级AI");
    }


    /// <summary>
    /// Reports 0 whoever the snapshot shows, so snapshot fighters cannot be told apart by UID.
    /// </summary>
    public override int UID => 0;
    public override string Nick => mData?.Nick ?? "";
    public override bool IsPrepareOK => IsInitOver;

    public override bool OnBirth()
    {
        base.OnBirth();
        SetNormalBirthTime();
        return true;
    }

    /// <summary>
    /// Buffs are gathered here, not in the constructor, and this must come before
    /// BuildSkillsAndBuffs, which reads the list. Helper skills are set to automatic, where the
    /// local player follows a setting of the context.
    /// </summary>
    public override void BuildBeforeAttribute()
    {
        if (mData != null) BaseAttr.CloneFrom(mData.BaseAttr);
        GatherBuffs();
        BuffMgr.StopAutoCalcAttr = true;
        MovePrimaries();
        BuildSkillsAndBuffs(true);
    }

    public override void BuildBaseAttribute() => RebuildAttrFromBase(false);
}

/// <summary>The ladder and nation-war snapshot fighter.</summary>
public sealed class DungeonLadderActor : DungeonEventPVPActor
{
    public readonly FightPetItem? Pet1;
    public readonly FightPetItem? Pet2;

    public DungeonLadderActor(GameDungeon owner, DungeonLadderUser? user, string key) : base(owner, user, key)
    {
        Pet1 = user?.Pet1;
        Pet2 = user?.Pet2;
    }
}

/// <summary>The nation trade-fight snapshot fighter.</summary>
public sealed class DungeonCountryActor : DungeonEventPVPActor
{
    public readonly string ConstellationSkey;

    public DungeonCountryActor(GameDungeon owner, DungeonCountryUser? user, string key) : base(owner, user, key)
        => ConstellationSkey = user?.ConstellationSkey ?? "";
}

/// <summary>The attribute limits of the player's fighter and its pets.</summary>
internal static class DungeonCaps
{
    /// <summary>
    /// Attributes with their own ceiling are handled here and the rest go to Common. An index that
    /// neither names keeps its value.
    /// </summary>
    public static void Player(ActorAttr a, int i)
    {
        switch (i)
        {
            case 6: Cap(a, i, 19666666); break;
            case 7: Cap(a, i, 6777777); break;
            case 8: Cap(a, i, 899908); break;
            case 9: Cap(a, i, 2000009); break;
            case 14: Cap(a, i, 899914); break;
            case 15: Cap(a, i, 2000015); break;
            default: Common(a, i); break;
        }
    }

    /// <summary>
    /// Covers the same indexes as the player's limits, with higher ceilings: 25000000 in attribute
    /// 6 is cut to 19666666 for a player but stays for a pet.
    /// </summary>
    public static void Pet(ActorAttr a, int i)
    {
        switch (i)
        {
            case 6: Cap(a, i, 966666666); break;
            case 7: Cap(a, i, 9777777); break;
            case 8: Cap(a, i, 999908); break;
            case 9: Cap(a, i, 9000009); break;
            case 14: Cap(a, i, 999914); break;
            case 15: Cap(a, i, 9000015); break;
            default: Common(a, i); break;
        }
    }

    static void Common(ActorAttr a, int i)
    {
        // Attributes 10 to 12 have an upper limit alone, while 13 and 31 to 34 are held at both
        // ends: -5 stays in attribute 10 but becomes 0 in attribute 31.
        if (i >= 10 && i <= 12) Cap(a, i, 999999);
        else if (i == 13) a[i] = Math.Clamp(a[i], -100, 200);
        else if (i >= 31 && i <= 34) a[i] = Math.Clamp(a[i], 0, 99999);
    }

    static void Cap(ActorAttr a, int i, int max)
    {
        if (a[i] > max) a[i] = max;
    }
}
