using System.Security.Cryptography;

namespace QX.Game.Startup;

/// <summary>MD5 of a whole file read at once, as lower-case hexadecimal (the table check).</summary>
public static class FileMD5
{
    public static string CalcFileMD5(string path) => BytesToString(MD5.HashData(GetFileData(path)));

    public static byte[] GetFileData(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var data = new byte[fs.Length];
        fs.ReadExactly(data);
        return data;
    }

    public static string BytesToString(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
