namespace QX.Game.Shops;

/// <summary>Parameter names the shop screens and their services read.</summary>
public static class ShopParams
{
    /// <summary>The parameter listing the total top-up award tiers.</summary>
    public const string RechargeTiersParam = "累计充值奖励";
}
