namespace QX.Game.UI.Client;

/// <summary>What a tap on an event's enter button leads to before anything is sent.</summary>
public enum EventEntryStep
{
    Enter,
    /// <summary>The puzzle limit of the chapter group is reached: "完成主线解锁新关卡".</summary>
    PuzzleLocked,
    /// <summary>A team fight without a team of one's own: the team screen opens.</summary>
    OpenTeamScreen,
    /// <summary>A team fight without an opponent found yet: "未找到对手".</summary>
    NoOpponent,
    /// <summary>The black market's screen is not there yet: "尚未开启".</summary>
    ShopClosed,
    /// <summary>The tower has no row for the next floor: "爬塔已通关".</summary>
    TowerCleared,
    /// <summary>Every puzzle is solved: "解谜已通关".</summary>
    PuzzleCleared,
}
