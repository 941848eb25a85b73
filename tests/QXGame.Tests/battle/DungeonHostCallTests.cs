using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using QX.Network;
using Xunit;

namespace QX.Game.Tests.Battle;

/// <summary>The hub's side of a battle's calls to the player's server.</summary>
public sealed class DungeonHostCallTests : HubTestBase
{
    readonly QX.Game.Tests.Net.ScriptedTransport mWire = new();

    [Fact]
    public void A_request_the_catalogue_does_not_hold_throws_naming_it_and_sends_nothing()
    {
        Assert.True(BuildAll());
        var misspelt = new NetRequest
        {
            Name = "OnDunOvr", Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = "OnDunOvr",
            Sends = NetCatalogue.Battle.OnDunOver.Sends,
        };
        var e = Assert.Throws<ArgumentException>(() => Api.DungeonMgr!.Host.UserCall(misspelt, null, ["DunKey", "D-1"]));
        Assert.Contains("OnDunOvr", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, Api.NetMgr!.CallsSent);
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
        Api.OverrideManager(HubSlot.NetManager, _ => new NetManager(() => mWire));
        Assert.True(BuildAll());
        Api.MyUser!.UID = 501;
        Api.MyUser.GroupID = "G7";
        Api.MyUser.GCUKey = "GCU";
        var link = Api.StartRoutine(Api.NetMgr!.CheckIPPort("127.0.0.1", 14999));
        Assert.True(Pump(() => link.IsDone && Api.NetMgr.IsConnected));
        object?[] pairs = function == "OnGetMyFightData"
            ? ["Pet", 1, "DunKey", "D-1"]
            : ["DunKey", "D-1", "WorldKey", "W1", "NetKey", 3, "OverKind", 1, "TolDmg", 1234,
               "AAP1", new byte[] { 1, 2 }, "KillNPC", new List<int> { 5, 6 }, "PVE_CHCK_MAXINJRY2HP", 0.5f];
        Api.StartRoutine(Api.DungeonMgr!.Host.UserCall(NetCatalogue.Find(function)!, null, pairs));
        Assert.True(Pump(() => !mWire.Sent.IsEmpty));
        Assert.True(mWire.Sent.TryDequeue(out var sent));
        using var body = new MemoryStream();
        Assert.True(sent!.ToStream(body));
        Assert.Equal(expected, sent.InnerKV.ServerCall + " " + Convert.ToHexString(body.ToArray()));
    }
}
