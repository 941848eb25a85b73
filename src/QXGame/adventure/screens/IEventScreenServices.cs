using System.Collections;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the adventure screens need of the event requests, the player model and the tables. The hub
/// gives its implementation (<see cref="GlobalAPI.EventScreens"/>); tests give their own.
/// </summary>
public interface IEventScreenServices : IPushBoxHost
{
    INotifier? Notifier { get; }
    /// <summary>Whether a cost group exists with at least one entry.</summary>
    bool HasCostGroup(string costGroupKey);
    /// <summary>The server's current puzzle number.</summary>
    int CurEventPuzzleID { get; }
    long CurGold { get; }
    /// <summary>Step limit of a map row (0: none).</summary>
    int StepLimitOf(int mapID);
    /// <summary>Display name of a map row.</summary>
    string ShowNameOf(int mapID);
    /// <summary>The gold multiplier of gold maps from the parameter table.</summary>
    int GoldRate { get; }
    GameMap? LoadMap(int mapID);
    Sprite? GetSprite(string key);
    void PlaySound(string key);
    /// <summary>A UI effect by name under a parent, playing for the milliseconds; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    /// <summary>Drops the pooled effects of the name with their template.</summary>
    void DestroyEffectAndTemplate(string name);
    void StopMusic();
    void OpenView(string name, ViewParams param);
    void CloseView(string name);
    bool IsViewOpen(string name);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    /// <summary>The puzzle hint text (empty when the request failed).</summary>
    IEnumerator GetPuzzleTip(int puzzleID, Action<string> action);
    IEnumerator CompletePuzzle(object? eventData, int mapID, int gold);
    /// <summary>The award lists of the cards after a pick (null when refused).</summary>
    IEnumerator SelectSpecial(object? eventData, int index, Action<IReadOnlyList<EventAward>?> awards);
    /// <summary>Sweeps an event; the award bundle on success.</summary>
    IEnumerator Sweep(object? eventData, int count, Action<AwardResultData?> awards);
    /// <summary>The chest's awards from what the push carried.</summary>
    IReadOnlyList<EventAward>? ChestAwards(object? awards);
    int EventKindOf(object? eventData);
    /// <summary>Daily runs left of an event (20 without a limit) and the notice text; null for no event record or an event without its row.</summary>
    (int Left, string Tip)? DailyRunsLeft(object? eventData);
    int TicketCount { get; }
    /// <summary>A new common cell of the type under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
}
