namespace QX.Game.UI;

/// <summary>How a slot cell draws its helper: as it is, grey, or black with the empty mark (a helper not worn).</summary>
public enum SpecialShowKind
{
    Normal = 0,
    Gray = 1,
    Black = 2,
}
