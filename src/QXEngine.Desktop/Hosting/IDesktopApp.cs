using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Input;

namespace QX.Engine.Desktop.Hosting;

/// <summary>
/// What the window runs: once at start, then each frame the window's events, one step of the
/// frame loop and the drawing of its result.
/// </summary>
public interface IDesktopApp
{
    /// <summary>The device and services exist; load what needs them.</summary>
    void Start(DesktopServices services);

    /// <summary>One event of the window, delivered in order before <see cref="Update"/>.</summary>
    void OnEvent(in WindowEvent e);

    /// <summary>One frame of the loop at monotonic time <paramref name="now"/> (seconds).</summary>
    void Update(double now);

    /// <summary>
    /// Called before the frame's canvas is begun and cleared: textures the frame needs are best
    /// written here, since a texture written once the frame has started drawing waits for that
    /// drawing (the clear included) to be done.
    /// </summary>
    void BeforeDraw(Canvas canvas) { }

    /// <summary>Draws the frame; the canvas is already cleared and sized to the window.</summary>
    void Draw(Canvas canvas);

    /// <summary>The window's client area changed (pixels).</summary>
    void Resized(int width, int height);

    /// <summary>The window gained (true) or lost keyboard focus.</summary>
    void FocusChanged(bool focused);

    /// <summary>The window is closing.</summary>
    void Stop();
}
