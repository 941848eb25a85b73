using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using X86 = System.Runtime.Intrinsics.X86;

namespace QX.Network;

/// <summary>
/// AES-256 over whole 16-byte blocks, each on its own (ECB), through the processor's AES
/// instructions. The runtime's transforms reach the same instructions through OpenSSL, whose
/// per-call work (error queue, context lookups) costs as much as encrypting a kilobyte; a message
/// body is one or two calls, so for the sizes this protocol sends that work is most of the cipher's
/// time. The round keys never change after construction: safe on any thread.
/// </summary>
/// <remarks>
/// The instructions take constant time whatever the data and key, so this path has no table
/// lookups to leak through the cache. Where the processor lacks them <see cref="IsSupported"/> is
/// false and the body cipher uses the runtime's transforms instead; both give the same bytes.
/// </remarks>
internal sealed class HardwareAes256
{
    public const int KeySize = 32;
    private const int Rounds = 14;

    private readonly Vector128<byte>[] mEncryptKeys = new Vector128<byte>[Rounds + 1];
    private readonly Vector128<byte>[] mDecryptKeys = new Vector128<byte>[Rounds + 1];

    public static bool IsSupported => X86.Aes.IsSupported && X86.Sse2.IsSupported;

    public HardwareAes256(ReadOnlySpan<byte> key)
    {
        if (!IsSupported)
            throw new PlatformNotSupportedException("This processor has no AES instructions.");
        if (key.Length != KeySize)
            throw new ArgumentException($"An AES-256 key is {KeySize} bytes, not {key.Length}.", nameof(key));
        ExpandKey(key);
    }

    /// <summary>Encrypts whole blocks from <paramref name="source"/> into <paramref name="destination"/>: the same bytes, or apart.</summary>
    public void Encrypt(ReadOnlySpan<byte> source, Span<byte> destination) => Run<EncryptRound>(source, destination, mEncryptKeys);

    /// <summary>Decrypts whole blocks, padding left alone; in place or apart as <see cref="Encrypt"/>.</summary>
    public void Decrypt(ReadOnlySpan<byte> source, Span<byte> destination) => Run<DecryptRound>(source, destination, mDecryptKeys);

    // The key schedule for 256-bit keys, built with the key-generation assist: each new round key
    // is the one two rounds back, folded onto itself word by word, plus the assisted word.
    private void ExpandKey(ReadOnlySpan<byte> key)
    {
        var k = mEncryptKeys;
        k[0] = Vector128.Create(key[..16]);
        k[1] = Vector128.Create(key[16..]);
        // The round constants must be written out: the instruction takes them as immediates.
        k[2] = NextEven(k[0], X86.Aes.KeygenAssist(k[1], 0x01));
        k[3] = NextOdd(k[1], k[2]);
        k[4] = NextEven(k[2], X86.Aes.KeygenAssist(k[3], 0x02));
        k[5] = NextOdd(k[3], k[4]);
        k[6] = NextEven(k[4], X86.Aes.KeygenAssist(k[5], 0x04));
        k[7] = NextOdd(k[5], k[6]);
        k[8] = NextEven(k[6], X86.Aes.KeygenAssist(k[7], 0x08));
        k[9] = NextOdd(k[7], k[8]);
        k[10] = NextEven(k[8], X86.Aes.KeygenAssist(k[9], 0x10));
        k[11] = NextOdd(k[9], k[10]);
        k[12] = NextEven(k[10], X86.Aes.KeygenAssist(k[11], 0x20));
        k[13] = NextOdd(k[11], k[12]);
        k[14] = NextEven(k[12], X86.Aes.KeygenAssist(k[13], 0x40));
        // The equivalent inverse cipher: the round keys in reverse, the inner ones unmixed.
        mDecryptKeys[0] = k[Rounds];
        mDecryptKeys[Rounds] = k[0];
        for (int i = 1; i < Rounds; i++)
            mDecryptKeys[i] = X86.Aes.InverseMixColumns(k[Rounds - i]);
    }

    // An even round key: the one two back, folded, plus the rotated and substituted last word of
    // the odd key before it (which the assist gave with its round constant).
    private static Vector128<byte> NextEven(Vector128<byte> twoBack, Vector128<byte> assisted)
        => Fold(twoBack, X86.Sse2.Shuffle(assisted.AsUInt32(), 0xFF).AsByte());

    // An odd round key: the one two back, folded, plus the substituted (not rotated) last word of
    // the even key before it.
    private static Vector128<byte> NextOdd(Vector128<byte> twoBack, Vector128<byte> even)
        => Fold(twoBack, X86.Sse2.Shuffle(X86.Aes.KeygenAssist(even, 0).AsUInt32(), 0xAA).AsByte());

