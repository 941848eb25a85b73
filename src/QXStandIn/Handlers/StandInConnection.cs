using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Net;

namespace QX.StandIn.Handlers;

/// <summary>
/// One client connection of a stand-in server: it joins the received frames into messages,
/// answers each request in arrival order and sends pushes. A peer that sends frames that cannot be
/// read is logged and disconnected.
/// </summary>
public sealed class StandInConnection : IDisposable
{
    private static int s_nextId;

    private readonly IStandInLink mLink;
    private readonly ZNTCPBodyCipher mCipher;
    private readonly ZNTCPPackageAssembler mAssembler = new();
    private readonly FrameBoundaryWatch mWatch = new();
    private readonly Action<string> mLog;
    private int mClosed;

    internal StandInConnection(IStandInLink link, ZNTCPBodyCipher cipher, Action<string> log, string serverName)
    {
        mLink = link;
        mCipher = cipher;
        mLog = log;
        Id = Interlocked.Increment(ref s_nextId);
        Remote = link.Remote;
        ServerName = serverName;
    }

    public int Id { get; }
    public IPEndPoint? Remote { get; }
    public string ServerName { get; }
    public bool IsClosed => Volatile.Read(ref mClosed) != 0;

    /// <summary>Free per-connection state for handlers.</summary>
    public ConcurrentDictionary<string, object> Items { get; } = new(StringComparer.Ordinal);

    /// <summary>The role last logged in on this connection (set by the player calls).</summary>
    public RoleKeys? Role { get; internal set; }

    public event Action<StandInConnection>? Closed;

    /// <summary>Receives until the peer leaves or misbehaves, handing each message to <paramref name="onMessage"/>.</summary>
    internal async Task Run(Action<StandInConnection, ZNTCPMessage> onMessage, CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (!stop.IsCancellationRequested && !IsClosed)
            {
                var n = await mLink.ReadAsync(buffer, stop).ConfigureAwait(false);
                if (n == 0) break;
                var garbage = mWatch.Check(buffer.AsSpan(0, n));
                if (garbage is not null)
                {
                    Log("sent " + garbage + "; disconnecting");
                    break;
                }
                var dropped = mAssembler.DroppedCount;
                var complete = new List<ZNTCPPackageStream>();
                mAssembler.Feed(buffer.AsSpan(0, n), complete.Add);
                if (mAssembler.DroppedCount != dropped)
                {
                    Log("sent frames that cannot be joined; disconnecting");
                    break;
                }
                foreach (var ps in complete)
                {
                    ZNTCPMessage msg;
                    try { msg = StandInWire.Decode(ps, mCipher); }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log("sent a message that cannot be decoded (" + e.GetType().Name + "); disconnecting");
                        return;
                    }
                    onMessage(this, msg);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Sends one message (an answer or a push); false when the connection is gone.</summary>
    public bool Send(ZNTCPMessage message)
    {
        if (IsClosed) return false;
        var bytes = StandInWire.Encode(message, mCipher);
        if (bytes is null)
        {
            Log("could not encode " + (message.InnerKV.ServerCall ?? "a message"));
            return false;
        }
        try
        {
            mLink.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Dispose();
            return false;
        }
    }

    /// <summary>Sends a push: a message whose routing names the push and carries no callback key.</summary>
    public bool Push(string name, Action<ZNTCPMessage> fill)
    {
        RequireDeclaredPush(name);
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = name;
        fill(msg);
        return Send(msg);
    }

    /// <summary>A push the catalogue does not declare is a fault of the stand-in, not of the client.</summary>
    internal static void RequireDeclaredPush(string name)
    {
        if (NetCatalogue.FindPush(name) is null) throw new ArgumentException("the catalogue declares no push " + name);
    }

    internal void Log(string text) => mLog($"[{ServerName} #{Id} {Remote}] {text}");

    public void Dispose()
    {
        if (Interlocked.Exchange(ref mClosed, 1) != 0) return;
        mLink.Dispose();
        Closed?.Invoke(this);
    }
}
