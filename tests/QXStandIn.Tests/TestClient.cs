using System.Collections.Concurrent;
using System.Net;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>The client's own TCP client of the message protocol, with the pushes it receives kept in order.</summary>
public sealed class TestClient : IDisposable
{
    private readonly ZNTCPClient mClient = new();

    public TestClient(int port)
    {
        mClient.ActionRecvPS = msg => Pushes.Add(msg);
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
        // A whole suite at once can load the machine far past a client's usual wait.
        msg.InnerKV.Wait = waitMs > 0 ? waitMs : 20000;
        var answer = mClient.SyncCall(msg);
        Assert.True(answer is not null, "no answer to " + callName);
        return answer!;
    }

    /// <summary>A request to the player's own server, as the client's player calls send it.</summary>
    public ZNTCPMessage PlayerCall(string groupId, int uid, string gcuKey, string function, params (string Key, object? Value)[] pairs) =>
        Call("SVR_USERCOUNT@" + groupId + "@OnCountFunc", [.. pairs, ("UID", uid), ("GCUKey", gcuKey), ("__CellFunc", function)]);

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
        Assert.Fail($"no {last} among the pushes: {string.Join(", ", list.Select(p => p.InnerKV.ServerCall))}");
        return list;
    }

    public void Dispose() => mClient.Close();
}
