using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A scroll view that ignores drags while the novice guide forbids scrolling.</summary>
public class QXComScroll : ScrollView
{
    public override void OnBeginDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnEndDrag(e);
    }
}
