using System.Collections.Concurrent;
using System.Diagnostics;

namespace QX.Base;

/// <summary>A periodic job of the worker scheduler.</summary>
public interface IThreadCall
{
    /// <summary>Period in milliseconds, read anew before every scheduling decision.</summary>
    int Span();

    /// <summary>Runs the job once.</summary>
    void OnUpdate();

    /// <summary>False once the job is finished and must be dropped.</summary>
    bool Alive();
}

/// <summary>Base of every job: catches and logs whatever its work throws, so a job never takes a worker down.</summary>
public abstract class SimpleThreadCall : IThreadCall
{
    protected volatile bool mAlive = true;

    public virtual int Span() => 10;

    public virtual void OnUpdate()
    {
        try
        {
            MainUpdate();
        }
        catch (Exception e)
        {
            ThreadWake.LogUpdateError(e);
        }
    }

    public virtual bool Alive() => mAlive;

    /// <summary>The job's work.</summary>
    protected abstract void MainUpdate();

    /// <summary>Ends the job: the scheduler drops it at its next pass.</summary>
    public void End() => mAlive = false;
}

internal static class ThreadWake
{
    /// <summary>Wakes a waiter on the lock when the lock can be had within the time; a waiter missed this way wakes at its own timeout.</summary>
    public static void TryPulse(object gate, int timeoutMs = 50)
    {
        if (!Monitor.TryEnter(gate, timeoutMs)) return;
        try
        {
            Monitor.Pulse(gate);
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }

    /// <summary>A job's failure: to the console and the scheduler's log file.</summary>
    public static void LogUpdateError(Exception e)
    {
        string line = "Handle Thread Update Error:" + e.Message + ":" + e;
        TRLog.WriteConsoleError(line);
        QXLog.Error(line, "QXThread");
    }
}

/// <summary>The scheduler's wrapper of one added job.</summary>
public sealed class ThreadCallCell
{
    public const int StateAssigned = 1;
    public const int StateRunning = 2;
    public const int StateIdle = 3;

    private readonly QXThread? mPool;
    private int mInBusy = StateIdle;

    internal ThreadCallCell(IThreadCall cell, QXThread? pool)
    {
        Cell = cell;
        mPool = pool;
    }

    public IThreadCall Cell { get; }

    /// <summary>Time of the last start in 100-ns ticks of a monotonic clock; 0 makes a new job due at once.</summary>
    public long LastCallTime;

    /// <summary>The period in ticks, refreshed at every check.</summary>
    public long SpanTick;

    public int State => Volatile.Read(ref mInBusy);

    public long TimeLeft(long now)
    {
        SpanTick = Cell.Span() * 10_000L;
        return Interlocked.Read(ref LastCallTime) + SpanTick - now;
    }

    public bool IsAlive() => Cell.Alive();

    public bool IsCanCall() => IsAlive() && State == StateIdle;

    public bool LockForCall() => Interlocked.CompareExchange(ref mInBusy, StateAssigned, StateIdle) == StateIdle;

    /// <summary>Runs the job on the calling worker: assigned → running → idle.</summary>
    public void OnUpdate()
    {
        if (Interlocked.CompareExchange(ref mInBusy, StateRunning, StateAssigned) != StateAssigned) return;
        long start = QXThread.NowTicks();
        Interlocked.Exchange(ref LastCallTime, start);
        try
        {
            Cell.OnUpdate();
        }
        catch (Exception e)
        {
            // Jobs that are not SimpleThreadCalls get the same protection.
            ThreadWake.LogUpdateError(e);
        }
        finally
        {
            Interlocked.CompareExchange(ref mInBusy, StateIdle, StateRunning);
        }
        // A run that outlasted its period is due now: do not leave it waiting for the scheduler's sleep.
        if (QXThread.NowTicks() - start >= SpanTick) mPool?.Wake();
    }
}

/// <summary>One worker thread of the scheduler.</summary>
public sealed class ThreadVO
{
    private static readonly object sUidLock = new();
    private static int sUidCounter;

    private readonly object mLock = new();
    private readonly Thread mThread;
    private readonly QXThread mPool;
    private volatile bool mInUse = true;
    private volatile bool mIsBusy;
    private ThreadCallCell? mCell;

    internal ThreadVO(QXThread pool)
    {
        lock (sUidLock) UID = ++sUidCounter;
        mPool = pool;
        mThread = new Thread(OnMainUpdate) { IsBackground = true, Name = "QXThread-" + UID };
    }

