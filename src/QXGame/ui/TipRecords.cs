using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the tips read of the player and of their records, in one place.</summary>
public static class TipRecords
{
    /// <summary>The colour of a quality as the tips draw names in it.</summary>
    public static Color QualityColor(int quality)
    {
        var v = DEFQuality.GetQualityColor(quality);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>The sell price of a piece for the player's class change.</summary>
    public static int SellPrice(EquipItem equip, int transKind) => equip.CalcSellPrice(transKind);

    /// <summary>The display rows of a piece: (attribute kind, value, description).</summary>
    public static List<(int Kind, int Value, string Des)> AttrShow(EquipItem equip) =>
        equip.MakeAttrShow().Select(a => (a.AttrKind, a.Value, a.Des)).ToList();

    public static int ExtraAttackPercent(EquipItem equip) => equip.GetExtureAttackPercent();
    public static int ExtraDefencePercent(EquipItem equip) => equip.GetExtureDefencePercent();

    public static List<EquipAffix?> Affixes(EquipItem equip) => equip.GetAllAffix();
}
