using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.TaskChain;

/// <summary>Where the task manager reaches the rest of the game; the hub fills it, tests give their own.</summary>
public sealed class GameTaskServices
{
    public Func<GameTableManager?> Tables { get; init; } = () => null;
    /// <summary>The connection its push handlers are registered with.</summary>
    public required NetManager NetManager { get; init; }
    public required IGameEventNet Net { get; init; }
    public required IGameEventHost Host { get; init; }
    /// <summary>The chapter index (the event manager's).</summary>
    public Func<GameChapterAll?> Chapters { get; init; } = () => null;
    /// <summary>The story file: "story.csv" of the unpacked language pack.</summary>
    public Func<string> StoryPath { get; init; } = () => Lan.LanUnPackPath + "/story.csv";
    /// <summary>Runs the story index builder; a background call by default.</summary>
    public Action<Action>? RunInBackground { get; init; }
}
