using System.Numerics;
using QX.Engine;
using QX.Engine.Desktop.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

/// <summary>Pixel counts on a screenshot and the screen rectangle of a UI node, for the window tests' checks.</summary>
static class Pixels
{
    /// <summary>How many pixels in [min, max) lie within <paramref name="tol"/> of the colour on each of red, green and blue.</summary>
    public static int CountNear(RgbaImage img, XnaColor k, int tol, Vector2 min, Vector2 max)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(img.Height, (int)max.Y); y++)
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(img.Width, (int)max.X); x++)
            {
                XnaColor p = img[x, y];
                if (Math.Abs(p.R - k.R) <= tol && Math.Abs(p.G - k.G) <= tol && Math.Abs(p.B - k.B) <= tol) n++;
            }
        return n;
    }

    /// <summary>The node's rectangle on the screen, from its world corners.</summary>
    public static (Vector2 Min, Vector2 Max) RectOf(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        var a = new Vector2(c[0].X, c[0].Y);
        var b = new Vector2(c[2].X, c[2].Y);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
