using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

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

/// <summary>One effect instance: goes back to the pool when its lifetime is over.</summary>
public class QXUIEffect : QXBehaviour
{
    float mLifeTime;
    int mAddChgRenderQueue;
    int mAddChgRenderQueueOld;

    public float LifeTime => mLifeTime;

    /// <summary>The manager that handed the effect out, whose pool takes it back.</summary>
    [NonCloned] public UIEffectManager? Pool;

    public void ResetEffectTime(int ms)
    {
        mLifeTime = ms / 1000f;
        Owner.SetActive(true);
    }

    protected override void OnUpdate()
    {
        mLifeTime -= Engine?.Time.DeltaTime ?? 0f;
        if (mLifeTime <= 0) DestroyNow();
    }

    // An effect on a template that no manager handed out (tools, tests) has no pool to go back to.
    public void DestroyNow() => Pool?.OnEffectDestroy(this);

    public void ResetPosToZero()
    {
        var old = Owner.LocalPosition;
        Owner.LocalPosition = Vector3.Zero;
        foreach (var c in Owner.Children) c.LocalPosition += old;
    }

    public void CheckChgAllChildRenderOrder(int offset)
    {
        if (offset == mAddChgRenderQueue) return;
        mAddChgRenderQueueOld = mAddChgRenderQueue;
        mAddChgRenderQueue = offset;
        EngineBridge.ShiftSortingOrder(Owner, offset - mAddChgRenderQueueOld);
    }
}

/// <summary>Sprites from sprite atlases by "atlas:sprite".</summary>
public class IconManager : BaseManager, IManagerInit
{
    readonly ResourcesManager mRes;

    public IconManager(ResourcesManager res) => mRes = res;

    readonly Dictionary<string, SpriteAtlas?> mSpriteAtlas = new();

    /// <summary>
    /// Generated icons take the quality colours of the tables from here on, and the models the
    /// tables name get creature rigs (the weathers drawn weather art) where no template of their own exists.
    /// </summary>
    public void OnInit()
    {
        QX.Game.UI.Client.GameIconArt.Install(Engine.Current?.Content);
        QX.Game.UI.Client.CreatureRig.RegisterModels(Engine.Current, QX.Game.Tables.GameTableManager.Instance);
        QX.Game.UI.Client.WeatherArt.Register(Engine.Current);
    }

    public Sprite? GetComAtlasImg(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length < 2) return null;
        return GetAtlasImg(parts[0], parts[1]);
    }

    public Sprite? GetAtlasImg(string atlas, string name) => GetAtlas(atlas)?.GetSprite(name);

    public SpriteAtlas? GetAtlas(string atlas)
    {
        if (mSpriteAtlas.TryGetValue(atlas, out var a) && a != null) return a;
        SpriteAtlas? loaded;
        var res = mRes;
        if (ResourcesManager.UseAssetBundle && res.AssetBundlesGroup.ContainsKey("spriteatlas"))
            loaded = res.LoadAsset<SpriteAtlas>("spriteatlas", atlas + "_spriteatlas", atlas);
        else
            loaded = EngineBridge.LoadBuiltin<SpriteAtlas>("imgs/" + atlas);
        mSpriteAtlas[atlas] = loaded;
        return loaded;
    }
}
