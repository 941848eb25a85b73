using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>A spawned effect's life: its particles' duration plus 0.1 s, then back to its pool.</summary>
public class GameInEffect : QX3DBehaviour
{
    public enum EffKind { 人物特效 = 0, 场景特效 = 1 }

    public float LifeTime { get; set; } = 1000;
    public EffKind EffectKind { get; set; }
    [NonCloned] public float mLifeTime = 1000;
    [NonCloned] public GameInCtrl? Ctrl;
    /// <summary>The world scene that spawned the effect; it takes the effect back when no battle runs.</summary>
    [NonCloned] public MMOWorldCtrl? World;
    [NonCloned] List<ParticleEmitter>? mEmitters;

    protected override void OnEnable()
    {
        base.OnEnable();
        mLifeTime = LifeTime;
    }

    /// <summary>An effect whose particle systems all loop, or that has none, gets −0.9 s and leaves in its first frame.</summary>
    public void OnAutoCalcLifeTime()
    {
        LifeTime = QXParticleObject.GetParticleDuration(Owner, true, false, false, mEmitters ??= new List<ParticleEmitter>()) + 0.1f;
        mLifeTime = LifeTime;
    }

    public void ResetBuffTime(int msec)
    {
        mLifeTime = msec / 1000f;
        Owner.SetActive(true);
    }

    /// <summary>
    /// An editing aid: a character effect must sit right under the animated model it was made
    /// for; a character or scene effect then moves its origin to its parent's, its children keeping
    /// where they are.
    /// </summary>
    public void CheckPosOnEditor()
    {
        if (EffectKind == EffKind.人物特效 && Owner.Parent?.GetComponent<ClipPlayer>() == null)
        {
            TRLog.LogError("人物特效请放在人物节点下编辑");
            return;
        }
        if (EffectKind is EffKind.人物特效 or EffKind.场景特效) ResetPosToZero();
    }

    /// <summary>Moves the effect to its parent's origin; its direct children keep their places in the scene.</summary>
    public void ResetPosToZero()
    {
        var p = Owner.LocalPosition;
        Owner.LocalPosition = Vector3.Zero;
        foreach (var c in Owner.Children) c.LocalPosition += p;
    }

    public void DestroyNow()
    {
        var ctrl = Ctrl ?? GameInRun.Current?.CurrentCtrl();
        if (ctrl != null && !ctrl.Owner.IsDestroyed) ctrl.OnDestroyEffect(this);
        else if (World != null && !World.Owner.IsDestroyed) World.OnDestroyEffect(this);
    }

    /// <summary>One frame of life (the scene's frame time).</summary>
    public void Tick(float dt)
    {
        mLifeTime -= dt;
        if (mLifeTime <= 0) DestroyNow();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}

/// <summary>Hides a buff's effect when the buff's time is over.</summary>
public class GameInBuffEffect : QX3DBehaviour
{
    public float Sec { get; set; } = 9999999;

    public void ResetBuffTime(int msec)
    {
        Sec = msec / 1000f;
        Owner.SetActive(true);
    }

    public void DestroyNow() => Owner.SetActive(false);

    public void Tick(float dt)
    {
        Sec -= dt;
        if (Sec <= 0) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}

/// <summary>Lifts or lowers the body during a lunge so that it reaches a target standing higher or lower.</summary>
public class GameInMAFlag : QX3DBehaviour
{
    public bool BeginUsingXToY { get; set; }
    public SceneObject? TFBody { get; set; }
    public SceneObject? TFMove { get; set; }
    public float MaxMoveX { get; set; } = 5;
    public Vector3 TargetPos { get; set; }

    public void ResetAndStop()
    {
        BeginUsingXToY = false;
        TargetPos = Vector3.Zero;
        if ((TFMove ?? TFBody) is { } m) m.LocalPosition = Vector3.Zero;
    }

