/*
 * Passes button clicks and horizontal drags on to the card panel, keeping for itself only the
 * point where a drag began. OnCreate binds the buttons, OnParams hands the panel the card to show
 * with the keys of its group, and OnEndDrag turns the drag into one signed distance. Closing opens
 * the map view with CloseOther.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The appreciation screen: one helper of a collection group at a time; closing returns to the map.</summary>
public class HelperAppreciateView : ServicedView<IHelperScreenServices>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public HelperAppreciatePanel? helperAppreciatePanel { get; set; }

    [NonCloned] public Vector2 mPosBeginDrag;

    protected override void OnCreate()
    {
        base.OnCreate();
        void Bind(string path, Action a)
        {
            if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(a);
        }
        // The panel is read at click time, so one assigned after this binding still gets the
        // clicks.
        Bind("Panel/BtnLeft", () => helperAppreciatePanel?.UI_OnClickLeftArrowButton());
        Bind("Panel/BtnRight", () => helperAppreciatePanel?.UI_OnClickRightArrowButton());
        Bind("BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        if (helperAppreciatePanel == null) return;
        if (helperAppreciatePanel.ImgHalf != null) helperAppreciatePanel.ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        if (param is HelperAppreciateViewParams p) helperAppreciatePanel.OpenHelperAppreciate(p.Skey, p.SKeyList);
    }

    public override void OnHideParams(ViewParams? param) { }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(HelperMapView), ViewParams.CloseOther);

    public void OnBeginDrag(PointerEventData e) => mPosBeginDrag = e.Position;

    public void OnDrag(PointerEventData e) { }

    /// <summary>
    /// End minus start: a drag from x 300 to 150 passes -150, which HelperAppreciateRules.SwipeStep
    /// maps to +1.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => helperAppreciatePanel?.Swipe(e.Position.X - mPosBeginDrag.X);
}
