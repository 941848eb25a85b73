/*
 * Tells whether a column of a table holds display text, working from one fixed map of table names
 * to column numbers. IsStrNeedTranslate answers for a single cell, while MarkedColumns turns a
 * table's list into flags indexed by column number. Both only report the marks; neither translates
 * anything.
 */
namespace QX.Game.Tables;

/// <summary>The text columns of each table that are display texts, translated when read.</summary>
public static class TabDefTranslate
{
    /// <summary>
    /// Keys are matched case-sensitively and follow the name constants of TableDef. A table with no
    /// entry, such as "levelexp", gives the same answers as one with an empty list.
    /// </summary>
    static readonly Dictionary<string, int[]> sMarked = new()
    {
        ["npc"] = new[] { 2, 3, 11 },
        ["skill"] = new[] { 2, 3 },
        ["skilleff"] = new[] { 2 },
        ["buff"] = new[] { 2, 3 },
        ["attrgrowth"] = new[] { 2 },
        ["attrtrans"] = new[] { 2 },
        ["equipaffix"] = new[] { 2, 9 },
        ["item"] = new[] { 2, 3, 15 },
        ["itemgroup"] = new[] { 2, 3 },
        ["equip"] = new[] { 2, 3, 4 },
        ["equipattrgroup"] = new[] { 2 },
        ["gamedrop"] = new[] { 2 },
        ["npcmaker"] = new[] { 2 },
        ["gameevent"] = new[] { 2, 8, 17 },
        ["chapter"] = new[] { 2 },
        ["dungeon"] = new[] { 2, 3 },
        ["gametask"] = new[] { 2, 3 },
        ["helper"] = new[] { 2, 3, 4 },
        ["suit"] = new[] { 2, 3 },
        ["fightpet"] = new[] { 2, 3, 19 },
        ["rune"] = new[] { 2, 3 },
        ["sitem"] = new[] { 2 },
        ["recharge"] = new[] { 2 },
        ["noviceguide"] = new[] { 8 },
        ["country"] = new[] { 2, 15 },
        ["alchemybox"] = new[] { 2, 9, 10 },
        ["activity"] = new[] { 2, 4 },
        ["audiores"] = Array.Empty<int>(),
        ["potency"] = new[] { 2, 7 },
        ["potencychart"] = new[] { 2 },
    };

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key. For "item",
    /// column 15 gives true and column 4 gives false.
    /// </summary>
    public static bool IsStrNeedTranslate(string? tableName, int column)
        => tableName != null && sMarked.TryGetValue(tableName, out var cols) && Array.IndexOf(cols, column) >= 0;

    /// <summary>
    /// The enum member's numeric value is taken as the column number.
    /// </summary>
    public static bool IsStrNeedTranslate<TEnum>(string? tableName, TEnum column) where TEnum : struct, Enum
        => IsStrNeedTranslate(tableName, Convert.ToInt32(column, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A per-column flag array of the table's marked columns.</summary>
    internal static bool[] MarkedColumns(string tableName, int columnCount)
    {
        // A negative count gives an empty array instead of an exception.
        var r = new bool[Math.Max(columnCount, 0)];
        // Marks at or past the array's end are dropped: "npc" with a count of 3 sets only index 2,
        // not 3 or 11.
        if (sMarked.TryGetValue(tableName, out var cols))
            foreach (var c in cols) if (c < r.Length) r[c] = true;
        return r;
    }
}
