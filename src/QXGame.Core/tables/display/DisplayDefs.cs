/*
 * Turns small integer codes (currency, quality, class, helper part, ladder group, equipment part)
 * into the texts, colours and image paths shown to the player. The classes are static and keep no
 * mutable state; nearly every method is a switch or an array lookup that answers an unknown code
 * with an empty string or a default instead of throwing. Overloads taking an enum cast it to int
 * and call the int version, so the mapping lives in one place. Names for display pass through
 * TabSupport.Str, while item keys and image paths are returned raw. Only the currency icon needs a
 * table read.
 */
using System.Numerics;

namespace QX.Game.Tables;

/// <summary>Currency types and their item keys, names, icons and count abbreviations.</summary>
public static class DEFCurrency
{
    /// <summary>
    /// The switches below match literal numbers, not these constants, so changing a value here also
    /// means changing each switch. NULL and Recharge have no case there and give an empty key, name
    /// and icon.
    /// </summary>
    public const int NULL = 0;
    public const int Gold = 1;
    public const int Diamonds = 2;
    public const int Physical = 3;
    public const int HelperFragment = 11;
    public const int LadderMedal = 12;
    public const int Recharge = 100;

    public static string GetCurrencyItem(int type) => type switch
    {
        1 => "特殊物品_金币",
        2 => "特殊物品_钻石",
        3 => "特殊物品_体力",
        11 => "通用物品_援助_留念水晶",
        12 => "通用物品_社交_挑战勋章",
        _ => "",
    };

    /// <summary>
    /// The cast relies on the enum's numeric values agreeing with the int constants; the same holds
    /// for the other enum overloads here.
    /// </summary>
    public static string GetCurrencyItem(CurrencyType type) => GetCurrencyItem((int)type);

    /// <summary>
    /// Shown names are kept apart from the item keys: type 3 has an item keyed 体力 but is displayed
    /// as 魔能.
    /// </summary>
    public static string GetCurrencyShowName(int type) => type switch
    {
        1 => TabSupport.Str("金币"),
        2 => TabSupport.Str("钻石"),
        3 => TabSupport.Str("魔能"),
        11 => TabSupport.Str("留念水晶"),
        12 => TabSupport.Str("挑战勋章"),
        _ => "",
    };

    public static string GetCurrencyShowName(CurrencyType type) => GetCurrencyShowName((int)type);

    /// <summary>The icon cell (column 4) of the currency's item row.</summary>
    public static string GetCurrencyIcon(int type)
    {
        var key = GetCurrencyItem(type);
        // A type without an item key stops here, so the item table is never queried with an empty
        // key.
        return key.Length == 0 ? "" : TableDef.GetTableString(TableDef.ITEM, TabSupport.ToInt(key), 4);
    }

    public static string GetCurrencyIcon(CurrencyType type) => GetCurrencyIcon((int)type);

    static string Num(long v) => TabParse.Text(v);

    /// <summary>
    /// Shortens from 10000 upwards and keeps one decimal even when it is 0. Digits are cut, not
    /// rounded, so a player never sees more than is owned: 12345 gives 12 and 345 / 100 = 3, hence
    /// "12.3K", and 10000 gives "10.0K". Smaller counts, negatives included, are printed in full.
    /// </summary>
    public static string MakeShortCountStr(long count)
    {
        if (count < 10000) return Num(count);
        // K runs up to 9999999, shown as "9999.9K"; the next count switches to "10.0M".
        if (count < 10000000) return Num(count / 1000) + "." + Num(count % 1000 / 100) + "K";
        if (count < 10000000000) return Num(count / 1000000) + "." + Num(count % 1000000 / 100000) + "M";
        return Num(count / 1000000000) + "." + Num(count % 1000000000 / 100000000) + "G";
    }

    /// <summary>
    /// Writes count in units with one truncated decimal, which is left out only when the division
    /// is exact: with unit 1000, 2000 gives "2K", 2345 gives "2.3K", but 2050 gives "2.0K" because
    /// its remainder is not zero. The unit must be at least 10, or unit / 10 becomes a zero
    /// divisor.
    /// </summary>
    static string Part(long count, long unit, string suffix)
        => Num(count / unit) + (count % unit != 0 ? "." + Num(count % unit / (unit / 10)) : "") + suffix;

