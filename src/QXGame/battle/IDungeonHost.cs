using System.Collections;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GDungeon.Client;

/// <summary>What the battle manager needs of the game around it; the hub fills it, tests give their own.</summary>
public interface IDungeonHost : IDungeonNotify
{
    /// <summary>The tables every battle reads (the hub's, built before the battle manager).</summary>
    GameTableManager Tables { get; }
    bool IsGameRunning { get; }
    bool IsConnected { get; }
    int UID { get; }
    string Nick { get; }
    bool AutoReleaseHelperSkill { get; }

    /// <summary>The player's worn star souls and potency: their battle buffs go into the player's own fighter.</summary>
    UserStarSoulEquipList? StarSoulEquipList => null;
    UserPotencyData? PotencyData => null;
    IDungeonPresenter? Presenter { get; }

    /// <summary>
    /// A request to the player's own server with its typed body, written in the request's declared
    /// key order; the answer action runs only when an answer came.
    /// </summary>
    IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, INetBody body);

    /// <summary>Sends a statistics line that expects no answer, its values named by key.</summary>
    void ToStat(NetRequest line, object?[] values);

    /// <summary>
    /// The registered battle scene controller's build of its scene resources; nothing while the
    /// hub holds no controller.
    /// </summary>
    IEnumerator? SceneResourceBuild();

    /// <summary>Loads a scene with a step before and after the load.</summary>
    IEnumerator LoadScene(string scene, Func<IEnumerator>? before, Func<IEnumerator>? after, GameEnterData? data);

    bool IsInMatch { get; }
    IEnumerator QuitToMainUIScene();
    IEnumerator WaitSeconds(float seconds);
    void OpenView(string name, ViewParams? param);
    void CloseView(string name);
    void RedTip(string text);
    void GreenTip(string text);
    void StartRoutine(IEnumerator routine);
    void LogError(string text);

    /// <summary>A line for the developer's console, not for the log file.</summary>
    void ConsoleLog(string text);

    /// <summary>A fresh seed for a new battle's random streams.</summary>
    int NewBattleSeed();

    Func<DropMFValue>? MakeDropMFValue { get; }
    GameEventManager? Events { get; }

    /// <summary>Registers a push handler with the game connection.</summary>
    void RegPush(NetPush push, Func<GNetMessage, IEnumerator> handler);

    /// <summary>Calls the action with each fighter whose scene model reports itself loaded.</summary>
    void OnActorReady(Action<DungeonActor> ready);

    /// <summary>Another player's fighting snapshot from the ladder service: the accepted answer, or nothing.</summary>
    IEnumerator LoadFightSnapshot(int uid, Action<GNetMessage> answer);

    /// <summary>A player picked by power outside the excluded ids: the accepted answer (with "OUID"), or nothing.</summary>
    IEnumerator LoadPlayerByPower(int lowest, int highest, List<int> exclude, Action<GNetMessage> answer);

    /// <summary>The current main-story task's id (0 when there is none).</summary>
    int CurTaskID { get; }

    /// <summary>Whether the current main-story task has all its targets met.</summary>
    bool CurTaskTargetsMet { get; }

    /// <summary>Completes the current task; the action hears whether the server accepted (not called without a task).</summary>
    IEnumerator AutoCompleteTask(Action<bool> done);

    /// <summary>Waits for the notification that the current task changed, at most the given seconds.</summary>
    IEnumerator WaitForTaskChange(float seconds);

    /// <summary>Switches auto-fight off without a tip.</summary>
    void StopAutoFight();
}
