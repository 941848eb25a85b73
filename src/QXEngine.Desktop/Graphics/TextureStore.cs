using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// Textures by key: PNG files read at run time, generated art made once and cached, and render
/// targets. Pixels are premultiplied on upload to match the batcher's blend state.
/// </summary>
public sealed class TextureStore : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public Texture2D White { get; }

    public TextureStore(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([XnaColor.White]);
    }

    public int Count => _textures.Count;

    public bool TryGet(string key, out Texture2D texture) => _textures.TryGetValue(key, out texture!);

    /// <summary>Returns the cached texture or makes it from the image the factory draws.</summary>
    public Texture2D GetOrCreate(string key, Func<RgbaImage> draw)
    {
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Upload(draw());
        _textures[key] = t;
        return t;
    }

    public Texture2D Upload(RgbaImage image)
    {
        var tex = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        tex.SetData(Premultiplied(image.Pixels));
        return tex;
    }

    public void Set(string key, RgbaImage image)
    {
        if (_textures.Remove(key, out var old) && !ReferenceEquals(old, White)) old.Dispose();
        _textures[key] = Upload(image);
    }

    /// <summary>Loads a PNG file under a key; a missing or broken file is logged once and gives null.</summary>
    public Texture2D? LoadPng(string key, string path)
    {
        if (_textures.TryGetValue(key, out var t)) return t;
        try
        {
            t = Upload(Png.Load(path));
            _textures[key] = t;
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            if (_reportedMissing.Add(path)) DesktopLog.Warning($"picture not loaded: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes PNG bytes (for pictures that arrive from content packs) under a key.</summary>
    public Texture2D? LoadPng(string key, byte[] data)
    {
        try
        {
            var t = Upload(Png.Decode(data));
            if (_textures.Remove(key, out var old)) old.Dispose();
            _textures[key] = t;
            return t;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            if (_reportedMissing.Add(key)) DesktopLog.Warning($"picture not decoded: {key}: {e.Message}");
            return null;
        }
    }

    public void Remove(string key)
    {
        if (_textures.Remove(key, out var t)) t.Dispose();
    }

    internal static byte[] Premultiplied(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        Premultiply(rgba, o);
        return o;
    }

    /// <summary>Straight RGBA to premultiplied, into <paramref name="o"/> (at least as long).</summary>
    internal static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> o)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        _textures.Clear();
        White.Dispose();
    }
}
