/*
 * Keeps the war fight button of the edge panel current while the screen is shown, by listening for
 * the refresh notification between OnParams and OnHideParams.
 */
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The nation screen's companion with the button panel along its edge.</summary>
public class CountryMainPanelView : ServicedView<INationMapServices>
{
    public CountryViewMainPanelUI? CountryViewMainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (CountryViewMainPanel == null) return;
        Services.Notifier?.Reg(NotifyKeys.OnCountryWarRefrashFightBtn, OnCountryWarRefrashFightBtn);
        // Refreshed once by hand, since a notification sent before the registration did not reach
        // this screen.
        CountryViewMainPanel.RefrashWarFightBtnShow();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnCountryWarRefrashFightBtn, OnCountryWarRefrashFightBtn);
    }

    public void OnCountryWarRefrashFightBtn(NotifyParams? p) => CountryViewMainPanel?.RefrashWarFightBtnShow();
}
