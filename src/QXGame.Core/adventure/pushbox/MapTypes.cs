/*
 * Defines the codes, flags and contracts that puzzle cells and their overlays share, plus plain
 * records for moves and round outcomes. MapVO.CheckVO takes the result for the cell's own group
 * and value, then folds in each overlay's result with &=, so one overlay can close an otherwise
 * open cell. The fold writes into the first result, which CalcArrive creates anew on each call, so
 * no shared state changes.
 */
using QX.Base;

namespace QX.Game.Adventure.PushBox;

/// <summary>The group of a map cell or an append (the hundreds digits of its value).</summary>
public enum MVOGroup
{
    None = 0,
    Block = 1,
    Actor = 2,
    Target = 3,
    Enemy = 4,
    Award = 11,
    HelpActor = 52,
}

/// <summary>A move direction; rows grow downward.</summary>
public enum GMapMoveDir
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

public enum GameMapStatus
{
    None = 0,
    BuildIn = 1,
    Loading = 2,
    LoadOver = 3,
}

/// <summary>What entering a cell means for a sliding piece.</summary>
[Flags]
public enum ResultType
{
    None = 0,
    Through = 1,
    Arrive = 2,
    ForceStop = 4,
    CanLeave = 8,
    GameFail = 16,
}

public interface IMapArriveResult
{
    bool CanThrough { get; set; }
    bool CanArrive { get; set; }
    bool ForceStop { get; set; }
    bool CanLeave { get; set; }
}

/// <summary>A set of <see cref="ResultType"/> bits; the operators change their left operand in place.</summary>
public sealed class MapArriveResult : IMapArriveResult
{
    public int Bits;

    public MapArriveResult() { }
    public MapArriveResult(ResultType bits) => Bits = (int)bits;

    /// <summary>
    /// Builds a new empty set on each read; a shared instance would collect bits, since the
    /// operators write into their left operand.
    /// </summary>
    public static MapArriveResult Null => new();

    /// <summary>
    /// True when at least one bit of t is set, so a combined mask matches on any of its flags and
    /// None never matches.
    /// </summary>
    public bool Has(ResultType t) => (Bits & (int)t) != 0;
    void Set(ResultType t, bool on) => Bits = on ? Bits | (int)t : Bits & ~(int)t;

    public bool CanThrough { get => Has(ResultType.Through); set => Set(ResultType.Through, value); }
    public bool CanArrive { get => Has(ResultType.Arrive); set => Set(ResultType.Arrive, value); }
    public bool ForceStop { get => Has(ResultType.ForceStop); set => Set(ResultType.ForceStop, value); }
    public bool CanLeave { get => Has(ResultType.CanLeave); set => Set(ResultType.CanLeave, value); }
    public bool GameFail { get => Has(ResultType.GameFail); set => Set(ResultType.GameFail, value); }

    public static MapArriveResult operator +(MapArriveResult a, MapArriveResult b)
    {
        a.Bits |= b.Bits;
        return a;
    }

    public static MapArriveResult operator -(MapArriveResult a, MapArriveResult b)
    {
        a.Bits &= ~b.Bits;
        return a;
    }

    const int BothKept = (int)(ResultType.Through | ResultType.Arrive | ResultType.CanLeave);
    const int EitherKept = (int)(ResultType.ForceStop | ResultType.GameFail);

    /// <summary>
    /// Permissions survive only if both sides grant them, while ForceStop and GameFail survive from
    /// either side. An empty target cell (1+2+8 = 11) with a guard overlay (2+4+16 = 22) gives 2
    /// from the first part and 20 from the second, so 22: Arrive, ForceStop and GameFail.
    /// </summary>
    public static MapArriveResult operator &(MapArriveResult a, MapArriveResult b)
    {
        a.Bits = (a.Bits & b.Bits & BothKept) | ((a.Bits | b.Bits) & EitherKept);
        return a;
    }
}

/// <summary>What cells and appends have in common.</summary>
public interface IMapVO
{
    int OriginalData { get; }
    int Flag { get; }
    int Group { get; }
    int Type { get; }
    int Value { get; }
    int GroupType { get; }
    MapArriveResult CheckVO(MapVO? vo);
    int GetStyleID();
}

/// <summary>An overlay of a cell with a life counted in steps.</summary>
public interface IMapAppendVO : IMapVO
{
    bool IsAlive { get; }
    /// <summary>
    /// AppendVO takes one off per OnStep and is alive while the count is above 0, so a life of 3
    /// ends on the third step.
    /// </summary>
    void SetAliveStep(int steps);
    void OnStep();
    void SetAliveTime(float seconds);
    void OnTime(float seconds);
}

/// <summary>One logged move.</summary>
public struct MoveLogCell
{
    public Vec2I From;
    public Vec2I To;

    public MoveLogCell(Vec2I from, Vec2I to)
    {
        From = from;
        To = to;
    }
}

public enum ResultHandle
{
    Home = 0,
    Replay = 1,
    Next = 2,
    GetGift = 3,
    ReturnMapList = 4,
    Continue = 5,
}

/// <summary>The outcome of one round.</summary>
public sealed class ResultParams
{
    public int MapID;
    public bool IsWain;
    public bool IsCanContinue;
    public int Time = 1;
    public int TotalStep = 1;
    public int UseToolCount;
    public int Star;
    public int MaxCombo = 1;
    public int WinGold = 1;
    public int WinSpy = 1;
    public int WinTool = 1;
    public Action<ResultHandle>? HandleAction;
}
