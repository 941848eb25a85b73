using QX.Game.Adventure;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Guide;

/// <summary>Where the guide manager reaches the rest of the game; the hub fills it, tests give their own.</summary>
public sealed class NoviceGuideServices
{
    public Func<GameTableManager?> Tables { get; init; } = () => null;
    /// <summary>The connection its push handlers are registered with.</summary>
    public required NetManager NetManager { get; init; }
    public required IGameEventNet Net { get; init; }
    public required IGameEventHost Host { get; init; }
    /// <summary>Closes a screen by name.</summary>
    public Action<string> CloseView { get; init; } = _ => { };
    public Func<int> PlayerLevel { get; init; } = () => 0;
    public Func<int, bool> IsTaskOver { get; init; } = _ => false;
    /// <summary>Whether the main bar's bottom bar is shown (the condition on "MainUIBarView").</summary>
    public Func<bool> MainBarBottomShown { get; init; } = () => true;
    /// <summary>Waits one fixed step (null: the end of the frame).</summary>
    public Func<object?>? WaitFixedStep { get; init; }
}
