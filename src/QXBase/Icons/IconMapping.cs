/*
 * Goes through the text once, and each line that is neither blank nor a note ends as the header,
 * an entry or a single fault, for the first check it fails. A bad line doesn't stop the pass, so
 * the caller gets the good pairs together with the faults. Icon names are checked for form only,
 * not against the atlas.
 */
namespace QX.Base;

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
            // Counted before blank lines and notes are skipped, so faults give the line's place in
            // the text, from 1.
            line++;
            var l = raw.TrimEnd('\r').Trim();
            if (l.Length == 0 || l.StartsWith('#')) continue;
            if (!header)
            {
                // The first line that counts is consumed as the header even when wrong; a pair
                // there gives a fault, not an entry.
                header = true;
                if (l != "sprite,icon") faults.Add($"{line}: the header must be \"sprite,icon\"");
                continue;
            }
            var cells = l.Split(',');
            if (cells.Length != 2) { faults.Add($"{line}: two cells expected, sprite and icon"); continue; }
            var sprite = cells[0].Trim();
            var icon = cells[1].Trim();
            int colon = sprite.IndexOf(':');
            // "a:b" passes; "ab" (colon -1), ":b" (0), "a:" (1, the last index) and "a:b:c" fail.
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
            // Only accepted lines are remembered, so a sprite rejected earlier for its icon can
            // still be mapped here.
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
