namespace QX.Game.Framework;

/// <summary>
/// Addresses and switches of the start-up that are settings of the client, not of the servers:
/// the notice and statistics web host, the notice, download and home pages, the outside services.
/// </summary>
public sealed record StartupConfig
{
    /// <summary>Web host of the notice check and the statistics report ("http://host:port").</summary>
    public string WebHost { get; init; } = "http://127.0.0.1:14713";

    /// <summary>The notice page opened by the notice button and the automatic notice check.</summary>
    public string WebNoticeUrl { get; init; } = "";

    /// <summary>The client download page ("/download/android" under the web host when empty).</summary>
    public string DownloadPageUrl { get; init; } = "";

    /// <summary>The home page opened by the error box without an action.</summary>
    public string HomePageUrl { get; init; } = "";

    /// <summary>Root of the in-app pages (the web host when empty).</summary>
    public string PageRoot { get; init; } = "";

    /// <summary>Game identifier issued by the age-compliance service.</summary>
    public string AgeComplianceGameId { get; init; } = "qxclientdev000000a";

    /// <summary>The age-compliance service is used at all (its check still needs the table switch).</summary>
    public bool AgeComplianceEnabled { get; init; } = true;

    /// <summary>The age limit the client's own age-compliance stand-in gives every user.</summary>
    public int LocalAgeLimit { get; init; } = 18;

    /// <summary>The analytics start hook runs (it does nothing unless a script supplies it).</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>Seconds the start movie's place is shown; 0 skips the movie.</summary>
    public float StartMovieSeconds { get; init; }
}
