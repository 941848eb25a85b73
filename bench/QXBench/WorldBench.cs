using BenchmarkDotNet.Attributes;
using QX.Game.UI;

namespace QX.Bench;

/// <summary>
/// The idle world headless, as a new player lands in it on the stand-in: the world scene with its
/// controller (its 30-second refreshes; a new player has no idle award chest yet), the world screen
/// and the main UI bar;
/// one frame is the engine's update, layout and draw-list build. The reference is the draw-list
/// build of the same screens alone, nothing updated or laid out. The goal is at most 2 ms a frame
/// and nothing allocated in a steady frame.
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    HeadlessClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        _client = new HeadlessClient();
        _client.Settle("MMOWorldView", 600, "the world");
        if (HeadlessClient.Api.MMOWorldCtrl == null) throw new InvalidOperationException("no world scene");
    }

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
