/*
 * Shows one suit from its table row and from what the role wears now. SetSuit keeps the key,
 * writes the name, the piece columns and the bonuses, and lets SetSuitHelperItemShow fill one cell
 * per helper of the suit. RefreshShow runs the whole of it again with the kept key, so worn counts
 * and looks follow changes of equipment; a key that leads to no suit hides the page.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One suit page: the suit's name with its worn count, its pieces in three columns, its bonuses and its helpers.</summary>
public class HelperEquipSuitCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitLeftPart { get; set; }
    public Text? TextSuitCenterPart { get; set; }
    public Text? TextSuitRightPart { get; set; }
    public Text? TextSuitAttr { get; set; }
    public RectTransform? TFCellRoot { get; set; }
    public HelperEquipCellUI? CellTemplate { get; set; }

    [NonCloned] public string SuitSys = "";

    public void SetSuit(string key)
    {
        SuitSys = key;
        int id = StringEx.ToInt(key);
        // The checks run in this order so that the static info is asked only for an id that has a
        // table row. A hidden page comes back by itself when SetSuit later succeeds, because its
        // last step activates the owner.
        if (key.Length == 0 || !StaticTables.Has(TableDef.SUIT, id) || SuitStaticInfo.Get(id) is not { } info)
        {
            Clear();
            return;
        }
        if (TextSuitName != null)
            TextSuitName.Value = Services.Tr("【$name$】($cur$/$tol$)")
                .Replace("$name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName), StringComparison.Ordinal)
                .Replace("$cur$", info.GetActiveCount(Services.SuitWearer).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$tol$", info.TolCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var (l, c, r) = HelperSuitRules.SpreadColumns(info.GetPartNameList(Services.SuitWearer));
        if (TextSuitLeftPart != null) TextSuitLeftPart.Value = l;
        if (TextSuitCenterPart != null) TextSuitCenterPart.Value = c;
        if (TextSuitRightPart != null) TextSuitRightPart.Value = r;
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", info.GetAllPartAttrList(Services.HelperSuitSubCount, Services.SuitWearer));
        SetSuitHelperItemShow(id);
        Owner.SetActive(true);
    }

    public void RefreshShow() => SetSuit(SuitSys);

    public void Clear() => Owner.SetActive(false);

    public void SetSuitHelperItemShow(int suitId)
    {
        if (TFCellRoot == null) return;
        // The row lists helper ids separated by '|', and ids without a helper row are dropped:
        // from 12|15|99 with no row for 99, two cells are filled.
        var ids = TableDef.GetTableString(TableDef.SUIT, suitId, TABSuit.Parts).Split('|')
            .Select(StringEx.ToInt).Where(k => StaticTables.Has(TableDef.HELPER, k)).ToList();
        if (ids.Count == 0)
        {
            TFCellRoot.Owner.SetActive(false);
            return;
        }
        TFCellRoot.Owner.SetActive(true);
        var cells = TFCellRoot.Owner.Children.Select(o => o.GetComponent<HelperEquipCellUI>()).Where(x => x != null).Select(x => x!).ToList();
        for (int k = 0; k < ids.Count; k++)
        {
            var cell = k < cells.Count ? cells[k] : null;
            if (cell == null && CellTemplate != null)
            {
                cell = EngineBridge.Instantiate(CellTemplate.Owner, TFCellRoot.Owner, null)?.GetComponent<HelperEquipCellUI>();
                if (cell != null)
                {
                    cell.Owner.Name = "Cell";
                    cell.Owner.SetActive(true);
                }
            }
            if (cell == null) break;
            // Position -1 marks the cell as shown by id, so a tap looks the helper up among the
            // worn ones and then in the bag.
            cell.SetHelperItem(ids[k], -1);
            cell.SetSpecialState(Services.IsHelperInEquip(ids[k]) ? SpecialShowKind.Normal : SpecialShowKind.Black);
        }
    }
}
