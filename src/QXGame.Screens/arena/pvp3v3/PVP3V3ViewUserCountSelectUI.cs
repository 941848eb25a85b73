/*
 * Holds a member count and reports its changes. OnInit sets the lowest count, the two UI handlers
 * get the next value from PVP3V3SelectRules, and Set stores, shows and announces it.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.PVP3V3.Core;

namespace QX.Game.PVP3V3;

/// <summary>A member-count selector from 1 to 3; it stands beside the create panel, which does not use it.</summary>
public class PVP3V3ViewUserCountSelectUI : QXBehaviour
{
    public Text? TextCount { get; set; }

    /// <summary>
    /// Starts below MinCount to mean not yet set, so the first OnInit does paint and notify, while
    /// a later one keeps the player's count.
    /// </summary>
    [NonCloned] public int mCount = -1;
    [NonCloned] public Action<int>? OnChange;

    public void OnInit()
    {
        if (mCount < PVP3V3SelectRules.MinCount) Set(PVP3V3SelectRules.MinCount);
    }

    public void UI_SubCount() => Set(PVP3V3SelectRules.CountDown(mCount));

    public void UI_AddCount() => Set(PVP3V3SelectRules.CountUp(mCount));

    void Set(int n)
    {
        if (n == mCount) return;
        mCount = n;
        if (TextCount != null) TextCount.Value = n.ToString(CultureInfo.InvariantCulture);
        OnChange?.Invoke(n);
    }
}
