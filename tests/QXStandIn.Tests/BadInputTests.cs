using System.Net;
using System.Net.Sockets;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>What the stand-in does with requests it cannot serve and peers that do not speak the protocol.</summary>
public sealed class BadInputTests : IDisposable
{
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private readonly TempFolder mDir = new();
    /// <summary>
    /// Written by the host through the Log callback and read by the test, so both sides take the
    /// lock on the list itself.
    /// </summary>
    private readonly List<string> mLog = new();
    private readonly StandInHost mHost;

    public BadInputTests()
    {
        // Port 0 lets the system pick free ports, which is why tests read mHost.LoginPort. The
        // groups cover three states: 1 is open, 2 is closed, and 3 has an opening date far in the
        // future. The extra "Boom" handler throws, to show what a failing handler answers.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path,
            TableFolder = mDir.Path,
            PasswordHashIterations = 1000,
            ServerGroups =
            [
                new StandInServerGroup("1", "G1", "一服_1", new DateTime(2020, 1, 1)),
                new StandInServerGroup("2", "G2", "二服_2", new DateTime(2020, 1, 1), IsOpen: false),
                new StandInServerGroup("3", "G3", "三服_3", new DateTime(2999, 1, 1)),
            ],
            Log = line => { lock (mLog) mLog.Add(line); },
        }, handlers => handlers.AddOutsideCatalogue("SVR_LOGIN", "Boom", _ => throw new InvalidOperationException("boom")));
    }

    /// <summary>
    /// The host goes first because its data lies in the folder that is then removed.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// A missing number reads as 0, so a refusal is compared as Result 0 together with its ErrNo.
    /// </summary>
    private static (int Result, int ErrNo) R(ZNTCPMessage m) => (m.Get<int>("Result"), m.Get<int>("ErrNo"));

    /// <summary>
    /// The rows fall into three kinds: well-formed names with no handler here give UnknownRequest,
    /// names that do not split into three filled parts give BadData, and a handler that throws
    /// gives Internal.
    /// </summary>
    [Theory]
    [InlineData("SVR_LOGIN@SVR_LOGIN@NoSuchThing", NetErr.UnknownRequest)]
    [InlineData("SVR_CENTER@SVR_CENTER@OnGetSvr", NetErr.UnknownRequest)]   // a center request at the login server
    [InlineData("GAMESERVER_DOWN@GAMESERVER_DOWN@OnGetTabList", NetErr.UnknownRequest)]
    [InlineData("nonsense", NetErr.BadData)]
    [InlineData("@@", NetErr.BadData)]
    [InlineData("SVR_LOGIN@SVR_LOGIN@Boom", NetErr.Internal)]
    [InlineData("SVR_USERCOUNT@G1@OnCountFunc", NetErr.UnknownRequest)]      // no "__CellFunc"
    public void A_request_that_cannot_be_served_is_answered_with_an_error(string callName, int errNo)
    {
        // UnknownExpected lets the client hand back an UnknownRequest answer; without it the call
        // raises, as the next test shows.
        using var c = new TestClient(mHost.LoginPort) { UnknownExpected = true };
        Assert.Equal((0, errNo), R(c.Call(callName)));
        // The connection stays usable.
        Assert.Equal(1, c.Call(Login + "GetSvrGroup").Get<int>("Result"));
    }

    [Fact]
    public void A_misspelt_call_fails_at_its_answer_naming_itself()
    {
        using var c = new TestClient(mHost.LoginPort);
        var e = Assert.Throws<QX.Tests.Shared.WaitFailedException>(() => c.Call(Login + "GetSvrGropu"));
        Assert.StartsWith("no handler for " + Login + "GetSvrGropu ", e.Message);
        // Player requests all travel under one call name with the real one inside, so the error
        // has to give the inner name to be of use.
        var player = Assert.Throws<QX.Tests.Shared.WaitFailedException>(() => c.PlayerCall("G1", 1, "k", "OnDunOvr"));
        Assert.StartsWith("no handler for OnDunOvr (SVR_USERCOUNT@G1@OnCountFunc)", player.Message);
    }

    [Fact]
    public void Login_keys_are_checked_on_every_step()
    {
        using var c = new TestClient(mHost.LoginPort);
        // An empty device code is refused before any account exists.
        Assert.Equal((0, NetErr.BadData), R(c.Call(Login + "OnUserReg", ("User", ""))));
        var reg = c.Call(Login + "OnUserReg", ("User", "dev-a"));
        Assert.Equal(1, reg.Get<int>("Result"));
        Assert.Equal((0, NetErr.Account.AlreadyRegistered), R(c.Call(Login + "OnUserReg", ("User", "dev-a"))));
        var netKey = reg.Get<string>("NetKey")!;

        // Role creation: wrong key, closed and unopened groups, bad nicknames, then a good one.
        Assert.Equal((0, NetErr.NotLoggedIn), R(c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "A"), ("Work", 1), ("User", "dev-a"), ("NetKey", "x"))));
        // Group 2 is closed by its flag and group 3 by its date; both give the same error.
        Assert.Equal((0, NetErr.CreateGroupClosed), R(c.Call(Login + "OnCreateRole", ("Sid", "2"), ("Nick", "A"), ("Work", 1), ("User", "dev-a"), ("NetKey", netKey))));
        Assert.Equal((0, NetErr.CreateGroupClosed), R(c.Call(Login + "OnCreateRole", ("Sid", "3"), ("Nick", "A"), ("Work", 1), ("User", "dev-a"), ("NetKey", netKey))));
        // A login answer lists a role as "uid,group,nick", so a comma in the nickname would split
        // the entry in the wrong place.
        Assert.Equal((0, NetErr.BadData), R(c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "a,b"), ("Work", 1), ("User", "dev-a"), ("NetKey", netKey))));
        // A name the client could not draw whole.
        Assert.Equal((0, NetErr.BadData), R(c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "가나다"), ("Work", 1), ("User", "dev-a"), ("NetKey", netKey))));
        Assert.Equal((0, NetErr.BadData), R(c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "A"), ("Work", 9), ("User", "dev-a"), ("NetKey", netKey))));
        // The nickname and account are those of the refused tries above, so this also shows that a
        // refused try does not reserve the name.
        var created = c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "A"), ("Work", 1), ("User", "dev-a"), ("NetKey", netKey));
        Assert.Equal(1, created.Get<int>("Result"));
        var uid = created.Get<int>("UID");

        // Another account cannot take the nickname, nor log in the first account's role.
        var other = c.Call(Login + "OnUserReg", ("User", "dev-b")).Get<string>("NetKey")!;
        Assert.Equal((0, NetErr.NickTaken), R(c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "A"), ("Work", 1), ("User", "dev-b"), ("NetKey", other))));
        // Here the key fits the account but the role belongs to another one, which gives BadData.
        // In the next line the key does not fit the account, which gives NotLoggedIn.
        Assert.Equal((0, NetErr.BadData), R(c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-b"), ("NetKey", other))));
        Assert.Equal((0, NetErr.NotLoggedIn), R(c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-a"), ("NetKey", other))));

        // The own server takes only the role's current keys on the role's group.
        var gcu = created.Get<string>("GCUKey")!;
        Assert.Equal((0, NetErr.NotLoggedIn), R(c.PlayerCall("G1", uid, "wrong", "IsAlive")));
        // The key is right but the role lives on G1, so G2 must not accept it.
        Assert.Equal((0, NetErr.NotLoggedIn), R(c.PlayerCall("G2", uid, gcu, "IsAlive")));
        // Set only around this one call, so that a misspelt name elsewhere in the test still
        // raises.
        c.UnknownExpected = true;
        Assert.Equal((0, NetErr.UnknownRequest), R(c.PlayerCall("G1", uid, gcu, "NoSuchCall")));
        c.UnknownExpected = false;
        Assert.Equal(1, c.PlayerCall("G1", uid, gcu, "IsAlive").Get<int>("Result"));
        // A new role login replaces the keys.
        var again = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-a"), ("NetKey", netKey));
        // The old GCUKey worked a moment ago and stops with the new role login, although the
        // connection is the same.
        Assert.Equal((0, NetErr.NotLoggedIn), R(c.PlayerCall("G1", uid, gcu, "IsAlive")));
        Assert.Equal(1, c.PlayerCall("G1", uid, again.Get<string>("GCUKey")!, "IsAlive").Get<int>("Result"));
    }

    [Fact]
    public void A_second_login_of_a_role_ends_the_first_with_a_quit_push()
    {
        using var first = new TestClient(mHost.LoginPort);
        var netKey = first.Call(Login + "OnUserReg", ("User", "dev-d")).Get<string>("NetKey")!;
        var role = first.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "D"), ("Work", 4), ("User", "dev-d"), ("NetKey", netKey));
        var uid = role.Get<int>("UID");
        Assert.Equal(1, first.PlayerCall("G1", uid, role.Get<string>("GCUKey")!, "OnLogin").Get<int>("Result"));
        // Reads past the pushes that follow OnLogin, so that the search for OnRoleQuit starts
        // after them.
        first.PushesUntil("AllLoadOver");

        using var second = new TestClient(mHost.LoginPort);
        var netKey2 = second.Call(Login + "OnUserLogin", ("User", "dev-d")).Get<string>("NetKey")!;
        Assert.Equal(1, second.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-d"), ("NetKey", netKey2)).Get<int>("Result"));
        // The quit push is caused by OnRoleLogin on the other connection; the second client need
        // not send OnLogin for it.
        var quit = first.PushesUntil("OnRoleQuit");
        Assert.Equal(NetErr.QuitLoggedInElsewhere, quit[^1].Get<int>("Type"));
        Assert.Empty(second.Pushes);

        // Pushes outside any request reach every game connection, or the role's own.
        Assert.Equal(2, mHost.PushToAll(QX.Game.Net.NetCatalogue.Push.OnNetTips, m => m.Set("Tips", "hi")));
        Assert.Equal("hi", first.PushesUntil("OnNetTips")[^1].Get<string>("Tips"));
        Assert.Equal("hi", second.PushesUntil("OnNetTips")[^1].Get<string>("Tips"));
        // The role now belongs to the second connection, so only that one gets the push. Checking
        // the first after the second has received it gives a stray push time to show.
        Assert.True(mHost.PushToRole(uid, QX.Game.Net.NetCatalogue.Push.OnNetTips, m => m.Set("Tips", "x")));
        Assert.Equal("x", second.PushesUntil("OnNetTips")[^1].Get<string>("Tips"));
        Assert.Empty(first.Pushes);
    }

    [Fact]
    public void A_bound_account_logs_in_with_its_password()
    {
        using var c = new TestClient(mHost.LoginPort);
        var netKey = c.Call(Login + "OnUserReg", ("User", "dev-c")).Get<string>("NetKey")!;
        var role = c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "C"), ("Work", 3), ("User", "dev-c"), ("NetKey", netKey));
        var (uid, gcu) = (role.Get<int>("UID"), role.Get<string>("GCUKey")!);

        // The order matters: the two refused binds come first and must leave the account unbound,
        // or the good one after them would fail with AccAlreadyBound.
        Assert.Equal((0, NetErr.Account.BindEmpty), R(c.PlayerCall("G1", uid, gcu, "OnUserBindAcc", ("User", "dev-c"), ("Acc", "carol"), ("Pass", ""))));
        Assert.Equal((0, NetErr.Account.BindNotOwn), R(c.PlayerCall("G1", uid, gcu, "OnUserBindAcc", ("User", "dev-x"), ("Acc", "carol"), ("Pass", "pw"))));
        Assert.Equal(1, c.PlayerCall("G1", uid, gcu, "OnUserBindAcc", ("User", "dev-c"), ("Acc", "carol"), ("Pass", "pw-1")).Get<int>("Result"));
        // One account takes one binding, even when the second name is a different one.
        Assert.Equal((0, NetErr.AccAlreadyBound), R(c.PlayerCall("G1", uid, gcu, "OnUserBindAcc", ("User", "dev-c"), ("Acc", "carol2"), ("Pass", "pw"))));

        Assert.Equal((0, NetErr.Account.WrongPassword), R(c.Call(Login + "OnUserLogin", ("Acc", "carol"), ("Pass", "pw-2"))));
        var ok = c.Call(Login + "OnUserLogin", ("Acc", "carol"), ("Pass", "pw-1"));
        Assert.Equal(1, ok.Get<int>("Result"));
        // The store keeps no device code to hand back: the answer's user is a new code of the account.
        Assert.Equal($"{uid},1,C", ok.Get<string>("Roles"));
        var newCode = ok.Get<string>("User")!;
        Assert.NotEqual("dev-c", newCode);
        // The old and the new device code must both lead to the same stored account.
        Assert.Equal(mHost.Store.FindAccount("dev-c")!.User, mHost.Store.FindAccount(newCode)!.User);
        // The device login names the bound account but never a password.
        var dev = c.Call(Login + "OnUserLogin", ("User", "dev-c"));
        Assert.Equal(("carol", ""), (dev.Get<string>("Acc"), dev.Get<string>("Pass")));
    }

    /// <summary>
    /// One text has no sync flag at all, the other starts with one but has no valid head after it.
    /// </summary>
    [Theory]
    [InlineData("GET / HTTP/1.1\r\n\r\n")]
    [InlineData("\u00EE\u0022\u0033\u00EE garbage after a sync flag that is followed by an impossible head..........")]
    public void A_peer_that_sends_garbage_is_disconnected_and_logged(string garbage)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, mHost.LoginPort);
        // If the host kept the connection open, Receive would raise after five seconds and not
        // hang the run.
        socket.ReceiveTimeout = 5000;
        // Latin-1 turns each character up to U+00FF into the one byte of that value, so the
        // escaped flag arrives as written.
        socket.Send(System.Text.Encoding.Latin1.GetBytes(garbage));
        var buffer = new byte[16];
        // Receive returns 0 once the other side has closed. The log is read straight after without
        // waiting, so the host has to write its line before it closes.
        Assert.Equal(0, socket.Receive(buffer));   // closed by the stand-in
        lock (mLog) Assert.Contains(mLog, l => l.Contains("disconnecting"));

        // A new client must still be served: one bad peer costs only its own connection.
        using var c = new TestClient(mHost.LoginPort);
        Assert.Equal(1, c.Call(Login + "GetSvrGroup").Get<int>("Result"));
    }
}
