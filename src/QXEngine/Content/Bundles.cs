using System.Buffers.Binary;
using System.Collections;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace QX.Engine;

/// <summary>What a group's manifest says of one bundle: its file, the assets it holds and the bundles it needs.</summary>
public sealed record BundleInfo(string Name, string File, IReadOnlyList<string> Assets, IReadOnlyList<string> Dependencies);

/// <summary>
/// A group's manifest (JSON): <c>{ "group": "ui", "bundles": [ { "name": "ui/common", "file": "ui_common.qxb",
/// "assets": ["a.png", ...], "dependencies": ["base/fonts"] } ] }</c>. Dependencies may cross groups once
/// every group is registered with the store.
/// </summary>
public sealed class BundleManifest
{
    public BundleManifest(string group, IEnumerable<BundleInfo> bundles)
    {
        Group = group;
        foreach (var b in bundles) Bundles[b.Name] = b;
    }

    public string Group { get; }
    public Dictionary<string, BundleInfo> Bundles { get; } = new(StringComparer.Ordinal);

    public static BundleManifest Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var group = root.GetProperty("group").GetString() ?? "";
        var list = new List<BundleInfo>();
        foreach (var b in root.GetProperty("bundles").EnumerateArray())
        {
            var name = b.GetProperty("name").GetString() ?? throw new FormatException("bundle without a name");
            var file = b.TryGetProperty("file", out var f) ? f.GetString() ?? name : name;
            var assets = b.TryGetProperty("assets", out var a) ? a.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
            var deps = b.TryGetProperty("dependencies", out var d) ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
            list.Add(new BundleInfo(name, file, assets, deps));
        }
        return new BundleManifest(group, list);
    }

    public string ToJson()
    {
        var o = new
        {
            group = Group,
            bundles = Bundles.Values.Select(b => new { name = b.Name, file = b.File, assets = b.Assets, dependencies = b.Dependencies }),
        };
        return JsonSerializer.Serialize(o, new JsonSerializerOptions { WriteIndented = true });
    }
}

/// <summary>
/// An open bundle: a zip archive of assets addressed by their names inside it. Opening retains it (and its
/// dependencies); releasing to zero schedules its unload after the store's delay, unless it is retained
/// again first.
/// </summary>
public sealed class Bundle
{
    readonly Dictionary<string, byte[]> _files = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, object> _loaded = new(StringComparer.OrdinalIgnoreCase);
    internal double UnloadAt = double.PositiveInfinity;

