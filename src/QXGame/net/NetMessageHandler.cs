using System.Collections;

namespace QX.Game.Net.Client;

/// <summary>A push handler: takes the push and gives the routine that handles it.</summary>
public delegate IEnumerator NetMessageHandler(GNetMessage msg);
