using QX.Game.Framework;

namespace QX.Game.Startup;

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
