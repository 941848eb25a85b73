using System.Text;

namespace QX.StandIn.Content;

/// <summary>
/// The asset files listed in "res.txt" (lines "relative path|MD5|size"). Without a configured
/// folder the list is empty and its digest is not announced, so the client keeps what it has.
/// </summary>
public sealed class AssetSet
{
    private readonly Dictionary<string, string> mFiles = new(StringComparer.Ordinal);
    private readonly string? mRoot;

    public AssetSet(string? folder)
    {
        var lines = new StringBuilder();
        if (folder is not null && Directory.Exists(folder))
        {
            mRoot = Path.GetFullPath(folder);
            foreach (var path in Directory.GetFiles(mRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(mRoot, path).Replace('\\', '/');
                if (rel == "res.txt") continue;
                var file = new ServedFile(rel, File.ReadAllBytes(path));
                mFiles[rel] = path;
                lines.Append(rel).Append('|').Append(file.Md5Upper).Append('|').Append(file.Size).Append('\n');
            }
        }
        List = new ServedFile("res.txt", Encoding.UTF8.GetBytes(lines.ToString()));
    }

    public ServedFile List { get; }

    /// <summary>Digest the client compares with its "ver.txt"; empty when no asset folder is served.</summary>
    public string ListMd5 => mRoot is null ? "" : List.Md5Upper;

    /// <summary>Bytes of a listed file; null for anything not in the list (no path reaches outside it).</summary>
    public byte[]? Read(string relativePath)
    {
        if (relativePath == "res.txt") return List.Bytes;
        return mFiles.TryGetValue(relativePath, out var full) ? File.ReadAllBytes(full) : null;
    }
}
