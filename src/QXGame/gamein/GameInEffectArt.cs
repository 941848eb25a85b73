using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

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
