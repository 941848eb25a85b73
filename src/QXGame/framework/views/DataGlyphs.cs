using System.Diagnostics;

namespace QX.Game.Framework;

/// <summary>
/// The characters of the texts a screen sets from its data (the tables' cells, the language pack's
/// translations), gathered a few sources a frame on the frame's thread (the tables are the frame's
/// to change) and then told to the drawing at the label sizes the templates use most, so that their
/// glyphs are made in spare frames rather than in the first frame that shows them. The most frequent
/// characters first, up to a cap: a glyph made ahead costs atlas room for every size it is made at.
/// </summary>
public sealed class DataGlyphs
{
    /// <summary>The characters told, at most (the rest are made where first drawn, as before).</summary>
    public const int MaxCharacters = 2500;

    /// <summary>The label sizes they are told at: the templates' most used.</summary>
    public const int MaxSizes = 6;

    readonly IEnumerator<IEnumerable<string?>> _sources;
    readonly Dictionary<char, int> _counts = new();
    readonly Action<string, float> _prepare;
    readonly IReadOnlyDictionary<float, int> _sizes;
    readonly Stopwatch _clock = new();

    /// <param name="sources">Each the texts of one source (a table); read in turn.</param>
    /// <param name="sizes">The templates' label sizes in pixels, with how many labels use each.</param>
    /// <param name="prepare">Tells the drawing a text to make the glyphs of at a pixel size.</param>
    public DataGlyphs(IEnumerable<IEnumerable<string?>> sources, IReadOnlyDictionary<float, int> sizes, Action<string, float> prepare)
    {
        _sources = sources.GetEnumerator();
        _sizes = sizes;
        _prepare = prepare;
    }

    /// <summary>What was told: the characters' count and the sizes, with how many labels use each (for a bench's report).</summary>
    public string Told { get; private set; } = "";

    /// <summary>All sources read and their characters told.</summary>
    public bool Done { get; private set; }

    /// <summary>Reads sources for about <paramref name="budgetMs"/> (one at least); once all are read, tells the characters.</summary>
    public void Step(double budgetMs)
    {
        if (Done) return;
        _clock.Restart();
        do
        {
            if (!_sources.MoveNext())
            {
                Tell();
                return;
            }
            foreach (var text in _sources.Current)
            {
                if (string.IsNullOrEmpty(text)) continue;
                foreach (char ch in text)
                    if (!char.IsWhiteSpace(ch) && !char.IsControl(ch) && !char.IsSurrogate(ch))
                        _counts[ch] = _counts.GetValueOrDefault(ch) + 1;
            }
        } while (_clock.Elapsed.TotalMilliseconds < budgetMs);
    }

    void Tell()
    {
        Done = true;
        _sources.Dispose();
        if (_counts.Count == 0) return;
        var chars = new string(_counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key).Take(MaxCharacters).Select(c => c.Key).ToArray());
        var sizes = _sizes.OrderByDescending(s => s.Value).ThenBy(s => s.Key).Take(MaxSizes).ToList();
        foreach (var size in sizes) _prepare(chars, size.Key);
        Told = $"{chars.Length} of {_counts.Count} characters at " + string.Join(", ", sizes.Select(s => $"{s.Key} px ({s.Value} labels)"))
            + $" of {_sizes.Count} sizes ({_sizes.Values.Sum()} labels: " + string.Join(", ", _sizes.OrderByDescending(s => s.Value).Select(s => $"{s.Key}x{s.Value}")) + ")";
        _counts.Clear();
    }
}
