using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>Opening parameters of the enhancement screen; the screen and its panels share one object.</summary>
public sealed class EquipEnhanceViewParams : ViewParams
{
    public enum EquipBagKind { Null = 0, Bag = EquipPlaceRule.EnhanceBag, EquipList = EquipPlaceRule.EnhanceEquipList }

    public EquipBagKind BKind;
    /// <summary>The equipment bag slot, or the worn slot's index in the worn list's order.</summary>
    public int PosInBag;
    public EquipItem? Equip;
    public string SelectKey = "";

    public int EquipID => Equip?.EquipID ?? 0;

    /// <summary>Resolves the record anew from the bag or worn list, so a redraw shows what the last push left.</summary>
    public void RefreshEquipItem(IEquipEnhanceServices services)
    {
        Equip = BKind switch
        {
            EquipBagKind.EquipList => services.EquipList?[PosInBag]?.ItemData is { IsValid: true } e ? e : null,
            EquipBagKind.Bag => services.EquipBag?.GetByPos(PosInBag) is { IsValid: true } b ? b : null,
            _ => null,
        };
    }

    /// <summary>The worn slot itself for a worn piece, else null.</summary>
    public EquipEquipPart? WornSlot(IEquipEnhanceServices services) => BKind == EquipBagKind.EquipList ? services.EquipList?[PosInBag] : null;

    /// <summary>The parameters of an opening the equipment tip hands over.</summary>
    public static EquipEnhanceViewParams From(EquipPlaceHandOver.EnhanceOpening o) =>
        new() { BKind = (EquipBagKind)o.BKind, PosInBag = o.PosInBag, SelectKey = o.SelectKey, CloseOtherAll = true };

    /// <summary>
    /// The parameters for a piece as the equipment tip numbers its place (bag 0, worn list 1); null
    /// for any other kind, which opens nothing.
    /// </summary>
    public static EquipEnhanceViewParams? FromTip(int tipKind, int pos, string selectKey)
    {
        int kind = EquipPlaceRule.TipToEnhance(tipKind);
        if (kind == 0) return null;
        return new EquipEnhanceViewParams { BKind = (EquipBagKind)kind, PosInBag = pos, SelectKey = selectKey, CloseOtherAll = true };
    }
}
