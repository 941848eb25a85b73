using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>
/// The scene root component the hub runs on: forwards the engine's frame, fixed step, pause, focus
/// and quit to the hub, keeps the second counter and hosts the hub's routines. The start-up scene
/// root derives from it; tests use it as it is, stepping a headless engine.
/// </summary>
public class HubRoot : Component, IHubRoot
{
    double mSec;
    Engine? mEngine;

    public bool IsPlaying => Engine?.IsPlaying ?? false;
    /// <summary>Set before the root's first frame; the hub is made with it.</summary>
    public GameSetup Setup { get; set; } = GameSetup.Default;
    SceneObject IHubRoot.Owner => Owner;
    public double Sec => mSec;
    public float DeltaTime => Engine?.Time.DeltaTime ?? 0f;
    public float UnscaledDeltaTime => Engine?.Time.UnscaledDeltaTime ?? 0f;
    public virtual bool LocalGame { get; set; }
    public virtual bool SteamGame { get; set; }
    public virtual bool IsInnerDebug { get; set; }

    /// <summary>Templates of the event object and the UI root; null builds plain objects.</summary>
    public SceneObject? EventTemplate { get; set; }
    public SceneObject? MainPageTemplate { get; set; }
    public bool QuitRequested { get; private set; }

    public int TestNetCount { get; private set; }
    public List<string> SvrTips { get; } = new();

    public virtual void TryTestNet() => TestNetCount++;
    public virtual void SendSvrTips(string text) => SvrTips.Add(text);
    public virtual void Quit()
    {
        QuitRequested = true;
        Engine?.Quit();
    }

    protected override void OnCreate()
    {
        Owner.KeepAcrossScenes = true;
        mEngine = Engine;
        if (mEngine != null)
        {
            mEngine.PauseChanged += GlobalAPI.OnGamePause;
            mEngine.FocusChanged += GlobalAPI.OnGameFocus;
            mEngine.Quitting += GlobalAPI.HandleApplicationQuit;
        }
    }

    protected override void OnDestroy()
    {
        if (mEngine == null) return;
        mEngine.PauseChanged -= GlobalAPI.OnGamePause;
        mEngine.FocusChanged -= GlobalAPI.OnGameFocus;
        mEngine.Quitting -= GlobalAPI.HandleApplicationQuit;
    }

    protected override void OnUpdate()
    {
        var dt = Engine?.Time.DeltaTime ?? 0f;
        GlobalAPI.AdvanceClock(Engine?.Time.UnscaledDeltaTime ?? dt);
        mSec += dt;
        GlobalAPI.OnUpdate();
    }

    protected override void OnFixedUpdate() => GlobalAPI.OnFixedUpdate(Engine?.Time.FixedDeltaTime ?? 0f);

    /// <summary>Makes a headless engine with a root object carrying a hub root (tests, tools).</summary>
    public static (Engine Engine, T Root) CreateHeadless<T>(EngineOptions? options = null, GameSetup? setup = null) where T : HubRoot, new()
    {
        var engine = new Engine(options ?? new EngineOptions { Clock = new ManualClock() });
        var obj = new SceneObject("GameStart");
        var root = obj.AddComponent<T>();
        if (setup != null) root.Setup = setup;
        return (engine, root);
    }

    /// <summary>Runs frames until the condition holds or the budget is used; true when it held.</summary>
    public static bool RunUntil(Engine engine, Func<bool> done, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            engine.Step(dt);
        }
        return done();
    }
}
