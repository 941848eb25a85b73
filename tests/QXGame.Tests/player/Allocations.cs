namespace QX.Game.Tests.Player;

/// <summary>
/// Bytes the current thread allocates for its own work in a batch of runs, the least of several
/// batches: tests on other threads may swap the process-wide static-data caches under a run
/// (rebuilding a record allocates), which only ever adds, so one clean batch shows what the run
/// itself allocates.
/// </summary>
static class Allocations
{
    public static long Least(Action run, int batches = 20, int runs = 10)
    {
        run();
        long least = long.MaxValue;
        for (int b = 0; b < batches && least > 0; b++)
        {
            long before = QX.Base.OwnAllocations.Begin();
            for (int i = 0; i < runs; i++) run();
            least = Math.Min(least, QX.Base.OwnAllocations.Bytes - before);
        }
        return least;
    }
}
