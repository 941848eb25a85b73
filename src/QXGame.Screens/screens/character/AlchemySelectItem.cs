/*
 * Fills one cell of the picker and reports the tap on it. SetDataByPos replaces Data and calls
 * InitShow, which takes the icon from the table row of the id but the text from whatever sits at
 * the bag position. Kind 5 reads the pet bag and table, 2 the equipment and 1 the items; other
 * kinds give an empty icon and text. OnPointerClick sends the same kind, id and position through
 * the notifier.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One copy offered by the picker: icon and description; a tap picks it.</summary>
public class AlchemySelectItem : AlchemyPressShowTips, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Text? TextDes { get; set; }

    [NonCloned] public AlchemyInputItemData Data = new();

    public void SetDataByPos(int kind, int pos, int id)
    {
        Data = new AlchemyInputItemData { Kind = kind, BPos = pos, ID = id };
        InitShow();
    }

    public void InitShow()
    {
        string icon = Data.Kind switch
        {
            5 => TableDef.GetTableString(TableDef.FIGHTPET, Data.ID, TABFightPet.Icon),
            2 => TableDef.GetTableString(TableDef.EQUIP, Data.ID, TABEquip.Icon),
            1 => TableDef.GetTableString(TableDef.ITEM, Data.ID, TABItem.Icon),
            _ => "",
        };
        // An empty icon name skips the sprite lookup, and a null sprite hides the image object
        // below instead of leaving an old picture.
        var sprite = icon.Length == 0 ? null : Services.GetSprite(icon);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
        if (TextDes != null)
            TextDes.Value = Data.Kind switch
            {
                5 => MakePetShow(Data.BPos),
                2 => MakeEquipShow(Data.BPos),
                1 => MakeItemShow(Data.BPos),
                _ => "",
            };
    }


    public string MakeItemShow(int pos)
    {
        // An empty position or a missing bag gives empty text, so drawing does not depend on the
        // item still being there.
        if (Services.ItemBag?.GetByPos(pos) is not { } item) return "";
        return DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.ITEM, item.ItemID, TABItem.Quality), TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.ShowName))
            + "\r\n" + Services.Tr("数量：%c%").Replace("%c%", item.Count.ToString(CultureInfo.InvariantCulture));
    }

    public string MakeEquipShow(int pos)
    {
        if (Services.EquipBag?.GetByPos(pos) is not { } e) return "";
        var text = DEFQuality.MakeQualityColorStrEx(e.Quality, TableDef.GetTableString(TableDef.EQUIP, e.EquipID, TABEquip.ShowName));
        // The suit stored on the piece wins over the one in its table row. The key is text and is
        // parsed to a number for the SUIT lookup; without a name there, no suit tag is added.
        var suitKey = !string.IsNullOrEmpty(e.Suit) ? e.Suit : TableDef.GetTableString(TableDef.EQUIP, e.EquipID, TABEquip.Suit);
        if (suitKey.Length > 0 && TableDef.GetTableString(TableDef.SUIT, StringEx.ToInt(suitKey), TABSuit.ShowName) is { Length: > 0 } suit)
            text += "  " + Services.Tr("【天团：%suit%】").Replace("%suit%", suit);
        var attr = new ActorAttr();
        // CalcAttr writes its results into attr, which MakeAttrString then turns into the second
        // line.
        e.CalcAttr(attr, null, 0, false);
        return text + "\r\n" + MakeAttrString(attr);
    }

    public string MakePetShow(int pos)
    {
        if (Services.PetBag?.GetByPos(pos) is not { } p) return "";
        return DEFQuality.MakeQualityColorStrEx(p.Quality, p.Nick) + Services.Tr(" $lv$级").Replace("$lv$", p.Level.ToString(CultureInfo.InvariantCulture))
            + "\r\n" + Services.Tr("灵性：$cur$(最大 $max$)").Replace("$cur$", p.CalcAttrFinalSpiritual().ToString(CultureInfo.InvariantCulture)).Replace("$max$", p.CalcMaxSpiritual().ToString(CultureInfo.InvariantCulture));
    }

    public static string MakeAttrString(ActorAttr attr)
    {
        var parts = new List<string>();
        // Kinds 1 to 49 are read and zero values left out. With 10 at kind 1 and 5 at kind 3, the
        // result is both names with "+10" and "+5", parted by one space.
        for (int k = 1; k <= 49; k++)
            if (attr[k] != 0) parts.Add(ALLAttrDef.String(k) + "+" + attr[k]);
        return string.Join(" ", parts);
    }

    public void OnPointerClick(PointerEventData e) =>
        Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxSelectItem, "Kind", Data.Kind, "ID", Data.ID, "BPos", Data.BPos);
}
