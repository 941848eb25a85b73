using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;
using QX.Game.UI.Client;

namespace QX.Game.PVP3V3;

/// <summary>A registered screen name with no behaviour of its own.</summary>
public class OfflinePVPView : BaseView
{
}
