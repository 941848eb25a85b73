using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Where the auto-fight sheet slides when it closes.</summary>
public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }
