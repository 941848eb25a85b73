using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Battle;

/// <summary>The hub's side of a battle's calls to the player's server.</summary>
public sealed class DungeonHostCallTests : HubTestBase
{
    [Fact]
    public void A_call_by_a_name_the_catalogue_lacks_is_said_with_its_name_and_sends_nothing()
    {
        ExpectWireFaults = true;
        Assert.True(BuildAll());
        var call = Api.DungeonMgr!.Host.UserCall("OnDunOvr", null, ["DunKey", 7]);
        Assert.False(call.MoveNext());
        Assert.Contains(WireFaults(), l => l.Contains("OnDunOvr", StringComparison.Ordinal));
        Assert.Equal(0, Api.NetMgr!.CallsSent);
    }
}
