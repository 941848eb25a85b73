using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The bag icon cell: background, quality frame, icon and count of an item, equipment, pet or star
/// soul. A long press on an item opens the item tip once the screen allows it (<see cref="IsCanClick"/>);
/// a tap runs the screen's click action. Screens rebind it; it never sends or listens.
/// </summary>
public class QXBagItem : QXItemCell
{
    /// <summary>Whether a long press may open the item tip; the screens switch it on.</summary>
    public override bool IsCanClick { get; set; }
    public bool IsToken { get; private set; }
    public bool IsLuckyBag { get; private set; }

    /// <summary>The item of the last item bind, kept across binds of other kinds.</summary>
    [NonCloned] public BagItem? mBagItem;

    /// <summary>The grey look of disabled cells (the content's shared "UIGray").</summary>
    public static Material? GrayMaterial => WidgetServices.LoadMaterial("UIGray");

    public override void OnUpdateShow()
    {
        if (ItemData is not QXItemData data) return;
        SetBackGround();
        mItemData = data;
        mBagKind = data.BagKind;
        IsLuckyBag = false;
        switch (data.BagKind)
        {
            case TypeBagKind.NULL:
            case TypeBagKind.Ride:
                IsToken = false;
                break;
            case TypeBagKind.Item:
                ShowItem(data.Item);
                break;
            case TypeBagKind.Equip:
                IsToken = false;
                ShowEquip(data.Equip);
                break;
            case TypeBagKind.Pet:
                IsToken = false;
                ShowPet(data.Pet);
                break;
            case TypeBagKind.StarSoul:
                IsToken = false;
                ShowStarSoul(data.StarSoul);
                break;
        }
    }

    void ShowItem(BagItem? item)
    {
        if (item == null || item.ItemID == 0) return;
        Draw(CellArt.ItemQuality(item.ItemID), CellArt.ItemIcon(item.ItemID), item.Count.ToString(CultureInfo.InvariantCulture));
        int kind = CellArt.ItemKind(item.ItemID);
        if (kind == DEFItemTabKind.LuckyBag)
        {
            IsLuckyBag = true;
            IsToken = false;
        }
        else
        {
            IsLuckyBag = false;
            IsToken = kind == DEFItemTabKind.HelperFragment;
        }
        mBagItem = item;
        SetShow(true);
    }

    void ShowEquip(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) return;
        Draw(equip.Quality, CellArt.EquipIcon(equip.EquipID), "");
        SetShow(true);
    }

    void ShowPet(PetItem? pet)
    {
        if (pet == null || pet.PetID == 0) return;
        Draw(pet.Quality, CellArt.PetIcon(pet.PetID), "");
        SetShow(true);
    }

    // The screens that bind star souls show the cell themselves.
    void ShowStarSoul(StarSoulItem? soul)
    {
        if (soul == null || soul.StarSoulID == 0) return;
        Draw(soul.Quality, CellArt.StarSoulIcon(soul.StarSoulID), "");
    }

    void Draw(int quality, string icon, string count)
    {
        OnSetQualityColor(quality);
        if (Icon != null)
        {
            Icon.Sprite = CellArt.Sprite(Services, icon);
            Icon.Color = CellArt.White;
        }
        if (TextNumber != null)
        {
            TextNumber.Value = count;
            SetShow(TextNumber, ShowItemCount);
        }
    }

    /// <summary>Builds a record from a drop entry and binds it: items and equipment only, other kinds leave the cell as it was.</summary>
    public void SetDataDropResult(DropResult drop) => BindItemOrEquip(drop);

    /// <summary>Puts the grey material on background, frame and icon, or takes it off all three.</summary>
    public void SetAsGray(bool gray)
    {
        var m = gray ? GrayMaterial : null;
        foreach (var img in new[] { BackGround, ImgQuality, Icon })
            if (img != null) img.Material = m;
    }

    /// <summary>The frame of a quality: "bagitemui:q_2" to "bagitemui:q_6"; other qualities hide it.</summary>
    public virtual void OnSetQualityColor(int quality)
    {
        if (ImgQuality == null) return;
        if (quality is >= 2 and <= 6)
        {
            ImgQuality.Sprite = CellArt.Sprite(Services, "bagitemui", "q_" + quality);
            SetShow(ImgQuality, true);
        }
        else SetShow(ImgQuality, false);
    }

    /// <summary>The background "bagitemui:background", only while the image has none.</summary>
    public virtual void SetBackGround()
    {
        if (BackGround != null && BackGround.Sprite == null) BackGround.Sprite = CellArt.Sprite(Services, "bagitemui", "background");
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsCanClick || IsToken || IsLuckyBag || mBagKind != TypeBagKind.Item) return;
        if (mBagItem == null || mItemData == null)
        {
            FwLog.LogError("数据有误，请检查");
            return;
        }
        mPress.Begin(e, CellArt.Now);
    }

    protected override void OnUpdate()
    {
        if (mPress.Tick(CellArt.Now)) mPress.OpenTip(Services, mItemData, mBagKind);
    }
}
