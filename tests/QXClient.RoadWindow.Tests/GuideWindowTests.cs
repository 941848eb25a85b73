/*
 * Plays the opening guide steps by tapping real screen positions, with Step called back by Play. A
 * tap beside the first hole must leave the guide where it is, the tap on the button must bring the
 * second step, and the enter button there must lead into a battle. Shown gives the key of the
 * current guide step and is what the stages compare against. MaskDrawn checks each mask in a shot
 * taken before the tap that would remove it.
 */
using QX.Base;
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
/// The first steps of the shipped guide in a real window, played through the engine's input: the
/// mask over the adventure, the tap through its hole, the step on the event page and the tap on the
/// enter button below it; each step saved in artifacts/ with the mask's darkness checked.
/// </summary>
public sealed class GuideWindowTests(ITestOutputHelper output) : WindowTestBase(output, "guidewin")
{
    enum Stage { World, First, FirstTap, Second, Battle, Done }

    static NoviceGuideView? Guide => ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName);
    /// <summary>
    /// Gives 0 while the guide view is closed, which Battle reads as no step showing; the open test
    /// comes first because Guide can be null.
    /// </summary>
    static int Shown => ScreenDriver.IsOpen(NoviceGuideView.ViewName) ? Guide!.mIkey : 0;

    /// <summary>The mask darkens the screen outside the hole and leaves the control in the hole lit.</summary>
    static void MaskDrawn(RgbaImage img, SceneObject control, string what)
    {
        // For a control at x 300 to 500 and y 200 to 300, the lit sample is taken at (400, 220)
        // and the masked one at (180, 250). Near the left edge the second x stops at 2, so the
        // control needs free space on its left.
        var (min, max) = Pixels.RectOf(control);
        XnaColor inside = img[(int)((min.X + max.X) / 2), (int)(min.Y + (max.Y - min.Y) * 0.2f)];
        // A point of the same row well beside the hole lies under the mask.
        XnaColor beside = img[Math.Max(2, (int)min.X - 120), (int)((min.Y + max.Y) / 2)];
        // Sum of the channels, 0 to 765. With 90 under the mask the hole must reach at least 210.
        int lit(XnaColor c) => c.R + c.G + c.B;
        if (lit(inside) < lit(beside) + 120) throw new InvalidOperationException(what + ": the hole is not lighter than the mask (" + inside + " / " + beside + ")");
    }

    [WindowFact]
    public void The_first_guide_steps_are_played_through_the_holes_of_their_masks()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done) { HeldRestarts = true };

        var entry = new WorldEntry(run);

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { } world)
                    {
                        ScreenDriver.Tap(e, world, "BtnAdventure");
                        st.Next(Stage.First);
                    }
                    break;
                case Stage.First:
                    // Held comes first in the condition so that it is called on every frame of
                    // this stage, also with false. A page still scrolling would put the button
                    // elsewhere than in the shot.
                    if (st.Held(Shown == StringEx.ToInt("引导_开始冒险") && Main() is { MainPanel.IsScrolling: false } && !ScreenDriver.IsOpen("GameEnterView"), 40)
                        && Main() is { } home)
                    {
                        var img = run.CaptureShot("guide-first-step");
                        var btn = ScreenDriver.Find(home, "Pager/Content/Home/BtnEvents") ?? throw new InvalidOperationException("no start button");
                        MaskDrawn(img, btn, "the first step");
                        // A tap beside the hole is caught by the mask and changes nothing.
                        var (min, max) = Pixels.RectOf(btn);
                        // 150 to the left of the button at half its height, 30 further out than
                        // the masked sample of MaskDrawn.
                        e.Input.Tap(new System.Numerics.Vector2(min.X - 150, (min.Y + max.Y) / 2));
                        st.Next(Stage.FirstTap);
                    }
                    break;
                case Stage.FirstTap:
                    if (st.Settled(30) && Main() is { } h1)
                    {
                        // Two signs of a leak: the guide moved on from its first step, or an event
                        // page became current. They are read after Settled(30), to give a wrong
                        // tap time to act.
                        if (Shown != StringEx.ToInt("引导_开始冒险") || h1.MainPanel!.TryGetCurShowEventUI() != null)
                            throw new InvalidOperationException("a tap beside the hole went through the mask");
                        ScreenDriver.Tap(e, h1, "Pager/Content/Home/BtnEvents");
                        st.Next(Stage.Second);
                    }
                    break;
                case Stage.Second:
                    if (st.Held(Shown == StringEx.ToInt("引导_进入事件") && Main() is { MainPanel.IsScrolling: false }, 40)
                        && Main() is { } m && m.MainPanel!.TryGetCurShowEventUI() is { } page)
                    {
                        // Puts a monster event of the first chapter on the page, so that the enter
                        // button leads to the battle the last stage waits for.
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(QX.Game.Tables.GameEventKind.怪物, "关卡_第1章"));
                        var img = run.CaptureShot("guide-second-step");
                        // The page's object name is known only at run time. The same path serves
                        // the mask check and the tap, so both aim at one button.
                        var path = "Pager/Content/" + page.Owner.Name + "/BtnEnter";
                        MaskDrawn(img, ScreenDriver.Find(m, path) ?? throw new InvalidOperationException("no enter button"), "the second step");
                        ScreenDriver.Tap(e, m, path);
                        st.Next(Stage.Battle);
                    }
                    break;
                case Stage.Battle:
                    // A dungeon alone does not suffice: the guide view must be closed and the
                    // second step recorded as over.
                    if (Api().DungeonMgr!.GDungeon != null && Shown == 0 && Api().GuideMgr!.IsGuideOver(StringEx.ToInt("引导_进入事件")))
                    {
                        if (st.Settled(60)) st.Next(Stage.Done);
                    }
                    break;
            }
        }

        // Apart from the two mask checks and the leak check the stages throw nothing, so a stalled
        // step is explained by the stuck text. Its null-conditional reads let it be built before
        // the game's managers exist.
        st.Play(run, mOut, Step, 60 * 120, "guide window road",
            stuck: () => "stuck at " + st.Stage + " guide " + Shown + " over " + string.Join("/", GlobalAPI.Ins?.GetManager(HubSlot.NoviceGuideManager)?.OverGuideList ?? []) + " page " + ScreenDriver.View<MainView>("MainView")?.MainPanel?.CurShowRect?.Owner.Name + " views " + string.Join(",", GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.GetOpenViewList().Select(v => v.ViewKey) ?? []));
    }
}
