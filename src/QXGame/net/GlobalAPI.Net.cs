using QX.Base;
using QX.Game.Net;
using QX.Network;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    public NetManager? NetMgr => GetManager<NetManager>(HubSlot.NetManager);

    // A scene root that names a transport (a test's in-memory stand-in) gets it; otherwise TCP.
    NetManager MakeNetManager() => new NetManager((MainObj as INetTransportSource)?.NetTransports);

    /// <summary>
    /// The end of the build: every push the managers registered a handler for by name is one the
    /// catalogue declares, or the build fails naming them; a misspelt name does not wait for its
    /// first push that never comes. (Calls go by their catalogue entries, refused where they are made.)
    /// </summary>
    partial void CheckCatalogue()
    {
        if (NetMgr is not { } net) return;
        var pushes = net.UndeclaredPushes.Order(StringComparer.Ordinal).ToList();
        if (pushes.Count > 0) throw new InvalidOperationException("the catalogue declares no push " + string.Join(", ", pushes));
    }

    partial void BindNetworkLog()
    {
        ZNNetDebug.BindLogFunc = (text, flag) => TRLog.Log("[" + flag + "]" + text);
        ZNNetDebug.BindWarningFunc = (text, flag) => TRLog.Log("Warning[" + flag + "]" + text);
        ZNNetDebug.BindErrorFunc = (text, flag) => TRLog.LogError("Err[" + flag + "]" + text);
        ZNNetDebug.BindInfoFunc = null;
        ZNNetDebug.OnExceptionErr = e => TRLog.LogError("SocketError:" + e.Message);
    }

    partial void CloseNetwork(bool releaseCalls)
    {
        var net = NetMgr;
        if (net == null) return;
        net.CloseAll();
        if (releaseCalls) net.ReleaseNetCallWithNetBreak();
    }

    partial void StartReconnect()
    {
        var net = NetMgr;
        if (net != null) StartRoutine(net.ReConnect());
    }

    /// <summary>A request found the connection down during play: clear the player and go to the login screen to reconnect.</summary>
    internal void OnNetBreakInGame()
    {
        ClearUserData();
        OpenLoginView(LoginMode.NetBreak);
    }
}
