/*
 * Runs a real protocol server on a loopback address and connects clients that share its cipher.
 * Binding to port 0 lets the system pick a free port, which EndPoint reports and Connect uses.
 * Disposing stops the listener, while clients from Connect belong to the caller.
 */
using System.Net;
using System.Net.Sockets;
using QX.Network;

namespace QX.Network.Tests.Client;

/// <summary>A protocol server on a free loopback port, answering through the given handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly ZNTCPBodyCipher mCipher;

    public LoopbackServer(IPAddress address, Action<ZNTCPServerConnection, ZNTCPMessage> onMessage, Action<ZNTCPServerConnection>? onAccept = null, ZNTCPBodyCipher? cipher = null)
    {
        mCipher = cipher ?? TestKeys.Cipher;
        Listener = new ZNTCPServerListener(new IPEndPoint(address, 0), c =>
        {
            // The handler and the optional hook are in place before Start, so no message can
            // arrive ahead of them.
            c.OnMessage = onMessage;
            onAccept?.Invoke(c);
            c.Start();
        }, mCipher);
        Listener.Start();
    }

    public ZNTCPServerListener Listener { get; }

    public IPEndPoint EndPoint => Listener.LocalEndPoint;

    public static bool HasIPv6()
    {
        if (!Socket.OSSupportsIPv6)
            return false;
        try
        {
            // The support flag alone does not prove that ::1 is configured, so a real bind
            // decides.
            using var s = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(IPAddress.IPv6Loopback, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public ZNTCPClient Connect()
    {
        var client = new ZNTCPClient(mCipher);
        if (!client.ConnectAsync(EndPoint).Wait(5000) || !client.Connected)
            throw new InvalidOperationException("no connection to the loopback server");
        return client;
    }

    public ZNTCPServerConnection WaitForConnection()
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            // Accepting runs apart from the client's connect, so the connection may appear a
            // little later and is polled for.
            var c = Listener.Connections.FirstOrDefault();
            if (c != null)
                return c;
            Thread.Sleep(5);
        }
        throw new TimeoutException("the server saw no connection");
    }

    public void Dispose() => Listener.Stop();
}