    /// <summary>Runs after the animations of the frame have been applied.</summary>
    public void Apply()
    {
        if (!BeginUsingXToY || TFBody == null) return;
        var move = TFMove ?? TFBody;
        if (MaxMoveX <= 0.1f) MaxMoveX = 0.1f;
        float t = Math.Clamp(TFBody.LocalPosition.X / MaxMoveX, 0, 1);
        float y0 = Owner.WorldPosition.Y;
        var w = move.WorldPosition;
        move.WorldPosition = new Vector3(w.X, y0 + (TargetPos.Y - y0) * t, w.Z);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Apply();
    }
}

/// <summary>Keeps an object at a fixed offset from another.</summary>
public class GameInPositionFollow : QX3DBehaviour
{
    public SceneObject? Target { get; set; }
    public Vector3 Offset { get; set; }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Target != null && !Target.IsDestroyed) Owner.WorldPosition = Target.WorldPosition + Offset;
    }
}

/// <summary>Marks the node under which a fighter's effects hang.</summary>
public class GameInEffectRoot : QX3DBehaviour { }

/// <summary>Marks the battle floor.</summary>
public class GameInFloors : QX3DBehaviour { }

/// <summary>
/// Effects without a template of their own: a short burst of glowing particles in a hue taken
/// from the effect's name, so that each skill's effect is told apart. A missing template is
/// logged once per name and engine.
/// </summary>
public static class GameInEffectArt
{
    /// <summary>
    /// An effect by name: the pooled one, else made from its template (a burst of particles
    /// without one), under the parent (the effect root without one, then at the world position),
    /// shown with its particles' life; its flag turning calls <paramref name="onFlag"/>. The caller
    /// names itself on the effect it gets, so that the effect goes back to its pool.
    /// </summary>
    public static GameInEffect? Spawn(QX.Engine.Engine? engine, ObjectPoolByName? pool, SceneObject? effectRoot,
        string? name, SceneObject? parent, Vector3 pos, Action<int, int, FlagNotify> onFlag)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var par = parent ?? effectRoot;
        var obj = pool?.GameCreateGObj(name, par, null);
        if (obj == null)
        {
            obj = Load(engine, GameInCtrl.EffectPath(name), par);
            if (obj != null) obj.Name = name;
        }
        else if (par != effectRoot) obj.LocalScale = Vector3.One;
        if (obj == null) return null;
        if (obj.Name == "EffPool") TRLog.LogError("ERROR!!!!");
        obj.SetActive(true);
        var eff = obj.GetOrAddComponent<GameInEffect>();
        eff.OnAutoCalcLifeTime();
        if (parent == null) obj.WorldPosition = pos;
        if (obj.GetComponent<FlagNotify>() is { } flag) flag.ActionFlag = onFlag;
        return eff;
    }

    public static SceneObject? Load(QX.Engine.Engine? engine, string path, SceneObject? parent)
    {
        var tpl = engine?.Templates.Load(path);
        if (tpl != null) return tpl.Instantiate(parent);
        if (GameInMissingArt.FirstMiss(engine, GameInMissingArt.Art.Effect, path)) TRLog.Log("特效加载失败:" + path);
        return Burst(path, parent, engine?.Content);
    }

    public static SceneObject Burst(string path, SceneObject? parent, ContentStore? content)
    {
        var o = SceneObject.CreateUI("eff", parent);
        o.GetComponent<RectTransform>()!.SetSize(new Vector2(10, 10));
        var p = o.AddComponent<ParticleEmitter>();
        var hue = PlaceholderArt.HashColor("eff:" + path);
        bool full = path.Contains("full", StringComparison.Ordinal);
        p.Sprite = content?.GetSprite("ui:glow");
        p.Duration = 0.45f;
        p.Loop = false;
        p.Burst = full ? 60 : 26;
        p.Rate = 0;
        p.Lifetime = new Vector2(0.3f, 0.55f);
        p.Speed = full ? new Vector2(300, 700) : new Vector2(120, 320);
        p.StartSize = full ? new Vector2(40, 70) : new Vector2(26, 44);
        p.StartColor = hue;
        p.EndColor = hue.WithAlpha(0);
        p.Seed = (int)(MathX.StableHash(path) & 0x7fffffff);
        p.RaycastTarget = false;
        return o;
    }
}
