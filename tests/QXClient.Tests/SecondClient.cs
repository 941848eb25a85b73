using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using QX.Game.Framework;
using QX.Game.Startup;

namespace QX.Client.Tests;

/// <summary>
/// A second game client in the same test: it runs on a thread of its own that starts outside the
/// test's flow, so that it has a hub and an engine of its own, and plays on the first session's
/// stand-in over TCP. Everything that touches it runs on its thread through <see cref="Do{T}"/>.
/// </summary>
public sealed class SecondClient : IDisposable
{
    readonly Thread mThread;
    readonly BlockingCollection<Action> mWork = new();
    public ClientSession? Session { get; private set; }

    public SecondClient(Func<ClientSession> make)
    {
        // Its log lines are still the test's: lines of no test's flow would land in every test side by side.
        var test = ClientTestBase.FlowTest;
        using (ExecutionContext.SuppressFlow())
        {
            mThread = new Thread(() =>
            {
                ClientTestBase.FlowTest = test;
                foreach (var a in mWork.GetConsumingEnumerable()) a();
            }) { IsBackground = true, Name = "second client" };
            mThread.Start();
        }
        Do(() =>
        {
            Session = make();
            Session.Frame();
            return 0;
        });
    }

    public T Do<T>(Func<T> work)
    {
        // Work the second client's thread asks for itself runs at once.
        if (Thread.CurrentThread == mThread) return work();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        mWork.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps the second client's frames until the condition holds on its thread, waiting between
    /// frames as the test's own pump does; fails naming the condition, with the second client's
    /// unanswered requests, open screens and last tips, when it did not within <paramref name="maxFrames"/>.
    /// </summary>
    public bool Pump(Func<bool> until, int maxFrames, [CallerArgumentExpression(nameof(until))] string what = "") => Do(() =>
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Session!.Frame();
            PendingWork.WaitAfterFrame();
        }
        if (until()) return true;
        throw ClientStuck.Of("the second client: " + what, QX.Tests.Shared.WaitFailedException.Frames(maxFrames), [], []);
    });

    public void Dispose()
    {
        try
        {
            Do(() =>
            {
                Session?.Dispose();
                return 0;
            });
        }
        finally
        {
            mWork.CompleteAdding();
            mThread.Join(10000);
        }
    }
}
