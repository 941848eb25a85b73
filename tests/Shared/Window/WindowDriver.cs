using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Game.Framework;
using QX.TableBuild;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

/// <summary>
/// Drives a test's app in the shared window from the test thread: runs code on the window thread,
/// waits for frames or a condition, saves screenshots in artifacts/. A wait counts frames; only a
/// window that stops drawing for the <see cref="HangGuard"/> ends it on the clock.
/// </summary>
sealed class WindowDriver
{
    static TimeSpan Patience => HangGuard.Limit;

    sealed class NoBrowser : IWebBrowser
    {
        public void Open(string url) { }
    }

    /// <summary>Copies the built design tables into <paramref name="dataFolder"/>/tab (made here) and returns that folder.</summary>
    public static string CopyTables(string dataFolder)
    {
        var set = TableSetCache.Ensure(TableSetCache.FindDataFolder()!);
        var tab = Path.Combine(dataFolder, "tab");
        Directory.CreateDirectory(tab);
        foreach (var f in Directory.GetFiles(set.TabFolder)) File.Copy(f, Path.Combine(tab, Path.GetFileName(f)));
        return tab;
    }

    /// <summary>Takes the hub down and the window empty; then the data folder goes.</summary>
    public static void StopHub(string dataFolder)
    {
        SharedWindow.Show(null);
        SharedWindow.On(_ => { GlobalAPI.Shutdown(); return 0; });
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Shows a fresh engine on the test build's assets and builds the hub on it over
    /// <paramref name="dataFolder"/>; the hub's tables and templates go on loading in the frames after.
    /// </summary>
    public QX.Engine.Engine StartHub(string dataFolder)
    {
        QX.Engine.Engine? engine = null;
        SharedWindow.Show(SharedWindow.On(_ =>
        {
            engine = new QX.Engine.Engine(new EngineOptions
            {
                Clock = new ManualClock(),
                TextMeasurer = new FontTextMeasurer(SharedWindow.Fonts),
                ScreenWidth = 540,
                ScreenHeight = 960,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
                MakeCurrent = false,
            });
            return new EngineApp(engine) { FollowEngineFrameRate = false, FrameSeconds = SharedWindow.FrameSeconds };
        }));
        var ok = On(() =>
        {
            engine!.MakeCurrent();
            TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
            QX.Game.UI.ScreenAssembly.Register();
            var root = new SceneObject("GameStart").AddComponent<HubRoot>();
            root.Setup = new GameSetup { DataFolder = dataFolder, ContentFolder = Path.Combine(AppContext.BaseDirectory, "assets"), Browser = new NoBrowser() };
            return GlobalAPI.OnInitBeforeAll(root) && GlobalAPI.OnInitAll(GlobalAPI.Ins);
        });
        Assert.True(ok, "the hub builds");
        return engine!;
    }

    public T On<T>(Func<T> f)
    {
        var t = SharedWindow.Host.Result.InvokeAsync(f);
        Assert.True(t.Wait(Patience), "the window thread did not answer");
        return t.Result;
    }

    /// <summary>Waits until the window has drawn <paramref name="n"/> more frames.</summary>
    public void Frames(int n)
    {
        var window = SharedWindow.Host.Result;
        long target = On(() => window.FrameCount) + n;
        var deadline = DateTime.UtcNow.Add(Patience);
        while (On(() => window.FrameCount) < target && DateTime.UtcNow < deadline) Thread.Sleep(5);
    }

    /// <summary>
    /// Waits until <paramref name="done"/> holds on the window thread, checked after each frame the
    /// window draws, for at most <paramref name="seconds"/> of frames (60 a second); fails naming
    /// what it waited for when it never did.
    /// </summary>
    public bool FramesUntil(Func<bool> done, int seconds = 30, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string what = "")
    {
        var window = SharedWindow.Host.Result;
        int frames = seconds * 60;
        long start = On(() => window.FrameCount), seen = start;
        var stalled = DateTime.UtcNow.Add(Patience);
        while (seen - start < frames)
        {
            if (On(done)) return true;
            long now = On(() => window.FrameCount);
            if (now != seen) { seen = now; stalled = DateTime.UtcNow.Add(Patience); }
            else if (DateTime.UtcNow > stalled) throw new QX.Tests.Shared.WaitFailedException("the window drew no frame for " + Patience + " while waiting for: " + what);
            else Thread.Sleep(1);
        }
        if (On(done)) return true;
        throw QX.Tests.Shared.WaitFailedException.Of(what, QX.Tests.Shared.WaitFailedException.Frames(frames), null, [], []);
    }

    /// <summary>The frame drawn last, saved in artifacts/ under the name.</summary>
    public RgbaImage Shot(string name, ITestOutputHelper output) => Shot(name, output, () => 0).Image;

    /// <summary>
    /// The frame drawn last with what <paramref name="state"/> reads of the scene that frame drew:
    /// the window keeps drawing while the picture is saved, so a moving part read after the shot is
    /// read frames later than the picture shows it.
    /// </summary>
    public (RgbaImage Image, T State) Shot<T>(string name, ITestOutputHelper output, Func<T> state)
    {
        var window = SharedWindow.Host.Result;
        var (img, seen) = On(() => (window.CaptureFrame(), state()));
        var path = Path.Combine(WindowArtifacts.Dir, name + ".png");
        Png.Save(img, path);
        output.WriteLine("screenshot: " + path);
        return (img, seen);
    }
}
