using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace QX.Base;

/// <summary>One complete line waiting to be written.</summary>
public sealed class LogVO
{
    public LogVO(string msg) => Msg = msg;

    public string Msg { get; }
}

/// <summary>
/// Queued file writer behind <see cref="TRLog"/>: callers only queue, one scheduler job per file
/// writes every 100 ms. Files are only ever written inside the log folder set by
/// <see cref="SetLogRoot"/>; until a folder is set, lines wait in a small bounded queue.
/// </summary>
public static class FileLog
{
    /// <summary>Log files larger than this are deleted when the log folder is set up.</summary>
    public const long MaxLogFileBytes = 2_097_152;

    private const int MaxEarlyLines = 2000;

    private static readonly ConcurrentDictionary<string, FileLogWriter> mFileDic = new();
    private static readonly ConcurrentQueue<(string File, LogVO Line)> sEarly = new();
    private static readonly object sRootLock = new();
    private static volatile string? mLogRootPath;

    /// <summary>The file-logging switch.</summary>
    public static bool InUse { get; set; } = true;

    /// <summary>Prefix each line with the time stamp.</summary>
    public static bool AutoAddTimeFlag { get; set; } = true;

    /// <summary>Put the files into a folder per day.</summary>
    public static bool UseDateLogRoot { get; set; }

    /// <summary>Scheduler that runs the writers; the process-wide one unless set (tests use their own).</summary>
    public static QXThread? Scheduler { get; set; }

    /// <summary>The log folder, or null until one is set.</summary>
    public static string? LogRoot => mLogRootPath;

    /// <summary>
    /// Makes the folder the log folder, creating it when missing; false (old folder kept) when it
    /// cannot be made. Lines already queued for an earlier folder are written there first.
    /// </summary>
    public static bool SetLogRoot(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            if (!Directory.Exists(full)) return false;
        }
        catch (Exception)
        {
            return false;
        }
        lock (sRootLock)
        {
            if (mLogRootPath == full) return true;
            foreach (var kv in mFileDic)
            {
                if (mFileDic.TryRemove(kv.Key, out var w)) w.Retire();
            }
            mLogRootPath = full;
            while (sEarly.TryDequeue(out var early)) Queue(early.File, early.Line);
        }
        return true;
    }

    /// <summary>
    /// Start-up set-up: the switch, the folder, and deletion of oversized log files in it.
    /// </summary>
    public static bool SetupLogFolder(string? path, bool inUse = true, long maxFileBytes = MaxLogFileBytes)
    {
        InUse = inUse;
        if (!SetLogRoot(path)) return false;
        DeleteOversizedFiles(maxFileBytes);
        return true;
    }

    /// <summary>Deletes the files in the log folder (and its day folders) larger than the limit; returns how many.</summary>
    public static int DeleteOversizedFiles(long maxFileBytes = MaxLogFileBytes)
    {
        string? root = mLogRootPath;
        if (root == null) return 0;
        int deleted = 0;
        try
        {
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = true,
                AttributesToSkip = FileAttributes.ReparsePoint, // never follow links out of the folder
                IgnoreInaccessible = true,
            };
            foreach (var file in new DirectoryInfo(root).EnumerateFiles("*", options))
            {
                try
                {
                    if (file.Length > maxFileBytes)
                    {
                        file.Delete();
                        deleted++;
                    }
                }
                catch (Exception)
                {
                    // A file in use stays; the next start tries again.
                }
            }
        }
        catch (Exception)
        {
        }
        return deleted;
    }

    /// <summary>"[" yyyyMMddHHmmss "." fff "]" in local time.</summary>
    public static string GetTimeStr() => GetTimeStr(DateTime.Now);

    public static string GetTimeStr(DateTime t) => "[" + t.ToString("yyyyMMddHHmmss'.'fff", CultureInfo.InvariantCulture) + "]";

    /// <summary>Queues a line for the named file of the log folder; the time stamp is taken now.</summary>
    public static void Log(string? text, string? fileName)
    {
        if (!InUse || string.IsNullOrEmpty(text) || string.IsNullOrEmpty(fileName)) return;
        if (!IsPlainFileName(fileName)) return;
        var line = new LogVO(AutoAddTimeFlag ? GetTimeStr() + text : text);
        if (mLogRootPath == null)
        {
            lock (sRootLock)
            {
                if (mLogRootPath == null)
                {
                    if (sEarly.Count < MaxEarlyLines) sEarly.Enqueue((fileName, line));
                    return;
                }
            }
        }
        Queue(fileName, line);
    }

    private static void Queue(string fileName, LogVO line)
    {
        // A writer found or added may be taken out again at once by a change of folder on another
        // thread (a second game in the process setting its own): then the next pass makes one anew.
        while (true)
        {
            if (mFileDic.TryGetValue(fileName, out var writer))
            {
                writer.Add(line);
                return;
            }
            var made = new FileLogWriter(mLogRootPath!, fileName, UseDateLogRoot, Scheduler);
            if (mFileDic.TryAdd(fileName, made))
            {
                made.Add(line);
                return;
            }
            made.End();
        }
    }

    /// <summary>A bare file name: no folder part, nothing that climbs out of the log folder.</summary>
    internal static bool IsPlainFileName(string name)
        => name != "." && name != ".." && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Writes every queued line now (at quit, and for tests).</summary>
    public static void FlushAll()
    {
        foreach (var w in mFileDic.Values) w.Flush();
    }
}

