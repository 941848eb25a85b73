namespace QX.Game.Framework;

/// <summary>The application's folders: those of the hub's setup.</summary>
public static class AppPaths
{
    /// <summary>The persistent data folder (settings, logs, language, tables, bundles).</summary>
    public static string PersistentDataPath => GlobalAPI.CurrentSetup.DataFolder;

    public static string LogRoot => GlobalAPI.CurrentSetup.LogRoot;
}
