using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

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
