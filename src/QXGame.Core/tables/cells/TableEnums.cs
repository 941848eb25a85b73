namespace QX.Game.Tables;

// Enumerations that several design tables (and the code reading them) share.
// The member names are the designers' own terms, as the table editor lists them.

/// <summary>Kinds of dropped or awarded things.</summary>
public enum DropKind
{
    NULL = 0,
    Item = 1,
    Equip = 2,
    Helper = 3,
    Ride = 4,
    Pet = 5,
    StarSoul = 6,
    DropGroup = 101,
    ShopTab = 242,
    SuitTab = 243,
}

public enum ItemQuality
{
    NULL = 0,
    白色 = 1,
    绿色 = 2,
    蓝色 = 3,
    金色 = 4,
    橙色 = 5,
    紫色 = 6,
}

/// <summary>Character classes; 0 means every class.</summary>
public enum UserWork
{
    全职业 = 0,
    战士 = 1,
    法师 = 2,
    牧师 = 3,
    刺客 = 4,
    学士 = 5,
}

/// <summary>Equipment slots (15 to 17 are unused numbers).</summary>
public enum EquipParts
{
    衣服 = 1,
    头盔 = 2,
    护肩 = 3,
    腰带 = 4,
    护腿 = 5,
    护臂 = 6,
    手套 = 7,
    鞋子 = 8,
    背饰 = 9,
    项链 = 10,
    戒指 = 11,
    耳环 = 12,
    武器 = 13,
    时装 = 14,
    金佩 = 18,
    银佩 = 19,
}

/// <summary>The part of a helper card.</summary>
public enum HelperParts
{
    勇者 = 1,
    魔女 = 2,
    射手 = 3,
    神官 = 4,
    教师 = 5,
    侠盗 = 6,
    刺客 = 7,
    学者 = 8,
    女仆 = 9,
    护士 = 10,
    富商 = 11,
    学生 = 12,
    舞姬 = 13,
    军警 = 14,
    技师 = 15,
    厨师 = 16,
}

public enum CurrencyType
{
    NULL = 0,
    Gold = 1,
    Diamonds = 2,
    Physical = 3,
    HelperFragment = 11,
    LadderMedal = 12,
}

/// <summary>Whether an attribute value is a fixed amount or a percentage.</summary>
public enum DefPercent
{
    固定值 = 1,
    百分比 = 2,
}

/// <summary>Fighter states (flags).</summary>
[Flags]
public enum ActorState
{
    空状态 = 0,
    死亡状态 = 1,
    封印状态 = 2,
    沉默状态 = 4,
    瘫痪状态 = 8,
    眩晕状态 = 16,
    麻痹状态 = 32,
    冰冻状态 = 64,
    迟钝状态 = 128,
    恐惧状态 = 256,
    中毒状态 = 512,
    流血状态 = 1024,
}

/// <summary>Hit kinds of the battle.</summary>
public enum DamageKind
{
    NULL = 0,
    致命一击 = 1,
    损失魔法 = 2,
    物理伤害 = 3,
    魔法伤害 = 4,
    治疗 = 100,
    回蓝 = 101,
    复活治疗 = 201,
    吸血 = 500,
    吸蓝 = 501,
}

public enum StarSoulType
{
    英雄 = 0,
    智慧 = 1,
    和平 = 2,
    温暖 = 3,
    活力 = 4,
    矫健 = 5,
    细腻 = 6,
    幸运 = 7,
    激情 = 8,
    伶俐 = 9,
    热忱 = 10,
    混沌 = 11,
}

/// <summary>Whether a suit is made of equipment pieces or helper cards.</summary>
public enum SuitShowKind
{
    EquipSuit = 0,
    HelperSuit = 1,
}
