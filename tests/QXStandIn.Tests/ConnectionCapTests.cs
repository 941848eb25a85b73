using QX.Tests.Shared;
using QX.Base;
using QX.Game.Net;
using Microsoft.Extensions.Logging;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// The connection caps: a setting of the process as its other settings are, and a client past
/// one is told so at its first request, with nothing stored, while every place is still held.
/// </summary>
[Collection("Connection floods")]
public sealed class ConnectionCapTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int Potion = StringEx.ToInt("杂货_生命药水"); // 50 gold each
    readonly TempFolder mDir = new();
    readonly List<LightClient> mClients = new();

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mDir.Dispose();
    }

    async Task<LightClient> Connect(int port)
    {
        var c = await LightClient.Connect(port);
        lock (mClients) mClients.Add(c);
        return c;
    }

    static ZNTCPMessage Answered(ZNTCPMessage answer, string what)
    {
        Assert.True(answer.Get<int>("Result") == 1, what + ": ErrNo " + answer.Get<int>("ErrNo"));
        return answer;
    }

    public enum Cap { AllServers, OneAddress, NotLoggedIn }

    public enum Server { Center, Download, Login }

    // Each cap at 2, the others far off; the late client on one of the servers, over TCP or in memory.
    public static TheoryData<Cap, Server, bool> Late => new()
    {
        { Cap.AllServers, Server.Login, false },
        { Cap.AllServers, Server.Login, true },
        { Cap.AllServers, Server.Center, false },
        { Cap.AllServers, Server.Download, true },
        { Cap.OneAddress, Server.Login, false },
        { Cap.OneAddress, Server.Center, true },
        { Cap.NotLoggedIn, Server.Login, false },
        { Cap.NotLoggedIn, Server.Download, false },
    };

    [Theory]
    [MemberData(nameof(Late))]
    public async Task The_client_past_a_cap_is_told_at_once_with_every_place_still_held_and_gets_one_once_a_place_frees(Cap cap, Server server, bool inMemory)
    {
        const int n = 2;
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            MaxConnections = cap == Cap.AllServers ? n : 100,
            MaxConnectionsPerAddress = cap == Cap.OneAddress ? n : 100,
            MaxPendingPerAddress = cap == Cap.NotLoggedIn ? n : 100,
            // The holders that must not log in keep their places for the whole test.
            LoginTimeout = TimeSpan.FromHours(1),
        });
        // The places, up to the cap: each is served. Those of the cap on connections not logged in
        // only ask for the server list, which logs nobody in.
        var holders = new List<LightClient>();
        for (int i = 0; i < n; i++)
        {
            var h = await Connect(host.LoginPort);
            holders.Add(h);
            if (cap == Cap.NotLoggedIn) Answered(await h.Call(Login + "GetSvrGroup"), "the server list for holder " + i);
            else Answered(await h.Call(Login + "OnUserReg", ("User", "cap-holder-" + i)), "holder " + i + " registered");
        }
        Assert.Equal(n, host.Services.ConnectionCount);

        int port = server switch { Server.Center => host.CenterPort, Server.Download => host.DownloadPort, _ => host.LoginPort };
        (string Call, (string, object?)[] Pairs) first = server switch
        {
            Server.Center => ("SVR_CENTER@SVR_CENTER@OnGetSvr", [("Kind", 1), ("SvrGroup", "SVR_LOGIN")]),
            Server.Download => ("GAMESERVER_DOWN@GAMESERVER_DOWN@OnGetTabList", []),
            _ => (Login + "OnUserReg", [("User", "cap-late")]),
        };
        var late = inMemory ? LightClient.InMemory(host, port) : await Connect(port);
        if (inMemory) lock (mClients) mClients.Add(late);
        var refusal = await late.Call(first.Call, first.Pairs);
        // Told while every place is still held: no wait for one to free.
        Assert.Equal(n, host.Services.ConnectionCount);
        Assert.All(holders, h => Assert.False(h.Ended.IsCompleted));
        Assert.Equal((0, NetErr.ServerFull), (refusal.Get<int>("Result"), refusal.Get<int>("ErrNo")));
        Assert.Equal(first.Call, refusal.InnerKV.ServerCall);
        // Then the link ends, the refusal the only message on it, and nothing was stored of it.
        await late.Ended;
        Assert.Single(late.Received);
        Assert.Null(host.Store.FindAccount("cap-late"));

        // A place frees: the next client is served on it.
        holders[0].Dispose();
        Eventually.Holds(() => host.Services.ConnectionCount == n - 1, () => "a place freed: " + host.Services.ConnectionCount + " open");
        var next = await Connect(host.LoginPort);
        Answered(await next.Call(Login + "OnUserReg", ("User", "cap-late")), "the late client registered");
        Assert.NotNull(host.Store.FindAccount("cap-late"));
    }

    const string CapVariable = "QXSTANDIN_StandIn__MaxConnections";

    [Fact]
    public async Task With_the_cap_raised_by_the_environment_past_the_default_every_client_logs_in_and_plays_and_the_next_is_told_at_once()
    {
        // Past the default cap of 1,000; the 2,000 clients of the load benchmark take minutes on a busy machine.
        const int count = 1010;
        // The caps of one address are raised alongside: every client here comes from loopback.
        var variables = new Dictionary<string, string>
        {
            [CapVariable] = "1010",
            ["QXSTANDIN_StandIn__MaxConnectionsPerAddress"] = "1010",
            ["QXSTANDIN_StandIn__MaxPendingPerAddress"] = "1010",
        };
        StandInProcess? process;
        try
        {
            foreach (var (k, v) in variables) Environment.SetEnvironmentVariable(k, v);
            process = Program.Build(["--center-port", "0", "--download-port", "0", "--login-port", "0", "--http-port", "0", "--data", mDir.Path],
                out var error, logging => logging.ClearProviders());
            Assert.True(process is not null, error);
        }
        finally
        {
            foreach (var k in variables.Keys) Environment.SetEnvironmentVariable(k, null);
        }
        using (process)
        {
            // The clients send no heartbeats: on a busy machine entering them all may take longer than
            // the idle timeout, which would close the first before the count is taken.
            process!.Host.Options.IdleTimeout = TimeSpan.FromHours(2);
            process.Start();
            var host = process.Host;
            Assert.Equal((count, count, count), (host.Options.MaxConnections, host.Options.MaxConnectionsPerAddress, host.Options.MaxPendingPerAddress));
            Assert.Equal(TimeSpan.FromHours(2), host.Options.IdleTimeout);
            var gold = host.Options.StartingPlayer.Gold;

            // Entered a few dozen at a time: each logs in as the client does, then buys a potion.
            var uids = new int[count];
            for (int i = 0; i < count; i += 50)
                await Task.WhenAll(Enumerable.Range(i, Math.Min(50, count - i)).Select(async k =>
                {
                    var c = await Connect(host.LoginPort);
                    var role = await c.Enter("flood-" + k, "潮" + k);
                    uids[k] = role.Uid;
                    Answered(await c.PlayerCall(NetCatalogue.Shop.OnShopBuy, role, ("ShopID", Potion), ("Count", 1)), "the potion of client " + k);
                }));
            Assert.Equal(count, host.Services.ConnectionCount);
            Assert.Equal(count, uids.Distinct().Count());
            Assert.All(uids, uid => Assert.Equal(gold - 50, host.Store.LoadPlayer(uid)!.Gold));

            var late = await Connect(host.LoginPort);
            var refusal = await late.Call(Login + "OnUserReg", ("User", "flood-late"));
            Assert.Equal(count, host.Services.ConnectionCount);
            Assert.Equal((0, NetErr.ServerFull), (refusal.Get<int>("Result"), refusal.Get<int>("ErrNo")));
            await late.Ended;
            Assert.Single(late.Received);
            Assert.Null(host.Store.FindAccount("flood-late"));
        }
    }
}
