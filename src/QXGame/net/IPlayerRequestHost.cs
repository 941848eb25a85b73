using System.Collections;

namespace QX.Game.Net.Client;

/// <summary>What the player request runner uses of the client: the call, the tips, the texts and the clock.</summary>
public interface IPlayerRequestHost
{
    /// <summary>The routine of a declared call (the player's own server); the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage> answer, object?[] values);
    NetCallTicks Ticks { get; }
    DateTime Now { get; }
    void Tip(string text, NetTipColour colour);
    string Lan(string text);
}