    /// <summary>
    /// Differs from MakeShortCountStr in starting at 1000 instead of 10000 and in dropping the
    /// decimal of exact multiples: 10000 is "10K" here and "10.0K" there.
    /// </summary>
    public static string MakeMoreShortCountStr(long count)
    {
        if (count < 1000) return Num(count);
        if (count < 10000000) return Part(count, 1000, "K");
        if (count < 10000000000) return Part(count, 1000000, "M");
        return Part(count, 1000000000, "G");
    }

    /// <summary>
    /// Changes unit at 10000 rather than at a million, so the number shown drops across that
    /// border: 9999 is "9.9k" and 12345 is 1 and 2345 / 1000 = 2, hence "1.2w".
    /// </summary>
    public static string MakePowerShortCountStr(int power)
    {
        if (power < 1000) return Num(power);
        if (power < 10000) return Part(power, 1000, "k");
        return Part(power, 10000, "w");
    }
}

/// <summary>Item qualities and their colours and names.</summary>
public static class DEFQuality
{
    public const int NULL = 0;
    public const int White = 1;
    public const int Green = 2;
    public const int Blue = 3;
    public const int Golden = 4;
    public const int Orange = 5;
    public const int Violet = 6;

    /// <summary>(r, g, b, a) of the quality; unknown qualities are grey with alpha 0.</summary>
    public static Vector4 GetQualityColor(int quality) => quality switch
    {
        1 => new(0.8f, 0.8f, 0.8f, 1f),
        2 => new(0f, 1f, 0f, 1f),
        3 => new(0.3f, 0.5f, 0.9f, 1f),
        4 => new(1f, 1f, 0f, 1f),
        5 => new(1f, 0.5f, 0f, 1f),
        6 => new(0.9f, 0f, 1f, 1f),
        _ => new(0.8f, 0.8f, 0.8f, 0f),
    };

    public static Vector4 GetQualityColor(ItemQuality quality) => GetQualityColor((int)quality);

    /// <summary>
    /// White and unknown qualities share the last, grey tag, so text of an unknown quality stays
    /// visible, whereas GetQualityColor gives it alpha 0. These hex values are written separately
    /// from that method's floats, so a colour change has to be made in both.
    /// </summary>
    static string Tag(int quality) => quality switch
    {
        2 => "<color=#00FF00>",
        3 => "<color=#4D80E6>",
        4 => "<color=#FFFF00>",
        5 => "<color=#FF8000>",
        6 => "<color=#e500fb>",
        _ => "<color=#CDCDCD>",
    };

    /// <summary>
    /// A null text adds nothing to the concatenation, leaving an empty pair of tags.
    /// </summary>
    public static string MakeQualityColorStrEx(int quality, string? text) => Tag(quality) + text + "</color>";
    public static string MakeQualityColorStrEx(ItemQuality quality, string? text) => MakeQualityColorStrEx((int)quality, text);

    /// <summary>
    /// Qualities 1 and 2 share one name, so only the colour tells them apart; an unknown quality
    /// has no name.
    /// </summary>
    public static string GetQualityShowName(int quality) => quality switch
    {
        1 or 2 => TabSupport.Str("普通"),
        3 => TabSupport.Str("精良"),
        4 => TabSupport.Str("优秀"),
        5 => TabSupport.Str("卓越"),
        6 => TabSupport.Str("完美"),
        _ => "",
    };

    public static string GetQualityShowName(ItemQuality quality) => GetQualityShowName((int)quality);
}

/// <summary>Character classes and their images.</summary>
public static class DEFUserWork
{
    public const int 全职业 = 0;
    public const int 战士 = 1;
    public const int 法师 = 2;
    public const int 牧师 = 3;
    public const int 刺客 = 4;
    public const int 学士 = 5;

    /// <summary>
    /// The empty first entry lets the class number serve directly as the index. The range test in
    /// GetWorkImg must grow together with this array.
    /// </summary>
    static readonly string[] sImg = { "", "mainuibar:icon_zhanshi", "mainuibar:icon_fashi", "mainuibar:icon_mushi", "mainuibar:icon_cike", "mainuibar:icon_xueshi" };

