using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the item tip shows: a cell record and its kind, or an alchemy recipe, or an idle-treasure entry.</summary>
public sealed class BagItemTipViewParams : ViewParams
{
    public BagItemTipViewParams() { CloseOtherAll = false; }
    public BagItemTipViewParams(object? data) : base(data) { CloseOtherAll = false; }

    /// <summary>The press point (x 0, the screen height of the press, z 0); the screen does not read it.</summary>
    public Vector3 ItemPosition;
    public QXItemData? Item;
    public TypeBagKind BagKind;
    public int AlchemyID;
    public int OfflineTreasureID;
}
