using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>
/// The award cell of the account screens: the icon of a dropped thing and its count. It stands
/// where the shared item cells go until those exist.
/// </summary>
public class DropResultCell : QXBehaviour
{
    public Image? ImgIcon { get; set; }
    public Text? TextCount { get; set; }
    /// <summary>The icon shown when the thing's table row names none ("atlas:name").</summary>
    public string FallbackIcon { get; set; } = "";

    [NonCloned] public DropResult Data { get; private set; }

    /// <summary>Shows the thing with the count.</summary>
    public void SetDataDropResult(DropResult drop, int count)
    {
        Data = new DropResult(drop.Kind, drop.ID, count);
        if (TextCount != null) TextCount.Value = count > 1 ? count.ToString() : "";
        if (ImgIcon != null) ImgIcon.Sprite = IconOf(drop);
    }

    Sprite? IconOf(DropResult drop)
    {
        var icon = drop.Kind switch
        {
            DropKind.Item => TableDef.GetTableString(TableDef.ITEM, drop.ID, TABItem.Icon),
            DropKind.Equip => TableDef.GetTableString(TableDef.EQUIP, drop.ID, TABEquip.Icon),
            DropKind.Pet => TableDef.GetTableString(TableDef.FIGHTPET, drop.ID, TABFightPet.Icon),
            _ => "",
        };
        var sprite = GlobalAPI.Ins?.IconMgr?.GetComAtlasImg(icon);
        if (sprite != null) return sprite;
        string key;
        if (icon.Contains(':')) key = icon;
        else if (icon.Length > 0) key = "item:" + icon;
        else if (FallbackIcon.Length > 0) key = FallbackIcon;
        else key = "item:" + drop.Kind.ToString().ToLowerInvariant();
        return Engine?.Content.GetSprite(key);
    }

    /// <summary>The diamond item's icon text of the item table.</summary>
    public static string ItemIcon(int itemId) => TableDef.GetTableString(TableDef.ITEM, itemId, TABItem.Icon);
}
