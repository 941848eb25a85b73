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

    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        var chunk = Volatile.Read(ref sChunks[value >> ChunkBits]);
        if (chunk == null)
        {
            chunk = new string?[ChunkSize];
            chunk = Interlocked.CompareExchange(ref sChunks[value >> ChunkBits], chunk, null) ?? chunk;
        }
        ref var slot = ref chunk[value & (ChunkSize - 1)];
        return Volatile.Read(ref slot) ?? (slot = value.ToString(CultureInfo.InvariantCulture));
    }
}
