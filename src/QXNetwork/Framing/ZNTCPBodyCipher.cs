using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace QX.Network;

/// <summary>
/// The body encryption of the protocol: AES-256, ECB, PKCS#7 padding, over the whole body at once.
/// A key whose UTF-8 form is not exactly 32 bytes is refused; there is no way to get a cipher that
/// silently leaves bodies in clear. The key never appears in any text this class produces.
/// Safe on any thread.
/// </summary>
/// <remarks>
/// ECB treats every 16-byte block alone, so a body may be processed in pieces (the frames of a
/// message) with the padding added or checked on the last piece only; the result is the same bytes
/// as one pass over the whole body. Where the processor has AES instructions the blocks go through
/// them directly (see <see cref="HardwareAes256"/>); elsewhere through the runtime's transforms.
/// </remarks>
public sealed class ZNTCPBodyCipher
{
    public const int KeySize = 32;
    public const int BlockSize = 16;

    // Below this many whole-block bytes the last piece is copied and encrypted in one call.
    private const int OnePassBytes = 4096;

    private sealed class Worker
    {
        public required Aes Aes;
        public required ICryptoTransform Encryptor;
        public required ICryptoTransform Decryptor;
        public readonly byte[] Block = new byte[BlockSize];
    }

    private readonly byte[] mKey;
    private readonly HardwareAes256? mHardware;
    private readonly ConcurrentQueue<Worker> mPool = new();

    // The transform most recently given back: taken and returned without touching the queue in
    // the usual case of one thread at a time.
    private Worker? mLast;

    public ZNTCPBodyCipher(string key)
        : this(Encoding.UTF8.GetBytes(key ?? throw new ArgumentNullException(nameof(key), "The protocol body key is missing.")))
    {
    }

    public ZNTCPBodyCipher(ReadOnlySpan<byte> key)
        : this(key, HardwareAes256.IsSupported)
    {
    }

    /// <summary>With <paramref name="hardware"/> false, the runtime's transforms even where AES instructions exist.</summary>
    internal ZNTCPBodyCipher(ReadOnlySpan<byte> key, bool hardware)
    {
        if (key.Length != KeySize)
            throw new ArgumentException($"The protocol body key must be exactly {KeySize} bytes in UTF-8, not {key.Length}.", nameof(key));
        mKey = key.ToArray();
        if (hardware)
            mHardware = new HardwareAes256(key);
    }

    /// <summary>True when the blocks go through the processor's AES instructions.</summary>
    internal bool UsesHardware => mHardware != null;

