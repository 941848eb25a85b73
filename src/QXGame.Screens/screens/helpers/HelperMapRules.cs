using System.Globalization;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The collection map's rules: the groups from the helper rows and the height of an unfolded row.</summary>
public static class HelperMapRules
{
    public const int CardsPerRow = 5;
    public const float IntervalHeight = 10f;

    /// <summary>The groups of column "CollectionGroup" ("name|sort"), sorted; rows without a key text or a valid group are left out.</summary>
    public static List<HelperCardGroup> BuildGroups(IEnumerable<HelperMapRow> rows, Func<int, bool> owns, out int owned)
    {
        owned = 0;
        var groups = new Dictionary<string, HelperCardGroup>();
        var order = new List<HelperCardGroup>();
        foreach (var r in rows)
        {
            if (r.SKey == null) continue;
            var parts = r.CollectionGroup.Split('|');
            if (parts.Length < 2 || parts[0].Length == 0) continue;
            if (!groups.TryGetValue(parts[0], out var g))
            {
                g = new HelperCardGroup
                {
                    HelperCardKey = parts[0],
                    GroupSortNum = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1,
                };
                groups[parts[0]] = g;
                order.Add(g);
            }
            g.MaxCount++;
            g.HelperMessagerList.Add(new HelperMessager { Skey = r.SKey, Profession = DEFHelperParts.GetPartName(r.Part), ProfessionNum = r.Part });
            if (owns(r.Key))
            {
                g.CurCount++;
                owned++;
            }
        }
        var sorted = order.ToList();
        sorted.Sort(HelperCardGroup.Sort);
        return sorted;
    }

    /// <summary>An unfolded row: the title bar, one grid row per five cards and the margins.</summary>
    public static float TargetHeight(float commonHeight, float rowHeight, int cards) =>
        commonHeight + rowHeight * ((cards + CardsPerRow - 1) / CardsPerRow) + 2 * IntervalHeight;

    /// <summary>An owned card has an award when its award cell has more than two parts.</summary>
    public static bool HasAward(string awardCell) => awardCell.Split(':').Length > 2;
}
