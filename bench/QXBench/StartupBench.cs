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
        mRepo = RepoRoot();
        Run("dotnet", ["build", Path.Combine(mRepo, "src", "QXClient"), "-c", "Release", "-v", "q", "-nologo"]);
        // A Release build is compiled ahead for the machine's runtime, in its runtime's sub-folder.
        mClient = Directory.EnumerateFiles(Path.Combine(mRepo, "src", "QXClient", "bin", "Release", "net10.0"), "QXClient.dll", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "publish" + Path.DirectorySeparatorChar))
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        mWarm = NewFolder();
        RunClient(mWarm);
        mTabs = Path.Combine(mWarm, "tab");
        if (Directory.GetFiles(mTabs, "*.qxd").Length < 41) throw new InvalidOperationException("the first run left no tables in " + mTabs);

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
        if (mServer is { HasExited: false }) mServer.Kill(true);
        mServer?.Dispose();
        foreach (var f in mFolders)
            try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Benchmark(Baseline = true, Description = "bare process reading the 41 table files")]
    public void BareRead() => Run("dotnet", [typeof(StartupBench).Assembly.Location, BareReadVerb, mTabs]);

    [Benchmark(Description = "client to the login screen, first run")]
    public void FirstRun() => RunClient(NewFolder());

    [Benchmark(Description = "client to the login screen, second run")]
    public void SecondRun() => RunClient(mWarm);

    [Benchmark(Description = "published client to the login screen on a running server, second run")]
    public void SecondRunPublished() => RunPublished(mWarmPublished);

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

    void RunClient(string data) => Run("dotnet", [mClient, "--headless", "--accept-privacy", "--quit-at-login", "--data", data]);

    void RunPublished(string data) => Run("dotnet", [mPublished, "--headless", "--accept-privacy", "--quit-at-login", "--data", data,
        "--server", "127.0.0.1:" + mCenterPort, "--web", "http://127.0.0.1:" + mWebPort]);

    static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }

    static void Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The client's own split of its start-up (what it waited for and what was its own work) is shown with each run.
        p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("start-up from", StringComparison.Ordinal) == true) Console.WriteLine("// " + e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException(file + " " + string.Join(' ', psi.ArgumentList));
        }
        if (p.ExitCode != 0) throw new InvalidOperationException(file + " " + string.Join(' ', psi.ArgumentList) + " exited " + p.ExitCode);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "QXClient.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository holding QXClient.slnx");
    }
}
