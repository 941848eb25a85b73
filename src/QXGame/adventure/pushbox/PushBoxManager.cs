using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Adventure.PushBox.Client;

/// <summary>
/// The puzzle maps of table "pushboxmap": the index of usable rows, the highest puzzle number,
/// the row of the current puzzle and the map built from a row.
/// </summary>
public class PushBoxManager : BaseManager, IManagerInit
{
    public const int RowCells = PushBoxRules.RowCells;
    public readonly List<int> mAllIkeyList = new();
    int mMaxPuzzleID = -1;
    readonly GameTableManager mTables;
    readonly Func<int> mCurPuzzleID;
    readonly Func<int, int> mNextRandomInt;

    /// <summary>The table manager, the server's current puzzle number and the random source come from the hub.</summary>
    public PushBoxManager(GameTableManager tables, Func<int> curPuzzleID, Func<int, int> nextRandomInt)
    {
        mTables = tables;
        mCurPuzzleID = curPuzzleID;
        mNextRandomInt = nextRandomInt;
    }

    public int MaxPuzzleID => mMaxPuzzleID;

    public void OnInit() => mTables.RegTabOKAction(TableDef.PUSHBOXMAP, OnPushBoxMapTableOK);

    public void OnPushBoxMapTableOK()
    {
        mAllIkeyList.Clear();
        mMaxPuzzleID = IndexRows(mTables, mAllIkeyList);
        TRLog.Log("地图数量：" + mAllIkeyList.Count);
    }

    public static int IndexRows(GameTableManager? tables, List<int> keys) => PushBoxRules.IndexRows(tables, keys);

    public static bool IsAllSolved(int puzzleID, int maxPuzzleID) => PushBoxRules.IsAllSolved(puzzleID, maxPuzzleID);

    public static int MapKeyOf(int puzzleID) => PushBoxRules.MapKeyOf(puzzleID);

    public int GetCurMapID() => MapKeyOf(mCurPuzzleID());

    public GameMap? TryGetData(int ikey)
    {
        var row = mTables.GetAllTable(TableDef.PUSHBOXMAP, ikey);
        return row == null ? null : BuildMap(row);
    }

    public static GameMap? BuildMap(IReadOnlyList<object?> row, CellFaults? faults = null) => PushBoxRules.BuildMap(row, faults);

    public int GetRandomMap()
    {
        if (mAllIkeyList.Count == 0) return 0;
        var key = mAllIkeyList[Math.Clamp(mNextRandomInt(mAllIkeyList.Count), 0, mAllIkeyList.Count - 1)];
        TRLog.Log("选中解谜地图:" + mTables.GetTableString(TableDef.PUSHBOXMAP, key, (int)TABPushBoxMap.SKey));
        return key;
    }
}
