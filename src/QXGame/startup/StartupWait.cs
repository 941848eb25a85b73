using System.Runtime.CompilerServices;
using QX.Engine;

namespace QX.Game.Startup;

/// <summary>
/// The waits the start-up routines yield, each counted for the engine whose routines yield it (what
/// the start-up's own time is measured apart from).
/// </summary>
public static class StartupWait
{
    sealed class Counts
    {
        public readonly SortedDictionary<float, int> Timed = new();
        public int Frames;
    }

    static readonly ConditionalWeakTable<QX.Engine.Engine, Counts> sCounts = new();

    static Counts? Current => QX.Engine.Engine.Current is { } e ? sCounts.GetValue(e, static _ => new Counts()) : null;

    /// <summary>Resume after the given seconds of game time.</summary>
    public static object Seconds(float seconds)
    {
        if (Current is { } c) lock (c) c.Timed[seconds] = c.Timed.GetValueOrDefault(seconds) + 1;
        return Wait.Seconds(seconds);
    }

    /// <summary>Resume when the condition holds (tested once per frame).</summary>
    public static object Until(Func<bool> condition) => Wait.Until(condition);

    /// <summary>Resume in the next frame.</summary>
    public static object? NextFrame
    {
        get
        {
            if (Current is { } c) Interlocked.Increment(ref c.Frames);
            return null;
        }
    }

    /// <summary>Resume after the next fixed step.</summary>
    public static object FixedStep => Wait.FixedStep;

    /// <summary>The timed waits the engine's start-up yielded so far, by length, and their sum in seconds.</summary>
    public static (IReadOnlyList<(float Seconds, int Times)> Timed, double Sum) TimedSoFar(QX.Engine.Engine engine)
    {
        var c = sCounts.GetValue(engine, static _ => new Counts());
        lock (c)
        {
            var list = c.Timed.Select(kv => (kv.Key, kv.Value)).ToList();
            return (list, list.Sum(t => (double)t.Key * t.Value));
        }
    }

    /// <summary>Frames the engine's start-up routines waited for by yielding the next frame.</summary>
    public static int FramesSoFar(QX.Engine.Engine engine) => Volatile.Read(ref sCounts.GetValue(engine, static _ => new Counts()).Frames);
}
