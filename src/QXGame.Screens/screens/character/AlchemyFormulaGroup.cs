using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>One recipe of the list.</summary>
public sealed class AlchemyFormula
{
    public int IKey;
    public string SKey = "";
    public int SortValue;
    /// <summary>Bit 1: not listed; bit 2: closed, refused at the combine.</summary>
    public int Flag;
    public int ShowLevel;
    public string ShowName = "";
    public string Icon = "";

    public static int Sort(AlchemyFormula? a, AlchemyFormula? b) => a == null || b == null ? 0 : b.SortValue.CompareTo(a.SortValue);
}

/// <summary>One group of recipes.</summary>
public sealed class AlchemyFormulaGroup
{
    public string GroupName = "";
    public int SortValue;
    public readonly List<AlchemyFormula> FormulaList = new();

    public static int Sort(AlchemyFormulaGroup? a, AlchemyFormulaGroup? b) => a == null || b == null ? 0 : b.SortValue.CompareTo(a.SortValue);

    /// <summary>
    /// The groups of the recipe rows (row key, cells): only rows of exactly 11 cells whose group
    /// cell names a group; a group sorts by its first row; both levels sorted by descending sort.
    /// </summary>
    public static List<AlchemyFormulaGroup> Build(IEnumerable<(int Key, IReadOnlyList<object?> Cells)> rows)
    {
        var groups = new List<AlchemyFormulaGroup>();
        foreach (var (key, cells) in rows)
        {
            if (cells.Count != (int)TABAlchemyBox.End || cells[(int)TABAlchemyBox.GroupKind] is not string { Length: > 0 } gk) continue;
            GSDBAlchemyGroupKind.AnalyzeStr(gk, out var name, out int groupSort, out int sort, out int level);
            if (name.Length == 0) continue;
            var g = groups.Find(x => x.GroupName == name);
            if (g == null)
            {
                g = new AlchemyFormulaGroup { GroupName = name, SortValue = groupSort };
                groups.Add(g);
            }
            g.FormulaList.Add(new AlchemyFormula
            {
                IKey = key,
                SKey = cells[(int)TABAlchemyBox.SKey] as string ?? "",
                SortValue = sort,
                ShowLevel = level,
                ShowName = cells[(int)TABAlchemyBox.ShowName] as string ?? "",
                Icon = cells[(int)TABAlchemyBox.Icon] as string ?? "",
                Flag = cells[(int)TABAlchemyBox.Flag] is int f ? f : 0,
            });
        }
        foreach (var g in groups) StableSort(g.FormulaList, AlchemyFormula.Sort);
        StableSort(groups, Sort);
        return groups;
    }

    static void StableSort<T>(List<T> list, Comparison<T> cmp) => QX.Base.StableSortEx.StableSort(list, cmp);

    /// <summary>The recipes a player of the level sees in an open group.</summary>
    public IEnumerable<AlchemyFormula> Shown(int level) => FormulaList.Where(f => f.ShowLevel <= level && (f.Flag & 1) == 0);

    /// <summary>The height of a group cell: 6 recipes a row, 172 a row, 108 for the head.</summary>
    public static int CellHeight(int shown) => (shown + 5) / 6 * 172 + 108;
}
