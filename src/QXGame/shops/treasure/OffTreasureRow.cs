namespace QX.Game.Shops.Treasure;

/// <summary>A row of table "offlinetreasure" as the hunt reads it.</summary>
public readonly record struct OffTreasureRow(int Key, string ShowName, string Icon, string Des, int CostPoints, int Time, string GroupKind);
