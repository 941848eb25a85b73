namespace QX.Game.UI.Client;

/// <summary>One entry of a level's cost group: kind (1 an item of the item bag), item id and count.</summary>
public readonly record struct HelperCostEntry(int Kind, int Id, int Count);
