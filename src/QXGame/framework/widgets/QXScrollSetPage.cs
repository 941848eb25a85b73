/*
 * Keeps the selected index, the selected page and the dots in step with the strip. OnCreate hooks
 * OnDragPageOver to the scroll view, so a finished drag and the left and right methods arrive
 * there alike through ScrollToContent. Scroll must therefore be assigned before OnCreate, and
 * InitPage must supply the pages before any turn.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The page controller of a strip: the ordered pages, the selected page, the dots and the page-turn sound.</summary>
public class QXScrollSetPage : QXBehaviour
{
    public QXScrollPageBox? PageBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    [NonCloned] protected int mMaxPageCount = 3;
    [NonCloned] protected int mCurSelBtnID;
    [NonCloned] protected List<RectTransform> mPageList = new();
    [NonCloned] protected RectTransform? mCurRTF;
    [NonCloned] protected bool mIsChangePage;

    public int CurSelBtnID => mCurSelBtnID;
    public bool IsChangePage => mIsChangePage;
    public int MaxPageCount => mMaxPageCount;
    public RectTransform? CurRTF => mCurRTF;

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll?.SetBeginDragToContent(OnDragPageOver);
    }

    public void InitPage(List<RectTransform>? pages)
    {
        if (pages == null) return;
        mPageList = pages;
        // Holds the last valid index, not the number of pages: three pages give 2.
        mMaxPageCount = pages.Count - 1;
    }

    public virtual void OnDragPageOver(RectTransform page)
    {
        // Gliding back to the page already selected plays no sound and leaves the dots alone.
        if (mCurRTF != null && mCurRTF == page)
        {
            mIsChangePage = false;
            return;
        }
        int index = mPageList.IndexOf(page);
        if (index < 0) index = 0;
        WidgetServices.PlayEffect(WidgetServices.SoundPageTurn);
        mCurSelBtnID = index;
        mCurRTF = page;
        PageBox?.SetBtnActive(index, mMaxPageCount);
        mIsChangePage = true;
    }

    /// <summary>
    /// Selects without scrolling, sound or dots. A later glide to the same page then counts as no
    /// change.
    /// </summary>
    public void SetCurSelBtnId(int index)
    {
        mCurSelBtnID = index;
        if (index >= 0 && index < mPageList.Count) mCurRTF = mPageList[index];
    }

    public void ScrollToLeftContent()
    {
        if (mCurSelBtnID <= 0 || mCurSelBtnID - 1 >= mPageList.Count) return;
        // The index moves before the glide starts; OnDragPageOver compares mCurRTF instead, so it
        // still sees a page change.
        mCurSelBtnID--;
        Scroll?.ScrollToContent(mPageList[mCurSelBtnID], false);
    }

    public void ScrollToRightContent()
    {
        if (mCurSelBtnID >= mMaxPageCount || mCurSelBtnID + 1 < 0 || mCurSelBtnID + 1 >= mPageList.Count) return;
        mCurSelBtnID++;
        Scroll?.ScrollToContent(mPageList[mCurSelBtnID], false);
    }
}
