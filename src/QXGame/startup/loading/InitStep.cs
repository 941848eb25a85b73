namespace QX.Game.Startup;

/// <summary>The step of the loading step machine.</summary>
public enum InitStep
{
    LinkServer = 1,
    CheckUpdate = 2,
    CheckLanguage = 3,
    CopyAssetFile = 4,
    DownloadUpdatePkg = 5,
    DownloadTab = 6,
    CompareAssetFile = 7,
    InitOver = 99,
    InitError = 1000,
}
