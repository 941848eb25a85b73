/*
 * Walks the country trips from the home page to the map of the second trip, one stage at a time,
 * with Step called back by Play. Waits that span several frames run as routines beside Step:
 * WaitReady brings up the ready panel, NextTripWithAnEventSkipped starts the second trip and skips
 * its first event. Both share the variable work, which Step polls for IsDone and must clear
 * between the two uses. Gold pixels in the shots prove the chosen goddess's mark and the path
 * line, while the remaining checks read the views and the user's trip data.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Nations.Screens;
using QX.Game.Player.Client;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The country trips in a real window: the save panel of the first trip with its awards and the
/// goddesses held, then the map after the first rescue with the path into the second trip, its
/// events and the player's head on the way.
/// </summary>
public sealed class TripWindowTests(ITestOutputHelper output) : WindowTestBase(output, "tripwin")
{
    enum Stage { World, Home, Ready, Tip, Saved, Map, Done }

    static readonly int First = StringEx.ToInt("旅行_第一阶");
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);

    /// <summary>Gold pixels of the shot inside the node's rectangle.</summary>
    static int GoldIn(QX.Engine.Desktop.Graphics.RgbaImage img, SceneObject o)
    {
        // Returns the bare count with a tolerance of 40; the callers set their own minimum, 100
        // for the goddess's mark and 50 for the path line.
        var (min, max) = Pixels.RectOf(o);
        return Pixels.CountNear(img, Gold, 40, min, max);
    }

    [WindowFact]
    public void The_trip_dialog_and_the_trip_map_show_in_a_window()
    {
        // The with expression keeps the other starting values and changes the starter kit alone.
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { StarterKit = true });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        MyUserData User() => Api().MyUser!;
        MyUserRequests Requests() => Api().MyUserRequests;
        // The routine in progress: null means none was started for the current task. Ready fills
        // it with WaitReady and clears it on leaving, then Saved fills it with the second trip's
        // routine.
        Routine? work = null;
        CountryTripsView? Map() => ScreenDriver.View<CountryTripsView>(nameof(CountryTripsView));
        CountryTripsTipView? Tip() => ScreenDriver.View<CountryTripsTipView>(nameof(CountryTripsTipView));

        System.Collections.IEnumerator NextTripWithAnEventSkipped()
        {
            yield return Requests().OnTrySelectCountryTrip("旅行_第二阶", null);
            // Skipped if the new trip has no first event; Saved then reports the missing flag.
            if (User().UserTripsData?.CurTrip?.Event1 is { } e) yield return Requests().OnTrySkipTripEvent(e);
            // Waits up to 600 frames for the flag. A missing trip or event gives null, which also
            // differs from 1 and keeps the wait going. The loop ends without an error, so the
            // caller has to check the flag.
            for (int i = 0; i < 600 && User().UserTripsData?.CurTrip?.Event1?.CompleteFlag != 1; i++) yield return null;
        }

        var entry = new WorldEntry(run);

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        // A role past the guide: its masks would take the taps of this walk.
                        ScreenDriver.FinishGuide();
                        ScreenDriver.Tap(e, ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!, "BtnAdventure");
                        st.Next(Stage.Home);
                    }
                    break;
                case Stage.Home:
                    // The home page's trip entrance opens the map.
                    if (st.Held(ScreenDriver.View<MainView>(nameof(MainView)) is { IsShow: true } main && Api().SceneMgr!.IsScene("MainScene")
                        && main.MainPanel?.HomeUI is { BtnList.Count: 7 } && !main.MainPanel.IsScrolling && !ScreenDriver.IsOpen("GameEnterView")
                        && !ScreenDriver.IsOpen("TaskDialogView"), 90))
                    {
                        // The view is fetched again because main is matched inside an argument of
                        // Held, where the compiler does not count it as assigned in this block.
                        var home = ScreenDriver.View<MainView>(nameof(MainView))!.MainPanel!.HomeUI!;
                        run.CaptureShot("home-trip-entrance");
                        // Index 6 is the last of the seven entrances that the condition above
                        // demands, so a change in their number or order has to be followed here.
                        home.BtnList[6].UI_OnClickThis();
                        st.Next(Stage.Ready);
                    }
                    else if (st.Settled(1800)) throw new InvalidOperationException("the home page did not show its seven entrances");
                    break;
                case Stage.Ready:
                    // The default trip's icon opens the ready panel; its start button prepares the journey.
                    if (Map() is { IsShow: true } map && map.MainPanel!.mTripIconList.Count == 4 && work == null && !ScreenDriver.IsOpen(nameof(CountryTripsTipView)))
                    {
                        // With work still null this runs once; the assignment below keeps later
                        // frames from clicking the icon again.
                        map.MainPanel.mTripIconList.Single(i => i.mCountryTripId == First).UI_OnClickTripIconBtn();
                        work = Api().StartRoutine(WaitReady());
                    }
                    // IsDone alone is not enough, as WaitReady also ends when its waits run out;
                    // the open panel with its two bars is the proof.
                    if (work is { IsDone: true } && Tip() is { IsShow: true } ready && st.Held(ready.ReadyPanel!.Bars.Shown.Count == 2, 30))
                    {
                        run.CaptureShot("country-trips-ready");
                        // The second press of the start button: WaitReady made the first, which
                        // took the panel to type 1, and this one leads to the save panel.
                        ready.ReadyPanel.UI_OnClickStartBtn();
                        // Must be cleared before Saved. Otherwise that stage would take the
                        // finished WaitReady for its own routine and check the event before the
                        // second trip was chosen.
                        work = null;
                        st.Next(Stage.Tip);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("the journey was not prepared");
                    break;
                case Stage.Tip:
                    // Nothing in this test picks a goddess, so a non-zero mSelectHelperID means
                    // that the panel has made a choice itself.
                    if (Tip() is { IsShow: true } tip && st.Held(tip.SaveEventPanel!.Owner.ActiveInHierarchy && tip.SaveEventPanel.mSelectHelperID != 0, 30))
                    {
                        var shot = run.CaptureShot("country-trips-tip");
                        // The search includes inactive heads, hence the filter on ActiveSelf. The
                        // first active head is taken as the chosen one, so the check depends on
                        // the order of the heads.
                        var mark = tip.SaveEventPanel.RTFHelperRoot!.GetComponentsInChildren<HelperHeadUI>(true).First(h => h.Owner.ActiveSelf).ToggleHead!.Owner;
                        if (GoldIn(shot, mark) < 100) throw new InvalidOperationException("the chosen goddess is not marked gold");
                        tip.SaveEventPanel.UI_OnClickSaveBtn();
                        st.Next(Stage.Saved);
                    }
                    break;
                case Stage.Saved:
                    // The null test lets the award be closed and the next trip started once,
                    // though this stage runs for many frames.
                    if (work == null && ScreenDriver.IsOpen(nameof(CommonAwardTipView)) && User().UserTripsData?.CurTrip?.State == CurCountryTrip.Rescued)
                    {
                        Api().ViewMgr!.Close(nameof(CommonAwardTipView));
                        work = Api().StartRoutine(NextTripWithAnEventSkipped());
                    }
                    // The limit in the else branch spans the rescue and the second trip's routine
                    // together, so its message can also appear when the routine is the slow part.
                    if (work is { IsDone: true })
                    {
                        if (User().UserTripsData?.CurTrip?.Event1?.CompleteFlag != 1) throw new InvalidOperationException("the first event was not skipped");
                        st.Next(Stage.Map);
                    }
                    else if (st.Settled(1800)) throw new InvalidOperationException("the first trip was not rescued");
                    break;
                case Stage.Map:
                    // One line and three events are expected on the second trip's map, with the
                    // player's head at the first event, the one just skipped.
                    if (Map() is { IsShow: true } m && st.Held(m.MainPanel!.LineCon!.Pool.Shown.Count == 1 && m.MainPanel.EventCon!.Pool.Shown.Count == 3
                        && m.MainPanel.EventCon.Pool.Shown[0].ObjHead!.ActiveSelf && !ScreenDriver.IsOpen(nameof(CountryTripsTipView)), 30))
                    {
                        var shot = run.CaptureShot("country-trips-map");
                        if (GoldIn(shot, m.MainPanel.LineCon.Pool.Shown[0].LineSpriteYellow!.Owner) < 50) throw new InvalidOperationException("the yellow line is not drawn");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("the map did not show the path");
                    break;
            }
        }

        System.Collections.IEnumerator WaitReady()
        {
            // Both loops stop after 600 frames, so the routine ends even if the panel stays away.
            // The null-conditional click between them then does nothing, and the limit of 1200 in
            // Ready reports the failure.
            for (int i = 0; i < 600 && Tip() is not { IsShow: true, ReadyPanel.Owner.ActiveInHierarchy: true }; i++) yield return null;
            Tip()?.ReadyPanel?.UI_OnClickStartBtn();
            for (int i = 0; i < 600 && Tip()?.ReadyPanel?.mPanelType != 1; i++) yield return null;
        }

        // World and Tip have no limit of their own and rely on the 60 * 150 = 9000 given here.
        st.Play(run, mOut, Step, 60 * 150, "trip window run");
    }
}
