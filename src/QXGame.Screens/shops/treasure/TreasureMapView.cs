/*
 * Opens the codex and lays out its strip of collection awards. On each opening the view has
 * MainPanel build the tab bars and AwardBox fill the strip; on hiding, both go back to their
 * resting position. AwardBox turns the award parameter into threshold and group pairs, gives each
 * a reused or cloned cell, and then scrolls according to the first cell that reports itself
 * claimable.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>
/// The treasure codex: every collectable piece under its tab and group, owned ones unmasked, each
/// tab titled with its owned and total count; below it the strip of collection awards.
/// </summary>
public class TreasureMapView : ServicedView<ITreasureMapServices>
{
    public TreasureMapMainPanel? MainPanel { get; set; }
    public TreasureMapAwardBox? AwardBox { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnReturn")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnFoldAll")?.OnClick.AddListener(UI_OnClickFoldAllBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        MainPanel?.InitMainPanel();
        AwardBox?.InitAwardBox();
    }

    /// <summary>
    /// Folding the bars here is more than tidiness: the next InitMainPanel opens the first tab by
    /// toggling it, which relies on it being folded.
    /// </summary>
    public override void OnHideParams(ViewParams? param)
    {
        MainPanel?.ResetContentSize();
        AwardBox?.ResetContentBox();
    }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void UI_OnClickFoldAllBtn() => MainPanel?.ResetContentSize();
}

/// <summary>The strip of collection awards: one cell per (threshold, item group) pair.</summary>
public class TreasureMapAwardBox : ServicedPart<ITreasureMapServices>
{
    public TreasureMapAwardCell? TemplateAwardCell { get; set; }
    public RectTransform? RTFContentRoot { get; set; }
    public RectTransform? RTFScrollRoot { get; set; }

    /// <summary>
    /// Without a record, a content root or the parameter, the strip is left as it stands.
    /// </summary>
    public void InitAwardBox()
    {
        if (Services.Treasure == null || RTFContentRoot == null || Services.TextListParam(TreasureMapRules.AwardParam) is not { } texts) return;
        var pairs = TreasureMapRules.AwardPairs(texts);
        var existing = TreasureListCell.Rows<TreasureMapAwardCell>(RTFContentRoot, TemplateAwardCell);
        int first = -1;
        for (int k = 0; k < pairs.Count; k++)
        {
            var cell = k < existing.Count ? existing[k] : TemplateAwardCell == null ? null : ObjectCloner.Clone(TemplateAwardCell.Owner, RTFContentRoot.Owner).GetComponent<TreasureMapAwardCell>();
            if (cell == null) continue;
            // Clones are appended so that the list keeps matching the pairs by index.
            if (k >= existing.Count) existing.Add(cell);
            cell.Owner.SetActive(true);
            // Places the cell by its centre: were the width 100, the cells would stand at 50, 150
            // and 250.
            if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(k * TreasureMapRules.AwardCellWidth + TreasureMapRules.AwardCellWidth / 2f, rt.AnchoredPosition.Y);
            cell.SetAwardCellData(pairs[k].Threshold, pairs[k].GroupKey);
            // Remembers the lowest claimable index; it stays -1 if there is none. It has to follow
            // SetAwardCellData, which decides IsCanGetAward.
            if (first < 0 && cell.IsCanGetAward) first = k;
        }
        // Cells left from a longer earlier list are hidden and remain for reuse.
        for (int j = pairs.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
        TemplateAwardCell?.Owner.SetActive(false);
        RTFContentRoot.SetSize(new Vector2(pairs.Count * TreasureMapRules.AwardCellWidth, RTFContentRoot.Height));
        // StripX gets the cell count, the first claimable index and the visible width, taken as 0
        // without a scroll root. A null result puts the strip back to its start.
        var x = TreasureMapRules.StripX(pairs.Count, first, RTFScrollRoot?.Width ?? 0);
        if (x == null) ResetContentBox();
        else RTFContentRoot.AnchoredPosition = new Vector2(x.Value, RTFContentRoot.AnchoredPosition.Y);
    }

    public void ResetContentBox()
    {
        // Just X is reset; the strip keeps its height position.
        if (RTFContentRoot != null) RTFContentRoot.AnchoredPosition = new Vector2(0, RTFContentRoot.AnchoredPosition.Y);
    }
}
