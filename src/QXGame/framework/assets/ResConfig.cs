namespace QX.Game.Framework;

/// <summary>The content folders.</summary>
public static class ResConfig
{
    /// <summary>The read-only content folder shipped with the client.</summary>
    public static string AppContentPath => GlobalAPI.CurrentSetup.ContentFolder.TrimEnd('/', '\\') + "/";
    public static string DataPath => AppPaths.PersistentDataPath + "/ab/";
    public static string ResAgrmPath => "file://" + DataPath;
}
