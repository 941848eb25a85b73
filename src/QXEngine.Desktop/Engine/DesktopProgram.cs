using System.Globalization;
using QX.Engine.Desktop.Fonts;
using QX.Engine.Desktop.Hosting;

namespace QX.Engine.Desktop;

/// <summary>What the command line asked of the program.</summary>
public sealed class LaunchOptions
{
    /// <summary>Run the engine with no window (tests, CI, servers of screenshots-free checks).</summary>
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames (0: run until quit).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame here before stopping (window mode).</summary>
    public string? ScreenshotPath { get; set; }
    public DesktopOptions Window { get; } = new();
    /// <summary>The first option whose value could not be read (null when all were good).</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Reads <c>--headless</c>, <c>--frames N</c>, <c>--size WxH</c>, <c>--fps N</c>,
    /// <c>--screenshot FILE</c> and <c>--font FILE</c>; other arguments are left for the game.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var o = new LaunchOptions();
        rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = o.Count(a, Next(), o.Frames); break;
                case "--fps": o.Window.TargetFrameRate = o.Count(a, Next(), o.Window.TargetFrameRate); break;
                case "--screenshot": o.ScreenshotPath = o.Path(a, Next()); break;
                case "--font": o.Window.FontPath = o.Path(a, Next()); break;
                case "--size":
                {
                    var parts = (Next() ?? "").Split('x', 'X');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is > 0 and <= 16384 && h is > 0 and <= 16384)
                    {
                        o.Window.Width = w;
                        o.Window.Height = h;
                    }
                    else o.Fail("--size wants WIDTHxHEIGHT, e.g. 540x960; keeping " + o.Window.Width + "x" + o.Window.Height);
                    break;
                }
                default: rest.Add(a); break;
            }
        }
        return o;
    }

    int Count(string name, string? value, int keep)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        Fail($"{name} wants a whole number, got '{value}'; keeping {keep}");
        return keep;
    }

    string? Path(string name, string? value)
    {
        if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal)) return value;
        Fail(name + " needs a file name");
        return null;
    }

    // A program that runs on regardless (the engine's own runner) only warns; the game's
    // executable reads Error and refuses to start.
    void Fail(string why)
    {
        Error ??= why;
        DesktopLog.Warning(why);
    }
}

/// <summary>
/// The executable's main loop in one call: builds an <see cref="Engine"/> wired to the desktop
/// services (or to the headless ones), lets the game set it up, and runs it in a window or
/// without one. A window that cannot open here falls back to the headless run with a log line.
/// <code>
/// static int Main(string[] args) => DesktopProgram.Run(args, (engine, rest) => MyGame.Start(engine, rest));
/// </code>
/// </summary>
public static class DesktopProgram
{
    public static int Run(string[] args, Action<Engine, IReadOnlyList<string>> start, Action<EngineOptions>? configure = null, string? title = null)
    {
        var launch = LaunchOptions.Parse(args, out var rest);
        if (title != null) launch.Window.Title = title;
        if (!launch.Headless && DisplayEnvironment.Prepare() == DisplayKind.None)
        {
            DesktopLog.Error("no window can open here (" + DisplayEnvironment.Reason + "); running headless");
            launch.Headless = true;
        }
        return launch.Headless ? RunHeadless(launch, rest, start, configure) : RunWindow(launch, rest, start, configure);
    }

    static int RunHeadless(LaunchOptions launch, List<string> rest, Action<Engine, IReadOnlyList<string>> start, Action<EngineOptions>? configure)
    {
        using var fonts = FontLibrary.Load(launch.Window.FontPath);
        var runner = new HeadlessRunner(fonts, launch.Window.Width, launch.Window.Height);
        var options = runner.CreateOptions();
        configure?.Invoke(options);
        using var engine = new Engine(options);
        start(engine, rest);
        // A counted run is for tests and tools: as fast as it goes, on a fixed step. An open-ended
        // run plays in real time, so waits and time-outs mean what they say.
        if (launch.Frames > 0) runner.Run(engine, launch.Frames);
        else runner.RunRealTime(engine);
        return 0;
    }

    static int RunWindow(LaunchOptions launch, List<string> rest, Action<Engine, IReadOnlyList<string>> start, Action<EngineOptions>? configure)
    {
        using var window = new EngineWindow(launch.Window);
        var options = window.CreateOptions();
        configure?.Invoke(options);
        using var engine = new Engine(options);
        start(engine, rest);
        int frames = 0;
        try
        {
            window.Run(engine, app => app.AfterFrame = e =>
            {
                frames++;
                if (launch.Frames <= 0 || frames < launch.Frames) return;
                var host = window.Host!;
                if (launch.ScreenshotPath is { } shot)
                    host.RequestScreenshot(shot).ContinueWith(_ => host.Post(host.Exit), TaskScheduler.Default);
                else host.Exit();
                app.AfterFrame = null;
            });
        }
        catch (Exception e) when (frames == 0)
        {
            // No GL driver, no visual, a refused context: say so and run the same game without a window.
            DesktopLog.Error($"the window could not open ({e.GetType().Name}: {e.Message}); running headless");
            if (launch.Frames > 0)
                for (; frames < launch.Frames && !engine.QuitRequested; frames++) engine.Step(1f / 60f);
            else new HeadlessRunner(window.Fonts).RunRealTime(engine);
        }
        return 0;
    }
}
