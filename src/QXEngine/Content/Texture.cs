using System.Numerics;

namespace QX.Engine;

/// <summary>
/// A picture the backend can draw. It comes from a file (<see cref="FilePath"/>), from bytes
/// (<see cref="Data"/>, e.g. read from a bundle), from a description of generated art
/// (<see cref="Generated"/>) or is a render target. The backend keeps its own GPU object in
/// <see cref="BackendHandle"/>.
/// </summary>
public class Texture
{
    static int s_nextId;

    /// <summary>How many textures the process has made so far: what a frame made is the difference across it.</summary>
    public static int MadeSoFar => Volatile.Read(ref s_nextId);

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public string? FilePath { get; init; }
    public byte[]? Data { get; init; }
    public GeneratedArt? Generated { get; init; }
    /// <summary>The backend's object for this texture (created on first draw, released with <see cref="Release"/>).</summary>
    public object? BackendHandle { get; set; }
    /// <summary>
    /// The backend is making this picture's pixels away from the frame (a large one): a load that
    /// shows its picture once it is there can wait for this to clear instead of making it in the
    /// frame that first draws it.
    /// </summary>
    public bool Readying { get => Volatile.Read(ref _readying); set => Volatile.Write(ref _readying, value); }
    bool _readying;
    /// <summary>Raised when the texture is released so the backend can free its object.</summary>
    public event Action<Texture>? Released;
    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
        BackendHandle = null;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A texture cameras draw into; images can show it.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height) : base(name, width, height) { }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        BackendHandle = null; // the backend recreates it at the new size
    }
}

/// <summary>A region of a texture with nine-slice borders and a pivot, addressed as "atlas:name".</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null, Border border = default, Vector2? pivot = null, string? atlas = null)
    {
        Name = name;
        Atlas = atlas;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public string? Atlas { get; }
    public Texture Texture { get; }
    /// <summary>Pixels of the texture, origin top-left.</summary>
    public Rect Region { get; }
    public Border Border { get; }
    public Vector2 Pivot { get; }
    public float Width => Region.Width;
    public float Height => Region.Height;
    public Vector2 Size => Region.Size;
    /// <summary>True when no file provides it and it was generated from its name.</summary>
    public bool IsPlaceholder => Texture.Generated is not null;
    public string Key => Atlas is null ? Name : Atlas + ":" + Name;

    /// <summary>UV of a point given in sprite pixels (origin bottom-left, like layout space).</summary>
    public Vector2 UV(float x, float y) =>
        new((Region.X + x) / Texture.Width, (Region.Y + Region.Height - y) / Texture.Height);

    /// <summary>UV of the sprite's bottom-left corner.</summary>
    public Vector2 UVMin => UV(0, 0);
    /// <summary>UV of the sprite's top-right corner.</summary>
    public Vector2 UVMax => UV(Region.Width, Region.Height);

    public override string ToString() => Key;
}

/// <summary>A shading choice plus named parameters; the backend looks it up by <see cref="Name"/>.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();

    /// <summary>The colour of an <see cref="DrawEffect.Outline"/> material's outline.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    public Material(string name, DrawEffect effect = DrawEffect.Normal) { Name = name; Effect = effect; }

    public string Name { get; }
    public DrawEffect Effect { get; }
    /// <summary>Whether the backend can draw it (false: widgets fall back to the plain look).</summary>
    public bool IsSupported { get; set; } = true;

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>An instance copy that can be changed on its own.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Effect) { IsSupported = IsSupported };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
