/*
 * Holds one treasure's display values and a comparison for listing them.
 */
namespace QX.Game.Shops.Treasure;

/// <summary>One listed treasure of the hunt.</summary>
public sealed class OffTreasureData
{
    public int Ikey;
    public int SortValue;
    public string ShowName = "";
    public string Icon = "";
    public int ShowLevel;

    /// <summary>
    /// Arguments are swapped for descending order: 5 comes before 2, and ties give 0.
    /// </summary>
    public static int Sort(OffTreasureData a, OffTreasureData b) => b.SortValue.CompareTo(a.SortValue);
}
