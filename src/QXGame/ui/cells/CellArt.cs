using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The lookups the cells share: sprites by "atlas:sprite", table cells of the things they show, the clock of a press.</summary>
public static class CellArt
{
    /// <summary>The sprite an "atlas:sprite" text names (through the cells' services when given); null for empty or malformed text.</summary>
    public static Sprite? Sprite(ICellServices? cells, string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0) return null;
        return Sprite(cells, parts[0], parts[1]);
    }

    public static Sprite? Sprite(ICellServices? cells, string atlas, string name) =>
        cells != null ? cells.GetAtlasImg(atlas, name) : QX.Engine.Engine.Current?.Content.GetSprite(atlas, name);

    /// <summary>The cells' services of the screen an object sits in; null outside a screen that took services.</summary>
    public static ICellServices? Near(SceneObject? obj) => ScreenServicesNear.Get<ICellServices>(obj);

    public static int ItemQuality(int itemId) => TableDef.GetTableInt(TableDef.ITEM, itemId, TABItem.Quality);
    public static string ItemIcon(int itemId) => TableDef.GetTableString(TableDef.ITEM, itemId, TABItem.Icon);
    public static int ItemKind(int itemId) => TableDef.GetTableInt(TableDef.ITEM, itemId, TABItem.ItemKind);
    public static string EquipIcon(int equipId) => TableDef.GetTableString(TableDef.EQUIP, equipId, TABEquip.Icon);
    public static string PetIcon(int petId) => TableDef.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.Icon);
    public static int PetQuality(int petId) => TableDef.GetTableInt(TableDef.FIGHTPET, petId, TABFightPet.Quality);
    public static string StarSoulIcon(int id) => TableDef.GetTableString(TableDef.StarSoul, id, TABStarSoul.Icon);
    public static string HelperIcon(int helperId) => TableDef.GetTableString(TableDef.HELPER, helperId, TABHelper.Icon);

    /// <summary>The display template of a piece of equipment.</summary>
    public static EquipItem CleanEquip(int equipId) => EquipItem.MakeClnEquip(equipId);

    /// <summary>Seconds since start, the clock of presses.</summary>
    public static float Now => (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0);

    /// <summary>A colour of 0..255 channels.</summary>
    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
}
