using System.Collections;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Mail.Client;

/// <summary>What the mail client uses of the hub: the connection, the tips, the new-mail notice and the player's id.</summary>
public interface IEmailHost
{
    /// <summary>Sends a declared request and waits; the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
    /// <summary>The runner of the account server's requests (their tips, lock and clock).</summary>
    IPlayerRequestHost Requests { get; }
    void RegPush(NetPush push, NetMessageHandler handler);
    string Tr(string text);
    void SysMessage_Red(string text);
    /// <summary>Queues the scrolling notice of new mail.</summary>
    void HasNewEmail();
    /// <summary>The player model's id (0 before the model exists).</summary>
    int UserUID { get; }
}
