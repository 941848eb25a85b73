using System.Collections;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Ladder.Client;

/// <summary>What the ladder client uses of the hub: the connection, the tips, the music, the local clock and the player's id.</summary>
public interface ILadderHost
{
    /// <summary>Sends a declared request and waits; the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
    /// <summary>The runner of the account server's requests (their tips, lock and clock).</summary>
    IPlayerRequestHost Requests { get; }
    void RegPush(NetPush push, NetMessageHandler handler);
    string Tr(string text);
    void SysMessage_Red(string text);
    void PlayBackGround(string key);
    DateTime LocalNow { get; }
    /// <summary>The player model's id (0 before the model exists).</summary>
    int UserUID { get; }
}
