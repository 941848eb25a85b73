namespace QX.Game.Adventure.PushBox;

/// <summary>What a drawn piece must do when the model moves it without an animation of its own.</summary>
public interface IBoundMapCell
{
    /// <summary>Moves the drawn piece from cell <paramref name="from"/> to cell (x, y) at the anchored point (px, py).</summary>
    void MoveTo(QX.Base.Vec2I from, int x, int y, float px, float py, Action? callback);
}

/// <summary>The decoding of a design value F GG TT shared by cells and appends.</summary>
public static class MapValue
{
    public static int TypeOf(int v) => v % 100;
    public static int GroupOf(int v) => v / 100 - v / 10000 * 100;
    public static int FlagOf(int v) => v / 10000 - v / 100000 * 10;

    public const int Block = 101;
    public const int Guard = 401;
    public const int Gold = 1101;
    public const int HelpAgent = 5201;
}

/// <summary>What entering a cell of a group holding a piece (or not) means.</summary>
public static class MapArriveCalc
{
    public static MapArriveResult CalcArrive(int group, int value) => new((MVOGroup)group switch
    {
        MVOGroup.None or MVOGroup.Target => value == 0 ? ResultType.Through | ResultType.Arrive | ResultType.CanLeave : ResultType.CanLeave,
        MVOGroup.Actor => value == 0 ? ResultType.Through | ResultType.Arrive | ResultType.CanLeave : ResultType.None,
        MVOGroup.Block => ResultType.ForceStop,
        MVOGroup.Enemy => ResultType.Arrive | ResultType.ForceStop | ResultType.GameFail,
        // A coin cell holding a piece is as full as any other cell: a piece passing through it
        // would leave the two pieces swapped or stacked.
        MVOGroup.Award => value == 0 ? ResultType.Through | ResultType.Arrive | ResultType.CanLeave : ResultType.CanLeave,
        _ => ResultType.None,
    });

    public static MapArriveResult CalcArrive(IMapVO vo) => CalcArrive(vo.Group, vo.Value);
}

/// <summary>An overlay of a cell: gold, guard, block or helper agent.</summary>
public class AppendVO : IMapAppendVO
{
    public const int Forever = 999999;
    int mAliveStep = Forever;

    public AppendVO(int value)
    {
        OriginalData = value;
        Type = MapValue.TypeOf(value);
        Group = MapValue.GroupOf(value);
        Flag = MapValue.FlagOf(value);
    }

    public virtual bool IsAlive => mAliveStep > 0;
    public int AliveStep => mAliveStep;
    public virtual void SetAliveStep(int steps) => mAliveStep = steps;
    public virtual void OnStep() => mAliveStep--;
    public virtual void SetAliveTime(float seconds) { }
    public virtual void OnTime(float seconds) { }

    public virtual int OriginalData { get; }
    public virtual int Flag { get; }
    public virtual int Group { get; }
    public virtual int Type { get; }
    public virtual int Value => 0;
    public virtual int GroupType => Group * 100 + Type;
    public virtual MapArriveResult CheckVO(MapVO? vo) => MapArriveCalc.CalcArrive(this);
    public virtual int GetStyleID() => GroupType;
}

/// <summary>One cell of a map: its design value, the piece now in it and its overlays.</summary>
public class MapVO : IMapVO
{
    /// <summary>The drawn piece that shows this cell's piece; moves with the piece.</summary>
    public IBoundMapCell? BindMapCell;
    public int X, Y;
    public readonly List<IMapAppendVO> mAppendList = new();

    public virtual int OriginalData { get; protected set; }
    public virtual int Flag { get; protected set; }
    public virtual int Group { get; protected set; }
    public virtual int Type { get; protected set; }
    public virtual int Value { get; set; }
    public virtual int GroupType => Group * 100 + Type;
    public virtual MapArriveResult CheckVO(MapVO? vo)
    {
        var r = MapArriveCalc.CalcArrive(this);
        foreach (var a in mAppendList) r &= a.CheckVO(vo);
        return r;
    }
    public virtual int GetStyleID() => GroupType;

