using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Net;
using QX.Network;

namespace QX.Bench;

/// <summary>
/// The stand-in's throughput and latency with 10, 100, 500 and 1,000 clients over TCP, each its own
/// role sending back to back (no think time): a mix of reads and writes of its own role, its nation
/// and the shared event teams. The stand-in is served as it is deployed, its own executable in a
/// process of its own, pinned to cores of its own (taskset); the clients run in this process on the
/// other cores, asynchronous (one socket each, no thread each), from many loopback addresses as
/// players come from many addresses. With <c>--reference</c> a second stand-in (another build of the
/// tree, such as an older commit's) is served the same way and measured in the same run, the two
/// taking turns at each client count. Run with
/// <c>dotnet run -c Release --project bench/QXBench -- standin-load [seconds] [--reference tree|dll]
/// [--standin tree|dll] [--rounds n] [--clients n[,n...]] (from 1,000 clients this tree's stand-in is served
/// with its connection cap raised) [--mix all|alive|buy|0-7]
/// [--server-cores list] [--load-cores list] [--warm-up seconds] [--by-kind] [--by-second]</c>; a tree is a
/// checkout whose stand-in was built with <c>dotnet build src/QXStandIn -c Release</c>. It prints
/// requests a second, p50 and p99 per stand-in and client count after a warm-up that is not counted
/// (5 s unless told), the stand-in's processor time a request, the cores the clients' side used and
/// its collector's pauses (the clients must not be what is measured), and the load average.
/// </summary>
public static class StandInLoadBench
{
    public const string Verb = "standin-load";

    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Pinned = "QX_BENCH_LOAD_PINNED";
    const string ThisTree = "this tree";
    const int DefaultCap = 1000;
    static readonly TimeSpan Unanswered = TimeSpan.FromSeconds(30);
    static readonly int Potion = StringEx.ToInt("杂货_生命药水");
    static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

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

        public async Task Connect(IPAddress from, int port)
        {
            mSocket.Bind(new IPEndPoint(from, 0));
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
            lock (mGate) (mWaiting, mWaitingKey, mSentAt) = (waiting, key, Stopwatch.GetTimestamp());
            try { mSocket.Send(bytes); }
            catch (SocketException) { waiting.TrySetResult(null); }
            return waiting.Task;
        }

        long mSentAt;

