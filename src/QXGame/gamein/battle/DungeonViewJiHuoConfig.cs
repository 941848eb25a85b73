using System.Numerics;

namespace QX.Game.UI.Client;

/// <summary>
/// The thresholds of the battle screen's drag orders: angles in degrees from straight up,
/// distances in screen units; each can be tuned by a table parameter.
/// </summary>
public sealed class DungeonViewJiHuoConfig
{
    public int MinDis = 150;
    public int JHMinX = 150;
    public int MoveMaxX = 150;
    public Vector2 MoveUpAngle = new(-70, 70);
    public Vector2 MoveDownAngle = new(110, 250);
    public Vector2 JHUpAngle = new(0, 70);
    public Vector2 JHCenterAngle = new(70, 110);
    public Vector2 JHDownAngle = new(110, 180);

    /// <summary>
    /// Reads the parameters: an integer only where the table has its row, an angle pair only from a
    /// list of at least two values (put in order).
    /// </summary>
    public void InitConfig(Func<string, int?> intParameter, Func<string, IReadOnlyList<int>?> listParameter)
    {
        MinDis = intParameter("战斗_集火_最小检测距离") ?? MinDis;
        JHMinX = intParameter("战斗_集火_集火最小横向距离") ?? JHMinX;
        MoveMaxX = intParameter("战斗_集火_移动最大横向距离") ?? MoveMaxX;
        MoveUpAngle = Pair(listParameter("战斗_集火_向上移动角度"), MoveUpAngle);
        MoveDownAngle = Pair(listParameter("战斗_集火_向下移动角度"), MoveDownAngle);
        JHUpAngle = Pair(listParameter("战斗_集火_集火上路目标角度"), JHUpAngle);
        JHCenterAngle = Pair(listParameter("战斗_集火_集火中路目标角度"), JHCenterAngle);
        JHDownAngle = Pair(listParameter("战斗_集火_集火下路目标角度"), JHDownAngle);
    }

    static Vector2 Pair(IReadOnlyList<int>? list, Vector2 keep) =>
        list is { Count: >= 2 } ? new Vector2(Math.Min(list[0], list[1]), Math.Max(list[0], list[1])) : keep;

    static bool In(float a, Vector2 range) => range.X < a && a <= range.Y;

    /// <summary>
    /// A vertical drag moves the player's fighter a row, a sideways one picks the enemy row to focus;
    /// where both tests pass the focus wins. Screen y grows upward here, as in the UI's units.
    /// </summary>
    public DragType CalcDragType(Vector2 delta, Vector2 begin, Vector2 end)
    {
        if (Vector2.Distance(begin, end) < MinDis) return DragType.NULL;
        float a = delta == Vector2.Zero ? 0 : MathF.Acos(Math.Clamp(delta.Y / delta.Length(), -1, 1)) * 180 / MathF.PI;
        float dx = MathF.Abs(end.X - begin.X);
        var type = DragType.NULL;
        if (dx <= MoveMaxX)
        {
            if (In(a, MoveUpAngle)) type = DragType.向上切换位置;
            if (In(a, MoveDownAngle)) type = DragType.向下切换位置;
        }
        if (dx >= JHMinX)
        {
            if (In(a, JHUpAngle)) type = DragType.选中上路目标;
            if (In(a, JHCenterAngle)) type = DragType.选中中路目标;
            if (In(a, JHDownAngle)) type = DragType.选中下路目标;
        }
        return type;
    }
}
