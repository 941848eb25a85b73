using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// Where a helper card lies, as each screen numbers it. The tip counts 1 worn and 2 bag; the rune
/// screen and the helper requests count 1 bag and 2 worn. Every hand-over converts here, so that
/// a worn card is never asked for in the bag.
/// </summary>
public static class HelperPlaceHandOver
{
    /// <summary>The request's "Type" of a card the tip shows; 0 for a place the requests do not know.</summary>
    public static int RequestType(HelperItemTipsViewParams.Type tip) => tip switch
    {
        HelperItemTipsViewParams.Type.CurBagHelperItem => RequestBag,
        HelperItemTipsViewParams.Type.CurEquipHelperItem => RequestWorn,
        _ => 0,
    };

    /// <summary>The rune screen's place of a card the tip shows; null for a reserve card.</summary>
    public static HelperRuneViewParams.Type? RuneType(HelperItemTipsViewParams.Type tip) => tip switch
    {
        HelperItemTipsViewParams.Type.CurBagHelperItem => HelperRuneViewParams.Type.CurBagHelperItem,
        HelperItemTipsViewParams.Type.CurEquipHelperItem => HelperRuneViewParams.Type.CurEquipHelperItem,
        _ => null,
    };

    /// <summary>The tip's place of a card the rune screen shows (its return button).</summary>
    public static HelperItemTipsViewParams.Type TipType(HelperRuneViewParams.Type rune) =>
        rune == HelperRuneViewParams.Type.CurEquipHelperItem ? HelperItemTipsViewParams.Type.CurEquipHelperItem : HelperItemTipsViewParams.Type.CurBagHelperItem;

    /// <summary>The request's "Type" of a card the rune screen shows: the same numbers.</summary>
    public static int RequestType(HelperRuneViewParams.Type rune) => (int)rune;

    public const int RequestBag = 1, RequestWorn = 2;

    /// <summary>
    /// The tip's own level-up button: below 200 and below the role's level. The margin the server
    /// and the box allow is not offered here; the box is the way past the role's level.
    /// </summary>
    public static bool MayRaise(int level, int playerLevel) =>
        level <= QX.Game.Tables.TableDef.MaxHelperLevel - 1 && level < playerLevel;

    /// <summary>The card at a tip's place: type 2 the bag slot, type 1 the worn slot of the display order, none otherwise.</summary>
    public static HelperItem? CardAt(HelperItemTipsViewParams.Type tip, int pos, UserHelperBag? bag, UserHelperEquipList? worn) => tip switch
    {
        HelperItemTipsViewParams.Type.CurBagHelperItem => bag?.GetByPos(pos) is { HelperID: not 0 } h ? h : null,
        HelperItemTipsViewParams.Type.CurEquipHelperItem => worn?[pos]?.ItemData is { HelperID: not 0 } w ? w : null,
        _ => null,
    };
}
