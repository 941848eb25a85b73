using System.Collections.Concurrent;

namespace QX.Network;

/// <summary>Random texts of letters and digits; safe on any thread.</summary>
public static class ZNTCPRandom
{
    private const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private static readonly ConcurrentBag<Random> s_pool = new();

    public static string GetRandomString(int length)
    {
        if (length <= 0)
            return string.Empty;
        var random = GetRandom();
        try
        {
            return string.Create(length, random, static (chars, r) =>
            {
                for (int i = 0; i < chars.Length; i++)
                    chars[i] = Alphabet[r.Next(Alphabet.Length)];
            });
        }
        finally
        {
            s_pool.Add(random);
        }
    }

    /// <summary>A generator from the pool, or a new one when the pool is empty; give it back by adding it to the pool.</summary>
    private static Random GetRandom() => s_pool.TryTake(out var r) ? r : new Random();
}
