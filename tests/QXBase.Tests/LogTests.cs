/*
 * Tests logging end to end: lines go in through TRLog, FileLog or QXLog, and come out in the
 * console sinks, a display callback or files below a log folder. These fronts keep static
 * settings, so the constructor sets them for each test and Dispose flushes and detaches the sinks.
 * File lines are written later by a scheduler, so a test calls FlushAll, or polls, before it reads
 * debug.log. Tests that change further settings restore them in a finally block.
 */
using System.Text;

namespace QX.Base.Tests;

/// <summary>
/// Keeps these tests from running beside other collections, whose log lines would land in the same
/// static sinks and folder.
/// </summary>
[CollectionDefinition("log", DisableParallelization = true)]
public class LogCollection;

/// <summary>The log front is process-wide, so these run one at a time, each in its own folder.</summary>
[Collection("log")]
public sealed class LogTests : IDisposable
{
    // Writers of these tests run on a scheduler of their own, untouched by the tests that stop the shared one.
    private static readonly QXThread sScheduler = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a folder of its own.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "qxlog-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> mConsole = new();
    private readonly List<string> mErrors = new();

    public LogTests()
    {
        FileLog.Scheduler = sScheduler;
        FileLog.InUse = true;
        FileLog.AutoAddTimeFlag = true;
        FileLog.UseDateLogRoot = false;
        QXLog.NotWriteFile = false;
        QXLog.UseDateLogRoot = false;
        // The sinks are called on the logging thread, and one test logs from many at once, so the
        // lists need a lock.
        TRLog.ActionLog = t => { lock (mConsole) mConsole.Add(t); };
        TRLog.ActionLogError = t => { lock (mErrors) mErrors.Add(t); };
        Assert.True(FileLog.SetupLogFolder(mDir));
    }

    public void Dispose()
    {
        // Pending lines must be written before the folder is deleted. A deletion that still fails
        // with an IOException leaves a temporary folder behind but does not fail the test.
        FileLog.FlushAll();
        TRLog.ActionLog = null;
        TRLog.ActionLogError = null;
        FileLog.InUse = true;
        FileLog.UseDateLogRoot = false;
        try
        {
            Directory.Delete(mDir, true);
        }
        catch (IOException)
        {
        }
    }

    private string DebugLog => Path.Combine(mDir, "debug.log");

