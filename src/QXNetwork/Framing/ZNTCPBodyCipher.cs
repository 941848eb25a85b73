using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace QX.Network;

/// <summary>
/// The body encryption of the protocol: AES-256, ECB, PKCS#7 padding, over the whole body at once.
/// A key whose UTF-8 form is not exactly 32 bytes is refused; there is no way to get a cipher that
/// silently leaves bodies in clear. The key never appears in any text this class produces.
/// </summary>
public sealed class ZNTCPBodyCipher
{
    public const int KeySize = 32;
    public const int BlockSize = 16;

    private readonly byte[] mKey;
    private readonly ConcurrentQueue<Aes> mPool = new();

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

    /// <summary>Length of a body of <paramref name="plainLength"/> bytes once encrypted (1 to 16 bytes longer).</summary>
    public static int GetEncryptedLength(int plainLength) => (plainLength / BlockSize + 1) * BlockSize;

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        var aes = Rent();
        try
        {
            return aes.EncryptEcb(plain, PaddingMode.PKCS7);
        }
        finally
        {
            mPool.Enqueue(aes);
        }
    }

    /// <summary>Encrypts into <paramref name="destination"/> (at least <see cref="GetEncryptedLength"/> bytes); gives the bytes written.</summary>
    public int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination)
    {
        var aes = Rent();
        try
        {
            return aes.EncryptEcb(plain, destination, PaddingMode.PKCS7);
        }
        finally
        {
            mPool.Enqueue(aes);
        }
    }

    /// <summary>Decrypts; a damaged or wrongly keyed body raises <see cref="CryptographicException"/>.</summary>
    public byte[] Decrypt(ReadOnlySpan<byte> cipherText)
    {
        var aes = Rent();
        try
        {
            return aes.DecryptEcb(cipherText, PaddingMode.PKCS7);
        }
        finally
        {
            mPool.Enqueue(aes);
        }
    }

    /// <summary>Decrypts into <paramref name="destination"/> (which may be the same memory); gives the plain length.</summary>
    public int Decrypt(ReadOnlySpan<byte> cipherText, Span<byte> destination)
    {
        var aes = Rent();
        try
        {
            return aes.DecryptEcb(cipherText, destination, PaddingMode.PKCS7);
        }
        finally
        {
            mPool.Enqueue(aes);
        }
    }

    public override string ToString() => "AES-256-ECB body cipher";

    private Aes Rent()
    {
        if (mPool.TryDequeue(out var aes))
            return aes;
        aes = Aes.Create();
        aes.Key = mKey;
        return aes;
    }
}
