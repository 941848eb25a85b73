/*
 * Shows the ImageOutLine components found under its object on press and hides them on release,
 * both over TimeSec. With a Selectable on the same object, OnUpdate polls its pressed state and
 * the pointer handlers do nothing. Without one, the handlers call Down and Up themselves, so a
 * press is never handled twice.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Fades in the outlines under a button while it is held.</summary>
public class BtnOutLine : QXBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Color OutlineColor = new(0, 0, 0, 0);
    public float TimeSec = 2f;
    [NonCloned] List<ImageOutLine>? mIOList;
    [NonCloned] Selectable? mSelectable;
    [NonCloned] bool mWasPressed;

    public IReadOnlyList<ImageOutLine> Outlines => mIOList ?? (IReadOnlyList<ImageOutLine>)Array.Empty<ImageOutLine>();

    protected override void OnCreate()
    {
        base.OnCreate();
        ReGetImage(false);
        mSelectable = Owner.GetComponent<Selectable>();
    }

    public void ReGetImage(bool force)
    {
        // The list is kept once found, so outlines added later are picked up only with force true.
        if (mIOList != null && !force) return;
        mIOList = Owner.GetComponentsInChildren<ImageOutLine>(true);
    }

    // A button on the same object takes the press events first; its pressed state is followed instead.
    protected override void OnUpdate()
    {
        if (mSelectable == null) return;
        bool pressed = mSelectable.IsPressed;
        // Acts only when the state changes; otherwise Down would run on every frame of a hold.
        if (pressed == mWasPressed) return;
        mWasPressed = pressed;
        if (pressed) Down(); else Up();
    }

    public void OnPointerDown(PointerEventData e) { if (mSelectable == null) Down(); }
    public void OnPointerUp(PointerEventData e) { if (mSelectable == null) Up(); }

    void Down()
    {
        ReGetImage(false);
        foreach (var o in mIOList!) o.ShowOutLine(OutlineColor, TimeSec);
    }

    void Up()
    {
        if (mIOList == null) return;
        foreach (var o in mIOList) o.HideOutLine(TimeSec);
    }
}
