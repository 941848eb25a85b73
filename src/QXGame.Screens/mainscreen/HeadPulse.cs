namespace QX.Game.UI;

/// <summary>
/// The head pulses of the bar: each request starts one at once. The pending count replays one
/// pulse at the end of a pulse when it is above 0; nothing raises it, so none is replayed.
/// </summary>
public sealed class HeadPulse
{
    public int mTweenerHeadCount;
    public int Played { get; private set; }

    public void Request() => Played++;

    /// <summary>The end of a pulse: true when one more follows.</summary>
    public bool End()
    {
        if (mTweenerHeadCount <= 0) return false;
        mTweenerHeadCount = 0;
        Played++;
        return true;
    }
}
