using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The award cell: what the player gets or can get, in the award atlas's frames. Any drop kind can
/// be bound; kinds it cannot draw show the generic award icon. A long press opens the item tip
/// for items, equipment and pets (on by default). A bind never shows the cell: its screen does.
/// </summary>
public class QXAwardItem : QXItemCell
{
    public const string GenericIcon = "itemicon:ts0010";

    /// <summary>On by default.</summary>
    public override bool IsCanClick { get; set; } = true;

    /// <summary>An icon ("atlas:sprite") for the next draw only.</summary>
    [NonCloned] public string mDefautIconPath = "";

    public override void OnUpdateShow()
    {
        if (ItemData is not QXItemData data)
        {
            mBagKind = TypeBagKind.NULL;
            mItemData = null;
            return;
        }
        mItemData = data;
        mBagKind = data.BagKind;
        switch (data.BagKind)
        {
            case TypeBagKind.Item: ShowItem(data); break;
            case TypeBagKind.Equip: ShowEquip(data); break;
            case TypeBagKind.Pet: ShowPet(data); break;
            case TypeBagKind.StarSoul: ShowStarSoul(data.StarSoul); break;
            default: ShowGeneric(); break;
        }
    }

    void ShowItem(QXItemData data)
    {
        var item = data.Item;
        if (item == null || item.ItemID == 0) return;
        OnSetQualityColor(CellArt.ItemQuality(item.ItemID));
        SetIcon(CellArt.ItemIcon(item.ItemID));
        SetCount(item.Count.ToString(CultureInfo.InvariantCulture));
        data.Item = item;
    }

    void ShowEquip(QXItemData data)
    {
        var equip = data.Equip;
        if (equip == null || equip.EquipID == 0) return;
        if (equip.Quality < 1) SetEquipNullQuality();
        else OnSetQualityColor(equip.Quality);
        SetIcon(CellArt.EquipIcon(equip.EquipID));
        SetCount("");
        data.Equip = equip;
    }

    void ShowPet(QXItemData data)
    {
        var pet = data.Pet;
        if (pet == null || pet.PetID == 0) return;
        OnSetQualityColor(pet.Quality);
        SetIcon(CellArt.PetIcon(pet.PetID));
        SetCount("");
        data.Pet = pet;
    }

    void ShowStarSoul(StarSoulItem? soul)
    {
        if (soul == null || soul.StarSoulID == 0) return;
        if (soul.Quality < 1) SetEquipNullQuality();
        else OnSetQualityColor(soul.Quality);
        SetIcon(CellArt.StarSoulIcon(soul.StarSoulID));
        SetCount("");
    }

    /// <summary>Kinds without a drawing of their own: the generic award icon on the plain frame; the count keeps its visibility.</summary>
    void ShowGeneric()
    {
        OnSetQualityColor(0);
        mDefautIconPath = "";
        if (Icon == null) return;
        Icon.Sprite = CellArt.Sprite(Services, GenericIcon);
        Icon.Color = CellArt.White;
    }

    void SetIcon(string tableIcon)
    {
        var path = string.IsNullOrEmpty(mDefautIconPath) ? tableIcon : mDefautIconPath;
        mDefautIconPath = "";
        if (Icon == null) return;
        Icon.Sprite = CellArt.Sprite(Services, path);
        Icon.Color = CellArt.White;
    }

    void SetCount(string text)
    {
        if (TextNumber == null) return;
        TextNumber.Value = text;
        SetShow(TextNumber, ShowItemCount);
    }

    /// <summary>Award frames: qualities 0 and 1 "awarditemui:q_f_1", 2 to 6 their own, above 6 none; the background always.</summary>
    public void OnSetQualityColor(int quality)
    {
        if (ImgQuality != null)
        {
            if (quality <= 6)
            {
                ImgQuality.Sprite = CellArt.Sprite(Services, "awarditemui", "q_f_" + Math.Max(1, quality));
                SetShow(ImgQuality, true);
            }
            else SetShow(ImgQuality, false);
        }
        SetAwardBackground();
    }

    /// <summary>The frame of things without a quality: the highest frame.</summary>
    public void SetEquipNullQuality()
    {
        if (ImgQuality != null)
        {
            ImgQuality.Sprite = CellArt.Sprite(Services, "awarditemui", "q_f_6");
            SetShow(ImgQuality, true);
        }
        SetAwardBackground();
    }

    void SetAwardBackground()
    {
        if (BackGround == null) return;
        BackGround.Sprite = CellArt.Sprite(Services, "awarditemui", "q_b_1");
        SetShow(BackGround, true);
    }

    /// <summary>Binds a drop entry: items, equipment and pets as records, other kinds as the generic icon.</summary>
    public void SetDataDropResult(DropResult drop)
    {
        if (BindItemOrEquip(drop)) return;
        switch (drop.Kind)
        {
            case DropKind.Pet:
                OnInitItemData(new QXItemData(-1, new PetItem { PetID = drop.ID, Quality = CellArt.PetQuality(drop.ID) }));
                break;
            default:
                OnInitItemData(null);
                ShowGeneric();
                break;
        }
    }

    public void SetDefaltIconPath(string? path) => mDefautIconPath = path ?? "";

    public void ScaleItem(float scale) => Owner.LocalScale = new Vector3(scale, scale, scale);

    public void ForceSetNumSize()
    {
        if (TextNumber != null) TextNumber.FontSize = 40;
    }

    /// <summary>"name*count" of the bound record; empty for none or a kind without a name here.</summary>
    public string GetShowNameAndCount()
    {
        var d = mItemData;
        if (d == null) return "";
        return d.BagKind switch
        {
            TypeBagKind.Item when d.Item != null => TableDef.GetTableString(TableDef.ITEM, d.Item.ItemID, TABItem.ShowName) + "*" + d.Item.Count,
            TypeBagKind.Equip when d.Equip != null => TableDef.GetTableString(TableDef.EQUIP, d.Equip.EquipID, TABEquip.ShowName) + "*1",
            TypeBagKind.Pet when d.Pet != null => TableDef.GetTableString(TableDef.FIGHTPET, d.Pet.PetID, TABFightPet.ShowName) + "*1",
            _ => "",
        };
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsCanClick || mItemData == null) return;
        mPress.Begin(e, CellArt.Now);
    }

    protected override void OnUpdate()
    {
        if (!mPress.Tick(CellArt.Now)) return;
        mPress.EndAsLong();
        if (mBagKind is TypeBagKind.Item or TypeBagKind.Equip or TypeBagKind.Pet) mPress.OpenTip(Services, mItemData, mBagKind);
    }
}
