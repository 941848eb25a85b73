/*
 * Supplies small visual effects for UI objects: outlines that fade or breathe, colour and alpha
 * animation, click rings, a camera-image blur, a screen mask and a bobbing motion, plus colour
 * conversions. Where an effect runs over time by itself, its update hook passes the engine's
 * elapsed time to a public step method, which can also be called directly with a chosen time.
 * BtnOutLine drives the ImageOutLine components it finds under its object. QXFullScreenClickRoot
 * and QXFullScreenClickEffect form a loop: the root takes a ring from its pool or clones one, and
 * the ring hands itself back when it is disabled. The other types work independently of each
 * other.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>An outline on an image that fades in and out, or breathes on its own.</summary>
public class ImageOutLine : QXBehaviour
{
    /// <summary>
    /// Breathe runs these as a cycle: ToHide, KeepHide, ToShow, KeepShow and back to ToHide.
    /// </summary>
    public enum BreathingStatus { ToHide = 1, KeepHide = 2, ToShow = 3, KeepShow = 4 }

    public const string ShaderName = "QX/ImageOutLine";
    public const string ColorProperty = "_OutlineColor";

    public Image? Img;
    public bool OpenBreathing;
    public float ToHideTime = 2.5f;
    public float KeepHideTime = 2.5f;
    public float ToShowTime = 2f;
    /// <summary>
    /// Left at zero, the full outline lasts for a single step with a positive time before it starts
    /// to hide again.
    /// </summary>
    public float KeepShowTime;
    public Color BreathingColor = Color.White;
    [NonCloned] Material? ImgMaterial;
    [NonCloned] Color mOutlineColor;
    /// <summary>
    /// The alpha last shown, written by the fades and by Breathe. A new fade starts from it, so
    /// turning round halfway causes no jump.
    /// </summary>
    [NonCloned] float mOutlineColorA;
    /// <summary>
    /// 1 while fading in, -1 while fading out, 0 when no fade is running. It keeps a repeated call
    /// from restarting a fade in the same direction.
    /// </summary>
    [NonCloned] int mOutlineChangeType;
    [NonCloned] Tween? mOutlineTweener;
    [NonCloned] BreathingStatus mBreathingkind = BreathingStatus.KeepHide;
    /// <summary>
    /// Seconds left in the current phase. It starts at 0, so the first step with a positive time
    /// ends the initial KeepHide and begins ToShow.
    /// </summary>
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

    /// <summary>
    /// Takes only red, green and blue from mOutlineColor; the alpha of the colour given to
    /// ShowOutLine has no effect.
    /// </summary>
    void SetOutline(float alpha) => ImgMaterial?.SetColor(ColorProperty, mOutlineColor with { A = alpha });

    public void ShowOutLine(Color color, float seconds)
    {
        if (Img == null) ReGetImage();
        // While a fade-in is running, a further call is dropped whole, including its colour and
        // duration.
        if (Img == null || mOutlineChangeType == 1) return;
        // Both directions write the same alpha, so the previous tween must stop before the new one
        // starts.
        mOutlineTweener?.Kill();
        Img.Material = ImgMaterial;
        mOutlineColor = color;
        mOutlineChangeType = 1;
        mOutlineTweener = Tween.Value(mOutlineColorA, 1f, seconds, a => { mOutlineColorA = a; SetOutline(a); })
            .SetEase(Ease.Linear).SetTarget(Owner).OnComplete(() => mOutlineChangeType = 0);
    }

    public void HideOutLine(float seconds)
    {
        // An image without a material has no outline to fade. A finished fade-out leaves it in
        // that state, so hiding twice does nothing.
        if (Img == null || mOutlineChangeType == -1 || Img.Material == null) return;
        mOutlineTweener?.Kill();
        mOutlineChangeType = -1;
        // The callbacks keep the image the fade began on, so the material is taken off that one
        // even if ReGetImage changes Img in the meantime.
        var img = Img;
        mOutlineTweener = Tween.Value(mOutlineColorA, 0f, seconds, a =>
            {
                mOutlineColorA = a;
                if (img.Material != null) SetOutline(a);
            })
            .SetEase(Ease.Linear).SetTarget(Owner).OnComplete(() =>
            {
                // The material comes off only once the alpha has reached 0; removing it earlier
                // would cut the fade short.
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
        // The material is assigned once, at the first step that has an image, and not again on
        // later steps.
        if (!mBreathingSetMaterial && Img != null)
        {
            Img.Material = ImgMaterial;
            mBreathingSetMaterial = true;
        }
        mBreathingTime -= dt;
        // A phase may have a length of 0, as KeepShowTime has by default; the floor keeps the
        // divisions below finite.
        float len = MathF.Max(mBreathingMaxTime, 0.01f);
        // Alpha follows the share of the phase that is left. With 1 s left of a 2.5 s ToHide it is
        // 0.4; with 0.5 s left of a 2 s ToShow it is (2 - 0.5) / 2 = 0.75.
        float alpha = mBreathingkind switch
        {
            BreathingStatus.ToHide => mBreathingTime / len,
            BreathingStatus.KeepHide => 0f,
            BreathingStatus.ToShow => (len - mBreathingTime) / len,
            _ => 1f,
        };
        // The alpha above still belongs to the phase that ends here, and the next step uses the
        // new one. At most one phase changes per call, and time past the end is not carried over.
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
        // The step that ends a phase overshoots it, giving an alpha slightly below 0 or above 1,
        // hence the clamp.
        mOutlineColorA = Math.Clamp(alpha, 0f, 1f);
        ImgMaterial?.SetColor(ColorProperty, BreathingColor with { A = mOutlineColorA });
    }
}

/// <summary>Fades in the outlines under a button while it is held.</summary>
public class BtnOutLine : QXBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Only red, green and blue matter: ShowOutLine fades the alpha to 1 itself, so the default
    /// shows as black.
    /// </summary>
    public Color OutlineColor = new(0, 0, 0, 0);
    public float TimeSec = 2f;
    [NonCloned] List<ImageOutLine>? mIOList;
    /// <summary>
    /// Decides how presses are noticed: with a Selectable its pressed state is polled each frame,
    /// without one the pointer events are used. Only one of the two ways acts, so a press is not
    /// handled twice.
    /// </summary>
    [NonCloned] Selectable? mSelectable;
    [NonCloned] bool mWasPressed;

    public IReadOnlyList<ImageOutLine> Outlines => mIOList ?? (IReadOnlyList<ImageOutLine>)Array.Empty<ImageOutLine>();

    protected override void OnCreate()
    {
        base.OnCreate();
        ReGetImage(false);
        mSelectable = Owner.GetComponent<Selectable>();
    }

    public void ReGetImage(bool force)
    {
        // The list is cached, so outlines added below the object later are picked up only by a
        // call with force set.
        if (mIOList != null && !force) return;
        mIOList = Owner.GetComponentsInChildren<ImageOutLine>(true);
    }

    // A button on the same object takes the press events first; its pressed state is followed instead.
    protected override void OnUpdate()
    {
        if (mSelectable == null) return;
        bool pressed = mSelectable.IsPressed;
        // Acts only when the state changes, so holding the button does not call Down every frame.
        if (pressed == mWasPressed) return;
        mWasPressed = pressed;
        if (pressed) Down(); else Up();
    }

    public void OnPointerDown(PointerEventData e) { if (mSelectable == null) Down(); }
    public void OnPointerUp(PointerEventData e) { if (mSelectable == null) Up(); }

    void Down()
    {
        ReGetImage(false);
        foreach (var o in mIOList!) o.ShowOutLine(OutlineColor, TimeSec);
    }

    void Up()
    {
        if (mIOList == null) return;
        foreach (var o in mIOList) o.HideOutLine(TimeSec);
    }
}

/// <summary>Colour and alpha tweens of a graphic.</summary>
public class UIColorAnimation : QXBehaviour
{
    public Graphic? ColorObj;
    [NonCloned] public Action<SceneObject>? AniCallBack;

    public void SetColor(Color color)
    {
        if (ColorObj != null) ColorObj.Color = color;
    }

    /// <summary>
    /// Keeps the graphic's present red, green and blue and animates only the alpha.
    /// </summary>
    public void OnChangeAlpha(float from, float to, float seconds)
    {
        var c = ColorObj?.Color ?? Color.White;
        OnChangeColor(c with { A = from }, c with { A = to }, seconds);
    }

    public void OnChangeColor(Color from, Color to, float seconds)
    {
        // The object is activated even when ColorObj is null and no tween follows.
        Owner.SetActive(true);
        DOColorChange(from, to, seconds);
    }

    /// <summary>
    /// Returns null without a graphic, and AniCallBack is then not called. The callback is read
    /// when the tween completes, so one assigned while it runs is still used. The tween stays with
    /// the graphic it started on.
    /// </summary>
    public Tween? DOColorChange(Color from, Color to, float seconds)
    {
        if (ColorObj is not { } g) return null;
        g.Color = from;
        return Tween.To(() => g.Color, c => g.Color = c, to, seconds, Owner).OnComplete(() => AniCallBack?.Invoke(Owner));
    }
}

/// <summary>A blinking alpha on the image or text of its own object.</summary>
public class AlpahFlash : QXBehaviour
{
    public enum AlphaType { Image = 0, Text = 1 }

    public bool Working = true;
    public AlphaType Type;
    /// <summary>
    /// Alpha change per second: at 0.1 a sweep from 0 to 1 takes about ten seconds.
    /// </summary>
    public float Rate = 0.1f;
    public bool IsHaveCountLimit;
    /// <summary>
    /// Direction of the blink: 1 while alpha rises, -1 while it falls.
    /// </summary>
    [NonCloned] int mRateType = 1;
    /// <summary>
    /// Turns left before the blink stops; counted down only while IsHaveCountLimit is set.
    /// </summary>
    [NonCloned] int mPlayCount;
    [NonCloned] Image? mImage;
    [NonCloned] Text? mText;
    [NonCloned] bool mFound;

    public int PlayCount => mPlayCount;

    Graphic? Target
    {
        get
        {
            // Both components are looked up once and kept, so Type may be switched later, but a
            // component added after the first use is not found.
            if (!mFound)
            {
                mImage = Owner.GetComponent<Image>();
                mText = Owner.GetComponent<Text>();
                mFound = true;
            }
            return Type == AlphaType.Image ? mImage : mText;
        }
    }

    public float Alpha => Target?.Color.A ?? 0;

    void SetAlpha(float a)
    {
        if (Target is { } g) g.Color = g.Color with { A = a };
    }

    /// <summary>
    /// The count is in turns, not full blinks, and the direction is left as it was. On a new
    /// component with the limit set, Play(2) uses one turn at the first step, because alpha is
    /// already 1 and rising, and the second at the bottom, where it stops.
    /// </summary>
    public void Play(int count)
    {
        mPlayCount = count;
        SetAlpha(1);
        Working = true;
    }

    public void ResetAndStop(float alpha)
    {
        SetAlpha(alpha);
        Working = false;
    }

    /// <summary>
    /// Which graphic is written depends on Type and not on the method called; TextReset does the
    /// same.
    /// </summary>
    public void ImageReset(float alpha, bool play)
    {
        SetAlpha(alpha);
        Working = play;
    }

    public void TextReset(float alpha, bool play)
    {
        SetAlpha(alpha);
        Working = play;
    }

    protected override void OnFixedUpdate() => FlashStep(Engine?.Time.FixedDeltaTime ?? 1f / 60f);

    /// <summary>One fixed step of the blink.</summary>
    public void FlashStep(float dt)
    {
        if (!Working || Target is not { } g) return;
        float alpha = g.Color.A + Rate * mRateType * dt;
        // A count is used at a turn only: the step after a turn may land on the edge again by rounding
        // (1 + d - d is 1), which is no second turn.
        if (alpha >= 1 && mRateType > 0)
        {
            mRateType = -1;
            if (IsHaveCountLimit) mPlayCount--;
        }
        if (alpha <= 0 && mRateType < 0)
        {
            mRateType = 1;
            if (IsHaveCountLimit) mPlayCount--;
        }
        // The step that uses up the count still writes its alpha below; the blink rests from the
        // next step on.
        if (IsHaveCountLimit && mPlayCount < 1) Working = false;
        // Not clamped: the Graphic keeps what it is given, so the turn shows one step past the edge.
        g.Color = g.Color with { A = alpha };
    }
}

/// <summary>The full-screen root of the click rings: one ring at every touch of the screen.</summary>
public class QXFullScreenClickRoot : QXBehaviour
{
    /// <summary>
    /// The template whose object is cloned for new rings. Without it only rings already in the pool
    /// can be shown.
    /// </summary>
    public QXFullScreenClickEffect? Eff;
    [NonCloned] public bool IsInUse;
    /// <summary>
    /// Rings that have finished and wait to be shown again.
    /// </summary>
    [NonCloned] readonly Queue<QXFullScreenClickEffect> mEffPool = new();

    public int PooledCount => mEffPool.Count;

    protected override void OnUpdate()
    {
        if (!IsInUse || !WidgetServices.HubAvailable || Engine is not { } e || !e.Input.PointerDownThisFrame) return;
        // Holding the A key while touching also logs the local position.
        OnTouch(e.Input.PointerPosition, e.Input.IsKeyHeld(Key.A));
    }

    /// <summary>Shows a ring where the screen was touched, when the touch lies in the root's rectangle.</summary>
    public QXFullScreenClickEffect? OnTouch(Vector2 screen, bool log = false)
    {
        if (RectTF is not { } rt || !rt.ScreenPointToLocal(screen, WidgetServices.UICamera, out var local)) return null;
        if (!rt.Rect.Contains(local)) return null;
        if (log) FwLog.Log("ClickEff " + local);
        var eff = GetCreateEff();
        if (eff == null) return null;
        // The ring is scaled and placed while still inactive, so it does not flash up at its last
        // position. Activation comes last and runs the ring's OnEnable, which restarts its timer
        // and picks a new colour.
        eff.StaticScale = AutoSizeRoot.CalcAutoScale();
        eff.Owner.LocalPosition = new Vector3(local.X, local.Y, 0);
        eff.Owner.SetActive(true);
        return eff;
    }

    public QXFullScreenClickEffect? GetCreateEff()
    {
        while (mEffPool.Count > 0)
        {
            var pooled = mEffPool.Dequeue();
            // A ring can be destroyed while it waits in the pool; such entries are dropped until a
            // live one turns up.
            if (!pooled.IsDestroyed) return pooled;
        }
        if (Eff == null) return null;
        var obj = ObjectCloner.Clone(Eff.Owner, Owner);
        obj.Name = "ClickEff";
        // Deactivated before Root is set, so an OnDisable raised here finds no root and does not
        // pool a ring that is just being handed out.
        obj.SetActive(false);
        var eff = obj.GetComponent<QXFullScreenClickEffect>();
        if (eff != null) eff.Root = this;
        return eff;
    }

    public void OnEffDisable(QXFullScreenClickEffect eff)
    {
        // The same ring queued twice would be handed to two touches at once.
        if (!mEffPool.Contains(eff)) mEffPool.Enqueue(eff);
    }

    public void OnEffEnable(QXFullScreenClickEffect eff) { }
}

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
    /// <summary>
    /// Seconds this showing has left; OnEnable refills it from ShowSec.
    /// </summary>
    [NonCloned] float mDisableSec = 0.5f;
    [NonCloned] SceneObject? mImgTF;
    [NonCloned] public QXFullScreenClickRoot? Root;

    protected override void OnEnable()
    {
        // Advance divides by ShowSec, so zero and negative values must not get through.
        if (ShowSec < 0.1f) ShowSec = 0.1f;
        Img ??= Owner.GetComponentInChildren<Image>(true);
        if (Img != null)
        {
            // The ring lies over the screen and must not catch pointer hits meant for the widgets
            // below it.
            Img.RaycastTarget = false;
            // The 5 is the length of mAllColors; the two must change together.
            Img.Color = mAllColors[WidgetServices.NextRandomInt(5)] with { A = 1 };
            mImgTF = Img.Owner;
            mImgTF.LocalScale = Vector3.Zero;
            Img.Sprite = (Engine?.Content ?? ContentStore.Shared)?.GetSprite(SpriteName);
        }
        mDisableSec = ShowSec;
        Root?.OnEffEnable(this);
    }

    protected override void OnUpdate() => Advance(Engine?.Time.DeltaTime ?? 0);

    /// <summary>
    /// p runs from 0 to 1 over ShowSec. With 0.5 s, after 0.25 s p is 0.5, so the scale is half of
    /// StaticScale and alpha is 1.3 - 0.25 = 1.05. Alpha drops below 1 only from p of about 0.55,
    /// and nears 0.3 at the end before being set to 0.
    /// </summary>
    public void Advance(float dt)
    {
        mDisableSec -= dt;
        float p = (ShowSec - mDisableSec) / ShowSec;
        if (mDisableSec <= 0)
        {
            if (Img != null) Img.Alpha = 0;
            // Deactivating raises OnDisable, which returns the ring to the root's pool.
            Owner.SetActive(false);
            return;
        }
        if (Img != null) Img.Alpha = 1.3f - p * p;
        if (mImgTF != null) mImgTF.LocalScale = new Vector3(p * StaticScale, p * StaticScale, p * StaticScale);
    }

    protected override void OnDisable() => Root?.OnEffDisable(this);
}

/// <summary>
/// The operations a camera-image blur needs from a backend: temporary images, four-tap passes of the
/// blur material and copies.
/// </summary>
public interface IBlurImageOps
{
    /// <summary>
    /// The caller holds the texture until it passes it to Release; OnRenderImage pairs each call
    /// with one.
    /// </summary>
    Texture GetTemporary(int width, int height);
    void Release(Texture texture);
    void Copy(Texture source, Texture destination);
    /// <summary>One pass of the blur material sampling the four texel offsets.</summary>
    void FourTap(Texture source, Texture destination, Material material, Vector2[] offsets);
}

/// <summary>A blur of a camera's image.</summary>
public class QXUIBlurBox : QXBehaviour
{
    public const string ShaderName = "QX/QXBlurBox";

    public float BlurSize = 0.5f;
    [NonCloned] Material? BlurBoxMaterial;

    protected override void OnStart()
    {
        BlurBoxMaterial = WidgetServices.LoadMaterial(ShaderName)?.Clone();
        // A missing or unsupported material switches the component off.
        if (BlurBoxMaterial is not { IsSupported: true }) Enabled = false;
    }

    protected override void OnDisable() => BlurBoxMaterial = null;

    public void OnRenderImage(Texture source, Texture destination, IBlurImageOps ops)
    {
        // Without a blur to apply the source is still copied, so the destination gets an image
        // either way.
        if (BlurSize == 0 || BlurBoxMaterial == null)
        {
            ops.Copy(source, destination);
            return;
        }
        // Works at an eighth of the size per axis: 1080 x 1920 becomes 135 x 240, which makes the
        // passes cheaper and the blur wider.
        int w = source.Width / 8, h = source.Height / 8;
        var cur = ops.GetTemporary(w, h);
        ops.FourTap(source, cur, BlurBoxMaterial, Offsets(1));
        for (int i = 0; i < 2; i++)
        {
            // The offset grows with each pass: a BlurSize of 0.5 gives 0.5 and then 1. The
            // shrinking pass before the loop uses 1 whatever the size.
            float o = BlurSize * i + 0.5f;
            var next = ops.GetTemporary(w, h);
            ops.FourTap(cur, next, BlurBoxMaterial, Offsets(o));
            // Released only after the pass has read it, so no more than two temporaries are held
            // at a time.
            ops.Release(cur);
            cur = next;
        }
        ops.Copy(cur, destination);
        ops.Release(cur);

        static Vector2[] Offsets(float o) => [new(-o, -o), new(-o, o), new(o, o), new(o, -o)];
    }
}

/// <summary>Masks the screen outside the design area with bands and scales the content to fit.</summary>
public class QXUITopMask : Component
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public Vector2 DefaultSize = new(DefaultWidth, DefaultHeight);
    public RectTransform? RTFContent;
    public RectTransform? RTFTop;
    public RectTransform? RTFBottom;
    public RectTransform? RTFLeft;
    public RectTransform? RTFRight;

    protected override void OnEnable() => ReCalcMask();

    public void ReCalcMask()
    {
        var e = Engine ?? QX.Engine.Engine.Current;
        float w = e?.Screen.Width ?? DefaultWidth, h = e?.Screen.Height ?? DefaultHeight;
        // Sizes of zero or less fall back to the defaults, because the scale below divides by
        // them.
        if (DefaultSize.X <= 0) DefaultSize.X = DefaultWidth;
        if (DefaultSize.Y <= 0) DefaultSize.Y = DefaultHeight;
        float dw = DefaultSize.X, dh = DefaultSize.Y;
        // The screen's short side, as the design is oriented, counts for at most the long side
        // divided by 1.5. For a portrait design on 1536 x 2048, w becomes 1365.
        if (dh > dw)
        {
            if (w * 1.5f > h) w = (int)(h / 1.5f);
        }
        else if (h * 1.5f > w) h = (int)(w / 1.5f);
        RTFContent?.SetSize(dw, dh);
        RTFTop?.SetSize(dw, 500);
        RTFBottom?.SetSize(dw, 500);
        RTFLeft?.SetSize(500, dh);
        RTFRight?.SetSize(500, dh);
        // The smaller ratio lets the whole design area fit. In the 1536 x 2048 case that is
        // min(1365 / 1080, 2048 / 1920), about 1.07.
        float s = MathF.Min(w / dw, h / dh);
        if (RTFContent != null) RTFContent.Owner.LocalScale = new Vector3(s, s, 0);
    }
}

/// <summary>An up-and-down bobbing of a UI element.</summary>
public class QXTransformShake : QXBehaviour
{
    public RectTransform? RectMove;
    public float MoveSpeed = 5f;
    public float MaxValue = 100f;
    public float MinValue = 80f;
    /// <summary>
    /// The running time of the wave, counted down; its initial value sets where in the swing the
    /// motion begins.
    /// </summary>
    public float mIconMoveR = 3f;

    protected override void OnUpdate() => Shake(Engine?.Time.DeltaTime ?? 0);

    public void Shake(float dt)
    {
        mIconMoveR -= dt;
        if (RectMove == null) return;
        // MinValue is the middle of the swing, not its lowest point: the defaults move between 60
        // and 100. At speed 5 one cycle takes 2π / 5, about 1.26 s.
        RectMove.AnchoredY = MathF.Cos(mIconMoveR * MoveSpeed) * (MaxValue - MinValue) + MinValue;
    }
}

/// <summary>Text and integer forms of colours ("0xAARRGGBB").</summary>
public static class ColorEx
{
    /// <summary>
    /// Eight characters are read as 0xRRGGBB with full alpha, ten as 0xAARRGGBB, so "0x80FF0000" is
    /// red with alpha 128. Null or shorter text gives black; another length or prefix, including
    /// "0X", gives the clear colour.
    /// </summary>
    public static Color StrToColor(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length < 8) return Color.Black;
        if (!text.StartsWith("0x", StringComparison.Ordinal)) return Color.Clear;
        if (text.Length == 8)
            return Color.FromBytes(Char2ToByte(text[2], text[3]), Char2ToByte(text[4], text[5]), Char2ToByte(text[6], text[7]), 255);
        if (text.Length == 10)
            return Color.FromBytes(Char2ToByte(text[4], text[5]), Char2ToByte(text[6], text[7]), Char2ToByte(text[8], text[9]), Char2ToByte(text[2], text[3]));
        return Color.Clear;
    }

    /// <summary>
    /// 'F' and '0' give 16 * 15 + 0 = 240; the largest result is 255, so the cast loses nothing.
    /// </summary>
    public static byte Char2ToByte(char high, char low) => (byte)(16 * CharToByte(high) + CharToByte(low));

    /// <summary>
    /// A character that is no hex digit counts as 0, so malformed text gives a colour instead of an
    /// exception.
    /// </summary>
    public static byte CharToByte(char c) => c switch
    {
        >= '0' and <= '9' => (byte)(c - '0'),
        >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
        >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
        _ => 0,
    };

    /// <summary>
    /// Writes the ten-character form with alpha first, which StrToColor reads back.
    /// </summary>
    public static string ColorToStr(Color color)
    {
        var c = color.ToColor32();
        return $"0x{c.A:X2}{c.R:X2}{c.G:X2}{c.B:X2}";
    }

    public static long ColorToULong(Color color) => ParseRGB(color.ToColor32());

    /// <summary>
    /// Each part is widened to long before the shift, since an alpha of 128 or more shifted by 24
    /// would turn an int negative. Opaque red gives 0xFFFF0000, or 4294901760.
    /// </summary>
    public static long ParseRGB(Color32 c) => ((long)c.A << 24) + ((long)c.R << 16) + ((long)c.G << 8) + c.B;

    public static Color LongToColor(long value) => RGB(value).ToColor();

    /// <summary>Green from bits 8-15 and blue from bits 0-7; red and alpha 0.</summary>
    public static Color32 RGB(long value) => new(0, (byte)((value >> 8) & 0xFF), (byte)(value & 0xFF), 0);
}
