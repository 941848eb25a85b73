using System.Security.Cryptography;
using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// The bridge of the desktop build. A data folder is an install of its own: its device code is a
/// random identifier made the first time it is asked for and kept in the folder ("device.id"), so
/// two clients on one machine with two data folders are two devices with two accounts, and one
/// folder stays the same device across runs. Nothing is read from the machine itself.
/// </summary>
public sealed class DesktopPlatformInterface : IPlatformInterface
{
    public const string DeviceIdFile = "device.id";

    readonly GameSetup mSetup;
    string? mId;

    public DesktopPlatformInterface(GameSetup setup) { mSetup = setup; }

    public bool InitInterface() => true;

    /// <summary>The setup's identifier when it names one (tests), else the data folder's own.</summary>
    public string GetDeviceADID() => mSetup.DeviceId ?? (mId ??= FolderId(mSetup.DataFolder));

    /// <summary>
    /// The device code kept in <paramref name="dataFolder"/>, made (32 random hex digits) when the
    /// folder has none or only an unusable one. When it cannot be stored the code still holds for
    /// this run, and the error is logged.
    /// </summary>
    public static string FolderId(string dataFolder)
    {
        var file = Path.Combine(dataFolder, DeviceIdFile);
        try
        {
            if (File.Exists(file))
            {
                var kept = File.ReadAllText(file).Trim();
                if (IsDeviceCode(kept)) return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TRLog.LogError("device id: " + e.Message);
        }
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Written aside and moved in, so a crash never leaves half a code behind.
            var part = file + ".part";
            // The code logs the device in: readable by the owner only.
            OwnerOnlyFile.WriteAllText(part, made);
            File.Move(part, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TRLog.LogError("device id: " + e.Message);
        }
        return made;
    }

    static bool IsDeviceCode(string text)
    {
        if (text.Length is < 8 or > 64) return false;
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
