using System.Net;
using System.Net.Sockets;

namespace QX.Network;

/// <summary>
/// The server side of one accepted connection, for servers that speak this protocol (the stand-in
/// servers and test servers): receives and decodes requests, answers them under the request's
/// callback key and sends pushes. Heartbeats are answered here unless <see cref="AnswerHeartbeats"/>
/// is turned off. Handlers run on the connection's receive thread, one message at a time.
/// </summary>
public sealed class ZNTCPServerConnection : IDisposable
{
    private readonly ZNTCPSocketIO mIO;
    private int mStarted;
    private int mClosed;

    public ZNTCPServerConnection(Socket socket, ZNTCPBodyCipher? cipher = null, ZNTCPReceiveLimits? limits = null)
    {
        socket.NoDelay = true;
        socket.SendTimeout = 15000;
        mIO = new ZNTCPSocketIO(socket, limits);
        // Transforms of its own: this connection's sends and receives never wait for another's.
        Cipher = (cipher ?? ZNTCPPackageStream.BodyCipher).ForConnection();
        Remote = SafeRemote(socket);
        mIO.Assembler.Token.Remote = Remote;
    }

    public ZNTCPBodyCipher Cipher { get; }

    public EndPoint? Remote { get; }

    /// <summary>Free slot for the server's own per-connection state (the logged-in user and the like).</summary>
    public object? Tag { get; set; }

    /// <summary>Every decoded message the client sends (requests and one-way sends).</summary>
    public Action<ZNTCPServerConnection, ZNTCPMessage>? OnMessage { get; set; }

    /// <summary>Called once when the connection has ended, whichever side ended it.</summary>
    public Action<ZNTCPServerConnection>? OnClosed { get; set; }

    /// <summary>Answer heartbeats (control key "HeartPKG") with the control key echoed and an empty body, without calling <see cref="OnMessage"/>.</summary>
    public bool AnswerHeartbeats { get; set; } = true;

    public bool Connected => Volatile.Read(ref mClosed) == 0 && mIO.Socket.Connected;

    public ZNTCPPackageAssembler Receiver => mIO.Assembler;

    /// <summary>Starts receiving; set the handlers first.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref mStarted, 1) != 0)
            return;
        _ = RunAsync();
    }

    /// <summary>Sends a message with the routing block it carries.</summary>
    public bool Send(ZNTCPMessage msg)
    {
        var ps = ZNTCPPackageStream.Encode(msg, Cipher, pooled: true);
        if (ps == null || ps.PackageCount == 0)
            return false;
        bool sent = mIO.SendFrames(ps, out bool lost);
        // The socket has taken the frames: their buffer can be used again.
        ps.ReleaseFrames();
        if (lost)
            Close();
        return sent;
    }

    /// <summary>
    /// Answers <paramref name="request"/>: the answer carries the request's callback key and call name,
    /// and its control key unless the answer sets its own.
    /// </summary>
    public bool Answer(ZNTCPMessage request, ZNTCPMessage answer)
    {
        var from = request.InnerKV;
        var to = answer.InnerKV;
        to.BindCallBackKey = from.BindCallBackKey;
        if (string.IsNullOrEmpty(to.ServerCall))
            to.ServerCall = from.ServerCall;
        if (string.IsNullOrEmpty(to.CtrlKey) && !string.IsNullOrEmpty(from.CtrlKey))
            to.CtrlKey = from.CtrlKey;
        return Send(answer);
    }

    /// <summary>Sends a push: the function name as the call name and no callback key.</summary>
    public bool Push(string function, ZNTCPMessage push)
    {
        push.InnerKV.ServerCall = function;
        push.InnerKV.BindCallBackKey = null;
        return Send(push);
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref mClosed, 1) != 0)
            return;
        mIO.Shutdown();
        try
        {
            ListenerClosed?.Invoke(this);
            OnClosed?.Invoke(this);
        }
        catch (Exception e)
        {
            ZNNetDebug.OnException(e);
        }
    }

    public void Dispose() => Close();

    internal Action<ZNTCPServerConnection>? ListenerClosed { get; set; }

    private async Task RunAsync()
    {
        await Task.Yield();
        await mIO.ReceiveLoopAsync(Handle).ConfigureAwait(false);
        Close();
    }

    private void Handle(ZNTCPPackageStream ps)
    {
        ZNTCPMessage? msg = null;
        try
        {
            ps.DecodeAttach();
            msg = ZNTCPPackageStream.DecodeAndRelease(ps, Cipher);
            if (msg == null)
                return;
            if (AnswerHeartbeats && msg.InnerKV.CtrlKey == ZNTCPPackageStream.HeartCtrlKey && !string.IsNullOrEmpty(msg.InnerKV.BindCallBackKey))
            {
                Answer(msg, ZNTCPMessage.Create());
                return;
            }
            OnMessage?.Invoke(this, msg);
        }
        catch (Exception e)
        {
            ZNNetDebug.Error("[TCPServer] Handle Error <=call=" + msg?.InnerKV.ServerCall + " Err:" + e, "error");
            ZNNetDebug.OnException(e);
        }
    }

    private static EndPoint? SafeRemote(Socket socket)
    {
        try
        {
            return socket.RemoteEndPoint;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }
}

/// <summary>Accepts connections on one endpoint and hands each, not yet started, to a callback.</summary>
public sealed class ZNTCPServerListener : IDisposable
{
    private readonly Socket mListen;
    private readonly Action<ZNTCPServerConnection> mOnAccept;
    private readonly ZNTCPBodyCipher? mCipher;
    private readonly ZNTCPReceiveLimits? mLimits;
    private readonly CancellationTokenSource mStop = new();
    private readonly List<ZNTCPServerConnection> mConnections = new();

    /// <summary>Binds at once (port 0 picks a free port, see <see cref="LocalEndPoint"/>); <see cref="Start"/> begins accepting.</summary>
    public ZNTCPServerListener(IPEndPoint bind, Action<ZNTCPServerConnection> onAccept, ZNTCPBodyCipher? cipher = null, ZNTCPReceiveLimits? limits = null)
    {
        mOnAccept = onAccept;
        mCipher = cipher;
        mLimits = limits;
        mListen = new Socket(bind.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        if (bind.AddressFamily == AddressFamily.InterNetworkV6 && bind.Address.Equals(IPAddress.IPv6Any))
            mListen.DualMode = true;
        mListen.Bind(bind);
        mListen.Listen(64);
        LocalEndPoint = (IPEndPoint)mListen.LocalEndPoint!;
    }

    public IPEndPoint LocalEndPoint { get; }

    /// <summary>Connections accepted and not yet closed.</summary>
    public IReadOnlyList<ZNTCPServerConnection> Connections
    {
        get { lock (mConnections) return mConnections.ToList(); }
    }

    public void Start() => _ = AcceptLoopAsync();

    public void Stop()
    {
        if (mStop.IsCancellationRequested)
            return;
        mStop.Cancel();
        mListen.Close();
        foreach (var c in Connections)
            c.Close();
    }

    public void Dispose() => Stop();

    private async Task AcceptLoopAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            Socket s;
            try
            {
                s = await mListen.AcceptAsync(mStop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            var c = new ZNTCPServerConnection(s, mCipher, mLimits);
            lock (mConnections)
                mConnections.Add(c);
            c.ListenerClosed = conn =>
            {
                lock (mConnections)
                    mConnections.Remove(conn);
            };
            try
            {
                mOnAccept(c);
            }
            catch (Exception e)
            {
                ZNNetDebug.OnException(e);
                c.Close();
            }
        }
    }
}
