/*
 * Carries the changes a move makes to the board beyond the piece itself: coins taken, helper
 * walls, guards, new blocks and new coins. GameMap takes an event from the pool, gives it the map,
 * then calls RecvParam with the move's coordinates; if that returns true, Do runs later, when the
 * slide has ended, and the event goes back to the pool. What RecvParam picks is therefore based on
 * the board right after the move, while Do sees what earlier events in the queue have changed. As
 * events are reused, RecvParam has to overwrite the values of the last use.
 */
using QX.Base;

namespace QX.Game.Adventure.PushBox;

/// <summary>Named values handed to a map event when its move starts.</summary>
public sealed class MapEventParam
{
    /// <summary>
    /// One table per type, so the same name can hold an int, a float and a string side by side.
    /// </summary>
    readonly Dictionary<string, int> mInts = new();
    readonly Dictionary<string, float> mFloats = new();
    readonly Dictionary<string, string> mStrings = new();

    public void Int(string name, int v) => mInts[name] = v;
    public void Float(string name, float v) => mFloats[name] = v;
    public void String(string name, string v) => mStrings[name] = v;
    /// <summary>
    /// A missing name reads as 0. Use GetInt where 0 and absent must be told apart, as coordinates
    /// need.
    /// </summary>
    public int Int(string name) => mInts.TryGetValue(name, out var v) ? v : 0;
    public float Float(string name) => mFloats.TryGetValue(name, out var v) ? v : 0;
    public string String(string name) => mStrings.TryGetValue(name, out var v) ? v : "";
    public bool GetInt(string name, out int v) => mInts.TryGetValue(name, out v);
    public bool GetFloat(string name, out float v) => mFloats.TryGetValue(name, out v);
    public bool GetString(string name, out string v) => mStrings.TryGetValue(name, out v!);
}

/// <summary>A change of the map after a move; reused from the pool, so every field it reads is set in <see cref="RecvParam"/>.</summary>
public abstract class MapEvent
{
    protected GameMap? mGameMap;

    public void SetGameMap(GameMap? map) => mGameMap = map;
    /// <summary>
    /// Returning false drops the event: it goes back to the pool and Do is not called.
    /// </summary>
    public virtual bool RecvParam(MapEventParam p) => true;
    public virtual bool IsTriggerOver => true;
    public virtual void Do() { }
}

/// <summary>Idle events by class name.</summary>
public sealed class MapEventPool
{
    /// <summary>
    /// Keyed by the bare class name without namespace, so event classes need distinct names;
    /// otherwise the cast in GetEvent would meet the wrong type.
    /// </summary>
    readonly Dictionary<string, Queue<MapEvent>> mPool = new();

    public T GetEvent<T>() where T : MapEvent, new()
    {
        var name = typeof(T).Name;
        if (!mPool.TryGetValue(name, out var q)) mPool[name] = q = new Queue<MapEvent>();
        return q.Count > 0 ? (T)q.Dequeue() : new T();
    }

    /// <summary>
    /// Files the event under its runtime type, the same key GetEvent uses. The caller must let go
    /// of it afterwards and return it only once, or two users would share one object.
    /// </summary>
    public void Destroy(MapEvent e)
    {
        var name = e.GetType().Name;
        if (!mPool.TryGetValue(name, out var q)) mPool[name] = q = new Queue<MapEvent>();
        q.Enqueue(e);
    }

    public int IdleCount<T>() => mPool.TryGetValue(typeof(T).Name, out var q) ? q.Count : 0;
}

/// <summary>Base of the move events: the end (X, Y) and start (LX, LY) of the move.</summary>
public class VOStopEvent : MapEvent
{
    public int X, Y, LX, LY;

    /// <summary>The eight cells a knight's move away, in the order the events look at them.</summary>
    public static readonly IReadOnlyList<Vec2I> KnightMoves = BuildKnightMoves();

    static IReadOnlyList<Vec2I> BuildKnightMoves()
    {
        int[] chg = { -2, -1, 1, 2 };
        var list = new List<Vec2I>();
        foreach (var dx in chg)
            foreach (var dy in chg)
                if (dx != dy && dx + dy != 0) list.Add(new Vec2I(dx, dy));
        return list.AsReadOnly();
    }

    public override bool RecvParam(MapEventParam p)
    {
        // MoveActor supplies all four values. A name left out would keep the number from the
        // event's previous use.
        if (p.GetInt("X", out var x)) X = x;
        if (p.GetInt("Y", out var y)) Y = y;
        if (p.GetInt("LastX", out var lx)) LX = lx;
        if (p.GetInt("LastY", out var ly)) LY = ly;
        return true;
    }

    protected void RemoveEverywhere(int value)
    {
        // Scans the whole grid, because no event records where its overlays were put last time.
        if (mGameMap?.MapArr == null) return;
        foreach (var vo in mGameMap.MapArr) vo?.ClearAppend(value);
    }

    protected static bool IsFreeKnightCell(MapVO vo) =>
        vo.Group != (int)MVOGroup.Block && vo.Group != (int)MVOGroup.Target && vo.AppendLen == 0 && vo.Value == 0;
}

/// <summary>Takes the gold coins on the path of the move, end cell included.</summary>
public sealed class VOAwardEvent : VOStopEvent
{
    public readonly List<Vec2I> AwardList = new();

