/*
 * Checks that the center and download servers pass the host's options on to clients. The
 * constructor sets a minimum version, the switches and a fixed clock; the tests then call the
 * servers over TCP and compare the answers with those settings.
 */
using QX.Game.Startup;
using QX.Game.Startup.Core;

namespace QX.StandIn.Tests;

public sealed class CenterTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public CenterTests() => mHost = StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
        DataFolder = mDir.Path, TableFolder = mDir.Path,
        MinimumClientVersion = 100, AcceptClientTips = false, InnerDebug = true, ServeTablesOverHttp = false,
        Clock = () => new DateTime(2026, 5, 4, 3, 2, 1),
    });

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// With the minimum at 100, version 99 gets the reload error and 100 as the current version.
    /// From 100 up the code is 0 and the client's own version comes back, as 120 does.
    /// </summary>
    [Theory]
    [InlineData(99, ClnVersion.Error_ReloadApp, 100)]
    [InlineData(100, 0, 100)]
    [InlineData(120, 0, 120)]
    public void A_client_below_the_minimum_version_is_told_to_reinstall(int clientVersion, int code, int current)
    {
        using var c = new TestClient(mHost.CenterPort);
        var v = c.Call("SVR_CENTER@SVR_CENTER@OnClnVer", ("Plat", "android"), ("BVer", clientVersion), ("CVer", clientVersion), ("Dv", 0), ("Pv", 0)).Get<ClnVersion>("CVer")!;
        Assert.Equal((code, current), (v.Code, v.CurVersion));
    }

    [Fact]
    public void The_switches_and_the_clock_reach_the_client()
    {
        using (var c = new TestClient(mHost.CenterPort))
        {
            var svr = c.Call("SVR_CENTER@SVR_CENTER@OnGetSvr", ("Kind", 1), ("SvrGroup", "SVR_LOGIN"), ("Ver", 1), ("DKey", ""));
            Assert.Equal((0, 1, "2026-05-04 03:02:01"), (svr.Get<int>("SvrLog"), svr.Get<int>("IsDebug"), svr.Get<string>("SvrTime")));
            Assert.Equal(0, c.Call("SVR_CENTER@SVR_CENTER@OnGetSvr", ("SvrGroup", "SVR_NOPE")).Get<int>("Result"));
        }
        using (var d = new TestClient(mHost.DownloadPort))
        {
            var list = d.Call("GAMESERVER_DOWN@GAMESERVER_DOWN@OnGetTabList");
            // Http is empty because ServeTablesOverHttp is off.
            Assert.Equal((1, ""), (list.Get<int>("Result"), list.Get<string>("Http")));
            Assert.Equal(0, d.Call("GAMESERVER_DOWN@GAMESERVER_DOWN@OnGetTable", ("TabName", "Tab_missing.qxd")).Get<int>("Result"));
            // A language name that climbs out of its folder gets Result 0, like the missing table
            // above.
            Assert.Equal(0, d.Call("GAMESERVER_DOWN@GAMESERVER_DOWN@OnGetLanPack", ("Lan", "../standin.db")).Get<int>("Result"));
        }
    }
}
