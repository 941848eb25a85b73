/*
 * Stands in for the services of the start-up screens, so that a screen can be tested without a
 * server. Calls worth checking are added to public lists and counters, and a test sets public
 * fields to choose what comes back. Routines and cells still go through the hub given to the
 * constructor, and a few members read or write static state of GlobalAPI. Calls with a scripted
 * answer go through Answer, which replies a frame later; the others return null or an empty
 * routine and leave their callback uncalled.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Startup.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// The start-up screens' services without a hub behind them: it records what the screens asked for
/// and answers with what a test sets. Routines run on the hub's scene root the test built.
/// </summary>
sealed class FakeStartupScreens(GlobalAPI hub) : IStartupScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Closed is filled by both CloseView and StartupClose. Sent mixes the texts of SendSvrTips
    /// with account logins, written as "account name/pass".
    /// </summary>
    public readonly List<string> RedTips = new(), GreenTips = new(), Closed = new(), Sent = new();
    /// <summary>
    /// Filled by both OpenView and StartupOpen, in call order. OpenView without parameters is
    /// recorded with null data and CloseOthers true.
    /// </summary>
    public readonly List<(string Name, object? Data, bool CloseOthers)> Opened = new();
    public readonly List<LoginMode> Exits = new();
    public readonly List<(string Host, int Port)> AddressChecks = new();
    public int Reconnects, NetBreakClears, Quits;
    /// <summary>
    /// Set by the test alone: ReConnect counts the attempt but does not change it.
    /// </summary>
    public bool Connected;
    /// <summary>
    /// Read when the answer is delivered and not when the call is made, so a test may still change
    /// it while HoldAccount is set.
    /// </summary>
    public LoginAnswer AccountAnswer = new(0, "", "", "", "", "");
    /// <summary>While set, the account login's call stays unanswered.</summary>
    public bool HoldAccount;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => RedTips.Add(text);
    public void SysMessage_Green(string text) => GreenTips.Add(text);
    // The rule screen's parameters are its data: its title and rule text.
    public void OpenView(string name, ViewParams? param = null) =>
        Opened.Add((name, param is RuleTipParams ? param : param?.mParamData, param?.CloseOtherAll ?? true));
    public void CloseView(string name, ViewParams? param = null) => Closed.Add(name);
    /// <summary>
    /// Stays false even after OpenView, since opening is only recorded and no view is made.
    /// </summary>
    public bool IsViewOpen(string name) => false;
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) { }
    public INotifier? Notifier => null;
    public bool AllInitOver => true;

    /// <summary>
    /// This and SetTipsShown write static fields of GlobalAPI, so the change is visible outside
    /// this object and outlasts it.
    /// </summary>
    public void EnterNetStep(GameNetStep step) => GlobalAPI.NetStep = step;
    public void SetTipsShown(bool shown) => GlobalAPI.CanShowTips = shown;
    public string WillLoginSvr { get; set; } = "";
    public void SetWillLoginSvr(string sid) => WillLoginSvr = sid;
    public SvrGroup? FindSvr(string? sid) => null;
    public bool IsNewSvr(string? sid) => false;
    /// <summary>The server groups, newest last: the screens walk them from the newest.</summary>
    public readonly List<SvrGroup> Svrs = new();
    public void ReverseForeachSvr(Action<SvrGroup> action)
    {
        // Walks from the last index down: groups added as A, B, C are visited as C, B, A.
        for (int i = Svrs.Count - 1; i >= 0; i--) action(Svrs[i]);
    }
    public void LoginLog(string? sid, UserInfo user) { }
    public int Refreshes;
    /// <summary>
    /// Counts the call and returns null, so the caller has no routine to wait for and Svrs stays as
    /// the test filled it.
    /// </summary>
    public IEnumerator? OnRefSvrList()
    {
        Refreshes++;
        return null;
    }
    public IEnumerator? OnLoginAfter(string? roles, bool ischeck) => null;
    /// <summary>
    /// A constant that does not move with ClockNow.
    /// </summary>
    public DateTime GetSvrTime() => new(2026, 1, 1);
    public string TableDes(string key) => FakeTexts.Des(key);
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public void SysMessageTips(string msg, string title, string okBtn) { }
    /// <summary>
    /// The box is neither recorded nor answered, so callBack is never called.
    /// </summary>
    public void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true) { }
    public int PlayerLevel { get; set; }
    public IStartupPlayerView Player { get; } = new FakePlayer();
    /// <summary>
    /// Drops the answer, so Player still shows no account after a login that succeeded.
    /// </summary>
    public void TakeLoginAnswer(string user, string acc, string pass, string netKey) { }
    public void TakeRole(int uid, int work, RoleAnswer answer) { }
    /// <summary>
    /// Like the other routines built on Nothing, it ends at once without calling its callback.
    /// </summary>
    public IEnumerator OnCheckBindAccAward(Action<int> state) => Nothing();
    public IEnumerator OnUserBindAcc(string acc, string pass, Action<bool> result) => Nothing();
    public IEnumerator OnGetBindAccAward(Action<bool> result) => Nothing();
    public IEnumerator OnGetSrc() => Nothing();
    public IEnumerator OnApplySrc() => Nothing();
    public IEnumerator OnGetSrcShareAward(int count) => Nothing();
    public IEnumerator OnBindSrc(string code) => Nothing();
    public bool HasPendingPurchase { get; set; }
    public int FunctionLimitLevel(string key) => 0;
    /// <summary>
    /// Separate from Player.Acc, which stays empty whatever is set here.
    /// </summary>
    public string PlayerAcc { get; set; } = "";
    public ITableReader? Tables => null;
    public (float Music, float Sound)? Volumes => null;
    public void SetMusicVolume(float volume) { }
    public void SetSoundVolume(float volume) { }
    public void ExitGame(LoginMode loginMode) => Exits.Add(loginMode);
    public void Quit() => Quits++;
    public Sprite? LoadSceneImg(string name) => null;
    public IEnumerator AsyncLoadSceneImg(string path, Action<Sprite> done) => Nothing();
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) => Nothing();
    /// <summary>
    /// Makes a real component through the hub, so a screen can fill its lists with working cells.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component => hub.Instantiate<T>(parent, null);
    public bool IsWeatherSoundPlaying => false;
    public void PlayWeatherSound(string key) { }
    public void StopWeatherSound() { }
    public int NetDelay => -1;
    public (int Calls, int Threads, int Jobs) ThreadCounts() => (0, 0, 0);
    public bool IsConnected => Connected;
    public bool HasNetManager => true;

    public IEnumerator? ReConnect()
    {
        Reconnects++;
        return Nothing();
    }

    public void ClearByNetBreak() => NetBreakClears++;
    public IEnumerator? OnGetNoticeInfo(int id, Action<string?> done) => null;
    public void StartupOpen(string name, object? param, bool closeOthers) => Opened.Add((name, param, closeOthers));
    public void StartupClose(string name) => Closed.Add(name);
    public void PlayMusic(string key) { }
    public void SendSvrTips(string text) => Sent.Add(text);
    public string GetDevInfo() => "";
    public void ResetAgeCompliance() { }
    /// <summary>
    /// Records the address and returns null; no connection is tried.
    /// </summary>
    public IEnumerator? CheckIPPort(string host, int port)
    {
        AddressChecks.Add((host, port));
        return null;
    }
    public IEnumerator? OnUserLoginByDevice(string devCode, Action<LoginAnswer> done) => null;
    public IEnumerator? OnUserReg(string devCode, Action<LoginAnswer> done) => null;

    /// <summary>
    /// Not an iterator itself, so the login is recorded at the moment of the call, even if the
    /// returned routine is never run or is held back.
    /// </summary>
    public IEnumerator? OnUserLoginByAccount(string name, string pass, Action<LoginAnswer> done)
    {
        Sent.Add("account " + name + "/" + pass);
        return Held(Answer(() => done(AccountAnswer)));
    }

    /// <summary>The answer the role login and creation get a frame later; null: the call ends unanswered.</summary>
    public RoleAnswer? RoleReply;
    /// <summary>
    /// Role login and role creation share RoleReply and drop their arguments, so a test cannot tell
    /// from this object which of the two was called.
    /// </summary>
    public IEnumerator? OnRoleLogin(int uid, string user, string netKey, Action<RoleAnswer> done) => RoleCall(done);
    public IEnumerator? OnCreateRole(string sid, string nick, int work, string user, string netKey, Action<RoleAnswer> done) => RoleCall(done);
    /// <summary>
    /// RoleReply is looked at after the frame has passed, so it can be set or cleared until then.
    /// </summary>
    IEnumerator RoleCall(Action<RoleAnswer> done) => Answer(() => { if (RoleReply != null) done(RoleReply); });
    public IEnumerator? OnLogin(Action<int, int> done) => null;
    public readonly List<string> ScreenTips = new();
    public void SysMessage(ComTips tips) => ScreenTips.Add(tips.Text);
    public int NextRandomInt(int max) => 0;

    /// <summary>
    /// The yield break makes this an iterator with no steps: a caller gets a routine that can be
    /// waited on and ends at once.
    /// </summary>
    static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// Checks HoldAccount once a frame. After it is cleared, the inner routine still takes its own
    /// frame before the callback runs.
    /// </summary>
    IEnumerator Held(IEnumerator answer)
    {
        while (HoldAccount) yield return null;
        // Yields the inner enumerator itself, so whatever runs this routine has to run nested ones
        // to their end.
        yield return answer;
    }

    // The answer comes a frame later, as a server's would.
    static IEnumerator Answer(Action done)
    {
        // Without this frame, done would run in the routine's first step, and a screen's waiting
        // state could not be observed.
        yield return null;
        done();
    }
}

/// <summary>A player with no account and no role yet.</summary>
sealed class FakePlayer : IStartupPlayerView
{
    /// <summary>
    /// The values are fixed, so nothing a screen does through the services can turn this into a
    /// player with a role.
    /// </summary>
    public int UID => 0;
    public string User => "";
    public string Acc => "";
    public string Password => "";
    public string NetKey => "";
    public string Nick => "";
    public string Sid => "";
    public bool HasKey => false;
    public SrcStateDB? SrcData => null;
}
