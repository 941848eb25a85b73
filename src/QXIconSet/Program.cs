/*
 * Turns a verified package tarball and a mapping file into a PNG atlas, a JSON index and an
 * attribution text. Main passes its arguments to Build, which checks the hash before ReadPackage
 * unpacks the two JSON files it needs. Each distinct icon name then goes through Picture, and
 * names without a picture join the mapping's own faults. Drawing and writing start only when that
 * list is empty. One sorted name list drives the atlas cells, the index and the attribution, so
 * the three outputs belong together.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using QX.Base;
using SkiaSharp;
using Svg.Skia;

namespace QX.IconSet;

/// <summary>
/// Rasterises the pictures of the pinned Game Icons package that the mapping names into one atlas
/// of white pictures on transparency, with the index the client reads and the attribution the
/// licence asks for.
/// </summary>
public static class Program
{
    public const string PackageName = "@iconify-json/game-icons";
    public const string PackageVersion = "1.2.4";
    /// <summary>The registry's integrity value of the pinned tarball: a package of other bytes is refused.</summary>
    public const string PackageIntegrity = "sha512-/HDDZxowXgDJcOEwPspUCq5RuDdl25OyZKdtxqqiPJQNTrWIym7r4StLzIVs77DyNzOWWhH5wDqwYR3WHeDfkg==";
    public const int Cell = 128;
    /// <summary>
    /// Transparent pixels on each side of a cell, so neighbouring pictures lie 2 * Pad = 4 pixels
    /// apart.
    /// </summary>
    public const int Pad = 2;
    public const int Columns = 16;

    /// <summary>
    /// Exit codes: 0 when the files were written, 1 for faults or a caught failure, 2 for a wrong
    /// number of arguments.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: QXIconSet <game-icons-" + PackageVersion + ".tgz> <mapping.csv> <output folder>");
            return 2;
        }
        try
        {
            var faults = Build(args[0], args[1], args[2]);
            foreach (var f in faults) Console.Error.WriteLine(f);
            return faults.Count == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Writes gameicons.png, gameicons.json and ATTRIBUTION.md; returns the faults (nothing is written when there are any).</summary>
    public static List<string> Build(string packagePath, string mappingPath, string outDir)
    {
        // Read whole, so that the bytes hashed here are the very bytes unpacked below.
        var tarball = File.ReadAllBytes(packagePath);
        var integrity = "sha512-" + Convert.ToBase64String(SHA512.HashData(tarball));
        if (integrity != PackageIntegrity)
            return [$"{packagePath}: not the pinned package {PackageName}@{PackageVersion} (integrity {integrity})"];
        var files = ReadPackage(tarball);
        // ReadPackage throws when either file is absent, so both lookups by key succeed.
        var manifest = JsonNode.Parse(files["package/package.json"])!;
        // The index and the attribution print the constants, so this catches an integrity value
        // updated without its name or version.
        if ((string?)manifest["name"] != PackageName || (string?)manifest["version"] != PackageVersion)
            return [$"{packagePath}: package.json names {(string?)manifest["name"]}@{(string?)manifest["version"]}"];
        var set = JsonNode.Parse(files["package/icons.json"])!.AsObject();

        // Faults of the mapping do not stop the run here; missing pictures are added to the same
        // list, and one run reports both.
        var (entries, faults) = IconMapping.Parse(File.ReadAllText(mappingPath));
        // The position in this list decides the cell. Ordinal order makes it independent of row
        // order and culture, and sprites sharing an icon share one cell. A new name can shift the
        // cells after it, so the PNG and the index must be replaced together.
        var names = entries.Select(e => e.Icon).Distinct(StringComparer.Ordinal).OrderBy(n => n, StringComparer.Ordinal).ToList();
        var pictures = new Dictionary<string, SKPicture>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var picture = Picture(set, name);
            if (picture == null)
            {
                // One fault for each mapping row that names the icon, so every row to correct is
                // listed.
                foreach (var e in entries.Where(e => e.Icon == name))
                    faults.Add($"{mappingPath}:{e.Line}: the icon set has no picture \"{name}\"");
                continue;
            }
            pictures[name] = picture;
        }
        if (faults.Count > 0) return faults;

        int stride = Cell + Pad * 2;
        // Rounds up: 16 names give 31 / 16 = 1 row, 17 give 32 / 16 = 2. No names give 0, which
        // the Math.Max below raises to 1 so that the image has a height.
        int rows = (names.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * stride, Math.Max(1, rows) * stride, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var index = new JsonObject { ["set"] = PackageName, ["version"] = PackageVersion, ["cell"] = Cell };
        var icons = new JsonObject();
        for (int i = 0; i < names.Count; i++)
        {
            // With a stride of 132, icon 17 falls in column 1 of row 1: x = y = 132 + 2 = 134.
            int x = i % Columns * stride + Pad, y = i / Columns * stride + Pad;
            var picture = pictures[names[i]];
            canvas.Save();
            // Clips in atlas pixels, hence before the translate and scale. Artwork reaching
            // outside its box would otherwise paint into the padding and neighbouring cells.
            canvas.ClipRect(new SKRect(x, y, x + Cell, y + Cell));
            canvas.Translate(x, y);
            // Picture delivers 512 units a side whatever the set's own size, so the factor is 128
            // / 512 = 0.25.
            canvas.Scale(Cell / 512f);
            canvas.DrawPicture(picture);
            canvas.Restore();
            // The rectangle leaves out the padding.
            icons[names[i]] = new JsonArray(x, y, Cell, Cell);
        }
        index["icons"] = icons;
        var sprites = new JsonObject();
        foreach (var e in entries.OrderBy(e => e.Sprite, StringComparer.Ordinal)) sprites[e.Sprite] = e.Icon;
        // Must stay the last key added: IndexText leaves out the comma after "sprites" only.
        index["sprites"] = sprites;

        Directory.CreateDirectory(outDir);
        using (var image = surface.Snapshot())
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(Path.Combine(outDir, "gameicons.png")))
            data.SaveTo(fs);
        File.WriteAllText(Path.Combine(outDir, "gameicons.json"), IndexText(index));
        File.WriteAllText(Path.Combine(outDir, "ATTRIBUTION.md"), Attribution(names));
        foreach (var p in pictures.Values) p.Dispose();
        return faults;
    }

    /// <summary>The index with one icon or sprite a line, so that a change of the mapping reads as a small diff.</summary>
    static string IndexText(JsonObject index)
    {
        var sb = new StringBuilder("{\n");
        foreach (var (key, value) in index)
        {
            if (value is JsonObject map)
            {
                sb.Append("  ").Append(JsonValue.Create(key).ToJsonString()).Append(": {\n");
                int i = 0;
                foreach (var (k, v) in map)
                    sb.Append("    ").Append(JsonValue.Create(k).ToJsonString()).Append(": ").Append(v!.ToJsonString())
                      .Append(++i < map.Count ? ",\n" : "\n");
                sb.Append("  }");
            }
            else sb.Append("  ").Append(JsonValue.Create(key).ToJsonString()).Append(": ").Append(value!.ToJsonString());
            sb.Append(key == "sprites" ? "\n" : ",\n");
        }
        return sb.Append("}\n").ToString();
    }

    /// <summary>The files of the package tarball by their path inside it.</summary>
    static Dictionary<string, string> ReadPackage(byte[] tarball)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        using var gz = new GZipStream(new MemoryStream(tarball), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            // Entries without data, such as folders, have no stream.
            if (entry.DataStream == null) continue;
            if (entry.Name is not ("package/package.json" or "package/icons.json")) continue;
            // The tar is read forward from a gzip stream, so the text is taken before moving to
            // the next entry.
            using var r = new StreamReader(entry.DataStream, Encoding.UTF8);
            files[entry.Name] = r.ReadToEnd();
        }
        foreach (var need in new[] { "package/package.json", "package/icons.json" })
            if (!files.ContainsKey(need)) throw new InvalidDataException($"the package has no {need}");
        return files;
    }

    /// <summary>The picture of an icon in white, following an alias (with its flips and turns) to its parent.</summary>
    static SKPicture? Picture(JsonObject set, string name)
    {
        int width = (int?)set["width"] ?? 512, height = (int?)set["height"] ?? 512;
        string? body = null;
        bool hFlip = false, vFlip = false;
        int rotate = 0;
        var current = name;
        // At most eight lookups, so up to seven aliases may precede the icon. Aliases that point
        // at each other end here with no body and give null.
        for (int depth = 0; depth < 8 && body == null; depth++)
        {
            if (set["icons"]?[current] is JsonObject icon) { body = (string?)icon["body"]; break; }
            if (set["aliases"]?[current] is not JsonObject alias) return null;
            // Flips along the chain cancel in pairs, while quarter turns add up: 3 + 2 = 5 becomes
            // one turn of 90 degrees below.
            hFlip ^= (bool?)alias["hFlip"] ?? false;
            vFlip ^= (bool?)alias["vFlip"] ?? false;
            rotate += (int?)alias["rotate"] ?? 0;
            current = (string?)alias["parent"] ?? "";
        }
        if (body == null) return null;
        var transform = new List<string>();
        // SVG applies the rightmost transform first, so the flips act before the turn about the
        // centre. Changing the order changes the result for odd turns.
        if (rotate % 4 != 0) transform.Add($"rotate({rotate % 4 * 90} {width / 2} {height / 2})");
        // Mirroring sends x to -x and the shift brings it back into view: at width 512, x = 100
        // lands on 412.
        if (hFlip) transform.Add($"translate({width} 0) scale(-1 1)");
        if (vFlip) transform.Add($"translate(0 {height}) scale(1 -1)");
        // Only parts drawn in currentColor turn white; a fixed colour in the body stays.
        body = body.Replace("currentColor", "#FFFFFF", StringComparison.Ordinal);
        if (transform.Count > 0) body = $"<g transform=\"{string.Join(' ', transform)}\">{body}</g>";
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"0 0 {width} {height}\">{body}</svg>";
        var doc = new SKSvg();
        using var ms = new MemoryStream(Encoding.UTF8.GetBytes(svg));
        // The SKSvg object holds the picture it loaded, so the caller gets a copy of its own,
        // which Build disposes. A body that does not load counts as a missing picture.
        return doc.Load(ms) is { } picture ? Copy(picture) : null;
    }

    static SKPicture Copy(SKPicture picture)
    {
        using var rec = new SKPictureRecorder();
        // The bounds match the 512 by 512 size that Picture gives its SVG.
        var c = rec.BeginRecording(new SKRect(0, 0, 512, 512));
        c.DrawPicture(picture);
        return rec.EndRecording();
    }

    /// <summary>
    /// Takes the list that was drawn, so the text names exactly the pictures in the atlas.
    /// </summary>
    static string Attribution(IReadOnlyList<string> names)
    {
        var sb = new StringBuilder();
        sb.Append("# Attribution of the icon atlas\n\n");
        sb.Append("`gameicons.png` holds pictures of the Game Icons set (https://game-icons.net, by Lorc, Delapouite\n");
        sb.Append("and the other contributors named there), licensed under the Creative Commons Attribution 3.0\n");
        sb.Append($"Unported licence (CC BY 3.0, see LICENSE.md). They were taken from the package {PackageName}\n");
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{PackageVersion} and rasterised white at {Cell} px; no picture was otherwise changed.\n\n");
        sb.Append("Pictures used:\n\n");
        foreach (var n in names) sb.Append("- ").Append(n).Append('\n');
        return sb.ToString();
    }
}
