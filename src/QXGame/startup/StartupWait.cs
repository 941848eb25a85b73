using QX.Engine;

namespace QX.Game.Startup;

/// <summary>The waits the start-up routines yield, each counted (what the start-up's own time is measured apart from).</summary>
public static class StartupWait
{
    static readonly object sGate = new();
    static readonly SortedDictionary<float, int> sTimed = new();
    static int sFrames;

    /// <summary>Resume after the given seconds of game time.</summary>
    public static object Seconds(float seconds)
    {
        lock (sGate) sTimed[seconds] = sTimed.GetValueOrDefault(seconds) + 1;
        return Wait.Seconds(seconds);
    }

    /// <summary>Resume when the condition holds (tested once per frame).</summary>
    public static object Until(Func<bool> condition) => Wait.Until(condition);

    /// <summary>Resume in the next frame.</summary>
    public static object? NextFrame
    {
        get
        {
            Interlocked.Increment(ref sFrames);
            return null;
        }
    }

    /// <summary>Resume after the next fixed step.</summary>
    public static object FixedStep => Wait.FixedStep;

    /// <summary>Forgets the waits counted so far (a new session starts).</summary>
    public static void Reset()
    {
        lock (sGate) sTimed.Clear();
        Interlocked.Exchange(ref sFrames, 0);
    }

    /// <summary>The timed waits yielded so far, by length, and their sum in seconds.</summary>
    public static (IReadOnlyList<(float Seconds, int Times)> Timed, double Sum) TimedSoFar()
    {
        lock (sGate)
        {
            var list = sTimed.Select(kv => (kv.Key, kv.Value)).ToList();
            return (list, list.Sum(t => (double)t.Key * t.Value));
        }
    }

    /// <summary>Frames the start-up routines waited for by yielding the next frame.</summary>
    public static int FramesSoFar => Volatile.Read(ref sFrames);
}
