using QX.Game.PVP3V3.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.Tests.Startup.Screens;
using Xunit;

namespace QX.Game.Tests.Arena;

/// <summary>The system's share of the team fight's pool as the hub reads it from its parameter cell.</summary>
public sealed class PVP3V3InjectRatioTests : ScreenTestBase
{
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("0,25", 0f)]
    public void The_ratio_cell_is_a_decimal_number_with_a_point_and_0_otherwise(string cell, float ratio)
    {
        Param(PVP3V3Rules.InjectRatioParam, "STRING", cell);
        Build();
        var read = new HubPVP3V3ScreenServices(Api).InjectRatio;
        Assert.Equal(ratio, read);
        // A cell that is no number leaves the rule's own share in force.
        Assert.Equal(ratio > 0 ? ratio : PVP3V3Rules.DefaultInjectRatio, PVP3V3Rules.InjectRatio(read));
    }
}
