using System.Collections;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// What the broadcast strip uses: whether the player's news can be fetched, the fetch and the queue
/// of news, and the game's tip lines. The hub gives <see cref="HubBroadcastPanelServices"/>; tests give their own.
/// </summary>
public interface IBroadcastPanelServices : IScreenServices
{
    /// <summary>A player is logged in on a live connection.</summary>
    bool CanFetchNews { get; }
    /// <summary>Fetches the server's news into the queue.</summary>
    IEnumerator? FetchNews();
    /// <summary>The next queued news line; "" when none is left.</summary>
    string NextNews();
    /// <summary>The keys of the game's tip lines in the tables now read; null without tables.</summary>
    List<string>? Tips { get; }

    public const string TipListParam = "常用提示_随机信息";
}
