namespace QX.Game.Framework;

/// <summary>The application's folders. The start-up sets the persistent folder before anything reads it; tests point it at a temporary folder.</summary>
public static class AppPaths
{
    static string? mPersistent;

    /// <summary>The persistent data folder (settings, logs, language, tables, bundles).</summary>
    public static string PersistentDataPath
    {
        get => mPersistent ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXClient");
        set => mPersistent = value;
    }

    public static string LogRoot => PersistentDataPath + "/Log";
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
