using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The description box; it hides itself when it has nothing to say.</summary>
public class BagTipsViewDesBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextDes { get; set; }

    public void SetEquipData(EquipItem? equip) =>
        Set(equip == null || equip.EquipID == 0 ? "" : TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Des));

    public void SetPetData(PetItem? pet) =>
        Set(pet == null || pet.PetID == 0 ? "" : TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Des));

    public void SetItemData(BagItem? item)
    {
        if (item == null || item.ItemID == 0) { Set(""); return; }
        var des = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.Des);
        var access = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.Access);
        if (access.Length > 0) des += "\r\n" + Services.Str("获取途径：") + access;
        Set(des);
    }

    public void SetAlchemyItemData(string? text) => Set(text ?? "");

    void Set(string text)
    {
        if (text.Length == 0) { Clear(); return; }
        if (TextDes != null) TextDes.Value = text;
        SetBoxHeightByContent();
    }

    /// <summary>
    /// The least height of the box; 0 (the item tip's) leaves the text's height plus 20. The
    /// equipment tip sets 115: a text up to that height gives a box of 115, a taller one its height plus 20.
    /// </summary>
    [NonCloned] public float MinHeight;

    public void SetBoxHeightByContent()
    {
        float h = TipBoxFit.FitText(TextDes);
        TipBoxFit.SetHeight(this, MinHeight > 0 && h <= MinHeight ? MinHeight : h + 20);
        SetShow(true);
    }

    public void Clear()
    {
        if (TextDes != null) TextDes.Value = "";
        SetShow(false);
    }
}
