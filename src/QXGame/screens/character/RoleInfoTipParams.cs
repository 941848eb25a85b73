using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the character screen and its bag hand to a tip: the place (as the tip numbers it), the
/// record and the worn slot. The tips read their own parameters; the hub's services convert.
/// </summary>
public sealed class RoleInfoTipParams : ViewParams
{
    public int BKind;
    public int PosInBag;
    public int Part;
    public EquipItem? Equip;
    public EquipEquipPart? EPart;
    public PetItem? Pet;
    public BagItem? Item;
}
