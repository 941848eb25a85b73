/*
 * Checks the rules of the puzzle on small maps written as cell lists, with no screen involved.
 * PushBoxMaps.Make turns a list into a playable GameMap; a test then calls MoveActor for the slide
 * and OnMoveEndEvent for what follows it, such as taking coins or placing guards and agents, and
 * reads the cells back. The two are separate calls, so a test about the follow-up must make both,
 * in that order. Activating a helper is a routine, which PushBoxMaps.Run drives against a
 * FakePushBoxHost that answers from its fields and records what it was asked.
 */
using QX.Game.Framework;
using System.Collections;
using QX.Base;
using QX.Game.Adventure.PushBox;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Adventure;

/// <summary>A recording stand-in for the client's services around the puzzle.</summary>
public sealed class FakePushBoxHost : IPushBoxHost
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public readonly List<string> RedTips = new(), OrangeTips = new(), Asked = new(), Paid = new();
    public int BoxAnswer = 1;
    public bool? PayResult = true;
    public readonly Dictionary<string, int> Prices = new();
    public readonly Queue<int> Randoms = new();

    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowRedTip(string text) => RedTips.Add(text);
    public void ShowOrangeTip(string text) => OrangeTips.Add(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel)
    {
        Asked.Add(message);
        answer(BoxAnswer);
    }
    public int GoldPriceOf(string key) => Prices.GetValueOrDefault(key);
    /// <summary>
    /// The key is recorded on the first advance and the reply given on the second. With PayResult
    /// null the routine ends and done is not called.
    /// </summary>
    public IEnumerator PayCost(string key, Action<bool> done)
    {
        Paid.Add(key);
        yield return null;
        if (PayResult is { } r) done(r);
    }
    /// <summary>
    /// Takes the next queued number and wraps it into the range below max: 7 with a max of 3 gives
    /// 1. Math.Max keeps a max of zero from causing a division by zero, and an empty queue gives 0.
    /// </summary>
    public int NextRandomInt(int max) => Randoms.Count > 0 ? Randoms.Dequeue() % Math.Max(1, max) : 0;
}

public static class PushBoxMaps
{
    /// <summary>A playable map from a cell list.</summary>
    public static GameMap Make(int w, int h, string cells, int kind = 0, int freeHelp = -1, List<(string, object?[])>? notes = null)
    {
        var map = new GameMap { Kind = kind, FreeHelp = freeHelp };
        map.BuildEmptyMapData(w, h);
        map.ReadCellList(cells);
        // Attached before the reset, so that a notification sent during the reset is recorded as
        // well.
        if (notes != null) map.Notifier = (k, a) => notes.Add((k, a));
        map.ResetMapData();
        return map;
    }

    /// <summary>
    /// Drives a routine and the routines it yields without frames or time. The innermost one is on
    /// top of the stack and is advanced until it ends, then its caller goes on; a yield of null or
    /// of anything else that is no IEnumerator just means the next turn. After 10,000 turns the
    /// loop gives up without an error, so a routine that waits forever shows up as a failed
    /// assertion in the test and not as a hang.
    /// </summary>
    public static void Run(IEnumerator e)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(e);
        for (int guard = 0; stack.Count > 0 && guard < 10_000; guard++)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator inner) stack.Push(inner);
        }
    }

    /// <summary>
    /// The type of the piece resting on the cell, or 0 for none: a cell made from 201 reads 1. The
    /// cell must lie on the map, since GetMapVOByPos gives null outside it.
    /// </summary>
    public static int PieceAt(GameMap m, int x, int y) => m.GetMapVOByPos(x, y)!.Value;
}

public class PushBoxModelTests
{
    /// <summary>
    /// Each entry is columns#row#code, and the columns may be a comma list. Here 101 fills the
    /// whole of row 0, piece 201 stands at (0,1) and its target 301 at (2,1).
    /// </summary>
    const string Row3x2 = "0,1,2#0#101;0#1#201;2#1#301;";

