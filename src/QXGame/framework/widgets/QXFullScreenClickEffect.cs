/*
 * Animates one click ring from the moment its object is enabled until it switches itself off.
 * OnEnable picks a colour, shrinks the image to nothing and starts the countdown; Advance then
 * grows and fades it each frame. Deactivating the object at the end runs OnDisable, which hands
 * the ring back to Root for reuse.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>One click ring: grows and fades out over its show time.</summary>
public class QXFullScreenClickEffect : QXBehaviour
{
    public const string SpriteName = "imgs/screenclick";

    static readonly Color[] mAllColors =
    [
        Color.FromBytes(229, 0, 251), Color.FromBytes(69, 240, 26), Color.FromBytes(35, 199, 255),
        Color.FromBytes(249, 219, 19), Color.FromBytes(250, 110, 18),
    ];

    public static IReadOnlyList<Color> AllColors => mAllColors;

    public Image? Img;
    public float ShowSec = 0.5f;
    public float StaticScale = 1f;
    [NonCloned] float mDisableSec = 0.5f;
    [NonCloned] SceneObject? mImgTF;
    [NonCloned] public QXFullScreenClickRoot? Root;

    protected override void OnEnable()
    {
        // Advance divides by ShowSec, so it must not be zero.
        if (ShowSec < 0.1f) ShowSec = 0.1f;
        Img ??= Owner.GetComponentInChildren<Image>(true);
        if (Img != null)
        {
            Img.RaycastTarget = false;
            // The 5 repeats the length of mAllColors; change both together.
            Img.Color = mAllColors[WidgetServices.NextRandomInt(5)] with { A = 1 };
            mImgTF = Img.Owner;
            mImgTF.LocalScale = Vector3.Zero;
            Img.Sprite = (Engine?.Content ?? ContentStore.Shared)?.GetSprite(SpriteName);
        }
        mDisableSec = ShowSec;
        Root?.OnEffEnable(this);
    }

    protected override void OnUpdate() => Advance(Engine?.Time.DeltaTime ?? 0);

    public void Advance(float dt)
    {
        mDisableSec -= dt;
        // Progress from 0 to 1. With 0.5 s to show and 0.25 s left, p is 0.5, alpha 1.3 - 0.25 =
        // 1.05 and the scale half of StaticScale.
        float p = (ShowSec - mDisableSec) / ShowSec;
        if (mDisableSec <= 0)
        {
            if (Img != null) Img.Alpha = 0;
            Owner.SetActive(false);
            return;
        }
        if (Img != null) Img.Alpha = 1.3f - p * p;
        if (mImgTF != null) mImgTF.LocalScale = new Vector3(p * StaticScale, p * StaticScale, p * StaticScale);
    }

    protected override void OnDisable() => Root?.OnEffDisable(this);
}
