namespace QX.Game.Framework;

/// <summary>The game's own name, as the start-up screens, the window and the notices show it.</summary>
public static class GameTitle
{
    /// <summary>The Chinese name on the start-up screens and in the notices.</summary>
    public const string Name = "星烬旅团";
    /// <summary>The Latin name under it and in the window's title bar.</summary>
    public const string Latin = "Starcinder Roamers";
    /// <summary>The window's title.</summary>
    public const string Window = Name + " · " + Latin;
}
