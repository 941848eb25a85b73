/*
 * Checks in a real window which parts of the main bar are drawn: its top alone over the world
 * after a popup, and top and tabs on the adventure's home page. Step goes through the stages one
 * by one, opening and closing the activity panel, entering the adventure and turning to the
 * function page. BarDrawn does the checking for both bar stages, first on the objects' active
 * state and then on pixels of the shot. A failed check throws out of Step with a text that says
 * where it happened.
 */
using System.Numerics;
using QX.Engine;
using QX.Engine.Desktop.Graphics;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The bar in a real window: its top alone over the world after a popup, the whole bar on the
/// adventure's home page with no strip of its own, and the function page.
/// </summary>
public sealed class MainBarWindowTests(ITestOutputHelper output) : WindowTestBase(output, "barwin")
{
    enum Stage { World, Popup, Adventure, Functions, Done }

    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);

    [WindowFact]
    public void The_world_shows_the_bars_top_and_the_adventure_the_whole_bar_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // The bar is looked up afresh on each call and is null while no such view exists, so a bar
        // rebuilt between stages is not missed.
        MainUIBarView? Bar() => ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView));

        // The top with its gold always; the tabs on the adventure only, the world showing the top alone.
        void BarDrawn(RgbaImage img, string what, bool tabs)
        {
            // The tabs argument says what is expected, and both directions fail: tabs missing on
            // the adventure, or tabs showing over the world.
            var bar = Bar() ?? throw new InvalidOperationException(what + ": no bar");
            if (!bar.ObjTop!.ActiveInHierarchy) throw new InvalidOperationException(what + ": the bar has no top");
            // The colour is looked for only in the rectangle of the gold text, so gold elsewhere
            // in the window cannot make the check pass.
            var (gmin, gmax) = Pixels.RectOf(ScreenDriver.Find(bar, "Top/Gold/Text")!);
            if (Pixels.CountNear(img, Gold, 60, gmin, gmax) < 5) throw new InvalidOperationException(what + ": the bar's gold is not drawn");
            if (bar.ObjBottom!.ActiveInHierarchy != tabs) throw new InvalidOperationException(what + (tabs ? ": the bar has no tabs" : ": the bar shows its tabs"));
            // Hidden tabs have no text to look for, so the pixel check of the adventure tab is
            // left out.
            if (!tabs) return;
            var (min, max) = Pixels.RectOf(ScreenDriver.Find(bar, "Bottom/BtnMain/Text")!);
            if (Pixels.CountNear(img, new XnaColor(0xF4, 0xEF, 0xE4), 60, min, max) < 10) throw new InvalidOperationException(what + ": the adventure tab is not drawn");
        }

        var entry = new WorldEntry(run);

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { } world)
                    {
                        // A role past the guide: this walk is about the bars, and the guide's mask shades them.
                        ScreenDriver.FinishGuide();
                        ScreenDriver.Tap(e, world, "BtnActivity");
                        st.Next(Stage.Popup);
                    }
                    break;
                case Stage.Popup:
                    // While the panel is open it is photographed and tapped on each frame until it
                    // closes. The other branch then waits for it to stay closed, and asks for 80
                    // frames of the stage as well, because the panel is also "not open" before it
                    // has first appeared.
                    if (st.Settled(40) && ScreenDriver.View<ActivityTipsView>(nameof(ActivityTipsView)) is { IsShow: true } act)
                    {
                        var img = run.CaptureShot("bar-world-activity");
                        var title = act.MainPanel!.TextActiveTitle!.Value;
                        if (title.Length == 0) throw new InvalidOperationException("the activity panel is blank");
                        ScreenDriver.Tap(e, act, "Box/BtnClose");
                    }
                    else if (st.Held(!ScreenDriver.IsOpen(nameof(ActivityTipsView)) && st.Settled(80), 40) && ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { } w2)
                    {
                        BarDrawn(run.CaptureShot("bar-world-after-popup"), "the world after a popup", false);
                        ScreenDriver.Tap(e, w2, "BtnAdventure");
                        st.Next(Stage.Adventure);
                    }
                    break;
                case Stage.Adventure:
                    // The home page must stay at rest with the bar shown and no dialogue, award or
                    // entry screen over it, since a cover would hide the text whose pixels are
                    // counted.
                    if (st.Held(ScreenDriver.View<MainView>(nameof(MainView)) is { IsShow: true } m && Api().SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                        && !ScreenDriver.IsOpen(nameof(TaskDialogView)) && !ScreenDriver.IsOpen("AwardView") && !m.MainPanel!.IsScrolling
                        && Bar() is { IsShow: true }, 90))
                    {
                        BarDrawn(run.CaptureShot("bar-adventure-home"), "the adventure", true);
                        // The whole bar already brings its own top here, so a separate strip would
                        // show it twice.
                        if (ScreenDriver.IsOpen(nameof(ComMainUIBar))) throw new InvalidOperationException("a top strip came with the adventure");
                        // Turns the pager from the home page to the function page, where the next
                        // stage looks for the tower button.
                        ScreenDriver.View<MainView>(nameof(MainView))!.MainPanel!.SetCurShowAsChapter(false, true, true);
                        st.Next(Stage.Functions);
                    }
                    break;
                case Stage.Functions:
                    if (st.Settled(30) && ScreenDriver.View<MainView>(nameof(MainView)) is { IsShow: true } f)
                    {
                        var tower = ScreenDriver.Find(f, "Pager/Content/Btns/Grid/BtnClimbTower")!;
                        bool glows = tower.GetComponentInChildren<MainViewBtnEffectDef>()?.Eff != null;
                        // The glow may come later than the button. Until frame 240 this break
                        // leaves the switch and the next frame looks again; after that the walk
                        // goes on without it, so the picture is taken before the error is thrown.
                        if (!glows && !st.Settled(240)) break;
                        run.CaptureShot("bar-adventure-functions");
                        if (!glows) throw new InvalidOperationException("the tower button has no glow");
                        st.Next(Stage.Done);
                    }
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "bar window run");
    }
}
