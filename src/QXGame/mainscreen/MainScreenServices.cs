using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// What the main screen, its pages and panels, the main bar and the idle-award screens use: the
/// player, the tables, the task chain and the events, the settings, sounds, effects, scenes,
/// icons, loading, the guide and the views, under the names the hub gives them.
/// </summary>
public interface IMainScreenServices : IScreenServices
{
    MyUserData? MyUser { get; }
    GameTableManager? TabMgr { get; }
    GameTaskManager? GameTaskMgr { get; }
    GameEventManager? GameEventMgr { get; }
    SettingManager? SetMgr { get; }
    AudioManager? AudioMgr { get; }
    UIEffectManager? UIEffMgr { get; }
    GameSceneManager? SceneMgr { get; }
    IconManager? IconMgr { get; }
    LoadManager? LoadMgr { get; }
    NoviceGuideManager? GuideMgr { get; }
    PushBoxManager? PushBoxMgr { get; }
    TranslateManager? TranslateMgr { get; }
    ViewManager? ViewMgr { get; }
    DateTime GetSvrTime();
    int NextRandomInt(int max);
    /// <summary>A copy of a template under a parent (the common template of T without one); its parts get their services.</summary>
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
}
