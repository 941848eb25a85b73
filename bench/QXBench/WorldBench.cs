using BenchmarkDotNet.Attributes;
using QX.Game.GameIn;
using QX.StandIn.Data;

namespace QX.Bench;

/// <summary>
/// The idle world headless, as a player lands in it on the stand-in with other players about:
/// the world scene with its controller, the player's own show fight and the show fights of six
/// other stored roles (each two models with name labels and shadows, taking turns to play their
/// skills and lunges, effects and all), the world screen and the main UI bar; one frame is the
/// engine's update, layout and draw-list build. The reference is the draw-list build of the same
/// screens alone, nothing updated or laid out. The goal is at most 2 ms a frame and nothing
/// allocated in a steady frame.
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    public const int OtherPlayers = 6;
    HeadlessClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        _client = new HeadlessClient();
        var store = _client.Session.StandIn?.Store ?? throw new InvalidOperationException("no stand-in");
        for (int i = 0; i < OtherPlayers; i++)
        {
            store.CreateAccount("bench-other-" + i);
            store.CreateRole("bench-other-" + i, "1", "旅人" + i, 1 + i % 5, new PlayerRow());
        }
        var ctrl = HeadlessClient.Api.MMOWorldCtrl as MMOWorldCtrl ?? throw new InvalidOperationException("no world scene");
        ctrl.StartRoutine(ctrl.RefreshOtherList());
        _client.Pump(() => Built(ctrl), "the other players' show fights");
        _client.Settle("MMOWorldView", 600, "the world");
    }

    static bool Built(MMOWorldCtrl ctrl)
    {
        int n = 0;
        foreach (var g in ctrl.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true))
            if (!ReferenceEquals(g, ctrl.MyGroup) && g.ActorA?.ObjModel != null && g.ActorB?.ObjModel != null) n++;
        return n == OtherPlayers && ctrl.MyGroup?.ActorB?.ObjModel != null;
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
