using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>One pending exchange of a start-up link.</summary>
public sealed class DwonMsgCall
{
    public ZNTCPMessage MSG = null!;
    volatile ZNTCPMessage? mRet;
    public ZNTCPMessage? RET { get => mRet; set => mRet = value; }
    public string MsgWaitKey = "";
    public DateTime DTBegin;
    public bool CallOver => mRet != null;
}

/// <summary>
/// A start-up link to the center or the download server: its own TCP client of the message
/// protocol. An exchange runs blocking on a background call thread while a routine on the main
/// thread polls for the answer every 0.1 s; it always ends in its action, with an empty answer
/// ("Result" 0) when none came in time.
/// </summary>
public sealed class GameInitDownLoad : SimpleThreadCall
{
    public const string CenterGroup = "SVR_CENTER";
    public const string DownGroup = "GAMESERVER_DOWN";
    public const string LoginGroup = "SVR_LOGIN";

    /// <summary>The "NoAE" value agreed with the server that turns attribute masking off.</summary>
    public const int NoMaskingValue = 0x5A17E3;

    static readonly object sKeyLock = new();
    // A serial of the process: message keys must not repeat across links (under the lock below).
    static ulong sKeyCounter = 1;

    readonly ConcurrentQueue<ZNTCPMessage> mRecvMsg = new();
    string mMyIP = "";
    bool mScheduled;

    readonly NetTransportFactory mTransports;

    /// <param name="transports">Makes the transport of every connect; null is TCP.</param>
    public GameInitDownLoad(NetTransportFactory? transports = null) => mTransports = transports ?? TcpNetTransport.Factory;

    /// <summary>Takes the server time of a login-address answer (the hub's clock offset); none keeps it here only.</summary>
    public Action<string>? ServerTimeTaken { get; init; }

    public INetTransport? Client { get; private set; }
    public IPEndPoint? LinkIPP { get; private set; }
    public bool IsConnected => Client is { Connected: true };
    /// <summary>The server time text of the last login-address answer.</summary>
    public string SvrTime { get; private set; } = "";
    /// <summary>Pushed messages waiting to be dropped (diagnostics).</summary>
    public int QueuedPushCount => mRecvMsg.Count;

    /// <summary>Starts one connection attempt; the caller polls <see cref="IsConnected"/>.</summary>
    public void OnLinkToServer(string host, int port)
    {
        var old = Client;
        if (old != null && old.Connected)
        {
            try { old.Close(); } catch { }
        }
        var c = mTransports();
        c.ActionRecvPS = OnActionRecvPS;
        Client = c;
        if (!ZNHttpTools.TryGetIPAddress(host, out var address))
        {
            TRLog.LogError("Get IP Fail:" + host);
            address = IPAddress.Any;
        }
        LinkIPP = new IPEndPoint(address, port);
        try { c.Connect(LinkIPP); }
        catch (Exception e) { TRLog.LogError("OnTCPClientLog:" + e.Message); }
        mMyIP = GetLocalIp();
        if (!mScheduled)
        {
            mScheduled = true;
            QXThread.Ins.Add(this);
        }
    }

    public void Close()
    {
        var c = Client;
        try
        {
            if (c != null && c.Connected) c.Close();
        }
        catch (Exception e)
        {
            TRLog.Log("Close link: " + e.Message);
        }
    }

    /// <summary>Closes the link for good and takes it off the worker scheduler.</summary>
    public void Dispose()
    {
        Close();
        End();
    }

    public static string GetMsgKey()
    {
        lock (sKeyLock)
            return "WaitNetMsgReg_" + sKeyCounter++;
    }

    public static string GetLocalIp()
    {
        try
        {
            foreach (var a in Dns.GetHostAddresses(Dns.GetHostName()))
                if (a.AddressFamily == AddressFamily.InterNetwork) return a.ToString();
            return "null";
        }
        catch
        {
            return "Error";
        }
    }

    public static void OnTCPClientLog(string text, int kind) => TRLog.Log("OnTCPClientLog:" + text);

    public void OnActionRecvPS(ZNTCPMessage? msg)
    {
        if (msg != null) mRecvMsg.Enqueue(msg);
    }

    protected override void MainUpdate() => mRecvMsg.TryDequeue(out _);

    public IEnumerator OnNetMessage(GNetMessage msg)
    {
        yield break;
    }

    // ------------------------------------------------------------------ exchanges

    public IEnumerator CallCenterSvr(string function, Action<GNetMessage>? action, params object?[]? pairs) =>
        _SvrCall(CenterGroup, CenterGroup, function, action, m => FillPairs(m, pairs));

    public IEnumerator CallDownSvr(string function, Action<GNetMessage>? action, int waitMs, params object?[]? pairs) =>
        _SvrCall(DownGroup, DownGroup, function, action, m =>
        {
            FillPairs(m, pairs);
            if (waitMs > 0) m.InnerKV.Wait = waitMs;
        });

    IEnumerator CallDeclared(NetRequest request, Action<GNetMessage>? action, object?[] pairs) =>
        _SvrCall(request.Group, request.Server, request.Function, action, m =>
        {
            FillPairs(m, pairs);
            if (request.Family == NetFamily.CallDownSvr && request.WaitMs > 0) m.InnerKV.Wait = request.WaitMs;
        }, request);

