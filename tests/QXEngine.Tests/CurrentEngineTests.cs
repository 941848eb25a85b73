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
