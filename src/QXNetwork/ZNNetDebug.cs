namespace QX.Network;

/// <summary>
/// Log sinks of the network library. The library never writes to a log itself: the host binds
/// these once at start-up (the game routes them to its own log). Each line carries a short source
/// tag such as "ZNTCPClient", "ZNTCPPackage" or "error".
/// </summary>
public static class ZNNetDebug
{
    public static Action<string, string>? BindInfoFunc { get; set; }
    public static Action<string, string>? BindLogFunc { get; set; }
    public static Action<string, string>? BindWarningFunc { get; set; }
    public static Action<string, string>? BindErrorFunc { get; set; }
    public static Action<Exception>? OnExceptionErr { get; set; }

    /// <summary>Extra connection chatter; off unless a developer turns it on.</summary>
    public static bool IsOpenSocketDebug { get; set; }

    public static void Info(string text, string flag) => Invoke(BindInfoFunc, text, flag);

    public static void Log(string text, string flag) => Invoke(BindLogFunc, text, flag);

    public static void Warning(string text, string flag) => Invoke(BindWarningFunc, text, flag);

    public static void Error(string text, string flag) => Invoke(BindErrorFunc, text, flag);

    public static void OnException(Exception e)
    {
        var sink = OnExceptionErr;
        if (sink == null)
            return;
        try
        {
            sink(e);
        }
        catch
        {
            // A failing log sink must never take a socket thread down with it.
        }
    }

    private static void Invoke(Action<string, string>? sink, string text, string flag)
    {
        if (sink == null)
            return;
        try
        {
            sink(text, flag);
        }
        catch
        {
            // See OnException.
        }
    }
}
