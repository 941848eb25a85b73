using QX.Base;
using QX.Game.Adventure.PushBox;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;

namespace QX.StandIn.Handlers;

/// <summary>
/// What the special-event screens need on top of the event service: a puzzle hint found on the
/// served map table, the cards of a pick-one without awards, and the paid one-off actions.
/// The event service's own handling (seals, progress, counts) runs first; these fill in its answer.
/// </summary>
public static class EventScreenHandlers
{
    /// <summary>The coins of the three cards of a pick-one that kept no awards, turned by the chosen index.</summary>
    public static readonly IReadOnlyList<int> CardGold = new[] { 100, 200, 500 };
    public const int HintSearchSteps = 12;

    /// <summary>
    /// Registers the fillers; the awards they show (the chosen card, a chest's contents) are given through <paramref name="rewards"/>, so that what the screen shows is what
    /// the role gets.
    /// </summary>
    public static void Register(StandInHandlers handlers, StandInRewards rewards)
    {
        After(handlers, NetCatalogue.EventMgr.OnGetCurPuzzleTipInfo, FillPuzzleTip);
        After(handlers, NetCatalogue.Event.OnSpecialEventSelect, call => FillCardAwards(call, rewards));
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
            if (call.Answer.Get<int>("Result") == NetResult.Success) fill(call);
        });
    }

    static void FillPuzzleTip(StandInCall call)
    {
        if (!string.IsNullOrEmpty(call.Answer.Get<string>("PuzzleTip"))) return;
        var row = PuzzleRow(call, call.GetInt("CurPuzzleId"));
        var hint = row == null ? null : SolveHint(row);
        if (hint != null) call.Set("PuzzleTip", hint);
    }

    /// <summary>
    /// The three cards' coins where the event service filled no cards (a pick-one without award
    /// slots); the chosen one (card <c>Sel</c>) is the role's. A black market's choice is a purchase
    /// answered with its goods, never cards.
    /// </summary>
    static void FillCardAwards(StandInCall call, StandInRewards rewards)
    {
        if (call.Answer.HasKey("Awards1") || call.Answer.HasKey("Awards")) return;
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
            var rec = push.Get<QX.Game.Adventure.Core.UserGameEventData>("EData");
            if (rec == null || CellConvert.ToInt(TableRow(call, TableDef.GAMEEVENT, rec.EventID)?[(int)TABGameEvent.EventKind]) != (int)GameEventKind.宝箱) continue;
            chest = push;
            break;
        }
        if (chest == null) return;
        // The record in the push is the one the event service rolled and kept: its awards are paid.
        var kept = chest.Get<QX.Game.Adventure.Core.UserGameEventData>("EData")!;
        int uid = call.RequireRole.Uid;
        var bundle = new AwardResultData();
        BattleHandlers.GrantEventAwards(call, uid, call.StateOf(uid), kept, bundle, EventHandlers.CompletionExp(call, kept.EventID));
        chest.Set("Awards", MemoryStreamEx.ConvertObjToBytes(bundle));
        TaskHandlers.CountEvent(call, uid, kept, []);
    }

    /// <summary>The row of puzzle n ("系统地图_" + n) of the served map table, or null.</summary>
    static List<object?>? PuzzleRow(StandInCall call, int puzzle) => TableRow(call, TableDef.PUSHBOXMAP, PushBoxRules.MapKeyOf(puzzle));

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
    /// A shortest winning move list of the map in the hint's text form, each move played as the
    /// client plays it (map events with the first random choice, overlays aged after each move);
    /// null when none is found within the steps.
    /// </summary>
    public static string? SolveHint(IReadOnlyList<object?> row)
    {
        int limit = CellConvert.ToInt(row[(int)TABPushBoxMap.StepLimit]);
        int max = limit > 0 ? Math.Min(limit, HintSearchSteps) : HintSearchSteps;
        var moves = MapSolver.Solve(() => FreshMap(row), max);
        if (moves == null) return null;
        var log = new MapSuccessLog();
        foreach (var move in moves) log.AddStep(move.From, move.To);
        return log.BuildSaveStr();
    }

    /// <summary>The row's map ready to play, its random draws always the first choice.</summary>
    public static GameMap? FreshMap(IReadOnlyList<object?> row)
    {
        var m = PushBoxRules.BuildMap(row);
        if (m == null) return null;
        m.NextRandomInt = _ => 0;
        m.ResetMapData();
        return m;
    }
}
