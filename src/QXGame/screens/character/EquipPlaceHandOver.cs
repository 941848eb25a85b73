namespace QX.Game.UI;

/// <summary>
/// The equipment tip and the enhancement screen number a piece's place differently (tip: bag 0,
/// worn 1; enhancement: bag 1, worn 2). Every hand-over from the tip goes through here.
/// </summary>
public static class EquipPlaceHandOver
{
    public const int TipBag = 0, TipEquipList = 1;
    public const int EnhanceBag = 1, EnhanceEquipList = 2;
    /// <summary>The enhancement screen's name until its class is in this build.</summary>
    public const string EnhanceViewName = "EquipEnhanceView";
    public const string TabAppendLv = "tab_appendlv", TabJewel = "tab_jewel";

    /// <summary>The enhancement screen's kind of a tip kind; 0 for a kind the enhancement screen has no place for.</summary>
    public static int TipToEnhance(int tipKind) => tipKind switch
    {
        TipBag => EnhanceBag,
        TipEquipList => EnhanceEquipList,
        _ => 0,
    };

    /// <summary>The tip's kind of an enhancement kind; -1 for any other kind.</summary>
    public static int EnhanceToTip(int enhanceKind) => enhanceKind switch
    {
        EnhanceBag => TipBag,
        EnhanceEquipList => TipEquipList,
        _ => -1,
    };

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
