using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Net;
using QX.Network;
using QX.StandIn;

namespace QX.Bench;

/// <summary>
/// The stand-in's throughput and latency with 10, 100 and 500 clients over TCP, each its own role
/// sending back to back (no think time): a mix of reads and writes of its own role, its nation
/// and the shared event teams. The stand-in runs in a process of its own, as it is deployed; the
/// clients are asynchronous (one socket each, no thread each), so that what is measured is the
/// server and not a client process's threads. Run with
/// <c>dotnet run -c Release --project bench/QXBench -- standin-load [seconds] [--mix all|alive|buy|0-7] [--clients n] [--in-process]</c>;
/// it prints requests a second, p50 and p99 per client count.
/// </summary>
public static class StandInLoadBench
{
    public const string Verb = "standin-load";
    public const string ServeVerb = "standin-load-serve";

    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string PortLine = "login port ";
    static readonly int Potion = StringEx.ToInt("杂货_生命药水");

    /// <summary>One client connection: one request in flight at a time, its answer matched by its callback key.</summary>
    sealed class Link : IDisposable
    {
        readonly Socket mSocket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        readonly ZNTCPBodyCipher mSendCipher = ProtocolKeySettings.CreateCipher();
        readonly ZNTCPBodyCipher mReadCipher = ProtocolKeySettings.CreateCipher();
        readonly ZNTCPPackageAssembler mAssembler = new();
        readonly object mGate = new();
        TaskCompletionSource<ZNTCPMessage?>? mWaiting;
        string? mWaitingKey;
        long mNext;

        public Action<ZNTCPMessage>? OnPush;

        public async Task Connect(int port)
        {
            await mSocket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).ConfigureAwait(false);
            _ = Task.Run(ReadLoop);
        }

