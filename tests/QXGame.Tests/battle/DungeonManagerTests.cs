/*
 * Drives a DungeonManager through whole battles, from the start message over loading, fighting and
 * the end summary to the way back, with no server, scene or clock. FakeDungeonHost stands on the
 * other side: it records each request, answers from replaceable functions and makes waits end at
 * once. Routines the manager starts are only collected in Started, so a test decides when they
 * run, by Run or by single MoveNext calls. The usual path is Started, then FightToEnd, then
 * running the collected summary routine, then OnQuitGameInScene. PVPOverTests covers the end
 * message of a team fight on its own.
 */
using System.Collections;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.GDungeon.Client;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

/// <summary>A host that answers calls from a script, loads scenes at once and records what the manager asked for.</summary>
public sealed class FakeDungeonHost(GameTableManager tables) : IDungeonHost
{
    /// <summary>
    /// Pairs is a flat list of key, value, key, value without the keys whose value is null, so
    /// tests look a value up at the index of its key plus one.
    /// </summary>
    public readonly List<(string Function, object?[] Pairs)> Calls = new();
    public readonly List<string> Views = new();
    public readonly List<ViewParams?> ViewParamsGiven = new();
    public readonly List<string> Scenes = new();
    public readonly List<string> Tips = new();
    public readonly List<string> Errors = new();
    public readonly List<float> Waits = new();
    public readonly List<IEnumerator> Started = new();
    /// <summary>
    /// Accepts every request by default with Result 1. Returning null stands for a server that
    /// stays silent: the caller's callback is then not invoked.
    /// </summary>
    public Func<string, object?[], GNetMessage?> Answer = (_, _) => Reply(1);
    public bool Connected = true;
    public bool InMatch = true;
    public int Quits;

    public static GNetMessage Reply(int result, params object?[] pairs)
    {
        var m = GNetMessage.Create();
        m.Set("Result", result);
        // Takes the pairs two by two; a last key without a value is left out.
        for (int i = 0; i + 1 < pairs.Length; i += 2) m.Set((string)pairs[i]!, pairs[i + 1]);
        return m;
    }

    public GameTableManager Tables => tables;
    public bool IsGameRunning => true;
    public bool IsConnected => Connected;
    /// <summary>
    /// Writable, so a test can take the player's id away while a battle is running.
    /// </summary>
    public int Uid = 1001;
    public int UID => Uid;
    public string Nick => "玩家";
    public bool AutoReleaseHelperSkill => false;
    public UserStarSoulEquipList? StarSoulEquipList { get; set; }
    public UserPotencyData? PotencyData { get; set; }
    public IDungeonPresenter? Presenter => null;
    public Func<DropMFValue>? MakeDropMFValue => null;
    public GameEventManager? Events => null;
    public bool IsInMatch => InMatch;

