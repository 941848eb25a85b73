using System.Text.Json;

namespace QX.Base;

/// <summary>The pixels of one picture in the icon atlas.</summary>
public readonly record struct IconCell(int X, int Y, int Width, int Height);

/// <summary>
/// The index the icon tool writes beside the atlas it rasterised ("icons/gameicons.json" beside
/// "icons/gameicons.png"): the pinned version of the icon set, where each picture lies in the atlas
/// and the game's sprite names ("atlas:sprite") mapped to those pictures. A plain data format, read
/// by the engine to draw the pictures and by the table tool to check the mapping against it.
/// </summary>
public sealed class IconIndex
{
    /// <summary>The index's path under the content root, without its extension.</summary>
    public const string IndexPath = "icons/gameicons";

    readonly Dictionary<string, IconCell> _icons = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _sprites = new(StringComparer.Ordinal);

    IconIndex(string version) => Version = version;

    /// <summary>The pinned version of the icon set the atlas was made from.</summary>
    public string Version { get; }
    /// <summary>Each picture of the atlas by its name in the icon set.</summary>
    public IReadOnlyDictionary<string, IconCell> Icons => _icons;
    /// <summary>Each mapped sprite name ("atlas:sprite") with the picture it shows.</summary>
    public IReadOnlyDictionary<string, string> Sprites => _sprites;

    /// <summary>
    /// Parses the index written by the icon tool. A text that is not such an index throws
    /// (<see cref="JsonException"/>, <see cref="KeyNotFoundException"/>, <see cref="InvalidOperationException"/>
    /// or <see cref="FormatException"/>); the readers decide what a broken index means to them.
    /// </summary>
    public static IconIndex Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var index = new IconIndex(root.TryGetProperty("version", out var v) ? v.GetString() ?? "" : "");
        foreach (var p in root.GetProperty("icons").EnumerateObject())
        {
            var a = p.Value;
            index._icons[p.Name] = new IconCell(a[0].GetInt32(), a[1].GetInt32(), a[2].GetInt32(), a[3].GetInt32());
        }
        foreach (var p in root.GetProperty("sprites").EnumerateObject())
            index._sprites[p.Name] = p.Value.GetString() ?? "";
        return index;
    }
}
