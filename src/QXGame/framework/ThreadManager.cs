using System.Collections;

namespace QX.Game.Framework;

/// <summary>
/// Small repeating jobs for code without a component of its own (the script layer above all): a
/// function called at the end of every frame until it answers false.
/// </summary>
public partial class ThreadManager : BaseManager, IManagerInit
{
    readonly List<ThreadUpdate> mThreadList = new();

    public IReadOnlyList<ThreadUpdate> Jobs => mThreadList;

    public void OnInit()
    {
        API?.StartRoutine(OnEngineUpdate());
    }

    /// <summary>Starts a main-thread job; its first call happens at once.</summary>
    public int OnEngineThread(Func<bool> func)
    {
        var job = new ThreadUpdate();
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

    /// <summary>Ends the worker scheduler's jobs (bound when the scheduler is available).</summary>
    partial void StopSchedulerJobs();

    IEnumerator OnEngineUpdate()
    {
        while (true)
        {
            mThreadList.RemoveAll(j => !j.IsAlive);
            yield return HubWait.EndOfFrame;
        }
    }
}

/// <summary>One main-thread job.</summary>
public sealed class ThreadUpdate
{
    static int mNextUID = 1;
    static readonly object LockObj = new();

    public int UID { get; }
    public Func<bool>? Func { get; private set; }
    public bool IsAlive { get; private set; }

    public ThreadUpdate()
    {
        lock (LockObj) UID = mNextUID++;
    }

    public void StartThread(Func<bool> func)
    {
        Func = func;
        IsAlive = true;
        var api = GlobalAPI.Ins;
        if (api == null) { IsAlive = false; return; }
        api.StartRoutine(OnDoAction());
    }

    public void Stop() => IsAlive = false;

    IEnumerator OnDoAction()
    {
        while (true)
        {
            if (!GlobalAPI.IsGameRunning) yield break;
            if (!IsAlive || Func == null) yield break;
            if (!Func()) { IsAlive = false; yield break; }
            yield return HubWait.EndOfFrame;
        }
    }
}
