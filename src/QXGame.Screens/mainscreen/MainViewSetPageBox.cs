/*
 * Keeps a row of page dots in step with the page that a scroll view has come to rest on.
 * InitSetPageBox stores the page rects, selects dot 1 and registers OnDragPageOver with the scroll
 * view; from then on that callback maps the resting page to a dot and calls SetBtnActive, which
 * rebuilds the row if its length changed. The last selected dot is remembered, so a drag that
 * returns to the same page changes nothing.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The pager's page dots: dot 0 the function page, 1 the home page, 2 either event page; the row
/// grows to the last dot number asked for (30 units a dot, at most 900).
/// </summary>
public class MainViewSetPageBox : ServicedPart<IMainScreenServices>
{
    public MainViewPageButton? TemplatePageBtn { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public MainViewPageButton? FirstPagingImage { get; set; }
    public MainViewScrollRect? Scroll { get; set; }

    [NonCloned] readonly List<MainViewPageButton> mImgList = new();
    [NonCloned] RectTransform? RTFBtnUI, RTFChapterUI, RTFEventUI1, RTFEventUI2;
    /// <summary>
    /// The number of the last dot, not a count: 2 means the three dots 0, 1 and 2.
    /// </summary>
    [NonCloned] public int MaxPageCount = 2;
    [NonCloned] int mCurSelBtnID = -1;

    public int CurSelBtnID => mCurSelBtnID;
    public IReadOnlyList<MainViewPageButton> Dots => mImgList;

    public void InitSetPageBox(RectTransform? btn, RectTransform? chapter, RectTransform? event1, RectTransform? event2)
    {
        // One missing page leaves the box untouched, without a callback, so OnDragPageOver never
        // compares against a partly filled set.
        if (btn == null || chapter == null || event1 == null || event2 == null) return;
        RTFBtnUI = btn;
        RTFChapterUI = chapter;
        RTFEventUI1 = event1;
        RTFEventUI2 = event2;
        SetBtnActive(1, MaxPageCount);
        Scroll?.SetDragOverCallBackPage(OnDragPageOver);
    }

    public void SetBtnActive(int dot, int last)
    {
        // The dots must exist before they can be selected, so the row is brought to length first.
        SetBtnCount(last);
        // The width is 30 for each dot: last 2 gives 90, and the 900 limit is reached at last 29.
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(new Vector2(MathF.Min(30 * last + 30, 900), RTFBtnRoot.Size.Y));
        for (int i = 0; i <= last && i < mImgList.Count; i++) mImgList[i].SetAsSel(i == dot);
        mCurSelBtnID = dot;
    }

    public void SetBtnCount(int last)
    {
        if (mImgList.Count == last + 1) return;
        // Destroying may change the child list, so a copy is walked. The first dot is spared and
        // reused; a template with an object of its own must therefore live outside this root.
        if (RTFBtnRoot != null)
            foreach (var c in RTFBtnRoot.Owner.Children.ToArray())
                if (FirstPagingImage == null || c != FirstPagingImage.Owner) c.Destroy();
        mImgList.Clear();
        if (FirstPagingImage != null) mImgList.Add(FirstPagingImage);
        if (TemplatePageBtn == null || RTFBtnRoot == null) return;
        for (int k = 1; k <= last; k++)
        {
            var o = EngineBridge.Instantiate(TemplatePageBtn.Owner, RTFBtnRoot.Owner, null);
            if (o == null) continue;
            o.Name = "PagingImg" + k;
            o.SetActive(true);
            if (o.GetComponent<MainViewPageButton>() is { } b) mImgList.Add(b);
        }
    }

    public void OnDragPageOver()
    {
        var p = Scroll?.TryGetCurPosContent();
        if (p == null) return;
        if (p == RTFBtnUI)
        {
            // The notification goes out on arrival at the function page, not when a drag falls
            // back onto it.
            if (mCurSelBtnID == 0) return;
            SetBtnActive(0, MaxPageCount);
            Services.Notifier?.Notify(NotifyKeys.PetItemTipsStopEff);
        }
        else if (p == RTFChapterUI) { if (mCurSelBtnID != 1) SetBtnActive(1, MaxPageCount); }
        else if (p == RTFEventUI1 || p == RTFEventUI2) { if (mCurSelBtnID != 2) SetBtnActive(2, MaxPageCount); }
    }
}

/// <summary>One page dot: its selected and its normal look.</summary>
public class MainViewPageButton : QXBehaviour
{
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjNormal { get; set; }

    public bool IsSel => ObjSel?.ActiveSelf == true;

    public void SetAsSel(bool sel)
    {
        // Each object is switched only when its state differs, so repeated calls cause no needless
        // activation changes.
        if (ObjSel != null && ObjSel.ActiveSelf != sel) ObjSel.SetActive(sel);
        if (ObjNormal != null && ObjNormal.ActiveSelf == sel) ObjNormal.SetActive(!sel);
    }
}
