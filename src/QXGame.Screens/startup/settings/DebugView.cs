using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The small performance read-out: frame rate, background load and network delay. It lives from
/// the end of start-up to quit; only inner-debug runs can show it.
/// </summary>
public class DebugView : ServicedView<IStartupScreenServices>
{
    public Text? TextInfo { get; set; }
    public SceneObject? ObjFPS { get; set; }

    [NonCloned] float time;
    [NonCloned] int frameCount;
    [NonCloned] int mThreadCount;
    [NonCloned] string mFpsStr = "";
    [NonCloned] string mThreadStr = "";
    [NonCloned] string mNetStr = "";
    // The read-out is joined only when a line has changed: joining it every frame made garbage each frame.
    [NonCloned] bool mTextDirty = true;
    // The lines repeat (a steady frame rate, the same counts and delay): each is written into a
    // buffer and looked up among those already made, so that a line seen before costs nothing.
    [NonCloned] readonly SeenLines mSeen = new();
    // Frames were only counted while hidden: the lines are written again when it shows.
    [NonCloned] bool mLinesBehind;
    [NonCloned] float? mLastRate;


    public int FrameCounter => mThreadCount;
    public string FpsLine => mFpsStr;
    public string ThreadLine => mThreadStr;
    public string NetLine => mNetStr;

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjFPS?.SetActive(false);
        ScreenBind.Click(this, "BtnFPS", UI_ShowOrHideFPS);
    }

    protected override void OnUpdate()
    {
        Tick(Engine?.Time.UnscaledDeltaTime ?? 0f);
    }

    /// <summary>
    /// One frame of the view: the read-out's lines while it shows; hidden (as it is unless an
    /// inner-debug run opens it) only its counts go on, and no line is written for nobody: a new
    /// frame rate each second was a new line each second, in every frame of a battle as well.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        if (ObjFPS == null || ObjFPS.ActiveInHierarchy)
        {
            if (mLinesBehind) CatchUp();
            Step(unscaledDelta);
            return;
        }
        Count(unscaledDelta);
        mLinesBehind = true;
    }

    /// <summary>One frame of the read-out.</summary>
    public void Step(float unscaledDelta)
    {
        CalcFPS(unscaledDelta);
        mThreadCount++;
        if (mThreadCount % 300 == 0) CalcNetDelay();
        if (mThreadCount % 300 == 5) CalcThread();
        if (mThreadCount > 600) mThreadCount -= 600;
        WriteText();
    }

    void WriteText()
    {
        if (mTextDirty && TextInfo != null)
        {
            TextInfo.Value = mSeen.Of($"{mFpsStr}\r\n{mThreadStr}\r\n{mNetStr}");
            mTextDirty = false;
        }
    }

    // The counts of a hidden read-out: the same seconds and frame counter as when it shows.
    void Count(float unscaledDelta)
    {
        time += unscaledDelta;
        frameCount++;
        if (time >= 1f)
        {
            mLastRate = frameCount / time;
            time = 0;
            frameCount = 0;
        }
        mThreadCount++;
        if (mThreadCount > 600) mThreadCount -= 600;
    }

    // Shown again after frames it only counted: the lines of now (the last whole second's rate).
    void CatchUp()
    {
        mLinesBehind = false;
        if (mLastRate is { } rate) ShowRate(rate);
        CalcNetDelay();
        CalcThread();
        WriteText();
    }

    public void CalcFPS(float unscaledDelta)
    {
        time += unscaledDelta;
        frameCount++;
        if (time < 1f) return;
        var rate = frameCount / time;
        time = 0;
        frameCount = 0;
        ShowRate(rate);
    }

    void ShowRate(float rate)
    {
        mLastRate = rate;
        Show(ref mFpsStr, mSeen.Of($"<color={FpsColor(rate)}>FPS : {rate:F2}</color>"));
    }

    void Show(ref string line, string now)
    {
        if (ReferenceEquals(line, now)) return;
        line = now;
        mTextDirty = true;
    }

    public static string FpsColor(float rate) => rate < 15 ? "#FF0000" : rate < 20 ? "#FF9D00" : "#00FF00";

    public void CalcNetDelay()
    {
        var delay = Services.NetDelay;
        Show(ref mNetStr, mSeen.Of($"<color={DelayColor(delay)}>Delay : {delay}ms</color>"));
    }

    public static string DelayColor(int delay) => delay > 200 ? "#FF0000" : delay < 51 ? "#00FF00" : "#FF9D00";

    public void CalcThread()
    {
        var (calls, threads, jobs) = Services.ThreadCounts();
        Show(ref mThreadStr, mSeen.Of($"<color={CallColor(calls)}>AC={calls}</color> <color={WorkerColor(threads, jobs)}>TC={threads}:{jobs}</color>"));
    }

    public static string CallColor(int calls) => calls > 50 ? "#FF0000" : calls < 21 ? "#00FF00" : "#FF9D00";

    public static string WorkerColor(int threads, int jobs) =>
        threads > 20 || jobs > 500 ? "#FF0000" : jobs < 151 && threads < 11 ? "#00FF00" : "#FF9D00";

    public void UI_ShowOrHideFPS()
    {
        if (ObjFPS == null) return;
        ObjFPS.SetActive(Services.IsInnerDebug == true && !ObjFPS.ActiveSelf);
        if (ObjFPS.ActiveInHierarchy && mLinesBehind) CatchUp();
    }

    public override bool CanAutoClose() => false;
}
