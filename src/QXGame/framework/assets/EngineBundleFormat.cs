using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>
/// The engine layer's bundles for the resource manager and the script layer: a bundle is the
/// engine's archive of named assets, a group's manifest its JSON manifest (bundle files and their
/// dependencies). The engine's store keeps a bundle open; the resource manager's counts decide
/// when it is unloaded.
/// </summary>
public sealed class EngineBundleFormat : IBundleFormat
{
    /// <summary>The format with no resource manager behind it (the script layer's bundles, which hold no templates).</summary>
    public static readonly EngineBundleFormat Instance = new(null);

    // The open bundles a loaded bundle ("group/file") depends on: the resource manager's that
    // made this format, none for the shared instance.
    readonly Func<string, IEnumerable<IAssetBundle>>? mDependencies;

    /// <param name="dependencies">The open bundles a bundle depends on, by its "group/file" key.</param>
    public EngineBundleFormat(Func<string, IEnumerable<IAssetBundle>>? dependencies) => mDependencies = dependencies;

    static BundleStore? Store => Engine.Current?.Content.Bundles;

    sealed class Opened : IAssetBundle, IScriptBundle
    {
        readonly Bundle mBundle;
        readonly BundleStore mStore;
        readonly EngineBundleFormat mFormat;
        public Opened(Bundle b, BundleStore s, EngineBundleFormat f) { mBundle = b; mStore = s; mFormat = f; }

        public Bundle Bundle => mBundle;

        public object? LoadAsset(string name, Type type)
        {
            if (!mBundle.IsLoaded) return null;
            if (type == typeof(Sprite)) return mBundle.LoadSprite(name);
            if (type == typeof(Texture)) return mBundle.LoadTexture(name);
            if (type == typeof(AudioClip)) return mBundle.LoadAudioClip(name);
            if (type == typeof(string)) return mBundle.ReadText(name);
            if (type == typeof(byte[])) return mBundle.ReadBytes(name);
            if (type == typeof(SpriteAtlas))
                return mBundle.AssetNames.Any() ? new SpriteAtlas(name, n => mBundle.IsLoaded ? mBundle.LoadSprite(n) : null) : null;
            if (type == typeof(SceneObject) || type == typeof(object))
                return mFormat.ReadTemplate(mBundle, name);
            return null;
        }

        public byte[]? ReadAsset(string name) => mBundle.ReadBytes(name);

        public void Unload() => mStore.Unload(mBundle.Name);
    }

    /// <summary>
    /// The prototype of the XML template "name.xml" in the bundle, or null when it has none. Includes and
    /// styles come from the bundle, then from the bundles its manifest says it depends on (as the resource
    /// manager holds them open), then from the built-in templates.
    /// </summary>
    public SceneObject? ReadTemplate(Bundle bundle, string name)
    {
        var templates = Engine.Current?.Templates;
        if (templates == null) return null;
        return bundle.LoadTemplate(name, templates, DependenciesOf(bundle))?.Root;
    }

    List<Bundle> DependenciesOf(Bundle bundle)
    {
        var list = new List<Bundle>();
        if (mDependencies == null) return list;
        // Opened under "group/file#serial": the resource manager knows it as "group/file".
        var hash = bundle.Name.LastIndexOf('#');
        var key = hash < 0 ? bundle.Name : bundle.Name.Substring(0, hash);
        foreach (var d in mDependencies(key))
            if (d is Opened o && o.Bundle.IsLoaded) list.Add(o.Bundle);
        return list;
    }

    // A serial of the process: names of bundle prototypes must not repeat.
    static int sSerial;

    public IAssetBundle? Open(string name, byte[] data)
    {
        var store = Store;
        if (store == null) return null;
        try
        {
            // A unique name: the resource manager, not the store, tells one load from another.
            var b = store.OpenFromBytes(name + "#" + Interlocked.Increment(ref sSerial), data);
            return new Opened(b, store, this);
        }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>Opens script bundle bytes (the script layer's opener).</summary>
    public static IScriptBundle? OpenScripts(byte[] data) => Instance.Open("lua", data) as IScriptBundle;

    sealed class Manifest : IBundleManifest
    {
        readonly Dictionary<string, List<string>> mDeps = new(StringComparer.Ordinal);
        public Manifest(BundleManifest m)
        {
            var fileOf = m.Bundles.Values.ToDictionary(b => b.Name, b => b.File.ToLowerInvariant(), StringComparer.Ordinal);
            var direct = m.Bundles.Values.ToDictionary(b => b.File.ToLowerInvariant(),
                b => b.Dependencies.Select(d => fileOf.TryGetValue(d, out var f) ? f : d.ToLowerInvariant()).ToList(), StringComparer.Ordinal);
            foreach (var file in direct.Keys)
            {
                var all = new List<string>();
                var seen = new HashSet<string>(StringComparer.Ordinal) { file };
                void Visit(string f)
                {
                    if (!direct.TryGetValue(f, out var ds)) return;
                    foreach (var d in ds)
                        if (seen.Add(d)) { all.Add(d); Visit(d); }
                }
                Visit(file);
                mDeps[file] = all;
            }
        }

        public bool Contains(string file) => mDeps.ContainsKey(file);
        public int FileCount => mDeps.Count;
        public IReadOnlyList<string> GetAllDependencies(string file) => mDeps.TryGetValue(file, out var d) ? d : [];
    }

    public IBundleManifest? ReadManifest(byte[] data)
    {
        try { return new Manifest(BundleManifest.Parse(System.Text.Encoding.UTF8.GetString(data))); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
