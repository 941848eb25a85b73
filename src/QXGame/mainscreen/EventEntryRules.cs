using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The entry checks of the event page and the single-event panel.</summary>
public static class EventEntryRules
{
    public const string PuzzleLimitParam = "解谜关卡_章节限制层数";

    /// <summary>
    /// The puzzle limit of a chapter: the list's entry for the chapter's group, counted from 1; none
    /// without the list, for a chapter number below 1000 or a group beyond the list.
    /// </summary>
    public static int? PuzzleLimit(IReadOnlyList<int>? limits, int chapterNumber)
    {
        if (limits == null || chapterNumber <= 999) return null;
        int group = chapterNumber / 1000;
        return limits.Count >= group ? limits[group - 1] : null;
    }

    public static EventEntryStep Check(in EventEntryFacts f)
    {
        switch (f.Kind)
        {
            case GameEventKind.爬塔 when f.SinglePanel && !f.TowerFloorExists:
                return EventEntryStep.TowerCleared;
            case GameEventKind.解谜:
                if (f.SinglePanel && f.PuzzleProgress > f.MaxPuzzleID) return EventEntryStep.PuzzleCleared;
                return PuzzleLimit(f.PuzzleLimits, f.ChapterNumber) is { } l && f.PuzzleProgress >= l ? EventEntryStep.PuzzleLocked : EventEntryStep.Enter;
            // The single panel enters a team fight as it is; only the page looks for a team first.
            case GameEventKind.PVP3V3 when !f.SinglePanel:
                if (!f.HasMyTeam) return EventEntryStep.OpenTeamScreen;
                return f.HasOpponent ? EventEntryStep.Enter : EventEntryStep.NoOpponent;
            case GameEventKind.黑市商人 when !f.ShopScreen:
                return EventEntryStep.ShopClosed;
            default:
                return EventEntryStep.Enter;
        }
    }

    /// <summary>The red tip of a refusal; null for the steps that show none.</summary>
    public static string? TipOf(EventEntryStep step) => step switch
    {
        EventEntryStep.PuzzleLocked => "完成主线解锁新关卡",
        EventEntryStep.NoOpponent => "未找到对手",
        EventEntryStep.ShopClosed => "尚未开启",
        EventEntryStep.TowerCleared => "爬塔已通关",
        EventEntryStep.PuzzleCleared => "解谜已通关",
        _ => null,
    };
}
