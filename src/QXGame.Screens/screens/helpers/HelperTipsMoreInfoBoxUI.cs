/*
 * Runs the more-info pages of the helper tip and their row of dots. InitHelperTipsMoreInfoBox
 * selects page 0 and draws the card's portrait. After that the scroll reports pages to
 * OnDragPageOver, which turns the page into an index, notifies listeners and moves the active dot.
 * The page index and the dot's position in mImgList must agree: 0 is the upgrade page, 1 the guide
 * page and 2 the third.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The row of page dots of the more-info pages.</summary>
public class HelperTipsPagingBoxUI : QXBehaviour
{
    public HelperTipPagingImg? TemplatePagingImage { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public HelperTipPagingImg? GuidePagingImage { get; set; }

    /// <summary>
    /// Dots in page order; the guide dot, when there is one, comes first at index 0.
    /// </summary>
    [NonCloned] public readonly List<HelperTipPagingImg> mImgList = new();

    public void SetBtnActive(int id, int max)
    {
        SetBtnCount(max);
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(HelperTipRules.DotRowWidth(max), RTFBtnRoot.Height);
        for (int i = 0; i < mImgList.Count; i++) mImgList[i].SetAsActive(i == id);
    }

    public void SetBtnCount(int count)
    {
        // The expected size is one guide dot plus count copies: a count of 2 gives three dots, for
        // pages 0 to 2. A matching row is reused.
        if (mImgList.Count == count + 1 || RTFBtnRoot == null) return;
        // The children are copied to a list because destroying them changes the collection; the
        // guide dot is spared, being used again below.
        foreach (var c in RTFBtnRoot.Owner.Children.ToList())
            if (GuidePagingImage == null || c != GuidePagingImage.Owner) c.Destroy();
        mImgList.Clear();
        if (GuidePagingImage != null) mImgList.Add(GuidePagingImage);
        for (int i = 1; i <= count && TemplatePagingImage != null; i++)
        {
            var dot = EngineBridge.Instantiate(TemplatePagingImage.Owner, RTFBtnRoot.Owner, null)?.GetComponent<HelperTipPagingImg>();
            if (dot == null) break;
            dot.Owner.Name = "PagingImg" + i.ToString(CultureInfo.InvariantCulture);
            dot.Owner.SetActive(true);
            mImgList.Add(dot);
        }
    }
}

/// <summary>The more-info pages of the tip: the level-up page, the guide page and a third, with their dots.</summary>
public class HelperTipsMoreInfoBoxUI : ServicedPart<IHelperScreenServices>
{
    public Image? ImgHalf { get; set; }
    public Image? ImgHalfBK { get; set; }
    public RectTransform? RTFUpgradeRoot { get; set; }
    public RectTransform? RTFGuideRoot { get; set; }
    public RectTransform? RTFCorauaRoot { get; set; }
    public HelperTipsPagingBoxUI? HelperTipsPagingBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    public int MaxPageCount { get; set; } = 2;

    /// <summary>
    /// Starts at -1, which matches no page, so the first page reported before initialisation counts
    /// as a change.
    /// </summary>
    [NonCloned] public int mCurSelBtnID = -1;
    [NonCloned] public string mImgHalfPath = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        // Through this registration the scroll's page drags reach the dots and the notifier.
        Scroll?.SetBeginDragToContent(OnDragPageOver);
    }

    public void InitHelperTipsMoreInfoBox(HelperItemTipsViewParams? p)
    {
        var h = p == null ? null : HelperPlaceHandOver.CardAt(p.CurType, p.PosInBag, Services.HelperBag, Services.HelperEquip);
        if (h == null) return;
        HelperTipsPagingBox?.SetBtnActive(0, MaxPageCount);
        mCurSelBtnID = 0;
        if (ImgHalfBK != null) ImgHalfBK.Sprite = Services.Sprite(HelperTipRules.HalfBackground(h.Quality));
        if (ImgHalf != null) ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        Services.StartRoutine(HelperTipsMainPanel.LoadPortrait(Services, ImgHalf, "imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Model),
            () => mImgHalfPath, v => mImgHalfPath = v));
    }

    public void OnDragPageOver(RectTransform page)
    {
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        int target;
        string key;
        if (page == RTFGuideRoot) (target, key) = (1, NotifyKeys.OnHelperItemTipViewResetLvUp);
        else if (page == RTFCorauaRoot) (target, key) = (2, NotifyKeys.OnHelperItemTipViewStopEff);
        else if (page == RTFUpgradeRoot) (target, key) = (0, NotifyKeys.OnHelperItemTipViewStopEff);
        else return;
        // The same page again sends no second notification and leaves the dots alone.
        if (mCurSelBtnID == target) return;
        mCurSelBtnID = target;
        Services.Notifier?.Notify(key);
        HelperTipsPagingBox?.SetBtnActive(mCurSelBtnID, MaxPageCount);
    }
}
