/*
 * Shows two timers that run one after the other: the focus time drains first, and only then does
 * the cool-down. Set stores both without activating the object, so showing it is up to the caller.
 * OnUpdate passes frame time to Tick, which updates the fills and hides the object once both
 * timers are spent.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The focus-fire flag of one camp: the time of the focus, then its cool-down.</summary>
public class DungeonViewTargetFlagUI : QXBehaviour
{
    public Image? ImageTime { get; set; }
    public Image? ImageCD { get; set; }
    [NonCloned] public float mTime, mMaxTime = 1, mCD, mMaxCD = 1;

    static readonly Vector2[] Left = { new(-395, 410), new(-445, 35), new(-325, -315) };
    static readonly Vector2[] Right = { new(395, 410), new(445, 35), new(325, -315) };

    public static Vector2 PosOf(int row, bool right) => row is < 0 or > 2 ? Vector2.Zero : right ? Right[row] : Left[row];

    public void Set(float time, float maxTime, float cd, float maxCd)
    {
        mTime = time;
        // A maximum of zero or less becomes 1, since Tick divides by it.
        mMaxTime = maxTime <= 0 ? 1 : maxTime;
        mCD = cd;
        mMaxCD = maxCd <= 0 ? 1 : maxCd;
    }

    public void ClearShow()
    {
        Set(0, 1, 0, 1);
        Owner.SetActive(false);
    }

    public void Tick(float dt)
    {
        if (mTime > 0)
        {
            mTime -= dt;
            // With 2 s left of 4, a 1 s tick gives 1 / 4 = 0.25, while the cool-down image stays
            // full. Time overshooting the end is not taken off the cool-down.
            if (ImageTime != null) ImageTime.FillAmount = MathF.Max(0, mTime) / mMaxTime;
            if (ImageCD != null) ImageCD.FillAmount = 1;
        }
        else
        {
            if (ImageTime != null) ImageTime.FillAmount = 0;
            if (mCD > 0)
            {
                mCD -= dt;
                if (ImageCD != null) ImageCD.FillAmount = MathF.Max(0, mCD) / mMaxCD;
            }
        }
        if (mTime <= 0 && mCD <= 0) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}