    /// <summary>
    /// From (0,1) the left and lower edges and the block above stop the piece at once. A refused
    /// move returns false, reports the start cell as the end, and adds nothing to MovePath or the
    /// event queue, yet OnMoveEndEvent still announces MoveEnd afterwards.
    /// </summary>
    [Theory]
    [InlineData(GMapMoveDir.Right, true, 2, 1)]
    [InlineData(GMapMoveDir.Left, false, 0, 1)]
    [InlineData(GMapMoveDir.Up, false, 0, 1)]
    [InlineData(GMapMoveDir.Down, false, 0, 1)]
    public void The_small_map_is_solved_by_right_alone(GMapMoveDir dir, bool moved, int ex, int ey)
    {
        var notes = new List<(string, object?[])>();
        var m = PushBoxMaps.Make(3, 2, Row3x2, notes: notes);
        Assert.Equal(moved, m.MoveActor(0, 1, dir, out var x, out var y));
        Assert.Equal((ex, ey), (x, y));
        Assert.Equal(moved, m.CheckSuccess());
        Assert.Equal(moved ? 1 : 0, m.MovePath.Count);
        Assert.Equal(moved ? 2 : 0, m.PendingEventCount); // helper and gold events
        m.OnMoveEndEvent();
        Assert.Contains(notes, n => n.Item1 == GameMap.DataChanged && (string)n.Item2[0]! == GameMap.MoveEnd);
    }

    /// <summary>
    /// Target 302 belongs to another type, so piece 201 neither stops on it nor wins by it, and it
    /// slides on to (3,0) in front of the block. That puts it in the column of piece 202, which
    /// starts at (3,2) and so can rise only to (3,1).
    /// </summary>
    [Fact]
    public void A_piece_slides_over_a_target_of_another_type_and_stops_before_walls_and_pieces()
    {
        // piece 201 at (0,0), target 302 at (2,0), block at (4,0); a second piece 202 at (0,2) under a wall-less row.
        var m = PushBoxMaps.Make(5, 3, "0#0#201;2#0#302;4#0#101;3#2#202;");
        Assert.True(m.MoveActor(0, 0, GMapMoveDir.Right, out var x, out _));
        Assert.Equal(3, x);
        Assert.False(m.CheckSuccess());
        // 202 at (3,2) moving up stops under the piece now at (3,0).
        Assert.True(m.MoveActor(3, 2, GMapMoveDir.Up, out _, out var y));
        Assert.Equal(1, y);
    }

    /// <summary>
    /// The enemy at (2,0) ends the slide there, short of the target at (4,0), and the round counts
    /// as failed, so the events a good move would queue are left out. RollBackMove then moves the
    /// piece home, clears the failure, takes the move off MovePath and tells listeners to refresh.
    /// </summary>
    [Fact]
    public void An_enemy_on_the_path_fails_the_round_queues_nothing_and_undo_restores_the_piece()
    {
        var notes = new List<(string, object?[])>();
        var m = PushBoxMaps.Make(5, 1, "0#0#201;2#0#401;4#0#301;", notes: notes);
        Assert.True(m.MoveActor(0, 0, GMapMoveDir.Right, out var x, out _));
        Assert.Equal(2, x);
        Assert.True(m.CheckFail());
        Assert.Equal(0, m.PendingEventCount);
        m.RollBackMove();
        Assert.Equal(1, PushBoxMaps.PieceAt(m, 0, 0));
        Assert.Equal(0, PushBoxMaps.PieceAt(m, 2, 0));
        Assert.False(m.CheckFail());
        Assert.Empty(m.MovePath);
        Assert.Contains(notes, n => n.Item1 == GameMap.DataChanged && (string)n.Item2[0]! == GameMap.RefreshOnly);
    }

    /// <summary>
    /// Appends lie on top of a cell and act on the slide without changing the cell's own code. A
    /// coin at 2 lets the piece by, a block at 4 stops it at 3, and on the way back a guard at 1
    /// lets it enter but holds it there and fails the round.
    /// </summary>
    [Fact]
    public void A_guard_append_stops_the_piece_and_fails_while_gold_and_blocks_are_overlays()
    {
        var m = PushBoxMaps.Make(6, 1, "0#0#201;");
        m.GetMapVOByPos(2, 0)!.SetAppend(MapValue.Gold);
        m.GetMapVOByPos(4, 0)!.SetAppend(MapValue.Block);
        Assert.True(m.MoveActor(0, 0, GMapMoveDir.Right, out var x, out _));
        Assert.Equal(3, x); // over the coin, in front of the block append
        m.GetMapVOByPos(1, 0)!.SetAppend(MapValue.Guard);
        Assert.True(m.MoveActor(3, 0, GMapMoveDir.Left, out x, out _));
        Assert.Equal(1, x);
        Assert.True(m.CheckFail());
    }

