namespace QX.Game.Framework;

/// <summary>The local clock the hub reads (time-outs, server time).</summary>
public interface IHubClock
{
    DateTime Now { get; }
}

public sealed class SystemHubClock : IHubClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told; the headless root moves it by each frame's time.</summary>
public sealed class ManualHubClock : IHubClock
{
    public ManualHubClock(DateTime start) { Now = start; }
    public DateTime Now { get; private set; }
    public void Advance(TimeSpan span) => Now += span;
}
