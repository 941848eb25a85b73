namespace QX.Engine.Desktop;

/// <summary>
/// The backend's log lines. Everything the window cannot do (no audio device, no font, no display)
/// is reported here once, with what it means for the player, instead of being thrown.
/// </summary>
public static class DesktopLog
{
    static Action<string>[] s_listeners = [];
    static readonly object s_gate = new();

    /// <summary>
    /// Receives every line with its level; by default the engine's log, so the game's logging gets
    /// the backend's lines too (the engine's default prints warnings and errors to standard error).
    /// </summary>
    public static Action<LogLevel, string>? Sink { get; set; } = static (level, line) => EngineLog.Sink?.Invoke(level, line);

    /// <summary>Adds a listener next to the sink (tools, tests) until the returned handle is disposed.</summary>
    public static IDisposable Listen(Action<string> listener)
    {
        lock (s_gate) s_listeners = [.. s_listeners, listener];
        return new Subscription(listener);
    }

    sealed class Subscription(Action<string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (s_gate) s_listeners = s_listeners.Where(l => l != listener).ToArray();
        }
    }

    public static void Info(string msg) => Write(LogLevel.Info, "[desktop] " + msg);
    public static void Warning(string msg) => Write(LogLevel.Warning, "[desktop] " + msg);
    public static void Error(string msg) => Write(LogLevel.Error, "[desktop] " + msg);

    static void Write(LogLevel level, string line)
    {
        try { Sink?.Invoke(level, line); }
        catch (Exception) { /* a broken sink must not take the window down */ }
        foreach (var l in s_listeners) l(line);
    }
}