    public int UID { get; }

    public bool InUse => mInUse;

    public bool IsBusy => mIsBusy;

    public ThreadCallCell? Cell => mCell;

    internal Thread Thread => mThread;

    internal void StartThread() => mThread.Start();

    /// <summary>Offers a due job; refused when the worker is stopped, busy or already holds one.</summary>
    public bool SetCallCell(ThreadCallCell? cell)
    {
        if (cell == null || !mInUse || mIsBusy || mCell != null) return false;
        lock (mLock)
        {
            if (!mInUse || mCell != null) return false;
            if (!cell.LockForCall()) return false;
            mCell = cell;
            Monitor.Pulse(mLock);
            return true;
        }
    }

    /// <summary>Stops the worker; one that is running a job finishes it first.</summary>
    public void Stop()
    {
        mInUse = false;
        try
        {
            ThreadWake.TryPulse(mLock);
        }
        catch (Exception)
        {
            // Stopping never fails the caller.
        }
    }

    private void OnMainUpdate()
    {
        lock (mLock)
        {
            while (mInUse)
            {
                mIsBusy = true;
                var cell = mCell;
                try
                {
                    cell?.OnUpdate();
                }
                catch (Exception e)
                {
                    TRLog.WriteConsoleError("Handle Thread Update Error:" + e.Message + ":" + e);
                }
                mCell = null;
                mIsBusy = false;
                if (!mInUse) break;
                mPool.AddIdleThread(this);
                if (mCell == null && mInUse) Monitor.Wait(mLock, 10_000);
            }
        }
        mInUse = false;
    }
}

/// <summary>
/// Runs periodic jobs on a small pool of background workers: one scheduler thread hands each due
/// job to an idle worker; a job never runs on two workers at once.
/// </summary>
public sealed class QXThread
{
    public const int MaxThread = 50;

    private static readonly object sInsLock = new();
    private static QXThread? mIns;
    private static readonly double sTickFactor = 10_000_000.0 / Stopwatch.Frequency;

    private readonly ConcurrentDictionary<int, ThreadVO> mThreadDic = new();
    private readonly List<ThreadVO> mWaitThread = new();
    private readonly ConcurrentQueue<ThreadCallCell> mNewCallQueue = new();
    private readonly List<ThreadCallCell> mCallList = new();
    private readonly List<ThreadVO> mAllWorkers = new();
    private readonly object mCreateLock = new();
    private readonly AutoResetEvent mWake = new(false);
    private readonly Thread mMainCtrlThread;
    private volatile bool mIsWork = true;

    /// <summary>A scheduler of its own with one worker; the process normally uses <see cref="Ins"/>.</summary>
    public QXThread()
    {
        AddThreadCall();
        mMainCtrlThread = new Thread(OnMainUpdate) { IsBackground = true, Name = "QXThread-Main" };
        mMainCtrlThread.Start();
    }

    /// <summary>The process-wide scheduler, made on first use.</summary>
    public static QXThread Ins
    {
        get
        {
            lock (sInsLock) return mIns ??= new QXThread();
        }
    }

    public bool IsWork => mIsWork;

    /// <summary>Monotonic 100-ns ticks: a jump of the wall clock does not stall the schedule.</summary>
    public static long NowTicks() => (long)(Stopwatch.GetTimestamp() * sTickFactor);

    /// <summary>Schedules the job; null is ignored. Any thread.</summary>
    public void Add(IThreadCall? job)
    {
        if (job == null || !mIsWork) return;
        mNewCallQueue.Enqueue(new ThreadCallCell(job, this));
        Wake();
    }

