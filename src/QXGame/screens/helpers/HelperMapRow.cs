using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One row of table "helper" as the collection map reads it.</summary>
public readonly record struct HelperMapRow(int Key, string? SKey, int Part, string CollectionGroup, string CollectionAward);
