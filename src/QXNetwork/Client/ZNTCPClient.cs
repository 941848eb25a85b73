using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace QX.Network;

/// <summary>The push sink of a client: gets every message the server sends unasked.</summary>
public delegate void NetSend(ZNTCPMessage msg);

/// <summary>One waiting call: the answer's frames once they arrive, under the waiter's own lock.</summary>
public sealed class TCPClientCallMsgRetWait
{
    public readonly object mWaitLock = new();

    public ZNTCPPackageStream? PS { get; private set; }

    /// <summary>Set when the link was lost: the caller stops waiting with no answer.</summary>
    public bool Abandoned { get; private set; }

    public void SetPackageStream(ZNTCPPackageStream stream)
    {
        lock (mWaitLock)
        {
            PS = stream;
            Monitor.PulseAll(mWaitLock);
        }
    }

    public void Abandon()
    {
        lock (mWaitLock)
        {
            Abandoned = true;
            Monitor.PulseAll(mWaitLock);
        }
    }

    /// <summary>Waits (holding no other lock) until the answer is stored, the wait is abandoned or the time has passed.</summary>
    internal ZNTCPPackageStream? Wait(int milliseconds, out bool wasAlreadyThere)
    {
        lock (mWaitLock)
        {
            wasAlreadyThere = PS != null;
            long deadline = Environment.TickCount64 + milliseconds;
            while (PS == null && !Abandoned)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                    break;
                Monitor.Wait(mWaitLock, (int)Math.Min(left, int.MaxValue));
            }
            return PS;
        }
    }
}

/// <summary>
/// The client of one TCP connection: connects once, sends framed messages, hands each answer to the
/// thread waiting for its callback key and each push to <see cref="ActionRecvPS"/>. Losing the
/// connection (the server closes or resets it, or a send fails) marks it lost and wakes every
/// waiting caller with no answer. A new connection needs a new client.
/// </summary>
public sealed class ZNTCPClient : IDisposable
{
    public const int DefaultWaitMs = 5000;

    private static readonly object s_callbackLock = new();
    private static long s_callbackCounter = 1;

    private readonly ZNTCPSocketIO mIO;
    private readonly ConcurrentDictionary<string, TCPClientCallMsgRetWait> mCallRet = new();
    private readonly TaskCompletionSource<bool> mConnectDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool mConnected;

