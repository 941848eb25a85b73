using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QX.Engine.Desktop.Audio;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Input;
using QX.Engine.Desktop.Fonts;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Hosting;

/// <summary>The services the window owns, handed to the app at start.</summary>
public sealed class DesktopServices
{
    internal DesktopServices(DesktopHost host, FontLibrary fonts, DesktopAudio audio, Canvas canvas)
    {
        Host = host;
        Fonts = fonts;
        Audio = audio;
        Canvas = canvas;
    }

    public DesktopHost Host { get; }
    public FontLibrary Fonts { get; }
    public DesktopAudio Audio { get; }
    public Canvas Canvas { get; }
    public TextureStore Textures => Canvas.Textures;
    public GraphicsDevice Device => Canvas.Batcher.GraphicsDevice;
}

/// <summary>
/// The native window: a MonoGame game that draws every frame into an off-screen frame target
/// (so any frame can be read back or saved), then shows it. It feeds the window's events, in
/// order, to an <see cref="IDesktopApp"/>, steps it, and lets it draw.
/// Run it on the thread that created it: <c>using var host = new DesktopHost(app); host.Run();</c>
/// </summary>
public sealed class DesktopHost : Game
{
    // Run before the base constructor: the game's thread must be MonoGame's UI thread, and the
    // GL libraries must stay loaded between windows.
    readonly bool _claimed = ClaimUiThread() & PinGraphicsLibraries();
    readonly GraphicsDeviceManager _graphics;
    readonly IDesktopApp _app;
    readonly DesktopOptions _options;
    readonly ConcurrentQueue<Action> _jobs = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Stopwatch _drawWatch = new();
    FontLibrary? _fonts;
    DesktopAudio? _audio;
    Canvas? _canvas;
    WindowEvents? _events;
    RenderTarget2D? _frame;
    bool _resizing;
    readonly List<(string Path, TaskCompletionSource<string> Done)> _shots = new();
    int _width, _height;

