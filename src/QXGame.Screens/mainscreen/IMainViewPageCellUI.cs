using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

/// <summary>
/// What the main pager asks of each of its pages (the function, home and event pages) when it lays
/// them side by side.
/// </summary>
public interface IMainViewPageCellUI
{
    /// <summary>The page's anchored position, z 0.</summary>
    Vector3 GetPos();
    /// <summary>Sets the page's anchored position from x and y.</summary>
    void SetPos(Vector3 pos);
    float SortPosition();
    /// <summary>Whether the rect is the page's own.</summary>
    bool IsThis(RectTransform? rect);
    void SetAsActive(bool active);
}
