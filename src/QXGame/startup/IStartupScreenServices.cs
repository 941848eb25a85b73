using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>
/// What the start-up and settings screens use of the game: the login manager's server choice, the
/// player's level and account, the tables, the settings, the connection and the way out. The hub
/// gives <see cref="HubStartupScreenServices"/>; tests give their own.
/// </summary>
public interface IStartupScreenServices : IScreenServices
{
    /// <summary>Marks how far the connection has come (the start-up flow waits on it).</summary>
    void EnterNetStep(GameNetStep step);
    /// <summary>Lets the floating tips show or keeps them off (while the connection is re-made).</summary>
    void SetTipsShown(bool shown);
    /// <summary>The server the next login goes to.</summary>
    string WillLoginSvr { get; }
    void SetWillLoginSvr(string sid);
    /// <summary>The server group of an id; the last logged-in one for "" or an unknown id.</summary>
    SvrGroup? FindSvr(string? sid);
    bool IsNewSvr(string? sid);
    /// <summary>Each server group, the newest first.</summary>
    void ReverseForeachSvr(Action<SvrGroup> action);
    /// <summary>Keeps the role just logged into as the server's last one.</summary>
    void LoginLog(string? sid, UserInfo user);
    /// <summary>Fetches the server list again; null where there is no server list.</summary>
    IEnumerator? OnRefSvrList();
    /// <summary>What follows a login with the roles it carried; null where there is no server list.</summary>
    IEnumerator? OnLoginAfter(string? roles, bool ischeck);
    DateTime GetSvrTime();
    /// <summary>A table text by its key (the key itself when there is none).</summary>
    string TableDes(string key);
    /// <summary>The table text whose key holds the fragment.</summary>
    string TabDesByPartSkey(string fragment);
    void SysMessageTips(string msg, string title, string okBtn);
    void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true);
    int PlayerLevel { get; }
    /// <summary>The player as the screens read it.</summary>
    IStartupPlayerView Player { get; }
    /// <summary>Keeps an account login's answer on the player: its user text, account, typed password and key.</summary>
    void TakeLoginAnswer(string user, string acc, string pass, string netKey);
    /// <summary>Keeps a role login's or creation's answer on the player: its keys, name, group and
    /// server, with the role's id and class as the screen knows them.</summary>
    void TakeRole(int uid, int work, RoleAnswer answer);
    /// <summary>"OnCheckBindAccAward": 0 while the binding award is still to take.</summary>
    IEnumerator OnCheckBindAccAward(Action<int> state);
    /// <summary>"OnUserBindAcc": binds the device account to a name and password.</summary>
    IEnumerator OnUserBindAcc(string acc, string pass, Action<bool> result);
    /// <summary>"OnGetBindAccAward": takes the binding award.</summary>
    IEnumerator OnGetBindAccAward(Action<bool> result);
    /// <summary>Fetches the referral record and the bound code.</summary>
    IEnumerator OnGetSrc();
    /// <summary>Asks for the player's own referral code.</summary>
    IEnumerator OnApplySrc();
    /// <summary>Takes the share gift of that many referred players.</summary>
    IEnumerator OnGetSrcShareAward(int count);
    /// <summary>Binds a referral or gift code.</summary>
    IEnumerator OnBindSrc(string code);
    /// <summary>An in-app purchase is still open (no account or server switch meanwhile).</summary>
    bool HasPendingPurchase { get; }
    /// <summary>The level a function opens at for the player (its parameter row).</summary>
    int FunctionLimitLevel(string key);
    /// <summary>The bound account of the player; empty for a device account.</summary>
    string PlayerAcc { get; }
    ITableReader? Tables { get; }
    /// <summary>The music's and the sounds' volumes; null where there are no settings.</summary>
    (float Music, float Sound)? Volumes { get; }
    void SetMusicVolume(float volume);
    void SetSoundVolume(float volume);
    void ExitGame(LoginMode loginMode);
    /// <summary>Quits the client.</summary>
    void Quit();
    /// <summary>A picture of the scene pictures by name; null when there is none.</summary>
    Sprite? LoadSceneImg(string name);
    /// <summary>Loads a scene picture by its path ("sceneimg/..."); the action hears it only when it loaded.</summary>
    IEnumerator AsyncLoadSceneImg(string path, Action<Sprite> done);
    /// <summary>Loads a scene object under a parent; the action hears it only when it loaded.</summary>
    IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done);
    /// <summary>A cell made from its common template under a parent; null where there is none.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    bool IsWeatherSoundPlaying { get; }
    void PlayWeatherSound(string key);
    void StopWeatherSound();

    /// <summary>The last measured delay of the connection in milliseconds (-1: none).</summary>
    int NetDelay { get; }
    /// <summary>The background call, worker and job counts of the debug read-out.</summary>
    (int Calls, int Threads, int Jobs) ThreadCounts();
    bool IsConnected { get; }
    /// <summary>There is a connection manager (connected or not).</summary>
    bool HasNetManager { get; }
    /// <summary>One reconnection attempt; null without a connection manager.</summary>
    IEnumerator? ReConnect();
    /// <summary>After a lost connection: the calls in flight are dropped and the managers clear what they held.</summary>
    void ClearByNetBreak();

    /// <summary>A notice's text ("OnGetNoticeInfo"): the text, or null when refused; null without a connection manager.</summary>
    IEnumerator? OnGetNoticeInfo(int id, Action<string?> done);

    /// <summary>Opens a start-up screen through the setup's screen opener when it gives one, else the view manager.</summary>
    void StartupOpen(string name, object? param, bool closeOthers);
    void StartupClose(string name);
    void PlayMusic(string key);
    /// <summary>A line for the start-up server's log.</summary>
    void SendSvrTips(string text);
    /// <summary>The device's own code, for the device login.</summary>
    string GetDevInfo();
    void ResetAgeCompliance();
    /// <summary>Points the connection at another address (the tester's address box).</summary>
    IEnumerator? CheckIPPort(string host, int port);
    /// <summary>"OnUserLoginByDevice"; null without a connection manager.</summary>
    IEnumerator? OnUserLoginByDevice(string devCode, Action<LoginAnswer> done);
    /// <summary>"OnUserReg" of a device; null without a connection manager.</summary>
    IEnumerator? OnUserReg(string devCode, Action<LoginAnswer> done);
    /// <summary>"OnUserLoginByAccount"; null without a connection manager.</summary>
    IEnumerator? OnUserLoginByAccount(string name, string pass, Action<LoginAnswer> done);
    /// <summary>"OnRoleLogin" of a role; null without a connection manager.</summary>
    IEnumerator? OnRoleLogin(int uid, string user, string netKey, Action<RoleAnswer> done);
    /// <summary>"OnCreateRole" in a group; null without a connection manager.</summary>
    IEnumerator? OnCreateRole(string sid, string nick, int work, string user, string netKey, Action<RoleAnswer> done);
    /// <summary>The game server's "OnLogin" of the logged-in role: result and error; null without a connection manager.</summary>
    IEnumerator? OnLogin(Action<int, int> done);
    /// <summary>Shows a tip made by the screen (its colour and path).</summary>
    void SysMessage(ComTips tips);
    /// <summary>A number below the bound from the hub's random source.</summary>
    int NextRandomInt(int max);
}
