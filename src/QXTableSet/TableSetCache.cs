using System.Security.Cryptography;
using System.Text;

namespace QX.TableBuild;

/// <summary>A built table set: the folder of the table files and the folder of the language packs.</summary>
public sealed record BuiltTableSet(string Folder, string TabFolder, string LanguageFolder, string SourceHash);

/// <summary>Thrown when the sources do not make a sound table set; the report holds every fault.</summary>
public sealed class TableSetException(TableSetReport report)
    : Exception("the table set has faults:" + Environment.NewLine + report)
{
    public TableSetReport Report { get; } = report;
}

/// <summary>
/// Builds the table set from the sources only when they changed: the output folder is named after
/// a digest of every source file (and of the schema assemblies), so a second start with the same
/// sources reuses the files, and several processes building at once each build aside and then
/// move their result into place.
/// </summary>
public static class TableSetCache
{
    public const string OutFolderName = "out";
    const string FaultsFile = "faults.txt";

    /// <summary>
    /// The repository's "data" folder (one holding "tables/"), looked for from <paramref name="start"/>
    /// (default: the application folder) upwards; null when there is none.
    /// </summary>
    public static string? FindDataFolder(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(data, TableSetBuilder.TablesFolder))) return data;
        }
        return null;
    }

    /// <summary>Digest of the sources ("tables/", "lan/" and the icon mapping) and of the code that reads and writes them.</summary>
    public static string SourceHash(string dataFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var sub in new[] { TableSetBuilder.TablesFolder, TableSetBuilder.LanguageFolder })
        {
            var dir = Path.Combine(dataFolder, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
                         .Select(f => Path.GetRelativePath(dataFolder, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(f + "\n"));
                sha.AppendData(File.ReadAllBytes(Path.Combine(dataFolder, f)));
            }
        }
        // The icon mapping, the index generated from it and the templates whose icons it must map
        // are checked with the set.
        var templates = IconMappingCheck.TemplatesOf(dataFolder);
        var iconInputs = new List<string> { Path.Combine(dataFolder, IconMappingCheck.MappingFile), IconMappingCheck.IndexOf(dataFolder) };
        if (Directory.Exists(templates))
            iconInputs.AddRange(Directory.GetFiles(templates, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        foreach (var f in iconInputs)
        {
            if (!File.Exists(f)) continue;
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        foreach (var asm in new[] { typeof(QX.Game.Tables.TableDef).Assembly, typeof(TableSetCache).Assembly })
            sha.AppendData(asm.ManifestModule.ModuleVersionId.ToByteArray());
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    /// <summary>
    /// The built set of the sources, built into "out/" beside the sources when not built yet.
    /// Throws <see cref="TableSetException"/> when the sources have faults.
    /// </summary>
    public static BuiltTableSet Ensure(string dataFolder, string? outRoot = null)
    {
        outRoot ??= Path.Combine(dataFolder, OutFolderName);
        var hash = SourceHash(dataFolder);
        var folder = Path.Combine(outRoot, "set-" + hash);
        if (!Directory.Exists(folder))
        {
            var tmp = Path.Combine(outRoot, "tmp-" + Guid.NewGuid().ToString("N"));
            var report = TableSetBuilder.Build(dataFolder, tmp);
            if (!report.Ok) File.WriteAllText(Path.Combine(tmp, FaultsFile), report.ToString());
            try { Directory.Move(tmp, folder); }
            catch (IOException) when (Directory.Exists(folder)) { TryDelete(tmp); }
            foreach (var old in Directory.GetDirectories(outRoot))
                if (Path.GetFileName(old) is var n && (n.StartsWith("set-", StringComparison.Ordinal) || n.StartsWith("tmp-", StringComparison.Ordinal)) && old != folder &&
                    Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddMinutes(-10))
                    TryDelete(old);
        }
        var faults = Path.Combine(folder, FaultsFile);
        if (File.Exists(faults))
        {
            var r = new TableSetReport();
            foreach (var line in File.ReadAllLines(faults)) r.Add("", 0, "", line);
            throw new TableSetException(r);
        }
        return new BuiltTableSet(folder, Path.Combine(folder, "tab"), Path.Combine(folder, "lan"), hash);
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