/// <summary>The scheduler job that writes one log file.</summary>
public sealed class FileLogWriter : SimpleThreadCall
{
    private readonly ConcurrentQueue<LogVO> mQueue = new();
    private readonly object mWriteLock = new();
    private readonly string mFileName;
    private readonly string mFileRoot;
    private readonly bool mPartDate;
    private DateTime mCurDay;
    private string mDayStr;
    private int mCheckDayCount;

    public FileLogWriter(string root, string fileName, bool partDate, QXThread? scheduler = null)
    {
        mFileRoot = root;
        mFileName = fileName;
        mPartDate = partDate;
        mCurDay = DateTime.Today;
        mDayStr = DayString(mCurDay);
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception)
        {
        }
        if (Directory.Exists(root) && FileLog.IsPlainFileName(fileName))
        {
            HasFile = true;
            (scheduler ?? QXThread.Ins).Add(this);
        }
    }

    /// <summary>The folder exists and the job is scheduled.</summary>
    public bool HasFile { get; }

    public int Pending => mQueue.Count;

    public override int Span() => 100;

    private static string DayString(DateTime d) => QXDate.YearMonthDay(d, "_");

    public void Add(LogVO line)
    {
        if (HasFile && line != null) mQueue.Enqueue(line);
    }

    /// <summary>The file's path, creating the day folder and an empty file when missing; "" when they cannot be made.</summary>
    public string GetFilePath()
    {
        try
        {
            string dir = mPartDate ? Path.Combine(mFileRoot, mDayStr) : mFileRoot;
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, mFileName);
            if (!File.Exists(path)) File.WriteAllBytes(path, []);
            return path;
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    protected override void MainUpdate() => Flush();

    /// <summary>Writes the queued lines: one open, all lines, one close.</summary>
    public void Flush()
    {
        if (!HasFile) return;
        lock (mWriteLock)
        {
            if (mPartDate && ++mCheckDayCount >= 10)
            {
                mCheckDayCount = 0;
                var today = DateTime.Today;
                if (today != mCurDay)
                {
                    mCurDay = today;
                    mDayStr = DayString(today);
                }
            }
            StreamWriter? sw = null;
            try
            {
                while (mQueue.TryPeek(out var line))
                {
                    if (sw == null)
                    {
                        string path = GetFilePath();
                        if (path.Length == 0)
                        {
                            mQueue.TryDequeue(out _);
                            continue;
                        }
                        sw = new StreamWriter(path, true, new UTF8Encoding(true));
                    }
                    sw.WriteLine(line.Msg);
                    mQueue.TryDequeue(out _);
                }
            }
            catch (Exception e)
            {
                TRLog.WriteConsoleError("写日志文件错误:" + e.Message);
            }
            finally
            {
                try
                {
                    sw?.Dispose();
                }
                catch (Exception e)
                {
                    TRLog.WriteConsoleError("写日志文件错误:" + e.Message);
                }
            }
        }
    }

    /// <summary>Writes what is queued and leaves the scheduler.</summary>
    internal void Retire()
    {
        Flush();
        End();
    }
}
