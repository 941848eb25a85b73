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

    /// <summary>A quick click at a design point: pressed, held over the frames a person holds it, released, and that frame run.</summary>
    public void Tap(float x, float y, float hold = TapHold.Quick)
    {
        Engine.Input.Tap(Screen(x, y), hold);
        for (int frames = 0; frames == 0 || Engine.Input.IsTapping; frames++)
        {
            if (frames > 600) throw new InvalidOperationException($"a tap held {hold} s was not released within 600 frames");
            Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}
