/*
 * Runs the hub's own CountryManager over the connection to a scripted server, covering what the
 * fake host cannot: the server-call name and the bytes of a request. Both tests start with the
 * OnCountry push, whose NKey the client adds to later nation calls. The push makes the client
 * fetch its membership, and Pump drives the hub until that has arrived.
 */
using QX.Game.Nations;
using QX.Game.Tests.Net;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

/// <summary>The hub's nation client over the real connection to a scripted server.</summary>
public sealed class CountryHubTests : ScreenTestBase
{
    public CountryHubTests()
    {
        // The answer has to be scripted before the push, because the client asks for its
        // membership as soon as the push comes in.
        Server.Answers["GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@GetSelfData"] = _ => ScriptedServer.Ok(("Data", new CountryUserData { UID = 77, CountryID = 3, Nick = "甲" }),
            ("Count", new ConutryBusiCount { UID = 77, DateStr = "2026-12-28" }));
        Build();
    }

    [Fact]
    public void The_nation_push_gives_the_identity_every_nation_call_carries_and_fetches_the_membership()
    {
        var c = Api.CountryMgr!;
        Assert.NotNull(c);
        Server.Push("OnCountry", ("NKey", 4242), ("BossNick", ""));
        Assert.True(Pump(() => c.UserData != null));
        Assert.Equal(3, c.GetSelfCountry());
        var sent = Sent("GetSelfData").Single();
        Assert.Equal("GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@GetSelfData", sent.InnerKV.ServerCall);
        Assert.Equal((77, 4242), (sent.Get<int>("UID"), sent.Get<int>("NKey")));
        // Logging out drops the membership and resets the key to 0, so later calls no longer carry
        // the old identity.
        Api.ClearByLoginOut();
        Assert.Null(c.UserData);
        Assert.Equal(0, c.CountryNetKey);
    }

    /// <summary>
    /// The bytes of nation calls with bodies: the caller's keys in the declared order, then the
    /// nation identity the push issued.
    /// </summary>
    [Theory]
    [InlineData("StartBusi",
        "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@StartBusi 00000009636F756E7472796964010000000200000006627573696C760100000003000000056C6566747501000001F50000000672696768747501000001F600000003554944010000004D000000044E4B65790100001092000000065F5F504C656E01000000700000000940234D5347454E4423")]
    [InlineData("GetCountryDataAndPlayer",
        "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@GetCountryDataAndPlayer 0000000363696401000000040000000450616765010000000100000003554944010000004D000000044E4B65790100001092000000065F5F504C656E01000000400000000940234D5347454E4423")]
    [InlineData("GetFightLog",
        "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@GetFightLog 0000000646726F6D4944010000000900000003554944010000004D000000044E4B65790100001092000000065F5F504C656E01000000400000000940234D5347454E4423")]
    public void A_nation_call_goes_out_byte_for_byte(string function, string expected)
    {
        var c = Api.CountryMgr!;
        // The key must be 4242 before the call is built, as it is part of the expected bytes.
        Server.Push("OnCountry", ("NKey", 4242), ("BossNick", ""));
        Assert.True(Pump(() => c.UserData != null));
        Server.Answers["GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@" + function] = _ => ScriptedServer.Ok();
        // The last arm stands for GetFightLog; a new function in the data needs an arm of its own
        // or it would send that call.
        Api.StartRoutine(function switch
        {
            "StartBusi" => c.StartBusi(2, 3, 501, 502, null),
            "GetCountryDataAndPlayer" => c.GetCountryDataAndPlayer(4, 1, null),
            _ => c.GetCountryFightLog(9, null),
        });
        Assert.True(Pump(() => Sent(function).Count > 0));
        var sent = Sent(function).Single();
        using var body = new MemoryStream();
        Assert.True(sent.ToStream(body));
        // Compares the call name, a space and the body in upper-case hex, so a changed key order
        // or value type shows up.
        Assert.Equal(expected, sent.InnerKV.ServerCall + " " + Convert.ToHexString(body.ToArray()));
    }
}
