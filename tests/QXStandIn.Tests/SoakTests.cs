using QX.Base;
using QX.Game.Net;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// Every service family at once on several connections for half a minute: player, shop, event,
/// team, nation, ladder and mail calls, each role on its own connection. Every call is answered,
/// none with the server's internal fault. The calls are paced (a pause after each) so that the
/// test runs beside the rest of the suite: it looks for a freeze, not for the server's limit.
/// </summary>
public sealed class SoakTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Nation = "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@";
    const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    const string Mail = "GAMESERVER_EMAIL@GAMESERVER_EMAIL@";
    const string EventMgr = "EVENT_MGR@EVENT_MGR@";
    static readonly int Potion = StringEx.ToInt("杂货_生命药水");
    static readonly int Ticket = StringEx.ToInt("团战PVP基础门票_1档");

    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();
    readonly StandInHost mHost;

    public SoakTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Role(TestClient C, int Uid, string Group, string Key, int NationKey, int LadderKey, int MailKey)
    {
        public ZNTCPMessage Player(string function, params (string Key, object? Value)[] pairs) => C.PlayerCall(Group, Uid, Key, function, pairs);
        public ZNTCPMessage With(string route, int key, params (string Key, object? Value)[] pairs) => C.Call(route, [.. pairs, ("UID", Uid), ("NKey", key)]);
    }

    Role Enter(string device, string nick)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        var (uid, g, gcu) = c.EnterNewRole(device, nick);
        Assert.Equal(1, c.PlayerCall(g, uid, gcu, "OnLogin").Get<int>("Result"));
        var pushes = c.PushesUntil("AllLoadOver");
        int Key(string push) => Assert.Single(pushes, p => p.InnerKV.ServerCall == push).Get<int>("NKey");
        return new Role(c, uid, g, gcu, Key("OnCountry"), Key("OnLadder"), Key("OnEmail"));
    }

    [Fact]
    public async Task Every_service_family_at_once_for_half_a_minute_answers_every_call()
    {
        var roles = Enumerable.Range(0, 6).Select(i => Enter("soak-" + i, "浸泡" + i)).ToList();
        var calls = new (string Family, Func<Role, ZNTCPMessage> Send)[]
        {
            ("player", r => r.Player("OnGetTask", ("TaskID", 0))),
            ("shop", r => r.Player("OnShopBuy", ("ShopID", Potion), ("Count", 1))),
            ("event", r => r.C.Call(EventMgr + "OnGetPVPTeam", ("UID", r.Uid))),
            ("team", r => r.Player("OnCreatePVPTeam", ("AKind", Ticket), ("UserCount", 2))),
            ("event", r => r.C.Call(EventMgr + "OnSearchPVPTeam", ("UID", r.Uid), ("AKind", Ticket), ("UCount", 2))),
            ("team", r => r.Player("OnQuitPVPTeam")),
            ("nation", r => r.With(Nation + "GetSelfData", r.NationKey)),
            ("nation", r => r.With(Nation + "GetCountryDataAndPlayer", r.NationKey)),
            ("ladder", r => r.With(Ladder + "OnLadderData", r.LadderKey)),
            ("mail", r => r.With(Mail + "GetEmailList", r.MailKey, ("sysid", 0), ("emailid", 0))),
        };
        var length = TimeSpan.FromSeconds(30);
        var started = DateTime.UtcNow;
        var faults = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var answered = new int[roles.Count];
        var workers = roles.Select((r, i) => Task.Factory.StartNew(() =>
        {
            for (int n = i; DateTime.UtcNow - started < length; n++)
            {
                var (family, send) = calls[n % calls.Length];
                // TestClient fails the worker, naming the call, when an answer does not come.
                var answer = send(r);
                if (answer.Get<int>("ErrNo") == NetErr.Internal) faults.Enqueue($"{family} call of role {r.Uid} failed inside the server");
                answered[i]++;
                Thread.Sleep(2);
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        // Each call waits at most 20 s for its answer, so a frozen server fails the workers well within this.
        var all = Task.WhenAll(workers);
        if (await Task.WhenAny(all, Task.Delay(length + TimeSpan.FromSeconds(60))) != all)
            Assert.Fail($"the workers did not stop; answered per role: {string.Join(", ", answered)}");
        await all;
        Assert.Empty(faults);
        Assert.All(answered, n => Assert.True(n > calls.Length, $"a role had only {n} calls answered"));
    }
}
