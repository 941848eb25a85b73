using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Adventure;

/// <summary>
/// The chapter pools as the event drop centre of the adventure's tables holds them; the centre
/// builds them from table "chapter" once "chapter" and "gameevent" have both loaded.
/// </summary>
public sealed class ChapterEventPools : IEventPoolSource
{
    readonly Func<GameTableManager?> mTables;

    public ChapterEventPools(Func<GameTableManager?> tables) => mTables = tables;

    EventDropCenter Center => EventDropCenter.For(mTables());

    public void OnInit() => Center.OnInit();

    public IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid)
        => Center.GetChapter(chapterid)?.AllEvent.Select(e => new EventPoolEntry(e.EventID, e.Count)).ToList();
}
