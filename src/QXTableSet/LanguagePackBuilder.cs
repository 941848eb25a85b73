using System.IO.Compression;

namespace QX.TableBuild;

/// <summary>
/// Builds the language packs: each sub-folder of the source folder named after a pack
/// ("lan_cn", "lan_en", "lan_jpn", "lan_tw") is copied to the output and zipped as the pack name +
/// ".zip", with a fixed entry date so a pack's digest only changes with its content.
/// </summary>
public static class LanguagePackBuilder
{
    public static readonly string[] PackNames = ["lan_cn", "lan_en", "lan_jpn", "lan_tw"];

    /// <summary>The files every pack holds: the client reads each of them from the unpacked pack.</summary>
    public static readonly string[] PackFiles = ["lan.csv", "tabletranslate.txt", "story.csv", "broadcast.txt", "xing.txt", "ming.txt"];

    public static List<string> Build(string sourceFolder, string outFolder, TableSetReport report)
    {
        var written = new List<string>();
        Directory.CreateDirectory(outFolder);
        foreach (var pack in PackNames)
        {
            var src = Path.Combine(sourceFolder, pack);
            if (!Directory.Exists(src)) { report.Add(pack, 0, "", "no language pack folder " + pack); continue; }
            foreach (var f in PackFiles)
                if (!File.Exists(Path.Combine(src, f))) report.Add(pack, 0, f, "the pack lacks " + f);
            var dst = Path.Combine(outFolder, pack);
            Directory.CreateDirectory(dst);
            var files = Directory.GetFiles(src).Order(StringComparer.Ordinal).ToList();
            foreach (var f in files) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)), overwrite: true);
            var zip = Path.Combine(outFolder, pack + ".zip");
            File.WriteAllBytes(zip, Zip(files.Select(f => (Path.GetFileName(f), File.ReadAllBytes(f)))));
            written.Add(zip);
        }
        return written;
    }

    public static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> files) => Zip(files, CompressionLevel.Optimal);

    /// <summary>The files zipped in order, each entry dated the same fixed day so equal content gives equal bytes.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> files, CompressionLevel level)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var s = entry.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }
}
