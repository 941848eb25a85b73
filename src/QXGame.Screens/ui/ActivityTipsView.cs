/*
 * Wires the close button and passes opening and hiding on to MainPanel. Opening refills the panel
 * whatever the parameters hold, and hiding scrolls it back to the top, so the next opening starts
 * there.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The current activity: title, half-body background and paragraphs from table "activity".</summary>
public class ActivityTipsView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "ActivityTipsView";

    public ActivityTipsPanel? MainPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param) => MainPanel?.InitAvtivityShow();

    public override void OnHideParams(ViewParams? param) => MainPanel?.ScrollToTop();
}
