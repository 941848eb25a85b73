namespace QX.Game.UI;

/// <summary>How the goods of a shop entry are shown.</summary>
public enum ShopItemShowType { Default = 0, SpecialIcon = 1, ItemGroup = 2 }
