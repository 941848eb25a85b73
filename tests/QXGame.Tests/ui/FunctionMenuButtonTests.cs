/*
 * Presses the buttons of the function menu one at a time and checks what each brings up. A single
 * table gives path, screen and tip, and serves three ends: the test cases, the coverage check and
 * the list of screens that must stay closed. Parameters are written before Build, and the menu is
 * then opened at level 20.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The function menu's buttons pressed by their template paths, at a level with the gift shown and class change still closed.</summary>
public sealed class FunctionMenuButtonTests : ScreenTestBase
{
    public FunctionMenuButtonTests()
    {
        Param(FunctionBtnsView.SwitchWorkLevelParam, "INT", "30");
        Param("各功能开放等级_自动开团", "INT", "10");
        Build();
        ExpectBindingMisses = true;
    }

    public static TheoryData<string, string?, string?> Rows => new()
    {
        // button, screen opened, tip shown
        { "Box/Grid/BtnSvrGroup", "SvrGroupView", null },
        { "Box/Grid/BtnSwitchWork", null, "30级后开启转职" },
        { "Box/Grid/BtnEmail", nameof(EmailView), null },
        { "Box/Grid/BtnSet", "ComSetView", null },
        { "Box/Grid/Btn3v3", nameof(QX.Game.PVP3V3.PVP3V3View), null },
        { "Box/Grid/BtnSound", "AudioSetTipView", null },
        { "Box/Grid/BtnUserCtrl", "BindAccView", null },
        { "Box/Grid/BtnGift", nameof(QX.Game.Startup.Screens.SrcInfoView), null },
        { "Box/Grid/BtnLan", "SwitchLanView", null },
        { "Box/Grid/BtnActivity", ActivityTipsView.ViewName, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_menu_button_opens_its_own_screen_or_gives_its_own_tip(string path, string? screen, string? tip)
    {
        Api.MyUser!.Level = 20;
        var v = Open<FunctionBtnsView>(FunctionBtnsView.ViewName, ViewParams.CloseOther);
        // The level source is replaced only after the view has opened, so OnParams runs again to
        // lay the buttons out for level 20.
        v.PlayerLevel = () => 20;
        v.OnParams(ViewParams.CloseOther);
        // Tips from opening the menu are dropped so that only the button's own tip is compared.
        Api.ShownTips.Clear();
        ButtonPress.AssertCovered(v, "", Rows.Select(r => (string)r[0]));

        ButtonPress.Press(Engine, v, path);
        Frame();
        Assert.Equal(tip, Api.ShownTips.Count == 0 ? null : LastTip);
        // Goes through the screens of the whole table, so a button that also opens a neighbour's
        // screen fails.
        foreach (var s in Rows.Select(r => (string?)r[1]).OfType<string>())
            Assert.True(Api.ViewMgr!.IsViewOpen(s) == (s == screen), s + (s == screen ? " did not open" : " opened"));
    }
}
