/*
 * Picks one hardware address from the machine's network interfaces and returns it as text, or an
 * empty string when the query throws.
 */
using System.Net.NetworkInformation;
using QX.Base;

namespace QX.Game.Startup;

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
                // An interface described as en0 wins at once, even over an address picked earlier;
                // otherwise the first non-empty address is kept.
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
