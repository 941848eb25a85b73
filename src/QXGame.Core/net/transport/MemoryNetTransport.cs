using System.Collections.Concurrent;
using System.Net;
using QX.Network;

namespace QX.Game.Net;

/// <summary>The server end of one in-memory connection: it takes the client's bytes as they would arrive on a socket.</summary>
public interface IMemoryNetPeer
{
    /// <summary>Bytes from the client, whole frames in order. Called on the client's sending thread.</summary>
    void Receive(ReadOnlySpan<byte> bytes);

    /// <summary>The client closed the connection.</summary>
    void Close();
}

/// <summary>A server that accepts in-memory connections (an in-process stand-in).</summary>
public interface IMemoryNetServer
{
    /// <summary>
    /// Accepts a connection to the endpoint, or null to refuse it (nothing listens there). The server
    /// sends its bytes through <paramref name="toClient"/> and ends the connection with <paramref name="closed"/>.
    /// </summary>
    IMemoryNetPeer? Accept(IPEndPoint endpoint, Action<ReadOnlyMemory<byte>> toClient, Action closed);
}

/// <summary>
/// A transport that carries exactly the bytes the TCP client would send and receive, framed and
/// encrypted alike, to a server in the same process: screen and road tests need no socket.
/// </summary>
public sealed class MemoryNetTransport : INetTransport
{
    readonly IMemoryNetServer mServer;
    readonly ZNTCPBodyCipher mCipher;
    readonly ZNTCPPackageAssembler mAssembler = new();
    readonly object mFeedLock = new();
    readonly ConcurrentDictionary<string, TaskCompletionSource<ZNTCPPackageStream?>> mWaiting = new();
    IMemoryNetPeer? mPeer;
    volatile bool mConnected;
    bool mUsed;

    public MemoryNetTransport(IMemoryNetServer server, ZNTCPBodyCipher? cipher = null)
    {
        mServer = server;
        mCipher = (cipher ?? ZNTCPPackageStream.BodyCipher).ForConnection();
    }

    public static NetTransportFactory FactoryFor(IMemoryNetServer server, ZNTCPBodyCipher? cipher = null) =>
        () => new MemoryNetTransport(server, cipher);

    public bool Connected => mConnected;
    public NetSend? ActionRecvPS { get; set; }

    public void Connect(IPEndPoint endpoint)
    {
        if (mUsed)
        {
            Close();
            return;
        }
        mUsed = true;
        mPeer = mServer.Accept(endpoint, FromServer, Lost);
        mConnected = mPeer != null;
    }

    public void Close()
    {
        var peer = Interlocked.Exchange(ref mPeer, null);
        Lost();
        peer?.Close();
    }

    public void Dispose() => Close();

    public void Send(ZNTCPMessage msg)
    {
        var ps = ZNTCPPackageStream.Encode(msg, mCipher);
        if (ps != null) SendPS(ps);
    }

    public ZNTCPMessage? SyncCall(ZNTCPMessage msg)
    {
        var ps = ZNTCPPackageStream.Encode(msg, mCipher);
        if (ps == null || ps.PackageCount == 0) return null;
        var answer = SyncCallPS(ps);
        return answer == null ? null : ZNTCPPackageStream.Decode(answer, mCipher);
    }

    public ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps)
    {
        if (!mConnected) return null;
        var key = ZNTCPClient.MakeMsgCallBackKey();
        ps.InnerKV.BindCallBackKey = key;
        var waiter = new TaskCompletionSource<ZNTCPPackageStream?>(TaskCreationOptions.RunContinuationsAsynchronously);
        mWaiting[key] = waiter;
        try
        {
            if (!mConnected || !SendPS(ps)) return null;
            int wait = ps.InnerKV.Wait < 1 ? ZNTCPClient.DefaultWaitMs : ps.InnerKV.Wait;
            return waiter.Task.Wait(wait) ? waiter.Task.Result : null;
        }
        finally
        {
            mWaiting.TryRemove(key, out _);
        }
    }

    bool SendPS(ZNTCPPackageStream ps)
    {
        var peer = mPeer;
        if (!mConnected || peer == null) return false;
        var bytes = ps.ToBytes();
        if (bytes == null) return false;
        peer.Receive(bytes);
        return true;
    }

    void FromServer(ReadOnlyMemory<byte> bytes)
    {
        var complete = new List<ZNTCPPackageStream>();
        lock (mFeedLock) mAssembler.Feed(bytes.Span, complete.Add);
        foreach (var ps in complete) Handle(ps);
    }

    void Handle(ZNTCPPackageStream ps)
    {
        try
        {
            ps.DecodeAttach();
            var callback = ps.InnerKV.BindCallBackKey;
            if (string.IsNullOrEmpty(callback))
            {
                var msg = ZNTCPPackageStream.Decode(ps, mCipher);
                var sink = ActionRecvPS;
                if (msg != null && sink != null) sink(msg);
                return;
            }
            if (mWaiting.TryRemove(callback, out var waiter)) waiter.TrySetResult(ps);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As on a socket: a message that cannot be read is dropped, the connection lives on.
            ZNNetDebug.Error("MemoryNetTransport: dropped an unreadable message: " + e.Message, "MemoryNetTransport");
        }
    }

    void Lost()
    {
        mConnected = false;
        foreach (var key in mWaiting.Keys)
            if (mWaiting.TryRemove(key, out var w)) w.TrySetResult(null);
    }
}
