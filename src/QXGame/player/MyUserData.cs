namespace QX.Game.Player.Client;

/// <summary>
/// The logged-in player's records: identity and the keys every call to the player's own server
/// carries, and the reads and small rules over them. It sends nothing and hears nothing itself: the
/// hub makes its <see cref="MyUserRequests"/> and <see cref="MyUserPushes"/> with it, which write it.
/// </summary>
public partial class MyUserData : ICurrencyPurse, QX.Game.StaticData.ISuitWearer, IPlayerView
{
    public int UID { get; set; }
    /// <summary>The player's server group.</summary>
    public string GroupID { get; set; } = "";
    /// <summary>The key the login answer gives for calls to the player's own server.</summary>
    public string GCUKey { get; set; } = "";

    /// <summary>
    /// Resets the model for a new login. The identity goes, the password and login keys included,
    /// so that nothing of the account stays in memory after a logout.
    /// </summary>
    public void Clear()
    {
        UID = 0;
        GroupID = "";
        GCUKey = "";
        SetUserByLogin("", "", "", "");
        SetFromCreateRole(0, "", "", "", "", Work, "");
        OnClear();
        OnClearAccount();
        OnClearModel();
    }

    partial void OnClear();
    partial void OnClearAccount();
    partial void OnClearModel();
}
