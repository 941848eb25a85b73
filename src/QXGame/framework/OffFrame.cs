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
