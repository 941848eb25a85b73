/*
 * Draws one foldable tab bar of the codex and works out its own height. OnRefreshShow stores the
 * groups and counts; on a first fill it stops after the title, and the group rows are built when
 * the head is clicked. A click flips IsShowContent, shows or hides the rows' root, rebuilds the
 * rows, sets the bar's height in OnLayout and then calls ActionOnLayout, through which the main
 * panel stacks the bars anew.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>One tab bar: its title with the owned count, the fold arrow and the group rows while unfolded.</summary>
public class TreasureListCell : ServicedPart<ITreasureMapServices>
{
    public Text? TextTitle { get; set; }
    public Image? ImgListCell { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public RectTransform? RTFPartRoot { get; set; }
    public TreasurePartCell? TemplatePartCell { get; set; }

    /// <summary>
    /// Set by the main panel to its own OnLayout; called after this bar's height has changed,
    /// because the bars below must move with it.
    /// </summary>
    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public bool IsShowContent;
    [NonCloned] public readonly List<TreasurePartCell> mPartList = new();
    /// <summary>
    /// Groups and counts are remembered so that a later fold or unfold can rebuild the rows without
    /// asking the book again.
    /// </summary>
    [NonCloned] public List<TreasurePartGroup> mPartgrouplist = new();
    [NonCloned] public int mHaveCount, mAllCount;
    [NonCloned] public string mShowName = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void InitListCell(string title) => mShowName = title;

    /// <summary>
    /// Null groups leave the bar untouched. With firstFill the rows are put off until the head is
    /// clicked, which spares cloning them for bars that stay folded.
    /// </summary>
    public void OnRefreshShow(List<TreasurePartGroup>? groups, int have, int all, bool firstFill)
    {
        if (groups == null) return;
        SetTitleShow(have, all);
        mPartgrouplist = groups;
        mHaveCount = have;
        mAllCount = all;
        if (firstFill) return;
        mPartList.Clear();
        if (RTFPartRoot != null)
        {
            // Rows from earlier fills are reused by position. With 3 present and 5 groups, 3 are
            // refilled and 2 cloned; with 2 groups the third is hidden by the loop after this one.
            var existing = Rows<TreasurePartCell>(RTFPartRoot, TemplatePartCell);
            int k = 0;
            foreach (var g in groups)
            {
                var row = k < existing.Count ? existing[k] : TemplatePartCell == null ? null : ObjectCloner.Clone(TemplatePartCell.Owner, RTFPartRoot.Owner).GetComponent<TreasurePartCell>();
                k++;
                if (row == null) continue;
                row.Owner.SetActive(true);
                row.SetPartCellData(g.GroupName, g.TreasureList);
                mPartList.Add(row);
            }
            for (int j = k; j < existing.Count; j++) existing[j].Owner.SetActive(false);
            TemplatePartCell?.Owner.SetActive(false);
        }
        OnLayout();
    }

    /// <summary>
    /// Takes the root's direct children that carry a T, without the template. Hidden ones are
    /// included, which is what makes them available for reuse; the award strip uses this too.
    /// </summary>
    internal static List<T> Rows<T>(RectTransform root, T? template) where T : Component =>
        root.Owner.Children.Select(c => c.GetComponent<T>()).OfType<T>().Where(c => c != template).ToList();

    public void SetTitleShow(int have, int all)
    {
        var (bar, text, outline) = TreasureMapRules.Looks(have, all);
        if (TextTitle != null)
        {
            TextTitle.Value = TreasureMapRules.Title(mShowName, have, all);
            TextTitle.Color = Color.FromBytes((byte)text.R, (byte)text.G, (byte)text.B, (byte)text.A);
            TextTitle.OutlineColor = Color.FromBytes((byte)outline.R, (byte)outline.G, (byte)outline.B, (byte)outline.A);
        }
        if (ImgListCell != null && Services.Sprite(bar) is { } s) ImgListCell.Sprite = s;
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
        ActionOnLayout?.Invoke();
    }

    public void OnRefreshContentShow()
    {
        // The root is switched before the refresh because OnLayout counts the rows' height just
        // while the root is active.
        RTFPartRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        OnRefreshShow(mPartgrouplist, mHaveCount, mAllCount, false);
    }

    /// <summary>
    /// Folds without rebuilding rows and without calling ActionOnLayout, so the caller has to stack
    /// the bars afterwards, as the main panel's ResetContentSize does.
    /// </summary>
    public void ResetContentShow()
    {
        IsShowContent = false;
        RTFPartRoot?.Owner.SetActive(false);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = new Vector3(0, 0, 90);
        if (RectTF is { } rt) rt.SetSize(new Vector2(rt.Width, TreasureMapRules.FoldedBar));
    }

    /// <summary>95 for the head plus the rows while the rows' root is shown.</summary>
    public void OnLayout()
    {
        float h = TreasureMapRules.FoldedBar, y = TreasureMapRules.FoldedBar;
        if (RTFPartRoot != null && RTFPartRoot.Owner.ActiveSelf)
        {
            float inner = 0;
            foreach (var row in mPartList)
            {
                if (!row.Owner.ActiveSelf || row.RectTF is not { } rt) continue;
                // Y runs downward as negative values. Two rows of 200 stand at 0 and -200, the
                // root gets height 400 and sits at -95 below the head, and the whole bar becomes
                // 495 high.
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -inner);
                inner += rt.Height;
            }
            RTFPartRoot.AnchoredPosition = new Vector2(RTFPartRoot.AnchoredPosition.X, -y);
            RTFPartRoot.SetSize(new Vector2(RTFPartRoot.Width, inner));
            h += inner;
        }
        if (RectTF is { } own) own.SetSize(new Vector2(own.Width, h));
    }

    /// <summary>Kept for the pool; a bar keeps nothing to let go of.</summary>
    public void Clear() { }
}
