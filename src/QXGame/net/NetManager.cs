using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Network;
using QX.Game.Framework.Core;
using QX.Game.Player.Client;

namespace QX.Game.Net.Client;

/// <summary>
/// The client's one connection to the login and game servers. Feature code sends the catalogue's
/// requests: <see cref="Call"/> (a routine that waits on the main thread while a background call
/// thread sends and waits, through the request's family) and <see cref="Send"/> (fire and forget);
/// pushes reach their handlers on the main thread, one per frame.
/// </summary>
public class NetManager : BaseManager, IManagerInit
{
    public const string WaitConnectServerKey = "NetManager_WaitConnectServer";
    const float HeartInterval = 5f;
    const long SlowCallMs = 2000;

    // The wait keys are raised on this hub's bus: a serial of this manager keeps them apart.
    long mIntMSGKey;

    /// <summary>The calls sent and not yet answered or released.</summary>
    public NetPendingCalls PendingCalls { get; } = new();

    readonly NetTransportFactory mTransports;
    volatile INetTransport? mClient;
    readonly ConcurrentQueue<ZNTCPMessage> mRecvMsg = new();
    readonly Dictionary<string, NetMessageHandler> mGNetMessage = new();
    readonly Dictionary<string, NetCallLock> mLockDic = new();
    // Keys that background threads hand to the main thread, raised at the start of the next frame.
    readonly ConcurrentQueue<(string Key, NetMsgCall? Call)> mHandOver = new();
    volatile int mNetDelay = -1;
    float mHeartSec;
    // The connection last seen up, and the last one closed here on purpose: the first going down
    // while it is not the second is a lost link, noticed in the next frame whatever screen shows.
    INetTransport? mWatched;
    volatile INetTransport? mClosedHere;
    // Connects handed to a call thread and not yet finished.
    int mConnecting;

    /// <summary>Seconds to the next heartbeat.</summary>
    public float HeartSec => mHeartSec;

    readonly AsyncCall mCalls;
    readonly TimeProvider mClock;
    // The hub whose build (or test) made this connection, as for every manager; one made outside a
    // hub (a tool, a test of the connection alone) has none, and so no player keys, tips, routines,
    // notices or reports of a lost link.
    readonly GlobalAPI? mHub;
    // Made once, in the manager's own flow: the heartbeat is handed to a call thread every few
    // seconds, in battle as well.
    readonly AsyncCall.Work mHeartCall;

    /// <param name="transports">Makes the transport of every connect; null is the game's TCP client.</param>
    /// <param name="calls">The background call threads; null is the process's own.</param>
    /// <param name="hub">The hub whose build makes the connection; none for a connection on its own.</param>
    /// <param name="clock">Times each call for the slow-call line; null is the system's.</param>
    internal NetManager(NetTransportFactory? transports = null, AsyncCall? calls = null, GlobalAPI? hub = null, TimeProvider? clock = null)
    {
        mHub = hub;
        mClock = clock ?? TimeProvider.System;
        mTransports = transports ?? TcpNetTransport.Factory;
        mCalls = calls ?? AsyncCall.Ins;
        mHeartCall = AsyncCall.Prepare(_ => CheckHeart());
    }

    /// <summary>The transport of the current connection; replaced on every connect.</summary>
    public INetTransport? Client => mClient;

    public string IP { get; private set; } = "";
    public int Port { get; private set; }
    /// <summary>Milliseconds of the last heartbeat exchange; -1 before the first has returned.</summary>
    public int NetDelay => mNetDelay;
    public bool IsConnected => mClient?.Connected == true;
    /// <summary>Pushes waiting for the main thread.</summary>
    public int QueuedPushCount => mRecvMsg.Count;
    /// <summary>Repeat locks held.</summary>
    public int LockCount => mLockDic.Count;
    /// <summary>
    /// Repeat locks that still refuse a repeat. A lock whose routine was stopped before its answer
    /// (its screen closed) stays kept until the key is used again, but holds only until its time is over.
    /// </summary>
    public int LocksInForce
    {
        get
        {
            long now = LockNow;
            int n = 0;
            foreach (var held in mLockDic.Values) if (held.HoldsAt(now)) n++;
            return n;
        }
    }

