/*
 * Holds one puzzle board as a grid of cells and plays moves on it. BuildEmptyMapData makes the
 * grid, SetInitMapData fills it and ResetMapData opens it for play. MoveActor then slides a piece,
 * logs the move and queues map events whose choices are fixed at once but whose changes wait.
 * OnMoveEndEvent applies them, so a caller runs it after each drawn slide and before the next
 * move. The win, loss and stuck tests only read the grid. The helper coroutines at the end grant
 * the steps that the help event spends.
 */
using System.Collections;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Adventure.PushBox;

/// <summary>
/// One push-box map as a model: the grid of cells, the slide of a piece, the move log with a
/// one-step undo, the win, loss and stuck tests, and the map events that follow each move.
/// It draws nothing; the map view binds its drawn pieces to the cells.
/// </summary>
public partial class GameMap
{
    public const int DefaultIconSize = 128;
    public const int HelperSteps = 7;
    public const string DataChanged = "GameMapDataChanged";
    public const string HelperCountChg = "HelperCountChg";
    public const string MoveEnd = "MoveEnd";
    public const string RefreshOnly = "RefreshOnly";

    public virtual int MapID { get; set; }
    public virtual string MapName { get; set; } = "";
    public GameMapStatus State = GameMapStatus.None;
    public int MapSizeW = 5;
    public int MapSizeH = 5;
    public int IconSize = DefaultIconSize;
    public string Style = "";
    /// <summary>
    /// MoveActor refuses each move while this is false, so a half-filled or half-reset grid cannot
    /// be played.
    /// </summary>
    public bool MapInitOver;
    /// <summary>
    /// Indexed [x, y], column first, with y growing downward. Bounds checks go by the array's own
    /// lengths rather than MapSizeW and MapSizeH, which can differ from them.
    /// </summary>
    public MapVO?[,]? MapArr;
    public readonly List<MoveLogCell> MovePath = new();
    public int MapTime = -1;
    /// <summary>
    /// Copied into the use count by ResetMapData, so it must be set before the reset. A negative
    /// value bars the helper on this map; 0 means it can only be bought.
    /// </summary>
    public int FreeHelp = -1;
    public int Step = -1;
    public int Kind;
    /// <summary>
    /// Steps the helper still has. VOHelpEvent spends one per move through TrySubActiveHelperCount.
    /// </summary>
    int mActiveHelperCount;
    int mCurHelperUseCount;
    readonly MapEventPool mEventPool = new();
    /// <summary>
    /// Filled by MoveActor and emptied by OnMoveEndEvent; the events run in the order they were
    /// queued.
    /// </summary>
    readonly List<MapEvent> mEventQueue = new();

    /// <summary>Where the map's notifications go ("GameMapDataChanged", "HelperCountChg"): key and arguments.</summary>
    public Action<string, object?[]>? Notifier;
    /// <summary>Random indexes of the gold challenge; the hub's random numbers in the game.</summary>
    public Func<int, int> NextRandomInt = max => max <= 0 ? 0 : Random.Shared.Next(max);

    public int ActiveHelperCount => mActiveHelperCount;
    public int CurHelperUseCount => mCurHelperUseCount;
    public bool HasEnemy => (Kind & (int)MapKind.Guide) != 0;
    /// <summary>
    /// Kind is a set of bit flags, so a map can be gold and guide at once. MoveActor tests gold
    /// first, and such a map then gets neither the help nor the guard event.
    /// </summary>
    public bool IsGoldMap => (Kind & (int)MapKind.Gold) != 0;
    /// <summary>Map events waiting for the end of the drawn slide.</summary>
    public int PendingEventCount => mEventQueue.Count;

    void Notify(string key, params object?[] args) => Notifier?.Invoke(key, args);

    public bool BuildEmptyMapData(int w, int h)
    {
        MapSizeW = w;
        MapSizeH = h;
        // A negative size gives an empty grid instead of an exception, though MapSizeW and
        // MapSizeH keep the raw numbers. Each cell gets its own MapVO carrying its coordinates,
        // which MoveActor and the events rely on.
        MapArr = new MapVO?[Math.Max(0, w), Math.Max(0, h)];
        for (int x = 0; x < MapArr.GetLength(0); x++)
            for (int y = 0; y < MapArr.GetLength(1); y++)
                MapArr[x, y] = new MapVO { X = x, Y = y };
        return true;
    }

    public bool SetInitMapData(int x, int y, int value)
    {
        var vo = GetMapVOByPos(x, y);
        if (vo == null) return false;
        vo.Init(value);
        return true;
    }

