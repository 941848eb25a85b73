/*
 * Carries text, integers and on/off states between callers and the child controls found by path. A
 * lookup that finds no control makes a write do nothing and a read return an empty string, zero or
 * false.
 */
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
        // Empty, malformed or overflowing text all give 0, which a caller can't tell from a typed
        // 0.
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)) value = 0;
    }

    public void SetToggle(string? path, bool on)
    {
        if (mBehaviour.GetChildTF<Toggle>(path) is { } t) t.IsOn = on;
    }

    public bool IsTaggle(string? path) => mBehaviour.GetChildTF<Toggle>(path)?.IsOn ?? false;
}
