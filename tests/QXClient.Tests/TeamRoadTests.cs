using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.PVP3V3;
using QX.Game.Startup;
using QX.StandIn;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Adventure.Core;

namespace QX.Client.Tests;

/// <summary>
/// Two game clients on one stand-in: the first opens a bounty team on the team screen, the second
/// finds it in a search and joins it, and the team fights another team to the victory screen and
/// the fight log of both, the teams checked against what the stand-in stored after each step.
/// </summary>
public sealed class TeamRoadTests : ClientTestBase
{
    SecondClient? mSecond;
    readonly string mSecondDir;

    public TeamRoadTests() : base("teamroad") => mSecondDir = mDir + "-b";

    protected override int PumpFrames => 30000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static PVP3V3View? Teams => Api.GetManager(HubSlot.ViewManager)?.TryGetView<PVP3V3View>(nameof(PVP3V3View));

    static readonly StandInStartingPlayer Strong = new() { Level = 30, Gold = 5000 };

    static bool ShowsOwnTeam() => Teams is { mMyTeam: not null, MainPanel.Owner.ActiveSelf: true, LoadingPanel.Owner.ActiveSelf: false };

    static StandInTeam KeptTeamOf(StandInStore store, int uid) => EventHandlers.LoadBoard(store).List.Single(t => t.Team!.IsInTeam(uid));

    /// <summary>Puts a team of the stand-in's roles on the board, as one opened of the fourth tier.</summary>
    static void Board(StandInStore store, GameEventPVPTeam team, int places)
    {
        var board = EventHandlers.LoadBoard(store);
        board.List.Add(new StandInTeam { Team = team, Ticket = StringEx.ToInt("团战PVP基础门票_4档"), Places = places });
        EventHandlers.SaveBoard(store, board);
    }

    /// <summary>
    /// A full team of three new warriors of the stand-in at the level (their power the level too),
    /// their accounts <paramref name="account"/> and nicks <paramref name="nick"/> numbered 0 to 2,
    /// with a gold pool of <paramref name="pool"/>.
    /// </summary>
    static GameEventPVPTeam TeamOfThree(StandInStore store, string teamId, string account, string nick, int level, int pool)
    {
        var members = Enumerable.Range(0, 3).Select(i =>
        {
            store.CreateAccount(account + i);
            return store.CreateRole(account + i, "1", nick + i, 1, new PlayerRow { Level = level })!;
        }).ToList();
        GameEventPVPUser Member(int i) => new() { UID = members[i].Uid, Nick = nick + i, Work = 1, Power = level };
        return new GameEventPVPTeam
        {
            TeamID = teamId, State = 1, OpenUCount = 3, AwardKind = 1, AwardID = AwardResultData.GoldItemID, AwardCount = pool,
            StartTime = "2020-01-01 00:00:00",
            UID1 = members[0].Uid, User1 = Member(0),
            UID2 = members[1].Uid, User2 = Member(1),
            UID3 = members[2].Uid, User3 = Member(2),
        };
    }

