using System.Collections.Concurrent;
using System.Net;
using QX.Base;
using QX.Game.Net;
using QX.Network;
using QX.Tests.Shared;

namespace QX.StandIn.Tests;

/// <summary>The client's own TCP client of the message protocol, with the pushes it receives kept in order.</summary>
public sealed class TestClient : IDisposable
{
    private readonly ZNTCPClient mClient = new();

    public TestClient(int port)
    {
        mClient.ActionRecvPS = msg =>
        {
            PushArrived?.Invoke(msg);
            Pushes.Add(msg);
        };
        Assert.True(mClient.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).Wait(5000), "connect timed out");
        Assert.True(mClient.Connected, "not connected");
    }

    /// <summary>A client connected within the time, trying again while the server refuses.</summary>
    public static TestClient Connect(int port, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (true)
        {
            try { return new TestClient(port); }
            catch (Exception) when (DateTime.UtcNow < until) { Thread.Sleep(100); }
        }
    }

    public BlockingCollection<ZNTCPMessage> Pushes { get; } = new();

    /// <summary>Runs on the receiving thread as each push arrives, before it is kept in <see cref="Pushes"/>.</summary>
    public Action<ZNTCPMessage>? PushArrived { get; set; }

    public bool Connected => mClient.Connected;

    /// <summary>One request; fails the test when no answer comes.</summary>
    public ZNTCPMessage Call(string callName, params (string Key, object? Value)[] pairs) => Call(callName, 0, pairs);

    public ZNTCPMessage Call(string callName, int waitMs, params (string Key, object? Value)[] pairs)
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("MyIP", "127.0.0.1");
        foreach (var (key, value) in pairs)
        {
            if (key.StartsWith("__", StringComparison.Ordinal)) msg.SysSet(key, value);
            else msg.Set(key, value);
        }
        msg.InnerKV.ServerCall = callName;
        // A whole suite at once can load the machine far past a client's usual wait: the answer is
        // waited for until it comes, the default bound only stops a call that will never be answered.
        msg.InnerKV.Wait = waitMs > 0 ? waitMs : (int)Eventually.HangBound.TotalMilliseconds;
        var name = Named(callName, msg.Get<string>(CellFuncKey));
        var started = Environment.TickCount64;
        var answer = mClient.SyncCall(msg);
        var spent = Environment.TickCount64 - started + " ms (at most " + msg.InnerKV.Wait + ")";
        if (answer is null) throw Failed("the answer to " + name, spent, "no answer to " + name);
        // The stand-in answers a name it has no handler for with this refusal (and logs "no
        // handler for" it); so it refuses test commands too, but those the catalogue declares. A
        // misspelt name fails here, naming itself, not at a later check of the answer.
        if (answer.Get<int>("ErrNo") == NetErr.UnknownRequest && !UnknownExpected
            && NetCatalogue.RouteOf(callName, msg.Get<string>(CellFuncKey)) is var (group, function) && !NetCatalogue.HasRoute(group, function))
            throw Failed("the answer to " + name, spent, "no handler for " + name + " (answered as an unknown request; the catalogue declares no such request)");
        return answer;
    }

    const string CellFuncKey = "__CellFunc";

    /// <summary>Set by a test that sends names the server is meant not to know.</summary>
    public bool UnknownExpected { get; set; }

    static string Named(string callName, string? function) =>
        string.IsNullOrEmpty(function) ? callName : function + " (" + callName + ")";

    // The process log's latest lines, for a failure to show what happened around it.
    static readonly Queue<string> sRecent = new();
    static readonly IDisposable sListening = TRLog.Listen(l =>
    {
        lock (sRecent)
        {
            sRecent.Enqueue(l.Line);
            while (sRecent.Count > WaitFailedException.LogTail) sRecent.Dequeue();
        }
    });

    /// <summary>A failed wait of this client, with the process's latest log lines and the wire lines of the running tests.</summary>
    public static WaitFailedException Failed(string waitedFor, string spent, string? cause)
    {
        GC.KeepAlive(sListening);
        string[] recent;
        lock (sRecent) recent = sRecent.ToArray();
        return WaitFailedException.Of(waitedFor, spent, cause, recent, WireGuardAttribute.LinesOfRunningTests());
    }

    /// <summary>A request to the player's own server, as the client's player calls send it.</summary>
    public ZNTCPMessage PlayerCall(string groupId, int uid, string gcuKey, string function, params (string Key, object? Value)[] pairs) =>
        Call("SVR_USERCOUNT@" + groupId + "@OnCountFunc", [.. pairs, ("UID", uid), ("GCUKey", gcuKey), (CellFuncKey, function)]);

    public ZNTCPMessage? Heartbeat()
    {
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.CtrlKey = "HeartPKG";
        msg.Set("K", "1");
        return mClient.SyncCall(msg);
    }

    /// <summary>Pushes up to and including the one named <paramref name="last"/>.</summary>
    public List<ZNTCPMessage> PushesUntil(string last, int timeoutMs = 5000)
    {
        var list = new List<ZNTCPMessage>();
        while (Pushes.TryTake(out var push, timeoutMs))
        {
            list.Add(push);
            if (push.InnerKV.ServerCall == last) return list;
        }
        throw Failed("the push " + last, timeoutMs + " ms after the last one", $"no {last} among the pushes: {string.Join(", ", list.Select(p => p.InnerKV.ServerCall))}");
    }

    /// <summary>A role made the way a player's client makes one: a device account registered and
    /// logged in, a role created on the first server group and logged in.</summary>
    public (int Uid, string Group, string GcuKey) EnterNewRole(string device, string nick, int work = 1)
    {
        const string login = "SVR_LOGIN@SVR_LOGIN@";
        Call(login + "OnUserReg", ("User", device));
        var netKey = Call(login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = Call(login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = Call(login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", work), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = Call(login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        return (uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
    }

    public void Dispose() => mClient.Close();
}
