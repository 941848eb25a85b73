using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// The long press of an icon cell: accepted presses start a timer; once more than the threshold
/// has passed the tip opens, once per press. The release that ends a long press still counts as
/// the cell's tap.
/// </summary>
public sealed class CellPress
{
    public const float DurationTime = 0.1f;

    public PointerEventData? Event { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsLongPress { get; private set; }
    public float StartTime { get; private set; }

    public void Begin(PointerEventData e, float now)
    {
        Event = e;
        StartTime = now;
        IsPointerDown = true;
        IsLongPress = false;
    }

    /// <summary>True on the one frame the threshold is passed.</summary>
    public bool Tick(float now)
    {
        if (!IsPointerDown || IsLongPress) return false;
        if (now - StartTime <= DurationTime) return false;
        IsLongPress = true;
        return true;
    }

    /// <summary>Ends the press (the award and cost cells end it when the tip opens).</summary>
    public void End() => IsPointerDown = false;

    public void EndAsLong()
    {
        IsPointerDown = false;
        IsLongPress = true;
    }

    /// <summary>Opens the item tip for the record and kind, at the press point's height; nothing without a press event.</summary>
    public void OpenTip(ICellServices? cells, QXItemData? data, TypeBagKind kind)
    {
        if (Event == null || cells == null) return;
        var p = new BagItemTipViewParams
        {
            Item = data,
            BagKind = kind,
            ItemPosition = new System.Numerics.Vector3(0, Event.Position.Y, 0),
        };
        cells.OpenView(ScreenNames.BagItemTipView, p);
    }
}
