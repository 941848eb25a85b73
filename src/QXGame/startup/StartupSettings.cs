using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// The start-up addresses and switches of the hub's setup (<see cref="StartupConfig"/>), with the
/// pages made from the web host when none is named.
/// </summary>
public static class StartupSettings
{
    static StartupConfig C => GlobalAPI.CurrentSetup.Startup;

    public static string WebHost => C.WebHost;
    /// <summary>Web root of the operator pages; empty: the notice web host.</summary>
    public static string PageRoot => C.PageRoot;
    public static string WebNoticeUrl => C.WebNoticeUrl;
    public static string DownloadPageUrl => C.DownloadPageUrl;
    public static string HomePageUrl => C.HomePageUrl;
    public static string AgeComplianceGameId => C.AgeComplianceGameId;
    public static bool AgeComplianceEnabled => C.AgeComplianceEnabled;
    public static bool AnalyticsEnabled => C.AnalyticsEnabled;
    public static float StartMovieSeconds => C.StartMovieSeconds;

    public static string NoticeUrl => string.IsNullOrEmpty(WebNoticeUrl) ? Trim(WebHost) + "/gamenotice/index.html" : WebNoticeUrl;
    public static string DownloadUrl => string.IsNullOrEmpty(DownloadPageUrl) ? Trim(WebHost) + "/download/android" : DownloadPageUrl;
    public static string HomeUrl => string.IsNullOrEmpty(HomePageUrl) ? Trim(WebHost) + "/" : HomePageUrl;

    public static string Trim(string host) => (host ?? "").TrimEnd('/');
}
