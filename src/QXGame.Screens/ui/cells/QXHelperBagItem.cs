using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The card of a helper: a back and a frame in its quality, its portrait, level and part name.
/// It also shows what a drawn card was turned into (a conversion material on a coloured back) and a
/// violet card of a helper known by id alone.
/// </summary>
public class QXHelperBagItem : ServicedPart<ICellServices>, IPointerClickHandler
{
    public Image? ImgBK { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? ImgIcon { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextName { get; set; }

    /// <summary>Run on a tap; its answer is not used.</summary>
    [NonCloned] public Func<bool>? BindClick;
    [NonCloned] public HelperItem? ItemData { get; set; }

    public void SetData(HelperItem? helper)
    {
        ItemData = helper;
        if (helper == null)
        {
            Clear();
            return;
        }
        SetQualityImg(helper.Quality);
        SetIconImg();
        if (TextLevel != null) TextLevel.Value = helper.Level.ToString(CultureInfo.InvariantCulture);
        if (TextName != null) TextName.Value = GetPartShow();
    }

    /// <summary>Empties the level and name; the pictures stay.</summary>
    public void Clear()
    {
        if (TextLevel != null) TextLevel.Value = "";
        if (TextName != null) TextName.Value = "";
    }

    public void SetQualityImg(int quality)
    {
        int q = quality is >= 2 and <= 6 ? quality : 1;
        SetSprite(ImgQuality, "helpericon:q_f_" + q);
        SetSprite(ImgBK, "helpericon:quality_" + q);
    }

    public void SetIconImg()
    {
        if (ImgIcon == null) return;
        ImgIcon.Owner.LocalScale = Vector3.One;
        int id = ItemData?.HelperID ?? 0;
        var icon = CellArt.HelperIcon(id);
        ImgIcon.Sprite = CellArt.Sprite(Services, icon);
        if (ImgIcon.Sprite == null)
            FwLog.LogError("援助图标错误：" + id + ":" + TableDef.GetTableString(TableDef.HELPER, id, TABHelper.SKey) + ":" + icon);
    }

    public string GetPartShow()
    {
        int part = TableDef.GetTableInt(TableDef.HELPER, ItemData?.HelperID ?? 0, TABHelper.Parts);
        return part < 1 ? "" : DEFHelperParts.GetPartName(part);
    }

    /// <summary>A conversion card from a table row: the icon by drop kind.</summary>
    public void SetConvertMaterialData(int ikey, int count, int kind, int quality)
    {
        var icon = kind switch
        {
            1 => CellArt.ItemIcon(ikey),
            2 => CellArt.EquipIcon(ikey),
            3 => CellArt.HelperIcon(ikey),
            5 => CellArt.PetIcon(ikey),
            _ => "",
        };
        SetConvertMaterialData(icon, count, quality);
    }

    /// <summary>A conversion card with a given icon ("atlas:sprite"); an icon text without two parts keeps the old icon.</summary>
    public void SetConvertMaterialData(string? iconPath, int count, int quality)
    {
        float sy = Owner.LocalScale.Y;
        if (sy > 1 && ImgIcon != null) ImgIcon.Owner.LocalScale = new Vector3(1 / sy, 1 / sy, 0);
        SetConvertBg(quality);
        SetShow(ImgQuality, false);
        if (TextLevel != null) TextLevel.Value = "";
        if (TextName != null) TextName.Value = count.ToString(CultureInfo.InvariantCulture);
        var parts = (iconPath ?? "").Split(':');
        if (parts.Length >= 2 && ImgIcon != null)
        {
            ImgIcon.Sprite = CellArt.Sprite(Services, parts[0], parts[1]);
            ImgIcon.SetNativeSize();
        }
    }

    public void SetConvertBg(int quality)
    {
        var back = quality switch
        {
            3 => "getHelperCardView:cardBlue2",
            4 => "getHelperCardView:cardGold3",
            5 => "getHelperCardView:cardOrange4",
            6 => "getHelperCardView:cardPurple5",
            _ => "getHelperCardView:cardGreen1",
        };
        SetSprite(ImgBK, back);
    }

    /// <summary>The violet card of a helper by id (the collection map); visibility and texts stay.</summary>
    public void SetPurpleCard(int helperId)
    {
        if (ImgBK != null) ImgBK.Sprite = CellArt.Sprite(Services, "helpericon:quality_6");
        if (ImgQuality != null) ImgQuality.Sprite = CellArt.Sprite(Services, "helpericon:q_f_6");
        if (ImgIcon != null) ImgIcon.Sprite = CellArt.Sprite(Services, CellArt.HelperIcon(helperId));
    }

    // The names given here are never empty, so the image is always shown.
    void SetSprite(Image? img, string key)
    {
        if (img == null) return;
        img.Sprite = CellArt.Sprite(Services, key);
        SetShow(img, key.Length > 0);
    }

    public virtual void OnPointerClick(PointerEventData e) => BindClick?.Invoke();
}
