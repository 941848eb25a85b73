using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The page scroller of the character screen: the content rests at one of two heights.</summary>
public class RoleInfoViewScrollRect : ScrollView
{
    [NonCloned] public Vector2 mBeginDragPos;
    [NonCloned] public Vector2 mAutoPosition;
    [NonCloned] public bool mIsAutoPosition;
    [NonCloned] public int mScrollKind = 2;

    public bool IsAutoScrolling => mIsAutoPosition;

    public override void OnBeginDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll()) return;
        mIsAutoPosition = false;
        mBeginDragPos = e.Position;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll() || mIsAutoPosition) return;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll() || mIsAutoPosition || Content == null) return;
        base.OnEndDrag(e);
        StopMovement();
        // Screen rows grow downwards: a larger row is lower on the screen.
        bool movedDown = e.Position.Y > mBeginDragPos.Y;
        SetShowKind(RoleInfoRules.PageAfterDrag(Content.AnchoredPosition.Y, movedDown), false);
    }

    public void SetShowKind(int kind, bool immediately)
    {
        if (kind is not (1 or 2) || Content == null) return;
        mScrollKind = kind;
        mAutoPosition = new Vector2(Content.AnchoredPosition.X, RoleInfoRules.PageY(kind));
        if (immediately)
        {
            Content.AnchoredPosition = mAutoPosition;
            mIsAutoPosition = false;
        }
        else mIsAutoPosition = true;
    }

    public void StopAuto() => mIsAutoPosition = false;

    /// <summary>One frame of the automatic movement.</summary>
    public void Step(float dt)
    {
        if (!mIsAutoPosition || Content == null) return;
        var pos = Vector2.Lerp(Content.AnchoredPosition, mAutoPosition, Math.Clamp(10f * dt, 0f, 1f));
        if (MathF.Abs(pos.Y - mAutoPosition.Y) < 3f)
        {
            pos = mAutoPosition;
            mIsAutoPosition = false;
        }
        Content.AnchoredPosition = pos;
    }

    // The frame's length comes from the screen's services, found once the scroll view sits in it.
    [NonCloned] readonly ServicesSlot<IRoleInfoServices> mServices = new();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Step(mServices.Of(this).UnscaledDeltaTime);
    }

    protected override void OnBeforeCreate()
    {
        base.OnBeforeCreate();
        mServices.Of(this);
    }
}
