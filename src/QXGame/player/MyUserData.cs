using QX.Game.Framework;
using QX.Game.Net;

namespace QX.Game.Player;

/// <summary>The logged-in player: identity and the keys every call to the player's own server carries.</summary>
public partial class MyUserData : ICurrencyPurse, QX.Game.StaticData.ISuitWearer, IPlayerView
{
    public int UID { get; set; }
    /// <summary>The player's server group.</summary>
    public string GroupID { get; set; } = "";
    /// <summary>The key the login answer gives for calls to the player's own server.</summary>
    public string GCUKey { get; set; } = "";

    // The client of the hub's model; a record made without the hub (tests, tools) has none.
    readonly MyUserClient? mClient;

    /// <summary>A record of a player with no client: it sends no request and shows nothing.</summary>
    public MyUserData()
    {
    }

    /// <summary>The hub's model: registers its push handlers with the hub's connection.</summary>
    internal MyUserData(MyUserClient client)
    {
        mClient = client;
        OnRegNetMsg(client.Net);
    }

    /// <summary>The client the hub gave; a request or push reaching a record made without the hub
    /// is a fault of the caller, named here rather than lost as a request that does nothing.</summary>
    MyUserClient Client => mClient ?? throw new InvalidOperationException(
        "this player model was made without the hub: it has no connection, screens or tips");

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
