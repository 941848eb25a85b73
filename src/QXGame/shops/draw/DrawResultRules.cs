using System.Globalization;

namespace QX.Game.Shops.Draw;

/// <summary>The result screen's rules: the quality effects and labels and the legend description.</summary>
public static class DrawResultRules
{
    public const string Greeting = "很高兴认识你，感谢你的解救，无论何时何处何事我都将支持你";
    public const string Legend = "我是传奇：%des%";
    public const string QualityError = "援助品质错误，显示为绿色";

    /// <summary>The quality's effect and label; any other quality shows green with no label.</summary>
    public static (string Effect, string Label, bool Known) Quality(int quality) => quality switch
    {
        2 => ("kaikalvse", "普通", true),
        3 => ("kaikalanse", "精致", true),
        4 => ("kaikajinse", "稀有", true),
        5 => ("kaikachengse", "史诗", true),
        6 => ("kaikazise", "传奇", true),
        _ => ("kaikalvse", "", false),
    };

    public static readonly string[] OpeningEffects = ["kailong", "kailongbeijing", "UIkailong", "kailian", "kailianbeijing", "Uikailian"];
    public static readonly string[] QualityEffects = ["kaikalvse", "kaikalanse", "kaikajinse", "kaikachengse", "kaikazise"];

    /// <summary>
    /// Fills "$p1$", "$p2$"... with the chances and then "$v1$"... with the values, in that order; a
    /// mark without an entry stays as it is.
    /// </summary>
    public static string FillMarks(string text, IReadOnlyList<string>? chances, IReadOnlyList<string>? values)
    {
        if (chances != null)
            for (int j = 1; j <= chances.Count; j++) text = text.Replace("$p" + j.ToString(CultureInfo.InvariantCulture) + "$", chances[j - 1], StringComparison.Ordinal);
        if (values != null)
            for (int j = 1; j <= values.Count; j++) text = text.Replace("$v" + j.ToString(CultureInfo.InvariantCulture) + "$", values[j - 1], StringComparison.Ordinal);
        return text;
    }

    /// <summary>A trigger's chance: the level's extra chance in percent plus the trigger's own (thousandths of a percent), shortest form, with "%".</summary>
    public static string Chance(float levelRate, int randomVal) =>
        (levelRate * 100 + randomVal / 1000f).ToString(CultureInfo.InvariantCulture) + "%";
}
