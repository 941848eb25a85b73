/*
 * Drives one nation war from joining to morale recovery as a staged window test. Play is handed
 * Step, which looks at the current stage, waits for the expected screen state, then taps or opens
 * what comes next and moves the stage on, or throws with the reason the wait failed. Two routines
 * do the work that spans frames: Setup joins the nation, announces the war and stores an opponent,
 * and FightAndEnter starts the fighting and opens the war world. The locals defender, noWarReads,
 * setup and lost are shared between these closures, so the stages depend on running in order.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.StandIn.Nations;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The war screens in a real window on the in-process stand-in: a new role joins a nation, a war is
/// announced against a nation with a signed-up defender, the role signs up on the sign-up screen,
/// enters the war world when the fighting starts, refreshes the challenge list (which then cools down),
/// wins a duel from it and, back in the war world with its morale spent, sees the recovery count down.
/// </summary>
public sealed class CountryWarWindowTests(ITestOutputHelper output) : WindowTestBase(output, "warwin")
{
    /// <summary>
    /// Step moves through these by explicit Next calls; World starts the run and Done, which has no
    /// case in Step, ends it.
    /// </summary>
    enum Stage { World, Setup, SignUp, Signed, Overlay, Challenge, Refreshed, Result, Back, Done }

    /// <summary>
    /// The ids are derived from the nations' names. The player joins Dawn and the stored defender
    /// belongs to Dusk, so the two stand on opposite sides.
    /// </summary>
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光");

    [WindowFact]
    public void The_war_shows_its_sign_up_its_world_overlay_and_a_duels_result()
    {
        // The war comes from the test call alone, not from the day's schedule on the local clock.
        var run = NewRun(so => { so.InnerDebug = true; so.EveryoneOperates = true; so.WarStartHour = null; });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        int defender = 0;
        Routine? setup = null;
        // Both values cross closures: the listener raises noWarReads and Setup compares it, while
        // lost starts at -1, so the final check for 1 can pass only after the Result stage has
        // read the defender's record.
        int noWarReads = 0, lost = -1;
        using var listen = QX.Base.TRLog.Listen(l =>
        {
            // This log line is how the test learns that the no-war answer has come in; Interlocked
            // keeps the count right if lines arrive on more than one thread.
            if (l.Line.Contains("所属国家未发生战争", StringComparison.Ordinal)) Interlocked.Increment(ref noWarReads);
        });
        T? View<T>(string name) where T : BaseView => ScreenDriver.View<T>(name);

        System.Collections.IEnumerator Setup()
        {
            var c = Api().CountryMgr!;
            var store = run.Session!.StandIn!.Services.Store;
            int me = Api().MyUser!.UID;
            var sid = store.FindRole(me)!.Sid;
            store.CreateAccount("warwin-defender");
            defender = store.CreateRole("warwin-defender", sid, "守城者", 3, new PlayerRow())!.Uid;
            new PlayerState(store, defender).Set(NationService.UserKey, new CountryUserData { UID = defender, Nick = "守城者", Work = 3, CountryID = Dusk, JoinLv = 3 });
            // The player is the stronger: the duel is won.
            var mine = store.LoadPlayer(me)!;
            mine.Level = 30;
            store.SavePlayer(mine);
            // Taken before the join, so that only an answer logged after this point ends the wait:
            // with 2 reads so far, the loop goes on until the count is no longer 2 and the nation
            // is Dawn.
            int before = noWarReads;
            yield return c.TryJoinCountry(Dawn, null);
            // The membership change reads the new nation's war (none yet); that answer must be in before a war starts.
            for (int i = 0; i < 6000 && (c.GetSelfCountry() != Dawn || noWarReads == before); i++) yield return null;
            yield return c.Debug_WarReady();
            // The client may learn of the war later than the request ends, so it is polled for at
            // most 6000 yields; the Setup stage checks CountryWar once more before it opens the
            // screen.
            for (int i = 0; i < 6000 && c.CountryWar == null; i++) yield return null;
            // The defender's sign-up record carries this war's key, so it can be written only
            // after the announcement.
            var war = MemoryStreamEx.ConvertBytesToObj<CountryWar>(store.GetShared(NationService.WarShared))!;
            new PlayerState(store, defender).Set(NationService.WarUserKey, new CountryWWUser
            {
                UID = defender, WarKey = war.WarKey, CountryID = Dusk, JoinLv = 3, DefDate = CountryWar.WriteDate(DateTime.Now), DateStr = DateTime.Now.ToString("yyyy-MM-dd"),
            });
        }

        var entry = new WorldEntry(run) { Ready = () => Api().CountryMgr!.UserData != null };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        setup = Api().StartRoutine(Setup());
                        st.Next(Stage.Setup);
                    }
                    break;
                case Stage.Setup:
                    if (setup is { IsDone: true })
                    {
                        if (Api().CountryMgr!.CountryWar == null) throw new InvalidOperationException("the war was not announced");
                        Api().ViewMgr!.Open(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
                        st.Next(Stage.SignUp);
                    }
                    else if (st.Settled(9000)) throw new InvalidOperationException("the war set-up did not end");
                    break;
                case Stage.SignUp:
                    // Variables declared in a switch section share the scope of the whole switch,
                    // hence a separate name in each stage. The view is looked up on every step and
                    // may still be null, which the pattern turns into false.
                    var sign = View<CountryWarSignUpView>(nameof(CountryWarSignUpView));
                    if (st.Held(sign is { IsShow: true } && sign.SignPanel!.ActiveInHierarchy && sign.AwardView!.ConView!.Owner.Children.Count == 3, 60))
                    {
                        run.CaptureShot("war-sign-up");
                        ScreenDriver.Tap(e, sign!, "Box/SignPanel/BtnSign");
                        st.Next(Stage.Signed);
                    }
                    else if (st.Settled(2400)) throw new InvalidOperationException("the sign-up screen did not show its page");
                    break;
                case Stage.Signed:
                    var after = View<CountryWarSignUpView>(nameof(CountryWarSignUpView));
                    // The panel and the manager's IsSignWar must both agree, so a change of screen
                    // alone does not count as a sign-up.
                    if (st.Held(after is { IsShow: true } && after.SignAfterPanel!.ActiveInHierarchy && Api().CountryMgr!.IsSignWar(), 20))
                    {
                        ScreenDriver.Tap(e, after!, "Box/SignAfterPanel/BtnOk");
                        // The routine's handle is not kept; the Overlay stage sees its outcome
                        // through the active scene and the open overlay.
                        Api().StartRoutine(FightAndEnter());
                        st.Next(Stage.Overlay);
                    }
                    else if (st.Settled(2400)) throw new InvalidOperationException("the sign-up was not confirmed");
                    break;
                case Stage.Overlay:
                    var overlay = View<CountryWarView>(nameof(CountryWarView));
                    // Morale must read full here, which makes the 0/100 expected in the Back stage
                    // a real change.
                    if (st.Held(overlay is { IsShow: true } && Api().SceneMgr!.IsScene(SceneDefName) && !ScreenDriver.IsOpen("GameEnterView")
                        && overlay.TextLift!.Value.EndsWith("100/100", StringComparison.Ordinal), 60))
                    {
                        run.CaptureShot("war-overlay");
                        ScreenDriver.Tap(e, overlay!, "Bottom/BtnChallenge");
                        st.Next(Stage.Challenge);
                    }
                    else if (st.Settled(3600)) throw new InvalidOperationException("the war world did not open its overlay");
                    break;
                case Stage.Challenge:
                    var tips = View<CountryWarTipsView>(nameof(CountryWarTipsView));
                    // Heads without a positive mUID are passed over; with no tips screen or no
                    // such head the result is null and the stage goes on waiting.
                    var cell = tips?.ChallengePanel?.mShowList.Select(o => o.GetComponent<CountryWarUserHeadUI>()).FirstOrDefault(c => c is { mUID: > 0 });
                    if (st.Held(tips is { IsShow: true } && cell != null && cell.Owner.ActiveInHierarchy, 30))
                    {
                        run.CaptureShot("war-challenge");
                        ScreenDriver.Tap(e, tips!, "Box/ChallengePanel/Bottom/RefBut");
                        st.Next(Stage.Refreshed);
                    }
                    else if (st.Settled(2400)) throw new InvalidOperationException("the challenge list showed no defender");
                    break;
                case Stage.Refreshed:
                    // The refreshed list cools down for a minute: the countdown stands in the refresh button's place.
                    var panel = View<CountryWarTipsView>(nameof(CountryWarTipsView))?.ChallengePanel;
                    // The head is searched for again instead of being kept from the Challenge
                    // stage, because the refresh may have filled the list anew.
                    var fresh = panel?.mShowList.Select(o => o.GetComponent<CountryWarUserHeadUI>()).FirstOrDefault(c => c is { mUID: > 0 });
                    // The pattern takes 00:00 to 01:59, so both 01:00 and 00:42 pass, and the
                    // refresh button itself must be switched off.
                    if (st.Held(panel != null && fresh != null && fresh.Owner.ActiveInHierarchy && panel.RefPanel!.ActiveInHierarchy && !panel.RefBut!.ActiveSelf
                        && System.Text.RegularExpressions.Regex.IsMatch(panel.DescTime!.Value, "^0[01]:[0-5][0-9]$"), 30))
                    {
                        run.CaptureShot("war-refresh");
                        fresh!.UI_OnClickUser();
                        st.Next(Stage.Result);
                    }
                    else if (st.Settled(2400)) throw new InvalidOperationException("the refreshed list showed no cool-down");
                    break;
                case Stage.Result:
                    var result = View<CountryWarResultView>(nameof(CountryWarResultView));
                    if (st.Held(result is { IsShow: true } && result.ObjChallengeWin!.ActiveSelf, 45))
                    {
                        run.CaptureShot("war-result");
                        var standIn = run.Session!.StandIn!;
                        lost = MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(standIn.Services.Store.GetState(defender, NationService.WarUserKey))!.LoseCount;
                        // The player's morale is spent on the stand-in: back in the war world the overlay counts its recovery down.
                        new PlayerState(standIn.Services.Store, Api().MyUser!.UID).Set(NationService.WarMoraleKey, new StandInWarMorale
                        {
                            WarKey = Api().CountryMgr!.CountryWar!.WarKey, HP = 0, RecoverAt = CountryWar.WriteDate(standIn.Services.Now().AddSeconds(NationService.MoraleRecoverySec)),
                        });
                        // The morale record has to be stored before this tap, because leaving the
                        // result leads back to the overlay that displays it.
                        ScreenDriver.Tap(e, result!, "Box/BtnQuit");
                        st.Next(Stage.Back);
                    }
                    else if (st.Settled(2400)) throw new InvalidOperationException("the duel showed no won result");
                    break;
                case Stage.Back:
                    var back = View<CountryWarView>(nameof(CountryWarView));
                    // The timer pattern takes 4:00 to 5:59, so the shot must be reached while the
                    // countdown is still in that range.
                    if (st.Held(back is { IsShow: true } && Api().SceneMgr!.IsScene(SceneDefName) && !ScreenDriver.IsOpen("GameEnterView")
                        && back.ObjTitleSec!.ActiveInHierarchy && System.Text.RegularExpressions.Regex.IsMatch(back.TimerText!.Value, "^[45]:[0-5][0-9]$")
                        && back.TextLift!.Value == Lan.Str("士气：") + "0/100", 30))
                    {
                        run.CaptureShot("war-morale");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(3600)) throw new InvalidOperationException("back in the war world the overlay showed no morale recovery");
                    break;
            }
        }

        System.Collections.IEnumerator FightAndEnter()
        {
            // The fighting is requested before the world is opened, since the overlay and its
            // challenges are checked as part of a running fight.
            yield return Api().CountryMgr!.Debug_WarFight();
            yield return Api().Get<INationMapServices>()!.OpenCountryWarWorld();
        }

        // The limit passed is 36000, while the stages that throw on their own limits allow 28200
        // together, so a stuck stage normally reports its own reason first.
        st.Play(run, mOut, Step, 60 * 600, "war window run");
        Assert.Equal(1, lost);
    }

    const string SceneDefName = QX.Game.Tables.SceneDef.CountryWar;
}
