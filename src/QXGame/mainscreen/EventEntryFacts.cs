using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the entry checks look at.</summary>
public readonly record struct EventEntryFacts
{
    public GameEventKind Kind { get; init; }
    /// <summary>The server's puzzle number.</summary>
    public int PuzzleProgress { get; init; }
    /// <summary>Parameter "解谜关卡_章节限制层数": one limit per chapter group.</summary>
    public IReadOnlyList<int>? PuzzleLimits { get; init; }
    /// <summary>Column Chapter of the chapter the limit is judged for (group × 1000 + index).</summary>
    public int ChapterNumber { get; init; }
    public bool HasMyTeam { get; init; }
    public bool HasOpponent { get; init; }
    public bool ShopScreen { get; init; }
    /// <summary>The single-event panel adds the tower and puzzle completion checks and skips the team fight's.</summary>
    public bool SinglePanel { get; init; }
    public bool TowerFloorExists { get; init; }
    /// <summary>The highest puzzle number there is (-1 before the maps are read).</summary>
    public int MaxPuzzleID { get; init; }
}
