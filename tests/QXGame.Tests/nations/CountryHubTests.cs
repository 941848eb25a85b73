using QX.Game.Nations;
using QX.Game.Tests.Net;
using QX.Game.Tests.Startup.Screens;
using Xunit;

namespace QX.Game.Tests.Nations;

/// <summary>The hub's nation client over the real connection to a scripted server.</summary>
public sealed class CountryHubTests : ScreenTestBase
{
    public CountryHubTests()
    {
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
        Api.ClearByLoginOut();
        Assert.Null(c.UserData);
        Assert.Equal(0, c.CountryNetKey);
    }
}
