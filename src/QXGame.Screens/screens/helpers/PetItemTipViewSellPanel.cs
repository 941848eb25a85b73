/*
 * Shows what dismissing a pet gives back, and sends the dismissal. InitSellPanel copies the pet,
 * its position and its kind from the view's parameters, then SetTipTextShow prices the returns and
 * fills the award cells. The request is built from those copied fields, so InitSellPanel has to
 * run before a confirm. Confirming starts TrySellPetItem and asks for the surrounding view to
 * close; the routine waits for the reply and then announces the awards one by one.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The dismissal prompt: the returns of the shown pet (part of its level-up feed, part of its
/// spirit materials, its gold price), and on confirming the request, whose returns fly to the top bar.
/// </summary>
public class PetItemTipViewSellPanel : ServicedPart<IPetTipServices>
{
    public RectTransform? RectRoot { get; set; }
    [NonCloned] public int mPBagPos, mPetID;
    [NonCloned] public string mBKind = "";
    [NonCloned] public PetItem? mPetItem;
    [NonCloned] public readonly List<QXAwardItem> mItems = new();
    [NonCloned] public List<PetCostEntry> Preview = new();
    /// <summary>The return limits, read once per panel (again only while below 1).</summary>
    [NonCloned] public int limitlv, multiple, limitsp;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnConfirm")?.OnClick.AddListener(UI_OnClickConfirmBtn);
        GetChildTF<Button>("BtnCancel")?.OnClick.AddListener(UI_OnClickCancleBtn);
    }

    public void InitSellPanel(PetItemTipsViewParams? p)
    {
        if (p == null) return;
        mPBagPos = p.PosInBag;
        mBKind = PetTipRules.DismissKind((int)p.BKind);
        mPetID = p.PetID;
        mPetItem = p.PetItem;
        SetTipTextShow();
    }

    public void SetTipTextShow()
    {
        if (mPetItem == null) return;
        GetNeedParams(Services.Costs);
        Preview = Services.Costs.SellReturns(mPetItem, Services.PetPrice(mPetID), limitlv, multiple, limitsp);
        mItems.Clear();
        var had = new List<QXAwardItem>();
        if (RectRoot != null)
            foreach (var c in RectRoot.Owner.Children)
                if (c.GetComponent<QXAwardItem>() is { } cell) had.Add(cell);
        for (int j = 0; j < Preview.Count; j++)
        {
            // Cells already under RectRoot are refilled before new ones are made: with three cells
            // and two entries, cells 0 and 1 are reused and the last loop hides cell 2.
            var cell = j < had.Count ? had[j] : RectRoot == null ? null : Services.NewCell<QXAwardItem>(RectRoot.Owner);
            if (cell == null) continue;
            var e = Preview[j];
            cell.SetDataDropResult(new DropResult((DropKind)e.Kind, e.ID, e.Count));
            cell.IsCanClick = false;
            cell.ScaleItem(0.8f);
            cell.Owner.SetActive(true);
            mItems.Add(cell);
        }
        for (int j = Preview.Count; j < had.Count; j++) had[j].Owner.SetActive(false);
    }

    public void GetNeedParams(PetCosts costs)
    {
        if (limitlv < 1) limitlv = costs.SellLimitLevel();
        if (multiple < 1) multiple = costs.SellMultiple();
        if (limitsp < 1) limitsp = costs.SellLimitSpirit();
    }

    public void UI_OnClickConfirmBtn()
    {
        // A pet of this kind has to be taken off first, so the request is not sent and the prompt
        // stays open.
        if (mBKind == "PEbag")
        {
            Services.SysMessage_Red(Services.Tr("请先卸下再出售"));
            return;
        }
        Services.StartRoutine(TrySellPetItem());
        Services.CloseView(nameof(PetItemTipsView), ViewParams.NotCloseOher);
    }

    public void UI_OnClickCancleBtn() => Owner.SetActive(false);

    public IEnumerator TrySellPetItem()
    {
        AwardResultData? awards = null;
        yield return Services.DismissPet(mBKind, mPBagPos, mPetID, 1, a => awards = a);
        // The view was told to close when this routine started, so the panel may be gone by the
        // time the reply arrives.
        if (!Owner.IsDestroyed) Owner.SetActive(false);
        if (awards == null) yield break;
        awards.CombineGoldAndExpToItem();
        // Gathered into a list first, because a routine cannot yield from inside the ForAllBagItem
        // callback.
        var items = new List<BagItem>();
        awards.ForAllBagItem(items.Add);
        foreach (var item in items)
        {
            if (!item.IsValid) yield break;
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(DropKind.Item, item.ItemID, item.Count), "Target", "head");
            // Paces the awards: a count of 9 holds the next one back 0.2 s, a count of 10 holds it
            // back 0.6 s.
            float wait = item.Count < 10 ? 0.2f : 0.6f;
            double until = (Engine?.Time.UnscaledTime ?? 0) + wait;
            while (Engine != null && Engine.Time.UnscaledTime < until) yield return null;
        }
    }
}
