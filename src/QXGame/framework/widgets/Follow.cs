using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Keeps the coordinate a side docking leaves alone at its base plus the offset, once: an offset on
/// that axis is applied one time and not again at every write, so the widget does not creep.
/// </summary>
internal struct KeptAxisOffset
{
    bool mHas;
    float mBase, mWritten;

    public float Apply(float current, float offset)
    {
        // A coordinate changed from outside becomes the new base.
        if (!mHas || current != mWritten) mBase = current;
        mHas = true;
        mWritten = mBase + offset;
        return mWritten;
    }
}

/// <summary>Each frame docks the widget to a side or corner of another widget.</summary>
public class QXUIAutoPosFollow : QXBehaviour
{
    public enum Alent { Left = 0, Right = 1, Top = 2, Bottom = 3, LeftTop = 4, LeftBottom = 5, RightTop = 6, RightBottom = 7 }

    public Alent FollowAlent;
    public RectTransform? RTFFollow;
    public Vector2 ExtureSize;
    [NonCloned] KeptAxisOffset mKeptX, mKeptY;

    protected override void OnUpdate() => Follow();

    /// <summary>One docking step (what each frame does).</summary>
    public void Follow()
    {
        if (RTFFollow == null || RectTF is not { } me) return;
        var f = RTFFollow.AnchoredPosition;
        var r = RTFFollow.Rect;
        var p = me.AnchoredPosition;
        var pivot = me.Pivot;
        float x, y;
        switch (FollowAlent)
        {
            case Alent.Left: pivot.X = 0; x = f.X + r.XMax + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Right: pivot.X = 1; x = f.X + r.XMin + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Top: pivot.Y = 1; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + r.YMin + ExtureSize.Y; break;
            case Alent.Bottom: pivot.Y = 0; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + r.YMax + ExtureSize.Y; break;
            case Alent.LeftTop: pivot = new Vector2(0, 1); x = f.X + r.XMax + ExtureSize.X; y = f.Y + r.YMin + ExtureSize.Y; break;
            case Alent.LeftBottom: pivot = new Vector2(0, 0); x = f.X + r.XMax + ExtureSize.X; y = f.Y + r.YMax + ExtureSize.Y; break;
            case Alent.RightTop: pivot = new Vector2(1, 1); x = f.X + r.XMin + ExtureSize.X; y = f.Y + r.YMin + ExtureSize.Y; break;
            default: pivot = new Vector2(1, 0); x = f.X + r.XMin + ExtureSize.X; y = f.Y + r.YMax + ExtureSize.Y; break;
        }
        if (me.Pivot != pivot) me.Pivot = pivot;
        var target = new Vector2(x, y);
        if (me.AnchoredPosition != target) me.AnchoredPosition = target;
    }
}

/// <summary>Docks the widget to one side of another widget when asked.</summary>
public class QXUISetPosFollow : QXBehaviour
{
    public enum Alent { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public Alent FollowAlent;
    public RectTransform? RTFFollow;
    public Vector2 ExtureSize;
    [NonCloned] KeptAxisOffset mKeptX, mKeptY;

    /// <summary>Docks once; the target's pivot is expected at its centre.</summary>
    public void SetPosFollow()
    {
        if (RTFFollow == null || RectTF is not { } me) return;
        var f = RTFFollow.AnchoredPosition;
        float w = RTFFollow.Rect.Width, h = RTFFollow.Rect.Height;
        var p = me.AnchoredPosition;
        var pivot = me.Pivot;
        float x, y;
        switch (FollowAlent)
        {
            case Alent.Left: pivot.X = 0; x = f.X + w * 0.5f + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Right: pivot.X = 1; x = f.X - w * 0.5f + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Top: pivot.Y = 1; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y - h * 0.5f + ExtureSize.Y; break;
            default: pivot.Y = 0; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + h * 0.5f + ExtureSize.Y; break;
        }
        if (me.Pivot != pivot) me.Pivot = pivot;
        var target = new Vector2(x, y);
        if (me.AnchoredPosition != target) me.AnchoredPosition = target;
    }
}

/// <summary>Each frame sizes the widget after another one plus a margin, within limits.</summary>
public class QXUIFollowSize : QXBehaviour
{
    public enum CtrlKind { XY = 0, X = 1, Y = 2 }

