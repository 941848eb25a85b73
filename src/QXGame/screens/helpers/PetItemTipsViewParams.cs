using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The pet a tip screen shows and where it sits.</summary>
public sealed class PetItemTipsViewParams : ViewParams
{
    public enum EquipBagKind { Bag = 0, EquipList = 1 }

    public EquipBagKind BKind;
    /// <summary>The pet-bag slot, or -1001 / -1002 for the first and second fighting pet.</summary>
    public int PosInBag;
    public PetItem? PetItem;

    public int PetID => PetItem?.PetID ?? 0;
}
