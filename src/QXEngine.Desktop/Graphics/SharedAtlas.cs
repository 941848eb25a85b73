using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// One large texture shared by small pictures (generated art, small PNG files, the white pixel
/// that plain fills use) and, below them, the font's glyphs. Because images, fills and text all
/// sample the same texture, a screen of panels and labels draws in a handful of draw calls
/// instead of one per texture change. Pictures get a one-pixel border copied from their edges so
/// linear filtering never picks up a neighbour.
/// </summary>
public sealed class SharedAtlas : IDisposable
{
    public const int Size = 4096;
    /// <summary>Rows at the top kept for pictures; the font's glyphs fill the rest.</summary>
    public const int ArtRows = 2048;
    /// <summary>Larger pictures get a texture of their own.</summary>
    public const int MaxPicture = 512;

    int _shelfX, _shelfY, _shelfHeight;

    public Texture2D Texture { get; }

    /// <summary>A block of white pixels; its centre samples pure white.</summary>
    public Rectangle WhiteRegion { get; }

    public Rectangle ArtArea => new(0, 0, Size, ArtRows);

    public SharedAtlas(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        Texture.SetData(0, new Rectangle(0, 0, 4, 4), white, 0, white.Length);
        WhiteRegion = new Rectangle(1, 1, 2, 2);
        _shelfX = 4;
        _shelfHeight = 4;
    }

    /// <summary>UV of the white block's centre.</summary>
    public Vector2 WhiteUv => new((WhiteRegion.X + 1f) / Size, (WhiteRegion.Y + 1f) / Size);

    /// <summary>
    /// Copies a picture (premultiplied RGBA, its first width x height x 4 bytes) into the art rows.
    /// Returns false when it is too large or the rows are full; the caller then gives it its own
    /// texture.
    /// </summary>
    public bool TryAdd(int width, int height, byte[] premultipliedRgba, out Rectangle region)
    {
        region = default;
        if (width > MaxPicture || height > MaxPicture) return false;
        int pw = width + 2, ph = height + 2;
        if (_shelfX + pw > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + ph > ArtRows) return false;
        int bytes = Extrude(width, height, premultipliedRgba);
        Texture.SetData(0, new Rectangle(_shelfX, _shelfY, pw, ph), _padded, 0, bytes);
        region = new Rectangle(_shelfX + 1, _shelfY + 1, width, height);
        _shelfX += pw;
        _shelfHeight = Math.Max(_shelfHeight, ph);
        return true;
    }

    /// <summary>Rows of the art area in use (for tests and diagnostics).</summary>
    public int UsedRows => _shelfY + _shelfHeight;

    // The bordered copy goes through one buffer kept at the largest picture's size (the GPU copies it).
    readonly byte[] _padded = new byte[(MaxPicture + 2) * (MaxPicture + 2) * 4];

    /// <summary>The picture with its one-pixel border into <see cref="_padded"/>; its length in bytes.</summary>
    int Extrude(int w, int h, byte[] src)
    {
        int pw = w + 2, ph = h + 2, row = pw * 4;
        var dst = _padded.AsSpan(0, row * ph);
        var from = src.AsSpan(0, w * h * 4);
        for (int y = 0; y < ph; y++)
        {
            var line = from.Slice(Math.Clamp(y - 1, 0, h - 1) * w * 4, w * 4);
            var to = dst.Slice(y * row, row);
            line.CopyTo(to[4..]);
            line[..4].CopyTo(to);
            line[^4..].CopyTo(to[^4..]);
        }
        return row * ph;
    }

    public void Dispose() => Texture.Dispose();
}
