using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// Small repeating jobs for code without a component of its own (the script layer above all): a
/// function called at the end of every frame until it answers false.
/// </summary>
public class ThreadManager : BaseManager, IManagerInit
{
    readonly GlobalAPI mHub;

    internal ThreadManager(GlobalAPI hub) => mHub = hub;

    readonly List<ThreadUpdate> mThreadList = new();
    readonly List<GameQXThread> mRealThreads = new();

    // Job ids are this manager's: stopping a job by id looks only among its own. The two kinds
    // count on their own, so the first job of each kind is 1.
    int mNextUID;
    int mNextThreadUID;

    public IReadOnlyList<ThreadUpdate> Jobs => mThreadList;
    public IReadOnlyList<GameQXThread> SchedulerJobs => mRealThreads;

    /// <summary>Starts a job on the worker scheduler, called every period (ms) until it answers false.</summary>
    public int StartThread(Func<bool>? func, int periodMs)
    {
        if (func == null) return -1;
        var job = new GameQXThread(func, Interlocked.Increment(ref mNextThreadUID)) { SpanTime = periodMs };
        mRealThreads.Add(job);
        QXThread.Ins.Add(job);
        return job.UID;
    }

    public void OnInit()
    {
        mHub.StartRoutine(OnEngineUpdate());
    }

    /// <summary>Starts a main-thread job; its first call happens at once.</summary>
    public int OnEngineThread(Func<bool> func)
    {
        var job = new ThreadUpdate(Interlocked.Increment(ref mNextUID), mHub);
        mThreadList.Add(job);
        job.StartThread(func);
        return job.UID;
    }

    public void OnStopEngineThread(int uid)
    {
        foreach (var j in mThreadList)
            if (j.UID == uid) j.Stop();
    }

    public void OnStopAllEngineThread()
    {
        foreach (var j in mThreadList) j.Stop();
        mThreadList.Clear();
        StopSchedulerJobs();
    }

    /// <summary>Stops this manager's jobs of both kinds, leaving the scheduler running.</summary>
    public void StopOwnJobs()
    {
        foreach (var j in mThreadList) j.Stop();
        mThreadList.Clear();
        foreach (var j in mRealThreads) j.End();
    }

    void StopSchedulerJobs()
    {
        foreach (var j in mRealThreads) j.End();
        QXThread.StopAll();
    }

    IEnumerator OnEngineUpdate()
    {
        while (true)
        {
            mThreadList.RemoveAll(j => !j.IsAlive);
            yield return Wait.EndOfFrame;
        }
    }
}

/// <summary>One main-thread job.</summary>
public sealed class ThreadUpdate
{
    public int UID { get; }
    public Func<bool>? Func { get; private set; }
    public bool IsAlive { get; private set; }

    // The hub of the thread manager that made the job: its routine runs the job.
    readonly GlobalAPI mHub;

    internal ThreadUpdate(int uid, GlobalAPI hub)
    {
        UID = uid;
        mHub = hub;
    }

    public void StartThread(Func<bool> func)
    {
        Func = func;
        IsAlive = true;
        mHub.StartRoutine(OnDoAction());
    }

    public void Stop() => IsAlive = false;

    IEnumerator OnDoAction()
    {
        while (true)
        {
            if (!GlobalAPI.IsGameRunning) yield break;
            if (!IsAlive || Func == null) yield break;
            if (!Func()) { IsAlive = false; yield break; }
            yield return Wait.EndOfFrame;
        }
    }
}

/// <summary>A job of the worker scheduler; its function must not touch screens, the bus or scene objects.</summary>
public sealed class GameQXThread : SimpleThreadCall
{
    readonly Func<bool>? mThreadUpdate;
    // The scheduler's threads were started by whoever came first; the job runs in the flow that
    // started it (its hub), like the call pool's calls.
    readonly ExecutionContext? mFlow = ExecutionContext.Capture();
    static readonly ContextCallback sRun = s => ((GameQXThread)s!).RunOnce();
    volatile bool mIsThreadAlive = true;

    public int UID { get; }
    public int SpanTime { get; set; } = 100;

    public GameQXThread(Func<bool>? func, int uid)
    {
        UID = uid;
        mThreadUpdate = func;
    }

    public override int Span() => SpanTime;
    public override bool Alive() => base.Alive() && (mThreadUpdate == null || mIsThreadAlive);
    public bool IsAlive => mThreadUpdate == null || mIsThreadAlive;

    protected override void MainUpdate()
    {
        if (mFlow != null) ExecutionContext.Run(mFlow, sRun, this);
        else RunOnce();
    }

    void RunOnce()
    {
        if (mIsThreadAlive && mThreadUpdate != null) mIsThreadAlive = mThreadUpdate();
    }
}
