using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>Opens the rune screen (closing the others) for a card in the bag or worn.</summary>
public sealed class HelperRuneViewParams : ViewParams
{
    public enum Type
    {
        CurBagHelperItem = 1,
        CurEquipHelperItem = 2,
    }

    public Type CurType;
    public int PosInBag;

    public HelperRuneViewParams() => CloseOtherAll = true;
}