    /// <summary>A declared request of the center or the download server, its values in the declared key order.</summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? action, params object?[] values)
    {
        var pairs = request.Pairs(values);
        return request.Family switch
        {
            NetFamily.CallCenterSvr or NetFamily.CallDownSvr => CallDeclared(request, action, pairs),
            _ => throw new ArgumentException(request + " does not go over the download link"),
        };
    }

    static void FillPairs(GNetMessage m, object?[]? pairs)
    {
        if (pairs == null) return;
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            if (pairs[i] is string key && key.Length > 0 && pairs[i + 1] is { } value)
                m.Set(key, value);
    }

    public IEnumerator _SvrCall(string group, string server, string function, Action<GNetMessage>? action, Action<GNetMessage>? fill,
        NetRequest? declared = null)
    {
        var client = Client;
        if (client == null || !client.Connected)
        {
            TRLog.LogError("连接下载服务失败!");
            yield break;
        }
        var msg = GNetMessage.Create();
        msg.Set("MyIP", mMyIP);
        fill?.Invoke(msg);
        msg.InnerKV.ServerCall = group + "@" + server + "@" + function;
        var call = new DwonMsgCall { DTBegin = DateTime.Now, MSG = msg.MSG, MsgWaitKey = GetMsgKey() };
        int limit = msg.InnerKV.Wait >= 500 ? msg.InnerKV.Wait : 5000;
        var sw = Stopwatch.StartNew();
        var counted = OffFrameWork.Begin();
        AsyncCall.Ins.Call(() =>
        {
            try { SyncCallMsg(client, call); }
            finally { counted(); }
        });
        while (true)
        {
            var waited = StartupWaits.Begin();
            yield return StartupWait.Seconds(0.1f);
            StartupWaits.End(StartupWaitKind.ServerPoll, waited);
            if (call.CallOver || sw.ElapsedMilliseconds > limit) break;
        }
        var ret = call.RET ?? ZNTCPMessage.Create();
        action?.Invoke(declared != null ? GNetMessage.AnswerOf(ret, declared, WireCheck.Report) : new GNetMessage(ret));
    }

    static void SyncCallMsg(INetTransport client, DwonMsgCall call)
    {
        var sw = Stopwatch.StartNew();
        var ret = client.SyncCall(call.MSG);
        if (ret != null) call.RET = ret;
        if (sw.ElapsedMilliseconds > 500)
            TRLog.Log("Down Call " + call.MSG.InnerKV.ServerCall + " cost time : " + sw.ElapsedMilliseconds + " ms");
    }

    /// <summary>Asks the center server for the download server group; the action runs only on success.</summary>
    public IEnumerator GetDownIP(int codeVersion, Action<GameSvrGroupInfo?, int, int>? action)
    {
        yield return Call(NetCatalogue.Center.OnGetSvr, m =>
        {
            if (m.Result() != NetResult.Success) return;
            ActorAttr.UseEncryption = m.Get<int>("NoAE") != NoMaskingValue;
            action?.Invoke(m.Get<GameSvrGroupInfo>("SvrGroup"), m.Get<int>("SvrLog"), m.Get<int>("IsDebug"));
            TRLog.Log("###### 战斗数据加密已" + (ActorAttr.UseEncryption ? "开启" : "关闭") + " ######");
        }, ("Kind", 1), ("SvrGroup", DownGroup), ("Ver", codeVersion), ("DKey", StartupPrefs.GetString("ClnDebugKey")));
    }

    /// <summary>Asks the center server for the login server group and the server time.</summary>
    public IEnumerator GetLoginIP(int codeVersion, Action<GameSvrGroupInfo?>? action)
    {
        string svrTime = "";
        yield return Call(NetCatalogue.Center.OnGetSvr, m =>
        {
            if (m.Result() != NetResult.Success) return;
            action?.Invoke(m.Get<GameSvrGroupInfo>("SvrGroup"));
            svrTime = m.Get<string>("SvrTime") ?? "";
        }, ("Kind", 1), ("SvrGroup", LoginGroup), ("Ver", codeVersion), ("DKey", StartupPrefs.GetString("ClnDebugKey")));
        if (!string.IsNullOrEmpty(svrTime))
        {
            SvrTime = svrTime;
            ServerTimeTaken?.Invoke(svrTime);
        }
    }

    /// <summary>The version verdict; the action always runs, with Code 1 when no usable answer came.</summary>
    public IEnumerator CheckVerSion(string platform, int baseVersion, int curVersion, Action<ClnVersion>? action)
    {
        var ver = new ClnVersion { Code = ClnVersion.Error_LinkError };
        yield return Call(NetCatalogue.Center.OnClnVer, m =>
        {
            if (m.Result() == NetResult.Success && m.Get<ClnVersion>("CVer") is { } v) ver = v;
        }, ("Plat", platform), ("BVer", baseVersion), ("CVer", curVersion), ("Dv", StartupPrefs.GetInt("ClnVersion_Dv")), ("Pv", StartupPrefs.GetInt("ClnVersion_Pv")));
        action?.Invoke(ver);
    }
}
