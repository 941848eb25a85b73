using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The styles the tools start from, by name (label, button, text field, "Badge", "ToggleMixed").</summary>
public static class QXGUISkin
{
    static readonly Dictionary<string, QXGUIStyle> sStyles = new()
    {
        ["label"] = new() { Name = "label" },
        ["button"] = new() { Name = "button" },
        ["textfield"] = new() { Name = "textfield" },
        ["Badge"] = new() { Name = "Badge" },
        ["ToggleMixed"] = new() { Name = "ToggleMixed" },
    };

    public static QXGUIStyle Get(string name) => sStyles.TryGetValue(name, out var s) ? s : sStyles[name] = new QXGUIStyle { Name = name };
}

/// <summary>The fold state of one tool section.</summary>
public sealed class QXGUIHead
{
    public string Key = "";
    public bool IsOpenEdit;
}

/// <summary>Drawing functions of the developers' tools; in the client most forms are inert.</summary>
public static class QXGUI
{
    public const string QXEditorDrawUtilsEditorKeyHead = "EditorDrawUtils_";
    // The fold states of the tools' forms, one per process like the tool itself; the label width is fixed.
    static readonly ConcurrentDictionary<string, QXGUIHead> mHeadDic = new();
    const float QXEditorDrawUtilsLabelWidth = 80;

    // The developers' tool that draws these forms installs its GUI for the flow that draws them
    // (Use); the client installs none.
    static readonly AsyncLocal<IImmediateGui?> sGui = new();

    /// <summary>The GUI the buttons draw in (null: nothing is drawn and nothing is pressed).</summary>
    public static IImmediateGui? Gui => sGui.Value;

    /// <summary>Draws in the GUI from here on in this flow and its children; disposing puts back the one before.</summary>
    public static IDisposable Use(IImmediateGui gui)
    {
        var old = sGui.Value;
        sGui.Value = gui;
        return new Restore(old);
    }

    sealed class Restore(IImmediateGui? old) : IDisposable
    {
        public void Dispose() => sGui.Value = old;
    }

    public static string EditorKeyHead => QXEditorDrawUtilsEditorKeyHead;
    public static float LabelWidht => QXEditorDrawUtilsLabelWidth;

    public static bool QXHead(string key) => mHeadDic.GetOrAdd(key, k => new QXGUIHead { Key = k }).IsOpenEdit;

    /// <summary>The label width is fixed at its default; kept for the forms that reset it.</summary>
    public static void ResetLabelWidth() { }

    static bool Button(string text, QXGUIStyle? style, params GUILayoutOption[] options) => Gui?.Button(text, style, options) ?? false;

    public static bool DrawSmallDelButton() => Button("", QXGUISkin.Get("ToggleMixed"), GUILayoutOption.Width(20));

    public static bool SmallDelBtn(int unused1, int unused2, int fontSize)
    {
        var style = GUIStyleEx.Size(GUIStyleEx.Color(QXEStyle.Btn(), Color.Red), fontSize);
        return Button("X", style, GUILayoutOption.Width(18), GUILayoutOption.Height(15));
    }

    public static bool Btn2(string label, float width, float height, int fontSize, Color textColor)
    {
        var style = GUIStyleEx.Size(GUIStyleEx.Color(QXEStyle.Btn(), textColor), fontSize < 2 ? 1 : fontSize);
        GUILayoutOption[] options;
        if (width >= 1 && height >= 1) options = [GUILayoutOption.Width(width), GUILayoutOption.Height(height), GUILayoutOption.MinWidth(20)];
        else if (width <= 0 && height <= 0) options = [];
        else if (width >= 1) options = [GUILayoutOption.Width(width)];
        else options = [GUILayoutOption.Height(height)];
        return Button(label, style, options);
    }

    public static bool JumpBtn(float width, float height) => Button("Jump", null, GUILayoutOption.Width(width), GUILayoutOption.Height(height));

    public static string V2ToStr(Vector2 v) => v.X.ToString(CultureInfo.InvariantCulture) + "," + v.Y.ToString(CultureInfo.InvariantCulture);

    public static string V3ToStr(Vector3 v) =>
        v.X.ToString(CultureInfo.InvariantCulture) + "," + v.Y.ToString(CultureInfo.InvariantCulture) + "," + v.Z.ToString(CultureInfo.InvariantCulture);

    public static Vector2 StrToV2(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var p = text.Split(',');
        if (p.Length < 2) return Vector2.Zero;
        return new Vector2(F(p[0]), F(p[1]));
    }

    public static Vector3 StrToV3(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Vector3.Zero;
        var p = text.Split(',');
        if (p.Length < 3) return Vector3.Zero;
        return new Vector3(F(p[0]), F(p[1]), F(p[2]));
    }

    static float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    // Inert in the client: they draw nothing and give back what they were given.
    public static void DrawVertical(Action? body) { }
    public static void DrawHorizontal(Action? body) { }
    public static void DrawLabel(string? text) { }
    public static void OnDrawHBtnList(IEnumerable<string>? labels) { }
    public static void OnDrawVBtnList(IEnumerable<string>? labels) { }
    public static T DrawEnum<T>(string? label, T value) where T : Enum => value;
    public static string DrawTextField(string? label, string value) => value;
    public static string DrawTextArea(string? label, string value) => value;
    public static int DrawIntField(string? label, int value) => value;
    public static float DrawFloatField(string? label, float value) => value;
    public static Vector3 DrawVector3(string? label, Vector3 value) => value;
    public static bool DrawToggle(string? label, bool value) => value;
    public static T? DrawObject<T>(string? label, T? value) where T : class => value;
    public static T? DrawObjectOnly<T>(T? value) where T : class => value;
    public static string TextField(string value) => value;
    public static DateTime DateTimeStr1(string? label, DateTime value) => value;
}

/// <summary>In-place changes of immediate-mode styles.</summary>
public static class GUIStyleEx
{
    public static QXGUIStyle? Wrap(QXGUIStyle? style, bool wrap)
    {
        if (style != null) style.WordWrap = wrap;
        return style;
    }

    public static QXGUIStyle Color(QXGUIStyle style, Color color)
    {
        style.NormalTextColor = color;
        style.ActiveTextColor = color;
        style.FocusedTextColor = color;
        style.HoverTextColor = color;
        return style;
    }

    public static QXGUIStyle Size(QXGUIStyle style, int fontSize)
    {
        style.FontSize = fontSize;
        return style;
    }
}

/// <summary>Styles of the debug overlay.</summary>
public static class QXEStyle
{
    public static readonly Color ComColor = new(0, 0, 0, 1);
    public static readonly Color SelColor = new(1, 0, 1, 1);
    public static readonly Color DarkGreen = new(0.3f, 0.7f, 0.3f, 1);

    public static QXGUIStyle Label() => new(QXGUISkin.Get("label"));
    public static QXGUIStyle Btn() => new(QXGUISkin.Get("button"));
    public static QXGUIStyle Text() => new(QXGUISkin.Get("textfield"));
    public static QXGUIStyle Box() => new(QXGUISkin.Get("Badge"));
    public static QXGUIStyle? Popup() => null;
    public static QXGUIStyle? Foldout() => null;
    public static QXGUIStyle? Toggle() => null;
    public static GUILayoutOption W(float width) => GUILayoutOption.Width(width);
    public static GUILayoutOption H(float height) => GUILayoutOption.Height(height);
    public static GUILayoutOption[] WH(float width, float height) => [W(width), H(height)];
}
