using System.Numerics;

namespace QX.Engine;

public enum HorizontalWrap { Wrap, Overflow }
public enum VerticalOverflow { Truncate, Overflow }

/// <summary>
/// A text label: string, font and size, colour, alignment, wrapping, line spacing and rich-text tags.
/// Layout is kept until something that affects it changes; the draw list gets one run per styled piece
/// of each line.
/// </summary>
public class Text : Graphic
{
    string _text = "";
    string? _font;
    float _fontSize = 30;
    bool _rich = true;
    HorizontalWrap _wrap = HorizontalWrap.Wrap;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    float _lineSpacing = 1f;
    FontStyle _style;
    bool _bestFit;
    float _minFontSize = 12;
    readonly TextLayout _layout = new();
    TextLayout? _measureLayout; // for the preferred sizes, kept so that measuring makes nothing new
    Func<string, Sprite?>? _lookupSprite; // made once: a method group would be a new delegate per layout
    bool _dirty = true;
    Vector2 _laidOutFor;
    float _laidOutSize;
    float _laidOutScale;
    float _restScale; // the pixels of a design unit it was last drawn at, at rest (0: not drawn yet)
    const float MinMeasuredPixels = 6;
    ITextMeasurer? _laidOutWith;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            _dirty = true;
            OwnerOrNull?.MarkLayoutDirty(); // fitters and stacks that size by the text
        }
    }

    public string? Font { get => _font; set { if (_font != value) { _font = value; _dirty = true; } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; } } }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; _dirty = true; } } }
    public HorizontalWrap HorizontalOverflow { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }
    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Overflow;
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; } } }
    public FontStyle Style { get => _style; set => _style = value; }
    /// <summary>
    /// Best fit: a text that does not fit its rect at <see cref="FontSize"/> (wider than a line,
    /// more lines than the height holds, or a word broken across lines) is laid out at the largest smaller size, down to
    /// <see cref="MinFontSize"/>, at which it fits. What a translation needs where a box cannot grow.
    /// </summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; _dirty = true; } } }
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; _dirty = true; } } }
    /// <summary>The size the current layout uses: <see cref="FontSize"/>, or less under best fit.</summary>
    public float LaidOutFontSize { get { EnsureLayout(Measurer, MeasuringScale); return _laidOutSize; } }
    /// <summary>Outline around the glyphs (width 0: none), drawn by the backend.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; }

    /// <summary>Default hit behaviour of labels: they do not catch the pointer unless asked.</summary>
    public Text() => RaycastTarget = false;

    protected override void OnCloned(Component source)
    {
        _dirty = true;
        _laidOutWith = null;
        _drawnScale = float.NaN;
    }

    // Whether the drawn size is moving (TextRun.Scaling): the scale last drawn at and when it last
    // changed, in unscaled seconds. A size that has held this long counts as at rest.
    const double SettleSeconds = 0.5;
    float _drawnScale = float.NaN;
    double _scaleMovedAt;

    bool ScaleMoving(float sy)
    {
        double now = Engine?.Time.UnscaledTime ?? 0;
        // Drawn for the first time: at rest unless something between it and its canvas scales it
        // (a number that pops in from half its size).
        if (float.IsNaN(_drawnScale)) _scaleMovedAt = ScaledUnderCanvas() ? now : double.NegativeInfinity;
        else if (sy != _drawnScale) _scaleMovedAt = now;
        _drawnScale = sy;
        return now - _scaleMovedAt < SettleSeconds;
    }

    bool ScaledUnderCanvas()
    {
        for (var o = OwnerOrNull; o is not null && o._canvas is null; o = o.Parent)
            if (o.LocalScale.X != 1 || o.LocalScale.Y != 1) return true;
        return false;
    }

    ITextMeasurer Measurer => Engine?.TextMeasurer ?? s_headless;
    static readonly HeadlessTextMeasurer s_headless = new();

    /// <summary>
    /// Target pixels of one design unit on the screen canvas the text is drawn on (1 off a canvas):
    /// what a text not yet drawn at rest is measured at. The canvas's own scale, not the text's: a label
    /// filled while its panel pops in from nothing is measured as it will be drawn once the panel stands.
    /// </summary>
    public float CanvasPixelScale
    {
        get
        {
            for (var o = OwnerOrNull; o is not null; o = o.Parent)
                if (o._canvas is { } nearest)
                    return nearest.RootCanvas is { RenderMode: CanvasRenderMode.Screen, ScaleFactor: > 0 } root ? root.ScaleFactor : 1f;
            return 1f;
        }
    }

    /// <summary>
    /// The pixels of one design unit the text is measured at outside drawing: those it was last drawn
    /// at, at rest, else its canvas's.
    /// </summary>
    float MeasuringScale => _restScale > 0 ? _restScale : CanvasPixelScale;

    /// <summary>Width of the text on one line (no wrapping), in design units.</summary>
    public override float PreferredWidth => MeasureOneLine(_text).Width;

    /// <summary>
    /// Width in design units of another text on one line in this label's font, size and rich-text
    /// setting, measured as this label lays out and draws it (-1 when a glyph is missing): what a box
    /// that the text must fill exactly is sized by.
    /// </summary>
    public float MeasureWidth(string? text) => MeasureOneLine(text ?? "") is var l && l.AllGlyphsFound ? l.Width : -1;

    TextLayout MeasureOneLine(string text)
    {
        var l = _measureLayout ??= new TextLayout();
        l.Layout(text, Measurer, _font, _fontSize, _rich, 0, _lineSpacing, TextAnchor.UpperLeft, 0, 0, SpriteLookup, MeasuringScale);
        return l;
    }

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public override float PreferredHeight => GetPreferredHeight(RectTransform?.Width ?? 0);

    public float GetPreferredHeight(float width)
    {
        var l = _measureLayout ??= new TextLayout();
        l.Layout(_text, Measurer, _font, _fontSize, _rich, _wrap == HorizontalWrap.Wrap ? width : 0, _lineSpacing, TextAnchor.UpperLeft, width, 0, SpriteLookup, MeasuringScale);
        return l.Height;
    }

    /// <summary>Makes room ahead in the layout for texts of up to this many characters and lines (see <see cref="TextLayout.Reserve"/>).</summary>
    public void ReserveLayout(int characters, int lines = 1)
    {
        _layout.Reserve(characters, lines);
        _ = SpriteLookup;
    }

    /// <summary>The current layout (laid out now if stale).</summary>
    public TextLayout Layout
    {
        get { EnsureLayout(Measurer, MeasuringScale); return _layout; }
    }

    /// <summary>The boxes of the visible characters in this rect's local space (y up, relative to the pivot),
    /// keyed by their index in <see cref="Value"/>: what links and per-character effects hit-test against.</summary>
    public List<(int SourceIndex, Rect Box)> GetGlyphBoxes(List<(int SourceIndex, Rect Box)>? into = null)
    {
        into ??= new();
        var layout = Layout;
        var r = RectTransform?.Rect ?? default;
        foreach (var g in layout.Glyphs)
            into.Add((g.SourceIndex, new Rect(r.XMin + g.X, r.YMax - g.Y - g.Height, g.Width, g.Height)));
        return into;
    }

    Sprite? LookupSprite(string name) => (Engine?.Content ?? ContentStore.Shared)?.GetInlineSprite(name);

    Func<string, Sprite?> SpriteLookup => _lookupSprite ??= LookupSprite;

    void EnsureLayout(ITextMeasurer m, float scale)
    {
        var size = RectTransform?.Size ?? Vector2.Zero;
        if (!_dirty && size == _laidOutFor && ReferenceEquals(m, _laidOutWith) && scale == _laidOutScale) return;
        float fontSize = _fontSize;
        LayoutAt(m, fontSize, size, scale);
        if (_bestFit && size.X > 0 && size.Y > 0)
        {
            float step = MathF.Max(1f, _fontSize / 40f);
            while (!Fits(_layout, size) && fontSize - step >= _minFontSize)
            {
                fontSize -= step;
                LayoutAt(m, fontSize, size, scale);
            }
        }
        _laidOutSize = fontSize;
        _laidOutFor = size;
        _laidOutWith = m;
        _laidOutScale = scale;
        _dirty = false;
    }

    void LayoutAt(ITextMeasurer m, float fontSize, Vector2 size, float scale)
        => _layout.Layout(_text, m, _font, fontSize, _rich, _wrap == HorizontalWrap.Wrap ? size.X : 0, _lineSpacing, _alignment, size.X, size.Y, SpriteLookup, scale);

    /// <summary>
    /// Whether a layout stays inside a box (half a unit of rounding allowed) without a line ending
    /// inside a word of a script that breaks at spaces ("Rando" / "m").
    /// </summary>
    public static bool Fits(TextLayout layout, Vector2 box)
        => layout.Width <= box.X + 0.5f && layout.Height <= box.Y + 0.5f && !BreaksAWord(layout);

    /// <summary>Whether a line of the layout ends between two letters or digits of a spaced script.</summary>
    public static bool BreaksAWord(TextLayout layout)
    {
        static bool Spaced(int cp) => cp < 0x2E80 && char.IsLetterOrDigit((char)cp);
        var g = layout.Glyphs;
        for (int i = 1; i < g.Count; i++)
            if (g[i].Y != g[i - 1].Y && g[i].SourceIndex == g[i - 1].SourceIndex + 1 && Spaced(g[i].CodePoint) && Spaced(g[i - 1].CodePoint))
                return true;
        return false;
    }

    protected internal override void Populate(ref DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var rect = RectTransform!.Rect;
        var m = ctx.Matrix;
        // Screen-space axes of the local frame: size from the y axis, mirroring from the orientation.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx, sy, rotation;
        bool mirrored;
        if (ax.Y == 0 && ay.X == 0)
        {
            // Not rotated (the usual case): no square roots or angles.
            sx = MathF.Abs(ax.X);
            sy = MathF.Abs(ay.Y);
            if (sy <= 0 || sx <= 0) return;
            mirrored = ax.X * ay.Y > 0;
            rotation = 0;
        }
        else
        {
            sy = ay.Length();
            sx = ax.Length();
            if (sy <= 0 || sx <= 0) return;
            // Layout space is y-up and screens are y-down: a normal frame has a negative determinant.
            mirrored = ax.X * ay.Y - ax.Y * ay.X > 0;
            rotation = mirrored ? MathF.Atan2(-ax.Y, -ax.X) : MathF.Atan2(ax.Y, ax.X);
        }
        var scale = new Vector2((mirrored ? -1 : 1) * sx / sy, 1);
        bool scaling = ScaleMoving(sy);
        // At rest the text is laid out at the scale it is drawn at, so that its glyphs advance by the
        // whole pixels they are drawn with; on the move it keeps its layout (its lines do not jump while
        // a panel pops in), first made at its canvas's scale.
        float layoutScale;
        // A text shrunk to a few pixels is not read: whole pixels there would say nothing of its width.
        if (scaling || _fontSize * sy < MinMeasuredPixels) layoutScale = _laidOutScale > 0 ? _laidOutScale : ctx.CanvasScale > 0 ? ctx.CanvasScale : CanvasPixelScale;
        else
        {
            layoutScale = MathF.Abs(sy - _laidOutScale) <= sy * 1e-4f ? _laidOutScale : sy;
            _restScale = layoutScale;
        }
        EnsureLayout(ctx.Measurer, layoutScale);
        var drawn = DrawnColor;
        var baseColor = drawn with { A = drawn.A * ctx.Alpha };
        if (baseColor.A <= 0) return;
        var outline = (OutlineColor with { A = OutlineColor.A * ctx.Alpha }).ToColor32();
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (VerticalOverflow == VerticalOverflow.Truncate && run.Y + run.Height > rect.Height + 0.5f && i > 0) break;
            float lx = rect.XMin + run.X, ly = rect.YMax - run.Y;
            if (run.Sprite is { } sp)
            {
                var r = new Rect(lx, ly - run.Height, run.Width, run.Height);
                var c = Tint(Color.White, baseColor.A);
                ctx.Quad(sp.Texture, DrawEffect.Normal, null, r, sp.UV(0, 0), sp.UV(sp.Width, sp.Height), c);
                continue;
            }
            var color = run.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            ctx.List.AddText(new TextRun
            {
                Text = run.Text!,
                Font = _font,
                Size = run.Size * sy,
                Position = Vector2.Transform(new Vector2(mirrored ? lx + run.Width : lx, ly), m),
                Rotation = rotation,
                Scale = scale,
                Color = color.ToColor32(),
                Style = run.Style | _style,
                OutlineColor = outline,
                OutlineWidth = OutlineWidth * sy,
                Scaling = scaling,
            });
        }
    }
}
