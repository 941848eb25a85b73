using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// Addresses and switches of the start-up that are settings of the client, not of the servers:
/// the notice and statistics web host, the notice, download and home pages, the outside services.
/// The executable fills them (from the embedded stand-in or its command line).
/// </summary>
public static class StartupSettings
{
    /// <summary>Web host of the notice check and the statistics report ("http://host:port").</summary>
    public static string WebHost { get; set; } = "http://127.0.0.1:14713";

    /// <summary>The notice page opened by the notice button and the automatic notice check.</summary>
    public static string WebNoticeUrl { get; set; } = "";

    /// <summary>The client download page ("/download/android" under the web host when empty).</summary>
    public static string DownloadPageUrl { get; set; } = "";

    /// <summary>The home page opened by the error box without an action.</summary>
    public static string HomePageUrl { get; set; } = "";

    /// <summary>Game identifier issued by the age-compliance service.</summary>
    public static string AgeComplianceGameId { get; set; } = "qxclientdev000000a";

    /// <summary>The age-compliance service is used at all (its check still needs the table switch).</summary>
    public static bool AgeComplianceEnabled { get; set; } = true;

    /// <summary>The analytics start hook runs (it does nothing unless a script supplies it).</summary>
    public static bool AnalyticsEnabled { get; set; } = true;

    /// <summary>Seconds the start movie's place is shown; 0 skips the movie.</summary>
    public static float StartMovieSeconds { get; set; }

    public static string NoticeUrl => string.IsNullOrEmpty(WebNoticeUrl) ? Trim(WebHost) + "/gamenotice/index.html" : WebNoticeUrl;
    public static string DownloadUrl => string.IsNullOrEmpty(DownloadPageUrl) ? Trim(WebHost) + "/download/android" : DownloadPageUrl;
    public static string HomeUrl => string.IsNullOrEmpty(HomePageUrl) ? Trim(WebHost) + "/" : HomePageUrl;

    public static string Trim(string host) => (host ?? "").TrimEnd('/');
}

/// <summary>The start-up's reads and writes of the preference store.</summary>
public static class StartupPrefs
{
    static QX.Engine.IPreferenceStore? S => SettingManager.Store ?? QX.Engine.Engine.Current?.Preferences;
    public static bool HasKey(string key) => S?.HasKey(key) ?? false;
    public static string GetString(string key) => SettingManager.ReadString(key);
    public static int GetInt(string key) => SettingManager.ReadInt(key);
    public static void SetString(string key, string value) => SettingManager.WriteString(key, value);
    public static void SetInt(string key, int value) => SettingManager.WriteInt(key, value);
    public static void Delete(string key)
    {
        var s = S;
        if (s == null) return;
        s.DeleteKey(key);
        s.Save();
    }
}
