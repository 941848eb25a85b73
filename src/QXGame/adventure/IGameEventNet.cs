using System.Collections;
using QX.Game.Net;

namespace QX.Game.Adventure;

/// <summary>How the event manager sends its declared requests.</summary>
public interface IGameEventNet
{
    /// <summary>Sends the request with its values in the declared key order and waits; the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
}
