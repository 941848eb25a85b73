using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

/// <summary>
/// The logged-in player's requests: each sends its call through the hub's connection and folds the
/// answer into the player's records. The hub makes them with the model they write; a record made
/// without the hub has none, and so sends nothing.
/// </summary>
public sealed partial class MyUserRequests
{
    readonly MyUserClient mClient;
    readonly MyUserData mUser;

    internal MyUserRequests(MyUserClient client, MyUserData user)
    {
        mClient = client;
        mUser = user;
        Host = new HubPlayerRequestHost(client.Hub, client.Net, RequestTicks);
    }

    /// <summary>The records these requests write.</summary>
    internal MyUserData Model => mUser;

    MyUserClient Client => mClient;

    NotifyManager Bus => Client.Notify;

    DateTime SvrNow => Client.Hub.GetSvrTime();

    void Sound(string key)
    {
        if (key.Length > 0) Client.Audio.PlayEffect(key);
    }

    /// <summary>When each throttled request was last sent; it outlives logouts.</summary>
    public NetCallTicks RequestTicks { get; } = new();

    /// <summary>
    /// Where a player request runs: the hub's connection and tips, throttled by <see cref="RequestTicks"/>.
    /// The hub's other player requests run here too, so that one throttle holds for all of them.
    /// </summary>
    internal IPlayerRequestHost Host { get; }

    /// <summary>Runs a player request through the hub's connection and tips.</summary>
    IEnumerator Request<T>(PlayerRequest<T> request)
    {
        yield return request.Run(Host);
    }
}
