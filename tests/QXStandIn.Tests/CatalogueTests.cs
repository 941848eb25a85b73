using QX.Game.Net;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The stand-in serves exactly what the shared catalogue declares.</summary>
public sealed class CatalogueTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public CatalogueTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void Every_handler_serves_a_declared_request()
    {
        Assert.NotEmpty(mHost.Handlers.All);
        Assert.All(mHost.Handlers.All, route => Assert.True(NetCatalogue.HasRoute(route.Group, route.Function),
            $"{route.Group} {route.Function} is served but not declared"));
    }

    [Fact]
    public void A_handler_for_an_undeclared_name_is_refused()
    {
        var handlers = new StandInHandlers();
        Assert.Throws<ArgumentException>(() => handlers.Add("SVR_LOGIN", "OnNoSuchRequest", c => c.Ok()));
        Assert.Throws<ArgumentException>(() => handlers.AddPlayerCall("OnNoSuchRequest", c => c.Ok()));
        Assert.False(handlers.Contains("SVR_LOGIN", "OnNoSuchRequest"));
    }

    public static TheoryData<string> ClientRoad => new()
    {
        // every request the client's start-up, login and account screens send today
        nameof(NetCatalogue.Center), nameof(NetCatalogue.Down), nameof(NetCatalogue.Login), nameof(NetCatalogue.Notice),
        nameof(NetCatalogue.Session),
    };

    [Theory]
    [MemberData(nameof(ClientRoad))]
    public void Every_request_of_the_client_road_has_a_handler(string group)
    {
        var type = typeof(NetCatalogue).GetNestedType(group)!;
        var requests = NetCatalogue.Requests.Where(r => type.GetFields().Any(f => ReferenceEquals(f.GetValue(null), r))).ToList();
        Assert.NotEmpty(requests);
        Assert.All(requests, r => Assert.True(mHost.Handlers.Contains(r.Group, r.Function), r + " has no handler"));
    }

    [Fact]
    public void A_push_the_catalogue_lacks_is_not_sent()
    {
        Assert.Throws<ArgumentException>(() => mHost.PushToAll("OnNoSuchPush", _ => { }));
        Assert.Equal(0, mHost.PushToAll(NetCatalogue.Push.OnNetTips.Name, m => m.Set("Tips", "x")));
    }

    [Fact]
    public void Declarations_are_unique_and_each_lock_follows_its_family()
    {
        Assert.Equal(NetCatalogue.Requests.Count, NetCatalogue.Requests.Select(r => r.Name).Distinct().Count());
        Assert.All(NetCatalogue.Requests, r =>
        {
            Assert.Equal(r.Sends.Count, r.Sends.Select(k => k.Name).Distinct().Count());
            if (r.Family == NetFamily.UserSvrCall) Assert.Equal("UCC_" + r.Function, r.LockName);
        });
        // Operations that share a call name share its lock.
        Assert.Equal(NetCatalogue.Equipment.OnTryWearEquip.LockName, NetCatalogue.Equipment.OnTryUnWearEquip.LockName);
        Assert.Equal("SVR_LOGIN@SVR_LOGIN@OnRoleLogin", NetCatalogue.Login.OnRoleLogin.LockName);
        Assert.Equal("SVR_USERCOUNT@G1@OnCountFunc", NetCatalogue.Account.OnBindSrc.CallName("G1"));
    }
}
