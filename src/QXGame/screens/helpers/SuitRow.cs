using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One row of table "suit" as the page list reads it.</summary>
public readonly record struct SuitRow(int Key, string SKey, string ShowName, int SortVal, int ShowKind);
