using System.Text.RegularExpressions;

namespace QX.Game.Tests.UI;

/// <summary>The lines of a C# source a reach check holds to: each read as code, a "//" comment cut off.</summary>
static class SourceLines
{
    /// <summary>The lines of the file whose code matches, numbered from 1, each as written (trimmed).</summary>
    public static IEnumerable<(int Line, string Text)> Matching(string path, Regex check)
    {
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var code = lines[i];
            int c = code.IndexOf("//", StringComparison.Ordinal);
            if (c >= 0) code = code[..c];
            if (check.IsMatch(code)) yield return (i + 1, lines[i].Trim());
        }
    }
}
