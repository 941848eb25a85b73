using System.Collections;
using QX.Engine;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>
/// Changes the scene behind the scene-change view, runs the caller's steps before the new scene
/// loads and after it is ready, announces the new scene and waits for its preloading.
/// </summary>
public class GameSceneManager : BaseManager, IManagerInit
{
    readonly GlobalAPI mHub;
    readonly NotifyManager mNotify;
    readonly LoadManager mLoad;
    readonly SettingManager mSettings;
    readonly ViewManager mViews;
    readonly GameTableManager mTables;

    QXSceneResourcePreLoading? mPreLoading;

    internal GameSceneManager(GlobalAPI hub, NotifyManager notify, LoadManager load, SettingManager settings,
        ViewManager views, GameTableManager tables)
    {
        mHub = hub;
        mNotify = notify;
        mLoad = load;
        mSettings = settings;
        mViews = views;
        mTables = tables;
    }

    /// <summary>The name of the last scene that failed to load, "" when the last change worked.</summary>
    public string LastFailedScene { get; private set; } = "";

    public void OnInit() { }

    static SceneDirector? Scenes => Engine.Current?.Scenes;

    /// <summary>
    /// The scene change as a routine. A scene that does not load (unknown, or not ready within
    /// 100 polls) is reported ("OnSceneLoadFail" and an error log) and the change stops: the
    /// after-load step does not run and the old scene's state is not announced as the new one.
    /// </summary>
    public IEnumerator AsyncLoadScene(string sceneName, Func<IEnumerator>? beforeLoad = null,
        Func<IEnumerator>? afterLoad = null, GameEnterData? data = null)
    {
        mPreLoading = null;
        data ??= GameEnterData.Normal;
        mViews.Open(ScreenNames.GameEnterView, new ViewParams(data) { CloseOtherAll = false });
        yield return Wait.Seconds(0.2f);
        if (beforeLoad != null) yield return beforeLoad();
        var scenes = Scenes;
        bool loaded = false;
        if (scenes != null && scenes.Has(sceneName))
        {
            var op = scenes.LoadAsync(sceneName);
            for (int i = 0; i < 100 && !op.IsDone; i++) yield return Wait.Seconds(0.1f);
            loaded = op.IsDone && IsScene(sceneName);
        }
        if (!loaded)
        {
            LastFailedScene = sceneName;
            FwLog.LogError("SceneLoad Fail:" + sceneName);
            mNotify.Notify(NotifyKeys.OnSceneLoadFail, "Scene", sceneName);
            mViews.Close(ScreenNames.GameEnterView, null);
            yield break;
        }
        LastFailedScene = "";
        // The scene's preloader, if it has one (the last one made, should it have more).
        mPreLoading = scenes!.ActiveScene.FindAll<QXSceneResourcePreLoading>(true).LastOrDefault();
        mHub.OnScene(sceneName);
        mNotify.Notify(NotifyKeys.OnSwitchScene, "Scene", sceneName);
        yield return Wait.Seconds(0.1f);
        if (mPreLoading != null)
        {
            var wait = new NotifyWaitWithTime("ScenePreLoadOver", 5f, mNotify);
            mPreLoading.StartPreLoad(mLoad, mNotify);
            yield return wait;
            if (wait.IsTimeOut) FwLog.Log("SceneLoad TimeOut:" + sceneName);
        }
        if (afterLoad != null) yield return afterLoad();
        mViews.Close(ScreenNames.GameEnterView, null);
        mSettings.RefreshSetScreenSleepTimeout();
    }

    public IEnumerator AsyncQuitToMainUIScene()
    {
        if (IsScene("MainScene")) yield break;
        mViews.Open(ScreenNames.MainView, ViewParams.CloseOther);
        yield return AsyncLoadScene("MainScene");
        if (mViews.IsViewOpen(ScreenNames.DungeonUseSkillView)) mViews.Close(ScreenNames.DungeonUseSkillView, null);
    }

    public bool IsScene(string name) => Scenes?.ActiveScene is { } s && s.Name == name && s.IsLoaded;

    /// <summary>Whether the active scene is a battle's: a default battle scene or one a dungeon row names.</summary>
    public bool IsInMatch() => Scenes?.ActiveScene is { IsLoaded: true } s && IsMatchScene(s.Name);

    /// <summary>Whether battles play in the scene of this name.</summary>
    public bool IsMatchScene(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name == "PVPScene" || name == "PVEScene") return true;
        bool found = false;
        mTables.ForAllTable(TableDef.DUNGEON, (_, row) =>
        {
            if (!found && row.Count > (int)TABDungeon.Scene && row[(int)TABDungeon.Scene] is string n && n == name) found = true;
        });
        return found;
    }

    public void SetPreLoad(QXSceneResourcePreLoading p) => mPreLoading = p;

    public T? GetPreLoadObj<T>(string path) where T : class =>
        string.IsNullOrEmpty(path) || mPreLoading == null ? null : mPreLoading.GetPreLoadObj<T>(path);

    public List<T>? GetObject<T>(string sceneName) where T : class
    {
        var s = Scenes?.ActiveScene;
        if (s == null || s.Name != sceneName || !s.IsLoaded) return null;
        return s.FindAll<T>(true);
    }
}
