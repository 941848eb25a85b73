/*
 * Tests the puzzle map table at two levels. Hand-made rows in a StaticDb feed a PushBoxManager,
 * whose index, highest number and built maps are compared with known values; rows must be added
 * before OnInit, which reads them. The rows of PushBoxDataSet are then each searched by MapSolver,
 * so that a map whose star or step limit is tighter than its shortest solution is reported. The
 * last test checks the solver itself on tiny maps, because the data set check is only as good as
 * its answers.
 */
using QX.Base;
using QX.Game.Adventure.PushBox;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Adventure.PushBox.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>The puzzle map table: the index, the highest puzzle number and the maps built from rows.</summary>
public class PushBoxTableTests
{
    /// <summary>
    /// The defaults give a 2x1 map with piece 201 at (0,0) and its target 301 at (1,0). Tests
    /// override just the column they examine.
    /// </summary>
    static object?[] Row(string skey, string cells = "0#0#201;1#0#301;", string flag = "FreeHelp=2", int stepLimit = 7) =>
        StaticDb.Row(skey, (TABPushBoxMap.ShowName, (object?)"图" + skey), (TABPushBoxMap.MapStyle, "stone"), (TABPushBoxMap.SizeW, 2),
            (TABPushBoxMap.SizeH, 1), (TABPushBoxMap.MapData, cells), (TABPushBoxMap.Step, 1), (TABPushBoxMap.StepLimit, stepLimit),
            (TABPushBoxMap.Sec, 30), (TABPushBoxMap.Kind, (int)MapKind.Guide), (TABPushBoxMap.Flag, flag));

    [Fact]
    public void Forty_puzzles_give_the_highest_number_and_an_odd_last_key_gives_the_row_count()
    {
        using var db = new StaticDb();
        int puzzle = 3;
        // The puzzle number is handed over as a delegate; with 3 in it, GetCurMapID below gives
        // the key of 系统地图_3.
        var mgr = new PushBoxManager(db.Tables, () => puzzle, _ => 0);
        Assert.Equal(-1, mgr.MaxPuzzleID); // before the table has loaded
        db.Add<SqlTabPushBox>(Enumerable.Range(1, 40).Select(i => Row("系统地图_" + i)).ToArray());
        mgr.OnInit();
        Assert.Equal(40, mgr.MaxPuzzleID);
        Assert.Equal(40, mgr.mAllIkeyList.Count);
        Assert.Equal("系统地图_3".ToInt(), mgr.GetCurMapID());
        Assert.Contains(mgr.GetRandomMap(), mgr.mAllIkeyList);

        using var db2 = new StaticDb();
        // The last key has no number at its end, so MaxPuzzleID falls back to the row count, 3.
        db2.Add<SqlTabPushBox>(Row("系统地图_1"), Row("系统地图_2"), Row("特别地图"));
        var m2 = new PushBoxManager(db2.Tables, () => 1, _ => 0);
        m2.OnInit();
        Assert.Equal(3, m2.MaxPuzzleID);
    }

    [Fact]
    public void A_row_builds_its_map_and_a_row_without_free_help_allows_no_helper()
    {
        using var db = new StaticDb();
        db.Add<SqlTabPushBox>(Row("系统地图_1"), Row("系统地图_2", flag: "Other=1"));
        var mgr = new PushBoxManager(db.Tables, () => 1, _ => 0);
        mgr.OnInit();
        var map = mgr.TryGetData("系统地图_1".ToInt())!;
        Assert.Equal(("图系统地图_1", "系统地图_1".ToInt(), "stone", 2, 1, 1, 30, (int)MapKind.Guide, 2, GameMapStatus.None, false),
            (map.MapName, map.MapID, map.Style, map.MapSizeW, map.MapSizeH, map.Step, map.MapTime, map.Kind, map.FreeHelp, map.State, map.MapInitOver));
        Assert.Equal(201, map.GetMapVOByPos(0, 0)!.OriginalData);
        Assert.Equal("FreeHelp=2", map.GetFlag());
        // A flag text with no FreeHelp entry gives -1, not 0. An unknown key and a row of five
        // empty columns both give null instead of throwing.
        Assert.Equal(-1, mgr.TryGetData("系统地图_2".ToInt())!.FreeHelp);
        Assert.Null(mgr.TryGetData(12345));
        Assert.Null(PushBoxManager.BuildMap(new object?[5]));
    }

