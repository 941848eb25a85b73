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
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, "ladderwin-" + Guid.NewGuid().ToString("N")[..8]);
        var stage = Stage.World;
        int frame = 0, stageFrame = 0, held = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; held = 0; }
        bool Held(bool cond, int frames) => (held = cond ? held + 1 : 0) >= frames;
        bool Settled(int frames) => frame - stageFrame > frames;

        var entry = new WorldEntry(run) { Ready = () => Api().LadderMgr!.LadderNetKey != 0 };

        void Step(Engine e)
        {
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame))
                    {
                        // The nation screen's ladder button is not built yet: the screen is opened as that button would.
                        Api().ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
                        Next(Stage.Ladder);
                    }
                    break;
                case Stage.Ladder:
                    if (Settled(90) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } ladder)
                    {
                        var down = ladder.LadderViewMainPanel!.LadderViewDownBox!;
                        if (down.TextRank!.Value != "我的排名：31") throw new InvalidOperationException("the rank reads " + down.TextRank.Value);
                        var bars = ladder.LadderViewMainPanel.LadderViewCenterBox!.OpponentRoot!.Owner.Children.Where(c => c.ActiveSelf).ToList();
                        if (bars.Count != LadderRules.OpponentsOffered) throw new InvalidOperationException("bars shown: " + bars.Count);
                        if (!ladder.ObjRefrashBg!.ActiveSelf || ladder.TimerText!.Value.Length == 0) throw new InvalidOperationException("the refresh clock does not run");
                        run.CaptureShot("ladder");
                        // A tap on the first bar challenges it: the fight runs against its snapshot and ends in the result screen.
                        ScreenDriver.Tap(e, ladder.LadderViewMainPanel, "Center/Scroll/Viewport/Content/" + bars[0].Name + "/BtnChallenge");
                        Next(Stage.Fight);
                    }
                    else if (Settled(400)) throw new InvalidOperationException("the ladder did not open");
                    break;
                case Stage.Back:
                    // Leaving the result returns to the main scene and the ladder, which shows the challenge spent.
                    if (ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } again && Api().SceneMgr!.IsScene("MainScene")
                        && Held(again.LadderViewMainPanel!.LadderViewDownBox!.TextChallenge!.Value == "剩余挑战：" + (LadderRules.DailyChallenges - 1), 30))
                        Next(Stage.Done);
                    else if (Settled(60 * 30)) throw new InvalidOperationException("leaving the result did not return to the ladder");
                    break;
                case Stage.Fight:
                    if (ScreenDriver.View<LadderChallengeResultView>(nameof(LadderChallengeResultView)) is { IsShow: true } result && Held(true, 90))
                    {
                        var p = result.LadderChallengeMainPanelUI!;
                        if (!p.TextPersonScore!.Value.StartsWith("积分1000(", StringComparison.Ordinal)) throw new InvalidOperationException("the score reads " + p.TextPersonScore.Value);
                        run.CaptureShot("ladder-result");
                        ScreenDriver.Tap(e, result, "Box/BtnConfirm");
                        Next(Stage.Back);
                    }
                    else if (Settled(60 * 20))
                    {
                        run.CaptureShot("ladder-stuck");
                        throw new InvalidOperationException("the challenge ended in no result screen; tips: " + string.Join(" | ", Api().ShownTips.Select(t => t.Text))
                            + "; battle view open: " + ScreenDriver.IsOpen("DungeonView") + "; ladder open: " + ScreenDriver.IsOpen(nameof(LadderView)));
                    }
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 120, () => "stuck at " + stage, TimeSpan.FromSeconds(180));
        run.AssertSucceeded(ended, "ladder window run failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }
}
