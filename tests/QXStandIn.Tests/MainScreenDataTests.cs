/*
 * Checks values in the built tables against the main screen's own rules and view classes, so that
 * a button, panel or award never promises what the data lacks. Most tests read the host's loaded
 * tables through Tables and Param. Two write a served table file to the temp folder and load it
 * through a fresh table manager, and the binding test plays a real client against the host. A
 * fresh host and folder are made for each test.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.StandIn.Tests;

/// <summary>
/// The built data set agrees with what the main screen shows: the activity it opens, the binding
/// award it promises, and the levels of the tower and puzzle buttons against the event strip.
/// </summary>
public sealed class MainScreenDataTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;

    public MainScreenDataTests() => mHost = StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
    });

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    GameTableManager Tables => mHost.Services.GameTables!();

    /// <summary>
    /// Parameters are keyed by the integer form of their name, so the name has to match the table's
    /// text exactly.
    /// </summary>
    int Param(string key) => Tables.GetParameter<int>(StringEx.ToInt(key));

    [Fact]
    public void The_activity_panel_finds_the_activity_it_shows()
    {
        var file = mHost.Services.Tables.Files.Single(f => f.Name == TableDef.FileNameOf(TableDef.Activity));
        // The served bytes are written out and the table root is pointed at them while scope
        // lives, so the lookup goes through the file a client would load and not the host's loaded
        // copy.
        File.WriteAllBytes(Path.Combine(mDir.Path, file.Name), file.Bytes);
        using var scope = GameBaseTable.UseTabRoot(mDir.Path);
        var mgr = new GameTableManager();
        mgr.AddTable(TableDef.Activity, TableDef.AllTables.Single(e => e.Name == TableDef.Activity).Create()!);
        // The key comes from the panel's own field, so changing the activity there is checked here
        // without touching the test.
        var key = StringEx.ToInt(new ActivityTipsPanel().mActiveSys);
        Assert.True(mgr.HasTab(TableDef.Activity, key), "the activity the panel shows");
        Assert.NotEmpty(mgr.GetTableString(TableDef.Activity, key, TABActivity.Content));
    }

    [Fact]
    public void The_tower_and_puzzle_open_at_the_level_their_events_come_in_the_strip()
    {
        // The first chapter has no condition: its pool's tower and puzzle come from level 1 on.
        var first = StringEx.ToInt("关卡_第1章");
        // The pool is stored as text; AnalyzeEventPool adds its entries to the list passed in.
        var pool = Tables.GetTableString(TableDef.CHAPTER, first, (int)TABChapter.EventPool);
        var kinds = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(pool, kinds);
        // Each entry names an event, whose kind is read from column 3 of its row. The set drops
        // repeats, as only the presence of a kind matters.
        var strip = kinds.Select(e => (GameEventKind)Tables.GetTableInt(TableDef.GAMEEVENT, StringEx.ToInt(e.EventSys), 3)).ToHashSet();
        Assert.Contains(GameEventKind.爬塔, strip);
        Assert.Contains(GameEventKind.解谜, strip);
        Assert.True(Param(MainViewRules.TowerLevelParam) <= 1, "tower button");
        Assert.True(Param(MainViewRules.PuzzleLevelParam) <= 1, "puzzle button");

        // Every home entrance of the tower or puzzle kind opens at level 1 too.
        var entrances = Tables.GetParameter<List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>>(StringEx.ToInt(MainViewHomeCenterUI.EntranceParam))!;
        // The "or" belongs to the pattern, so the filter keeps entrances of type 3 whose kind is
        // either the tower or the puzzle. The check that some were found keeps the loop below from
        // passing on an empty list.
        var gated = entrances.Where(e => (int)e.EntranceType == 3 && e.GEKind is GameEventKind.爬塔 or GameEventKind.解谜).ToList();
        Assert.NotEmpty(gated);
        foreach (var e in gated)
            Assert.True(Param("各功能开放等级_冒险入口" + e.ShowNameID[^1]) <= 1, e.ShowNameID);
    }

    [Fact]
    public void Every_story_task_chapter_group_has_its_background_music()
    {
        // Holds each group once. A chapter's number divided by 1000 without remainder is its
        // group, so 2003 would fall in group 2.
        var groups = new SortedSet<int>();
        Tables.ForAllTable(TableDef.GAMETASK, (key, _) =>
        {
            var chapter = Tables.GetTableString(TableDef.GAMETASK, key, TABGameTask.Chapter);
            // A task without a chapter has no row to look up and adds no group.
            if (chapter.Length > 0) groups.Add(Tables.GetTableInt(TableDef.CHAPTER, StringEx.ToInt(chapter), (int)TABChapter.Chapter) / 1000);
        });
        Assert.NotEmpty(groups);
        var file = mHost.Services.Tables.Files.Single(f => f.Name == TableDef.FileNameOf(TableDef.AudioRes));
        File.WriteAllBytes(Path.Combine(mDir.Path, file.Name), file.Bytes);
        using var scope = GameBaseTable.UseTabRoot(mDir.Path);
        var audio = new GameTableManager();
        audio.AddTable(TableDef.AudioRes, TableDef.AllTables.Single(e => e.Name == TableDef.AudioRes).Create()!);
        // The music's name is asked of MainView itself, so the test follows the name the screen
        // would look up.
        foreach (var g in groups)
            Assert.True(audio.HasTab(TableDef.AudioRes, StringEx.ToInt(MainView.ChapterMusic(g))), MainView.ChapterMusic(g));
    }

    [Theory]
    [InlineData(MainViewRules.TowerChapter, GameEventKind.爬塔)]
    [InlineData(MainViewRules.PuzzleChapter, GameEventKind.解谜)]
    public void The_fixed_tower_and_puzzle_chapters_hold_an_event_of_their_kind(string chapter, GameEventKind kind)
    {
        var pool = Tables.GetTableString(TableDef.CHAPTER, StringEx.ToInt(chapter), (int)TABChapter.EventPool);
        var events = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(pool, events);
        // One event of the kind is enough; the pool may hold others.
        Assert.Contains(events, e => (GameEventKind)Tables.GetTableInt(TableDef.GAMEEVENT, StringEx.ToInt(e.EventSys), 3) == kind);
    }

    [Fact]
    public void The_binding_award_pays_the_diamonds_its_box_shows()
    {
        // The amount is worked out by the view from the tables. It is pinned to 100, then compared
        // with what the server pays, so neither side can change alone.
        int shown = BindAccView.AwardDiamonds(Tables);
        Assert.Equal(100, shown);

        var c = new TestClient(mHost.LoginPort);
        using var client = c;
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "dev-bind")).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", "dev-bind")).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "绑"), ("Work", 1), ("User", "dev-bind"), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "dev-bind"), ("NetKey", netKey));
        var group = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnUserBindAcc", ("User", "dev-bind"), ("Acc", "binder01"), ("Pass", "secret01")).Get<int>("Result"));
        // Read after the account is bound and before the claim, so the difference is the claim's
        // alone. Both balances come from the store, which proves that the award was saved.
        long before = mHost.Store.LoadPlayer(uid)!.Diamond;
        Assert.Equal(1, c.PlayerCall(group, uid, gcu, "OnGetBindAccAward").Get<int>("Result"));
        Assert.Equal(before + shown, mHost.Store.LoadPlayer(uid)!.Diamond);
    }
}
