namespace QX.Game.Framework;

/// <summary>A clock that moves only when told; the headless root moves it by each frame's time.</summary>
public sealed class ManualHubClock : IHubClock
{
    public ManualHubClock(DateTime start) { Now = start; }
    public DateTime Now { get; private set; }
    public void Advance(TimeSpan span) => Now += span;
}
