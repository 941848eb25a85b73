using System.Security.Cryptography;
using System.Text;

namespace QX.Base;

/// <summary>Random strings and MD5 hex digests.</summary>
public static class StringTools
{
    public enum CharPool
    {
        Normal = 0,
        Simple = 1,
        BigChar = 2,
        SmallChar = 3,
        AllChar = 4,
    }

    private const string Digits = "0123456789";
    private const string Small = "abcdefghijklmnopqrstuvwxyz";
    private const string Big = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The characters of a pool, in their order.</summary>
    public static string PoolChars(CharPool pool) => pool switch
    {
        CharPool.Normal => "~!@$%^&*_" + Digits + Small + Big,
        CharPool.Simple => Digits + Small + Big,
        CharPool.BigChar => Big,
        CharPool.SmallChar => Small,
        CharPool.AllChar => Small + Big,
        _ => throw new ArgumentOutOfRangeException(nameof(pool)),
    };

    public static string GetRandomString(int length, CharPool pool)
    {
        if (length <= 0) return string.Empty;
        string chars = PoolChars(pool);
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(chars[QXRandom.RandomInt(chars.Length)]);
        return sb.ToString();
    }

    // The code-page encodings ("gb2312", "gbk", "shift_jis") are not known to the runtime until
    // their provider is registered; registering again is harmless.
    static StringTools() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>MD5 of the text's bytes in the named encoding, as 32 lower-case hex digits.</summary>
    public static string StrMD5(string text, string encodingName)
    {
        byte[] bytes = Encoding.GetEncoding(encodingName).GetBytes(text ?? string.Empty);
        return Convert.ToHexStringLower(MD5.HashData(bytes));
    }

    /// <summary>MD5 of bytes as 32 lower-case hex digits.</summary>
    public static string BytesMD5(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
