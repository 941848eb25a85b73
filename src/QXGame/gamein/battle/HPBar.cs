using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>A bar that eases toward its new fill, with an optional "value/maximum" label.</summary>
public class HPBar : QXBehaviour
{
    public Image? Front { get; set; }
    public Text? Label { get; set; }
    float mCurPre = 1, mTarPre = 1;
    // The label is written again only when its numbers change: the bars are refreshed on every hit.
    int mShownValue = int.MinValue, mShownMax = int.MinValue;

    public float CurPre => mCurPre;
    public float TarPre => mTarPre;

    public void Set(int value, int max)
    {
        if (max < 1) max = 1;
        mTarPre = value / (float)max;
        if (Label != null && (value != mShownValue || max != mShownMax))
        {
            mShownValue = value;
            mShownMax = max;
            // Written on the stack: only the label's own string is made.
            Label.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, stackalloc char[24], $"{value}/{max}");
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Step();
    }

    /// <summary>One frame: a fifth of the way to the target, snapping within 0.01.</summary>
    public void Step()
    {
        if (mCurPre == mTarPre) return;
        mCurPre += (mTarPre - mCurPre) * 0.2f;
        if (MathF.Abs(mTarPre - mCurPre) < 0.01f) mCurPre = mTarPre;
        if (Front != null) Front.FillAmount = mCurPre;
    }
}