    internal void Wake()
    {
        try
        {
            mWake.Set();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Creates count more workers, up to <see cref="MaxThread"/>.</summary>
    public void StartThread(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (AddThreadCall() == null) break;
        }
    }

    /// <summary>A new worker when fewer than <see cref="MaxThread"/> exist, else null.</summary>
    public ThreadVO? AddThreadCall()
    {
        lock (mCreateLock)
        {
            if (!mIsWork || mThreadDic.Count >= MaxThread) return null;
            var t = new ThreadVO(this);
            mThreadDic[t.UID] = t;
            mAllWorkers.Add(t);
            t.StartThread();
            return t;
        }
    }

    public int WorkerCount => mThreadDic.Count;

    /// <summary>The worker for the next dispatch: the oldest idle one, or a new one.</summary>
    public ThreadVO? GetThread()
    {
        lock (mWaitThread)
        {
            while (mWaitThread.Count > 0)
            {
                var t = mWaitThread[0];
                mWaitThread.RemoveAt(0);
                if (t.InUse && !t.IsBusy) return t;
            }
        }
        return AddThreadCall();
    }

    public void AddIdleThread(ThreadVO worker)
    {
        lock (mWaitThread)
        {
            if (!mWaitThread.Contains(worker)) mWaitThread.Add(worker);
        }
    }

    /// <summary>1 for the scheduler thread plus the workers whose thread is alive.</summary>
    public int CalcAliveThreadCount()
    {
        // Over the entries: the values' list would be a copy made at every count.
        int alive = 1;
        foreach (var kv in mThreadDic)
            if (kv.Value.Thread.IsAlive) alive++;
        return alive;
    }

    /// <summary>Stops the process-wide scheduler; a later <see cref="Ins"/> builds a new one.</summary>
    public static void StopAll()
    {
        lock (sInsLock)
        {
            mIns?.DestroyAll();
            mIns = null;
        }
    }

    /// <summary>Stops every worker and the scheduler thread; a running job finishes first.</summary>
    public void DestroyAll()
    {
        mIsWork = false;
        foreach (var t in mThreadDic.Values) t.Stop();
        mThreadDic.Clear();
        Wake();
    }

    /// <summary>Waits until the scheduler thread and every worker thread have ended.</summary>
    public bool WaitForExit(int milliseconds)
    {
        var deadline = Stopwatch.StartNew();
        List<ThreadVO> all;
        lock (mCreateLock) all = new List<ThreadVO>(mAllWorkers);
        if (!mMainCtrlThread.Join(milliseconds)) return false;
        foreach (var t in all)
        {
            int left = Math.Max(0, milliseconds - (int)deadline.ElapsedMilliseconds);
            if (!t.Thread.Join(left)) return false;
        }
        return true;
    }

    private void OnMainUpdate()
    {
        var due = new List<ThreadCallCell>();
        while (mIsWork)
        {
            long sleep = 0;
            try
            {
                sleep = Pass(due);
            }
            catch (Exception e)
            {
                TRLog.WriteConsoleError("QXThread scheduler error:" + e);
                sleep = 10_000_000;
            }
            if (sleep > 10_000 && mIsWork) mWake.WaitOne(TimeSpan.FromTicks(Math.Min(sleep, 10_000_000)));
        }
    }

    private static bool SafeAlive(ThreadCallCell c)
    {
        try
        {
            return c.IsAlive();
        }
        catch (Exception)
        {
            return false; // a job that cannot answer is dropped
        }
    }

    private long Pass(List<ThreadCallCell> due)
    {
        foreach (var kv in mThreadDic)
        {
            if (!kv.Value.InUse) mThreadDic.TryRemove(kv.Key, out _);
        }
        lock (mCreateLock) mAllWorkers.RemoveAll(t => !t.Thread.IsAlive && !t.InUse);
        mCallList.RemoveAll(c => !SafeAlive(c));
        lock (mWaitThread) mWaitThread.RemoveAll(t => t == null || !t.InUse);
        while (mNewCallQueue.TryDequeue(out var c)) mCallList.Add(c);

        long now = NowTicks();
        long next = 10_000_000;
        due.Clear();
        foreach (var c in mCallList)
        {
            if (!SafeAlive(c)) continue;
            if (c.State != ThreadCallCell.StateIdle)
            {
                // A job on a worker is not due now, but its next start still bounds the sleep: a
                // pass woken by another job's arrival must not forget it and sleep the full second.
                try
                {
                    next = Math.Min(next, Math.Max(c.TimeLeft(now), 10_000));
                }
                catch (Exception)
                {
                }
                continue;
            }
            long left;
            try
            {
                left = c.TimeLeft(now);
            }
            catch (Exception)
            {
                continue;
            }
            if (left < 1)
            {
                due.Add(c);
                next = Math.Min(next, c.SpanTick);
            }
            else
            {
                next = Math.Min(next, left);
            }
        }
        foreach (var c in due)
        {
            var worker = GetThread();
            if (worker == null) break;
            if (worker.SetCallCell(c)) Interlocked.Exchange(ref c.LastCallTime, now);
        }
        due.Clear();
        return next;
    }
}
