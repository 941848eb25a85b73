using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Adventure.PushBox;

/// <summary>
/// The puzzle maps' rules both sides use: the index of usable rows of table "pushboxmap", the
/// highest puzzle number, a puzzle's row key and the map built from a row.
/// </summary>
public static class PushBoxRules
{
    public const int RowCells = (int)TABPushBoxMap.End;

    /// <summary>
    /// Adds the keys of the usable rows of the map table to <paramref name="keys"/> in table order and
    /// gives the highest puzzle number: the number of the last usable row's key, or the count of
    /// usable rows when that key carries none.
    /// </summary>
    public static int IndexRows(GameTableManager? tables, List<int> keys)
    {
        var names = new List<string>();
        tables?.ForAllTable(TableDef.PUSHBOXMAP, (key, row) =>
        {
            if (row == null || row.Count != RowCells) return;
            keys.Add(key);
            names.Add(CellConvert.ToText(row[(int)TABPushBoxMap.SKey]).Replace(PushBoxKeys.MapKeyPrefix, ""));
        });
        int max = -1;
        if (names.Count > 0 && ConvertTools.ParseInt(names[^1], out var last)) max = last;
        if (max <= 0) max = keys.Count;
        return max;
    }

    /// <summary>Every puzzle is solved once the player's puzzle number is past the highest one (also before the table has loaded).</summary>
    public static bool IsAllSolved(int puzzleID, int maxPuzzleID) => puzzleID > maxPuzzleID;

    public static int MapKeyOf(int puzzleID) => (PushBoxKeys.MapKeyPrefix + puzzleID.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToInt();

    /// <summary>A map from the cells of one table row; null unless the row has all its columns.
    /// With a fault list (the table tools) the cell list and the control tags are read strictly.</summary>
    public static GameMap? BuildMap(IReadOnlyList<object?> row, CellFaults? faults = null)
    {
        if (row.Count != RowCells) return null;
        var map = new GameMap
        {
            MapName = CellConvert.ToText(row[(int)TABPushBoxMap.ShowName]),
            MapID = CellConvert.ToInt(row[(int)TABPushBoxMap.IKey]),
            IconSize = GameMap.DefaultIconSize,
            MapSizeW = CellConvert.ToInt(row[(int)TABPushBoxMap.SizeW]),
            MapSizeH = CellConvert.ToInt(row[(int)TABPushBoxMap.SizeH]),
            Style = CellConvert.ToText(row[(int)TABPushBoxMap.MapStyle]),
            Step = CellConvert.ToInt(row[(int)TABPushBoxMap.Step]),
            MapTime = CellConvert.ToInt(row[(int)TABPushBoxMap.Sec]),
            Kind = CellConvert.ToInt(row[(int)TABPushBoxMap.Kind]),
        };
        map.SetFlag(CellConvert.ToText(row[(int)TABPushBoxMap.Flag]), faults);
        map.BuildEmptyMapData(map.MapSizeW, map.MapSizeH);
        map.ReadCellList(CellConvert.ToText(row[(int)TABPushBoxMap.MapData]), faults);
        return map;
    }
}

public partial class GameMap
{
    public const string FreeHelpKey = "FreeHelp";

    /// <summary>Control tags "key=value|..."; "FreeHelp" gives the free helper activations (-1: none allowed).
    /// Read strictly (a fault list given), a tag that is not a key, "=" and a value is reported.</summary>
    public void SetFlag(string? text, CellFaults? faults = null)
    {
        FreeHelp = new QXStrKeyValue(text, '|').GetInt(FreeHelpKey, -1);
        if (faults == null || string.IsNullOrEmpty(text)) return;
        foreach (var tag in text.Split('|'))
        {
            faults.StartEntry("control tag", tag, "key=value");
            faults.Need(tag.Split('=') is [{ Length: > 0 }, _]);
        }
    }

    public string GetFlag() => FreeHelpKey + "=" + FreeHelp.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
