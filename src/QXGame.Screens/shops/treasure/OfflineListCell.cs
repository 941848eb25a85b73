/*
 * Shows one treasure group as a foldable head with a grid of cells beneath it. A tap on the head
 * flips IsShowContent and rebuilds the grid through RefreshItemCells, which also resizes this cell
 * and calls ActionOnLayout so the owner can move its neighbours. View and ActionOnLayout should be
 * set before SetData, because SetData already uses both.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>One group of the hunt: its head with the arrow and its treasures while unfolded.</summary>
public class OfflineListCell : ServicedPart<IOfflineTreasureServices>
{
    public Text? TextGroupName { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public OfflineTreasureCell? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    [NonCloned] public OfflineTreasureTipView? View;
    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public OffTreasureGroupData? mGroupData;
    /// <summary>
    /// Holds just the cells in use; hidden spare ones stay under RTFItemRoot for reuse.
    /// </summary>
    [NonCloned] public readonly List<OfflineTreasureCell> mOffTreasureCells = new();
    [NonCloned] public bool IsShowContent;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void SetData(OffTreasureGroupData? group)
    {
        mGroupData = group;
        if (group == null) { Owner.SetActive(false); return; }
        if (TextGroupName != null) TextGroupName.Value = Services.Tr(group.GroupName);
        RefreshItemCells();
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
    }

    public void SetDefaultShow()
    {
        if (!IsShowContent) UI_OnClickHead();
    }

    public void OnRefreshContentShow()
    {
        RTFItemRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        RefreshItemCells();
    }

    public void RefreshItemCells()
    {
        int level = Services.Level;
        // A folded group yields an empty list, so the code below hides its cells and shrinks it to
        // the height for zero items. Treasures above the player's level are left out.
        var shown = IsShowContent && mGroupData != null ? mGroupData.OffTreasureList.Where(t => t.ShowLevel <= level).ToList() : new List<OffTreasureData>();
        mOffTreasureCells.Clear();
        if (RTFItemRoot != null)
        {
            var existing = TreasureListCell.Rows<OfflineTreasureCell>(RTFItemRoot, TemplateItem);
            for (int n = 0; n < shown.Count; n++)
            {
                var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<OfflineTreasureCell>();
                if (cell == null) continue;
                cell.View = View;
                cell.SetData(shown[n]);
                cell.Owner.SetActive(true);
                // Four cells to a row, 220 apart, offset by half a step. For n = 5, column 1 and
                // row 1 give (330, -330).
                if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(n % 4 * 220 + 110, -(n / 4 * 220) - 110);
                mOffTreasureCells.Add(cell);
            }
            for (int n = shown.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
            TemplateItem?.Owner.SetActive(false);
        }
        if (RectTF is { } own) own.SetSize(new Vector2(own.Width, OfflineTreasureRules.CellHeight(shown.Count)));
        // Runs after the resize, because the owner's layout reads this cell's new height.
        ActionOnLayout?.Invoke();
    }
}
