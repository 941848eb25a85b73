/*
 * Builds a row of socket cells from a template once, then on each OnInit fills them with the gem
 * ids of one worn slot. Gems belong to the slot and not to the piece, so the caller passes a worn
 * index even for a piece still in the bag. Each id is wrapped in a small data record and handed to
 * its cell, which draws itself.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One gem socket record of the tip.</summary>
public sealed class EquipTipsViewBaoShiData
{
    public int BagPos = -1;
    public int ItemID;
    public ItemQuality Quality;
    public ItemInnerKind IIKind;
    public int Sort;

    /// <summary>Higher kind first, then higher quality, then lower sort; 0 when either is missing.</summary>
    public static int SortList(EquipTipsViewBaoShiData? a, EquipTipsViewBaoShiData? b)
    {
        // Compare order for List.Sort: kind and quality descend because b is compared with a,
        // while Sort ascends.
        if (a == null || b == null) return 0;
        if (a.IIKind != b.IIKind) return b.IIKind.CompareTo(a.IIKind);
        if (a.Quality != b.Quality) return b.Quality.CompareTo(a.Quality);
        return a.Sort.CompareTo(b.Sort);
    }
}

/// <summary>The six gem sockets of the worn slot the piece sits in, or would take.</summary>
public class EquipTipsViewBaoShiBox : ServicedPart<IEquipTipServices>
{
    public const int SocketCount = 6;

    public EquipTipsViewBaoShiCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }

    [NonCloned] public readonly List<EquipTipsViewBaoShiCellUI> mBaoShiList = new();

    public void OnInit(int wornIndex)
    {
        // An existing list is reused, so later openings only change the data.
        if (mBaoShiList.Count == 0 && TemplateCell != null && RTFCellRoot != null)
        {
            // Clears the root before cloning; a template kept under this root would be destroyed
            // too.
            foreach (var c in RTFCellRoot.Owner.Children.ToList()) c.Destroy();
            for (int i = 1; i <= SocketCount; i++)
            {
                var obj = ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner);
                obj.Name = "Socket_" + i;
                obj.SetActive(true);
                var cell = obj.GetComponent<EquipTipsViewBaoShiCellUI>();
                if (cell == null) continue;
                cell.IndexInEquip = i;
                cell.SetItemScale(0.75f);
                mBaoShiList.Add(cell);
            }
            TemplateCell.Owner.SetActive(false);
        }
        // A negative index means no worn slot was found, so the list is not indexed with it.
        var slot = wornIndex < 0 ? null : Services.EquipList?[wornIndex];
        if (slot == null) return;
        int[] gems = { slot.Baoshi1, slot.Baoshi2, slot.Baoshi3, slot.Baoshi4, slot.Baoshi5, slot.Baoshi6 };
        // Only ItemID is set, so BagPos stays -1: these gems sit in the slot, not in the bag.
        for (int i = 0; i < mBaoShiList.Count && i < gems.Length; i++)
            mBaoShiList[i].SetCellData(new EquipTipsViewBaoShiData { ItemID = gems[i] });
    }
}
