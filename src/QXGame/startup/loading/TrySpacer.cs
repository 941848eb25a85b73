using System.Diagnostics;

namespace QX.Game.Startup;

/// <summary>
/// Keeps the tries of one start-up request at least <see cref="GapSeconds"/> apart. Requests on a
/// lost link and refused downloads fail at once, so without it all their tries were spent within
/// a frame and an outage of a second failed the start-up; with it five tries span four seconds
/// and ten span nine. A try that already took longer (a request that waited for its answer) is
/// followed at once.
/// </summary>
internal sealed class TrySpacer
{
    public const float GapSeconds = 1f;

    long mLastStart = -1;

    /// <summary>Called at the start of every try: the wait to yield first, or null for none.</summary>
    public object? BeforeTry()
    {
        long now = Stopwatch.GetTimestamp();
        if (mLastStart < 0)
        {
            mLastStart = now;
            return null;
        }
        double gone = Stopwatch.GetElapsedTime(mLastStart, now).TotalSeconds;
        mLastStart = now;
        if (gone >= GapSeconds) return null;
        mLastStart += (long)((GapSeconds - gone) * Stopwatch.Frequency);
        return StartupWait.Seconds((float)(GapSeconds - gone));
    }
}
