using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>One event of a chapter's pool and its weight.</summary>
public readonly record struct EventPoolEntry(int EventID, int Count);
