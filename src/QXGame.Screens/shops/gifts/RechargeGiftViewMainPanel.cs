/*
 * Builds the list of gift tiers and scrolls it. OnInitPanel asks RechargeGiftRule which tiers are
 * listed and which one to snap to, fills a cell for each, clones the template when the existing
 * cells run out and hides those left over. RecCellData wraps the table row so that a cell can read
 * it without null checks. RefreshState is the lighter path: it updates cells that hold data
 * without adding, hiding or scrolling.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One recharge gift tier as the screen shows it; without a tier the numbers read 0 and the texts empty.</summary>
public sealed class RecCellData
{
    public SqlTabParameterDataTypeRechargeAward.VO? Rec;
    public RecCellData(SqlTabParameterDataTypeRechargeAward.VO? rec) => Rec = rec;

    public int GiftKey => Rec?.GiftKey ?? 0;
    public int NeedRec => Rec?.TolRec ?? 0;
    public int ShowTolRec => Rec?.ShowTolRec ?? 0;
    public int LimitHour => Rec?.LimitHour ?? 0;
    public string ItemGroupSys => Rec?.ItemGroupSys ?? "";
    public string ShowItemGroupSys => Rec?.ShowItemGroupSys ?? "";
    public string BackGround => Rec?.BackGround ?? "";
    public string Icon => Rec?.IconName ?? "";
}

/// <summary>The scrolled list of tier cells, reused between openings.</summary>
public class RechargeGiftViewMainPanel : ServicedPart<IShopScreenServices>
{
    /// <summary>How far below the top of the view the snapped cell sits.</summary>
    public const float SnapOffset = 300;

    public SceneObject? TemplateCell { get; set; }
    public ScrollView? Scroll { get; set; }
    public RectTransform? RTFList { get; set; }

    public List<RechargeGiftViewRecCell> Cells() =>
        RTFList?.Owner.Children.Select(c => c.GetComponent<RechargeGiftViewRecCell>()).OfType<RechargeGiftViewRecCell>().ToList() ?? new();

    public IEnumerator OnInitPanel()
    {
        if (RTFList == null) yield break;
        var rec = RechargeGiftRule.OrEmpty(Services.URecGift);
        var listed = RechargeGiftRule.ListedTiers(Services.RechargeAwards, rec);
        var cells = Cells();
        // With six tiers listed and the first two taken this is 2; with all six taken it is 3, the
        // first of the last three.
        int snap = RechargeGiftRule.SnapIndex(listed, rec);
        RechargeGiftViewRecCell? target = null;
        for (int j = 0; j < listed.Count; j++)
        {
            RechargeGiftViewRecCell? cell = j < cells.Count ? cells[j] : null;
            if (cell == null && TemplateCell != null)
            {
                var copy = ObjectCloner.Clone(TemplateCell, RTFList.Owner);
                copy.Name = "Cell";
                if (copy.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                cell = copy.GetComponent<RechargeGiftViewRecCell>();
                // A new cell joins the list so that the hiding loop below compares against the
                // full number of cells.
                if (cell != null) cells.Add(cell);
            }
            if (cell == null) continue;
            cell.SetData(new RecCellData(listed[j]));
            cell.Owner.Name = "Cell" + j;
            if (j == snap) target = cell;
        }
        for (int i = listed.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        // There is no target when nothing is listed (snap is -1) or the snapped tier got no cell;
        // the list then keeps its scroll position.
        if (target != null) yield return SnapTo(target);
    }

    /// <summary>Scrolls so that the target sits below the top of the view, once the list has been laid out.</summary>
    public IEnumerator SnapTo(RechargeGiftViewRecCell target)
    {
        yield return null;
        var content = Scroll?.Content ?? RTFList;
        if (content == null || target.RectTF is not { } rt) yield break;
        // Cells further down have a lower Y, so the sign is turned: a cell at -900 moves the
        // content to 900 - 300 = 600.
        float y = -rt.AnchoredPosition.Y - SnapOffset;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    public void RefreshState()
    {
        var rec = RechargeGiftRule.OrEmpty(Services.URecGift);
        foreach (var c in Cells())
            if (c.Data != null) c.RefreshState(rec);
    }
}
