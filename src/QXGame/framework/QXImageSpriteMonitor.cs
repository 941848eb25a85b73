/*
 * On destruction, gives back one reference for the sprite shown at that moment by the image and by
 * the renderer, with ImgKind choosing which ImageEx release is called.
 */
using QX.Engine;

namespace QX.Game.Framework;


/// <summary>Releases the bundle of the sprite its image (or renderer) shows when destroyed.</summary>
public class QXImageSpriteMonitor : QXBehaviour
{
    public enum IMGKind { HalfBody = 0, BackGround = 1 }

    public Image? Img { get; set; }
    public SpriteRenderer? SRender { get; set; }
    public IMGKind ImgKind { get; set; } = IMGKind.HalfBody;

    protected override void OnDestroy()
    {
        switch (ImgKind)
        {
            case IMGKind.BackGround:
                // Image and renderer are tested separately, so with both set two references are
                // given back.
                if (Img?.Sprite != null) ImageEx.DecReferencedSceneImgSprite(Img.Sprite, 1);
                if (SRender?.Sprite != null) ImageEx.DecReferencedSceneImgSprite(SRender.Sprite, 1);
                break;
            case IMGKind.HalfBody:
                if (Img?.Sprite != null) ImageEx.DecReferencedHalfBodySprite(Img.Sprite, 1);
                if (SRender?.Sprite != null) ImageEx.DecReferencedHalfBodySprite(SRender.Sprite, 1);
                break;
        }
    }
}
