using System.Text;
using Xunit.Sdk;

namespace QX.Tests.Shared;

/// <summary>
/// A wait that gave up: what it waited for, what it spent, the cause when one is known (a request
/// the server has no handler for), the last lines of the test's log and every "[wire]" line of
/// the test. A bare "Assert.True() Failure" after a long wait names nothing to look at.
/// </summary>
public sealed class WaitFailedException(string message) : XunitException(message)
{
    /// <summary>Lines of the log shown with the failure, the latest last.</summary>
    public const int LogTail = 20;

    public static string Frames(int n) => n == 1 ? "1 frame" : n + " frames";

    public static WaitFailedException Of(string? waitedFor, string spent, string? cause, IReadOnlyList<string> log, IEnumerable<string> wire)
    {
        var text = new StringBuilder();
        if (cause != null) text.Append(cause).Append('\n');
        text.Append(cause != null ? "while waiting for: " : "gave up waiting for: ").Append(waitedFor ?? "(no description)").Append('\n');
        text.Append("after ").Append(spent).Append('\n');
        var wireLines = wire.Distinct().ToList();
        if (wireLines.Count > 0) text.Append("[wire] lines:\n").AppendJoin('\n', wireLines.Select(l => "  " + l)).Append('\n');
        text.Append(log.Count == 0 ? "nothing logged" : "last log lines:\n").AppendJoin('\n', log.Skip(Math.Max(0, log.Count - LogTail)).Select(l => "  " + l));
        return new WaitFailedException(text.ToString());
    }
}
