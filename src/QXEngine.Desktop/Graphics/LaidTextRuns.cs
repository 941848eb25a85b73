using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// Text runs laid out once and drawn from their glyph quads after: a label that stays on the
/// screen is not looked up glyph by glyph in every frame (its outline passes and bold pass
/// included), only its quads placed where it stands, at its colour, turn and scale. A run is laid
/// out by the font itself, at the origin, upright and unscaled, and its quads kept; what the font
/// would place for any position, turn and scale is those quads moved, turned and scaled.
/// Bounded: two generations, each of at most <see cref="RunsAtMost"/> runs and
/// <see cref="GlyphsAtMost"/> glyphs, all sized at the start, so keeping a run allocates nothing.
/// When the newer one is full the older one is dropped, and a run drawn again moves up into the
/// newer one (its quads copied, not laid out again, unless the newer one is full: the turn drops the
/// quads it would copy): the texts on the screen stay, those of screens long closed leave.
/// </summary>
public sealed class LaidTextRuns
{
    public const int RunsAtMost = 1024, GlyphsAtMost = 8192;

    readonly record struct Key(float Size, string Text);

    sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();
        public bool Equals(Key a, Key b) => a.Size == b.Size && (ReferenceEquals(a.Text, b.Text) || string.Equals(a.Text, b.Text, StringComparison.Ordinal));
        public int GetHashCode(Key k) => HashCode.Combine(k.Size, string.GetHashCode(k.Text, StringComparison.Ordinal));
    }

    /// <summary>One generation: the runs' places in a flat store of glyph quads.</summary>
    sealed class Generation
    {
        public readonly Dictionary<Key, (int Start, int Count)> Runs = new(RunsAtMost, KeyComparer.Instance);
        // Four corners a glyph, as the font gave them for the run at the origin: top left, top right, bottom left, bottom right.
        public readonly VertexPositionColorTexture[] Corners = new VertexPositionColorTexture[GlyphsAtMost * 4];
        public readonly Texture2D?[] Textures = new Texture2D?[GlyphsAtMost];
        public int Used;

        public bool Full(int glyphs) => Runs.Count >= RunsAtMost || Used + glyphs > GlyphsAtMost;

        public void Clear()
        {
            Runs.Clear();
            // The glyph textures are let go with the runs.
            Array.Clear(Textures, 0, Used);
            Used = 0;
        }
    }

    Generation _new = new(), _old = new();
    readonly Recorder _recorder;

    public LaidTextRuns(GraphicsDevice device) => _recorder = new Recorder(device, this);

    /// <summary>Runs kept now (at most twice <see cref="RunsAtMost"/>).</summary>
    public int Count => _new.Runs.Count + _old.Runs.Count;

    /// <summary>Runs laid out by the font since <see cref="ResetStats"/> (the others were drawn from quads kept).</summary>
    public int Laid { get; private set; }

    public void ResetStats() => Laid = 0;

    /// <summary>Whether the run is kept laid out (its glyphs are made at that size).</summary>
    public bool Has(float size, string text) => _new.Runs.ContainsKey(new Key(size, text)) || _old.Runs.ContainsKey(new Key(size, text));

    /// <summary>
    /// The run's quads, laid out by <paramref name="font"/> if they are not kept; false when it
    /// cannot be kept (longer than a generation holds), and the caller draws it through the font.
    /// </summary>
    bool Find(SpriteFontBase font, float size, string text, out Generation gen, out int start, out int count)
    {
        var key = new Key(size, text);
        gen = _new;
        if (_new.Runs.TryGetValue(key, out var at))
        {
            (start, count) = at;
            return true;
        }
        // At most a quad a character: no ligatures, no kerning pairs.
        int most = text.Length;
        start = count = 0;
        if (most > GlyphsAtMost) return false;
        if (_old.Runs.Remove(key, out at) && !_new.Full(at.Count))
        {
            Array.Copy(_old.Corners, at.Start * 4, _new.Corners, _new.Used * 4, at.Count * 4);
            Array.Copy(_old.Textures, at.Start, _new.Textures, _new.Used, at.Count);
        }
        else
        {
            // A new run, or one of the older generation while the newer is full: turning empties
            // the older generation its quads are in, so it is laid out again into the turned one.
            if (_new.Full(most)) Turn();
            _recorder.Into = _new;
            _recorder.Count = 0;
            font.DrawText(_recorder, text, XnaVector2.Zero, XnaColor.White);
            at = (_new.Used, _recorder.Count);
            Laid++;
        }
        // The generation the run was kept in, turned to above or not.
        gen = _new;
        start = _new.Used;
        count = at.Count;
        _new.Used += count;
        _new.Runs[key] = (start, count);
        return true;
    }

    void Turn()
    {
        (_new, _old) = (_old, _new);
        _new.Clear();
    }

    /// <summary>
    /// Draws the run as the font draws it at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/> about it and scaled by <paramref name="scale"/>: from its kept quads,
    /// laid out first if new. False when it cannot be kept (nothing drawn).
    /// </summary>
    public bool Draw(IFontStashRenderer2 into, SpriteFontBase font, float size, string text, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale)
    {
        if (!Find(font, size, text, out var gen, out int start, out int count)) return false;
        float cos = 1, sin = 0;
        if (rotation != 0)
        {
            cos = MathF.Cos(rotation);
            sin = MathF.Sin(rotation);
        }
        var corners = gen.Corners;
        var textures = gen.Textures;
        for (int g = start; g < start + count; g++)
        {
            int v = g * 4;
            var tl = Place(corners[v], position, cos, sin, scale, color);
            var tr = Place(corners[v + 1], position, cos, sin, scale, color);
            var bl = Place(corners[v + 2], position, cos, sin, scale, color);
            var br = Place(corners[v + 3], position, cos, sin, scale, color);
            into.DrawQuad(textures[g]!, ref tl, ref tr, ref bl, ref br);
        }
        return true;
    }

    static VertexPositionColorTexture Place(in VertexPositionColorTexture at, XnaVector2 position, float cos, float sin, XnaVector2 scale, XnaColor color)
    {
        float x = at.Position.X * scale.X, y = at.Position.Y * scale.Y;
        return new VertexPositionColorTexture(new XnaVector3(position.X + x * cos - y * sin, position.Y + x * sin + y * cos, 0), color, at.TextureCoordinate);
    }

    /// <summary>Takes the font's quads of a run into the newer generation instead of drawing them.</summary>
    sealed class Recorder(GraphicsDevice device, LaidTextRuns owner) : IFontStashRenderer2
    {
        public Generation Into = owner._new;
        public int Count;

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            int g = Into.Used + Count;
            // A run is laid out into room found for a quad a character; more would not be kept.
            if (g >= GlyphsAtMost) return;
            int v = g * 4;
            var corners = Into.Corners;
            corners[v] = topLeft; corners[v + 1] = topRight; corners[v + 2] = bottomLeft; corners[v + 3] = bottomRight;
            for (int k = v; k < v + 4; k++) corners[k].Position.Z = 0;
            Into.Textures[g] = texture;
            Count++;
        }
    }
}
