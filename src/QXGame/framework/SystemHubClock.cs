namespace QX.Game.Framework;

public sealed class SystemHubClock : IHubClock
{
    public DateTime Now => DateTime.Now;
}
