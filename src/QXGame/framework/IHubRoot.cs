namespace QX.Game.Framework;

/// <summary>
/// What the hub needs of the scene root: whether the engine plays, its second counter, its flags,
/// the connection test, start-up tips and quitting. The start-up scene root implements it; tests
/// use <see cref="HeadlessHubRoot"/>.
/// </summary>
public interface IHubRoot
{
    /// <summary>False outside play mode: no hub is created.</summary>
    bool IsPlaying { get; }
    /// <summary>Sum of the frames' elapsed times.</summary>
    double Sec { get; }
    /// <summary>The elapsed time of the current frame, seconds.</summary>
    float DeltaTime { get; }
    bool LocalGame { get; }
    bool SteamGame { get; }
    bool IsInnerDebug { get; }
    /// <summary>Starts the connection test (resume, regained focus).</summary>
    void TryTestNet();
    /// <summary>Sends a start-up tip to the center server when enabled.</summary>
    void SendSvrTips(string text);
    /// <summary>Ends the application.</summary>
    void Quit();
}

/// <summary>
/// A scene root without window or engine: the frame loop is stepped by hand with a fixed frame
/// time, which makes the hub and its routines deterministic in tests.
/// </summary>
public class HeadlessHubRoot : IHubRoot
{
    double mSec;
    public bool IsPlaying { get; set; } = true;
    public double Sec => mSec;
    public float DeltaTime { get; private set; }
    public bool LocalGame { get; set; }
    public bool SteamGame { get; set; }
    public bool IsInnerDebug { get; set; }
    public int TestNetCount { get; private set; }
    public List<string> SvrTips { get; } = new();
    public bool QuitRequested { get; private set; }
    /// <summary>The engine's fixed step in seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;
    double mFixedAcc;

    public virtual void TryTestNet() => TestNetCount++;
    public virtual void SendSvrTips(string text) => SvrTips.Add(text);
    public virtual void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame: fixed steps for the elapsed time, the hub's update, then the routines (first
    /// those waiting for the frame, then those waiting for its end).
    /// </summary>
    public void Frame(float dt = 1f / 60f)
    {
        GlobalAPI.AdvanceClock(dt);
        DeltaTime = dt;
        mSec += dt;
        mFixedAcc += dt;
        while (mFixedAcc >= FixedStep - 1e-9)
        {
            mFixedAcc -= FixedStep;
            GlobalAPI.OnFixedUpdate(FixedStep);
        }
        GlobalAPI.OnUpdate();
        var api = GlobalAPI.Ins;
        api?.Routines.ResumeFrame();
        api?.Routines.ResumeEndOfFrame();
    }

    /// <summary>Runs frames until the condition holds or the frame budget is used; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame(dt);
        }
        return done();
    }

    /// <summary>Runs frames for the given seconds of hub time.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        var end = mSec + seconds;
        while (mSec < end - 1e-9) Frame(dt);
    }
}
