using System.Globalization;

namespace QX.Game.UI.Core;

/// <summary>The three enhancements of a piece that rise by steps.</summary>
public enum EquipEnhanceTrack { Refine, Quality, Grade }

/// <summary>
/// Where a piece lies, as each screen numbers it: the equipment tip counts the bag 0 and the worn
/// list 1, the enhancement screen (and its requests' "Type") the bag 1 and the worn list 2. Every
/// hand-over between the two converts through here.
/// </summary>
public static class EquipPlaceRule
{
    public const int TipBag = 0, TipEquipList = 1;
    public const int EnhanceBag = 1, EnhanceEquipList = 2;

    /// <summary>The enhancement screen's kind of a tip's kind; 0 (none) for any other kind.</summary>
    public static int TipToEnhance(int tipKind) => tipKind switch
    {
        TipBag => EnhanceBag,
        TipEquipList => EnhanceEquipList,
        _ => 0,
    };

    /// <summary>The tip's kind of an enhancement kind; -1 (none) for any other kind.</summary>
    public static int EnhanceToTip(int enhanceKind) => enhanceKind switch
    {
        EnhanceBag => TipBag,
        EnhanceEquipList => TipEquipList,
        _ => -1,
    };
}

/// <summary>
/// The costs, rates and caps of the enhancements, read from the parameters and item groups by
/// name. The enhancement screen shows what these give and the stand-in charges by them, so the
/// two cannot drift apart.
/// </summary>
public static class EquipEnhanceRules
{
    /// <summary>Purple, the highest quality; the only one that may reroll its affixes.</summary>
    public const int TopQuality = 6;
    /// <summary>The refine cap when the parameter is missing.</summary>
    public const int DefaultMaxRefine = 15;
    public const int RateScale = 100000;

    public const string MaxRefineParam = "装备_最大精炼";
    public const string MaxGradeParam = "装备_最大档次";
    public const string RefineRateParam = "装备_精炼几率";
    public const string RerollCostGroup = "装备_洗炼消耗";

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The highest level of a track, as the preview and the server's check read it: a missing
    /// refine cap counts as 15; a missing grade cap is 0, which refuses every step.
    /// </summary>
    public static int Highest(EquipEnhanceTrack track, Func<string, int> intParam) => track switch
    {
        EquipEnhanceTrack.Refine => intParam(MaxRefineParam) is var r && r >= 1 ? r : DefaultMaxRefine,
        EquipEnhanceTrack.Quality => TopQuality,
        _ => Math.Max(0, intParam(MaxGradeParam)),
    };

    /// <summary>The rate list's parameter for a level: one list for refining, one per quality or grade.</summary>
    public static string RateParam(EquipEnhanceTrack track, int level) => track switch
    {
        EquipEnhanceTrack.Refine => RefineRateParam,
        EquipEnhanceTrack.Quality => string.Format(CultureInfo.InvariantCulture, "装备_{0}品强化几率", level),
        _ => string.Format(CultureInfo.InvariantCulture, "装备_{0}档强化几率", level),
    };

    /// <summary>The step the rate list is read at: the refine level, or the sub-step of a quality or grade.</summary>
    public static int RateStep(EquipEnhanceTrack track, int level, int sub) => track == EquipEnhanceTrack.Refine ? level : sub;

    /// <summary>The success rate (of 100000) of the next step: entry 2 × step of the list, 0 without one.</summary>
    public static int Rate(IReadOnlyList<int>? rates, int step) =>
        rates != null && step >= 0 && rates.Count >= 2 * step + 1 ? rates[2 * step] : 0;

    public static int Rate(EquipEnhanceTrack track, int level, int sub, Func<string, IReadOnlyList<int>?> listParam) =>
        Rate(listParam(RateParam(track, level)), RateStep(track, level, sub));

    /// <summary>Whether a failed quality or grade step moves on to the next sub-step (its list has a rate for it).</summary>
    public static bool FailMovesSubStep(EquipEnhanceTrack track, IReadOnlyList<int>? rates, int sub) =>
        track != EquipEnhanceTrack.Refine && rates != null && rates.Count >= 2 * (sub + 1) + 1;

    /// <summary>The item group one step costs.</summary>
    public static string CostGroup(EquipEnhanceTrack track, int level) => track switch
    {
        EquipEnhanceTrack.Refine => "装备_精炼消耗_" + N(level),
        EquipEnhanceTrack.Quality => "装备_品质强化消耗",
        _ => "装备_档次强化消耗",
    };

    /// <summary>The diamonds parameter of the one-key maximum.</summary>
    public static string OneKeyCostParam(EquipEnhanceTrack track) => track switch
    {
        EquipEnhanceTrack.Refine => "装备_一键培养_精炼消耗",
        EquipEnhanceTrack.Quality => "装备_一键培养_提品消耗",
        _ => "装备_一键培养_提档消耗",
    };

    /// <summary>
    /// The cap the one-key maximum and the refine end label read: the parameter as it stands, with
    /// no fallback, so a missing cap refuses the one-key step with its maximum tip.
    /// </summary>
    public static int OneKeyCap(EquipEnhanceTrack track, Func<string, int> intParam) => track switch
    {
        EquipEnhanceTrack.Refine => intParam(MaxRefineParam),
        EquipEnhanceTrack.Quality => TopQuality,
        _ => intParam(MaxGradeParam),
    };

    /// <summary>
    /// Where the target slider goes after a one-key maximum: the cap, or one past purple for
    /// quality; the slider keeps it within its own range.
    /// </summary>
    public static int SliderAfterMax(EquipEnhanceTrack track, Func<string, int> intParam) =>
        track == EquipEnhanceTrack.Quality ? TopQuality + 1 : OneKeyCap(track, intParam);

    /// <summary>The level a track compares against its target.</summary>
    public static int LevelOf(QX.Game.Player.EquipItem piece, EquipEnhanceTrack track) => track switch
    {
        EquipEnhanceTrack.Refine => piece.AppendLv,
        EquipEnhanceTrack.Quality => piece.Quality,
        _ => piece.Grade,
    };

    public static int SubOf(QX.Game.Player.EquipItem piece, EquipEnhanceTrack track) => track switch
    {
        EquipEnhanceTrack.Quality => piece.SubQuality,
        EquipEnhanceTrack.Grade => piece.SubGrade,
        _ => 0,
    };
}
