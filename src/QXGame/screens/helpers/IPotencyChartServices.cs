using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>What a potency chart cell uses of the hub: texts, the notifications, pictures and the highest chart level.</summary>
public interface IPotencyChartServices : IScreenServices
{
    /// <summary>"潜能_命盘_最大等级" as the parameter table holds it; 0 when missing.</summary>
    int ChartMaxLevelParam { get; }
    Sprite? Sprite(string key);
}
