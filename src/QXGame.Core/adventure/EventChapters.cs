using System.Globalization;
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Adventure.Core;

/// <summary>
/// Which chapters a role may play and which events a chapter brings up: the rules by which the
/// client's main screen offers chapters and generates their events, and by which a server takes
/// an event record only for a chapter the role has opened and an event that chapter can bring up.
/// </summary>
public static class EventChapters
{
    /// <summary>The prefix of a tower floor's event key: the floor's number follows it.</summary>
    public const string TowerFloorPrefix = "爬塔_";

    /// <summary>The event row of a tower floor.</summary>
    public static int TowerFloor(int floor) => StringEx.ToInt(TowerFloorPrefix + floor.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Whether the chapter is open: its "Condition" cell is empty, or names a task that is closed or
    /// the current one (<paramref name="isCurOrOverTask"/>).
    /// </summary>
    public static bool IsOpen(GameTableManager t, int chapterId, Func<int, bool> isCurOrOverTask)
    {
        var cond = t.GetTableString(TableDef.CHAPTER, chapterId, TABChapter.Condition);
        return cond.Length == 0 || isCurOrOverTask(StringEx.ToInt(cond));
    }

    /// <summary>The chapter's pool as the event generator draws from it (see <see cref="EventDropCenter.Pool"/>); null for a chapter without one.</summary>
    public static EventDropCenter.EPChapter? Pool(GameTableManager t, int chapterId)
    {
        var text = t.GetTableString(TableDef.CHAPTER, chapterId, TABChapter.EventPool);
        return text.Length == 0 ? null : EventDropCenter.Pool(chapterId, text, t.GetTableInt(TableDef.CHAPTER, chapterId, TABChapter.Weight));
    }

    /// <summary>
    /// Whether the chapter can bring up the event: its pool draws it (a count above 0), or it is a
    /// tower floor from the first up to <paramref name="towerFloor"/>, the floor the role stands
    /// on, and the pool draws a tower event, which the generator turns into the current floor's.
    /// </summary>
    public static bool BringsUp(GameTableManager t, int chapterId, int eventId, int towerFloor)
    {
        if (Pool(t, chapterId) is not { } pool) return false;
        if (pool.AllEvent.Any(e => e.EventID == eventId && e.Count > 0)) return true;
        if ((GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, eventId, TABGameEvent.EventKind) != GameEventKind.爬塔) return false;
        if (!pool.AllEvent.Any(e => e.Count > 0 && (GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, e.EventID, TABGameEvent.EventKind) == GameEventKind.爬塔)) return false;
        for (int floor = 1; floor <= towerFloor; floor++)
            if (TowerFloor(floor) == eventId) return true;
        return false;
    }
}
