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
    /// Copies a picture (premultiplied RGBA) into the art rows. Returns false when it is too large
    /// or the rows are full; the caller then gives it its own texture.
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
        var padded = Extrude(width, height, premultipliedRgba);
        Texture.SetData(0, new Rectangle(_shelfX, _shelfY, pw, ph), padded, 0, padded.Length);
        region = new Rectangle(_shelfX + 1, _shelfY + 1, width, height);
        _shelfX += pw;
        _shelfHeight = Math.Max(_shelfHeight, ph);
        return true;
    }

    /// <summary>Rows of the art area in use (for tests and diagnostics).</summary>
    public int UsedRows => _shelfY + _shelfHeight;

    static byte[] Extrude(int w, int h, byte[] src)
    {
        int pw = w + 2, ph = h + 2;
        var dst = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - 1, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - 1, 0, w - 1);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * pw + x) * 4, 4);
            }
        }
        return dst;
    }

    public void Dispose() => Texture.Dispose();
}
