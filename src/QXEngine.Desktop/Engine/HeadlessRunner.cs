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
