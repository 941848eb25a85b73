using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Player.Client;
using QX.Game.TaskChain.Core;

namespace QX.Game.UI.Client;

/// <summary>
/// What the main screen, its pages and panels, the main bar and the idle-award screens use: the
/// player read only, the tables, the operations of the task chain and the events they call, the
/// auto-fight switch and the settings they keep, weather and music, effects, scenes, icons,
/// loading, the guide and the views shown. The hub gives its implementation
/// (<see cref="HubMainScreenServices"/>).
/// </summary>
public interface IMainScreenServices : IScreenServices
{
    /// <summary>Marks how far the connection has come (the start-up flow waits on it).</summary>
    void EnterNetStep(GameNetStep step);
    /// <summary>The main view among the shown views: the bar's tab that is selected.</summary>
    string CurMainView { get; }
    /// <summary>The player, read only: what the main screen changes of it goes through the methods below.</summary>
    IPlayerView Player { get; }
    /// <summary>Collects the idle award; hands the award, or null when the server refused.</summary>
    IEnumerator CollectOnHookAward(Action<AwardResultData?> done);
    /// <summary>Asks the server for the player's idle start; the player's start text holds it after a success.</summary>
    IEnumerator FetchOnHookStartTime();
    /// <summary>
    /// Once per login: a player who may have the automatic team start and has no team gets one of
    /// the base ticket for one member.
    /// </summary>
    IEnumerator AutoOpenPVPTeam();
    /// <summary>The static tables the screens read.</summary>
    ITableReader Tables { get; }

    // the task chain
    /// <summary>The current task; its id is 0 when there is none.</summary>
    GameTaskStatus CurTask { get; }
    /// <summary>The chapter of the current task, and its chapter group.</summary>
    int TaskChapterID { get; }
    int TaskChapterGroup { get; }
    bool IsCurOrOverTask(int taskId);
    bool IsEndOfTask(int taskId);
    IEnumerator AutoGetTask();
    IEnumerator PickUpCurTask();
    IEnumerator GetTaskAward();
    IEnumerator AutoCompleteTask();

    // the events
    /// <summary>A new event of a chapter; null when none could be made.</summary>
    UserGameEventData? MakeNewEventData(int chapterId);
    UserGameEventData MakeEventDataByKind(GameEventKind kind, string? sysChapter);
    /// <summary>The client key of the event the last battle result named.</summary>
    int LastWinEventDataClnKey { get; }
    int MinChapterID { get; }
    int CurEventPuzzleID { get; }
    int CurFightTowerID { get; }
    /// <summary>The highest puzzle the puzzle maps reach.</summary>
    int MaxPuzzleID { get; }
    bool HasPVPTeam();
    /// <summary>Whether an event was won before, so that it may be swept.</summary>
    bool CanSweep(int eventId);
    bool CheckEventCostEnough(int eventId);
    IEnumerator TryDoClnEvent(UserGameEventData data);
    IEnumerator TryGetPVPOpponentTeam(Action<GameEventPVPTeam?> done);
    IEnumerator TryAutoFightEnter(string? checkKey, Action<bool> done);
    void ClearAutoEnterKey();

    // auto-fight and the settings
    bool IsAutoFight { get; }
    void SetIsAutoFight(bool on, string? tip);
    /// <summary>Switches auto-fight; switched on, skills are released automatically too.</summary>
    void ToggleAutoFight();
    /// <summary>The kinds of event the auto-fight enters.</summary>
    IReadOnlyCollection<string> AutoFightFlags { get; }
    bool GetSettingBool(string key);
    string GetSettingString(string key);
    void SetSettingString(string key, string value);
    /// <summary>A number kept on this machine across runs; null when none is kept under the key.</summary>
    int? ReadKeptInt(string key);
    void KeepInt(string key, int value);

    // sounds
    void PlayMusic(string key);
    void PlayWeatherSound(string key);
    void StopWeatherSound();
    bool IsWeatherSoundPlaying { get; }
    bool IsSameWeatherSoundPlaying(string key);

    // effects, scenes, icons and loading
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    IEnumerator AsyncLoadEffect(string name, Action<QXUIEffect>? done, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(List<string> names);
    bool IsInMatch { get; }
    bool IsScene(string name);
    IEnumerator LoadScene(string sceneName, Func<IEnumerator>? beforeLoad, GameEnterData data);
    /// <summary>A scene change as <see cref="LoadScene"/>, making the screen to be opened after it while the loading screen still covers the game.</summary>
    IEnumerator LoadSceneMaking(string sceneName, string viewName, GameEnterData data);
    Sprite? GetComAtlasImg(string? text);
    Sprite? GetAtlasImg(string atlas, string name);
    SceneObject? LoadSceneObject(string path, SceneObject parent);
    IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done);
    IEnumerator AsyncLoadSceneImg(string path, (float, float) pivot, Action<Sprite> done);
    IEnumerator AsyncLoadHalfBody(string path, Action<Sprite> done);

    // the guide
    /// <summary>The guide's custom trigger of an event name.</summary>
    void TriggerGuide(string ev);
    /// <summary>The guide's steps that wait for a view to open.</summary>
    IEnumerator GuideOnViewOpen(string view);

    /// <summary>The translation texts of every key holding the fragment, one a line; "" without the table.</summary>
    string GetTabDesByPartSkey(string fragment);
    /// <summary>The views shown now, in draw order.</summary>
    IReadOnlyList<BaseView> GetOpenViewList();
    DateTime GetSvrTime();
    int NextRandomInt(int max);
    /// <summary>A copy of a template under a parent (the common template of T without one); its parts get their services.</summary>
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
}
