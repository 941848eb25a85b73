/*
 * Fills one tip panel, either for a record picked by kind (item, equipment or pet) or for an
 * alchemy box or offline treasure looked up by id. SetMainPanel blanks the panel, creates the
 * award cell if it is still missing, and passes the record to the filler for its kind; SetAlchemy
 * and SetOfflineTreasureShow hide that cell and show ObjAlchemy with their own icon and
 * background. The same texts and boxes serve successive tips, so each of these entries starts with
 * Clear. The description and attribute boxes size themselves as they are filled, which is why
 * SetMainPanel updates the layout last.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The parts of the item tip.</summary>
public class BagViewTipViewMainPanel : ServicedPart<ITipScreenServices>
{
    /// <summary>
    /// Colour of the class name when the piece's Work equals the player's; OtherClass covers every
    /// other value.
    /// </summary>
    public static readonly Color OwnClass = CellArt.Rgb(243, 241, 215);
    public static readonly Color OtherClass = new(1, 0, 0, 1);

    public Text? TextName { get; set; }
    public Text? TextTitle { get; set; }
    public Text? TextPart { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextWork { get; set; }
    public Text? TextPrice { get; set; }
    public SceneObject? ObjPrice { get; set; }
    public RectTransform? RTFItemBox { get; set; }
    public BagViewTipsAttrBoxUI? AttrBox { get; set; }
    public BagTipsViewDesBoxUI? DesBox { get; set; }
    public BagTipsLegendBoxUI? LegendBox { get; set; }
    public BagTipsSuitBoxUI? SuitBox { get; set; }
    public BagTipsSkillBoxUI? SkillBox { get; set; }
    public EquipTipsContentAutoSizeUI? AutoSize { get; set; }
    public SceneObject? ObjAlchemy { get; set; }
    public Image? ImgAlchemy { get; set; }
    public Image? ImgBg { get; set; }

    /// <summary>
    /// Created by the first SetMainPanel that has a record and an RTFItemBox, then reused. It can
    /// stay null, so each use checks for that.
    /// </summary>
    [NonCloned] public QXAwardItem? mAwardItem;

    /// <summary>
    /// Blanks the texts and hides the price, legend, suit, skill and attribute parts. The
    /// description box, the award cell and ObjAlchemy are not touched here, so callers handle them
    /// separately.
    /// </summary>
    public void Clear()
    {
        foreach (var t in new[] { TextName, TextTitle, TextPart, TextLevel, TextWork, TextPrice })
            if (t != null) t.Value = "";
        ObjPrice?.SetActive(false);
        LegendBox?.SetShow(false);
        SuitBox?.SetShow(false);
        SkillBox?.SetShow(false);
        AttrBox?.SetShow(false);
    }

    /// <summary>
    /// A null record leaves the panel blanked with ObjAlchemy hidden. An unlisted kind returns
    /// before the layout update.
    /// </summary>
    public void SetMainPanel(QXItemData? data, TypeBagKind kind)
    {
        Clear();
        ObjAlchemy?.SetActive(false);
        if (data == null) return;
        if (mAwardItem == null && RTFItemBox != null)
        {
            mAwardItem = Services.Instantiate<QXAwardItem>(RTFItemBox.Owner, null);
            if (mAwardItem != null)
            {
                mAwardItem.IsCanClick = false;
                mAwardItem.OnInitItemData(null);
            }
        }
        if (mAwardItem != null) mAwardItem.ShowItemCount = false;
        switch (kind)
        {
            case TypeBagKind.Pet: SetPetBoxShow(data); break;
            case TypeBagKind.Equip: SetEquipBoxShow(data); break;
            case TypeBagKind.Item: SetItemBoxShow(data); break;
            default: return;
        }
        // Has to follow the fillers, because they decide which boxes are visible and how tall they
        // are.
        AutoSize?.UpdateY();
    }

    /// <summary>
    /// Shows the cell again after binding it, since an alchemy or treasure tip may have hidden it
    /// on this same panel.
    /// </summary>
    void ShowCell(QXItemData record)
    {
        if (mAwardItem == null) return;
        mAwardItem.OnInitItemData(record);
        mAwardItem.SetShow(true);
    }

    void SetItemBoxShow(QXItemData data)
    {
        var item = data.Item;
        if (item == null) return;
        ShowCell(new QXItemData(-1, item));
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.ShowName);
            TextName.Color = TipRecords.QualityColor(CellArt.ItemQuality(item.ItemID));
        }
        // Id 0 skips the static lookup; a null info and an info without InsetAttr both end with
        // the attribute box hidden.
        var info = item.ItemID == 0 ? null : ItemStaticInfo.Get(item.ItemID);
        if (info?.InsetAttr != null)
        {
            AttrBox?.SetShow(true);
            AttrBox?.SetItemData(info);
        }
        else AttrBox?.SetShow(false);
        // Shown first and filled second: SetItemData hides the box again when the item has no
        // text, so the reverse order would leave an empty box on screen.
        DesBox?.SetShow(true);
        DesBox?.SetItemData(item);
    }

    void SetEquipBoxShow(QXItemData data)
    {
        var equip = data.Equip;
        if (equip == null) return;
        ShowCell(new QXItemData(-1, equip));
        if (TextPart != null) TextPart.Value = EquipPartsDef.GetPartShowName(TableDef.GetTableInt(TableDef.EQUIP, equip.EquipID, TABEquip.Parts));
        if (TextName != null) TextName.Value = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.ShowName);
        if (TextTitle != null) TextTitle.Value = GetEquipItemTitle(equip);
        if (TextLevel != null) TextLevel.Value = Services.Str("%lv%  档").Replace("%lv%", equip.Grade.ToString(CultureInfo.InvariantCulture));
        // Qualities up to 1 take the colour of quality 6, while higher ones use their own: 0 and 1
        // both give 6, 3 gives 3.
        var colour = TipRecords.QualityColor(equip.Quality <= 1 ? 6 : equip.Quality);
        foreach (var t in new[] { TextTitle, TextLevel, TextName })
            if (t != null) t.Color = colour;
        ObjPrice?.SetActive(true);
        int price = TipRecords.SellPrice(equip, Services.PlayerTransKind);
        if (TextPrice != null)
        {
            // Visibility is set on every call, so a piece priced 0 hides the number and a later
            // one priced 50 brings it back.
            SetShow(TextPrice, price >= 1);
            if (price >= 1) TextPrice.Value = price.ToString(CultureInfo.InvariantCulture);
        }
        int work = TableDef.GetTableInt(TableDef.EQUIP, equip.EquipID, TABEquip.Work);
        if (TextWork != null)
        {
            // Only works 1 to 5 have a name shown; 0 or 6 leaves the text blank.
            TextWork.Value = work is >= 1 and <= 5 ? TableDef.GetWorkName(work) : "";
            TextWork.Color = work == Services.PlayerWork ? OwnClass : OtherClass;

        }
        DesBox?.SetShow(true);
        DesBox?.SetEquipData(equip);
        AttrBox?.SetShow(true);
        AttrBox?.SetEquipData(equip);
        LegendBox?.SetShow(true);
        LegendBox?.SetEquipData(equip);
        SuitBox?.SetShow(true);
        SuitBox?.SetEquipData(equip);
    }

    void SetPetBoxShow(QXItemData data)
    {
        var pet = data.Pet;
        if (pet == null) return;
        ShowCell(new QXItemData(-1, pet));
        if (TextPart != null) TextPart.Value = Services.Str("战宠");
        // The table value holds two bounds split by '|': "30|50" is shown as "30~50". With fewer
        // than two parts the filling ends here, before title, name and stars.
        var spirit = TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Spiritual).Split('|');
        if (spirit.Length < 2) return;
        if (TextTitle != null) TextTitle.Value = Services.Str("灵性：") + spirit[0] + "~" + spirit[1];
        int quality = CellArt.PetQuality(pet.PetID);
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.ShowName);
            TextName.Color = TipRecords.QualityColor(quality);
        }
        // The star count is the quality minus one, so quality 4 reads as three stars; a quality
        // outside 2 to 6 gives a blank line.
        if (TextLevel != null)
            TextLevel.Value = quality switch
            {
                2 => Services.Str("一星"),
                3 => Services.Str("两星"),
                4 => Services.Str("三星"),
                5 => Services.Str("四星"),
                6 => Services.Str("五星"),
                _ => "",
            };
        DesBox?.SetShow(true);
        DesBox?.SetPetData(pet);
        SkillBox?.SetShow(true);
        SkillBox?.SetSkillBoxShow(pet);
    }

    /// <summary>
    /// The title line of a piece: the table title from quality 5, otherwise built from at most one
    /// prefix affix (after the text so far) and one affix of another kind (in front of it).
    /// </summary>
    public string GetEquipItemTitle(EquipItem? equip) => EquipTitle(equip);

    /// <summary>
    /// Static, so a title can be built without a panel. A null piece or id 0 gives an empty title.
    /// </summary>
    public static string EquipTitle(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) return "";
        if (equip.Quality > 4) return TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Title);
        var title = "";
        bool prefix = false, other = false;
        // The order of the two affixes does not matter: prefix A gives " A" and then B in front
        // gives "B  A"; B first gives "B " and then A gives "B  A" as well. A lone affix keeps its
        // outer space.
        foreach (var affix in TipRecords.Affixes(equip))
        {
            if (affix == null || affix.AffixID == 0) continue;
            var info = AffixStaticInfo.Get(affix.AffixID);
            // An affix without AffixSys is passed over before the flags are set, so it does not
            // use up either place.
            if (string.IsNullOrEmpty(info.AffixSys)) continue;
            var name = TableDef.GetTableString(TableDef.EquipAffix, affix.AffixID, TABEquipAffix.ShowName);
            if ((int)info.AKind == 1)
            {
                // The first affix of a kind wins; later ones of the same kind are dropped.
                if (prefix) continue;
                prefix = true;
                title = title + " " + name;
            }
            else
            {
                if (other) continue;
                other = true;
                title = name + " " + title;
            }
            // With both places taken, no further affix could change the title.
            if (prefix && other) break;
        }
        return title;
    }

    /// <summary>
    /// Id 0 only blanks the panel; the cell, icon and description stay as they were.
    /// </summary>
    public void SetAlchemy(int id)
    {
        Clear();
        if (id == 0) return;
        mAwardItem?.SetShow(false);
        if (ImgAlchemy != null) ImgAlchemy.Sprite = CellArt.Sprite(CellArt.Near(Owner), TableDef.GetTableString(TableDef.AlchemyBox, id, TABAlchemyBox.Icon));
        SetBg("bagitemtipview:iteminput");
        ObjAlchemy?.SetActive(true);
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.AlchemyBox, id, TABAlchemyBox.ShowName);
            TextName.Color = TipRecords.QualityColor(6);
        }
        // Integer division drops the remainder: a Proportion of 45500 shows as 45%, and anything
        // from 0 to 999 as 0%.
        int rate = TableDef.GetTableInt(TableDef.AlchemyBox, id, TABAlchemyBox.Proportion) / 1000;
        DesBox?.SetShow(true);
        DesBox?.SetAlchemyItemData(Services.Str("成功率：$p$%").Replace("$p$", rate.ToString(CultureInfo.InvariantCulture)) + "\r\n" + TableDef.GetTableString(TableDef.AlchemyBox, id, TABAlchemyBox.Des));
    }

    /// <summary>
    /// Works like SetAlchemy, but the name and info text from the table also go through
    /// Services.Str.
    /// </summary>
    public void SetOfflineTreasureShow(int id)
    {
        Clear();
        if (id == 0) return;
        mAwardItem?.SetShow(false);
        if (ImgAlchemy != null) ImgAlchemy.Sprite = CellArt.Sprite(CellArt.Near(Owner), TableDef.GetTableString(TableDef.OfflineTreasure, id, TABOfflineTreasure.Icon));
        SetBg("awarditemui:q_f_6");
        ObjAlchemy?.SetActive(true);
        if (TextName != null)
        {
            TextName.Value = Services.Str(TableDef.GetTableString(TableDef.OfflineTreasure, id, TABOfflineTreasure.ShowName));
            TextName.Color = TipRecords.QualityColor(6);
        }
        DesBox?.SetShow(true);
        // The joined line breaks keep this text from being empty, so the description box stays
        // visible even when Info is blank.
        DesBox?.SetAlchemyItemData(string.Join("\r\n",
            Services.Str("消耗点数：$p$").Replace("$p$", TableDef.GetTableInt(TableDef.OfflineTreasure, id, TABOfflineTreasure.CostPoints).ToString(CultureInfo.InvariantCulture)),
            Services.Str("消耗时间：$p$分钟").Replace("$p$", TableDef.GetTableInt(TableDef.OfflineTreasure, id, TABOfflineTreasure.Time).ToString(CultureInfo.InvariantCulture)),
            Services.Str(TableDef.GetTableString(TableDef.OfflineTreasure, id, TABOfflineTreasure.Info))));
    }

    void SetBg(string key)
    {
        if (ImgBg == null) return;
        ImgBg.Sprite = CellArt.Sprite(CellArt.Near(Owner), key);
        // Native size is taken from the current sprite, so this must come after the sprite is
        // replaced.
        ImgBg.SetNativeSize();
    }
}
