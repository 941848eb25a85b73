/*
 * Splits records into pages and moves the content so that one page is in view. SetAllDataList
 * copies the records, RefreshPageShow fills one QXGridList per page, and CurPage chooses the page.
 * A page change computes SMCtrl.TargetPos and sets Moving, after which ScrollControl glides there
 * frame by frame. Drags pass through to the scroll view, and their direction at the end turns the
 * page. Page numbers start at 1, while mAllPage is indexed from 0.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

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
    /// Overwritten in OnCreate by the layout's kind when PageContent is set.
    /// </summary>
    public bool PageHorizontal = true;
    [NonCloned] public ScrollMoveCtrl SMCtrl = new();
    /// <summary>
    /// Velocity that SmoothDamp reads and rewrites at each step, so a value set here is merely
    /// where it starts.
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
        // Logs a wrong component order but does not correct it.
        if (scrollRect != null && IndexOf(scrollRect) < IndexOf(this))
            FwLog.LogError("QXGridPage must come before the scroll view on '" + Owner.Name + "'.");
    }

    int IndexOf(Component c)
    {
        var list = Owner.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    ScrollView? Scroll => scrollRect ??= Owner.GetComponent<ScrollView>();

    public void OnInitializePotentialDrag(PointerEventData e) => Scroll?.OnInitializePotentialDrag(e);

    public void OnDrag(PointerEventData e) => Scroll?.OnDrag(e);

    public void SetAllDataList<T>(IEnumerable<T>? records, int pageSize) where T : IQXGridItemData
    {
        PageTemplate?.SetShow(false);
        PageSize = pageSize;
        // The records are copied, so later changes to the caller's collection show up after
        // another call.
        mAllDataList.Clear();
        if (records != null)
            foreach (var r in records) mAllDataList.Add(r);
        RefreshPageShow();
        // Does nothing if page 1 is already current, hence the explicit refresh call below.
        // Otherwise it starts a glide, which SetScrollPosNow replaces with a jump.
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
    /// Rounds up: 10 records at 4 per page give (10 + 3) / 4 = 3. An empty list still counts as one
    /// page, so there is a blank page to show.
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
            // Compared before clamping on purpose of the drag: on page 3 of 3, asking for 4 passes
            // this test, is clamped to 3 and glides the content back into place.
            if (value == mCurPage) return;
            mCurPage = Math.Max(1, value);
            if (mCurPage > MaxPage) mCurPage = MaxPage;
            OnPageChg();
        }
    }

    /// <summary>
    /// Page 3 with 10 records at 4 per page starts at index 8 and returns the last 2. A page out of
    /// range gives an empty list.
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
        // Reaches past the needed pages to hide surplus ones: with 4 lists and 2 pages needed,
        // lists 3 and 4 are hidden and kept for later.
        int last = Math.Max(mAllPage.Count + 1, m);
        for (int p = 1; p <= last; p++)
        {
            if (p > m)
            {
                if (p - 1 < mAllPage.Count) mAllPage[p - 1].SetShow(false);
                continue;
            }
            // NewPage appends to mAllPage, so a list created for page p lands at index p - 1 as
            // long as the earlier pages exist.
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
        // Runs after the loop, when the pages have been created, filled and shown or hidden.
        PageContent?.OnLayoutChild();
    }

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
        // Calls back at once, so a new subscriber gets the current page and page count without
        // waiting for a change.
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
        // Sets both axes from the target, whereas SetScrollPosNow changes the paging axis alone.
        if (ContentRect is { } c) c.AnchoredPosition = SMCtrl.TargetPos;
        CallPageRefresh();
    }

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
    /// Here page is an index from 0, unlike CurPage, and -1 means all lists, including hidden
    /// surplus ones. Other values out of range do nothing.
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

    void CalcTarget()
    {
        var offset = PageContent?.GetScrollPage(mCurPage) ?? Vector2.Zero;
        // The content moves against the page offset: left for later pages when horizontal, up when
        // vertical. The other axis of the target is left as it was.
        if (PageHorizontal) SMCtrl.TargetPos.X = -offset.X;
        else SMCtrl.TargetPos.Y = offset.Y;
    }

    void OnPageChg()
    {
        CalcTarget();
        // Ends the scroll view's own motion, which would otherwise pull against the glide.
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
        // Closer than 0.1 the content is put exactly on the target and the glide ends; damping
        // alone would only creep towards it.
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
        // Stops a running glide so that it does not work against the finger.
        SMCtrl.Moving = false;
        SMCtrl.TargetPos = ContentRect?.AnchoredPosition ?? Vector2.Zero;
        StartDragPos = e.Position;
        Scroll?.OnBeginDrag(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        // Comes before the page change, whose StopMovement then also ends any motion the scroll
        // view starts on release.
        Scroll?.OnEndDrag(e);
        // Screen y grows downwards; the paging rule reads movement in layout space (y up).
        var d = e.Position - StartDragPos;
        // A vertical drag from y 600 to 500 gives -100, which becomes 100 and leads to the next
        // page.
        d.Y = -d.Y;
        if (PageHorizontal)
        {
            // Direction alone decides, with no minimum distance: from x 500 to 420 is -80 and goes
            // one page on. No movement along the axis leaves the page unchanged.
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
