using System.Globalization;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>The two orders of server groups.</summary>
public sealed class SvrGroupComparer : IComparer<SvrGroup>
{
    public static readonly SvrGroupComparer Instance = new();

    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date);

    /// <summary>Later open date first; equal or unreadable dates compare equal.</summary>
    public int Compare(SvrGroup? left, SvrGroup? right)
    {
        if (left == null || right == null) return 0;
        if (!TryParseDate(left.OpenDate, out var l) || !TryParseDate(right.OpenDate, out var r)) return 0;
        if (l > r) return -1;
        if (l < r) return 1;
        return 0;
    }

    /// <summary>Most recently entered first, then later open date first.</summary>
    public static int Sort(SvrGroup left, SvrGroup right)
    {
        if (left.Ticks != right.Ticks) return right.Ticks.CompareTo(left.Ticks);
        return Instance.Compare(left, right);
    }
}
