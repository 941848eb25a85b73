/*
 * Fills two boxes of the equipment tip: the row of refine cells and the row of gem sockets. Both
 * clone their cells from a template the first time they are filled, keep them in a list and only
 * refresh them on later calls. The socket box reads the gem ids from a worn slot, wraps each in a
 * record and hands it to its cell. The cell then shows either the gem's icon or the empty marker.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The refine level of the tip: fifteen cells, lit up to the level.</summary>
public class EquipTipsRefineRowUI : QXBehaviour
{
    public const int CellCount = 15;

    /// <summary>The cell copied fifteen times; its child "Active" is the lit mark.</summary>
    public SceneObject? TemplateCell { get; set; }
    public RectTransform? RTFCells { get; set; }

    [NonCloned] public readonly List<SceneObject> mCellList = new();

    public void SetAppendLv(int level)
    {
        var root = RTFCells?.Owner ?? Owner;
        // Builds only while the list is not full, so later calls just relight the cells. Without a
        // template the list stays empty and nothing is lit.
        if (mCellList.Count != CellCount && TemplateCell != null)
        {
            mCellList.Clear();
            // ToList walks a copy, because destroying a child can change the collection being
            // walked. The template is spared since the clones below are made from it.
            foreach (var c in root.Children.ToList())
                if (c != TemplateCell) c.Destroy();
            for (int i = 1; i <= CellCount; i++)
            {
                var cell = ObjectCloner.Clone(TemplateCell, root);
                cell.Name = "Cell_" + i;
                // Switched on explicitly, so a template that is already hidden still gives visible
                // cells.
                cell.SetActive(true);
                mCellList.Add(cell);
            }
            TemplateCell.SetActive(false);
        }
        // Cell i stands for level i + 1: level 3 lights cells 0 to 2, level 0 lights none, and 15
        // or more lights the whole row.
        for (int i = 0; i < mCellList.Count; i++)
            mCellList[i].FindChild("Active")?.SetActive(level >= i + 1);
    }

    public int LitCount => mCellList.Count(c => c.FindChild("Active")?.ActiveSelf == true);
}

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
        if (a == null || b == null) return 0;
        // Comparing b with a gives descending order; the last line compares a with b and so
        // ascends. With equal kind and quality, sorts 2 and 5 put 2 first.
        if (a.IIKind != b.IIKind) return b.IIKind.CompareTo(a.IIKind);
        if (a.Quality != b.Quality) return b.Quality.CompareTo(a.Quality);
        return a.Sort.CompareTo(b.Sort);
    }
}

/// <summary>The six gem sockets of the worn slot the piece sits in, or would take.</summary>
public class EquipTipsViewBaoShiBox : QXBehaviour
{
    public const int SocketCount = 6;

    public EquipTipsViewBaoShiCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }

    [NonCloned] public readonly List<EquipTipsViewBaoShiCellUI> mBaoShiList = new();

    public void OnInit(ICharacterScreenBase? svc, int wornIndex)
    {
        if (mBaoShiList.Count == 0 && TemplateCell != null && RTFCellRoot != null)
        {
            // No child is spared here, unlike in the refine row, so the template is expected to
            // sit outside this root.
            foreach (var c in RTFCellRoot.Owner.Children.ToList()) c.Destroy();
            for (int i = 1; i <= SocketCount; i++)
            {
                var obj = ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner);
                obj.Name = "Socket_" + i;
                obj.SetActive(true);
                var cell = obj.GetComponent<EquipTipsViewBaoShiCellUI>();
                if (cell == null) continue;
                // Sockets count from 1, matching Baoshi1 to Baoshi6, while the list counts from 0:
                // gems[0] goes to socket 1.
                cell.IndexInEquip = i;
                cell.SetItemScale(0.75f);
                mBaoShiList.Add(cell);
            }
            TemplateCell.Owner.SetActive(false);
        }
        // A negative index, a missing service or an empty slot ends the call with the cells built
        // but not filled.
        var slot = wornIndex < 0 ? null : svc?.EquipList?[wornIndex];
        if (slot == null) return;
        int[] gems = { slot.Baoshi1, slot.Baoshi2, slot.Baoshi3, slot.Baoshi4, slot.Baoshi5, slot.Baoshi6 };
        for (int i = 0; i < mBaoShiList.Count && i < gems.Length; i++)
            mBaoShiList[i].SetCellData(svc, new EquipTipsViewBaoShiData { ItemID = gems[i] });
    }
}

/// <summary>One gem socket: the empty marker or the gem's icon cell.</summary>
public class EquipTipsViewBaoShiCellUI : QXBehaviour
{
    public SceneObject? ObjEmptyShow { get; set; }
    public RectTransform? ItemRoot { get; set; }

    [NonCloned] public QXBagItem? Item;
    [NonCloned] public int IndexInEquip = -1;
    [NonCloned] public EquipTipsViewBaoShiData? mBaoShiData;

    public void SetCellData(ICharacterScreenBase? svc, EquipTipsViewBaoShiData? data)
    {
        mBaoShiData = data;
        if (data == null || data.ItemID == 0) { Clear(); return; }
        // The icon cell is made for the first gem and reused for later ones; without a service
        // none can be made.
        if (Item == null && ItemRoot != null && svc != null)
        {
            Item = svc.NewCell<QXBagItem>(ItemRoot.Owner);
            if (Item?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        if (Item != null)
        {
            Item.ShowItemCount = false;
            Item.NoClick = true;
            // A set gem has no bag place, hence position -1. The count is what the item bag holds
            // of the same id, 0 when it holds none.
            int count = svc?.ItemBag?.GetItemByItemID(data.ItemID)?.Count ?? 0;
            Item.OnInitItemData(new QXItemData(-1, new BagItem(data.ItemID, count)));
            Item.SetShow(true);
        }
        ObjEmptyShow?.SetActive(false);
    }

    /// <summary>
    /// Changes only what is shown. The record stays, so HasBaoShi and InsetBaoShiID still answer
    /// from the last SetCellData.
    /// </summary>
    public void Clear()
    {
        Item?.SetShow(false);
        ObjEmptyShow?.SetActive(true);
    }

    public void SetItemScale(float s)
    {
        if (ItemRoot != null) ItemRoot.Owner.LocalScale = new Vector3(s, s, s);
    }

    public int InsetBaoShiID() => mBaoShiData?.ItemID ?? 0;
    /// <summary>
    /// A cell the box has not numbered keeps index -1 and reports no gem, whatever its record says.
    /// </summary>
    public bool HasBaoShi() => IndexInEquip > 0 && mBaoShiData is { ItemID: not 0 };
    public int GetBaoShiPosInBag() => mBaoShiData?.BagPos ?? -1;
}
