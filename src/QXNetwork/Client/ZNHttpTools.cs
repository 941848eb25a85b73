using System.Net;
using System.Net.Sockets;

namespace QX.Network;

public static class ZNHttpTools
{
    /// <summary>
    /// Turns a host text into an address: an IPv4 or IPv6 literal as it is, anything else by name
    /// lookup (first result). The any-address and false when it cannot be resolved.
    /// </summary>
    public static bool TryGetIPAddress(string? host, out IPAddress address)
    {
        address = IPAddress.Any;
        if (string.IsNullOrEmpty(host))
            return false;
        var dots = host.Split('.');
        if (dots.Length == 4 && dots.All(p => byte.TryParse(p, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _)) && IPAddress.TryParse(host, out var v4))
        {
            address = v4;
            return true;
        }
        if (host.Split(':').Length > 3 && IPAddress.TryParse(host, out var v6))
        {
            address = v6;
            return true;
        }
        try
        {
            var found = Dns.GetHostAddresses(host);
            if (found.Length == 0)
                return false;
            address = found[0];
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }
}
