/*
 * Wires the two buttons of the token tip and passes the opening parameters to the main panel,
 * which does the filling and the compounding.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The tip of a helper token stack: compounding it into a card (or a pet).</summary>
public class HelperTokenTipView : ServicedView<IHelperScreenServices>
{
    public HelperTokenTipViewMainPanel? HelperTokenTipViewMainPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The panel is read at the moment of the click, so one assigned after OnCreate still
        // receives the press.
        if (GetChildTF<Button>("Box/BtnCompound") is { } c) c.OnClick.AddListener(() => HelperTokenTipViewMainPanel?.UI_OnClickCompoundBtn());
        if (GetChildTF<Button>("Box/BtnClose") is { } x) x.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        // Parameters of another type leave the panel's content untouched.
        if (param is not HelperTokenTipViewParam p || HelperTokenTipViewMainPanel == null) return;
        HelperTokenTipViewMainPanel.SetHelperTokenPanel(p);
    }

    public override void OnHideParams(ViewParams? param) { }
}
