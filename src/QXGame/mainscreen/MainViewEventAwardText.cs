using System.Globalization;

namespace QX.Game.UI.Client;

/// <summary>How an event award cell shows the chance of its drop (a 100000 scale).</summary>
public static class MainViewEventAwardText
{
    /// <summary>
    /// "" for a sure drop; whole percents cut toward zero from 1%; below that two decimals, so a rare
    /// drop never reads as 0%.
    /// </summary>
    public static string ChanceText(int probability)
    {
        if (probability >= 100000) return "";
        if (probability <= 999)
            return Math.Round(probability / 1000.0, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture) + "%";
        return (probability / 1000).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
