using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>What the tips read of the player and of their records, in one place.</summary>
public static class TipRecords
{
    /// <summary>The colour of a quality as the tips draw names in it.</summary>
    public static Color QualityColor(int quality)
    {
        var v = DEFQuality.GetQualityColor(quality);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public static int PlayerWork => 0;
    public static int PlayerTransKind => 0;

    /// <summary>The sell price of a piece for the player's class change.</summary>
    public static int SellPrice(EquipItem equip) => 0;

    /// <summary>The display rows of a piece: (attribute kind, value, description).</summary>
    public static List<(int Kind, int Value, string Des)> AttrShow(EquipItem equip) => new();

    public static int ExtraAttackPercent(EquipItem equip) => 0;
    public static int ExtraDefencePercent(EquipItem equip) => 0;

    public static List<EquipAffix?> Affixes(EquipItem equip) =>
        [equip.Affix1, equip.Affix2, equip.Affix3, equip.Affix4, equip.Affix5, equip.Affix6];

    /// <summary>The worn suit sub-count of the player's worn equipment.</summary>
    public static int SuitSubCount() => GlobalAPI.Ins?.MyUser?.EquipList.GetSuitSubCount(out _) ?? 0;
}
