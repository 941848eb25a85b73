using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// What the main screen, its pages and panels, the main bar and the idle-award screens use: the
/// player, the tables, the task chain and the events, the settings, sounds, effects, scenes,
/// icons, loading, the guide and the views shown, under the names the hub gives them.
/// </summary>
public interface IMainScreenServices : IScreenServices
{
    /// <summary>Marks how far the connection has come (the start-up flow waits on it).</summary>
    void EnterNetStep(GameNetStep step);
    /// <summary>The player, read only: what the main screen changes of it goes through the methods below.</summary>
    IPlayerView Player { get; }
    /// <summary>Collects the idle award; hands the award, or null when the server refused.</summary>
    IEnumerator CollectOnHookAward(Action<AwardResultData?> done);
    /// <summary>
    /// Once per login: a player who may have the automatic team start and has no team gets one of
    /// the base ticket for one member.
    /// </summary>
    IEnumerator AutoOpenPVPTeam();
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
    /// <summary>The highest puzzle the puzzle maps reach; -1 without them.</summary>
    int MaxPuzzleID { get; }
    /// <summary>The translation texts of every key holding the fragment, one a line; "" without the table.</summary>
    string GetTabDesByPartSkey(string fragment);
    /// <summary>The views shown now, in draw order; null without a view manager.</summary>
    List<BaseView>? GetOpenViewList();
    DateTime GetSvrTime();
    int NextRandomInt(int max);
    /// <summary>A copy of a template under a parent (the common template of T without one); its parts get their services.</summary>
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
}
