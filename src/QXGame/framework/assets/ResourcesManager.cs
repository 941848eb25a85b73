using System.Collections;
using System.Collections.Concurrent;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// The client's asset bundles: groups with manifests, loads on demand (synchronous or queued
/// asynchronous), reference counts over dependencies and unload some seconds after the last
/// reference is gone.
/// </summary>
public class ResourcesManager : BaseManager, IManagerInit
{
    public const string Extension = ".abpack";
    public const float UnloadDelay = 3f;
    public static readonly string[] Groups = { "prefibs", "sceneimg", "spriteatlas", "weather", "halfbody", "sound" };

    /// <summary>All templates, sprites, atlases and bundle sounds come from bundles (where they exist); a setting of the client.</summary>
    public static bool UseAssetBundle => GlobalAPI.CurrentSetup.UseAssetBundles;

    EngineBundleFormat? mEngineFormat;

    /// <summary>The bundle format: the setup's, else the engine layer's, whose templates find their
    /// dependencies among this manager's open bundles.</summary>
    public IBundleFormat? Format => GlobalAPI.CurrentSetup.BundleFormat ?? (mEngineFormat ??= new EngineBundleFormat(LoadedDependencies));

    public sealed class ResGroup
    {
        public string groupName = "";
        public string groupDir = "";
        public IBundleManifest manifest = null!;
        public bool InGroup(string file) => manifest.Contains(file);
    }

    public sealed class AssetBundleInfo
    {
        public IAssetBundle? AssetBundle;
        public string Key = "";
        internal int mReferencedCount;
        internal float mDelayDestroySec = float.MaxValue;

        public int ReferencedCount
        {
            get => mReferencedCount;
            set
            {
                mReferencedCount = value;
                if (value > 0) mDelayDestroySec = UnloadDelay;
            }
        }

        public float DelayDestroySec => mDelayDestroySec;

        internal bool CheckAndDestroy(float dt, bool canDestroy)
        {
            mDelayDestroySec -= dt;
            if (mDelayDestroySec > 0 || !canDestroy || AssetBundle == null) return false;
            AssetBundle.Unload();
            AssetBundle = null;
            return true;
        }
    }

    public sealed class LoadAssetRequest
    {
        public Type assetType = typeof(object);
        public string assetName = "";
        public Action<object>? sharpFunc;
    }

    /// <summary>The requests queued on one bundle and the routine that loads it.</summary>
    sealed class LoadEntry
    {
        public readonly List<LoadAssetRequest> Requests = new();
        public long LoaderAlive;
        public LoadAssetRequest? Owner;
    }

    public Dictionary<string, ResGroup> AssetBundlesGroup { get; } = new();
    readonly Dictionary<string, LoadEntry> mLoadRequests = new();
    public Dictionary<string, AssetBundleInfo> LoadedAssetBundles { get; } = new();
    readonly List<AssetBundleInfo> mPrepareDestroyList = new();
    readonly ConcurrentDictionary<string, string> mLockLoadDic = new();
    long mFrame;

    public IReadOnlyCollection<string> LoadRequestKeys => mLoadRequests.Keys;
    public IReadOnlyList<AssetBundleInfo> PendingUnload => mPrepareDestroyList;

    public void OnInit()
    {
        foreach (var g in Groups) LoadGroup(g, ResConfig.DataPath + g + "/");
    }

    public void LoadGroup(string name, string folder)
    {
        var path = folder + name;
        if (!File.Exists(path) || Format == null) return;
        var manifest = Format.ReadManifest(File.ReadAllBytes(path));
        if (manifest == null)
        {
            FwLog.LogError("LoadGroup: manifest of " + name + " does not open");
            return;
        }
        AssetBundlesGroup[name] = new ResGroup { groupName = name, groupDir = folder, manifest = manifest };
        FwLog.Log("Load AssetBundle Manifest Group: " + name + " files: " + manifest.FileCount);
    }

    /// <summary>True when the group is registered and its manifest lists the bundle.</summary>
    public bool HasBundle(string group, string bundleName) => GetGroup(group.ToLowerInvariant(), BundleFile(group.ToLowerInvariant(), bundleName)) != null;

