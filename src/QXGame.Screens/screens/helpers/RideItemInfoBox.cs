/*
 * Fills the details of one selected piece. SetAttrShow stores the record, writes the name and
 * calls MakeEquipAttrStr, which turns the piece's summed growth into lines through AttrLines and
 * spreads them over the Text children of RTFAttr. Line objects are reused from one piece to the
 * next.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The selected piece's name and its summed attributes, one line each.</summary>
public class RideItemInfoBox : ServicedPart<IAppearanceServices>
{
    public Text? TextName { get; set; }
    public RectTransform? RTFAttr { get; set; }
    public Text? TemplateTextAttr { get; set; }
    [NonCloned] public EnhanceItemCellData? mEData;

    public void SetAttrShow(EnhanceItemCellData? data)
    {
        mEData = data;
        // A null record changes mEData only; the name and lines already drawn stay as they are.
        if (data == null) return;
        if (TextName != null) TextName.Value = Services.EquipName(data.EquipID);
        MakeEquipAttrStr();
    }

    /// <summary>The attribute lines of a piece: kinds 1 to 49 with a sum, percent kinds with "%".</summary>
    public static List<string> AttrLines(ActorAttr sum)
    {
        var lines = new List<string>();
        for (int k = 1; k <= 49; k++)
        {
            int v = sum[k];
            if (v == 0) continue;
            // The value is printed as stored, without scaling: a sum of 5 reads "5%" for a percent
            // kind and "5" otherwise.
            lines.Add(ALLAttrDef.String(k) + ": <color=#F9DB13>" + v.ToString(CultureInfo.InvariantCulture) + (ALLAttrDef.IsPercent(k) ? "%" : "") + "</color>");
        }
        return lines;
    }

    public void MakeEquipAttrStr()
    {
        if (mEData == null || RTFAttr == null || TemplateTextAttr == null) return;
        var lines = AttrLines(Services.EquipGrowth(mEData.EquipID));
        var had = new List<Text>();
        // The template is left out, so that it is not written to or hidden and stays a clean
        // source for clones.
        foreach (var c in RTFAttr.Owner.Children)
            if (c != TemplateTextAttr.Owner && c.GetComponent<Text>() is { } t) had.Add(t);
        for (int i = 0; i < lines.Count; i++)
        {
            var t = i < had.Count ? had[i] : ObjectCloner.Clone(TemplateTextAttr.Owner, RTFAttr.Owner).GetComponent<Text>();
            if (t == null) continue;
            t.Value = lines[i];
            t.Owner.SetActive(true);
        }
        // Surplus lines are hidden and kept for a longer piece: with 3 lines and 5 objects,
        // indices 3 and 4 go dark.
        for (int i = lines.Count; i < had.Count; i++) had[i].Owner.SetActive(false);
    }
}
