/*
 * Lays out the active children of a strip one page step apart and works out where to scroll for a
 * given page. OnLayoutChild numbers the active children from 1, places each with CalcPos and then
 * sizes its own rectangle with CalcSize. GetScrollPage reads that size back as its limit, so the
 * layout has to run before its result is meaningful.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Places page lists side by side or one below the other.</summary>
public class QXGridPageLayout : QXBehaviour
{
    public enum LayoutKind { Horizontal = 0, Vertical = 1 }

    public LayoutKind Kind = LayoutKind.Horizontal;
    public int Spacing;
    public Vector2 PageSize = new(100, 100);

    public int PageWidth => (int)PageSize.X;
    public int PageHeight => (int)PageSize.Y;

    /// <summary>
    /// Page numbers start at 1. With width 100 and spacing 10, page 3 sits at X = 110 * 2 = 220;
    /// vertical pages go down, hence the negative Y.
    /// </summary>
    public Vector2 CalcPos(int n)
    {
        if (n <= 1) return Vector2.Zero;
        return Kind == LayoutKind.Horizontal
            ? new Vector2((PageSize.X + Spacing) * (n - 1), 0)
            : new Vector2(0, -(PageSize.Y + Spacing) * (n - 1));
    }

    public Vector2 CalcSize(int n)
    {
        if (n <= 0) return Vector2.Zero;
        return Kind == LayoutKind.Horizontal
            ? new Vector2(PageSize.X * n + (n - 1) * Spacing, PageSize.Y)
            : new Vector2(PageSize.X, PageSize.Y * n + (n - 1) * Spacing);
    }

    public void OnLayoutChild()
    {
        int n = 0;
        foreach (var c in Owner.Children)
        {
            var rt = c.GetComponent<RectTransform>();
            // Skipped children don't advance n, so the pages after them close the gap.
            if (rt == null || !c.ActiveSelf) continue;
            n++;
            rt.AnchoredPosition = CalcPos(n);
        }
        RectTF?.SetSize(CalcSize(n));
    }

    /// <summary>The content offset of a page, kept inside the layout's extent.</summary>
    public Vector2 GetScrollPage(int page)
    {
        if (page < 2) return Vector2.Zero;
        var size = RectTF?.Size ?? Vector2.Zero;
        if (Kind == LayoutKind.Horizontal)
        {
            float x = (PageSize.X + Spacing) * (page - 1);
            // Three pages of 100 with spacing 10 make 320, so asking for page 4 gives min(330,
            // 220) = 220.
            return new Vector2(MathF.Min(x, size.X - PageWidth), 0);
        }
        float y = (PageSize.Y + Spacing) * (page - 1);
        return new Vector2(0, MathF.Min(y, size.Y - PageHeight));
    }
}
