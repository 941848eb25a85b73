using System.Collections;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>
/// What the parts of the battle and world scenes take of the run's hub when nothing closer (their
/// scene's context, the controller that made them) hands it to them: made by the hub for its run,
/// each answer reading only the manager it names, and none before that manager is built.
/// </summary>
public sealed class GameInRun
{
    /// <summary>The run's, once its hub is made; none without a hub (a scene on its own, a tool).</summary>
    internal static GameInRun? Current => GlobalAPI.CurrentRun.GameIn;

    /// <summary>Runs a routine on the hub, where it outlives the part that started it.</summary>
    public required Action<IEnumerator> StartRoutine { get; init; }
    /// <summary>Attach-point models found without a template this run, each told once.</summary>
    public required ISet<string> MissingModels { get; init; }
    /// <summary>The logged-in player's id and class; none before the player's model is built.</summary>
    public required Func<(int UID, int Work)?> Me { get; init; }
    /// <summary>The battle being fought, if any.</summary>
    public required Func<GameDungeon?> Battle { get; init; }
    /// <summary>The battle scene controller of the moment, if any.</summary>
    public required Func<GameInCtrl?> CurrentCtrl { get; init; }
    /// <summary>The hub's tables, once built.</summary>
    public required Func<GameTableManager?> Tables { get; init; }
    public required Func<int, int> NextInt { get; init; }
    /// <summary>A weather came up: unless its sound already plays, the hub hears it is to change.</summary>
    public required Action<string> WeatherShown { get; init; }
}