    internal Bundle(string name, IReadOnlyList<string> dependencies, Stream zip)
    {
        Name = name;
        Dependencies = dependencies;
        using var archive = new ZipArchive(zip, ZipArchiveMode.Read, leaveOpen: false);
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            using var s = entry.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            _files[entry.FullName.Replace('\\', '/')] = ms.ToArray();
        }
    }

    public string Name { get; }
    public IReadOnlyList<string> Dependencies { get; }
    public int RefCount { get; internal set; }
    public bool IsLoaded { get; internal set; } = true;
    public IEnumerable<string> AssetNames => _files.Keys;

    /// <summary>Looks an asset up by its exact name, or by its name without extension.</summary>
    string? Resolve(string name)
    {
        if (_files.ContainsKey(name)) return name;
        foreach (var k in _files.Keys)
        {
            int dot = k.LastIndexOf('.');
            if (dot > 0 && string.Compare(k, 0, name, 0, dot, StringComparison.OrdinalIgnoreCase) == 0 && name.Length == dot) return k;
        }
        return null;
    }

    public bool Contains(string name) => Resolve(name) is not null;

    public byte[]? ReadBytes(string name) => IsLoaded && Resolve(name) is { } k ? _files[k] : null;
    public string? ReadText(string name) => ReadBytes(name) is { } b ? Encoding.UTF8.GetString(b) : null;

    public Texture? LoadTexture(string name) => Cached(name, k =>
    {
        var data = _files[k];
        int w = 1, h = 1;
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P')
        {
            w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
            h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        }
        return new Texture(Name + "/" + k, w, h) { Data = data };
    });

    public Sprite? LoadSprite(string name) => Cached("sprite:" + name, _ =>
    {
        var tex = LoadTexture(name);
        return tex is null ? null : new Sprite(Path.GetFileNameWithoutExtension(name), tex);
    }, name);

    /// <summary>
    /// A template stored in the bundle as an XML entry (<c>name.xml</c>; cached while the bundle stays
    /// loaded); null when the bundle has no such entry or it is no valid template. Its includes, imported
    /// styles and template values come from this bundle, then from <paramref name="dependencies"/> (or, when
    /// none are given, the store's open bundles this one depends on), then from the store's own templates. A
    /// referenced path is matched as a whole entry name first, then by its last part ("prefibs/common/Close"
    /// finds "Close.xml"), as downloaded bundles name their assets.
    /// </summary>
    public Template? LoadTemplate(string name, TemplateStore store, IEnumerable<Bundle>? dependencies = null)
    {
        var entry = TemplateEntry(name);
        if (entry is null) return null;
        return Cached("template:" + entry, k =>
        {
            var deps = (dependencies ?? Dependencies.Select(d => store.Content.Bundles.GetLoaded(d)).OfType<Bundle>()).ToList();
            string? Resolve(string path)
            {
                foreach (var b in deps.Prepend(this))
                    if (b.IsLoaded && b.TemplateText(path) is { } t) return t;
                return null;
            }
            return store.LoadFromText(name, Encoding.UTF8.GetString(_files[k]), Resolve);
        }, entry);
    }

    /// <summary>The XML entry a template name stands for: "name.xml" (or the name itself when it ends in ".xml").</summary>
    string? TemplateEntry(string name)
    {
        if (!IsLoaded || name.Length == 0) return null;
        var file = name.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) ? name : name + ".xml";
        foreach (var k in _files.Keys)
            if (k.Equals(file, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    string? TemplateText(string path)
    {
        var k = TemplateEntry(path);
        if (k is null)
        {
            int slash = path.LastIndexOf('/');
            if (slash >= 0) k = TemplateEntry(path[(slash + 1)..]);
        }
        return k is null ? null : Encoding.UTF8.GetString(_files[k]);
    }

    public AudioClip? LoadAudioClip(string name) => Cached(name, k => new AudioClip(Path.GetFileNameWithoutExtension(k), data: _files[k]));

    T? Cached<T>(string key, Func<string, T?> make, string? lookup = null) where T : class
    {
        if (!IsLoaded) return null;
        if (_loaded.TryGetValue(key, out var o)) return o as T;
        var k = Resolve(lookup ?? key);
        if (k is null) return null;
        var v = make(k);
        if (v is not null) _loaded[key] = v;
        return v;
    }

    internal void UnloadNow()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        foreach (var o in _loaded.Values) if (o is Texture t) t.Release();
        _loaded.Clear();
        _files.Clear();
    }

    public override string ToString() => $"{Name} (refs {RefCount})";
}

/// <summary>
/// Opens bundles named in registered manifests from a folder (or from bytes), with reference counts shared
/// through dependencies, and unloads those nobody holds after <see cref="UnloadDelay"/> seconds.
/// </summary>
public sealed class BundleStore : IFrameService
{
    readonly ContentStore _content;
    readonly Dictionary<string, (BundleInfo Info, string Folder)> _known = new(StringComparer.Ordinal);
    readonly Dictionary<string, Bundle> _open = new(StringComparer.Ordinal);
    bool _hooked;

    internal BundleStore(ContentStore content) => _content = content;

    /// <summary>Seconds an unreferenced bundle stays loaded (a quick re-open costs nothing).</summary>
    public float UnloadDelay { get; set; } = 3f;
    /// <summary>Clock for the delay (the engine's unscaled time by default).</summary>
    public Func<double>? Clock { get; set; }

    double Now => Clock?.Invoke() ?? Engine.Current?.Time.UnscaledTime ?? 0;

    public IReadOnlyCollection<Bundle> Loaded => _open.Values;

    public void Register(BundleManifest manifest, string folder)
    {
        foreach (var b in manifest.Bundles.Values) _known[b.Name] = (b, folder);
    }

    public bool IsKnown(string name) => _known.ContainsKey(name);
    public Bundle? GetLoaded(string name) => _open.TryGetValue(name, out var b) && b.IsLoaded ? b : null;

    /// <summary>Every bundle the named one needs, transitively, dependencies before dependents.</summary>
    public IReadOnlyList<string> AllDependencies(string name)
    {
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        Visit(name);
        return order;

        void Visit(string n)
        {
            if (!_known.TryGetValue(n, out var k)) return;
            foreach (var d in k.Info.Dependencies)
            {
                if (!seen.Add(d)) continue;
                Visit(d);
                order.Add(d);
            }
        }
    }

