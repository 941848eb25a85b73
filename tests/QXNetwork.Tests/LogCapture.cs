using QX.Network;

namespace QX.Network.Tests;

/// <summary>
/// Collects the library's log lines while a test runs. The sinks are process-wide, so tests that
/// capture them are serialised through one collection.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly object s_gate = new();
    private static readonly List<(string Text, string Flag, string Level)> s_lines = new();

    static LogCapture()
    {
        ZNNetDebug.BindLogFunc = (t, f) => Add(t, f, "log");
        ZNNetDebug.BindErrorFunc = (t, f) => Add(t, f, "error");
        ZNNetDebug.BindWarningFunc = (t, f) => Add(t, f, "warning");
        ZNNetDebug.BindInfoFunc = (t, f) => Add(t, f, "info");
    }

    private readonly List<string> mTarget;
    private readonly int mStart;

    private LogCapture(List<string> target)
    {
        mTarget = target;
        lock (s_gate)
            mStart = s_lines.Count;
    }

    public static LogCapture Errors(List<string> target) => new(target);

    /// <summary>Makes sure the sinks are bound before the lines a test looks for are written.</summary>
    public static void Bind()
    {
    }

    /// <summary>Every line logged so far, with level and flag.</summary>
    public static List<(string Text, string Flag, string Level)> Snapshot()
    {
        lock (s_gate)
            return s_lines.ToList();
    }

    public void Dispose()
    {
        lock (s_gate)
            mTarget.AddRange(s_lines.Skip(mStart).Select(l => $"{l.Level}[{l.Flag}]{l.Text}"));
    }

    private static void Add(string text, string flag, string level)
    {
        lock (s_gate)
        {
            if (s_lines.Count > 100_000)
                s_lines.RemoveRange(0, 50_000);
            s_lines.Add((text, flag, level));
        }
    }
}
