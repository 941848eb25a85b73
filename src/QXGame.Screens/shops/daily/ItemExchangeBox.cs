/*
 * Fills a row of cells from a configured item list and keeps track of the selected one. OnInitShow
 * parses the list, reuses or adds cells, hides the spare ones and selects the first item.
 * Selections run through OnClickItem, which moves the frame and calls OnSelItemChange, so the
 * owner must set that callback before OnInitShow to hear of the first selection. ItemExchange then
 * reads the id, the count and the amount per item from here.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// A row of top-up items with the selection frame, on the services of the screen it sits in (the
/// stamina and the hunt-point top-ups each have their own).
/// </summary>
public abstract class ItemExchangeBox<T> : ServicedPart<T> where T : class, IDailyScreenServices
{
    public RectTransform? RtfSel { get; set; }

    [NonCloned] public readonly List<AddPhysicalViewAddPhysicalItem> mItems = new();
    [NonCloned] public readonly Dictionary<int, AddPhysicalViewAddPhysicalItem> mItemMap = new();
    [NonCloned] public QXBagItem? CurSelItem;
    [NonCloned] public Action? OnSelItemChange;

    /// <summary>The parameter that lists the items and their amounts, and the log line when it is missing.</summary>
    protected abstract string ItemsParam { get; }
    protected abstract string MissingItemsLog { get; }

    /// <summary>
    /// Takes direct children in their order and skips those without a QXBagItem.
    /// </summary>
    public List<QXBagItem> Cells() => Owner.Children.Select(c => c.GetComponent<QXBagItem>()).OfType<QXBagItem>().ToList();

    public void OnInitShow()
    {
        var list = Services.TextListParam(ItemsParam);
        if (list == null) Services.Log(MissingItemsLog);
        mItems.Clear();
        mItemMap.Clear();
        // The held counts are read here and stay as they are until the next OnInitShow.
        foreach (var it in AddPhysicalViewAddPhysicalItem.Parse(list, Services.ItemCount))
        {
            mItems.Add(it);
            mItemMap[it.ItemID] = it;
        }
        var cells = Cells();
        for (int i = 0; i < mItems.Count; i++)
        {
            // Existing cells are used first: with 2 cells and 3 items one is added, with 5 cells
            // and 3 items the last two are hidden below.
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXBagItem>(Owner);
            if (cell == null) continue;
            if (i >= cells.Count) cells.Add(cell);
            cell.OnInitItemData(new QXItemData(-1, mItems[i].BItem));
            cell.BindClickAction = c => OnClickItem(c as QXBagItem);
            cell.Owner.SetActive(true);
        }
        for (int i = mItems.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        // OnClickItem(null) does not clear the selection, so it is cleared here; an empty list
        // then reports id 0 and count 0.
        CurSelItem = null;
        OnClickItem(mItems.Count > 0 ? cells[0] : null);
    }

    public void OnClickItem(QXBagItem? cell)
    {
        if (cell != null)
        {
            CurSelItem = cell;
            if (RtfSel != null)
            {
                // The one frame is moved into the chosen cell and placed ahead of its other
                // children.
                RtfSel.Owner.SetParent(cell.Owner, false);
                RtfSel.Owner.SetActive(true);
                RtfSel.AnchoredPosition = Vector2.Zero;
                RtfSel.Owner.SetSiblingIndex(0);
            }
        }
        // Called for a null cell too, so that the slider is refitted to 0 when the row is empty.
        OnSelItemChange?.Invoke();
    }

    public void GetCurSelItemID(out int id, out int held)
    {
        id = 0;
        held = 0;
        if (CurSelItem?.mItemData?.Item is { } item)
        {
            id = item.ItemID;
            held = item.Count;
        }
    }

    /// <summary>
    /// An id that is not in the list gives 0, which makes the gain 0 as well.
    /// </summary>
    public int GetAddPhysical(int id) => mItemMap.TryGetValue(id, out var it) ? it.AddPhysical : 0;
}
