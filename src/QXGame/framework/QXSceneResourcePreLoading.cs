using System.Collections;
using QX.Engine;
using QX.Game.UI.Client;

namespace QX.Game.Framework;


/// <summary>Lists the objects a scene wants loaded in advance and loads them.</summary>
public class QXSceneResourcePreLoading : QX3DBehaviour
{
    public const string AssetResourceRoot = "Assets/Resources/";
    public List<string> LoadList { get; set; } = new();
    readonly Dictionary<string, SceneObject> mDic = new();
    public SceneObject? TFPool { get; private set; }

    /// <summary>Loads the listed objects through the loader and says so on the bus when all are in.</summary>
    public void StartPreLoad(LoadManager load, NotifyManager notify) => StartRoutine(PreLoad(load, notify));

    IEnumerator PreLoad(LoadManager load, NotifyManager notify)
    {
        yield return Wait.Seconds(0.1f);
        foreach (var c in Owner.Children.ToArray()) c.Destroy();
        var pool = new SceneObject("LoadResourceRoot", Owner);
        pool.LocalPosition = System.Numerics.Vector3.Zero;
        pool.SetActive(false);
        TFPool = pool;
        foreach (var p in LoadList)
        {
            var path = p.Replace(AssetResourceRoot, "");
            yield return load.AsyncLoadSceneObject(path, pool, o => mDic.TryAdd(path, o));
        }
        notify.Notify(NotifyKeys.ScenePreLoadOver);
    }

    public T? GetPreLoadObj<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.Replace(AssetResourceRoot, "");
        return mDic.TryGetValue(path, out var o) && !o.IsDestroyed ? o.GetComponent<T>() : null;
    }
}
