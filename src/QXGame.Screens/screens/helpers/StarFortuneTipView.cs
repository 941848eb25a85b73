/*
 * Shows the star fortunes of the constellation whose key comes in the view parameters: OnParams
 * hands the key to MainPanel, and OnHideParams resets the panel so that the next opening starts
 * from the top.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The star fortunes of one constellation, coloured by what the worn and bag star souls reach.</summary>
public class StarFortuneTipView : ServicedView<IConstellationServices>
{
    public StarFortuneTipMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Dim")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Without a non-empty string key the panel is not refilled.
        if (param == null || !param.GetData(out string key) || string.IsNullOrEmpty(key)) return;
        MainPanel?.SetMainPanelShow(key);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        MainPanel?.ResetPanelShow();
    }
}
