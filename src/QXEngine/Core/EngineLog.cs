namespace QX.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Where the layer reports what it cannot throw (routine faults, template errors, missing content).
/// The game points <see cref="Sink"/> at its own logging; by default lines go to standard error.
/// </summary>
public static class EngineLog
{
    public static Action<LogLevel, string>? Sink { get; set; } = static (level, msg) =>
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"[engine {level}] {msg}");
    };

    public static void Debug(string msg) => Sink?.Invoke(LogLevel.Debug, msg);
    public static void Info(string msg) => Sink?.Invoke(LogLevel.Info, msg);
    public static void Warning(string msg) => Sink?.Invoke(LogLevel.Warning, msg);
    public static void Error(string msg) => Sink?.Invoke(LogLevel.Error, msg);
    public static void Error(string what, Exception e) => Sink?.Invoke(LogLevel.Error, $"{what}: {e}");
}
