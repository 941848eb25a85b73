using System.Security.Cryptography;
using System.Text;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// Secrets of the player kept on this machine (the saved password): encrypted with AES-GCM under
/// a random key of this user that lives in its own file beside the data, readable and writable by
/// the owner only, never in the settings file. The settings hold only the sealed text.
/// </summary>
public static class ProtectedStore
{
    const string Prefix = "v1:";

    /// <summary>The key file: the setup's, else under the data folder.</summary>
    public static string KeyFile
    {
        get
        {
            var setup = GlobalAPI.CurrentSetup;
            return string.IsNullOrEmpty(setup.SecretKeyFile) ? Path.Combine(setup.DataFolder, "secure", "user.key") : setup.SecretKeyFile;
        }
    }

    static byte[] LoadOrCreateKey(string? keyFile)
    {
        var file = keyFile ?? KeyFile;
        if (File.Exists(file))
        {
            var k = File.ReadAllBytes(file);
            if (k.Length == 32) return k;
        }
        var dir = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var key = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(file, options)) fs.Write(key);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return key;
    }

    /// <summary>The sealed form of a secret (prefix, nonce, tag and cipher text in base64).</summary>
    public static string Protect(string secret, string? keyFile = null)
    {
        var key = LoadOrCreateKey(keyFile);
        var plain = Encoding.UTF8.GetBytes(secret ?? "");
        var nonce = RandomNumberGenerator.GetBytes(12);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using (var aes = new AesGcm(key, 16)) aes.Encrypt(nonce, plain, cipher, tag);
        var all = new byte[12 + 16 + cipher.Length];
        nonce.CopyTo(all, 0);
        tag.CopyTo(all, 12);
        cipher.CopyTo(all, 28);
        return Prefix + Convert.ToBase64String(all);
    }

    /// <summary>The secret of a sealed text; null when it is not one or was sealed under another key.</summary>
    public static string? Unprotect(string? sealedText, string? keyFile = null)
    {
        if (string.IsNullOrEmpty(sealedText) || !sealedText.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        try
        {
            var all = Convert.FromBase64String(sealedText[Prefix.Length..]);
            if (all.Length < 28) return null;
            var key = LoadOrCreateKey(keyFile);
            var plain = new byte[all.Length - 28];
            using (var aes = new AesGcm(key, 16)) aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(28), all.AsSpan(12, 16), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException)
        {
            return null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
