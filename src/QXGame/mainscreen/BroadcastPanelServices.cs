using System.Collections;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>
/// What the broadcast strip uses: whether the player's news can be fetched, the fetch and the queue
/// of news. The hub gives <see cref="HubBroadcastPanelServices"/>; tests give their own.
/// </summary>
public interface IBroadcastPanelServices : IScreenServices
{
    /// <summary>A player is logged in on a live connection and there is a broadcast manager.</summary>
    bool CanFetchNews { get; }
    /// <summary>Fetches the server's news into the queue; null without a broadcast manager.</summary>
    IEnumerator? FetchNews();
    /// <summary>The next queued news line; "" when none is left.</summary>
    string NextNews();
}

/// <summary>The hub's side of the broadcast strip.</summary>
internal class HubBroadcastPanelServices : HubScreenServices, IBroadcastPanelServices
{
    public HubBroadcastPanelServices(GlobalAPI api) : base(api) { }

    public bool CanFetchNews => mApi is { MyUser.UID: > 0, NetMgr.IsConnected: true, BroadcastMgr: not null };
    public IEnumerator? FetchNews() => mApi.BroadcastMgr?.GetAllBroadCast();
    public string NextNews() => mApi.BroadcastMgr?.GetNextBroad() ?? "";
}
