namespace QX.Game.Framework;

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
