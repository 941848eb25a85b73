/*
 * Gathers treasures under a group name, with a comparison for ordering groups.
 */
namespace QX.Game.Shops.Treasure;

/// <summary>One group of hunt treasures.</summary>
public sealed class OffTreasureGroupData
{
    public string GroupName = "";
    public int SortValue;
    public readonly List<OffTreasureData> OffTreasureList = new();

    /// <summary>
    /// Descending: a group of 7 precedes one of 3, and ties give 0.
    /// </summary>
    public static int Sort(OffTreasureGroupData a, OffTreasureGroupData b) => b.SortValue.CompareTo(a.SortValue);
}
