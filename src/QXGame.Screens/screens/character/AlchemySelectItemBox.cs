/*
 * Lets the player choose among several copies of one material. OnShowSelect asks Candidates for
 * the copies, closes the box when there are fewer than two, and otherwise has OnRefreshAllItems
 * fill the cells before the box is shown. Cells are reused between openings.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The picker of another copy of an equipment or pet material.</summary>
public class AlchemySelectItemBox : ServicedPart<IAlchemyServices>
{
    public AlchemySelectItem? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    /// <summary>The copies offered: unlocked equipment or any pet of the id, in bag order.</summary>
    public static List<AlchemyInputItemData> Candidates(IAlchemyServices services, int kind, int id)
    {
        var list = new List<AlchemyInputItemData>();
        if (kind == 5 && services.PetBag is { } pets)
        {
            // Positions run from 0 to MaxCount - 1; empty ones fail the pattern and are skipped,
            // so BPos stays the real bag position.
            for (int i = 0; i < pets.MaxCount; i++)
                if (pets.GetByPos(i) is { } p && p.PetID == id) list.Add(new AlchemyInputItemData { Kind = 5, ID = id, BPos = i });
        }
        else if (kind == 2 && services.EquipBag is { } bag)
        {
            // Pieces with LockFlag 1 are left out here; pets have no such test.
            for (int i = 0; i < bag.MaxCount; i++)
                if (bag.GetByPos(i) is { } e && e.EquipID == id && e.LockFlag != 1) list.Add(new AlchemyInputItemData { Kind = 2, ID = id, BPos = i });
        }
        return list;
    }

    public void OnShowSelect(int kind, int id)
    {
        var list = Candidates(Services, kind, id);
        // A single copy leaves nothing to choose, so it is answered with a tip; with no copy at
        // all the box closes silently.
        if (list.Count == 1) Services.ShowOrangeTip(Services.Tr("没有其他可选物品"));
        if (list.Count <= 1) { SetShow(false); return; }
        OnRefreshAllItems(list);
        SetShow(true);
    }

    public void OnRefreshAllItems(List<AlchemyInputItemData> list)
    {
        if (RTFItemRoot == null) return;
        var existing = AlchemyListBox.Children(RTFItemRoot, TemplateItem);
        for (int n = 0; n < list.Count; n++)
        {
            var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<AlchemySelectItem>();
            if (cell == null) continue;
            cell.SetDataByPos(list[n].Kind, list[n].BPos, list[n].ID);
            // Cells stand 150 apart going down: Y is -75 for the first, -225 for the second and
            // -375 for the third.
            if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -n * 150 - 75);
            // Needed for reused cells hidden by a shorter list and for clones of a template that
            // an earlier call switched off.
            cell.Owner.SetActive(true);
        }
        for (int n = list.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
        TemplateItem?.Owner.SetActive(false);
    }
}
