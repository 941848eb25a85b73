using System.Globalization;
using QX.Engine;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The star-soul, astrology and star-fortune rules of the constellation screens.</summary>
public static class ConstellationRules
{
    /// <summary>The handle of a routine still running; null for one that ended while it was started.</summary>
    public static Routine? Pending(Routine? r) => r is { IsDone: false } ? r : null;

    public const string TabChange = "tab_Change", TabAstrologic = "tab_Astrologic", TabStarFortune = "tab_StarFortune", TabStarSoul = "tab_starsoul";
    public const int StarSoulBagKind = 6;
    public const int ChaosType = 11;
    public const int BagCellsPerFrame = 36;
    public static readonly int[] CrystalCostFallback = [10, 20, 30, 40, 50];
    public static readonly int[] ExpFallback = [150, 250, 500, 1000];

    /// <summary>Whether the crystal of a grade is lit: grade 0 always, 1 to 4 by their flags.</summary>
    public static bool IsLit(AstrologicalData? data, int grade) => grade switch
    {
        0 => true,
        1 => data?.GreenActive != 0,
        2 => data?.BlueActive != 0,
        3 => data?.GoldenActive != 0,
        4 => data?.OrangeActive != 0,
        _ => false,
    } && data != null;

    /// <summary>The highest lit crystal the one-key run draws from.</summary>
    public static int ActiveMaxGrade(AstrologicalData data) =>
        data.OrangeActive == 1 ? 4 : data.GoldenActive == 1 ? 3 : data.BlueActive == 1 ? 2 : data.GreenActive == 1 ? 1 : 0;

    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    /// <summary>Whether the free count needs the reset check: a date that parses and lies on another day.</summary>
    public static bool NeedsReset(string? resetDate, DateTime now) =>
        DateTime.TryParse(resetDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && !IsSameDay(d, now);

    public static int SortValue(StarSoulItem s) => s.Quality * 1000 + s.Level;

    /// <summary>The bag's star souls by quality and level, highest first; equal ones by bag slot.</summary>
    public static List<(int Pos, StarSoulItem Item)> Sorted(UserStarSoulBag? bag)
    {
        var list = new List<(int Pos, StarSoulItem Item)>();
        bag?.ForAllValid((pos, s) => list.Add((pos, s)));
        return list.OrderByDescending(e => SortValue(e.Item)).ThenBy(e => e.Pos).ToList();
    }

    /// <summary>The bag grid's height: 300 plus 165 a row of six, a started row counting whole.</summary>
    public static float BagHeight(int count) => count / 6 * 165 + (count % 6 != 0 ? 465 : 300);

    /// <summary>An attribute box's height for its text's preferred height.</summary>
    public static float AttrBoxHeight(float textHeight) => Math.Max(textHeight, 40) + 68;

    public const float EmptyAttrBoxHeight = 108;

    /// <summary>The level of a universe key: the part after its last "_", the whole key without one.</summary>
    public static string UniverseLevel(string key)
    {
        int i = key.LastIndexOf('_');
        return i < 0 ? key : key[(i + 1)..];
    }

    public static string QualityName(int quality) => quality switch
    {
        3 => "精良",
        4 => "优秀",
        5 => "卓越",
        6 => "完美",
        _ => "普通",
    };

    /// <summary>The type's name; empty for a type outside 0 to 11 (or 0 to 10 with <paramref name="upTo"/> 10).</summary>
    public static string TypeName(int type, int upTo = ChaosType) =>
        type >= 0 && type <= upTo && Enum.IsDefined(typeof(StarSoulType), type) ? ((StarSoulType)type).ToString() : "";

    /// <summary>The experience thresholds of a quality's parameter key; empty for a quality without one.</summary>
    public static string ExpParamKey(int quality) => quality is >= 2 and <= 6 ? ExpParamKeys[quality - 2] : "";

    static readonly string[] ExpParamKeys = ["星座_星魂_升级经验1品", "星座_星魂_升级经验2品", "星座_星魂_升级经验3品", "星座_星魂_升级经验4品", "星座_星魂_升级经验5品"];

    /// <summary>The experience text: "星魂经验：" and the experience over the next threshold, or "MAX" past the list.</summary>
    public static string CurExpText(string label, StarSoulItem s, IReadOnlyList<int>? thresholds)
    {
        if (s.Type == ChaosType) return label + s.CurExp.ToString(CultureInfo.InvariantCulture);
        var list = thresholds is { Count: > 0 } ? thresholds : ExpFallback;
        int i = s.Level - 1;
        return i >= 0 && i < list.Count
            ? label + s.CurExp.ToString(CultureInfo.InvariantCulture) + "/" + list[i].ToString(CultureInfo.InvariantCulture)
            : label + "MAX";
    }

    /// <summary>The maximum star-soul level: the panel's own when set, else the parameter, 5 below 1.</summary>
    public static int MaxLevel(int own, int param) => own >= 1 ? own : param < 1 ? 5 : param;

    /// <summary>How many number effects a level-up shows, and where the i-th sits.</summary>
    public static int NumberEffects(int lines) => Math.Min(lines, 7);

    public const string Blue = "#4C80E6", Green = "#A2FF00", Grey = "#97937E", Active = "#00FF00", Reachable = "#FF8000";

    /// <summary>Star souls by type: the worn ones and those in the bag (locked or not).</summary>
    public static (Dictionary<int, int> Worn, Dictionary<int, int> Bag) TypeCounts(UserStarSoulEquipList? worn, UserStarSoulBag? bag)
    {
        var w = new Dictionary<int, int>();
        var b = new Dictionary<int, int>();
        worn?.ForAll((_, p) => { if (p is { HasData: true }) w[p.ItemData!.Type] = w.GetValueOrDefault(p.ItemData.Type) + 1; });
        bag?.ForAllValid((_, s) => b[s.Type] = b.GetValueOrDefault(s.Type) + 1);
        return (w, b);
    }

    /// <summary>
    /// One star fortune against the counts: each required type is met by a worn star soul (blue),
    /// else by one in the bag (green), else not (grey), a star soul counting once within the fortune.
    /// The title is green when worn ones meet all three, orange when worn and bag ones together do.
    /// </summary>
    public static (string[] Colours, string TitleColour) FortuneColours(StarFortuneVO f, IReadOnlyDictionary<int, int> worn, IReadOnlyDictionary<int, int> bag)
    {
        var w = new Dictionary<int, int>(worn);
        var b = new Dictionary<int, int>(bag);
        int byWorn = 0, met = 0;
        var colours = new string[3];
        int n = 0;
        foreach (var t in new[] { (int)f.Type1, (int)f.Type2, (int)f.Type3 })
        {
            if (w.GetValueOrDefault(t) > 0) { w[t]--; byWorn++; met++; colours[n++] = Blue; }
            else if (b.GetValueOrDefault(t) > 0) { b[t]--; met++; colours[n++] = Green; }
            else colours[n++] = Grey;
        }
        return (colours, byWorn == 3 ? Active : met == 3 ? Reachable : Grey);
    }

    public static string Coloured(string colour, string text) => "<color=" + colour + ">" + text + "</color>";

    /// <summary>A fortune cell's height after folding or unfolding.</summary>
    public static float FortuneCellHeight(bool unfolded, float current, float desHeight) => unfolded ? current + desHeight + 10 : 100;
}
