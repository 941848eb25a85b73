using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>One box of a self-sizing column: its rectangle and its object.</summary>
public sealed class ContentAutoSizeChild
{
    public RectTransform? RTF;
    public SceneObject? Obj;

    /// <summary>Shown by its own flag, whatever its parents.</summary>
    public bool IsInShow => Obj != null && Obj.ActiveSelf;
}

/// <summary>
/// The self-sizing column of tip boxes: stacks the shown boxes from the top without gaps and takes
/// their total height, within its bounds. The equipment tip and the item tip share it; callers lay
/// it out after they have filled, shown or hidden their boxes.
/// </summary>
public class EquipTipsContentAutoSizeUI : QXBehaviour
{
    /// <summary>The offset of the first box from the top.</summary>
    public float ExtureY { get; set; }
    /// <summary>Least and greatest own height; a negative bound is no bound.</summary>
    public Vector2 SizeYRange { get; set; } = new(-1, -1);

    [NonCloned] public readonly List<ContentAutoSizeChild> mChildList = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        RebuildChildren();
    }

    /// <summary>The direct children in sibling order; boxes added later count from the next showing.</summary>
    public void RebuildChildren()
    {
        mChildList.Clear();
        foreach (var c in Owner.Children)
            mChildList.Add(new ContentAutoSizeChild { Obj = c, RTF = c.GetComponent<RectTransform>() });
    }

    /// <summary>The column's height for the stacked height and the bounds.</summary>
    public static float Bound(float y, Vector2 range)
    {
        float h = y;
        if (range.X >= 0 && h < range.X) h = range.X;
        if (range.Y >= 0 && h > range.Y) h = range.Y;
        return h;
    }

    public void UpdateY()
    {
        if (mChildList.Count == 0) RebuildChildren();
        float y = ExtureY;
        foreach (var c in mChildList)
        {
            if (!c.IsInShow || c.RTF == null) continue;
            c.RTF.AnchoredPosition = new Vector2(c.RTF.AnchoredPosition.X, -y);
            y += c.RTF.Height;
        }
        if (Owner.GetComponent<RectTransform>() is not { } own || own.Height == y) return;
        own.SetSize(new Vector2(own.Width, Bound(y, SizeYRange)));
    }
}
