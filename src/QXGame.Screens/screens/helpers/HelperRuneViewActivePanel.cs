/*
 * Shows the activation side of a helper's runes: those its part may carry, the chosen rune's
 * ranges and cost, and the rune now carried. SetHelperItem is the entry; it hands the part to the
 * rune list, selects index 0 and fills the current-rune texts. Selection runs through
 * OnSelectActiveRuneID, which records the id and passes it to the texts, the list's marks and the
 * cost list. The cost list parses the rune's cost string and reuses its child cells, cloning the
 * template when they run out.
 */
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The costs of a rune's activation.</summary>
public class HelperRuneViewItemListUI : ServicedPart<IHelperScreenServices>
{
    public HelperRuneViewItemCell? TemplateCell { get; set; }


    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    public void SetRune(int id) => SetItemsByRuneID(id, true);

    public void SetRuneItemOnly(int id) => SetItemsByRuneID(id, false);

    /// <summary>
    /// Fills cells in the order of the parsed Cost string. With held true a cell shows the needed
    /// and the held count, otherwise the needed count alone.
    /// </summary>
    public void SetItemsByRuneID(int id, bool held)
    {
        var entries = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(TableDef.GetTableString(TableDef.Rune, id, TABRune.Cost), entries);
        // The template may be a child too; leaving it out keeps it hidden and unfilled as the
        // source of clones.
        var cells = Owner.Children.Select(c => c.GetComponent<HelperRuneViewItemCell>()).Where(c => c != null && c != TemplateCell).Select(c => c!).ToList();
        for (int i = 0; i < entries.Count; i++)
        {
            HelperRuneViewItemCell? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && TemplateCell != null)
            {
                cell = EngineBridge.Instantiate(TemplateCell.Owner, Owner, null)?.GetComponent<HelperRuneViewItemCell>();
                if (cell != null) cell.Owner.Name = "ItemCell";
            }
            // With no cell left and none to be cloned, the remaining entries are not shown.
            if (cell == null) break;
            cell.CheckCreateItem();
            var e = entries[i];
            if (held) cell.SetItem(e.Kind, e.ID, e.Count);
            else cell.SetItemNoBagCount(e.Kind, e.ID, e.Count);
            cell.Owner.SetActive(true);
        }
        // Hides cells left over from a rune with more costs: with 2 entries and 3 cells, index 2
        // goes off.
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }
}

/// <summary>Activation: the runes of the helper's part, the chosen one's ranges and cost, the current rune.</summary>
public class HelperRuneViewActivePanel : HelperRunePanelBase
{
    public HelperRuneViewItemListUI? CostListBox { get; set; }
    public HelperRuneViewRuneList? RuneListBox { get; set; }
    public Text? TextRuneName { get; set; }
    public Text? TextAttr { get; set; }
    public Text? TextCurRuneName { get; set; }
    public Text? TextCurRuneAttr { get; set; }

    [NonCloned] public int mCurSelectedRuneID;

    public int CurSelRuneID => mCurSelectedRuneID;

    protected override Vector2 CellPlace => new(-350, 320);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        mCurSelectedRuneID = 0;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        RuneListBox?.SetHelperPart(Services.HelperPart(h.HelperID));
        OnSelectActiveRuneID(0);
        // After a change of part the list is refilled by a routine that waits first, so this reads
        // the list held at this moment; an empty one gives id 0.
        SelectRuneByIndex(0);
        ShowCell(h);
        if (h.Rune != null)
        {
            if (TextCurRuneName != null) TextCurRuneName.Value = Tr("当前纹身：$name$").Replace("$name$", RuneName(h.Rune.RuneID), StringComparison.Ordinal);
            if (TextCurRuneAttr != null) TextCurRuneAttr.Value = h.Rune.MakeRuneAttrShow();
            // Moves just the selection marks to the carried rune; mCurSelectedRuneID, the range
            // text and the costs stay with the rune selected above.
            RuneListBox?.OnSetSelectedRune(h.Rune.RuneID);
        }
        else
        {
            if (TextCurRuneName != null) TextCurRuneName.Value = "";
            if (TextCurRuneAttr != null) TextCurRuneAttr.Value = "";
        }
    }

    public override void SetShowAsNull()
    {
        // Part 0 hides the cells and forgets the part, so the next helper rebuilds the list even
        // when its part is the same.
        RuneListBox?.SetHelperPart(0);
        foreach (var t in new[] { TextRuneName, TextAttr, TextCurRuneName, TextCurRuneAttr })
            if (t != null) t.Value = "";
    }

    public void SelectRuneByIndex(int index) => OnSelectActiveRuneID(RuneListBox?.GetRuneByIndex(index) ?? 0);

    public void OnSelectActiveRuneID(int id)
    {
        mCurSelectedRuneID = id;
        if (TextRuneName != null)
        {
            TextRuneName.Value = TableDef.GetTableString(TableDef.Rune, id, TABRune.ShowName);
            var v = DEFQuality.GetQualityColor(TableDef.GetTableInt(TableDef.Rune, id, TABRune.Quality));
            TextRuneName.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        if (TextAttr != null) TextAttr.Value = MakeRuneAttrShow(id);
        RuneListBox?.OnSetSelectedRune(id);
        CostListBox?.SetRune(id);
    }

    /// <summary>The ranges of a rune's attributes, then its buffs' descriptions, a line each: the text a carried rune's ranges read.</summary>
    public static string MakeRuneAttrShow(int id) => new HelperRuneInfo { RuneID = id }.MakeRuneAttrRangeShow();
}
