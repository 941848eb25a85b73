using StbImageSharp;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// An RGBA image in memory, rows top to bottom, 4 bytes a pixel, straight (not premultiplied) alpha.
/// Screenshots, generated sprites and decoded PNG files all pass through this shape.
/// </summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? NewPixels(width * height * 4);
    }

    // Pictures' pixels are mostly kept (icons made ahead, their looks): below the large-object size
    // they would be copied by every young collection they live through, so they are placed with the
    // pinned objects, which collections do not move.
    static byte[] NewPixels(int bytes) => bytes < 85_000 ? GC.AllocateArray<byte>(bytes, pinned: true) : new byte[bytes];

    public XnaColor this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new XnaColor(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            int i = (y * Width + x) * 4;
            Pixels[i] = value.R; Pixels[i + 1] = value.G; Pixels[i + 2] = value.B; Pixels[i + 3] = value.A;
        }
    }
}

/// <summary>PNG reading (StbImageSharp) and writing (StbImageWriteSharp).</summary>
public static class Png
{
    public static RgbaImage Decode(byte[] data)
    {
        var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new RgbaImage(img.Width, img.Height, img.Data);
    }

    public static RgbaImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static void Save(RgbaImage image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(image));
    }

    public static byte[] Encode(RgbaImage image)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
