using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;


/// <summary>The label template of a label flow: font, extra size and the template path.</summary>
public sealed class OriginInfo
{
    public int _fontsize;
    public FontStyle _fontStyle;
    public Vector2 _addRect;
    public string _fontPath;
    public string _btnResPath;

    public OriginInfo(int fontSize, FontStyle style, Vector2 addRect, string fontPath, string templatePath)
    {
        _fontsize = fontSize;
        _fontStyle = style;
        _addRect = addRect;
        _fontPath = fontPath;
        _btnResPath = templatePath;
    }
}
