using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Arena;

/// <summary>The ladder's highest power on a whole hub: the attribute push raises it and the power gates read it.</summary>
public sealed class LadderPowerHubTests : HubTestBase
{
    static GNetMessage Msg(string key, int value)
    {
        var m = new GNetMessage();
        m.Set(key, value);
        return m;
    }

    [Theory]
    // pushed by the ladder, then the player's power: what the gates read afterwards
    [InlineData(9000, 5000, 9000)]
    [InlineData(9000, 9000, 9000)]
    [InlineData(9000, 9001, 9001)]
    [InlineData(0, 4200, 4200)]
    public void The_attribute_push_raises_the_highest_power_and_the_gates_read_it_not_the_current_power(int maxPower, int power, int gate)
    {
        Assert.True(BuildAll());
        var ladder = Api.LadderMgr!;
        var push = Msg("NKey", 7);
        push.Set("MaxPower", maxPower);
        FakeLadderHost.Run(ladder.Net_OnLadder(push));
        FakeLadderHost.Run(Api.MyUserPushes.Net_OnAAttr(Msg("Power", power)));

        Assert.Equal(power, Api.MyUser.Power);
        Assert.Equal(gate, ladder.LadderMaxPower);
        Assert.Equal(gate, new QX.Game.Nations.HubNationMapServices(Api).LadderMaxPower);
        Assert.Equal(gate, new QX.Game.UI.Client.HubShopScreenServices(Api).PlayerPower);
    }
}
