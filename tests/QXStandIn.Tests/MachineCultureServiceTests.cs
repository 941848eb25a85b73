using System.Globalization;
using QX.Game.Broadcast;
using QX.Tests.Shared;

namespace QX.StandIn.Tests;

/// <summary>
/// The stand-in's threads take the process's culture, so these tests change it for the whole
/// process and run apart from every other test.
/// </summary>
[CollectionDefinition("Machine culture", DisableParallelization = true)]
public sealed class MachineCulture;

/// <summary>The stand-in serving from a machine whose culture writes numbers and dates otherwise.</summary>
[Collection("Machine culture")]
public sealed class MachineCultureServiceTests : IDisposable
{
    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();
    /// <summary>
    /// Captured by the initialiser, before a test body can change it; null means no default was
    /// set, and is put back as null.
    /// </summary>
    readonly CultureInfo? mOldDefault = CultureInfo.DefaultThreadCurrentCulture;
    StandInHost? mHost;

    public void Dispose()
    {
        // Clients go before the host they talk to, and the host before the folder it keeps its
        // data in.
        foreach (var c in mClients) c.Dispose();
        mHost?.Dispose();
        mDir.Dispose();
        CultureInfo.DefaultThreadCurrentCulture = mOldDefault;
    }

    [Theory]
    [MemberData(nameof(CultureScope.Odd), MemberType = typeof(CultureScope))]
    public void News_past_its_stop_date_is_no_longer_handed_out(string culture)
    {
        // Set before the host starts, because the default reaches only threads that have no
        // culture of their own yet.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo(culture);
        using var _ = new CultureScope(culture);
        var h = mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
        var c = new TestClient(h.LoginPort);
        mClients.Add(c);
        var (uid, group, gcu) = c.EnterNewRole("culture", "读者");
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        var past = h.News.Announce(new BroadcastData { PlayCount = 1, StopDate = "2020-01-01 00:00:00", BroadInfo = new BroadcastInfo { BroadType = 1 }, Lv = 1 });
        // Formatted with the invariant culture, or the test itself would write the year or
        // separators in the odd culture's way.
        var coming = h.News.Announce(new BroadcastData { PlayCount = 1, StopDate = DateTime.Now.AddDays(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), BroadInfo = new BroadcastInfo { BroadType = 1 }, Lv = 1 });
        var list = c.Call("GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetBroadcast", ("GroupID", group)).Get<BroadcastList>("broad")!;
        var ids = Enumerable.Range(0, list.Count).Select(i => list.BroadcastDic!.Get<BroadcastData>(i)!.BroadID).ToList();
        Assert.DoesNotContain(past.BroadID, ids);
        Assert.Contains(coming.BroadID, ids);
    }
}
