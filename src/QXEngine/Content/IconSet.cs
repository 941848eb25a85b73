using System.Text.Json;

namespace QX.Engine;

/// <summary>A white picture cut from an icon atlas: the atlas file and the picture's pixels in it.</summary>
public sealed record ArtEmblem(string File, Rect Region)
{
    /// <summary>The picture's name in its icon set.</summary>
    public string Icon { get; init; } = "";
}

/// <summary>
/// The icon atlas the build rasterised from the open icon set and the game's mapping of its sprite
/// names ("atlas:sprite") to the pictures in it. Read from "icons/gameicons.json" beside
/// "icons/gameicons.png" under the content root; an absent or broken index gives an empty set.
/// </summary>
public sealed class IconSet
{
    public const string IndexPath = "icons/gameicons";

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
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var set = new IconSet(atlasFile, root.TryGetProperty("version", out var v) ? v.GetString() ?? "" : "");
        foreach (var p in root.GetProperty("icons").EnumerateObject())
        {
            var a = p.Value;
            set._icons[p.Name] = new Rect(a[0].GetInt32(), a[1].GetInt32(), a[2].GetInt32(), a[3].GetInt32());
        }
        foreach (var p in root.GetProperty("sprites").EnumerateObject())
        {
            var icon = p.Value.GetString() ?? "";
            set._sprites[p.Name] = icon;
            int colon = p.Name.IndexOf(':');
            if (colon > 0) set._atlases.Add(p.Name[..colon]);
        }
        return set;
    }
}

/// <summary>
/// The designer's mapping of sprite names to pictures of the icon set: a CSV with the header
/// "sprite,icon", one pair a line, lines starting with '#' being notes.
/// </summary>
public static class IconMapping
{
    public readonly record struct Entry(int Line, string Sprite, string Icon);

    /// <summary>The entries and the faults found (line: message), in file order.</summary>
    public static (List<Entry> Entries, List<string> Faults) Parse(string text)
    {
        var entries = new List<Entry>();
        var faults = new List<string>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        bool header = false;
        int line = 0;
        foreach (var raw in text.Split('\n'))
        {
            line++;
            var l = raw.TrimEnd('\r').Trim();
            if (l.Length == 0 || l.StartsWith('#')) continue;
            if (!header)
            {
                header = true;
                if (l != "sprite,icon") faults.Add($"{line}: the header must be \"sprite,icon\"");
                continue;
            }
            var cells = l.Split(',');
            if (cells.Length != 2) { faults.Add($"{line}: two cells expected, sprite and icon"); continue; }
            var sprite = cells[0].Trim();
            var icon = cells[1].Trim();
            int colon = sprite.IndexOf(':');
            if (colon <= 0 || colon == sprite.Length - 1 || sprite.IndexOf(':', colon + 1) >= 0)
            {
                faults.Add($"{line}: sprite \"{sprite}\" is not of the form atlas:sprite");
                continue;
            }
            if (icon.Length == 0 || !icon.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            {
                faults.Add($"{line}: icon \"{icon}\" is not a name of the icon set");
                continue;
            }
            if (seen.TryGetValue(sprite, out var first))
            {
                faults.Add($"{line}: sprite \"{sprite}\" is mapped already on line {first}");
                continue;
            }
            seen[sprite] = line;
            entries.Add(new Entry(line, sprite, icon));
        }
        if (!header) faults.Add("1: the header \"sprite,icon\" is missing");
        return (entries, faults);
    }
}
