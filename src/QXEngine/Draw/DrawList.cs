using System.Numerics;
using System.Runtime.InteropServices;

namespace QX.Engine;

public enum DrawCommandKind : byte
{
    /// <summary><see cref="DrawCommand.Count"/> quads of 4 vertices each from <see cref="DrawCommand.First"/>
    /// in <see cref="DrawList.Vertices"/> (corners in order top-left, top-right, bottom-right, bottom-left;
    /// draw as triangles 0-1-2 and 0-2-3), all with one texture and effect.</summary>
    Quads,
    /// <summary>One text run: <see cref="DrawList.TextRuns"/>[<see cref="DrawCommand.First"/>].</summary>
    Text,
    /// <summary>Sets the scissor rectangle (<see cref="DrawCommand.Clip"/>) or removes it (<see cref="DrawCommand.HasClip"/> false).</summary>
    Clip,
    /// <summary>Starts drawing into <see cref="DrawCommand.Texture"/> (without a scissor) (a <see cref="RenderTarget"/>), cleared to
    /// <see cref="DrawCommand.ClearColor"/> when set.</summary>
    BeginTarget,
    /// <summary>Returns to the previous target (the screen at the outermost level).</summary>
    EndTarget,
}

/// <summary>How a batch is shaded; the backend maps each to a blend state or shader.</summary>
public enum DrawEffect : byte
{
    Normal,
    /// <summary>Greyscale of the texture times the vertex colour (disabled look).</summary>
    Grey,
    /// <summary>The texture's alpha with the vertex colour only (silhouettes).</summary>
    PureColor,
    /// <summary>Additive blending (glows, particles).</summary>
    Additive,
    /// <summary>A blurred copy of the texture (backgrounds behind pop-ups), sampled with a few offset taps.</summary>
    Blur,
    /// <summary>The picture with an outline around its non-transparent pixels, drawn under it in the
    /// material's <see cref="Material.OutlineColorProperty"/> colour (none while that colour's alpha is 0).</summary>
    Outline,
}

[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    /// <summary>Pixels of the current target, origin top-left, y down.</summary>
    public Vector2 Position;
    /// <summary>Texture coordinates 0..1, origin top-left.</summary>
    public Vector2 UV;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color) { Position = position; UV = uv; Color = color; }
}

public struct DrawCommand
{
    public DrawCommandKind Kind;
    public DrawEffect Effect;
    public bool HasClip;
    /// <summary>Quads: their texture (null = plain white); targets: the render target.</summary>
    public Texture? Texture;
    /// <summary>A material with extra parameters for the backend's shader, when the batch has one.</summary>
    public Material? Material;
    public int First;
    public int Count;
    public RectI Clip;
    public Color? ClearColor;
}

/// <summary>A run of text in one font, size and colour, on one line, already laid out by the engine.</summary>
public struct TextRun
{
    public string Text;
    /// <summary>Font name; null is the default font.</summary>
    public string? Font;
    /// <summary>Font size in pixels of the target (design size times every scale above).</summary>
    public float Size;
    /// <summary>Top-left of the run's line box in target pixels.</summary>
    public Vector2 Position;
    /// <summary>Rotation in radians (clockwise on screen) about <see cref="Position"/>.</summary>
    public float Rotation;
    /// <summary>Extra scale (negative mirrors); the size already holds the uniform part.</summary>
    public Vector2 Scale;
    public Color32 Color;
    public FontStyle Style;
    /// <summary>Outline colour and width in target pixels (width 0: none).</summary>
    public Color32 OutlineColor;
    public float OutlineWidth;
    /// <summary>
    /// The size is on the move (the text, or something between it and its canvas, is scaling, or
    /// was a moment ago): the backend may draw it from a nearby rasterised size, scaled, instead
    /// of rasterising every size it passes. False once it holds still: drawn at its own size.
    /// </summary>
    public bool Scaling;
}

[Flags]
public enum FontStyle : byte { Normal = 0, Bold = 1, Italic = 2 }

/// <summary>
/// The frame's flat list of what to draw, in order. Rebuilt by the engine each frame; its arrays are
/// reused so a steady frame allocates nothing. The backend walks <see cref="Commands"/> and draws.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _commands = new DrawCommand[256];
    DrawVertex[] _vertices = new DrawVertex[4096];
    TextRun[] _runs = new TextRun[256];
    int _commandCount, _vertexCount, _runCount;

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _commandCount);
    public ReadOnlySpan<DrawVertex> Vertices => new(_vertices, 0, _vertexCount);
    public ReadOnlySpan<TextRun> TextRuns => new(_runs, 0, _runCount);
    /// <summary>The raw vertex array (valid up to <see cref="VertexCount"/>), for backends that upload arrays.</summary>
    public DrawVertex[] VertexArray => _vertices;
    public int CommandCount => _commandCount;
    public int VertexCount => _vertexCount;
    public int QuadCount => _vertexCount / 4;
    public int TextRunCount => _runCount;
    /// <summary>Size of the screen the list was built for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        _commandCount = 0;
        _vertexCount = 0;
        _runCount = 0;
        _lastQuadCommand = -1;
        _clipOn = false;
    }

    int _lastQuadCommand = -1;

    /// <summary>Adds one quad; it joins the previous batch when texture, effect and material match.</summary>
    public void AddQuad(Texture? texture, DrawEffect effect, Material? material,
        in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomRight, in DrawVertex bottomLeft)
    {
        EnsureVertices(4);
        int v = _vertexCount;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        _vertexCount += 4;
        if (_lastQuadCommand >= 0 && _lastQuadCommand == _commandCount - 1)
        {
            ref var last = ref _commands[_lastQuadCommand];
            if (last.Texture == texture && last.Effect == effect && last.Material == material) { last.Count++; return; }
        }
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Quads;
        cmd.Texture = texture;
        cmd.Effect = effect;
        cmd.Material = material;
        cmd.First = v;
        cmd.Count = 1;
        _lastQuadCommand = _commandCount - 1;
    }

    public void AddText(in TextRun run)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount] = run;
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Text;
        cmd.First = _runCount++;
        cmd.Count = 1;
    }

    bool _clipOn;
    RectI _clip;

    public void SetClip(RectI? clip)
    {
        if (clip is null ? !_clipOn : _clipOn && clip.Value == _clip) return;
        _clipOn = clip.HasValue;
        _clip = clip ?? default;
        // Two clip changes in a row: only the last one matters.
        if (_commandCount > 0 && _commands[_commandCount - 1].Kind == DrawCommandKind.Clip) _commandCount--;
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Clip;
        cmd.HasClip = clip.HasValue;
        cmd.Clip = clip ?? default;
    }

    public void BeginTarget(RenderTarget target, Color? clear)
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.BeginTarget;
        _clipOn = false; // a new target starts without a scissor
        cmd.Texture = target;
        cmd.ClearColor = clear;
    }

    public void EndTarget()
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.EndTarget;
        _clipOn = false;
    }

    ref DrawCommand NextCommand()
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var cmd = ref _commands[_commandCount++];
        cmd = default;
        return ref cmd;
    }

    void EnsureVertices(int n)
    {
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + n));
    }
}
