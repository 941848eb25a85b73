using System.Diagnostics;

namespace QX.Engine;

/// <summary>A monotonic clock in seconds. The frame loop reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to: deterministic tests and stepping.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The frame's times. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public sealed class FrameTime
{
    /// <summary>Longest frame that is fed to the simulation; longer stalls are cut (no spiral of fixed steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled time since the loop started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Scaled time of the fixed-step simulation.</summary>
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>True while fixed steps run (so code can tell which delta to use).</summary>
    public bool InFixedStep { get; internal set; }
}
