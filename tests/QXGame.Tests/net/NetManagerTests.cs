/*
 * Drives the real NetManager over a loopback socket against ScriptedServer, which answers by
 * function name and records what arrives. The NetManagerTests constructor swaps in a manager with
 * a stepped clock, builds the hub and sets the player's identity; most tests then call Connect,
 * start a request as a routine and pump frames until it is done. They cover call names and bodies,
 * repeat locks, timeouts, pushes, the heartbeat, lost links and reconnecting. Socket work runs
 * beside the test thread, so shared records are concurrent collections and waits use conditions.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using QX.Network;
using Xunit;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Net;

/// <summary>
/// A scripted game server on loopback: answers by function name, records what it received, and can
/// push, stay silent (an answer script returning null) or drop the connection. A request no script
/// is given for is noted as "no handler for X", which fails the test's running wait at once.
/// </summary>
sealed class ScriptedServer : IDisposable
{
    readonly ZNTCPServerListener mListener;
    /// <summary>
    /// Holds each message that arrives, including plain sends, and is filled before a script is
    /// looked up, so a request without a script is recorded too.
    /// </summary>
    public readonly ConcurrentQueue<ZNTCPMessage> Received = new();
    public readonly ConcurrentDictionary<string, Func<ZNTCPMessage, ZNTCPMessage?>> Answers = new();
    /// <summary>
    /// Read anew for each message, so a test can change the delay between two calls on the same
    /// connection.
    /// </summary>
    public volatile int AnswerDelayMs;
    readonly ConcurrentQueue<string> mUnhandled = new();
    /// <summary>
    /// Open requests per function. An entry that falls back to 0 stays in the dictionary, which is
    /// why Awaiting filters on values above 0.
    /// </summary>
    readonly ConcurrentDictionary<string, int> mAwaiting = new();

    /// <summary>"no handler for X" for the first request that had no answer script; null: none.</summary>
    public string? Unhandled => mUnhandled.TryPeek(out var name) ? "no handler for " + name : null;

    /// <summary>The requests received that have no answer yet (silent scripts, delays), by function.</summary>
    public string? Awaiting
    {
        get
        {
            var names = mAwaiting.Where(p => p.Value > 0).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
            return names.Count == 0 ? null : "requests without an answer: " + string.Join(", ", names);
        }
    }

    public ScriptedServer()
    {
        // Port 0 lets the system choose a free port, so test runs do not collide; Port gives the
        // one chosen.
        mListener = new ZNTCPServerListener(new IPEndPoint(IPAddress.Loopback, 0), OnAccept);
        mListener.Start();
    }

    public int Port => mListener.LocalEndPoint.Port;
    public IReadOnlyList<ZNTCPServerConnection> Connections => mListener.Connections;

    void OnAccept(ZNTCPServerConnection conn)
    {
        conn.OnMessage = (c, msg) =>
        {
            Received.Enqueue(msg);
            var call = msg.InnerKV.ServerCall ?? "";
            // Player calls share one call name and carry the real function in "__CellFunc"; other
            // calls have no such key and go by their call name.
            var fn = msg.Get<string>("__CellFunc") ?? call;
            // A message sent without a callback key expects no answer: no script is owed to it.
            bool request = !string.IsNullOrEmpty(msg.InnerKV.BindCallBackKey);
            // Scripts are found by the function, the whole call name, or the call name's last part.
            if (!Answers.TryGetValue(fn, out var make) && !Answers.TryGetValue(call, out make)
                && !Answers.TryGetValue(call[(call.LastIndexOf('@') + 1)..], out make))
            {
                if (request) mUnhandled.Enqueue(fn);
                return;
            }
            // Counted before the script runs and taken back only after the answer is sent. A
            // script that returns null leaves in between, so its request stays counted and
            // Awaiting can name it.
            if (request) mAwaiting.AddOrUpdate(fn, 1, (_, n) => n + 1);
            var answer = make(msg);
            if (answer == null) return;
            int delay = AnswerDelayMs;
            // The sleep holds the answer back after the script has run, which keeps the client's
            // call open and its lock taken.
            if (delay > 0) Thread.Sleep(delay);
            c.Answer(msg, answer);
            if (request) mAwaiting.AddOrUpdate(fn, 0, (_, n) => n - 1);
        };
        conn.Start();
    }

    /// <summary>
    /// Sends the same message to every open connection; before a client has connected it reaches
    /// nobody.
    /// </summary>
    public void Push(string function, params (string Key, object Value)[] body)
    {
        var m = ZNTCPMessage.Create();
        foreach (var (k, v) in body) m.Set(k, v);
        foreach (var c in Connections) c.Push(function, m);
    }

    public void DropAll()
    {
        // Works on a copy, so connections that leave the list as they close do not disturb the
        // loop.
        foreach (var c in Connections.ToArray()) c.Close();
    }

    /// <summary>
    /// Builds a successful answer: Result is 1, followed by the given pairs.
    /// </summary>
    public static ZNTCPMessage Ok(params (string Key, object Value)[] body)
    {
        var m = ZNTCPMessage.Create();
        m.Set("Result", 1);
        foreach (var (k, v) in body) m.Set(k, v);
        return m;
    }

    public void Dispose() => mListener.Dispose();
}

public class NetManagerTests : HubTestBase
{
    readonly ScriptedServer mServer = new();
    readonly ConcurrentQueue<string> mErrors = new();
    readonly IDisposable mErrorListening;
    /// <summary>
    /// Measures how long calls take and nothing else here; lock times follow the hub's Clock. It
    /// stands still unless a script advances it, so ordinary tests never log a slow call.
    /// </summary>
    readonly SteppedClock mCallClock = new();

    public NetManagerTests()
    {
        // Listening starts before the hub is built, so errors logged during the build are caught
        // as well.
        mErrorListening = TRLog.Listen(l => { if (l.IsError) mErrors.Enqueue(l.Line); });
        // The override has to be in place before BuildAll, which creates the managers.
        Api.OverrideManager(HubSlot.NetManager, a => new NetManager(hub: a, clock: mCallClock));
        Assert.True(BuildAll());
        // The identity that player requests carry: tests expect 77 as UID, G1 as the server part
        // of the call name and GCU-KEY in the body.
        Api.MyUser!.UID = 77;
        Api.MyUser.GroupID = "G1";
        Api.MyUser.GCUKey = "GCU-KEY";
    }

    NetManager Net => Api.NetMgr!;

    // Two declared pushes the tests take over from their managers.
    static readonly NetPush SamplePush = NetCatalogue.EventPush.OnPuzzleID, SamplePush2 = NetCatalogue.EventPush.OnFightTowerID;

    /// <summary>
    /// Values for OnShopBuy in the tests where the call is refused. BuyKey is null, which means the
    /// key is left out of the message.
    /// </summary>
    static readonly object?[] ShopBuy = [("ShopID", 1), ("Count", 1), ("BuyKey", (object?)null)];

    public override void Dispose()
    {
        // The client closes before the server, and the base goes last because Net is reached
        // through the hub it owns.
        mErrorListening.Dispose();
        Net.CloseAll();
        mServer.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Pump consults these two: the first ends a running wait at once, the second adds the open
    /// requests to the message of a wait that ran out.
    /// </summary>
    protected override string? GiveUpCause() => mServer.Unhandled;
    protected override string? PendingAnswers() => mServer.Awaiting;

    RoutineHandle Run(IEnumerator routine) => Api.StartRoutine(routine);

    /// <summary>
    /// Waits for both ends. The client can count as connected before the server has listed the
    /// connection, and Push and DropAll act on that list.
    /// </summary>
    void Connect()
    {
        Run(Net.CheckIPPort("127.0.0.1", mServer.Port));
        Assert.True(Pump(() => Net.IsConnected && mServer.Connections.Count > 0));
    }

    /// <summary>
    /// Waits for the client's socket to see the server's close. It comes on the socket's own thread
    /// in real time, however many frames run meanwhile, so a count of frames is no measure of it on a
    /// loaded machine; the minute only bounds a close that never comes.
    /// </summary>
    void AwaitDrop()
    {
        if (!SpinWait.SpinUntil(() => !Net.IsConnected, TimeSpan.FromMinutes(1)))
            throw WaitFailed("the client to see the server close the link (!Net.IsConnected)", "1 minute");
    }

    /// <summary>
    /// Waits until a message for the function has arrived, then takes the newest, so a test that
    /// repeats a call gets the last one. Messages without "__CellFunc" match by their whole call
    /// name.
    /// </summary>
    ZNTCPMessage LastReceived(string function)
    {
        Assert.True(Pump(() => mServer.Received.Any(m => (m.Get<string>("__CellFunc") ?? m.InnerKV.ServerCall) == function)));
        return mServer.Received.Last(m => (m.Get<string>("__CellFunc") ?? m.InnerKV.ServerCall) == function);
    }

    [Fact]
    public void User_call_builds_its_name_and_body_and_runs_the_answer_on_the_main_thread()
    {
        Connect();
        mServer.Answers["OnShopBuy"] = _ => ScriptedServer.Ok(("ErrNo", 41));
        int mainThread = Environment.CurrentManagedThreadId;
        GNetMessage? got = null;
        // Starts at -1, which is no thread's id, so an action that never ran cannot pass the
        // thread check.
        int actionThread = -1;
        var h = Run(Net.Call(NetCatalogue.Shop.OnShopBuy, m => { got = m; actionThread = Environment.CurrentManagedThreadId; },
            ("ShopID", 12), ("Count", 3), ("BuyKey", (object?)null)));
        Assert.True(Pump(() => h.IsDone));

        var sent = LastReceived("OnShopBuy");
        // The call name holds the player's group and the shared function OnCountFunc; OnShopBuy
        // itself travels in "__CellFunc".
        Assert.Equal("SVR_USERCOUNT@G1@OnCountFunc", sent.InnerKV.ServerCall);
        Assert.Equal(12, sent.Get<int>("ShopID"));
        Assert.Equal(3, sent.Get<int>("Count"));
        Assert.Equal(77, sent.Get<int>("UID"));
        Assert.Equal("GCU-KEY", sent.Get<string>("GCUKey"));
        Assert.False(sent.HasKey("BuyKey")); // a null value is not sent
        Assert.NotNull(got);
        Assert.Equal(1, got!.Result());
        Assert.Equal(41, got.ErrNo());
        Assert.Equal(mainThread, actionThread);
        // The lock taken for the call must be gone once its answer has been handled.
        Assert.Equal(0, Net.LockCount);
    }

    /// <summary>
    /// Each row gives the family, the request's name and the call name expected on the wire. A
    /// request's name may differ from its function: OnGetShopLimit calls GetBuyCount. Outside the
    /// player family the group stands in the server's place too.
    /// </summary>
    public static TheoryData<string, string, string> Families => new()
    {
        { "shop", nameof(NetCatalogue.Shop.OnGetShopLimit), "GAMESERVER_SHOP@GAMESERVER_SHOP@GetBuyCount" },
        { "event", nameof(NetCatalogue.EventMgr.OnGetCurPuzzleTipInfo), "EVENT_MGR@EVENT_MGR@OnGetCurPuzzleTipInfo" },
        { "plain", nameof(NetCatalogue.Notice.OnGetNoticeInfo), "GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeInfo" },
        { "user", nameof(NetCatalogue.Appearance.OnActiveRide), "SVR_USERCOUNT@G1@OnCountFunc" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Each_family_names_its_call(string family, string name, string callName)
    {
        Connect();
        var request = NetCatalogue.Find(name)!;
        // Scripted under the call name and under the function, so the server finds an answer
        // whichever of the two the family puts on the wire.
        mServer.Answers[callName] = _ => ScriptedServer.Ok();
        mServer.Answers[request.Function] = _ => ScriptedServer.Ok();
        bool answered = false;
        // Sends 1 for every key the request declares, so the same test fits requests with
        // different keys, even with none.
        var values = request.Sends.Select(k => (object?)(k.Name, 1)).ToArray();
        var h = Run(Net.Call(request, _ => answered = true, values));
        Assert.True(Pump(() => h.IsDone));
        Assert.True(answered);
        var sent = mServer.Received.Last();
        Assert.Equal(callName, sent.InnerKV.ServerCall);
        Assert.Equal(callName, request.CallName("G1"));
        Assert.All(request.Sends, k => Assert.Equal(1, sent.Get<int>(k.Name)));
        // The plain family is left out: its row makes no claim about a player id in the message.
        if (family is "shop" or "event" or "user") Assert.Equal(77, sent.Get<int>("UID"));
        if (family == "user") Assert.Equal(request.Function, sent.Get<string>("__CellFunc"));
    }

    // Requests of the two families that no catalogue entry uses yet, declared here as a caller would.
    static readonly NetRequest LockedUserCall = new()
    {
        Name = "TestLockedUserCall", Family = NetFamily.UserSvrCallWithLock, Group = MSGCFG.SVR_USERCOUNT, Function = "OnLockedProbe",
        Sends = [NetKeys.I("N")],
    };

    /// <summary>
    /// Declares UID among its keys although DungeonWorldCall also sets one, so the test can show
    /// which of the two reaches the server.
    /// </summary>
    static readonly NetRequest WorldCall = new()
    {
        Name = "TestWorldCall", Family = NetFamily.DunWordCall, Group = MSGCFG.GAMEDUNGEON_WORLD, Function = "OnWorldProbe",
        Sends = [NetKeys.I("N"), NetKeys.I("UID")],
    };

    /// <summary>
    /// A send has no answer, so the server needs no script for OnSendProbe and does not report it
    /// as unhandled.
    /// </summary>
    static readonly NetRequest UserSend = new()
    {
        Name = "TestUserSend", Family = NetFamily.UserSvrSend, Group = MSGCFG.SVR_USERCOUNT, Function = "OnSendProbe",
        Sends = [NetKeys.I("N")],
    };

    [Fact]
    public void A_player_send_goes_to_the_player_servers_own_name_as_its_declaration_names_it()
    {
        Connect();
        // There is no routine to wait for; LastReceived waits until the server has the message.
        // Unlike a player call, the server part is SVR_USERCOUNT and not the group G1.
        Net.SendRequest(UserSend, [("N", 9)]);
        var sent = LastReceived("OnSendProbe");
        Assert.Equal("SVR_USERCOUNT@SVR_USERCOUNT@OnCountFunc", sent.InnerKV.ServerCall);
        Assert.Equal(UserSend.CallName("G1"), sent.InnerKV.ServerCall);
        Assert.Equal((9, 77, "GCU-KEY"), (sent.Get<int>("N"), sent.Get<int>("UID"), sent.Get<string>("GCUKey")));
    }

    [Fact]
    public void A_locked_user_call_goes_to_the_player_servers_own_name_under_the_lock_its_caller_gives()
    {
        Connect();
        // The delay keeps the first call unanswered while the second is tried; without it the lock
        // could already be free.
        mServer.AnswerDelayMs = 300;
        mServer.Answers["OnLockedProbe"] = _ => ScriptedServer.Ok();
        int answers = 0;
        // The lock's key and busy text come from the caller: the refused repeat must show this
        // text, not the usual one.
        var given = new NetCallLockTips("MyLock", 5000, "等一等");
        var first = Run(Net.UserCallWithLock(LockedUserCall, given, _ => answers++, [("N", 4)]));
        var refused = Run(Net.UserCallWithLock(LockedUserCall, given, _ => answers++, [("N", 5)]));
        // A refused call ends inside StartRoutine, before a frame has run, so it is done at once.
        Assert.True(refused.IsDone);
        Assert.Equal("等一等", Api.ShownTips[^1].Text);
        Assert.True(Pump(() => first.IsDone));
        var sent = LastReceived("OnLockedProbe");
        Assert.Equal("SVR_USERCOUNT@SVR_USERCOUNT@OnCountFunc", sent.InnerKV.ServerCall);
        Assert.Equal((4, 77, "GCU-KEY"), (sent.Get<int>("N"), sent.Get<int>("UID"), sent.Get<string>("GCUKey")));
        // One answer for two tries: the refused call neither went out nor ran its action.
        Assert.Equal(1, answers);
        Assert.Equal(0, Net.LockCount);

        // Without a lock a repeat goes out at once.
        var a = Run(Net.UserCallWithLock(LockedUserCall, null, _ => answers++, [("N", 6)]));
        var b = Run(Net.UserCallWithLock(LockedUserCall, null, _ => answers++, [("N", 7)]));
        Assert.True(Pump(() => a.IsDone && b.IsDone));
        // The earlier answer plus the two calls without a lock, which were open at the same time.
        Assert.Equal(3, answers);
        // This family needs its lock argument, so the general Call rejects it before anything is
        // sent.
        Assert.Throws<ArgumentException>(() => Net.Call(LockedUserCall, null, ("N", 1)));
    }

    [Fact]
    public void A_dungeon_world_call_names_its_world_and_carries_the_dungeon_and_net_keys_under_its_own_lock()
    {
        Connect();
        mServer.AnswerDelayMs = 300;
        mServer.Answers["OnWorldProbe"] = _ => ScriptedServer.Ok();
        bool answered = false;
        // "W9" becomes the server part of the call name, "DK-3" travels as DunKey and 4411 as
        // NetKey. The UID of 5 in the pairs is there to be replaced by the player's 77.
        var first = Run(Net.DungeonWorldCall(WorldCall, "W9", "DK-3", 4411, _ => answered = true, [("N", 2), ("UID", 5)]));
        var refused = Run(Net.DungeonWorldCall(WorldCall, "W9", "DK-3", 4411, null, [("N", 2), ("UID", 5)]));
        Assert.True(refused.IsDone);
        Assert.Equal("点击过快了，慢点呦~", Api.ShownTips[^1].Text);
        // The lock is named after the function with "DWC_" in front, so it does not depend on the
        // world or on the values sent.
        Assert.Equal("DWC_OnWorldProbe", WorldCall.LockName);
        Assert.True(Pump(() => first.IsDone));
        Assert.True(answered);
        var sent = LastReceived("OnWorldProbe");
        Assert.Equal("DUNGEON_WORLD@W9@CallDungeon", sent.InnerKV.ServerCall);
        // "UID" is set after the pairs and replaces the one they carry.
        Assert.Equal((2, 77, "DK-3", 4411), (sent.Get<int>("N"), sent.Get<int>("UID"), sent.Get<string>("DunKey"), sent.Get<int>("NetKey")));
        // Unlike calls to the player server, this one does not carry the player's key.
        Assert.False(sent.HasKey("GCUKey"));
        // The call name ends in the shared CallDungeon, so the route is found from the function in
        // "__CellFunc" together with the group.
        Assert.Equal(("DUNGEON_WORLD", "OnWorldProbe"), NetCatalogue.RouteOf(sent.InnerKV.ServerCall!, sent.Get<string>("__CellFunc")));
    }

    [Fact]
    public void A_fight_statistics_line_goes_to_the_statistics_server_in_its_declared_order_without_waiting()
    {
        Connect();
        mServer.Answers["RFI"] = _ => ScriptedServer.Ok();
        Net.Send(NetCatalogue.Battle.RFIBuff, ("FK", 7), ("Nick", "战士"), ("Kind", 2), ("Add", -1), ("BID", 31), ("BLayer", 2));
        Net.Send(NetCatalogue.Battle.RFIHit, ("FK", 7), ("Nick", "木桩"), ("Kind", 3), ("Atker", "战士"), ("AtkList", new List<int> { 4, 120, 1, 0, 9, 80, 200 }));
        Assert.True(Pump(() => mServer.Received.Count(m => m.InnerKV.ServerCall == "GAMESERVER_STAT@GAMESERVER_STAT@RFI") == 2));
        // Two sends made back to back go out side by side: each line is found by its kind, and its
        // keys are checked in the order the line declares them.
        var sent = mServer.Received.Where(m => m.InnerKV.ServerCall == "GAMESERVER_STAT@GAMESERVER_STAT@RFI").OrderBy(m => m.Get<int>("Kind")).ToList();
        // An empty callback key marks a send: the client waits for no answer.
        Assert.All(sent, m => Assert.True(string.IsNullOrEmpty(m.InnerKV.BindCallBackKey)));
        var keys = sent.Select(m =>
        {
            // ForEach hands out the keys in the order they are stored, which makes the declared
            // order visible. "__PLen" is skipped because it is not one of the line's declared
            // keys.
            var list = new List<string>();
            m.ForEach((k, _) => { if (k != "__PLen") list.Add(k); });
            return string.Join(",", list);
        });
        Assert.Equal(["FK,Nick,Kind,Add,BID,BLayer", "FK,Nick,Kind,Atker,AtkList"], keys);
        // Negative numbers and, below, a whole list of ints must survive the trip unchanged.
        Assert.Equal(-1, sent[0].Get<int>("Add"));
        Assert.Equal([4, 120, 1, 0, 9, 80, 200], sent[1].Get<List<int>>("AtkList"));
    }

    [Fact]
    public void A_repeat_within_the_lock_is_refused_with_the_busy_text_and_allowed_after_the_answer()
    {
        Connect();
        // Keeps the first call open for 300 ms, so the second meets its lock.
        mServer.AnswerDelayMs = 300;
        mServer.Answers["OnActiveRide"] = _ => ScriptedServer.Ok();
        int answers = 0;
        var first = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, _ => answers++, 1));
        var second = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, _ => answers++, 1));
        // Done at once because it was refused; the count of one message below proves that it never
        // reached the server.
        Assert.True(second.IsDone);
        Assert.Contains(Api.ShownTips, t => t.Text == "点击过快了，慢点呦~");
        Assert.True(Pump(() => first.IsDone));
        Assert.Equal(1, answers);
        Assert.Single(mServer.Received, m => m.Get<string>("__CellFunc") == "OnActiveRide");

        // The answer has released the lock, so the third call goes out without the clock being
        // moved.
        mServer.AnswerDelayMs = 0;
        var third = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, _ => answers++, 1));
        Assert.True(Pump(() => third.IsDone));
        Assert.Equal(2, answers);
    }

    [Fact]
    public void A_lock_left_by_a_stopped_routine_holds_until_its_time_is_over()
    {
        Connect();
        mServer.Answers["OnActiveRide"] = _ => null; // never answers
        var stopped = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, null, 1));
        // A stopped routine never reaches the step that releases its lock, so the next call is
        // refused although nobody waits for an answer any more.
        Api.StopRoutine(stopped);
        var refused = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, null, 1));
        Assert.True(refused.IsDone);
        // One millisecond past five seconds: the lock has expired and the same key may be taken
        // again.
        Clock.Advance(TimeSpan.FromMilliseconds(5001));
        mServer.Answers["OnActiveRide"] = _ => ScriptedServer.Ok();
        bool answered = false;
        var fresh = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, _ => answered = true, 1));
        Assert.True(Pump(() => fresh.IsDone, 8000));
        Assert.True(answered);
    }

    [Fact]
    public void No_answer_runs_no_action_and_releases_the_lock()
    {
        Connect();
        mServer.Answers["GetSvrGroup"] = _ => null;
        bool answered = false;
        // The connection's own wait (5 s) runs out.
        var h = Run(Net.Call(NetCatalogue.Login.GetSvrGroup, _ => answered = true));
        // The lock is taken as soon as the routine starts, before a frame has run.
        Assert.Equal(1, Net.LockCount);
        // The limit lies well above the connection's five seconds, so the call's own timeout ends
        // the wait and not the test's.
        Assert.True(Pump(() => h.IsDone, 9000));
        Assert.False(answered);
        Assert.Equal(0, Net.LockCount);
        // The entry of the unanswered call must go too, or each timeout would leave one behind.
        Assert.Equal(0, Api.NetMgr.PendingCalls.Count);
    }

    [Fact]
    public void A_request_without_a_script_fails_the_running_wait_at_once_with_its_name()
    {
        Connect();
        // OnQuitPVPTeam is left without a script on purpose; the server notes it when the request
        // arrives.
        var unscripted = Run(Net.Call(NetCatalogue.Event.OnQuitPVPTeam, null));
        // The long limit is not meant to run out: the server's note ends the wait as soon as a
        // frame sees it.
        var e = Assert.Throws<QX.Tests.Shared.WaitFailedException>(() => Pump(() => unscripted.IsDone, 60_000));
        // The message quotes the condition as written in the source, so renaming the variable in
        // the lambda changes the expected text.
        Assert.StartsWith("no handler for OnQuitPVPTeam\nwhile waiting for: () => unscripted.IsDone\n", e.Message);
    }

    [Fact]
    public void A_wait_that_gives_up_names_the_requests_still_without_an_answer()
    {
        Connect();
        mServer.Answers["OnActiveRide"] = _ => null;
        var h = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, null, 1));
        // The request must have reached the server before the short wait starts, or there would be
        // no open request to name.
        Assert.True(Pump(() => mServer.Received.Any(m => m.Get<string>("__CellFunc") == "OnActiveRide")));
        // A silent script leaves the request counted as open. Nothing ends this wait early, so it
        // runs out its 100 and then names OnActiveRide.
        var e = Assert.Throws<QX.Tests.Shared.WaitFailedException>(() => Pump(() => h.IsDone, 100));
        Assert.StartsWith("requests without an answer: OnActiveRide\nwhile waiting for: () => h.IsDone\n", e.Message);
    }

    [Fact]
    public void A_throwing_answer_action_leaves_its_lock_until_its_time_is_over()
    {
        Connect();
        mServer.Answers["OnActiveWind"] = _ => ScriptedServer.Ok();
        // The answer arrives but its action throws. The fault is logged, the routine still ends,
        // and the step that would release the lock is not reached.
        var h = Run(Net.Call(NetCatalogue.Appearance.OnActiveWind, _ => throw new InvalidOperationException("handler fault"), 1));
        Assert.True(Pump(() => h.IsDone));
        Assert.True(Logged("handler fault", error: true));
        Assert.Equal(1, Net.LockCount);

        var refused = Run(Net.Call(NetCatalogue.Appearance.OnActiveWind, null, 1));
        Assert.True(refused.IsDone);
        Assert.Contains(Api.ShownTips, t => t.Text == "点击过快了，慢点呦~");
        Assert.Single(mServer.Received, m => m.Get<string>("__CellFunc") == "OnActiveWind");

        // Kept until the key is used again, but in force only for its time.
        Assert.Equal((1, 1), (Net.LockCount, Net.LocksInForce));
        Clock.Advance(TimeSpan.FromMilliseconds(5001));
        // LockCount includes expired locks and LocksInForce does not, so after 5,001 ms they read
        // 1 and 0.
        Assert.Equal((1, 0), (Net.LockCount, Net.LocksInForce));
        bool answered = false;
        var fresh = Run(Net.Call(NetCatalogue.Appearance.OnActiveWind, _ => answered = true, 1));
        Assert.True(Pump(() => fresh.IsDone));
        Assert.True(answered);
        // The new call took over the expired key, and its normal end removed it.
        Assert.Equal(0, Net.LockCount);
    }

    /// <summary>A clock that moves only when told: the time a call took is what the answer script says.</summary>
    sealed class SteppedClock : TimeProvider
    {
        /// <summary>
        /// In milliseconds. The server's script advances it while the client may read it from
        /// another thread, hence the interlocked access.
        /// </summary>
        long mMs;
        /// <summary>
        /// At 1,000 ticks a second one tick is one millisecond, so the elapsed time is exactly the
        /// amount advanced.
        /// </summary>
        public override long TimestampFrequency => 1000;
        public override long GetTimestamp() => Interlocked.Read(ref mMs);
        public void Advance(long ms) => Interlocked.Add(ref mMs, ms);
    }

    /// <summary>
    /// The limit itself still counts as quick: 2000 ms is not logged, 2001 ms is. The action runs
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(2001, true)]
    [InlineData(4900, true)]
    public void A_call_over_two_seconds_runs_its_action_and_is_logged_as_an_error(long tookMs, bool logged)
    {
        Connect();
        // The script moves the clock while the call is open, so the time measured does not depend
        // on the machine's speed.
        mServer.Answers["OnActiveWind"] = _ => { mCallClock.Advance(tookMs); return ScriptedServer.Ok(); };
        bool answered = false;
        var h = Run(Net.Call(NetCatalogue.Appearance.OnActiveWind, _ => answered = true, 1));
        Assert.True(Pump(() => h.IsDone));
        Assert.True(answered);
        // The line names the wire's call name, not the request, so OnActiveWind does not appear in
        // it.
        string line = "NetCall SVR_USERCOUNT@G1@OnCountFunc cost time : " + tookMs + " ms";
        Assert.Equal(logged, mErrors.Contains(line));
    }

    [Fact]
    public void A_call_while_disconnected_during_play_clears_the_player_and_sends_nothing()
    {
        // Connect is left out on purpose: the call meets a link that was never up.
        bool answered = false;
        var h = Run(Net.Call(NetCatalogue.Shop.OnShopBuy, _ => answered = true, ShopBuy));
        Assert.True(h.IsDone);
        Assert.False(answered);
        Assert.Equal(0, Api.MyUser!.UID);
        Assert.Equal("", Api.MyUser.GCUKey);

        // The first call cleared the id, so it is set again to show that with the game not running
        // the same call leaves the player alone.
        Api.MyUser.UID = 5;
        GlobalAPI.IsGameRunning = false;
        Run(Net.Call(NetCatalogue.Shop.OnShopBuy, null, ShopBuy));
        Assert.Equal(5, Api.MyUser.UID);
    }

    [Fact]
    public void A_call_while_the_link_is_down_on_purpose_is_refused_without_taking_the_player_for_one_who_lost_it()
    {
        Connect();
        GlobalAPI.IsGameRunning = true;
        // Closed here, as a return to the login closes it: the call is refused, the player kept.
        Net.CloseAll();
        // The refusal must not clear the player here: CloseAll was the client's own doing, and UID
        // stays 77. A link dropped by the server ends in 0 instead.
        bool answered = false;
        Assert.True(Run(Net.Call(NetCatalogue.Shop.OnShopBuy, _ => answered = true, ShopBuy)).IsDone);
        Assert.False(answered);
        Assert.Equal(77, Api.MyUser!.UID);
    }

    [Fact]
    public void A_call_on_a_link_the_server_dropped_takes_the_player_for_one_who_lost_it()
    {
        Connect();
        GlobalAPI.IsGameRunning = true;
        mServer.DropAll();
        // Without this wait the client could still believe the link is up and send the call
        // instead of refusing it.
        AwaitDrop();
        Run(Net.Call(NetCatalogue.Shop.OnShopBuy, null, ShopBuy));
        Assert.Equal(0, Api.MyUser!.UID);
    }

    [Fact]
    public void Pushes_reach_their_handlers_one_per_frame_in_arrival_order()
    {
        var seen = new List<(string, int)>();
        // Notes the push's name and the frame it ran in: 60 frames make a second, so Root.Sec
        // times 60, rounded, is the frame number.
        IEnumerator Handler(GNetMessage m) { seen.Add((m.InnerKV.ServerCall!, Root.Sec > 0 ? (int)Math.Round(Root.Sec * 60) : 0)); yield break; }
        IEnumerator Ignored(GNetMessage m) { seen.Add(("second registration", 0)); yield break; }
        Net.RegNetMsg(SamplePush, null); // the hub's own handler
        Net.RegNetMsg(SamplePush2, null);
        // The first handler registered for a push stays; the second registration is ignored.
        // Registering null clears the place, which is why the hub's own handlers are removed
        // first.
        Net.RegNetMsg(SamplePush, Handler);
        Net.RegNetMsg(SamplePush, Ignored);
        Net.RegNetMsg(SamplePush2, Handler);
        Connect();
        Net.OnActionRecvPS(PushOf(SamplePush.Name));
        Net.OnActionRecvPS(PushOf("Nobody"));
        Net.OnActionRecvPS(PushOf(SamplePush2.Name));
        int start = (int)Math.Round(Root.Sec * 60);
        // One push is taken per frame, and one without a handler uses up its frame too: the first
        // runs in start + 1, "Nobody" takes start + 2, the last runs in start + 3.
        Root.Frame(); Root.Frame(); Root.Frame();
        Assert.Equal(new[] { (SamplePush.Name, start + 1), (SamplePush2.Name, start + 3) }, seen);

        // Once cleared, the place is free and the handler that was ignored before can take it.
        Net.RegNetMsg(SamplePush, null);
        Net.RegNetMsg(SamplePush, Ignored);
        Net.OnActionRecvPS(PushOf(SamplePush.Name));
        Root.Frame();
        Assert.Equal(("second registration", 0), seen.Last());
    }

    /// <summary>A handler's routine that has nothing to do: one instance serves every push.</summary>
    sealed class Done : IEnumerator
    {
        public object? Current => null;
        /// <summary>
        /// Ends on the first step and holds no state, so sharing one instance adds no allocation of
        /// its own to the measurement.
        /// </summary>
        public bool MoveNext() => false;
        public void Reset() { }
    }

    [Fact]
    public void A_push_costs_its_read_and_its_handlers_routine_alone()
    {
        var done = new Done();
        int handled = 0;
        Net.RegNetMsg(SamplePush, null);
        Net.RegNetMsg(SamplePush, _ => { handled++; return done; });
        Connect();
        var push = PushOf(SamplePush.Name);
        var nobodys = PushOf("Nobody");
        // Gives the bytes allocated while the action runs, as the difference between two readings
        // of OwnAllocations.
        long Cost(Action a)
        {
            long at = OwnAllocations.Begin();
            a();
            return OwnAllocations.Bytes - at;
        }
        // Delivers a push and lets the manager process it directly, without the rest of a frame,
        // whose allocations would blur the result.
        long Frame(ZNTCPMessage p) => Cost(() => { Net.OnActionRecvPS(p); Net.OnUpdate(); });
        for (int i = 0; i < 3; i++) { Frame(push); Frame(nobodys); } // first reads and starts

        // Reading the message alone is the baseline. PushMessage runs no handler, so these two
        // lines do not add to handled.
        long read = Cost(() => NetManager.PushMessage(nobodys));
        long readHandled = Cost(() => NetManager.PushMessage(push));
        Assert.Equal(read, Frame(nobodys)); // a push nobody handles: its read alone
        // What remains after taking off the read is the cost of starting the handler's routine.
        long withHandler = Frame(push) - readHandled;
        Assert.InRange(withHandler, 1, 128); // the handler's routine object alone (it ended at once)
        // Three runs to warm up and the one measured.
        Assert.Equal(4, handled);
    }

    [Fact]
    public void Pushes_from_the_server_arrive_through_the_socket()
    {
        string? tips = null;
        IEnumerator Handler(GNetMessage m) { tips = m.Get<string>("Tips"); yield break; }
        // The hub's own handler has to be cleared first, or the test's registration would be
        // ignored.
        Net.RegNetMsg(NetCatalogue.Push.OnNetTips, null);
        Net.RegNetMsg(NetCatalogue.Push.OnNetTips, Handler);
        Connect();
        mServer.Push(NetCatalogue.Push.OnNetTips.Name, ("Tips", "1200"));
        Assert.True(Pump(() => tips != null));
        Assert.Equal("1200", tips);
    }

    [Fact]
    public void An_answer_read_outside_its_declaration_writes_one_wire_line_naming_the_call_and_the_key()
    {
        ExpectWireFaults = true;
        Connect();
        // The enhancement answers "Succ" (int); a misspelt key and a read as text are both faults.
        mServer.Answers["OnUpEquipQuality"] = _ => ScriptedServer.Ok(("Succ", 1));
        int succ = -1, misspelt = -1;
        // Starts as a text of its own, so the null checked later must come from the read and not
        // from an action that never ran.
        string? asText = "unread";
        // The entry is called OnTryUpEquipQuality while the function scripted above is
        // OnUpEquipQuality; the wire lines use the entry's name.
        var h = Run(Net.Call(NetCatalogue.Equipment.OnTryUpEquipQuality, m =>
        {
            succ = m.Get<int>("Succ");
            // This key looks like "Succ" but is a different string. Copy it when editing: typed
            // anew it would become the declared key and the fault would vanish.
            misspelt = m.Get<int>("Sucс");
            asText = m.Get<string>("Succ");
            // Result and ErrNo may be read from an answer without being declared, so these reads
            // add no wire line.
            _ = m.Result() + m.ErrNo();
        }, ("BPos", 1), ("Type", 0), ("EquipID", 9)));
        Assert.True(Pump(() => h.IsDone));
        // The values read are what they always were; only the log speaks.
        Assert.Equal((1, 0, (string?)null), (succ, misspelt, asText));
        Assert.Equal(
            ["[wire] OnTryUpEquipQuality: reads \"Sucс\", which it does not declare",
             "[wire] OnTryUpEquipQuality: reads \"Succ\" as text, declared Int"],
            WireFaults());
    }

    [Fact]
    public void A_push_read_outside_its_declaration_writes_a_wire_line()
    {
        ExpectWireFaults = true;
        // -1 means not handled yet; reading the text "hello" as int gives 0, which ends the wait
        // below.
        int tips = -1;
        // Asking whether a key exists counts as a read as well, so HasKey on an undeclared key
        // writes a line.
        IEnumerator Handler(GNetMessage m) { tips = m.Get<int>("Tips"); _ = m.HasKey("Tip"); yield break; }
        Net.RegNetMsg(NetCatalogue.Push.OnNetTips, null);
        Net.RegNetMsg(NetCatalogue.Push.OnNetTips, Handler);
        Connect();
        mServer.Push(NetCatalogue.Push.OnNetTips.Name, ("Tips", "hello"));
        Assert.True(Pump(() => tips != -1 || WireFaults().Length >= 2));
        Assert.Equal(
            ["[wire] OnNetTips: reads \"Tips\" as int, declared Text", "[wire] OnNetTips: reads \"Tip\", which it does not declare"],
            WireFaults());
    }

    /// <summary>
    /// Builds a push by hand, with its name in ServerCall, for tests that give it straight to the
    /// manager and bypass the socket.
    /// </summary>
    static ZNTCPMessage PushOf(string function)
    {
        var m = ZNTCPMessage.Create();
        m.InnerKV.ServerCall = function;
        return m;
    }

    [Fact]
    public void The_heartbeat_measures_the_exchange_and_the_connection_test_reports_it()
    {
        // -1 stands for no heartbeat measured yet.
        Assert.Equal(-1, Net.NetDelay);
        bool? alive = null;
        // Without a link the test reports false at once, with no frame run.
        Run(Net.CheckConnectedByHeart(r => alive = r));
        Assert.False(alive);

        Connect();
        // The frame's first heartbeat can leave while the socket is still connecting; it then waits
        // out its time (5,000 ms) like a call on a dead link. The next one, 5 s on, measures the link.
        Assert.True(Pump(() => Net.NetDelay is >= 0 and <= 2000));
        // Reset to null, so the wait below ends on the new report and not on the earlier false.
        alive = null;
        Run(Net.CheckConnectedByHeart(r => alive = r));
        Assert.True(Pump(() => alive != null));
        Assert.True(alive);
    }

    [Fact]
    public void The_heartbeat_counts_real_time_when_the_game_clock_is_slowed_or_stopped()
    {
        Connect();
        // Measured from well before the next beat: a beat inside the measured second would start the count again.
        Assert.True(Pump(() => Net.NetDelay >= 0 && Net.HeartSec > 2f));
        // A scale of 0 stops game time. Sixty frames of 1/60 s are still one real second, so
        // HeartSec, which counts down, must fall by about 1.
        Engine.Time.TimeScale = 0f;
        var before = Net.HeartSec;
        for (int i = 0; i < 60; i++) Frame(1f / 60f);
        Assert.InRange(before - Net.HeartSec, 0.9f, 1.1f);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>A link that is always up and answers no heartbeat, counting them.</summary>
    sealed class HeartCountingTransport : INetTransport
    {
        /// <summary>
        /// Raised on the call thread and read by the test thread, so both sides use atomic access.
        /// </summary>
        public int Hearts;
        public bool Connected => true;
        public NetSend? ActionRecvPS { get; set; }
        public void Connect(IPEndPoint endpoint) { }
        public void Close() { }
        public void Send(ZNTCPMessage msg) { }
        public ZNTCPMessage? SyncCall(ZNTCPMessage msg) => null;
        /// <summary>
        /// Counts the beat and returns null, which means no answer came.
        /// </summary>
        public ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps)
        {
            Interlocked.Increment(ref Hearts);
            return null;
        }
        public void Dispose() { }
    }

    /// <summary>
    /// Writing an AsyncLocal gives the thread a new execution context, the condition under which a
    /// hand-over could start to allocate.
    /// </summary>
    static readonly AsyncLocal<int> sFrameFlow = new();

    [Fact]
    public void Handing_a_heartbeat_to_its_call_thread_allocates_nothing_on_the_frame_thread()
    {
        var wire = new HeartCountingTransport();
        var calls = new AsyncCall();
        // A manager of its own, outside the hub, with the counting transport and a call pool the
        // test can inspect. Nobody else starts it, so OnInit is called by hand.
        var net = new NetManager(() => wire, calls, Api);
        net.OnInit();
        long handOver = 0;
        // Sends beat number n and adds what the hand-over allocated on this thread. It then waits,
        // outside the measured span, until the beat was counted and a call thread is idle, for at
        // most 2,000 sleeps of 5 ms. Without that wait the next beat could need a second thread.
        void Beat(int n)
        {
            // Everything the frame thread allocates: the hand-over itself is what is measured here.
            long at = GC.GetAllocatedBytesForCurrentThread();
            net.SendHeartbeat();
            handOver += GC.GetAllocatedBytesForCurrentThread() - at;
            // The beat is done and its call thread is back in the pool for the next one.
            for (int i = 0; i < 2000 && (Volatile.Read(ref wire.Hearts) < n || calls.IdleCount == 0); i++) Thread.Sleep(5);
            Assert.Equal(n, Volatile.Read(ref wire.Hearts));
        }
        Beat(1); // the call thread is made on the first beat
        // Drops the bytes of the first beat, which include making the call thread; the eleven
        // beats that follow must add nothing.
        handOver = 0;
        for (int n = 2; n <= 12; n++)
        {
            sFrameFlow.Value = n; // a frame's work writes async-local values: the flow is a new one each time
            Beat(n);
        }
        calls.ClearAll();

        Assert.Equal(0, handOver);
        Assert.InRange(net.NetDelay, 0, 2000); // each beat is still measured
    }

    [Fact]
    public void A_server_that_drops_the_link_mid_call_wakes_the_caller_without_an_answer()
    {
        Connect();
        mServer.Answers["OnActiveRide"] = _ => null;
        bool answered = false;
        var h = Run(Net.Call(NetCatalogue.Appearance.OnActiveRide, _ => answered = true, 1));
        // Waits until the server holds the request, so the drop really falls in the middle of the
        // call.
        LastReceived("OnActiveRide");
        mServer.DropAll();
        AwaitDrop();
        // The woken call hands over on a call thread: a minute bounds it, however loaded the machine.
        Assert.True(Pump(() => h.IsDone, 60_000, int.MaxValue));
        Assert.False(answered);
        // The lost call must free its lock too, though its action did not run.
        Assert.Equal(0, Net.LockCount);
    }

    [Fact]
    public void Release_on_net_break_resumes_every_pending_call_and_clears_queue_and_locks_then_reconnect_works()
    {
        Connect();
        // Three different requests, because a repeat of the same one would be refused by its lock.
        var three = new[] { NetCatalogue.Appearance.OnActiveRide, NetCatalogue.Appearance.OnActiveWind, NetCatalogue.Appearance.OnUseRide };
        foreach (var r in three) mServer.Answers[r.Function] = _ => null;
        int actions = 0;
        var calls = three.Select(r => Run(Net.Call(r, _ => actions++, 1))).ToArray();
        // Counts only messages with "__CellFunc", so a heartbeat is not taken for one of the three
        // calls.
        Assert.True(Pump(() => mServer.Received.Count(m => m.HasKey("__CellFunc")) >= 3));
        // Put into the queue with no frame run before the release, so there is a waiting push to
        // clear.
        Net.OnActionRecvPS(PushOf("OnMoney"));
        Assert.Equal(3, Net.LockCount);

        Net.ReleaseNetCallWithNetBreak();
        Assert.Equal(0, Net.LockCount);
        Assert.Equal(0, Net.QueuedPushCount);
        // The release wakes the callers, and this frame lets their routines run to the end; the
        // actions stay unrun because no answer came.
        Root.Frame();
        Assert.All(calls, c => Assert.True(c.IsDone));
        Assert.Equal(0, actions);

        // The reconnect path: the server drops us, a new client takes over.
        mServer.DropAll();
        AwaitDrop();
        // ReConnect is given no address, so the server's address is set here before it runs.
        GameStart.ServerIP = "127.0.0.1";
        GameStart.ServerPort = mServer.Port;
        // Kept to show that reconnecting makes a new client and does not revive the old one.
        var old = Net.Client;
        Run(Net.ReConnect());
        Assert.True(Pump(() => Net.IsConnected));
        Assert.NotSame(old, Net.Client);
        mServer.Answers[three[0].Function] = _ => ScriptedServer.Ok();
        // Repeats one of the released calls: its lock must be free and its answer must come over
        // the new link.
        var again = Run(Net.Call(three[0], _ => actions++, 1));
        Assert.True(Pump(() => again.IsDone));
        Assert.Equal(1, actions);
        Assert.True(Pump(() => Api.NetMgr.PendingCalls.Count == 0));
        Assert.Equal(0, Net.LockCount);
    }

    /// <summary>
    /// Both lie outside the usable ports 1 to 65535, one on each side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(70000)]
    public void Connecting_to_a_bad_port_does_nothing(int port)
    {
        var before = Net.Client;
        var h = Run(Net.CheckIPPort("127.0.0.1", port));
        // Refused on the spot: the routine ends without a frame and the existing client is not
        // replaced.
        Assert.True(h.IsDone);
        Assert.Same(before, Net.Client);
        Assert.False(Net.IsConnected);
    }

    [Fact]
    public void Connecting_to_the_current_address_again_keeps_the_client()
    {
        Connect();
        var client = Net.Client;
        var h = Run(Net.CheckIPPort("127.0.0.1", mServer.Port));
        // With the same address and a live link there is nothing to do, so the routine ends at
        // once; a new client here would cut off calls still open on the old one.
        Assert.True(h.IsDone);
        Assert.Same(client, Net.Client);
    }
}
