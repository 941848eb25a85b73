namespace QX.Game.Adventure.PushBox;

/// <summary>What the touch operation drives: the map root's model and its moves.</summary>
public interface IPushBoxMoveTarget
{
    GameMap? MapData { get; }
    void BeginMove(int x, int y, GMapMoveDir dir);
    void CancleDrag();
}

public interface IOperation
{
    void Init(IPushBoxMoveTarget root);
    void CancleDrag();
    bool IsMoving { get; }
    void InputBeginPos(int x, int y);
    void InputEndPos(int x, int y);
    void MoveActor();
}

public interface IOperationVO
{
    int StartX { get; set; }
    int StartY { get; set; }
    int EndX { get; set; }
    int EndY { get; set; }
    bool CanChange { get; set; }
    bool IsMoving { get; set; }
    GMapMoveDir MoveDir { get; set; }
    void Reset();
}

/// <summary>One swipe.</summary>
public sealed class FuzzyOperationVO : IOperationVO
{
    public int StartX { get; set; }
    public int StartY { get; set; }
    public int EndX { get; set; }
    public int EndY { get; set; }
    public bool CanChange { get; set; } = true;
    public bool IsMoving { get; set; }
    public GMapMoveDir MoveDir { get; set; }
    /// <summary>The picker found a piece (or the touch went down on one).</summary>
    public bool HasPiece { get; set; }

    public void Reset()
    {
        StartX = StartY = EndX = EndY = 0;
        CanChange = true;
        IsMoving = false;
        HasPiece = false;
    }
}

/// <summary>
/// Turns a swipe into a move of the piece the player most likely meant: the piece under the touch,
/// or one near it that can move that way, in line with the swipe and not yet on its own target.
/// </summary>
public sealed class FuzzyOperation : IOperation
{
    public const int OnTargetWeight = 1638;
    public const float ReachShare = 0.7f;

    public readonly struct WeightCatch
    {
        public readonly MapVO VO;
        public readonly int Weight;
        public WeightCatch(MapVO vo, int weight) { VO = vo; Weight = weight; }
    }

    readonly FuzzyOperationVO mVO = new();
    IPushBoxMoveTarget? mRoot;
    int mDownX, mDownY;

    public FuzzyOperationVO Swipe => mVO;
    public bool IsMoving => false;

    public void Init(IPushBoxMoveTarget root)
    {
        mRoot = root;
        mVO.Reset();
    }

    public void CancleDrag() => mVO.Reset();

    public void InputBeginPos(int x, int y)
    {
        mDownX = x;
        mDownY = y;
        mVO.Reset();
        if (mRoot?.MapData is { } map && map.GetPreciseActor(x, y, out var vo))
        {
            mVO.StartX = vo.X;
            mVO.StartY = vo.Y;
            mVO.CanChange = false;
            mVO.HasPiece = true;
        }
        else mVO.CanChange = true;
    }

    public void InputEndPos(int x, int y)
    {
        int dx = x - mDownX, dy = y - mDownY;
        if (Math.Abs(dy) < Math.Abs(dx)) mVO.MoveDir = x > mDownX ? GMapMoveDir.Right : GMapMoveDir.Left;
        else mVO.MoveDir = y > mDownY ? GMapMoveDir.Down : GMapMoveDir.Up;
        if (mVO.CanChange) CalcNearestMapVO();
        MoveActor();
    }

    /// <summary>Asks for the move; a swipe that found no piece moves nothing.</summary>
    public void MoveActor()
    {
        if (mRoot == null) return;
        if (!mVO.HasPiece)
        {
            mRoot.CancleDrag();
            return;
        }
        mRoot.BeginMove(mVO.StartX, mVO.StartY, mVO.MoveDir);
    }

    /// <summary>The weighed candidates of the current swipe, in the order they were listed.</summary>
    public List<WeightCatch> WeighCandidates()
    {
        var result = new List<WeightCatch>();
        var map = mRoot?.MapData;
        if (map == null) return result;
        var list = new List<MapVO>();
        map.GetActorList(mDownX, mDownY, list);
        int s = map.IconSize;
        int reachX = (int)(ReachShare * (float)(map.MapSizeW * s)), reachY = (int)(ReachShare * (float)(map.MapSizeH * s));
        bool vertical = mVO.MoveDir is GMapMoveDir.Up or GMapMoveDir.Down;
        foreach (var vo in list)
        {
            if (!map.CheckNextCanMoveIn(vo.X, vo.Y, mVO.MoveDir)) continue;
            float cx = (vo.X + 0.5f) * s, cy = (vo.Y + 0.5f) * s;
            float ax = Math.Abs(cx - mDownX), ay = Math.Abs(cy - mDownY);
            if (ax > reachX || ay > reachY) continue;
            int w = vertical ? (int)(0.5f * ay) + (int)(1.5f * ax) : (int)(1.5f * ay) + (int)(0.5f * ax);
            if (vo.Success) w += OnTargetWeight;
            w += (int)(0.5f * MathF.Sqrt(ax * ax + ay * ay));
            result.Add(new WeightCatch(vo, w));
        }
        return result;
    }

    /// <summary>Picks the lightest candidate, the earliest on ties; without one the swipe holds no piece.</summary>
    public void CalcNearestMapVO()
    {
        MapVO? best = null;
        int bestW = int.MaxValue;
        foreach (var c in WeighCandidates())
            if (c.Weight < bestW)
            {
                bestW = c.Weight;
                best = c.VO;
            }
        if (best == null) return;
        mVO.StartX = best.X;
        mVO.StartY = best.Y;
        mVO.HasPiece = true;
    }
}
