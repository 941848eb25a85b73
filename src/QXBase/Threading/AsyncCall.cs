namespace QX.Base;

/// <summary>
/// Runs one-off calls on background threads, reusing a small pool of idle workers; a worker that
/// is not reused for about 23 s ends. Errors escaping a call are logged, never thrown at anyone.
/// </summary>
public sealed class AsyncCall
{
    private static readonly object sInsLock = new();
    private static AsyncCall? _ins;

    internal readonly ObjectPool<AsyncCallVo> mPool = new(() => throw new InvalidOperationException()) { MaxSize = 10 };
    private int mAliveWorkers;

    /// <summary>A pool of its own; the process normally uses <see cref="Ins"/>.</summary>
    public AsyncCall()
    {
    }

    public static AsyncCall Ins
    {
        get
        {
            lock (sInsLock) return _ins ??= new AsyncCall();
        }
    }

    /// <summary>Most idle workers kept; negative values are ignored.</summary>
    public int MaxPoolCount
    {
        get => mPool.MaxSize;
        set
        {
            if (value >= 0) mPool.MaxSize = value;
        }
    }

    /// <summary>Idle workers in the pool.</summary>
    public int IdleCount => mPool.CountInPool;

    /// <summary>Worker threads that have not ended yet.</summary>
    public int AliveWorkerCount => Volatile.Read(ref mAliveWorkers);

    /// <summary>Length of one idle wait of a worker, in milliseconds.</summary>
    internal int IdleWaitMs { get; set; } = 1000;

    /// <summary>Idle waits after which a worker ends (its last call counts as the first).</summary>
    internal uint MaxIdleTimes { get; set; } = 24;

    /// <summary>
    /// Runs the action with the argument on a background thread and returns at once. Any thread.
    /// The action runs in the caller's flow (its async-local values), whoever made the worker.
    /// </summary>
    public void Call(Action<object?>? action, object? arg)
    {
        if (action == null) return;
        Dispatch(ExecutionContext.Capture() is { } flow ? new InFlow(flow, action).Runner : action, arg);
    }

    public void Call(Action? action)
    {
        if (action != null) Call(_ => action(), null);
    }

    public void Call<T>(Action<T>? action, T arg)
    {
        if (action != null) Call(_ => action(arg), null);
    }

    /// <summary>
    /// Work handed over again and again (a heartbeat every few seconds): it runs in the flow it was
    /// prepared in, and a hand-over makes no garbage. The caller's flow changes whenever an
    /// async-local value is set, so a wrapper made per call could not be kept.
    /// </summary>
    public sealed class Work
    {
        internal readonly Action<object?> Runner;

        internal Work(ExecutionContext? flow, Action<object?> action) => Runner = flow != null ? new InFlow(flow, action).Runner : action;
    }

    /// <summary>Prepares work to be handed over with <see cref="Call(Work, object?)"/>, in the flow of now.</summary>
    public static Work Prepare(Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new Work(ExecutionContext.Capture(), action);
    }

    /// <summary>Runs prepared work with the argument on a background thread and returns at once. Any thread.</summary>
    public void Call(Work work, object? arg)
    {
        ArgumentNullException.ThrowIfNull(work);
        Dispatch(work.Runner, arg);
    }

    private void Dispatch(Action<object?> action, object? arg)
    {
        AsyncCallVo? vo = null;
        while (vo == null && mPool.TryDequeue(out var pooled))
        {
            if (pooled != null && !pooled.IsUsing && !pooled.NeedDestroy) vo = pooled;
        }
        // No idle worker (all busy, or the last call's not back yet): the thread made for the call
        // is the cost of the other threads' load, not of the caller.
        if (vo == null)
            using (OwnAllocations.SettingUpOtherThreads()) vo = new AsyncCallVo(this);
        if (vo.Start(action, arg)) return;
        using (OwnAllocations.SettingUpOtherThreads()) new UnCtrlThread(action, arg).Start();
    }

    // A pooled worker keeps the flow of whoever started its thread; a call carries its own.
    sealed class InFlow
    {
        static readonly ContextCallback sInvoke = s => { var (a, arg) = ((Action<object?>, object?))s!; a(arg); };
        static readonly ContextCallback sInvokeBare = s => ((Action<object?>)s!)(null);

        readonly ExecutionContext mFlow;
        readonly Action<object?> mAction;
        public readonly Action<object?> Runner;

        public InFlow(ExecutionContext flow, Action<object?> action)
        {
            mFlow = flow;
            mAction = action;
            Runner = Run;
        }

        // Without an argument the action itself is the state: nothing is boxed for the call.
        void Run(object? arg)
        {
            if (arg == null) ExecutionContext.Run(mFlow, sInvokeBare, mAction);
            else ExecutionContext.Run(mFlow, sInvoke, (mAction, arg));
        }
    }

    /// <summary>Takes every idle worker out of the pool and ends it.</summary>
    public void ClearAll()
    {
        foreach (var vo in mPool.DrainAll()) vo.Destroy();
    }

    /// <summary>Puts the calling thread to sleep (for code running on a worker).</summary>
    public static void Wait(int milliseconds) => Thread.Sleep(Math.Max(0, milliseconds));

