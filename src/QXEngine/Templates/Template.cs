using System.Collections;
using System.Collections.Concurrent;
using System.Xml.Linq;

namespace QX.Engine;

/// <summary>
/// A reusable object tree: a prototype that never runs (it belongs to no scene) and is copied deeply on
/// every instantiation. The copy keeps the prototype's name and placement. Components of the prototype can be
/// read (a template's own component) but changing them changes later copies.
/// </summary>
public sealed class Template
{
    public Template(string path, SceneObject prototype)
    {
        Path = path;
        Root = prototype;
    }

    public string Path { get; }
    /// <summary>The prototype object (detached; do not put it in a scene).</summary>
    public SceneObject Root { get; }
    public string Name => Root.Name;

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    /// <summary>A deep copy under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => ObjectCloner.Clone(Root, parent);

    /// <summary>A copy, returning its component of the type (the copy is destroyed when it has none).</summary>
    public T? Instantiate<T>(SceneObject? parent) where T : class
    {
        var o = Instantiate(parent);
        var c = o.GetComponent<T>();
        if (c is null) { EngineLog.Warning($"template '{Path}' has no {typeof(T).Name}"); o.DestroyImmediate(); }
        return c;
    }

    public override string ToString() => Path;
}

/// <summary>
/// Templates by path ("prefibs/LoginView"): registered by code, or read from data files under
/// <see cref="Root"/> (<c>&lt;root&gt;/prefibs/LoginView.xml</c>). Loaded once and cached; an unknown path gives null.
/// </summary>
public sealed class TemplateStore
{
    readonly ContentStore _content;
    readonly Dictionary<string, Template?> _cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    // Files read and parsed ahead on a pool thread, taken (once) by the build of their template on
    // the frame's thread: a screen's first opening then only makes its objects.
    readonly ConcurrentDictionary<string, XDocument> _readAhead = new(StringComparer.Ordinal);
    Task? _reading;
    int _generation;

    public TemplateStore(ContentStore content, string root)
    {
        _content = content;
        Root = root;
        Parser = new TemplateParser(this, content);
    }

    /// <summary>Folder of template files (configurable; changing it clears the cache).</summary>
    public string Root
    {
        get => _root;
        set { _root = value; ClearCache(); }
    }
    string _root = "";

    public TemplateParser Parser { get; }
    public ContentStore Content => _content;

    /// <summary>Registers a template built by code: the builder makes the prototype once, on first use.</summary>
    public void Register(string path, Func<SceneObject> build)
    {
        _builders[path] = build;
        _cache.Remove(path);
    }

    /// <summary>Registers a prototype object as a template (it is copied and detached first).</summary>
    public Template Register(string path, SceneObject prototype)
    {
        var t = new Template(path, prototype.IsLive ? ObjectCloner.CloneDetached(prototype) : prototype);
        _cache[path] = t;
        return t;
    }

    public bool Exists(string path) => Load(path) is not null;

    /// <summary>The template at a path, or null when nothing defines it (or its file is broken: logged).</summary>
    public Template? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_cache.TryGetValue(path, out var t)) return t;
        t = Build(path);
        _cache[path] = t;
        return t;
    }

    Template? Build(string path)
    {
        if (_builders.TryGetValue(path, out var build))
        {
            try
            {
                var proto = build();
                if (proto.IsLive) proto = ObjectCloner.CloneDetached(proto);
                return new Template(path, proto);
            }
            catch (Exception e) { EngineLog.Error($"template builder '{path}'", e); return null; }
        }
        var file = FindFile(path);
        if (file is null) return null;
        try
        {
            var proto = TakeReadAhead(path) is { } doc ? Parser.ParseDocument(doc, path) : Parser.ParseFile(file, path);
            return proto is null ? null : new Template(path, proto);
        }
        catch (Exception e) when (e is TemplateException or System.Xml.XmlException or IOException)
        {
            EngineLog.Error($"template '{path}' ({file}): {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A template read from XML text that did not come from the template folder (a bundle entry, a download).
    /// Includes, imported styles and template values are looked up through <paramref name="resolver"/> first
    /// (path to XML text, null when it has none), then among this store's templates. Not cached here: the
    /// text's owner keeps the result. Null (logged) when the text is no valid template.
    /// </summary>
    public Template? LoadFromText(string path, string xml, Func<string, string?>? resolver = null)
    {
        try { return new Template(path, Parser.Parse(xml, path, resolver)); }
        catch (Exception e) when (e is TemplateException or System.Xml.XmlException)
        {
            EngineLog.Error($"template '{path}': {e.Message}");
            return null;
        }
    }

    internal string? FindFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal)) return null;
        var full = System.IO.Path.Combine(Root, path + ".xml");
        return File.Exists(full) ? full : null;
    }

    /// <summary>Loads over a later frame; the request's asset is null for an unknown path.</summary>
    public ContentRequest<Template> LoadAsync(string path) => _content.LoadAsync(() => Load(path));

    /// <summary>A routine that loads the template and then calls back (null when unknown).</summary>
    public IEnumerator LoadRoutine(string path, Action<Template?> done)
    {
        var req = LoadAsync(path);
        yield return req;
        done(req.Asset);
    }

    /// <summary>Instantiates the template at a path under a parent; null when the path is unknown.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null) => Load(path)?.Instantiate(parent);

    /// <summary>Forgets loaded templates (after files changed).</summary>
    public void ClearCache()
    {
        _cache.Clear();
        Interlocked.Increment(ref _generation);
        _readAhead.Clear();
        _reading = null;
    }

    /// <summary>
    /// Reads and parses every template file under <see cref="Root"/> on a pool thread, so that the
    /// first load of each (a screen's first opening) finds its text already read. Objects are still
    /// made on the caller's thread at <see cref="Load"/>: components and content are not shared
    /// across threads. Started once per root; the task ends when every file is read.
    /// </summary>
    public Task ReadAhead()
    {
        if (_reading is { } running) return running;
        var root = _root;
        int generation = _generation;
        return _reading = Task.Run(() =>
        {
            if (!Directory.Exists(root)) return;
            foreach (var file in Directory.EnumerateFiles(root, "*.xml", SearchOption.AllDirectories))
            {
                if (generation != Volatile.Read(ref _generation)) return;
                var path = System.IO.Path.GetRelativePath(root, file)[..^4].Replace('\\', '/');
                try { _readAhead.TryAdd(path, XDocument.Load(file, LoadOptions.SetLineInfo)); }
                // A broken file is reported when its template is asked for, as without the read-ahead.
                catch (Exception e) when (e is System.Xml.XmlException or IOException or UnauthorizedAccessException) { }
            }
        });
    }

    /// <summary>The parsed text of a template or style file read ahead, once; null when not (yet) read.</summary>
    internal XDocument? TakeReadAhead(string path) => _readAhead.TryRemove(path, out var doc) ? doc : null;
}

public sealed class TemplateException(string message) : Exception(message);