    [Fact]
    public void Lines_reach_debug_log_with_the_time_stamp_and_the_console_sinks()
    {
        TRLog.Log("Connected");
        TRLog.LogError("Broken 断开");
        TRLog.Log("");
        FileLog.FlushAll();
        byte[] raw = File.ReadAllBytes(DebugLog);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, raw[..3]);
        string[] lines = File.ReadAllLines(DebugLog, Encoding.UTF8);
        // Three calls give two lines, since the empty text reaches the console sink but not the
        // file.
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\[\d{14}\.\d{3}\]Connected$", lines[0]);
        Assert.Matches(@"^\[\d{14}\.\d{3}\]Broken 断开$", lines[1]);
        Assert.Equal(new[] { "Connected", "" }, mConsole);
        Assert.Equal(new[] { "Broken 断开" }, mErrors);
    }

    [Fact]
    public void Rich_text_tags_reach_neither_the_console_nor_the_file_but_other_brackets_do()
    {
        // Known tags go in any letter case, here color, size and b. Text such as "<b c>" and
        // "<colour>" only resembles a tag and has to stay.
        TRLog.Log("<color=#FF0000>加载换装挂件模型失败[Weapon]=>[prefibs/x]</color>");
        TRLog.LogError("<size=40><COLOR=#DCA22F>剩余 <b>3</b></color></size>");
        TRLog.Log("<<<<<<< 初始化 a<b c>d >>>OnGameQuite <colour>");
        FileLog.FlushAll();
        var expected = new[] { "加载换装挂件模型失败[Weapon]=>[prefibs/x]", "<<<<<<< 初始化 a<b c>d >>>OnGameQuite <colour>" };
        Assert.Equal(expected, mConsole);
        Assert.Equal(new[] { "剩余 3" }, mErrors);
        // Cuts at the first bracket, which closes the time stamp; later ones belong to the
        // message.
        var file = File.ReadAllLines(DebugLog, Encoding.UTF8).Select(l => l[(l.IndexOf(']') + 1)..]).ToArray();
        Assert.Equal(new[] { expected[0], "剩余 3", expected[1] }, file);
    }

    [Fact]
    public void With_file_logging_off_only_the_sinks_get_lines()
    {
        FileLog.InUse = false;
        TRLog.Log("quiet");
        FileLog.FlushAll();
        Assert.False(File.Exists(DebugLog));
        Assert.Equal(new[] { "quiet" }, mConsole);
    }

    [Fact]
    public void Set_up_deletes_only_oversized_files_inside_the_folder()
    {
        string outside = Path.Combine(Path.GetTempPath(), "qxlog-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllBytes(Path.Combine(mDir, "big.log"), new byte[FileLog.MaxLogFileBytes + 1]);
            // The limit itself is allowed: a file of exactly MaxLogFileBytes stays, and one byte
            // more is deleted.
            File.WriteAllBytes(Path.Combine(mDir, "limit.log"), new byte[FileLog.MaxLogFileBytes]);
            Directory.CreateDirectory(Path.Combine(mDir, "2024_05_03"));
            File.WriteAllBytes(Path.Combine(mDir, "2024_05_03", "old.log"), new byte[FileLog.MaxLogFileBytes + 10]);
            File.WriteAllBytes(Path.Combine(outside, "keep.log"), new byte[FileLog.MaxLogFileBytes + 1]);
            // The linked folder holds an oversized file, so following the link would delete it and
            // fail the last check.
            Directory.CreateSymbolicLink(Path.Combine(mDir, "link"), outside);

            // The constructor's set-up ran before these files existed, so a second call is needed
            // to sweep them.
            Assert.True(FileLog.SetupLogFolder(mDir));
            Assert.False(File.Exists(Path.Combine(mDir, "big.log")));
            Assert.False(File.Exists(Path.Combine(mDir, "2024_05_03", "old.log")));
            Assert.True(File.Exists(Path.Combine(mDir, "limit.log")));
            Assert.True(File.Exists(Path.Combine(outside, "keep.log")));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData("../escape.log")]
    [InlineData("sub/inner.log")]
    [InlineData("..")]
    [InlineData("/tmp/abs.log")]
    public void File_names_cannot_leave_the_log_folder(string name)
    {
        // Even "sub/inner.log", which would stay inside the folder, is refused, so a name may not
        // contain a directory part.
        FileLog.Log("x", name);
        QXLog.Error("x", name);
        FileLog.FlushAll();
        Assert.False(File.Exists(Path.Combine(mDir, name)));
        // Normalising resolves "..", so this looks where the file would really land. For an
        // absolute name, Path.Combine gives back that name alone.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(mDir, name))));
        Assert.Empty(Directory.GetFiles(mDir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Typed_error_files_hold_time_and_text_and_feed_the_display_callback()
    {
        var shown = new List<string>();
        QXLog.LogInfoShowAction = shown.Add;
        try
        {
            QXLog.Error("AsyncCall Error:boom", "AsyncCall");
            QXLog.Error("never", "AsyncCall", false);
            QXLog.Error("", "AsyncCall");
            // An empty type name falls back to QxLog. Of the four calls, the one passing false and
            // the one with empty text show nothing, which leaves two callbacks.
            QXLog.Error("default name", "");
            string path = Path.Combine(mDir, "AsyncCall_" + QXDate.GetCurYearMonthDayStr("-") + ".error");
            string[] lines = File.ReadAllLines(path);
            Assert.Single(lines);
            Assert.Matches(@"^\d{2}:\d{2}:\d{2}:\d{3}>>>AsyncCall Error:boom$", lines[0]);
            // Unlike debug.log, this file does not start with a byte order mark.
            Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]);
            Assert.Equal(2, shown.Count);
            Assert.True(File.Exists(Path.Combine(mDir, "QxLog_" + QXDate.GetCurYearMonthDayStr("-") + ".error")));
            Assert.Equal(".txt", QXLog.TypeFileName((QXLog.Type)7));
            Assert.Equal(".warning", QXLog.TypeFileName(QXLog.Type.Warning));

            // Switches off the files but not the callback, so the count goes from 2 to 3 and no
            // file appears.
            QXLog.NotWriteFile = true;
            QXLog.Error("display only", "Silent");
            Assert.Equal(3, shown.Count);
            Assert.Empty(Directory.GetFiles(mDir, "Silent*"));
        }
        finally
        {
            // The constructor does not reset this callback, so it would otherwise stay attached
            // during later tests.
            QXLog.LogInfoShowAction = null;
            QXLog.NotWriteFile = false;
        }
    }

    [Fact]
    public void Per_day_mode_writes_into_a_day_folder()
    {
        FileLog.UseDateLogRoot = true;
        string other = mDir + "-day";
        try
        {
            Assert.True(FileLog.SetLogRoot(other)); // new writers take the mode
            TRLog.Log("dayline");
            FileLog.FlushAll();
            string day = QXDate.GetCurYearMonthDayStr("_");
            Assert.Contains("dayline", File.ReadAllText(Path.Combine(other, day, "debug.log")));
        }
        finally
        {
            FileLog.UseDateLogRoot = false;
            // The root moves back before the day folder is deleted, so later lines do not aim at a
            // folder that is gone.
            FileLog.SetLogRoot(mDir);
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_the_old_one()
    {
        // A plain file cannot have a subfolder, so creating the directory is bound to fail.
        string file = Path.Combine(mDir, "plainfile");
        File.WriteAllText(file, "");
        Assert.False(FileLog.SetLogRoot(Path.Combine(file, "sub")));
        Assert.Equal(Path.GetFullPath(mDir), FileLog.LogRoot);
        Assert.False(FileLog.SetLogRoot(""));
    }

    [Fact]
    public void Lines_logged_while_another_thread_changes_the_folder_never_throw()
    {
        // Games side by side in one process each set their own folder at start-up while the others log.
        string other = mDir + "-other";
        try
        {
            bool done = false;
            var switcher = new Thread(() =>
            {
                for (int i = 0; !Volatile.Read(ref done); i++) FileLog.SetLogRoot(i % 2 == 0 ? other : mDir);
            });
            switcher.Start();
            try
            {
                // An exception in any of the 100,000 calls comes out of Parallel.For and fails the
                // test; what the file holds is not checked.
                Parallel.For(0, 100000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => FileLog.Log("line " + i, "side.log"));
            }
            finally
            {
                Volatile.Write(ref done, true);
                // The thread must have ended before the root is restored, or it could switch to
                // the other folder once more.
                switcher.Join();
            }
        }
        finally
        {
            FileLog.SetLogRoot(mDir);
            FileLog.FlushAll();
            try { Directory.Delete(other, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_through_the_scheduler()
    {
        Parallel.For(0, 200, i => TRLog.Log("line " + i));
        // There is no FlushAll here on purpose: the scheduler has to write the lines by itself
        // within 15 seconds. A file that is busy counts as not ready yet.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            try
            {
                return File.Exists(DebugLog) && File.ReadAllLines(DebugLog).Length == 200;
            }
            catch (IOException)
            {
                return false;
            }
        }, 15_000));
        // Threads finish in no fixed order, so the numbers are sorted; matching 0 to 199 shows
        // that no line was lost or doubled.
        var numbers = File.ReadAllLines(DebugLog).Select(l => int.Parse(l[(l.IndexOf("line ", StringComparison.Ordinal) + 5)..])).Order();
        Assert.Equal(Enumerable.Range(0, 200), numbers);
    }
}
