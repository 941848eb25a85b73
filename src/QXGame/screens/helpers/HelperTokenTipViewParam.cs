using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>Opens the token tip over the screen beneath for one token stack of the item bag.</summary>
public sealed class HelperTokenTipViewParam : ViewParams
{
    public enum EquipBagKind
    {
        Bag = 0,
        EquipList = 1,
    }

    public int PosInBag;
    public BagItem? BagItem;

    public int ItemID => BagItem?.ItemID ?? 0;

    public HelperTokenTipViewParam() => CloseOtherAll = false;
}
