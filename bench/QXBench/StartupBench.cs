using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Microsoft.Data.Sqlite;

namespace QX.Bench;

/// <summary>
/// The release client from process start to the login screen (headless, on the embedded stand-in),
/// a first run on an empty data folder and a second run on a folder a first run left, beside a
/// bare process that opens and reads the same 41 table files with Microsoft.Data.Sqlite.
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

    string mRepo = "", mClient = "", mWarm = "", mTabs = "";
    readonly List<string> mFolders = new();

    [GlobalSetup]
    public void Setup()
    {
        mRepo = RepoRoot();
        Run("dotnet", ["build", Path.Combine(mRepo, "src", "QXClient"), "-c", "Release", "-v", "q", "-nologo"]);
        mClient = Path.Combine(mRepo, "src", "QXClient", "bin", "Release", "net10.0", "QXClient.dll");
        mWarm = NewFolder();
        RunClient(mWarm);
        mTabs = Path.Combine(mWarm, "tab");
        if (Directory.GetFiles(mTabs, "*.qxd").Length < 41) throw new InvalidOperationException("the first run left no tables in " + mTabs);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var f in mFolders)
            try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Benchmark(Baseline = true, Description = "bare process reading the 41 table files")]
    public void BareRead() => Run("dotnet", [typeof(StartupBench).Assembly.Location, BareReadVerb, mTabs]);

    [Benchmark(Description = "client to the login screen, first run")]
    public void FirstRun() => RunClient(NewFolder());

    [Benchmark(Description = "client to the login screen, second run")]
    public void SecondRun() => RunClient(mWarm);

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

    static void Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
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
