using System.Security.Cryptography;

namespace QX.StandIn.Data;

/// <summary>
/// The key of the device-code digests when none is configured: 32 random bytes made on first start
/// and kept in a file that only its owner may read, so that a copy of the database alone does not
/// let anyone test guessed codes against it.
/// </summary>
public static class DeviceKeyFile
{
    public const int KeyBytes = 32;

    public static byte[] ReadOrCreate(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            if (File.Exists(path))
            {
                var key = Convert.FromHexString(File.ReadAllText(path).Trim());
                if (key.Length < 16) throw new InvalidDataException("the device key file " + path + " holds too short a key");
                return key;
            }
            var made = RandomNumberGenerator.GetBytes(KeyBytes);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var temp = path + ".new";
            try
            {
                File.Delete(temp);
                using (var f = new FileStream(temp, options))
                using (var w = new StreamWriter(f))
                    w.Write(Convert.ToHexStringLower(made));
                // Another start that made its key first wins; this one then reads it.
                File.Move(temp, path, overwrite: false);
                return made;
            }
            catch (IOException) when (attempt < 3 && File.Exists(path))
            {
                File.Delete(temp);
            }
        }
    }
}
