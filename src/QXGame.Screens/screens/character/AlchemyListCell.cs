/*
 * Draws one recipe group as a head that folds its recipes in and out. A click on the head flips
 * IsShowContent, and OnRefreshContentShow then updates the arrow and the item cells.
 * RefreshItemCells also resizes the cell and reports through ActionOnLayout, which lets the owning
 * list restack its cells.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One group of the list: its head with the arrow, and its recipes when open.</summary>
public class AlchemyListCell : ServicedPart<IAlchemyServices>
{
    public Text? TextGroupName { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public AlchemyListCellItem? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public AlchemyFormulaGroup? mGroupData;
    [NonCloned] public readonly List<AlchemyListCellItem> mCellList = new();
    /// <summary>
    /// Untouched by SetData, so a group that is open stays open when the list is refreshed.
    /// </summary>
    [NonCloned] public bool IsShowContent;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void SetData(AlchemyFormulaGroup? group)
    {
        mGroupData = group;
        if (group == null) { Owner.SetActive(false); return; }
        if (TextGroupName != null) TextGroupName.Value = Services.Tr(group.GroupName);
        OnRefreshContentShow();
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
    }

    public void OnRefreshContentShow()
    {
        RTFItemRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        RefreshItemCells();
    }

    public void RefreshItemCells()
    {
        // A closed group takes the same path with an empty list, which hides its items and shrinks
        // it to the head.
        var shown = !IsShowContent || mGroupData == null ? new List<AlchemyFormula>() : mGroupData.Shown(Services.PlayerLevel).ToList();
        if (RTFItemRoot != null)
        {
            var existing = AlchemyListBox.Children(RTFItemRoot, TemplateItem);
            mCellList.Clear();
            for (int n = 0; n < shown.Count; n++)
            {
                var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<AlchemyListCellItem>();
                if (cell == null) continue;
                cell.SetData(shown[n]);
                // Six columns 160 apart and rows 172 apart: n = 7 is column 1, row 1, so x = 240
                // and y = -258.
                if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(n % 6 * 160 + 80, -(n / 6 * 172) - 86);
                mCellList.Add(cell);
            }
            for (int n = shown.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
            TemplateItem?.Owner.SetActive(false);
        }
        if (Owner.GetComponent<RectTransform>() is { } own) own.SetSize(new Vector2(own.Width, AlchemyFormulaGroup.CellHeight(shown.Count)));
        // Must follow the resize, because the list's layout reads this cell's height.
        ActionOnLayout?.Invoke();
    }

    public void RefrashCellItemSelState(int id)
    {
        foreach (var c in mCellList) c.SetItemSelState(id);
    }
}
