using BenchmarkDotNet.Attributes;
using QX.Game.UI;

namespace QX.Bench;

/// <summary>
/// The adventure screen headless, entered from the world on the stand-in: the main view with its
/// pager (function page, home page and the two event pages, each showing an event of the first
/// chapter with its awards and cost and its stage: a camera drawing the event's model, scene and
/// weather into the page's 1080 x 1920 render target) and the main UI bar; one frame is the
/// engine's update, layout and draw-list build with the pager at rest. The reference is the draw-list build of the same
/// screens alone, nothing updated or laid out. The goal is at most 2 ms a frame and nothing
/// allocated in a steady frame.
/// </summary>
[MemoryDiagnoser]
public class MainScreenBench
{
    HeadlessClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        var c = _client = new HeadlessClient();
        c.Settle("MMOWorldView", 60, "the world");
        HeadlessClient.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        c.Pump(() => HeadlessClient.IsOpen("MainView") && HeadlessClient.IsOpen("MainUIBarView")
            && HeadlessClient.Api.SceneMgr!.IsScene("MainScene") && !HeadlessClient.IsOpen("GameEnterView"), "the adventure");
        var pager = HeadlessClient.View<MainView>("MainView")!.MainPanel!;
        c.Pump(() => pager is { EventUI1.EventData: not null, EventUI2.EventData: not null, IsScrolling: false }, "both event pages");
        c.Pump(() => Staged(pager.EventUI1) && Staged(pager.EventUI2), "both event stages");
        c.Settle("MainView", 600, "the adventure");
        if (!HeadlessClient.IsOpen("MainView") || !HeadlessClient.IsOpen("MainUIBarView")) throw new InvalidOperationException("the adventure closed: " + HeadlessClient.State());
    }

    /// <summary>The page's stage is shown with its model standing in it.</summary>
    static bool Staged(MainViewEventPage? page) =>
        page?.ModelUI?.Model is { } m && m.Owner.ActiveInHierarchy && m.MainCamera?.Target != null && m.JudgeAllChildIsActive();

    [GlobalCleanup]
    public void Cleanup() => _client.Dispose();

    [Benchmark(Baseline = true)]
    public int StillDrawList()
    {
        var e = _client.Session.Engine;
        e.Renderer.Build(e.DrawList);
        return e.DrawList.CommandCount;
    }

    [Benchmark]
    public int Frame()
    {
        _client.Session.Frame();
        return _client.Session.Engine.DrawList.CommandCount;
    }
}
