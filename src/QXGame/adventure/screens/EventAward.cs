namespace QX.Game.UI.Client;

/// <summary>One award of a pick-one card or a chest, as the screens show it.</summary>
public sealed record EventAward(int Kind, int ItemID, int Count, int Quality, string Icon)
{
    /// <summary>A drawn helper that duplicates an owned one: its replace key (0: none).</summary>
    public int ReplaceKey { get; init; }
    /// <summary>An equipment award the server turned into gold carries no equipment record.</summary>
    public bool Converted { get; init; }
    /// <summary>The award's own record (a helper's card data), when the server sent one.</summary>
    public object? Record { get; init; }
    /// <summary>The owned helper a drawn duplicate would replace.</summary>
    public object? OwnedRecord { get; init; }
    /// <summary>The answer had no award in this place: the card does not turn.</summary>
    public bool Absent { get; init; }
}
