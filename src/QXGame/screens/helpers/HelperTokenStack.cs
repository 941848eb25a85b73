namespace QX.Game.UI.Client;

/// <summary>A helper token stack of the item bag.</summary>
public readonly record struct HelperTokenStack(int Pos, int ItemId, int Count);
