/*
 * Defines the rows for skills and for skill effects, with the enums that some of their columns
 * store. Both row classes just declare columns: SqlTabRowBase keeps the fields in the order given,
 * and the TAB enums name those positions, so a column must be added to both at the same place.
 */
namespace QX.Game.Tables;

/// <summary>Whom a skill targets.</summary>
public enum SKILLTarget
{
    自身释放 = 1,
    所有友方 = 2,
    单个敌人 = 101,
    所有敌人 = 102,
    脚本选怪 = 350,
    被动技能 = 400,
    三路塔技能 = 500,
}

/// <summary>What a hit cannot do or must do (flags).</summary>
[Flags]
public enum DamageAccept
{
    /// <summary>
    /// Each value below is a single bit, so tags add up: 9 is 不可免疫 (1) with 不可暴击 (8). 不可暴击 and 必定暴击
    /// are separate bits, and the enum itself does not keep them from being set together.
    /// </summary>
    空状态 = 0,
    不可免疫 = 1,
    不可闪避 = 2,
    不可抵消 = 4,
    不可暴击 = 8,
    不可加深 = 16,
    不可浮动 = 32,
    不可触发效果 = 64,
    不可PVP衰减 = 128,
    不可吸收 = 256,
    必定暴击 = 512,
}

/// <summary>
/// Linked to the constructor of SqlTabSkill by position: Action, at 4, is the column "skillaction",
/// and End is 25.
/// </summary>
public enum TABSkill
{
    IKey, SKey, ShowName, Des, Action, Level, Work, Kind, Target, Cost, CD, PubCD, Duration, Interval, Icon, Effect,
    NeedState, NoState, TargetState, TargetNoState, Scripts, UseEffect, BeBuff, DropGroup, UnLockCost, End,
}

public class SqlTabSkill : SqlTabRowBase
{
    public SqlTabSkill() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("des", "描述"),
        new GSDBSkillActionPlay("skillaction", "动作"),
        Int("level", "等级"),
        new GSDBFieldSingleEnum<UserWork>("work", "职业"),
        Int("kind", "类型"),
        new GSDBFieldSingleEnum<SKILLTarget>("target", "目标"),
        Int("cost", "技能消耗"),
        Int("cd", "冷却时间"),
        Int("pubcd", "技能后摇时间"),
        Int("duration", "持续时间"),
        Int("interval", "触发间隔"),
        Str("icon", "Icon"),
        new GSDBSkillEffect("effect", "效果"),
        new GSDBFieldMulEnum<ActorState>("needstate", "需求状态"),
        new GSDBFieldMulEnum<ActorState>("nostate", "不能有状态"),
        new GSDBFieldMulEnum<ActorState>("targetstate", "对方需求状态"),
        new GSDBFieldMulEnum<ActorState>("targetnostate", "对方不能有状态"),
        Str("scripts", "功能脚本"),
        Str("useeffect", "技能插屏特效"),
        Str("bebuff", "被动技能Buff").LinkTab("SqlTabBuff").SetNameTips("SqlTabBuff"),
        new GSDBDropGroup("dropgroup", "掉落组").SetNoCount(),
        new GSDBComCurrency("unlockcost", "解锁消耗"))
    { }

    public override string TableName => TableDef.SKILL;
}

/// <summary>
/// Eleven columns, from IKey at 0 to ShowEff at 10. AttrEx is labelled as not in use for now, but
/// it still holds position 7, so removing it would shift Buffs, Scripts and ShowEff.
/// </summary>
public enum TABSkillEff
{
    IKey, SKey, ShowName, Des, Kind, DmgAccept, DmgCalc, AttrEx, Buffs, Scripts, ShowEff, End,
}

public class SqlTabSkillEff : SqlTabRowBase
{
    public SqlTabSkillEff() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        new GSDBSkillEffDes("des", "描述"),
        new GSDBSkillEffDamageKind("kind", "类型"),
        new GSDBFieldMulEnum<DamageAccept>("dmgaccept", "伤害承受标签"),
        new GSDBFieldDamageCalc("dmgcalc", "伤害公式"),
        Str("attrex", "暂不使用参数"),
        new GSDBSkillEffAddBuff("buffs", "加Buff"),
        Str("scripts", "功能脚本"),
        new GSDBSkillEffShow("showeff", "效果展示"))
    { }

    public override string TableName => TableDef.SKILLEFF;
}
