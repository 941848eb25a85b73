/*
 * Steps the owner's scale up and down between two bounds until the swings are used up and the
 * scale is back near 1. Begin arms it, and Pulse, called on each update, does the stepping and
 * finally disarms it.
 */
using System.Numerics;

namespace QX.Game.Framework;

/// <summary>A pulsing scale that stops after a number of swings.</summary>
public class QXTransformStretch : QXBehaviour
{
    public bool ShowCanCombine;
    public float Rate = 0.015f;
    public float MinScale = 0.8f;
    public float MaxScale = 1.2f;
    public Vector3 mTFCompoundChg = new(0.015f, 0.015f, 0.015f);
    public int mScaleCount = 7;

    public void Begin(float rate, float min, float max, int swings)
    {
        Rate = MathF.Abs(rate);
        mTFCompoundChg = new Vector3(Rate, Rate, Rate);
        MinScale = min;
        MaxScale = max;
        mScaleCount = swings;
        ShowCanCombine = true;
    }

    public void ResetScale() => Owner.LocalScale = Vector3.One;

    protected override void OnUpdate() => Pulse();

    public void Pulse()
    {
        if (!ShowCanCombine) return;
        float x = Owner.LocalScale.X;
        // Passing a bound reverses the step and uses up one swing, so 7 swings are 7 reversals.
        if (x > MaxScale) { mTFCompoundChg = new Vector3(-Rate, -Rate, -Rate); mScaleCount--; }
        else if (x < MinScale) { mTFCompoundChg = new Vector3(Rate, Rate, Rate); mScaleCount--; }
        // The window around 1 is 0.02 wide, so the default step of 0.015 can't jump across it.
        // Setting the scale to exactly 1 removes the remainder.
        if (mScaleCount < 1 && MathF.Abs(x - 1) <= 0.01f)
        {
            Owner.LocalScale = Vector3.One;
            ShowCanCombine = false;
            return;
        }
        Owner.LocalScale += mTFCompoundChg;
    }
}
