namespace QX.Game.Adventure;

/// <summary>One event of a chapter's pool and its weight.</summary>
public readonly record struct EventPoolEntry(int EventID, int Count);
