using System.Numerics;
using BenchmarkDotNet.Attributes;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Hosting;

namespace QX.Bench;

using Engine = QX.Engine.Engine;

/// <summary>
/// A 2,000-widget screen (1,000 nine-sliced cells with 1,000 labels, a tenth of them in a masked
/// scroll view) in the real 540 x 960 window: a whole frame (engine frame, drawing, present) and
/// the drawing alone (draw list to GPU commands into the frame target). Needs a display (Xvfb) or
/// SDL's offscreen driver; under Mesa's software rasteriser the GPU's share is CPU time too.
/// </summary>
[MemoryDiagnoser]
public class DesktopFrameBench
{
    EngineWindow _window = null!;
    Engine _engine = null!;
    DesktopHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            throw new InvalidOperationException("no display for the window: " + DisplayEnvironment.Reason);
        _window = new EngineWindow(new DesktopOptions { TargetFrameRate = 0, NoAudio = true, Title = "QX bench" });
        _engine = new Engine(_window.CreateOptions());
        var canvas = UICanvas.CreateScreenRoot("UIRoot");
        var view = SceneObject.CreateUI("View", canvas.Owner);
        view.GetComponent<RectTransform>()!.SetSize(1000, 400);
        view.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -700);
        view.AddComponent<Mask>();
        var content = SceneObject.CreateUI("Content", view);
        content.GetComponent<RectTransform>()!.SetSize(1000, 1200);
        view.AddComponent<ScrollView>().Content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 1000; i++)
        {
            bool scrolled = i % 10 == 0;
            var cell = SceneObject.CreateUI("Cell" + i, scrolled ? content : canvas.Owner);
            var r = cell.GetComponent<RectTransform>()!;
            r.SetSize(40, 44);
            int k = scrolled ? i / 10 : i;
            r.AnchoredPosition = scrolled
                ? new Vector2(-480 + (k % 20) * 50, 560 - (k / 20) * 50)
                : new Vector2(-518 + (k % 25) * 43.2f, 936 - (k / 25) * 36f);
            var img = cell.AddComponent<Image>();
            img.SpriteKey = i % 3 == 0 ? "comui:btn_yellow" : "comui:item_bg";
            img.Type = ImageType.Sliced;
            var label = SceneObject.CreateUI("Label", cell);
            label.GetComponent<RectTransform>()!.SetSize(40, 44);
            var text = label.AddComponent<Text>();
            text.FontSize = 18;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = i % 2 == 0 ? i.ToString() : "<color=#F2C14E>物</color>";
        }
        var app = new EngineApp(_engine) { FollowEngineFrameRate = false };
        _host = new DesktopHost(app, _window.Options, _window.Fonts, _window.Audio);
        for (int i = 0; i < 20; i++) _host.RunOneFrame();
    }

    /// <summary>Engine frame + drawing + present, as the window runs it.</summary>
    [Benchmark]
    public void WindowFrame() => _host.RunOneFrame();

    /// <summary>
    /// The last draw list drawn again into the frame target. Nothing is presented or flushed, so
    /// the GPU may not have finished when the call returns: a lower bound of the drawing's cost;
    /// <see cref="WindowFrame"/> is the honest figure.
    /// </summary>
    [Benchmark]
    public void DrawListToGpu() => _host.RenderOnly();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _engine.Dispose();
        _window.Dispose();
    }
}