    public ZNTCPClient(ZNTCPBodyCipher? cipher = null, ZNTCPReceiveLimits? limits = null)
    {
        // Transforms of its own: this connection's sends and receives never wait for another's.
        Cipher = (cipher ?? ZNTCPPackageStream.BodyCipher).ForConnection();
        Socket socket;
        if (Socket.OSSupportsIPv6)
            socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp) { DualMode = true };
        else
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.NoDelay = true;
        // A peer that stops reading must not hang a sender for ever.
        socket.SendTimeout = 15000;
        mIO = new ZNTCPSocketIO(socket, limits);
    }

    public IPAddress? IP { get; private set; }

    public int Port { get; private set; }

    public ZNTCPBodyCipher Cipher { get; }

    /// <summary>The push sink; null drops pushes.</summary>
    public NetSend? ActionRecvPS { get; set; }

    public ZNTCPAsyncUserToken mToken => mIO.Assembler.Token;

    /// <summary>The receiver of this connection (buffer and partial messages), for inspection.</summary>
    public ZNTCPPackageAssembler Receiver => mIO.Assembler;

    public bool Connected => mConnected && mIO.Socket.Connected;

    /// <summary>Calls waiting for an answer.</summary>
    public int WaitingCalls => mCallRet.Count;

    /// <summary>Completes with the outcome of the connect.</summary>
    public Task<bool> ConnectCompletion => mConnectDone.Task;

    /// <summary>
    /// Starts the one connect of this client; <see cref="Connected"/> turns true when it succeeds.
    /// A client that has been given an endpoint before closes itself instead.
    /// </summary>
    public void Connect(IPEndPoint endpoint)
    {
        if (IP != null || Port != 0)
        {
            Close();
            return;
        }
        IP = endpoint.Address;
        Port = endpoint.Port;
        mToken.Remote = endpoint;
        _ = ConnectCoreAsync(endpoint);
    }

    /// <summary>Connects and waits for the outcome.</summary>
    public Task<bool> ConnectAsync(IPEndPoint endpoint)
    {
        Connect(endpoint);
        return ConnectCompletion;
    }

    /// <summary>
    /// Disconnects and closes the socket. The disconnect handling follows when the receive loop ends
    /// (or the pending connect fails); calls that wait on a client that never connected wait out their time.
    /// </summary>
    public void Close()
    {
        mIO.Shutdown();
        mConnectDone.TrySetResult(false);
    }

    public void Dispose() => Close();

    /// <summary>Encodes and sends without waiting for an answer.</summary>
    public void Send(ZNTCPMessage msg)
    {
        var ps = ZNTCPPackageStream.Encode(msg, Cipher, pooled: true);
        if (ps == null)
            return;
        SendPS(ps);
        // The socket has taken the frames: their buffer can be used again.
        ps.ReleaseFrames();
    }

    /// <summary>Sends the frames of an encoded stream; true when they were handed to the socket.</summary>
    public bool SendPS(ZNTCPPackageStream ps)
    {
        if (!mConnected)
            return false;
        bool sent = mIO.SendFrames(ps, out bool lost);
        if (lost)
            ProcessDisConnected();
        return sent;
    }

    /// <summary>Encodes, sends and waits for the answer; decodes it on the calling thread. Null when no answer came.</summary>
    public ZNTCPMessage? SyncCall(ZNTCPMessage msg)
    {
        var ps = ZNTCPPackageStream.Encode(msg, Cipher, pooled: true);
        if (ps == null || ps.PackageCount == 0)
            return null;
        var answer = SyncCallPS(ps);
        // Sent (or given up): the frames' buffer can be used again.
        ps.ReleaseFrames();
        if (answer == null)
            return null;
        return ZNTCPPackageStream.DecodeAndRelease(answer, Cipher);
    }

    /// <summary>
    /// Sends the stream with a new callback key and waits for the answer carrying it, for the routing
    /// block's wait time (below 1: 5000 ms). Null when the time ran out, or when the link is lost while
    /// the call waits. A call on a client that is not connected goes nowhere and waits out its time,
    /// as a call whose answer never comes.
    /// </summary>
    public ZNTCPPackageStream? SyncCallPS(ZNTCPPackageStream ps)
    {
        string key = MakeMsgCallBackKey();
        ps.InnerKV.BindCallBackKey = key;
        var waiter = new TCPClientCallMsgRetWait();
        mCallRet[key] = waiter;
        try
        {
            int wait = ps.InnerKV.Wait;
            if (wait < 1)
                wait = DefaultWaitMs;
            SendPS(ps);
            var answer = waiter.Wait(wait, out bool already);
            if (ZNNetDebug.IsOpenSocketDebug)
            {
                if (already)
                    ZNNetDebug.Log("[TCPClient] ##### SyncCallPS Already Return SendPS <=" + ps.InnerKV.ServerCall + " : " + key, "debug");
                ZNNetDebug.Log("[TCPClient] SyncCallPS CB= " + key + " Ret=" + (answer != null ? "True" : "False"), "debug");
            }
            return answer;
        }
        finally
        {
            mCallRet.TryRemove(key, out _);
        }
    }

    /// <summary>"ZNCBK_" + 4 random characters + "_" + a process-wide counter starting at 1.</summary>
    public static string MakeMsgCallBackKey()
    {
        long n;
        lock (s_callbackLock)
            n = s_callbackCounter++;
        return "ZNCBK_" + ZNTCPRandom.GetRandomString(4) + "_" + n;
    }

    private async Task ConnectCoreAsync(IPEndPoint endpoint)
    {
        try
        {
            await mIO.Socket.ConnectAsync(endpoint).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException or NotSupportedException)
        {
            ProcessDisConnected();
            mConnectDone.TrySetResult(false);
            return;
        }
        mConnected = true;
        if (ZNNetDebug.IsOpenSocketDebug)
            ZNNetDebug.Info("Client Link To Server(" + IP + ":" + Port + ") Success", "ZNTCPClient");
        mConnectDone.TrySetResult(true);
        await mIO.ReceiveLoopAsync(HandleNetPackage).ConfigureAwait(false);
        // The server closed or reset the connection, or it was closed here.
        ProcessDisConnected();
    }

    private void HandleNetPackage(ZNTCPPackageStream ps)
    {
        string? call = null, callback = null;
        try
        {
            ps.DecodeAttach();
            call = ps.InnerKV.ServerCall;
            callback = ps.InnerKV.BindCallBackKey;
            if (string.IsNullOrEmpty(callback))
            {
                var msg = ZNTCPPackageStream.DecodeAndRelease(ps, Cipher);
                var sink = ActionRecvPS;
                if (msg != null && sink != null)
                    sink(msg);
                return;
            }
            if (mCallRet.TryRemove(callback, out var waiter))
            {
                waiter.SetPackageStream(ps);
                return;
            }
            ZNNetDebug.Error("[TCPClient] HandleNetPackage CallBack Not In List <= call=" + call + " Callback=" + callback, "error");
        }
        catch (Exception e)
        {
            ZNNetDebug.Error("[TCPClient] HandleNetPackage Hanlde Error <=call=" + call + " Callback= " + callback + " Err:" + e, "error");
            ZNNetDebug.OnException(e);
        }
    }

    private void ProcessDisConnected()
    {
        mConnected = false;
        foreach (var key in mCallRet.Keys)
        {
            if (mCallRet.TryRemove(key, out var waiter))
                waiter.Abandon();
        }
        ZNNetDebug.Info("Client Link To Server(" + IP + ":" + Port + ") Fail", "ZNTCPClient");
    }
}
