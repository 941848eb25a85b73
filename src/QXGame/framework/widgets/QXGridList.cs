/*
 * Shows a sequence of records as cells, reusing cell objects between calls. SetDataList first
 * calls Clear, which gathers the existing cells into mPool, then takes one cell per record from
 * CreateItem, which clones CellTemplate when the pool is empty. Clicks travel from the cell
 * through OnClickItem to BindItemClickAction.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>One grid of pooled cells, one cell per record.</summary>
public class QXGridList : QXBehaviour, IPointerClickHandler
{
    public enum ItemMouseType { Click = 0, SelectSingle = 1, SelectMultiple = 2 }

    public QXGridItem? CellTemplate;
    /// <summary>Selection mode setting; the list itself does not act on it.</summary>
    public ItemMouseType MouseType;
    [NonCloned] GridLayout? mGridGroup;
    /// <summary>
    /// Idle, hidden cells; the cells on show are in mList, in record order.
    /// </summary>
    [NonCloned] readonly Queue<QXGridItem> mPool = new();
    [NonCloned] readonly List<QXGridItem> mList = new();
    [NonCloned] readonly List<QXGridList> mCurSelectList = new();
    [NonCloned] public Action<QXGridItem>? BindItemClickAction;

    public GridLayout? GridGroup => mGridGroup ??= Owner.GetComponent<GridLayout>();

    public int PageW => (int)(RectTF?.Width ?? 0);
    public int PageH => (int)(RectTF?.Height ?? 0);

    public int Count => mList.Count;
    public int PoolCount => mPool.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        CellTemplate?.SetShow(false);
    }

    public void SetDataList<T>(IEnumerable<T>? records) where T : IQXGridItemData
    {
        Clear();
        if (records == null) return;
        int i = 0;
        foreach (var r in records)
        {
            var cell = CreateItem();
            // Without a template the list ends at the last pooled cell and the remaining records
            // are not shown.
            if (cell == null) break;
            cell.Owner.Name = "Item_" + i;
            cell.OnInitItemData(r);
            // Has to follow OnInitItemData, which hides the cell while binding it.
            cell.SetShow(true);
            cell.BindClickAction = OnClickItem;
            mList.Add(cell);
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the pool from the child objects, inactive ones included, instead of moving mList
    /// over. With 3 cells there and 5 records to come, 3 are reused and 2 cloned.
    /// </summary>
    public void Clear()
    {
        var found = Owner.GetComponentsInChildren<QXGridItem>(true);
        mPool.Clear();
        foreach (var cell in found)
        {
            cell.Clear();
            // The template is cleared and hidden too but kept out of the pool, so it never becomes
            // a record's cell and stays available for cloning.
            if (cell != CellTemplate) mPool.Enqueue(cell);
        }
        mList.Clear();
    }

    public QXGridItem? CreateItem()
    {
        if (mPool.Count > 0)
        {
            var pooled = mPool.Dequeue();
            pooled.Clear();
            return pooled;
        }
        if (CellTemplate == null) return null;
        var obj = ObjectCloner.Clone(CellTemplate.Owner, Owner);
        return obj.GetComponent<QXGridItem>();
    }

    /// <summary>
    /// Destroys the idle cells; those in mList stay.
    /// </summary>
    public void DestroyPool()
    {
        while (mPool.Count > 0) mPool.Dequeue().Owner.Destroy();
    }

    public QXGridItem? GetItem(int index) => index < 0 || index >= mList.Count ? null : mList[index];

    public List<QXGridList> GetSelectedItem() => mCurSelectList;

    public void ForEach<T>(Action<T?>? action) where T : QXGridItem
    {
        if (action == null) return;
        // A cell that is not a T reaches the action as null.
        foreach (var cell in mList) action(cell as T);
    }

    public virtual void OnPointerClick(PointerEventData e) { }

    public virtual void OnClickItem(QXGridItem cell) => BindItemClickAction?.Invoke(cell);
}
