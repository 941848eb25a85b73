namespace QX.Game.Net.Client;

/// <summary>When each player request was last sent, by call name (local time). Kept across logouts.</summary>
public sealed class NetCallTicks
{
    readonly Dictionary<string, DateTime> mTicks = new();

    /// <summary>The last send under the key; <see cref="DateTime.MinValue"/> when none.</summary>
    public DateTime Get(string key) => mTicks.TryGetValue(key, out var t) ? t : DateTime.MinValue;

    /// <summary>True while fewer than <paramref name="seconds"/> have passed since the last send under the key.</summary>
    public bool CheckSec(string key, double seconds, DateTime now) =>
        mTicks.TryGetValue(key, out var t) && (now - t).TotalSeconds < seconds;

    public void Set(string key, DateTime now) => mTicks[key] = now;
}
