using QX.Engine.Desktop.Fonts;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Engine.Desktop.Input;

namespace QX.Client.Tests;

/// <summary>
/// The one window of this test run, opened on first use on its own thread and kept open: the
/// graphics layer allows a single game window per process, so tests take turns showing their app
/// in it instead of opening their own.
/// </summary>
public static class SharedWindow
{
    sealed class SwitchApp : IDesktopApp
    {
        public IDesktopApp? Inner;
        public DesktopServices? Services;
        public void Start(DesktopServices services) => Services = services;
        public void OnEvent(in WindowEvent e) => Inner?.OnEvent(e);
        public void Update(double now) => Inner?.Update(now);
        public void BeforeDraw(Canvas canvas) => Inner?.BeforeDraw(canvas);
        public void Draw(Canvas canvas) => Inner?.Draw(canvas);
        public void Resized(int width, int height) => Inner?.Resized(width, height);
        public void FocusChanged(bool focused) => Inner?.FocusChanged(focused);
        public void Stop() => Inner?.Stop();
    }

    static readonly object sGate = new();
    static Task<DesktopHost>? sHost;
    static readonly SwitchApp sApp = new();

    /// <summary>
    /// Game time of one frame. The window is not paced: frames follow each other as fast as they are
    /// made, and each moves the game on by this much, so a battle lasts its frames, not its seconds.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The font of the window (engines measure their text with it).</summary>
    public static FontLibrary Fonts { get; } = FontLibrary.Load();

    public static Task<DesktopHost> Host
    {
        get
        {
            lock (sGate) return sHost ??= Open();
        }
    }

    static Task<DesktopHost> Open()
    {
        OwnDisplay.Ensure();
        var opened = new TaskCompletionSource<DesktopHost>(TaskCreationOptions.RunContinuationsAsynchronously);
        var t = new Thread(() =>
        {
            try
            {
                using var h = new DesktopHost(sApp, new DesktopOptions { Title = "QX tests", NoAudio = true, Width = 540, Height = 960, TargetFrameRate = 0 }, Fonts);
                h.Post(() => opened.TrySetResult(h));
                h.Run();
            }
            catch (Exception e)
            {
                opened.TrySetException(e);
            }
        }) { Name = "test window", IsBackground = true };
        t.Start();
        return opened.Task;
    }

    /// <summary>Runs a function on the window thread.</summary>
    public static T On<T>(Func<DesktopServices, T> f)
    {
        var host = Host.Result;
        var t = host.InvokeAsync(() => f(sApp.Services!));
        if (!t.Wait(HangGuard.Limit)) throw new TimeoutException("the window thread did not answer within the hang guard");
        return t.Result;
    }

    /// <summary>Shows an app in the window (null: none); the old one is stopped. Call on any thread.</summary>
    public static void Show(IDesktopApp? app) => On(services =>
    {
        sApp.Inner?.Stop();
        sApp.Inner = app;
        if (app != null)
        {
            app.Start(services);
            app.Resized(services.Host.ClientWidth, services.Host.ClientHeight);
        }
        return 0;
    });
}
