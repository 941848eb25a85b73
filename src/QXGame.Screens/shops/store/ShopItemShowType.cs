using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>How the goods of a shop entry are shown.</summary>
public enum ShopItemShowType { Default = 0, SpecialIcon = 1, ItemGroup = 2 }
