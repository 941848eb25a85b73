/*
 * Checks the ladder as a new role meets it, then plays one challenge through to its result and
 * back. Step is handed to Play and acts on the current stage: it waits for a screen, compares its
 * texts with the expected values and taps the control that leads on. Each wait after World has its
 * own limit and throws with what was seen or missing. The stages build on one another, since the
 * last one expects exactly one challenge to be spent.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The ladder screen over the stand-in in a real window: the new role's place under the generated opponents and their offer.</summary>
public sealed class LadderWindowTests(ITestOutputHelper output) : WindowTestBase(output, "ladderwin")
{
    enum Stage { World, Ladder, Fight, Back, Done }

    [WindowFact]
    public void The_ladder_shows_the_new_role_below_its_offered_opponents_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        // World lasts until the ladder manager holds a non-zero key, so the screen is not opened
        // before that.
        var entry = new WorldEntry(run) { Ready = () => Api().LadderMgr!.LadderNetKey != 0 };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        // The nation screen's ladder button is not built yet: the screen is opened as that button would.
                        Api().ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
                        st.Next(Stage.Ladder);
                    }
                    break;
                case Stage.Ladder:
                    // Settled(90) holds the checks back; they throw at once on a wrong value and
                    // would otherwise judge a screen that is still filling.
                    if (st.Settled(90) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } ladder)
                    {
                        var down = ladder.LadderViewMainPanel!.LadderViewDownBox!;
                        // Rank 31 means that thirty places above the new role are taken.
                        if (down.TextRank!.Value != "我的排名：31") throw new InvalidOperationException("the rank reads " + down.TextRank.Value);
                        // Hidden children are left out, so only bars on show are counted against
                        // OpponentsOffered.
                        var bars = ladder.LadderViewMainPanel.LadderViewCenterBox!.OpponentRoot!.Owner.Children.Where(c => c.ActiveSelf).ToList();
                        if (bars.Count != LadderRules.OpponentsOffered) throw new InvalidOperationException("bars shown: " + bars.Count);
                        if (!ladder.ObjRefrashBg!.ActiveSelf || ladder.TimerText!.Value.Length == 0) throw new InvalidOperationException("the refresh clock does not run");
                        run.CaptureShot("ladder");
                        // A tap on the first bar challenges it: the fight runs against its snapshot and ends in the result screen.
                        ScreenDriver.Tap(e, ladder.LadderViewMainPanel, "Center/Scroll/Viewport/Content/" + bars[0].Name + "/BtnChallenge");
                        st.Next(Stage.Fight);
                    }
                    else if (st.Settled(400)) throw new InvalidOperationException("the ladder did not open");
                    break;
                // The Next calls decide the order, not the position of the cases: Fight runs
                // before Back. With a daily allowance of 5, the text would have to show 4 here.
                case Stage.Back:
                    // Leaving the result returns to the main scene and the ladder, which shows the challenge spent.
                    if (ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } again && Api().SceneMgr!.IsScene("MainScene")
                        && st.Held(again.LadderViewMainPanel!.LadderViewDownBox!.TextChallenge!.Value == "剩余挑战：" + (LadderRules.DailyChallenges - 1), 30))
                        st.Next(Stage.Done);
                    else if (st.Settled(60 * 30)) throw new InvalidOperationException("leaving the result did not return to the ladder");
                    break;
                case Stage.Fight:
                    // Held is reached only while the result screen shows, so it can be given plain
                    // true.
                    if (ScreenDriver.View<LadderChallengeResultView>(nameof(LadderChallengeResultView)) is { IsShow: true } result && st.Held(true, 90))
                    {
                        var p = result.LadderChallengeMainPanelUI!;
                        // Only the start is compared: the score must be 1000, while the text after
                        // the bracket may vary.
                        if (!p.TextPersonScore!.Value.StartsWith("积分1000(", StringComparison.Ordinal)) throw new InvalidOperationException("the score reads " + p.TextPersonScore.Value);
                        run.CaptureShot("ladder-result");
                        ScreenDriver.Tap(e, result, "Box/BtnConfirm");
                        st.Next(Stage.Back);
                    }
                    else if (st.Settled(60 * 20))
                    {
                        // The shot and the shown tips are gathered before the throw, so a stuck
                        // fight can be told from a refused challenge.
                        run.CaptureShot("ladder-stuck");
                        throw new InvalidOperationException("the challenge ended in no result screen; tips: " + string.Join(" | ", Api().ShownTips.Select(t => t.Text))
                            + "; battle view open: " + ScreenDriver.IsOpen("DungeonView") + "; ladder open: " + ScreenDriver.IsOpen(nameof(LadderView)));
                    }
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "ladder window run");
    }
}
