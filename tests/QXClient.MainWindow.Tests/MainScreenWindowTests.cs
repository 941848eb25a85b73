using System.Numerics;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The road past the role login in a real window, driven through the engine's input: the world,
/// the adventure's home page, an event page, the battle it starts, the way back and an automatic
/// entry, each screen saved in artifacts/ with its pixels checked.
/// </summary>
public sealed class MainScreenWindowTests(ITestOutputHelper output) : WindowTestBase(output, "mainwin")
{
    enum Stage { World, Home, Event, EventStage, Battle, Back, Auto, Done }

    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);

    const int AutoFightLevel = 30;

    static (Vector2 Min, Vector2 Max) RectOf(SceneObject o) => Pixels.RectOf(o);

    static int CountNear(RgbaImage img, XnaColor k, int tol, Vector2 min, Vector2 max) => Pixels.CountNear(img, k, tol, min, max);

    static int Colours(RgbaImage img)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                XnaColor p = img[x, y];
                set.Add(p.PackedValue);
            }
        return set.Count;
    }

    [WindowFact]
    public void The_road_from_the_world_through_an_event_and_an_automatic_fight_in_a_window()
    {
        // The event page shows its auto-fight button from level 28 on: the role starts there.
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { Level = AutoFightLevel });
        var shots = run.Shots;
        var st = new Stages<Stage>(Stage.World, Stage.Done) { HeldRestarts = true };

        RgbaImage Shot(string name)
        {
            var img = run.CaptureShot(name);
            if (Colours(img) < 12) throw new InvalidOperationException(name + ": the screen is nearly flat");
            return img;
        }

        void GoldButton(RgbaImage img, Component root, string path, string what)
        {
            var (min, max) = RectOf(ScreenDriver.Find(root, path) ?? throw new InvalidOperationException(what + " not shown"));
            if (CountNear(img, Gold, 60, min, max) < (max.X - min.X) * (max.Y - min.Y) * 0.2f)
                throw new InvalidOperationException(what + " not drawn in gold");
        }

        // The stage's target shows on the page: the first model's creature head is drawn where the
        // stage places it (above the card), in colours the flat page behind it does not have.
        void StageDrawn(RgbaImage img, MainViewEventPage page)
        {
            var stage = ScreenDriver.Find(page, "Stage") ?? throw new InvalidOperationException("no stage image");
            var (min, max) = RectOf(stage);
            var model = page.ModelUI!.Model!.TFModelRoot!;
            // Stage pixels map to the page's image one to one in design units; the window shows half of them.
            float sx = (max.X - min.X) / 1080f, sy = (max.Y - min.Y) / 1920f;
            var centre = new Vector2(min.X + 540 * sx, min.Y + (960 - model.LocalPosition.Y) * sy);
            var back = img[(int)(min.X + 100 * sx), (int)(min.Y + 420 * sy)];
            int differ = 0, n = 0;
            for (int y = -60; y <= 60; y += 6)
                for (int x = -60; x <= 60; x += 6)
                {
                    XnaColor p = img[(int)(centre.X + x * sx), (int)(centre.Y + (y - 40) * sy)];
                    n++;
                    if (Math.Abs(p.R - back.R) + Math.Abs(p.G - back.G) + Math.Abs(p.B - back.B) > 60) differ++;
                }
            if (differ < n / 4) throw new InvalidOperationException("the event's model is not drawn on its stage: " + differ + " of " + n);
        }


        var entry = new WorldEntry(run)
        {
            // The world offers a role of this level the day's sign-in: leave it for later.
            Meanwhile = (e, _) =>
            {
                if (ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView)) is { IsShow: true } signIn && st.Frame % 30 == 0)
                    ScreenDriver.Tap(e, signIn, "Box/BtnClose");
            },
            Ready = () => !ScreenDriver.IsOpen(nameof(SevenDaysView)),
            Hold = 90,
        };

        void Step(Engine e)
        {
            // The task dialogue is read through, as a player taps through it.
            if (st.Frame % 150 == 149 && ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
            {
                if (!shots.Any(p => p.EndsWith("main-task-dialog.png", StringComparison.Ordinal))) Shot("main-task-dialog");
                if (Api().GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                else dialog.UI_SkipDialog();
            }
            // The role's level is past the one that offers to bind an account: the player closes the offer.
            if (st.Frame % 30 == 0 && ScreenDriver.View<BaseView>("BindAccView") is { IsShow: true } bind)
                ScreenDriver.Tap(e, bind, "Box/BtnClose");
            switch (st.Stage)
            {
                case Stage.World:
                    // The day's notice is kept as the world first shows it, before it is closed.
                    if (entry.Created && shots.Count == 0 && st.Frame % 30 == 0 && ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true }) Shot("main-world-notice");
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { } world)
                    {
                        var img = Shot("main-world");
                        GoldButton(img, world, "BtnAdventure", "the adventure button");
                        // A role past the guide: a step whose trigger came while another showed comes back over a
                        // later page and takes the taps of this walk (the guide's own walks play it).
                        ScreenDriver.FinishGuide();
                        ScreenDriver.Tap(e, world, "BtnAdventure");
                        st.Next(Stage.Home);
                    }
                    break;
                case Stage.Home:
                    if (st.Held(Main() is { IsShow: true } h0 && Api().SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                        && Api().GameTaskMgr!.CurTask.TaskID != 0 && h0.MainPanel!.FrontEventPage?.EventData != null
                        && !h0.MainPanel.IsScrolling && ScreenDriver.Find(h0, "Pager/Content/Home/BtnEvents") != null, 90) && Main() is { } home)
                    {
                        var img = Shot("main-home");
                        GoldButton(img, home, "Pager/Content/Home/BtnEvents", "the start button");
                        ScreenDriver.Tap(e, home, "Pager/Content/Home/BtnEvents");
                        st.Next(Stage.Event);
                    }
                    break;
                case Stage.Event:
                    if (st.Held(Main() is { } m0 && m0.MainPanel!.TryGetCurShowEventUI() is { EventData: not null } && !m0.MainPanel.IsScrolling, 40)
                        && Main() is { } m && m.MainPanel!.TryGetCurShowEventUI() is { } page)
                    {
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(QX.Game.Tables.GameEventKind.怪物, "关卡_第1章"));
                        st.Next(Stage.EventStage);
                    }
                    break;
                case Stage.EventStage:
                    // The monsters stand on the page's stage once their models have loaded.
                    if (st.Settled(20) && Main() is { } ms && ms.MainPanel!.TryGetCurShowEventUI() is { ModelUI.Model: { } model } shown
                        && model.TFModelRoot!.Children.Any(c => c.ActiveSelf))
                    {
                        var img = Shot("main-event");
                        var path = shown.Owner.Name;
                        GoldButton(img, ms, "Pager/Content/" + path + "/BtnEnter", "the entry button");
                        StageDrawn(img, shown);
                        ScreenDriver.Tap(e, ms, "Pager/Content/" + path + "/BtnEnter");
                        st.Next(Stage.Battle);
                    }
                    break;
                case Stage.Battle:
                    if (Api().DungeonMgr!.LastOverDunKey.Length > 0 && st.Held(Api().ViewMgr!.GetOpenViewByKey("DungeonResultView") != null
                        || Api().ViewMgr!.GetOpenViewByKey("DungeonResultLostView") != null || Api().ViewMgr!.GetOpenViewByKey("DungeonResultAutoView") != null, 40))
                    {
                        Shot("main-battle-result");
                        switch (Api().ViewMgr!.GetOpenViewList().FirstOrDefault(v => v.ViewKey.StartsWith("DungeonResult", StringComparison.Ordinal)))
                        {
                            case DungeonResultView v: v.UI_OnQuitDungeon(); break;
                            case DungeonResultLostView v: v.UI_OnQuitDungeon(); break;
                            case DungeonResultAutoView v: v.UI_OnQuitDungeon(); break;
                        }
                        st.Next(Stage.Back);
                    }
                    break;
                case Stage.Back:
                    if (Main() is { IsShow: true } back && Api().SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                        && Api().GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitComplete && !back.MainPanel!.IsScrolling
                        && back.MainPanel.TryGetCurShowEventUI() is { } cur && st.Settled(60) && !ScreenDriver.IsOpen("AwardView") && !ScreenDriver.IsOpen("TaskDialogView"))
                    {
                        var btn = "Pager/Content/" + cur.Owner.Name + "/BtnAI";
                        if (ScreenDriver.Find(back, btn) != null)
                        {
                            Shot("main-back");
                            ScreenDriver.Tap(e, back, btn);
                            st.Next(Stage.Auto);
                        }
                        // A team fight at the front has no auto-fight button: a player swipes on to the next event.
                        else if (cur.EventData is { } front && QX.Game.StaticData.GameEventStaticInfo.Get(front.EventID).EKind == QX.Game.Tables.GameEventKind.PVP3V3)
                            back.MainPanel.AutoDragLeft();
                    }
                    else if (Main() is { IsShow: true } b2 && st.Settled(200) && b2.MainPanel!.TryGetCurShowEventUI() == null && !b2.MainPanel.IsScrolling)
                        b2.MainPanel.SetCurShowAsChapter(false, true, false);
                    break;
                case Stage.Auto:
                    if (Main() is { AutoEntries: >= 1 } auto && Api().DungeonMgr!.GDungeon != null)
                    {
                        if (!Api().SetMgr!.IsAutoFight && auto.AutoEntries == 0) throw new InvalidOperationException("auto-fight off");
                        Shot("main-autofight");
                        st.Next(Stage.Done);
                    }
                    else if (Main() is { IsShow: true } a && st.Settled(5) && a.ObjAutoFightLock is { ActiveSelf: true } && st.Frame - st.StageFrame == 6)
                        Shot("main-autofight-overlay");
                    // A tap that landed while the page was still being laid out switched nothing on: tap again.
                    else if (!Api().SetMgr!.IsAutoFight && Main() is { AutoEntries: 0, IsShow: true } && st.Settled(300))
                        st.Next(Stage.Back);
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 150, "window road",
            stuck: () => "stuck at " + st.Stage + " guide " + (ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName) is { IsShow: true } g ? g.mIkey : 0)
            + " over " + string.Join("/", GlobalAPI.Ins?.GetManager(HubSlot.NoviceGuideManager)?.OverGuideList ?? [])
            + " views " + string.Join(",", GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.GetOpenViewList().Select(v => v.ViewKey) ?? []));
    }
}
