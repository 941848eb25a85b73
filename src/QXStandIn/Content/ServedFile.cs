using System.Security.Cryptography;

namespace QX.StandIn.Content;

/// <summary>A file the stand-in hands out, with the digest and size the client checks it by.</summary>
public sealed class ServedFile
{
    public ServedFile(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        Md5Lower = Convert.ToHexStringLower(MD5.HashData(bytes));
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public int Size => Bytes.Length;
    /// <summary>MD5 as 32 lower-case hexadecimal digits.</summary>
    public string Md5Lower { get; }
    public string Md5Upper => Md5Lower.ToUpperInvariant();
}
