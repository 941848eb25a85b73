using QX.Base;
using QX.Game.Adventure.PushBox;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;

namespace QX.StandIn.Handlers;

/// <summary>
/// What the special-event screens need on top of the event service: a puzzle hint found on the
/// served map table, the awards of the pick-one cards and of a sweep, and the paid one-off actions.
/// The event service's own handling (seals, progress, counts) runs first; these fill in its answer.
/// </summary>
public static class EventScreenHandlers
{
    /// <summary>The coins of the three pick-one cards, turned by the chosen index.</summary>
    public static readonly IReadOnlyList<int> CardGold = new[] { 100, 200, 500 };
    public const int SweepGold = 100;
    public const int HintSearchSteps = 12;

    /// <summary>
    /// Registers the fillers; the awards they show (the chosen card, a sweep's gold, a chest's
    /// contents) are given through <paramref name="rewards"/>, so that what the screen shows is what
    /// the role gets.
    /// </summary>
    public static void Register(StandInHandlers handlers, StandInRewards rewards)
    {
        After(handlers, NetCatalogue.EventMgr.OnGetCurPuzzleTipInfo, FillPuzzleTip);
        After(handlers, NetCatalogue.Event.OnSpecialEventSelect, call => FillCardAwards(call, rewards));
        After(handlers, NetCatalogue.Event.OnClnSweepingEvent, call => FillSweepAwards(call, rewards));
        After(handlers, NetCatalogue.Event.OnClnEnterEvent, call => FillChestAwards(call, rewards));
    }

    /// <summary>Runs the registered handler of the request, then the filler on an accepted answer.</summary>
    static void After(StandInHandlers handlers, NetRequest request, StandInHandler fill)
    {
        var first = handlers.Find(request.Group, request.Function);
        handlers.Add(request, call =>
        {
            if (first != null) first(call);
            else call.Ok();
            if (call.Answer.Get<int>("Result") == 1) fill(call);
        });
    }

    static void FillPuzzleTip(StandInCall call)
    {
        if (!string.IsNullOrEmpty(call.Answer.Get<string>("PuzzleTip"))) return;
        var row = PuzzleRow(call, call.GetInt("CurPuzzleId"));
        var hint = row == null ? null : SolveHint(row);
        if (hint != null) call.Set("PuzzleTip", hint);
    }

    /// <summary>The three cards' coins; the chosen one (card <c>Sel</c>) is the role's.</summary>
    static void FillCardAwards(StandInCall call, StandInRewards rewards)
    {
        if (call.Answer.HasKey("Awards1")) return;
        int sel = call.GetInt("Sel");
        for (int i = 0; i < 3; i++)
        {
            int gold = CardGold[(i + sel) % CardGold.Count];
            var a = new AwardResultDataSingle { Kind = (int)DropKind.Item };
            a.SetBagItem(new BagItem(AwardResultData.GoldItemID, gold));
            call.Set("Awards" + (i + 1), a);
            if (i == sel) GiveGold(call, rewards, gold);
        }
    }

    static void FillSweepAwards(StandInCall call, StandInRewards rewards)
    {
        if (call.Answer.HasKey("Awards")) return;
        int count = Math.Max(1, call.GetInt("SweepCount"));
        call.Set("Awards", new AwardResultData { Gold = SweepGold * count });
        GiveGold(call, rewards, SweepGold * count);
    }

    static void GiveGold(StandInCall call, StandInRewards rewards, int gold)
    {
        if (call.Store.LoadPlayer(call.RequireRole.Uid) is { } player)
            rewards.Give(call, player, gold, 0, new Dictionary<int, int>());
    }

    /// <summary>An opened chest's push carries the awards the screen lists, and the role gets them.</summary>
    static void FillChestAwards(StandInCall call, StandInRewards rewards)
    {
        ZNTCPMessage? chest = null;
        foreach (var push in call.Pushes)
        {
            if (push.InnerKV.ServerCall != NetCatalogue.EventPush.OnOpenSpecialEvent.Name || push.HasKey("Awards")) continue;
            var rec = push.Get<QX.Game.Adventure.UserGameEventData>("EData");
            if (rec == null || CellConvert.ToInt(TableRow(call, TableDef.GAMEEVENT, rec.EventID)?[(int)TABGameEvent.EventKind]) != (int)GameEventKind.宝箱) continue;
            chest = push;
            break;
        }
        if (chest == null) return;
        // The record in the push is the one the event service rolled and kept: its awards are paid.
        var kept = chest.Get<QX.Game.Adventure.UserGameEventData>("EData")!;
        int uid = call.RequireRole.Uid;
        var bundle = new AwardResultData();
        BattleHandlers.GrantEventAwards(call, uid, call.StateOf(uid), kept, bundle);
        chest.Set("Awards", MemoryStreamEx.ConvertObjToBytes(bundle));
        TaskHandlers.CountEvent(call, uid, kept, []);
    }

    /// <summary>The row of puzzle n ("系统地图_" + n) of the served map table, or null.</summary>
    static List<object?>? PuzzleRow(StandInCall call, int puzzle) => TableRow(call, TableDef.PUSHBOXMAP, PushBoxManager.MapKeyOf(puzzle));

    /// <summary>A row of a served table, read from its file.</summary>
    static List<object?>? TableRow(StandInCall call, string table, int key)
    {
        var file = call.Services.Tables.Files.FirstOrDefault(f => f.Name == TableDef.FileNameOf(table));
        var entry = TableDef.AllTables.FirstOrDefault(e => e.Name == table);
        if (file == null || entry == null) return null;
        var dir = Path.Combine(Path.GetTempPath(), "qxsi_tab_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, file.Name), file.Bytes);
            using var scope = GameBaseTable.UseTabRoot(dir);
            var mgr = new GameTableManager();
            mgr.AddTable(table, entry.Create());
            return mgr.GetAllTable(table, key);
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
