using System.Globalization;
using QX.Game.Framework;

namespace QX.Game.Tables;

/// <summary>
/// The attribute kinds, the one list every table cell, record and rule names them by; kinds 1 to
/// 49 are slots of the 50-slot vectors, the others live in maps or in battle. Which of them a kind
/// of cell may name is <see cref="AAttrUse"/>'s.
/// </summary>
public enum AAttr
{
    NULL = 0,
    力量 = 1,
    耐力 = 2,
    智力 = 3,
    敏捷 = 4,
    幸运 = 5,
    生命 = 6,
    魔法 = 7,
    物攻 = 8,
    物防 = 9,
    命中 = 10,
    闪避 = 11,
    暴击 = 12,
    攻速 = 13,
    魔攻 = 14,
    魔防 = 15,
    物理受伤加成 = 18,
    魔法受伤加成 = 19,
    移动速度 = 20,
    抗晕 = 31,
    抗冰 = 32,
    抗毒 = 33,
    抗封 = 34,
    打击恢复 = 41,
    伤害减免 = 42,
    攻击加成 = 43,
    魔法抵消 = 44,
    属性总数 = 50,
    吸血 = 101,
    吸蓝 = 102,
    反伤 = 103,
    状态 = 104,
    装攻百分比 = 105,
    装防百分比 = 106,
    寻宝值 = 107,
    无形的 = 108,
    无极属性 = 109,
    体力恢复速度 = 110,
    特定寻宝值 = 111,
    危险度 = 201,
    战斗触发_当前血量 = 1001,
    战斗触发_当前魔法 = 1002,
    战斗触发_伤害 = 1003,
}

/// <summary>
/// The part of <see cref="AAttr"/> each kind of table cell may name; a kind outside it is a fault
/// of the designer's cell. Every part holds the fighter's vector kinds (1 to 44).
/// </summary>
public static class AAttrUse
{
    static bool Vector(AAttr kind) => kind is > AAttr.NULL and < AAttr.属性总数;

    /// <summary>An equipment or helper affix: the vector kinds and the equipment's own (吸血 to 特定寻宝值).</summary>
    public static bool Affix(AAttr kind) => Enum.IsDefined(kind) && (Vector(kind) || kind is >= AAttr.吸血 and <= AAttr.特定寻宝值);

    /// <summary>A damage formula's term: the vector kinds and what the battle counts as it goes (战斗触发_*).</summary>
    public static bool Formula(AAttr kind) => Enum.IsDefined(kind) && (Vector(kind) || kind >= AAttr.战斗触发_当前血量);

    /// <summary>A rune's raise: the vector kinds, 寻宝值, 体力恢复速度 and 危险度.</summary>
    public static bool Rune(AAttr kind) => Enum.IsDefined(kind) && (Vector(kind) || kind is AAttr.寻宝值 or AAttr.体力恢复速度 or AAttr.危险度);
}

/// <summary>
/// Names the attribute kinds (<see cref="AAttr"/>) and answers what attribute maths and displays ask about a kind.
/// Kinds below 50 index the attribute vector; 50 is the vector's slot count, not an attribute.
/// </summary>
public static class ALLAttrDef
{
    private const string Unknown = "未知属性";

    /// <summary>The untranslated display key of a kind; null for the kind without a shown name (111).</summary>
    public static string? SourceText(int kind) => kind switch
    {
        1 => "力量",
        2 => "耐力",
        3 => "智力",
        4 => "敏捷",
        5 => "幸运",
        6 => "生命",
        7 => "魔法",
        8 => "物攻",
        9 => "物防",
        10 => "命中",
        11 => "闪避",
        12 => "暴击",
        13 => "攻速",
        14 => "魔攻",
        15 => "魔防",
        18 => "承受物理伤害",
        19 => "承受魔法伤害",
        20 => "移动速度",
        31 => "抗晕",
        32 => "抗冰",
        33 => "抗毒",
        34 => "抗封",
        41 => "打击恢复",
        42 => "伤害减免",
        43 => "攻击加成",
        44 => "魔法抵消",
        101 => "吸血",
        102 => "吸蓝",
        103 => "反伤",
        104 => "状态",
        105 => "装攻百分比",
        106 => "装防百分比",
        107 => "寻宝值",
        108 => "无形的",
        109 => "无极的",
        110 => "魔能恢复",
        111 => null,
        _ => Unknown,
    };

    /// <summary>The translated display text of a kind; kind 111 gives the empty text untranslated.</summary>
    public static string String(int kind)
    {
        var src = SourceText(kind);
        return src == null ? "" : TabSupport.Str(src);
    }

    public static string AttrKindShow(int kind) => String(kind);

    public static string AttrValueShow(int percent, int kind, int value) =>
        value.ToString(CultureInfo.InvariantCulture) + (ShowsPercent(percent, kind) ? "%" : "");

    public static string AttrAndValueShow(int percent, int kind, int value) =>
        String(kind) + (value >= 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture)
        + (ShowsPercent(percent, kind) ? "%" : "");

    private static bool ShowsPercent(int percent, int kind) => percent == (int)DefPercent.百分比 || IsPercent(kind);

    public static bool IsPercent(int kind) => kind switch
    {
        13 or 18 or 19 or 20 => true,
        >= 31 and <= 34 => true,
        >= 41 and <= 44 => true,
        >= 105 and <= 108 => true,
        110 => true,
        _ => false,
    };

    public static bool IsPercent<TEnum>(TEnum kind) where TEnum : struct, Enum =>
        IsPercent(Convert.ToInt32(kind, CultureInfo.InvariantCulture));

    public static bool IsAtk(int kind) => kind is 8 or 14;

    public static bool IsDef(int kind) => kind is 9 or 15;

    public static bool IsAtkOrDef(int kind) => kind is 8 or 9 or 14 or 15;

    /// <summary>Kinds that equipment shows in its elemental-enhancement style.</summary>
    public static bool IsWuXingEnhance(int kind) => kind is >= 1 and <= 15 && kind != 13;

    /// <summary>Kinds whose rise is announced in a tip when the player's attributes are pushed.</summary>
    public static bool IsShowAttrChange(int kind) => kind >= 6 && kind != 18 && kind != 19;

    /// <summary>Kinds that common attribute lists leave out.</summary>
    public static bool IsComHideAttrType(int kind) => kind > 49;

    public static List<int> BaseList => [1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 8, 9, 14, 15];

    public static List<int> ResistanceList => [31, 32, 33, 34];
}
