using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public sealed class AutoFightSetViewParams : ViewParams
{
    public MoveDirection Direction = MoveDirection.Down;
    public AutoFightSetViewParams() => CloseOtherAll = false;
    public AutoFightSetViewParams(MoveDirection d) : this() => Direction = d;
}
