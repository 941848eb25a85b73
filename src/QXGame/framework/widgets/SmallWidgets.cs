using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Reads and writes the input fields and toggles of a component by child path.</summary>
public class QXInputOutput
{
    readonly QXBehaviour mBehaviour;

    public QXInputOutput(QXBehaviour behaviour) => mBehaviour = behaviour;

    public void SetInput(string? path, string text)
    {
        if (mBehaviour.GetChildTF<InputField>(path) is { } f) f.Text = text;
    }

    public void GetInput(string? path, out string text) => text = mBehaviour.GetChildTF<InputField>(path)?.Text ?? "";

    public void GetInput(string? path, out int value)
    {
        GetInput(path, out string text);
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)) value = 0;
    }

    public void SetToggle(string? path, bool on)
    {
        if (mBehaviour.GetChildTF<Toggle>(path) is { } t) t.IsOn = on;
    }

    public bool IsTaggle(string? path) => mBehaviour.GetChildTF<Toggle>(path)?.IsOn ?? false;
}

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
