using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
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
    private readonly ZNTCPPackageAssembler mAssembler;
    private readonly FrameBoundaryWatch mWatch = new();
    private readonly StandInServices mServices;
    private readonly Action<string> mLog;
    private readonly object mHeldLock = new();
    // The login server closes a connection that has not logged in by then; the center and download
    // servers one that has had no request in flight for this long.
    private readonly TimeSpan? mLoginDeadline;
    private readonly TimeSpan? mRequestIdle;
    private long mHeld;
    private int mClosed;

    private int mLoggedIn;

    /// <summary>Pushes from outside the connection's own requests wait here for its writer, at most this many.</summary>
    public const int PushQueueLength = 256;

    private readonly Channel<byte[]> mPushQueue = Channel.CreateBounded<byte[]>(
        new BoundedChannelOptions(PushQueueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private int mWriterStarted;

    internal StandInConnection(IStandInLink link, ZNTCPBodyCipher cipher, StandInServices services, string serverName,
        TimeSpan? loginDeadline = null, TimeSpan? requestIdle = null)
    {
        mLoginDeadline = loginDeadline;
        mRequestIdle = requestIdle;
        mLink = link;
        mCipher = cipher;
        mServices = services;
        mLog = services.Log;
        mAssembler = new ZNTCPPackageAssembler(services.Options.ReceiveLimits);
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

    /// <summary>Whether an account or a role has logged in on this connection.</summary>
    public bool LoggedIn => Volatile.Read(ref mLoggedIn) != 0;

    /// <summary>Marks the connection logged in: from now on only its idle time can close it.</summary>
    public void MarkLoggedIn()
    {
        if (Interlocked.Exchange(ref mLoggedIn, 1) == 0) mServices.ReleasePending(Remote?.Address);
    }

    /// <summary>
    /// Receives until the peer leaves or misbehaves, handing each message to <paramref name="onMessage"/>.
    /// A peer that completes no frame within the idle time, or whose unfinished messages would pass
    /// the bound over all connections, is closed.
    /// </summary>
    internal async Task Run(Action<StandInConnection, ZNTCPMessage> onMessage, CancellationToken stop)
    {
        var buffer = new byte[16 * 1024];
        var idle = mServices.Options.IdleTimeout;
        var lastFrame = System.Diagnostics.Stopwatch.StartNew();
        var opened = System.Diagnostics.Stopwatch.StartNew();
        var lastRequest = System.Diagnostics.Stopwatch.StartNew();
        long framesSeen = 0;
        try
        {
            while (!stop.IsCancellationRequested && !IsClosed)
            {
                var left = idle - lastFrame.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    Log($"sent no whole frame in {idle.TotalSeconds:0.###} s; disconnecting");
                    break;
                }
                if (mLoginDeadline is { } login && !LoggedIn)
                {
                    var toLogin = login - opened.Elapsed;
                    if (toLogin <= TimeSpan.Zero)
                    {
                        Log($"did not log in within {login.TotalSeconds:0.###} s; disconnecting");
                        break;
                    }
                    if (toLogin < left) left = toLogin;
                }
                // A request being received is in flight; so is one being answered, which this
                // loop waits for.
                if (mRequestIdle is { } requestIdle && mAssembler.PartialBytes == 0)
                {
                    var toIdle = requestIdle - lastRequest.Elapsed;
                    if (toIdle <= TimeSpan.Zero)
                    {
                        Log($"had no request in flight for {requestIdle.TotalSeconds:0.###} s; disconnecting");
                        break;
                    }
                    if (toIdle < left) left = toIdle;
                }
                int n;
                using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    timeout.CancelAfter(left);
                    try { n = await mLink.ReadAsync(buffer, timeout.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested) { continue; }
                }
                if (n == 0) break;
                var garbage = mWatch.Check(buffer.AsSpan(0, n));
                if (garbage is not null)
                {
                    Log("sent " + garbage + "; disconnecting");
                    break;
                }
                if (mWatch.FramesEnded != framesSeen)
                {
                    framesSeen = mWatch.FramesEnded;
                    lastFrame.Restart();
                }
                var dropped = mAssembler.DroppedCount;
                var complete = new List<ZNTCPPackageStream>();
                mAssembler.Feed(buffer.AsSpan(0, n), complete.Add);
                if (mAssembler.DroppedCount != dropped)
                {
                    Log("sent frames that cannot be joined or a message past its bounds; disconnecting");
                    break;
                }
                if (!HoldWhatIsUnfinished())
                {
                    Log($"unfinished messages over all connections would pass {mServices.Options.MaxPartialBytesTotal} bytes; disconnecting");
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
                if (complete.Count > 0 || mAssembler.PartialBytes > 0) lastRequest.Restart();
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Brings this connection's share of the bound over all connections up to what it holds now.</summary>
    private bool HoldWhatIsUnfinished()
    {
        lock (mHeldLock)
        {
            if (IsClosed) return true;
            var now = mAssembler.PartialBytes + mAssembler.BufferedBytes;
            if (!mServices.TryHoldPartial(now - mHeld)) return false;
            mHeld = now;
            return true;
        }
    }

    /// <summary>Sends one message (an answer or a push); false when the connection is gone.</summary>
    public bool Send(ZNTCPMessage message)
    {
        if (IsClosed) return false;
        var bytes = StandInWire.Encode(message, mCipher);
        if (bytes is null)
        {
            Log("could not encode " + Escape.Text(message.InnerKV.ServerCall ?? "a message"));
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

    /// <summary>
    /// Queues a push (a message whose routing names it and carries no callback key) for this
    /// connection's writer and returns at once, so that a peer that does not read holds up no
    /// one else; a peer whose queue is full is closed. False when the connection is gone.
    /// </summary>
    public bool Push(NetPush push, Action<ZNTCPMessage> fill)
    {
        var name = NetCatalogue.Require(push).Name;
        if (IsClosed) return false;
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = name;
        fill(msg);
        StandInCall.CheckPush(msg, mServices.Wire);
        var bytes = StandInWire.Encode(msg, mCipher);
        if (bytes is null)
        {
            Log("could not encode " + Escape.Text(name));
            return false;
        }
        // Made now (a fault shows in the request that pushes), queued once the request's unit of
        // work is stored: a unit run again, refused or dropped tells no one anything.
        mServices.Store.AfterStored(() => Queue(bytes));
        return true;
    }

    private void Queue(byte[] bytes)
    {
        if (IsClosed) return;
        if (!mPushQueue.Writer.TryWrite(bytes))
        {
            if (!IsClosed) Log($"does not read its pushes ({PushQueueLength} waiting); disconnecting");
            Dispose();
            return;
        }
        if (Interlocked.Exchange(ref mWriterStarted, 1) == 0) _ = Task.Run(WritePushes);
    }

    private async Task WritePushes()
    {
        try
        {
            await foreach (var bytes in mPushQueue.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (IsClosed) return;
                mLink.Write(bytes);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Dispose();
        }
    }

    internal void Log(string text) => mLog($"[{ServerName} #{Id} {Remote}] {text}");

    public void Dispose()
    {
        if (Interlocked.Exchange(ref mClosed, 1) != 0) return;
        mLink.Dispose();
        MarkLoggedIn(); // gives back its place among the address's pending connections
        mPushQueue.Writer.TryComplete();
        // What the closed connection held goes back to the bound over all connections.
        lock (mHeldLock)
        {
            mAssembler.Clear();
            mServices.TryHoldPartial(-mHeld);
            mHeld = 0;
        }
        Closed?.Invoke(this);
    }
}
