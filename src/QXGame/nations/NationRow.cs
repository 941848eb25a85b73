namespace QX.Game.Nations;

/// <summary>One nation row of table "country" as the map reads it.</summary>
public readonly record struct NationRow(int Id, string ShowName, string Icon, string Pos, int CellCount);
