using FontStashSharp;

namespace QX.Engine.Desktop.Fonts;

/// <summary>
/// The client's text face: the bundled CJK font, the bundled fallback faces that draw what it lacks
/// (Greek, Cyrillic, Latin extensions, symbols: names may hold any of them), its FontStashSharp
/// glyph cache for the window, and an estimate that keeps layout going (nothing drawn) when no
/// file can be read.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string BundledFileName = "WenQuanYiMicroHei-Subset.ttf";

    /// <summary>The faces tried, in order, for a character the main face lacks (beside the main font).</summary>
    public static IReadOnlyList<string> BundledFallbackNames { get; } = ["DejaVuSans.ttf"];

    /// <summary>Where the build copies the bundled font: beside the program, under assets/fonts.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", BundledFileName);

    FontSystem? _system;
    Microsoft.Xna.Framework.Graphics.Texture2D? _atlas;
    Microsoft.Xna.Framework.Rectangle _atlasUsed;
    readonly Dictionary<float, DynamicSpriteFont> _sizes = new();

    public FontFace? Face { get; }
    /// <summary>Faces that draw what <see cref="Face"/> lacks, first match wins.</summary>
    public IReadOnlyList<FontFace> Fallbacks { get; }
    public bool IsAvailable => Face != null;
    public string FilePath { get; }

    FontLibrary(string path, FontFace? face, IReadOnlyList<FontFace>? fallbacks = null)
    {
        FilePath = path;
        Face = face;
        Fallbacks = face == null ? [] : fallbacks ?? [];
    }

    /// <summary>The bundled fallback faces beside <paramref name="mainPath"/> that can be read (each missing one logged).</summary>
    static List<FontFace> LoadFallbacks(string mainPath, IEnumerable<string>? names)
    {
        var list = new List<FontFace>();
        var dir = System.IO.Path.GetDirectoryName(mainPath) ?? "";
        foreach (var name in names ?? BundledFallbackNames)
        {
            var path = System.IO.Path.IsPathRooted(name) ? name : System.IO.Path.Combine(dir, name);
            if (System.IO.Path.GetFullPath(path) == System.IO.Path.GetFullPath(mainPath)) continue;
            if (FontFace.TryLoad(path) is { } f) list.Add(f);
        }
        return list;
    }

    /// <summary>
    /// Single-face system fonts with Chinese glyphs tried, in order, when the bundled file is
    /// missing (collections are not readable, so most desktops' own CJK fonts do not qualify).
    /// </summary>
    public static IReadOnlyList<string> SystemFallbacks { get; } =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\simkai.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>
    /// Loads the text face from <paramref name="path"/> (the bundled font by default). When that
    /// fails, the first loadable of <paramref name="fallbacks"/> (the system fonts by default) is
    /// used instead; with none, text is measured by estimate and not drawn. Each case is logged.
    /// </summary>
    public static FontLibrary Load(string? path = null, IEnumerable<string>? fallbacks = null, IEnumerable<string>? fallbackFaces = null)
    {
        path ??= DefaultPath;
        var face = FontFace.TryLoad(path);
        if (face != null)
        {
            DesktopLog.Info($"text face loaded: {path}");
            // The fallback faces live beside the bundled font (the build copies them together).
            return new FontLibrary(path, face, LoadFallbacks(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(DefaultPath) ?? "", BundledFileName), fallbackFaces));
        }
        foreach (var alt in fallbacks ?? SystemFallbacks)
        {
            if (!File.Exists(alt)) continue;
            face = FontFace.TryLoad(alt);
            if (face == null) continue;
            DesktopLog.Warning($"text face '{path}' missing; using the system font '{alt}' instead (glyphs it lacks are not drawn)");
            return new FontLibrary(alt, face, LoadFallbacks(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(DefaultPath) ?? "", BundledFileName), fallbackFaces));
        }
        DesktopLog.Error($"no text face: '{path}' could not be loaded and no system font stands in; text will be measured by estimate and not drawn");
        return new FontLibrary(path, null);
    }

    /// <summary>Line height in pixels at a size (an estimate without a face).</summary>
    public float LineHeight(float size) => Face?.LineHeight(size) ?? MathF.Ceiling(size * 1.3f);

    public float Ascent(float size) => Face?.Metrics(size).Ascent ?? MathF.Ceiling(size);

    /// <summary>
    /// Advance of one code point: the main face's, else the first fallback face's at the size the
    /// window draws it (the main face's rasteriser size); -1 when no face has it. Without a face:
    /// an estimate.
    /// </summary>
    public int Advance(int codepoint, float size)
    {
        if (Face == null) return (int)MathF.Ceiling(codepoint < 0x2E80 ? size * 0.55f : size);
        int a = Face.Advance(codepoint, size);
        if (a >= 0) return a;
        foreach (var f in Fallbacks)
        {
            a = f.AdvanceAtRasterSize(codepoint, Face.RasterSize(size));
            if (a >= 0) return a;
        }
        return -1;
    }

    /// <summary>Whether some face draws the code point.</summary>
    public bool HasGlyph(int codepoint) => Face != null && (Face.HasGlyph(codepoint) || Fallbacks.Any(f => f.HasGlyph(codepoint)));

    /// <summary>Width of a single line in pixels; characters no face has count as zero.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Face == null ? text[i] : TextMeasure.CodePointAt(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int a = Advance(cp, size);
            if (a > 0) w += a;
        }
        return w;
    }

    /// <summary>
    /// Lets the glyph cache start in a shared texture, below the region already used, so text and
    /// pictures batch together. Only before the first glyph is drawn.
    /// </summary>
    public void UseAtlas(Microsoft.Xna.Framework.Graphics.Texture2D texture, Microsoft.Xna.Framework.Rectangle used)
    {
        if (_system != null) return;
        _atlas = texture;
        _atlasUsed = used;
    }

    /// <summary>The glyph atlas pages made so far (a page past the first breaks the drawing's batches).</summary>
    public int AtlasPages => _system?.Atlases.Count ?? 0;

    /// <summary>The pixel sizes glyphs have been asked at.</summary>
    public int Sizes => _sizes.Count;

    /// <summary>The FontStashSharp font for a pixel size (glyph textures are made on first draw); null without a face.</summary>
    internal DynamicSpriteFont? GetSpriteFont(float size)
    {
        if (Face == null) return null;
        if (_sizes.TryGetValue(size, out var f)) return f;
        if (_system == null)
        {
            _system = new FontSystem(new FontSystemSettings
            {
                // CJK text fills atlases fast: one large page holds a few thousand glyphs at UI sizes.
                TextureWidth = _atlas?.Width ?? 2048,
                TextureHeight = _atlas?.Height ?? 2048,
                FontResolutionFactor = 1f,
                KernelWidth = 0,
                KernelHeight = 0,
                ExistingTexture = _atlas,
                ExistingTextureUsedSpace = _atlasUsed,
            });
            // The layout measures glyph advances alone (FontFace.Advance), and the window draws them
            // so: no pair kerning. It would move a few punctuation pairs by a pixel from where the
            // layout put them, and cache every pair of every size a damage number passes.
            _system.UseKernings = false;
            // FontStashSharp takes a glyph from the first font that has it, all at one size.
            _system.AddFont(Face.Data);
            foreach (var fb in Fallbacks) _system.AddFont(fb.Data);
        }
        f = _system.GetFont(Face.RasterSize(size));
        _sizes[size] = f;
        return f;
    }

    public void Dispose()
    {
        _system?.Dispose();
        _system = null;
        _sizes.Clear();
    }
}
