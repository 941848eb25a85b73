using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A style of the tools' immediate-mode GUI: word wrap, font size and the text colour per state.</summary>
public sealed class QXGUIStyle
{
    public string Name = "";
    public bool WordWrap;
    public int FontSize;
    public Color NormalTextColor = Color.Black;
    public Color ActiveTextColor = Color.Black;
    public Color FocusedTextColor = Color.Black;
    public Color HoverTextColor = Color.Black;

    public QXGUIStyle() { }
    public QXGUIStyle(QXGUIStyle other)
    {
        Name = other.Name; WordWrap = other.WordWrap; FontSize = other.FontSize;
        NormalTextColor = other.NormalTextColor; ActiveTextColor = other.ActiveTextColor;
        FocusedTextColor = other.FocusedTextColor; HoverTextColor = other.HoverTextColor;
    }
}
