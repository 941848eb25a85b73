using System.Text;
using QX.Base;

namespace QX.Game.Adventure.PushBox;

/// <summary>
/// The fewest moves that solve a map, found breadth first over the map's states. Each move is
/// played as the puzzle screen plays it: the slide, the stuck, failure and success tests, the map
/// events, then the overlays aged by one step and the stuck test again. The helper agent is not
/// used. Maps whose events draw random cells are solved for the draws of the map's own
/// <see cref="GameMap.NextRandomInt"/>, which the caller fixes.
/// </summary>
public static class MapSolver
{
    public enum Outcome { NoMove, Lost, GoesOn, Won }

    static readonly GMapMoveDir[] Dirs = { GMapMoveDir.Up, GMapMoveDir.Down, GMapMoveDir.Left, GMapMoveDir.Right };

    /// <summary>
    /// The moves of a shortest solution of the map that <paramref name="fresh"/> builds ready to play
    /// (reset, its random draws fixed); null when none has at most <paramref name="maxMoves"/> moves
    /// or the search visits more than <paramref name="maxStates"/> states.
    /// </summary>
    public static List<MoveLogCell>? Solve(Func<GameMap?> fresh, int maxMoves, int maxStates = 200_000)
    {
        var m = fresh();
        if (m == null || !m.MapInitOver || m.MapArr == null) return null;
        var start = Snapshot.Take(m);
        var seen = new HashSet<string> { start.Key };
        var level = new List<(Snapshot State, List<MoveLogCell> Path)> { (start, new()) };
        var pieces = new List<MapVO>();
        for (int depth = 0; depth < maxMoves && level.Count > 0; depth++)
        {
            var next = new List<(Snapshot, List<MoveLogCell>)>();
            foreach (var (state, path) in level)
            {
                state.Restore(m);
                pieces.Clear();
                m.GetActorList(0, 0, pieces);
                foreach (var from in pieces.Select(p => new Vec2I(p.X, p.Y)).ToList())
                    foreach (var dir in Dirs)
                    {
                        state.Restore(m);
                        var outcome = Play(m, from, dir, out var to);
                        // A lost or won move leaves its map events queued; they must not run after the next restore.
                        if (outcome is Outcome.Lost or Outcome.Won) m.OnMoveEndEvent();
                        if (outcome is Outcome.NoMove or Outcome.Lost) continue;
                        var longer = new List<MoveLogCell>(path) { new(from, to) };
                        if (outcome == Outcome.Won) return longer;
                        var after = Snapshot.Take(m);
                        if (!seen.Add(after.Key)) continue;
                        if (seen.Count > maxStates) return null;
                        next.Add((after, longer));
                    }
            }
            level = next;
        }
        return null;
    }

    /// <summary>What a move can change of a map: the pieces and the overlays with their lives.</summary>
    sealed class Snapshot
    {
        readonly int[] mValues;
        readonly (int Value, int Life)[][] mAppends;
        public readonly string Key;

        Snapshot(int[] values, (int, int)[][] appends, string key)
        {
            mValues = values;
            mAppends = appends;
            Key = key;
        }

        public static Snapshot Take(GameMap m)
        {
            int w = m.MapArr!.GetLength(0), h = m.MapArr.GetLength(1);
            var values = new int[w * h];
            var appends = new (int, int)[w * h][];
            var sb = new StringBuilder();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var vo = m.MapArr[x, y]!;
                    int i = y * w + x;
                    values[i] = vo.Value;
                    appends[i] = new (int, int)[vo.AppendLen];
                    sb.Append(vo.Value);
                    for (int a = 0; a < vo.AppendLen; a++)
                    {
                        var ap = vo.GetAppend(a)!;
                        appends[i][a] = (ap.OriginalData, ap is AppendVO av ? av.AliveStep : AppendVO.Forever);
                        sb.Append('+').Append(appends[i][a].Item1).Append(':').Append(appends[i][a].Item2);
                    }
                    sb.Append(',');
                }
            return new Snapshot(values, appends, sb.ToString());
        }

        public void Restore(GameMap m)
        {
            int w = m.MapArr!.GetLength(0), h = m.MapArr.GetLength(1);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var vo = m.MapArr[x, y]!;
                    int i = y * w + x;
                    vo.Value = mValues[i];
                    vo.mAppendList.Clear();
                    foreach (var (value, life) in mAppends[i])
                    {
                        var a = new AppendVO(value);
                        a.SetAliveStep(life);
                        vo.mAppendList.Add(a);
                    }
                }
            m.MovePath.Clear();
        }
    }

    /// <summary>One move as the screen plays it.</summary>
    public static Outcome Play(GameMap m, Vec2I from, GMapMoveDir dir, out Vec2I to)
    {
        to = from;
        if (!m.MoveActor(from.X, from.Y, dir, out var ex, out var ey)) return Outcome.NoMove;
        to = new Vec2I(ex, ey);
        if (m.CheckCanNotMove() || m.CheckFail()) return Outcome.Lost;
        if (m.CheckSuccess()) return Outcome.Won;
        m.OnMoveEndEvent();
        AgeAppends(m);
        return m.CheckCanNotMove() ? Outcome.Lost : Outcome.GoesOn;
    }

    /// <summary>The direction of a logged move.</summary>
    public static GMapMoveDir DirOf(MoveLogCell move) => move.From.X == move.To.X
        ? (move.To.Y >= move.From.Y ? GMapMoveDir.Down : GMapMoveDir.Up)
        : (move.To.X >= move.From.X ? GMapMoveDir.Right : GMapMoveDir.Left);

    /// <summary>What the screen's overlay refresh does after the map events of a move: one step of
    /// life for every overlay, the spent ones dropped.</summary>
    public static void AgeAppends(GameMap m)
    {
        if (m.MapArr == null) return;
        foreach (var vo in m.MapArr)
        {
            if (vo == null) continue;
            for (int i = 0; i < vo.AppendLen;)
            {
                var a = vo.GetAppend(i);
                a?.OnStep();
                if (a == null || !a.IsAlive) vo.DelAppendByIndex(i);
                else i++;
            }
        }
    }
}
