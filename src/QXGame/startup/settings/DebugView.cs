/*
 * Builds a three-line coloured read-out of frame rate, network delay and load. Each update passes
 * the unscaled frame time to Step, which measures the frame rate over at least a second and
 * samples the other two at fixed points of a 600-step cycle. Every sampler stores its own line and
 * sets a shared dirty flag; Step then joins the lines into the text control and clears the flag.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup;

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


    /// <summary>
    /// This is the step counter that wraps after 600, not the frame count behind the frame rate.
    /// </summary>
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
        if (Services == null) return;
        Step(Engine?.Time.UnscaledDeltaTime ?? 0f);
    }

    /// <summary>One frame of the read-out.</summary>
    public void Step(float unscaledDelta)
    {
        CalcFPS(unscaledDelta);
        mThreadCount++;
        // Delay is sampled at steps 300 and 600, load at 5 and 305, so the two never fall in the
        // same frame.
        if (mThreadCount % 300 == 0) CalcNetDelay();
        if (mThreadCount % 300 == 5) CalcThread();
        // Step 601 becomes 1. Subtracting a multiple of 300 keeps both sampling points in place.
        if (mThreadCount > 600) mThreadCount -= 600;
        if (mTextDirty && TextInfo != null)
        {
            TextInfo.Value = mFpsStr + "\r\n" + mThreadStr + "\r\n" + mNetStr;
            mTextDirty = false;
        }
    }

    public void CalcFPS(float unscaledDelta)
    {
        time += unscaledDelta;
        frameCount++;
        // Frames add up until a full second has passed, so the rate is an average: four frames of
        // 0.25 s give 4.00.
        if (time < 1f) return;
        var rate = frameCount / time;
        time = 0;
        frameCount = 0;
        mTextDirty = true;
        mFpsStr = "<color=" + FpsColor(rate) + ">FPS : " + rate.ToString("F2", CultureInfo.InvariantCulture) + "</color>";
    }

    public static string FpsColor(float rate) => rate < 15 ? "#FF0000" : rate < 20 ? "#FF9D00" : "#00FF00";

    public void CalcNetDelay()
    {
        // Without services the delay reads -1, which DelayColor shows as green.
        var delay = Services?.NetDelay ?? -1;
        mTextDirty = true;
        mNetStr = "<color=" + DelayColor(delay) + ">Delay : " + delay + "ms</color>";
    }

    /// <summary>
    /// Up to 50 is green, 51 to 200 orange, 201 and above red.
    /// </summary>
    public static string DelayColor(int delay) => delay > 200 ? "#FF0000" : delay < 51 ? "#00FF00" : "#FF9D00";

    public void CalcThread()
    {
        // The setup may give its own counts (tests); else the live counters.
        var (calls, threads, jobs) = Services?.ThreadCounts()
            ?? (SecondCountCalc.GetCount("AsyncCall"), QXThread.Ins.CalcAliveThreadCount(), SecondCountCalc.GetCount("QXThread"));
        mTextDirty = true;
        mThreadStr = "<color=" + CallColor(calls) + ">AC=" + calls + "</color> <color=" + WorkerColor(threads, jobs) + ">TC="
            + threads + ":" + jobs + "</color>";
    }

    public static string CallColor(int calls) => calls > 50 ? "#FF0000" : calls < 21 ? "#00FF00" : "#FF9D00";

    /// <summary>
    /// Either count alone can turn the text red, but green needs both low: 11 threads with 10 jobs
    /// is orange.
    /// </summary>
    public static string WorkerColor(int threads, int jobs) =>
        threads > 20 || jobs > 500 ? "#FF0000" : jobs < 151 && threads < 11 ? "#00FF00" : "#FF9D00";

    public void UI_ShowOrHideFPS()
    {
        if (ObjFPS == null) return;
        // Outside inner-debug runs the condition is false, so a click can only hide the read-out.
        ObjFPS.SetActive(GlobalAPI.IsInnerDebug && !ObjFPS.ActiveSelf);
    }

    public override bool CanAutoClose() => false;
}
