namespace QX.Game.UI.Client;

/// <summary>A worn helper judged for the upgrade hint: its quality, level and whether its next level's cost is held.</summary>
public readonly record struct HelperHintEntry(int Quality, int Level, bool HoldsCost);
