/*
 * Comparison functions for ordering bag entries, each taking two entries and returning a sign.
 * They share one rule: when either entry has no item, SortValue alone decides, ascending.
 */
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>The sort orders of the character bag's tabs.</summary>
public static class RoleBagSort
{
    /// <summary>
    /// Two filled entries go by descending SortValue: 3205 comes before 3105.
    /// </summary>
    public static int SortEquipItem(RoleBagSortEntry<EquipItem> a, RoleBagSortEntry<EquipItem> b) =>
        a.Item == null || b.Item == null ? a.SortValue.CompareTo(b.SortValue) : b.SortValue.CompareTo(a.SortValue);

    public static int SortBagItem(RoleBagSortEntry<BagItem> a, RoleBagSortEntry<BagItem> b)
    {
        if (a.Item == null || b.Item == null) return a.SortValue.CompareTo(b.SortValue);
        // Comparing b with a puts higher quality first; equal quality falls back to ascending
        // SortValue.
        int q = b.Quality.CompareTo(a.Quality);
        return q != 0 ? q : a.SortValue.CompareTo(b.SortValue);
    }

    public static int SortBagItemByCount(RoleBagSortEntry<BagItem> a, RoleBagSortEntry<BagItem> b) =>
        a.Item == null || b.Item == null ? a.SortValue.CompareTo(b.SortValue) : b.Item.Count.CompareTo(a.Item.Count);

    /// <summary>
    /// Higher quality first, then higher level; SortValue plays no part between two pets.
    /// </summary>
    public static int SortPetItem(RoleBagSortEntry<PetItem> a, RoleBagSortEntry<PetItem> b)
    {
        if (a.Item == null || b.Item == null) return a.SortValue.CompareTo(b.SortValue);
        int q = b.Item.Quality.CompareTo(a.Item.Quality);
        return q != 0 ? q : b.Item.Level.CompareTo(a.Item.Level);
    }
}
