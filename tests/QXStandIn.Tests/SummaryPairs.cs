namespace QX.StandIn.Tests;

/// <summary>A battle's summary list (key, value, key, value, ...) as the pairs of the call that sends it.</summary>
static class SummaryPairs
{
    /// <summary>The list's pairs, an absent value left out as the client's message leaves it out.</summary>
    public static (string, object?)[] Of(List<object?> list)
    {
        var pairs = new List<(string, object?)>();
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (list[i + 1] != null) pairs.Add(((string)list[i]!, list[i + 1]));
        return pairs.ToArray();
    }
}
