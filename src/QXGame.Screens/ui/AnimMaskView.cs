using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>An empty layer that blocks presses while its opener plays an animation; the opener closes it.</summary>
public class AnimMaskView : BaseView
{
    public const string ViewName = "AnimMaskView";
    public const string PetTipView = "PetItemTipsView";

    public override void OnParams(ViewParams? param)
    {
        int order = param?.mParamData is int i ? i : 1;
        if (DrawOrder < order) DrawOrder = order;
    }

    public override void OnHideParams(ViewParams? param) { }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    // The mask belongs to its opener, which closes it when its animation ends; a close button on
    // the mask closes the pet tip it covers.
    public override void UI_OnCloseThisView() => Screen.CloseView(PetTipView);
}
