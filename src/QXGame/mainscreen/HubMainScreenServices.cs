using System.Collections;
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

    public IPlayerView Player => mApi.MyUser!;

    public IEnumerator CollectOnHookAward(Action<AwardResultData?> done) => mApi.MyUser!.OnGetOnHookAward(done);

    public IEnumerator AutoOpenPVPTeam()
    {
        var user = mApi.MyUser!;
        yield return user.CheckIsNeedAutoOpen();
        if (user.EnterPVPState != 1 || mApi.GameEventMgr is not { } events) yield break;
        user.EnterPVPState = 3;
        bool hasTeam = false;
        yield return events.OnPVP3V3GetMyTeamInfo(t => hasTeam = t != null);
        if (hasTeam) yield break;
        bool created = false;
        yield return events.OnCreatePVPTeam(GameEventManager.BaseTeamTicket, 1, t => created = t != null);
        if (!created) user.EnterPVPState = 1;
    }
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
