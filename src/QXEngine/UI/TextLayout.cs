using System.Globalization;
using System.Text;

namespace QX.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out piece: a run of text in one style, or an inline sprite. Coordinates are from the
/// layout box's top-left corner, y growing downwards, in design units.</summary>
/// <summary>Where one character of the source text was placed: the index of the character in the source
/// string (tags excluded), and its box from the layout's top-left corner (y downwards).</summary>
public struct LaidOutGlyph
{
    public int SourceIndex;
    public int CodePoint;
    public float X, Y, Width, Height;
}

public struct LaidOutRun
{
    public string? Text;
    public Sprite? Sprite;
    public float X, Y, Width, Height;
    public float Size;
    public Color? Color;
    public FontStyle Style;
}

/// <summary>
/// Lays rich text out in lines: tags &lt;color=#RRGGBB&gt; (or a colour name), &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt;
/// and &lt;sprite name="x"&gt; (or &lt;sprite=x&gt;) are understood when rich text is on; anything else stays
/// literal. Latin words wrap at spaces, East Asian text between any two characters, and a word longer than
/// the line breaks where it must. "\r\n", "\n" and "\r" end lines.
/// </summary>
public sealed class TextLayout
{
    readonly List<LaidOutRun> _runs = new();
    readonly List<float> _lineWidths = new();
    readonly List<float> _lineHeights = new();
    readonly List<int> _lineFirstRun = new();
    readonly List<LaidOutGlyph> _glyphs = new();
    readonly List<int> _lineFirstGlyph = new();
    readonly StringBuilder _sb = new();
    readonly List<string> _previousTexts = new();
    string _source = "";
    // The pixels of one design unit the last layout measured its glyphs at.
    float _scale = 1;

    /// <summary>A code point's advance in design units at a design size, measured as this layout measures its glyphs.</summary>
    public bool TryAdvance(ITextMeasurer m, string? font, float size, int cp, out float advance)
    {
        bool found = m.TryGetAdvance(font, DrawnPixelSize(size * _scale), cp, out advance);
        advance /= _scale;
        return found;
    }

    float LineHeightAt(ITextMeasurer m, string? font, float size) => m.LineHeight(font, DrawnPixelSize(size * _scale)) / _scale;

    public IReadOnlyList<LaidOutRun> Runs => _runs;
    /// <summary>Every visible character (spaces included, line breaks and tags not), in text order.</summary>
    public IReadOnlyList<LaidOutGlyph> Glyphs => _glyphs;
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount => _lineWidths.Count;
    /// <summary>False when a glyph was missing from the font (it is skipped).</summary>
    public bool AllGlyphsFound { get; private set; } = true;

    struct Style { public float Size; public Color? Color; public FontStyle Font; }

    struct Piece // a character or an inline sprite, before line breaking
    {
        public int CodePoint; // -1: sprite, -2: line break
        public Sprite? Sprite;
        public float Advance;
        public Style Style;
        public int Source;
    }

    readonly List<Piece> _pieces = new();

    /// <summary>
    /// Makes room ahead for texts of up to <paramref name="characters"/> characters on up to
    /// <paramref name="lines"/> lines, in up to as many styled pieces a line: a label made ahead
    /// (a fighter's bars, a damage number) then lays out its first text without allocating.
    /// </summary>
    public void Reserve(int characters, int lines = 1)
    {
        characters = Math.Max(0, characters);
        lines = Math.Max(1, lines);
        _pieces.EnsureCapacity(characters);
        _glyphs.EnsureCapacity(characters);
        _runs.EnsureCapacity(lines * 2);
        _previousTexts.EnsureCapacity(lines * 2);
        _lineWidths.EnsureCapacity(lines);
        _lineHeights.EnsureCapacity(lines);
        _lineFirstRun.EnsureCapacity(lines);
        _lineFirstGlyph.EnsureCapacity(lines);
        _sb.EnsureCapacity(characters);
    }

    /// <summary>
    /// The pixel size a text of <paramref name="pixels"/> pixels is rasterised and drawn at when it
    /// holds still: half-pixel steps. The layout measures its glyphs at that size, so that the widths it
    /// gives are the widths the window draws.
    /// </summary>
    public static float DrawnPixelSize(float pixels) => MathF.Round(pixels * 2) / 2;

