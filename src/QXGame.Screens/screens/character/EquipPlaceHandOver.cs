using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The tip's hand-over of a piece to the enhancement screen, through the two screens' numbering of
/// its place (<see cref="EquipPlaceRule"/>: tip bag 0, worn 1; enhancement bag 1, worn 2).
/// </summary>
public static class EquipPlaceHandOver
{
    // The numbering of each screen is the enhancement's own rule; these names read as the tip's.
    public const int TipBag = EquipPlaceRule.TipBag, TipEquipList = EquipPlaceRule.TipEquipList;
    public const int EnhanceBag = EquipPlaceRule.EnhanceBag, EnhanceEquipList = EquipPlaceRule.EnhanceEquipList;
    public const string EnhanceViewName = nameof(EquipEnhanceView);
    public const string TabAppendLv = "tab_appendlv", TabJewel = "tab_jewel";

    public static int TipToEnhance(int tipKind) => EquipPlaceRule.TipToEnhance(tipKind);

    public static int EnhanceToTip(int enhanceKind) => EquipPlaceRule.EnhanceToTip(enhanceKind);

    /// <summary>What the enhancement screen is opened with: its kind, the same position and the tab.</summary>
    public readonly record struct EnhanceOpening(int BKind, int PosInBag, string SelectKey);

    /// <summary>The opening for a tip's place and tab key; null when the place is not one the enhancement screen takes.</summary>
    public static EnhanceOpening? ForTip(int tipKind, int posInBag, string selectKey)
    {
        int kind = TipToEnhance(tipKind);
        if (kind == 0) return null;
        return new EnhanceOpening(kind, posInBag, selectKey == TabJewel ? TabJewel : TabAppendLv);
    }

    /// <summary>The record the enhancement screen finds at its kind and position; null when the place is empty.</summary>
    public static QX.Game.Player.EquipItem? Resolve(int enhanceKind, int pos, QX.Game.Player.UserEquipBag? bag, QX.Game.Player.UserEquipEquipList? worn)
    {
        var e = enhanceKind switch
        {
            EnhanceEquipList => worn?[pos]?.ItemData,
            EnhanceBag => bag?.GetByPos(pos),
            _ => null,
        };
        return e is { EquipID: not 0 } ? e : null;
    }
}