    public ResGroup? GetGroup(string group, string file) =>
        AssetBundlesGroup.TryGetValue(group, out var g) && g.InGroup(file) ? g : null;

    static string Suffix(string group) => group switch
    {
        "halfbody" or "sceneimg" => "_png",
        "spriteatlas" => "_spriteatlas",
        _ => "_prefab",
    };

    /// <summary>"prefibs/sceneeff/Hit01" → group "prefibs", bundle "sceneeff_Hit01_prefab", asset "Hit01".</summary>
    public static void GetABInfo(string? path, out string group, out string bundle, out string asset)
    {
        if (SplitABPath(path, out group, out bundle, out asset)) bundle += Suffix(group);
    }

    /// <summary>As <see cref="GetABInfo"/>, with the asset type the group holds.</summary>
    public static void GetABInfoType(string? path, out string group, out string bundle, out string asset, out Type type)
    {
        FwLog.Log("GetABInfo:" + path);
        type = typeof(SceneObject);
        if (!SplitABPath(path, out group, out bundle, out asset)) return;
        // Unlike GetABInfo, half-body pictures count as prefabs here.
        bundle += group switch { "sceneimg" => "_png", "spriteatlas" => "_spriteatlas", _ => "_prefab" };
        type = group switch { "sceneimg" => typeof(Texture), "spriteatlas" => typeof(object), _ => typeof(SceneObject) };
    }

    /// <summary>
    /// The group (first part), the bundle name without its suffix (the middle parts and the asset,
    /// joined by "_") and the asset (last part) of a path; all empty and false for fewer than two parts.
    /// </summary>
    static bool SplitABPath(string? path, out string group, out string bundleStem, out string asset)
    {
        group = bundleStem = asset = "";
        if (string.IsNullOrEmpty(path)) return false;
        var parts = path.Split('/');
        if (parts.Length < 2) return false;
        group = parts[0];
        asset = parts[^1];
        bundleStem = string.Join("_", parts[1..]);
        return true;
    }

    static string BundleFile(string group, string bundleName)
    {
        var f = (group + "_" + bundleName).ToLowerInvariant();
        return f.EndsWith(Extension, StringComparison.Ordinal) ? f : f + Extension;
    }

    // A bundle's key is asked for at every reference taken or given back (each hit's sound, each
    // effect): joined once per bundle.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Group, string File), string> sKeys = new();

    static string Key(string group, string file) => sKeys.GetOrAdd((group, file), static k => k.Group + "/" + k.File);

    // ---------------------------------------------------------------- synchronous

    public T? LoadAsset<T>(string group, string bundleName, string assetName) where T : class =>
        LoadAsset(group, bundleName, assetName, typeof(T)) as T;