    /// <summary>
    /// As an iterator this does nothing until its first MoveNext; the catalogue check, the
    /// recording and the answer then all happen in that one step. A routine that is created but
    /// never run leaves no entry in Calls.
    /// </summary>
    public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, INetBody body)
    {
        // A server has no handler for a request the catalogue lacks: such a call fails where it is made.
        NetCatalogue.Require(request);
        // The body as it goes on the wire: the keys with a value, in the declared order, laid flat.
        var pairs = request.Pairs(NetBodies.Named(request, body)).Chunk(2).Where(p => p[1] != null).SelectMany(p => p).ToArray();
        Calls.Add((request.Name, pairs));
        var m = Answer(request.Name, pairs);
        if (m != null) answer?.Invoke(m);
        yield break;
    }

    public readonly List<(string Line, object?[] Values)> Stats = new();

    public void ToStat(NetRequest line, object?[] values) => Stats.Add((NetCatalogue.Require(line).Name, values));

    /// <summary>The look at which the scene controller is registered (0: the first; null: never).</summary>
    public int? CtrlAtLook = 0;
    /// <summary>
    /// Counts the looks that found nothing as well, which lets a test check how long the manager
    /// kept trying.
    /// </summary>
    public int CtrlLooks;
    /// <summary>One entry per scene resource build run: whether the battle screen was already open then.</summary>
    public readonly List<bool> SceneBuilds = new();

    public IEnumerator? SceneResourceBuild()
    {
        // Looks count from 0, so with CtrlAtLook = 10 the first ten calls return null and the
        // eleventh returns a build.
        int look = CtrlLooks++;
        return CtrlAtLook is { } at && look >= at ? Build() : null;

        IEnumerator Build()
        {
            // Gives up one step before looking at Views, so a manager that opened the screen
            // without waiting for the build would be recorded as true.
            yield return null;
            SceneBuilds.Add(Views.Contains("DungeonView"));
        }
    }

    /// <summary>
    /// Runs before and then after as nested routines, each to its end, as a scene load would wrap
    /// them. The scene name is recorded even if both are null.
    /// </summary>
    public IEnumerator LoadScene(string scene, Func<IEnumerator>? before, Func<IEnumerator>? after, GameEnterData? data)
    {
        Scenes.Add(scene);
        if (before != null) yield return before();
        if (after != null) yield return after();
    }

    public IEnumerator QuitToMainUIScene()
    {
        // Counted when the routine runs, not when it is asked for; the refused summary test relies
        // on that difference.
        Quits++;
        yield break;
    }

    public IEnumerator WaitSeconds(float seconds)
    {
        // No time passes: the length is noted and the routine ends, so retries with pauses finish
        // within one Run.
        Waits.Add(seconds);
        yield break;
    }

    public void OpenView(string name, ViewParams? param)
    {
        // Views and ViewParamsGiven grow together, so entry i of one belongs to entry i of the
        // other.
        Views.Add(name);
        ViewParamsGiven.Add(param);
    }
    public int TaskID;
    public bool TaskMet;
    public bool? CompleteAnswer = true;
    public bool AutoFightStopped;
    public int CurTaskID => TaskID;
    public bool CurTaskTargetsMet => TaskMet;
    public IEnumerator AutoCompleteTask(Action<bool> done)
    {
        // Three outcomes: true moves to the next task id and reports success, false reports a
        // refusal, and null ends without calling done at all.
        if (CompleteAnswer is { } ok)
        {
            if (ok) TaskID++;
            done(ok);
        }
        yield break;
    }
    public IEnumerator WaitForTaskChange(float seconds)
    {
        // Shares the list with WaitSeconds, so a test that compares Waits sees both kinds of wait
        // in order.
        Waits.Add(seconds);
        yield break;
    }
    public void StopAutoFight() => AutoFightStopped = true;
    public void CloseView(string name) { }
    /// <summary>
    /// Red and green tips, and red system messages from Notify, end up in one list; a test cannot
    /// tell their colour.
    /// </summary>
    public void RedTip(string text) => Tips.Add(text);
    public void GreenTip(string text) => Tips.Add(text);
    /// <summary>
    /// Only stored. Nothing happens until the test runs the routine, which is how the tests stop
    /// between the end of a fight and its summary.
    /// </summary>
    public void StartRoutine(IEnumerator routine) => Started.Add(routine);
    public void LogError(string text) => Errors.Add(text);
    public readonly List<string> ConsoleLines = new();
    public void ConsoleLog(string text) => ConsoleLines.Add(text);
    /// <summary>
    /// The same seed for each battle, so whatever is drawn from it repeats from run to run.
    /// </summary>
    public int NewBattleSeed() => 5;
    /// <summary>
    /// Handlers are not kept; the tests call the manager's Net_ methods directly with a message of
    /// their own.
    /// </summary>
    public void RegPush(NetPush push, Func<GNetMessage, IEnumerator> handler) { }
    public void OnActorReady(Action<DungeonActor> ready) { }
    public Func<int, GNetMessage?> Snapshots = _ => null;

    /// <summary>
    /// Logged in the same flat form as the other calls: the range is at Pairs[1] and the excluded
    /// ids at Pairs[3]. Without an answer from ByPower the callback is not invoked.
    /// </summary>
    public IEnumerator LoadPlayerByPower(int lowest, int highest, List<int> exclude, Action<GNetMessage> answer)
    {
        Calls.Add(("OnPowerPlayerData", ["PowerRange", new List<int> { lowest, highest }, "Exclude", exclude]));
        if (ByPower(lowest) is { } m) answer(m);
        yield break;
    }

    public Func<int, GNetMessage?> ByPower = _ => null;

    public IEnumerator LoadFightSnapshot(int uid, Action<GNetMessage> answer)
    {
        // Recorded before the answer is looked up, so requests that get no snapshot count too.
        Calls.Add(("OnLFData", ["OUID", uid]));
        if (Snapshots(uid) is { } m) answer(m);
        yield break;
    }
    public void Notify(string key, in DungeonNote note)
    {
        // Keeps the text of red system messages and drops every other note; a missing text becomes
        // an empty one.
        if (key == DungeonNotifyKey.SysMessageRed) Tips.Add(note.EffSys ?? "");
    }

    /// <summary>Runs a routine to its end, nested routines included.</summary>
    public static void Run(IEnumerator r)
    {
        // The top of the stack is the routine being stepped. When it yields another routine, that
        // one runs to its end before the outer one resumes; any other yielded value just leads to
        // the next step. No time passes between steps, so a routine waiting for something that
        // only another routine can change would loop here forever.
        var stack = new Stack<IEnumerator>();
        stack.Push(r);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator inner) stack.Push(inner);
        }
    }
}

