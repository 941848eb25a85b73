using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>The hub's side of the start-up screens.</summary>
internal class HubStartupScreenServices : HubScreenServices, IStartupScreenServices
{
    // The loading screen holds these services from the first frame, before the hub builds its
    // managers, so each manager is read when it is used: one not built by then is a fault of the
    // order and fails naming its slot, rather than leaving a screen that does nothing.
    public HubStartupScreenServices(GlobalAPI api) : base(api) { }

    LoginManager Login => mApi.Needs(HubSlot.LoginManager);
    NetManager Net => mApi.Needs(HubSlot.NetManager);
    MyUserData User => mApi.Needs(HubSlot.MyUserData);
    TranslateManager Translations => mApi.Needs(HubSlot.TranslateManager);
    SettingManager Settings => mApi.Needs(HubSlot.SettingManager);

    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;
    public void SetTipsShown(bool shown) => GlobalAPI.CanShowTips = shown;

    public string WillLoginSvr => Login.WillLoginSvr;
    public void SetWillLoginSvr(string sid) => Login.WillLoginSvr = sid;
    public SvrGroup? FindSvr(string? sid) => Login.FindSvr(sid);
    public bool IsNewSvr(string? sid) => Login.IsNewSvr(sid);
    public void ReverseForeachSvr(Action<SvrGroup> action) => Login.ReverseForeachSvr(action);
    public void LoginLog(string? sid, UserInfo user) => Login.LoginLog(sid, user);
    public IEnumerator? OnRefSvrList() => Login.OnRefSvrList();
    public IEnumerator? OnLoginAfter(string? roles, bool ischeck) => Login.OnLoginAfter(roles, ischeck);
    public DateTime GetSvrTime() => mApi.GetSvrTime();
    public string TableDes(string key) => Translations.GetTabelDesByID(key) is { Length: > 0 } s ? s : key;
    public string TabDesByPartSkey(string fragment) => Translations.GetTabDesByPartSkey(fragment);
    public void SysMessageTips(string msg, string title, string okBtn) => mApi.SysMessageTips(msg, title, okBtn);
    public void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true) =>
        mApi.SysMessageBox(msg, title, callBack, okBtn, cancelBtn, canAutoClose);
    public int PlayerLevel => User.Level;
    public IStartupPlayerView Player => User;
    public void TakeLoginAnswer(string user, string acc, string pass, string netKey) => User.SetUserByLogin(user, acc, pass, netKey);
    public void TakeRole(int uid, int work, RoleAnswer answer) =>
        User.SetFromCreateRole(uid, answer.GroupID, answer.GCUKey, answer.GDUKey, answer.Nick, work, answer.Sid);
    public IEnumerator OnCheckBindAccAward(Action<int> state) => User.OnCheckBindAccAward(state);
    public IEnumerator OnUserBindAcc(string acc, string pass, Action<bool> result) => User.OnUserBindAcc(acc, pass, result);
    public IEnumerator OnGetBindAccAward(Action<bool> result) => User.OnGetBindAccAward(result);
    public IEnumerator OnGetSrc() => User.OnGetSrc();
    public IEnumerator OnApplySrc() => User.OnApplySrc();
    public IEnumerator OnGetSrcShareAward(int count) => User.OnGetSrcShareAward(count);
    public IEnumerator OnBindSrc(string code) => User.OnBindSrc(code);
    // The desktop client makes no purchase service, so no purchase is ever left open.
    public bool HasPendingPurchase => false;
    public int FunctionLimitLevel(string key) => User.GetFunctionLimitLevel(key);
    public string PlayerAcc => User.Acc;
    public ITableReader? Tables => mApi.TabMgr;
    public (float Music, float Sound)? Volumes => (Settings.MusicVolume, Settings.EffVolume);
    public void SetMusicVolume(float volume) => Settings.SetMusicVolume(volume);
    public void SetSoundVolume(float volume) => Settings.SetEffMusicVolume(volume);
    public void ExitGame(LoginMode loginMode) => mApi.ExitGame(loginMode);
    public void Quit() => (mApi.MainObj ?? throw new InvalidOperationException("the hub has no scene root to quit")).Quit();
    public Sprite? LoadSceneImg(string name) => mApi.Needs(HubSlot.LoadManager).ResourcesLoad<Sprite>("sceneimg/" + name);
    public IEnumerator AsyncLoadSceneImg(string path, Action<Sprite> done) =>
        mApi.Needs(HubSlot.LoadManager).AsyncLoadSceneImg(path, (0.5f, 0.5f), done);
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) =>
        mApi.Needs(HubSlot.LoadManager).AsyncLoadSceneObject(path, parent, done);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public bool IsWeatherSoundPlaying => mApi.Needs(HubSlot.AudioManager).JudgeWeatherIsPlaying();
    public void PlayWeatherSound(string key) => mApi.Needs(HubSlot.AudioManager).PlayWeather(key);
    public void StopWeatherSound() => mApi.Needs(HubSlot.AudioManager).StopWeather();

    public int NetDelay => Net.NetDelay;

    public (int Calls, int Threads, int Jobs) ThreadCounts() =>
        mApi.Setup.ThreadCounts?.Read()
        ?? (SecondCountCalc.GetCount("AsyncCall"), QXThread.Ins.CalcAliveThreadCount(), SecondCountCalc.GetCount("QXThread"));

    public bool IsConnected => Net.IsConnected;
    public bool HasNetManager => mApi.NetMgr != null;
    public IEnumerator? ReConnect() => Net.ReConnect();

    public void ClearByNetBreak()
    {
        Net.ReleaseNetCallWithNetBreak();
        mApi.ClearByNetBreak();
    }

    public void StartupOpen(string name, object? param, bool closeOthers) => StartupViews.Open(mApi, name, param, closeOthers);
    public void StartupClose(string name) => StartupViews.Close(mApi, name);
    public void PlayMusic(string key) => StartupAudio.PlayMusic(mApi, key);
    public void SendSvrTips(string text) => mApi.SendSvrTips(text);
    public string GetDevInfo() => mApi.GetDevInfo();
    public void ResetAgeCompliance() => mApi.AgeComplianceMgr.ResetAgeCompliance();
    public IEnumerator? CheckIPPort(string host, int port) => Net.CheckIPPort(host, port);

    public IEnumerator? OnUserLoginByDevice(string devCode, Action<LoginAnswer> done) =>
        Net.Call(NetCatalogue.Login.OnUserLoginByDevice, m =>
        {
            int result = m.Result();
            // A refused device login carries no records.
            done(result != NetResult.Success ? new LoginAnswer(result, "", "", "", "", "")
                : new LoginAnswer(result, m.Get<string>("User") ?? "", m.Get<string>("Acc") ?? "", m.Get<string>("Pass") ?? "",
                    m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? ""));
        }, devCode);

    public IEnumerator? OnUserReg(string devCode, Action<LoginAnswer> done) =>
        Net.Call(NetCatalogue.Login.OnUserReg, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), devCode);

    public IEnumerator? OnUserLoginByAccount(string name, string pass, Action<LoginAnswer> done) =>
        Net.Call(NetCatalogue.Login.OnUserLoginByAccount, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), ("Acc", name), ("Pass", pass));

    public IEnumerator? OnRoleLogin(int uid, string user, string netKey, Action<RoleAnswer> done) =>
        Net.Call(NetCatalogue.Login.OnRoleLogin, m =>
        {
            int result = m.Result(), errNo = m.ErrNo();
            // A refused login carries no role.
            done(result != NetResult.Success ? new RoleAnswer(result, errNo, 0, "", "", "", 0, "", "")
                : new RoleAnswer(result, errNo, m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                    m.Get<string>("Nick") ?? "", m.Get<int>("Work"), m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? ""));
        }, ("UID", uid), ("User", user), ("NetKey", netKey));

    public IEnumerator? OnCreateRole(string sid, string nick, int work, string user, string netKey, Action<RoleAnswer> done) =>
        Net.Call(NetCatalogue.Login.OnCreateRole, m =>
            done(new RoleAnswer(m.Result(), m.ErrNo(), m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                m.Get<string>("Nick") ?? "", 0, m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? "")),
            ("Sid", sid), ("Nick", nick), ("Work", work), ("User", user), ("NetKey", netKey));

    /// <summary>The role's login on its own server; the caller hears the answer's result and number, refused or not.</summary>
    public IEnumerator? OnLogin(Action<int, int> done)
    {
        // The request's host calls through the hub's connection: a missing one is named here.
        _ = Net;
        return new PlayerRequest<(int Result, int ErrNo)>(NetCatalogue.Session.OnLogin)
            .OnSuccess(m => (m.Result(), m.ErrNo()))
            .CallerOnRefusal((m, errNo) => (m.Result(), errNo))
            .Caller(answer => done(answer.Result, answer.ErrNo))
            .Run(new HubPlayerRequestHost(mApi, User.RequestTicks));
    }

    public void SysMessage(ComTips tips) => mApi.SysMessage(tips);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);

    public IEnumerator? OnGetNoticeInfo(int id, Action<string?> done) =>
        Net.Call(NetCatalogue.Notice.OnGetNoticeInfo, m => done(m.Result() == NetResult.Success ? m.Get<string>("info") ?? "" : null), id);
}
