using System.Numerics;
using BenchmarkDotNet.Attributes;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Hosting;

namespace QX.Bench;

using Engine = QX.Engine.Engine;

/// <summary>
/// A battle's damage numbers in the real 540 x 960 window: 40 numbers in the battle's style (46
/// units, red with a dark outline), each growing from half its size to one and a half and shrinking
/// again, every frame at a new size; a whole window frame (engine frame, drawing, present). The
/// numbers are drawn from a ladder of rasterised sizes, so after the first pass a frame makes no
/// glyphs. Needs a display (Xvfb) or SDL's offscreen driver.
/// </summary>
[MemoryDiagnoser]
public class DesktopScalingTextBench
{
    EngineWindow _window = null!;
    Engine _engine = null!;
    DesktopHost _host = null!;
    readonly List<SceneObject> _numbers = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            throw new InvalidOperationException("no display for the window: " + DisplayEnvironment.Reason);
        _window = new EngineWindow(new DesktopOptions { TargetFrameRate = 0, NoAudio = true, Title = "QX bench" });
        _engine = new Engine(_window.CreateOptions());
        var canvas = UICanvas.CreateScreenRoot("UIRoot");
        string[] values = ["-168", "暴击 -2391", "-57", "治疗 340", "-9"];
        for (int i = 0; i < 40; i++)
        {
            var o = SceneObject.CreateUI("Dmg" + i, canvas.Owner);
            var r = o.GetComponent<RectTransform>()!;
            r.SetSize(420, 80);
            r.AnchoredPosition = new Vector2(-320 + (i % 4) * 213, 800 - (i / 4) * 170);
            var t = o.AddComponent<Text>();
            t.FontSize = 46;
            t.Color = Color.Parse("#FF0000");
            t.Alignment = TextAnchor.MiddleCenter;
            t.OutlineWidth = 3;
            t.OutlineColor = Color.Parse("#0A0E18");
            t.Value = values[i % values.Length];
            _numbers.Add(o);
        }
        var app = new EngineApp(_engine) { FollowEngineFrameRate = false };
        _host = new DesktopHost(app, _window.Options, _window.Fonts, _window.Audio);
        // One whole pop of every number: the sizes it passes are rasterised.
        for (int i = 0; i < 120; i++) WindowFrame();
    }

    /// <summary>Each number a step further through its pop, then the frame as the window runs it.</summary>
    [Benchmark]
    public void WindowFrame()
    {
        _frame++;
        for (int i = 0; i < _numbers.Count; i++)
        {
            float s = 1f + 0.5f * MathF.Sin((_frame + i * 7) * 0.113f);
            _numbers[i].LocalScale = new Vector3(s, s, 1);
        }
        _host.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _engine.Dispose();
        _window.Dispose();
    }
}
