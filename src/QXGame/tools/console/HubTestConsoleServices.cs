/*
 * Connects the test console to the running game by forwarding its requests to the managers taken
 * from the hub at construction. Most test calls hand back the manager's IEnumerator, so the caller
 * has to run it for the request to proceed. Log upload is the exception: it lists files, posts one
 * over HTTP as a task and reports failure as null.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Tools.Console;

/// <summary>The hub's side of the test console: the player's and the guide's test requests, the tables, settings and the log folder.</summary>
internal class HubTestConsoleServices(GlobalAPI api) : HubScreenServices(api), ITestConsoleServices
{
    /// <summary>
    /// Field initialisers run before the base constructor, so these read the api parameter; the
    /// inherited mApi is not set yet.
    /// </summary>
    readonly Player.Client.MyUserRequests mRequests = api.RequestsOf(api.Needs(HubSlot.MyUserData));
    readonly Tables.GameTableManager mTables = api.Needs(HubSlot.GameTableManager);
    readonly QX.Game.Ladder.Client.LadderManager mLadder = api.Needs(HubSlot.LadderManager);
    readonly SettingManager mSettings = api.Needs(HubSlot.SettingManager);
    readonly QX.Game.Nations.CountryManager mCountry = api.Needs(HubSlot.CountryManager);
    readonly QX.Game.Guide.NoviceGuideManager mGuide = api.Needs(HubSlot.NoviceGuideManager);

    public IEnumerator TestDropItem(string dropKey) => mRequests.TestDropItem(dropKey);
    public IEnumerator TryClearBag(string bagKind) => mRequests.TryClearBag(bagKind);
    public IEnumerator TestUserTask(string kind) => mRequests.TestUserTask(kind);
    public IEnumerator TestJumpToTask(string task) => mRequests.TestJumpToTask(task);
    public IEnumerator? TestSettleLadder() => mLadder.TestSettleLadder();
    public IEnumerator TestJumpToLevel(int level) => mRequests.TestJumpToLevel(level);
    public IEnumerator TestPuzzy(int id) => mRequests.TestPuzzy(id);
    public IEnumerator TestTower(int id) => mRequests.TestTower(id);
    public IEnumerator TestOnActiveMonthCard(int kind, int state) => mRequests.TestOnActiveMonthCard(kind, state);
    public IEnumerator TestEnhanceAllEquip() => mRequests.TestEnhanceAllEquip();
    public IEnumerator TestGiveItem(int kind, string key, int count) => mRequests.TestGiveItem(kind, key, count);
    public IEnumerator OverGuide(int guideId) => mGuide.OverGuide(guideId);
    public IEnumerator TestClearGuide() => mGuide.TestClearGuide();
    public string CoveredScreen => mViews.CoveredScreen;

    /// <summary>
    /// The nation's test calls go to the nation client, which shows their tips.
    /// </summary>
    public IEnumerator? CallCountry(string function, string successTip)
    {
        var nations = mCountry;
        // Names match exactly, including case: "OnStartWar" gives Debug_WarReady, while
        // "onstartwar" falls to the default and gives null.
        var call = nations == null ? null : function switch
        {
            "OnStartWar" => nations.Debug_WarReady(),
            "OnFightWar" => nations.Debug_WarFight(),
            "OnResetWar" => nations.Debug_WarRef(),
            "OnCloseWar" => nations.Debug_WarClose(),
            "OnTestOpenWorldBoss" => nations.Debug_OpenWorldBoss(),
            "OnTestCloseWorldBoss" => nations.Debug_CloseWorldBoss(),
            "FormatCountry" => nations.Debug_FormatCountry(),
            "PutWeekAward" => nations.Debug_PutWeekAward(),
            "StatUserCost" => nations.Debug_StatUserCost(),
            _ => null,
        };
        // An unknown name and an absent manager both end here: the player sees the red tip and the
        // caller gets null, with nothing to run.
        if (call == null) SysMessage_Red(Tr("尚未开启"));
        return call;
    }

    public void ChangeAccount() => mApi.ExitGame(LoginMode.CreateNew);

    public bool GetBool(string key) => mSettings.GetBool(key);
    public void SetBool(string key, bool value) => mSettings.SetBool(key, value);

    public void ForAllRows(string table, Action<int, IReadOnlyList<object?>> row) => mTables.ForAllTable(table, (k, cells) => row(k, cells));

    public IReadOnlyList<string> LogFiles()
    {
        var root = FileLog.LogRoot;
        // An unset or missing folder gives an empty list, since GetFiles would throw. Ordinal
        // sorting keeps the order independent of the device's culture.
        return string.IsNullOrEmpty(root) || !Directory.Exists(root) ? [] : Directory.GetFiles(root).Order(StringComparer.Ordinal).ToList();
    }

    public IEnumerator GetUploadLogRoot(Action<string> address) => mRequests.GetUploadLogRoot(address);

    /// <summary>
    /// One client is shared by all uploads so connections are reused; its timeout covers a whole
    /// request, allowing large logs ten minutes.
    /// </summary>
    static readonly HttpClient sHttp = new() { Timeout = TimeSpan.FromSeconds(600) };

    public async Task<string?> UploadLogFile(Uri url, string path)
    {
        // ConfigureAwait(false) lets the code after each await resume off the caller's context, so
        // nothing here may touch the screen. A timeout surfaces as TaskCanceledException and is
        // caught below; exception types outside the filter reach the awaiting caller.
        try
        {
            var bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            using var form = new MultipartFormDataContent();
            form.Add(new ByteArrayContent(bytes), "fdata", Path.GetFileName(path));
            using var reply = await sHttp.PostAsync(url, form).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            // A refused upload, such as status 500, returns null without a log line; only the
            // caught exceptions are logged.
            return reply.IsSuccessStatusCode ? text : null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or UnauthorizedAccessException)
        {
            TRLog.LogError("上传失败：" + Path.GetFileName(path) + " " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Host carries no port, so only the name is compared. If WebHost is not an absolute address
    /// the list is empty, and LogUploadRules.FileUrl then yields null for every file.
    /// </summary>
    public IReadOnlyCollection<string> LogUploadHosts =>
        Uri.TryCreate(mApi.Setup.Startup.WebHost, UriKind.Absolute, out var web) ? [web.Host] : [];

    public void Log(string line) => TRLog.Log(line);
}
