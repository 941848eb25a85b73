using System.Globalization;

namespace QX.Base;

/// <summary>
/// The invariant text of small non-negative numbers, made once each: labels that show a value
/// changing in every few frames (a fighter's mana under its bar) would make a string at each change.
/// Numbers from <see cref="Kept"/> on, and negative ones, are made at each ask.
/// </summary>
public static class NumberText
{
    public const int Kept = 1 << 20;
    const int ChunkBits = 10, ChunkSize = 1 << ChunkBits;
    static readonly string?[]?[] sChunks = new string?[Kept >> ChunkBits][];

    static readonly string?[]?[] sMinusChunks = new string?[Kept >> ChunkBits][];

    public static string Of(int value) => Kept0(sChunks, value, false);

    /// <summary>The text of a small positive number with a minus sign before it ("-57": a hit's number), made once each.</summary>
    public static string Minus(int value) => Kept0(sMinusChunks, value, true);

    static string Kept0(string?[]?[] chunks, int value, bool minus)
    {
        if ((uint)value >= Kept) return Make(value, minus);
        var chunk = Volatile.Read(ref chunks[value >> ChunkBits]);
        if (chunk == null)
        {
            chunk = new string?[ChunkSize];
            chunk = Interlocked.CompareExchange(ref chunks[value >> ChunkBits], chunk, null) ?? chunk;
        }
        ref var slot = ref chunk[value & (ChunkSize - 1)];
        return Volatile.Read(ref slot) ?? (slot = Make(value, minus));
    }

    static string Make(int value, bool minus) => minus
        ? string.Create(CultureInfo.InvariantCulture, stackalloc char[16], $"-{value}")
        : value.ToString(CultureInfo.InvariantCulture);
}