    long LockNow => mHub is { } hub ? hub.GetSvrTime().Ticks : DateTime.Now.Ticks;
    /// <summary>Answers and connects handed to the main thread so far (a diagnostic: a frame that took none).</summary>
    public long HandedOver { get; private set; }
    /// <summary>Calls and sends handed to a call thread so far.</summary>
    public long CallsSent { get; private set; }
    /// <summary>Pushes taken by the frames so far.</summary>
    public long PushesTaken { get; private set; }

    public void OnInit()
    {
        var c = mTransports();
        c.ActionRecvPS = OnActionRecvPS;
        mClient = c;
    }

    // ------------------------------------------------------------------ declared requests

    /// <summary>
    /// Sends a declared request with its values in the declared key order (a null value is not sent)
    /// through the request's family, and waits; the answer action runs on the main thread when an
    /// answer came.
    /// </summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        NetCatalogue.Require(request);
        var Fill = Filler(request, values);
        return request.Family switch
        {
            NetFamily.SvrCall or NetFamily.SvrCallEx or NetFamily.NoticeCall or NetFamily.LadderCall or NetFamily.CountryCall
                => _SvrCall(request.Group, request.Server, request.Function, answer, Fill, new NetCallLockTips(request.LockName), [request]),
            NetFamily.UserSvrCall => _SvrCall(MSGCFG.SVR_USERCOUNT, UserGroup, MSGCFG.UserFunction, answer,
                m =>
                {
                    Fill(m);
                    m.SysSet(MSGCFG.CellFuncKey, request.Function);
                }, new NetCallLockTips(request.LockName), [request]),
            NetFamily.GameShopCall or NetFamily.GameEventCall => _SvrCall(request.Group, request.Server, request.Function, answer,
                m =>
                {
                    Fill(m);
                    m.Set("UID", UserUID);
                }, new NetCallLockTips(request.LockName), [request]),
            NetFamily.UserSvrCallWithLock => throw new ArgumentException(request.Name + " takes its lock from its caller: " + nameof(UserSvrCallWithLock)),
            NetFamily.DunWordCall => throw new ArgumentException(request.Name + " goes to a dungeon world: " + nameof(DunWordCall)),
            _ => throw new ArgumentException(request + " is not sent over the game connection"),
        };
    }

    /// <summary>The fill step of a declared request: its pairs, and its own wait when it has one.</summary>
    static Action<GNetMessage> Filler(NetRequest request, object?[] values)
    {
        var pairs = request.Pairs(values);
        int wait = request.WaitMs;
        return m =>
        {
            SetPairs(m, pairs);
            if (wait > 0) m.InnerKV.Wait = wait;
        };
    }

    /// <summary>
    /// Sends a declared request to the player's own server under the lock the caller gives (null: no
    /// lock) and waits; call name "SVR_USERCOUNT@SVR_USERCOUNT@OnCountFunc", the body as a player call's.
    /// </summary>
    public IEnumerator UserSvrCallWithLock(NetRequest request, NetCallLockTips? lockTips, Action<GNetMessage>? answer, params object?[] values) =>
        UserCallWithLock(NetCatalogue.Require(request), lockTips, answer, values);

    internal IEnumerator UserCallWithLock(NetRequest request, NetCallLockTips? lockTips, Action<GNetMessage>? answer, object?[] values)
    {
        if (request.Family != NetFamily.UserSvrCallWithLock) throw new ArgumentException(request.Name + " is not a locked player call");
        var fill = Filler(request, values);
        return _SvrCall(MSGCFG.SVR_USERCOUNT, MSGCFG.SVR_USERCOUNT, MSGCFG.UserFunction, answer, m =>
        {
            fill(m);
            m.SysSet(MSGCFG.CellFuncKey, request.Function);
        }, lockTips, [request]);
    }

    /// <summary>
    /// Sends a declared request to a dungeon world and waits: call name "DUNGEON_WORLD@" + world key +
    /// "@CallDungeon", the body its pairs, "UID", "DunKey" = the dungeon key, "NetKey" = the net key
    /// and "__CellFunc" = its function; lock "DWC_" + function, 5000 ms, the busy text.
    /// </summary>
    public IEnumerator DunWordCall(NetRequest request, string worldKey, string dunKey, int netKey, Action<GNetMessage>? answer, params object?[] values) =>
        DungeonWorldCall(NetCatalogue.Require(request), worldKey, dunKey, netKey, answer, values);

    internal IEnumerator DungeonWorldCall(NetRequest request, string worldKey, string dunKey, int netKey, Action<GNetMessage>? answer, object?[] values)
    {
        if (request.Family != NetFamily.DunWordCall) throw new ArgumentException(request.Name + " is not a dungeon world call");
        var fill = Filler(request, values);
        return _SvrCall(MSGCFG.GAMEDUNGEON_WORLD, worldKey, MSGCFG.DungeonFunction, answer, m =>
        {
            fill(m);
            m.Set("UID", UserUID);
            m.Set("DunKey", dunKey);
            m.Set("NetKey", netKey);
            m.SysSet(MSGCFG.CellFuncKey, request.Function);
        }, new NetCallLockTips(request.LockName), [request]);
    }

    /// <summary>Sends a declared request that expects no answer.</summary>
    public void Send(NetRequest request, params object?[] values) => SendRequest(NetCatalogue.Require(request), values);

    internal void SendRequest(NetRequest request, object?[] values)
    {
        var pairs = request.Pairs(values);
        switch (request.Family)
        {
            case NetFamily.UserSvrSend: UserSvrSend(request.Function, pairs); break;
            case NetFamily.ToStat: ToStat(request.Function, pairs); break;
            default: SvrSend(request.Group, request.Server, request.Function, pairs); break;
        }
    }

    // ------------------------------------------------------------------ sends without an answer

    void SvrSend(string group, string server, string function, object?[] pairs)
        => StartRoutine(_SendMsg(group, server, function, m => SetPairs(m, pairs)));

    void UserSvrSend(string function, object?[] pairs)
        => StartRoutine(_SendMsg(MSGCFG.SVR_USERCOUNT, MSGCFG.SVR_USERCOUNT, "OnCountFunc", m =>
        {
            SetUserPairs(m, function, pairs);
            m.Set("UID", UserUID);
            m.Set("GCUKey", UserGCUKey);
        }));

    void ToStat(string function, object?[] pairs)
        => StartRoutine(_SendMsg(MSGCFG.GAMESERVER_STAT, MSGCFG.GAMESERVER_STAT, function, m => SetPairs(m, pairs)));

    // ------------------------------------------------------------------ the call

    static string CallName(string group, string server, string function) => MSGCFG.CallName(group, server, function);

    // The player model is built after the connection: read at each call, empty keys until it is built.
    MyUserData? User => mHub?.GetManager(HubSlot.MyUserData);
    // The hub's bus, built first of all; none for a connection outside a hub.
    NotifyManager? Bus => mHub?.GetManager(HubSlot.NotifyManager);
    string UserGroup => User is { } u ? u.GroupID : "";
    int UserUID => User is { } u ? u.UID : 0;
    string UserGCUKey => User is { } u ? u.GCUKey : "";

    /// <summary>Sets the pairs at positions 0/1, 2/3, ...: only a text key with a value that is not null; an odd last value is ignored.</summary>
    static void SetPairs(GNetMessage msg, object?[]? pairs)
    {
        if (pairs == null) return;
        for (int i = 0; i + 1 < pairs.Length; i += 2)
        {
            if (pairs[i] is string key && pairs[i + 1] is { } value)
                msg.Set(key, value);
        }
    }

    static void SetUserPairs(GNetMessage msg, string function, object?[]? pairs)
    {
        SetPairs(msg, pairs);
        msg.SysSet("__CellFunc", function);
    }

    string GetMsgKey() => "WaitNetMsgReg_" + Interlocked.Increment(ref mIntMSGKey);

    IEnumerator _SvrCall(string group, string server, string function, Action<GNetMessage>? answer,
        Action<GNetMessage>? fill, NetCallLockTips? lockTips, IReadOnlyList<NetRequest>? declared = null)
    {
        if (!CheckConnected()) yield break;

        bool locked = lockTips != null && lockTips.NeedLock;
        if (locked && !TryTakeLock(lockTips!)) yield break;

        // A misused key ends the routine here, before anything is sent; the lock taken above then
        // holds until its time is over.
        var waitKey = GetMsgKey();
        var msg = NewMessage(group, server, function, fill);
        if (group == MSGCFG.SVR_USERCOUNT)
        {
            msg.Set("UID", UserUID);
            msg.Set("GCUKey", UserGCUKey);
        }
        var call = new NetMsgCall(msg.MSG, waitKey, HandOverCall, PendingCalls);
        var wait = new NotifyWait(waitKey, Bus);

        var client = mClient;
        CallsSent++;
        mCalls.Call(() => SyncCallMsg(client, call));
        yield return wait;

        var ret = call.RET;
        // An answer action that throws ends the routine here: its lock holds until its time is over.
        if (answer != null && ret != null && !call.Released)
            answer(AnswerMessage(ret, declared));
        if (locked) mLockDic.Remove(lockTips!.LockKey);
    }

    /// <summary>
    /// The answer as its action reads it: held to the declared answer keys of the request (of every
    /// request sharing the route, when several do); unchecked for a call the catalogue lacks.
    /// </summary>
    static GNetMessage AnswerMessage(ZNTCPMessage ret, IReadOnlyList<NetRequest>? declared)
    {
        if (declared == null || declared.Count == 0) return new GNetMessage(ret);
        if (declared.Count == 1) return GNetMessage.AnswerOf(ret, declared[0], WireCheck.Report);
        var keys = declared.SelectMany(r => r.Answers).ToList();
        return new GNetMessage(ret, string.Join("/", declared.Select(r => r.Name)), keys, WireCheck.AnswerKeys, WireCheck.Report);
    }

    /// <summary>A push as its handler reads it: held to the push's declared keys; unchecked for one the catalogue lacks.</summary>
    public static GNetMessage PushMessage(ZNTCPMessage push)
    {
        var name = push.InnerKV.ServerCall;
        var declared = string.IsNullOrEmpty(name) ? null : NetCatalogue.FindPush(name);
        return declared != null ? GNetMessage.PushOf(push, declared, WireCheck.Report) : new GNetMessage(push);
    }

    bool TryTakeLock(NetCallLockTips lockTips)
    {
        long now = LockNow;
        if (mLockDic.TryGetValue(lockTips.LockKey, out var held) && held.LockTimeTick + lockTips.LockTick * 10000 > now)
        {
            if (lockTips.LockTips != null && mHub is { } tips) tips.SysMessage_Green(lockTips.LockTips);
            return false;
        }
        mLockDic[lockTips.LockKey] = new NetCallLock(lockTips.LockKey, now, lockTips.LockTick);
        return true;
    }

    /// <summary>The blocking part of a call, on a background call thread.</summary>
    void SyncCallMsg(INetTransport? client, NetMsgCall call)
    {
        long start = mClock.GetTimestamp();
        try
        {
            var ret = client?.SyncCall(call.MSG);
            if (!call.Released) call.RET = ret;
        }
        catch (Exception e)
        {
            call.RET = null;
            TRLog.LogError("NetCall " + call.MSG.InnerKV.ServerCall + " failed: " + e.Message);
        }
        finally
        {
            long ms = (long)mClock.GetElapsedTime(start).TotalMilliseconds;
            if (ms > SlowCallMs)
                TRLog.LogError("NetCall " + call.MSG.InnerKV.ServerCall + " cost time : " + ms + " ms");
            call.Notify();
        }
    }

    void HandOverCall(string key, NetMsgCall call) => mHandOver.Enqueue((key, call));

    IEnumerator _SendMsg(string group, string server, string function, Action<GNetMessage>? fill)
    {
        if (!CheckConnected()) yield break;
        var msg = NewMessage(group, server, function, fill);
        var client = mClient;
        CallsSent++;
        mCalls.Call(() =>
        {
            try { client?.Send(msg.MSG); }
            catch (Exception e) { TRLog.LogError("NetSend " + msg.InnerKV.ServerCall + " failed: " + e.Message); }
        });
    }

    /// <summary>False, and the game told of the break while it runs, when there is no connection.</summary>
    bool CheckConnected()
    {
        if (IsConnected) return true;
        // Down on purpose (closed here for a return to the login, or a connect under way): the call
        // is refused, but the player is not taken for one who lost the link and logged in again.
        bool onPurpose = Volatile.Read(ref mConnecting) > 0 || mClient is { } c && ReferenceEquals(mClosedHere, c);
        if (GlobalAPI.IsGameRunning && !onPurpose && mHub is { } hub) hub.OnNetBreakInGame();
        return false;
    }

    static GNetMessage NewMessage(string group, string server, string function, Action<GNetMessage>? fill)
    {
        var msg = GNetMessage.Create();
        fill?.Invoke(msg);
        msg.InnerKV.ServerCall = CallName(group, server, function);
        return msg;
    }

    void StartRoutine(IEnumerator routine)
    {
        if (mHub is { } hub) hub.StartRoutine(routine);
    }

    /// <summary>Ends every pending call without an answer, drops the queued pushes and removes every repeat lock.</summary>
    public void ReleaseNetCallWithNetBreak()
    {
        foreach (var call in PendingCalls.All())
        {
            call.Released = true;
            call.RET = null;
            call.Notify();
        }
        mRecvMsg.Clear();
        mLockDic.Clear();
    }

    /// <summary>Closes the connection when it is up.</summary>
    public void CloseAll()
    {
        var c = mClient;
        if (c != null && c.Connected)
        {
            mClosedHere = c;
            c.Close();
        }
    }

    // ------------------------------------------------------------------ pushes and the frame

    /// <summary>Registers the handler of a declared push; the first registration wins; null removes the push's handler.</summary>
    public void RegNetMsg(NetPush push, NetMessageHandler? handler)
    {
        var name = NetCatalogue.Require(push).Name;
        if (handler == null) mGNetMessage.Remove(name);
        else mGNetMessage.TryAdd(name, handler);
    }

    /// <summary>The push sink, on a socket thread.</summary>
    public void OnActionRecvPS(ZNTCPMessage? msg)
    {
        if (msg != null) mRecvMsg.Enqueue(msg);
    }

    public override void OnUpdate()
    {
        var bus = Bus;
        while (mHandOver.TryDequeue(out var item))
        {
            HandedOver++;
            if (item.Call != null) bus?.Notify(item.Key, item.Call);
            else bus?.Notify(item.Key);
        }

        if (mClient == null || !GlobalAPI.IsGameRunning) return;

        WatchLink();

        if (mRecvMsg.TryDequeue(out var push))
        {
            PushesTaken++;
            Dispatch(PushMessage(push));
        }

        // Unscaled: a slowed or stopped game clock (battle speed, pause) must not starve the link.
        mHeartSec -= GlobalAPI.UnscaledDeltaTime;
        if (mHeartSec <= 0)
        {
            mHeartSec = HeartInterval;
            SendHeartbeat();
        }
    }

    /// <summary>Hands one heartbeat to a call thread (<see cref="CheckHeart"/>).</summary>
    public void SendHeartbeat() => mCalls.Call(mHeartCall, null);

    /// <summary>
    /// Notices a lost link without waiting for a request: the connection seen up by an earlier
    /// frame is down, and was not closed here (a return to the login or a reconnect). Past the
    /// start-up downloads the player then goes to the reconnect screen at once, wherever the drop
    /// came: otherwise a screen that sends nothing (the server list) would sit on a dead link.
    /// </summary>
    public bool WatchLink()
    {
        var c = mClient;
        if (c == null) return false;
        if (c.Connected)
        {
            mWatched = c;
            return false;
        }
        if (!ReferenceEquals(mWatched, c)) return false;
        mWatched = null;
        if (ReferenceEquals(mClosedHere, c) || GlobalAPI.NetStep == GameNetStep.WithDown) return false;
        TRLog.Log("连接已断开, 准备重新链接");
        if (mHub is { } hub) hub.OnNetBreakInGame();
        return true;
    }

    /// <summary>Dispatches one push to its handler; a push without a name or handler is dropped.</summary>
    public IEnumerator OnNetMessage(GNetMessage msg)
    {
        Dispatch(msg);
        yield break;
    }

    /// <summary>
    /// Starts the handler's routine of one push now; a push without a name or handler is dropped.
    /// The frame hands pushes over here directly: a routine that only starts another was garbage
    /// for every push, in battle as well.
    /// </summary>
    public void Dispatch(GNetMessage msg)
    {
        var name = msg.InnerKV.ServerCall;
        if (string.IsNullOrEmpty(name) || !mGNetMessage.TryGetValue(name, out var handler)) return;
        StartRoutine(handler(msg));
    }

    /// <summary>The heartbeat, on a background call thread: measures one exchange; the answer itself is not examined.</summary>
    public void CheckHeart()
    {
        var sw = Stopwatch.StartNew();
        GetHeartPkg();
        mNetDelay = (int)sw.ElapsedMilliseconds;
    }

    public ZNTCPPackageStream? GetHeartPkg()
    {
        var c = mClient;
        try { return c?.SyncCallPS(ZNTCPPackageStream.HeartPackage); }
        catch (Exception e)
        {
            TRLog.LogError("Heartbeat failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Tests the connection with one heartbeat exchange and reports whether it answered.</summary>
    public IEnumerator CheckConnectedByHeart(Action<bool>? report)
    {
        if (!IsConnected)
        {
            report?.Invoke(false);
            yield break;
        }
        GNetMessage? got = null;
        yield return _SvrCall("", "", "", m => got = m, m => m.InnerKV.CtrlKey = ZNTCPPackageStream.HeartCtrlKey, null);
        report?.Invoke(got != null && got.InnerKV.CtrlKey == ZNTCPPackageStream.HeartCtrlKey);
    }

    // ------------------------------------------------------------------ connecting

    /// <summary>Connects the game connection to an address unless it is the current one.</summary>
    public IEnumerator CheckIPPort(string host, int port)
    {
        if (host == IP && port == Port) yield break;
        if (!ZNHttpTools.TryGetIPAddress(host, out _))
            TRLog.WriteConsoleError("Get IP Fail:" + host);
        if (port < 1 || port > 65535) yield break;
        var waited = QX.Game.Startup.StartupWaits.Begin();
        yield return HubWait.Seconds(0.1f);
        QX.Game.Startup.StartupWaits.End(QX.Game.Startup.StartupWaitKind.BeforeConnect, waited);
        yield return TryReconnectToServer(host, port);
    }

    /// <summary>Reconnects to the login server the scene root keeps.</summary>
    public IEnumerator ReConnect()
    {
        if (mHub == null) yield break;
        string host = GameStart.ServerIP;
        int port = GameStart.ServerPort;
        yield return HubWait.Seconds(0.1f);
        yield return TryReconnectToServer(host, port);
    }

    public IEnumerator TryReconnectToServer(string host, int port)
    {
        if (host == IP && port == Port && IsConnected) yield break;
        IP = host;
        Port = port;
        var wait = new NotifyWaitWithTime(WaitConnectServerKey, 5f, Bus);
        Interlocked.Increment(ref mConnecting);
        var engine = QX.Engine.Engine.Current;
        mCalls.Call(() => ConnectStep(host, port, engine));
        yield return wait;
    }

    /// <summary>The connect on the background call thread; its sleep is noted for the engine whose routine asked for it.</summary>
    void ConnectStep(string host, int port, QX.Engine.Engine? engine)
    {
        try
        {
            var slept = QX.Game.Startup.StartupWaits.Begin();
            Thread.Sleep(100);
            QX.Game.Startup.StartupWaits.End(QX.Game.Startup.StartupWaitKind.ConnectSleep, slept, engine);
            if (!ZNHttpTools.TryGetIPAddress(host, out var address))
            {
                TRLog.LogError("Get IP Fail:" + host);
                address = IPAddress.IPv6Any;
            }
            var old = mClient;
            if (old != null && old.Connected)
            {
                old.ActionRecvPS = null;
                mClosedHere = old;
                old.Close();
            }
            var c = mTransports();
            c.ActionRecvPS = OnActionRecvPS;
            mClient = c;
            var endpoint = new IPEndPoint(address, port);
            TRLog.Log("Try Link To Server=>" + endpoint);
            c.Connect(endpoint);
        }
        catch (Exception e)
        {
            TRLog.LogError("Connect to " + host + ":" + port + " failed: " + e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref mConnecting);
            mHandOver.Enqueue((WaitConnectServerKey, null));
        }
    }
}
