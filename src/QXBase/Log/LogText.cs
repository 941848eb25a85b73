using System.Text.RegularExpressions;

namespace QX.Base;

/// <summary>
/// Log lines are read in a terminal or a text file, where the rich-text tags that colour a line in
/// the game's own text read as noise; only the known tags go, so arrows and brackets stay.
/// </summary>
public static partial class LogText
{
    [GeneratedRegex(@"</?(?:color|size|b|i|u|s|material|quad)(?:=[^<>\n]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Markup();

    /// <summary>The text without its rich-text tags.</summary>
    public static string Plain(string text) =>
        text.IndexOf('<', StringComparison.Ordinal) < 0 ? text : Markup().Replace(text, string.Empty);
}
