using QX.Base;

namespace QX.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Where the layer reports what it cannot throw (routine faults, template errors, missing content):
/// the base library's log under the category "engine", each line marked "[engine]". Debug lines
/// are not written.
/// </summary>
public static class EngineLog
{
    public const string Category = "engine";

    public static void Debug(string msg) { }
    public static void Info(string msg) => TRLog.Write(Category, LogSeverity.Info, msg, "[engine]" + msg);
    public static void Warning(string msg) => TRLog.Write(Category, LogSeverity.Warning, msg, "[engine]Warning " + msg);
    public static void Error(string msg) => TRLog.Write(Category, LogSeverity.Error, msg, "[engine]" + msg);
    public static void Error(string what, Exception e) => Error($"{what}: {e}");

    /// <summary>Hears the engine's lines (level and message) until disposed (tools, tests).</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener) =>
        TRLog.Listen(l =>
        {
            if (l.Category != Category) return;
            listener(l.Severity switch { LogSeverity.Error => LogLevel.Error, LogSeverity.Warning => LogLevel.Warning, _ => LogLevel.Info }, l.Message);
        });
}