    public CtrlKind XOrY;
    public float ExtureX;
    public float ExtureY;
    /// <summary>A negative component means no limit on that axis.</summary>
    public Vector2 MinSize = new(-1, -1);
    public Vector2 MaxSize = new(-1, -1);
    public RectTransform? TFBind;

    protected override void OnUpdate() => FollowSize();

    public void FollowSize()
    {
        if (RectTF is not { } me) return;
        var v = new Vector2(ExtureX, ExtureY);
        if (TFBind != null) v += TFBind.Size;
        if (MinSize.X >= 0) v.X = MathF.Max(v.X, MinSize.X);
        if (MaxSize.X >= 0) v.X = MathF.Min(v.X, MaxSize.X);
        if (MinSize.Y >= 0) v.Y = MathF.Max(v.Y, MinSize.Y);
        if (MaxSize.Y >= 0) v.Y = MathF.Min(v.Y, MaxSize.Y);
        var size = me.Size;
        var target = XOrY switch
        {
            CtrlKind.X => new Vector2(v.X, size.Y),
            CtrlKind.Y => new Vector2(size.X, v.Y),
            _ => v,
        };
        if (size != target) me.SetSize(target);
    }
}

public enum AutoSizeType
{
    ChgSize = 0, Scale = 1, ScaleByW = 2, ScaleByH = 3, ChgToScale = 4, UICamera = 5,
    ChgSizeW = 6, ChgSizeH = 7, ScaleAndSize = 8, BackGroundImage = 9,
}

/// <summary>Fits a screen root or a camera to the device's screen, at its first frame and on request.</summary>
public class AutoSizeRoot : QXBehaviour
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public AutoSizeType AutoType;
    public int DefWidth;
    public int DefHeight;

    // Shared by all instances by design: a screen-size change refits every live root at once. The
    // game touches it from its main thread only; the lock keeps it whole when several engines (tools,
    // tests) make and drop roots at the same time.
    static readonly List<AutoSizeRoot> mAllList = new();
    public static IReadOnlyList<AutoSizeRoot> AllList => mAllList;

    /// <summary>Screen size in pixels for the fitting: the widget host's when it names one, else the running engine's screen.</summary>
    static (int W, int H) ScreenSize()
    {
        if (WidgetServices.HostScreenSize is { } s) return ((int)s.X, (int)s.Y);
        var e = QX.Engine.Engine.Current;
        return e == null ? (DefaultWidth, DefaultHeight) : (e.Screen.Width, e.Screen.Height);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        lock (mAllList) mAllList.Add(this);
    }

    protected override void OnDestroy()
    {
        lock (mAllList) mAllList.Remove(this);
    }

    protected override void OnStart() => OnRefreshSize();

    public static void OnScreenSizeChange()
    {
        AutoSizeRoot[] all;
        lock (mAllList) all = mAllList.ToArray();
        foreach (var r in all) r.OnRefreshSize();
    }

    public static float CalcAutoScale()
    {
        var (w, h) = ScreenSize();
        if (w * 1.5 > h) w = (int)(h / 1.5);
        return MathF.Min(w / (float)DefaultWidth, h / (float)DefaultHeight);
    }

    public void OnAutoChangeBackGroundImage() { }

    void Defaults()
    {
        if (DefWidth < 1) DefWidth = DefaultWidth;
        if (DefHeight < 1) DefHeight = DefaultHeight;
    }

    float DesignScale(int w, int h)
    {
        Defaults();
        float ww = w, hh = h;
        if (DefHeight > DefWidth)
        {
            if (w * 1.5 > h) ww = (int)(h / 1.5);
        }
        else if (h * 1.5 > w) hh = (int)(w / 1.5);
        return MathF.Min(ww / DefWidth, hh / DefHeight);
    }

