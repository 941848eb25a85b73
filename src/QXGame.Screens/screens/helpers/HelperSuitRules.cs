using System.Text;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The suit and pet pages' rules: the page list, the strip's slide and the columns of piece names.</summary>
public static class HelperSuitRules
{
    public const float ButtonGap = 90f;

    /// <summary>The equipment and pet pages, then every suit of show kind 1, by sort value; suit pages numbered 1, 2, … in that order.</summary>
    public static List<SuitPageData> BuildPages(IEnumerable<SuitRow> rows, Action<string>? LogBadSort)
    {
        var list = new List<SuitPageData>
        {
            new() { Index = 0, SuitID = 0, SortValue = -1 },
            new() { Index = -1, SuitID = -1, SortValue = -2 },
        };
        foreach (var r in rows)
        {
            if (r.ShowKind != 1) continue;
            if (r.SortVal < 0 && LogBadSort != null) LogBadSort("套装排序值不支持负数");
            list.Add(new SuitPageData { SuitID = r.Key, SKey = r.SKey, SuitShowName = r.ShowName, SortValue = r.SortVal });
        }
        var sorted = list.OrderBy(p => p.SortValue).ToList();
        for (int i = 2; i < sorted.Count; i++) sorted[i].Index = i - 1;
        return sorted;
    }

    /// <summary>Where the strip slides so that button b stays in view; null when it stays.</summary>
    public static float? SlideTarget(int b, int count, int children, float x)
    {
        int n = count >= 1 ? count : children + 1;
        x = MathF.Abs(x);
        if (b >= 6 && b != n - 1 && (105f * b - 525f) - x > 0.1f) return -(105f * b - 525f);
        if (b != 1 && b <= children - 5 && x - (105f * b - 210f) > 0.1f) return -(105f * b - 210f);
        if (b == 1 && x > 0.1f) return 0f;
        return null;
    }

    /// <summary>Piece names over three columns, k mod 3; the first six each end their line.</summary>
    public static (string Left, string Center, string Right) SpreadColumns(IReadOnlyList<string> names)
    {
        var cols = new[] { new StringBuilder(), new StringBuilder(), new StringBuilder() };
        for (int k = 0; k < names.Count; k++)
        {
            cols[k % 3].Append(names[k]);
            if (k <= 5) cols[k % 3].Append("\r\n");
        }
        return (cols[0].ToString(), cols[1].ToString(), cols[2].ToString());
    }

    /// <summary>The fighting positions of the two pets.</summary>
    public static bool IsFightPetPos(int pos) => pos is 1 or 21;
}