    /// <summary>
    /// Enters the team fight against the team by the event's call, as the team screen's fight does,
    /// and waits for its battle, one other than <paramref name="before"/>, to stand.
    /// </summary>
    GameDungeonEventPVP EnterTheFight(GameEventPVPTeam against, int key, GameDungeonEventPVP? before, string what)
    {
        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_团战"), ClnIKey = key, PVPTeam = against };
        ued.MakeCheckData(null);
        int err = -1;
        Api.StartRoutine(Api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, m => err = m.ErrNo(), ued));
        Assert.True(Pump(() => err >= 0));
        Assert.Equal(0, err);
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon is GameDungeonEventPVP { IsBuildSceneOver: true } f && !ReferenceEquals(f, before)), what);
        return (GameDungeonEventPVP)Api.DungeonMgr!.GDungeon!;
    }

    public override void Dispose()
    {
        mSecond?.Dispose();
        base.Dispose();
        try { Directory.Delete(mSecondDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Two_clients_form_a_team_that_fights_to_its_victory_and_both_read_the_fight_log()
    {
        // The first client, with the stand-in in its process; its hub belongs to the test's flow alone.
        // The stand-in's clock runs with the first client's frames, as a server's runs with its
        // clients' time: a fight's time on the client never passes its time on the stand-in.
        var origin = DateTime.Now;
        mSession = new ClientSession(new ClientOptions { AcceptPrivacy = true, DataFolder = mDir }, null, so =>
        {
            so.PasswordHashIterations = 1000;
            so.StartingPlayer = Strong;
            so.Clock = () => origin + TimeSpan.FromSeconds(mSession?.Engine.Time.UnscaledTime ?? 0);
        }, s => TestSetup(s) with { ProcessWideHub = false }, inMemory: true);
        mSession.Root.ConnectFramesOverride = 600;
        // Every new role has the swordsman's card in its bag, to wear for the fight played by hand.
        CardInBagAtLogin(mSession.StandIn!.Handlers, Allen);
        mSession.Frame();
        Assert.True(RoleEntry.CreateAndEnter((c, what) => Pump(c, 0, what)), "the first role in the world");
        var standIn = mSession.StandIn!;
        var store = standIn.Store;
        int a = Api.MyUser!.UID;
        string aNick = Api.MyUser.Nick;

        // The second client on the same stand-in, over TCP.
        var ladderKey = mSession.Setup.LadderRequestKey;
        mSecond = new SecondClient(() =>
        {
            var s = new ClientSession(new ClientOptions
            {
                AcceptPrivacy = true, DataFolder = mSecondDir, Server = "127.0.0.1:" + standIn.CenterPort, WebHost = standIn.HttpRoot,
            }, null, null, s => s with { DeviceId = "teamroad-b-" + Guid.NewGuid().ToString("N")[..8], ProcessWideHub = false, LadderRequestKey = ladderKey });
            s.Root.ConnectFramesOverride = 600;
            return s;
        });
        Assert.True(mSecond.Do(() => RoleEntry.CreateAndEnter((c, what) => mSecond.Pump(c, 30000, what))), "the second role in the world");
        int b = mSecond.Do(() => Api.MyUser!.UID);
        Assert.NotEqual(a, b);

        // The first opens a team of the first tier from the team screen: it pays the shown ticket.
        Api.ViewMgr!.Open(nameof(PVP3V3View), ViewParams.NotCloseOher);
        Assert.True(Pump(() => Teams is { CreatePanel.Owner.ActiveSelf: true }));
        Assert.Equal("350", Teams!.CreatePanel!.TextCount!.Value);
        Teams.UI_OnCreateTeam();
        Assert.True(Pump(ShowsOwnTeam));
        var opened = KeptTeamOf(store, a);
        Assert.Equal((500, 1, StringEx.ToInt("团战PVP基础门票_2档")), (opened.Team!.AwardCount, opened.Team.UserCount, opened.Ticket));
        Assert.Equal(5000 - 350, store.LoadPlayer(a)!.Gold);
        // A new team waits for its first fight: its free places wait for members, no fight log yet.
        Assert.Equal(0, opened.Team.State);
        var waiting = Teams.MainPanel!;
        Assert.Equal(QX.Game.Framework.Lan.Str("未开战"), waiting.TextState!.Value);
        Assert.All(new[] { waiting.Cell1, waiting.Cell2 }, cell => Assert.Equal(QX.Game.Framework.Lan.Str("等待中"), cell!.AddText!.Value));
        Assert.False(waiting.ObjFightTipText!.ActiveSelf);

        // The second finds it in a search of the same tier and joins it for one share of the pool.
        Assert.True(mSecond.Do(() =>
        {
            Api.ViewMgr!.Open(nameof(PVP3V3View), ViewParams.NotCloseOher);
            if (!mSecond.Pump(() => Teams is { CreatePanel.Owner.ActiveSelf: true }, 20000)) return false;
            Teams!.UI_OnSearchTeam();
            if (!mSecond.Pump(() => Teams.CreatePanel!.Rows().Any(r => r.Owner.ActiveSelf && r.TeamData?.TeamID == opened.Team.TeamID), 20000)) return false;
            Teams.CreatePanel!.Rows().First(r => r.TeamData?.TeamID == opened.Team.TeamID).UI_OnJoinTeam();
            return mSecond.Pump(ShowsOwnTeam, 20000);
        }), "the second joined through its screen");
        var joined = KeptTeamOf(store, b);
        Assert.Equal((opened.Team.TeamID, 2, 1000), (joined.Team!.TeamID, joined.Team.UserCount, joined.Team.AwardCount));
        Assert.Equal(5000 - 500, store.LoadPlayer(b)!.Gold);
        Assert.Equal(aNick, mSecond.Do(() => Teams!.MainPanel!.Cell1!.Nick!.Value));

        // The other team: a weak role of the stand-in with a pool of its own.
        store.CreateAccount("teamroad-c");
        var c = store.CreateRole("teamroad-c", "1", "丙队长", 3, new PlayerRow { Level = 1 })!;
        var theirs = new GameEventPVPTeam
        {
            TeamID = "TEAM-C", State = 1, OpenUCount = 3, AwardKind = 1, AwardID = AwardResultData.GoldItemID, AwardCount = 2000,
            StartTime = "2020-01-01 00:00:00", UID1 = c.Uid, User1 = new GameEventPVPUser { UID = c.Uid, Nick = "丙队长", Work = 3, Power = 1 },
        };
        Board(store, theirs, 1);

        // The first sees its mate, then enters the team fight against the other team.
        Teams.UI_OnRefreshMyTeam();
        Assert.True(Pump(() => Teams.MainPanel!.Cell1 is { Owner.ActiveSelf: true } cell && cell.Nick!.Value.Length > 0 && cell.ObjBg!.ActiveSelf));
        var fight = EnterTheFight(theirs, 777, null, "the team fight");
        // The mate fights beside the player from its snapshot, the other team's leader across.
        Assert.Equal(2, fight.ListA.Count(x => x != null));
        Assert.Single(fight.ListB, x => x != null);
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(PVP3V3ResultView)) || ScreenDriver.IsOpen("DungeonResultLostView")), "the end of the fight");
        Assert.Equal(DungeonOverKind.AllMonsterDie, fight.OverKind);
        var result = Api.ViewMgr.TryGetView<PVP3V3ResultView>(nameof(PVP3V3ResultView))!;
        Assert.Equal((1200, 200), (result.mVPData!.TeamInfo!.AwardCount, result.mVPData.AwardCountChg));
        Assert.True(Pump(() => result.TextAwardCount!.Value == "1200"));
        Assert.Equal(QX.Game.Framework.Lan.Str("我的奖池"), result.TextState!.Value);

        var mine = KeptTeamOf(store, a).Team!;
        var other = EventHandlers.LoadBoard(store).List.Single(t => t.Team!.TeamID == "TEAM-C").Team!;
        Assert.Equal((1200, 1, 1), (mine.AwardCount, mine.AtkCount, mine.AtkWinCount));
        Assert.Equal((1800, 1, 0), (other.AwardCount, other.DefCount, other.DefWinCount));
        Assert.Equal(1, mine.State);

        // Back from the battle, both members read the fight log on the team screen.
        result.UI_OnQuitDungeon();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("MainScene") && Api.DungeonMgr!.GDungeon == null || !ScreenDriver.IsOpen(nameof(PVP3V3ResultView))));
        Api.ViewMgr.Open(nameof(PVP3V3View), ViewParams.NotCloseOher);
        var line = QX.Game.Framework.Lan.Str("<color=#F3F1D7>你打败了%Nick%，奖池增加了%Count%%ShowName%</color>").Replace("%Nick%", "丙队长")
            .Replace("%Count%%ShowName%", "200" + Api.TabMgr!.GetTableString(QX.Game.Tables.TableDef.ITEM, AwardResultData.GoldItemID, QX.Game.Tables.TABItem.ShowName));
        Assert.True(Pump(() => ShowsOwnTeam() && Teams!.MainPanel!.TextFightResultInfo!.Value == line + "\r\n"), "the first's fight log");
        Assert.Equal(line + "\r\n", Api.MyUser!.FightResultInfo);
        Assert.True(mSecond.Do(() =>
        {
            Teams!.UI_OnRefreshMyTeam();
            return mSecond.Pump(() => Teams.MainPanel!.TextFightResultInfo!.Value.Contains("丙队长", StringComparison.Ordinal), 20000);
        }), "the second's fight log");

        // A team far stronger: the fight is lost on the client, and the stand-in stores the loss the
        // result screen shows: nothing moves between the pools, the defence is counted as won.
        var far = TeamOfThree(store, "TEAM-D", "teamroad-d", "丁强", 80, 3000);
        Board(store, far, 3);
        Api.ViewMgr.Close(nameof(PVP3V3View));
        var second = EnterTheFight(far, 778, fight, "the second team fight");
        Assert.Equal(3, second.ListB.Count(x => x != null));
        Assert.True(Pump(() => second.OverKind != DungeonOverKind.NotOver && (ScreenDriver.IsOpen("DungeonResultLostView") || ScreenDriver.IsOpen(nameof(PVP3V3ResultView)))),
            "the end of the second fight");
        Assert.Equal(DungeonOverKind.AllPlayerDie, second.OverKind);
        Assert.True(ScreenDriver.IsOpen("DungeonResultLostView"), "the lost fight's screen");
        Assert.True(Pump(() => KeptTeamOf(store, a).Team!.AtkCount == 2), "the lost fight stored");
        mine = KeptTeamOf(store, a).Team!;
        var defended = EventHandlers.LoadBoard(store).List.Single(t => t.Team!.TeamID == "TEAM-D").Team!;
        Assert.Equal((1200, 2, 1), (mine.AwardCount, mine.AtkCount, mine.AtkWinCount));
        Assert.Equal((3000, 1, 1), (defended.AwardCount, defended.DefCount, defended.DefWinCount));

        // A fight played by hand: the card worn, skills not released by themselves, the helper's
        // skill button pressed once it is ready, against a team that stands long enough for it.
        WearTheFirstCard(Allen);
        var hand = TeamOfThree(store, "TEAM-E", "teamroad-e", "戊队员", FairLevel, 2000);
        Board(store, hand, 3);
        Api.SetMgr!.SetBool("IsAutoReleaseSkill", false);
        var third = EnterTheFight(hand, 779, second, "the fight played by hand");
        long usedAt = PressHelperSkillUntilUsed(third, Allen, "the fight played by hand");
        Assert.True(Pump(() => third.OverKind != DungeonOverKind.NotOver && ScreenDriver.IsOpen(nameof(PVP3V3ResultView))), "the won fight's screen");
        Assert.Equal(DungeonOverKind.AllMonsterDie, third.OverKind);
        // The opposing team stood past the skill's first cool-down: the button was ready again.
        int helperSkill = third.ListA[1]!.SkillList.First(k => k.HelperID == Allen).SkillID;
        int coolDown = Api.TabMgr!.GetTableInt(QX.Game.Tables.TableDef.SKILL, helperSkill, QX.Game.Tables.TABSkill.CD);
        Assert.True(coolDown > 0 && third.ClockMs > usedAt + coolDown, "the fight ended at " + third.ClockMs + " ms, the skill used at " + usedAt + " ms cools down for " + coolDown + " ms");
        var handResult = Api.ViewMgr.TryGetView<PVP3V3ResultView>(nameof(PVP3V3ResultView))!;
        Assert.True(Pump(() => KeptTeamOf(store, a).Team!.AtkCount == 3), "the won fight stored");
        mine = KeptTeamOf(store, a).Team!;
        var beaten = EventHandlers.LoadBoard(store).List.Single(t => t.Team!.TeamID == "TEAM-E").Team!;
        // The pool the result screen shows is the one stored, grown by a tenth of the beaten team's.
        Assert.Equal((1400, 3, 2), (mine.AwardCount, mine.AtkCount, mine.AtkWinCount));
        Assert.Equal((1800, 1, 0), (beaten.AwardCount, beaten.DefCount, beaten.DefWinCount));
        Assert.Equal((mine.AwardCount, 200), (handResult.mVPData!.TeamInfo!.AwardCount, handResult.mVPData.AwardCountChg));
    }

    // Weak enough to lose to the two players of level 30, strong enough to stand past the helper
    // skill's first cool-down (the fight lasts about 12 s of its 8 s cool-down from its use at about 1 s).
    const int FairLevel = 16;
}