    public static string GetWorkImg(int work) => work is >= 1 and <= 5 ? sImg[work] : "";
    public static string GetDefWorkHead(int work) => work is >= 1 and <= 5 ? "headicon:icon" + work : "";
    /// <summary>
    /// The class number sits between fixed digits: class 3 gives "imgs/halfbody/bs0030".
    /// </summary>
    public static string GetDefWorkHalfBody(int work) => work is >= 1 and <= 5 ? "imgs/halfbody/bs00" + work + "0" : "";
    public static string GetWorkImg(UserWork work) => GetWorkImg((int)work);
    public static string GetDefWorkHead(UserWork work) => GetDefWorkHead((int)work);
    public static string GetDefWorkHalfBody(UserWork work) => GetDefWorkHalfBody((int)work);
}

/// <summary>Helper card parts and their names.</summary>
public static class DEFHelperParts
{
    /// <summary>
    /// Index 0 is a filler so that parts 1 to 16 index their own name; a new name also needs the
    /// upper bound in GetPartName raised.
    /// </summary>
    static readonly string[] sNames = { "", "勇者", "魔女", "射手", "神官", "教师", "侠盗", "刺客", "学者", "女仆", "护士", "富商", "学生", "舞姬", "军警", "技师", "厨师" };

    public static string GetPartName(int part) => part is >= 1 and <= 16 ? TabSupport.Str(sNames[part]) : "";
    public static string GetPartName(HelperParts part) => GetPartName((int)part);
}

/// <summary>Ladder rank groups by combat power.</summary>
public static class DEFLadder
{
    /// <summary>
    /// Each value is the lowest power of its group, so the constants must stay in ascending order
    /// for the comparisons in CalcLadderRankGroup.
    /// </summary>
    public const int 战斗力分组_铜牌 = 0;
    public const int 战斗力分组_银牌 = 1000000;
    public const int 战斗力分组_金牌 = 2400000;
    public const int 战斗力分组_钻石 = 5000000;
    public const int 战斗力分组_传奇 = 10000000;
    public const int LadderBaseScore = 1200;

    /// <summary>
    /// Tests the borders from the lowest up and returns the first group whose upper border is not
    /// reached: 999999 is group 1, 1000000 is group 2, and 10000000 or more is group 5. Negative
    /// power also lands in group 1.
    /// </summary>
    public static int CalcLadderRankGroup(long power)
    {
        if (power < 战斗力分组_银牌) return 1;
        if (power < 战斗力分组_金牌) return 2;
        if (power < 战斗力分组_钻石) return 3;
        if (power < 战斗力分组_传奇) return 4;
        return 5;
    }

    public static string GetRankGroupName(int group) => group switch
    {
        1 => TabSupport.Str("铜牌组"),
        2 => TabSupport.Str("银牌组"),
        3 => TabSupport.Str("金牌组"),
        4 => TabSupport.Str("钻石组"),
        5 => TabSupport.Str("传奇组"),
        _ => "",
    };
}

/// <summary>Bag and award kinds.</summary>
public static class DEFBagKind
{
    public const int NULL = 0, Item = 1, Equip = 2, Helper = 3, Ride = 4, Pet = 5, StarSoul = 6, DropGroup = 101;
    public const int DropTab = 241, ShopTab = 242, SuitTab = 243, RechargeTab = 244;
}

/// <summary>Kinds of the item table's items.</summary>
public static class DEFItemTabKind
{
    /// <summary>
    /// Zero is a real kind here, unlike in DEFBagKind where it means NULL, so an unset int reads as
    /// ComItem.
    /// </summary>
    public const int ComItem = 0, RuneItem = 1, JewelItem = 2, HelperFragment = 3, LuckyBag = 4, MingWenItem = 5;
}

/// <summary>Scene names.</summary>
public static class SceneDef
{
    public const string MainScene = "MainScene";
    public const string PVPScene = "PVPScene";
    public const string PVEScene = "PVEScene";
    public const string WorldScene = "WorldScene";
    public const string CountryWar = "CountryWar";
}