    public bool ResetMapData()
    {
        // Closed during the reset so that no move can start on a partly reset grid.
        MapInitOver = false;
        mActiveHelperCount = 0;
        mCurHelperUseCount = FreeHelp;
        if (MapArr != null)
            foreach (var vo in MapArr) vo?.Reset();
        MapInitOver = true;
        return true;
    }

    public bool TryBindActor(int x, int y, IBoundMapCell? cell)
    {
        var vo = GetMapVOByPos(x, y);
        if (vo == null) return false;
        vo.BindMapCell = cell;
        return true;
    }

    // ---- reading cells ----

    public bool TryGetMapValue(int x, int y, out MapVO vo)
    {
        vo = null!;
        // The other cell readers lean on this one bounds test, so they may pass coordinates off
        // the grid. On false, vo is null and must not be used.
        if (MapArr == null || x < 0 || y < 0 || x >= MapArr.GetLength(0) || y >= MapArr.GetLength(1)) return false;
        var c = MapArr[x, y];
        if (c == null) return false;
        vo = c;
        return true;
    }

    public MapVO? GetMapVOByPos(int x, int y) => TryGetMapValue(x, y, out var vo) ? vo : null;

    public bool GetPreciseActorPos(int x, int y, out MapVO vo) => TryGetMapValue(x, y, out vo) && vo.IsActorIn;

    /// <summary>The piece under a map pixel point (x right, y down from the grid's top-left corner).</summary>
    public bool GetPreciseActor(int px, int py, out MapVO vo)
    {
        vo = null!;
        // A point exactly on the right or bottom edge passes this test: with 5 cells of 128, px =
        // 640 gives column 5. TryGetMapValue then refuses it, so the result is still false.
        if (IconSize <= 0 || px < 0 || py < 0 || px > IconSize * MapSizeW || py > IconSize * MapSizeH) return false;
        return GetPreciseActorPos(px / IconSize, py / IconSize, out vo);
    }

    public void GetCurActor(int px, int py, out int x, out int y)
    {
        // Both stay -1 for a point outside the map. No piece is looked for, only the cell index is
        // worked out.
        x = y = -1;
        if (IconSize <= 0 || px < 0 || py < 0 || px > IconSize * MapSizeW || py > IconSize * MapSizeH) return;
        x = px / IconSize;
        y = py / IconSize;
    }

    /// <summary>
    /// Compares squared distances from the point to the centre of each cell holding a piece.
    /// Without a piece on the grid x and y keep the caller's values, so the caller can preset them
    /// to detect that.
    /// </summary>
    public void GetNearestActorPos(int px, int py, ref int x, ref int y)
    {
        if (MapArr == null) return;
        float best = float.MaxValue;
        for (int cy = 0; cy < MapArr.GetLength(1); cy++)
            for (int cx = 0; cx < MapArr.GetLength(0); cx++)
            {
                var vo = MapArr[cx, cy];
                if (vo == null || !vo.IsActorIn) continue;
                float dx = (cx + 0.5f) * IconSize - px, dy = (cy + 0.5f) * IconSize - py;
                float d = dx * dx + dy * dy;
                // On equal distances the piece found first wins, which is the upper one, then the
                // left one.
                if (d >= best) continue;
                best = d;
                x = cx;
                y = cy;
            }
    }

    /// <summary>Every cell holding a piece, rows top to bottom, columns left to right.</summary>
    public void GetActorList(int px, int py, List<MapVO> list)
    {
        if (MapArr == null) return;
        for (int y = 0; y < MapArr.GetLength(1); y++)
            for (int x = 0; x < MapArr.GetLength(0); x++)
                if (MapArr[x, y] is { IsActorIn: true } vo) list.Add(vo);
    }

    /// <summary>
    /// Collects cells whose piece value equals the given value, column by column from the left, and
    /// stops at count. A value of 0 finds cells without a piece; a count of 0 or less gives an
    /// empty list.
    /// </summary>
    public List<Vec2I> FindEmptyVOFromTo(Vec2I from, Vec2I to, int value, int count)
    {
        var list = new List<Vec2I>();
        if (MapArr == null) return list;
        for (int x = 0; x < MapArr.GetLength(0) && list.Count < count; x++)
            for (int y = 0; y < MapArr.GetLength(1) && list.Count < count; y++)
                if (MapArr[x, y] is { } vo && vo.Value == value) list.Add(new Vec2I(x, y));
        return list;
    }

    public static Vec2I Offset(GMapMoveDir dir) => dir switch
    {
        GMapMoveDir.Up => new Vec2I(0, -1),
        GMapMoveDir.Down => new Vec2I(0, 1),
        GMapMoveDir.Left => new Vec2I(-1, 0),
        GMapMoveDir.Right => new Vec2I(1, 0),
        _ => new Vec2I(0, 0),
    };

