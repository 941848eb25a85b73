namespace QX.Game.UI;

/// <summary>
/// The names of the screens the main screen opens whose classes are not in this build yet; a
/// screen that has its class is named by nameof instead.
/// </summary>
public static class MainViewNames
{
    public const string EmailView = "EmailView";
    public const string PVP3V3View = "PVP3V3View";
    public const string SkillTempleView = "SkillTempleView";
    public const string ConstellationView = "ConstellationView";
    public const string PotencyView = "PotencyView";
    public const string AddPhysicalView = "AddPhysicalView";
    public const string HeadSetTipView = "HeadSetTipView";
    public const string UpgradeRoleTipsView = "UpgradeRoleTipsView";
    public const string BlackShopView = "BlackShopView";
}
