using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The guide's main panel: places the mask hole, arrow, circle, tip and hand for a step, lets
/// touches through the hole only, and ends the step by its timer, a touch, a swipe or a screen.
/// </summary>
public class GuideViewMainPanelUI : ServicedPart<IGuideScreenServices>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float TipMaxWidth = 354f;
    public const float HandLeft = 410f, HandRight = 780f;
    public const int HandSweeps = 13;
    public const string PulseState = "pulse";

    public Image? ImgMask { get; set; }
    public RectTransform? RectArrow { get; set; }
    public RectTransform? RectTip { get; set; }
    public Text? TextTip { get; set; }
    public Image? ImgTipBg { get; set; }
    public RectTransform? RectCircle { get; set; }
    public Image? ImgCircle { get; set; }
    /// <summary>The circle's pulse; its state <see cref="PulseState"/> loops.</summary>
    public ClipPlayer? AnimTipCircle { get; set; }
    public RectTransform? RTFHandTip { get; set; }
    public RectTransform? RTFHandTipParent { get; set; }

    [NonCloned] public NoviceGuideKind CurGuideKind;
    [NonCloned] public NoviceGuideKind mGuideKind;
    [NonCloned] public NoviceGuideOverKind mGuideOverKind;
    [NonCloned] public string mOverViewName = "";
    [NonCloned] public float mAutoOverTime;
    [NonCloned] public int mIkey;
    [NonCloned] public Vector2 mLocalPos;
    [NonCloned] public Vector2 mCenterPos;
    [NonCloned] public GuideHole mHole;
    [NonCloned] public bool mIsClickFixedPos;
    [NonCloned] public bool mIsOverLoad;
    [NonCloned] public float mTimer;
    [NonCloned] public Vector2 mPosBeginDrag;
    [NonCloned] public float mRectCicleSizeX = 68f;
    [NonCloned] public UICanvas? mCanvas;
    [NonCloned] Routine? mClosing;
    [NonCloned] Routine? mHand;
    /// <summary>Hand sweeps made by the running animation (tests read it).</summary>
    [NonCloned] public int Sweeps;
    /// <summary>The screen scale of the 1080 × 1920 design; the hub's rule unless a test gives its own.</summary>
    [NonCloned] public Func<float>? Scale;

    /// <summary>Takes the guide's services and hands the manager the mask it shows steps through.</summary>
    public override void TakeServices(IScreenServiceSource source)
    {
        base.TakeServices(source);
        Services.SetGuideMask(ImgMask?.Owner);
    }

    public bool IsHandRunning => mHand is { IsDone: false };
    public bool IsClosing => mClosing is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (RectCircle != null) mRectCicleSizeX = RectCircle.Width;
        if (ImgMask != null) ImgMask.HitFilter = CatchesAt;
    }

    /// <summary>
    /// The mask's hit test at a point of its own rect: a touch inside the hole of a guide step is
    /// let through to the control below, any other is caught.
    /// </summary>
    bool CatchesAt(Vector2 local)
    {
        // The mask fills the canvas, so its own coordinates (about its centre) are the canvas's.
        bool through = mGuideKind == NoviceGuideKind.新手引导 && mHole.PassesThrough(local);
        mIsClickFixedPos = through;
        return !through;
    }

    /// <summary>Whether a touch at a canvas point is let through (and remembers it for the end check).</summary>
    public bool PassesThrough(Vector2 local) => !CatchesAt(local);

    public void StopRoutines()
    {
        Services.StopRoutine(mClosing);
        mClosing = null;
        Services.StopRoutine(mHand);
        mHand = null;
        RTFHandTip?.Owner.SetActive(false);
    }

    static void Show(Component? c, bool on) => c?.Owner.SetActive(on);

    public void SetGuidePanel(UICanvas? canvas, int ikey, Vector2 pos, bool hasPos)
    {
        mIsOverLoad = false;
        mCanvas = canvas;
        if (canvas == null) return;
        var step = NoviceGuideStaticInfo.Get(ikey);
        if (step == null) return;
        mIkey = ikey;
        mTimer = 0;
        mIsClickFixedPos = false;
        mGuideOverKind = step.Over.OverKind;
        mOverViewName = step.Over.Data;
        CurGuideKind = mGuideKind = step.GuideKind;
        mAutoOverTime = step.AutoOverSec;
        mLocalPos = step.Position;
        if (mGuideOverKind == NoviceGuideOverKind.打开界面 && mOverViewName.Length == 0)
            TRLog.LogError("结束条件为打开界面，但是需要打开界面的数据为空");
        mCenterPos = hasPos ? new Vector2(pos.X, pos.Y + 200) : mLocalPos;
        ResetFaded();
        switch (mGuideKind)
        {
            case NoviceGuideKind.新手引导:
                Show(RTFHandTip, false);
                Show(RectCircle, false);
                Show(ImgMask, true);
                Show(RectArrow, true);
                PlaceHole(step);
                if (RectArrow != null) RectArrow.AnchoredPosition = mCenterPos;
                PlaceTipBeside(step);
                Services.Notifier?.Notify(NotifyKeys.OnNoviceGuideViewRevertScroll);
                break;
            case NoviceGuideKind.新手提示:
                Show(RTFHandTip, false);
                Show(RectCircle, true);
                if (AnimTipCircle != null && !(AnimTipCircle.IsPlaying && AnimTipCircle.CurrentStateName == PulseState)) AnimTipCircle.Play(PulseState);
                Show(ImgMask, false);
                Show(RectArrow, false);
                PlaceTip(step);
                break;
            case NoviceGuideKind.操作引导:
                Show(RectCircle, false);
                Show(ImgMask, true);
                Show(RectArrow, false);
                SetSwipe(step);
                break;
            default:
                Show(RTFHandTip, false);
                Show(ImgMask, false);
                Show(RectArrow, false);
                PlaceTip(step);
                break;
        }
        mIsOverLoad = true;
    }

    // A screen that lives on between steps: parts faded by the last step are made opaque again.
    void ResetFaded()
    {
        foreach (var g in new Graphic?[] { TextTip, ImgTipBg, ImgCircle })
            if (g != null) g.Alpha = 1;
    }

    void PlaceHole(NoviceGuideStaticInfo step)
    {
        float s = Scale?.Invoke() ?? LocalScale();
        mHole = GuideHole.From(step.Position, step.Size, s);
        LayoutShades();
    }

    /// <summary>
    /// The screen's scale of the design in the mask's own units: the screen scale per pixel, over the
    /// pixels one unit of the mask covers (the canvas already fits the design to the window).
    /// </summary>
    float LocalScale()
    {
        float s = AutoSizeRoot.CalcAutoScale();
        if (ImgMask == null) return s;
        var m = ImgMask.Owner.LocalToWorld;
        float pixels = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return pixels > 0 ? s / pixels : s;
    }

    /// <summary>The darkened mask drawn as four bands around the hole, so the control below shows through it.</summary>
    void LayoutShades()
    {
        if (ImgMask?.Owner.GetComponent<RectTransform>() is not { } mask) return;
        float w = mask.Width, h = mask.Height;
        float l = Math.Clamp(mHole.MinX, -w / 2, w / 2), r = Math.Clamp(mHole.MaxX, -w / 2, w / 2);
        float b = Math.Clamp(mHole.MinY, -h / 2, h / 2), t = Math.Clamp(mHole.MaxY, -h / 2, h / 2);
        void Band(string path, float x0, float y0, float x1, float y1)
        {
            if (GetChildTF<RectTransform>(path) is not { } rt) return;
            rt.SetSize(new Vector2(MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0)));
            rt.AnchoredPosition = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        }
        Band("Mask/ShadeTop", -w / 2, t, w / 2, h / 2);
        Band("Mask/ShadeBottom", -w / 2, -h / 2, w / 2, b);
        Band("Mask/ShadeLeft", -w / 2, b, l, t);
        Band("Mask/ShadeRight", r, b, w / 2, t);
    }

    /// <summary>Fills the tip box; false (box shrunk to nothing) for an empty tip.</summary>
    bool FillTip(string tips)
    {
        Show(RectTip, true);
        if (RectTip == null) return false;
        if (tips.Length == 0)
        {
            RectTip.Owner.LocalScale = Vector3.Zero;
            return false;
        }
        if (TextTip != null)
        {
            TextTip.Value = tips;
            float w = MathF.Min(TextTip.PreferredWidth, TipMaxWidth);
            if (TextTip.Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(w, RectTip.Height));
            RectTip.SetSize(new Vector2(w + 40, RectTip.Height));
        }
        return true;
    }

    public float TipTextWidth => TextTip?.Owner.GetComponent<RectTransform>()?.Width ?? 0;

    void PlaceTipBeside(NoviceGuideStaticInfo step)
    {
        if (!FillTip(step.Tips) || RectTip == null) return;
        var off = step.TipsOffset;
        float half = mRectCicleSizeX / 2;
        if (mCenterPos.X > 100)
        {
            RectTip.Pivot = new Vector2(1, 0.5f);
            RectTip.AnchoredPosition = new Vector2(mCenterPos.X - off.X - half - 15, mCenterPos.Y + off.Y);
        }
        else
        {
            RectTip.Pivot = new Vector2(0, 0.5f);
            RectTip.AnchoredPosition = new Vector2(mCenterPos.X + off.X + half + 15, mCenterPos.Y + off.Y);
        }
        RectTip.Owner.LocalScale = Vector3.One;
    }

    void PlaceTip(NoviceGuideStaticInfo step)
    {
        bool circle = mGuideKind == NoviceGuideKind.新手提示;
        if (circle && RectCircle != null) RectCircle.AnchoredPosition = mCenterPos;
        if (!FillTip(step.Tips) || RectTip == null) return;
        if (circle)
        {
            PlaceTipBeside(step);
            return;
        }
        Show(RectCircle, false);
        RectTip.Pivot = new Vector2(0.5f, 0.5f);
        RectTip.AnchoredPosition = mCenterPos;
        RectTip.Owner.LocalScale = Vector3.One;
    }

    void SetSwipe(NoviceGuideStaticInfo step)
    {
        PlaceHole(step);
        var off = step.TipsOffset;
        float y = mCenterPos.Y + off.Y;
        if (step.Tips.Length == 0)
        {
            Show(RectTip, false);
            if (RTFHandTipParent != null) RTFHandTipParent.AnchoredPosition = new Vector2(RTFHandTipParent.AnchoredPosition.X, y);
        }
        else
        {
            FillTip(step.Tips);
            if (RectTip != null)
            {
                RectTip.Pivot = new Vector2(0.5f, 0);
                RectTip.AnchoredPosition = new Vector2(mCenterPos.X + off.X, y);
                RectTip.Owner.LocalScale = Vector3.One;
            }
            if (RTFHandTipParent != null) RTFHandTipParent.AnchoredPosition = new Vector2(RTFHandTipParent.AnchoredPosition.X, y - 78);
        }
        float from, to;
        if (mGuideOverKind == NoviceGuideOverKind.左滑) (from, to) = (HandRight, HandLeft);
        else if (mGuideOverKind == NoviceGuideOverKind.右滑) (from, to) = (HandLeft, HandRight);
        else return;
        if (RTFHandTip != null) RTFHandTip.AnchoredPosition = new Vector2(from, RTFHandTip.AnchoredPosition.Y);
        if (!IsHandRunning) mHand = Services.StartRoutine(HandAnim(from, to));
    }

    IEnumerator HandAnim(float from, float to)
    {
        Sweeps = 0;
        for (int i = 0; i < HandSweeps; i++)
        {
            if (RTFHandTip == null) yield break;
            RTFHandTip.Owner.SetActive(true);
            var tween = RTFHandTip.TweenAnchoredPosition(new Vector2(to, RTFHandTip.AnchoredPosition.Y), 1f);
            yield return Wait.Seconds(1f);
            RTFHandTip.Owner.SetActive(false);
            yield return Wait.Seconds(0.5f);
            tween?.Kill();
            RTFHandTip.AnchoredPosition = new Vector2(from, RTFHandTip.AnchoredPosition.Y);
            Sweeps++;
        }
        RTFHandTip?.Owner.SetActive(false);
        mHand = null;
    }

    protected override void OnUpdate()
    {
        if (!mIsOverLoad || IsClosing) return;
        Tick(Engine?.Time.DeltaTime ?? 0, Engine?.Input.PointerDownThisFrame ?? false);
    }

    /// <summary>One frame of the end checks: the tip timer, the awaited screen, or a touch.</summary>
    public void Tick(float dt, bool touched)
    {
        if (!mIsOverLoad || IsClosing) return;
        if (mGuideKind is NoviceGuideKind.新手提示 or NoviceGuideKind.文本提示)
        {
            mTimer += dt;
            if (mTimer >= mAutoOverTime)
            {
                mTimer = 0;
                Services.StartRoutine(EndStep());
                CloseView();
                return;
            }
        }
        bool end = mGuideOverKind switch
        {
            NoviceGuideOverKind.打开界面 => mOverViewName.Length > 0 && Services.IsViewOpen(mOverViewName),
            NoviceGuideOverKind.点击屏幕任意位置 => touched,
            NoviceGuideOverKind.点击指定位置 => touched && mIsClickFixedPos,
            _ => false,
        };
        if (!end) return;
        Services.StartRoutine(EndStep());
        mClosing = Services.StartRoutine(Closing());
    }

    public void OnBeginDrag(PointerEventData e) => mPosBeginDrag = e.Position;

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) => OnSwipe(e.Position.X - mPosBeginDrag.X);

    /// <summary>A finished drag of dx (screen x grows to the right) on a swipe step.</summary>
    public void OnSwipe(float dx)
    {
        if (mGuideKind != NoviceGuideKind.操作引导 || !mIsOverLoad) return;
        if (!GuideHole.IsSwipeDone(mGuideOverKind, dx)) return;
        Services.Notifier?.Notify(NotifyKeys.OnMainViewOperationGuide, (int)mGuideOverKind);
        Services.StartRoutine(EndStep());
        CloseView();
    }

    /// <summary>Ends the step without closing the screen.</summary>
    public void OverNoviceGuide() => Services.StartRoutine(EndStep());

    IEnumerator EndStep()
    {
        int ikey = mIkey;
        mIsOverLoad = false;
        yield return Services.OverGuide(ikey);
    }

    IEnumerator Closing()
    {
        var fades = new List<Graphic>();
        if (mGuideKind == NoviceGuideKind.文本提示) fades.AddRange(new Graphic?[] { TextTip, ImgTipBg }.OfType<Graphic>());
        else if (mGuideKind == NoviceGuideKind.新手提示)
        {
            if (ImgCircle != null) fades.Add(ImgCircle);
            if (TextTip is { } t && t.Owner.ActiveInHierarchy && RectTip?.Owner.LocalScale.X > 0) fades.AddRange(new Graphic?[] { TextTip, ImgTipBg }.OfType<Graphic>());
        }
        else
        {
            CloseView();
            mTimer = 0;
            yield break;
        }
        foreach (var g in fades) g.TweenAlpha(0, 1f);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1f);
        mTimer = 0;
        mClosing = null;
        CloseView();
    }

    void CloseView()
    {
        if (Services.IsViewOpen(NoviceGuideView.ViewName)) Services.CloseView(NoviceGuideView.ViewName);
    }
}
