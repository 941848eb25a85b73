using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace QX.Engine.Desktop.Fonts;

/// <summary>
/// Metrics of one font file without any graphics device: advances, line height and glyph
/// coverage. The window draws with FontStashSharp over the same file, and both read the same
/// rasteriser's metrics, so layout measured headless matches what the window shows.
/// </summary>
public sealed class FontFace
{
    readonly IFontSource _source;
    readonly Dictionary<int, int?> _glyphIds = new();
    readonly Dictionary<long, int> _advances = new();
    readonly Dictionary<float, (int Ascent, int Descent, int LineHeight)> _metrics = new();
    readonly object _gate = new();

    public byte[] Data { get; }
    public string Source { get; }

    FontFace(byte[] data, string source)
    {
        Data = data;
        Source = source;
        // The same loader FontSystem uses when none is configured.
        _source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(data);
        // The rasteriser's size is the height from descent to ascent; the layer's sizes are em
        // sizes (a CJK ideograph is one em wide), as in the UI toolkits its layouts come from.
        var probe = _source.GetGlyphId(0x4E00);
        if (probe is { } id)
        {
            _source.GetGlyphMetrics(id, 1000f, out int adv, out _, out _, out _, out _);
            if (adv > 0) _emToRaster = 1000f / adv;
        }
    }

    readonly float _emToRaster = 1f;

    /// <summary>The rasteriser (FontStashSharp) size that draws glyphs of this em size.</summary>
    public float RasterSize(float emSize) => emSize * _emToRaster;

    /// <summary>Reads a single-face TrueType/OpenType file; returns null (and says why) when it cannot.</summary>
    public static FontFace? TryLoad(string path)
    {
        if (!File.Exists(path))
        {
            DesktopLog.Error($"font file not found: {path}");
            return null;
        }
        try
        {
            return FromBytes(File.ReadAllBytes(path), path);
        }
        catch (Exception e)
        {
            DesktopLog.Error($"font file unreadable: {path}: {e.Message}");
            return null;
        }
    }

    public static FontFace FromBytes(byte[] data, string source = "memory")
    {
        // A collection (.ttc) starts with "ttcf"; the rasteriser reads only its first face, which
        // for the CJK collections is not the Chinese one: refuse it instead of drawing wrong glyphs.
        if (data.Length >= 4 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            throw new InvalidDataException("font collections (.ttc) are not supported; extract one face");
        return new FontFace(data, source);
    }

    public bool HasGlyph(int codepoint)
    {
        lock (_gate) return GlyphId(codepoint) != null;
    }

    int? GlyphId(int codepoint)
    {
        if (!_glyphIds.TryGetValue(codepoint, out var id))
        {
            id = _source.GetGlyphId(codepoint);
            _glyphIds[codepoint] = id;
        }
        return id;
    }

    /// <summary>Whole-pixel advance of a code point at an em size in pixels, or -1 when the font lacks it.</summary>
    public int Advance(int codepoint, float size)
    {
        lock (_gate)
        {
            long key = ((long)BitConverter.SingleToInt32Bits(size) << 32) | (uint)codepoint;
            if (_advances.TryGetValue(key, out var adv)) return adv;
            var id = GlyphId(codepoint);
            if (id == null) adv = -1;
            else
            {
                _source.GetGlyphMetrics(id.Value, RasterSize(size), out adv, out _, out _, out _, out _);
            }
            _advances[key] = adv;
            return adv;
        }
    }

    /// <summary>
    /// Whole-pixel advance of a code point at a rasteriser size (not an em size), or -1 when the
    /// font lacks it: a fallback face's glyphs are drawn at the main face's rasteriser size.
    /// </summary>
    public int AdvanceAtRasterSize(int codepoint, float rasterSize)
    {
        lock (_gate)
        {
            var id = GlyphId(codepoint);
            if (id == null) return -1;
            _source.GetGlyphMetrics(id.Value, rasterSize, out int adv, out _, out _, out _, out _);
            return adv;
        }
    }

    public (int Ascent, int Descent, int LineHeight) Metrics(float size)
    {
        lock (_gate)
        {
            if (!_metrics.TryGetValue(size, out var m))
            {
                _source.GetMetricsForSize(RasterSize(size), out m.Ascent, out m.Descent, out m.LineHeight);
                _metrics[size] = m;
            }
            return m;
        }
    }

    public int LineHeight(float size) => Metrics(size).LineHeight;

    /// <summary>
    /// Rasterises one glyph on the CPU (coverage 0..255, rows top down) for art made without a
    /// graphics device, such as the initials on generated icons. Offsets are from the pen position
    /// on the baseline; null when the font lacks the glyph.
    /// </summary>
    public GlyphBitmap? RasterizeGlyph(int codepoint, float size)
    {
        lock (_gate)
        {
            var id = GlyphId(codepoint);
            if (id == null) return null;
            float rs = RasterSize(size);
            _source.GetGlyphMetrics(id.Value, rs, out int advance, out int x0, out int y0, out int x1, out int y1);
            int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
            var buf = new byte[Math.Max(1, w * h)];
            if (w > 0 && h > 0) _source.RasterizeGlyphBitmap(id.Value, rs, buf, 0, w, h, w);
            return new GlyphBitmap(w, h, x0, y0, advance, buf);
        }
    }

    /// <summary>Width of a single line in pixels; missing glyphs count as zero.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextMeasure.CodePointAt(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int a = Advance(cp, size);
            if (a > 0) w += a;
        }
        return w;
    }

    /// <summary>
    /// Width of a line from glyph advances, or -1 as soon as one character has no glyph in the
    /// font (callers use that to detect text the font cannot show).
    /// </summary>
    public int MeasureWidthOrMissing(ReadOnlySpan<char> text, float size)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextMeasure.CodePointAt(text, ref i);
            int a = Advance(cp, size);
            if (a < 0) return -1;
            w += a;
        }
        return w;
    }
}

/// <summary>A glyph's coverage bitmap; (OffsetX, OffsetY) is its top-left relative to the pen on the baseline.</summary>
public sealed record GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Coverage);
