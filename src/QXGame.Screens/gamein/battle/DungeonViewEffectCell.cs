/*
 * Runs a banner through one timed pass across the screen. Show fills in the content, rewinds the
 * timer and activates the object; OnUpdate then feeds frame time to Step, which places the banner
 * and finally hides it. DungeonViewEffectShowUI reads IsMoveing to find a cell it can reuse, so
 * the flag must stay true until the pass ends.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>One banner: the effect's icon and name, sliding in, staying and sliding out.</summary>
public class DungeonViewEffectCell : QXBehaviour
{
    public Image? ImgIcon { get; set; }
    public Text? TextName { get; set; }

    public const float SlideSeconds = 0.3f, StaySeconds = 1f, FromX = -500, ToX = 500;

    [NonCloned] public bool IsMoveing;
    [NonCloned] public float mMoveX = FromX;
    float mTime;

    public void Show(Sprite? icon, string name)
    {
        if (ImgIcon != null) ImgIcon.Sprite = icon;
        if (TextName != null) TextName.Value = name;
        mTime = 0;
        SetX(FromX);
        IsMoveing = true;
        Owner.SetActive(true);
    }

    void SetX(float x)
    {
        mMoveX = x;
        if (Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredX = x;
        else Owner.LocalPosition = Owner.LocalPosition with { X = x };
    }

    /// <summary>One frame of the banner: in over 0.3 s, a second at rest, out over 0.3 s, then hidden.</summary>
    public void Step(float dt)
    {
        if (!IsMoveing) return;
        mTime += dt;
        // The position comes from total elapsed time, not from the last position: 0.15 s gives
        // -500 * (1 - 0.5) = -250, and 1.45 s gives 500 * 0.5 = 250 on the way out.
        if (mTime < SlideSeconds) SetX(FromX * (1 - mTime / SlideSeconds));
        else if (mTime < SlideSeconds + StaySeconds) SetX(0);
        else if (mTime < 2 * SlideSeconds + StaySeconds) SetX(ToX * ((mTime - SlideSeconds - StaySeconds) / SlideSeconds));
        else
        {
            SetX(ToX);
            IsMoveing = false;
            Owner.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Step(Engine?.Time.DeltaTime ?? 0);
    }
}
