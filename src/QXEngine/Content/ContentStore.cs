using System.Buffers.Binary;
using System.Collections;

namespace QX.Engine;

/// <summary>A content load that completes in a later frame; yield it in a routine or poll <see cref="IsDone"/>.</summary>
public sealed class ContentRequest<T> : IAsyncOperation where T : class
{
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1 : 0;
    public T? Asset { get; private set; }
    public event Action<ContentRequest<T>>? Completed;

    internal void Complete(T? asset)
    {
        Asset = asset;
        IsDone = true;
        var c = Completed;
        Completed = null;
        try { c?.Invoke(this); } catch (Exception e) { EngineLog.Error("content request callback", e); }
    }
}

/// <summary>
/// Built-in content under one root folder, addressed by paths without extension: sprites by "atlas:name"
/// (files "imgs/&lt;atlas&gt;/&lt;name&gt;.png", or registered by code), textures, audio clips, text and bytes.
/// A sprite no file provides is generated from its name (<see cref="Placeholders"/>). Loads are cached;
/// asynchronous loads complete in a later frame.
/// </summary>
public sealed class ContentStore
{
    readonly Engine? _engine;
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public ContentStore(Engine? engine, string root)
    {
        _engine = engine;
        Root = root;
        Bundles = new BundleStore(this);
    }

    /// <summary>
    /// Raised with each texture made here (a picture file found, or generated art), so that a
    /// backend can ready its GPU side at once: what a scene asks for while it loads is then ready
    /// before the first frame that draws it.
    /// </summary>
    public event Action<Texture>? TextureMade;

    /// <summary>
    /// Raised with a text and the pixel size it will likely be drawn at (a template's labels, made
    /// ahead of the screen that shows them), so that a backend can make its glyphs before the first
    /// frame that draws it.
    /// </summary>
    public event Action<string, float>? TextToPrepare;

    /// <summary>Whether a backend listens for texts to prepare (headless: nobody).</summary>
    public bool PreparesText => TextToPrepare != null;

    /// <summary>Tells the backend (if it listens) that the text will be drawn at about that pixel size.</summary>
    public void PrepareText(string text, float pixelSize)
    {
        if (!string.IsNullOrEmpty(text) && pixelSize > 0.5f) TextToPrepare?.Invoke(text, pixelSize);
    }

    /// <summary>
    /// Raised with the generated pictures of sprites a screen is likely to ask for later (every sprite
    /// the icon index maps and nothing has asked for yet), so that a backend can make their pixels
    /// off the frame: an icon a screen sets from its data is then only copied to the GPU where it is
    /// first drawn.
    /// </summary>
    public event Action<GeneratedArt>? ArtToPrepare;

    /// <summary>
    /// Tells the backend (if it listens) the pictures of the icon index's sprites not made yet; their
    /// sprites are then made a few at a time by <see cref="MakeIconSpritesAhead"/>.
    /// </summary>
    public void PrepareIconArt()
    {
        if (ArtToPrepare is not { } prepare) return;
        ReadIcons();
        _iconsAhead ??= new Queue<string>();
        foreach (var key in Placeholders.Icons.Sprites.Keys)
        {
            if (_sprites.ContainsKey(key)) continue;
            int colon = key.IndexOf(':');
            prepare(colon < 0 ? Placeholders.Describe("", key) : Placeholders.Describe(key[..colon], key[(colon + 1)..]));
            _iconsAhead.Enqueue(key);
        }
    }

    Queue<string>? _iconsAhead;

    /// <summary>
    /// Sprites the screens' code names (not their templates, not the icon index): queued with the
    /// icons for <see cref="MakeIconSpritesAhead"/> when a backend makes pictures ahead, so that the
    /// screen that sets one in its first frame finds its texture made and its pixels uploaded.
    /// Keys already made, or empty, are passed over.
    /// </summary>
    public void PrepareSprites(IEnumerable<string> keys)
    {
        if (ArtToPrepare == null) return;
        _iconsAhead ??= new Queue<string>();
        foreach (var key in keys)
            if (!string.IsNullOrWhiteSpace(key) && !_sprites.ContainsKey(key)) _iconsAhead.Enqueue(key);
    }

    /// <summary>
    /// Makes sprites of the icons told by <see cref="PrepareIconArt"/> within the time given (one at
    /// least); false once none is left. Their textures are told to the backend as any made, so it
    /// copies their pixels, made meanwhile, to the GPU in its spare time: the first drawing of a
    /// screen that sets its icons from its data finds them there.
    /// </summary>
    public bool MakeIconSpritesAhead(double budgetMs)
    {
        if (_iconsAhead is not { Count: > 0 } keys) return false;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        do GetSprite(keys.Dequeue());
        while (keys.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds < budgetMs);
        return keys.Count > 0;
    }

