using QX.Base;
using QX.Game.Adventure.PushBox;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;

namespace QX.StandIn.Handlers;

/// <summary>
/// The requests of the special-event screens: the puzzle hint (a solution found on the served
/// map table), a solved puzzle (the next puzzle number follows), the pick-one choice, the sweep and
/// the paid one-off actions.
/// </summary>
public static class EventScreenHandlers
{
    /// <summary>The coins of the three pick-one cards, turned by the chosen index.</summary>
    public static readonly IReadOnlyList<int> CardGold = new[] { 100, 200, 500 };
    public const int SweepGold = 100;
    public const int HintSearchSteps = 12;

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.EventMgr.OnGetCurPuzzleTipInfo, OnGetCurPuzzleTipInfo);
        handlers.Add(NetCatalogue.Event.OnClnCompleteEvent, OnClnCompleteEvent);
        handlers.Add(NetCatalogue.Event.OnSpecialEventSelect, OnSpecialEventSelect);
        handlers.Add(NetCatalogue.Event.OnClnSweepingEvent, OnClnSweepingEvent);
        handlers.Add(NetCatalogue.Costs.OnComCost, call => call.Ok());
    }

    static void OnGetCurPuzzleTipInfo(StandInCall call)
    {
        var row = PuzzleRow(call, call.GetInt("CurPuzzleId"));
        var hint = row == null ? null : SolveHint(row);
        if (hint == null)
        {
            call.Fail(StandInErrors.BadData);
            return;
        }
        call.Ok().Set("PuzzleTip", hint);
    }

    static void OnClnCompleteEvent(StandInCall call)
    {
        call.Ok();
        int puzzle = call.GetInt("PuzzleID");
        if (puzzle > 0) call.Push(NetCatalogue.EventPush.OnPuzzleID.Name, m => m.Set("PuzzleID", puzzle + 1));
    }

    static void OnSpecialEventSelect(StandInCall call)
    {
        int sel = call.GetInt("Sel");
        call.Ok();
        for (int i = 0; i < 3; i++)
        {
            var a = new AwardResultDataSingle { Kind = (int)DropKind.Item };
            a.SetBagItem(new BagItem(AwardResultData.GoldItemID, CardGold[(i + sel) % CardGold.Count]));
            call.Set("Awards" + (i + 1), a);
        }
    }

    static void OnClnSweepingEvent(StandInCall call)
    {
        int count = Math.Max(1, call.GetInt("SweepCount"));
        call.Ok().Set("Awards", new AwardResultData { Gold = SweepGold * count });
    }

    /// <summary>The row of puzzle n ("系统地图_" + n) of the served map table, or null.</summary>
    static List<object?>? PuzzleRow(StandInCall call, int puzzle)
    {
        var file = call.Services.Tables.Files.FirstOrDefault(f => f.Name == TableDef.FileNameOf(TableDef.PUSHBOXMAP));
        if (file == null) return null;
        var dir = Path.Combine(Path.GetTempPath(), "qxsi_tab_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, file.Name), file.Bytes);
            using var scope = GameBaseTable.UseTabRoot(dir);
            var mgr = new GameTableManager();
            mgr.AddTable(TableDef.PUSHBOXMAP, new SqlTabPushBox());
            return mgr.GetAllTable(TableDef.PUSHBOXMAP, PushBoxManager.MapKeyOf(puzzle));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A winning move list of the map in the hint's text form, found by a search of growing depth
    /// that plays each line as the client does (map events with the first random choice, overlays
    /// aged after each move); null when none is found within the steps.
    /// </summary>
    public static string? SolveHint(IReadOnlyList<object?> row)
    {
        int limit = CellConvert.ToInt(row[(int)TABPushBoxMap.StepLimit]);
        int max = limit > 0 ? Math.Min(limit, HintSearchSteps) : HintSearchSteps;
        GameMap? Fresh()
        {
            var m = PushBoxManager.BuildMap(row);
            if (m == null) return null;
            m.NextRandomInt = _ => 0;
            m.ResetMapData();
            return m;
        }
        if (Fresh() == null) return null;
        var path = new List<(Vec2I From, Vec2I To)>();
        for (int depth = 1; depth <= max; depth++)
            if (Search(Fresh, path, depth))
            {
                var log = new MapSuccessLog();
                foreach (var (f, t) in path) log.AddStep(f, t);
                return log.BuildSaveStr();
            }
        return null;
    }

    static int Play(GameMap m, List<(Vec2I From, Vec2I To)> moves)
    {
        foreach (var (f, t) in moves)
        {
            var dir = f.X == t.X ? (t.Y >= f.Y ? GMapMoveDir.Down : GMapMoveDir.Up) : (t.X >= f.X ? GMapMoveDir.Right : GMapMoveDir.Left);
            if (!m.MoveActor(f.X, f.Y, dir, out _, out _)) return -1;
            if (m.CheckCanNotMove() || m.CheckFail()) return -1;
            if (m.CheckSuccess()) return 1;
            m.OnMoveEndEvent();
            foreach (var vo in m.MapArr!)
            {
                if (vo == null) continue;
                for (int i = 0; i < vo.AppendLen;)
                {
                    var a = vo.GetAppend(i)!;
                    a.OnStep();
                    if (!a.IsAlive) vo.DelAppendByIndex(i); else i++;
                }
            }
            if (m.CheckCanNotMove()) return -1;
        }
        return 0;
    }

    static bool Search(Func<GameMap?> fresh, List<(Vec2I From, Vec2I To)> path, int depth)
    {
        var m = fresh()!;
        int state = Play(m, path);
        if (state == 1) return true;
        if (state == -1 || path.Count >= depth) return false;
        var pieces = new List<MapVO>();
        m.GetActorList(0, 0, pieces);
        foreach (var p in pieces.Select(v => new Vec2I(v.X, v.Y)).ToList())
            foreach (var d in new[] { GMapMoveDir.Up, GMapMoveDir.Down, GMapMoveDir.Left, GMapMoveDir.Right })
            {
                var probe = fresh()!;
                Play(probe, path);
                if (!probe.MoveActor(p.X, p.Y, d, out var ex, out var ey)) continue;
                path.Add((p, new Vec2I(ex, ey)));
                if (Search(fresh, path, depth)) return true;
                path.RemoveAt(path.Count - 1);
            }
        return false;
    }
}
