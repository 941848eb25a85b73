/*
 * Checks the battle host of a built hub: which calls it lets out, what they look like on the wire,
 * which player data it passes to a battle and when its wait for a task change ends. Tests that
 * need the hub call BuildAll first and then work through Api.DungeonMgr.Host. The byte test alone
 * swaps in a scripted transport, and does so before BuildAll. The summary body test needs no hub:
 * it runs the body through its pair form and its reader.
 */
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using QX.Network;
using Xunit;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Battle;

/// <summary>The hub's side of a battle's calls to the player's server.</summary>
public sealed class DungeonHostCallTests : HubTestBase
{
    readonly QX.Game.Tests.Net.ScriptedTransport mWire = new();

    [Fact]
    public void A_request_the_catalogue_does_not_hold_throws_naming_it_and_sends_nothing()
    {
        Assert.True(BuildAll());
        // The group and key list are usable ones, the keys being those of the real OnDunOver, so
        // the refusal turns on the misspelt name.
        var misspelt = new NetRequest
        {
            Name = "OnDunOvr", Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = "OnDunOvr",
            Sends = NetCatalogue.Battle.OnDunOver.Sends,
        };
        // The routine UserCall would return is never started, so the exception has to come from
        // the call itself and not from a routine's first step.
        var e = Assert.Throws<ArgumentException>(() => Api.DungeonMgr!.Host.UserCall(misspelt, null, new DunOverBody { DunKey = "D-1" }));
        Assert.Contains("OnDunOvr", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, Api.NetMgr!.CallsSent);
    }

    [Fact]
    public void A_battle_rolls_drops_with_the_players_magic_find_and_buffs_the_player_with_the_models_star_souls_and_potency()
    {
        Assert.True(BuildAll());
        Api.MyUser!.MFValue = 250;
        var host = Api.DungeonMgr!.Host;
        Assert.Equal(250, Assert.IsType<Func<QX.Game.Player.DropMFValue>>(host.MakeDropMFValue)().ComMFValue);
        // Identity is checked, not equality: a copy would miss later changes to the player's
        // model.
        Assert.Same(Api.MyUser.StarSoulEquipList, host.StarSoulEquipList);
        Assert.Same(Api.MyUser.PotencyData, host.PotencyData);
    }

    /// <summary>
    /// The bytes a battle's calls put on the wire: the pairs in the request's declared key order
    /// (whatever order the battle lists them in), the player's keys after them.
    /// </summary>
    [Theory]
    [InlineData("OnGetMyFightData",
        "SVR_USERCOUNT@G7@OnCountFunc 0000000350657401000000010000000644756E4B65790500000003442D310000000A5F5F43656C6C46756E6305000000104F6E4765744D794669676874446174610000000355494401000001F5000000064743554B657905000000034743550000000940234D5347454E4423")]
    [InlineData("OnDunOver",
        "SVR_USERCOUNT@G7@OnCountFunc 00000008576F726C644B6579050000000257310000000644756E4B65790500000003442D31000000064E65744B65790100000003000000084F7665724B696E64010000000100000006546F6C446D6701000004D2000000145056455F4348434B5F4D4158494E4A52593248500300000008000000000000E03F000000044141503106000000020102000000074B696C6C4E504367010000000200000005000000060000000A5F5F43656C6C46756E6305000000094F6E44756E4F7665720000000355494401000001F5000000064743554B657905000000034743550000000940234D5347454E4423")]
    public void A_battle_call_goes_out_byte_for_byte(string function, string expected)
    {
        // The override is registered before BuildAll so that the manager the hub builds sends into
        // mWire.
        Api.OverrideManager(HubSlot.NetManager, a => new NetManager(() => mWire, hub: a));
        Assert.True(BuildAll());
        // The player's values are fixed because they go out with the call; the group G7, for one,
        // shows in the address SVR_USERCOUNT@G7@OnCountFunc.
        Api.MyUser!.UID = 501;
        Api.MyUser.GroupID = "G7";
        Api.MyUser.GCUKey = "GCU";
        var link = Api.StartRoutine(Api.NetMgr!.CheckIPPort("127.0.0.1", 14999));
        Assert.True(Pump(() => link.IsDone && Api.NetMgr.IsConnected));
        // The summary's pairs stand in another order than the declared one, so a body that kept
        // the order given here would fail the comparison.
        INetBody request = function == "OnGetMyFightData"
            ? new MyFightDataBody(1, "D-1")
            : DunOverBody.FromPairs(["DunKey", "D-1", "WorldKey", "W1", "NetKey", 3, "OverKind", 1, "TolDmg", 1234,
               "AAP1", new byte[] { 1, 2 }, "KillNPC", new List<int> { 5, 6 }, "PVE_CHCK_MAXINJRY2HP", 0.5f]);
        // The call is started but not awaited: the test pumps only until a message has reached the
        // transport.
        Api.StartRoutine(Api.DungeonMgr!.Host.UserCall(NetCatalogue.Find(function)!, null, request));
        Assert.True(Pump(() => !mWire.Sent.IsEmpty));
        Assert.True(mWire.Sent.TryDequeue(out var sent));
        using var body = new MemoryStream();
        Assert.True(sent!.ToStream(body));
        Assert.Equal(expected, sent.InnerKV.ServerCall + " " + Convert.ToHexString(body.ToArray()));
    }