    /// <summary>
    /// The piece goes to (3,0) and then to (3,3), and each undo takes back one of these slides. The
    /// third call finds no move left and must leave the piece where it is.
    /// </summary>
    [Fact]
    public void Undo_goes_back_one_move_per_call()
    {
        var m = PushBoxMaps.Make(4, 4, "0#0#201;");
        m.MoveActor(0, 0, GMapMoveDir.Right, out _, out _);
        m.MoveActor(3, 0, GMapMoveDir.Down, out _, out _);
        m.RollBackMove();
        Assert.Equal(1, PushBoxMaps.PieceAt(m, 3, 0));
        m.RollBackMove();
        Assert.Equal(1, PushBoxMaps.PieceAt(m, 0, 0));
        m.RollBackMove(); // nothing left
        Assert.Equal(1, PushBoxMaps.PieceAt(m, 0, 0));
    }

    /// <summary>
    /// One piece and two targets of its type: it wins on the right one at (2,0) and again on the
    /// left one at (0,0), so an empty target does not stand in the way of success. The second map
    /// shows that a piece which has not reached a target does not count.
    /// </summary>
    [Fact]
    public void Success_allows_spare_targets_and_a_piece_leaving_its_target_undoes_it()
    {
        var m = PushBoxMaps.Make(3, 1, "0#0#301;1#0#201;2#0#301;");
        Assert.True(m.MoveActor(1, 0, GMapMoveDir.Right, out _, out _));
        Assert.True(m.CheckSuccess());
        Assert.True(m.MoveActor(2, 0, GMapMoveDir.Left, out var x, out _));
        Assert.Equal(0, x);
        Assert.True(m.CheckSuccess());
        // a piece on a plain cell is never success
        var n = PushBoxMaps.Make(3, 1, "1#0#201;2#0#301;");
        Assert.False(n.CheckSuccess());
    }

    /// <summary>
    /// Blocks at (1,0) and (0,1) shut the corner in. A cell list gives each cell one code, so the
    /// piece of type 1 is laid on the corner by setting Value, which lets it rest on its own target
    /// 301 or on the foreign 302.
    /// </summary>
    [Theory]
    [InlineData(201, true)]
    [InlineData(302, true)]
    [InlineData(301, false)]
    public void A_corner_piece_is_stuck_unless_on_its_own_target(int corner, bool stuck)
    {
        var m = PushBoxMaps.Make(3, 3, "0#0#" + corner + ";1#0#101;0#1#101;");
        m.GetMapVOByPos(0, 0)!.Value = 1;
        Assert.Equal(stuck, m.CheckCanNotMove());
        // Turning one neighbour back into plain floor frees the corner, so the answer must be
        // false for each of the three corner codes.
        m.GetMapVOByPos(1, 0)!.Init(0);
        Assert.False(m.CheckCanNotMove());
    }

    /// <summary>
    /// The cell's IsNeverMoveIn is true on the open floor at (2,0) and false on walls, whether the
    /// wall is the cell's own code or an append. The map's IsVoNeverMoveIn is true on those walls
    /// and also off the grid. Code that swaps one for the other must negate the result.
    /// </summary>
    [Fact]
    public void The_cells_wall_test_reads_the_other_way_round_and_the_maps_is_its_negation()
    {
        var m = PushBoxMaps.Make(3, 1, "0#0#101;");
        m.GetMapVOByPos(1, 0)!.SetAppend(MapValue.Block);
        Assert.False(m.GetMapVOByPos(0, 0)!.IsNeverMoveIn);
        Assert.False(m.GetMapVOByPos(1, 0)!.IsNeverMoveIn);
        Assert.True(m.GetMapVOByPos(2, 0)!.IsNeverMoveIn);
        Assert.True(m.IsVoNeverMoveIn(1, 0));
        Assert.True(m.IsVoNeverMoveIn(0, 0));
        Assert.False(m.IsVoNeverMoveIn(2, 0));
        Assert.True(m.IsVoNeverMoveIn(3, 0));
        Assert.True(m.IsVoNeverMoveIn(-1, 0));
    }

