namespace QX.Game.UI.Client;

/// <summary>One entry of a cost group: drop kind, id and count.</summary>
public readonly record struct EquipCostEntry(int Kind, int ID, int Count);