    /// <summary>The content of the current engine (widgets use it to resolve sprite keys).</summary>
    public static ContentStore? Shared => Engine.Current?.Content;

    public string Root { get; set; }
    public PlaceholderArt Placeholders { get; } = new();
    public BundleStore Bundles { get; }
    /// <summary>Folder (under <c>imgs/</c>) of the sprites that rich text shows with &lt;sprite name="x"&gt;.</summary>
    public string InlineSpriteAtlas { get; set; } = "inline";
    /// <summary>Extra places to look for a path before the root (bundles, downloaded content).</summary>
    public List<Func<string, string?>> FileResolvers { get; } = new();

    static readonly string[] ImageExt = { ".png", ".jpg", ".jpeg" };
    static readonly string[] AudioExt = { ".ogg", ".wav", ".mp3" };
    static readonly string[] TextExt = { "", ".txt", ".xml", ".json", ".bytes", ".lua" };

    /// <summary>Full path of a content file (first extension that exists) or null.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var r in FileResolvers)
        {
            var f = r(path);
            if (f is not null) return f;
        }
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    // ------------------------------------------------------------------ sprites

    /// <summary>Registers a sprite made by code under its key ("atlas:name").</summary>
    public void RegisterSprite(Sprite s) => _sprites[s.Key] = s;

    /// <summary>The sprite for "atlas:name" (or a bare name); a generated one when no file provides it.
    /// Null only for an empty key.</summary>
    public Sprite? GetSprite(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        // "atlas:name" is the key it is kept under: a sprite asked for again splits and joins nothing.
        if (_sprites.TryGetValue(key, out var known)) return known;
        int colon = key.IndexOf(':');
        return colon < 0 ? GetSprite("", key) : GetSprite(key[..colon], key[(colon + 1)..]);
    }

