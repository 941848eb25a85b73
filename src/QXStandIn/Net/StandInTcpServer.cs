using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Net;

/// <summary>
/// One stand-in server on its own port: accepts connections and answers each request through the
/// handler registry, for the server groups it serves. Unknown or malformed requests get an answer
/// with "Result" 0 and an error number; a handler that throws is logged and answered the same way.
/// </summary>
public sealed class StandInTcpServer : IDisposable
{
    public const string HeartCtrlKey = "HeartPKG";

    private readonly StandInListener mListener;
    private readonly StandInServices mServices;
    private readonly StandInHandlers mHandlers;
    private readonly Func<string, bool> mServesGroup;
    private readonly ZNTCPBodyCipher mCipher;
    private readonly ConcurrentDictionary<int, StandInConnection> mConnections = new();
    private int mAccepting;

    // The flow the server was made in. An in-process client connects from its own flow (its hub,
    // its tables, its engine); the connection's requests must not run in it.
    private readonly ExecutionContext? mFlow = ExecutionContext.Capture();

    public StandInTcpServer(string name, IPAddress address, int port, StandInServices services, StandInHandlers handlers,
        Func<string, bool> servesGroup, ZNTCPBodyCipher cipher, bool accept = true)
    {
        Name = name;
        mServices = services;
        mHandlers = handlers;
        mServesGroup = servesGroup;
        mCipher = cipher;
        mListener = new StandInListener(address, port, log: services.Log);
        Port = mListener.Port;
        mServices.Log($"{Name} server bound to {address}:{Port}");
        if (accept) StartAccepting();
    }

    /// <summary>Starts accepting connections (once).</summary>
    public void StartAccepting()
    {
        if (Interlocked.Exchange(ref mAccepting, 1) != 0) return;
        mServices.Log($"{Name} server listening on port {Port}");
        mListener.Start(Accept);
    }

    /// <summary>Stops accepting and closes every connection.</summary>
    public void Stop()
    {
        mListener.Stop();
        foreach (var c in mConnections.Values) c.Dispose();
    }

    public string Name { get; }
    public int Port { get; }
    // A copy made when a connection comes or goes, not at each ask: handlers ask for the
    // connections on every request that says whether a role is online, and a list of every
    // connection made each time was a good part of what a request allocated at 500 clients.
    public IReadOnlyCollection<StandInConnection> Connections
    {
        get
        {
            if (mConnectionList is { } known) return known;
            // Made under the lock that drops it, so that a copy made before a change is never kept after it.
            lock (mConnectionListLock)
            {
                // Enumerated, not taken as .Values: that takes every lock of the map.
                return mConnectionList ??= mConnections.Select(e => e.Value).ToArray();
            }
        }
    }

    private volatile StandInConnection[]? mConnectionList;
    private readonly object mConnectionListLock = new();

    // After the map has changed.
    private void ConnectionsChanged()
    {
        lock (mConnectionListLock) mConnectionList = null;
    }

    private void Accept(TcpClient client) => Attach(new TcpStandInLink(client));

    /// <summary>An in-process client's connection, carried in memory; null once the server has stopped.</summary>
    internal MemoryStandInLink? AcceptInMemory(IPEndPoint remote, Action<ReadOnlyMemory<byte>> toClient, Action closed)
    {
        if (mListener.Token.IsCancellationRequested) return null;
        var link = new MemoryStandInLink(remote, toClient, closed);
        Attach(link);
        return link;
    }

    private void Attach(IStandInLink link)
    {
        var refused = mServices.TryAdmit(link.Remote?.Address);
        if (refused is not null)
        {
            Refuse(link, refused);
            return;
        }
        var o = mServices.Options;
        bool login = mServesGroup(StandInHandlers.PlayerGroup);
        var conn = new StandInConnection(link, mCipher, mServices, Name,
            login ? o.LoginTimeout : null, login ? null : o.RequestIdleTimeout);
        mConnections[conn.Id] = conn;
        ConnectionsChanged();
        conn.Closed += c =>
        {
            mConnections.TryRemove(c.Id, out _);
            ConnectionsChanged();
            mServices.Release(c.Remote?.Address);
            c.Log("closed");
        };
        conn.Log("connected");
        var stop = mListener.Token;
        if (mFlow is null) _ = Task.Run(() => conn.Run(OnMessage, stop));
        else ExecutionContext.Run(mFlow, _ => _ = Task.Run(() => conn.Run(OnMessage, stop)), null);
    }

    // Refusals under way on this server, each waiting briefly for the request it answers.
    private int mRefusing;

