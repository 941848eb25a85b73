namespace QX.Game.UI.Client;

/// <summary>One entry of an item group: drop kind, id and count.</summary>
public readonly record struct ShopGroupEntry(int Kind, int ID, int Count);