    /// <summary>
    /// Looks one cell ahead only and does not foresee where a slide would end. Off the grid counts
    /// as closed.
    /// </summary>
    public bool CheckNextCanMoveIn(int x, int y, GMapMoveDir dir)
    {
        var o = Offset(dir);
        return TryGetMapValue(x + o.X, y + o.Y, out var next) && next.IsCanMoveIn;
    }

    public bool CheckDirHasEnemy(int x, int y, GMapMoveDir dir)
    {
        if (!TryGetMapValue(x, y, out _)) return false;
        var o = Offset(dir);
        // Without a direction the walk below would stay on the same cell forever, so only that
        // cell is tested.
        if (o.X == 0 && o.Y == 0) return GetMapVOByPos(x, y)!.IsEnemyIn;
        // Starts at the given cell itself and goes on to the grid's edge; walls and pieces on the
        // way do not end the search.
        for (; TryGetMapValue(x, y, out var vo); x += o.X, y += o.Y)
            if (vo.IsEnemyIn) return true;
        return false;
    }

    // ---- moves ----

    public bool MoveActor(MapVO vo, GMapMoveDir dir, out int endx, out int endy) => MoveActor(vo.X, vo.Y, dir, out endx, out endy);

    /// <summary>Slides the piece of (x, y) in a direction until something stops it; false when nothing moved.</summary>
    public bool MoveActor(int x, int y, GMapMoveDir dir, out int endx, out int endy)
    {
        // Preset so that a refused move reports the start cell as its end.
        endx = x;
        endy = y;
        // The bound test lets x == MapSizeW through; the grid walk below refuses it anyway.
        if (!MapInitOver || x < 0 || y < 0 || x > MapSizeW || y > MapSizeH || dir < GMapMoveDir.Up || dir > GMapMoveDir.Right) return false;
        var o = Offset(dir);
        int cx = x, cy = y;
        bool failing = false;
        if (!TryGetMapValue(x, y, out var start)) return false;
        while (true)
        {
            if (!TryGetMapValue(cx, cy, out _)) return false;
            if (!TryGetMapValue(cx + o.X, cy + o.Y, out var next)) break;
            // Each next cell is asked about the piece from the start cell, as the piece itself is
            // not moved until the slide has ended. Entering and stopping are separate answers: a
            // cell with ForceStop is entered first and ends the slide there.
            var r = next.CheckVO(start);
            if (r.GameFail) failing = true;
            if (!r.CanArrive) break;
            cx += o.X;
            cy += o.Y;
            if (r.ForceStop) break;
        }
        if (cx == x && cy == y) return false;
        endx = cx;
        endy = cy;
        var end = GetMapVOByPos(cx, cy)!;
        // Done before the events are queued, because their RecvParam reads the board as it stands
        // after the move.
        start.ExchangeValue(end);
        // A losing move is logged too, so RollBackMove can take it back.
        MovePath.Add(new MoveLogCell(new Vec2I(x, y), new Vec2I(cx, cy)));
        var p = new MapEventParam();
        p.Int("X", cx);
        p.Int("Y", cy);
        p.Int("LastX", x);
        p.Int("LastY", y);
        // A move that hit a failing cell counts as made but queues no events, so it takes no
        // coins, spends no helper step and draws no random numbers.
        if (failing) return true;
        if (IsGoldMap) Queue<VOChallengeEvent>(p);
        else
        {
            Queue<VOHelpEvent>(p);
            if (HasEnemy) Queue<VOGuardEvent>(p);
        }
        // Queued last, yet its coin list is fixed right here. A coin that VOChallengeEvent lays
        // when the events run is therefore not taken by the same move.
        Queue<VOAwardEvent>(p);
        return true;
    }

    void Queue<T>(MapEventParam p) where T : MapEvent, new()
    {
        var e = mEventPool.GetEvent<T>();
        // Must come before RecvParam, in which the award and challenge events already read the
        // map.
        e.SetGameMap(this);
        if (e.RecvParam(p)) mEventQueue.Add(e);
        else mEventPool.Destroy(e);
    }

    /// <summary>Runs the events the last move queued, once its drawn slide has arrived.</summary>
    public void OnMoveEndEvent()
    {
        // Works on a copy with the queue already emptied, so an event queued while these run would
        // wait for the next call instead of disturbing the loop.
        var list = mEventQueue.ToArray();
        mEventQueue.Clear();
        foreach (var e in list)
        {
            e.Do();
            mEventPool.Destroy(e);
        }
        Notify(DataChanged, MoveEnd);
    }

