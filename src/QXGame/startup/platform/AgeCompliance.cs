using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Startup;

/// <summary>The outside age-compliance service as the client uses it.</summary>
public interface IAgeComplianceService
{
    /// <summary>Prepares the service; results and errors are reported through the two actions.</summary>
    void Init(string gameIdentifier, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<int, string> onResult, Action<string> onError);
    /// <summary>Starts the check of a user.</summary>
    void StartUp(string userIdentifier, bool firstStart);
    /// <summary>The age limit of the current user; 18 means adult.</summary>
    int GetUserAgeLimit();
    void Logout();
}

/// <summary>
/// The client's own stand-in for the age-compliance service: every user is of the configured age
/// (adult unless set otherwise), reported on the next frame with the success code 500.
/// </summary>
public sealed class LocalAgeComplianceService : IAgeComplianceService
{
    public const int CodeLoginSuccess = 500;
    public const int CodeIgnored = 1000;

    readonly GlobalAPI mHub;
    Action<int, string>? mOnResult;
    string mUser = "";

    /// <param name="hub">Runs the report a frame later.</param>
    internal LocalAgeComplianceService(GlobalAPI hub) => mHub = hub;

    /// <summary>The age limit every user gets (the setup's).</summary>
    public static int ConfiguredAgeLimit => GlobalAPI.CurrentSetup.Startup.LocalAgeLimit;

    public void Init(string gameIdentifier, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<int, string> onResult, Action<string> onError)
    {
        mOnResult = onResult;
        if (string.IsNullOrEmpty(gameIdentifier)) onError("no game identifier");
    }

    public void StartUp(string userIdentifier, bool firstStart)
    {
        mUser = userIdentifier ?? "";
        var report = mOnResult;
        mHub.StartRoutine(ReportNextFrame(report));
    }

    static System.Collections.IEnumerator ReportNextFrame(Action<int, string>? report)
    {
        yield return StartupWait.NextFrame;
        report?.Invoke(CodeLoginSuccess, "");
    }

    public int GetUserAgeLimit() => mUser.Length > 0 ? ConfiguredAgeLimit : 0;

    public void Logout() => mUser = "";
}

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

/// <summary>Marks when an analytics service may start: once the parameter table is loaded.</summary>
public class TrackManager : BaseManager, IManagerInit
{
    readonly GameTableManager mTables;

    public TrackManager(GameTableManager tables) => mTables = tables;

    /// <summary>How many times the start hook ran (diagnostics and tests).</summary>
    public int InitCount { get; private set; }

    public void OnInit()
    {
        mTables.RegTabOKAction(TableDef.PARAMETER, OnParameterTableOK);
    }

    public void OnParameterTableOK()
    {
        if (StartupSettings.AnalyticsEnabled) InitSDK();
    }

    /// <summary>No built-in analytics; a script patch may supply one.</summary>
    public virtual void InitSDK() => InitCount++;

    public override void OnClear() { }
}
