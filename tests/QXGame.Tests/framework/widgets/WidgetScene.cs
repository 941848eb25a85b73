using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

/// <summary>
/// A headless engine on a manual clock with a 1080 x 1920 screen, a UI root marked as the scene's UI root,
/// and the widget services pointed at the test: sounds are recorded, random numbers are fixed.
/// </summary>
public sealed class WidgetScene : IDisposable
{
    public QX.Engine.Engine Engine { get; }
    public UICanvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;
    public List<string> Sounds { get; } = new();
    public bool GuideLocksScroll;

    public WidgetScene(int width = 1080, int height = 1920)
    {
        Engine = new QX.Engine.Engine(new EngineOptions
        {
            Clock = new ManualClock(), ScreenWidth = width, ScreenHeight = height,
            ContentRoot = Path.Combine(Path.GetTempPath(), "qx-widgets-none"),
        });
        Host = new TestWidgetHost(this);
        Engine.AddService(Host);
        Canvas = UICanvas.CreateScreenRoot("MainPage");
        Root.AddComponent<QXBehaviour>().IsRootInScene = true;
        Step();
    }

    public void Step(int frames = 1) => Engine.Step(1f / 60, frames);

    public SceneObject UI(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = SceneObject.CreateUI(name, parent ?? Root);
        var rt = o.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Screen pixel of a design point given from the canvas centre (y up).</summary>
    public Vector2 Screen(float x, float y)
    {
        var s = Canvas.ScaleFactor;
        return new Vector2(Engine.Screen.Width / 2f + x * s, Engine.Screen.Height / 2f - y * s);
    }

    public Vector2 Screen(Vector2 design) => Screen(design.X, design.Y);

    /// <summary>A tap at a design point held as a quick click: pressed, released once its frames cover the hold, and that frame run.</summary>
    public void Tap(float x, float y, float hold = TapHold.Quick)
    {
        Engine.Input.Tap(Screen(x, y), hold);
        for (int frames = 0; frames == 0 || Engine.Input.IsTapping; frames++)
        {
            if (frames > 600) throw new InvalidOperationException($"a tap held {hold} s was not released within 600 frames");
            Step();
        }
    }

    /// <summary>Presses, moves in steps to the end point, releases; <paramref name="seconds"/> pass during the move.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 1f, int steps = 10)
    {
        Engine.Input.PointerDown(Screen(from));
        Step();
        float dt = seconds / steps;
        for (int i = 1; i <= steps; i++)
        {
            Engine.Input.PointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Engine.Step(dt);
        }
        Engine.Input.PointerUp(Screen(to));
        Step();
    }

    /// <summary>What the widgets get in the hub's place: sounds recorded, random numbers fixed, the screen size as set.</summary>
    public TestWidgetHost Host { get; }

    /// <summary>
    /// Serves the test's fakes to the scene's screens and parts, as the hub serves its own: installed
    /// on the engine, so a part outside every screen takes them, and handed to a screen by
    /// <see cref="Make"/> or <see cref="Give"/>. A scene that serves nothing leaves its serviced parts
    /// without services, and they fail as they come to life.
    /// </summary>
    public WidgetScene Serve(params object[] fakes)
    {
        EngineScreenServices.Install(Engine, new FakeScreenSource(fakes));
        return this;
    }

    /// <summary>The fakes the scene serves (see <see cref="Serve"/>).</summary>
    public IScreenServiceSource Served =>
        Engine.GetService<EngineScreenServices>()?.Source ?? throw new InvalidOperationException("the scene serves no fakes: call Serve first");

    /// <summary>A copy of a template, made as the view manager makes a screen: every part of it that
    /// takes services is handed the served fakes before the copy joins the scene.</summary>
    public SceneObject Make(string templatePath, SceneObject? parent = null)
    {
        var template = Engine.Templates.Load(templatePath) ?? throw new InvalidOperationException("no template " + templatePath);
        var copy = ObjectCloner.CloneDetached(template.Root);
        Give(copy);
        if (copy.GetComponent<BaseView>() is { } view) view.TemplatePath = templatePath;
        copy.SetParent(parent ?? Root, false);
        return copy;
    }

    /// <summary>Hands the served fakes to every part of a tree that takes services, as the view manager
    /// does for a new screen: a screen built by code gets them before it is shown.</summary>
    public void Give(SceneObject root)
    {
        var source = Served;
        foreach (var c in root.GetComponentsInChildren<ITakesServices>(true)) c.TakeServices(source);
    }

    /// <summary>A screen component on a new object under a parent, given the served fakes before its first hook.</summary>
    public T View<T>(string name, SceneObject? parent = null) where T : BaseView, new()
    {
        var o = UI(name, parent);
        o.SetActive(false);
        var view = o.AddComponent<T>();
        Give(o);
        o.SetActive(true);
        return view;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A test's fakes as a source of screen services: each interface is served by the first fake that has it.</summary>
public sealed class FakeScreenSource(params object[] fakes) : IScreenServiceSource
{
    public T? Get<T>() where T : class
    {
        // A plain walk: a part comes to life in frames that are checked for allocations.
        foreach (var f in fakes)
            if (f is T services) return services;
        return null;
    }
}

/// <summary>The widget host of a test scene.</summary>
public sealed class TestWidgetHost(WidgetScene scene) : IWidgetHost
{
    public Vector2? ScreenSize { get; set; }
    public void PlayEffect(string key) => scene.Sounds.Add(key);
    public bool IsCancelScroll() => scene.GuideLocksScroll;
    public Material? LoadMaterial(string name) => (QX.Engine.Engine.Current?.Content ?? ContentStore.Shared)?.GetMaterial(name);
    public int NextRandomInt(int max) => 0;
    public Camera? UICamera => null;
    public bool HubAvailable => true;
}

/// <summary>A record for grid cells.</summary>
public sealed record TestRecord(int Id) : IQXGridItemData;

/// <summary>A cell that counts what happened to it.</summary>
public class TestCell : QXGridItem
{
    public int Shown, Cleared;
    public override void OnUpdateShow() => Shown++;
    public override void ClearShow() => Cleared++;
}
