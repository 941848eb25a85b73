/*
 * Names the states of a drag; None is the default value.
 */
namespace QX.Game.UI;

public enum DragState
{
    None = 0,
    WaitCheck = 1,
    Draging = 2,
    DragShield = 3,
}
