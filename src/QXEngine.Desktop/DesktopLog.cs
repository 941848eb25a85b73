using QX.Base;

namespace QX.Engine.Desktop;

/// <summary>
/// The backend's log lines. Everything the window cannot do (no audio device, no font, no display)
/// is reported here once, with what it means for the player, instead of being thrown. The lines go
/// to the base library's log under the category "desktop", each marked "[desktop] ".
/// </summary>
public static class DesktopLog
{
    public const string Category = "desktop";
    const string Mark = "[desktop] ";

    /// <summary>Hears every backend line (as written, with its mark) until the handle is disposed (tools, tests).</summary>
    public static IDisposable Listen(Action<string> listener) =>
        TRLog.Listen(l => { if (l.Category == Category) listener(Mark + l.Message); });

    public static void Info(string msg) => TRLog.Write(Category, LogSeverity.Info, msg, Mark + msg);
    public static void Warning(string msg) => TRLog.Write(Category, LogSeverity.Warning, msg, Mark + "Warning " + msg);
    public static void Error(string msg) => TRLog.Write(Category, LogSeverity.Error, msg, Mark + msg);
}
