using QX.Engine.Desktop.Audio;
using QX.Engine.Desktop.Hosting;
using QX.Engine.Desktop.Fonts;

namespace QX.Engine.Desktop;

/// <summary>
/// The one-stop way for a program to show an engine in a native window:
/// <code>
/// using var window = new EngineWindow(new DesktopOptions { Title = "QX" });
/// var engine = new Engine(window.CreateOptions());
/// // build the scene / start the game on engine
/// window.Run(engine);   // blocks until the window closes or engine.Quit() is called
/// </code>
/// The font is loaded before the engine exists, so its text measurer is the window's real face.
/// </summary>
public sealed class EngineWindow : IDisposable
{
    public EngineWindow(DesktopOptions? options = null)
    {
        Options = options ?? new DesktopOptions();
        Display = DisplayEnvironment.Prepare();
        Fonts = FontLibrary.Load(Options.FontPath);
        Audio = new DesktopAudio();
        AudioDevice = new DesktopAudioDevice(Audio);
    }

    public DesktopOptions Options { get; }
    public DisplayKind Display { get; }
    public FontLibrary Fonts { get; }
    public DesktopAudio Audio { get; }
    public DesktopAudioDevice AudioDevice { get; }

    /// <summary>The host while <see cref="Run"/> is running.</summary>
    public DesktopHost? Host { get; private set; }
    public EngineApp? App { get; private set; }

    public bool CanOpen => Display != DisplayKind.None;

    public EngineOptions CreateOptions() => new()
    {
        TextMeasurer = new FontTextMeasurer(Fonts),
        AudioDevice = AudioDevice,
        ScreenWidth = Options.Width,
        ScreenHeight = Options.Height,
        ClipboardReader = Input.DesktopClipboard.GetText,
    };

    /// <summary>Opens the window and runs the engine's frame loop in it until it closes.</summary>
    public void Run(Engine engine, Action<EngineApp>? configure = null)
    {
        if (!CanOpen) throw new InvalidOperationException("no display for a window: " + DisplayEnvironment.Reason);
        App = new EngineApp(engine);
        configure?.Invoke(App);
        using var host = new DesktopHost(App, Options, Fonts, Audio);
        Host = host;
        try { host.Run(); }
        finally { Host = null; }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Fonts.Dispose();
    }
}