    public void OnRefreshSize()
    {
        if (!IsInScene) return;
        var rt = RectTF;
        var (w, h) = ScreenSize();
        Defaults();
        var o = Owner;
        switch (AutoType)
        {
            case AutoSizeType.ChgSize:
                if (rt == null) break;
                rt.AnchoredPosition = Vector2.Zero;
                o.LocalPosition = new Vector3(o.LocalPosition.X, o.LocalPosition.Y, 0);
                rt.SetSize(w, h);
                break;
            case AutoSizeType.Scale:
            {
                float s = DesignScale(w, h);
                o.LocalScale = new Vector3(s, s, 0);
                break;
            }
            case AutoSizeType.ScaleByW: o.LocalScale = new Vector3(w / (float)DefWidth, w / (float)DefWidth, 0); break;
            case AutoSizeType.ScaleByH: o.LocalScale = new Vector3(h / (float)DefHeight, h / (float)DefHeight, 0); break;
            case AutoSizeType.ChgToScale:
            {
                int m = Math.Min(DefWidth * w / 100, DefHeight * h / 100);
                rt?.SetSize(m, m);
                break;
            }
            case AutoSizeType.UICamera:
                o.WorldPosition = new Vector3(w / 2f, h / 2f, 0);
                if (o.GetComponent<Camera>() is { } cam) cam.OrthographicSize = h / 2f;
                break;
            case AutoSizeType.ChgSizeW: rt?.SetSize(w, rt.Height); break;
            case AutoSizeType.ChgSizeH: rt?.SetSize(rt.Width, h); break;
            case AutoSizeType.ScaleAndSize:
            {
                float s = DesignScale(w, h);
                o.LocalScale = new Vector3(s, s, 0);
                if (s > 0) rt?.SetSize(w / s, h / s);
                break;
            }
        }
    }
}

/// <summary>A pulsing scale that stops after a number of swings.</summary>
public class QXTransformStretch : QXBehaviour
{
    public bool ShowCanCombine;
    public float Rate = 0.015f;
    public float MinScale = 0.8f;
    public float MaxScale = 1.2f;
    public Vector3 mTFCompoundChg = new(0.015f, 0.015f, 0.015f);
    public int mScaleCount = 7;

    public void Begin(float rate, float min, float max, int swings)
    {
        Rate = MathF.Abs(rate);
        mTFCompoundChg = new Vector3(Rate, Rate, Rate);
        MinScale = min;
        MaxScale = max;
        mScaleCount = swings;
        ShowCanCombine = true;
    }

    public void ResetScale() => Owner.LocalScale = Vector3.One;

    protected override void OnUpdate() => Pulse();

    public void Pulse()
    {
        if (!ShowCanCombine) return;
        float x = Owner.LocalScale.X;
        if (x > MaxScale) { mTFCompoundChg = new Vector3(-Rate, -Rate, -Rate); mScaleCount--; }
        else if (x < MinScale) { mTFCompoundChg = new Vector3(Rate, Rate, Rate); mScaleCount--; }
        if (mScaleCount < 1 && MathF.Abs(x - 1) <= 0.01f)
        {
            Owner.LocalScale = Vector3.One;
            ShowCanCombine = false;
            return;
        }
        Owner.LocalScale += mTFCompoundChg;
    }
}

/// <summary>Each frame pins the object (and optionally its direct children) to fixed local positions.</summary>
public class QXPositionLock : Component
{
    public Vector3 LockPosition;
    public bool LockChild;
    public Vector3 LockChildPosition;
    [NonCloned] readonly List<SceneObject> mChilds = new();
    [NonCloned] SceneObject? mTF;

    protected override void OnEnable() => mTF = Owner;

    protected override void OnLateUpdate() => Pin();

    public void Pin()
    {
        mTF ??= Owner;
        if (LockChild)
        {
            if (mTF.ChildCount != mChilds.Count)
            {
                mChilds.Clear();
                mChilds.AddRange(mTF.Children);
            }
            foreach (var c in mChilds)
                if (!c.IsDestroyed) c.LocalPosition = LockChildPosition;
        }
        mTF.LocalPosition = LockPosition;
    }
}
