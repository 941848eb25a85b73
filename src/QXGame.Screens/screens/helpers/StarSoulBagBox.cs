/*
 * Draws the star soul bag with reusable cells under BagRoot. Showing the hidden box starts
 * ShowAsBagStarSoul as a routine, which writes the count, fills the cells in batches over several
 * frames, clears the surplus and sizes the content. mRefRoutine holds the running refresh so that
 * RefreshBagShow can stop it before starting another; two at once would write to the same cells.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The star-soul bag box: every star soul of the bag by quality and level, with count and capacity.</summary>
public class StarSoulBagBox : ServicedPart<IConstellationServices>
{
    public static readonly Color CountColour = CellArt.Rgb(243, 241, 215), FullColour = new(1, 0, 0, 1);

    public ConstellationViewStarItem? TemplateBagCell { get; set; }
    public RectTransform? BagRoot { get; set; }
    public Text? TextStarSoulCount { get; set; }
    public QXTabButtonBox? TabButtonBox { get; set; }

    [NonCloned] public Routine? mRefRoutine;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateBagCell?.Owner.SetActive(false);
    }

    public override void SetShow(bool show)
    {
        // The check stands before base.SetShow so that it sees the state from before this call; a
        // box that is already active is not refilled.
        if (show && !Owner.ActiveSelf) RefreshBagShow();
        base.SetShow(show);
        TabButtonBox?.OnSelectByKey(ConstellationRules.TabStarSoul, true);
    }

    public void RefreshBagShow()
    {
        if (mRefRoutine != null) Services.StopRoutine(mRefRoutine);
        mRefRoutine = ConstellationRules.Pending(Services.StartRoutine(ShowAsBagStarSoul()));
    }

    public void GetAllBagItem(List<ConstellationViewStarItem> into)
    {
        if (BagRoot == null) return;
        // The template is left out, so it is never filled or cleared as a bag cell.
        foreach (var c in BagRoot.Owner.Children)
            if (c.GetComponent<ConstellationViewStarItem>() is { } cell && cell != TemplateBagCell) into.Add(cell);
    }

    public IEnumerator ShowAsBagStarSoul()
    {
        var cells = new List<ConstellationViewStarItem>();
        GetAllBagItem(cells);
        var bag = Services.StarSoulBag;
        var entries = ConstellationRules.Sorted(bag)
            .Select(e => new RoleInfoViewBagItemData { PosInBag = e.Pos, BagKind = (TypeBagKind)ConstellationRules.StarSoulBagKind, Data = e.Item }).ToList();
        int cap = bag?.NormalCount ?? 0;
        if (TextStarSoulCount != null)
        {
            TextStarSoulCount.Value = entries.Count.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);
            // The count turns red as soon as the bag is full: 49/50 keeps CountColour, 50/50 takes
            // FullColour.
            TextStarSoulCount.Color = entries.Count < cap ? CountColour : FullColour;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : CreateNewItemUI();
            cell?.SetData(entries[i]);
            // Spreads the work over frames. If the batch size were 10, cells 0 to 9 would be
            // filled before the first wait; the + 1 keeps i = 0 from waiting at once.
            if ((i + 1) % ConstellationRules.BagCellsPerFrame == 0) yield return Wait.EndOfFrame;
        }
        // Cells beyond the entries are cleared but stay under BagRoot for the next refresh to
        // reuse.
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Clear();
        SetContentHeight(entries.Count);
        // Marks the refresh as finished, so the next RefreshBagShow has no routine to stop.
        mRefRoutine = null;
    }

    public void SetContentHeight(int count) => BagRoot?.SetSize(1000, ConstellationRules.BagHeight(count));

    public ConstellationViewStarItem? CreateNewItemUI()
    {
        if (TemplateBagCell == null || BagRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateBagCell.Owner, BagRoot.Owner, null);
        if (o == null) return null;
        o.Name = "ItemCell";
        var cell = o.GetComponent<ConstellationViewStarItem>();
        if (cell == null) return null;
        cell.SetQXBagItem(Services.NewCell<QXRoleBagItem>(o));
        return cell;
    }
}
