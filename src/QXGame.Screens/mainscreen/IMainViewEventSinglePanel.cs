using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// What the main screen asks of the panel that shows one event of a chosen kind over the pager:
/// the tower and puzzle buttons and the entrances of that type hand it their kind and chapter.
/// </summary>
public interface IMainViewEventSinglePanel
{
    /// <summary>Whether the panel's object is shown.</summary>
    bool IsShown { get; }
    /// <summary>The kind asked for by the last <see cref="SetEvent"/>.</summary>
    GameEventKind GEventKind { get; }
    /// <summary>The chapter key asked for by the last <see cref="SetEvent"/>.</summary>
    string ChapterSys { get; }
    /// <summary>Makes and shows an event of the kind in the chapter; false (with its tip, the panel hidden) when none can be made.</summary>
    bool SetEvent(GameEventKind kind, string chapterSys);
    void Hide();
    /// <summary>The cost display follows the player's money.</summary>
    void OnUpdateUserMoney();
    /// <summary>The screen that shows the panel, for its entry and its return.</summary>
    void Bind(MainView view);
}
