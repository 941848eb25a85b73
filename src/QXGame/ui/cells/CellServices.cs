using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// What the shared cells use: the icon atlases, the player's held counts and the item tip. A cell
/// takes it when it is made, or from the screen it sits in when it is copied there later.
/// </summary>
public interface ICellServices : IScreenBasics
{
    /// <summary>A sprite of an atlas; null when the atlas has none of that name.</summary>
    Sprite? GetAtlasImg(string atlas, string name);
    /// <summary>How many of an item the player holds (gold and diamonds through the bag).</summary>
    int HeldCountOf(int itemId);
    void OpenView(string name, ViewParams param);
}
