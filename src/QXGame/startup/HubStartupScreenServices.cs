/*
 * Gives the start-up screens one interface over the hub's managers. The constructor takes each
 * manager from its hub slot once, and the members forward to those managers, to the inherited mApi
 * and mAudio, or to static hub state. Server calls hand back an IEnumerator for the caller to run,
 * and the answer arrives through the callback where one is taken. The login and role callbacks
 * turn the message into a LoginAnswer or RoleAnswer and do not write to the player; the screen
 * does that afterwards through TakeLoginAnswer or TakeRole.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;
using QX.Game.Player.Client;
using QX.Game.Startup.Core;
using QX.Game.Tables.Client;

namespace QX.Game.Startup;

/// <summary>The hub's side of the start-up screens.</summary>
internal class HubStartupScreenServices : HubScreenServices, IStartupScreenServices
{
    readonly LoginManager mLogin;
    readonly NetManager mNet;
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly TranslateManager mTranslations;
    readonly SettingManager mSettings;
    readonly GameTableManager mTables;
    readonly LoadManager mLoad;
    readonly AgeComplianceManager mAge;

    // The start-up screens are made once the hub has built its managers (the loading screen, up
    // before that, has services of its own), so these are made with every manager they use.
    public HubStartupScreenServices(GlobalAPI api) : base(api)
    {
        mLogin = api.Needs(HubSlot.LoginManager);
        mNet = api.Needs(HubSlot.NetManager);
        mUser = api.Needs(HubSlot.MyUserData);
        // The requests object is looked up from the player model, so mUser has to be assigned
        // before this line.
        mRequests = api.RequestsOf(mUser);
        mTranslations = api.Needs(HubSlot.TranslateManager);
        mSettings = api.Needs(HubSlot.SettingManager);
        mTables = api.Needs(HubSlot.GameTableManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mAge = api.Needs(HubSlot.AgeComplianceManager);
    }

    /// <summary>
    /// The step and the tips switch are static on GlobalAPI, so a write here is seen by whatever
    /// reads them, not just by users of this mApi.
    /// </summary>
    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;
    public void SetTipsShown(bool shown) => GlobalAPI.CanShowTips = shown;

    public string WillLoginSvr => mLogin.WillLoginSvr;
    public void SetWillLoginSvr(string sid) => mLogin.WillLoginSvr = sid;
    public SvrGroup? FindSvr(string? sid) => mLogin.FindSvr(sid);
    public bool IsNewSvr(string? sid) => mLogin.IsNewSvr(sid);
    public void ReverseForeachSvr(Action<SvrGroup> action) => mLogin.ReverseForeachSvr(action);
    public void LoginLog(string? sid, UserInfo user) => mLogin.LoginLog(sid, user);
    public IEnumerator? OnRefSvrList() => mLogin.OnRefSvrList();
    public IEnumerator? OnLoginAfter(string? roles, bool ischeck) => mLogin.OnLoginAfter(roles, ischeck);
    public DateTime GetSvrTime() => mApi.GetSvrTime();
    /// <summary>
    /// A null and an empty text both fall back to the key, so a missing entry shows up on screen as
    /// its own key instead of as a blank.
    /// </summary>
    public string TableDes(string key) => mTranslations.GetTabelDesByID(key) is { Length: > 0 } s ? s : key;
    public string TabDesByPartSkey(string fragment) => mTranslations.GetTabDesByPartSkey(fragment);
    public void SysMessageTips(string msg, string title, string okBtn) => mApi.SysMessageTips(msg, title, okBtn);
    public void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true) =>
        mApi.SysMessageBox(msg, title, callBack, okBtn, cancelBtn, canAutoClose);
    public int PlayerLevel => mUser.Level;
    /// <summary>
    /// This is the live model narrowed to its getters, not a snapshot: a view taken before TakeRole
    /// shows the new role after it.
    /// </summary>
    public IStartupPlayerView Player => mUser;
    public void TakeLoginAnswer(string user, string acc, string pass, string netKey) => mUser.SetUserByLogin(user, acc, pass, netKey);
    /// <summary>
    /// The keys go in as GCUKey then GDUKey, the reverse of their order in RoleAnswer; both are
    /// strings, so a swap would compile unnoticed. The id and class come from the caller because
    /// the answer may lack them: OnCreateRole always reports Work as 0.
    /// </summary>
    public void TakeRole(int uid, int work, RoleAnswer answer) =>
        mUser.SetFromCreateRole(uid, answer.GroupID, answer.GCUKey, answer.GDUKey, answer.Nick, work, answer.Sid);
    public IEnumerator OnCheckBindAccAward(Action<int> state) => mRequests.OnCheckBindAccAward(state);
    public IEnumerator OnUserBindAcc(string acc, string pass, Action<bool> result) => mRequests.OnUserBindAcc(acc, pass, result);
    public IEnumerator OnGetBindAccAward(Action<bool> result) => mRequests.OnGetBindAccAward(result);
    /// <summary>
    /// Without a callback the caller learns the outcome from the player, whose SrcData is null
    /// before the first answer.
    /// </summary>
    public IEnumerator OnGetSrc() => mRequests.OnGetSrc();
    public IEnumerator OnApplySrc() => mRequests.OnApplySrc();
    public IEnumerator OnGetSrcShareAward(int count) => mRequests.OnGetSrcShareAward(count);
    public IEnumerator OnBindSrc(string code) => mRequests.OnBindSrc(code);
    // The desktop client makes no purchase service, so no purchase is ever left open.
    public bool HasPendingPurchase => false;
    public int FunctionLimitLevel(string key) => mUser.GetFunctionLimitLevel(key);
    public string PlayerAcc => mUser.Acc;
    public ITableReader? Tables => mTables;
    public (float Music, float Sound)? Volumes => (mSettings.MusicVolume, mSettings.EffVolume);
    public void SetMusicVolume(float volume) => mSettings.SetMusicVolume(volume);
    public void SetSoundVolume(float volume) => mSettings.SetEffMusicVolume(volume);
    public void ExitGame(LoginMode loginMode) => mApi.ExitGame(loginMode);
    /// <summary>
    /// A missing scene root throws here, so a quit that cannot happen is not silently ignored.
    /// </summary>
    public void Quit() => (mApi.MainObj ?? throw new InvalidOperationException("the hub has no scene root to quit")).Quit();
    /// <summary>
    /// The folder is added here, so "bg" loads "sceneimg/bg"; AsyncLoadSceneImg below passes its
    /// path on unchanged and needs the folder already in it.
    /// </summary>
    public Sprite? LoadSceneImg(string name) => mLoad.ResourcesLoad<Sprite>("sceneimg/" + name);
    public IEnumerator AsyncLoadSceneImg(string path, Action<Sprite> done) =>
        mLoad.AsyncLoadSceneImg(path, (0.5f, 0.5f), done);
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) =>
        mLoad.AsyncLoadSceneObject(path, parent, done);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public bool IsWeatherSoundPlaying => mAudio.JudgeWeatherIsPlaying();
    public void PlayWeatherSound(string key) => mAudio.PlayWeather(key);
    public void StopWeatherSound() => mAudio.StopWeather();

    public int NetDelay => mNet.NetDelay;

    /// <summary>
    /// A reader given by the setup wins; the static counters are asked only when there is none,
    /// since the null from "?." is what triggers the fallback.
    /// </summary>
    public (int Calls, int Threads, int Jobs) ThreadCounts() =>
        mApi.Setup.ThreadCounts?.Read()
        ?? (SecondCountCalc.GetCount("AsyncCall"), QXThread.Ins.CalcAliveThreadCount(), SecondCountCalc.GetCount("QXThread"));

    public bool IsConnected => mNet.IsConnected;
    // Made with the connection manager: there always is one.
    public bool HasNetManager => true;
    public IEnumerator? ReConnect() => mNet.ReConnect();

    public void ClearByNetBreak()
    {
        // Pending calls are released before the hub clears, so anything the release sets off still
        // finds the managers holding their state.
        mNet.ReleaseNetCallWithNetBreak();
        mApi.ClearByNetBreak();
    }

    public void StartupOpen(string name, object? param, bool closeOthers) => StartupViews.Open(mApi, name, param, closeOthers);
    public void StartupClose(string name) => StartupViews.Close(mApi, name);
    public void PlayMusic(string key) => mAudio.PlayBackGround(key);
    public void SendSvrTips(string text) => mApi.SendSvrTips(text);
    public string GetDevInfo() => mApi.GetDevInfo();
    public void ResetAgeCompliance() => mAge.ResetAgeCompliance();
    public IEnumerator? CheckIPPort(string host, int port) => mNet.CheckIPPort(host, port);

    /// <summary>
    /// The result is read first and the records only on success; a refusal still reaches the
    /// callback, with its result code and "" in each text, so the screen needs no null checks.
    /// </summary>
    public IEnumerator? OnUserLoginByDevice(string devCode, Action<LoginAnswer> done) =>
        mNet.Call(NetCatalogue.Login.OnUserLoginByDevice, m =>
        {
            int result = m.Result();
            // A refused device login carries no records.
            done(result != NetResult.Success ? new LoginAnswer(result, "", "", "", "", "")
                : new LoginAnswer(result, m.Get<string>("User") ?? "", m.Get<string>("Acc") ?? "", m.Get<string>("Pass") ?? "",
                    m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? ""));
        }, devCode);

    /// <summary>
    /// Unlike the device login, the records are read whatever the result, and "" replaces a missing
    /// text. Acc and Pass are fixed to "", so nothing in the answer tells the screen an account
    /// name.
    /// </summary>
    public IEnumerator? OnUserReg(string devCode, Action<LoginAnswer> done) =>
        mNet.Call(NetCatalogue.Login.OnUserReg, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), devCode);

    /// <summary>
    /// The answer leaves Acc and Pass as "" even on success; a screen that wants them kept has to
    /// pass the name and password it sent on to TakeLoginAnswer.
    /// </summary>
    public IEnumerator? OnUserLoginByAccount(string name, string pass, Action<LoginAnswer> done) =>
        mNet.Call(NetCatalogue.Login.OnUserLoginByAccount, m => done(new LoginAnswer(m.Result(), m.Get<string>("User") ?? "", "", "",
            m.Get<string>("Roles") ?? "", m.Get<string>("NetKey") ?? "")), ("Acc", name), ("Pass", pass));

    /// <summary>
    /// Result and error number are both read before the branch, so a refusal keeps its reason:
    /// error 7 gives the result, 7, and then only zeros and "".
    /// </summary>
    public IEnumerator? OnRoleLogin(int uid, string user, string netKey, Action<RoleAnswer> done) =>
        mNet.Call(NetCatalogue.Login.OnRoleLogin, m =>
        {
            int result = m.Result(), errNo = m.ErrNo();
            // A refused login carries no role.
            done(result != NetResult.Success ? new RoleAnswer(result, errNo, 0, "", "", "", 0, "", "")
                : new RoleAnswer(result, errNo, m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                    m.Get<string>("Nick") ?? "", m.Get<int>("Work"), m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? ""));
        }, ("UID", uid), ("User", user), ("NetKey", netKey));

    /// <summary>
    /// Work is set to 0 and not read from the message, so the caller has to remember the class it
    /// asked for and give it to TakeRole. The role fields are read even on a refusal, so check
    /// Result before using them.
    /// </summary>
    public IEnumerator? OnCreateRole(string sid, string nick, int work, string user, string netKey, Action<RoleAnswer> done) =>
        mNet.Call(NetCatalogue.Login.OnCreateRole, m =>
            done(new RoleAnswer(m.Result(), m.ErrNo(), m.Get<int>("UID"), m.Get<string>("GDUKey") ?? "", m.Get<string>("GCUKey") ?? "",
                m.Get<string>("Nick") ?? "", 0, m.Get<string>("GroupID") ?? "", m.Get<string>("Sid") ?? "")),
            ("Sid", sid), ("Nick", nick), ("Work", work), ("User", user), ("NetKey", netKey));

    /// <summary>The role's login on its own server; the caller hears the answer's result and number, refused or not.</summary>
    public IEnumerator? OnLogin(Action<int, int> done)
    {
        // Success and refusal are both mapped to the same pair, so the one Caller step reports
        // either. A refusal takes the number handed to its handler, while a success reads it from
        // the message.
        return new PlayerRequest<(int Result, int ErrNo)>(NetCatalogue.Session.OnLogin)
            .OnSuccess(m => (m.Result(), m.ErrNo()))
            .CallerOnRefusal((m, errNo) => (m.Result(), errNo))
            .Caller(answer => done(answer.Result, answer.ErrNo))
            .Run(mRequests.Host);
    }

    public void SysMessage(ComTips tips) => mApi.SysMessage(tips);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);

    /// <summary>
    /// The callback tells two cases apart: null means the server refused, while "" means it
    /// answered without a text.
    /// </summary>
    public IEnumerator? OnGetNoticeInfo(int id, Action<string?> done) =>
        mNet.Call(NetCatalogue.Notice.OnGetNoticeInfo, m => done(m.Result() == NetResult.Success ? m.Get<string>("info") ?? "" : null), id);
}
