using System.Globalization;
using QX.Base;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>One configured top-up item: its key, id, what one item gives and the count held at opening.</summary>
public sealed class AddPhysicalViewAddPhysicalItem
{
    public string ItemSys = "";
    public int ItemID;
    public int AddPhysical;
    public BagItem BItem = new();

    /// <summary>Pairs of item key and amount per item; a key met again is skipped, a trailing key without an amount ignored.</summary>
    public static List<AddPhysicalViewAddPhysicalItem> Parse(IReadOnlyList<string>? list, Func<int, int> held)
    {
        var items = new List<AddPhysicalViewAddPhysicalItem>();
        if (list == null) return items;
        var seen = new HashSet<int>();
        for (int i = 0; i + 1 < list.Count; i += 2)
        {
            int id = list[i].ToInt();
            if (!seen.Add(id)) continue;
            int each = int.TryParse(list[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 1;
            items.Add(new AddPhysicalViewAddPhysicalItem { ItemSys = list[i], ItemID = id, AddPhysical = each, BItem = new BagItem(id, held(id)) });
        }
        return items;
    }
}
