using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>What the sale by quality counts: the sellable pieces of the bag by quality and their gold.</summary>
public static class EquipSaleByQuality
{
    /// <summary>The qualities offered, in this order; perfect pieces are never sold this way.</summary>
    public static readonly IReadOnlyList<int> Qualities = new[] { 2, 3, 4, 5 };

    /// <summary>Whether a bag record is sold by a sale of its quality: present, unlocked and of an offered quality.</summary>
    public static bool Sellable(EquipItem? e) => e is { EquipID: not 0, LockFlag: 0 } && e.Quality is >= 2 and <= 5;

    /// <summary>The summed sell price of the sellable pieces of each quality.</summary>
    public static Dictionary<int, int> Sums(IEnumerable<EquipItem?> bag, Func<EquipItem, int> price)
    {
        var sums = new Dictionary<int, int>();
        foreach (var e in bag)
        {
            if (!Sellable(e)) continue;
            sums[e!.Quality] = sums.GetValueOrDefault(e.Quality) + price(e);
        }
        return sums;
    }
}
