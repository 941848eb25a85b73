using System.Globalization;
using QX.Game.Framework;

namespace QX.Game.Tables;

/// <summary>
/// Names the attribute kinds and answers what attribute maths and displays ask about a kind.
/// Kinds below 50 index the attribute vector; 50 is the vector's slot count, not an attribute.
/// </summary>
public static class ALLAttrDef
{
    public const int NULL = 0;
    public const int 力量 = 1;
    public const int 耐力 = 2;
    public const int 智力 = 3;
    public const int 敏捷 = 4;
    public const int 幸运 = 5;
    public const int 生命 = 6;
    public const int 魔法 = 7;
    public const int 物攻 = 8;
    public const int 物防 = 9;
    public const int 命中 = 10;
    public const int 闪避 = 11;
    public const int 暴击 = 12;
    public const int 攻速 = 13;
    public const int 魔攻 = 14;
    public const int 魔防 = 15;
    public const int 物理受伤加成 = 18;
    public const int 魔法受伤加成 = 19;
    public const int 移动速度 = 20;
    public const int 抗晕 = 31;
    public const int 抗冰 = 32;
    public const int 抗毒 = 33;
    public const int 抗封 = 34;
    public const int 打击恢复 = 41;
    public const int 伤害减免 = 42;
    public const int 攻击加成 = 43;
    public const int 魔法抵消 = 44;
    public const int 属性总数 = 50;
    public const int 吸血 = 101;
    public const int 吸蓝 = 102;
    public const int 反伤 = 103;
    public const int 状态 = 104;
    public const int 装攻百分比 = 105;
    public const int 装防百分比 = 106;
    public const int 寻宝值 = 107;
    public const int 无形的 = 108;
    public const int 无极属性 = 109;
    public const int 体力恢复速度 = 110;
    public const int 特定寻宝值 = 111;
    public const int 危险度 = 201;
    public const int 战斗触发_当前血量 = 1001;
    public const int 战斗触发_当前魔法 = 1002;
    public const int 战斗触发_伤害 = 1003;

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
