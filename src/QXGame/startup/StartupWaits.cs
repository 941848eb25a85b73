using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace QX.Game.Startup;

/// <summary>The waits the start-up's design sets, each with the length it sets.</summary>
public enum StartupWaitKind
{
    /// <summary>Each of the two update-package steps, which have nothing to do here: 0.1 s.</summary>
    UpdateStep,
    /// <summary>An exchange with the center or download server, polled every 0.1 s until answered.</summary>
    ServerPoll,
    /// <summary>One table checked a frame.</summary>
    TableFrame,
    /// <summary>0.2 s before the managers are built.</summary>
    BeforeManagers,
    /// <summary>The managers' being built, polled every 0.1 s.</summary>
    ManagersPoll,
    /// <summary>The loading bar's last fill, at least its set seconds.</summary>
    FinalFill,
    /// <summary>0.1 s before the game connection to the login server is made.</summary>
    BeforeConnect,
    /// <summary>The connect step's sleep of 0.1 s on its background thread, before it connects.</summary>
    ConnectSleep,
    /// <summary>0.3 s after the start-up enters the game, before the loading screen goes.</summary>
    AfterEnter,
}

/// <summary>
/// Where the start-up's time goes that is not its own work: each design wait notes when it began
/// and ended, for the engine whose routines yield it, so that a timed run can say how much of its
/// time was waits and how much the client's. A few dozen spans a run.
/// </summary>
public static class StartupWaits
{
    // Past the start-up nothing is noted any more (a login retried for an hour would grow the list).
    const int MaxSpans = 1024;
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<QX.Engine.Engine, List<(StartupWaitKind Kind, long From, long To)>> sSpans = new();

    /// <summary>The time stamp a wait begins at, handed back to <see cref="End"/>.</summary>
    public static long Begin() => Stopwatch.GetTimestamp();

    /// <summary>Notes a wait of <paramref name="kind"/> that began at <paramref name="begun"/> and ends now, for the current engine.</summary>
    public static void End(StartupWaitKind kind, long begun) => End(kind, begun, QX.Engine.Engine.Current);

    /// <summary>Notes a wait that began at <paramref name="begun"/> and ends now for the given engine (a wait on another thread, whose engine its starter named).</summary>
    public static void End(StartupWaitKind kind, long begun, QX.Engine.Engine? engine)
    {
        long now = Stopwatch.GetTimestamp();
        if (engine == null) return;
        var spans = sSpans.GetValue(engine, static _ => new());
        lock (spans)
            if (spans.Count < MaxSpans) spans.Add((kind, begun, now));
    }

    /// <summary>The length the design sets for the kind, as it is told.</summary>
    public static string SetLength(StartupWaitKind kind) => kind switch
    {
        StartupWaitKind.UpdateStep => "0.1 s a step",
        StartupWaitKind.ServerPoll => "a poll every 0.1 s",
        StartupWaitKind.TableFrame => "a frame a table",
        StartupWaitKind.BeforeManagers => "0.2 s",
        StartupWaitKind.ManagersPoll => "a poll every 0.1 s",
        StartupWaitKind.FinalFill => "the bar's least fill",
        StartupWaitKind.BeforeConnect => "0.1 s",
        StartupWaitKind.ConnectSleep => "0.1 s",
        StartupWaitKind.AfterEnter => "0.3 s",
        _ => "",
    };

    /// <summary>What was noted for the engine: per kind its count and seconds, and the seconds covered by any wait (waits side by side counted once).</summary>
    public static StartupWaitTally Tally(QX.Engine.Engine engine)
    {
        var noted = sSpans.GetValue(engine, static _ => new());
        (StartupWaitKind Kind, long From, long To)[] spans;
        lock (noted) spans = noted.ToArray();
        return Tally(spans, Stopwatch.Frequency);
    }

    /// <summary>The tally of the given spans (time stamps of <paramref name="frequency"/> a second); sorts them in place.</summary>
    internal static StartupWaitTally Tally((StartupWaitKind Kind, long From, long To)[] spans, long frequency)
    {
        double Seconds(long ticks) => ticks / (double)frequency;
        var kinds = new Dictionary<StartupWaitKind, (int Count, double Seconds)>();
        foreach (var s in spans)
        {
            var k = kinds.GetValueOrDefault(s.Kind);
            kinds[s.Kind] = (k.Count + 1, k.Seconds + Seconds(s.To - s.From));
        }
        // The union of the spans: a wait in one routine while another routine waits too is one wait.
        Array.Sort(spans, (a, b) => a.From.CompareTo(b.From));
        long covered = 0, end = long.MinValue;
        foreach (var s in spans)
        {
            if (s.To <= end) continue;
            covered += s.To - Math.Max(s.From, end);
            end = s.To;
        }
        return new StartupWaitTally(kinds, Seconds(covered));
    }
}

/// <summary>The design waits of a start-up: per kind how many and how long, and the time any of them covered.</summary>
public sealed record StartupWaitTally(IReadOnlyDictionary<StartupWaitKind, (int Count, double Seconds)> Kinds, double CoveredSeconds)
{
    /// <summary>"name (set length) count x, seconds s; ..." in the kinds' order.</summary>
    public override string ToString()
    {
        var b = new StringBuilder();
        foreach (var kind in Enum.GetValues<StartupWaitKind>())
        {
            if (!Kinds.TryGetValue(kind, out var k)) continue;
            if (b.Length > 0) b.Append("; ");
            b.Append(kind).Append(" (").Append(StartupWaits.SetLength(kind)).Append(") ")
                .Append(k.Count.ToString(CultureInfo.InvariantCulture)).Append(" x, ")
                .Append(k.Seconds.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s");
        }
        return b.ToString();
    }
}
