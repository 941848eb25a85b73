using System.Text;

namespace QX.Base;

/// <summary>
/// The texts of decoded keys, shared: a game sends the same few dozen keys in every message, and
/// decoding each anew made a text per key per message. A slot keeps the last short key that
/// hashed to it; a miss decodes and takes the slot. Bounded whatever the peer sends (at worst
/// every lookup misses, which costs what decoding always did). Safe on any thread: an entry never
/// changes, and a slot is one reference.
/// </summary>
internal static class KeyTexts
{
    private const int Slots = 256;
    private const int MaxBytes = 32;

    private sealed class Entry(byte[] bytes, string text)
    {
        public readonly byte[] Bytes = bytes;
        public readonly string Text = text;
    }

    private static readonly Entry?[] s_slots = new Entry?[Slots];

    public static string Get(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
            return string.Empty;
        if (bytes.Length > MaxBytes)
            return Encoding.UTF8.GetString(bytes);
        ref var slot = ref s_slots[Hash(bytes) & (Slots - 1)];
        var entry = Volatile.Read(ref slot);
        if (entry != null && bytes.SequenceEqual(entry.Bytes))
            return entry.Text;
        var text = Encoding.UTF8.GetString(bytes);
        Volatile.Write(ref slot, new Entry(bytes.ToArray(), text));
        return text;
    }

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode();
    }
}
