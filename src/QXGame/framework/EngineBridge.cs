using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>The few engine operations the framework uses, in one place.</summary>
public static class EngineBridge
{
    static Engine? E => Engine.Current;

    /// <summary>The prototype of a built-in template ("prefibs/LoginView"), or null.</summary>
    public static SceneObject? LoadTemplate(string path) => E?.Templates.Load(path)?.Root;

    /// <summary>A deep copy of a template or object under a parent, keeping its name.</summary>
    public static SceneObject? Instantiate(SceneObject template, SceneObject? parent, Func<string, Type?>? _)
        => Instantiate(template, parent, null, null);

    /// <summary>
    /// A copy of a template under a parent; <paramref name="beforeAttach"/> sees the copy before it
    /// joins the scene, so what it hands the copy is there when the copy's components are created.
    /// </summary>
    public static SceneObject? Instantiate(SceneObject template, SceneObject? parent, Func<string, Type?>? _, Action<SceneObject>? beforeAttach)
    {
        try
        {
            if (beforeAttach == null) return ObjectCloner.Clone(template, parent);
            var copy = ObjectCloner.CloneDetached(template);
            beforeAttach(copy);
            copy.SetParent(parent, false);
            return copy;
        }
        // A copy that comes to life without its services is a fault of its making: it stops there, named.
        catch (Exception e) when (e is not MissingServicesException)
        {
            FwLog.LogError("Instantiate " + template.Name + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>A built-in asset by path (without extension); null when there is none.</summary>
    public static T? LoadBuiltin<T>(string path) where T : class => LoadBuiltin(path, typeof(T)) as T;

    // Apart from LoadBuiltin: a lambda there capturing the store made every load of a sound or a
    // picture allocate the captured variables' holder, atlas or not.
    static SpriteAtlas AtlasOf(ContentStore c, string path)
    {
        var atlas = path.StartsWith("imgs/", StringComparison.Ordinal) ? path[5..] : path;
        return new SpriteAtlas(atlas, n => c.GetSprite(atlas, n));
    }

    public static object? LoadBuiltin(string path, Type type)
    {
        var c = E?.Content;
        if (c == null || string.IsNullOrEmpty(path)) return null;
        if (type == typeof(AudioClip)) return c.LoadAudioClip(path);
        if (type == typeof(Material)) return c.GetMaterial(path);
        if (type == typeof(Texture)) return c.LoadTexture(path);
        if (type == typeof(Sprite))
        {
            var slash = path.LastIndexOf('/');
            if (slash < 0) return c.FindSprite("", path) ?? c.GetPathSprite(path);
            return c.FindSprite(path[..slash], path[(slash + 1)..]) ?? c.GetPathSprite(path);
        }
        if (type == typeof(SpriteAtlas)) return AtlasOf(c, path);
        if (type == typeof(string)) return c.LoadText(path);
        if (type == typeof(byte[])) return c.LoadBytes(path);
        if (type == typeof(SceneObject)) return LoadTemplate(path);
        return null;
    }

    /// <summary>The bytes of a built-in text asset, or null.</summary>
    public static byte[]? LoadText(string path) => E?.Content.LoadBytes(path);

    public static Tween? TweenScale(SceneObject o, Vector3 to, float seconds) =>
        E == null ? null : o.TweenLocalScale(to, seconds);

    public static Tween? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds) =>
        E == null ? null : Tween.To(getter, setter, to, seconds);

    public static void UnloadUnusedAssets() => E?.Content.UnloadUnused();

    /// <summary>A clip under another name (the name decides how its bundle is released).</summary>
    public static AudioClip Rename(AudioClip clip, string name)
    {
        if (clip.Name == name) return clip;
        // The same loaded clip gives the same named clip, so "is this the clip that plays" holds.
        var named = sRenamed.GetOrCreateValue(clip);
        if (!named.TryGetValue(name, out var c))
            named[name] = c = new AudioClip(name, clip.FilePath, clip.Data, clip.Length) { BackendHandle = clip.BackendHandle };
        return c;
    }

    // The named copies of each loaded clip, kept as long as that clip lives (the weak table makes
    // them the clip's own, whichever engine loaded it).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioClip, Dictionary<string, AudioClip>> sRenamed = new();

    /// <summary>Moves the sorting order of every graphic under the object, inactive ones too.</summary>
    public static void ShiftSortingOrder(SceneObject o, int delta)
    {
        if (delta == 0) return;
        foreach (var g in o.GetComponentsInChildren<Graphic>(true)) g.SortingOrder += delta;
    }
}