    public virtual void Init(int value)
    {
        OriginalData = value;
        Type = MapValue.TypeOf(value);
        Group = MapValue.GroupOf(value);
        Flag = MapValue.FlagOf(value);
    }

    public static MapVO Make(int value)
    {
        var vo = new MapVO();
        vo.Init(value);
        return vo;
    }

    public static MapVO NULL => new();

    public MVOGroup GroupKind => (MVOGroup)Group;
    public bool IsActor => Group == (int)MVOGroup.Actor;
    public static int GetBKType() => -1;
    public bool IsActorIn => Value != 0;
    public bool MatchOver => Type == Value;
    public int AppendLen => mAppendList.Count;
    public IMapAppendVO? GetAppend(int i) => i >= 0 && i < mAppendList.Count ? mAppendList[i] : null;

    public void DelAppendByIndex(int i)
    {
        if (i >= 0 && i < mAppendList.Count) mAppendList.RemoveAt(i);
    }

    bool AnyAppend(MVOGroup g)
    {
        foreach (var a in mAppendList)
            if (a.Group == (int)g) return true;
        return false;
    }

    public bool IsAwardIn => Group == (int)MVOGroup.Award || AnyAppend(MVOGroup.Award);
    public bool IsEnemyIn => Group == (int)MVOGroup.Enemy || AnyAppend(MVOGroup.Enemy);

    /// <summary>Whether a piece may come into this cell now.</summary>
    public bool IsCanMoveIn
    {
        get
        {
            if (Group == (int)MVOGroup.Block) return false;
            if (Value != 0 && Group != (int)MVOGroup.Enemy) return false;
            return !AnyAppend(MVOGroup.Block) && !AnyAppend(MVOGroup.HelpActor);
        }
    }

    /// <summary>
    /// Not a wall: neither the cell nor any overlay is a block. The name reads the other way round;
    /// <see cref="GameMap.IsVoNeverMoveIn"/> is its negation.
    /// </summary>
    public bool IsNeverMoveIn => Group != (int)MVOGroup.Block && !AnyAppend(MVOGroup.Block);

    public bool GameFail => Value != 0 && IsEnemyIn;

    /// <summary>No piece here, or a target holding a piece of its own type.</summary>
    public bool Success => Value == 0 || (Group == (int)MVOGroup.Target && Value == Type);

    public void Reset()
    {
        Value = IsActor ? Type : 0;
        mAppendList.Clear();
    }

    /// <summary>Adds an overlay of the value; nothing on a block or a cell holding a piece, the existing one when present.</summary>
    public AppendVO? SetAppend(int value)
    {
        if (Group == (int)MVOGroup.Block || Value != 0) return null;
        foreach (var a in mAppendList)
            if (a.OriginalData == value && a is AppendVO same) return same;
        var vo = new AppendVO(value);
        mAppendList.Add(vo);
        return vo;
    }

    public void ClearAppend(int value) => mAppendList.RemoveAll(a => a.OriginalData == value);

    public bool SetValue(MapVO other)
    {
        if (Value != 0) return false;
        Value = other.Value;
        return true;
    }

    public bool SetValue(int v)
    {
        if (Value != 0) return false;
        Value = v % 100;
        return true;
    }

    public bool ExchangeValue(MapVO other)
    {
        (Value, other.Value) = (other.Value, Value);
        (BindMapCell, other.BindMapCell) = (other.BindMapCell, BindMapCell);
        return true;
    }

    public MapVO Clone()
    {
        var vo = new MapVO();
        CloneTo(vo);
        return vo;
    }

    public void CloneTo(MapVO vo)
    {
        vo.Init(OriginalData);
        vo.Value = Value;
        vo.X = X;
        vo.Y = Y;
    }
}
