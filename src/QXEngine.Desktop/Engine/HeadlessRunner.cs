using QX.Engine.Desktop.Fonts;

namespace QX.Engine.Desktop;

/// <summary>
/// The engine without a window, for tests and CI: a manual clock stepped by a fixed delta, the
/// real font's metrics (so layouts match the window's), no audio device and no graphics. The
/// draw list is still built every frame and can be inspected.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(FontLibrary? fonts = null, int width = 540, int height = 960)
    {
        Fonts = fonts ?? FontLibrary.Load();
        Clock = new ManualClock();
        Width = width;
        Height = height;
    }

    public FontLibrary Fonts { get; }
    public ManualClock Clock { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Engine options wired for the headless run; add content roots and the like before building.</summary>
    public EngineOptions CreateOptions() => new()
    {
        Clock = Clock,
        TextMeasurer = new FontTextMeasurer(Fonts),
        ScreenWidth = Width,
        ScreenHeight = Height,
    };

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds.</summary>
    public void Run(Engine engine, int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames && !engine.QuitRequested; i++) engine.Step(delta);
    }

    /// <summary>
    /// Runs in real time until the engine quits (or <paramref name="maxFrames"/> frames, when above
    /// 0): each frame steps by the wall-clock time since the last and sleeps to the engine's frame rate.
    /// </summary>
    public void RunRealTime(Engine engine, int maxFrames = 0)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        for (int n = 0; !engine.QuitRequested && (maxFrames <= 0 || n < maxFrames); n++)
        {
            double now = watch.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            last = now;
            double frame = 1.0 / Math.Max(1, engine.TargetFrameRate);
            double spare = frame - (watch.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of engine time pass; returns whether it held.</summary>
    public bool RunUntil(Engine engine, Func<bool> done, float maxSeconds, float delta = 1f / 60f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / delta);
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            if (engine.QuitRequested) return false;
            engine.Step(delta);
        }
        return done();
    }
}