/// <summary>Tests on hit kinds.</summary>
public static class DEFDamageKind
{
    public static bool IsMissDmgKind(int kind) => kind is >= 1 and <= 4;
    public static bool IsDefentDmgKind(int kind) => kind is >= 2 and <= 4;
    /// <summary>
    /// Overlaps with IsDefentDmgKind: kinds 3 and 4 pass both tests, 1 passes only this one and 2
    /// only the other, so the two cannot be treated as exclusive.
    /// </summary>
    public static bool IsMPDefentDmgKind(int kind) => kind is 1 or 3 or 4;
    public static bool IsDamageKind(int kind) => kind is >= 1 and <= 4;
    public static bool IsMissDmgKind(DamageKind kind) => IsMissDmgKind((int)kind);
    public static bool IsDefentDmgKind(DamageKind kind) => IsDefentDmgKind((int)kind);
    public static bool IsMPDefentDmgKind(DamageKind kind) => IsMPDefentDmgKind((int)kind);
    public static bool IsDamageKind(DamageKind kind) => IsDamageKind((int)kind);
}

/// <summary>Equipment parts and their names, icons and drop sounds.</summary>
public static class EquipPartsDef
{
    public const int 衣服 = 1, 头盔 = 2, 护肩 = 3, 腰带 = 4, 护腿 = 5, 护臂 = 6, 手套 = 7, 鞋子 = 8, 背饰 = 9;
    /// <summary>
    /// Numbers 15 to 17 are not assigned; they get an empty name and sound and the fallback icon.
    /// </summary>
    public const int 项链 = 10, 戒指 = 11, 耳环 = 12, 武器 = 13, 时装 = 14, 金佩 = 18, 银佩 = 19;

    const string Armour = "事件音效_09物品_盔甲_使用+掉落";
    const string Jewel = "事件音效_09物品_首饰_使用+掉落";
    const string Ornament = "事件音效_09物品_佩饰_使用+掉落";

    public static string GetPartShowName(int part) => part switch
    {
        1 => TabSupport.Str("衣服"),
        2 => TabSupport.Str("头饰"),
        3 => TabSupport.Str("护肩"),
        4 => TabSupport.Str("腰带"),
        5 => TabSupport.Str("护腿"),
        6 => TabSupport.Str("护臂"),
        7 => TabSupport.Str("手套"),
        8 => TabSupport.Str("鞋子"),
        9 => TabSupport.Str("背饰"),
        10 => TabSupport.Str("项链"),
        11 => TabSupport.Str("戒指"),
        12 => TabSupport.Str("耳环"),
        13 => TabSupport.Str("武器"),
        14 => TabSupport.Str("时装"),
        18 => TabSupport.Str("佩饰"),
        19 => TabSupport.Str("银佩"),
        _ => "",
    };

    /// <summary>
    /// The switch binds tighter than the plus, so the prefix is put before every result. An unknown
    /// part still yields a full path, "roleinfoviewui:part_stone", and 14 shares the icon of 1.
    /// </summary>
    public static string GetPartIcon(int part) => "roleinfoviewui:" + part switch
    {
        1 or 14 => "part_cuirass",
        2 => "part_headwear",
        3 => "part_shoulderpad",
        4 => "part_bet",
        5 => "part_legguard",
        6 => "part_barcer",
        7 => "part_glove",
        8 => "part_shoe",
        9 => "part_backwing",
        10 => "part_necklace",
        11 => "part_ring",
        12 => "part_earring",
        13 => "part_weapon",
        18 => "part_goldornaments",
        19 => "part_silverornaments",
        _ => "part_stone",
    };

    public static string GetPartDropSound(int part) => part switch
    {
        >= 1 and <= 9 or 14 => Armour,
        10 or 11 or 12 => Jewel,
        13 => "事件音效_09物品_武器_使用+掉落",
        18 or 19 => Ornament,
        _ => "",
    };

    /// <summary>
    /// The template goes through TabSupport.Str before the name is filled in, so the text that
    /// returns must still hold %Part% for the name to appear. Part 13 fills in 武器; an unknown part
    /// leaves only the rest of the template.
    /// </summary>
    public static string GetPartHoleShowName(int part) => TabSupport.Str("%Part%凹槽").Replace("%Part%", GetPartShowName(part));

    public static string GetPartShowName(EquipParts part) => GetPartShowName((int)part);
    public static string GetPartIcon(EquipParts part) => GetPartIcon((int)part);
    public static string GetPartDropSound(EquipParts part) => GetPartDropSound((int)part);
    public static string GetPartHoleShowName(EquipParts part) => GetPartHoleShowName((int)part);
}
