using System.Text.Json;
using QX.Base;

namespace QX.Engine;

/// <summary>A white picture cut from an icon atlas: the atlas file and the picture's pixels in it.</summary>
public sealed record ArtEmblem(string File, Rect Region)
{
    /// <summary>The picture's name in its icon set.</summary>
    public string Icon { get; init; } = "";
}

/// <summary>
/// The icon atlas the build rasterised from the open icon set and the game's mapping of its sprite
/// names ("atlas:sprite") to the pictures in it, ready to draw: the <see cref="IconIndex"/> read from
/// "icons/gameicons.json" beside "icons/gameicons.png" under the content root; an absent or broken
/// index gives an empty set.
/// </summary>
public sealed class IconSet
{
    public const string IndexPath = IconIndex.IndexPath;

    readonly Dictionary<string, Rect> _icons = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _sprites = new(StringComparer.Ordinal);
    readonly HashSet<string> _atlases = new(StringComparer.Ordinal);

    public static IconSet Empty { get; } = new("", "");

    IconSet(string file, string version)
    {
        AtlasFile = file;
        Version = version;
    }

    /// <summary>Full path of the atlas picture; empty when there is none.</summary>
    public string AtlasFile { get; }
    /// <summary>The pinned version of the icon set the atlas was made from.</summary>
    public string Version { get; }
    public int IconCount => _icons.Count;
    public IReadOnlyDictionary<string, string> Sprites => _sprites;
    public IReadOnlyDictionary<string, Rect> Icons => _icons;

    /// <summary>Atlases that hold mapped icons: a name in one of them that the mapping lacks is a gap.</summary>
    public bool IsIconAtlas(string atlas) => _atlases.Contains(atlas);

    /// <summary>The picture mapped to a sprite name, or null.</summary>
    public ArtEmblem? Find(string atlas, string name)
    {
        if (AtlasFile.Length == 0) return null;
        var key = atlas.Length == 0 ? name : atlas + ":" + name;
        if (!_sprites.TryGetValue(key, out var icon)) return null;
        return FindIcon(icon);
    }

    /// <summary>A picture of the set by its own name, or null when the atlas does not hold it.</summary>
    public ArtEmblem? FindIcon(string icon) =>
        AtlasFile.Length > 0 && _icons.TryGetValue(icon, out var r) ? new ArtEmblem(AtlasFile, r) { Icon = icon } : null;

    /// <summary>Reads the index from the content store; empty when it has none.</summary>
    public static IconSet Load(ContentStore content)
    {
        var text = content.LoadText(IndexPath + ".json");
        var png = content.FindFile(IndexPath, [".png"]);
        if (text is null || png is null) return Empty;
        try { return Parse(text, png); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            EngineLog.Warning($"icon index '{IndexPath}.json' not read: {e.Message}");
            return Empty;
        }
    }

    /// <summary>Parses the index written by the icon tool; <paramref name="atlasFile"/> is the picture's path.</summary>
    public static IconSet Parse(string json, string atlasFile)
    {
        var index = IconIndex.Parse(json);
        var set = new IconSet(atlasFile, index.Version);
        foreach (var (name, c) in index.Icons) set._icons[name] = new Rect(c.X, c.Y, c.Width, c.Height);
        foreach (var (sprite, icon) in index.Sprites)
        {
            set._sprites[sprite] = icon;
            int colon = sprite.IndexOf(':');
            if (colon > 0) set._atlases.Add(sprite[..colon]);
        }
        return set;
    }
}
