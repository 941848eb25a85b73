using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>A bar that eases toward its new fill, with an optional "value/maximum" label.</summary>
public class HPBar : QXBehaviour
{
    public Image? Front { get; set; }
    public Text? Label { get; set; }
    /// <summary>
    /// With it the label is two texts, the value and "/maximum": the value's text is one of the
    /// numbers' texts made once for the process (those up to the maximum made ahead off the frame),
    /// so a hit that moves the bar makes no string.
    /// </summary>
    public Text? MaxLabel { get; set; }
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
            if (MaxLabel != null)
            {
                if (max != mShownMax)
                {
                    MaxLabel.Value = "/" + QX.Base.NumberText.Of(max);
                    MakeNumbersAhead(max);
                }
                Label.Value = QX.Base.NumberText.Of(value);
            }
            // Written on the stack: only the label's own string is made.
            else Label.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, stackalloc char[24], $"{value}/{max}");
            mShownMax = max;
        }
    }

    // The numbers whose texts are made (or being made) ahead, from 0.
    static int sNumbersAhead = -1;

    /// <summary>
    /// The texts of the numbers up to a bar's maximum and of the hits' numbers as large, made on a
    /// pool thread: the values its hits pass, and the numbers they pop, find theirs made.
    /// </summary>
    static void MakeNumbersAhead(int max)
    {
        max = Math.Min(max, QX.Base.NumberText.Kept - 1);
        int from;
        do
        {
            from = Volatile.Read(ref sNumbersAhead);
            if (max <= from) return;
        }
        while (Interlocked.CompareExchange(ref sNumbersAhead, max, from) != from);
        System.Threading.Tasks.Task.Run(() =>
        {
            for (int n = from + 1; n <= max; n++)
            {
                QX.Base.NumberText.Of(n);
                // A hit's number is at most about the health it takes.
                QX.Base.NumberText.Minus(n);
            }
        });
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
