using BenchmarkDotNet.Attributes;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tests.Battle;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Bench;

using Engine = QX.Engine.Engine;

/// <summary>
/// The battle scene's frame headless: the three-against-three battle (six fighters) shown on its
/// scene with the fighters' rigs, head-up displays (bars, names, buffs), animations, lunges, skill and hit effects and drops; one
/// frame is a battle tick plus the engine's update, layout and draw-list build. The reference is
/// the same frame of the engine with the scene standing still (no battle ticking). The goal is at
/// most 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class BattleSceneBench
{
    Engine _engine = null!;
    BattleFixture _db = null!;
    GameInCtrl _ctrl = null!;
    GameDungeon _dun = null!;
    int _seed = 1;
    SceneObject? _hud;
    RectTransform? _hudRoot;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Clock = new ManualClock(), ContentRoot = Path.GetTempPath() });
        _db = new BattleFixture();
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        QX.Game.UI.ScreenAssembly.Register();
        _engine.Templates.Root = Path.Combine(RepoRoot(), "assets", "templates");
        _hud = _engine.Templates.Load("prefibs/battle/ActorUIInfo")?.Root;
        _hudRoot = UICanvas.CreateScreenRoot("HudRoot", 100).Owner.GetComponent<RectTransform>();
        Fresh();
    }

    // A battle scene with no hub: a bus of its own, silent, the tables in use.
    static readonly QX.Game.GameIn.GameInContext SceneContext = new()
    {
        Notify = new QX.Game.Framework.NotifyManager(),
        Battle = () => null,
        CurrentCtrl = () => null,
        PlaySound = _ => { },
        OpenView = (_, _) => { },
        CloseView = (_, _) => { },
        NextInt = _ => 0,
        Language = () => null,
        DamageTexts = new QX.Game.GameIn.DamageTextBook(),
        Attach = _ => { },
        Detach = _ => { },
    };

    void Fresh()
    {
        _ctrl?.Owner.Destroy();
        if (_hudRoot != null)
            for (int i = _hudRoot.Owner.ChildCount - 1; i >= 0; i--) _hudRoot.Owner.GetChild(i).Destroy();
        _ctrl = GameInScene.Build(_engine, SceneContext);
        var ctx = _db.Context(_seed++);
        ctx.ReadyOnPlace = true;
        ctx.Presenter = _ctrl;
        _dun = _db.ThreeVsThree(ctx);
        _dun.TimeLimitSec = 1e9f;
        var list = _ctrl.ActorList!;
        list.ListA = () => _dun.ListA;
        list.ListB = () => _dun.ListB;
        DungeonRunner.Start(_dun);
        for (int i = 0; i < 60; i++)
        {
            _dun.OnMainUpdate(1f / 60f);
            if (i % 10 == 0) _ctrl.Async(list.BuildActors());
            AttachDisplays();
            _engine.Step(1f / 60);
        }
        // Warm: every effect the fight uses has been loaded once and sits in its pool.
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>The battle screen's part of the frame: each fighter's head-up display, as the screen gives it.</summary>
    void AttachDisplays()
    {
        if (_hud == null || _hudRoot == null) return;
        foreach (var v in _ctrl.ActorList!.Owner.GetComponentsInChildren<GameInActor>(false))
            if (v.Data != null && v.UIInfo == null)
            {
                var o = ObjectCloner.Clone(_hud, _hudRoot.Owner);
                o.SetActive(true);
                var info = o.GetComponent<DunActorUIInfo>()!;
                v.BindUIInfo(info, _hudRoot);
                info.SetAsMirror(v.IsCampB);
                v.RefreshHPBar();
                v.RefrashMPBar();
            }
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "QXClient.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository holding QXClient.slnx");
    }

    [GlobalCleanup]
    public void Cleanup() => _db.Dispose();

    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        _engine.Step(1f / 60);
        return _engine.DrawList.CommandCount;
    }

    [Benchmark]
    public int Frame()
    {
        if (_dun.OverKind != DungeonOverKind.NotOver || _dun.TickCount > 200_000) Fresh();
        _dun.OnMainUpdate(1f / 60f);
        _engine.Step(1f / 60);
        return _engine.DrawList.CommandCount;
    }
}
