/*
 * Checks the win or loss panel: which half it shows for the data it is given, where its exit
 * button leads, and that cleared result data is empty. The panel is opened through the view
 * manager with the result as its parameter.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The plain win or loss panel on its real template.</summary>
public sealed class GameResultViewTests : ScreenTestBase
{
    /// <summary>
    /// Null and a value of another type count as a loss, so the panel shows one of its halves even
    /// without a usable result.
    /// </summary>
    public static IEnumerable<object?[]> Cases() => new[]
    {
        new object?[] { new GameResultData { HasResult = true, IsWin = true }, true },
        new object?[] { new GameResultData { HasResult = true, IsWin = false }, false },
        new object?[] { null, false },
        new object?[] { "win", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_won_result_shows_the_win_panel(object? data, bool win)
    {
        Build();
        var v = Open<GameResultView>(nameof(GameResultView), new ViewParams(data) { CloseOtherAll = false });
        Assert.Equal(win, v.GetChildObj(GameResultView.WinPath)!.ActiveSelf);
        Assert.Equal(!win, v.GetChildObj(GameResultView.FailPath)!.ActiveSelf);
        Assert.Equal(win ? "胜利" : "失败", v.GetChildTF<Text>((win ? GameResultView.WinPath : GameResultView.FailPath))!.Value);
    }

    [Fact]
    public void Leaving_goes_back_to_the_main_scene()
    {
        Build();
        // The scenes have to be registered before the button is pressed, as leaving switches scene
        // by name. The switch takes some frames, so the test pumps until it is done.
        Api.RegisterGameScenes(Engine.Scenes);
        var v = Open<GameResultView>(nameof(GameResultView), new ViewParams(new GameResultData { IsWin = true }));
        v.GetChildTF<Button>("Box/BtnExit")!.OnClick.Invoke();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("MainScene")));
    }

    [Fact]
    public void Clearing_a_result_empties_it()
    {
        var d = new GameResultData { HasResult = true, IsWin = true, MatchID = "m", UserANick = "a", UserBNick = "b" };
        d.Clear();
        Assert.Equal((false, false, "", "", ""), (d.HasResult, d.IsWin, d.MatchID, d.UserANick, d.UserBNick));
    }
}
