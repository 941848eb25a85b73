using System.Net;
using QX.Network;

namespace QX.Game.Net;

/// <summary>
/// One connection of <see cref="NetManager"/> as it uses it: connect once, send, call and wait, and
/// pushes to the sink. The game speaks through TCP (<see cref="TcpNetTransport"/>); tests and tools
/// may carry the same encoded bytes in memory (<see cref="MemoryNetTransport"/>).
/// </summary>
public interface INetTransport : IDisposable
{
    bool Connected { get; }

    /// <summary>The push sink; null drops pushes. Called on a background thread.</summary>
    NetSend? ActionRecvPS { get; set; }

    /// <summary>Starts the one connect of this transport; <see cref="Connected"/> turns true when it succeeds.</summary>
    void Connect(IPEndPoint endpoint);

    void Close();

    /// <summary>Encodes and sends without waiting for an answer.</summary>
    void Send(ZNTCPMessage msg);

    /// <summary>Encodes, sends and waits for the answer (the routing block's wait, 5000 ms by default); null when none came.</summary>
    ZNTCPMessage? SyncCall(ZNTCPMessage msg);

    /// <summary>Sends encoded frames with a new callback key and waits for the answer's frames; null when none came.</summary>
    ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps);
}

/// <summary>Makes a new transport for every connect.</summary>
public delegate INetTransport NetTransportFactory();

/// <summary>A scene root that chooses the transport of the hub's connection (null: TCP).</summary>
public interface INetTransportSource
{
    NetTransportFactory? NetTransports { get; }
}

/// <summary>The game's transport: the protocol's TCP client.</summary>
public sealed class TcpNetTransport : INetTransport
{
    readonly ZNTCPClient mClient;

    public TcpNetTransport(ZNTCPBodyCipher? cipher = null) => mClient = new ZNTCPClient(cipher);

    public static readonly NetTransportFactory Factory = () => new TcpNetTransport();

    public ZNTCPClient Client => mClient;
    public bool Connected => mClient.Connected;
    public NetSend? ActionRecvPS { get => mClient.ActionRecvPS; set => mClient.ActionRecvPS = value; }
    public void Connect(IPEndPoint endpoint) => mClient.Connect(endpoint);
    public void Close() => mClient.Close();
    public void Send(ZNTCPMessage msg) => mClient.Send(msg);
    public ZNTCPMessage? SyncCall(ZNTCPMessage msg) => mClient.SyncCall(msg);
    public ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps) => mClient.SyncCallPS(ps);
    public void Dispose() => mClient.Dispose();
}
