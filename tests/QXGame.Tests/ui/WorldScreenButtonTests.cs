/*
 * Presses the buttons of MMOWorldView for a level 1 player and checks which screen opens or which
 * tip appears. The first class writes the level rows that lock two of the buttons; the second
 * leaves the nation row out, so a different rule has to answer. In both, the params are set before
 * Build, and the shown tips are cleared between opening the view and pressing.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The world screen's buttons pressed by their template paths: two gates each with its own tip, three screens.</summary>
public sealed class WorldScreenButtonTests : ScreenTestBase
{
    public WorldScreenButtonTests()
    {
        Param("各功能开放等级_帝国", "INT", "30");
        Param("各功能开放等级_躺赢寻宝", "INT", "40");
        Param("各功能开放等级_自动弹出绑定账号", "INT", "0");
        _ = Server;
        Build();
        ExpectBindingMisses = true;
    }

    /// <summary>
    /// A null screen means that none of the screens named in this table may open, and a null tip
    /// means that no tip at all may be shown.
    /// </summary>
    public static TheoryData<string, string?, string?> Rows => new()
    {
        // button, screen opened, tip shown
        { "BtnAdventure", nameof(MainView), null },
        { "BtnCountry", null, "30级解锁帝国" },
        { "BtnOffline", null, "40级解锁" },
        { "BtnEmail", nameof(EmailView), null },
        { "BtnActivity", ActivityTipsView.ViewName, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_world_button_opens_its_own_screen_or_gives_its_own_tip(string path, string? screen, string? tip)
    {
        Api.MyUser!.Level = 1;
        var v = Open<MMOWorldView>(nameof(MMOWorldView), ViewParams.CloseOther);
        Api.ShownTips.Clear();
        ButtonPress.AssertCovered(v, "", Rows.Select(r => (string)r[0]));

        ButtonPress.Press(Engine, v, path);
        RunSeconds(0.1f);
        Assert.Equal(tip, Api.ShownTips.Count == 0 ? null : LastTip);
        // Walks the screens of the whole table, not only the expected one. For BtnCountry the
        // expected screen is null, so MainView, EmailView and ActivityTipsView must all be closed.
        foreach (var s in Rows.Select(r => (string?)r[1]).OfType<string>())
            Assert.True(Api.ViewMgr!.IsViewOpen(s) == (s == screen), s + (s == screen ? " did not open" : " opened"));
    }
}

/// <summary>The nation gate of the world screen when the table has no row for its level.</summary>
public sealed class WorldNationGateWithoutRowTests : ScreenTestBase
{
    public WorldNationGateWithoutRowTests()
    {
        Param("各功能开放等级_自动弹出绑定账号", "INT", "0");
        _ = Server;
        Build();
        ExpectBindingMisses = true;
    }

    [Fact]
    public void A_missing_level_row_opens_the_gate_and_the_power_rule_answers()
    {
        Api.MyUser!.Level = 1;
        // One short of 50,000, the 5万 named in the expected tip, so the power rule still refuses.
        // Level 1 alone would give the level tip if the row existed.
        Api.MyUser.Power = 49_999;
        var v = Open<MMOWorldView>(nameof(MMOWorldView), ViewParams.CloseOther);
        Api.ShownTips.Clear();
        ButtonPress.Press(Engine, v, "BtnCountry");
        RunSeconds(0.1f);
        Assert.Equal("5万战斗力解锁", LastTip);
    }
}
