/*
 * Shows two pets with their support slots and starts the requests that place or remove a helper.
 * RefreshHelperList redraws the slots and rebuilds mAllCellDic, the map from slot position to cell
 * that OnRefreshSelected walks. A tap on a slot stores its position in mSelPos.
 * OnHelperTipsClickForPet and OnHelperBagClick then use that position as the target for
 * TryWearHelper, where a helper id of 0 empties the slot.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The pet-support page: the two fighting pets and their support slots; helpers are assigned from the tip.</summary>
public class HelperPetHelperBox : ServicedPart<IHelperScreenServices>
{
    public HelperPetHelperBoxPetItem? PetItem1 { get; set; }
    public HelperPetHelperBoxPetItem? PetItem2 { get; set; }
    public RectTransform? RTFPetHelperRoot1 { get; set; }
    public RectTransform? RTFPetHelperRoot2 { get; set; }
    public HelperPetHelperCell? CellTemplate { get; set; }

    [NonCloned] public readonly Dictionary<int, HelperPetHelperCell> mAllCellDic = new();
    /// <summary>
    /// Support position of the selected slot, or -1 until a slot has been tapped.
    /// </summary>
    [NonCloned] public int mSelPos = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        CellTemplate?.Owner.SetActive(false);
        GetChildTF<Button>("BtnRule")?.OnClick.AddListener(UI_OnClickTipBtn);
    }

    public void RefreshAll() => Services.StartRoutine(CheckInit());

    IEnumerator CheckInit()
    {
        // Puts the redraw off to the end of the frame, so it reads the pet data as it stands then.
        yield return Wait.EndOfFrame;
        RefreshPetItem();
        RefreshHelperList();
    }

    public void RefreshPetItem()
    {
        PetItem1?.SetPetItem(Services.PetBag?.CurPet1);
        PetItem2?.SetPetItem(Services.PetBag?.CurPet2);
    }

    public void RefreshHelperList()
    {
        mAllCellDic.Clear();
        var pets = Services.PetHelper;
        if (pets == null) return;
        RefreshHelperShowList(RTFPetHelperRoot1, pets.ShowList1);
        RefreshHelperShowList(RTFPetHelperRoot2, pets.ShowList2);
    }

    public void RefreshHelperShowList(RectTransform? root, IReadOnlyList<UserHelperPetEquipPart?> slots)
    {
        if (root == null) return;
        var cells = root.Owner.Children.Select(c => c.GetComponent<HelperPetHelperCell>()).Where(c => c != null).Select(c => c!).ToList();
        for (int k = 0; k < slots.Count; k++)
        {
            // A null slot is skipped but still uses up its index, so the slots after it keep their
            // own cells.
            if (slots[k] is not { } slot) continue;
            var cell = k < cells.Count ? cells[k] : null;
            if (cell == null && CellTemplate != null)
            {
                cell = EngineBridge.Instantiate(CellTemplate.Owner, root.Owner, null)?.GetComponent<HelperPetHelperCell>();
                if (cell == null) continue;
                // Hides the number and level texts before the new cell is shown;
                // SetHelperAsPetHelper turns the level on again when there is a record.
                cell.OnInitBeforeShow();
                cell.Owner.SetActive(true);
            }
            if (cell == null) continue;
            mAllCellDic[slot.Pos] = cell;
            cell.OnClickAction = OnClickHelperItemCell;
            cell.SetHelperAsPetHelper(slot.HelperID, slot.Pos, slot.HItem);
            // On a redraw only a filled slot gets the selection mark. An empty one loses it,
            // although mSelPos still points there.
            cell.ObjSel?.SetActive(slot.HelperID != 0 && slot.Pos == mSelPos);
        }
    }

    public void OnClickHelperItemCell(HelperPetHelperCell cell)
    {
        var slot = Services.PetHelper?.FindHelperByPos(cell.PosInBag);
        if (slot == null) return;
        // A filled slot also opens its helper's tips if the bag still holds that helper. The slot
        // becomes the selected one in either case.
        if (slot.HelperID != 0 && Services.HelperBag?.GetItemAndPosByID(slot.HelperID, out int pos) != null)
            Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, pos) { IsAsPetHelper = true });
        mSelPos = slot.Pos;
        OnRefreshSelected();
    }

    public void OnRefreshSelected()
    {
        foreach (var (pos, cell) in mAllCellDic) cell.SetAsSel(pos == mSelPos);
        // Listeners receive 2 for a position that IsFightPetPos accepts and 1 for any other.
        Services.Notifier?.Notify(NotifyKeys.OnHelperBagSwitchBagKind, HelperSuitRules.IsFightPetPos(mSelPos) ? 2 : 1);
    }

    /// <summary>
    /// Works as a toggle. A helper that already supports a pet is removed from its own position,
    /// whichever slot is selected; any other helper goes to the selected slot. A FindHelperPos
    /// result of 0 or less counts as not placed.
    /// </summary>
    public void OnHelperTipsClickForPet(int helperId)
    {
        var pets = Services.PetHelper;
        if (pets == null) return;
        int at = pets.FindHelperPos(helperId);
        if (at <= 0)
        {
            if (pets.FindHelperByPos(mSelPos) == null)
            {
                Services.SysMessage_Red(Services.Tr("请先选中要援助的位置"));
                return;
            }
            Services.StartRoutine(TryWearHelper(mSelPos, helperId));
        }
        else Services.StartRoutine(TryWearHelper(at, 0));
    }

    /// <summary>
    /// Returns true only when a request was started. It needs a selected slot that exists, and a
    /// helper already in that slot gives false, so tapping it again sends nothing.
    /// </summary>
    public bool OnHelperBagClick(int pos, HelperItem? item)
    {
        var pets = Services.PetHelper;
        if (item == null || pos < 0 || pets?.FindHelperByPos(mSelPos) is not { } slot || slot.HelperID == item.HelperID) return false;
        Services.StartRoutine(TryWearHelper(slot.Pos, item.HelperID));
        return true;
    }

    public IEnumerator TryWearHelper(int pos, int helperId)
    {
        yield return Services.OnWearPetHelper(pos, helperId);
    }

    public void UI_OnClickTipBtn() =>
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("支援战宠"), RuleStr = Services.TabDesByPartSkey("支援战宠"), CloseOtherAll = false });
}
