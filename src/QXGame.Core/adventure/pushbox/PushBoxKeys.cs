/*
 * Holds the puzzle's table keys; PushBoxRules joins MapKeyPrefix to a puzzle number for its row
 * key and strips it to read the number.
 */
namespace QX.Game.Adventure.PushBox;

/// <summary>Cost group and item keys of the puzzle.</summary>
public static class PushBoxKeys
{
    public const string BuyHelperCost = "解谜事件_购买特工花费";
    public const string FailFallbackCost = "解谜事件_失败回退消耗";
    public const string TipCost = "解谜事件_观看提示花费";
    public const string GoldItem = "特殊物品_金币";
    public const string GoldRateParam = "解谜关卡_金币关卡_获取金币倍率";
    public const string MapKeyPrefix = "系统地图_";
}