    /// <summary>Undoes the last logged move; overlays, gold taken and helper counts stay.</summary>
    public void RollBackMove()
    {
        if (MovePath.Count == 0) return;
        var last = MovePath[^1];
        if (!TryGetMapValue(last.To.X, last.To.Y, out var to) || !TryGetMapValue(last.From.X, last.From.Y, out var from)) return;
        // Swapped back first, so that from holds the piece again and its drawn counterpart can be
        // sent home. The pixel y is negated because the view's y axis points up: cell (2, 3) at
        // size 128 lies at (256, -384).
        from.ExchangeValue(to);
        from.BindMapCell?.MoveTo(last.To, from.X, from.Y, IconSize * from.X, -(IconSize * from.Y), null);
        Notify(DataChanged, RefreshOnly);
        // Removed after the notification, so a listener reading MovePath still sees the undone
        // move as its last entry.
        MovePath.RemoveAt(MovePath.Count - 1);
    }

    // ---- tests ----

    public bool CheckSuccess()
    {
        if (MapArr == null) return false;
        foreach (var vo in MapArr)
        {
            if (vo == null) continue;
            // Outside the targets no piece may remain, and a piece on a target must match its
            // type. An empty target does not prevent the win.
            if (vo.Group != (int)MVOGroup.Target) { if (vo.Value != 0) return false; }
            else if (vo.Value != 0 && vo.Value != vo.Type) return false;
        }
        return true;
    }

    public bool IsVoSuccess(int x, int y) => TryGetMapValue(x, y, out var vo) && vo.Success;

    public bool CheckFail()
    {
        if (MapArr == null) return false;
        foreach (var vo in MapArr)
            if (vo is { GameFail: true }) return true;
        return false;
    }

    /// <summary>A wall or outside the map.</summary>
    public bool IsVoNeverMoveIn(int x, int y) => !TryGetMapValue(x, y, out var vo) || !vo.IsNeverMoveIn;

    /// <summary>Some piece off its own target is walled in on all four sides.</summary>
    public bool CheckCanNotMove()
    {
        if (MapArr == null) return false;
        foreach (var vo in MapArr)
        {
            if (vo == null || vo.Value == 0) continue;
            if (vo.Group == (int)MVOGroup.Target && vo.Type == vo.Value) continue;
            // Outside the map counts as closed, so for a piece in a corner only its two inner
            // neighbours decide.
            if (IsVoNeverMoveIn(vo.X - 1, vo.Y) && IsVoNeverMoveIn(vo.X + 1, vo.Y)
                && IsVoNeverMoveIn(vo.X, vo.Y - 1) && IsVoNeverMoveIn(vo.X, vo.Y + 1)) return true;
        }
        return false;
    }

    // ---- helper agent ----

    public bool TrySubActiveHelperCount()
    {
        if (mActiveHelperCount < 1) return false;
        mActiveHelperCount--;
        Notify(HelperCountChg);
        return true;
    }

    /// <summary>Activates the helper agent: a free use, or an offer to buy one for gold.</summary>
    public IEnumerator TryActivePushBoxHelperCount(IPushBoxHost host, Action<bool>? action)
    {
        // The order of these tests matters: a barred map shows a tip, a helper still active ends
        // quietly, and a free use goes before a purchase. The first two end without calling
        // action, so a caller must not wait for it.
        if (mCurHelperUseCount < 0)
        {
            host.ShowRedTip(host.Tr("该地图无法使用特工道具"));
            yield break;
        }
        if (mActiveHelperCount >= 1) yield break;
        if (mCurHelperUseCount >= 1)
        {
            mActiveHelperCount = HelperSteps;
            mCurHelperUseCount--;
            Notify(HelperCountChg);
            action?.Invoke(true);
            yield break;
        }
        int price = host.GoldPriceOf(PushBoxKeys.BuyHelperCost);
        // A marker outside the box's answers 1, 0 and -1; the loop below yields until the callback
        // has replaced it.
        int answer = int.MinValue;
        host.AskBox(host.Tr("是否花费$Gold$金币购买特工？").Replace("$Gold$", price.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            host.Tr("提示"), a => answer = a, host.Tr("确定"), host.Tr("取消"));
        while (answer == int.MinValue) yield return null;
        if (answer == 1) yield return TryBuyPushBoxHelperCount(host, action);
        else action?.Invoke(false);
    }

    public IEnumerator TryBuyPushBoxHelperCount(IPushBoxHost host, Action<bool>? action)
    {
        bool? paid = null;
        yield return host.PayCost(PushBoxKeys.BuyHelperCost, ok => paid = ok);
        // Payment ended without an answer: nothing is granted and action is not called. A refusal,
        // by contrast, calls it with false.
        if (paid == null) yield break;
        if (paid == true)
        {
            // A purchase sets the steps to the full number and leaves the free uses alone.
            mActiveHelperCount = HelperSteps;
            Notify(HelperCountChg);
        }
        action?.Invoke(paid == true);
    }
}
