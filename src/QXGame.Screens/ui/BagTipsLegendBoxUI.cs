/*
 * Looks up the buff of a piece of equipment and shows its description in one text, sizing the box
 * to fit. Without equipment, or when the buff cell names no row of the buff table, the box is
 * emptied and hidden instead.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The legend box: the legend effect of the equipment's buff.</summary>
public class BagTipsLegendBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextLegend { get; set; }

    public void SetEquipData(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        var buff = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Buff);
        if (!StaticTables.Has(TableDef.BUFF, buff)) { Clear(); return; }
        var des = TableDef.GetTableString(TableDef.BUFF, StringEx.ToInt(buff), TABBuff.Des);
        if (TextLegend != null) TextLegend.Value = Services.Str("我是传奇：%des%").Replace("%des%", des);
        // Measured after the text is set; a fitted height of 60 makes the box 80 high.
        TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextLegend) + 20);
        SetShow(true);
    }

    public void Clear()
    {
        if (TextLegend != null) TextLegend.Value = "";
        SetShow(false);
    }
}
