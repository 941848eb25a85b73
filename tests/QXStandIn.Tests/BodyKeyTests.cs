/*
 * Starts a host with a body key of its own and sends the same login call from two clients. The one
 * built with that key gets an answer; the one using the default cipher connects but gets none, and
 * the host logs that its message cannot be decoded.
 */
using QX.Tests.Shared;
using System.Net;
using QX.Network;

namespace QX.StandIn.Tests;

public class BodyKeyTests
{
    private const string OtherKey = "0123456789abcdef0123456789ABCDEF";

    [Fact]
    public async Task A_configured_key_is_spoken_and_a_client_with_another_key_is_dropped()
    {
        using var dir = new TempFolder();
        // A plain list is not made for several threads, so both the host's log callback and the
        // final check lock it.
        var log = new List<string>();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = dir.Path, TableFolder = dir.Path, BodyKey = OtherKey,
            Log = l => { lock (log) log.Add(l); },
        });

        using (var same = new ZNTCPClient(new ZNTCPBodyCipher(OtherKey)))
        {
            Assert.True(await same.ConnectAsync(new IPEndPoint(IPAddress.Loopback, host.LoginPort)).WaitAsync(TimeSpan.FromSeconds(5)));
            var msg = ZNTCPMessage.Create();
            msg.InnerKV.ServerCall = "SVR_LOGIN@SVR_LOGIN@GetSvrGroup";
            Assert.Equal(1, same.SyncCall(msg)?.Get<int>("Result"));
        }

        // The development key of the client is not the configured one: the stand-in cannot read it.
        using var other = new ZNTCPClient(ProtocolKeySettings.CreateCipher());
        // Connecting works even with the wrong key, because the key only matters once a message
        // body is read; the difference shows in the call below.
        Assert.True(await other.ConnectAsync(new IPEndPoint(IPAddress.Loopback, host.LoginPort)).WaitAsync(TimeSpan.FromSeconds(5)));
        var call = ZNTCPMessage.Create();
        call.InnerKV.ServerCall = "SVR_LOGIN@SVR_LOGIN@GetSvrGroup";
        call.InnerKV.Wait = 1000;
        Assert.Null(other.SyncCall(call));
        // The refusal is logged by the connection's own loop, which a loaded machine may reach late.
        Eventually.Holds(() => { lock (log) return log.Any(l => l.Contains("cannot be decoded")); });
    }
}
