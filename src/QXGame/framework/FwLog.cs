namespace QX.Game.Framework;

/// <summary>
/// Log front of the framework. Lines go to the console and to every attached sink, so tests and
/// the desktop shell can watch what the hub reports.
/// </summary>
public static class FwLog
{
    /// <summary>Receives (text, isError) for every line.</summary>
    public static event Action<string, bool>? Sink;

    public static void Log(string text)
    {
        Write(text, false);
    }

    public static void LogError(string text)
    {
        Write(text, true);
    }

    static void Write(string text, bool error)
    {
        try
        {
            if (error) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        catch (IOException) { }
        Sink?.Invoke(text, error);
    }
}
