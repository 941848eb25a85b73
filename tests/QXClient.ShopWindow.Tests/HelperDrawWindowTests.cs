/*
 * Opens the helper draw from the world, checks the ten-draw's price and takes a shot of the main
 * panel and of the featured helpers. Step carries the run through the stages in order, and the
 * detail page is reached from the open draw.
 */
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
using QX.Game.Shops.Draw.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The helper draw in a real window: its main panel with the two prices, then the featured helpers.</summary>
public sealed class HelperDrawWindowTests(ITestOutputHelper output) : WindowTestBase(output, "drawwin")
{
    enum Stage { World, Draw, Detail, Done }


    [WindowFact]
    public void The_draw_shows_its_prices_and_featured_helpers_in_a_window()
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
                        Api().ViewMgr!.Open(nameof(GetHelperCardView), ViewParams.CloseOther);
                        st.Next(Stage.Draw);
                    }
                    break;
                case Stage.Draw:
                    // From frame 60 of the stage on, an open draw is accepted; until frame 600 a
                    // missing one is only waited for, and after that it fails.
                    if (st.Settled(60) && ScreenDriver.View<GetHelperCardView>(nameof(GetHelperCardView)) is { IsShow: true } draw)
                    {
                        // Compared as text, so any extra character on the button fails too, and
                        // the message tells what was read.
                        if (draw.GetHelperCardViewPanel!.TextTenBtn!.Value != "450") throw new InvalidOperationException("the ten-draw reads " + draw.GetHelperCardViewPanel.TextTenBtn.Value);
                        run.CaptureShot("helper-draw");
                        draw.UI_OnClickDetailBtn();
                        st.Next(Stage.Detail);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the draw did not open");
                    break;
                case Stage.Detail:
                    // Nothing is checked on this page; the 30 frames only give it time to appear
                    // before the shot.
                    if (st.Settled(30))
                    {
                        run.CaptureShot("helper-draw-featured");
                        st.Next(Stage.Done);
                    }
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "draw window run");
    }
}
