/*
 * Shows the six sockets of a worn slot and turns clicks on gems and sockets into inset or pick-up
 * requests. SetData stores the parameters, clears the selection, then refreshes the bag row and
 * the sockets. OnClickBagJewel keeps the chosen bag position in mCurSelectJewelBPos, and
 * OnJewelInset reads it to choose between insetting and picking up. The requests redraw nothing
 * themselves; UpdateOnBagChange re-reads the piece and runs SetData again.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The six sockets of a worn slot.</summary>
public class EquipEnhanceJewelInsetBox : ServicedPart<IEquipEnhanceServices>
{
    public EquipEnhanceJewelCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }

    /// <summary>
    /// Read afresh from the children at each call, in child order; children without the cell
    /// component are skipped.
    /// </summary>
    public List<EquipEnhanceJewelCellUI> Cells() =>
        RTFCellRoot?.Owner.Children.Select(c => c.GetComponent<EquipEnhanceJewelCellUI>()).OfType<EquipEnhanceJewelCellUI>().ToList() ?? new();

    public void OnInitByEquipPos(int wornIndex)
    {
        var slot = Services.EquipList?[wornIndex];
        if (slot == null || RTFCellRoot == null) return;
        int[] gems = { slot.Baoshi1, slot.Baoshi2, slot.Baoshi3, slot.Baoshi4, slot.Baoshi5, slot.Baoshi6 };
        var cells = Cells();
        for (int i = 0; i < 6; i++)
        {
            // Existing cells are reused and only missing ones are copied from the template, so
            // repeated calls do not pile up cells.
            var cell = i < cells.Count ? cells[i]
                : TemplateCell == null ? null : EngineBridge.Instantiate(TemplateCell.Owner, RTFCellRoot.Owner, null)?.GetComponent<EquipEnhanceJewelCellUI>();
            if (cell == null) continue;
            // Sockets count from 1: gems[0], which is Baoshi1, goes to socket 1. The cell sends
            // this number when clicked.
            cell.IndexInEquip = i + 1;
            cell.SetEquipJewel(gems[i]);
            cell.Owner.SetActive(true);
        }
    }
}

/// <summary>The gem tab: the six sockets of the piece's worn slot and the row of socketable items.</summary>
public class EquipEnhanceJewelPanel : EquipEnhancePanelBase
{
    public Text? TextInfo { get; set; }
    public EquipEnhanceJewelBagBox? JewelBagBox { get; set; }
    public EquipEnhanceJewelInsetBox? JewelInsetBox { get; set; }

    [NonCloned] public int mCurSelectJewelBPos = -1;

    public int CurSelectJewelBPos => mCurSelectJewelBPos;

    /// <summary>The worn slot index of the first worn slot of the piece's part; -1 when there is none.</summary>
    public int GetPosInEquipPos(int equipId)
    {
        var list = Services.EquipList;
        if (list == null) return -1;
        int part = TableDef.GetTableInt(TableDef.EQUIP, equipId, TABEquip.Parts);
        return list.GetPosByEEP(list.GetByPart(part));
    }

    /// <summary>
    /// A worn piece's PosInBag already is its worn index, while a piece in the bag is matched
    /// through its part. Without parameters the result is -1.
    /// </summary>
    public int WornIndex => mVPData?.BKind switch
    {
        EquipEnhanceViewParams.EquipBagKind.EquipList => mVPData.PosInBag,
        EquipEnhanceViewParams.EquipBagKind.Bag => GetPosInEquipPos(mVPData.EquipID),
        _ => -1,
    };

    public override void SetData(EquipEnhanceViewParams p)
    {
        // Must come before WornIndex is read, because it stores the mVPData that WornIndex works
        // from.
        SetHeader(p);
        if (p.Equip != null && TextInfo != null) TextInfo.Value = "";
        mCurSelectJewelBPos = -1;
        JewelBagBox?.RefreshAll();
        JewelInsetBox?.OnInitByEquipPos(WornIndex);
        SetShow(true);
    }

    public override void UpdateOnBagChange()
    {
        if (mVPData == null) return;
        mVPData.RefreshEquipItem(Services);
        SetData(mVPData);
    }

    public void OnClickBagJewel(NotifyParams? p)
    {
        if (p == null || !p.GetParams("BPos", out int pos)) return;
        // A second click on the same gem deselects it: with 7 selected, clicking 7 gives -1 and
        // clicking 9 gives 9.
        mCurSelectJewelBPos = pos == mCurSelectJewelBPos ? -1 : pos;
        JewelBagBox?.OnRefreshCurSelCellInBag(mCurSelectJewelBPos);
    }

    public IEnumerator OnJewelInset(int socket)
    {
        var p = mVPData;
        if (p == null) yield break;
        // With no gem selected, a click on a socket means taking its gem out, provided the piece
        // has a position.
        if (mCurSelectJewelBPos == -1)
        {
            if (p.PosInBag != -1) yield return OnJewelPickUp(socket);
            else Services.ShowRedTip(Services.Tr("请先选择需要镶嵌的宝石"));
            yield break;
        }
        // The selection is only a position, so the record is looked up again at the click, and an
        // empty or invalid one ends with the tip.
        var record = Services.ItemBag?.GetByPos(mCurSelectJewelBPos);
        if (record is not { IsValid: true })
        {
            Services.ShowRedTip(Services.Tr("请先选择需要镶嵌的宝石"));
            yield break;
        }
        int worn = WornIndex;
        if (worn == -1 || p.PosInBag == -1)
        {
            Services.ShowRedTip(Services.Tr("装备部位错误"));
            yield break;
        }
        yield return Services.InsetGem(mCurSelectJewelBPos, record.ItemID, worn, socket);
    }

    public IEnumerator OnJewelPickUp(int socket)
    {
        yield return Services.PickUpGem(WornIndex, socket);

    }
}
