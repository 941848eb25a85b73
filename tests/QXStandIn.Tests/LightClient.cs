using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Net;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// A light client of the message protocol for tests of many connections: one socket (or an
/// in-memory link) and no thread of its own, its requests matched to their answers by callback
/// key. It counts every message it receives and knows when the server ended the link, so that a
/// test can say what came before the end.
/// </summary>
public sealed class LightClient : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    // A flood of clients can load the machine far past a client's usual wait.
    const int WaitMs = 120_000;

    readonly ZNTCPBodyCipher mSendCipher = ProtocolKeySettings.CreateCipher();
    readonly ZNTCPBodyCipher mReadCipher = ProtocolKeySettings.CreateCipher();
    readonly ZNTCPPackageAssembler mAssembler = new();
    readonly object mGate = new();
    readonly Dictionary<string, TaskCompletionSource<ZNTCPMessage>> mWaiting = new(StringComparer.Ordinal);
    readonly TaskCompletionSource mEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<ZNTCPMessage> mReceived = new();
    readonly Action<byte[]> mSend;
    readonly Action mClose;
    long mNext;

    LightClient(Action<byte[]> send, Action close)
    {
        mSend = send;
        mClose = close;
    }

    /// <summary>A client over TCP to the port on loopback.</summary>
    public static async Task<LightClient> Connect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        var client = new LightClient(bytes => socket.Send(bytes), socket.Dispose);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).ConfigureAwait(false);
        _ = Task.Run(async () =>
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    int n = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                    if (n == 0) break;
                    client.Feed(buffer.AsSpan(0, n));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            client.End();
        });
        return client;
    }

    /// <summary>A client over an in-memory link to a server of the host (by its port); it fails when nothing accepts it.</summary>
    public static LightClient InMemory(IMemoryNetServer server, int port)
    {
        IMemoryNetPeer? peer = null;
        var client = new LightClient(bytes => peer!.Receive(bytes), () => peer?.Close());
        peer = server.Accept(new IPEndPoint(IPAddress.Loopback, port), bytes => client.Feed(bytes.Span), client.End);
        Assert.True(peer is not null, "the in-memory link was not accepted");
        return client;
    }

    void Feed(ReadOnlySpan<byte> bytes)
    {
        lock (mGate)
            mAssembler.Feed(bytes, ps =>
            {
                ps.DecodeAttach();
                var key = ps.InnerKV.BindCallBackKey;
                var msg = ZNTCPPackageStream.Decode(ps, mReadCipher) ?? throw new InvalidDataException("a message that cannot be decoded");
                mReceived.Add(msg);
                if (!string.IsNullOrEmpty(key) && mWaiting.Remove(key, out var waiter)) waiter.TrySetResult(msg);
                var changed = mChanged;
                mChanged = new(TaskCreationOptions.RunContinuationsAsynchronously);
                changed.TrySetResult();
            });
    }

    TaskCompletionSource mChanged = new(TaskCreationOptions.RunContinuationsAsynchronously);

    void End()
    {
        List<TaskCompletionSource<ZNTCPMessage>> left;
        lock (mGate)
        {
            left = mWaiting.Values.ToList();
            mWaiting.Clear();
        }
        mEnded.TrySetResult();
        foreach (var w in left) w.TrySetException(new QX.Tests.Shared.WaitFailedException("the server ended the link before it answered"));
    }

    /// <summary>Every message received so far (answers and pushes), in order.</summary>
    public IReadOnlyList<ZNTCPMessage> Received
    {
        get { lock (mGate) return mReceived.ToList(); }
    }

    /// <summary>Completes when the server has ended the link.</summary>
    public Task Ended => mEnded.Task;

    /// <summary>One request; its answer, or a failure naming it when the link ends first or no answer comes.</summary>
    public async Task<ZNTCPMessage> Call(string callName, params (string Key, object? Value)[] pairs)
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("MyIP", "127.0.0.1");
        foreach (var (k, v) in pairs)
        {
            if (k.StartsWith("__", StringComparison.Ordinal)) msg.SysSet(k, v);
            else msg.Set(k, v);
        }
        msg.InnerKV.ServerCall = callName;
        msg.InnerKV.Wait = WaitMs;
        var key = "L_" + Interlocked.Increment(ref mNext);
        msg.InnerKV.BindCallBackKey = key;
        var bytes = ZNTCPPackageStream.Encode(msg, mSendCipher)?.ToBytes() ?? throw new InvalidOperationException("could not encode");
        var waiter = new TaskCompletionSource<ZNTCPMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (mGate)
        {
            if (mEnded.Task.IsCompleted) throw new QX.Tests.Shared.WaitFailedException("the link had ended before " + callName + " was sent");
            mWaiting[key] = waiter;
        }
        try { mSend(bytes); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { End(); }
        var name = callName + (msg.Get<string>("__CellFunc") is { } f ? " " + f : "");
        if (await Task.WhenAny(waiter.Task, Task.Delay(WaitMs)).ConfigureAwait(false) != waiter.Task)
            throw new QX.Tests.Shared.WaitFailedException("no answer to " + name + " within " + WaitMs + " ms");
        try { return await waiter.Task.ConfigureAwait(false); }
        catch (QX.Tests.Shared.WaitFailedException e) { throw new QX.Tests.Shared.WaitFailedException(e.Message + ": " + name); }
    }

    /// <summary>A request to the player's own server.</summary>
    public Task<ZNTCPMessage> PlayerCall(NetRequest request, (int Uid, string Group, string GcuKey) role, params (string Key, object? Value)[] pairs) =>
        Call(request.CallName(role.Group), [.. pairs, ("UID", role.Uid), ("GCUKey", role.GcuKey), ("__CellFunc", request.Function)]);

    /// <summary>
    /// A role made and logged in as a player's client does it: a device account registered, a
    /// role created on the first group and logged in, its own server's login answered and its
    /// pushes received up to "AllLoadOver".
    /// </summary>
    public async Task<(int Uid, string Group, string GcuKey)> Enter(string device, string nick)
    {
        var reg = await Call(Login + "OnUserReg", ("User", device));
        Assert.True(reg.Get<int>("Result") == 1, "registered " + device + ": ErrNo " + reg.Get<int>("ErrNo"));
        var netKey = reg.Get<string>("NetKey")!;
        var role = await Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey));
        Assert.True(role.Get<int>("Result") == 1, "created the role of " + device + ": ErrNo " + role.Get<int>("ErrNo"));
        var keys = (role.Get<int>("UID"), role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
        int before = Received.Count;
        var login = await PlayerCall(NetCatalogue.Session.OnLogin, keys);
        Assert.True(login.Get<int>("Result") == 1, "the own server's login of " + device);
        // The login's pushes follow its answer on the same link.
        await Until(() => Received.Skip(before).Any(m => m.InnerKV.ServerCall == "AllLoadOver"), "AllLoadOver for " + device);
        return keys;
    }

    /// <summary>Waits for a condition on what was received, looked at again at each message; fails naming it when the link ends first.</summary>
    async Task Until(Func<bool> condition, string what)
    {
        var bound = Task.Delay(WaitMs);
        while (true)
        {
            Task changed;
            lock (mGate)
            {
                if (condition()) return;
                changed = mChanged.Task;
            }
            if (mEnded.Task.IsCompleted) throw new QX.Tests.Shared.WaitFailedException("the link ended before " + what);
            if (await Task.WhenAny(changed, mEnded.Task, bound).ConfigureAwait(false) == bound)
                throw new QX.Tests.Shared.WaitFailedException("no " + what + " within " + WaitMs + " ms");
        }
    }

    public void Dispose() => mClose();
}
