/*
 * Checks how a function's opening level is read from its parameter row and compared with the
 * player's level, with the rows written before Build.
 */
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The level a function opens at, read from its parameter row whatever the row's type.</summary>
public sealed class FunctionGateTests : ScreenTestBase
{
    public FunctionGateTests()
    {
        Param("各功能开放等级_帝国", "INT", "30");
        Param("gate as text", "STRING", " 12 ");
        Param("gate below zero", "INT", "-3");
        Param("gate not a number", "STRING", "soon");
        Build();
    }

    /// <summary>
    /// The text " 12 " is trimmed to 12 and -3 is raised to 0, while a text that is no number and a
    /// missing row both give null, not 0.
    /// </summary>
    [Theory]
    [InlineData("各功能开放等级_帝国", 30)]
    [InlineData("gate as text", 12)]
    [InlineData("gate below zero", 0)]
    [InlineData("gate not a number", null)]
    [InlineData("no such gate", null)]
    public void The_opening_level_is_the_rows_number(string key, int? level) => Assert.Equal(level, FunctionGate.Limit(key));

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_empire_opens_at_its_rows_level(int level, bool open) =>
        Assert.Equal(open, FunctionGate.IsOpen(level, FunctionGate.Limit("各功能开放等级_帝国")));
}
