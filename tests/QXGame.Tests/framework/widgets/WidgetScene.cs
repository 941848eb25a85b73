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

    public void Dispose() => Engine.Dispose();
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
