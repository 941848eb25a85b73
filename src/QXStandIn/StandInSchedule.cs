using System.Net;
using QX.Network;
using QX.StandIn.Handlers;
using QX.StandIn.Net;

namespace QX.StandIn;

/// <summary>
/// What moves on the stand-in's clock with no request behind it: the day's ladder settlement (the
/// rank award mails) and the nation war's schedule (opening, fighting, end, with their pushes).
/// One pass at a time on a timer of its own; each job of a pass is one unit of work over the
/// store as a request is, holding no role from its start and taking what it writes in the store's
/// order, so it meets the requests on the same terms and in no new order. The clock is the
/// stand-in's, so a test that moves it sees the pass act on the next tick.
/// </summary>
public sealed class StandInSchedule : IDisposable
{
    private readonly StandInServices mServices;
    private readonly IReadOnlyList<(string Name, Action<StandInCall> Job)> mJobs;
    private readonly StandInConnection mNobody;
    private readonly CancellationTokenSource mStop = new();
    private readonly object mPassLock = new();
    private readonly Task? mLoop;
    private long mPasses;
    private int mDisposed;

    internal StandInSchedule(StandInServices services, ZNTCPBodyCipher cipher, IReadOnlyList<(string Name, Action<StandInCall> Job)> jobs, TimeSpan? interval)
    {
        mServices = services;
        mJobs = jobs;
        // The calls of a pass come on no connection: a push meant for a role goes to wherever it is
        // logged in, as a push from another role's request does.
        mNobody = new StandInConnection(new NoLink(), cipher, services, "schedule");
        if (interval is { } every && every > TimeSpan.Zero) mLoop = Task.Run(() => Loop(every, mStop.Token));
    }

    /// <summary>Passes made so far (by the timer or by <see cref="RunPass"/>).</summary>
    public long Passes => Interlocked.Read(ref mPasses);

    private async Task Loop(TimeSpan every, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false)) RunPass();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// One pass now, on this thread: every job whose time has come on the clock does its work.
    /// A job that fails is logged and tried again at the next pass; the others still run.
    /// </summary>
    public void RunPass()
    {
        lock (mPassLock)
        {
            if (Volatile.Read(ref mDisposed) != 0) return;
            // What a job reads of the static data comes from this host's tables, as in a request.
            using var tables = mServices.GameTables?.Invoke() is { } served ? QX.Game.StaticData.StaticTables.Use(served) : default;
            foreach (var (name, job) in mJobs)
            {
                try
                {
                    mServices.Store.Run([], () =>
                    {
                        job(NewCall(name));
                        return (0, true);
                    });
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    mServices.Log("schedule " + name + " failed: " + Escape.Text(e.ToString()));
                }
            }
            Interlocked.Increment(ref mPasses);
        }
    }

    private StandInCall NewCall(string name) => new(mServices, mNobody, ZNTCPMessage.Create(), "schedule@" + name, "", "", name);

    /// <summary>Stops the timer and waits for a pass under way to end; no pass starts after.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0) return;
        mStop.Cancel();
        try { mLoop?.Wait(TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { }
        // A pass run by hand on another thread ends before the store goes.
        lock (mPassLock) mStop.Dispose();
    }

    /// <summary>The link of the connection the passes' calls come on: nothing comes, nothing goes.</summary>
    private sealed class NoLink : IStandInLink
    {
        public IPEndPoint? Remote => null;
        public ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken stop) => ValueTask.FromResult(0);
        public void Write(byte[] bytes) { }
        public void Dispose() { }
    }
}
