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

    /// <summary>The same with the running engine's measurer and a label's font.</summary>
    public static float GetFontLen(Text? label, string? text) =>
        label == null ? -1 : GetFontLen(label.Engine?.TextMeasurer ?? QX.Engine.Engine.Current?.TextMeasurer ?? new HeadlessTextMeasurer(), label.Font, (int)label.FontSize, text);
}
