using QX.Engine;

namespace QX.Game.UI;

/// <summary>Two quick taps stop a switch; taps within 500 ms count together.</summary>
public class DoubleTap
{
    [NonCloned] public double mLastClickTime;
    [NonCloned] public int mClickCount;

    public void Reset(double now)
    {
        mClickCount = 0;
        mLastClickTime = now;
    }

    /// <summary>One tap at a time in seconds; true when it completes a double tap.</summary>
    public bool Tap(double now)
    {
        mClickCount = now - mLastClickTime < 0.5 ? mClickCount + 1 : 1;
        mLastClickTime = now;
        return mClickCount >= 2;
    }
}
