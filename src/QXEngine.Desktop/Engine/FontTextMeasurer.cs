using QX.Engine.Desktop.Fonts;

namespace QX.Engine.Desktop;

/// <summary>
/// The engine's text metrics from the bundled font, so that what the layout measures is what the
/// window draws. Needs no graphics device: the headless run uses it too.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    readonly FontLibrary _fonts;
    readonly HeadlessTextMeasurer _estimate = new();

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public bool TryGetAdvance(string? font, float size, int codePoint, out float advance)
    {
        if (_fonts.Face is not { } face) return _estimate.TryGetAdvance(font, size, codePoint, out advance);
        advance = 0;
        if (codePoint == '\t')
        {
            advance = face.Advance(' ', size) * 4;
            return true;
        }
        if (codePoint < 0x20) return false;
        // The fallback faces draw what the main face lacks; the layout measures them the same way.
        int a = _fonts.Advance(codePoint, size);
        if (a < 0) return false;
        advance = a;
        return true;
    }

    public float LineHeight(string? font, float size) => _fonts.LineHeight(size);
}
