/*
 * Draws four adventure screens in a shared window and checks their pixels and a few values.
 * WindowEventScreens replaces the hub's adventure services with fixed answers, and the test fills
 * its Maps, Awards and Chest fields before opening the screen that reads them. The test first
 * builds an engine and a hub, then repeats one pattern per screen: open the view through On, let
 * frames pass, take a shot, and count colours inside an object's rectangle. The finally block
 * takes the engine down again, whichever check failed.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Adventure.PushBox.Client;
using QX.Game.UI.Client;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The adventure screens' services for a window run: the hub's notifications and routines, fixed answers for the rest.</summary>
sealed class WindowEventScreens(GlobalAPI api) : IEventScreenServices
{
    /// <summary>
    /// Keyed by map id; LoadMap and ShowNameOf both look here, and an unknown id gives null or an
    /// empty name.
    /// </summary>
    public readonly Dictionary<int, GameMap> Maps = new();
    public IReadOnlyList<EventAward>? Awards;
    public int Kind = 6;

    public INotifier? Notifier => api.NotifyMgr;
    public bool HasCostGroup(string key) => false;
    public string Tr(string text) => text;
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public void ShowRedTip(string text) { }
    public void ShowOrangeTip(string text) { }
    /// <summary>
    /// Answers 1 at once, without drawing a box, so a screen that asks carries on within the same
    /// call.
    /// </summary>
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => answer(1);
    public int GoldPriceOf(string key) => 0;
    /// <summary>
    /// As an iterator it reports success only when the routine is first advanced, not when PayCost
    /// is called.
    /// </summary>
    public IEnumerator PayCost(string key, Action<bool> done) { done(true); yield break; }
    /// <summary>
    /// A constant 0 keeps each random choice the same from run to run, so the shots stay
    /// comparable.
    /// </summary>
    public int NextRandomInt(int max) => 0;
    public int CurEventPuzzleID => 1;
    public long CurGold => 123456;
    public int StepLimitOf(int mapID) => 12;
    public string ShowNameOf(int mapID) => Maps.TryGetValue(mapID, out var m) ? m.MapName : "";
    public int GoldRate => 1;
    public GameMap? LoadMap(int mapID) => Maps.GetValueOrDefault(mapID);
    public Sprite? GetSprite(string key) => Engine.Current?.Content.GetSprite(key);
    public void PlaySound(string key) { }
    public QX.Game.Framework.QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => null;
    public void DestroyEffectAndTemplate(string name) { }
    public void StopMusic() { }
    public void OpenView(string name, ViewParams param) { }
    public void CloseView(string name) { }
    public bool IsViewOpen(string name) => false;
    /// <summary>
    /// Routines run on the real hub and so advance with the engine's frames; a screen's waits need
    /// frames to pass before their results show.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => api.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => api.StopRoutine(routine);
    public IEnumerator GetPuzzleTip(int puzzleID, Action<string> action) { action(""); yield break; }
    public IEnumerator CompletePuzzle(object? eventData, int mapID, int gold) { yield break; }
    public IEnumerator SelectSpecial(object? eventData, int index, Action<IReadOnlyList<EventAward>?> awards)
    {
        // The awards arrive one step after the request, and the field is read only then. With
        // Awards null the callback is not called at all.
        yield return null;
        if (Awards != null) awards(Awards);
    }
    public IEnumerator Sweep(object? eventData, int count, Action<AwardResultData?> awards) { yield break; }
    public IReadOnlyList<EventAward>? Chest;
    /// <summary>
    /// Ignores its argument and hands out whatever the test last put in Chest.
    /// </summary>
    public IReadOnlyList<EventAward>? ChestAwards(object? awards) => Chest;
    public int EventKindOf(object? eventData) => Kind;
    /// <summary>
    /// Three runs are left while TicketCount is 2; the sweep dialog is expected to stand at 2.
    /// </summary>
    public (int Left, string Tip)? DailyRunsLeft(object? eventData) => (3, "");
    public int TicketCount => 2;
    public T? NewCell<T>(SceneObject parent) where T : Component => null;
}

/// <summary>
/// The push-box, pick-one, chest and sweep screens drawn in the window from their templates on a
/// hub of their own; each screenshot is saved in artifacts/ and its pixels checked.
/// </summary>
public sealed class AdventureScreenWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so runs side by side do not share data or content
    /// folders.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxadv_" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open must not turn a passed test into a
        // failed one.
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string RepoRoot
    {
        get
        {
            // Climbs from the build output folder until the solution file is found, so the
            // templates are reached whatever the configuration folder is called; the walk relies
            // on that file lying somewhere above.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QXClient.slnx"))) dir = dir.Parent;
            return dir!.FullName;
        }
    }

    static int CountNear(RgbaImage img, Color c, int tol, Vector2 min, Vector2 max)
    {
        // Turns the engine's colour into bytes first, since the pixel counter compares XNA
        // colours.
        var k = c.ToColor32();
        return Pixels.CountNear(img, new XnaColor(k.R, k.G, k.B), tol, min, max);
    }

    static (Vector2 Min, Vector2 Max) RectOf(SceneObject o) => Pixels.RectOf(o);

    [WindowFact]
    public void The_event_screens_draw_their_pieces_cards_awards_and_slider()
    {
        // Declared out here because the window callback assigns both, while later steps and the
        // finally block use them.
        Engine? engine = null;
        WindowEventScreens? svc = null;
        Directory.CreateDirectory(Path.Combine(mDir, "content"));
        SharedWindow.Show(SharedWindow.On(_ =>
        {
            // The hub is static, so one left by an earlier test is shut down before a new one is
            // built.
            GlobalAPI.Shutdown();
            engine = new Engine(new EngineOptions
            {
                Clock = new ManualClock(),
                TextMeasurer = new FontTextMeasurer(SharedWindow.Fonts),
                ScreenWidth = 540,
                ScreenHeight = 960,
                ContentRoot = Path.Combine(mDir, "content"),
            });
            engine.MakeCurrent();
            TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
            QX.Game.UI.ScreenAssembly.Register();
            engine.Templates.Root = Path.Combine(RepoRoot, "assets", "templates");
            var root = new SceneObject("GameStart").AddComponent<HubRoot>();
            root.Setup = new GameSetup { DataFolder = mDir, ContentFolder = Path.Combine(mDir, "content") };
            engine.Step(1f / 60f);
            // The two start phases are called by hand and in this order; the second takes
            // GlobalAPI.Ins, which must be set by then.
            Assert.True(GlobalAPI.OnInitBeforeAll(root));
            Assert.True(GlobalAPI.OnInitAll(GlobalAPI.Ins!));
            svc = new WindowEventScreens(GlobalAPI.Ins!);
            GlobalAPI.Ins!.EventScreens = svc;
            PushBoxArt.Install(engine.Content);
            return new EngineApp(engine) { FollowEngineFrameRate = false, FrameSeconds = SharedWindow.FrameSeconds };
        }));

        var driver = new WindowDriver();
        T On<T>(Func<T> f) => driver.On(f);
        void Frames(int n) => driver.Frames(n);
        RgbaImage Shot(string name) => driver.Shot(name, output);
        GlobalAPI Api() => GlobalAPI.Ins!;

        try
        {
            // The push-box screen: a piece of type 1 (red star), a target of type 2 (blue rim), a guard and a coin.
            var (piece, target, guard, gold) = On(() =>
            {
                var map = new GameMap { MapName = "机关测试", FreeHelp = 1, MapTime = 90, Kind = (int)MapKind.Guide };
                map.BuildEmptyMapData(5, 5);
                // Entries have the form x#y#key and end with a semicolon: 4#0#302 puts key 302 at
                // column 4, row 0, the cell looked up below as SpeBK_4_0.
                map.ReadCellList("0#0#201;4#4#301;4#0#302;3#4#202;2#2#101;");
                int key = PushBoxManager.MapKeyOf(1);
                map.MapID = key;
                // Stored under the key made from 1, the same number as the EventID the view is
                // opened with, so that LoadMap can find it.
                svc!.Maps[key] = map;
                Api().ViewMgr!.Open("PushBoxView", new ViewParams(new QX.Game.Adventure.Core.UserGameEventData { EventID = 1 }) { CloseOtherAll = true });
                var v = Api().ViewMgr!.TryGetView<PushBoxView>("PushBoxView")!;
                v.MapRoot!.MapData!.GetMapVOByPos(1, 3)!.SetAppend(MapValue.Gold);
                v.MapRoot.MapData.GetMapVOByPos(3, 1)!.SetAppend(MapValue.Guard);
                // Coin and guard were added after the view had opened, so the map is told to
                // refresh before the overlays are looked up; First would throw if either had no
                // actor yet.
                Api().NotifyMgr!.Notify(GameMap.DataChanged, GameMap.RefreshOnly);
                var root = v.MapRoot;
                SceneObject Cell(string name) => root.Owner.FindDeep(name)!;
                SceneObject Overlay(int x, int y) => root.mAppendActorList.First(a => a.POS.X == x && a.POS.Y == y).Owner;
                return (root.mActorList.First(a => a.ActorKey == 201).Owner, Cell("SpeBK_4_0"), Overlay(3, 1), Overlay(1, 3));
            });
            Frames(40);
            var img = Shot("adventure-pushbox");
            var (pmin, pmax) = On(() => RectOf(piece));
            // The share scales with the drawn size: a piece of 60 by 60 pixels needs more than
            // 1080 red ones.
            Assert.True(CountNear(img, PushBoxArt.TypeColor(1), 30, pmin, pmax) > (pmax.X - pmin.X) * (pmax.Y - pmin.Y) * 0.3f, "red piece drawn at its cell");
            Assert.True(CountNear(img, PushBoxArt.TypeColor(2), 30, pmin, pmax) == 0, "no blue in the red piece");
            var (tmin, tmax) = On(() => RectOf(target));
            // Only a rim is coloured, so a small fixed count is asked for instead of a share of
            // the area.
            Assert.True(CountNear(img, PushBoxArt.TypeColor(2), 30, tmin, tmax) > 20, "blue rim of the type-2 target");
            var (gmin, gmax) = On(() => RectOf(guard));
            Assert.True(CountNear(img, PushBoxArt.GuardRed, 30, gmin, gmax) > 20, "guard drawn");
            var (cmin, cmax) = On(() => RectOf(gold));
            Assert.True(CountNear(img, PushBoxArt.Gold, 30, cmin, cmax) > 20, "coin drawn");

            // The pick-one screen with one card turned.
            var card = On(() =>
            {
                // Set before the view opens and the card is clicked, because SelectSpecial hands
                // out this field.
                svc!.Awards = new[] { new EventAward(1, 1, 5, 3, "item:gem"), new EventAward(1, 2, 1, 2, ""), new EventAward(1, 3, 1, 2, "") };
                Api().ViewMgr!.Open("DrawCardEventView", new ViewParams("event") { CloseOtherAll = true });
                var v = Api().ViewMgr!.TryGetView<DrawCardEventView>("DrawCardEventView")!;
                v.CardRow!.CardItemList[0].UI_OnClick();
                // The first card is clicked, but the third is returned: it stays unturned and so
                // still shows its back.
                return v.CardRow.CardItemList[2].Owner;
            });
            Frames(60);
            img = Shot("adventure-pickone");
            var (kmin, kmax) = On(() => RectOf(card));
            Assert.True(CountNear(img, Color.Parse("#FF8C00"), 30, kmin, kmax) > (kmax.X - kmin.X) * (kmax.Y - kmin.Y) * 0.3f, "orange back of an advanced pick card");
            Assert.True(On(() => Api().ViewMgr!.TryGetView<DrawCardEventView>("DrawCardEventView")!.CardRow!.CardItemList[0].Turned));

            // The chest screen with its awards in a grid.
            var awards = On(() =>
            {
                var list = Enumerable.Range(1, 4).Select(i => new EventAward(1, i, i, i, "")).ToList();
                svc!.Chest = list;
                Api().ViewMgr!.Open("OpenChestEventView", new QX.Game.Adventure.OpenChestParams { EventData = new QX.Game.Adventure.Core.UserGameEventData(), CloseOtherAll = true });
                return Api().ViewMgr!.TryGetView<OpenChestEventView>("OpenChestEventView")!.MainPanel!.AwardRoot!.Owner;
            });
            Frames(120);
            img = Shot("adventure-chest");
            // Only active children count, so a hidden cell under the grid does not disturb the
            // four expected from the list.
            Assert.Equal(4, On(() => awards.Children.Count(c => c.ActiveSelf)));
            var (amin, amax) = On(() => RectOf(awards.Children[0]));
            float cellArea = (amax.X - amin.X) * (amax.Y - amin.Y);
            // An upper bound this time: if the cell were missing, its rectangle would show mostly
            // panel colour.
            Assert.True(CountNear(img, PlaceholderArt.Panel, 12, amin, amax) < cellArea * 0.5f, "award cell drawn over the panel");
            var (bmin, bmax) = On(() => RectOf(awards.Parent!));
            Assert.True(CountNear(img, PlaceholderArt.Panel, 12, bmin, bmax) > (bmax.X - bmin.X) * (bmax.Y - bmin.Y) * 0.3f, "award panel drawn");

            // The sweep dialog with two of three sweeps chosen.
            var slider = On(() =>
            {
                Api().ViewMgr!.Open("SweepEventTipView", new ViewParams("event") { CloseOtherAll = true });
                var v = Api().ViewMgr!.TryGetView<SweepEventTipView>("SweepEventTipView")!;
                return v.MainPanel!.Slider!.Owner;
            });
            Frames(20);
            img = Shot("adventure-sweep");
            var (smin, smax) = On(() => RectOf(slider));
            // Kept in a variable so that a failed check can report the count.
            int goldFill = CountNear(img, PushBoxArt.Gold, 30, smin, smax);
            Assert.True(goldFill > 50, "slider fill drawn: " + goldFill);
            Assert.Equal(2, On(() => Api().ViewMgr!.TryGetView<SweepEventTipView>("SweepEventTipView")!.MainPanel!.Value));
        }
        finally
        {
            // The window lets go of the app before the engine behind it is disposed; the engine
            // may still be null if the setup threw.
            SharedWindow.Show(null);
            SharedWindow.On(_ =>
            {
                GlobalAPI.Shutdown();
                engine?.Dispose();
                return 0;
            });
        }
    }
}
