using QX.Base;

namespace QX.Game.Framework;

/// <summary>
/// Log front of the framework: lines go to <see cref="TRLog"/> and to every attached sink, so
/// tests and tools can watch what the hub reports.
/// </summary>
public static class FwLog
{
    /// <summary>Receives (text, isError) for every line.</summary>
    public static event Action<string, bool>? Sink;

    public static void Log(string text)
    {
        TRLog.Log(text);
        Sink?.Invoke(text, false);
    }

    public static void LogError(string text)
    {
        TRLog.LogError(text);
        Sink?.Invoke(text, true);
    }
}
