using QX.Engine;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One rune of the list: its row key, sort value, least helper quality and name.</summary>
public readonly record struct RuneVO(int RuneID, int Sort, int Quality, string ShowName);

/// <summary>The rune screen's rules: which runes a part lists and how a price reads.</summary>
public static class HelperRuneRules
{
    public const int RuneColumns = 12;

    /// <summary>The runes of a part: full rows of that part with a sort value of 0 or more, by sort value.</summary>
    public static List<RuneVO> ListFor(int part, IEnumerable<RuneRowCells> rows) =>
        rows.Where(r => r.Cells == RuneColumns && r.Key != 0 && r.UsePart == part && r.SortValue >= 0)
            .Select(r => new RuneVO(r.Key, r.SortValue, r.Quality, r.ShowName))
            .OrderBy(r => r.Sort).ToList();

    /// <summary>A price's icon, needed and held amounts: gold and diamonds only; any other currency shows 0/0 without an icon.</summary>
    public static (string? Icon, int Need, long Held) Price(CurrencyType currency, int count, long gold, long diamonds) => currency switch
    {
        CurrencyType.Gold => ("itemicon:ts0002", count, gold),
        CurrencyType.Diamonds => ("itemicon:ts0003", count, diamonds),
        _ => (null, 0, 0),
    };

    public static readonly Color Lacking = CellArt.Rgb(255, 0, 0), PriceEnough = CellArt.Rgb(222, 162, 49), CountEnough = CellArt.Rgb(243, 241, 215);
}
