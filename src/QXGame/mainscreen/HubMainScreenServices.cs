/*
 * Answers the main screen by forwarding nearly every call to a manager held in its fields, or to
 * the views, audio and hub access inherited from the base class. The fields are readonly
 * references, so changing state such as EnterPVPState lives in the managers. A few members add
 * logic: AutoOpenPVPTeam chains several requests, ToggleAutoFight couples two settings, CanSweep
 * and ReadKeptInt turn missing data into false or null, and LoadSceneMaking builds a view within a
 * scene change. Members returning IEnumerator must be run by the caller, and those with a done
 * callback report through it.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Adventure.PushBox.Client;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.TaskChain.Core;

namespace QX.Game.UI.Client;

/// <summary>
/// The hub's side of the main screen. It takes the managers it forwards to when it is made: the
/// main screen cannot work without any of them, so a hub that lacks one fails here, naming it,
/// instead of the screen doing nothing.
/// </summary>
internal class HubMainScreenServices : HubScreenServices, IMainScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly GameTaskManager mTasks;
    readonly GameEventManager mEvents;
    readonly PushBoxManager mPuzzles;
    readonly SettingManager mSettings;
    readonly UIEffectManager mEffects;
    readonly GameSceneManager mScenes;
    readonly IconManager mIcons;
    readonly LoadManager mLoad;
    readonly NoviceGuideManager mGuide;
    readonly TranslateManager mTranslate;

    public HubMainScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Must follow the line above, since the requests object is obtained for that same player;
        // AutoOpenPVPTeam reads mUser right after running one of these requests.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTasks = api.Needs(HubSlot.GameTaskManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
        mPuzzles = api.Needs(HubSlot.PushBoxManager);
        mSettings = api.Needs(HubSlot.SettingManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mScenes = api.Needs(HubSlot.GameSceneManager);
        mIcons = api.Needs(HubSlot.IconManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mGuide = api.Needs(HubSlot.NoviceGuideManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
    }

    /// <summary>
    /// NetStep is static on GlobalAPI, so this sets it for the whole process, not just for the hub
    /// given at construction.
    /// </summary>
    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;
    public string CurMainView => mViews.CurMainView;

    /// <summary>
    /// The same object AutoOpenPVPTeam writes to, typed as its view: a caller sees later changes,
    /// not a snapshot.
    /// </summary>
    public IPlayerView Player => mUser;

    public IEnumerator CollectOnHookAward(Action<AwardResultData?> done) => mRequests.OnGetOnHookAward(done);

    public IEnumerator FetchOnHookStartTime() => mRequests.OnGetOnHookStartTime();

    /// <summary>
    /// EnterPVPState steers the run: only 1 goes on, and 3 is written before asking about the team.
    /// With no team and a successful creation it goes from 1 to 3 and stays there; when creation
    /// yields no team it returns to 1, so a later run can try again. A player who already has a
    /// team is left at 3.
    /// </summary>
    public IEnumerator AutoOpenPVPTeam()
    {
        // Has to finish before the state is read, so that the test below sees what the request
        // left there.
        yield return mRequests.CheckIsNeedAutoOpen();
        if (mUser.EnterPVPState != 1) yield break;
        // Set before the waits below, so code running between them finds 3 and not 1.
        mUser.EnterPVPState = 3;
        bool hasTeam = false;
        // hasTeam stays false if the callback hands null or is not called, and creation then
        // follows.
        yield return mEvents.OnPVP3V3GetMyTeamInfo(t => hasTeam = t != null);
        if (hasTeam) yield break;
        bool created = false;
        yield return mEvents.OnCreatePVPTeam(GameEventManager.BaseTeamTicket, 1, t => created = t != null);
        if (!created) mUser.EnterPVPState = 1;
    }

    public ITableReader Tables => mTables;

    public GameTaskStatus CurTask => mTasks.CurTask;
    public int TaskChapterID => mTasks.TaskChapterID;
    public int TaskChapterGroup => mTasks.TaskChapterGroup;
    public bool IsCurOrOverTask(int taskId) => mTasks.IsCurOrOverTask(taskId);
    public bool IsEndOfTask(int taskId) => mTasks.IsEndOfTask(taskId);
    public IEnumerator AutoGetTask() => mTasks.AutoGetTask();
    public IEnumerator PickUpCurTask() => mTasks.PickUpCurTask();
    public IEnumerator GetTaskAward() => mTasks.GetTaskAward();
    public IEnumerator AutoCompleteTask() => mTasks.AutoCompleteTask(null);

    public UserGameEventData? MakeNewEventData(int chapterId) => mEvents.MakeNewEventData(chapterId);
    public int LastWinEventDataClnKey => mEvents.LastWinEventDataClnKey;
    public UserGameEventData MakeEventDataByKind(GameEventKind kind, string? sysChapter) => mEvents.MakeEventDataByKind(kind, sysChapter);
    public int MinChapterID => mEvents.MinChapterID;
    public int CurEventPuzzleID => mEvents.CurEventPuzzleID;
    public int CurFightTowerID => mEvents.CurFightTowerID;
    public int MaxPuzzleID => mPuzzles.MaxPuzzleID;
    public bool HasPVPTeam() => mEvents.HasPVPTeam();
    /// <summary>
    /// Missing sweep data counts as not sweepable, so callers need no null check.
    /// </summary>
    public bool CanSweep(int eventId) => mEvents.UserEventSweepData?.IsCanSweep(eventId) == true;
    public bool CheckEventCostEnough(int eventId) => mEvents.CheckEventCostEnough(eventId);
    public IEnumerator TryDoClnEvent(UserGameEventData data) => mEvents.TryDoClnEvent(data);
    public IEnumerator TryGetPVPOpponentTeam(Action<GameEventPVPTeam?> done) => mEvents.TryGetPVPOpponentTeam(done);
    public IEnumerator TryAutoFightEnter(string? checkKey, Action<bool> done) => mEvents.TryAutoFightEnter(checkKey, done);
    public void ClearAutoEnterKey() => mEvents.ClearAutoEnterKey();

    public bool IsAutoFight => mSettings.IsAutoFight;
    public void SetIsAutoFight(bool on, string? tip) => mSettings.SetIsAutoFight(on, tip);

    /// <summary>
    /// From off, auto-fight goes on and IsAutoReleaseSkill is set to true. From on, only auto-fight
    /// changes and IsAutoReleaseSkill keeps its value. The old state is held in a local, so the
    /// second test does not depend on what the first call did to the setting.
    /// </summary>
    public void ToggleAutoFight()
    {
        bool was = mSettings.IsAutoFight;
        mSettings.SetIsAutoFight(!was, "");
        if (!was) mSettings.SetBool("IsAutoReleaseSkill", true);
    }

    public IReadOnlyCollection<string> AutoFightFlags => mSettings.AutoFightFlag.ValueSet;
    public bool GetSettingBool(string key) => mSettings.GetBool(key);
    public string GetSettingString(string key) => mSettings.GetString(key);
    public void SetSettingString(string key, string value) => mSettings.SetString(key, value);
    /// <summary>
    /// The key is looked up first so that a kept 0 comes back as 0 and a missing key as null. A
    /// null Store also gives null. Store is static, so the result does not depend on this object's
    /// mSettings.
    /// </summary>
    public int? ReadKeptInt(string key) => SettingManager.Store?.HasKey(key) == true ? SettingManager.ReadInt(key) : null;
    public void KeepInt(string key, int value) => SettingManager.WriteInt(key, value);

    public void PlayMusic(string key) => mAudio.PlayBackGround(key);
    public void PlayWeatherSound(string key) => mAudio.PlayWeather(key);
    public void StopWeatherSound() => mAudio.StopWeather();
    public bool IsWeatherSoundPlaying => mAudio.JudgeWeatherIsPlaying();
    public bool IsSameWeatherSoundPlaying(string key) => mAudio.JudgeSameWeatherIsPlaying(key);

    /// <summary>
    /// The last argument is true here but false in the task screens' LoadEffect, so the two are not
    /// interchangeable.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public IEnumerator AsyncLoadEffect(string name, Action<QXUIEffect>? done, SceneObject parent, int milliseconds) =>
        mEffects.AsyncLoadEffect(name, done, parent, true, milliseconds);
    public void DestroyEffectAndTemplate(List<string> names) => mEffects.DestroyEffectAndTemplate(names);
    public bool IsInMatch => mScenes.IsInMatch();
    public bool IsScene(string name) => mScenes.IsScene(name);
    public IEnumerator LoadScene(string sceneName, Func<IEnumerator>? beforeLoad, GameEnterData data) =>
        mScenes.AsyncLoadScene(sceneName, beforeLoad, null, data);
    /// <summary>
    /// The view's step goes in the argument after beforeLoad, which is null here. It is passed as a
    /// lambda, so MakeView is not even created until the scene manager asks for it.
    /// </summary>
    public IEnumerator LoadSceneMaking(string sceneName, string viewName, GameEnterData data) =>
        mScenes.AsyncLoadScene(sceneName, null, () => MakeView(viewName), data);

    IEnumerator MakeView(string name)
    {
        // A frame of its own, the loading screen still up: the scene change closes it right after this step.
        yield return null;
        mViews.Make(name);
        // Leaves one more frame after the view is made before control returns to the scene change.
        yield return null;
    }
    public Sprite? GetComAtlasImg(string? text) => mIcons.GetComAtlasImg(text);
    public Sprite? GetAtlasImg(string atlas, string name) => mIcons.GetAtlasImg(atlas, name);
    public SceneObject? LoadSceneObject(string path, SceneObject parent) => mLoad.LoadSceneObject(path, parent);
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) => mLoad.AsyncLoadSceneObject(path, parent, done);
    public IEnumerator AsyncLoadSceneImg(string path, (float, float) pivot, Action<Sprite> done) => mLoad.AsyncLoadSceneImg(path, pivot, done);
    public IEnumerator AsyncLoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);

    public void TriggerGuide(string ev) => mGuide.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, ev, Vector3.Zero);
    public IEnumerator GuideOnViewOpen(string view) => mGuide.OpenViewTrigger(view);

    public string GetTabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    public IReadOnlyList<BaseView> GetOpenViewList() => mViews.GetOpenViewList();
    public DateTime GetSvrTime() => mApi.GetSvrTime();
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
}
