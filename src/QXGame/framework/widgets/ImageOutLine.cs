/*
 * Drives the alpha of an outline colour on a material copy of its own, which it puts on an Image.
 * ShowOutLine and HideOutLine fade that alpha with a linear tween, while Breathe, run each frame
 * as long as OpenBreathing is set, cycles it through hiding, hidden, showing and shown. Both ways
 * write mOutlineColorA and the same colour property, so when they overlap the later write wins.
 * OnCreate has to load the material before either has anything to show.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>An outline on an image that fades in and out, or breathes on its own.</summary>
public class ImageOutLine : QXBehaviour
{
    public enum BreathingStatus { ToHide = 1, KeepHide = 2, ToShow = 3, KeepShow = 4 }

    public const string ShaderName = "QX/ImageOutLine";
    public const string ColorProperty = "_OutlineColor";

    public Image? Img;
    public bool OpenBreathing;
    public float ToHideTime = 2.5f;
    public float KeepHideTime = 2.5f;
    public float ToShowTime = 2f;
    public float KeepShowTime;
    public Color BreathingColor = Color.White;
    [NonCloned] Material? ImgMaterial;
    [NonCloned] Color mOutlineColor;
    [NonCloned] float mOutlineColorA;
    /// <summary>
    /// 1 while fading in, -1 while fading out, 0 at rest. A second call in the running direction
    /// returns early on it instead of restarting the fade.
    /// </summary>
    [NonCloned] int mOutlineChangeType;
    [NonCloned] Tween? mOutlineTweener;
    [NonCloned] BreathingStatus mBreathingkind = BreathingStatus.KeepHide;
    [NonCloned] float mBreathingTime;
    [NonCloned] float mBreathingMaxTime = 1f;
    [NonCloned] bool mBreathingSetMaterial;

    public float OutlineAlpha => mOutlineColorA;
    public int OutlineChangeType => mOutlineChangeType;
    public BreathingStatus Breathing => mBreathingkind;
    public Material? OutlineMaterial => ImgMaterial;

    protected override void OnCreate()
    {
        base.OnCreate();
        Img ??= Owner.GetComponent<Image>();
        // One instance per outline, never shared or saved.
        ImgMaterial = WidgetServices.LoadMaterial(ShaderName)?.Clone();
    }

    public void ReGetImage() => Img = Owner.GetComponent<Image>();

    void SetOutline(float alpha) => ImgMaterial?.SetColor(ColorProperty, mOutlineColor with { A = alpha });

    public void ShowOutLine(Color color, float seconds)
    {
        if (Img == null) ReGetImage();
        if (Img == null || mOutlineChangeType == 1) return;
        mOutlineTweener?.Kill();
        Img.Material = ImgMaterial;
        mOutlineColor = color;
        mOutlineChangeType = 1;
        // Starts from the alpha reached so far, so turning round midway does not jump: a hide cut
        // off at 0.4 fades in from 0.4 to 1 over the full time given.
        mOutlineTweener = Tween.Value(mOutlineColorA, 1f, seconds, a => { mOutlineColorA = a; SetOutline(a); })
            .SetEase(Ease.Linear).SetTarget(Owner).OnComplete(() => mOutlineChangeType = 0);
    }

    public void HideOutLine(float seconds)
    {
        if (Img == null || mOutlineChangeType == -1 || Img.Material == null) return;
        mOutlineTweener?.Kill();
        mOutlineChangeType = -1;
        // The callbacks keep the image the fade began on, even if ReGetImage replaces Img before
        // it ends.
        var img = Img;
        mOutlineTweener = Tween.Value(mOutlineColorA, 0f, seconds, a =>
            {
                mOutlineColorA = a;
                if (img.Material != null) SetOutline(a);
            })
            .SetEase(Ease.Linear).SetTarget(Owner).OnComplete(() =>
            {
                // The material comes off at the end of the fade; taken off earlier, the remaining
                // steps would have nothing to draw on.
                img.Material = null;
                mOutlineChangeType = 0;
            });
    }

    protected override void OnUpdate()
    {
        if (!OpenBreathing) return;
        Breathe(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>One frame of the breathing outline.</summary>
    public void Breathe(float dt)
    {
        if (Img == null) ReGetImage();
        if (!mBreathingSetMaterial && Img != null)
        {
            Img.Material = ImgMaterial;
            mBreathingSetMaterial = true;
        }
        mBreathingTime -= dt;
        // The floor keeps the divisions below away from zero for a phase of no length, which
        // KeepShowTime is by default.
        float len = MathF.Max(mBreathingMaxTime, 0.01f);
        // Read before the phase changes, so the closing frame still shows the old phase. Its
        // overshoot is clamped further down: ToShow with length 2 and time -0.1 gives 2.1 / 2 =
        // 1.05, which becomes 1.
        float alpha = mBreathingkind switch
        {
            BreathingStatus.ToHide => mBreathingTime / len,
            BreathingStatus.KeepHide => 0f,
            BreathingStatus.ToShow => (len - mBreathingTime) / len,
            _ => 1f,
        };
        // The timer starts at 0 in KeepHide, so the first step with a positive dt already leads to
        // ToShow. Each new phase gets its full length; time overrun in the old one is dropped.
        if (mBreathingTime < 0)
        {
            (mBreathingkind, float d) = mBreathingkind switch
            {
                BreathingStatus.ToHide => (BreathingStatus.KeepHide, KeepHideTime),
                BreathingStatus.KeepHide => (BreathingStatus.ToShow, ToShowTime),
                BreathingStatus.ToShow => (BreathingStatus.KeepShow, KeepShowTime),
                _ => (BreathingStatus.ToHide, ToHideTime),
            };
            mBreathingTime = d;
            mBreathingMaxTime = d;
        }
        mOutlineColorA = Math.Clamp(alpha, 0f, 1f);
        ImgMaterial?.SetColor(ColorProperty, BreathingColor with { A = mOutlineColorA });
    }
}
