using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The snapping strip of the pages: the current page, the page-turn sound, one page left or right.</summary>
public class PetItemTipsViewSetPage : QXBehaviour
{
    public const string TurnSound = "事件音效_07滑动_滑动切换音效";
    /// <summary>The pages in order: the strip's children as the template lays them out.</summary>
    [NonCloned] public readonly List<RectTransform> PageList = new();
    public PetItemTipViewPageBox? PetItemTipViewPageBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    [NonCloned] public int mMaxPageCount = PetItemTipsView.LastPage;
    [NonCloned] public int mCurSelBtnID = -1;
    [NonCloned] public RectTransform? mCurRTF;
    [NonCloned] public Action<string>? Sound;

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll?.SetBeginDragToContent(OnDragPageOver);
        if (Scroll?.Content is { } content)
            foreach (var c in content.Owner.Children)
                if (c.GetComponent<RectTransform>() is { } page) PageList.Add(page);
        // A page's width is how far a drag must go to choose the next one.
        if (Scroll != null && PageList.Count > 0) Scroll.CellSize = PageList[0].Size;
    }

    public void OnDragPageOver(RectTransform page)
    {
        if (mCurRTF != null && mCurRTF == page) return;
        int index = Math.Max(0, PageList.IndexOf(page));
        Sound?.Invoke(TurnSound);
        mCurSelBtnID = index;
        mCurRTF = page;
        PetItemTipViewPageBox?.SetBtnActive(index, mMaxPageCount);
    }

    public void SetCurSelBtnId(int page)
    {
        mCurSelBtnID = page;
        if (page >= 0 && page < PageList.Count) mCurRTF = PageList[page];
    }

    /// <summary>Back on the first page with the strip at its start.</summary>
    public void ResetToFirst()
    {
        SetCurSelBtnId(0);
        if (Scroll?.Content is { } c)
        {
            Scroll.StopMovement();
            c.AnchoredPosition = new Vector2(0, c.AnchoredPosition.Y);
        }
    }

    public void ScrollToLeftContent()
    {
        if (mCurSelBtnID <= 0) return;
        mCurSelBtnID--;
        if (mCurSelBtnID < PageList.Count) Scroll?.ScrollToContent(PageList[mCurSelBtnID], false);
    }

    public void ScrollToRightContent()
    {
        if (mCurSelBtnID >= mMaxPageCount) return;
        mCurSelBtnID++;
        if (mCurSelBtnID >= 0 && mCurSelBtnID < PageList.Count) Scroll?.ScrollToContent(PageList[mCurSelBtnID], false);
    }
}