    /// <summary>
    /// Lays the text out; <paramref name="wrapWidth"/> &lt;= 0 means no wrapping. <paramref name="pixelScale"/>
    /// is the target pixels of one design unit where the text is drawn: glyphs are measured at the pixel
    /// size they are drawn at (each advance a whole number of pixels there) and brought back to design
    /// units, since whole pixels at the design size do not add up to the drawn width.
    /// </summary>
    public void Layout(string text, ITextMeasurer m, string? font, float size, bool rich, float wrapWidth,
        float lineSpacing, TextAnchor alignment, float boxWidth, float boxHeight, Func<string, Sprite?>? spriteLookup, float pixelScale = 1)
    {
        _scale = pixelScale > 0 && float.IsFinite(pixelScale) ? pixelScale : 1;
        // The last layout's run texts are offered again: a label whose text changes in part (a
        // number beside a fixed name) keeps the strings of the parts that stayed.
        _previousTexts.Clear();
        foreach (var r in _runs) if (r.Text is { } t) _previousTexts.Add(t);
        _source = text;
        _runs.Clear(); _lineWidths.Clear(); _lineHeights.Clear(); _lineFirstRun.Clear(); _pieces.Clear();
        _glyphs.Clear(); _lineFirstGlyph.Clear();
        AllGlyphsFound = true;
        Parse(text, m, font, size, rich, spriteLookup);
        BreakLines(m, font, size, wrapWidth, lineSpacing);
        Align(alignment, boxWidth, boxHeight);
    }

