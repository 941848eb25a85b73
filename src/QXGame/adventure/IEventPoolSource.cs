namespace QX.Game.Adventure;

/// <summary>The chapters' weighted event pools.</summary>
public interface IEventPoolSource
{
    /// <summary>The chapter's events in pool order; null for a chapter without a pool.</summary>
    IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid);
}
