/*
 * Offers the settings menu, whose buttons lead to the server groups, the class change and the
 * language screen. Each handler opens its target through the services and then closes the menu;
 * only the class change first checks the player's level and may leave the menu open.
 */
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.UI;

namespace QX.Game.Startup.Screens;

/// <summary>The settings menu: server groups, class change and language; it closes itself whenever it opens another screen.</summary>
public class ComSetView : ServicedView<IStartupScreenServices>
{
    public const string SwitchWorkLevelParam = "各功能开放等级_转职";

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnSvrGroup", UI_OnOpenSvrGroupView);
        ScreenBind.Click(this, "Box/BtnSwitchWork", UI_OnOpenSwitchWorkView);
        ScreenBind.Click(this, "Box/BtnLanguage", UI_OnOpenSwitchLanguage);
    }

    public void UI_OnOpenSvrGroupView()
    {
        var cur = Services.WillLoginSvr;
        Services.OpenView(nameof(SvrGroupView), new ViewParams(new SvrGroupInitParams { CurSvrID = cur }) { CloseOtherAll = false });
        UI_OnCloseThisView();
    }

    public void UI_OnOpenSwitchWorkView()
    {
        // Without tables the required level is 0, so a player of level 0 or more passes. The level
        // required itself is enough: with 30, level 29 is refused and 30 goes on.
        int open = Services.Tables?.GetParameter<int>(StringEx.ToInt(SwitchWorkLevelParam)) ?? 0;
        if ((Services.PlayerLevel) < open)
        {
            Services.SysMessage_Red(Services.Str("$l$级后开启转职").Replace("$l$", open.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Services.OpenView(nameof(SwitchWorkView), ViewParams.CloseOther);
        UI_OnCloseThisView();
    }

    public void UI_OnOpenSwitchLanguage()
    {
        Services.OpenView(nameof(SwitchLanView), ViewParams.NotCloseOher);
        UI_OnCloseThisView();
    }
}