    /// <summary>A reader over a received body, as the stand-in's call reads it.</summary>
    sealed class BodyReader(Dictionary<string, object?> body) : INetBodyReader
    {
        public bool Has(string key) => body.ContainsKey(key);
        /// <summary>
        /// A missing key reads as 0, as empty text or as null, depending on the getter. A value of
        /// the wrong type throws in the two casts but becomes null in Get.
        /// </summary>
        public int GetInt(string key) => body.TryGetValue(key, out var v) ? (int)v! : 0;
        public string GetText(string key) => body.TryGetValue(key, out var v) ? (string)v! : "";
        public T? Get<T>(string key) where T : class => body.GetValueOrDefault(key) as T;
        public object? GetValue(string key) => body.GetValueOrDefault(key);
    }

    /// <summary>
    /// Every key the summary sends has its field: a value given under each key (in reverse order)
    /// goes out under that key in the declared order, and reads back into the same body.
    /// </summary>
    [Fact]
    public void The_summary_body_carries_each_key_under_its_own_name_both_ways()
    {
        var request = NetCatalogue.Battle.OnDunOver;
        // Values carry the key's index, so two swapped fields of one kind show up: at index 2 an
        // int is 2, a text "t2" and a float 2.5. Record kinds get a new instance, told apart by
        // reference.
        object? ValueFor(NetKey k, int i) => k.Kind switch
        {
            NetKeyKind.Int => i,
            NetKeyKind.Text => "t" + i,
            NetKeyKind.Float => i + 0.5f,
            NetKeyKind.Bytes => new byte[] { (byte)i },
            NetKeyKind.IntList => new List<int> { i },
            _ => Activator.CreateInstance(k.Record ?? typeof(QX.Game.GDungeon.CountryFightBUSI)),
        };
        var given = request.Sends.Select((k, i) => (k.Name, Value: ValueFor(k, i))).ToList();
        // AsEnumerable selects the LINQ Reverse. The list's own Reverse would turn given round in
        // place, and the expected order below is read from given.
        var body = DunOverBody.FromPairs(given.AsEnumerable().Reverse().SelectMany(p => new[] { p.Name, p.Value }).ToList());
        var sent = request.Pairs(NetBodies.Named(request, body));
        Assert.Equal(given.SelectMany(p => new[] { p.Name, p.Value }), sent);
        Assert.Equal(body, DunOverBody.Read(new BodyReader(given.ToDictionary(p => p.Name, p => p.Value))));
        Assert.Equal(new MyFightDataBody(1, "D-1"), MyFightDataBody.Read(new BodyReader(new() { ["Pet"] = 1, ["DunKey"] = "D-1" })));
    }

    /// <summary>
    /// After a task completes, the battle's wait for the task change ends in the frame after the
    /// change is raised, and without one after the second it was given.
    /// </summary>
    [Fact]
    public void The_wait_for_a_task_change_ends_the_frame_after_the_raise_or_when_its_time_is_up()
    {
        Assert.True(BuildAll());
        var host = Api.DungeonMgr!.Host;
        var raised = Api.StartRoutine(host.WaitForTaskChange(1f));
        // Frames pass without a raise first, to show that the wait does not end by itself.
        for (int i = 0; i < 3; i++) Frame();
        Assert.False(raised.IsDone);
        Api.NotifyMgr!.Notify(QX.Game.UI.Client.NotifyKeys.OnUpdateCurTask);
        Frame();
        Assert.True(raised.IsDone, "the wait did not end in the frame after the task change");

        var timed = Api.StartRoutine(host.WaitForTaskChange(1f));
        // Stops short of the full second, then allows a few frames more, so the test does not
        // depend on frame times adding up to exactly 1.
        RunSeconds(0.9f);
        Assert.False(timed.IsDone);
        Assert.True(RunUntil(() => timed.IsDone, maxFrames: 12));
    }
}
