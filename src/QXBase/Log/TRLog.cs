namespace QX.Base;

/// <summary>How grave a log line is.</summary>
public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>One line as listeners hear it: the layer that wrote it, how grave it is, its message and the line as written.</summary>
public readonly record struct LogLine(string Category, LogSeverity Severity, string Message, string Line)
{
    public bool IsError => Severity == LogSeverity.Error;
}

/// <summary>
/// The log front of the whole system: console sinks plus the time-stamped "debug.log" file. Every
/// layer of our own writes here with its category (the engine, the desktop backend, the framework);
/// tools and tests listen to the lines with <see cref="Listen"/>.
/// </summary>
public static class TRLog
{
    public const string DebugLogFile = "debug.log";

    // Listeners of the process (tools, tests); replaced whole under the lock, read without it.
    static Action<LogLine>[] sListeners = [];
    static readonly object sListenGate = new();

    /// <summary>Hears every line from now until the handle is disposed. Any thread.</summary>
    public static IDisposable Listen(Action<LogLine> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (sListenGate) sListeners = [.. sListeners, listener];
        return new Subscription(listener);
    }

    sealed class Subscription(Action<LogLine> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (sListenGate) sListeners = sListeners.Where(l => l != listener).ToArray();
        }
    }

    /// <summary>
    /// Writes one line of a category: <paramref name="line"/> (the message itself when null) to
    /// "debug.log" when file logging is on and to the console sink of its severity; listeners hear
    /// the category, severity and message. Rich-text tags are taken out first. Any thread.
    /// </summary>
    public static void Write(string category, LogSeverity severity, string? message, string? line = null)
    {
        var text = LogText.Plain(line ?? message ?? string.Empty);
        FileLog.Log(text, DebugLogFile);
        Sink(severity == LogSeverity.Error ? ActionLogError : ActionLog, text);
        var listeners = sListeners;
        if (listeners.Length == 0) return;
        var entry = new LogLine(category ?? string.Empty, severity, LogText.Plain(message ?? string.Empty), text);
        foreach (var l in listeners)
        {
            try
            {
                l(entry);
            }
            catch (Exception)
            {
                // A broken listener must not take the writer down.
            }
        }
    }

    /// <summary>Console sink of normal lines; set by the start-up sequence.</summary>
    public static Action<string>? ActionLog { get; set; }

    /// <summary>Console sink of error lines; set by the start-up sequence.</summary>
    public static Action<string>? ActionLogError { get; set; }

    /// <summary>Writes a line to "debug.log" (when file logging is on) and to the console sink. Any thread.</summary>
    public static void Log(string? text) => Write(string.Empty, LogSeverity.Info, text);

    /// <summary>Writes an error line to "debug.log" (when file logging is on) and to the error sink. Any thread.</summary>
    public static void LogError(string? text) => Write(string.Empty, LogSeverity.Error, text);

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