    private static Vector128<byte> Fold(Vector128<byte> key, Vector128<byte> assisted)
    {
        var shifted = X86.Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= shifted;
        shifted = X86.Sse2.ShiftLeftLogical128BitLane(shifted, 4);
        key ^= shifted;
        shifted = X86.Sse2.ShiftLeftLogical128BitLane(shifted, 4);
        key ^= shifted;
        return key ^ assisted;
    }

    private interface IRound
    {
        static abstract Vector128<byte> Round(Vector128<byte> block, Vector128<byte> key);
        static abstract Vector128<byte> Last(Vector128<byte> block, Vector128<byte> key);
    }

    private struct EncryptRound : IRound
    {
        public static Vector128<byte> Round(Vector128<byte> block, Vector128<byte> key) => X86.Aes.Encrypt(block, key);
        public static Vector128<byte> Last(Vector128<byte> block, Vector128<byte> key) => X86.Aes.EncryptLast(block, key);
    }

    private struct DecryptRound : IRound
    {
        public static Vector128<byte> Round(Vector128<byte> block, Vector128<byte> key) => X86.Aes.Decrypt(block, key);
        public static Vector128<byte> Last(Vector128<byte> block, Vector128<byte> key) => X86.Aes.DecryptLast(block, key);
    }

    private static void Run<T>(ReadOnlySpan<byte> source, Span<byte> destination, Vector128<byte>[] keys)
        where T : struct, IRound
    {
        if (source.Length % 16 != 0)
            throw new ArgumentException("Only whole blocks can be processed.", nameof(source));
        if (destination.Length < source.Length)
            throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        // Eight blocks are read before any is written: exactly in place is safe, a shifted overlap is not.
        if (source.Overlaps(destination, out int shift) && shift != 0)
            throw new ArgumentException("The source and the destination overlap without lying at the same place.", nameof(destination));

        ref byte src = ref MemoryMarshal.GetReference(source);
        ref byte dst = ref MemoryMarshal.GetReference(destination);
        ref Vector128<byte> k = ref MemoryMarshal.GetArrayDataReference(keys);
        nuint length = (nuint)source.Length;
        nuint at = 0;
        // Eight blocks side by side keep the AES units busy: one round's latency is covered by
        // the same round of the other seven.
        for (; at + 128 <= length; at += 128)
        {
            var first = k;
            var b0 = Vector128.LoadUnsafe(ref src, at) ^ first;
            var b1 = Vector128.LoadUnsafe(ref src, at + 16) ^ first;
            var b2 = Vector128.LoadUnsafe(ref src, at + 32) ^ first;
            var b3 = Vector128.LoadUnsafe(ref src, at + 48) ^ first;
            var b4 = Vector128.LoadUnsafe(ref src, at + 64) ^ first;
            var b5 = Vector128.LoadUnsafe(ref src, at + 80) ^ first;
            var b6 = Vector128.LoadUnsafe(ref src, at + 96) ^ first;
            var b7 = Vector128.LoadUnsafe(ref src, at + 112) ^ first;
            for (int r = 1; r < Rounds; r++)
                Eight<T>(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, Unsafe.Add(ref k, r));
            var last = Unsafe.Add(ref k, Rounds);
            T.Last(b0, last).StoreUnsafe(ref dst, at);
            T.Last(b1, last).StoreUnsafe(ref dst, at + 16);
            T.Last(b2, last).StoreUnsafe(ref dst, at + 32);
            T.Last(b3, last).StoreUnsafe(ref dst, at + 48);
            T.Last(b4, last).StoreUnsafe(ref dst, at + 64);
            T.Last(b5, last).StoreUnsafe(ref dst, at + 80);
            T.Last(b6, last).StoreUnsafe(ref dst, at + 96);
            T.Last(b7, last).StoreUnsafe(ref dst, at + 112);
        }
        for (; at < length; at += 16)
        {
            var b = Vector128.LoadUnsafe(ref src, at) ^ k;
            for (int r = 1; r < Rounds; r++)
                b = T.Round(b, Unsafe.Add(ref k, r));
            T.Last(b, Unsafe.Add(ref k, Rounds)).StoreUnsafe(ref dst, at);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Eight<T>(ref Vector128<byte> b0, ref Vector128<byte> b1, ref Vector128<byte> b2, ref Vector128<byte> b3,
        ref Vector128<byte> b4, ref Vector128<byte> b5, ref Vector128<byte> b6, ref Vector128<byte> b7, Vector128<byte> key)
        where T : struct, IRound
    {
        b0 = T.Round(b0, key);
        b1 = T.Round(b1, key);
        b2 = T.Round(b2, key);
        b3 = T.Round(b3, key);
        b4 = T.Round(b4, key);
        b5 = T.Round(b5, key);
        b6 = T.Round(b6, key);
        b7 = T.Round(b7, key);
    }
}
