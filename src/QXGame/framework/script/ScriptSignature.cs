using System.Security.Cryptography;

namespace QX.Game.Framework;

/// <summary>
/// Checks the detached signature of a downloaded script bundle: the file next to the bundle with
/// ".sig" appended holds the base64 ECDSA (P-256, SHA-256) signature of the bundle's bytes.
/// </summary>
public static class ScriptSignature
{
    public const string Extension = ".sig";

    /// <summary>True when the signature verifies against the public key (PEM, SubjectPublicKeyInfo).</summary>
    public static bool Verify(byte[] data, byte[] signature, string publicKeyPem)
    {
        try
        {
            using var ec = ECDsa.Create();
            ec.ImportFromPem(publicKeyPem);
            return ec.VerifyData(data, signature, HashAlgorithmName.SHA256);
        }
        catch (CryptographicException) { return false; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Reads the detached signature file; null when it is missing or not base64.</summary>
    public static byte[]? ReadSignature(string bundlePath)
    {
        var path = bundlePath + Extension;
        if (!File.Exists(path)) return null;
        try { return Convert.FromBase64String(File.ReadAllText(path).Trim()); }
        catch (FormatException) { return null; }
    }

    /// <summary>Signs bundle bytes (the build tool and tests use it).</summary>
    public static string Sign(byte[] data, ECDsa privateKey) =>
        Convert.ToBase64String(privateKey.SignData(data, HashAlgorithmName.SHA256));
}
