using System.Numerics;

namespace QX.Engine.Tests;

/// <summary>An engine on a manual clock with a 1080 x 1920 screen and one root canvas.</summary>
public sealed class TestScene : IDisposable
{
    public Engine Engine { get; }
    public UICanvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;

    public TestScene(int width = 1080, int height = 1920, string? contentRoot = null)
    {
        Engine = new Engine(new EngineOptions { Clock = new ManualClock(), ScreenWidth = width, ScreenHeight = height, ContentRoot = contentRoot ?? Path.Combine(Path.GetTempPath(), "qx-engine-none") });
        Canvas = UICanvas.CreateScreenRoot("UIRoot");
        Engine.Step(1f / 60);
    }

    public void Step(int frames = 1) => Engine.Step(1f / 60, frames);

    public SceneObject UI(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = SceneObject.CreateUI(name, parent ?? Root);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w, h);
        o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Screen pixel of a design point given from the canvas centre (y up).</summary>
    public Vector2 Screen(float x, float y)
    {
        var s = Canvas.ScaleFactor;
        return new Vector2(Engine.Screen.Width / 2f + x * s, Engine.Screen.Height / 2f - y * s);
    }

    public void Tap(float x, float y) { Engine.Input.Tap(Screen(x, y)); Step(); }

    public void Dispose() => Engine.Dispose();
}
