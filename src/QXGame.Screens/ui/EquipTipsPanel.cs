/*
 * Fills the equipment page of the item tips from one EquipItem. SetData records the position and
 * the item, makes the item cell on first use and hands over to SetItemData, which writes the texts
 * from the EQUIP table by EquipID and from the item's own quality. A null item empties the cell
 * and closes the tips view instead. Text fields are optional and skipped when unset.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The equipment panel of the item tips.</summary>
public class EquipTipsPanel : ServicedPanel<ITipScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextPrice { get; set; }
    public Text? TextPart { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextWork { get; set; }
    public Text? TextQuality { get; set; }
    public Text? TextAppendLv { get; set; }
    public Text? TextGradeLv { get; set; }
    public Text? TextAffixs { get; set; }
    public SceneObject? ObjBtnDestroy { get; set; }

    [NonCloned] public int BindPos;
    [NonCloned] public EquipItem? CurItemData;
    [NonCloned] public QXBagItem? mItem;

    public void SetData(int pos, EquipItem? equip)
    {
        // Set before SetItemData runs, which reads BindPos for the cell's data and for the destroy
        // button.
        BindPos = pos;
        CurItemData = equip;
        // Made on the first call and reused for later items; if none could be made, the texts are
        // still filled and the next call tries again.
        if (mItem == null)
        {
            mItem = Services.Instantiate<QXBagItem>(Owner, null);
            if (mItem != null) mItem.NoClick = true;
        }
        SetItemData(CurItemData);
    }

    public void SetItemData(EquipItem? equip)
    {
        // Leaves before the table reads below, which need an EquipID.
        if (equip == null)
        {
            mItem?.OnInitItemData(null);
            Services.CloseView(ItemTipsView.ViewName);
            return;
        }
        if (mItem != null)
        {
            mItem.OnInitItemData(new QXItemData(BindPos, equip));
            mItem.SetShow(true);
        }
        const string T = TableDef.EQUIP;
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(T, equip.EquipID, TABEquip.ShowName);
            TextName.Color = TipRecords.QualityColor(equip.Quality);
        }
        if (TextPrice != null) TextPrice.Value = TipRecords.SellPrice(equip, Services.PlayerTransKind).ToString(CultureInfo.InvariantCulture);
        if (TextQuality != null) TextQuality.Value = "装备品质" + DEFQuality.MakeQualityColorStrEx(equip.Quality, equip.Quality.ToString(CultureInfo.InvariantCulture));
        if (TextPart != null) TextPart.Value = "装备部位 <color=#00FF00>" + ItemTipsView.MemberName<EquipParts>(Services, TableDef.GetTableInt(T, equip.EquipID, TABEquip.Parts)) + "</color>";
        if (TextWork != null) TextWork.Value = "适用职业 <color=#00FF00>" + ItemTipsView.MemberName<UserWork>(Services, TableDef.GetTableInt(T, equip.EquipID, TABEquip.Work)) + "</color>";
        if (TextLevel != null) TextLevel.Value = "装备等级 <color=#00FF00>" + TableDef.GetTableInt(T, equip.EquipID, TABEquip.Level) + "</color>";
        if (TextAffixs != null) TextAffixs.Value = MakeDesOfEquip(equip);
        // Zero is a valid position: 0 shows the destroy button, -1 hides it.
        ObjBtnDestroy?.SetActive(BindPos >= 0);
    }

    public string MakeDesOfEquip(EquipItem? equip) => "";
}
