using QX.Base;
using QX.Game.Net;
using QX.Network;
using QX.Game.Net.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public NetManager NetMgr => Manager(HubSlot.NetManager);

    // A scene root that names a transport (a test's in-memory stand-in) gets it; otherwise TCP.
    internal NetManager MakeNetManager() => new NetManager((MainObj as INetTransportSource)?.NetTransports, hub: this);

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
        var net = GetManager(HubSlot.NetManager);
        if (net == null) return;
        net.CloseAll();
        if (releaseCalls) net.ReleaseNetCallWithNetBreak();
    }

    partial void StartReconnect()
    {
        var net = GetManager(HubSlot.NetManager);
        if (net != null) StartRoutine(net.ReConnect());
    }

    /// <summary>A request found the connection down during play: clear the player and go to the login screen to reconnect.</summary>
    internal void OnNetBreakInGame()
    {
        ClearUserData();
        OpenLoginView(LoginMode.NetBreak);
    }
}
