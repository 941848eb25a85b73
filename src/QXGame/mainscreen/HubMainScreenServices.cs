using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.TaskChain;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the main screen.</summary>
public class HubMainScreenServices : HubScreenServices, IMainScreenServices
{
    public HubMainScreenServices(GlobalAPI api) : base(api) { }

    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;

    public MyUserData? MyUser => mApi.MyUser;
    public GameTableManager? TabMgr => mApi.TabMgr;
    public GameTaskManager? GameTaskMgr => mApi.GameTaskMgr;
    public GameEventManager? GameEventMgr => mApi.GameEventMgr;
    public SettingManager? SetMgr => mApi.SetMgr;
    public AudioManager? AudioMgr => mApi.AudioMgr;
    public UIEffectManager? UIEffMgr => mApi.UIEffMgr;
    public GameSceneManager? SceneMgr => mApi.SceneMgr;
    public IconManager? IconMgr => mApi.IconMgr;
    public LoadManager? LoadMgr => mApi.LoadMgr;
    public NoviceGuideManager? GuideMgr => mApi.GuideMgr;
    public int MaxPuzzleID => mApi.PushBoxMgr?.MaxPuzzleID ?? -1;
    public string GetTabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public List<BaseView>? GetOpenViewList() => mApi.ViewMgr?.GetOpenViewList();
    public DateTime GetSvrTime() => mApi.GetSvrTime();
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
}
