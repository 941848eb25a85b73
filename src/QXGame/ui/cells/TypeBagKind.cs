namespace QX.Game.UI.Client;

/// <summary>Which record of a cell's record is meant.</summary>
public enum TypeBagKind
{
    NULL = 0,
    Item = 1,
    Equip = 2,
    Ride = 4,
    Pet = 5,
    StarSoul = 6,
}