        /// <summary>
        /// Ends the request in flight as unanswered (null) when it was sent more than
        /// <paramref name="longest"/> ago: one watch over every link instead of a timer per request,
        /// which at tens of thousands of requests a second kept a million live timers in this
        /// process, and its collector's pauses in every client's latency.
        /// </summary>
        public void GiveUpIfOlder(TimeSpan longest)
        {
            TaskCompletionSource<ZNTCPMessage?>? late = null;
            lock (mGate)
            {
                if (mWaiting is not null && Stopwatch.GetElapsedTime(mSentAt) > longest) (late, mWaiting, mWaitingKey) = (mWaiting, null, null);
            }
            late?.TrySetResult(null);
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

    /// <summary>A stand-in under measure: its name in the table and its executable.</summary>
    sealed record Served(string Name, string Dll);

    /// <summary>What one measure gave.</summary>
    sealed record Figures(string Name, int Round, int Clients, double PerSecond, double P50, double P99, int Errors, double CpuPerRequest, double Cores, string Load,
        double BenchCores, double BenchGcMsPerSecond);

    /// <summary>One answered request: when it ended (from the measure's start), how long it took, its kind; in stopwatch ticks.</summary>
    readonly record struct Sample(long End, long Took, byte Kind);

    /// <summary>What is printed beside the figures: p50 and p99 by request kind, by second of the measure.</summary>
    sealed record Detail(bool ByKind, bool BySecond);

    public static int Run(string[] args)
    {
        int n = Environment.ProcessorCount;
        var serverCores = Option(args, "--server-cores") ?? $"0-{n / 2 - 1}";
        var loadCores = Option(args, "--load-cores") ?? $"{n / 2}-{n - 1}";
        var taskset = OperatingSystem.IsLinux() && !args.Contains("--no-pin") ? OnPath("taskset") : null;
        // The clients take their cores before the runtime starts any thread of theirs: this whole
        // process runs again under taskset, the cores named (its own count of cores is then theirs).
        if (taskset is not null && Environment.GetEnvironmentVariable(Pinned) != loadCores)
            return RunPinned(taskset, args, serverCores, loadCores);

        double seconds = args.Length > 1 && double.TryParse(args[1], Inv, out var s) ? s : 10;
        int rounds = Option(args, "--rounds") is { } r ? int.Parse(r, Inv) : 1;
        var counts = Option(args, "--clients") is { } only ? only.Split(',').Select(c => int.Parse(c, Inv)).ToArray() : [10, 100, 500, 1000];
        var ours = new Served(ThisTree, StandInDll(Option(args, "--standin") ?? RepositoryRoot()));
        Served? reference = Option(args, "--reference") is { } other ? new Served("reference", StandInDll(other)) : null;
        // Beside a reference the mix leaves out the team list by default: the one-lock stand-in's
        // event lock, held over the team list, deadlocks with the task and nation reads' locks.
        var mix = Option(args, "--mix") ?? (reference is null ? "all" : "0,1,3,4,5,6,7");
        var warmUp = TimeSpan.FromSeconds(Option(args, "--warm-up") is { } w ? double.Parse(w, Inv) : 5);
        var detail = new Detail(args.Contains("--by-kind"), args.Contains("--by-second"));

        Console.WriteLine($"stand-in over TCP, its own executable in a process of its own; mix {mix}, {seconds:0} s per count after {warmUp.TotalSeconds:0.#} s not counted, {rounds} round(s)");
        Console.WriteLine(taskset is null
            ? $"not pinned: {n} cores shared by the stand-in and the clients"
            : $"stand-in on cores {serverCores}, clients on cores {loadCores} ({n} cores for the clients)");
        Console.WriteLine($"this tree: {ours.Dll}");
        if (reference is not null) Console.WriteLine($"reference: {reference.Dll}");
        Console.WriteLine("stand-in    round clients    req/s   p50 ms   p99 ms  errors cpu µs/req cores  clients' cores  clients' GC ms/s  load (1, 5, 15 min)");
        var all = new List<Figures>();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var count in counts)
            {
                // The two take turns going first, so that neither has the machine's quieter spells to itself.
                Served[] order = reference is null ? [ours] : round % 2 == 1 ? [reference, ours] : [ours, reference];
                foreach (var served in order)
                {
                    var f = Measure(served, round, count, warmUp, TimeSpan.FromSeconds(seconds), mix, detail, taskset, serverCores).GetAwaiter().GetResult();
                    all.Add(f);
                    Console.WriteLine($"{f.Name,-11} {f.Round,5} {f.Clients,7} {f.PerSecond,8:0} {f.P50,8:0.00} {f.P99,8:0.00} {f.Errors,7} {f.CpuPerRequest,10:0} {f.Cores,5:0.0} {f.BenchCores,15:0.0} {f.BenchGcMsPerSecond,17:0.0}  {f.Load}");
                }
            }
        }
        Summary(all, reference is not null);
        return 0;
    }

    // The goals: four times the reference's requests a second at 100 clients; p99 at most 25 ms at 500 clients and 50 ms at 1,000.
    static void Summary(List<Figures> all, bool withReference)
    {
        Console.WriteLine();
        foreach (var round in all.Select(f => f.Round).Distinct())
        {
            Figures? Of(string name, int clients) => all.FirstOrDefault(f => f.Round == round && f.Name == name && f.Clients == clients);
            var parts = new List<string>();
            if (withReference && Of(ThisTree, 100) is { } a && Of("reference", 100) is { } b && b.PerSecond > 0)
                parts.Add($"100 clients {a.PerSecond / b.PerSecond:0.00}x the reference (goal 4x){(b.Errors > 0 ? $", but the reference left {b.Errors} clients unanswered" : "")}");
            if (Of(ThisTree, 500) is { } c) parts.Add($"p99 at 500 {c.P99:0.0} ms (goal 25)");
            if (Of(ThisTree, 1000) is { } d) parts.Add($"p99 at 1,000 {d.P99:0.0} ms (goal 50)");
            if (parts.Count > 0) Console.WriteLine($"round {round}: " + string.Join("; ", parts));
        }
    }

    static int RunPinned(string taskset, string[] args, string serverCores, string loadCores)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(taskset) { UseShellExecute = false };
        foreach (var a in (string[])["-c", loadCores, self]) start.ArgumentList.Add(a);
        // Run as "dotnet QXBench.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StandInLoadBench).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in (string[])["--server-cores", serverCores, "--load-cores", loadCores]) start.ArgumentList.Add(a);
        start.Environment[Pinned] = loadCores;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("taskset did not start");
        child.WaitForExit();
        return child.ExitCode;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static string? OnPath(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "QXClient.slnx"))) return d.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory + "; name the stand-in with --standin");
    }

    // A tree's stand-in as built by "dotnet build src/QXStandIn -c Release", or a named QXStandIn.dll.
    static string StandInDll(string treeOrDll)
    {
        var dll = treeOrDll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? treeOrDll
            : Path.Combine(treeOrDll, "src", "QXStandIn", "bin", "Release", "net10.0", "QXStandIn.dll");
        return File.Exists(dll) ? Path.GetFullPath(dll) : throw new InvalidOperationException($"no {dll}: build it with dotnet build src/QXStandIn -c Release in its tree");
    }

    // Client k's own address: 250 to a block of 127.x.y.z, all loopback, so that no address holds more than a few.
    static IPAddress ClientAddress(int k) => new([127, 1, (byte)(k / 250), (byte)(1 + k % 250)]);

    static async Task<Figures> Measure(Served served, int round, int count, TimeSpan warmUp, TimeSpan length, string mix, Detail detail, string? taskset, string serverCores)
    {
        var load = File.Exists("/proc/loadavg") ? string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "";
        // Past the stand-in's default cap of connections this tree's is served with the cap raised, as
        // an operator raises it; the reference has no such setting and keeps its own.
        string[] cap = served.Name == ThisTree && count >= DefaultCap ? ["--max-connections", (count + 10).ToString(Inv)] : [];
        var (server, port, dir) = StartServer(served, taskset, serverCores, cap);
        var clients = new List<Client>();
        try
        {
            // Entered a few at a time: the logins are not what is measured.
            for (int i = 0; i < count; i += 10)
                clients.AddRange(await Task.WhenAll(Enumerable.Range(i, Math.Min(10, count - i)).Select(k => Enter(port, ClientAddress(k), "load-" + k, "负载" + k))));
            int errors = 0;
            if (Environment.GetEnvironmentVariable("QX_BENCH_TRACE_PID") is { } pidFile)
            {
                // A profiler waits on this file to attach as the measure starts.
                File.WriteAllText(pidFile, server.Id.ToString(Inv));
                await Task.Delay(1000);
            }
            var kinds = Kinds(mix);
            // A fresh stand-in compiles its request path as the load reaches it (and again, optimised,
            // once it is hot): the first seconds measure its start, not its service. The clients send
            // from the start; what they see before the warm-up has passed is not counted.
            var stop = Stopwatch.StartNew();
            var total = warmUp + length;
            var cpuBefore = TimeSpan.Zero;
            var benchBefore = TimeSpan.Zero;
            var gcBefore = TimeSpan.Zero;
            long measuredFrom = 0;
            var warmed = Task.Run(async () =>
            {
                await Task.Delay(warmUp).ConfigureAwait(false);
                cpuBefore = ServerCpu(server);
                benchBefore = BenchCpu();
                gcBefore = GC.GetTotalPauseDuration();
                Volatile.Write(ref measuredFrom, Stopwatch.GetTimestamp());
            });
            using var watching = new CancellationTokenSource();
            var watch = Task.Run(async () =>
            {
                // A request left unanswered ends its client's loop as an error instead of holding the measure for ever.
                try
                {
                    while (true)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(1), watching.Token).ConfigureAwait(false);
                        foreach (var c in clients) c.Link.GiveUpIfOlder(Unanswered);
                    }
                }
                catch (OperationCanceledException) { }
            });
            async Task<List<Sample>> Loop(Client c, int i)
            {
                var mine = new List<Sample>(4096);
                int n = i;
                while (stop.Elapsed < total)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    int pick = kinds[n++ % kinds.Length];
                    var call = pick switch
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
                    var answer = await call.ConfigureAwait(false);
                    long t1 = Stopwatch.GetTimestamp();
                    var from = Volatile.Read(ref measuredFrom);
                    bool counted = from != 0 && t0 >= from && stop.Elapsed < total;
                    if (counted) mine.Add(new Sample(t1 - from, t1 - t0, (byte)pick));
                    if (answer is null || answer.Get<int>("ErrNo") is 10001 or 10002) Interlocked.Increment(ref errors);
                    if (answer is null) break;
                }
                return mine;
            }
            var samples = await Task.WhenAll(clients.Select((c, i) => Task.Run(() => Loop(c, i))));
            await warmed;
            var elapsed = Stopwatch.GetElapsedTime(measuredFrom).TotalSeconds;
            var cpu = ServerCpu(server) - cpuBefore;
            var benchCpu = BenchCpu() - benchBefore;
            var gc = GC.GetTotalPauseDuration() - gcBefore;
            watching.Cancel();
            await watch;
            var all = samples.SelectMany(l => l).ToArray();
            var took = all.Select(x => x.Took).Order().ToArray();
            if (detail.ByKind) Breakdown(served.Name, count, "kind", all.GroupBy(x => (int)x.Kind));
            if (detail.BySecond) Breakdown(served.Name, count, "second", all.GroupBy(x => (int)(x.End / Stopwatch.Frequency)));
            // The server's processor time a request: what the load of other work on the machine moves least.
            return new Figures(served.Name, round, count, took.Length / elapsed, Quantile(took, 0.50), Quantile(took, 0.99), errors,
                cpu.TotalMilliseconds * 1000 / Math.Max(1, took.Length), cpu.TotalSeconds / elapsed, load,
                benchCpu.TotalSeconds / elapsed, gc.TotalMilliseconds / elapsed);
        }
        finally
        {
            foreach (var c in clients) c.Link.Dispose();
            Stop(server);
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The request kinds of a mix, sent in turn: "all" is every kind, "alive" and "buy" one each, or a list such as "0,2,7".
    static int[] Kinds(string mix) => mix switch
    {
        "all" => [0, 1, 2, 3, 4, 5, 6, 7],
        "alive" => [7],
        "buy" => [0],
        _ => [.. mix.Split(',').Select(k => int.Parse(k, Inv))],
    };

    static double Quantile(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

    static void Breakdown(string name, int count, string by, IEnumerable<IGrouping<int, Sample>> groups)
    {
        foreach (var g in groups.OrderBy(g => g.Key))
        {
            var took = g.Select(x => x.Took).Order().ToArray();
            Console.WriteLine($"  {name} {count} clients, {by} {g.Key}: {took.Length} requests, p50 {Quantile(took, 0.5):0.00} ms, p99 {Quantile(took, 0.99):0.00} ms, most {Quantile(took, 1):0.0} ms");
        }
    }

    // This process's processor time: the clients' side, which must not be what limits the measure.
    static TimeSpan BenchCpu() => Process.GetCurrentProcess().TotalProcessorTime;

    static TimeSpan ServerCpu(Process server)
    {
        server.Refresh();
        return server.TotalProcessorTime;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    // Stopped as a service manager stops it (SIGTERM), so that it closes its store; killed if it does not end.
    static void Stop(Process server)
    {
        if (!server.HasExited && OperatingSystem.IsLinux()) kill(server.Id, 15);
        else if (!server.HasExited) server.Kill(true);
        if (!server.WaitForExit(60_000)) server.Kill(true);
        server.Dispose();
    }

    static readonly System.Text.RegularExpressions.Regex LoginPort = new(@"stand-in: center \d+, download \d+, login (\d+),");

    static (Process Server, int Port, string Dir) StartServer(Served served, string? taskset, string cores, string[] settings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "qx-standin-load-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(taskset ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (taskset is not null) foreach (var a in (string[])["-c", cores, "dotnet"]) start.ArgumentList.Add(a);
        start.ArgumentList.Add(served.Dll);
        foreach (var a in (string[])["--center-port", "0", "--download-port", "0", "--login-port", "0", "--http-port", "0", "--data", dir, .. settings])
            start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("the stand-in did not start");
        var said = new System.Text.StringBuilder();
        // Whatever it writes on its error stream is kept for the message of a failed start, and read so that a full pipe never stops it.
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (said) said.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        while (server.StandardOutput.ReadLine() is { } line)
        {
            lock (said) said.AppendLine(line);
            if (LoginPort.Match(line) is not { Success: true } m) continue;
            _ = Task.Run(() => server.StandardOutput.ReadToEnd());
            return (server, int.Parse(m.Groups[1].ValueSpan, Inv), dir);
        }
        server.WaitForExit();
        throw new InvalidOperationException($"{served.Dll} named no login port:\n{said}");
    }

    static async Task<Client> Enter(int port, IPAddress from, string device, string nick)
    {
        var link = new Link();
        int nKey = 0;
        var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        link.OnPush = push =>
        {
            if (push.InnerKV.ServerCall == "OnCountry") nKey = push.Get<int>("NKey");
            if (push.InnerKV.ServerCall == "AllLoadOver") loaded.TrySetResult();
        };
        await link.Connect(from, port);
        var bare = new Client(link, 0, "", "", 0);
        // A step the stand-in does not answer fails the measure naming it, instead of waiting for ever.
        async Task<ZNTCPMessage> Step(string name, Task<ZNTCPMessage?> call) =>
            await call.WaitAsync(Unanswered).ConfigureAwait(false) ?? throw new InvalidOperationException($"{device}: connection closed at {name}");
        await Step("OnUserReg", bare.Call(Login + "OnUserReg", ("User", device)));
        var netKey = (await Step("OnUserLogin", bare.Call(Login + "OnUserLogin", ("User", device)))).Get<string>("NetKey")!;
        var group = (await Step("GetSvrGroup", bare.Call(Login + "GetSvrGroup"))).Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = (await Step("OnCreateRole", bare.Call(Login + "OnCreateRole", ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)))).Get<int>("UID");
        var role = await Step("OnRoleLogin", bare.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey)));
        var g = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        var player = new Client(link, uid, g, gcu, 0);
        if ((await Step("OnLogin", player.Send(NetCatalogue.Session.OnLogin))).Get<int>("Result") != 1) throw new InvalidOperationException($"{device}: role login refused");
        if (await Task.WhenAny(loaded.Task, Task.Delay(Unanswered)) != loaded.Task) throw new InvalidOperationException($"{device}: the login series did not end with AllLoadOver");
        return new Client(link, uid, g, gcu, nKey);
    }
}
