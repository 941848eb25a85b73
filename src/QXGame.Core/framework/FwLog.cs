using QX.Base;

namespace QX.Game.Framework.Core;

/// <summary>
/// Log front of the framework: lines go to the base library's log under the category "framework",
/// written as they are; tools and tests hear them with <see cref="TRLog.Listen"/>.
/// </summary>
public static class FwLog
{
    public const string Category = "framework";

    public static void Log(string text) => TRLog.Write(Category, LogSeverity.Info, text);

    public static void LogWarning(string text) => TRLog.Write(Category, LogSeverity.Warning, text);

    public static void LogError(string text) => TRLog.Write(Category, LogSeverity.Error, text);
}
