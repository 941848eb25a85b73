using System.Collections;

namespace QX.Game.Framework;

/// <summary>A yield value that holds its routine while <see cref="KeepWaiting"/> is true (asked once per frame).</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>Yield values understood by the hub's routines.</summary>
public static class HubWait
{
    /// <summary>Waits the given seconds of hub time.</summary>
    public static IRoutineWait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes at the end of the current frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Waits while the predicate holds.</summary>
    public static IRoutineWait While(Func<bool> predicate) => new WhileWait(predicate);

    /// <summary>Waits until the predicate holds.</summary>
    public static IRoutineWait Until(Func<bool> predicate) => new WhileWait(() => !predicate());

    sealed class SecondsWait : IRoutineWait
    {
        readonly double mEnd;
        public SecondsWait(float s) { mEnd = GlobalAPI.HubSeconds + s; }
        public bool KeepWaiting => GlobalAPI.HubSeconds < mEnd - 1e-9;
    }

    sealed class WhileWait : IRoutineWait
    {
        readonly Func<bool> mPred;
        public WhileWait(Func<bool> p) { mPred = p; }
        public bool KeepWaiting => mPred();
    }

    internal sealed class EndOfFrameMarker { }
}

/// <summary>The handle of a running routine.</summary>
public sealed class RoutineHandle : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal bool AtEndOfFrame;
    public IEnumerator Routine { get; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;

    internal RoutineHandle(IEnumerator routine)
    {
        Routine = routine;
        Stack.Push(routine);
    }
}

/// <summary>
/// Runs resumable routines on the main thread: the first step runs inside <see cref="Start"/>;
/// later steps run when the frame loop resumes them. A routine that throws is logged and ends;
/// the others go on.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<RoutineHandle> mRunning = new();

    public int Count => mRunning.Count;

    public RoutineHandle Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle(routine);
        mRunning.Add(h);
        Step(h);
        return h;
    }

    public void Stop(RoutineHandle? h)
    {
        if (h == null) return;
        h.IsDone = true;
        mRunning.Remove(h);
    }

    public void Stop(IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var h in mRunning.ToArray())
            if (ReferenceEquals(h.Routine, routine)) Stop(h);
    }

    public void StopAll()
    {
        foreach (var h in mRunning) h.IsDone = true;
        mRunning.Clear();
    }

    /// <summary>Resumes every routine that waits for the next frame or for a released wait.</summary>
    public void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes every routine that waits for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        foreach (var h in mRunning.ToArray())
        {
            if (h.IsDone) continue;
            if (h.AtEndOfFrame != endOfFrame) continue;
            if (h.Waiting is IRoutineWait w && w.KeepWaiting) continue;
            Step(h);
        }
        mRunning.RemoveAll(h => h.IsDone);
    }

    void Step(RoutineHandle h)
    {
        h.Waiting = null;
        h.AtEndOfFrame = false;
        while (!h.IsDone && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                FwLog.LogError("Routine failed: " + e);
                Finish(h);
                return;
            }
            if (!moved)
            {
                h.Stack.Pop();
                continue; // the outer routine goes on in the same step
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue; // a nested routine's first step runs at once
                case HubWait.EndOfFrameMarker:
                    h.AtEndOfFrame = true;
                    return;
                case IRoutineWait wait:
                    // Looked at again when the frame loop next resumes routines.
                    h.Waiting = wait;
                    return;
                default:
                    return; // null or any other value: next frame
            }
        }
        if (h.Stack.Count == 0) Finish(h);
    }

    void Finish(RoutineHandle h)
    {
        h.IsDone = true;
    }
}
