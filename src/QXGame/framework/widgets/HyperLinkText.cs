using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A text with clickable links written into it as &lt;a href=ref&gt;text&lt;/a&gt;. What is drawn is the text
/// without the link mark-up, links coloured, spaces and line breaks kept (the output text drops them,
/// which would run words together). The characters of the output text are found in the layout that
/// draws the text, so the link boxes are where the links are seen, also on each line of a wrapped link.
/// </summary>
public class QXHyperLinkText : Text, IPointerClickHandler
{
    public sealed class HyperlinkInfo
    {
        /// <summary>Index of the link's first character in the output text when it was found.</summary>
        public int StartIndex;
        /// <summary>Index after its last character when it was found.</summary>
        public int EndIndex;
        public string RefValue = "";
        public string InnerValue = "";
        /// <summary>The areas the link covers, one per line, in the text's local coordinates.</summary>
        public List<Rect> BoxList = new();
        // Where the link sits in the final output text: spaces removed after the link was found move it.
        internal int DrawStart, DrawEnd;
    }

    static readonly Regex hrefRegex = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline);
    static readonly Regex colorRegex = new(@"<color=([^>\n\s]+)>(.*?)(</color>)", RegexOptions.Singleline);
    // Mark-up the engine's layout draws nothing for.
    static readonly Regex layoutTagRegex = new(@"<(?:/(?:color|size|b|i)\s*|b|i|(?:color|size)=[^>]*|sprite[^>]*)>", RegexOptions.Singleline);

    [NonCloned] readonly List<HyperlinkInfo> hyperlinkInfoList = new();
    [NonCloned] Action<string, string>? clickCallback;
    [NonCloned] string fixedText = "";
    Color innerTextColor = new(0, 0, 1, 1);
    // Copies keep the mark-up: their drawn text alone has lost the links.
    string mSource = "";
    string? mDrawn;
    [NonCloned] bool mBuilt;
    // The text as drawn before colouring: segments and link texts with nothing removed.
    [NonCloned] string mPlain = "";
    // For each character of the plain text, its index in the output text (-1: removed from it).
    [NonCloned] int[] mPlainToFixed = [];
    [NonCloned] readonly List<(int Start, int End)> mPlainLinks = new();

    public QXHyperLinkText() => RaycastTarget = true;

    public IReadOnlyList<HyperlinkInfo> HyperlinkInfoList => hyperlinkInfoList;
    public string FixedText => fixedText;
    public Color InnerTextColor => innerTextColor;

    /// <summary>The text with its link mark-up (setting <see cref="Text.Value"/> directly works too).</summary>
    public string HyperText
    {
        get { SyncSource(); return mSource; }
        set { mSource = value ?? ""; Rebuild(); }
    }

    public void RegisterClickCallback(Action<string, string>? callback, string? color)
    {
        SyncSource();
        clickCallback = callback;
        var c = color ?? "";
        if (!c.StartsWith('#')) c = "#" + c;
        if (Color.TryParse(c, out var parsed)) innerTextColor = parsed;
        Rebuild();
    }

    /// <summary>Refreshes the link list from the current text (without boxes).</summary>
    public void InitHyperlinkInfo()
    {
        SyncSource();
        fixedText = GetOutputText(mSource);
    }

    void SyncSource()
    {
        bool drawnIsCurrent = mDrawn != null && Value == mDrawn;
        if (drawnIsCurrent && mBuilt) return;
        if (!drawnIsCurrent) mSource = Value;
        Rebuild();
    }

    void Rebuild()
    {
        fixedText = GetOutputText(mSource);
        var sb = new StringBuilder(mPlain.Length + mPlainLinks.Count * 24);
        int at = 0;
        var tag = "<color=" + innerTextColor.ToHex() + ">";
        foreach (var (start, end) in mPlainLinks)
        {
            sb.Append(mPlain, at, start - at).Append(tag).Append(mPlain, start, end - start).Append("</color>");
            at = end;
        }
        sb.Append(mPlain, at, mPlain.Length - at);
        mDrawn = sb.ToString();
        Value = mDrawn;
        mBuilt = true;
    }

    protected override void OnLateUpdate()
    {
        // Before the frame is drawn, so that text set through Value shows its output form.
        SyncSource();
    }

    /// <summary>The text as drawn, with the link list filled.</summary>
    public string GetOutputText(string? text)
    {
        hyperlinkInfoList.Clear();
        mPlainLinks.Clear();
        text ??= "";
        var sb = new StringBuilder();
        var plain = new StringBuilder();
        int pos = 0;
        int lastLinkInPlain = 0;
        foreach (Match m in hrefRegex.Matches(text))
        {
            sb.Append(text, pos, m.Index - pos);
            plain.Append(text, pos, m.Index - pos);
            RemoveSpacesAndBreaks(sb);
            int start = sb.Length;
            var inner = m.Groups[2].Value;
            var cm = colorRegex.Match(inner);
            if (cm.Success) inner = cm.Groups[2].Value;
            sb.Append(inner);
            lastLinkInPlain = plain.Length;
            mPlainLinks.Add((plain.Length, plain.Length + inner.Length));
            plain.Append(inner);
            hyperlinkInfoList.Add(new HyperlinkInfo
            {
                StartIndex = start,
                EndIndex = start + inner.Length,
                RefValue = m.Groups[1].Value,
                InnerValue = inner,
                DrawStart = start,
                DrawEnd = start + inner.Length,
            });
            pos = m.Index + m.Length;
        }
        sb.Append(text, pos, text.Length - pos);
        plain.Append(text, pos, text.Length - pos);
        mPlain = plain.ToString();
        // Spaces and line breaks before the last link's text are not in the output text.
        mPlainToFixed = new int[mPlain.Length];
        int f = 0;
        for (int i = 0; i < mPlain.Length; i++)
            mPlainToFixed[i] = i < lastLinkInPlain && (mPlain[i] == ' ' || mPlain[i] == '\n') ? -1 : f++;
        return sb.ToString();
    }

    void RemoveSpacesAndBreaks(StringBuilder sb)
    {
        // Earlier links keep their recorded indices; their drawn range follows the removal.
        var old = sb.ToString();
        var keptBefore = new int[old.Length + 1];
        sb.Clear();
        for (int i = 0; i < old.Length; i++)
        {
            keptBefore[i] = sb.Length;
            if (old[i] != ' ' && old[i] != '\n') sb.Append(old[i]);
        }
        keptBefore[old.Length] = sb.Length;
        foreach (var link in hyperlinkInfoList)
        {
            link.DrawStart = keptBefore[Math.Min(link.DrawStart, old.Length)];
            link.DrawEnd = keptBefore[Math.Min(link.DrawEnd, old.Length)];
        }
    }

    /// <summary>
    /// The four corners of every character of the output text (top-left, top-right, bottom-right,
    /// bottom-left) in local coordinates, from the layout that draws the text. A character the layout
    /// draws nothing for (a line break, a space at a wrap, rich-text mark-up) is an empty quad where the
    /// pen stood.
    /// </summary>
    public Vector2[] GetCharacterQuads()
    {
        SyncSource();
        var text = mPlain;
        var plainQuads = new Vector2[text.Length * 4];
        var tagChar = new bool[text.Length];
        foreach (Match m in layoutTagRegex.Matches(text))
            for (int i = m.Index; i < m.Index + m.Length; i++) tagChar[i] = true;

        var layout = Layout;
        var measurer = Engine?.TextMeasurer ?? new HeadlessTextMeasurer();
        var rect = RectTransform?.Rect ?? default;
        int j = 0;
        Vector2 pen = new(rect.XMin, rect.YMax);
        foreach (var run in layout.Runs)
        {
            if (run.Text is not { } s) continue;
            float x = rect.XMin + run.X, top = rect.YMax - run.Y, bottom = top - run.Height;
            for (int k = 0; k < s.Length; k++)
            {
                int cp = s[k];
                int units = 1;
                if (char.IsHighSurrogate(s[k]) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1])) { cp = char.ConvertToUtf32(s[k], s[k + 1]); units = 2; }
                layout.TryAdvance(measurer, Font, run.Size, cp, out var adv);
                for (int u = 0; u < units; u++)
                {
                    while (j < text.Length && (tagChar[j] || text[j] != s[k + u])) SetQuad(plainQuads, j++, pen, pen);
                    if (j >= text.Length) break;
                    // The second half of a surrogate pair shares the glyph's quad.
                    SetQuad(plainQuads, j++, new Vector2(x, top), new Vector2(x + adv, bottom));
                }
                k += units - 1;
                x += adv;
                pen = new Vector2(x, top);
            }
        }
        while (j < text.Length) SetQuad(plainQuads, j++, pen, pen);

        var quads = new Vector2[fixedText.Length * 4];
        for (int i = 0; i < text.Length; i++)
        {
            int f = mPlainToFixed[i];
            if (f < 0 || f >= fixedText.Length) continue;
            Array.Copy(plainQuads, i * 4, quads, f * 4, 4);
        }
        return quads;

        static void SetQuad(Vector2[] q, int i, Vector2 tl, Vector2 br)
        {
            q[i * 4] = tl;
            q[i * 4 + 1] = new Vector2(br.X, tl.Y);
            q[i * 4 + 2] = br;
            q[i * 4 + 3] = new Vector2(tl.X, br.Y);
        }
    }

    /// <summary>Finds the boxes every link covers, one box per line it runs over.</summary>
    public void InitHyperlinkBox() => InitHyperlinkBox(GetCharacterQuads());

    /// <summary>The boxes from character quads: four corners per character, the first at its top left.</summary>
    public void InitHyperlinkBox(Vector2[] vertices)
    {
        foreach (var link in hyperlinkInfoList)
        {
            link.BoxList.Clear();
            int v = 4 * link.DrawStart;
            if (v >= vertices.Length) continue;
            var box = new BoxBuilder(vertices[v]);
            for (int i = v; i < 4 * link.DrawEnd && i < vertices.Length; i++)
            {
                var p = vertices[i];
                if (i % 4 == 0 && i >= 4)
                {
                    var prev = vertices[i - 4];
                    if (p.X < prev.X && p.Y < prev.Y)
                    {
                        link.BoxList.Add(box.ToRect());
                        box = new BoxBuilder(p);
                        continue;
                    }
                }
                box.Include(p);
            }
            link.BoxList.Add(box.ToRect());
        }
    }

    struct BoxBuilder(Vector2 p)
    {
        Vector2 mMin = p, mMax = p;
        public void Include(Vector2 q) { mMin = Vector2.Min(mMin, q); mMax = Vector2.Max(mMax, q); }
        public readonly Rect ToRect() => Rect.FromMinMax(mMin, mMax);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (RectTransform is not { } rt || !rt.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) return;
        OnClickLocal(local);
    }

    /// <summary>A click at a point of the text's local rectangle.</summary>
    public bool OnClickLocal(Vector2 local)
    {
        InitHyperlinkBox();
        foreach (var link in hyperlinkInfoList)
            foreach (var box in link.BoxList)
                if (local.X >= box.XMin && local.X < box.XMax && local.Y >= box.YMin && local.Y < box.YMax)
                {
                    clickCallback?.Invoke(link.RefValue, link.InnerValue);
                    return true;
                }
        return false;
    }

    /// <summary>Underline quads under every link box: corners start - 8, end + 8, end + 8 and 4 down, start - 8 and 4 down.</summary>
    public List<Vector2[]> DrawUnderLine()
    {
        var list = new List<Vector2[]>();
        foreach (var link in hyperlinkInfoList)
            foreach (var box in link.BoxList)
                list.Add(MeshUnderLine(new Vector2(box.XMin, box.YMin), new Vector2(box.XMax, box.YMin)));
        return list;
    }

    public static Vector2[] MeshUnderLine(Vector2 start, Vector2 end) =>
    [
        start + new Vector2(-8, 0), end + new Vector2(8, 0), end + new Vector2(8, -4), start + new Vector2(-8, -4),
    ];
}
