/*
 * Blurs at an eighth of the source's width and height, so each pass touches few pixels. OnStart
 * prepares the material; OnRenderImage then runs one shrinking pass and two blur passes, each into
 * a fresh temporary target. Without a material, or with a zero blur size, the image is copied
 * unchanged.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A blur of a camera's image.</summary>
public class QXUIBlurBox : QXBehaviour
{
    public const string ShaderName = "QX/QXBlurBox";

    public float BlurSize = 0.5f;
    [NonCloned] Material? BlurBoxMaterial;

    protected override void OnStart()
    {
        BlurBoxMaterial = WidgetServices.LoadMaterial(ShaderName)?.Clone();
        if (BlurBoxMaterial is not { IsSupported: true }) Enabled = false;
    }

    protected override void OnDisable() => BlurBoxMaterial = null;

    public void OnRenderImage(Texture source, Texture destination, IBlurImageOps ops)
    {
        if (BlurSize == 0 || BlurBoxMaterial == null)
        {
            ops.Copy(source, destination);
            return;
        }
        int w = source.Width / 8, h = source.Height / 8;
        var cur = ops.GetTemporary(w, h);
        ops.FourTap(source, cur, BlurBoxMaterial, Offsets(1));
        // The offset widens per pass: 0.5 first, then BlurSize + 0.5, which is 1.0 at the default
        // size.
        for (int i = 0; i < 2; i++)
        {
            float o = BlurSize * i + 0.5f;
            var next = ops.GetTemporary(w, h);
            ops.FourTap(cur, next, BlurBoxMaterial, Offsets(o));
            // Released only after the pass has read it; the last target is released after the
            // final copy.
            ops.Release(cur);
            cur = next;
        }
        ops.Copy(cur, destination);
        ops.Release(cur);

        static Vector2[] Offsets(float o) => [new(-o, -o), new(-o, o), new(o, o), new(o, -o)];
    }
}
