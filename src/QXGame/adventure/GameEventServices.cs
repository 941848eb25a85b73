using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>Where the event manager reaches the rest of the game; the hub fills it, tests give their own.</summary>
public sealed class GameEventServices
{
    public Func<GameTableManager?> Tables { get; init; } = () => null;
    public Func<SettingManager?> Settings { get; init; } = () => null;
    /// <summary>The connection its push handlers are registered with.</summary>
    public required NetManager NetManager { get; init; }
    public required IGameEventNet Net { get; init; }
    public required IGameEventHost Host { get; init; }
    public Func<IGameEventPlayer?> Player { get; init; } = () => null;
    public Func<IGameEventTasks?> Tasks { get; init; } = () => null;
    public required IGameEventRandom Random { get; init; }
    /// <summary>The highest puzzle number that has a map (-1 before the map table has loaded).</summary>
    public Func<int> MaxPuzzleID { get; init; } = () => int.MaxValue;
    /// <summary>The chapter pools; null builds them from table "chapter".</summary>
    public IEventPoolSource? Pools { get; init; }
}