public class DungeonManagerTests
{
    /// <summary>
    /// int.MinValue as ck means "use the matching check value", worked out from the battle key and
    /// the player's id. Any other number is stored as given, which is how a test makes a bad
    /// snapshot.
    /// </summary>
    static UserMyData Snapshot(string dunKey, int uid = 1001, int ck = int.MinValue)
    {
        var a = new ActorAttr();
        a[6] = 2000;
        a[8] = 500;
        a[10] = 100;
        return new UserMyData { UID = uid, Level = 5, Work = 1, AttrData = a.ToBytesArr(), CK = ck == int.MinValue ? DungeonFighterDataEx.SnapshotCheck(dunKey, uid) : ck };
    }

    /// <summary>
    /// An event battle with a single monster, so killing it ends the fight with AllMonsterDie. The
    /// key given here must be the one the snapshot is made for, as the check value depends on it.
    /// </summary>
    static GNetMessage Start(string dunKey)
    {
        var ued = new UserGameEventData { ChapterID = 1, EventID = 2 };
        ued.SetMonster(0, Key("怪物_木桩"), 0, 1);
        var m = GNetMessage.Create();
        m.Set("DunID", Key("副本_测试"));
        m.Set("EData", ued);
        m.Set("WorldKey", "W");
        m.Set("DunKey", dunKey);
        m.Set("NetKey", 3);
        return m;
    }

