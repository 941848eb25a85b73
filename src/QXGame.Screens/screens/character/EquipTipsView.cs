/*
 * Opens on an EquipTipsViewParams record, lets MainPanel draw it, and turns button clicks into
 * service calls for that record. OnParams keeps the record in mVPData, which the actions on the
 * piece read back. While open, the view listens for OnUserBagUpdate, reads the record again and
 * redraws, or closes when there is no longer a record to show. Wearing, taking off and selling
 * start a routine through Services and close the tip without waiting for its result. OnHideParams
 * removes the listener and resets the panel.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The tip of one piece of the player's equipment, in the bag or worn: its lines and boxes, and the
/// actions on it (wear or take off, sell, lock, the enhancement screen on its refine or gem tab).
/// </summary>
public class EquipTipsView : ServicedView<IEquipTipServices>
{
    public EquipTipsViewMainPanel? MainPanel { get; set; }
    public SceneObject? SummitSellTipPanel { get; set; }

    /// <summary>
    /// Null until the first valid opening and not cleared on hiding, so the handlers test it, and
    /// mostly its Equip too, before acting.
    /// </summary>
    [NonCloned] public EquipTipsViewParams? mVPData;
    /// <summary>
    /// Set by OnParams and cleared by the first OnHideParams after it, so one opening starts
    /// GuideScreenClosed only once.
    /// </summary>
    [NonCloned] public bool mIsOverOpen;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A path without a button is skipped, so a layout may leave one out.
        void Bind(string path, Action a) => GetChildTF<Button>(path)?.OnClick.AddListener(a);
        Bind("Box/BtnClose", UI_OnCloseThisView);
        Bind("Box/Buttons/BtnEquip", UI_WearEquip);
        Bind("Box/Buttons/BtnSell", UI_Sell);
        Bind("Box/Buttons/BtnEnhance", UI_OpenEnhanceView);
        Bind("Box/Buttons/BtnSellAll", UI_OpenSellByQuality);
        Bind("Box/Head/BtnLock", UI_OnClickLockBtn);
        Bind("Box/Scroll/Viewport/Content/BaoShiBox/BtnBaoShi", UI_OnClickBaoShiBtn);
        Bind("SellTip/Box/BtnOk", UI_SummitSell);
        Bind("SellTip/Box/BtnCancel", UI_CancelSell);
        Bind("SellTip/Box/BtnClose", UI_CancelSell);
    }

    public override bool CtrlMainUIBarBottomBtn() => false;
    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        Services.Notifier?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        // Hidden on each opening, because a confirmation left showing would otherwise belong to
        // the previous piece.
        SummitSellTipPanel?.SetActive(false);
        mIsOverOpen = true;
        if (param is not EquipTipsViewParams p || MainPanel == null)
        {
            Close();
            return;
        }
        mVPData = p;
        if (!MainPanel.OnOpenInit(p)) { Close(); return; }
        // Done only on opening and only for a bag piece whose GetFlag is 1; the redraw in
        // OnUserBagUpdate calls the panel directly and does not repeat it.
        if (p.BKind == EquipTipsViewParams.EquipBagKind.Bag && p.Equip is { GetFlag: 1 })
            Services.StartRoutine(Services.ClearNewMark(p.PosInBag, p.EquipID));
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.Notifier?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        MainPanel?.OnResetByClose();
        if (mIsOverOpen)
        {
            mIsOverOpen = false;
            Services.StartRoutine(Services.GuideScreenClosed(nameof(EquipTipsView)));
        }
    }

    public override void UI_OnCloseThisView() => Close();

    void Close() => Services.CloseView(nameof(EquipTipsView));

    public void OnUserBagUpdate(NotifyParams? _)
    {
        if (mVPData == null || MainPanel == null) return;
        // The update may have changed, moved or removed the piece, so the record is looked up
        // again. A null result makes OnOpenInit return false, which closes the tip.
        mVPData.Equip = mVPData.ReadRecord(Services.EquipBag, Services.EquipList);
        // EPart is the worn slot itself and feeds the active flag of the attribute box, so a worn
        // piece needs it refreshed along with Equip.
        if (mVPData.BKind == EquipTipsViewParams.EquipBagKind.EquipList) mVPData.EPart = Services.EquipList?[mVPData.PosInBag];
        if (!MainPanel.OnOpenInit(mVPData)) Close();
    }

    public void UI_WearEquip()
    {
        var p = mVPData;
        if (p == null) { Close(); return; }
        // The same button takes off a worn piece and wears a bag piece; for another kind it does
        // nothing, and RefreshViewShow hides it.
        switch (p.BKind)
        {
            case EquipTipsViewParams.EquipBagKind.EquipList:
                if (p.Equip == null) return;
                Services.StartRoutine(Services.TakeOff(p.PosInBag, p.EquipID));
                Close();
                break;
            case EquipTipsViewParams.EquipBagKind.Bag:
                if (p.PosInBag < 0) return;
                Services.StartRoutine(Services.Wear(p.PosInBag, p.EquipID));
                Close();
                break;
        }
    }

    public void UI_Sell()
    {
        var p = mVPData;
        if (p?.Equip == null) return;
        if (p.BKind == EquipTipsViewParams.EquipBagKind.EquipList) { Services.ShowRedTip(Services.Tr("请先卸下再出售")); return; }
        if (p.Equip.LockFlag == 1) { Services.ShowOrangeTip(Services.Tr("已锁定，无法出售")); return; }
        // Quality 6 stops at the confirmation panel, whose OK button calls UI_SummitSell; other
        // qualities go there directly.
        if (p.Equip.Quality == 6)
        {
            SummitSellTipPanel?.SetActive(true);
            return;
        }
        SummitSellTipPanel?.SetActive(false);
        UI_SummitSell();
    }

    public void UI_SummitSell()
    {
        var p = mVPData;
        if (p == null) return;
        if (p.BKind == EquipTipsViewParams.EquipBagKind.Bag) Services.StartRoutine(SellRoutine(Services, p.PosInBag, p.EquipID));
        Close();
    }

    /// <summary>Runs on the hub after the tip has closed; the gold of the answer flies to the head portrait.</summary>
    public static IEnumerator SellRoutine(IEquipTipServices services, int pos, int equipId)
    {
        // Filled by the callback while the sale runs. It stays 0 when no amount is reported, and
        // then no gold is announced.
        int money = 0;
        yield return services.Sell(pos, equipId, m => money = m);
        if (money > 0)
            services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(DropKind.Item, AwardResultData.GoldItemID, money), "Target", "head");
    }

    /// <summary>The sale by quality over the tip, until the character bag that offers it stands.</summary>
    public void UI_OpenSellByQuality() => Services.OpenView(nameof(EquipSellTipView), ViewParams.NotCloseOher);

    public void UI_CancelSell() => SummitSellTipPanel?.SetActive(false);

    public void UI_OnClickLockBtn()
    {
        var p = mVPData;
        if (p?.Equip == null) return;
        if (p.BKind == EquipTipsViewParams.EquipBagKind.EquipList) { Services.ShowRedTip(Services.Tr("请先卸下装备")); return; }
        // The current flag goes along with the request. Nothing is redrawn here; the lock icon
        // changes when the panel is next filled.
        Services.StartRoutine(Services.ToggleLock(p.PosInBag, p.EquipID, p.Equip.LockFlag));
    }

    public void UI_OpenEnhanceView() => OpenEnhance(EquipPlaceHandOver.TabAppendLv);
    public void UI_OnClickBaoShiBtn() => OpenEnhance(EquipPlaceHandOver.TabJewel);

    void OpenEnhance(string tab)
    {
        var p = mVPData;
        if (p?.Equip == null) return;
        // ForTip turns the kind, position and tab into the opening parameters; when it gives null,
        // no screen is opened.
        if (EquipPlaceHandOver.ForTip((int)p.BKind, p.PosInBag, tab) is not { } opening) return;
        Services.OpenView(EquipPlaceHandOver.EnhanceViewName, new ViewParams(opening) { CloseOtherAll = true });
    }
}
