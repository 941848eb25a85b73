using QX.Base;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The codex's ownership and points, kept by the stand-in from what a role holds.</summary>
public sealed class TreasureCodexKeeperTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;

    public TreasureCodexKeeperTests() => mHost = StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        InnerDebug = true, EveryoneOperates = true,
    });

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    UserTreasureData Stored(int uid) => MemoryStreamEx.ConvertBytesToObj<UserTreasureData>(mHost.Store.GetState(uid, DailyAwardHandlers.CodexKey))
        ?? new UserTreasureData();

    /// <summary>A new role on the first server group, registered, logged in and through its login's pushes.</summary>
    (TestClient C, int Uid, string Group, string Gcu) LoggedIn(string device, string nick)
    {
        var c = new TestClient(mHost.LoginPort);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", mHost.Services.ServerGroups[0].Sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var (group, gcu) = (role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        return (c, uid, group, gcu);
    }

    [Fact]
    public void A_collectable_counts_once_when_it_first_enters_a_bag_and_other_things_not_at_all()
    {
        var (c, uid, group, gcu) = LoggedIn("dev-codex", "藏");
        var start = Stored(uid);
        int ruby = StringEx.ToInt("红宝石"), fox = StringEx.ToInt("战宠_火狐");
        Assert.DoesNotContain(ruby, start.HaveTreasureIDs ?? []);

        ZNTCPMessage Give(int kind, string key) => c.PlayerCall(group, uid, gcu, "OnTestGiveItem", ("Kind", kind), ("SKey", key), ("Count", 2));
        Assert.Equal(1, Give(1, "红宝石").Get<int>("Result"));
        var after = Stored(uid);
        Assert.Equal(start.CurPoints + 1, after.CurPoints);
        Assert.Contains(ruby, after.HaveTreasureIDs!);
        var push = c.PushesUntil("OnRefrashTreasureData")[^1].Get<UserTreasureData>("UTD")!;
        Assert.Equal((after.CurPoints, after.HaveTreasureIDs!.Count), (push.CurPoints, push.HaveTreasureIDs!.Count));

        // the same collectable again, and a potion the codex does not list: nothing more
        Assert.Equal(1, Give(1, "红宝石").Get<int>("Result"));
        Assert.Equal(1, Give(1, "生命药水").Get<int>("Result"));
        Assert.Equal(start.CurPoints + 1, Stored(uid).CurPoints);
        // a pet of the codex counts as well
        Assert.Equal(1, Give(5, "战宠_火狐").Get<int>("Result"));
        Assert.Equal(start.CurPoints + 2, Stored(uid).CurPoints);
        Assert.Contains(fox, Stored(uid).HaveTreasureIDs!);
        // once owned stays owned: the bag cleared, the marks stay
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnTestClearBag", ("BKind", "IBag")).Get<int>("Result"));
        Assert.Contains(ruby, Stored(uid).HaveTreasureIDs!);
        Assert.Equal(start.CurPoints + 2, Stored(uid).CurPoints);
    }

    [Fact]
    public void The_codex_is_noted_at_the_requests_that_write_the_holdings()
    {
        var (c, uid, group, gcu) = LoggedIn("dev-codex-w", "录");
        var start = Stored(uid);
        int ruby = StringEx.ToInt("红宝石");
        // A ruby put in the bag by no request of the role's (as the store's own repair would).
        var state = mHost.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        Assert.True(bag.AddItemToBag(new BagItem(ruby, 1)));
        Assert.True(state.Set("IBag", bag));

        // a request that writes none of the holdings leaves the codex as it was
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "IsAlive").Get<int>("Result"));
        Assert.Equal((start.CurPoints, start.HaveTreasureIDs?.Count ?? 0), (Stored(uid).CurPoints, Stored(uid).HaveTreasureIDs?.Count ?? 0));
        // the next that writes the bag notes everything it holds, the ruby with it
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnTestGiveItem", ("Kind", 1), ("SKey", "生命药水"), ("Count", 1)).Get<int>("Result"));
        Assert.Contains(ruby, Stored(uid).HaveTreasureIDs!);
        Assert.Equal(start.CurPoints + 1, Stored(uid).CurPoints);
    }
}
