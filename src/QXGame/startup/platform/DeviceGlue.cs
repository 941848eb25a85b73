using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>The platform bridge that names the device.</summary>
public interface IPlatformInterface
{
    bool InitInterface();
    string GetDeviceADID();
}

/// <summary>
/// The bridge of the desktop build. The device identifier is derived from the machine's own
/// identifier (hashed, so the raw value never leaves the machine) or, without one, from a random
/// identifier kept in the data folder.
/// </summary>
public sealed class DesktopPlatformInterface : IPlatformInterface
{
    readonly GameSetup mSetup;
    string? mId;

    public DesktopPlatformInterface(GameSetup setup) { mSetup = setup; }

    public bool InitInterface() => true;

    /// <summary>The setup's identifier when it names one (a second instance on one machine).</summary>
    public string GetDeviceADID() => mSetup.DeviceId ?? (mId ??= MakeId(mSetup.DataFolder));

    static string MakeId(string dataFolder)
    {
        string? raw = null;
        foreach (var f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(f)) raw = File.ReadAllText(f).Trim();
            }
            catch { }
            if (!string.IsNullOrEmpty(raw)) break;
        }
        if (string.IsNullOrEmpty(raw))
        {
            var file = dataFolder + "/device.id";
            try
            {
                if (File.Exists(file)) raw = File.ReadAllText(file).Trim();
                if (string.IsNullOrEmpty(raw))
                {
                    raw = Guid.NewGuid().ToString("N");
                    Directory.CreateDirectory(dataFolder);
                    File.WriteAllText(file, raw);
                }
            }
            catch (Exception e)
            {
                TRLog.LogError("device id: " + e.Message);
                raw = Environment.MachineName;
            }
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("QXClient|" + raw)))[..32];
    }
}

/// <summary>The hub's clipboard (the setup's, else one kept in memory).</summary>
public static class PlatformTool
{
    public static bool ToClipboard(string text)
    {
        var api = GlobalAPI.Ins;
        if (api == null) return false;
        api.Clipboard.Set(text ?? "");
        return true;
    }

    public static string FromClipboard() => GlobalAPI.Ins?.Clipboard.Get() ?? "";
}

/// <summary>The device's hardware address.</summary>
public static class DeviceInfo
{
    public static string GetMacAddress()
    {
        string result = "";
        try
        {
            var all = NetworkInterface.GetAllNetworkInterfaces();
            string? picked = null;
            foreach (var ni in all)
            {
                var addr = ni.GetPhysicalAddress().ToString();
                if (ni.Description == "en0") { picked = addr; break; }
                if (picked == null && addr.Length > 0) picked = addr;
            }
            if (picked == null && all.Length > 0) picked = all[^1].GetPhysicalAddress().ToString();
            result = picked ?? "";
        }
        catch (Exception e)
        {
            TRLog.LogError("MacAddress: " + e.Message);
        }
        TRLog.Log("MacAddress:" + result);
        return result;
    }
}