    public DesktopOptions Options => _options;
    public DesktopServices? Desktop { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Milliseconds of CPU time the last frame spent building and submitting its draw calls.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Draw calls and quads of the last frame.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastQuads { get; private set; }

    /// <summary>Pixels the last frame's quads covered, render targets and the frame's showing included (<see cref="QuadBatcher.PixelsFilled"/>).</summary>
    public long LastPixels { get; private set; }

    /// <summary>Client area in pixels.</summary>
    public int ClientWidth => _width;
    public int ClientHeight => _height;

    /// <summary>The SDL window id, for events pushed into SDL's queue.</summary>
    public uint WindowId { get; private set; }

    /// <summary>The video driver SDL picked ("x11", "offscreen", ...).</summary>
    public string? VideoDriver { get; private set; }

    readonly bool _ownsFonts, _ownsAudio;

    /// <summary>
    /// Opens the window for an app. Fonts and audio may be made beforehand (so that the engine's
    /// text measurer uses the same face); the host disposes only what it made itself.
    /// </summary>
    public DesktopHost(IDesktopApp app, DesktopOptions? options = null, FontLibrary? fonts = null, DesktopAudio? audio = null)
    {
        _app = app;
        _fonts = fonts;
        _audio = audio;
        _ownsFonts = fonts == null;
        _ownsAudio = audio == null;
        _options = options ?? new DesktopOptions();
        _width = _options.Width;
        _height = _options.Height;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _width,
            PreferredBackBufferHeight = _height,
            SynchronizeWithVerticalRetrace = _options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        SetTargetFrameRate(_options.TargetFrameRate);
        IsMouseVisible = true;
        Window.AllowUserResizing = _options.Resizable;
        Window.Title = _options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SafeApp(() => _app.FocusChanged(true));
        Deactivated += (_, _) => SafeApp(() => _app.FocusChanged(false));
    }

    /// <summary>
    /// MonoGame fixes its "UI thread" once per process, to the first thread that touches it, and
    /// refuses device work from any other. A program that opens a window, closes it and opens
    /// another on a new thread (test runs do) would fail; the thread that constructs a host is
    /// made MonoGame's UI thread instead, as it is the one that will run the game.
    /// </summary>
    static bool ClaimUiThread()
    {
        var threading = typeof(Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        var field = threading?.GetField("_mainThreadId", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        if (field == null) return false;
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(threading!.TypeHandle);
        field.SetValue(null, Environment.CurrentManagedThreadId);
        return true;
    }

    static bool s_pinned;

    /// <summary>
    /// SDL unloads the GL and EGL libraries when a window's platform shuts down and loads them
    /// again for the next window, possibly elsewhere in memory, while MonoGame keeps the GL entry
    /// points it read the first time. Holding our own reference keeps them where they were.
    /// </summary>
    static bool PinGraphicsLibraries()
    {
        if (s_pinned || !OperatingSystem.IsLinux()) return true;
        s_pinned = true;
        foreach (var lib in new[] { "libGLdispatch.so.0", "libGL.so.1", "libOpenGL.so.0", "libGLX.so.0", "libEGL.so.1" })
            System.Runtime.InteropServices.NativeLibrary.TryLoad(lib, out _);
        return true;
    }

    /// <summary>
    /// MonoGame queues a disposed GL context for deletion by its next frame; after the last frame
    /// of this window that is the next window's first frame, which then deletes a context of a
    /// display that is gone and crashes. Disposing the device here and deleting queued contexts
    /// while SDL still runs lets a process open one window after another.
    /// </summary>
    void ReleaseGraphicsWhileSdlLives()
    {
        try
        {
            ((IDisposable)_graphics).Dispose();
            typeof(GraphicsDevice).GetMethod("DisposeContexts", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)
                ?.Invoke(null, null);
        }
        catch (Exception e)
        {
            DesktopLog.Warning($"graphics release at window close: {e.Message}");
        }
    }

    static void SafeApp(Action a)
    {
        try { a(); }
        catch (Exception e) { DesktopLog.Error($"app callback failed: {e}"); }
    }

    /// <summary>Changes the pacing: frames per second, or 0 to draw as fast as possible.</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / fps);
        }
        else IsFixedTimeStep = false;
    }

    readonly HashSet<string> _faults = new();

    /// <summary>A fault in the app's frame is logged (once per kind and message) and the window goes on.</summary>
    void ReportFault(string where, Exception e)
    {
        if (_faults.Count < 64 && _faults.Add(where + e.GetType().FullName + e.Message))
            DesktopLog.Error($"{where} failed, the window goes on: {e}");
    }

    /// <summary>Runs an action on the window's thread before the next frame's update (thread-safe).</summary>
    public void Post(Action action) => _jobs.Enqueue(action);

    /// <summary>Runs a function on the window's thread and completes with its result.</summary>
    public Task<T> InvokeAsync<T>(Func<T> f)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try { tcs.SetResult(f()); }
            catch (Exception e) { tcs.SetException(e); }
        });
        return tcs.Task;
    }

    protected override void Initialize()
    {
        base.Initialize();
        VideoDriver = Sdl.CurrentVideoDriver();
        WindowId = Sdl.Available ? Sdl.GetWindowId(Window.Handle) : 0;
        _events = new WindowEvents { WindowId = WindowId };
        if (Sdl.Available) Sdl.StartTextInput();
        DesktopLog.Info($"window open: {_width}x{_height}, video driver {VideoDriver ?? "unknown"}, {GraphicsDevice.Adapter.Description}");
    }

    protected override void LoadContent()
    {
        _fonts ??= FontLibrary.Load(_options.FontPath);
        _audio ??= new DesktopAudio();
        if (!_options.NoAudio) _audio.Probe();
        _canvas = new Canvas(GraphicsDevice, _fonts);
        MakeFrameTarget();
        Desktop = new DesktopServices(this, _fonts, _audio, _canvas);
        _app.Start(Desktop);
    }

    void MakeFrameTarget()
    {
        _frame?.Dispose();
        _frame = new RenderTarget2D(GraphicsDevice, Math.Max(1, _width), Math.Max(1, _height), false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised: keep the last size
        if (b.Width == _width && b.Height == _height) return;
        ApplySize(b.Width, b.Height);
    }

    void ApplySize(int w, int h)
    {
        _resizing = true;
        try
        {
            _width = w;
            _height = h;
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
            if (GraphicsDevice != null) MakeFrameTarget();
            _frameHeld = false;
            DesktopLog.Info($"window resized to {w}x{h}");
            _app.Resized(w, h);
        }
        catch (Exception ex)
        {
            DesktopLog.Error($"window resize to {w}x{h} failed: {ex.Message}");
        }
        finally { _resizing = false; }
    }

    /// <summary>Asks the window system for a new client size (as a user's drag would).</summary>
    public void RequestSize(int w, int h)
    {
        if (Sdl.Available) Sdl.SetWindowSize(Window.Handle, w, h);
        else ApplySize(w, h);
    }

    protected override void Update(GameTime gameTime)
    {
        while (_jobs.TryDequeue(out var job))
        {
            try { job(); }
            catch (Exception e) { DesktopLog.Error($"window job failed: {e}"); }
        }
        if (_events != null)
        {
            while (_events.TryDequeue(out var ev))
            {
                if (ev.Kind == WindowEventKind.KeyDown && !ev.Repeat && ev.Key == _options.ScreenshotKey && _options.ScreenshotKey != Microsoft.Xna.Framework.Input.Keys.None)
                {
                    var folder = _options.ScreenshotFolder ?? Path.Combine(AppContext.BaseDirectory, "screenshots");
                    RequestScreenshot(Path.Combine(folder, $"qx-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                    continue;
                }
                if (ev.Kind == WindowEventKind.Resized)
                {
                    // The event watch can see the new size before MonoGame has applied it.
                    if (ev.Width > 0 && ev.Height > 0 && (ev.Width != _width || ev.Height != _height)) ApplySize(ev.Width, ev.Height);
                    continue;
                }
                _app.OnEvent(ev);
            }
        }
        _audio?.Update();
        try { _app.Update(_clock.Elapsed.TotalSeconds); }
        catch (Exception e) { ReportFault("frame update", e); }
        base.Update(gameTime);
    }

    /// <summary>
    /// Draws the app's current frame into the frame target without stepping it or presenting
    /// (benchmarks of the drawing alone; call on the window thread after the first frame).
    /// </summary>
    public void RenderOnly()
    {
        if (_canvas == null || _frame == null) return;
        _app.BeforeDraw(_canvas);
        _canvas.Begin(_frame, _frame.Width, _frame.Height, _options.ClearColor);
        _app.Draw(_canvas);
        _canvas.End();
        _frameHeld = true;
    }

    // Whether the frame target holds the last frame drawn. A frame is drawn straight into the
    // window's buffer unless a screenshot waits for it or the options keep every frame: drawn into
    // the target, it is drawn once more to be shown, a window's worth of pixels more for a
    // software rasteriser in every frame. A capture asked for between frames draws the frame
    // again into the target.
    bool _frameHeld;

    protected override void Draw(GameTime gameTime)
    {
        if (_canvas == null || _frame == null) return;
        _drawWatch.Restart();
        _canvas.Batcher.ResetStats();
        try { _app.BeforeDraw(_canvas); }
        catch (Exception e) { ReportFault("frame drawing", e); }
        bool held = _shots.Count > 0 || _options.KeepFrames;
        int backWidth = GraphicsDevice.PresentationParameters.BackBufferWidth, backHeight = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (held) _canvas.Begin(_frame, _frame.Width, _frame.Height, _options.ClearColor);
        else _canvas.Begin(null, backWidth, backHeight, _options.ClearColor);
        try { _app.Draw(_canvas); }
        catch (Exception e) { ReportFault("frame drawing", e); }
        _canvas.End();
        _frameHeld = held;
        LastDrawCalls = _canvas.Batcher.DrawCalls;
        LastQuads = _canvas.Batcher.QuadsDrawn;
        if (held)
        {
            // Show the frame.
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(0, 0, backWidth, backHeight);
            GraphicsDevice.Clear(XnaColor.Black);
            _canvas.Batcher.Begin(GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height);
            _canvas.Batcher.Quad(_frame, 0, 0, _frame.Width, _frame.Height, new Rectangle(0, 0, _frame.Width, _frame.Height), XnaColor.White);
            _canvas.Batcher.End();
        }
        LastPixels = _canvas.Batcher.PixelsFilled;
        _drawWatch.Stop();
        LastDrawMilliseconds = _drawWatch.Elapsed.TotalMilliseconds;
        FrameCount++;
        if (_shots.Count > 0)
        {
            foreach (var (path, done) in _shots)
            {
                try { done.TrySetResult(SaveScreenshot(path)); }
                catch (Exception e)
                {
                    DesktopLog.Error($"screenshot not saved: {path}: {e.Message}");
                    done.TrySetException(e);
                }
            }
            _shots.Clear();
        }
        base.Draw(gameTime);
    }

    /// <summary>The last drawn frame's pixels (call on the window thread, e.g. through <see cref="InvokeAsync"/>).</summary>
    public RgbaImage CaptureFrame()
    {
        if (_frame == null) throw new InvalidOperationException("no frame drawn yet");
        if (!_frameHeld) RenderOnly();
        var data = new byte[_frame.Width * _frame.Height * 4];
        _frame.GetData(data);
        // The frame is opaque where the scene drew; store it as an opaque picture.
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        return new RgbaImage(_frame.Width, _frame.Height, data);
    }

    /// <summary>Saves the next drawn frame as a PNG file (call on the window thread); completes with the path.</summary>
    public Task<string> RequestScreenshot(string path)
    {
        var tcs = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _shots.Add((path, tcs));
        return tcs.Task;
    }

    /// <summary>Saves the last frame as a PNG file and returns its path.</summary>
    public string SaveScreenshot(string path)
    {
        Png.Save(CaptureFrame(), path);
        DesktopLog.Info($"screenshot saved: {path}");
        return path;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        try { _app.Stop(); }
        catch (Exception e) { DesktopLog.Error($"app stop failed: {e.Message}"); }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _events?.Dispose();
            _frame?.Dispose();
            _canvas?.Dispose();
            if (_ownsAudio) _audio?.Dispose();
            if (_ownsFonts) _fonts?.Dispose();
            ReleaseGraphicsWhileSdlLives();
        }
        base.Dispose(disposing);
    }
}
