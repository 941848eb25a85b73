namespace QX.Game.Framework;

/// <summary>The application's folders: those of the hub's setup.</summary>
public static class AppPaths
{
    /// <summary>The persistent data folder (settings, logs, language, tables, bundles).</summary>
    public static string PersistentDataPath => GlobalAPI.CurrentSetup.DataFolder;

    public static string LogRoot => GlobalAPI.CurrentSetup.LogRoot;
}

/// <summary>The mode of the login screen.</summary>
public enum LoginMode
{
    FstLogin = 0,
    NetBreak = 1,
    LoginOut = 2,
    AutoLogin = 3,
    CreateNew = 4,
    OtherSvr = 5,
}
