using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Microsoft.Data.Sqlite;

namespace QX.Bench;

/// <summary>
/// The release client from process start to the login screen (headless, on the embedded stand-in),
/// a first run on an empty data folder and a second run on a folder a first run left, and a second
/// run as a player has it: the client published ready-to-run, on a server that is already up (the
/// stand-in as a process of its own); beside a bare process that opens and reads the same 41 table
/// files with Microsoft.Data.Sqlite. Each client run's own split is printed: the embedded
/// stand-in's start, the client's own work (before its first frame and inside its frames), and the
/// time between frames in which it waits, with the waits its start-up yielded by length.
/// </summary>
[Config(typeof(Settings))]
public class StartupBench
{
    /// <summary>
    /// One job, in this process (the reference process is this program itself, which needs its own
    /// runtime settings), timing whole process runs: a few iterations of one run each.
    /// </summary>
    sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5).WithInvocationCount(1).WithUnrollFactor(1));
    }

    string mRepo = "", mClient = "", mPublished = "", mWarm = "", mWarmPublished = "", mTabs = "";
    int mCenterPort, mWebPort;
    Process? mServer;
    readonly List<string> mFolders = new();

    [GlobalSetup]
    public void Setup()
    {
        SetupClient();
        SetupPublished();
    }

    void SetupClient(string? client = null)
    {
        mRepo = RepoRoot();
        if (client != null)
        {
            // Another tree's client, built already (a before-and-after on one machine in one hour).
            mClient = Path.GetFullPath(client);
            mWarm = NewFolder();
            RunClient(mWarm);
            mTabs = Path.Combine(mWarm, "tab");
            return;
        }
        Run("dotnet", ["build", Path.Combine(mRepo, "src", "QXClient"), "-c", "Release", "-v", "q", "-nologo"]);
        // A Release build is compiled ahead for the machine's runtime, in its runtime's sub-folder.
        mClient = Directory.EnumerateFiles(Path.Combine(mRepo, "src", "QXClient", "bin", "Release", "net10.0"), "QXClient.dll", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "publish" + Path.DirectorySeparatorChar))
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        mWarm = NewFolder();
        RunClient(mWarm);
        mTabs = Path.Combine(mWarm, "tab");
        if (Directory.GetFiles(mTabs, "*.qxd").Length < 41) throw new InvalidOperationException("the first run left no tables in " + mTabs);
    }

    void SetupPublished()
    {
        var published = NewFolder();
        Run("dotnet", ["publish", Path.Combine(mRepo, "src", "QXClient"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", published, "-v", "q", "-nologo"]);
        mPublished = Path.Combine(published, "QXClient.dll");
        Run("dotnet", ["build", Path.Combine(mRepo, "src", "QXStandIn"), "-c", "Release", "-v", "q", "-nologo"]);
        mCenterPort = FreePort();
        int download = FreePort(), login = FreePort();
        mWebPort = FreePort();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(mRepo, "src", "QXStandIn", "bin", "Release", "net10.0", "QXStandIn.dll"),
                     "--data", NewFolder(), "--center-port", mCenterPort.ToString(), "--download-port", download.ToString(),
                     "--login-port", login.ToString(), "--http-port", mWebPort.ToString() })
            psi.ArgumentList.Add(a);
        mServer = Process.Start(psi)!;
        var up = new TaskCompletionSource();
        mServer.OutputDataReceived += (_, e) => { if (e.Data?.Contains("stand-in: center", StringComparison.Ordinal) == true) up.TrySetResult(); };
        mServer.ErrorDataReceived += (_, _) => { };
        mServer.BeginOutputReadLine();
        mServer.BeginErrorReadLine();
        if (!up.Task.Wait(60_000)) throw new TimeoutException("the stand-in did not start");
        mWarmPublished = NewFolder();
        RunPublished(mWarmPublished);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (mSplits.Count > 0) Print(mSplits, mBare);
        if (mServer is { HasExited: false }) mServer.Kill(true);
        mServer?.Dispose();
        foreach (var f in mFolders)
            try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Benchmark(Baseline = true, Description = "bare process reading the 41 table files")]
    public void BareRead() => RunTimed("dotnet", [typeof(StartupBench).Assembly.Location, BareReadVerb, mTabs]);

    [Benchmark(Description = "client to the login screen, first run")]
    public void FirstRun() => Note("first run", RunClient(NewFolder()));

    [Benchmark(Description = "client to the login screen, second run")]
    public void SecondRun() => Note("second run", RunClient(mWarm));

    [Benchmark(Description = "published client to the login screen on a running server, second run")]
    public void SecondRunPublished() => Note("published, running server", RunPublished(mWarmPublished));

    // Each run's split of its time (the client's own line), printed at the end beside the bare read's.
    readonly List<(string Case, Split Split)> mSplits = new();
    readonly List<double> mBare = new();

    void Note(string @case, Split? split)
    {
        if (split != null) mSplits.Add((@case, split));
    }

    /// <summary>
    /// The client's "start-up split" line: the whole from the process's start, the embedded stand-in's
    /// start, the design's waits (their union, and each kind with its set length) and the rest.
    /// </summary>
    public sealed record Split(double Whole, double StandIn, double Waits, double Own, string Kinds, double ProcessCpu = double.NaN, double ThreadCpu = double.NaN)
    {
        public static Split? Parse(IEnumerable<string> lines)
        {
            var line = lines.FirstOrDefault(l => l.StartsWith("start-up split: ", StringComparison.Ordinal));
            if (line == null) return null;
            var m = System.Text.RegularExpressions.Regex.Match(line,
                @"whole (?<w>[\d.]+) s; stand-in (?<s>[\d.]+) s; waits (?<t>[\d.]+) s \((?<k>.*)\); client's own (?<o>-?[\d.]+) s");
            if (!m.Success) return null;
            static double D(System.Text.RegularExpressions.Match m, string g) => double.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            var cpu = System.Text.RegularExpressions.Regex.Match(line, @"processor: the process (?<p>[\d.]+) s, the frames' thread (?<f>[\d.]+) s");
            return new Split(D(m, "w"), D(m, "s"), D(m, "t"), D(m, "o"), m.Groups["k"].Value,
                cpu.Success ? D(cpu, "p") : double.NaN, cpu.Success ? D(cpu, "f") : double.NaN);
        }
    }

    /// <summary>Each case's runs split, against the bare read's mean; the load beside.</summary>
    static void Print(IEnumerable<(string Case, Split Split)> splits, IReadOnlyList<double> bare)
    {
        double b = bare.Count > 0 ? bare.Average() : double.NaN;
        Console.WriteLine($"start-up split, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; bare read {b:F3} s (mean of {bare.Count})"
            + (sBareCpu.Count > 0 ? $", its processor time {sBareCpu.Average():F3} s" : ""));
        foreach (var g in splits.GroupBy(s => s.Case))
        {
            var runs = g.Select(s => s.Split).ToList();
            double whole = runs.Average(r => r.Whole), own = runs.Average(r => r.Own), waits = runs.Average(r => r.Waits), standIn = runs.Average(r => r.StandIn);
            Console.WriteLine($"  {g.Key}, {runs.Count} runs: whole {whole:F3} s ({whole / b:F1}x the bare read), stand-in's start {standIn:F3} s, "
                + $"the design's waits {waits:F3} s, the client's own {own:F3} s ({own / b:F1}x the bare read; "
                + $"{runs.Min(r => r.Own):F3} to {runs.Max(r => r.Own):F3} s); the whole less the stand-in {(whole - standIn) / b:F1}x");
            if (runs.All(r => !double.IsNaN(r.ProcessCpu)))
                Console.WriteLine($"    processor time to the login screen: the process {runs.Average(r => r.ProcessCpu):F3} s (every thread, the stand-in's included), "
                    + $"the frames' thread {runs.Average(r => r.ThreadCpu):F3} s ({runs.Min(r => r.ThreadCpu):F3} to {runs.Max(r => r.ThreadCpu):F3} s)");
            Console.WriteLine("    waits of the last run: " + runs[^1].Kinds);
        }
    }

    public const string SplitVerb = "startup-split";

    /// <summary>
    /// Without the benchmark harness: <c>startup-split [runs] [--client QXClient.dll]</c> times the bare
    /// read and the client's second run to the login screen on the embedded stand-in (this tree's
    /// Release client, or the one named), and prints each run's split and processor times.
    /// </summary>
    public static int SplitMain(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;
        int at = Array.IndexOf(args, "--client");
        var bench = new StartupBench();
        bench.SetupClient(at > 0 && at + 1 < args.Length ? args[at + 1] : null);
        try
        {
            for (int i = 0; i < runs; i++)
            {
                bench.BareRead();
                double cpu = ChildrenProcessorSeconds();
                var split = bench.RunClient(bench.mWarm);
                cpu = ChildrenProcessorSeconds() - cpu;
                bench.Note("second run", split);
                Console.WriteLine($"run {i + 1}: bare read {bench.mBare[^1]:F3} s" + (sBareCpu.Count > 0 ? $" ({sBareCpu[^1]:F3} s of processor)" : "") + "; "
                    + (split == null ? "no split line" : $"whole {split.Whole:F3} s, stand-in {split.StandIn:F3} s, waits {split.Waits:F3} s, own {split.Own:F3} s, processor: process {split.ProcessCpu:F3} s, frames' thread {split.ThreadCpu:F3} s")
                    + $"; the client process's processor time to its exit {cpu:F3} s; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            }
        }
        finally { bench.Cleanup(); }
        return 0;
    }

    public const string BareReadVerb = "bare-read";

    /// <summary>The reference process: opens every table file, selects everything and reads every cell.</summary>
    public static int BareReadMain(string folder)
    {
        long cells = 0;
        foreach (var file in Directory.GetFiles(folder, "*.qxd"))
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var names = c.CreateCommand();
            names.CommandText = "SELECT name FROM sqlite_master WHERE type='table'";
            var table = names.ExecuteScalar() as string;
            if (table == null) continue;
            using var all = c.CreateCommand();
            all.CommandText = "SELECT * FROM \"" + table.Replace("\"", "\"\"") + "\"";
            using var r = all.ExecuteReader();
            while (r.Read())
                for (int i = 0; i < r.FieldCount; i++) { _ = r.GetValue(i); cells++; }
        }
        return cells > 0 ? 0 : 1;
    }

    string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), "qxbench_start_" + Guid.NewGuid().ToString("N"));
        mFolders.Add(f);
        return f;
    }

    Split? RunClient(string data) => Split.Parse(Run("dotnet", [mClient, "--headless", "--accept-privacy", "--quit-at-login", "--data", data]));

    Split? RunPublished(string data) => Split.Parse(Run("dotnet", [mPublished, "--headless", "--accept-privacy", "--quit-at-login", "--data", data,
        "--server", "127.0.0.1:" + mCenterPort, "--web", "http://127.0.0.1:" + mWebPort]));

    static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }

    void RunTimed(string file, IEnumerable<string> args)
    {
        double cpu = ChildrenProcessorSeconds();
        var sw = Stopwatch.StartNew();
        Run(file, args);
        mBare.Add(sw.Elapsed.TotalSeconds);
        if (!double.IsNaN(cpu)) sBareCpu.Add(ChildrenProcessorSeconds() - cpu);
    }

    // The bare read's processor time (user and system), the figure the load does not lengthen.
    static readonly List<double> sBareCpu = new();

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of the record (14 longs), unread.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>Processor seconds of this process's ended and reaped children so far (NaN off Linux).</summary>
    static double ChildrenProcessorSeconds()
    {
        const int Children = -1;
        if (!OperatingSystem.IsLinux() || GetRUsage(Children, out var u) != 0) return double.NaN;
        return u.UserSeconds + u.UserMicroseconds / 1e6 + u.SystemSeconds + u.SystemMicroseconds / 1e6;
    }

    /// <summary>Runs the process to its end; its output's lines.</summary>
    static List<string> Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            // The client's own splits of its start-up (what it waited for and what was its own work) are shown with each run.
            if (e.Data.StartsWith("start-up from", StringComparison.Ordinal) || e.Data.StartsWith("start-up split", StringComparison.Ordinal)) Console.WriteLine("// " + e.Data);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException(file + " " + string.Join(' ', psi.ArgumentList));
        }
        if (p.ExitCode != 0) throw new InvalidOperationException(file + " " + string.Join(' ', psi.ArgumentList) + " exited " + p.ExitCode);
        // The output's last lines come in after the exit is seen: the parameterless wait waits for them.
        p.WaitForExit();
        lock (lines) return lines.ToList();
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "QXClient.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository holding QXClient.slnx");
    }
}
