namespace QX.Game.UI.Client;

/// <summary>What the rest of the game may ask of the main bar's two parts without knowing its screen.</summary>
public interface IMainUIBarParts
{
    /// <summary>Whether the bar's bottom row of tabs is active.</summary>
    bool IsBottomShown { get; }
}
