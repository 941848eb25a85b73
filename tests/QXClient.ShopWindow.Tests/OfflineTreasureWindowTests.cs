/*
 * Opens the idle hunt from the world, picks treasures, starts the hunt and waits for its
 * countdown. Step calls the cells' and the view's own click handlers instead of tapping the
 * screen. Each stage looks the view up anew, and the shots are taken before the start and once the
 * countdown runs.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Shops.Treasure.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The idle treasure hunt in a real window: a choice of two treasures, then the started hunt counting down.</summary>
public sealed class OfflineTreasureWindowTests(ITestOutputHelper output) : WindowTestBase(output, "huntwin")
{
    enum Stage { World, Hunt, Chosen, Running, Done }

    /// <summary>
    /// Table names turned into the integer keys that the cells carry in mData.Ikey, which is how
    /// the two treasures are found.
    /// </summary>
    static readonly int Forest = StringEx.ToInt("寻宝_森林"), Crypt = StringEx.ToInt("寻宝_墓穴");

    [WindowFact]
    public void The_hunt_shows_a_choice_and_a_running_countdown_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        var entry = new WorldEntry(run);

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        Api().ViewMgr!.Open(nameof(OfflineTreasureTipView), ViewParams.NotCloseOher);
                        st.Next(Stage.Hunt);
                    }
                    break;
                case Stage.Hunt:
                    // An open view may still have no rows, so the list is checked before any cell
                    // is looked for.
                    if (st.Settled(60) && ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } hunt && hunt.MainPanel!.mCellList.Count > 0)
                    {
                        // The cells sit in groups under each row; they are flattened to search all
                        // of them at once.
                        var cells = hunt.MainPanel.mCellList.SelectMany(c => c.mOffTreasureCells).ToList();
                        // Forest is pressed twice and Crypt once. First throws when the hunt does
                        // not offer the treasure, which ends the run here.
                        cells.First(c => c.mData!.Ikey == Forest).UI_OnClickSelectThis();
                        cells.First(c => c.mData!.Ikey == Forest).UI_OnClickSelectThis();
                        cells.First(c => c.mData!.Ikey == Crypt).UI_OnClickSelectThis();
                        // Read in the same step as the presses, so the time has to be updated by
                        // the click itself and not a frame later.
                        if (hunt.MainPanel.TxtTimes!.Value.Length == 0) throw new InvalidOperationException("the choice shows no time");
                        st.Next(Stage.Chosen);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the hunt did not open");
                    break;
                case Stage.Chosen:
                    // This stage has no time limit of its own; a view that does not show is left
                    // to the limit of the whole run.
                    if (st.Settled(30) && ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } chosen)
                    {
                        run.CaptureShot("treasure-hunt-choice");
                        chosen.UI_OnStartOfflineTreasure();
                        st.Next(Stage.Running);
                    }
                    break;
                case Stage.Running:
                    // The countdown and the award button must both be up, held for 90, the longest
                    // hold in this test.
                    if (ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } running
                        && st.Held(running.MainPanel!.mIsShowTime && running.MainPanel.ObjGetAwardBtn!.ActiveSelf, 90))
                    {
                        run.CaptureShot("treasure-hunt-running");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the hunt did not start");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "hunt window run");
    }
}
