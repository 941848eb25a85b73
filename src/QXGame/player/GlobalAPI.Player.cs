using QX.Game.Player;
using QX.Game.Player.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public MyUserData MyUser => Manager(HubSlot.MyUserData);

    // The requests and pushes made with the model now in its slot.
    MyUserRequests? mUserRequests;
    MyUserPushes? mUserPushes;

    /// <summary>
    /// Makes the player's records, and with them the requests that write them and the pushes that
    /// fill them (these register with the connection as they are made): the three are made here
    /// only, and each consumer is handed the one it needs.
    /// </summary>
    internal MyUserData MakeMyUserData()
    {
        var client = new MyUserClient(this);
        var user = new MyUserData();
        var requests = new MyUserRequests(client, user);
        mUserPushes = new MyUserPushes(client, user, requests);
        mUserRequests = requests;
        return user;
    }

    /// <summary>The requests of the hub's player model.</summary>
    public MyUserRequests MyUserRequests => RequestsOf(MyUser);

    /// <summary>The pushes that fill the hub's player model.</summary>
    internal MyUserPushes MyUserPushes =>
        mUserPushes is { } pushes && mUserRequests?.Model == MyUser ? pushes : throw NotTheHubs(MyUser);

    /// <summary>
    /// The requests the hub made with this model. A model the hub did not make (a test's or a tool's
    /// record) has none: asking for them is a fault of the caller, named here rather than found as
    /// requests that write another model.
    /// </summary>
    internal MyUserRequests RequestsOf(MyUserData user) =>
        mUserRequests is { } requests && requests.Model == user ? requests : throw NotTheHubs(user);

    static InvalidOperationException NotTheHubs(MyUserData user) => new(
        $"the player model of UID {user.UID} was made without the hub: it has no connection, requests or pushes");

    // A logout can follow a build that stopped before the model was made: there is nothing to clear then.
    partial void ClearUserData()
    {
        if (GetManager(HubSlot.MyUserData) is { } user) user.Clear();
    }

    /// <summary>Ends the application (the boxes of a login the server ended).</summary>
    public void QuitApplication() => mMainObject?.Quit();
}