        async Task ReadLoop()
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    int n = await mSocket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                    if (n == 0) break;
                    mAssembler.Feed(buffer.AsSpan(0, n), Handle);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            TaskCompletionSource<ZNTCPMessage?>? left;
            lock (mGate) (left, mWaiting) = (mWaiting, null);
            left?.TrySetResult(null);
        }

        void Handle(ZNTCPPackageStream ps)
        {
            ps.DecodeAttach();
            var key = ps.InnerKV.BindCallBackKey;
            var msg = ZNTCPPackageStream.Decode(ps, mReadCipher);
            if (string.IsNullOrEmpty(key))
            {
                if (msg is not null) OnPush?.Invoke(msg);
                return;
            }
            TaskCompletionSource<ZNTCPMessage?>? done = null;
            lock (mGate)
            {
                if (key == mWaitingKey) (done, mWaiting, mWaitingKey) = (mWaiting, null, null);
            }
            // The caller's next request is sent from here: no hop to another thread per answer.
            done?.TrySetResult(msg);
        }

        public Task<ZNTCPMessage?> Call(ZNTCPMessage msg)
        {
            var key = "B_" + ++mNext;
            msg.InnerKV.BindCallBackKey = key;
            var bytes = ZNTCPPackageStream.Encode(msg, mSendCipher)?.ToBytes() ?? throw new InvalidOperationException("could not encode");
            var waiting = new TaskCompletionSource<ZNTCPMessage?>();
            lock (mGate) (mWaiting, mWaitingKey) = (waiting, key);
            try { mSocket.Send(bytes); }
            catch (SocketException) { waiting.TrySetResult(null); }
            return waiting.Task;
        }

        public void Dispose() => mSocket.Dispose();
    }

    sealed class Client(Link link, int uid, string group, string key, int nKey)
    {
        public Task<ZNTCPMessage?> Call(string name, params (string Key, object? Value)[] pairs)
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
            return link.Call(msg);
        }

        public int Uid => uid;
        public Link Link => link;

        public Task<ZNTCPMessage?> Send(NetRequest request, params (string Key, object? Value)[] pairs) => request.IsPlayerCall
            ? Call(request.CallName(group), [.. pairs, ("UID", uid), ("GCUKey", key), ("__CellFunc", request.Function)])
            : Call(request.CallName(), pairs);

        public Task<ZNTCPMessage?> Nation(NetRequest request) => Send(request, ("UID", uid), ("NKey", nKey));
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        var mix = Option(args, "--mix") ?? "all";
        bool inProcess = args.Contains("--in-process");
        Console.WriteLine($"stand-in over TCP ({(inProcess ? "in this process" : "a process of its own")}), mix {mix}, {seconds:0} s per count, {Environment.ProcessorCount} cores");
        Console.WriteLine("clients   req/s    p50 ms   p99 ms   errors  cpu µs/req  cores");
        var counts = Option(args, "--clients") is { } only ? [int.Parse(only, System.Globalization.CultureInfo.InvariantCulture)] : new[] { 10, 100, 500 };
        foreach (var count in counts) Measure(count, TimeSpan.FromSeconds(seconds), mix, inProcess).GetAwaiter().GetResult();
        return 0;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static StandInOptions Options(int count, string dir) => new()
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir, PasswordHashIterations = 1000,
        MaxConnections = count + 50, MaxConnectionsPerAddress = count + 50, MaxPendingPerAddress = count + 50,
    };

    /// <summary>The stand-in of one measure as a process of its own: names its port, stops when its input closes.</summary>
    public static int Serve(string[] args)
    {
        int count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var dir = Path.Combine(Path.GetTempPath(), "qx-standin-load-" + Guid.NewGuid().ToString("N"));
        var host = StandInHost.Start(Options(count, dir));
        try
        {
            Console.WriteLine(PortLine + host.LoginPort);
            Console.Out.Flush();
            while (Console.In.ReadLine() is not null) { }
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return 0;
    }

    static async Task Measure(int count, TimeSpan length, string mix, bool inProcess)
    {
        string? dir = null;
        StandInHost? host = null;
        Process? server = null;
        int port;
        if (inProcess)
        {
            dir = Path.Combine(Path.GetTempPath(), "qx-standin-load-" + Guid.NewGuid().ToString("N"));
            host = StandInHost.Start(Options(count, dir));
            port = host.LoginPort;
        }
        else (server, port) = StartServer(count);
        var clients = new List<Client>();
        try
        {
            // Entered a few at a time: the logins are not what is measured.
            for (int i = 0; i < count; i += 10)
                clients.AddRange(await Task.WhenAll(Enumerable.Range(i, Math.Min(10, count - i)).Select(k => Enter(port, "load-" + k, "负载" + k))));
            int errors = 0;
            if (Environment.GetEnvironmentVariable("QX_BENCH_TRACE_PID") is { } pidFile && server is not null)
            {
                // A profiler waits on this file to attach as the measure starts.
                File.WriteAllText(pidFile, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                await Task.Delay(1000);
            }
            var cpuBefore = ServerCpu(server);
            var stop = Stopwatch.StartNew();
            async Task<long[]> Loop(Client c, int i)
            {
                var mine = new List<long>(1024);
                int n = i;
                while (stop.Elapsed < length)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    int pick = mix switch { "alive" => 7, "buy" => 0, "all" => n++ % 8, _ => int.Parse(mix, System.Globalization.CultureInfo.InvariantCulture) };
                    var answer = await (pick switch
                    {
                        0 => c.Send(NetCatalogue.Shop.OnShopBuy, ("ShopID", Potion), ("Count", 1)),
                        1 => c.Nation(NetCatalogue.Nation.GetSelfData),
                        2 => c.Send(NetCatalogue.EventMgr.OnGetPVPTeam, ("UID", (object?)c.Uid)),
                        3 => c.Send(NetCatalogue.Task.OnGetTask),
                        4 => c.Send(NetCatalogue.Progress.OnGetAllDingZhi),
                        5 => c.Nation(NetCatalogue.Nation.GetCountryData),
                        6 => c.Send(NetCatalogue.Treasure.OnGetOnHookStartTime),
                        _ => c.Send(NetCatalogue.Session.IsAlive),
                    });
                    mine.Add(Stopwatch.GetTimestamp() - t0);
                    if (answer is null || answer.Get<int>("ErrNo") is 10001 or 10002) Interlocked.Increment(ref errors);
                    if (answer is null) break;
                }
                return mine.ToArray();
            }
            var latencies = await Task.WhenAll(clients.Select((c, i) => Task.Run(() => Loop(c, i))));
            var elapsed = stop.Elapsed.TotalSeconds;
            var cpu = ServerCpu(server) - cpuBefore;
            var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
            double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
            // The server's processor time a request: what the load of other work on the machine moves least.
            Console.WriteLine($"{count,7} {all.Length / elapsed,8:0} {Ms(0.50),9:0.00} {Ms(0.99),8:0.00} {errors,8} {cpu.TotalMilliseconds * 1000 / Math.Max(1, all.Length),9:0} {cpu.TotalSeconds / elapsed,6:0.0}");
        }
        finally
        {
            foreach (var c in clients) c.Link.Dispose();
            host?.Dispose();
            if (dir is not null) try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (server is not null)
            {
                server.StandardInput.Close();
                if (!server.WaitForExit(30_000)) server.Kill();
                server.Dispose();
            }
        }
    }

    // The stand-in's processor time so far (this process's when it runs here).
    static TimeSpan ServerCpu(Process? server)
    {
        var p = server ?? Process.GetCurrentProcess();
        p.Refresh();
        return p.TotalProcessorTime;
    }

    static (Process, int) StartServer(int count)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Run as "dotnet QXBench.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StandInLoadBench).Assembly.Location);
        start.ArgumentList.Add(ServeVerb);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var server = Process.Start(start) ?? throw new InvalidOperationException("the stand-in did not start");
        while (server.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(PortLine, StringComparison.Ordinal)) continue;
            int port = int.Parse(line.AsSpan(PortLine.Length), System.Globalization.CultureInfo.InvariantCulture);
            // Whatever else it writes is read and dropped, so that a full pipe never stops it.
            _ = Task.Run(() => server.StandardOutput.ReadToEnd());
            return (server, port);
        }
        throw new InvalidOperationException("the stand-in named no port");
    }

    static async Task<Client> Enter(int port, string device, string nick)
    {
        var link = new Link();
        int nKey = 0;
        var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        link.OnPush = push =>
        {
            if (push.InnerKV.ServerCall == "OnCountry") nKey = push.Get<int>("NKey");
            if (push.InnerKV.ServerCall == "AllLoadOver") loaded.TrySetResult();
        };
        await link.Connect(port);
        var bare = new Client(link, 0, "", "", 0);
        await bare.Call(Login + "OnUserReg", ("User", device));
        var netKey = (await bare.Call(Login + "OnUserLogin", ("User", device)))!.Get<string>("NetKey")!;
        var group = (await bare.Call(Login + "GetSvrGroup"))!.Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = (await bare.Call(Login + "OnCreateRole", ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)))!.Get<int>("UID");
        var role = (await bare.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey)))!;
        var g = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        var player = new Client(link, uid, g, gcu, 0);
        if ((await player.Send(NetCatalogue.Session.OnLogin))?.Get<int>("Result") != 1) throw new InvalidOperationException("role login refused");
        if (await Task.WhenAny(loaded.Task, Task.Delay(10_000)) != loaded.Task) throw new InvalidOperationException("the login series did not end with AllLoadOver");
        return new Client(link, uid, g, gcu, nKey);
    }
}