    /// <summary>
    /// The slide has to end at (1,0) in each case. Coins and targets are cells a piece may
    /// otherwise enter, so these cases make sure that the resting piece is checked before the kind
    /// of cell under it.
    /// </summary>
    [Theory]
    // piece 201 at (0,0) slides right at a second piece resting at (2,0) on a cell of the given value.
    [InlineData(0)]     // plain floor
    [InlineData(1101)]  // a coin cell
    [InlineData(301)]   // a target
    [InlineData(302)]   // its own target
    public void A_piece_never_passes_or_lands_on_another_piece_whatever_cell_it_rests_on(int restCell)
    {
        var m = PushBoxMaps.Make(5, 1, "0#0#201;" + (restCell == 0 ? "" : "2#0#" + restCell + ";"));
        m.GetMapVOByPos(2, 0)!.Value = 2;
        Assert.True(m.MoveActor(0, 0, GMapMoveDir.Right, out var ex, out _));
        Assert.Equal(1, ex);
        Assert.Equal(new[] { 0, 1, 2, 0, 0 }, Enumerable.Range(0, 5).Select(x => PushBoxMaps.PieceAt(m, x, 0)));
        Assert.False(m.GetMapVOByPos(2, 0)!.CheckVO(null).CanArrive);
        Assert.False(m.GetMapVOByPos(2, 0)!.IsCanMoveIn);
    }

    /// <summary>
    /// One append that blocks is enough to close a cell: a coin leaves the floor open, and a
    /// HelpAgent added beside it shuts it. A guard stays enterable but sets both ForceStop and
    /// GameFail.
    /// </summary>
    [Fact]
    public void Arrival_combines_a_cell_with_its_appends()
    {
        var floor = MapVO.Make(0);
        Assert.True(floor.CheckVO(null).CanArrive);
        floor.SetAppend(MapValue.Gold);
        Assert.True(floor.CheckVO(null).CanArrive);
        floor.SetAppend(MapValue.HelpAgent);
        Assert.False(floor.CheckVO(null).CanArrive);
        var guard = MapVO.Make(0);
        guard.SetAppend(MapValue.Guard);
        var r = guard.CheckVO(null);
        Assert.True(r.CanArrive && r.ForceStop && r.GameFail);
        // A cell code is read from its last digits: 78 is the type, 56 the group and the 4 before
        // them the flag, while the style keeps the last four digits, 5678. By the same rule 201
        // has type 1 and group 2.
        var v = MapVO.Make(12345678);
        Assert.Equal((78, 56, 4), (v.Type, v.Group, v.Flag));
        Assert.Equal(5678, v.GetStyleID());
    }

    /// <summary>
    /// The coins at 1 and 3 are passed and the one at 4 lies on the cell where the slide ends, so a
    /// walk over the path that leaves out its last cell would leave a coin behind.
    /// </summary>
    [Fact]
    public void Gold_on_the_path_is_taken_including_the_end_cell()
    {
        var m = PushBoxMaps.Make(5, 1, "0#0#201;");
        foreach (var x in new[] { 1, 3, 4 }) m.GetMapVOByPos(x, 0)!.SetAppend(MapValue.Gold);
        m.MoveActor(0, 0, GMapMoveDir.Right, out _, out _);
        m.OnMoveEndEvent();
        for (int x = 0; x < 5; x++) Assert.False(m.GetMapVOByPos(x, 0)!.IsAwardIn);
    }

    /// <summary>
    /// The first piece stops at (0,4) and the second at (4,0). After each move the guards stand a
    /// knight's jump from the piece that has just moved, and those placed for the earlier move are
    /// gone.
    /// </summary>
    [Fact]
    public void Guards_follow_the_piece_that_moved_last_on_free_knight_cells()
    {
        var m = PushBoxMaps.Make(5, 5, "0#0#201;4#4#202;3#2#301;", kind: (int)MapKind.Guide);
        m.MoveActor(0, 0, GMapMoveDir.Down, out _, out var y);
        Assert.Equal(4, y);
        m.OnMoveEndEvent();
        // knight cells of (0,4) on the map: (1,2) and (2,3); (2,5) etc. lie outside
        var guards = Guards(m);
        Assert.Equal(new[] { (1, 2), (2, 3) }, guards);
        m.MoveActor(4, 4, GMapMoveDir.Up, out _, out y);
        m.OnMoveEndEvent();
        // (4,0): knight cells (2,1) and (3,2) — (3,2) is a target and gets none
        Assert.Equal(new[] { (2, 1) }, Guards(m));
    }

