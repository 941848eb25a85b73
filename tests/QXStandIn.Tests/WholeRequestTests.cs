/*
 * Checks over TCP that a role's request either takes effect as a whole or not at all, comparing
 * each answer with the gold, bag, limits and shared records in the host's store. Enter and EnterOn
 * create roles with a set amount of gold, and Client opens further connections that may act for
 * the same role. Two kinds of handler are planted to provoke the cases: FailsHalfWay, registered
 * when the host starts, and one that the service test adds to the running host. Each test gets its
 * own host and folder, which Dispose takes down after the clients.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// A role's requests are taken one after another and each is whole: duplicates sent at once are
/// granted once, and a refusal, a value of the wrong kind or a handler that fails half-way leaves
/// the stored state as it was.
/// </summary>
public sealed class WholeRequestTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Potion = "杂货_生命药水"; // 50 gold each, at most 20 a day
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<TestClient> mClients = new();

    public WholeRequestTests()
    {
        // The second argument plants FailsHalfWay under the level-jump request, which the crash
        // test reaches as OnTestLevel.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        }, handlers => handlers.Add(NetCatalogue.Test.TestJumpToLevel, FailsHalfWay));
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>Stands in for a handler with a fault: it spends the role's gold, then throws.</summary>
    static void FailsHalfWay(QX.StandIn.Handlers.StandInCall call)
    {
        var p = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        p.Gold = 0;
        // Saved before the throw on purpose: if the write were not undone, the role's gold would
        // read 0 afterwards.
        call.Store.SavePlayer(p);
        throw new InvalidOperationException("half-way");
    }

    (int Uid, string Group, string GcuKey) Enter(string device, int gold)
    {
        // This connection only creates the role. Later requests may come over any other
        // connection, as they name the role by group, UID and GCUKey.
        var c = Client();
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", device), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var row = mHost.Store.LoadPlayer(uid)!;
        // Set directly in the store after the role login, so the tests can count on an exact
        // starting amount.
        row.Gold = gold;
        mHost.Store.SavePlayer(row);
        return (uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
    }

    TestClient Client()
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        return c;
    }

    /// <summary>
    /// A role with no stored bag, or a bag without the potion, counts as 0.
    /// </summary>
    int Potions(int uid)
    {
        var bag = mHost.StateOf(uid).Get<UserItemBag>("IBag");
        if (bag == null) return 0;
        bag.ConvertDataToT();
        return bag.GetItemByItemID(StringEx.ToInt("生命药水"))?.Count ?? 0;
    }

    /// <summary>
    /// Any missing link, from the limit record down to the potion's own entry, means nothing bought
    /// today and gives 0.
    /// </summary>
    int DayCount(int uid) =>
        mHost.StateOf(uid).Get<UserShopLimitData>("Limit")?.DayLimitDic?.Get<UShopLimit>(StringEx.ToInt(Potion))?.BuyCount ?? 0;

    [Fact]
    public async Task Eight_buys_of_a_whole_day_limit_sent_at_once_are_granted_once()
    {
        var (uid, group, key) = Enter("whole-1", 10_000);
        // All eight connections are open before the gate is released, so only the buys themselves
        // compete.
        var clients = Enumerable.Range(0, 8).Select(_ => Client()).ToList();
        using var go = new ManualResetEventSlim();
        var answers = clients.Select(c => Task.Run(() =>
        {
            // Holds each task until go is set; a task that starts later passes straight through.
            go.Wait();
            return c.PlayerCall(group, uid, key, "OnShopBuy", ("ShopID", StringEx.ToInt(Potion)), ("Count", 20)).Get<int>("Result");
        })).ToList();
        go.Set();
        var results = await Task.WhenAll(answers);

        // Each buy asks for the full 20 at 50 gold, so one costs 1000 and leaves 9000. All eight
        // would cost 8000, which the role could pay, so it is the day limit and not the gold that
        // refuses the other seven.
        Assert.Equal(1, results.Count(r => r == 1));
        Assert.Equal(9_000, mHost.Store.LoadPlayer(uid)!.Gold);
        Assert.Equal(20, Potions(uid));
        Assert.Equal(20, DayCount(uid));
    }

    [Theory]
    [InlineData("text", "20")]
    [InlineData("long", 20L)]
    [InlineData("list", null)]
    public void A_value_of_another_kind_is_refused_and_changes_nothing(string nick, object? count)
    {
        var (uid, group, key) = Enter(nick, 10_000);
        var c = Client();
        // The null row stands for a list, which an attribute argument can't carry. The 20L row has
        // an acceptable number in the wrong type, so it is the kind that is refused and not the
        // amount.
        var answer = c.PlayerCall(group, uid, key, "OnShopBuy", ("ShopID", StringEx.ToInt(Potion)), ("Count", count ?? new List<int> { 20 }));
        Assert.Equal(0, answer.Get<int>("Result"));
        Assert.Equal(NetErr.BadData, answer.Get<int>("ErrNo"));
        Assert.Equal(10_000, mHost.Store.LoadPlayer(uid)!.Gold);
        Assert.Equal(0, Potions(uid));
    }

    [Fact]
    public void A_handler_that_fails_half_way_leaves_the_state_as_it_was()
    {
        var (uid, group, key) = Enter("whole-crash", 1234);
        var answer = Client().PlayerCall(group, uid, key, "OnTestLevel", ("Level", 5));
        Assert.Equal(0, answer.Get<int>("Result"));
        Assert.Equal(NetErr.Internal, answer.Get<int>("ErrNo"));
        Assert.Equal(1234, mHost.Store.LoadPlayer(uid)!.Gold);
        // The store is free again for the next request.
        var buy = Client().PlayerCall(group, uid, key, "OnShopBuy", ("ShopID", StringEx.ToInt(Potion)), ("Count", 2));
        Assert.Equal(1, buy.Get<int>("Result"));
        // Two potions at 50 gold: 1234 - 100 = 1134, which also shows that the purchase started
        // from the restored gold.
        Assert.Equal(1134, mHost.Store.LoadPlayer(uid)!.Gold);
    }

    // A request of each service family, answered by a handler that spends the caller's gold,
    // marks a shared record and tells both its own connection and another role's, then refuses
    // or not as the test says.
    public static TheoryData<string> Services => ["player", "nation", "event", "ladder", "login"];

    /// <summary>
    /// Turns a name from Services into its request. A name without an arm falls through to the
    /// login request, so a new service needs an arm here or it would only test login again.
    /// </summary>
    static NetRequest RequestOf(string service) => service switch
    {
        "player" => NetCatalogue.Test.TestJumpToLevel,
        "nation" => NetCatalogue.Nation.GetCountryData,
        "event" => NetCatalogue.EventMgr.OnGetPVPTeam,
        "ladder" => NetCatalogue.LadderSnapshot.OnLFData,
        _ => NetCatalogue.Login.GetSvrGroup,
    };

    const string Mark = "whole-mark";

    [Theory]
    [MemberData(nameof(Services))]
    public void A_refused_call_of_any_service_stores_nothing_and_tells_no_one_and_a_kept_one_tells_after_it_is_stored(string service)
    {
        var request = RequestOf(service);
        var (me, mine) = EnterOn("whole-" + service, "我" + service, 1000);
        var (other, theirs) = EnterOn("whole-other-" + service, "他" + service, 0);
        // The handler captures this variable and reads it at each call, so setting it to false
        // later changes the outcome without registering another handler.
        bool refuse = true;
        // Added to the running host; for the player service it takes over from the FailsHalfWay
        // registered at the start.
        mHost.Handlers.Add(request, call =>
        {
            // A call that carries no role of its own falls back to the one logged in on the
            // connection, which is why EnterOn must do the role login on this same client.
            int uid = (call.Role ?? call.Connection.Role)!.Uid;
            var p = call.Store.LoadPlayer(uid)!;
            p.Gold -= 100;
            call.Store.SavePlayer(p);
            call.Store.SetShared(Mark, [1]);
            call.Push(NetCatalogue.Push.OnMoney, m => QX.StandIn.Handlers.PlayerHandlers.SetMoney(m, p));
            // Goes through the host and not the call, so the test also covers pushes to a
            // connection other than the caller's.
            mHost.PushToRole(other.Uid, NetCatalogue.Push.OnNetTips, m => m.Set("Tips", refuse ? "refused" : "kept"));
            if (refuse) call.Fail(NetErr.BadData);
            else call.Ok();
        });
        // What the store holds when the other role hears of the change.
        int? goldWhenTold = null;
        // Runs on the receiving thread before the push enters Pushes, so the value is set by the
        // time PushesUntil returns it. Only the first push is recorded: one sent before the store
        // was written would leave 1000 here.
        theirs.PushArrived = push => goldWhenTold ??= mHost.Store.LoadPlayer(me.Uid)!.Gold;
        ZNTCPMessage Send() => request.IsPlayerCall
            ? mine.PlayerCall(me.Group, me.Uid, me.GcuKey, request.Function)
            : mine.Call(request.CallName());

        var refused = Send();
        Assert.Equal((0, NetErr.BadData), (refused.Get<int>("Result"), refused.Get<int>("ErrNo")));
        Assert.Equal(1000, mHost.Store.LoadPlayer(me.Uid)!.Gold);
        Assert.Null(mHost.Store.GetShared(Mark));
        // The refusal's pushes would have come before the answer to the next message.
        Assert.NotNull(mine.Heartbeat());
        Assert.Empty(mine.Pushes);

        refuse = false;
        var kept = Send();
        Assert.Equal(1, kept.Get<int>("Result"));
        Assert.Equal(900, mHost.Store.LoadPlayer(me.Uid)!.Gold);
        Assert.Equal(new byte[] { 1 }, mHost.Store.GetShared(Mark));
        // Single also requires that no other push came before OnMoney on this connection.
        Assert.Equal(900, mine.PushesUntil("OnMoney").Single().Get<int>("Gold"));
        // Pushes to a connection go out in the order made: a refused one would be first.
        Assert.Equal("kept", theirs.PushesUntil("OnNetTips").Single().Get<string>("Tips"));
        Assert.Equal(900, goldWhenTold);
    }

    /// <summary>A role logged in on a connection of its own, by the login server's calls only (no login pushes).</summary>
    ((int Uid, string Group, string GcuKey) Role, TestClient Client) EnterOn(string device, string nick, int gold)
    {
        var c = Client();
        // Uses the NetKey from the registration answer and skips OnUserLogin and the player's
        // OnLogin, so the push queue starts empty and the test can assert on it.
        var netKey = c.Call(Login + "OnUserReg", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Gold = gold;
        mHost.Store.SavePlayer(row);
        return ((uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!), c);
    }

    [Fact]
    public void A_refusal_sends_no_pushes_and_keeps_its_answer()
    {
        // 10 gold is less than the 50 one potion costs, so the buy is refused for cost.
        var (uid, group, key) = Enter("whole-refused", 10);
        var c = Client();
        var answer = c.PlayerCall(group, uid, key, "OnShopBuy", ("ShopID", StringEx.ToInt(Potion)), ("Count", 1));
        Assert.Equal(0, answer.Get<int>("Result"));
        Assert.Equal(NetErr.NoCost, answer.Get<int>("ErrNo"));
        // Waits up to 300 ms, since a push could still arrive after the answer.
        Assert.False(c.Pushes.TryTake(out _, 300));
        Assert.Equal(10, mHost.Store.LoadPlayer(uid)!.Gold);
    }
}
