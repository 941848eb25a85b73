/*
 * Shows records as pages of reusable cells and glides a scroll view to whole pages. QXGridPage
 * stores the records, slices them by page size and gives each slice to a QXGridList, which fills
 * pooled or cloned cells. QXGridPageLayout then places the visible pages and sizes itself. A page
 * change computes a target from that layout, and ScrollControl moves the content there over later
 * updates, so pages must be laid out first. Clicks travel back from cell to list to page through
 * delegates.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>One grid of pooled cells, one cell per record.</summary>
public class QXGridList : QXBehaviour, IPointerClickHandler
{
    public enum ItemMouseType { Click = 0, SelectSingle = 1, SelectMultiple = 2 }

    public QXGridItem? CellTemplate;
    /// <summary>Selection mode setting; the list itself does not act on it.</summary>
    public ItemMouseType MouseType;
    [NonCloned] GridLayout? mGridGroup;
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

    /// <summary>
    /// Cells are added in record order, so GetItem(i) returns the cell of record i. Null records
    /// just empty the list, and filling stops at the first record for which no cell can be made.
    /// </summary>
    public void SetDataList<T>(IEnumerable<T>? records) where T : IQXGridItemData
    {
        Clear();
        if (records == null) return;
        int i = 0;
        foreach (var r in records)
        {
            var cell = CreateItem();
            if (cell == null) break;
            cell.Owner.Name = "Item_" + i;
            cell.OnInitItemData(r);
            cell.SetShow(true);
            cell.BindClickAction = OnClickItem;
            mList.Add(cell);
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the pool from the cells found among the children instead of moving mList over, so
    /// cells that mList does not know are reused too. The template is left out, because otherwise
    /// it would be handed out as a record's cell and no longer serve as the source for clones.
    /// </summary>
    public void Clear()
    {
        var found = Owner.GetComponentsInChildren<QXGridItem>(true);
        mPool.Clear();
        foreach (var cell in found)
        {
            cell.Clear();
            if (cell != CellTemplate) mPool.Enqueue(cell);
        }
        mList.Clear();
    }

    /// <summary>
    /// Prefers a pooled cell and clones the template only when the pool is empty. The cell is not
    /// yet in mList and has no click action; SetDataList adds both.
    /// </summary>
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
    /// Destroys only the cells waiting in the pool; those in mList stay. Right after Clear the pool
    /// holds every cell found except the template.
    /// </summary>
    public void DestroyPool()
    {
        while (mPool.Count > 0) mPool.Dequeue().Owner.Destroy();
    }

    public QXGridItem? GetItem(int index) => index < 0 || index >= mList.Count ? null : mList[index];

    public List<QXGridList> GetSelectedItem() => mCurSelectList;

    /// <summary>
    /// A cell that is not a T is still visited and passed as null, so the action must accept null.
    /// </summary>
    public void ForEach<T>(Action<T?>? action) where T : QXGridItem
    {
        if (action == null) return;
        foreach (var cell in mList) action(cell as T);
    }

    public virtual void OnPointerClick(PointerEventData e) { }

    public virtual void OnClickItem(QXGridItem cell) => BindItemClickAction?.Invoke(cell);
}

/// <summary>Places page lists side by side or one below the other.</summary>
public class QXGridPageLayout : QXBehaviour
{
    public enum LayoutKind { Horizontal = 0, Vertical = 1 }

    public LayoutKind Kind = LayoutKind.Horizontal;
    public int Spacing;
    public Vector2 PageSize = new(100, 100);

    public int PageWidth => (int)PageSize.X;
    public int PageHeight => (int)PageSize.Y;

    /// <summary>
    /// n counts from 1. With a page size of 100 and a spacing of 10, page 3 sits at x = 110 * 2 =
    /// 220, or at y = -220 when vertical, since y points up.
    /// </summary>
    public Vector2 CalcPos(int n)
    {
        if (n <= 1) return Vector2.Zero;
        return Kind == LayoutKind.Horizontal
            ? new Vector2((PageSize.X + Spacing) * (n - 1), 0)
            : new Vector2(0, -(PageSize.Y + Spacing) * (n - 1));
    }

    /// <summary>
    /// Spacing lies only between pages: three pages of 100 with a spacing of 10 give 3 * 100 + 2 *
    /// 10 = 320.
    /// </summary>
    public Vector2 CalcSize(int n)
    {
        if (n <= 0) return Vector2.Zero;
        return Kind == LayoutKind.Horizontal
            ? new Vector2(PageSize.X * n + (n - 1) * Spacing, PageSize.Y)
            : new Vector2(PageSize.X, PageSize.Y * n + (n - 1) * Spacing);
    }

    /// <summary>
    /// Inactive children take no slot, so the visible pages close up. Call it after pages are shown
    /// or hidden, as both the positions and the total size depend on the number of active children.
    /// </summary>
    public void OnLayoutChild()
    {
        int n = 0;
        foreach (var c in Owner.Children)
        {
            var rt = c.GetComponent<RectTransform>();
            if (rt == null || !c.ActiveSelf) continue;
            n++;
            rt.AnchoredPosition = CalcPos(n);
        }
        RectTF?.SetSize(CalcSize(n));
    }

    /// <summary>The content offset of a page, kept inside the layout's extent.</summary>
    public Vector2 GetScrollPage(int page)
    {
        // Offsets are positive distances from the first page; CalcTarget gives them their sign.
        // With three pages of 100 and a spacing of 10 the extent is 320, so page 3 gives min(220,
        // 320 - 100) = 220, and page 4 would be held at 220 too.
        if (page < 2) return Vector2.Zero;
        var size = RectTF?.Size ?? Vector2.Zero;
        if (Kind == LayoutKind.Horizontal)
        {
            float x = (PageSize.X + Spacing) * (page - 1);
            return new Vector2(MathF.Min(x, size.X - PageWidth), 0);
        }
        float y = (PageSize.Y + Spacing) * (page - 1);
        return new Vector2(0, MathF.Min(y, size.Y - PageHeight));
    }
}

/// <summary>
/// Cuts a record list into pages, one grid list per page, and snaps its scroll view to whole pages.
/// It receives the drags of its object and hands them on to the scroll view there, so it must come
/// before the scroll view among the object's components.
/// </summary>
public class QXGridPage : QXBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class ScrollMoveCtrl
    {
        public float Time = 0.1f;
        public bool Moving;
        /// <summary>
        /// Anchored position the content glides to, not a page offset.
        /// </summary>
        public Vector2 TargetPos;
    }

    public QXGridPageLayout? PageContent;
    public QXGridList? PageTemplate;
    [NonCloned] public Action<int, int>? ActionPageRefresh;
    [NonCloned] readonly List<IQXGridItemData> mAllDataList = new();
    [NonCloned] readonly List<QXGridList> mAllPage = new();
    [NonCloned] int mCurPage = 1;
    [NonCloned] int mPageSize = 1;
    /// <summary>
    /// OnCreate overwrites this with the layout's direction when PageContent is set.
    /// </summary>
    public bool PageHorizontal = true;
    [NonCloned] public ScrollMoveCtrl SMCtrl = new();
    /// <summary>
    /// Velocity that SmoothDamp reads and updates by reference on each step, so it carries over
    /// between frames.
    /// </summary>
    public float MoveSpeed = 0.5f;
    [NonCloned] public ScrollView? scrollRect;
    [NonCloned] public Vector2 StartDragPos;
    [NonCloned] public Action<QXGridItem>? ActionItemClick;

    public IReadOnlyList<QXGridList> AllPage => mAllPage;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (PageContent != null) PageHorizontal = PageContent.Kind == QXGridPageLayout.LayoutKind.Horizontal;
        else FwLog.LogError("PageContent must not null.");
        scrollRect = Owner.GetComponent<ScrollView>();
        if (scrollRect != null && IndexOf(scrollRect) < IndexOf(this))
            FwLog.LogError("QXGridPage must come before the scroll view on '" + Owner.Name + "'.");
    }

    int IndexOf(Component c)
    {
        var list = Owner.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    /// <summary>
    /// Looks the scroll view up again while none is known, so drags that arrive before OnCreate
    /// still reach it.
    /// </summary>
    ScrollView? Scroll => scrollRect ??= Owner.GetComponent<ScrollView>();

    public void OnInitializePotentialDrag(PointerEventData e) => Scroll?.OnInitializePotentialDrag(e);

    public void OnDrag(PointerEventData e) => Scroll?.OnDrag(e);

    public void SetAllDataList<T>(IEnumerable<T>? records, int pageSize) where T : IQXGridItemData
    {
        PageTemplate?.SetShow(false);
        PageSize = pageSize;
        mAllDataList.Clear();
        if (records != null)
            foreach (var r in records) mAllDataList.Add(r);
        RefreshPageShow();
        // Moving to page 1 from another page starts a glide, which SetScrollPosNow ends at once by
        // placing the content. If page 1 was already current, the setter returns early, and the
        // final CallPageRefresh is what reports the new page count.
        CurPage = 1;
        SetScrollPosNow();
        CallPageRefresh();
    }

    public int PageSize
    {
        get
        {
            if (mPageSize < 1) mPageSize = 1;
            return mPageSize;
        }
        set => mPageSize = value < 2 ? 1 : value;
    }

    /// <summary>
    /// Rounds up and is at least 1, even without records: 10 records at 4 per page give (10 + 3) /
    /// 4 = 3.
    /// </summary>
    public int MaxPage
    {
        get
        {
            if (mAllDataList.Count == 0) return 1;
            if (mPageSize < 1)
            {
                mPageSize = 1;
                return mAllDataList.Count;
            }
            return (mAllDataList.Count + mPageSize - 1) / mPageSize;
        }
    }

    public int CurPage
    {
        get => mCurPage;
        set
        {
            // Compares the value before clamping. Asking for page 0 while on page 1 therefore
            // passes, is clamped back to 1 and still runs OnPageChg, which makes a drag past
            // either end glide back.
            if (value == mCurPage) return;
            mCurPage = Math.Max(1, value);
            if (mCurPage > MaxPage) mCurPage = MaxPage;
            OnPageChg();
        }
    }

    /// <summary>
    /// Pages count from 1, and a page out of range gives an empty list. With 10 records at 4 per
    /// page, page 3 starts at index 8 and holds 2 records.
    /// </summary>
    public List<IQXGridItemData> GetPageData(int page)
    {
        var list = new List<IQXGridItemData>();
        if (page <= 0 || page > MaxPage) return list;
        int size = PageSize;
        for (int i = (page - 1) * size; i < mAllDataList.Count && list.Count < size; i++) list.Add(mAllDataList[i]);
        return list;
    }

    public void RefreshPageShow()
    {
        int m = MaxPage;
        // Runs past the needed pages to hide surplus ones, which are kept for reuse. With 4 pages
        // made and 2 needed, p = 3 and 4 are hidden, and the bounds check lets p = 5 pass.
        int last = Math.Max(mAllPage.Count + 1, m);
        for (int p = 1; p <= last; p++)
        {
            if (p > m)
            {
                if (p - 1 < mAllPage.Count) mAllPage[p - 1].SetShow(false);
                continue;
            }
            QXGridList? page = p - 1 < mAllPage.Count ? mAllPage[p - 1] : NewPage();
            if (page == null)
            {
                FwLog.LogError("WrongPage");
                continue;
            }
            page.Owner.Name = "Page_" + p;
            page.SetDataList(GetPageData(p));
            page.BindItemClickAction = OnClickItem;
            page.SetShow(true);
        }
        PageContent?.OnLayoutChild();
    }

    /// <summary>
    /// Appends the new page to mAllPage, which keeps page p at index p - 1. Returns null without a
    /// template or content, or when the clone has no QXGridList.
    /// </summary>
    QXGridList? NewPage()
    {
        if (PageTemplate == null || PageContent == null) return null;
        var page = ObjectCloner.Clone(PageTemplate.Owner, PageContent.Owner).GetComponent<QXGridList>();
        if (page != null) mAllPage.Add(page);
        return page;
    }

    public void OnSetPageUpdate(Action<int, int>? callback)
    {
        ActionPageRefresh = callback;
        CallPageRefresh();
    }

    public void CallPageRefresh() => ActionPageRefresh?.Invoke(mCurPage, MaxPage);

    /// <summary>Jumps to a page without animation.</summary>
    public void SetCurPageNow(int page)
    {
        if (page == mCurPage) return;
        mCurPage = Math.Max(1, page);
        if (mCurPage > MaxPage) mCurPage = MaxPage;
        CalcTarget();
        // A glide still running is not cancelled here, but content and target now coincide, so its
        // next step ends it.
        if (ContentRect is { } c) c.AnchoredPosition = SMCtrl.TargetPos;
        CallPageRefresh();
    }

    /// <summary>
    /// Writes only the paging axis and leaves the content's other coordinate as it is.
    /// </summary>
    public void SetScrollPosNow()
    {
        if (ContentRect is { } c)
        {
            var p = c.AnchoredPosition;
            if (PageHorizontal) p.X = SMCtrl.TargetPos.X; else p.Y = SMCtrl.TargetPos.Y;
            c.AnchoredPosition = p;
        }
        SMCtrl.Moving = false;
    }

    /// <summary>
    /// Here page is an index from 0, unlike CurPage, and -1 means all pages, including hidden ones
    /// kept for reuse. Other values out of range do nothing.
    /// </summary>
    public void ForAllCell<T>(Action<T?>? action, int page) where T : QXGridItem
    {
        if (action == null) return;
        if (page == -1)
        {
            foreach (var p in mAllPage) p.ForEach(action);
            return;
        }
        if (page >= 0 && page < mAllPage.Count) mAllPage[page].ForEach(action);
    }

    public virtual void OnClickItem(QXGridItem cell) => ActionItemClick?.Invoke(cell);

    RectTransform? ContentRect => PageContent?.RectTF;

    /// <summary>
    /// Showing a later page moves the content left or up, hence the negative x and the positive y.
    /// The other axis of TargetPos keeps its value.
    /// </summary>
    void CalcTarget()
    {
        var offset = PageContent?.GetScrollPage(mCurPage) ?? Vector2.Zero;
        if (PageHorizontal) SMCtrl.TargetPos.X = -offset.X;
        else SMCtrl.TargetPos.Y = offset.Y;
    }

    void OnPageChg()
    {
        CalcTarget();
        // Stops the scroll view's own movement so that it does not compete with the glide over the
        // content position.
        Scroll?.StopMovement();
        SMCtrl.Moving = true;
        CallPageRefresh();
    }

    protected override void OnUpdate() => ScrollControl(Engine?.Time.DeltaTime ?? 0);

    /// <summary>One step of the glide to the current page.</summary>
    public void ScrollControl(float dt)
    {
        if (!SMCtrl.Moving || ContentRect is not { } content) return;
        var pos = content.AnchoredPosition;
        float c = PageHorizontal ? pos.X : pos.Y;
        float t = PageHorizontal ? SMCtrl.TargetPos.X : SMCtrl.TargetPos.Y;
        // Damping only approaches the target, so within 0.1 the content is put exactly on it and
        // the glide ends.
        if (MathF.Abs(c - t) < 0.1f)
        {
            c = t;
            SMCtrl.Moving = false;
        }
        else c = MathX.SmoothDamp(c, t, ref MoveSpeed, SMCtrl.Time, dt);
        if (PageHorizontal) pos.X = c; else pos.Y = c;
        content.AnchoredPosition = pos;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        // Ends the glide so that it does not pull against the drag. The target takes the current
        // position on both axes, and CalcTarget later replaces only the paging one.
        SMCtrl.Moving = false;
        SMCtrl.TargetPos = ContentRect?.AnchoredPosition ?? Vector2.Zero;
        StartDragPos = e.Position;
        Scroll?.OnBeginDrag(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        // The scroll view finishes its drag first, so that the StopMovement in OnPageChg comes
        // after whatever it does on release.
        Scroll?.OnEndDrag(e);
        // Screen y grows downwards; the paging rule reads movement in layout space (y up).
        var d = e.Position - StartDragPos;
        d.Y = -d.Y;
        // There is no minimum distance; the sign alone decides. A drag from x = 300 to 250 gives
        // -50 and turns to the next page. Vertically, y from 300 to 250 becomes +50 after the
        // flip, also the next page.
        if (PageHorizontal)
        {
            if (d.X < 0) CurPage = mCurPage + 1;
            else if (d.X > 0) CurPage = mCurPage - 1;
        }
        else
        {
            if (d.Y > 0) CurPage = mCurPage + 1;
            else if (d.Y < 0) CurPage = mCurPage - 1;
        }
    }
}