    /// <summary>Length of a body of <paramref name="plainLength"/> bytes once encrypted (1 to 16 bytes longer).</summary>
    public static int GetEncryptedLength(int plainLength) => (plainLength / BlockSize + 1) * BlockSize;

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        var src = plain.ToArray();
        var dst = GC.AllocateUninitializedArray<byte>(GetEncryptedLength(src.Length));
        EncryptFinal(src, 0, src.Length, dst, 0);
        return dst;
    }

    /// <summary>Decrypts; a damaged or wrongly keyed body raises <see cref="CryptographicException"/>.</summary>
    public byte[] Decrypt(ReadOnlySpan<byte> cipherText)
    {
        var buffer = cipherText.ToArray();
        int n = DecryptFinal(buffer, 0, buffer.Length, buffer, 0);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Encrypts whole blocks with no padding: a piece of a body that goes on.</summary>
    public void EncryptBlocks(byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        CheckBlocks(count);
        if (count > 0)
            Transform(encrypt: true, src, srcOffset, count, dst, dstOffset);
    }

    /// <summary>Encrypts the last piece of a body with its padding; gives the bytes written (<see cref="GetEncryptedLength"/> of <paramref name="count"/>).</summary>
    public int EncryptFinal(byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        int full = count & ~(BlockSize - 1);
        int rest = count - full;
        if (mHardware != null)
        {
            // The tail is read before the whole blocks are written: in place works.
            Span<byte> block = stackalloc byte[BlockSize];
            src.AsSpan(srcOffset + full, rest).CopyTo(block);
            block[rest..].Fill((byte)(BlockSize - rest));
            mHardware.Encrypt(src.AsSpan(srcOffset, full), dst.AsSpan(dstOffset, full));
            mHardware.Encrypt(block, dst.AsSpan(dstOffset + full, BlockSize));
            return full + BlockSize;
        }
        var w = Rent();
        try
        {
            if (full <= OnePassBytes)
            {
                // Each call into the cipher costs about as much as copying a few kilobytes: a short
                // body is padded in place and encrypted in one call.
                Buffer.BlockCopy(src, srcOffset, dst, dstOffset, count);
                dst.AsSpan(dstOffset + count, BlockSize - rest).Fill((byte)(BlockSize - rest));
                w.Encryptor.TransformBlock(dst, dstOffset, full + BlockSize, dst, dstOffset);
                return full + BlockSize;
            }
            w.Encryptor.TransformBlock(src, srcOffset, full, dst, dstOffset);
            var block = w.Block;
            Buffer.BlockCopy(src, srcOffset + full, block, 0, rest);
            block.AsSpan(rest).Fill((byte)(BlockSize - rest));
            w.Encryptor.TransformBlock(block, 0, BlockSize, dst, dstOffset + full);
            return full + BlockSize;
        }
        finally
        {
            GiveBack(w);
        }
    }

    /// <summary>Decrypts whole blocks, padding left alone: a piece of a body that goes on. May work in place.</summary>
    public void DecryptBlocks(byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        CheckBlocks(count);
        if (count > 0)
            Transform(encrypt: false, src, srcOffset, count, dst, dstOffset);
    }

    /// <summary>
    /// Decrypts the last piece of a body and checks its padding; gives the plain bytes written. May
    /// work in place. A piece that is not whole blocks or whose padding is wrong (a damaged body or
    /// another key) raises <see cref="CryptographicException"/>.
    /// </summary>
    public int DecryptFinal(byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        if (count < BlockSize || count % BlockSize != 0)
            throw new CryptographicException("The encrypted body is not a whole number of blocks.");
        Transform(encrypt: false, src, srcOffset, count, dst, dstOffset);
        int pad = dst[dstOffset + count - 1];
        bool ok = pad is >= 1 and <= BlockSize;
        for (int i = 1; ok && i <= pad; i++)
            ok = dst[dstOffset + count - i] == pad;
        if (!ok)
            throw new CryptographicException("Padding is invalid: the body is damaged or was encrypted with another key.");
        return count - pad;
    }

    public override string ToString() => "AES-256-ECB body cipher";

    private static void CheckBlocks(int count)
    {
        if (count < 0 || count % BlockSize != 0)
            throw new ArgumentException("Only whole blocks can be processed without padding.", nameof(count));
    }

    /// <summary>Whole blocks through a pooled transform, no padding.</summary>
    private void Transform(bool encrypt, byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        if (mHardware != null)
        {
            if (encrypt)
                mHardware.Encrypt(src.AsSpan(srcOffset, count), dst.AsSpan(dstOffset, count));
            else
                mHardware.Decrypt(src.AsSpan(srcOffset, count), dst.AsSpan(dstOffset, count));
            return;
        }
        var w = Rent();
        try
        {
            (encrypt ? w.Encryptor : w.Decryptor).TransformBlock(src, srcOffset, count, dst, dstOffset);
        }
        finally
        {
            GiveBack(w);
        }
    }

    private void GiveBack(Worker w)
    {
        if (Interlocked.CompareExchange(ref mLast, w, null) != null)
            mPool.Enqueue(w);
    }

    private Worker Rent()
    {
        var last = Interlocked.Exchange(ref mLast, null);
        if (last != null)
            return last;
        if (mPool.TryDequeue(out var w))
            return w;
        var aes = Aes.Create();
        aes.Key = mKey;
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.None;
        return new Worker { Aes = aes, Encryptor = aes.CreateEncryptor(), Decryptor = aes.CreateDecryptor() };
    }
}
