using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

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

/// <summary>The page interface's reading and writing of a page's own rect, shared by the pages.</summary>
public static class MainViewPageCell
{
    public static Vector3 GetPos(Component page) =>
        page.Owner.GetComponent<RectTransform>() is { } r ? new Vector3(r.AnchoredPosition, 0) : Vector3.Zero;

    public static void SetPos(Component page, Vector3 pos)
    {
        if (page.Owner.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(pos.X, pos.Y);
    }

    public static bool IsThis(Component page, RectTransform? rect) => rect != null && rect == page.Owner.GetComponent<RectTransform>();
}
