using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A component that caches its text; <see cref="GetFontLen"/> measures text widths.</summary>
public class QXText : Component
{
    [NonCloned] public SceneObject? MyObj { get; set; }
    [NonCloned] public Text? Text { get; set; }

    protected override void OnCreate()
    {
        MyObj = Owner;
        Text = Owner.GetComponent<Text>();
    }

    /// <summary>
    /// Width in whole pixels of a text in a font at a size: the sum of the advances of its 16-bit units;
    /// -1 without a font or when a character has no glyph. The font is the measurer with the font name
    /// (null: its default font).
    /// </summary>
    public static float GetFontLen(ITextMeasurer? font, string? fontName, int size, string? text)
    {
        if (font == null) return -1;
        float sum = 0;
        foreach (char c in text ?? "")
        {
            if (!font.TryGetAdvance(fontName, size, c, out var adv)) return -1;
            sum += (int)MathF.Round(adv);
        }
        return sum;
    }

    /// <summary>
    /// The width of a text in a label's font and size, measured as the label lays it out and the window
    /// draws it: whole pixels at the size it is drawn at, in design units. A box sized by a sum taken at
    /// the design size is narrower than the drawn text when the canvas is scaled, and what is placed after
    /// the box runs into the text ("Gloomwood0/3").
    /// </summary>
    public static float GetFontLen(Text? label, string? text) => label == null ? -1 : label.MeasureWidth(text);
}
