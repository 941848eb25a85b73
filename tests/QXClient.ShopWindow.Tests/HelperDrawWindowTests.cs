using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The helper draw in a real window: its main panel with the two prices, then the featured helpers.</summary>
public sealed class HelperDrawWindowTests(ITestOutputHelper output) : WindowTestBase(output, "drawwin")
{
    enum Stage { World, Draw, Detail, Done }


    [WindowFact]
    public void The_draw_shows_its_prices_and_featured_helpers_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, "drawwin-" + Guid.NewGuid().ToString("N")[..8]);
        var stage = Stage.World;
        int frame = 0, stageFrame = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; }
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
                        Api().ViewMgr!.Open(nameof(GetHelperCardView), ViewParams.CloseOther);
                        Next(Stage.Draw);
                    }
                    break;
                case Stage.Draw:
                    if (Settled(60) && ScreenDriver.View<GetHelperCardView>(nameof(GetHelperCardView)) is { IsShow: true } draw)
                    {
                        if (draw.GetHelperCardViewPanel!.TextTenBtn!.Value != "450") throw new InvalidOperationException("the ten-draw reads " + draw.GetHelperCardViewPanel.TextTenBtn.Value);
                        run.CaptureShot("helper-draw");
                        draw.UI_OnClickDetailBtn();
                        Next(Stage.Detail);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the draw did not open");
                    break;
                case Stage.Detail:
                    if (Settled(30))
                    {
                        run.CaptureShot("helper-draw-featured");
                        Next(Stage.Done);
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
        run.AssertSucceeded(ended, "draw window run failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }
}