    // A client past the caps is told so at its first request rather than left to wait out its call
    // on a link that closed under it; no more refusals run at once than there are places, and a
    // peer past even those is closed unanswered.
    private void Refuse(IStandInLink link, string why)
    {
        var most = Math.Max(16, mServices.Options.MaxConnections);
        if (Interlocked.Increment(ref mRefusing) > most)
        {
            Interlocked.Decrement(ref mRefusing);
            mServices.Log($"[{Name} {link.Remote}] closed: {why} ({most} refusals under way)");
            link.Dispose();
            return;
        }
        mServices.Log($"[{Name} {link.Remote}] refused: {why}");
        var remote = link.Remote;
        var stop = mListener.Token;
        _ = Task.Run(async () =>
        {
            try { await StandInRefusal.Run(link, mCipher, mServices.Options.RefusalWait, line => mServices.Log($"[{Name} {remote}] {line}"), stop).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref mRefusing); }
        });
    }

    private void OnMessage(StandInConnection conn, ZNTCPMessage request)
    {
        var callback = request.InnerKV.BindCallBackKey;
        if (request.InnerKV.CtrlKey == HeartCtrlKey)
        {
            if (!string.IsNullOrEmpty(callback))
            {
                var beat = ZNTCPMessage.Create();
                beat.InnerKV.CtrlKey = HeartCtrlKey;
                beat.InnerKV.BindCallBackKey = callback;
                conn.Send(beat);
            }
            return;
        }

        var call = Dispatch(conn, request);
        call.CheckWrites();
        // A request sent without a callback key expects no answer.
        if (!string.IsNullOrEmpty(callback))
        {
            call.Answer.InnerKV.ServerCall = call.CallName;
            call.Answer.InnerKV.BindCallBackKey = callback;
            conn.Send(call.Answer);
        }
        foreach (var push in call.Pushes) conn.Send(push);
    }

    /// <summary>Finds and runs the handler of a request; never throws.</summary>
    internal StandInCall Dispatch(StandInConnection conn, ZNTCPMessage request)
    {
        var callName = request.InnerKV.ServerCall ?? "";
        var parts = callName.Split('@');
        if (parts.Length != 3 || parts[0].Length == 0 || parts[2].Length == 0)
        {
            var bad = new StandInCall(mServices, conn, request, callName, "", "", "");
            conn.Log("malformed call name \"" + Escape.Text(callName) + "\"");
            return bad.Fail(NetErr.BadData);
        }
        var (group, server, function) = (parts[0], parts[1], parts[2]);
        var isPlayerCall = group == StandInHandlers.PlayerGroup && function == StandInHandlers.PlayerFunction;
        if (isPlayerCall) function = request.Get<string>(StandInHandlers.CellFuncKey) ?? "";
        // The call a handler runs on, and the one answering in its stead when it fails or refuses.
        StandInCall Fresh() => new(mServices, conn, request, callName, group, server, function);
        var call = Fresh();

        var handler = mServesGroup(group) ? mHandlers.Find(group, function) : null;
        if (handler is null)
        {
            conn.Log("no handler for " + Escape.Text(callName) + (isPlayerCall ? " " + Escape.Text(function) : ""));
            return call.Fail(NetErr.UnknownRequest);
        }
        if (isPlayerCall)
        {
            var role = mServices.Sessions.CheckRole(request.Get<int>("UID"), request.Get<string>("GCUKey"));
            if (role is null || role.GroupId != server)
            {
                conn.Log($"{Escape.Text(function)}: the role's keys do not match");
                return call.Fail(NetErr.NotLoggedIn);
            }
            call.Role = role;
            conn.Role = role;
            conn.MarkLoggedIn();
        }
        // What a handler reads of the static data comes from this host's tables, never from the
        // tables another game in the process made last (tests run several side by side).
        using var tables = mServices.GameTables?.Invoke() is { } served ? QX.Game.StaticData.StaticTables.Use(served) : default;
        // Every request is one unit of work over the store, holding its role from the start: a
        // role's requests run one after another and whole (duplicates sent at once are taken in
        // turn; a refusal, a bad value or a crash half-way changes nothing), while other roles'
        // requests run beside it. A request that writes another role or a shared record takes it
        // as it comes to it, or runs again from the start holding it (owners are only waited for
        // in one order). A request that only reads opens no transaction.
        var owner = call.Role ?? conn.Role;
        StandInCall? answered = null;
        try
        {
            answered = mServices.Store.Run(owner is null ? [] : [QX.StandIn.Data.StoreOwner.Role(owner.Uid)], () =>
            {
                var run = Fresh();
                run.Role = call.Role;
                handler(run);
                // Whatever the request put into the role's bags counts for its codex.
                if (isPlayerCall && run.Succeeded && run.Role is { } held) TreasureCodexKeeper.NoteWrites(run, held.Uid);
                // A refusal keeps nothing, whichever service answers it: what it wrote before it
                // refused, and what it told others, go with it.
                return (run, run.Succeeded);
            });
        }
        catch (StandInBadValue e)
        {
            conn.Log($"{Escape.Text(function)} refused: {Escape.Text(e.Message)}");
            return Fresh().Fail(NetErr.BadData);
        }
        catch (Exception e)
        {
            conn.Log($"{Escape.Text(callName)} {Escape.Text(function)} failed: {Escape.Text(e.ToString())}");
            return Fresh().Fail(NetErr.Internal);
        }
        if (!answered.Succeeded)
        {
            // The refusal's answer stands; its pushes spoke of state that was rolled back.
            var refused = Fresh();
            answered.Answer.ForEach((k, v) => refused.Set(k, v));
            return refused;
        }
        return answered;
    }

    public void Dispose()
    {
        mListener.Stop();
        foreach (var c in mConnections.Values) c.Dispose();
        mListener.Dispose();
    }
}
