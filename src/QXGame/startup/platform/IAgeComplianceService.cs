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
