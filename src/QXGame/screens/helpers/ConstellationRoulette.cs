namespace QX.Game.UI.Client;

/// <summary>
/// The constellation draw's roulette: from the item after the current constellation it lights one
/// item after another, at least <see cref="MinLightings"/> times, and stops on the drawn one, or
/// after <see cref="MaxLightings"/> lightings at the latest. With more than 40 items the cap could
/// stop it short of the drawn item; its last lighting then lands on the drawn item, so that the
/// roulette always shows what was drawn.
/// </summary>
public static class ConstellationRoulette
{
    public const int MinLightings = 12;
    public const int MaxLightings = 51;
    public const float FirstDelay = 0.1f;
    public const float DelayStep = 0.01f;

    /// <summary>The indexes lit in turn; empty when start lies outside the list or end is negative.</summary>
    public static List<int> Lightings(int start, int end, int count)
    {
        var lit = new List<int>();
        if (start < 0 || start >= count || end < 0) return lit;
        int cur = start;
        while (lit.Count < MaxLightings)
        {
            cur = (cur + 1) % count;
            if (lit.Count == MaxLightings - 1 && end < count) cur = end;
            lit.Add(cur);
            if (lit.Count >= MinLightings && cur == end) break;
        }
        return lit;
    }

    /// <summary>How long the k-th lighting (from 0) stays lit, and the dark pause after it.</summary>
    public static float DelayOf(int k) => FirstDelay + DelayStep * (k + 1);
}