    public object? LoadAsset(string group, string bundleName, string assetName, Type type)
    {
        if (string.IsNullOrEmpty(group) || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName)) return null;
        group = group.ToLowerInvariant();
        assetName = assetName.ToLowerInvariant();
        var file = BundleFile(group, bundleName);
        if (GetGroup(group, file) == null)
        {
            FwLog.LogWarning("LoadAssetBundle :: Not have the group :" + group + ", or miss file :" + file);
            return null;
        }
        var info = GetLoadedAssetBundle(group, file) ?? LoadAssetBundle(group, file);
        if (info?.AssetBundle == null) return null;
        var key = Key(group, file);
        if (mLockLoadDic.TryGetValue(key, out var reading))
        {
            FwLog.Log("正在加载不同的 AB资源： " + key + " : " + assetName + " -> " + reading);
            return null;
        }
        mLockLoadDic[key] = assetName;
        object? asset;
        try { asset = info.AssetBundle.LoadAsset(assetName, type); }
        finally { mLockLoadDic.TryRemove(key, out _); }
        if (asset != null)
        {
            AddReferenced(group, file);
            return asset;
        }
        FwLog.LogWarning("LoadAsset--->>>" + group + "/" + file + " " + assetName);
        return null;
    }

    AssetBundleInfo? GetLoadedAssetBundle(string group, string file)
    {
        if (!LoadedAssetBundles.TryGetValue(Key(group, file), out var info)) return null;
        if (!AssetBundlesGroup.TryGetValue(group, out var g)) return null;
        // Asked at every play of a sound kept by key: walked by index, as the references are.
        var deps = g.manifest.GetAllDependencies(file);
        for (int i = 0; i < deps.Count; i++)
            if (!LoadedAssetBundles.ContainsKey(Key(group, deps[i]))) return null;
        return info;
    }

    AssetBundleInfo? LoadAssetBundle(string group, string file)
    {
        LoadedAssetBundles.TryGetValue(Key(group, file), out var info);
        var deps = LoadDependencies(group, file);
        if (info != null) return deps ? info : null;
        if (!deps) return null;
        var bundle = OpenFile(group, file);
        if (bundle == null) return null;
        info = new AssetBundleInfo { AssetBundle = bundle, Key = Key(group, file) };
        LoadedAssetBundles[info.Key] = info;
        return info;
    }

    bool LoadDependencies(string group, string file)
    {
        if (!AssetBundlesGroup.TryGetValue(group, out var g)) return false;
        foreach (var d in g.manifest.GetAllDependencies(file))
            if (LoadAssetBundle(group, d) == null) return false;
        return true;
    }

    IAssetBundle? OpenFile(string group, string file)
    {
        if (Format == null || !AssetBundlesGroup.TryGetValue(group, out var g)) return null;
        var path = g.groupDir + file;
        if (!File.Exists(path)) return null;
        try { return Format.Open(Key(group, file), File.ReadAllBytes(path)); }
        catch (IOException) { return null; }
    }

    // ---------------------------------------------------------------- asynchronous

    /// <summary>
    /// Loads an asset through the bundle queue; the callback gets it (with one reference taken).
    /// Requests for a bundle that is being loaded join that load and are served in arrival order.
    /// </summary>
    public IEnumerator AsyncLoadAsset<T>(string group, string bundleName, string assetName, Action<object>? callback) where T : class
        => AsyncLoadAsset(group, bundleName, assetName, typeof(T), callback);

    public IEnumerator AsyncLoadAsset(string group, string bundleName, string assetName, Type type, Action<object>? callback)
    {
        if (string.IsNullOrEmpty(group) || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName)) yield break;
        group = group.ToLowerInvariant();
        assetName = assetName.ToLowerInvariant();
        var file = BundleFile(group, bundleName);
        if (GetGroup(group, file) == null) yield break;
        var key = Key(group, file);
        var req = new LoadAssetRequest { assetType = type, assetName = assetName, sharpFunc = callback };
        if (mLoadRequests.TryGetValue(key, out var running))
        {
            running.Requests.Add(req);
            // Wait for the routine that loads the bundle. If it was abandoned (stopped before it
            // ended), this request takes over, so the queue never waits for ever.
            while (mLoadRequests.TryGetValue(key, out var e) && ReferenceEquals(e, running))
            {
                if (mFrame - e.LoaderAlive > 2)
                {
                    FwLog.Log("AsyncLoadAsset: taking over abandoned load of " + key);
                    // The routine that gave up never calls back.
                    if (e.Owner != null) e.Requests.Remove(e.Owner);
                    e.Owner = req;
                    foreach (var step in LoadAndServe(group, file, key, e)) yield return step;
                    yield break;
                }
                yield return Wait.EndOfFrame;
            }
            yield break;
        }
        var entry = new LoadEntry { LoaderAlive = mFrame, Owner = req };
        entry.Requests.Add(req);
        mLoadRequests[key] = entry;
        foreach (var step in LoadAndServe(group, file, key, entry)) yield return step;
    }

    IEnumerable<object?> LoadAndServe(string group, string file, string key, LoadEntry entry)
    {
        entry.LoaderAlive = mFrame;
        if (GetLoadedAssetBundle(group, file) == null)
        {
            var load = OnLoadAssetBundle(group, file);
            while (true)
            {
                entry.LoaderAlive = mFrame;
                bool moved;
                try { moved = load.MoveNext(); }
                catch
                {
                    mLoadRequests.Remove(key);
                    throw;
                }
                if (!moved) break;
                yield return load.Current;
            }
            entry.LoaderAlive = mFrame;
            if (GetLoadedAssetBundle(group, file) == null)
            {
                if (mLoadRequests.TryGetValue(key, out var e) && ReferenceEquals(e, entry)) mLoadRequests.Remove(key);
                yield break;
            }
        }
        AsyncCallbackFunc(key, entry);
    }

    /// <summary>Loads a bundle and its dependencies from the content folder without blocking the frame.</summary>
    IEnumerator OnLoadAssetBundle(string group, string file)
    {
        if (!AssetBundlesGroup.TryGetValue(group, out var g)) yield break;
        foreach (var d in g.manifest.GetAllDependencies(file))
        {
            var dk = Key(group, d);
            if (LoadedAssetBundles.ContainsKey(dk)) continue;
            if (!mLoadRequests.ContainsKey(dk))
            {
                var inner = OnLoadAssetBundle(group, d);
                while (inner.MoveNext()) yield return inner.Current;
            }
            else FwLog.Log("正在被加载" + group + "/" + d);
        }
        var path = g.groupDir + file;
        if (!File.Exists(path)) yield break;
        // The read completes in a later frame, as a request to the content store would; local
        // files are read in one go so that loading stays deterministic.
        yield return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { yield break; }
        catch (UnauthorizedAccessException) { yield break; }
        if (Format == null) yield break;
        var key = Key(group, file);
        if (LoadedAssetBundles.ContainsKey(key)) yield break;
        var bundle = Format.Open(key, data);
        if (bundle == null) yield break;
        LoadedAssetBundles[key] = new AssetBundleInfo { AssetBundle = bundle, Key = key };
    }

    void AsyncCallbackFunc(string key, LoadEntry entry)
    {
        if (!LoadedAssetBundles.TryGetValue(key, out var info) || info.AssetBundle == null)
        {
            mLoadRequests.Remove(key);
            return;
        }
        var slash = key.IndexOf('/');
        var group = key.Substring(0, slash);
        var file = key.Substring(slash + 1);
        while (entry.Requests.Count > 0)
        {
            var r = entry.Requests[0];
            entry.Requests.RemoveAt(0);
            if (mLockLoadDic.ContainsKey(key)) continue;
            mLockLoadDic[key] = r.assetName;
            object? asset;
            try { asset = info.AssetBundle?.LoadAsset(r.assetName, r.assetType); }
            finally { mLockLoadDic.TryRemove(key, out _); }
            if (asset != null && r.sharpFunc != null)
            {
                AddReferenced(group, file);
                var f = r.sharpFunc;
                r.sharpFunc = null;
                try { f(asset); }
                catch (Exception e) { FwLog.LogError("AsyncLoadAsset callback failed: " + e); }
            }
        }
        if (mLoadRequests.TryGetValue(key, out var cur) && ReferenceEquals(cur, entry)) mLoadRequests.Remove(key);
    }

    // ---------------------------------------------------------------- references

    public void AddReferenced(string? group, string file, int count = 1, int depth = 1)
    {
        if (group == null) { FwLog.LogError("AddReferenced Group Err:" + file); return; }
        if (!LoadedAssetBundles.TryGetValue(Key(group, file), out var info)) return;
        info.ReferencedCount = info.ReferencedCount + 1;
        if (AssetBundlesGroup.TryGetValue(group, out var g))
        {
            var deps = g.manifest.GetAllDependencies(file);
            for (int i = 0; i < deps.Count; i++) AddReferenced(group, deps[i], count, depth + 1);
        }
    }

    /// <summary>
    /// One more reference of a bundle an asset was loaded from, as loading the asset again would
    /// take it; false when the bundle or one it depends on is no longer loaded (load the asset again).
    /// </summary>
    public bool AddReferencedIfLoaded(string group, string file)
    {
        if (GetLoadedAssetBundle(group, file)?.AssetBundle == null) return false;
        AddReferenced(group, file);
        return true;
    }

    /// <summary>The group and the bundle file a bundle's name (group + "_" + bundle name) stands for; false when it names no registered group.</summary>
    public bool BundleOfName(string? fileName, out string group, out string file)
    {
        group = file = "";
        if (string.IsNullOrEmpty(fileName)) return false;
        var name = fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName : fileName + Extension;
        name = name.ToLowerInvariant();
        var us = name.IndexOf('_');
        if (us < 0) return false;
        group = name.Substring(0, us);
        file = name;
        return AssetBundlesGroup.ContainsKey(group);
    }

    /// <summary>The group and bundle file an asset of <paramref name="bundleName"/> loads from, as <see cref="LoadAsset"/> finds them.</summary>
    public static (string Group, string File) BundleOf(string group, string bundleName) =>
        (group.ToLowerInvariant(), BundleFile(group.ToLowerInvariant(), bundleName));

    public void DecReferenced(string? group, string file, int count = 1, int depth = 1)
    {
        if (group == null) { FwLog.LogError("DecReferenced Group Err:" + file); return; }
        var key = Key(group, file);
        if (!LoadedAssetBundles.TryGetValue(key, out var info)) return;
        info.mReferencedCount -= 1;
        if (info.mReferencedCount < 1) UnLoadAsset(key, info);
        else info.mDelayDestroySec = UnloadDelay;
        if (AssetBundlesGroup.TryGetValue(group, out var g))
        {
            var deps = g.manifest.GetAllDependencies(file);
            for (int i = 0; i < deps.Count; i++) DecReferenced(group, deps[i], count, depth + 1);
        }
    }

    /// <summary>Releases one reference of a bundle known by name: group + "_" + bundle name.</summary>
    public void DecReferenced(string? fileName, int count = 1)
    {
        if (BundleOfName(fileName, out var group, out var file)) DecReferenced(group, file, count, 1);
    }

    void UnLoadAsset(string key, AssetBundleInfo? info)
    {
        if (info == null) return;
        if (mLoadRequests.ContainsKey(key))
        {
            FwLog.Log("Wait UnLoad: " + key);
            return;
        }
        if (!mPrepareDestroyList.Contains(info)) mPrepareDestroyList.Add(info);
    }

    /// <summary>The open bundles a loaded bundle ("group/file") depends on, in the manifest's order.</summary>
    public IEnumerable<IAssetBundle> LoadedDependencies(string key)
    {
        var slash = key.IndexOf('/');
        if (slash < 0 || !AssetBundlesGroup.TryGetValue(key.Substring(0, slash), out var g)) yield break;
        var group = key.Substring(0, slash);
        foreach (var d in g.manifest.GetAllDependencies(key.Substring(slash + 1)))
            if (LoadedAssetBundles.TryGetValue(Key(group, d), out var info) && info.AssetBundle != null) yield return info.AssetBundle;
    }

    public int GetReferencedCount(string group, string file) =>
        LoadedAssetBundles.TryGetValue(Key(group, file.ToLowerInvariant()), out var i) ? i.ReferencedCount : 0;

    public bool IsLoaded(string group, string file) => LoadedAssetBundles.ContainsKey(Key(group, file.ToLowerInvariant()));

    public override void OnUpdate()
    {
        mFrame++;
        var dt = GlobalAPI.DeltaTime;
        bool permit = true;
        for (int i = 0; i < mPrepareDestroyList.Count;)
        {
            var e = mPrepareDestroyList[i];
            if (e == null || e.mReferencedCount >= 1) { mPrepareDestroyList.RemoveAt(i); continue; }
            if (e.CheckAndDestroy(dt, permit))
            {
                LoadedAssetBundles.Remove(e.Key);
                mPrepareDestroyList.RemoveAt(i);
                permit = false;
                continue;
            }
            i++;
        }
    }
}
