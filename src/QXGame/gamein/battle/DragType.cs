namespace QX.Game.UI.Client;

/// <summary>What a drag across the battle screen orders.</summary>
public enum DragType
{
    NULL = 0,
    向上切换位置 = 1,
    向下切换位置 = 2,
    选中上路目标 = 11,
    选中中路目标 = 12,
    选中下路目标 = 13,
}
