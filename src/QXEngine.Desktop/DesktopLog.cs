namespace QX.Engine.Desktop;

/// <summary>
/// The backend's log lines. Everything the window cannot do (no audio device, no font, no display)
/// is reported here once, with what it means for the player, instead of being thrown.
/// </summary>
public static class DesktopLog
{
    /// <summary>Receives every line; by default lines go to standard error.</summary>
    public static Action<string>? Sink { get; set; } = static line => Console.Error.WriteLine(line);

    public static void Info(string msg) => Sink?.Invoke("[desktop] " + msg);
    public static void Warning(string msg) => Sink?.Invoke("[desktop warning] " + msg);
    public static void Error(string msg) => Sink?.Invoke("[desktop error] " + msg);
}
