/*
 * Describes one floating tip as a kind plus a dictionary of named values. The factory methods all
 * go through Make, which stores the content under "Text" or "Gold" beside the colour, positions
 * and move time. Readers fetch a value by that same name through GetData.
 */
using System.Numerics;

namespace QX.Game.Framework;

/// <summary>One floating tip.</summary>
public partial class ComTips
{
    public enum TipsKind
    {
        Label = 0,
        GoldChg = 1,
        AttrLable = 2,
    }

    public TipsKind Kind { get; set; }
    public readonly Dictionary<string, object> mData = new();
    /// <summary>The widget that plays the tip (set by the tip screen).</summary>
    public object? QXMB { get; set; }
    /// <summary>The running tween of the widget.</summary>
    public object? Ter { get; set; }
    /// <summary>The screen that owns the widget.</summary>
    public object? View { get; set; }

    public static ComTips Label(string text) => Make(TipsKind.Label, "Text", text,
        new ColorRGBA(0, 255, 0), new Vector2(0, 0), new Vector2(0, 300), 1.2f);

    public static ComTips AttrLable(string text) => Make(TipsKind.AttrLable, "Text", text,
        new ColorRGBA(0, 255, 0), new Vector2(0, -250), new Vector2(0, 350), 1.3f);

    /// <summary>
    /// An amount of 1 or more stores y from -50 to 150; zero and negative amounts take the other
    /// colour and store 50 to -150.
    /// </summary>
    public static ComTips Gold(int amount) => amount >= 1
        ? Make(TipsKind.GoldChg, "Gold", amount, new ColorRGBA(233, 182, 0), new Vector2(0, -50), new Vector2(0, 150), 1.2f)
        : Make(TipsKind.GoldChg, "Gold", amount, new ColorRGBA(244, 88, 88), new Vector2(0, 50), new Vector2(0, -150), 1.2f);

    static ComTips Make(TipsKind kind, string name, object value, ColorRGBA color, Vector2 start, Vector2 end, float time)
    {
        var t = new ComTips { Kind = kind };
        t.mData[name] = value;
        t.mData["LabelColor"] = color;
        t.mData["StartPos"] = start;
        t.mData["EndPos"] = end;
        t.mData["PosMoveTime"] = time;
        return t;
    }

    /// <summary>
    /// A missing name or another type gives the default without converting: "Gold" holds an int, so
    /// asking for a float returns 0.
    /// </summary>
    public T GetData<T>(string name) => mData.TryGetValue(name, out var o) && o is T t ? t : default!;

    public string Text => GetData<string>("Text") ?? "";
    public ColorRGBA LabelColor => GetData<ColorRGBA>("LabelColor");
}
