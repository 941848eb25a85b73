using System.Text;

namespace QX.Base;

/// <summary>
/// Typed log files written synchronously, with every line also handed to a display callback.
/// The files live in the log folder of <see cref="FileLog"/>; nothing is written before it is set.
/// </summary>
public static class QXLog
{
    public enum Type
    {
        Info = 0,
        Log = 1,
        Warning = 2,
        Error = 3,
    }

    private static readonly Dictionary<string, object> mFileNameLockDic = new();
    private static readonly UTF8Encoding sUtf8NoBom = new(false);

    /// <summary>Receives every formatted line; the hub points it at <see cref="TRLog.Log"/>.</summary>
    public static Action<string>? LogInfoShowAction { get; set; }

    /// <summary>Switches the typed files off (the display callback still runs).</summary>
    public static bool NotWriteFile { get; set; }

    public static bool UseDateLogRoot { get; set; }

    /// <summary>Root of the typed files: the application's log folder.</summary>
    public static string? LogFileRoot => FileLog.LogRoot;

    public static void Error(string? text, string? fileName = null, bool write = true)
    {
        if (string.IsNullOrEmpty(text) || !write) return;
        WriteLog(string.IsNullOrEmpty(fileName) ? "QxLog" : fileName, text, Type.Error);
    }

    public static void Warning(string? text, string? fileName = null) => Write(text, fileName, Type.Warning);

    public static void Info(string? text, string? fileName = null) => Write(text, fileName, Type.Info);

    public static void Log(string? text, string? fileName = null) => Write(text, fileName, Type.Log);

    private static void Write(string? text, string? fileName, Type type)
    {
        if (string.IsNullOrEmpty(text)) return;
        WriteLog(string.IsNullOrEmpty(fileName) ? "QxLog" : fileName, text, type);
    }

    public static string TypeFileName(Type type) => type switch
    {
        Type.Info => ".info",
        Type.Log => ".log",
        Type.Warning => ".warning",
        Type.Error => ".error",
        _ => ".txt",
    };

    /// <summary>Formats "HH:mm:ss:fff>>>text", hands it to the callback and appends it to the typed file.</summary>
    public static void WriteLog(string? fileName, string? text, Type type)
    {
        if (string.IsNullOrEmpty(fileName) || string.IsNullOrEmpty(text)) return;
        string line = QXDate.GetFullTimeStr(":") + ">>>" + text;
        try
        {
            LogInfoShowAction?.Invoke(line);
        }
        catch (Exception)
        {
        }
        if (NotWriteFile) return;
        string path = GetLogFilePath(fileName, type);
        if (path.Length == 0) return;
        object fileLock;
        lock (mFileNameLockDic)
        {
            if (!mFileNameLockDic.TryGetValue(fileName, out fileLock!))
            {
                fileLock = new object();
                mFileNameLockDic[fileName] = fileLock;
            }
        }
        lock (fileLock)
        {
            try
            {
                File.AppendAllText(path, line + Environment.NewLine, sUtf8NoBom);
            }
            catch (Exception)
            {
                // Logging about logging would loop; a lost typed line is acceptable.
            }
        }
    }

    /// <summary>Root/name_yyyy-MM-dd.ext, or root/yyyy_MM_dd/name.ext per day; "" without a log folder.</summary>
    public static string GetLogFilePath(string fileName, Type type)
    {
        string? root = LogFileRoot;
        if (root == null || !FileLog.IsPlainFileName(fileName)) return string.Empty;
        if (UseDateLogRoot)
        {
            string day = PrepareDayDir();
            return day.Length == 0 ? string.Empty : Path.Combine(day, fileName + TypeFileName(type));
        }
        return Path.Combine(root, fileName + "_" + QXDate.GetCurYearMonthDayStr("-") + TypeFileName(type));
    }

    /// <summary>The day folder of the per-day mode, created when missing; "" when it cannot be.</summary>
    public static string PrepareDayDir()
    {
        string? root = LogFileRoot;
        if (root == null) return string.Empty;
        try
        {
            string dir = Path.Combine(root, QXDate.GetCurYearMonthDayStr("_"));
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }
}
