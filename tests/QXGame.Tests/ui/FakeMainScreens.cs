/*
 * Serves the main screen's calls in three ways: some are recorded in public lists for a test to
 * check, some are remembered in memory and read back, and the rest give neutral answers or do
 * nothing. Templates, copies and pictures really load, but through the static EngineBridge; the
 * engine passed in serves only to run routines. Routines that would report to a callback end
 * without calling it, except the object and picture loaders, which call it when something was
 * found.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.Player.Client;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// The main screen's services for a scene without a hub: templates and pictures load from the
/// engine's content, routines run on the engine, a fresh player of level 0 and no task, events,
/// server answers or guide (a routine of the server's ends without an answer), tables without rows.
/// What a test needs beyond that it sets.
/// </summary>
internal sealed class FakeMainScreens(QX.Engine.Engine engine) : IMainScreenServices
{
    public string Tr(string text) => FakeTexts.Tr(text);
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => false;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;

    /// <summary>
    /// Red and green messages share this list in call order, so a test sees the text but not the
    /// colour.
    /// </summary>
    public readonly List<string> Tips = new();
    public void SysMessage_Red(string text) => Tips.Add(text);
    public void SysMessage_Green(string text) => Tips.Add(text);
    /// <summary>
    /// Keeps names only: the parameters are dropped, and a view recorded here still counts as not
    /// open in IsViewOpen.
    /// </summary>
    public readonly List<string> Opened = new();
    public void OpenView(string name, ViewParams? param = null) => Opened.Add(name);
    public void CloseView(string name, ViewParams? param = null) { }
    public bool IsViewOpen(string name) => false;
    public Routine? StartRoutine(IEnumerator routine) => engine.Routines.Start(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    /// <summary>
    /// Sounds, music and weather sounds all land here in call order, with nothing to tell the three
    /// apart.
    /// </summary>
    public readonly List<string> Sounds = new();
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier { get; set; }
    public bool AllInitOver => true;

    public void EnterNetStep(GameNetStep step) { }
    public string CurMainView => "";
    public MyUserData User { get; } = new();
    /// <summary>
    /// The same object as User, so what a test changes there is what the screen reads here.
    /// </summary>
    public IPlayerView Player => User;
    /// <summary>
    /// Ends on its first step and leaves done uncalled, so code that acts only in the callback does
    /// not go on.
    /// </summary>
    public IEnumerator CollectOnHookAward(Action<AwardResultData?> done) { yield break; }
    public IEnumerator FetchOnHookStartTime() { yield break; }
    public IEnumerator AutoOpenPVPTeam() { yield break; }
    /// <summary>The tables, by default a set without rows (every cell 0 or "").</summary>
    public ITableReader Tables { get; set; } = new NoRows();

    public GameTaskStatus CurTask { get; set; } = new();
    public int TaskChapterID => 0;
    public int TaskChapterGroup => 0;
    public bool IsCurOrOverTask(int taskId) => false;
    public bool IsEndOfTask(int taskId) => false;
    public IEnumerator AutoGetTask() { yield break; }
    public IEnumerator PickUpCurTask() { yield break; }
    public IEnumerator GetTaskAward() { yield break; }
    public IEnumerator AutoCompleteTask() { yield break; }

    /// <summary>
    /// MakeNewEventData asks this at each call, so a test can swap it midway; until then no chapter
    /// yields an event.
    /// </summary>
    public Func<int, UserGameEventData?> NewEvent { get; set; } = _ => null;
    public UserGameEventData? MakeNewEventData(int chapterId) => NewEvent(chapterId);
    /// <summary>
    /// The return type allows no null, so there is no neutral answer to give: a call throws, naming
    /// this member.
    /// </summary>
    public UserGameEventData MakeEventDataByKind(GameEventKind kind, string? sysChapter) => throw Unfaked();
    public int LastWinEventDataClnKey { get; set; }
    public int MinChapterID => 0;
    public int CurEventPuzzleID => 0;
    public int CurFightTowerID => 0;
    public int MaxPuzzleID => 0;
    public bool HasPVPTeam() => false;
    public bool CanSweep(int eventId) => false;
    public bool CheckEventCostEnough(int eventId) => false;
    public IEnumerator TryDoClnEvent(UserGameEventData data) { yield break; }
    public IEnumerator TryGetPVPOpponentTeam(Action<GameEventPVPTeam?> done) { yield break; }
    public IEnumerator TryAutoFightEnter(string? checkKey, Action<bool> done) { yield break; }
    public void ClearAutoEnterKey() { }

    public bool IsAutoFight { get; set; }
    /// <summary>
    /// Drops the tip without adding it to Tips; only the flag changes.
    /// </summary>
    public void SetIsAutoFight(bool on, string? tip) => IsAutoFight = on;
    public void ToggleAutoFight() => IsAutoFight = !IsAutoFight;
    public IReadOnlyCollection<string> AutoFightFlags { get; set; } = [];
    readonly Dictionary<string, string> mSettings = new();
    /// <summary>
    /// True only for the exact text "1": a missing key, "0" or "true" all read as false. Both
    /// getters read the one dictionary, so SetSettingString(key, "1") is how a flag is turned on.
    /// </summary>
    public bool GetSettingBool(string key) => mSettings.GetValueOrDefault(key) == "1";
    public string GetSettingString(string key) => mSettings.GetValueOrDefault(key) ?? "";
    public void SetSettingString(string key, string value) => mSettings[key] = value;
    readonly Dictionary<string, int> mKept = new();
    /// <summary>
    /// Null means never kept, which stays distinct from a kept 0.
    /// </summary>
    public int? ReadKeptInt(string key) => mKept.TryGetValue(key, out var v) ? v : null;
    public void KeepInt(string key, int value) => mKept[key] = value;

    public void PlayMusic(string key) => Sounds.Add(key);
    public void PlayWeatherSound(string key) => Sounds.Add(key);
    public void StopWeatherSound() { }
    public bool IsWeatherSoundPlaying => false;
    public bool IsSameWeatherSoundPlaying(string key) => false;

    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => null;
    /// <summary>
    /// Ends without handing over an effect, in line with LoadEffect returning null.
    /// </summary>
    public IEnumerator AsyncLoadEffect(string name, Action<QXUIEffect>? done, SceneObject parent, int milliseconds) { yield break; }
    public void DestroyEffectAndTemplate(List<string> names) { }
    public bool IsInMatch => false;
    public bool IsScene(string name) => false;
    public IEnumerator LoadScene(string sceneName, Func<IEnumerator>? beforeLoad, GameEnterData data) { yield break; }
    public IEnumerator LoadSceneMaking(string sceneName, string viewName, GameEnterData data) { yield break; }
    public Sprite? GetComAtlasImg(string? text) => null;
    public Sprite? GetAtlasImg(string atlas, string name) => null;

    /// <summary>A copy of the engine's template of the path, named as the template; null when there is none.</summary>
    public SceneObject? LoadSceneObject(string path, SceneObject parent)
    {
        var t = EngineBridge.LoadTemplate(path);
        var o = t == null ? null : EngineBridge.Instantiate(t, parent, null);
        // The copy exists only when the template did, which is why t can be read here without a
        // check of its own.
        if (o != null) o.Name = t!.Name;
        return o;
    }

    /// <summary>As <see cref="LoadSceneObject"/>, a frame later; nothing is handed when the template is missing.</summary>
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done)
    {
        // The wait comes before the load, so the template is looked up and the parent used only
        // when the routine resumes; done is never called inside the first step.
        yield return null;
        if (LoadSceneObject(path, parent) is { } o) done(o);
    }

    /// <summary>The engine's built-in picture of the path, a frame later; nothing is handed when there is none.</summary>
    public IEnumerator AsyncLoadSceneImg(string path, (float, float) pivot, Action<Sprite> done)
    {
        // The pivot is not used: the picture arrives as the engine holds it, whatever pivot was
        // asked for.
        yield return null;
        if (EngineBridge.LoadBuiltin<Sprite>(path) is { } s) done(s);
    }

    public IEnumerator AsyncLoadHalfBody(string path, Action<Sprite> done) => AsyncLoadSceneImg(path, (0.5f, 0.5f), done);

    public void TriggerGuide(string ev) { }
    public IEnumerator GuideOnViewOpen(string view) { yield break; }
    public string GetTabDesByPartSkey(string fragment) => "";
    public IReadOnlyList<BaseView> GetOpenViewList() => [];
    public DateTime GetSvrTime() => ClockNow;
    /// <summary>
    /// Comes from QXRandom and not from draws given by the test, so a test cannot set the number
    /// through this class.
    /// </summary>
    public int NextRandomInt(int max) => QXRandom.NextInt(max);

    /// <summary>
    /// Copies the whole object that owns the template, then looks up T on the copy, so the result
    /// belongs to a new object under parent.
    /// </summary>
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component =>
        template == null ? null : EngineBridge.Instantiate(template.Owner, parent, null)?.GetComponent<T>();

    /// <summary>
    /// Has no state, and each lookup misses: numbers are 0, texts are empty and no key exists, so
    /// code that checks HasTab first takes its missing-row path.
    /// </summary>
    sealed class NoRows : ITableReader
    {
        public GameBaseTable? GetGameTable(string tableName) => null;
        public int GetTableInt(string tableName, int ikey, int column) => 0;
        public int GetTableInt<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum => 0;
        public string GetTableString(string tableName, int ikey, int column) => "";
        public string GetTableString<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum => "";
        /// <summary>
        /// The action is not called even once, as for a table with no rows.
        /// </summary>
        public void ForAllTable(string tableName, Action<int, List<object?>>? action) { }
        public bool HasTab(string tableName, int ikey) => false;
        public bool HasTab(string tableName, string? skey) => false;
        /// <summary>
        /// For a value type the default is its zero and not null: GetParameter&lt;int&gt; gives 0,
        /// while GetParameter&lt;string&gt; gives null.
        /// </summary>
        public T? GetParameter<T>(int ikey) => default;
    }

    /// <summary>
    /// The compiler fills in the calling member's name, so callers pass nothing. It returns the
    /// exception and does not throw it, which lets an expression-bodied member write throw and need
    /// no value.
    /// </summary>
    static NotSupportedException Unfaked([CallerMemberName] string member = "") =>
        new($"the main screen's fake does not serve {member}: a test that needs it gives it");
}
