/*
 * Checks how DungeonViewJiHuoConfig turns a drag's length and direction into an order, first with
 * its defaults and then with tuned parameters.
 */
using System.Numerics;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class DungeonViewDragTests
{
    /// <summary>
    /// Zero degrees points up and positive angles turn right: length 200 at 90 degrees gives about
    /// (200, 0).
    /// </summary>
    static Vector2 At(float length, float degreesFromUp) =>
        new(length * MathF.Sin(degreesFromUp * MathF.PI / 180), length * MathF.Cos(degreesFromUp * MathF.PI / 180));

    /// <summary>
    /// A length of 140 is too short in either direction. Past that the angle decides: 100 degrees
    /// still means the middle row, 115 the lower one.
    /// </summary>
    [Theory]
    [InlineData(200, 0, DragType.向上切换位置)]
    [InlineData(200, 90, DragType.选中中路目标)]
    [InlineData(200, -90, DragType.选中中路目标)]
    [InlineData(140, 0, DragType.NULL)]
    [InlineData(140, 90, DragType.NULL)]
    [InlineData(300, 100, DragType.选中中路目标)]
    [InlineData(300, 115, DragType.选中下路目标)]
    [InlineData(200, 170, DragType.向下切换位置)]
    [InlineData(300, 30, DragType.选中上路目标)]
    public void Drag_orders_by_length_and_angle(float length, float degrees, DragType expected)
    {
        var c = new DungeonViewJiHuoConfig();
        var begin = new Vector2(400, 900);
        var delta = At(length, degrees);
        Assert.Equal(expected, c.CalcDragType(delta, begin, begin + delta));
    }

    [Fact]
    public void Exactly_150_sideways_and_up_at_45_degrees_focuses_the_upper_row()
    {
        var c = new DungeonViewJiHuoConfig();
        // This drag is about 212 long, but its sideways part is exactly 150, the default JHMinX,
        // so the limit itself still counts.
        var delta = new Vector2(150, 150);
        Assert.Equal(DragType.选中上路目标, c.CalcDragType(delta, Vector2.Zero, delta));
    }

    [Fact]
    public void Parameters_tune_the_thresholds_and_a_short_list_keeps_the_default()
    {
        var c = new DungeonViewJiHuoConfig();
        // The pair [60, -60] is stored in ascending order as (-60, 60). The single value [120] is
        // too short for a range, so (110, 250) remains, and the null for the other key leaves
        // JHMinX at 150.
        c.InitConfig(
            key => key == "战斗_集火_最小检测距离" ? 100 : null,
            key => key switch { "战斗_集火_向上移动角度" => [60, -60], "战斗_集火_向下移动角度" => [120], _ => null });
        Assert.Equal((100, 150), (c.MinDis, c.JHMinX));
        Assert.Equal(new Vector2(-60, 60), c.MoveUpAngle);
        Assert.Equal(new Vector2(110, 250), c.MoveDownAngle);
        // A drag of 120 now counts because the minimum is 100; under the defaults even 140 gives
        // no order.
        Assert.Equal(DragType.向上切换位置, c.CalcDragType(new Vector2(0, 120), Vector2.Zero, new Vector2(0, 120)));
    }
}
