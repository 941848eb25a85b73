using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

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
