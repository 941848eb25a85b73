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

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The idle treasure hunt in a real window: a choice of two treasures, then the started hunt counting down.</summary>
public sealed class OfflineTreasureWindowTests(ITestOutputHelper output) : WindowTestBase(output, "huntwin")
{
    enum Stage { World, Hunt, Chosen, Running, Done }

    static readonly int Forest = StringEx.ToInt("寻宝_森林"), Crypt = StringEx.ToInt("寻宝_墓穴");

    [WindowFact]
    public void The_hunt_shows_a_choice_and_a_running_countdown_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, "huntwin-" + Guid.NewGuid().ToString("N")[..8]);
        var stage = Stage.World;
        int frame = 0, stageFrame = 0, held = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; held = 0; }
        bool Held(bool cond, int frames) => (held = cond ? held + 1 : 0) >= frames;
        bool Settled(int frames) => frame - stageFrame > frames;

        var entry = new WorldEntry(run);

        void Step(Engine e)
        {
            ReadStoryDialogue(frame);
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame))
                    {
                        Api().ViewMgr!.Open(nameof(OfflineTreasureTipView), ViewParams.NotCloseOher);
                        Next(Stage.Hunt);
                    }
                    break;
                case Stage.Hunt:
                    if (Settled(60) && ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } hunt && hunt.MainPanel!.mCellList.Count > 0)
                    {
                        var cells = hunt.MainPanel.mCellList.SelectMany(c => c.mOffTreasureCells).ToList();
                        cells.First(c => c.mData!.Ikey == Forest).UI_OnClickSelectThis();
                        cells.First(c => c.mData!.Ikey == Forest).UI_OnClickSelectThis();
                        cells.First(c => c.mData!.Ikey == Crypt).UI_OnClickSelectThis();
                        if (hunt.MainPanel.TxtTimes!.Value.Length == 0) throw new InvalidOperationException("the choice shows no time");
                        Next(Stage.Chosen);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the hunt did not open");
                    break;
                case Stage.Chosen:
                    if (Settled(30) && ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } chosen)
                    {
                        run.CaptureShot("treasure-hunt-choice");
                        chosen.UI_OnStartOfflineTreasure();
                        Next(Stage.Running);
                    }
                    break;
                case Stage.Running:
                    if (ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } running
                        && Held(running.MainPanel!.mIsShowTime && running.MainPanel.ObjGetAwardBtn!.ActiveSelf, 90))
                    {
                        run.CaptureShot("treasure-hunt-running");
                        Next(Stage.Done);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the hunt did not start");
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 120, () => "stuck at " + stage, TimeSpan.FromSeconds(180));
        run.AssertSucceeded(ended, "hunt window run failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }
}
