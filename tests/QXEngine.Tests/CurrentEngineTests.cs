namespace QX.Engine.Tests;

/// <summary>The engine that code outside any engine's flow sees, while other flows make engines.</summary>
public class CurrentEngineTests
{
    [Fact]
    public void A_thread_outside_any_flow_never_sees_an_engine_that_is_still_being_made()
    {
        using var stop = new CancellationTokenSource();
        int halfMade = 0;
        // A thread of its own, started without this flow's context: it is served the engine last made.
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
                if (Engine.Current is { Scenes: null }) halfMade++;
        });
        using (ExecutionContext.SuppressFlow()) reader.Start();
        var until = DateTime.UtcNow.AddSeconds(2);
        for (int i = 0; i < 20_000 && DateTime.UtcNow < until; i++)
            using (new Engine()) { }
        stop.Cancel();
        reader.Join();
        Assert.Equal(0, halfMade);
    }
}

/// <summary>Tests of the process's engines as a whole: they run alone, after the others (whose engines would count).</summary>
[CollectionDefinition("Engines of the process", DisableParallelization = true)]
public sealed class ProcessEnginesCollection { }

/// <summary>The engine a thread outside any flow is served, by the engines of the process.</summary>
[Collection("Engines of the process")]
public class OffFlowEngineTests
{
    static Engine Made(List<Engine> made, bool current = true)
    {
        var e = new Engine(new EngineOptions { Clock = new ManualClock(), MakeCurrent = current });
        made.Add(e);
        return e;
    }

    // Each case makes and ends engines and gives the one a thread outside any flow should be served.
    static readonly Dictionary<string, Func<List<Engine>, Engine?>> Cases = new()
    {
        ["no engine"] = _ => null,
        ["one engine"] = m => Made(m),
        ["two engines"] = m => { Made(m); Made(m); return null; },
        ["two, the later disposed"] = m => { var a = Made(m); Made(m).Dispose(); return a; },
        ["two, the earlier disposed"] = m => { var a = Made(m); var b = Made(m); a.Dispose(); return b; },
        ["one, disposed"] = m => { Made(m).Dispose(); return null; },
        ["one never made current"] = m => { Made(m, current: false); return null; },
        ["one made current, one running beside it that never was"] = m => { Made(m); Made(m, current: false); return null; },
        ["one made current by its frames, the other disposed"] = m =>
        {
            var a = Made(m, current: false);
            Made(m).Dispose();
            a.Step(0.1f);
            return a;
        },
        // The executable's engine between its quit and its disposal.
        ["one, quit"] = m => { var a = Made(m); a.Quit(); return a; },
        // A window that shows one engine after another, stopping each.
        ["one quit, a later one made current"] = m => { Made(m).Quit(); var b = Made(m, current: false); b.MakeCurrent(); return b; },
        ["one quit, a later one running that never was made current"] = m => { Made(m).Quit(); Made(m, current: false); return null; },
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    static Engine? SeenOffFlow()
    {
        Engine? seen = null;
        var reader = new Thread(() => seen = Engine.Current);
        using (ExecutionContext.SuppressFlow()) reader.Start();
        reader.Join();
        return seen;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_thread_outside_any_flow_is_served_an_engine_only_while_it_is_the_one_running(string name)
    {
        var made = new List<Engine>();
        try
        {
            var expected = Cases[name](made);
            var seen = SeenOffFlow();
            Assert.True(ReferenceEquals(expected, seen),
                $"{name}: served engine {(seen == null ? "none" : "#" + made.IndexOf(seen))}, expected {(expected == null ? "none" : "#" + made.IndexOf(expected))}");
        }
        finally
        {
            foreach (var e in made) e.Dispose();
        }
        Assert.Null(SeenOffFlow());
    }
}
