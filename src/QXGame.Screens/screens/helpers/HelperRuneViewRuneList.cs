/*
 * Keeps the list of runes for one helper part and the cells that show them. SetHelperPart starts
 * RefreshList when the part changes; the routine reads mHelperPart, stores the matching runes in
 * mRuneList and fills one cell per frame. At the end it acts as a tap on the first cell, so the
 * selection reaches listeners by the same notification as a real tap.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The runes a helper's part may carry, rebuilt only when the part changes, one cell a frame.</summary>
public class HelperRuneViewRuneList : ServicedPart<IHelperScreenServices>
{
    public HelperRuneViewRuneCell? TemplateCell { get; set; }
    public RectTransform? RTFListRoot { get; set; }

    [NonCloned] public int mHelperPart;
    [NonCloned] public List<RuneVO> mRuneList = new();
    [NonCloned] public bool Refreshing;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    /// <summary>
    /// Read afresh from the children at each call, so cloned cells are found again without being
    /// stored.
    /// </summary>
    List<HelperRuneViewRuneCell> Cells() =>
        RTFListRoot == null ? new() : RTFListRoot.Owner.Children.Select(c => c.GetComponent<HelperRuneViewRuneCell>()).Where(c => c != null).Select(c => c!).ToList();

    public void SetHelperPart(int part)
    {
        if (part == 0)
        {
            ClearShow();
            mHelperPart = 0;
            return;
        }
        if (part == mHelperPart) return;
        // Must be set before the routine starts, because RefreshList takes the part from this
        // field.
        mHelperPart = part;
        Services.StartRoutine(RefreshList());
    }

    public void ClearShow()
    {
        foreach (var c in Cells()) c.Owner.SetActive(false);
    }

    public IEnumerator RefreshList()
    {
        Refreshing = true;
        yield return Wait.EndOfFrame;
        mRuneList = HelperRuneRules.ListFor(mHelperPart, Services.RuneRows());
        var cells = Cells();
        // Hides the old cells first; those past the new rune count then simply stay hidden.
        foreach (var c in cells) c.Owner.SetActive(false);
        HelperRuneViewRuneCell? first = null;
        for (int i = 0; i < mRuneList.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) break;
            var r = mRuneList[i];
            cell.SetRuneData(r.RuneID, r.ShowName, r.Quality);
            cell.Owner.SetActive(true);
            first ??= cell;
            yield return Wait.EndOfFrame;
        }
        // With no rune shown, first is null and no selection is sent.
        first?.UI_OnClickSwitchRune();
        Refreshing = false;
    }

    HelperRuneViewRuneCell? NewCell()
    {
        if (TemplateCell == null || RTFListRoot == null) return null;
        var cell = EngineBridge.Instantiate(TemplateCell.Owner, RTFListRoot.Owner, null)?.GetComponent<HelperRuneViewRuneCell>();
        if (cell == null) return null;
        cell.Owner.Name = "RuneCell";
        cell.Owner.LocalPosition = Vector3.Zero;
        return cell;
    }

    public void OnSetSelectedRune(int id)
    {
        foreach (var c in Cells()) c.SetAsSel(c.RuneID == id);
    }

    /// <summary>
    /// An index outside the list gives 0, which callers pass on as "no rune".
    /// </summary>
    public int GetRuneByIndex(int index) => index >= 0 && index < mRuneList.Count ? mRuneList[index].RuneID : 0;
}
