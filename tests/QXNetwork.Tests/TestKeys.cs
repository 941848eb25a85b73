using System.Text;
using QX.Network;

namespace QX.Network.Tests;

internal static class TestKeys
{
    /// <summary>A cipher of its own, so no test depends on the process-wide key.</summary>
    public static readonly ZNTCPBodyCipher Cipher = new("0123456789abcdefghijklmnopqrstuv");

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
