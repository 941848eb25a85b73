/*
 * Tells the closing auto-fight sheet which way to slide out, Down unless given, and leaves other
 * views open by turning CloseOtherAll off in both constructors.
 */
using QX.Game.Framework;

namespace QX.Game.UI;

public sealed class AutoFightSetViewParams : ViewParams
{
    public MoveDirection Direction = MoveDirection.Down;
    public AutoFightSetViewParams() => CloseOtherAll = false;
    public AutoFightSetViewParams(MoveDirection d) : this() => Direction = d;
}
