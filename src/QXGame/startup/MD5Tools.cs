using System.Security.Cryptography;

namespace QX.Game.Startup;

/// <summary>MD5 of a file read as a stream (upper case) and of a text (lower case).</summary>
public static class MD5Tools
{
    public static string FileMD5(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Convert.ToHexString(MD5.HashData(fs));
    }

    /// <summary>The base library's text digest, which knows the code-page encodings too.</summary>
    public static string StrMD5(string text, string charset) => QX.Base.StringTools.StrMD5(text, charset);
}
