using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>Lays out a list of text labels in rows that wrap at the parent's width.</summary>
public sealed class InitLabelFlow
{
    // It keeps nothing between calls, so one serves the whole process.
    public static InitLabelFlow Ins { get; } = new();

    /// <summary>The sum of the advances of the text's characters in the font.</summary>
    public float GetTextWidth(int fontSize, string text, FontStyle style, string? fontPath)
    {
        var m = Engine.Current?.TextMeasurer ?? new HeadlessTextMeasurer();
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            if (m.TryGetAdvance(fontPath, fontSize, r.Value, out var a)) w += a;
        return w;
    }

    /// <summary>A new label from the template under the parent, sized to its text plus the extra size.</summary>
    public SceneObject? GetInitButton(string text, SceneObject parent, OriginInfo info)
    {
        var template = EngineBridge.LoadTemplate(info._btnResPath);
        var o = template != null ? EngineBridge.Instantiate(template, parent, null) : SceneObject.CreateUI("Label", parent);
        if (o == null) return null;
        var width = GetTextWidth(info._fontsize, text, info._fontStyle, info._fontPath);
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.SetSize(new Vector2(width + info._addRect.X, info._addRect.Y));
        var label = o.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = text;
        o.LocalScale = Vector3.One;
        return o;
    }

    public List<SceneObject> LabelFlowShow(LabelFlowOrigin st, IEnumerable<string> texts, SceneObject parent, OriginInfo info)
    {
        var made = new List<SceneObject>();
        var parentWidth = parent.GetComponent<RectTransform>()?.Width ?? 0;
        st.totalLength = st.paddingLeft;
        foreach (var t in texts)
        {
            var o = GetInitButton(t, parent, info);
            if (o == null) continue;
            var rt = o.GetComponent<RectTransform>()!;
            var w = rt.Width;
            var h = rt.Height;
            if (st.paddingRight + st.totalLength + w > parentWidth)
            {
                st.totalLength = st.paddingLeft;
                st.rows += 1;
            }
            rt.AnchoredPosition = new Vector2(st.totalLength, -(st.spacingVertical * st.rows) - h * (st.rows - 1));
            st.totalLength += w + st.spacingHorizontal;
            made.Add(o);
        }
        return made;
    }
}
