using System.Linq;
using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Startup;
using QX.Game.Startup.Screens;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.TaskChain.Core;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// The adventure's fights as a player plays them from the event page: a chapter's monster wave and
/// its boss, won by a strong role and lost by a weak one, entered by auto-fight with the helper's
/// skill released by itself or entered by hand with the helper's skill button pressed. The
/// stand-in takes each summary, and what it stored is exactly what the result screen showed.
/// </summary>
public sealed class EventFightRoadTests : ClientTestBase
{
    /// <summary>
    /// The design sources with the second and third chapters' bosses open at any level (a
    /// designer's change): a role far below them may fight them, and loses. Made once for the run.
    /// </summary>
    static readonly Lazy<string> sSources = new(() =>
    {
        var from = QX.TableBuild.TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no design sources");
        var to = Path.Combine(Path.GetTempPath(), "qxfightdata_" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(to, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("out", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, rel))!);
            File.Copy(file, Path.Combine(to, rel));
        }
        var events = Path.Combine(to, "tables", "gameevent.csv");
        var lines = File.ReadAllLines(events);
        foreach (var (boss, condition) in new[] { ("事件_第2章_首领", "1:9"), ("事件_第3章_首领", "1:17") })
        {
            int row = Array.FindIndex(lines, l => l.StartsWith(boss + ",", StringComparison.Ordinal));
            string cell = ",," + condition + ",boss,";
            Assert.True(row > 0 && lines[row].Contains(cell, StringComparison.Ordinal), boss + "'s level condition");
            lines[row] = lines[row].Replace(cell, ",,,boss,", StringComparison.Ordinal);
        }
        File.WriteAllLines(events, lines);
        return to;
    });

    public EventFightRoadTests() : base("eventfight")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.SourceFolder = sSources.Value).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 30000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView Main => ScreenDriver.View<MainView>("MainView")!;

    string State() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)) + " task " + Api.GameTaskMgr!.CurTask.TaskID
        + ":" + Api.GameTaskMgr.CurTask.State + " tips " + string.Join(" | ", Api.ShownTips.TakeLast(3).Select(t => t.Text))
        + " // " + string.Join(" | ", mErrors.TakeLast(4));

    /// <summary>
    /// The role the stand-in logs in the first time: of the level, holding the swordsman's card, and
    /// for a later chapter with the story's first four tasks done and the fifth under way.
    /// </summary>
    void PrepareOnFirstLogin(int level, bool laterChapters) =>
        CardInBagAtLogin(mSession!.StandIn!.Handlers, Allen, c =>
        {
            var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
            row.Level = level;
            row.Physical = 100;
            row.Gold = 1000;
            c.Store.SavePlayer(row);
            if (laterChapters)
            {
                var tables = c.Services.GameTables!();
                var cur = new GameTaskStatus();
                int fifth = StringEx.ToInt("主线_5");
                cur.ResetTask(fifth, tables.GetTableString(TableDef.GAMETASK, fifth, TABGameTask.Complete), 0);
                cur.TaskStatus = (int)GameTaskState.WaitComplete;
                c.StateOf(c.RequireRole.Uid).Set(TaskHandlers.StateKey, new TaskChainState { Closed = [.. new[] { "主线_1", "主线_2", "主线_3", "主线_4" }.Select(StringEx.ToInt)], Cur = cur });
            }
        });

    /// <summary>On the adventure, the task's dialogue read, the pager at rest.</summary>
    bool OnAdventure()
    {
        bool settled = TryPump(() =>
        {
            if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog) dialog.UI_SkipDialog();
            if (Api.ViewMgr!.GetOpenViewByKey("BindAccView") is { } bind) bind.UI_OnCloseThisView();
            return ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                && Api.GameTaskMgr!.CurTask is { TaskID: not 0, State: GameTaskState.WaitComplete }
                && !Main.MainPanel!.IsScrolling && !ScreenDriver.IsOpen("TaskDialogView") && NetSettled;
        });
        Frames(60);
        return settled && ScreenDriver.IsOpen("MainView");
    }

    public enum Play
    {
        /// <summary>The adventure's auto-fight enters the event from the page; the helper's skill is released by itself.</summary>
        AutoFight,
        /// <summary>The player enters the event from the page and lets the battle fight itself, the helper's skill released by itself.</summary>
        AutoSkill,
        /// <summary>The player enters the event from the page and presses the helper's skill button.</summary>
        Skill,
    }

    /// <summary>
    /// Which fight, by a role of which level, played how, and whether it is won: a role far above the
    /// chapter wins, one far below it loses (the chapters' balance on the same tables: these are won
    /// or lost in every one of a hundred seeded battles). A pressed skill needs a fight that lasts
    /// past the skill's first cool-down of eight seconds; auto-fight opens at the eighth level.
    /// </summary>
    public static TheoryData<GameEventKind, string, int, Play, bool> Fights => new()
    {
        { GameEventKind.怪物, "关卡_第1章", 30, Play.AutoFight, true },
        { GameEventKind.怪物, "关卡_第1章", 30, Play.AutoSkill, true },
        { GameEventKind.BOSS, "关卡_第1章", 10, Play.Skill, true },
        { GameEventKind.怪物, "关卡_第3章", 1, Play.AutoSkill, false },
        { GameEventKind.BOSS, "关卡_第3章", 8, Play.AutoFight, false },
        { GameEventKind.BOSS, "关卡_第2章", 6, Play.Skill, false },
    };

    [Theory, MemberData(nameof(Fights))]
    public void A_fight_played_from_the_event_page_is_settled_and_stores_what_its_result_screen_shows(GameEventKind kind, string chapter, int level, Play play, bool won)
    {
        PrepareOnFirstLogin(level, chapter != "关卡_第1章");
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.FinishGuide();
        Assert.Equal(level, Api.MyUser!.Level);
        // The swordsman's card worn, as its tip's button wears it: its skill fights with the role.
        Assert.True(Pump(() => NetSettled), "the login's requests answered");
        Api.StartRoutine(Api.MyUserRequests.OnTryWearHelper(0));
        Assert.True(Pump(() => Api.MyUser!.HelperEquip.AllList.Any(p => p?.ItemData?.HelperID == Allen) && NetSettled), "the card worn " + State());
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "the adventure " + State());
        Assert.True(Api.GameTaskMgr!.IsChapterOpen(StringEx.ToInt(chapter)), chapter + " open");

        var standIn = mSession!.StandIn!;
        int uid = Api.MyUser!.UID;
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        var rec = Api.GameEventMgr!.MakeEventDataByKind(kind, chapter);
        Assert.NotEqual(0, rec.EventID);
        page.SetEventData(rec);
        Frames(30);
        var ledger = AwardLedger.Open(standIn, uid, kind + " of " + chapter + (won ? " won" : " lost") + " by " + play)
            .Besides(AwardThing.Stamina, -GameEventStaticInfo.Get(rec.EventID).CostCount, "the entry's cost");
        long goldSeen = Api.MyUser!.CurGold;
        var drops = WatchFightDrops();
        Api.SetMgr!.SetBool("IsAutoReleaseSkill", play != Play.Skill);
        if (play == Play.AutoFight) page.UI_BeginAutoFight();
        else
        {
            // The page's enter button tapped as a person taps it, quickly or with a deliberate
            // press, once the binding box a role of its level is offered is closed.
            if (Api.ViewMgr!.GetOpenViewByKey("BindAccView") is { } bind) bind.UI_OnCloseThisView();
            Frames(10);
            Assert.True(ScreenDriver.Tap(mSession!.Engine, page, "BtnEnter", () => Frames(1), play == Play.Skill ? QX.Engine.TapHold.Long : QX.Engine.TapHold.Quick),
                "the page's enter button");
        }
        var mgr = Api.DungeonMgr!;
        Assert.True(Pump(() => mgr.GDungeon?.EData?.Record?.ClnIKey == rec.ClnIKey), "the fight of the page's event " + State());
        var dun = mgr.GDungeon!;
        // The fight is against the waves the record holds, as the stand-in handed it back.
        int queued = dun.EData!.Monsters.Sum(m => m.Count);
        Assert.True(queued > 0, "a fight without monsters");
        if (play == Play.AutoFight)
        {
            // Auto-fight entered it and pays its filter once the entry is paid; switched off once the
            // filter is paid (the role's gold falls by it, long before a fight's end pays any), so
            // that it enters nothing more.
            Assert.True(Api.SetMgr.IsAutoFight);
            var filter = new List<ItemGroupVO>();
            ItemGroupVO.AnalyzeItemStr(Api.TabMgr!.GetTableString(TableDef.ITEMGROUP, StringEx.ToInt(Api.GameEventMgr.AutoFilterCostKey), TABItemGroup.Items), filter);
            long filterGold = filter.Where(v => v.ID == AwardResultData.GoldItemID).Sum(v => (long)v.Count);
            Assert.True(filterGold > 0, "auto-fight's filter costs gold");
            Assert.True(Pump(() => Api.MyUser!.CurGold == goldSeen - filterGold), "auto-fight's filter paid " + State());
            Assert.Equal(1, Main.AutoEntries);
            ledger.Besides(AwardThing.Gold, -filterGold, "auto-fight's filter for its entry");
            Api.SetMgr.SetIsAutoFight(false, "");
        }
        else if (play == Play.Skill)
        {
            // The helper's skill button, pressed once it is ready, until the role's helper skill is used.
            PressHelperSkillUntilUsed(dun, Allen, kind + " of " + chapter + " " + State());
        }

        DungeonResultView? win = null;
        Assert.True(Pump(() => (win = Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") as DungeonResultView) is { Data: not null }
            || ScreenDriver.IsOpen("DungeonResultLostView")), "the fight's result " + State());
        Assert.True(Pump(() => NetSettled), "the summary answered");
        Assert.Equal(won, win != null);
        Assert.Equal(won ? DungeonOverKind.AllMonsterDie : DungeonOverKind.AllPlayerDie, dun.OverKind);
        if (won) Assert.Equal(queued, dun.KillNPCList.Count / 2);
        // The stand-in took the summary of the battle it started.
        Assert.Equal(dun.DunKey, mgr.LastOverDunKey);
        var battle = standIn.StateOf(uid).Get<StandInBattle>(BattleHandlers.StateKey)!;
        Assert.Equal((dun.DunKey, 1), (battle.DunKey, battle.Closed));
        Frames(10);
        var shown = win != null ? AwardScreens.DungeonResult(win) : new AwardList();
        // Every drop that flew out of a fallen monster is the role's: a win's result lists them
        // with the event's award slots and its row's experience, thing by thing; a loss's screen
        // lists nothing, and the drops are all it paid.
        if (won)
        {
            Assert.True(shown[AwardThing.Gold] > 0, "a won fight shows its gold: " + shown);
            Assert.True(drops.Count > 0, "the fight's fallen monsters showed no drop");
            var slots = AwardList.Of((AwardThing.Exp, TableDef.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.AwardExp)));
            battle.Event!.GetAllAward((_, k, id, n) => slots.Add(AwardThing.Of((DropKind)k, id) ?? AwardScreens.Unnamed, n));
            AwardLedger.PreviewIsPaid("the result of " + kind + " of " + chapter + ": slots " + slots + " and drops " + drops.Shown, new AwardList().Add(slots).Add(drops.Shown), shown);
        }
        else
            foreach (var (thing, n) in drops.Shown.Counts) ledger.Besides(thing, n, "dropped by a monster the role killed before it fell");
        ledger.PaidAsShown(shown);
    }
}