    public override bool RecvParam(MapEventParam p)
    {
        base.RecvParam(p);
        // The event is reused, so coins of an earlier move must go first.
        AwardList.Clear();
        if (mGameMap == null) return true;
        if (X == LX)
        {
            // A slide is straight, so one coordinate stays equal, and Min and Max cover both
            // directions. From (1, 2) to (4, 2) the row branch below looks at x = 1, 2, 3 and 4.
            for (int y = Math.Min(Y, LY); y <= Math.Max(Y, LY); y++)
                if (mGameMap.GetMapVOByPos(X, y) is { IsAwardIn: true }) AwardList.Add(new Vec2I(X, y));
        }
        else if (Y == LY)
        {
            for (int x = Math.Min(X, LX); x <= Math.Max(X, LX); x++)
                if (mGameMap.GetMapVOByPos(x, Y) is { IsAwardIn: true }) AwardList.Add(new Vec2I(x, Y));
        }
        return true;
    }

    public override void Do()
    {
        foreach (var p in AwardList) mGameMap?.GetMapVOByPos(p.X, p.Y)?.ClearAppend(MapValue.Gold);
    }
}

/// <summary>While the helper agent is active it walls off the cell the piece came from until the next move.</summary>
public sealed class VOHelpEvent : VOStopEvent
{
    public int LastX, LastY;

    public override bool RecvParam(MapEventParam p)
    {
        // Without a start cell there is nothing to wall off, so the event is refused.
        if (!p.GetInt("LastX", out var lx) || !p.GetInt("LastY", out var ly)) return false;
        base.RecvParam(p);
        LastX = lx;
        LastY = ly;
        return true;
    }

    public override void Do()
    {
        if (mGameMap == null) return;
        // Runs even with no steps left, so the last wall vanishes on the following move.
        RemoveEverywhere(MapValue.HelpAgent);
        // The step is spent before the cell is examined, so a move costs one even if no wall can
        // be placed. With 1 step left the wall still appears and the count drops to 0.
        if (mGameMap.ActiveHelperCount > 0 && LastX >= 0 && LastY >= 0 && mGameMap.TrySubActiveHelperCount()
            && mGameMap.GetMapVOByPos(LastX, LastY) is { } vo && vo.Group != (int)MVOGroup.Block && vo.Value == 0)
            vo.SetAppend(MapValue.HelpAgent);
    }
}

/// <summary>Guards appear on the free knight-move cells around the piece that moved.</summary>
public sealed class VOGuardEvent : VOStopEvent
{
    public override void Do()
    {
        if (mGameMap == null) return;
        // Old guards go first, which frees their cells for the test below. For a piece ending at
        // (0, 0) only (1, 2) and (2, 1) lie on the grid.
        RemoveEverywhere(MapValue.Guard);
        foreach (var k in KnightMoves)
            if (mGameMap.GetMapVOByPos(X + k.X, Y + k.Y) is { } vo && IsFreeKnightCell(vo))
                vo.SetAppend(MapValue.Guard);
    }
}

/// <summary>Gold challenge: the left cell becomes a block, a short-lived guard and a new coin appear nearby.</summary>
public sealed class VOChallengeEvent : VOStopEvent
{
    public const int GuardLife = 4;
    public Vec2I GoldPos, GuidePos, BlockPos;

    public override bool RecvParam(MapEventParam p)
    {
        base.RecvParam(p);
        // An X of -1 marks a position as not chosen, and Do skips it.
        GoldPos = GuidePos = BlockPos = new Vec2I(-1, -1);
        var map = mGameMap;
        if (map?.MapArr == null) return true;
        var free = new List<MapVO>();
        // Stricter than IsFreeKnightCell: a cell with any design value is excluded, even when it
        // is empty now.
        foreach (var vo in map.MapArr)
            if (vo != null && vo.OriginalData == 0 && vo.AppendLen == 0 && vo.Value == 0) free.Add(vo);
        if (map.GetMapVOByPos(LX, LY) is { } left && left.Group != (int)MVOGroup.Block && left.Group != (int)MVOGroup.Target && left.Value == 0)
            BlockPos = new Vec2I(LX, LY);
        var candidates = new List<MapVO>();
        foreach (var k in KnightMoves)
            if (map.GetMapVOByPos(X + k.X, Y + k.Y) is { } vo && IsFreeKnightCell(vo) && free.Contains(vo)) candidates.Add(vo);
        if (candidates.Count > 0)
        {
            // The guard is drawn first and its cell removed, so the coin cannot land on it. One
            // candidate gives a guard without a coin and uses one random number; two or more give
            // both and use two.
            var g = candidates[map.NextRandomInt(candidates.Count)];
            GuidePos = new Vec2I(g.X, g.Y);
            free.Remove(g);
            candidates.Remove(g);
            if (candidates.Count > 0)
            {
                var c = candidates[map.NextRandomInt(candidates.Count)];
                GoldPos = new Vec2I(c.X, c.Y);
            }
        }
        return true;
    }

    public override void Do()
    {
        if (mGameMap == null) return;
        if (GoldPos.X >= 0) mGameMap.GetMapVOByPos(GoldPos.X, GoldPos.Y)?.SetAppend(MapValue.Gold);
        // Only the guard gets a limited life here; the coin and the block are laid without one. In
        // MapSolver.Play the overlays age right after the events, so the first of the 4 steps
        // falls in the move that placed the guard.
        if (GuidePos.X >= 0) mGameMap.GetMapVOByPos(GuidePos.X, GuidePos.Y)?.SetAppend(MapValue.Guard)?.SetAliveStep(GuardLife);
        if (BlockPos.X >= 0) mGameMap.GetMapVOByPos(BlockPos.X, BlockPos.Y)?.SetAppend(MapValue.Block);
    }
}
