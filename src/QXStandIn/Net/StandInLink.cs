using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using QX.Game.Net;

namespace QX.StandIn.Net;

/// <summary>The byte pipe under one stand-in connection: a TCP socket, or an in-memory pair for in-process clients.</summary>
internal interface IStandInLink : IDisposable
{
    IPEndPoint? Remote { get; }

    /// <summary>Reads some bytes; 0 when the peer has left.</summary>
    ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken stop);

    void Write(byte[] bytes);

    /// <summary>Ends what this side sends (the peer reads what was written, then the end); reading goes on.</summary>
    void EndSend() => Dispose();
}

internal sealed class TcpStandInLink : IStandInLink
{
    private readonly TcpClient mClient;
    private readonly NetworkStream mStream;
    private readonly object mSendLock = new();

    public TcpStandInLink(TcpClient client)
    {
        mClient = client;
        mClient.NoDelay = true;
        // A peer that stops reading must not hold a sender for ever.
        mClient.SendTimeout = 15000;
        mStream = client.GetStream();
        Remote = client.Client.RemoteEndPoint as IPEndPoint;
    }

    public IPEndPoint? Remote { get; }

    public ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken stop) => mStream.ReadAsync(buffer, stop);

    public void Write(byte[] bytes)
    {
        lock (mSendLock) mStream.Write(bytes);
    }

    public void EndSend()
    {
        try { mClient.Client.Shutdown(SocketShutdown.Send); } catch (SocketException) { } catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        try { mClient.Client.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        mClient.Dispose();
    }
}

/// <summary>
/// The server end of an in-memory connection: the client's bytes queue up here in the order sent and
/// are read as from a socket; the stand-in's bytes go straight to the client's receiver.
/// </summary>
internal sealed class MemoryStandInLink : IStandInLink, IMemoryNetPeer
{
    private readonly Channel<byte[]> mIncoming = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<ReadOnlyMemory<byte>> mToClient;
    private readonly Action mClosed;
    private readonly object mSendLock = new();
    private byte[]? mPending;
    private int mPendingAt;
    private int mDisposed;

    public MemoryStandInLink(IPEndPoint remote, Action<ReadOnlyMemory<byte>> toClient, Action closed)
    {
        Remote = remote;
        mToClient = toClient;
        mClosed = closed;
    }

    public IPEndPoint? Remote { get; }

    void IMemoryNetPeer.Receive(ReadOnlySpan<byte> bytes) => mIncoming.Writer.TryWrite(bytes.ToArray());

    void IMemoryNetPeer.Close() => mIncoming.Writer.TryComplete();

    public async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken stop)
    {
        if (mPending is null)
        {
            if (!await mIncoming.Reader.WaitToReadAsync(stop).ConfigureAwait(false)) return 0;
            if (!mIncoming.Reader.TryRead(out mPending)) return 0;
            mPendingAt = 0;
        }
        var n = Math.Min(buffer.Length, mPending.Length - mPendingAt);
        mPending.AsMemory(mPendingAt, n).CopyTo(buffer);
        mPendingAt += n;
        if (mPendingAt >= mPending.Length) mPending = null;
        return n;
    }

    public void Write(byte[] bytes)
    {
        if (Volatile.Read(ref mDisposed) != 0) throw new ObjectDisposedException(nameof(MemoryStandInLink));
        lock (mSendLock) mToClient(bytes);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0) return;
        mIncoming.Writer.TryComplete();
        mClosed();
    }
}