    /// <summary>Puzzles the first chapters' events reach before the data runs out.</summary>
    const int FirstChaptersPuzzles = 20;

    [Fact]
    public void Every_map_of_the_data_set_is_solvable_and_its_star_and_step_limits_allow_its_shortest_solution()
    {
        var rows = PushBoxDataSet.Rows();
        // Keys must run from 1 to n in row order with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(n => PushBoxKeys.MapKeyPrefix + n),
            rows.Select(r => (string)r[(int)TABPushBoxMap.SKey]!));
        // Faults are gathered and asserted once at the end, so one run names every bad map.
        var faults = new List<string>();
        if (rows.Count < FirstChaptersPuzzles) faults.Add("only " + rows.Count + " maps");
        foreach (var row in rows)
        {
            string name = (string)row[(int)TABPushBoxMap.SKey]!;
            int star = (int)row[(int)TABPushBoxMap.Step]!, limit = (int)row[(int)TABPushBoxMap.StepLimit]!;
            // The search goes one move past the larger limit. With star 5 and limit 7 it allows 8
            // moves: a shortest solution of 8 is reported with its length, one of 9 as no
            // solution.
            var best = MapSolver.Solve(() => Fresh(row), Math.Max(star, limit) + 1);
            if (best == null) { faults.Add(name + ": no solution within " + (Math.Max(star, limit) + 1)); continue; }
            if (star < best.Count) faults.Add(name + ": three stars at " + star + " below the shortest solution " + best.Count);
            // A limit of zero or less is not compared.
            if (limit > 0 && limit < best.Count) faults.Add(name + ": step limit " + limit + " below the shortest solution " + best.Count);
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Gives the solver a newly built map on each call, so moves tried on one do not leak into the
    /// next. The random source is fixed at 0 before the reset, which keeps repeated builds of a row
    /// alike.
    /// </summary>
    static GameMap? Fresh(IReadOnlyList<object?> row)
    {
        var m = PushBoxManager.BuildMap(row);
        if (m == null) return null;
        m.NextRandomInt = _ => 0;
        m.ResetMapData();
        return m;
    }

    [Fact]
    public void The_solver_finds_the_fewest_moves_and_plays_them_as_the_screen_does()
    {
        // one move right on the small map; a corner target two moves away: down then right (dirs are tried up, down, left, right)
        Assert.Single(MapSolver.Solve(() => PushBoxMaps.Make(3, 2, "0,1,2#0#101;0#1#201;2#1#301;"), 5)!);
        // A piece slides until something stops it, so each move here crosses two cells. Right then
        // down would be just as short; the order of trying settles which is returned.
        Assert.Equal(new[] { new MoveLogCell(new Vec2I(0, 0), new Vec2I(0, 2)), new MoveLogCell(new Vec2I(0, 2), new Vec2I(2, 2)) },
            MapSolver.Solve(() => PushBoxMaps.Make(3, 3, "0#0#201;2#2#301;"), 5));
        // a target in the middle of an open row cannot be stopped on
        Assert.Null(MapSolver.Solve(() => PushBoxMaps.Make(3, 1, "0#0#201;1#0#301;"), 6));
        // an enemy cell on every way to the target: no solution
        Assert.Null(MapSolver.Solve(() => PushBoxMaps.Make(3, 1, "0#0#201;1#0#401;2#0#301;"), 6));
        // past the move limit: none
        Assert.Null(MapSolver.Solve(() => PushBoxMaps.Make(3, 3, "0#0#201;2#2#301;"), 1));
    }
}
