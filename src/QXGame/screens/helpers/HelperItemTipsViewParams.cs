/*
 * Carries the place a helper card is opened from and its position there; its place numbers differ
 * from those of the rune screen and the requests, so HelperPlaceHandOver converts between them.
 */
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>Opens the helper tip over the screen beneath.</summary>
public sealed class HelperItemTipsViewParams : ViewParams
{
    public enum Type
    {
        CurEquipHelperItem = 1,
        CurBagHelperItem = 2,
        CurSpareBagHelperItem = 3,
    }

    public Type CurType;
    public int PosInBag;
    public bool IsAsPetHelper;

    public HelperItemTipsViewParams() => CloseOtherAll = false;

    public HelperItemTipsViewParams(Type type, int pos) : this()
    {
        CurType = type;
        PosInBag = pos;
    }
}
