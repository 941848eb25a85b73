using QX.Base;

namespace QX.Game.Tests.Framework;

/// <summary>
/// The log lines the test's own thread writes while it listens. The log hears the whole process,
/// and tests run in parallel: another test's lines must neither count here nor change the list
/// while it is read.
/// </summary>
public sealed class ThreadLog : IDisposable
{
    readonly int mThread = Environment.CurrentManagedThreadId;
    readonly List<LogLine> mLines = new();
    readonly IDisposable mListening;

    public ThreadLog()
    {
        mListening = TRLog.Listen(l =>
        {
            if (Environment.CurrentManagedThreadId != mThread) return;
            lock (mLines) mLines.Add(l);
        });
    }

    public IReadOnlyList<string> Errors => Take(true);
    public IReadOnlyList<string> Lines => Take(false);

    IReadOnlyList<string> Take(bool errors)
    {
        lock (mLines) return mLines.Where(l => l.IsError == errors).Select(l => l.Line).ToList();
    }

    public void Dispose() => mListening.Dispose();
}
