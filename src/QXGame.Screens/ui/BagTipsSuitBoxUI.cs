/*
 * Shows the suit a piece of equipment belongs to: its name with the worn and total piece counts,
 * the list of pieces and the list of bonuses. SetEquipData goes from the equipment row to the suit
 * row and then to SuitStaticInfo, and a miss at any step empties and hides the box. The worn count
 * and both lists are worked out against Services.SuitWearer.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The suit box: name with worn and total pieces, the pieces and the bonuses.</summary>
public class BagTipsSuitBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitPart { get; set; }
    public Text? TextSuitAttr { get; set; }

    /// <summary>Added to the taller list text: 90 in the item tip, 80 in the equipment tip.</summary>
    [NonCloned] public float Margin = 90;

    public void SetEquipData(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        var key = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Suit);
        if (key.Length == 0) { Clear(); return; }
        // The equipment's suit cell is text; it is turned into a number and the suit row's own
        // IKey is read back, with 0 taken as no suit.
        int id = TableDef.GetTableInt(TableDef.SUIT, StringEx.ToInt(key), TABSuit.IKey);
        if (id == 0) { Clear(); return; }
        var suit = SuitStaticInfo.Get(id);
        if (suit == null) { Clear(); return; }
        if (TextSuitName != null)
            TextSuitName.Value = Services.Str("套装:【$Name$】($cur$/$tol$)")
                .Replace("$Name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName))
                .Replace("$cur$", suit.GetActiveCount(Services.SuitWearer).ToString(CultureInfo.InvariantCulture))
                .Replace("$tol$", suit.TolCount.ToString(CultureInfo.InvariantCulture));
        if (TextSuitPart != null) TextSuitPart.Value = string.Join("\r\n", suit.GetEquipPartNameList(Services.SuitWearer));
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", suit.GetAllPartAttrList(Services.SuitSubCount, Services.SuitWearer));
        // The taller of the two lists decides the height, not their sum, so both must be filled
        // before this. Fitted heights of 120 and 150 with a Margin of 90 give 240.
        float h = MathF.Max(TipBoxFit.FitText(TextSuitPart), TipBoxFit.FitText(TextSuitAttr));
        TipBoxFit.SetHeight(this, MathF.Max(h, 0) + Margin);
        SetShow(true);
    }

    public void Clear()
    {
        foreach (var t in new[] { TextSuitName, TextSuitPart, TextSuitAttr })
            if (t != null) t.Value = "";
        SetShow(false);
    }
}
