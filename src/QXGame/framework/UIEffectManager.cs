using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;


/// <summary>Particle effects on screens by name, reused from a pool kept by name.</summary>
public class UIEffectManager : BaseManager, IManagerInit
{
    readonly LoadManager mLoad;

    public UIEffectManager(LoadManager load) => mLoad = load;

    public ObjectPoolByName? EffPool { get; private set; }

    public void OnInit()
    {
        if (EffPool != null) return;
        var root = new SceneObject("AAAAAAUIEffRoot") { KeepAcrossScenes = true };
        EffPool = root.AddComponent<ObjectPoolByName>();
        _ = EffPool.MyTransform;
    }

    public QXUIEffect? LoadEffect(string name, SceneObject? tfparent, bool autoplay, int milsec, bool defaultscale)
    {
        var obj = EffPool?.GameCreateGObj(name, tfparent, null);
        if (obj == null)
        {
            obj = mLoad.LoadSceneObject("prefibs/sceneeff/" + name, tfparent);
            if (obj == null) return null;
            obj.Name = name;
            obj.LocalPosition = Vector3.Zero;
            if (!defaultscale) obj.LocalScale = Vector3.One;
        }
        var eff = obj.GetOrAddComponent<QXUIEffect>();
        eff.Pool = this;
        if (autoplay)
        {
            if (milsec > 0) eff.ResetEffectTime(milsec);
            obj.SetActive(true);
        }
        return eff;
    }

    public IEnumerator AsyncLoadEffect(string name, Action<QXUIEffect>? action, SceneObject? tfparent, bool autoplay, int milsec)
    {
        if (action == null) yield break;
        var obj = EffPool?.GameCreateGObj(name, tfparent, null);
        if (obj == null)
        {
            yield return mLoad.AsyncLoadSceneObject("prefibs/sceneeff/" + name, tfparent, o => obj = o);
            if (obj == null) yield break;
            obj.Name = name;
            obj.LocalPosition = Vector3.Zero;
            obj.LocalScale = Vector3.One;
        }
        var eff = obj.GetOrAddComponent<QXUIEffect>();
        eff.Pool = this;
        if (autoplay)
        {
            if (milsec > 0) eff.ResetEffectTime(milsec);
            obj.SetActive(true);
        }
        action(eff);
    }

    public void DestroyEffect(List<string>? names) => EffPool?.DestroyObjByName(names);
    public void DestroyEffectAndTemplate(List<string>? names) => EffPool?.DestroyObjByName(names);

    public void OnEffectDestroy(QXUIEffect? eff)
    {
        if (eff == null) return;
        eff.Owner.SetActive(false);
        EffPool?.PutTransform(eff.Owner);
    }
}
