using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// The operations a camera-image blur needs from a backend: temporary images, four-tap passes of the
/// blur material and copies.
/// </summary>
public interface IBlurImageOps
{
    Texture GetTemporary(int width, int height);
    void Release(Texture texture);
    void Copy(Texture source, Texture destination);
    /// <summary>One pass of the blur material sampling the four texel offsets.</summary>
    void FourTap(Texture source, Texture destination, Material material, Vector2[] offsets);
}