    /// <summary>Gives a worker that finished a call back to the pool, or ends it when the pool is full.</summary>
    public void Release(AsyncCallVo vo)
    {
        if (vo == null || vo.NeedDestroy) return;
        if (!mPool.Enqueue(vo)) vo.MarkDestroy();
    }

    internal void WorkerStarted() => Interlocked.Increment(ref mAliveWorkers);

    internal void WorkerEnded() => Interlocked.Decrement(ref mAliveWorkers);

    /// <summary>
    /// A call's failure goes to the pool's error log alone: once the hub is up that log shows its
    /// lines on the console and in "debug.log", so a console line of its own would print it twice.
    /// </summary>
    internal static void LogCallError(Exception e) => QXLog.Error("AsyncCall Error:" + e.Message + ":" + e, "AsyncCall");
}

/// <summary>One pooled worker of <see cref="AsyncCall"/> and its thread.</summary>
public sealed class AsyncCallVo
{
    private static readonly object sIdLock = new();
    private static int sIdCounter;

    private readonly AsyncCall mOwner;
    private readonly AsyncCallCell mWaitCall = new(); // also the worker's lock
    private readonly AsyncCallCell mCurCall = new();
    private readonly Thread mMainThread;
    private volatile bool mUsing;
    private volatile bool mNeedDestroy;
    private uint mIdleTimes;

    internal AsyncCallVo(AsyncCall owner)
    {
        lock (sIdLock) OnlyID = ++sIdCounter;
        mOwner = owner;
        mMainThread = new Thread(OnMainThread) { IsBackground = true, Name = "AsyncCall-" + OnlyID };
        owner.WorkerStarted();
        mMainThread.Start();
    }

    public int OnlyID { get; }

    public bool IsUsing => mUsing;

    public bool NeedDestroy => mNeedDestroy;

    internal void MarkDestroy() => mNeedDestroy = true;

    /// <summary>Marks the worker to end and wakes it when it is waiting.</summary>
    internal void Destroy()
    {
        mNeedDestroy = true;
        ThreadWake.TryPulse(mWaitCall);
    }

    /// <summary>Hands a call over; false when the worker is in use, holds a call or is marked to end.</summary>
    public bool Start(Action<object?> action, object? arg)
    {
        lock (mWaitCall)
        {
            if (mNeedDestroy || mUsing || mWaitCall.Has || mCurCall.Has) return false;
            mWaitCall.CallBack = action;
            mWaitCall.CallObj = arg;
            Monitor.Pulse(mWaitCall);
            return true;
        }
    }

    private void OnMainThread()
    {
        try
        {
            lock (mWaitCall)
            {
                try
                {
                    if (mWaitCall.Has) mWaitCall.CloneTo(mCurCall);
                    while (!mNeedDestroy)
                    {
                        if (mCurCall.Has)
                        {
                            mUsing = true;
                            RunCurrent();
                            mIdleTimes = 1;
                        }
                        else
                        {
                            mIdleTimes++;
                        }
                        ReleaseThis();
                        if (mWaitCall.Has)
                        {
                            mWaitCall.CloneTo(mCurCall);
                            continue;
                        }
                        if (mNeedDestroy) break;
                        Monitor.Wait(mWaitCall, mOwner.IdleWaitMs);
                        if (mWaitCall.Has) mWaitCall.CloneTo(mCurCall);
                    }
                    if (mWaitCall.Has)
                    {
                        mWaitCall.CloneTo(mCurCall);
                        RunCurrent();
                    }
                }
                catch (Exception e)
                {
                    // The worker that met the error ends; later calls use other workers.
                    mNeedDestroy = true;
                    AsyncCall.LogCallError(e);
                }
            }
        }
        finally
        {
            mOwner.WorkerEnded();
        }
    }

    private void RunCurrent()
    {
        var cb = mCurCall.CallBack!;
        object? arg = mCurCall.CallObj;
        mCurCall.Clear();
        cb(arg);
    }

    private void ReleaseThis()
    {
        if (mIdleTimes >= mOwner.MaxIdleTimes)
        {
            mNeedDestroy = true;
        }
        else if (mUsing)
        {
            mUsing = false;
            mOwner.Release(this);
        }
    }

    /// <summary>The hand-over cell of one call.</summary>
    public sealed class AsyncCallCell
    {
        public Action<object?>? CallBack;
        public object? CallObj;

        public bool Has => CallBack != null;

        public void CloneTo(AsyncCallCell other)
        {
            other.CallBack = CallBack;
            other.CallObj = CallObj;
            Clear();
        }

        public void Clear()
        {
            CallBack = null;
            CallObj = null;
        }
    }
}

/// <summary>A call run on a thread of its own, when no pooled worker takes it.</summary>
public sealed class UnCtrlThread
{
    public UnCtrlThread(Action<object?> callBack, object? callObj)
    {
        CallBack = callBack;
        CallObj = callObj;
    }

    public Action<object?> CallBack { get; }

    public object? CallObj { get; }

    public void Start()
    {
        new Thread(() =>
        {
            try
            {
                CallBack(CallObj);
            }
            catch (Exception e)
            {
                AsyncCall.LogCallError(e);
            }
        }) { Name = "AsyncCall-Once" }.Start();
    }
}
