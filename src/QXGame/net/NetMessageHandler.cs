using System.Collections;
using System.Diagnostics;
using System.Net;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Network;
using QX.Game.Framework.Core;
using QX.Game.Player.Client;

namespace QX.Game.Net.Client;

/// <summary>A push handler: takes the push and gives the routine that handles it.</summary>
public delegate IEnumerator NetMessageHandler(GNetMessage msg);
