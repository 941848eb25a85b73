namespace QX.Engine.Desktop.Hosting;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    /// <summary>Client area at start (portrait by default).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "QX";
    public bool Resizable { get; set; } = true;

    /// <summary>Frames per second to pace to; 0 runs as fast as the machine draws (benchmarks).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; }

    /// <summary>The text face; null uses the bundled font beside the program.</summary>
    public string? FontPath { get; set; }

    /// <summary>Colour the frame is cleared to before the scene draws.</summary>
    public Microsoft.Xna.Framework.Color ClearColor { get; set; } = new(0x1B, 0x22, 0x36);

    /// <summary>The key that saves a screenshot (Keys.None: none).</summary>
    public Microsoft.Xna.Framework.Input.Keys ScreenshotKey { get; set; } = Microsoft.Xna.Framework.Input.Keys.F12;

    /// <summary>Where screenshots taken with the key go; null: "screenshots" beside the program.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>
    /// Every frame drawn into the frame target and shown from it (else straight into the window's
    /// buffer, and into the target only for a screenshot or a capture).
    /// </summary>
    public bool KeepFrames { get; set; }

    /// <summary>Skip opening the audio device (tests that do not listen).</summary>
    public bool NoAudio { get; set; }
}
