using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.PVP3V3;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Adventure.Core;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The team screen and the team fight's victory over the stand-in in a real window.</summary>
public sealed class TeamWindowTests(ITestOutputHelper output) : WindowTestBase(output, "teamwin")
{
    enum Stage { World, Create, Own, Fight, Back, Done }

    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E), LogLine = new(0xF3, 0xF1, 0xD7);

    /// <summary>
    /// Counts the pixels within 60 of the colour inside the object's rectangle; 9 throw and 10
    /// pass. The rectangle is read from the live object, so call it before anything moves or closes
    /// the view in the shot.
    /// </summary>
    static void Drawn(QX.Engine.Desktop.Graphics.RgbaImage img, XnaColor colour, SceneObject where, string what)
    {
        var (min, max) = Pixels.RectOf(where);
        if (Pixels.CountNear(img, colour, 60, min, max) < 10) throw new InvalidOperationException(what + " is not drawn");
    }

    /// <summary>
    /// Changes made to the loaded board have to go back through SaveBoard, as the Own stage does.
    /// </summary>
    static StandInTeamBoard Board(StandInStore store) => EventHandlers.LoadBoard(store);

    [WindowFact]
    public void The_team_screen_shows_the_own_team_and_a_won_team_fight_its_victory_in_a_window()
    {
        var run = NewRun(so => so.StartingPlayer = new StandInStartingPlayer { Level = 30, Gold = 5000 });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Doubles as the flag for seeding: null until Own has put the rival on the board, so mate
        // and rival are created once, and afterwards the team handed to the fight.
        GameEventPVPTeam? theirs = null;
        PVP3V3View? Teams() => ScreenDriver.View<PVP3V3View>(nameof(PVP3V3View));
        // Reads the session at the time of the call, so it may be called once the run has a
        // session; the first use is in Own, after the world was entered.
        StandInStore Store() => run.Session!.StandIn!.Store;

        // A stored role as a team's member.
        GameEventPVPUser Role(string code, string nick, int work, int level)
        {
            Store().CreateAccount(code);
            var r = Store().CreateRole(code, "1", nick, work, new PlayerRow { Level = level })!;
            return new GameEventPVPUser { UID = r.Uid, Nick = nick, Work = work, Power = level };
        }

        var entry = new WorldEntry(run) { ClosesSignIn = true };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        // Opened as the main screen's arena button opens it.
                        Api().ViewMgr!.Open(nameof(PVP3V3View), ViewParams.NotCloseOher);
                        st.Next(Stage.Create);
                    }
                    break;
                case Stage.Create:
                    // The time limit below is also tested while the panel shows but Held has not
                    // yet accepted it, so 600 covers both waits.
                    if (Teams() is { IsShow: true, CreatePanel.Owner.ActiveSelf: true } create && st.Held(true, 60))
                    {
                        if (create.CreatePanel!.TextCount!.Value != "350") throw new InvalidOperationException("the ticket reads " + create.CreatePanel.TextCount.Value);
                        // Shot and pixel check come before the tap, because BtnFight leads on to
                        // the own team and the ticket count must still be on screen.
                        Drawn(run.CaptureShot("pvp3v3-create"), Gold, create.CreatePanel.TextCount.Owner, "the ticket count");
                        ScreenDriver.Tap(e, create, "Create/Box/BtnFight");
                        st.Next(Stage.Own);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the create panel did not show");
                    break;
                case Stage.Own:
                    if (Teams() is { IsShow: true, mMyTeam: not null, MainPanel.Owner.ActiveSelf: true } own)
                    {
                        // The first pass seeds the board and breaks; theirs is then set, so later
                        // passes go on to the check of the mate's name.
                        if (theirs == null)
                        {
                            // A mate joins the new team on the stand-in, and another team waits to be fought.
                            var board = Board(Store());
                            // Single throws unless exactly one team on the board holds the player,
                            // which also proves that the tap on BtnFight created it in the store.
                            var mine = board.List.Single(t => t.Team!.IsInTeam(Api().MyUser!.UID)).Team!;
                            var mate = Role("teamwin-mate", "林间游侠", 2, 20);
                            (mine.UID2, mine.User2) = (mate.UID, mate);
                            // The mate is written into slot 2 by hand, so the award pool has to be
                            // raised here too, by the part computed for 2.
                            mine.AwardCount += mine.CalcPartAwardCount(2);
                            // Level 1 against the player's level 30, as the walk needs a victory:
                            // a lost fight throws in the Fight stage.
                            var leader = Role("teamwin-rival", "赤焰队长", 4, 1);
                            theirs = new GameEventPVPTeam
                            {
                                TeamID = "TEAM-RIVAL", State = 1, OpenUCount = 3, AwardKind = 1, AwardID = AwardResultData.GoldItemID, AwardCount = 2000,
                                StartTime = "2020-01-01 00:00:00", UID1 = leader.UID, User1 = leader,
                            };
                            board.List.Add(new StandInTeam { Team = theirs, Ticket = StringEx.ToInt("团战PVP基础门票_4档"), Places = 1 });
                            // Saved before the refresh below, which is what brings the mate onto
                            // the screen.
                            EventHandlers.SaveBoard(Store(), board);
                            own.UI_OnRefreshMyTeam();
                            break;
                        }
                        // The comparison is evaluated before the call, so Held also receives false
                        // while the cell is hidden or carries another name.
                        if (st.Held(own.MainPanel!.Cell1 is { Owner.ActiveSelf: true } c && c.Nick!.Value == "林间游侠", 60))
                        {
                            var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_团战"), ClnIKey = 778, PVPTeam = theirs };
                            // Called after the fields and the opposing team are set and before the
                            // data goes out with the call.
                            ued.MakeCheckData(null);
                            // The routine is not waited for; its outcome is seen in Fight, as a
                            // result view, a loss view or the time limit.
                            Api().StartRoutine(Api().NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, null, ued));
                            st.Next(Stage.Fight);
                        }
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the own team did not show");
                    break;
                case Stage.Fight:
                    // The count of 12 is kept short so that the shot falls while the figure still
                    // runs.
                    if (ScreenDriver.View<PVP3V3ResultView>(nameof(PVP3V3ResultView)) is { IsShow: true } result && st.Held(result.TextAwardCount!.Value.Length > 0, 12))
                    {
                        // A shot while the pool still counts; then the team screen over the battle shows the fight in its log
                        // (leaving the battle would land on the adventure's first-visit prompts).
                        Drawn(run.CaptureShot("pvp3v3-result"), Gold, result.TextAwardCount.Owner, "the pool figure");
                        Api().ViewMgr!.Close(nameof(PVP3V3ResultView));
                        Api().ViewMgr!.Open(nameof(PVP3V3View), ViewParams.NotCloseOher);
                        st.Next(Stage.Back);
                    }
                    else if (ScreenDriver.IsOpen("DungeonResultLostView")) throw new InvalidOperationException("the team fight was lost");
                    else if (st.Settled(60 * 60)) throw new InvalidOperationException("the team fight ended in no result screen; tips: " + string.Join(" | ", Api().ShownTips.Select(t => t.Text)));
                    break;
                case Stage.Back:
                    // Looks for the nick given to the rival's leader in Own; the two literals must
                    // stay equal.
                    if (Teams() is { IsShow: true, MainPanel.Owner.ActiveSelf: true } back
                        && st.Held(back.MainPanel!.TextFightResultInfo!.Value.Contains("赤焰队长", StringComparison.Ordinal), 60))
                    {
                        Drawn(run.CaptureShot("pvp3v3-team"), LogLine, back.MainPanel.TextFightResultInfo.Owner, "the fight log");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(60 * 30)) throw new InvalidOperationException("the fight log did not show after the fight");
                    break;
            }
        }

        // 60 * 150 is 9000, above the 600 + 600 + 3600 + 1800 = 6600 of the stage limits, which
        // leaves room for World, a stage without a limit of its own.
        st.Play(run, mOut, Step, 60 * 150, "team window run");
    }
}
