/*
 * Swaps the sprite on an image or sprite renderer and, when asset bundles are in use, gives back
 * one bundle reference for the sprite it replaces. Set serves both image kinds, and
 * SetSceneImgSpriteRender takes the same steps for a renderer. Both end in the Dec methods, which
 * do nothing for a null sprite, without asset bundles, or when the current run has no bundle
 * manager.
 */
using QX.Engine;

namespace QX.Game.Framework;


/// <summary>Sets portrait and background sprites so that the previous sprite's bundle reference is released.</summary>
public static class ImageEx
{
    public static void SetHalfBodySprite(Image? img, Sprite? sprite) => Set(img, sprite, QXImageSpriteMonitor.IMGKind.HalfBody);
    public static void SetSceneImgSprite(Image? img, Sprite? sprite) => Set(img, sprite, QXImageSpriteMonitor.IMGKind.BackGround);

    static void Set(Image? img, Sprite? sprite, QXImageSpriteMonitor.IMGKind kind)
    {
        if (img == null || img.IsDestroyed)
        {
            // With no image left to show it, the incoming sprite gives up its own reference here.
            Release(sprite, kind);
            return;
        }
        // Returns before the release below, so setting the sprite already shown does not lower its
        // count.
        if (img.Sprite == sprite) return;
        if (ResourcesManager.UseAssetBundle)
        {
            var mon = img.Owner.GetComponent<QXImageSpriteMonitor>();
            if (mon == null)
            {
                mon = img.Owner.AddComponent<QXImageSpriteMonitor>();
                mon.ImgKind = kind;
            }
            mon.Img = img;
            // Must precede the assignment: afterwards img.Sprite is the new sprite, and its
            // reference would be dropped instead.
            if (img.Sprite != null) Release(img.Sprite, kind);
        }
        img.Sprite = sprite;
    }

    public static void SetSceneImgSpriteRender(SpriteRenderer? r, Sprite? sprite)
    {
        if (r == null || r.IsDestroyed)
        {
            DecReferencedSceneImgSprite(sprite, 1);
            return;
        }
        if (r.Sprite == sprite) return;
        if (ResourcesManager.UseAssetBundle)
        {
            var mon = r.Owner.GetComponent<QXImageSpriteMonitor>();
            if (mon == null)
            {
                mon = r.Owner.AddComponent<QXImageSpriteMonitor>();
                mon.ImgKind = QXImageSpriteMonitor.IMGKind.BackGround;
            }
            mon.SRender = r;
            if (r.Sprite != null) DecReferencedSceneImgSprite(r.Sprite, 1);
        }
        r.Sprite = sprite;
    }

    static void Release(Sprite? s, QXImageSpriteMonitor.IMGKind kind)
    {
        if (kind == QXImageSpriteMonitor.IMGKind.BackGround) DecReferencedSceneImgSprite(s, 1);
        else DecReferencedHalfBodySprite(s, 1);
    }

    // A picture's holder may be destroyed with no hub left (after a shutdown, or in a tool):
    // nobody then counts the bundle's references.
    static ResourcesManager? Counting => ResourcesManager.UseAssetBundle ? GlobalAPI.CurrentRun.Bundles?.Invoke() : null;

    public static void DecReferencedHalfBodySprite(Sprite? s, int count)
    {
        // The count is kept by bundle name: a sprite named "a" lowers "halfbody_a_png".
        if (s != null && Counting is { } res) res.DecReferenced("halfbody_" + s.Name + "_png", 1);
    }

    public static void DecReferencedSceneImgSprite(Sprite? s, int count)
    {
        if (s != null && Counting is { } res) res.DecReferenced("sceneimg_" + s.Name + "_png", 1);
    }
}
