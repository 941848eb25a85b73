using System.Collections;
using QX.Base;

namespace QX.Game.Framework;

/// <summary>
/// Blocking work without a bound of its own (an HTTP request) handed to a background call thread
/// so the frame never waits for it; a routine waits for <see cref="Wait"/> and then reads the
/// result on the main thread.
/// </summary>
public sealed class OffFrame<T>
{
    volatile bool mDone;
    T? mResult;
    Exception? mError;

    OffFrame() { }

    /// <summary>Starts the work on a background call thread and returns at once.</summary>
    public static OffFrame<T> Start(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new OffFrame<T>();
        var counted = OffFrameWork.Begin();
        AsyncCall.Ins.Call(() =>
        {
            try { job.mResult = work(); }
            catch (Exception e) { job.mError = e; }
            finally
            {
                job.mDone = true;
                counted();
            }
        });
        return job;
    }

    public bool IsDone => mDone;

    /// <summary>The work's result; rethrows what the work threw. Read once <see cref="IsDone"/>.</summary>
    public T Result
    {
        get
        {
            if (!mDone) throw new InvalidOperationException("the work has not finished");
            if (mError != null) throw new InvalidOperationException("the background work failed: " + mError.Message, mError);
            return mResult!;
        }
    }

    /// <summary>A routine step that resumes once the work is done (tested once per frame).</summary>
    public IEnumerator Wait()
    {
        while (!mDone) yield return null;
    }
}

/// <summary>A hub's count of its pieces of work under way off the frame (<see cref="GlobalAPI.WorkOffFrame"/>).</summary>
public sealed class OffFrameCount
{
    int mCount;

    public int Count => Volatile.Read(ref mCount);
    internal void Begin() => Interlocked.Increment(ref mCount);
    internal void End() => Interlocked.Decrement(ref mCount);
}

/// <summary>The running hub's count of its work under way off the frame (<see cref="GlobalAPI.WorkOffFrame"/>).</summary>
public static class OffFrameWork
{
    static readonly Action sNothing = () => { };

    /// <summary>Counts one piece of work of the running hub until the returned action is called (once); nothing without a hub.</summary>
    public static Action Begin()
    {
        var count = GlobalAPI.CurrentRun.OffFrame;
        if (count == null) return sNothing;
        count.Begin();
        int ended = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref ended, 1) == 0) count.End();
        };
    }
}
