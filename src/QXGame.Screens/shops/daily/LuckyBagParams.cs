using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>The lucky bag a tip shows: its place in the bag and its record.</summary>
public sealed class LuckyBagParams : ViewParams
{
    public int PosInBag;
    public BagItem? BagItem;
    public int ItemID => BagItem?.ItemID ?? 0;

    public LuckyBagParams() { CloseOtherAll = false; }
}
