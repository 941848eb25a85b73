using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net.Client;

namespace QX.Game.Broadcast.Client;

/// <summary>Where the broadcast manager reaches the rest of the game; the hub fills it, tests give their own.</summary>
public sealed class BroadcastServices
{
    /// <summary>The connection its push handlers are registered with.</summary>
    public required NetManager NetManager { get; init; }
    public required IGameEventNet Net { get; init; }
    public required IGameEventHost Host { get; init; }
    /// <summary>The player's server group, sent with the fetch.</summary>
    public Func<string> GroupID { get; init; } = () => "";
    /// <summary>The template file: "broadcast.txt" of the unpacked language pack.</summary>
    public Func<string> TemplatePath { get; init; } = () => Lan.LanUnPackPath + "/broadcast.txt";
    /// <summary>Runs the template load; a background call by default.</summary>
    public Action<Action>? RunInBackground { get; init; }
}
