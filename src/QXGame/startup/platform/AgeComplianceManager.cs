using QX.Base;
using QX.Game.Framework;
using QX.Game.Framework.Core;

namespace QX.Game.Startup;

/// <summary>Lets only adults in when the operators switch the real-name check on.</summary>
public class AgeComplianceManager : BaseManager, IManagerInit
{
    string mGameIdentifier = "";
    readonly bool mUseTimeLimit = false;
    readonly bool mUsePaymentLimit = false;
    readonly bool mShowSwitchAccount = false;
    // None while the operators leave the check off.
    readonly IAgeComplianceService? mService;

    /// <summary>The service is the setup's (tests install their own), else the client's own stand-in;
    /// with the check switched off there is none, and the manager checks nobody.</summary>
    internal AgeComplianceManager(GlobalAPI hub, bool enabled)
    {
        if (enabled) mService = hub.Setup.AgeComplianceService?.Invoke() ?? new LocalAgeComplianceService(hub);
    }

    /// <summary>Whether the operators switched the check on.</summary>
    public bool Enabled => mService != null;

    public Action<int>? ActionCallBack { get; set; }

    public void OnInit()
    {
        if (mService == null) return;
        mGameIdentifier = StartupSettings.AgeComplianceGameId;
        mService.Init(mGameIdentifier, mUseTimeLimit, mUsePaymentLimit, mShowSwitchAccount, OnResult, OnError);
    }

    void OnResult(int code, string message)
    {
        if (code == LocalAgeComplianceService.CodeIgnored) return;
        ActionCallBack?.Invoke(code);
    }

    static void OnError(string message) => TRLog.LogError("防沉迷服务初始化失败: " + message);

    public void StartUp(string user) => mService?.StartUp(user, false);

    public int GetUserAgeLimit() => mService?.GetUserAgeLimit() ?? 0;

    public void ResetAgeCompliance() => mService?.Logout();
}
