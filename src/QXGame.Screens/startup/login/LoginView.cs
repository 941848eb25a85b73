/*
 * Logs the player in by device or by account and password. OnOpen enters the login step, registers
 * for the notification that starts a device login, and branches on the mode. The device path waits
 * for a connection, then logs in or, when the server knows no account, registers; the account path
 * starts from the login button. Successful answers from either path meet in AfterLogin, which
 * stores the answer, refreshes the server list and remembers the user for the next device login.
 * Device and account logins take the same named lock, so they cannot run at the same time.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The screen at the start of every login: the automatic device login (registering the device
/// when the server knows none), the account login, quitting and the address box.
/// </summary>
public partial class LoginView : ServicedView<IStartupScreenServices>
{
    /// <summary>
    /// Setting that holds the user of the last successful login; while it is empty the device login
    /// sends GetDevInfo instead.
    /// </summary>
    public const string LoginDevCode = "LoginDevCode";
    public const string SavedUserKey = "Local_SavedUser";
    public const string SavedPassKey = "Local_SavedPass";
    public const string LockDoubleClick = "点击过快了，慢点呦~";

    public LoginMode Mode { get; private set; }
    public bool LoginPanelShown { get; private set; }
    public bool IPPortShown { get; private set; }
    /// <summary>The account panel's inputs (set by the screen's widgets).</summary>
    public string InputUser { get; set; } = "";
    public string InputPass { get; set; } = "";
    public string InputIP { get; set; } = "";
    public string InputPort { get; set; } = "";

    /// <summary>How long the device login waits for the game connection before the reconnect screen takes over.</summary>
    public const float ConnectWaitSeconds = 5f;

    /// <summary>
    /// A refused caller gets the "too fast" tip and must stop; one that got the lock must pass the
    /// same name to FreeLock when it is done.
    /// </summary>
    bool TakeLock(string name)
    {
        if (CheckSetLock(name)) return true;
        Services.SysMessage_Green(TableComTipsDef.LockDoubleClick);
        return false;
    }

    void FreeLock(string name) => ReleaseLock(name);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // A missing parameter or one of another type counts as FstLogin.
        OnOpen(param?.mParamData is LoginMode m ? m : LoginMode.FstLogin);
    }

    public override void OnHideParams(ViewParams? param)
    {
        UnregisterPanel();
        base.OnHideParams(param);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind("LoginPanel/Box/BtnLogin", UI_TryLogin);
        Bind("MainPanel/BtnExit", UI_ExitApp);
        Bind("MainPanel/BtnIPPort", UI_ShowIPPortChg);
        Bind("MainPanel/IPPort/BtnOK", UI_ChangeIPPort);
        Bind("MainPanel/IPPort/BtnClose", UI_HideIPPortChg);
    }

    /// <summary>
    /// A path without a button is skipped silently, so a renamed widget leaves its action unbound.
    /// </summary>
    void Bind(string path, Action action) => GetChildTF<QX.Engine.Button>(path)?.OnClick.AddListener(action);

    /// <summary>
    /// The fallback serves only when the field is missing; an existing but empty field returns its
    /// empty text.
    /// </summary>
    string Input(string path, string fallback) => GetChildTF<QX.Engine.InputField>(path)?.Text ?? fallback;

    IEnumerator ShowLoginPanelAtFirstStep()
    {
        OnLoginViewShowLoginPanel();
        yield break;
    }

    /// <summary>The screen opens in a mode.</summary>
    public void OnOpen(LoginMode mode)
    {
        Mode = mode;
        Services.EnterNetStep(GameNetStep.WithLogin);
        var notify = Services.Notifier;
        // OnOpen can run again while the screen is open, as when the connection wait gives up, so
        // the check keeps the handler from being registered twice.
        if (notify != null && !notify.IsReg(NotifyKeys.OnLoginViewShowLoginPanel, OnLoginViewShowLoginPanelHandler))
            notify.Reg(NotifyKeys.OnLoginViewShowLoginPanel, OnLoginViewShowLoginPanelHandler);
        // A mode without a case, such as FstLogin, starts nothing here: the device login then
        // waits for the notification registered above.
        switch (mode)
        {
            case LoginMode.NetBreak:
                Services.StartupOpen(nameof(ReConnectNetView), null, closeOthers: false);
                break;
            case LoginMode.LoginOut:
                OnLoginViewDisplayLoginPanelByLoginOut();
                break;
            case LoginMode.AutoLogin:
            case LoginMode.OtherSvr:
                Services.StartRoutine(ShowLoginPanelAtFirstStep());
                break;
            case LoginMode.CreateNew:
                // Dropping the remembered user makes the call below fall back to GetDevInfo.
                StartupPrefs.SetString(LoginDevCode, "");
                OnLoginViewShowLoginPanel();
                break;
        }
    }

    /// <summary>The screen hides.</summary>
    public void UnregisterPanel()
    {
        Services.Notifier?.UnReg(NotifyKeys.OnLoginViewShowLoginPanel, OnLoginViewShowLoginPanelHandler);
    }

    void OnLoginViewShowLoginPanelHandler(NotifyParams? _) => OnLoginViewShowLoginPanel();

    /// <summary>
    /// After a logout the account panel is shown and no device login starts, so the player is not
    /// put straight back into the account just left.
    /// </summary>
    public void OnLoginViewDisplayLoginPanelByLoginOut()
    {
        Services.ResetAgeCompliance();
        LoginPanelShown = true;
        SetChildActive("LoginPanel", true);
        Services.PlayMusic(GameStart.LoginMusic);
    }

    /// <summary>
    /// Starts the device login and leaves the account panel untouched, both for the notification
    /// and for the modes that log in by themselves.
    /// </summary>
    public void OnLoginViewShowLoginPanel()
    {
        var code = StartupPrefs.GetString(LoginDevCode);
        if (string.IsNullOrEmpty(code)) code = Services.GetDevInfo();
        Services.StartRoutine(OnTryLoginWithDev(code));
    }

    public static void ClearDevLogin() => StartupPrefs.SetString(LoginDevCode, "");

    public IEnumerator OnTryLoginWithDev(string devCode)
    {
        Services.SendSvrTips("TryLogin");
        if (string.IsNullOrEmpty(devCode)) yield break;
        if (!TakeLock("OnTryLogin")) yield break;
        // Tells whether this routine still owns the lock. Where the lock is freed early this
        // becomes false, so the finally block cannot release a lock that another login has taken
        // since.
        bool held = true;
        try
        {
            int polls = 0;
            while (!Services.IsConnected)
            {
                // Checks 0 to 49 each wait 0.1 seconds; at 50 the product reaches 5 and the wait
                // is given up.
                if (polls++ * 0.1f >= ConnectWaitSeconds)
                {
                    // The login server cannot be reached: the reconnect screen says so, keeps
                    // trying, offers to try now, and logs the device in again once it is back.
                    TRLog.Log("登录服务器无法连接, 打开重新连接界面");
                    // Freed before the reconnect screen opens, because the device login it leads
                    // to needs the same lock.
                    FreeLock("OnTryLogin");
                    held = false;
                    OnOpen(LoginMode.NetBreak);
                    yield break;
                }
                yield return StartupWait.Seconds(0.1f);
            }
            // The steps are passed on one by one so that they run inside this try, and the lock is
            // released after the last of them.
            foreach (var step in DeviceLogin(devCode, () => held = false)) yield return step;
        }
        finally
        {
            if (held) FreeLock("OnTryLogin");
        }
    }

    IEnumerable<object?> DeviceLogin(string devCode, Action lockFreed)
    {
        int result = 0;
        string user = "", acc = "", pass = "", roles = "", netKey = "";
        yield return Services.OnUserLoginByDevice(devCode, a => (result, user, acc, pass, roles, netKey) = (a.Result, a.User, a.Acc, a.Pass, a.Roles, a.NetKey));
        // Registration runs under its own lock, so the login lock is given back first, and
        // lockFreed tells the caller not to free it again.
        if (result == NetResult.NoAccount)
        {
            TRLog.Log("账号不存在,需要重新注册账号");
            StartupPrefs.SetString(LoginDevCode, "");
            FreeLock("OnTryLogin");
            lockFreed();
            yield return OnTryRegion(devCode);
            yield break;
        }
        Services.SendSvrTips("TryLogin Result:" + result);
        if (result != NetResult.Success)
        {
            Services.SysMessage_Red(Services.Tr("登录失败"));
            yield break;
        }
        yield return AfterLogin(user, acc, pass, netKey, roles, "登录成功");
    }

    /// <summary>
    /// The steps after a successful login or registration, in order: the answer is stored, then the
    /// server list is read again, and only then does OnLoginAfter get the roles. That last routine
    /// is started, not waited for, so the caller's lock is not held for its length. Without a
    /// refresh routine both are skipped, but the user is still remembered.
    /// </summary>
    IEnumerator AfterLogin(string user, string acc, string pass, string netKey, string roles, string tip)
    {
        Services.TakeLoginAnswer(user, acc, pass, netKey);
        Services.SysMessage_Green(Services.Tr(tip));
        if (Services.OnRefSvrList() is { } refresh)
        {
            yield return refresh;
            if (Services.OnLoginAfter(roles, true) is { } after) Services.StartRoutine(after);
        }
        StartupPrefs.SetString(LoginDevCode, user);
    }

    public IEnumerator OnTryRegion(string devCode)
    {
        if (!TakeLock("OnTryRegion")) yield break;
        int result = 0;
        string user = "", roles = "", netKey = "";
        if (Services.OnUserReg(devCode, a => (result, user, roles, netKey) = (a.Result, a.User, a.Roles, a.NetKey)) is { } call) yield return call;
        // Registration supplies no account name or password, so both are passed on empty.
        if (result == NetResult.Success) yield return AfterLogin(user, "", "", netKey, roles, "注册成功");
        else Services.SysMessage_Red(Services.Tr("注册失败"));
        FreeLock("OnTryRegion");
    }

    public void UI_TryLogin() => Services.StartRoutine(OnTryLogin());

    public IEnumerator OnTryLogin()
    {
        Services.SendSvrTips("TryLogin");
        if (!TakeLock("OnTryLogin")) yield break;
        var name = Input("LoginPanel/Box/InputUser", InputUser ?? "");
        var pass = Input("LoginPanel/Box/InputPass", InputPass ?? "");
        if (name.Length == 0 || pass.Length == 0)
        {
            // This exit lies after TakeLock, so it has to free the lock itself; otherwise the next
            // press would be refused.
            Services.SysMessage_Red(Services.Tr("请输入账号和密码"));
            FreeLock("OnTryLogin");
            yield break;
        }
        // Saved before the request is sent, so the inputs are kept even when the login is refused.
        StartupPrefs.SetString(SavedUserKey, name);
        // Only the sealed form of the password reaches the settings.
        StartupPrefs.SetString(SavedPassKey, ProtectedStore.Protect(pass));
        int result = 0;
        string user = "", roles = "", netKey = "";
        if (Services.OnUserLoginByAccount(name, pass, a => (result, user, roles, netKey) = (a.Result, a.User, a.Roles, a.NetKey)) is { } call) yield return call;
        Services.SendSvrTips("TryLogin Result:" + result);
        // AfterLogin is waited for, so the lock stays taken until the server list has been
        // refreshed.
        if (result == NetResult.Success) yield return AfterLogin(user, name, pass, netKey, roles, "登录成功");
        else Services.SysMessage_Red(Services.Tr("登录失败"));
        FreeLock("OnTryLogin");
    }

    public void UI_ExitApp()
    {
        TRLog.Log("LoginView UI_ExitApp: quit the application");
        Services.Quit();
    }

    public void UI_ShowIPPortChg()
    {
        // The flag and the child object change together here and in UI_HideIPPortChg, so the flag
        // can be read as the box's state.
        IPPortShown = true;
        SetChildActive("MainPanel/IPPort", true);
    }

    public void UI_HideIPPortChg()
    {
        IPPortShown = false;
        SetChildActive("MainPanel/IPPort", false);
    }

    public void UI_ChangeIPPort()
    {
        var host = Input("MainPanel/IPPort/InputIP", InputIP ?? "");
        int port = TabParse.Int(Input("MainPanel/IPPort/InputPort", InputPort ?? ""));
        // The check runs as its own routine when there is one, and the box closes without waiting
        // for its result.
        if (Services.CheckIPPort(host, port) is { } check) Services.StartRoutine(check);
        UI_HideIPPortChg();
    }
}
