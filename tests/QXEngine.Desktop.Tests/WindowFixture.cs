using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Engine.Desktop.Input;
using Xunit;

namespace QX.Engine.Desktop.Tests;

/// <summary>A test that needs a real window; skipped (with the reason) only when none can open here.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoWindow.Reason();
}

/// <summary>A table of cases that needs a real window; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = NoWindow.Reason();
}

static class NoWindow
{
    /// <summary>Why no window test can run here; null when a window can open.</summary>
    public static string? Reason() =>
        DisplayEnvironment.Prepare() == DisplayKind.None ? "no window possible on this machine: " + DisplayEnvironment.Reason : null;
}

/// <summary>All window tests share one window, opened once, on its own thread.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}

/// <summary>
/// The app the shared window runs; each test swaps in what it needs: drawing hooks, or a whole
/// inner app (an engine) that gets every call until it is taken out again.
/// </summary>
public sealed class ScriptedApp : IDesktopApp
{
    IDesktopApp? _inner;

    /// <summary>Switches to an inner app (call on the window thread); null returns to the hooks.</summary>
    public IDesktopApp? Inner
    {
        get => _inner;
        set
        {
            _inner?.Stop();
            _inner = value;
            if (value != null && Services != null)
            {
                value.Start(Services);
                value.Resized(Services.Host.ClientWidth, Services.Host.ClientHeight);
            }
        }
    }

    readonly object _gate = new();
    readonly List<WindowEvent> _events = new();

    public DesktopServices? Services { get; private set; }
    public Action<Canvas>? DrawAction { get; set; }
    public Action<double>? UpdateAction { get; set; }
    public Action<WindowEvent>? EventAction { get; set; }
    public (int W, int H)? LastResize { get; private set; }

    public void Start(DesktopServices services) => Services = services;

    public void OnEvent(in WindowEvent e)
    {
        lock (_gate) _events.Add(e);
        EventAction?.Invoke(e);
        _inner?.OnEvent(e);
    }

    public void Update(double now)
    {
        UpdateAction?.Invoke(now);
        _inner?.Update(now);
    }

    public void BeforeDraw(Canvas canvas) => _inner?.BeforeDraw(canvas);

    public void Draw(Canvas canvas)
    {
        _inner?.Draw(canvas);
        DrawAction?.Invoke(canvas);
    }

    public void Resized(int width, int height)
    {
        LastResize = (width, height);
        _inner?.Resized(width, height);
    }

    public void FocusChanged(bool focused) => _inner?.FocusChanged(focused);
    public void Stop() => _inner?.Stop();

    public List<WindowEvent> TakeEvents()
    {
        lock (_gate)
        {
            var copy = _events.ToList();
            _events.Clear();
            return copy;
        }
    }
}

public sealed class WindowFixture : IDisposable
{
    /// <summary>The shared window's title, unique to this test process so X tools find this window and no other.</summary>
    public static readonly string Title = "QX desktop tests " + Environment.ProcessId;

    readonly Thread? _thread;
    readonly IDisposable? _listening;
    readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Exception? _failure;

    public ScriptedApp App { get; } = new();
    public DesktopHost? Host { get; private set; }
    public List<string> Log { get; } = new();

    /// <summary>Where tests leave screenshots: artifacts/ under the test output folder.</summary>
    public static string ArtifactDir { get; } = Path.Combine(AppContext.BaseDirectory, "artifacts");

    public WindowFixture()
    {
        if (DisplayEnvironment.Prepare() == DisplayKind.None) return;
        _listening = DesktopLog.Listen(line =>
        {
            lock (Log) Log.Add(line);
        });
        _thread = new Thread(Run) { Name = "window", IsBackground = true };
        _thread.Start();
        if (!_started.Task.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException("the window did not open within 60 s");
        if (_failure != null) throw new InvalidOperationException("the window failed to open", _failure);
    }

    void Run()
    {
        try
        {
            var options = new DesktopOptions { Title = Title, TargetFrameRate = 60 };
            using var host = new DesktopHost(App, options);
            Host = host;
            host.Post(() => _started.TrySetResult());
            host.Run();
        }
        catch (Exception e)
        {
            _failure = e;
            _started.TrySetResult();
        }
    }

    public DesktopHost Window => Host ?? throw new InvalidOperationException("no window");

    /// <summary>Runs on the window thread and waits (at most 30 s).</summary>
    public T On<T>(Func<DesktopHost, T> f)
    {
        var t = Window.InvokeAsync(() => f(Window));
        if (!t.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the window thread did not answer");
        return t.Result;
    }

    public void On(Action<DesktopHost> a) => On(h => { a(h); return 0; });

    /// <summary>Waits until <paramref name="n"/> more frames have been drawn.</summary>
    public void Frames(int n = 2)
    {
        long target = On(h => h.FrameCount) + n;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (On(h => h.FrameCount) < target)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{n} frames did not come within 30 s");
            Thread.Sleep(5);
        }
    }

    /// <summary>Asks for a client size and waits (at most 10 s) until <paramref name="reached"/> holds, by default the window's own size.</summary>
    public void Resize(int width, int height, Func<bool>? reached = null)
    {
        reached ??= () => On(h => (h.ClientWidth, h.ClientHeight)) == (width, height);
        On(h => h.RequestSize(width, height));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!reached() && DateTime.UtcNow < deadline) Thread.Sleep(20);
    }

    public bool LogContains(string part)
    {
        lock (Log) return Log.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _listening?.Dispose();
        if (Host != null && _thread != null)
        {
            Host.Post(() => Host.Exit());
            _thread.Join(TimeSpan.FromSeconds(15));
        }
    }
}
