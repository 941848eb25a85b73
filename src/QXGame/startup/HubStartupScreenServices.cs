using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>The hub's side of the start-up screens.</summary>
internal class HubStartupScreenServices : HubScreenServices, IStartupScreenServices
{
    // The start-up screens show before the login and setting managers are built, so these
    // services find them when asked rather than when made.
    public HubStartupScreenServices(GlobalAPI api) : base(api) { }

    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;
    public void SetTipsShown(bool shown) => GlobalAPI.CanShowTips = shown;

    public string WillLoginSvr => mApi.LoginMgr?.WillLoginSvr ?? "";
    public void SetWillLoginSvr(string sid)
    {
        if (mApi.LoginMgr is { } login) login.WillLoginSvr = sid;
    }
    public SvrGroup? FindSvr(string? sid) => mApi.LoginMgr?.FindSvr(sid);
    public bool IsNewSvr(string? sid) => mApi.LoginMgr?.IsNewSvr(sid) == true;
    public void ReverseForeachSvr(Action<SvrGroup> action) => mApi.LoginMgr?.ReverseForeachSvr(action);
    public void LoginLog(string? sid, UserInfo user) => mApi.LoginMgr?.LoginLog(sid, user);
    public IEnumerator? OnRefSvrList() => mApi.LoginMgr?.OnRefSvrList();
    public IEnumerator? OnLoginAfter(string? roles, bool ischeck) => mApi.LoginMgr?.OnLoginAfter(roles, ischeck);
    public DateTime GetSvrTime() => mApi.GetSvrTime();
    public string TableDes(string key) => mApi.TranslateMgr?.GetTabelDesByID(key) is { Length: > 0 } s ? s : key;
    public string TabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public void SysMessageTips(string msg, string title, string okBtn) => mApi.SysMessageTips(msg, title, okBtn);
    public void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true) =>
        mApi.SysMessageBox(msg, title, callBack, okBtn, cancelBtn, canAutoClose);
    public int PlayerLevel => mApi.MyUser?.Level ?? 0;
    public QX.Game.Player.MyUserData? MyUser => mApi.MyUser;
    public bool HasPendingPurchase => mApi.InPurchaseMgr is { } buy && (!buy.IsCompletePurchase || buy.JudgeIsHaveLocalReceipt());
    public int FunctionLimitLevel(string key) => mApi.MyUser?.GetFunctionLimitLevel(key) ?? 0;
    public string PlayerAcc => mApi.MyUser?.Acc ?? "";
    public ITableReader? Tables => mApi.TabMgr;
    public (float Music, float Sound)? Volumes => mApi.SetMgr is { } s ? (s.MusicVolume, s.EffVolume) : null;
    public void SetMusicVolume(float volume) => mApi.SetMgr?.SetMusicVolume(volume);
    public void SetSoundVolume(float volume) => mApi.SetMgr?.SetEffMusicVolume(volume);
    public void ExitGame(LoginMode loginMode) => mApi.ExitGame(loginMode);
    public void Quit() => mApi.MainObj?.Quit();
    public Sprite? LoadSceneImg(string name) => mApi.LoadMgr?.ResourcesLoad<Sprite>("sceneimg/" + name);

    public int NetDelay => mApi.NetMgr?.NetDelay ?? -1;

    public (int Calls, int Threads, int Jobs) ThreadCounts() =>
        mApi.Setup.ThreadCounts?.Read()
        ?? (SecondCountCalc.GetCount("AsyncCall"), QXThread.Ins.CalcAliveThreadCount(), SecondCountCalc.GetCount("QXThread"));

    public bool IsConnected => mApi.NetMgr is { IsConnected: true };
    public bool HasNetManager => mApi.NetMgr != null;
    public IEnumerator? ReConnect() => mApi.NetMgr?.ReConnect();

    public void ClearByNetBreak()
    {
        mApi.NetMgr?.ReleaseNetCallWithNetBreak();
        mApi.ClearByNetBreak();
    }

    public void StartupOpen(string name, object? param, bool closeOthers) => StartupViews.Open(name, param, closeOthers);
    public void StartupClose(string name) => StartupViews.Close(name);
    public void PlayMusic(string key) => StartupAudio.PlayMusic(key);
    public void SendSvrTips(string text) => mApi.SendSvrTips(text);
    public string GetDevInfo() => mApi.GetDevInfo();
    public void ResetAgeCompliance() => mApi.AgeComplianceMgr?.ResetAgeCompliance();
    public IEnumerator? CheckIPPort(string host, int port) => mApi.NetMgr?.CheckIPPort(host, port);

    public IEnumerator? OnUserLoginByDevice(string devCode, Action<LoginAnswer> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Login.OnUserLoginByDevice, m =>
        {
            int result = m.Result();
            // A refused device login carries no records.
            done(result != NetResult.Success ? new LoginAnswer(result, "", "", "", "", "")
                : new LoginAnswer(result, m.Get<string>("User") ?? "", m.Get<string>("Acc") ?? "", m.Get<string>("Pass") ?? "",
                    m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? ""));
        }, devCode);

    public IEnumerator? OnUserReg(string devCode, Action<LoginAnswer> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Login.OnUserReg, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), devCode);

    public IEnumerator? OnUserLoginByAccount(string name, string pass, Action<LoginAnswer> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Login.OnUserLoginByAccount, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), ("Acc", name), ("Pass", pass));

    public IEnumerator? OnRoleLogin(int uid, string user, string netKey, Action<RoleAnswer> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Login.OnRoleLogin, m =>
        {
            int result = m.Result(), errNo = m.ErrNo();
            // A refused login carries no role.
            done(result != NetResult.Success ? new RoleAnswer(result, errNo, 0, "", "", "", 0, "", "")
                : new RoleAnswer(result, errNo, m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                    m.Get<string>("Nick") ?? "", m.Get<int>("Work"), m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? ""));
        }, ("UID", uid), ("User", user), ("NetKey", netKey));

    public IEnumerator? OnCreateRole(string sid, string nick, int work, string user, string netKey, Action<RoleAnswer> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Login.OnCreateRole, m =>
            done(new RoleAnswer(m.Result(), m.ErrNo(), m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                m.Get<string>("Nick") ?? "", 0, m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? "")),
            ("Sid", sid), ("Nick", nick), ("Work", work), ("User", user), ("NetKey", netKey));

    /// <summary>The role's login on its own server; the caller hears the answer's result and number, refused or not.</summary>
    public IEnumerator? OnLogin(Action<int, int> done) => mApi.NetMgr == null ? null
        : new PlayerRequest<(int Result, int ErrNo)>(NetCatalogue.Session.OnLogin)
            .OnSuccess(m => (m.Result(), m.ErrNo()))
            .CallerOnRefusal((m, errNo) => (m.Result(), errNo))
            .Caller(answer => done(answer.Result, answer.ErrNo))
            .Run(new HubPlayerRequestHost(mApi, mApi.MyUser?.RequestTicks ?? new NetCallTicks()));

    public void SysMessage(ComTips tips) => mApi.SysMessage(tips);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);

    public IEnumerator? OnGetNoticeInfo(int id, Action<string?> done) =>
        mApi.NetMgr?.Call(NetCatalogue.Notice.OnGetNoticeInfo, m => done(m.Result() == NetResult.Success ? m.Get<string>("info") ?? "" : null), id);
}
