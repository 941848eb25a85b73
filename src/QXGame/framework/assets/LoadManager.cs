using System.Collections;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// The loading front: templates and their instances, sprites, materials, sound clips and XML
/// documents by resource path; bundles through the resource manager while bundles are in use,
/// otherwise the built-in content. Keeps the common cell templates by class name.
/// </summary>
public class LoadManager : BaseManager
{
    readonly GlobalAPI mHub;

    internal LoadManager(GlobalAPI hub) => mHub = hub;

    /// <summary>The cell templates loaded at start-up, in order.</summary>
    public static readonly string[] ComTemplates = { "QXBagItem", "QXHelperBagItem", "QXCostItem", "QXAwardItem", "QXRoleBagItem" };

    readonly Dictionary<string, Component> mComTemplateDic = new();

    // The resource manager is built right after the loader, which therefore reads it at use.
    ResourcesManager Res => mHub.Built(HubSlot.ResourcesManager);

    /// <summary>Whether sounds of the bundle kind come from a loaded sound bundle (else they are built-in clips).</summary>
    public bool SoundBundlesInUse => UseBundles("sound");

    /// <summary>Bundle mode for a path: bundles in use and the path's group is registered.</summary>
    bool UseBundles(string group) => ResourcesManager.UseAssetBundle && Res.AssetBundlesGroup.ContainsKey(group);

    /// <summary>With bundles in use, a path that names no group and bundle (fewer than two parts) finds nothing.</summary>
    static bool Unsplittable(string group) => ResourcesManager.UseAssetBundle && group.Length == 0;

    static string NoExtension(string path)
    {
        var dot = path.LastIndexOf('.');
        var slash = path.LastIndexOf('/');
        return dot > slash && dot >= 0 ? path.Substring(0, dot) : path;
    }

    static string GroupOf(string path)
    {
        var i = path.IndexOf('/');
        return i < 0 ? "" : path.Substring(0, i);
    }

    // ---------------------------------------------------------------- common templates

    public IEnumerator OnInitComTemplates()
    {
        yield return Wait.Seconds(1f);
        foreach (var name in ComTemplates)
        {
            var type = FindComponentType(name);
            if (type == null) continue;
            yield return AsyncLoadResource("prefibs/" + name, type, o => LoadTemplatesOver(o as Component));
        }
    }

    static Type? FindComponentType(string name)
        => TemplateTypes.Find(name) is { } t && t.Name == name ? t : null;

    public void LoadTemplatesOver(Component? template)
    {
        if (template == null) return;
        mComTemplateDic.TryAdd(template.GetType().Name, template);
    }

    public bool HasComTemplate(string className) => mComTemplateDic.ContainsKey(className);

    /// <summary>An instance of the template under the parent, named like it; without a template, of the common template of T.</summary>
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component
    {
        if (template == null)
        {
            if (!mComTemplateDic.TryGetValue(typeof(T).Name, out var c) || c is not T t) return null;
            template = t;
        }
        var copy = EngineBridge.Instantiate(template.Owner, parent, null);
        if (copy == null) return null;
        copy.Name = template.Owner.Name;
        return copy.GetComponent<T>();
    }

    // ---------------------------------------------------------------- scene objects

    public SceneObject? LoadSceneObject(string path, SceneObject? parent)
    {
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        if (Unsplittable(g)) return null;
        SceneObject? template;
        var bundle = UseBundles(g);
        template = bundle ? Res.LoadAsset<SceneObject>(g, b, a) : EngineBridge.LoadTemplate(path);
        if (template == null) return null;
        var copy = EngineBridge.Instantiate(template, parent, null);
        if (copy == null) return null;
        copy.Name = template.Name;
        if (bundle) QXBundleObject.Mark(copy, g + "_" + b, Res);
        return copy;
    }

