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
/// The blocks go through the runtime's transforms, made once and reused: a connection keeps its
/// own (<see cref="ForConnection"/>), so its sends and receives never wait for another's. Every call
/// into the runtime's AES has a fixed cost of its own (about as much as encrypting a kilobyte), so a
/// body is padded in place and encrypted in one call, and decrypted in one call. ECB treats every
/// 16-byte block alone, so a body may also be processed in pieces with the padding added or checked
/// on the last piece only; the result is the same bytes as one pass over the whole body.
/// </remarks>
public sealed class ZNTCPBodyCipher
{
    public const int KeySize = 32;
    public const int BlockSize = 16;

    private sealed class Worker
    {
        public required Aes Aes;
        public required ICryptoTransform Encryptor;
        public required ICryptoTransform Decryptor;
    }

    private readonly byte[] mKey;
    private readonly ConcurrentQueue<Worker> mPool = new();

    // The transforms most recently given back: taken and returned without touching the queue in
    // the usual case of one call at a time.
    private Worker? mLast;

    public ZNTCPBodyCipher(string key)
        : this(Encoding.UTF8.GetBytes(key ?? throw new ArgumentNullException(nameof(key), "The protocol body key is missing.")))
    {
    }

    public ZNTCPBodyCipher(ReadOnlySpan<byte> key)
    {
        if (key.Length != KeySize)
            throw new ArgumentException($"The protocol body key must be exactly {KeySize} bytes in UTF-8, not {key.Length}.", nameof(key));
        mKey = key.ToArray();
    }

    /// <summary>A cipher of the same key with transforms of its own, for one connection to keep.</summary>
    public ZNTCPBodyCipher ForConnection() => new(mKey);

    /// <summary>Length of a body of <paramref name="plainLength"/> bytes once encrypted (1 to 16 bytes longer).</summary>
    public static int GetEncryptedLength(int plainLength) => (plainLength / BlockSize + 1) * BlockSize;

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        var dst = GC.AllocateUninitializedArray<byte>(GetEncryptedLength(plain.Length));
        plain.CopyTo(dst);
        EncryptFinal(dst, 0, plain.Length, dst, 0);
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

    /// <summary>
    /// Encrypts the last piece of a body with its padding; gives the bytes written
    /// (<see cref="GetEncryptedLength"/> of <paramref name="count"/>). The plain bytes are moved to
    /// <paramref name="dst"/> (unless they are there already), padded there and encrypted there in
    /// one call.
    /// </summary>
    public int EncryptFinal(byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
        int length = GetEncryptedLength(count);
        if ((uint)count > (uint)(src.Length - srcOffset) || (uint)length > (uint)(dst.Length - dstOffset) || srcOffset < 0 || dstOffset < 0)
            throw new ArgumentOutOfRangeException(nameof(count), "The body or its encrypted place lies outside the buffer.");
        if (!ReferenceEquals(src, dst) || srcOffset != dstOffset)
            Buffer.BlockCopy(src, srcOffset, dst, dstOffset, count);
        byte pad = (byte)(length - count);
        dst.AsSpan(dstOffset + count, pad).Fill(pad);
        Transform(encrypt: true, dst, dstOffset, length, dst, dstOffset);
        return length;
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

    /// <summary>Whole blocks through the kept transforms, no padding, in one call.</summary>
    private void Transform(bool encrypt, byte[] src, int srcOffset, int count, byte[] dst, int dstOffset)
    {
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