    /// <summary>
    /// Returns once the start routine has run to its end, so the battle is already loaded. Tests
    /// replace host.Answer afterwards when only the summary should be answered differently.
    /// </summary>
    static (DungeonManager Mgr, FakeDungeonHost Host) Started(BattleFixture db, Func<string, object?[], GNetMessage?>? answer = null, int? ctrlAtLook = 0)
    {
        var host = new FakeDungeonHost(db.Tables) { CtrlAtLook = ctrlAtLook };
        host.Answer = answer ?? ((f, _) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot("PVE_0_1")) : FakeDungeonHost.Reply(1));
        var mgr = new DungeonManager(host);
        FakeDungeonHost.Run(mgr.Net_OnEventDungeon(Start("PVE_0_1")));
        return (mgr, host);
    }

    static void FightToEnd(DungeonManager mgr)
    {
        // The cap of 20000 ticks at 1/60 s is about 333 seconds of battle. Reaching it raises no
        // error here, so a fight that hangs shows up in the caller's next assertion.
        for (int i = 0; i < 20000 && mgr.GDungeon!.OverKind == DungeonOverKind.NotOver; i++) mgr.Tick(1f / 60f);
    }

    /// <summary>
    /// The flag is the middle number of the key: PVE_0_1 carries 0 and sends nothing, PVE_3_1
    /// carries 3.
    /// </summary>
    [Theory]
    [InlineData("PVE_0_1", 0)]
    [InlineData("PVE_3_1", 3)]
    public void A_battle_whose_key_carries_the_flag_sends_its_fight_statistics_through_the_host(string dunKey, int flag)
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        host.Answer = (f, _) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot(dunKey)) : FakeDungeonHost.Reply(1);
        var mgr = new DungeonManager(host);
        FakeDungeonHost.Run(mgr.Net_OnEventDungeon(Start(dunKey)));
        FightToEnd(mgr);
        if (flag == 0)
        {
            Assert.Empty(host.Stats);
            return;
        }
        // Births and the end report attributes, hits their damage; each line goes by its own entry.
        Assert.Contains(host.Stats, s => s.Line == "RFIAttr");
        Assert.Contains(host.Stats, s => s.Line == "RFIHit");
        // Pairs lays names and values flat, so index 1 is the value of the first declared key, and
        // every line has to carry the flag there.
        Assert.All(host.Stats, s => Assert.Equal(flag, NetCatalogue.Find(s.Line)!.Pairs(s.Values)[1]));
    }

    [Fact]
    public void The_players_own_fighter_takes_the_battle_buffs_of_the_player_models_potency()
    {
        using var db = new BattleFixture(f => f.Buffs.Add(Buff("buff_潜能", attr: "1,8,40")));
        db.Add<SqlTabPotencyChart>(QX.Game.Tests.StaticData.StaticDb.Row("潜能图", (TABPotencyChart.AttrSys, (object?)"潜能行")));
        // The row name joins the chart's AttrSys with the item's level: 潜能行 and Level 2 below give
        // 潜能行_2. With another level the lookup would miss this row and the buff it names.
        db.Add<SqlTabConstellationAttr>(QX.Game.Tests.StaticData.StaticDb.Row("潜能行_2", (TABConstellationAttr.Attrs, (object?)"1:8:5|buff_潜能|")));
        var page = new PotencyPage { ID = 1 };
        page.AddPotencyChartItemToDic(new PotencyChartItem { ID = Key("潜能图"), Level = 2 });
        var potency = new UserPotencyData();
        potency.PotencyPageDic!.Set(1, page);
        var host = new FakeDungeonHost(db.Tables) { PotencyData = potency };
        host.Answer = (f, _) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot("PVE_0_1")) : FakeDungeonHost.Reply(1);
        var mgr = new DungeonManager(host);
        FakeDungeonHost.Run(mgr.Net_OnEventDungeon(Start("PVE_0_1")));
        var me = Assert.IsType<DungeonPlayer>(mgr.GetMyData);
        Assert.Equal(new[] { Key("buff_潜能") }, me.BuffExtureList.Select(b => b.BuffID));
        // The snapshot carries no equipment list: said in the log, and the fight goes on with none.
        Assert.Contains(host.ConsoleLines.Concat(host.Errors), l => l.Contains("未能获取自身装备列表：玩家"));
    }

    [Fact]
    public void An_event_battle_starts_with_the_checked_snapshot_and_its_summary_is_accepted_at_once()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        // The test battle has no usable scene of its own, so the manager falls back to the default
        // one and says so in a tip instead of failing.
        Assert.Equal(new[] { DungeonManager.DefaultScene }, host.Scenes);
        Assert.Contains("副本场景错误，使用默认场景", host.Tips);
        Assert.Contains("DungeonView", host.Views);
        Assert.Single(host.Calls, c => c.Function == "OnGetMyFightData");
        Assert.IsType<DungeonPlayer>(mgr.GetMyData);
        FightToEnd(mgr);
        Assert.Equal(DungeonOverKind.AllMonsterDie, mgr.GDungeon!.OverKind);
        // The end of the fight has queued exactly one routine, the summary; no OnDunOver is sent
        // before it runs.
        FakeDungeonHost.Run(Assert.Single(host.Started));
        var over = Assert.Single(host.Calls, c => c.Function == "OnDunOver");
        // AllMonsterDie goes out as the number 3, found right behind its key.
        Assert.Equal(3, over.Pairs[Array.IndexOf(over.Pairs, "OverKind") + 1]);
        Assert.Equal(new[] { 1f }, host.Waits);
        // Set after an accepted summary; after refused ones it stays empty, as the test of the
        // refusals shows.
        Assert.Equal("PVE_0_1", mgr.LastOverDunKey);

        // Leaving from the result screen after the accepted summary sends nothing more.
        FakeDungeonHost.Run(mgr.OnQuitGameInScene(0));
        Assert.Single(host.Calls, c => c.Function == "OnDunOver");
        Assert.Null(mgr.GDungeon);
        // Key 0 names no view in QuitTarget, and the player then lands in the main view.
        Assert.Equal("MainView", host.Views[^1]);
    }

    [Fact]
    public void The_queries_read_the_running_battle_and_id_0_names_no_fighter()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        Assert.Equal("7", mgr.DungeonResList);
        var me = Assert.IsType<DungeonPlayer>(mgr.GetMyData);
        Assert.True(mgr.IsInAList(me.DunActorKey));
        Assert.False(mgr.IsInBList(me.DunActorKey));
        Assert.Same(me, DungeonManager.GetActorByUID(mgr.ListA, host.UID));
        Assert.Null(DungeonManager.GetActorByUID(mgr.ListB, host.UID));
        Assert.Null(DungeonManager.GetActorByUID(null, host.UID));
        // Monsters appear only as the battle ticks, and slots of the list can be null until then.
        // The loop allows 600 ticks, ten seconds of battle, for the first one.
        for (int i = 0; i < 600 && !mgr.ListB.Any(a => a != null); i++) mgr.Tick(1f / 60f);
        var monster = mgr.ListB.First(a => a != null)!;
        Assert.Same(monster, DungeonManager.GetActorByUID(mgr.ListB, monster.UID));
        // 0 means "no id", so it must not match a fighter even by chance; GetMyData keeps to the
        // same rule below.
        Assert.Null(DungeonManager.GetActorByUID(mgr.ListB, 0));
        // A player without an id yet has no fighter of their own.
        host.Uid = 0;
        Assert.Null(mgr.GetMyData);

        FightToEnd(mgr);
        // The battle's lines reach the console through the host.
        Assert.Equal("副本关闭：AllMonsterDie", host.ConsoleLines[^1]);

        // After Clear the queries must still answer, with empty lists, empty text and zeros,
        // because callers may ask when no battle is left.
        mgr.Clear();
        Assert.Equal("", mgr.DungeonResList);
        Assert.False(mgr.IsInAList(me.DunActorKey));
        Assert.Empty(mgr.ListA);
        Assert.Equal((0, 0, ""), (mgr.DunID, mgr.EventID, mgr.CurDunKey));
    }

    [Fact]
    public void A_snapshot_with_a_wrong_check_value_is_asked_for_six_times_and_the_battle_has_no_player()
    {
        using var db = new BattleFixture();
        // 5 does not match the value computed for this key and player, so each answer is turned
        // down although its Result is 1.
        var (mgr, host) = Started(db, (f, _) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot("PVE_0_1", ck: 5)) : null);
        Assert.Equal(6, host.Calls.Count(c => c.Function == "OnGetMyFightData"));
        Assert.Contains("创建战斗失败，请检查您的网络或重新登录！", host.Tips);
        // With no player on side A, the first tick already ends the battle as lost.
        mgr.Tick(1f / 60f);
        Assert.Equal(DungeonOverKind.AllPlayerDie, mgr.GDungeon!.OverKind);
    }

    [Fact]
    public void A_refused_summary_is_tried_three_times_one_second_apart_then_the_player_is_taken_back_without_a_tip()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        // Replaced after the start, so the battle loads normally and only its summary is refused.
        host.Answer = (f, _) => f == "OnDunOver" ? FakeDungeonHost.Reply(0) : FakeDungeonHost.Reply(1);
        FightToEnd(mgr);
        FakeDungeonHost.Run(Assert.Single(host.Started));
        Assert.Equal(3, host.Calls.Count(c => c.Function == "OnDunOver"));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, host.Waits); // after the end and after each failure
        // Skip(1) passes over one error logged before the summary's own. The attempts are numbered
        // 0 to 2, and the last line comes once the third has failed.
        Assert.Equal(new[] { "结束副本失败，稍后重新尝试 0", "结束副本失败，稍后重新尝试 1", "结束副本失败，稍后重新尝试 2", "结束副本失败，无法退出副本！！！" }, host.Errors.Skip(1));
        Assert.DoesNotContain(host.Tips, t => t != "副本场景错误，使用默认场景"); // failures are logged only
        // The way back is started, not awaited: the summary routine has ended before it runs.
        Assert.Equal(2, host.Started.Count);
        // The second routine has been queued but not run, so no quit is counted yet.
        Assert.Equal(0, host.Quits);
        FakeDungeonHost.Run(host.Started[1]);
        Assert.Equal(1, host.Quits);
        Assert.Equal("", mgr.LastOverDunKey);

        // Leaving then sends the quit summary with end kind 4.
        FakeDungeonHost.Run(mgr.OnQuitGameInScene(9));
        var quit = host.Calls.Last(c => c.Function == "OnDunOver");
        Assert.Equal(4, quit.Pairs[Array.IndexOf(quit.Pairs, "OverKind") + 1]);
    }

    [Theory]
    [InlineData(7, true, true, "TaskDialogView", true)]   // the battle met the task: completed, its dialogue opens
    [InlineData(7, false, true, "MainView", false)]       // targets not met: back to the event
    [InlineData(7, true, false, "MainView", false)]       // the server refused the completion
    [InlineData(0, true, true, "MainView", false)]        // no current task
    public void Leaving_with_key_0_hands_a_met_task_to_its_dialogue(int task, bool met, bool accepted, string view, bool autoFightOff)
    {
        // No battle is started and the tables are empty, so the outcome depends on the task
        // answers alone.
        var host = new FakeDungeonHost(new GameTableManager()) { TaskID = task, TaskMet = met, CompleteAnswer = accepted };
        var mgr = new DungeonManager(host);
        FakeDungeonHost.Run(mgr.OnQuitGameInScene(0));
        Assert.Equal(new[] { "MainScene" }, host.Scenes);
        // In the first row the completion moves the task from 7 to 8 before the dialogue opens; in
        // the others no completion is accepted and the main view follows.
        Assert.Equal(view, host.Views.Last());
        Assert.Equal(autoFightOff, host.AutoFightStopped);
    }

    [Fact]
    public void A_summary_with_the_connection_down_stops_at_once()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        host.Answer = (_, _) => null;
        // Silence alone could be a slow server; with the connection down as well, the manager
        // gives up after one attempt instead of three.
        host.Connected = false;
        FightToEnd(mgr);
        FakeDungeonHost.Run(Assert.Single(host.Started));
        Assert.Single(host.Calls, c => c.Function == "OnDunOver");
        Assert.Equal(new[] { "网络连接断开 副本无法正常结束", "结束副本失败，无法退出副本！！！" }, host.Errors.Skip(1));
    }

    [Fact]
    public void Quitting_a_running_battle_sends_one_quit_summary_and_its_end_summary_is_never_sent_after()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        // Kept before leaving, since the manager drops its battle on the way out and the late
        // summary below needs it.
        var dun = mgr.GDungeon!;
        FakeDungeonHost.Run(mgr.OnQuitGameInScene(0));
        var quit = Assert.Single(host.Calls, c => c.Function == "OnDunOver");
        Assert.Equal(4, quit.Pairs[Array.IndexOf(quit.Pairs, "OverKind") + 1]);
        // A summary routine of the battle that was left sends nothing.
        FakeDungeonHost.Run(mgr.OnOverDungeon(dun));
        Assert.Single(host.Calls, c => c.Function == "OnDunOver");
    }

    [Fact]
    public void A_quit_while_the_end_summary_is_pending_waits_for_it_instead_of_losing_its_summary()
    {
        using var db = new BattleFixture();
        var (mgr, host) = Started(db);
        FightToEnd(mgr);
        var summary = Assert.Single(host.Started);
        // One step takes the routine to its wait, before anything has been sent.
        summary.MoveNext(); // the summary waits its first second
        var quit = mgr.OnQuitGameInScene(0);
        quit.MoveNext(); // the quit waits for the pending summary
        // The summary has to run first: running the quit would not move the summary it waits for.
        FakeDungeonHost.Run(summary);
        FakeDungeonHost.Run(quit);
        var sent = host.Calls.Where(c => c.Function == "OnDunOver").ToList();
        Assert.Single(sent); // the end summary was accepted, so the quit sent none
        Assert.Equal(3, sent[0].Pairs[Array.IndexOf(sent[0].Pairs, "OverKind") + 1]);
    }

    /// <summary>
    /// Keys 0 and 9 give the main scene without a view. The two fixed battle ids come before the
    /// key: key 1 alone leads to HelperBagView, but with 70702557 it leads to the country war.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "MainScene", "")]
    [InlineData(0, 1, "MainScene", "HelperBagView")]
    [InlineData(0, 2, "MainScene", "RoleInfoView")]
    [InlineData(0, 3, "MainScene", "ShopView")]
    [InlineData(0, 4, "CountryWar", "CountryWarView")]
    [InlineData(0, 5, "MainScene", "CountryView")]
    [InlineData(0, 6, "MainScene", "CountryTripsView")]
    [InlineData(0, 9, "MainScene", "")]
    [InlineData(147709017, 0, "MainScene", "LadderView")]
    [InlineData(70702557, 1, "CountryWar", "CountryWarView")]
    public void Quit_keys_and_the_fixed_battles_choose_where_the_player_returns(int dunId, int key, string scene, string view)
        => Assert.Equal((scene, view), DungeonManager.QuitTarget(dunId, key));

    [Theory]
    [InlineData(0, 1, true)]    // registered with the scene: built at once
    [InlineData(10, 11, true)]  // registered on the tenth frame after the load: still built
    [InlineData(11, 11, false)] // later than ten frames: the screen opens without scene resources
    [InlineData(null, 11, false)]
    public void The_battle_screen_waits_ten_frames_for_the_scene_controller_and_its_backgrounds(int? ctrlAtLook, int looks, bool built)
    {
        using var db = new BattleFixture();
        var (_, host) = Started(db, ctrlAtLook: ctrlAtLook);
        // A controller registered at look 10 is found by the eleventh call. One registered at look
        // 11 is missed, because the manager stops after looks 0 to 10, also eleven calls.
        Assert.Equal(looks, host.CtrlLooks);
        // The single false says that the build ran before DungeonView was opened.
        Assert.Equal(built ? new[] { false } : Array.Empty<bool>(), host.SceneBuilds);
        Assert.Single(host.Views, v => v == "DungeonView");
    }

    [Fact]
    public void A_start_push_that_replaces_a_loading_battle_leaves_the_older_one_unbuilt()
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        // p[3] is the battle key of the request, the value of its second pair, so each battle gets
        // a snapshot whose check value fits it.
        host.Answer = (f, p) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot((string)p[3]!)) : FakeDungeonHost.Reply(1);
        var mgr = new DungeonManager(host);
        var first = mgr.Net_OnEventDungeon(Start("PVE_0_1"));
        first.MoveNext(); // the first load has begun
        var older = mgr.GDungeon!;
        FakeDungeonHost.Run(mgr.Net_OnEventDungeon(Start("PVE_0_2")));
        // Resumes the first start after the second has finished; it must notice that its battle is
        // no longer the current one and neither build it nor open a second screen.
        FakeDungeonHost.Run(first);
        Assert.Equal("PVE_0_2", mgr.CurDunKey);
        Assert.False(older.IsBuildDungeonOver);
        Assert.True(mgr.GDungeon!.IsBuildDungeonOver);
        Assert.Single(host.Views, v => v == "DungeonView");
    }

    [Fact]
    public void A_ladder_start_loads_the_opponent_before_the_build_and_a_war_end_without_opponent_leaves_with_key_5()
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        host.Answer = (f, p) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot((string)p[3]!)) : FakeDungeonHost.Reply(1);
        var a = new ActorAttr();
        a[6] = 777;
        // Only attribute 6 is filled, and 777 comes back as the opponent's MaxHP once OnBirth has
        // run, which proves that the loaded snapshot reached the fighter.
        host.Snapshots = uid =>
        {
            var m = GNetMessage.Create();
            m.Set("Level", 3);
            m.Set("AAttr", a.ToBytesArr());
            return m;
        };
        var mgr = new DungeonManager(host);
        var start = GNetMessage.Create();
        start.Set("DunID", Key("副本_测试"));
        start.Set("LData", new LadderDungeonData { OpponentUID = 55 });
        start.Set("DunKey", "LAD_0_1");
        FakeDungeonHost.Run(mgr.Net_OnLadderDungeon(start));
        var dun = Assert.IsType<DungeonLadderPVE>(mgr.GDungeon);
        Assert.Contains(host.Calls, c => c.Function == "OnLFData" && (int)c.Pairs[1]! == 55);
        dun.LadderActor!.OnBirth();
        Assert.Equal(777, dun.LadderActor.MaxHP);

        FakeDungeonHost.Run(mgr.Net_OnCountryWarDungeonOver(FakeDungeonHost.Reply(0, "OverKind", 3)));
        Assert.Contains("帝国战已结束", host.Tips);
        // The way out is queued, not run, by the end message; with key 5 it leads to CountryView.
        FakeDungeonHost.Run(host.Started.Last());
        Assert.Equal("CountryView", host.Views[^1]);
    }

    /// <summary>
    /// The arrays list the asked ids in order. A ladder without LData still asks, for id 0; a trade
    /// fight asks for the player's own id and twice for a repeated one but not for -3; a team fight
    /// leaves out its third member, 13.
    /// </summary>
    public static TheoryData<string, int[]> SnapshotAsks => new()
    {
        { "ladder without LData", [0] },
        { "trade fight with the player's own id", [11, 1001, 11, 21] },
        { "team with a third teammate and no slot left", [11, 12, 21] },
    };

    [Theory]
    [MemberData(nameof(SnapshotAsks))]
    public void A_battle_against_players_asks_the_ladder_service_for_exactly_the_members_its_build_takes(string start, int[] asked)
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        host.Answer = (f, p) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot((string)p[3]!)) : FakeDungeonHost.Reply(1);
        // The nick ends in the id that was asked for, so a test can see which snapshot a fighter
        // was built from.
        host.Snapshots = uid => FakeDungeonHost.Reply(1, "Level", 3, "Nick", "玩家" + uid);
        var mgr = new DungeonManager(host);
        var msg = GNetMessage.Create();
        msg.Set("DunID", Key("副本_测试"));
        switch (start)
        {
            case "ladder without LData":
                msg.Set("DunKey", "LAD_0_1");
                FakeDungeonHost.Run(mgr.Net_OnLadderDungeon(msg));
                break;
            case "trade fight with the player's own id":
                msg.Set("DunKey", "CBU_0_1");
                msg.Set("DunData", new CountryFightBUSI { Teammate1UID = 11, Teammate2UID = 1001, OpponentUID = 11, OpponentTeammate1UID = 21, OpponentTeammate2UID = -3 });
                FakeDungeonHost.Run(mgr.Net_OnCountryBUSIDungeon(msg));
                var busi = Assert.IsType<GameDungeonCountryBUSI>(mgr.GDungeon);
                Assert.Equal("玩家1001", busi.CTeamUser2!.Nick);
                Assert.NotNull(busi.OpponentActor); // a repeated id is asked for again and built again
                break;
            default:
                msg.Set("DunKey", "CBU_0_2");
                msg.Set("ATeam", new GameEventPVPTeam { UID1 = 11, UID2 = 12, UID3 = 13 });
                msg.Set("DTeam", new GameEventPVPTeam { UID1 = 21 });
                FakeDungeonHost.Run(mgr.Net_OnEventPVPDungeon(msg));
                break;
        }
        Assert.True(mgr.GDungeon!.IsBuildDungeonOver);
        // Compares the whole sequence, so an extra, missing or reordered request fails as well.
        Assert.Equal(asked, host.Calls.Where(c => c.Function == "OnLFData").Select(c => (int)c.Pairs[1]!));
    }

    [Fact]
    public void An_event_with_power_ranges_asks_for_one_enemy_player_per_valid_range_before_the_build()
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        host.Answer = (f, p) => f == "OnGetMyFightData" ? FakeDungeonHost.Reply(1, "DB", Snapshot((string)p[3]!)) : FakeDungeonHost.Reply(1);
        host.ByPower = lo => FakeDungeonHost.Reply(1, "OUID", 5000 + lo, "Nick", "敌人", "Level", 3);
        var mgr = new DungeonManager(host);
        var msg = Start("PVE_0_1");
        var ued = msg.Get<UserGameEventData>("EData")!;
        // Range 0 is valid. Range 1 has its lower end, 300, above its upper end, 250, and so must
        // not lead to a request.
        ued.SetPlayerPower(0, 100, 200);
        ued.SetPlayerPower(1, 300, 250);
        // The event is put back after the change, so the test does not depend on Get handing out
        // the stored object.
        msg.Set("EData", ued);
        FakeDungeonHost.Run(mgr.Net_OnEventDungeon(msg));
        var asked = Assert.Single(host.Calls, c => c.Function == "OnPowerPlayerData");
        Assert.Equal(new List<int> { 100, 200 }, asked.Pairs[1]);
        // The player's own id is excluded, so nobody is set to fight against themselves.
        Assert.Equal(new List<int> { 1001 }, asked.Pairs[3]);
        Assert.Equal(2, mgr.GDungeon!.MaxNPCCount); // the monster and the enemy player
        Assert.Contains(mgr.GDungeon.NPCMaker.Entries, e => e is DungeonPlayerMakerVO);
    }
}

