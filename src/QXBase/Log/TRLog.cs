namespace QX.Base;

/// <summary>The log front of the whole system: console sinks plus the time-stamped "debug.log" file.</summary>
public static class TRLog
{
    public const string DebugLogFile = "debug.log";

    /// <summary>Console sink of normal lines; set by the start-up sequence.</summary>
    public static Action<string>? ActionLog { get; set; }

    /// <summary>Console sink of error lines; set by the start-up sequence.</summary>
    public static Action<string>? ActionLogError { get; set; }

    /// <summary>Writes a line to "debug.log" (when file logging is on) and to the console sink. Any thread.</summary>
    public static void Log(string? text)
    {
        FileLog.Log(text, DebugLogFile);
        Sink(ActionLog, text);
    }

    /// <summary>Writes an error line to "debug.log" (when file logging is on) and to the error sink. Any thread.</summary>
    public static void LogError(string? text)
    {
        FileLog.Log(text, DebugLogFile);
        Sink(ActionLogError, text);
    }

    /// <summary>An error line for the console only (no file): the error sink, or standard error without one.</summary>
    public static void WriteConsoleError(string text)
    {
        if (ActionLogError != null) Sink(ActionLogError, text);
        else
        {
            try
            {
                Console.Error.WriteLine(text);
            }
            catch (Exception)
            {
            }
        }
    }

    private static void Sink(Action<string>? sink, string? text)
    {
        if (sink == null) return;
        try
        {
            sink(text ?? string.Empty);
        }
        catch (Exception)
        {
            // A broken console must not take the caller down with it.
        }
    }
}