    /// <summary>
    /// Scans column by column, so the list is ordered by x and then by y; the expected arrays in
    /// the guard test rely on that order.
    /// </summary>
    static List<(int, int)> Guards(GameMap m)
    {
        var list = new List<(int, int)>();
        for (int x = 0; x < m.MapSizeW; x++)
            for (int y = 0; y < m.MapSizeH; y++)
                if (m.GetMapVOByPos(x, y)!.IsEnemyIn) list.Add((x, y));
        return list;
    }

    /// <summary>
    /// The piece leaves (0,0) for (2,0). The start cell gets exactly one append, a block, and the
    /// cell between gets none, since guards go only on knight cells and this map has no second row.
    /// </summary>
    [Fact]
    public void A_gold_challenge_without_free_knight_cells_only_blocks_the_start_cell()
    {
        // 3x1: no knight cell exists at all
        var m = PushBoxMaps.Make(3, 1, "0#0#201;2#0#301;", kind: (int)MapKind.Gold);
        m.MoveActor(0, 0, GMapMoveDir.Right, out _, out _);
        m.OnMoveEndEvent();
        Assert.Equal(MapValue.Block, m.GetMapVOByPos(0, 0)!.GetAppend(0)!.OriginalData);
        Assert.Equal(1, m.GetMapVOByPos(0, 0)!.AppendLen);
        Assert.Equal(0, m.GetMapVOByPos(1, 0)!.AppendLen);
    }

    /// <summary>
    /// With the piece at (2,0) the other knight cell, (1,2), lies below the map. The guard takes
    /// the single free one, which leaves no place for a coin, so the count over the whole map must
    /// be 0.
    /// </summary>
    [Fact]
    public void A_gold_challenge_with_one_free_cell_places_a_four_step_guard_and_no_gold()
    {
        // end cell (2,0) on 3x2: knight cells (0,1) only
        var m = PushBoxMaps.Make(3, 2, "0#0#201;2#0#301;", kind: (int)MapKind.Gold);
        m.MoveActor(0, 0, GMapMoveDir.Right, out _, out _);
        m.OnMoveEndEvent();
        var guard = m.GetMapVOByPos(0, 1)!.GetAppend(0) as AppendVO;
        Assert.Equal(MapValue.Guard, guard!.OriginalData);
        Assert.Equal(VOChallengeEvent.GuardLife, guard.AliveStep);
        int gold = 0;
        foreach (var vo in m.MapArr!) if (vo!.IsAwardIn) gold++;
        Assert.Equal(0, gold);
    }

    /// <summary>
    /// The list holds only a target, so the piece is put in with Init and the map is reset again to
    /// make it playable. One activation lasts for seven moves: each of them puts an agent on the
    /// cell just left and sends one HelperCountChg, while the eighth does neither.
    /// </summary>
    [Fact]
    public void A_free_helper_walls_off_the_left_cell_for_seven_moves_and_not_the_eighth()
    {
        var notes = new List<(string, object?[])>();
        var m = PushBoxMaps.Make(2, 2, "1,1#1#301;", freeHelp: 1, notes: notes);
        m.GetMapVOByPos(0, 0)!.Init(201);
        m.ResetMapData();
        var host = new FakePushBoxHost();
        bool? active = null;
        PushBoxMaps.Run(m.TryActivePushBoxHelperCount(host, a => active = a));
        Assert.True(active);
        Assert.Equal(7, m.ActiveHelperCount);
        Assert.Equal(0, m.CurHelperUseCount);
        // a second activation while steps remain changes nothing
        active = null;
        PushBoxMaps.Run(m.TryActivePushBoxHelperCount(host, a => active = a));
        Assert.Null(active);
        Assert.Empty(host.Asked);
        var dirs = new[] { GMapMoveDir.Right, GMapMoveDir.Down, GMapMoveDir.Left, GMapMoveDir.Up };
        for (int i = 0; i < 8; i++)
        {
            var p = Piece(m);
            int changes = notes.Count(n => n.Item1 == GameMap.HelperCountChg);
            // walk the 2x2 ring; the agent on the left cell never blocks the next corner
            var dir = dirs[(p.X, p.Y) switch { (0, 0) => 0, (1, 0) => 1, (1, 1) => 2, _ => 3 }];
            Assert.True(m.MoveActor(p.X, p.Y, dir, out _, out _));
            m.OnMoveEndEvent();
            bool agent = m.GetMapVOByPos(p.X, p.Y)!.AppendLen > 0;
            Assert.Equal(i < 7, agent);
            Assert.Equal(i < 7 ? changes + 1 : changes, notes.Count(n => n.Item1 == GameMap.HelperCountChg));
        }
        // The agent of the seventh move is gone as well once the eighth has ended, so no cell
        // keeps an append.
        foreach (var vo in m.MapArr!) Assert.Equal(0, vo!.AppendLen);
    }