    /// <summary>Opens a bundle and its dependencies (each retained once); null when unknown or unreadable.</summary>
    public Bundle? Open(string name)
    {
        if (!_known.ContainsKey(name) && !_open.ContainsKey(name)) return null;
        var opened = new List<Bundle>();
        foreach (var n in AllDependencies(name).Append(name))
        {
            var b = OpenOne(n);
            if (b is null)
            {
                foreach (var o in opened) Release(o, false);
                return null;
            }
            b.RefCount++;
            b.UnloadAt = double.PositiveInfinity;
            opened.Add(b);
        }
        return opened[^1];
    }

    /// <summary>Opens over a later frame.</summary>
    public ContentRequest<Bundle> OpenAsync(string name) => _content.LoadAsync(() => Open(name));

    /// <summary>Opens a bundle from bytes (a download, a file read elsewhere), retained once.</summary>
    public Bundle OpenFromBytes(string name, byte[] zip, IReadOnlyList<string>? dependencies = null)
    {
        if (_open.TryGetValue(name, out var existing) && existing.IsLoaded) { existing.RefCount++; existing.UnloadAt = double.PositiveInfinity; return existing; }
        var b = new Bundle(name, dependencies ?? Array.Empty<string>(), new MemoryStream(zip, writable: false)) { RefCount = 1 };
        _open[name] = b;
        Hook();
        return b;
    }

    Bundle? OpenOne(string name)
    {
        if (_open.TryGetValue(name, out var b) && b.IsLoaded) return b;
        if (!_known.TryGetValue(name, out var k)) return null;
        var path = Path.Combine(k.Folder, k.Info.File);
        try
        {
            b = new Bundle(name, k.Info.Dependencies, File.OpenRead(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"bundle '{name}' ({path}): {e.Message}");
            return null;
        }
        _open[name] = b;
        Hook();
        return b;
    }

    /// <summary>Drops one reference of the bundle and of each dependency; at zero the unload is scheduled.</summary>
    public void Release(Bundle bundle) => Release(bundle, true);

    void Release(Bundle bundle, bool withDependencies)
    {
        if (!bundle.IsLoaded || bundle.RefCount <= 0) return;
        bundle.RefCount--;
        if (bundle.RefCount == 0) bundle.UnloadAt = Now + UnloadDelay;
        if (!withDependencies) return;
        foreach (var d in AllDependencies(bundle.Name))
            if (_open.TryGetValue(d, out var db)) Release(db, false);
    }

    public void Release(string name) { if (_open.TryGetValue(name, out var b)) Release(b); }

    /// <summary>Unloads a bundle at once whatever its count (its assets become unusable).</summary>
    public void Unload(string name)
    {
        if (!_open.Remove(name, out var b)) return;
        b.RefCount = 0;
        b.UnloadNow();
    }

    /// <summary>Unloads every bundle nobody holds, without waiting for the delay.</summary>
    public void UnloadUnused()
    {
        foreach (var b in _open.Values.Where(b => b.RefCount == 0).ToList()) Unload(b.Name);
    }

    /// <summary>Unloads bundles whose delay has passed (called each frame by the engine once any bundle is open).</summary>
    public void Tick()
    {
        if (_open.Count == 0) return;
        double now = Now;
        List<string>? due = null;
        foreach (var b in _open.Values)
            if (b.RefCount == 0 && b.UnloadAt <= now) (due ??= new()).Add(b.Name);
        if (due is null) return;
        foreach (var n in due) Unload(n);
    }

    void IFrameService.OnFrameUpdate(Engine engine) => Tick();

    void Hook()
    {
        if (_hooked) return;
        var engine = Engine.Current;
        if (engine is null) return;
        engine.AddService(this);
        _hooked = true;
    }

    /// <summary>Writes a bundle file from named assets (tools and tests).</summary>
    public static byte[] Pack(IEnumerable<(string Name, byte[] Data)> assets)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (n, d) in assets)
            {
                var entry = zip.CreateEntry(n, CompressionLevel.Fastest);
                using var s = entry.Open();
                s.Write(d);
            }
        }
        return ms.ToArray();
    }
}
