using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using QX.Base;
using QX.Game.Net;
using QX.Network;
using QX.StandIn;

namespace QX.Bench;

/// <summary>
/// The stand-in's throughput and latency with 10, 100 and 500 clients over TCP, each its own role
/// sending back to back (no think time): a mix of reads and writes of its own role, its nation
/// and the shared event teams. Run with <c>dotnet run -c Release --project bench/QXBench -- standin-load [seconds]</c>;
/// it prints requests a second, p50 and p99 per client count.
/// </summary>
public static class StandInLoadBench
{
    public const string Verb = "standin-load";

    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int Potion = StringEx.ToInt("杂货_生命药水");

    sealed class Client(ZNTCPClient tcp, int uid, string group, string key, int nKey)
    {
        public ZNTCPMessage? Call(string name, params (string Key, object? Value)[] pairs)
        {
            var msg = ZNTCPMessage.Create();
            msg.Set("MyIP", "127.0.0.1");
            foreach (var (k, v) in pairs)
            {
                if (k.StartsWith("__", StringComparison.Ordinal)) msg.SysSet(k, v);
                else msg.Set(k, v);
            }
            msg.InnerKV.ServerCall = name;
            msg.InnerKV.Wait = 60_000;
            return tcp.SyncCall(msg);
        }

        public int Uid => uid;

        public ZNTCPMessage? Send(NetRequest request, params (string Key, object? Value)[] pairs) => request.IsPlayerCall
            ? Call(request.CallName(group), [.. pairs, ("UID", uid), ("GCUKey", key), ("__CellFunc", request.Function)])
            : Call(request.CallName(), pairs);

        public ZNTCPMessage? Nation(NetRequest request) => Send(request, ("UID", uid), ("NKey", nKey));
        public void Close() => tcp.Close();
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        Console.WriteLine($"stand-in over TCP, {seconds:0} s per count, {Environment.ProcessorCount} cores");
        Console.WriteLine("clients   req/s    p50 ms   p99 ms   errors");
        foreach (var count in new[] { 10, 100, 500 }) Measure(count, TimeSpan.FromSeconds(seconds));
        return 0;
    }

    static void Measure(int count, TimeSpan length)
    {
        var dir = Path.Combine(Path.GetTempPath(), "qx-standin-load-" + Guid.NewGuid().ToString("N"));
        var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir, PasswordHashIterations = 1000,
            MaxConnections = count + 50, MaxConnectionsPerAddress = count + 50, MaxPendingPerAddress = count + 50,
        });
        var clients = new List<Client>();
        try
        {
            for (int i = 0; i < count; i++) clients.Add(Enter(host.LoginPort, "load-" + i, "负载" + i));
            var latencies = new ConcurrentBag<long[]>();
            int errors = 0;
            var stop = Stopwatch.StartNew();
            var threads = clients.Select((c, i) => new Thread(() =>
            {
                var mine = new List<long>();
                int n = i;
                while (stop.Elapsed < length)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    var answer = (n++ % 8) switch
                    {
                        0 => c.Send(NetCatalogue.Shop.OnShopBuy, ("ShopID", Potion), ("Count", 1)),
                        1 => c.Nation(NetCatalogue.Nation.GetSelfData),
                        2 => c.Send(NetCatalogue.EventMgr.OnGetPVPTeam, ("UID", (object?)c.Uid)),
                        3 => c.Send(NetCatalogue.Task.OnGetTask),
                        4 => c.Send(NetCatalogue.Progress.OnGetAllDingZhi),
                        5 => c.Nation(NetCatalogue.Nation.GetCountryData),
                        6 => c.Send(NetCatalogue.Treasure.OnGetOnHookStartTime),
                        _ => c.Send(NetCatalogue.Session.IsAlive),
                    };
                    mine.Add(Stopwatch.GetTimestamp() - t0);
                    if (answer is null || answer.Get<int>("ErrNo") is 10001 or 10002) Interlocked.Increment(ref errors);
                }
                latencies.Add(mine.ToArray());
            }) { IsBackground = true }).ToList();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            var elapsed = stop.Elapsed.TotalSeconds;
            var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
            double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine($"{count,7} {all.Length / elapsed,8:0} {Ms(0.50),9:0.00} {Ms(0.99),8:0.00} {errors,8}");
        }
        finally
        {
            foreach (var c in clients) c.Close();
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Client Enter(int port, string device, string nick)
    {
        var pushes = new BlockingCollection<ZNTCPMessage>();
        var tcp = new ZNTCPClient { ActionRecvPS = m => pushes.Add(m) };
        if (!tcp.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).Wait(10_000)) throw new InvalidOperationException("connect timed out");
        var bare = new Client(tcp, 0, "", "", 0);
        bare.Call(Login + "OnUserReg", ("User", device));
        var netKey = bare.Call(Login + "OnUserLogin", ("User", device))!.Get<string>("NetKey")!;
        var group = bare.Call(Login + "GetSvrGroup")!.Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.SvrGroup>(0)!;
        int uid = bare.Call(Login + "OnCreateRole", ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey))!.Get<int>("UID");
        var role = bare.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey))!;
        var g = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        var player = new Client(tcp, uid, g, gcu, 0);
        if (player.Send(NetCatalogue.Session.OnLogin)?.Get<int>("Result") != 1) throw new InvalidOperationException("role login refused");
        int nKey = 0;
        while (pushes.TryTake(out var push, 10_000))
        {
            if (push.InnerKV.ServerCall == "OnCountry") nKey = push.Get<int>("NKey");
            if (push.InnerKV.ServerCall == "AllLoadOver") break;
        }
        return new Client(tcp, uid, g, gcu, nKey);
    }
}
