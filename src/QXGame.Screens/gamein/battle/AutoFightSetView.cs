using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The auto-fight sheet: one toggle per event tag, the helper-skill toggle, the chance multiple
/// with the cost each automatic entry then pays, and the begin button; it slides in from the top.
/// </summary>
public class AutoFightSetView : ServicedView<IBattleScreenServices>
{
    public AutoFightSetPanel? SetPanel { get; set; }
    public AutoFightDragImage? DragBackground { get; set; }
    public Text? TextRule { get; set; }
    Routine? mHideSlide;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnShow(ViewParams? param)
    {
        base.OnShow(param);
        // An opening during the slide-out keeps the sheet: the hide that slide would end is dropped.
        mHideSlide?.Stop();
        mHideSlide = null;
        if (SetPanel == null) return;
        SetPanel.View = this;
        SetPanel.OnInit();
        if (TextRule != null)
            TextRule.Value = Services.Str("1.每次战斗都会消耗金币。") + "\r\n" + Services.Str("2.魔能或金币不足时会自动停止。") + "\r\n" + Services.Str("3.连续点击屏幕2次，取消自动。");
        if (DragBackground != null) DragBackground.Panel = SetPanel;
        SetPanel.StartRoutine(SetPanel.MoveToShow());
    }

    public override void OnHide(ViewParams? param)
    {
        OnHideParams(param);
        var dir = param is AutoFightSetViewParams p ? p.Direction : MoveDirection.Up;
        mHideSlide?.Stop();
        mHideSlide = null;
        if (SetPanel != null && Owner.ActiveInHierarchy) mHideSlide = Services.StartRoutine(HideAfterSlide(dir));
        else FinishHide();
    }

    IEnumerator HideAfterSlide(MoveDirection dir)
    {
        if (SetPanel != null) yield return SetPanel.MoveToClose(dir);
        FinishHide();
    }

    void FinishHide()
    {
        mHideSlide = null;
        IsShow = false;
        Owner.SetActive(false);
        if (SetPanel?.RTFBox is { } box) box.AnchoredPosition = box.AnchoredPosition with { Y = 1500 };
        Services.OnViewChange();
    }

    public void Close(MoveDirection dir) => Services.CloseView(nameof(AutoFightSetView), new AutoFightSetViewParams(dir));
}
