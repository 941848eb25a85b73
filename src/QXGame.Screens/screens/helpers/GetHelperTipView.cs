using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The cards gained outside the draw screen (awards, purchases, combining): one big card or a
/// grid, then one replace prompt per duplicate that may replace. With automatic fighting in a
/// battle scene it presses its own close button after 1.5 s; finishing in a battle leaves it.
/// </summary>
public class GetHelperTipView : ServicedView<IHelperScreenServices>
{
    public DrawCardOverViewTenCardPanel? DrawCardOverViewTenCard { get; set; }
    public DrawCardOverViewRelpacePanelUI? DrawCardOverViewRelpacePanel { get; set; }

    [NonCloned] public List<HelperItem> mHelperItemList = new();
    [NonCloned] public bool mIsOneCard;
    [NonCloned] public List<HelperItem> mCanReplaceList = new();
    [NonCloned] public int mReplaceIndex;
    [NonCloned] Routine? mAutoCloseRoutine;

    public const float AutoCloseDelay = 1.5f;

    protected override void OnCreate()
    {
        base.OnCreate();
        void Bind(SceneObject? o)
        {
            if (o?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickCloseCurView);
        }
        Bind(DrawCardOverViewTenCard?.ObjBigBtn);
        Bind(DrawCardOverViewRelpacePanel?.ObjBigButton);
        Bind(TryGetChildObj("BtnClose"));
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        if (param == null) return;
        // Each opening starts from its own cards, whatever walk an earlier showing left unfinished.
        mCanReplaceList = new List<HelperItem>();
        mReplaceIndex = 0;
        Services.Notifier?.Reg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        if (!param.GetData(out List<HelperItem> list) || list.Count == 0) return;
        if (Services.IsViewOpen(nameof(HelperTokenTipView))) Services.CloseView(nameof(HelperTokenTipView));
        mHelperItemList = list;
        mIsOneCard = list.Count == 1;
        if (mIsOneCard) DrawCardOverViewTenCard?.SetOneCardPanel(list[0]);
        else DrawCardOverViewTenCard?.SetTenCardPanel(list);
        Services.CloseView(nameof(ShopTipView));
        // Closing this screen runs its hide step: the report handler goes (the grid has reported by
        // now, later grids belong to other screens) and an earlier showing's auto-close is stopped;
        // the opening then goes on and shows it.
        Services.CloseView(nameof(GetHelperTipView));
        if (Services.IsAutoFight && Services.IsInMatch) mAutoCloseRoutine = Services.StartRoutine(DelayAutoClose());
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.Notifier?.UnReg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        StopAutoClose();
    }

    void StopAutoClose()
    {
        if (mAutoCloseRoutine != null) Services.StopRoutine(mAutoCloseRoutine);
        mAutoCloseRoutine = null;
    }

    void OnGetReplaceList(in NotifyArgs p)
    {
        // The panel refills its own list at its next grid: keep a copy.
        if (p.GetParams("Value", out List<HelperItem> list)) mCanReplaceList = new List<HelperItem>(list);
    }

    IEnumerator DelayAutoClose()
    {
        yield return Wait.Seconds(AutoCloseDelay);
        mAutoCloseRoutine = null;
        UI_OnClickCloseCurView();
    }

    bool CardsShown => DrawCardOverViewTenCard?.TenCardPanel?.Owner.ActiveSelf == true;
    bool PromptShown => DrawCardOverViewRelpacePanel?.ReplacePanel?.Owner.ActiveSelf == true;

    public void UI_OnClickCloseCurView()
    {
        if (CardsShown)
        {
            if (mIsOneCard)
            {
                var card = mHelperItemList.Count > 0 ? mHelperItemList[0] : null;
                if (card?.ReplaceInfo is { ReplaceKey: not 0 } info && Services.OwnedHelper(card.HelperID) is { } owned)
                {
                    DrawCardOverViewRelpacePanel?.SetReplacePanel(card, owned, info.ReplaceKey);
                    return;
                }
            }
            else if (mCanReplaceList.Count > 0)
            {
                OpenReplacePanel(0);
                return;
            }
        }
        else if (PromptShown && mCanReplaceList.Count > 0)
        {
            mReplaceIndex++;
            if (mReplaceIndex < mCanReplaceList.Count)
            {
                OpenReplacePanel(mReplaceIndex);
                return;
            }
            mReplaceIndex = 0;
        }
        QuitSceneOrCloseView();
    }

    public void OpenReplacePanel(int index)
    {
        if (index >= 0 && index < mCanReplaceList.Count && mCanReplaceList[index] is { ReplaceInfo: { } info } card
            && Services.OwnedHelper(card.HelperID) is { } owned)
        {
            DrawCardOverViewRelpacePanel?.SetReplacePanel(card, owned, info.ReplaceKey);
            return;
        }
        QuitSceneOrCloseView();
    }

    public void QuitSceneOrCloseView()
    {
        if (Services.IsInMatch) Services.QuitGameInScene(0);
        else Services.CloseView(nameof(GetHelperTipView));
    }
}
