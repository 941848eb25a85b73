/*
 * Reads version rows into records with their update packages, and provides two placeholder update
 * steps that just wait. Rows enter through Build, which checks the cell count before the private
 * constructor indexes the cells. GetPkg then hands out the packages that fit a platform, and Sort
 * orders the records.
 */
using QX.Game.Tables;
using System.Collections;
using System.Globalization;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>One row of the table "clnversion": a version and its update packages.</summary>
public sealed class ClnVersionInfo
{
    public sealed class VO
    {
        public PKGPlatform Platform;
        public PKGKind Kind;
        public string FileName = "";
        public int FileSize;
        public string MD5 = "";
    }

    public int IKey;
    public int Version;
    public string VerFlag = "";
    public ClnVerKind VerKind;
    /// <summary>
    /// Not read from the row: the constructor leaves this default, while each package carries its
    /// own Kind.
    /// </summary>
    public PKGKind Kind = PKGKind.HTTP;
    public readonly List<VO> Pkgs = new();

    /// <summary>
    /// Indexes up to cell 6 without a check and relies on Build having verified 7 cells. Cells 1
    /// and 2 are not read.
    /// </summary>
    ClnVersionInfo(IReadOnlyList<object?> cells)
    {
        IKey = ToInt(cells[0]);
        Version = ToInt(cells[3]);
        VerFlag = cells[4]?.ToString() ?? "";
        VerKind = (ClnVerKind)ToInt(cells[5]);
        // Packages are separated by "|" and their fields by ",". For "2,1,a.zip,300,abc|x,y" the
        // first entry becomes a package of size 300, and the second is skipped for having two
        // fields.
        foreach (var entry in (cells[6]?.ToString() ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = entry.Split(',');
            // Fields beyond the fifth are ignored, so a longer entry is still accepted.
            if (p.Length < 5) continue;
            Pkgs.Add(new VO
            {
                Platform = (PKGPlatform)ParseInt(p[0]),
                Kind = (PKGKind)ParseInt(p[1]),
                FileName = p[2],
                FileSize = ParseInt(p[3]),
                MD5 = p[4],
            });
        }
    }

    /// <summary>The record of a row of exactly 7 cells, else null.</summary>
    public static ClnVersionInfo? Build(IReadOnlyList<object?>? cells) =>
        cells is { Count: 7 } ? new ClnVersionInfo(cells) : null;

    /// <summary>Calls the action once per package for the platform (or for all platforms), in row order.</summary>
    public void GetPkg(int platform, Action<ClnVersionVO>? action)
    {
        if (action == null) return;
        foreach (var p in Pkgs)
        {
            // A package marked All passes for every platform number; others need an exact match.
            if (p.Platform != PKGPlatform.All && (int)p.Platform != platform) continue;
            action(new ClnVersionVO { Kind = (int)p.Kind, Name = p.FileName, DM5 = p.MD5, Size = p.FileSize });
        }
    }

    /// <summary>Highest version first.</summary>
    public static int Sort(ClnVersionInfo a, ClnVersionInfo b) => b.Version.CompareTo(a.Version);

    /// <summary>
    /// Text that isn't a whole number, or is too large for an int, gives 0 and doesn't throw.
    /// </summary>
    static int ParseInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Cells may arrive as different types. Other types go through invariant text, so a double 3.0
    /// gives 3, but 3.5 fails the integer parse and gives 0.
    /// </summary>
    static int ToInt(object? o) => o switch
    {
        int i => i,
        long l => (int)l,
        string s => ParseInt(s),
        null => 0,
        _ => ParseInt(Convert.ToString(o, CultureInfo.InvariantCulture) ?? ""),
    };
}

/// <summary>Update-package steps that have nothing to do in this client.</summary>
public static class GameVersionCheck
{
    public static IEnumerator DownloadUpdateFile()
    {
        // Nothing runs until the enumerator is advanced. The value from Begin has to reach End,
        // which runs once the caller resumes after the 0.1 second wait.
        var waited = StartupWaits.Begin();
        yield return StartupWait.Seconds(0.1f);
        StartupWaits.End(StartupWaitKind.UpdateStep, waited);
    }

    public static IEnumerator UnZipUpdateFile()
    {
        // Same pattern as the download step, and reported under the same wait kind.
        var waited = StartupWaits.Begin();
        yield return StartupWait.Seconds(0.1f);
        StartupWaits.End(StartupWaitKind.UpdateStep, waited);
    }
}
