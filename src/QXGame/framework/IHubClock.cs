namespace QX.Game.Framework;

/// <summary>The local clock the hub reads (time-outs, server time).</summary>
public interface IHubClock
{
    DateTime Now { get; }
}