public sealed class PVPOverTests
{
    [Theory]
    [InlineData(3, "PVP3V3ResultView")]
    [InlineData(13, "PVP3V3ResultView")]
    [InlineData(2, "DungeonResultLostView")]
    public void A_won_team_fight_opens_its_result_with_both_teams_and_the_pool_change(int over, string view)
    {
        using var db = new BattleFixture();
        var host = new FakeDungeonHost(db.Tables);
        var mgr = new DungeonManager(host);
        // No battle is running here: everything the result view shows has to come from this
        // message.
        var msg = FakeDungeonHost.Reply(0, "OverKind", over, "ATeam", new GameEventPVPTeam { TeamID = "A", AwardCount = 700 },
            "DTeam", new GameEventPVPTeam { TeamID = "D" }, "ChgCount", 200, "Awards", new AwardResultData { Gold = 5 });
        FakeDungeonHost.Run(mgr.Net_OnPVPDungeonOver(msg));
        Assert.Equal(view, Assert.Single(host.Views));
        // The lost view is checked by name only; its parameters are of another kind.
        if (view != "PVP3V3ResultView") return;
        var p = Assert.IsType<QX.Game.PVP3V3.Client.PVP3V3ResultViewParams>(host.ViewParamsGiven[0]);
        // ATeam arrives as TeamInfo and DTeam as OTeamInfo. The pool of 700 is passed on as it
        // stands, with the change of 200 beside it and not added in.
        Assert.Equal((over, "A", 700, "D", 200, 5, true), (p.OverKind, p.TeamInfo!.TeamID, p.TeamInfo.AwardCount, p.OTeamInfo!.TeamID, p.AwardCountChg, p.AwardData!.Gold, p.CloseOtherAll));
    }
}
