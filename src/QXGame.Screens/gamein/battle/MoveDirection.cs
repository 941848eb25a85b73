namespace QX.Game.UI;

/// <summary>Where the auto-fight sheet slides when it closes.</summary>
public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }
