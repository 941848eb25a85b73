using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What an item cell shows: one item, equipment, pet or star-soul record and where it lies. It
/// holds the record itself, not a copy; whoever built it keeps the record alive.
/// </summary>
public sealed class QXItemData : IQXGridItemData
{
    /// <summary>Position in the record's bag; -1 for awards, costs and templates.</summary>
    public int Pos;
    public TypeBagKind BagKind;
    public BagItem? Item;
    public EquipItem? Equip;
    public PetItem? Pet;
    public StarSoulItem? StarSoul;

    public QXItemData(int pos, BagItem? item) { Pos = pos; BagKind = TypeBagKind.Item; Item = item; }
    public QXItemData(int pos, EquipItem? equip) { Pos = pos; BagKind = TypeBagKind.Equip; Equip = equip; }
    public QXItemData(int pos, PetItem? pet) { Pos = pos; BagKind = TypeBagKind.Pet; Pet = pet; }
    public QXItemData(int pos, StarSoulItem? starSoul) { Pos = pos; BagKind = TypeBagKind.StarSoul; StarSoul = starSoul; }

    /// <summary>
    /// True unless the record is an item or a piece of equipment that is present: the bag screen
    /// asks this before it opens the item tips, which know items and equipment only.
    /// </summary>
    public bool IsNUllData => !(BagKind == TypeBagKind.Item && Item != null) && !(BagKind == TypeBagKind.Equip && Equip != null);
}
