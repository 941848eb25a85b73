using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;

namespace QX.Game.Shops.Draw;

/// <summary>The helper draw's rules: prices and icons of the two buttons and the featured helpers.</summary>
public static class HelperDrawRules
{
    public const string DefinitionParam = "我要界面抽卡定义";
    public const string OnePriceParam = "援助单抽抽卡消耗钻石";
    public const string TenPriceParam = "援助十抽抽卡消耗钻石";
    public const string FeaturedParam = "我要界面抽卡定义_详情UP援助";
    public const string Key = "通用物品_抽卡_钥匙", KeyChain = "通用物品_抽卡_钥匙串";
    public static readonly string[] DefaultFeatured = ["珍妮_技师", "珍妮_射手", "汉娜_神官"];

    /// <summary>A button's text and whether it shows the key (else the diamond): "1" with a key, else the diamond price.</summary>
    public static (string Text, bool ShowKey) Button(long keys, int price) =>
        keys >= 1 ? ("1", true) : (price.ToString(CultureInfo.InvariantCulture), false);

    /// <summary>The featured helpers' names: one to three "|" parts, empty ones skipped; none or four and more give the defaults.</summary>
    public static List<string> FeaturedNames(string? text)
    {
        var parts = string.IsNullOrEmpty(text) ? DefaultFeatured : text.Split('|') is { Length: <= 3 } p ? p : DefaultFeatured;
        return parts.Where(n => n.Length > 0).ToList();
    }
}