    public IEnumerator AsyncLoadSceneObject(string path, SceneObject? parent, Action<SceneObject>? callback)
    {
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        if (Unsplittable(g)) yield break;
        SceneObject? template = null;
        string abName = "";
        if (UseBundles(g))
        {
            yield return Res.AsyncLoadAsset<SceneObject>(g, b, a, o =>
            {
                template = ConvertLoadedObject<SceneObject>(o);
                if (template != null) abName = g + "_" + b;
            });
        }
        else
        {
            yield return null; // a built-in load completes in a later frame
            template = EngineBridge.LoadTemplate(NoExtension(path));
        }
        if (template == null) yield break;
        var copy = EngineBridge.Instantiate(template, parent, null);
        if (copy == null) yield break;
        copy.Name = template.Name;
        if (abName.Length > 0) QXBundleObject.Mark(copy, abName, Res);
        callback?.Invoke(copy);
    }

    // ---------------------------------------------------------------- sprites and assets

    public IEnumerator AsyncLoadHalfBody(string path, Action<Sprite>? callback)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        var p = path.Replace("imgs/", "");
        yield return LoadSprite(UseBundles(GroupOf(p)) ? p : path, callback);
    }

    public IEnumerator AsyncLoadSceneImg(string path, (float, float) pivot, Action<Sprite>? callback)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        yield return LoadSprite(path, callback);
    }

    IEnumerator LoadSprite(string path, Action<Sprite>? callback)
    {
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        if (Unsplittable(g)) yield break;
        Sprite? sprite = null;
        if (UseBundles(g))
            yield return Res.AsyncLoadAsset<Sprite>(g, b, a, o => sprite = o as Sprite);
        else
        {
            yield return null;
            sprite = EngineBridge.LoadBuiltin<Sprite>(NoExtension(path));
        }
        if (sprite == null) yield break;
        // A large picture's pixels are made away from the frame (in a window): it is handed over
        // once they are there, so the screen that asked does not make them in the frame that shows it.
        for (int i = 0; i < ReadyingFramesAtMost && sprite.Texture.Readying; i++) yield return null;
        callback?.Invoke(sprite);
    }

    /// <summary>Frames a loaded picture may wait for its pixels (about two seconds at 60 a second).</summary>
    const int ReadyingFramesAtMost = 120;

    public IEnumerator AsyncLoadResource<T>(string path, Action<T>? action) where T : class =>
        AsyncLoadResource(path, typeof(T), o => { if (o is T t) action?.Invoke(t); });

    public IEnumerator AsyncLoadResource(string path, Type type, Action<object>? action)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        if (Unsplittable(g)) yield break;
        object? result = null;
        if (UseBundles(g))
            yield return AsyncLoadObjectAndGetT(g, b, a, type, o => result = o);
        else
        {
            yield return null;
            result = LoadBuiltin(NoExtension(path), type);
        }
        if (result != null) action?.Invoke(result);
    }

    static object? LoadBuiltin(string path, Type type)
    {
        if (typeof(Component).IsAssignableFrom(type))
            return EngineBridge.LoadTemplate(path)?.GetComponent(type);
        return EngineBridge.LoadBuiltin(path, type);
    }

    public IEnumerator AsyncLoadObjectAndGetT<T>(string group, string bundle, string asset, Action<T>? callback) where T : class =>
        AsyncLoadObjectAndGetT(group, bundle, asset, typeof(T), o => { if (o is T t) callback?.Invoke(t); });

    public IEnumerator AsyncLoadObjectAndGetT(string group, string bundle, string asset, Type type, Action<object>? callback)
    {
        var res = Res;
        if (typeof(Component).IsAssignableFrom(type))
        {
            SceneObject? template = null;
            yield return res.AsyncLoadAsset<SceneObject>(group, bundle, asset, o => template = o as SceneObject);
            var c = template?.GetComponent(type);
            if (c != null) callback?.Invoke(c);
        }
        else
        {
            yield return res.AsyncLoadAsset(group, bundle, asset, type, o => callback?.Invoke(o));
        }
    }

    public T? ResourcesLoad<T>(string path) where T : class
    {
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        if (Unsplittable(g)) return null;
        if (UseBundles(g)) return LoadSceneObjectAndGetT<T>(g, b, a);
        return LoadBuiltin(path, typeof(T)) as T;
    }

    public T? LoadSceneObjectAndGetT<T>(string group, string bundle, string asset) where T : class
    {
        var res = Res;
        if (typeof(Component).IsAssignableFrom(typeof(T)))
            return res.LoadAsset<SceneObject>(group, bundle, asset)?.GetComponent<T>();
        return res.LoadAsset<T>(group, bundle, asset);
    }

    public static T? ConvertLoadedObject<T>(object? o) where T : class
    {
        if (o == null) return null;
        if (o is T t) return t;
        if (o is SceneObject so) return so.GetComponent<T>();
        return null;
    }

    // ---------------------------------------------------------------- materials, sounds, XML

    public Material? LoadMaterial(string name) => EngineBridge.LoadBuiltin<Material>("Material/" + name);

    public AudioClip? LoadAudioClip(string path)
    {
        if (path == "sound/") return null;
        var clip = EngineBridge.LoadBuiltin<AudioClip>(NoExtension(path));
        if (clip == null) FwLog.LogError("加载音效资源失败：" + path);
        return clip;
    }

    public AudioClip? LoadABAudioClip(string fileName, string ext) => LoadABAudioClip(fileName, ext, fileName + "_" + ext);

    /// <summary>A bundle's sound by its asset name joined ahead (<c>fileName_ext</c>).</summary>
    public AudioClip? LoadABAudioClip(string fileName, string ext, string asset)
    {
        if (UseBundles("sound")) return Res.LoadAsset<AudioClip>("sound", asset, fileName);
        return EngineBridge.LoadBuiltin<AudioClip>("sound/" + fileName);
    }

    public XmlDocFile ResLoadXMl(string path)
    {
        var bytes = EngineBridge.LoadText(path);
        if (bytes == null) FwLog.Log("Load " + path + " Fail");
        var doc = new XmlDocFile { FileName = path };
        if (bytes != null) doc.InitData(bytes);
        return doc;
    }

    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(1800) };

    public IEnumerator ResLoadXMLFromWWW(string url, Action<XmlDocFile>? callback)
    {
        var task = GetBody(url);
        while (!task.IsCompleted) yield return null;
        var text = task.IsCompletedSuccessfully ? task.Result : "";
        var doc = new XmlDocFile { FileName = url };
        if (doc.InitData(text)) callback?.Invoke(doc);
    }

    // A failed answer is done too: its body is parsed like any other.
    static async Task<string> GetBody(string url)
    {
        try
        {
            using var resp = await Http.GetAsync(url).ConfigureAwait(false);
            return await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (HttpRequestException) { return ""; }
        catch (TaskCanceledException) { return ""; }
        catch (InvalidOperationException) { return ""; }
    }

    public IEnumerator LoadGameTable(string url, string filePath)
    {
        var task = DownloadTo(url, filePath);
        while (!task.IsCompleted) yield return null;
        // A download that failed in a way the copy did not expect (a folder at the file's path, an
        // address that is none) is reported like any other failure, not thrown into the routine.
        var error = task.IsCompletedSuccessfully ? task.Result : task.Exception?.GetBaseException().Message ?? "cancelled";
        if (error != null) FwLog.LogError("LoadGameTableError:" + filePath + ":" + error);
    }

    static async Task<string?> DownloadTo(string url, string filePath)
    {
        try
        {
            using var resp = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            await using var fs = File.Create(filePath);
            await resp.Content.CopyToAsync(fs).ConfigureAwait(false);
            return null;
        }
        catch (HttpRequestException e) { return e.Message; }
        catch (IOException e) { return e.Message; }
        catch (TaskCanceledException e) { return e.Message; }
    }
}
