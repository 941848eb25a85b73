/*
 * Runs catalogued player requests end to end and checks what reaches the wire, which tip is shown
 * and what the caller receives. Most tests connect a real NetManager to ScriptedTransport, start
 * PlayerRequest routines on the hub and pump frames until they finish; the transport's script and
 * gate decide the answer and when it arrives. Two tests swap the hub host for one built from
 * delegates, to observe tips and callback order directly. The last ones call the catalogue entries
 * and NetManager directly, to pin how values are matched to keys and how an undeclared request is
 * refused.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using QX.Network;
using Xunit;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Net;

/// <summary>
/// A transport without a socket: records every request and answers from a script; a gate holds the
/// answer back so that a second run can meet the first one's lock.
/// </summary>
sealed class ScriptedTransport : INetTransport
{
    /// <summary>
    /// A concurrent queue, because a test reads the count while a SyncCall may still be blocked at
    /// the gate.
    /// </summary>
    public readonly ConcurrentQueue<ZNTCPMessage> Sent = new();
    public Func<ZNTCPMessage, ZNTCPMessage?> Answer = _ => null;
    /// <summary>
    /// Starts open, so answers come at once; only the Locked cases close it.
    /// </summary>
    public readonly ManualResetEventSlim Gate = new(true);
    public bool Reachable = true;
    volatile bool mConnected;

    public bool Connected => mConnected;
    public NetSend? ActionRecvPS { get; set; }
    /// <summary>
    /// Makes no socket and raises no error: with Reachable false the transport simply stays
    /// unconnected.
    /// </summary>
    public void Connect(IPEndPoint endpoint) => mConnected = Reachable;
    public void Close() => mConnected = false;
    public void Dispose() => Close();
    public void Send(ZNTCPMessage msg) => Sent.Enqueue(msg);

    /// <summary>
    /// The message is queued before the wait, so a test can see that a request has gone out while
    /// its answer is still held. The wait gives up after 5 seconds and then answers anyway, so a
    /// forgotten gate cannot hang the run. The connection is checked after the wait: closing it
    /// meanwhile turns the answer into null.
    /// </summary>
    public ZNTCPMessage? SyncCall(ZNTCPMessage msg)
    {
        Sent.Enqueue(msg);
        Gate.Wait(5000);
        return mConnected ? Answer(msg) : null;
    }

    public ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps) => null;
}

public class PlayerRequestTests : HubTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the queue starts empty and
    /// the gate open every time.
    /// </summary>
    readonly ScriptedTransport mWire = new();
    /// <summary>
    /// Host makes a new object on each read, so tick state that has to last from one request to the
    /// next is kept here and passed to each of them.
    /// </summary>
    readonly NetCallTicks mTicks = new();

    public PlayerRequestTests()
    {
        // Registered before BuildAll, so that the hub is built with a manager whose transport
        // factory returns mWire.
        Api.OverrideManager(HubSlot.NetManager, a => new NetManager(() => mWire, hub: a));
        Assert.True(BuildAll());
        // The sending tests look for these values again: 501 and GCU in the message body, G7 in
        // the server call.
        Api.MyUser!.UID = 501;
        Api.MyUser.GroupID = "G7";
        Api.MyUser.GCUKey = "GCU";
    }

    NetManager Net => Api.NetMgr!;

    /// <summary>
    /// The address only reaches ScriptedTransport, so nothing needs to listen there. Both
    /// conditions are awaited, since the routine ending does not by itself show that the connection
    /// is up.
    /// </summary>
    void Connect()
    {
        var h = Api.StartRoutine(Net.CheckIPPort("127.0.0.1", 14999));
        Assert.True(Pump(() => h.IsDone && Net.IsConnected));
    }

    /// <summary>
    /// ErrNo is left out when it is 0, so Answer(1) carries Result alone, while Answer(0, 10012)
    /// carries both.
    /// </summary>
    static ZNTCPMessage Answer(int result, int errNo = 0, params (string Key, object Value)[] keys)
    {
        var m = ZNTCPMessage.Create();
        m.Set("Result", result);
        if (errNo != 0) m.Set("ErrNo", errNo);
        foreach (var (k, v) in keys) m.Set(k, v);
        return m;
    }

    /// <summary>
    /// Silent answers null on a live connection, Down closes the connection before the run, and
    /// Locked holds the first answer back while a second run starts.
    /// </summary>
    public enum Wire { Answers, Silent, Down, Locked }

    /// <summary>
    /// request, values, how the wire behaves, the answer's result and number, the tip expected (null:
    /// none) and its colour, and what the caller receives ("-" when it is not invoked).
    /// </summary>
    public static TheoryData<string, object?[], Wire, int, int, string?, string, string> Cases => new()
    {
        // listed numbers, red; hand-over after the wait gets the defaults on a refusal
        { "OnGetBindAccAward", [], Wire.Answers, 0, 10012, "奖励已经领取", "red", "False" },
        // unlisted, form A: the text translated, then the number
        { "OnGetBindAccAward", [], Wire.Answers, 0, 10099, "领取失败10099", "red", "False" },
        // unlisted, form B: the text joined with the number
        { "OnTryUpEquipQuality", [1, 3, 7001], Wire.Answers, 0, 10099, "强化失败:10099", "red", "-" },
        // unlisted, the plain form shows the text without the number
        { "OnUserBindAcc", ["dev", "acc", "pw"], Wire.Answers, 0, 10099, "绑定失败", "red", "False" },
        // a listed number of a request that lists it as shown
        { "OnUserBindAcc", ["dev", "acc", "pw"], Wire.Answers, 0, 11002, "该账号名已有人使用", "red", "False" },
        // a silent number shows nothing
        { "OnLvUpHelperItem", [9, 1, 2, 5], Wire.Answers, 0, 10013, null, "", "-" },
        // orange refusals, listed and default
        { "OnTryWearEquip", [1, 4, 7001], Wire.Answers, 0, 10012, "无法穿戴该职业装备", "orange", "-" },
        { "OnTryWearEquip", [1, 4, 7001], Wire.Answers, 0, 10013, "穿戴装备失败:10013", "orange", "-" },
        // listed numbers orange, the default red
        { "OnTryOnEquipStarSoul", [1, 2, 3], Wire.Answers, 0, 10013, "佩戴部位错误", "orange", "-" },
        { "OnTryOnEquipStarSoul", [1, 2, 3], Wire.Answers, 0, 10099, "佩戴失败10099", "red", "-" },
        // success: the green tip and the caller's value, in the answer or after the wait
        { "OnTryWearEquip", [1, 4, 7001], Wire.Answers, 1, 0, "装备成功", "orange", "True" },
        { "OnUserBindAcc", ["dev", "acc", "pw"], Wire.Answers, 1, 0, "绑定成功", "orange", "True" },
        // no answer: no tip; in the answer nothing, after the wait the defaults
        { "OnTryWearEquip", [1, 4, 7001], Wire.Silent, 0, 0, null, "", "-" },
        { "GetUploadLogRoot", [], Wire.Silent, 0, 0, null, "", "" },
        // a request that maps no numbers shows nothing
        { "OnTryUnWearHelper", [0, 3], Wire.Answers, 0, 10010, null, "", "-" },
        // connection down: nothing sent, no answer action
        { "OnGetBindAccAward", [], Wire.Down, 0, 0, null, "", "False" },
        { "OnTryWearEquip", [1, 4, 7001], Wire.Down, 0, 0, null, "", "-" },
        // repeat lock: the second run shows the lock's tip and sends nothing
        { "OnTryWearEquip", [1, 4, 7001], Wire.Locked, 1, 0, "点击过快了，慢点呦~", "green", "-" },
        { "OnCheckBindAccAward", [], Wire.Locked, 1, 0, "点击过快了，慢点呦~", "green", "0" },
    };

    /// <summary>
    /// Null and an empty text both come out as "", while a default bool gives "False" and a default
    /// int "0", the forms used in the table.
    /// </summary>
    static string Show(object? value) => value switch { null => "", _ => value.ToString() ?? "" };

    /// <summary>The table's values (written in the declared order) named by their keys, as call sites give them.</summary>
    static object?[] Named(NetRequest request, object?[] values) =>
        values.Select((v, i) => (object?)(request.Sends[i].Name, v)).ToArray();

    IEnumerator RunOf(NetRequest request, object?[] values, Action<string> caller)
    {
        // Naming goes by position: [1, 3, 7001] for OnTryUpEquipQuality becomes BPos 1, Type 3,
        // EquipID 7001. A row must therefore list its values in the declared order, with no more
        // values than the request has keys.
        values = Named(request, values);
        // What each request hands over: a flag, a state, a text.
        return request.Name switch
        {
            "OnCheckBindAccAward" => new PlayerRequest<int>(request, values).OnSuccess(m => m.Get<int>("State"))
                .Caller(v => caller(Show(v))).Run(Host),
            "GetUploadLogRoot" => new PlayerRequest<string>(request, values).Defaults(() => "").OnSuccess(m => m.Get<string>("Http") ?? "")
                .Caller(v => caller(Show(v))).Run(Host),
            _ => new PlayerRequest<bool>(request, values).OnSuccess(_ => true).Caller(v => caller(Show(v))).Run(Host),
        };
    }

    HubPlayerRequestHost Host => new(Api, mTicks);

    /// <summary>
    /// Each row connects first and only then sets up the wire's behaviour, because Connect waits
    /// for a live connection. Locked rows need two overlapping runs and return early; the others do
    /// one run and then check message, tip, caller and lock.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_shows_hands_over_and_sends_as_declared(string name, object?[] values, Wire wire, int result, int errNo,
        string? tip, string colour, string received)
    {
        var request = NetCatalogue.Find(name)!;
        Assert.NotNull(request);
        Connect();
        mWire.Answer = _ => Answer(result, errNo);
        if (wire == Wire.Silent) mWire.Answer = _ => null;
        if (wire == Wire.Down)
        {
            mWire.Close();
            GlobalAPI.IsGameRunning = true;
        }
        // Closed before the first run starts, so that its call is queued and then blocks with the
        // lock held.
        if (wire == Wire.Locked) mWire.Gate.Reset();

        var got = new List<string>();
        // Only tips shown from here on count for the row.
        Api.ShownTips.Clear();
        if (wire == Wire.Locked)
        {
            var first = Api.StartRoutine(RunOf(request, values, _ => { }));
            // Once the message is queued the first run is inside its call, so the second is sure
            // to meet the lock.
            Assert.True(Pump(() => mWire.Sent.Count == 1));
            var second = Api.StartRoutine(RunOf(request, values, got.Add));
            Assert.True(Pump(() => second.IsDone));
            // Checked while the gate is still closed: one message in total means the second run
            // ended without sending. Opening the gate earlier would let the first run finish and
            // release the lock.
            Assert.Single(mWire.Sent);
            Assert.Equal(received == "-" ? [] : [received], got);
            mWire.Gate.Set();
            Assert.True(Pump(() => first.IsDone));
            // Filtered by text, because the first run may add its own success tip once the gate
            // opens, as OnTryWearEquip does.
            var lockTip = Assert.Single(Api.ShownTips, t => t.Text == tip);
            Assert.Equal(GlobalAPI.GreenTips, lockTip.LabelColor);
            return;
        }

        var run = Api.StartRoutine(RunOf(request, values, got.Add));
        Assert.True(Pump(() => run.IsDone));

        if (wire == Wire.Down) Assert.Empty(mWire.Sent);
        else
        {
            // The whole queue is looked at, so this also holds that connecting queues no message
            // of its own.
            var sent = Assert.Single(mWire.Sent);
            // The server call names a common entry function, with the user's GroupID in the
            // middle; the request's own function travels in the body as __CellFunc.
            Assert.Equal("SVR_USERCOUNT@G7@OnCountFunc", sent.InnerKV.ServerCall);
            Assert.Equal(request.Function, sent.Get<string>("__CellFunc"));
            Assert.Equal(501, sent.Get<int>("UID"));
            Assert.Equal("GCU", sent.Get<string>("GCUKey"));
            for (int i = 0; i < values.Length; i++)
                Assert.Equal(values[i], sent.Get<object>(request.Sends[i].Name));
        }
        var tips = Api.ShownTips.Where(t => t.Kind == ComTips.TipsKind.Label).ToList();
        if (tip == null) Assert.Empty(tips);
        else
        {
            var shown = Assert.Single(tips);
            Assert.Equal(tip, shown.Text);
            // Any colour word other than "red" is compared with GreenTips, so "orange" in the
            // table stands for that constant.
            Assert.Equal(colour == "red" ? GlobalAPI.RedTips : GlobalAPI.GreenTips, shown.LabelColor);
        }
        Assert.Equal(received == "-" ? [] : [received], got);
        // The lock must be released however the run ended: with success, a refusal, no answer or a
        // closed connection.
        Assert.Equal(0, Net.LockCount);
    }

    [Fact]
    public void A_throttled_request_sends_once_within_half_a_second_and_again_after()
    {
        Connect();
        // The throttle is timed by the hub's clock alone: the frames a round trip takes leave it still.
        mWire.Answer = _ => Answer(1);
        var request = NetCatalogue.Helper.OnLvUpHelperItem;
        int sends() => mWire.Sent.Count;
        var first = Api.StartRoutine(new PlayerRequest<bool>(request, ("HelperID", 9), ("Type", 1), ("BPos", 2), ("Level", 5)).Run(Host));
        // Zero seconds per frame keeps the clock still while pumping, so only the Advance calls
        // move the throttle's time.
        Assert.True(Pump(() => first.IsDone, frameSeconds: 0));
        // At 0.3 seconds the second run falls inside the half second: it ends without sending and,
        // unlike a run that meets the repeat lock, without a tip.
        Clock.Advance(TimeSpan.FromSeconds(0.3));
        Api.ShownTips.Clear();
        var second = Api.StartRoutine(new PlayerRequest<bool>(request, ("HelperID", 9), ("Type", 1), ("BPos", 2), ("Level", 5)).Run(Host));
        Assert.True(Pump(() => second.IsDone, frameSeconds: 0));
        Assert.Equal(1, sends());
        Assert.Empty(Api.ShownTips);
        // Now 0.6 seconds after the first send but only 0.3 after the throttled try. The third run
        // goes out, so a throttled try does not start the half second again.
        Clock.Advance(TimeSpan.FromSeconds(0.3));
        var third = Api.StartRoutine(new PlayerRequest<bool>(request, ("HelperID", 9), ("Type", 1), ("BPos", 2), ("Level", 5)).Run(Host));
        Assert.True(Pump(() => third.IsDone, frameSeconds: 0));
        Assert.Equal(2, sends());
    }

    [Theory]
    // request handed over in the answer / after the wait; answer's result and number; what the caller hears
    [InlineData("OnTryWearEquip", 0, 10012, "refused 10012")]
    [InlineData("OnTryWearEquip", 1, 0, "ok")]
    [InlineData("OnGetBindAccAward", 0, 10012, "refused 10012")]
    [InlineData("OnGetBindAccAward", 1, 0, "ok")]
    public void A_request_that_hands_its_refusal_over_gives_the_caller_the_refused_answer_after_its_tip(string name, int result, int errNo, string heard)
    {
        var request = NetCatalogue.Find(name)!;
        Connect();
        mWire.Answer = _ => Answer(result, errNo);
        var got = new List<string>();
        // Builds a value for each declared key, "x" for text and 1 for the rest, so the test needs
        // no value list per request. The cast to object gives both branches a common type.
        var values = request.Sends.Select(k => (object?)(k.Name, k.Kind == NetKeyKind.Text ? (object)"x" : 1)).ToArray();
        var run = Api.StartRoutine(new PlayerRequest<string>(request, values)
            .OnSuccess(_ => "ok")
            .OnRefused((_, n) => got.Add("tips " + Api.ShownTips.Count + " before " + n))
            .CallerOnRefusal((m, n) => "refused " + n + (m.Result() == 0 ? "" : "?"))
            .Caller(v => got.Add(v))
            .Run(Host));
        Assert.True(Pump(() => run.IsDone));
        // For 10012 the list is "tips 1 before 10012", then "refused 10012"; on success neither
        // refusal callback runs and only "ok" is heard.
        Assert.Equal(result == 1 ? ["ok"] : ["tips 1 before " + errNo, heard], got);
    }

    [Fact]
    public void A_feature_host_shows_refusals_red_and_success_tips_orange_through_its_own_tips()
    {
        var shown = new List<string>();
        // Dequeued in order, so the first run is refused with 10099 and the second succeeds;
        // swapping the runs would swap their answers.
        var answers = new Queue<GNetMessage>([new GNetMessage(Answer(0, 10099)), new GNetMessage(Answer(1))]);
        IEnumerator Call(NetRequest r, Action<GNetMessage> answer, object?[] values)
        {
            answer(answers.Dequeue());
            yield break;
        }
        // The host is made of a call, a red tip, an orange tip and a clock, so no connection is
        // needed. The clock stands still at the Unix epoch.
        var host = new PlayerRequestHostOf(Call, t => shown.Add("red " + t), t => shown.Add("orange " + t), () => DateTime.UnixEpoch);
        var refused = Api.StartRoutine(new PlayerRequest<bool>(NetCatalogue.Guide.OnOverGuide, 7).Run(host));
        Assert.True(Pump(() => refused.IsDone));
        var cleared = Api.StartRoutine(new PlayerRequest<bool>(NetCatalogue.Guide.OnTestClearGuide, 1).Run(host));
        Assert.True(Pump(() => cleared.IsDone));
        Assert.Equal(["red 保存新手引导错误:10099", "orange 清空新手引导"], shown);
        // Both tips went to the host's own delegates and none to the hub.
        Assert.Empty(Api.ShownTips);
    }

    /// <summary>
    /// The order string lists the steps as they happen: tip, reading the answer, caller, and the
    /// closing Then. A late tip comes after the caller but still before Then.
    /// </summary>
    [Theory]
    [InlineData("OnTryResetTripCD", "read caller tip then")]
    [InlineData("OnStartOfflineTreasure", "read caller tip then")]
    [InlineData("OnGetOnHookAward", "read caller tip then")]
    [InlineData("OnMakeDingZhi", "read caller tip then")]
    [InlineData("OnGetTreasureCollectAward", "read caller tip then")]
    [InlineData("OnGetComWarAward", "read caller tip then")]
    [InlineData("OnTestClearGuide", "tip read caller then")]
    [InlineData("OnUserBindAcc", "tip read caller then")]
    public void A_success_tip_shows_before_the_answer_is_read_or_after_the_caller_where_the_request_says(string name, string order)
    {
        var request = NetCatalogue.Find(name)!;
        var got = new List<string>();
        IEnumerator Call(NetRequest r, Action<GNetMessage> answer, object?[] values)
        {
            answer(new GNetMessage(Answer(1)));
            yield break;
        }
        // A refusal tip would add "red" and break the expected order, so the comparison also shows
        // that none appeared.
        var host = new PlayerRequestHostOf(Call, t => got.Add("red"), t => got.Add("tip"), () => DateTime.UnixEpoch);
        var values = request.Sends.Select(k => (object?)(k.Name, k.Kind == NetKeyKind.Text ? (object)"x" : 1)).ToArray();
        var run = Api.StartRoutine(new PlayerRequest<bool>(request, values)
            .OnSuccess(_ => { got.Add("read"); return true; })
            .Caller(_ => got.Add("caller"))
            .Then(() => got.Add("then"))
            .Run(host));
        Assert.True(Pump(() => run.IsDone));
        Assert.Equal(order, string.Join(" ", got));
    }

    [Fact]
    public void A_failing_check_sends_nothing_and_calls_the_caller_only_where_it_says()
    {
        Connect();
        var got = new List<bool>();
        var request = NetCatalogue.Account.OnUserBindAcc;
        // A check names the condition that stops the request: returning true shows the text and
        // sends nothing. With callerGetsDefaults the caller still hears default(bool), which is
        // false; without it the caller is not invoked, hence the single false in the list.
        var withDefaults = Api.StartRoutine(new PlayerRequest<bool>(request, ("User", "dev"), ("Acc", ""), ("Pass", "pw"))
            .Check(() => true, "账号或密码不可为空", callerGetsDefaults: true).Caller(got.Add).Run(Host));
        var without = Api.StartRoutine(new PlayerRequest<bool>(request, ("User", "dev"), ("Acc", ""), ("Pass", "pw"))
            .Check(() => true, "请先绑定账号").Caller(got.Add).Run(Host));
        Assert.True(Pump(() => withDefaults.IsDone && without.IsDone));
        Assert.Empty(mWire.Sent);
        Assert.Equal([false], got);
        Assert.Equal(["账号或密码不可为空", "请先绑定账号"], Api.ShownTips.Select(t => t.Text));
    }

    [Fact]
    public void Values_that_do_not_match_the_declared_keys_are_refused_before_anything_is_sent()
    {
        ExpectWireFaults = true;
        var request = NetCatalogue.Equipment.OnTryWearEquip;
        // Each call breaks one rule: a missing key, a text under an integer key, a key differing
        // only in case, and named values mixed with a bare one. The misspelt EquipId also leaves
        // EquipID without a value, yet the unknown key is what gets reported.
        Assert.Throws<ArgumentException>(() => request.Pairs(("Wear", 1), ("BagPos", 2)));
        Assert.Throws<ArgumentException>(() => request.Pairs(("Wear", 1), ("BagPos", "two"), ("EquipID", 3)));
        Assert.Throws<ArgumentException>(() => request.Pairs(("Wear", 1), ("BagPos", 2), ("EquipId", 3)));
        Assert.Throws<ArgumentException>(() => request.Pairs(("Wear", 1), 2, ("EquipID", 3)));
        // Too few bare values throw too, though the list below expects only four lines for the
        // five throws.
        Assert.Throws<ArgumentException>(() => request.Pairs(1, 2));
        // Null is accepted under an integer key and kept in the body, which is a flat list
        // alternating key and value.
        Assert.Equal(new object?[] { "Wear", 1, "BagPos", null, "EquipID", 3 }, request.Pairs(("Wear", 1), ("BagPos", (object?)null), ("EquipID", 3)));
        Assert.Equal(
        [
            "[wire] OnTryWearEquip: no value for \"EquipID\"",
            "[wire] OnTryWearEquip: BagPos:Int cannot carry a String",
            "[wire] OnTryWearEquip: sends no key \"EquipId\"",
            "[wire] OnTryWearEquip: values given both named and bare",
        ], WireFaults());
    }

    [Fact]
    public void Swapped_or_bare_values_keep_the_declared_body_and_write_a_wire_line()
    {
        ExpectWireFaults = true;
        var request = NetCatalogue.Equipment.OnTryUpEquipQuality;
        // The model's methods take (type, bagpos, equipid); the body is always BPos, Type, EquipID.
        object?[] body = ["BPos", 4, "Type", 1, "EquipID", 7001];
        Assert.Equal(body, request.Pairs(("BPos", 4), ("Type", 1), ("EquipID", 7001)));
        Assert.Empty(WireFaults());
        // Named values are put back into the declared order, so the body stays right and only a
        // line is written.
        Assert.Equal(body, request.Pairs(("Type", 1), ("BPos", 4), ("EquipID", 7001)));
        // Bare values are matched purely by position, so they have to be given as BPos, Type,
        // EquipID.
        Assert.Equal(body, request.Pairs(4, 1, 7001));
        // A request with a single key takes a bare value without a line, as there is no order to
        // confuse.
        Assert.Equal(new object?[] { "TreeID", 5 }, NetCatalogue.Appearance.OnUseRide.Pairs(5));
        // The replace flag travels as one byte, as declared; a byte under an integer key is a line.
        Assert.Equal(new object?[] { "ReplaceKey", 3, "Replace", (byte)1 },
            NetCatalogue.Draw.OnReplaceHelperData.Pairs(("ReplaceKey", 3), ("Replace", (byte)1)));
        // Still two lines, from the swapped and the bare call; the single bare value and the
        // declared byte added none.
        Assert.Equal(2, WireFaults().Length);
        // A byte under an integer key is let through with a line, whereas a String there throws.
        NetCatalogue.Appearance.OnUseRide.Pairs((byte)5);
        Assert.Equal(
        [
            "[wire] OnTryUpEquipQuality: values named out of the declared order (BPos, Type, EquipID)",
            "[wire] OnTryUpEquipQuality: 3 values given by position; name each with its key (BPos, Type, EquipID)",
            "[wire] OnUseRide: TreeID:Int is given a Byte",
        ], WireFaults());
    }

    [Fact]
    public void A_call_by_an_entry_the_catalogue_lacks_is_refused_where_it_is_made_and_sends_nothing()
    {
        Connect();
        mWire.Answer = _ => Answer(1);
        // Well formed but built by hand, so it fails only because the catalogue does not hold it.
        var outside = new NetRequest { Name = "OnNoSuchThing", Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = "OnNoSuchThing" };
        // The routine returned by Call is not started here, so the exception has to come from the
        // call itself and not from the first pumped frame.
        var e = Assert.Throws<ArgumentException>(() => Net.Call(outside, null));
        Assert.Equal("the catalogue declares no request OnNoSuchThing", e.Message);
        Assert.Throws<ArgumentException>(() => Net.Send(outside));
        // Catalogued entries reached through Session and Login are accepted by the same Call and
        // run to their end.
        var b = Api.StartRoutine(Net.Call(NetCatalogue.Session.IsAlive, null));
        var c = Api.StartRoutine(Net.Call(NetCatalogue.Login.GetSvrGroup, null));
        Assert.True(Pump(() => b.IsDone && c.IsDone));
        // Looks for the one function name instead of an empty queue, since the two accepted calls
        // may have queued messages of their own.
        Assert.DoesNotContain(mWire.Sent, m => m.Get<string>("__CellFunc") == "OnNoSuchThing");
    }
}