    public Sprite? GetSprite(string atlas, string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Known(atlas, name) is { } known) return known;
        var key = atlas.Length == 0 ? name : atlas + ":" + name;
        if (_sprites.TryGetValue(key, out var s)) return s;
        s = LoadSpriteFile(atlas, name) ?? Generate(atlas, name);
        _sprites[key] = s;
        return s;
    }

    /// <summary>A sprite met before, looked up by its key "atlas:name" without joining it: a frame that shows one makes no string.</summary>
    Sprite? Known(string atlas, string name)
    {
        if (atlas.Length == 0) return _sprites.TryGetValue(name, out var plain) ? plain : null;
        int length = atlas.Length + 1 + name.Length;
        if (length > 512) return null;
        Span<char> key = stackalloc char[length];
        atlas.CopyTo(key);
        key[atlas.Length] = ':';
        name.CopyTo(key[(atlas.Length + 1)..]);
        return _sprites.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var s) ? s : null;
    }

    /// <summary>The sprite only when a file or registration provides it (no placeholder).</summary>
    public Sprite? FindSprite(string atlas, string name)
    {
        if (Known(atlas, name) is { IsPlaceholder: false } known) return known;
        var key = atlas.Length == 0 ? name : atlas + ":" + name;
        if (_sprites.TryGetValue(key, out var s)) return s.IsPlaceholder ? null : s;
        var f = LoadSpriteFile(atlas, name);
        if (f is not null) _sprites[key] = f;
        return f;
    }

    public bool HasSprite(string atlas, string name) => FindSprite(atlas, name) is not null;

    public Sprite? GetInlineSprite(string name) => GetSprite(InlineSpriteAtlas, name);

    Sprite? LoadSpriteFile(string atlas, string name)
    {
        var path = atlas.Length == 0 ? name : "imgs/" + atlas + "/" + name;
        var tex = LoadTexture(path);
        if (tex is null && atlas.Length > 0) tex = LoadTexture(atlas + "/" + name);
        return tex is null ? null : new Sprite(name, tex, atlas: atlas.Length == 0 ? null : atlas);
    }

    bool _iconsRead;

    // The icon index is read with the first generated picture, once the root is final.
    void ReadIcons()
    {
        if (_iconsRead) return;
        _iconsRead = true;
        if (ReferenceEquals(Placeholders.Icons, IconSet.Empty)) Placeholders.Icons = IconSet.Load(this);
    }

    Sprite Generate(string atlas, string name)
    {
        ReadIcons();
        var art = Placeholders.Describe(atlas, name);
        var tex = new Texture(art.Key, art.Width, art.Height) { Generated = art };
        TextureMade?.Invoke(tex);
        return new Sprite(name, tex, border: PlaceholderArt.SliceBorder(art), atlas: atlas.Length == 0 ? null : atlas);
    }

    /// <summary>A sprite for a whole-texture path ("imgs/screenclick", "sceneimg/..."): the file, else generated.</summary>
    public Sprite GetPathSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var tex = LoadTexture(path);
        int slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        var folder = slash < 0 ? "" : path[..slash];
        s = tex is not null ? new Sprite(name, tex) : Generate(folder, name);
        _sprites[path] = s;
        return s;
    }

    // ------------------------------------------------------------------ textures, audio, text

    /// <summary>A texture file by path, or null.</summary>
    public Texture? LoadTexture(string path)
    {
        if (_textures.TryGetValue(path, out var t)) return t;
        var file = FindFile(path, ImageExt);
        t = file is null ? null : TextureFromFile(path, file);
        _textures[path] = t;
        if (t is not null) TextureMade?.Invoke(t);
        return t;
    }

    static Texture? TextureFromFile(string name, string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            int n = fs.Read(head);
            int w = 0, h = 0;
            // PNG: the IHDR chunk holds width and height big-endian at bytes 16..23.
            if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P')
            {
                w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
                h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            }
            return new Texture(name, Math.Max(w, 1), Math.Max(h, 1)) { FilePath = file };
        }
        catch (IOException e)
        {
            EngineLog.Warning($"texture '{file}': {e.Message}");
            return null;
        }
    }

    public AudioClip? LoadAudioClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        var file = FindFile(path, AudioExt);
        c = file is null ? null : new AudioClip(System.IO.Path.GetFileName(path), file);
        _clips[path] = c;
        return c;
    }

    public string? LoadText(string path)
    {
        var file = FindFile(path, TextExt);
        try { return file is null ? null : File.ReadAllText(file); }
        catch (IOException e) { EngineLog.Warning($"text '{file}': {e.Message}"); return null; }
    }

    public byte[]? LoadBytes(string path)
    {
        var file = FindFile(path, TextExt);
        try { return file is null ? null : File.ReadAllBytes(file); }
        catch (IOException e) { EngineLog.Warning($"bytes '{file}': {e.Message}"); return null; }
    }

    /// <summary>Loads on a later frame (the engine's routine runner), like a streamed read would.</summary>
    public ContentRequest<T> LoadAsync<T>(Func<T?> load) where T : class
    {
        var req = new ContentRequest<T>();
        var engine = _engine ?? Engine.Current;
        if (engine is null) { req.Complete(load()); return req; }
        engine.Routines.Start(LoadLater(req, load));
        return req;
    }

    static IEnumerator LoadLater<T>(ContentRequest<T> req, Func<T?> load) where T : class
    {
        yield return null;
        T? asset = null;
        try { asset = load(); }
        catch (Exception e) { EngineLog.Error("content load", e); }
        req.Complete(asset);
    }

    public ContentRequest<string> LoadTextAsync(string path) => LoadAsync(() => LoadText(path));
    public ContentRequest<Texture> LoadTextureAsync(string path) => LoadAsync(() => LoadTexture(path));
    public ContentRequest<Sprite> LoadSpriteAsync(string key) => LoadAsync(() => GetSprite(key));
    public ContentRequest<AudioClip> LoadAudioClipAsync(string path) => LoadAsync(() => LoadAudioClip(path));

    // ------------------------------------------------------------------ materials

    /// <summary>A shared material by name; "UIGray" shades grey and "UIPureColor" draws silhouettes.</summary>
    public Material GetMaterial(string name)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        var shortName = name.StartsWith("Material/", StringComparison.Ordinal) ? name["Material/".Length..] : name;
        var effect = shortName switch
        {
            "UIGray" or "UIGrey" or "Gray" or "Grey" => DrawEffect.Grey,
            "UIPureColor" or "PureColor" => DrawEffect.PureColor,
            "Additive" or "UIAdditive" => DrawEffect.Additive,
            "Blur" or "UIBlur" => DrawEffect.Blur,
            "QX/ImageOutLine" or "ImageOutLine" => DrawEffect.Outline,
            _ => DrawEffect.Normal,
        };
        m = new Material(shortName, effect);
        // An outline stays hidden until its colour is given.
        if (effect == DrawEffect.Outline) m.SetColor(Material.OutlineColorProperty, new Color(0, 0, 0, 0));
        _materials[name] = m;
        return m;
    }

    /// <summary>Drops cached entries nothing else holds (textures are released for the backend).</summary>
    public void UnloadUnused()
    {
        Bundles.UnloadUnused();
    }
}