    /// <summary>
    /// Expects a map with a piece on it and takes the first one listed; with none the index would
    /// throw. The ring test asks again before each move, as the piece has moved on since.
    /// </summary>
    static Vec2I Piece(GameMap m)
    {
        var list = new List<MapVO>();
        m.GetActorList(0, 0, list);
        return new Vec2I(list[0].X, list[0].Y);
    }

    /// <summary>
    /// FreeHelp decides the path: -1 means the map allows no helper and gives only a red tip
    /// without calling back, while 0 means a helper can be had only for gold. A paid one lasts
    /// seven moves like a free one and does not raise CurHelperUseCount. A refused payment or a
    /// declined box calls back with false.
    /// </summary>
    [Fact]
    public void Helper_activation_without_helpers_tips_and_without_free_uses_sells_one()
    {
        var none = PushBoxMaps.Make(2, 1, "0#0#201;", freeHelp: -1);
        var host = new FakePushBoxHost();
        bool? r = null;
        PushBoxMaps.Run(none.TryActivePushBoxHelperCount(host, a => r = a));
        Assert.Equal(new[] { "该地图无法使用特工道具" }, host.RedTips);
        Assert.Null(r);

        var paid = PushBoxMaps.Make(2, 1, "0#0#201;", freeHelp: 0);
        host.Prices[PushBoxKeys.BuyHelperCost] = 30;
        PushBoxMaps.Run(paid.TryActivePushBoxHelperCount(host, a => r = a));
        Assert.Equal("是否花费30金币购买特工？", host.Asked.Single());
        Assert.Equal(PushBoxKeys.BuyHelperCost, host.Paid.Single());
        Assert.True(r);
        Assert.Equal(7, paid.ActiveHelperCount);
        Assert.Equal(0, paid.CurHelperUseCount);

        var refused = PushBoxMaps.Make(2, 1, "0#0#201;", freeHelp: 0);
        host.PayResult = false;
        PushBoxMaps.Run(refused.TryActivePushBoxHelperCount(host, a => r = a));
        Assert.False(r);
        Assert.Equal(0, refused.ActiveHelperCount);

        host.BoxAnswer = 0;
        // Cleared so that the false below proves that declining the box called back, and is not
        // left over from the refused payment.
        r = null;
        PushBoxMaps.Run(refused.TryActivePushBoxHelperCount(host, a => r = a));
        Assert.False(r);
    }

    /// <summary>
    /// Positions outside the 2 by 2 map and a direction value outside the enum must give a plain
    /// false or null and not throw.
    /// </summary>
    [Fact]
    public void Off_the_grid_reads_are_false_or_null()
    {
        var m = PushBoxMaps.Make(2, 2, "0#0#201;");
        Assert.Null(m.GetMapVOByPos(2, 0));
        Assert.False(m.SetInitMapData(-1, 0, 101));
        Assert.False(m.IsVoSuccess(5, 5));
        Assert.False(m.MoveActor(5, 5, GMapMoveDir.Up, out _, out _));
        Assert.False(m.MoveActor(0, 0, (GMapMoveDir)9, out _, out _));
        Assert.False(m.GetPreciseActor(-1, 10, out _));
        // GetPreciseActor takes a point, not a cell index: (10,10) would lie off this map as a
        // cell, yet it finds the piece on the first cell.
        Assert.True(m.GetPreciseActor(10, 10, out var vo) && vo.X == 0);
        Assert.False(m.CheckDirHasEnemy(9, 9, GMapMoveDir.Up));
    }
}