    void Parse(string text, ITextMeasurer m, string? font, float baseSize, bool rich, Func<string, Sprite?>? spriteLookup)
    {
        Span<Style> stack = stackalloc Style[16];
        int depth = 0;
        var cur = new Style { Size = baseSize };
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, ref cur, stack, ref depth, out int end, out var sprite, spriteLookup))
            {
                if (sprite is not null)
                {
                    float h = cur.Size;
                    float w = sprite.Height > 0 ? h * sprite.Width / sprite.Height : h;
                    _pieces.Add(new Piece { CodePoint = -1, Sprite = sprite, Advance = w, Style = cur, Source = i });
                }
                i = end;
                continue;
            }
            if (ch == '\r') { if (i + 1 < text.Length && text[i + 1] == '\n') i++; _pieces.Add(new Piece { CodePoint = -2, Style = cur }); continue; }
            if (ch == '\n') { _pieces.Add(new Piece { CodePoint = -2, Style = cur }); continue; }
            int source = i;
            int cp = TextMeasure.CodePointAt(text, ref i);
            if (!TryAdvance(m, font, cur.Size, cp, out var adv)) { AllGlyphsFound = false; continue; }
            _pieces.Add(new Piece { CodePoint = cp, Advance = adv, Style = cur, Source = source });
        }
    }

    static bool TryTag(string text, int at, ref Style cur, Span<Style> stack, ref int depth, out int end, out Sprite? sprite, Func<string, Sprite?>? lookup)
    {
        sprite = null;
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1).Trim();
        if (tag.Length == 0) return false;
        bool closing = tag[0] == '/';
        if (closing)
        {
            var name = tag[1..].Trim();
            if (!(name.SequenceEqual("color") || name.SequenceEqual("size") || name.SequenceEqual("b") || name.SequenceEqual("i"))) return false;
            if (depth > 0) cur = stack[--depth];
            return true;
        }
        int eq = tag.IndexOf('=');
        int sp = tag.IndexOf(' ');
        int keyEnd = eq >= 0 && sp >= 0 ? Math.Min(eq, sp) : eq >= 0 ? eq : sp >= 0 ? sp : tag.Length;
        var key = tag[..keyEnd].Trim();
        var value = eq >= 0 ? Unquote(tag[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;
        switch (key)
        {
            case "color":
                if (!Color.TryParse(value, out var c)) return false;
                Push(ref cur, stack, ref depth);
                cur.Color = c;
                return true;
            case "size":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return false;
                Push(ref cur, stack, ref depth);
                cur.Size = s;
                return true;
            case "b":
                Push(ref cur, stack, ref depth);
                cur.Font |= FontStyle.Bold;
                return true;
            case "i":
                Push(ref cur, stack, ref depth);
                cur.Font |= FontStyle.Italic;
                return true;
            case "sprite":
            {
                string? name = null;
                if (eq >= 0 && (sp < 0 || eq < sp)) name = value.ToString();
                else
                {
                    int n = tag.IndexOf("name=");
                    if (n >= 0)
                    {
                        var rest = tag[(n + 5)..];
                        int stop = rest.Length > 0 && rest[0] == '"' ? rest[1..].IndexOf('"') + 2 : rest.IndexOf(' ');
                        if (stop < 0) stop = rest.Length;
                        name = Unquote(rest[..stop]).ToString();
                    }
                }
                if (string.IsNullOrEmpty(name)) return false;
                sprite = lookup?.Invoke(name);
                return true; // an unknown inline sprite shows nothing rather than the raw tag
            }
            default:
                return false;
        }

        static void Push(ref Style cur, Span<Style> stack, ref int depth)
        {
            if (depth < stack.Length) stack[depth++] = cur;
        }

        static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
            v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }

    // East Asian closing punctuation never starts a line.
    static bool IsClosingPunct(int cp) =>
        cp is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '》' or '」' or '』' or '】' or '〉' or '…'
        || cp is ',' or '.' or ';' or ':' or '!' or '?' or ')';

    bool CanBreakBefore(int i)
    {
        var prev = _pieces[i - 1];
        var cur = _pieces[i];
        if (IsClosingPunct(cur.CodePoint)) return false;
        if (prev.CodePoint == ' ' || prev.CodePoint == '\t') return true;
        if (prev.CodePoint == -1 || cur.CodePoint == -1) return true;
        return HeadlessTextMeasurer.IsWide(cur.CodePoint) || HeadlessTextMeasurer.IsWide(prev.CodePoint);
    }

    void BreakLines(ITextMeasurer m, string? font, float baseSize, float wrap, float lineSpacing)
    {
        int n = _pieces.Count;
        int s = 0;
        bool any = n > 0;
        while (any)
        {
            float x = 0;
            int lastBreak = -1;
            int i = s;
            bool broke = false;
            for (; i < n; i++)
            {
                var p = _pieces[i];
                if (p.CodePoint == -2) { EmitLine(s, i, m, font, baseSize, lineSpacing); s = i + 1; broke = true; break; }
                if (i > s && CanBreakBefore(i)) lastBreak = i;
                if (wrap > 0 && i > s && x + p.Advance > wrap + 0.01f)
                {
                    if (p.CodePoint == ' ') { EmitLine(s, i, m, font, baseSize, lineSpacing); s = i + 1; }
                    else if (lastBreak > s) { EmitLine(s, lastBreak, m, font, baseSize, lineSpacing); s = lastBreak; }
                    else { EmitLine(s, i, m, font, baseSize, lineSpacing); s = i; } // a word longer than the line
                    broke = true;
                    break;
                }
                x += p.Advance;
            }
            if (!broke) { EmitLine(s, n, m, font, baseSize, lineSpacing); break; }
            // A trailing line break leaves one more (empty) line.
            if (s >= n) { if (n > 0 && _pieces[n - 1].CodePoint == -2) EmitLine(n, n, m, font, baseSize, lineSpacing); break; }
        }
        float w = 0, h = 0;
        for (int l = 0; l < _lineWidths.Count; l++) { w = MathF.Max(w, _lineWidths[l]); h += _lineHeights[l]; }
        Width = w;
        Height = h;
    }

    void EmitLine(int start, int end, ITextMeasurer m, string? font, float baseSize, float lineSpacing)
    {
        // Trailing spaces do not count for the line's width.
        int visibleEnd = end;
        while (visibleEnd > start && _pieces[visibleEnd - 1].CodePoint == ' ') visibleEnd--;
        float maxSize = 0;
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, _pieces[i].Style.Size);
        if (maxSize == 0) maxSize = start < _pieces.Count ? _pieces[start].Style.Size : baseSize;
        float lineH = LineHeightAt(m, font, maxSize) * lineSpacing;
        float y = 0;
        foreach (var lh in _lineHeights) y += lh;
        _lineFirstRun.Add(_runs.Count);
        _lineFirstGlyph.Add(_glyphs.Count);
        float gx = 0;
        for (int i = start; i < end; i++)
        {
            var p = _pieces[i];
            if (p.CodePoint >= 0)
                _glyphs.Add(new LaidOutGlyph { SourceIndex = p.Source, CodePoint = p.CodePoint, X = gx, Y = y, Width = p.Advance, Height = lineH });
            gx += p.Advance;
        }

        float x = 0;
        int i0 = start;
        while (i0 < visibleEnd)
        {
            var p0 = _pieces[i0];
            if (p0.CodePoint == -1)
            {
                float sh = p0.Style.Size;
                _runs.Add(new LaidOutRun { Sprite = p0.Sprite, X = x, Y = y + (lineH - sh) * 0.5f, Width = p0.Advance, Height = sh, Size = sh });
                x += p0.Advance;
                i0++;
                continue;
            }
            _sb.Clear();
            float w = 0;
            int i1 = i0;
            while (i1 < visibleEnd)
            {
                var p = _pieces[i1];
                if (p.CodePoint == -1 || !SameStyle(p.Style, p0.Style)) break;
                if (p.CodePoint > 0xFFFF) _sb.Append(char.ConvertFromUtf32(p.CodePoint)); else _sb.Append((char)p.CodePoint);
                w += p.Advance;
                i1++;
            }
            float runH = LineHeightAt(m, font, p0.Style.Size);
            // Runs smaller than the line's largest sit at its bottom, so that baselines roughly agree.
            _runs.Add(new LaidOutRun
            {
                Text = RunText(), X = x, Y = y + lineH - runH,
                Width = w, Height = runH, Size = p0.Style.Size, Color = p0.Style.Color, Style = p0.Style.Font,
            });
            x += w;
            i0 = i1;
        }
        _lineWidths.Add(x);
        _lineHeights.Add(lineH);
    }

    /// <summary>The run's text: the source itself when the run is all of it, a string of the last
    /// layout when one is the same, else a new one.</summary>
    string RunText()
    {
        if (_sb.Equals(_source.AsSpan())) return _source;
        foreach (var t in _previousTexts) if (_sb.Equals(t.AsSpan())) return t;
        return _sb.ToString();
    }

    static bool SameStyle(Style a, Style b) => a.Size == b.Size && a.Color == b.Color && a.Font == b.Font;

    void Align(TextAnchor a, float boxW, float boxH)
    {
        int col = (int)a % 3, row = (int)a / 3;
        float dy = row switch { 0 => 0, 1 => (boxH - Height) * 0.5f, _ => boxH - Height };
        for (int l = 0; l < _lineWidths.Count; l++)
        {
            float dx = col switch { 0 => 0, 1 => (boxW - _lineWidths[l]) * 0.5f, _ => boxW - _lineWidths[l] };
            int first = _lineFirstRun[l];
            int last = l + 1 < _lineFirstRun.Count ? _lineFirstRun[l + 1] : _runs.Count;
            for (int r = first; r < last; r++)
            {
                var run = _runs[r];
                run.X += dx;
                run.Y += dy;
                _runs[r] = run;
            }
            int g0 = _lineFirstGlyph[l];
            int g1 = l + 1 < _lineFirstGlyph.Count ? _lineFirstGlyph[l + 1] : _glyphs.Count;
            for (int g = g0; g < g1; g++)
            {
                var gl = _glyphs[g];
                gl.X += dx;
                gl.Y += dy;
                _glyphs[g] = gl;
            }
        }
    }

    /// <summary>Strips the understood rich-text tags (for measuring and copying).</summary>
    public static string StripTags(string text)
    {
        var layout = new TextLayout();
        var sb = new StringBuilder();
        layout.Parse(text, new HeadlessTextMeasurer(), null, 10, true, null);
        foreach (var p in layout._pieces)
        {
            if (p.CodePoint == -2) sb.Append('\n');
            else if (p.CodePoint >= 0) sb.Append(char.ConvertFromUtf32(p.CodePoint));
        }
        return sb.ToString();
    }
}
