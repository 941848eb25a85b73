using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The small information screen over the current one while a finger rests on an icon: icon, name,
/// title, level, part or kind, class, price and a column of content boxes. It only informs.
/// </summary>
public class BagItemTipView : ServicedView<ITipScreenServices>
{
    public const string ViewName = ScreenNames.BagItemTipView;

    public BagViewTipViewMainPanel? MainPanel { get; set; }
    public RectTransform? RTFContent { get; set; }
    public ScrollView? Scroll { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_ClickCloseCurView);
    }

    public override void OnParams(ViewParams? param)
    {
        if (Scroll != null) Scroll.Enabled = false;
        if (param is not BagItemTipViewParams p || MainPanel == null) return;
        if (p.AlchemyID != 0) MainPanel.SetAlchemy(p.AlchemyID);
        else if (p.OfflineTreasureID != 0) MainPanel.SetOfflineTreasureShow(p.OfflineTreasureID);
        else MainPanel.SetMainPanel(p.Item, p.BagKind);
    }

    // The next opening starts scrolled to the top.
    public override void OnHideParams(ViewParams? param)
    {
        if (RTFContent != null) RTFContent.AnchoredPosition = Vector2.Zero;
    }

    public override float DestroyReleaseDelay() => 8f;
    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void PlayOpenScaleAnim()
    {
        base.PlayOpenScaleAnim();
        if (Services.CanRunRoutines) Services.StartRoutine(EnableScrollLater());
        else if (Engine is { } e) e.Routines.Start(EnableScrollLater());
    }

    IEnumerator EnableScrollLater()
    {
        yield return Wait.Seconds(0.2f);
        if (Scroll != null && !Scroll.IsDestroyed) Scroll.Enabled = true;
    }

    public void UI_ClickCloseCurView() => Services.CloseView(ViewName);
}
