/*
 * Writes a war user's summary into whichever of the given widgets exist, so that rows can share
 * it.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

static class WarRowArt
{
    /// <summary>Head, class icon, name and power of a war summary.</summary>
    public static void User(CountryWBUser? u, Image? head, Image? work, Text? nick, Text? power, INationCellServices services)
    {
        if (nick != null) nick.Value = u?.Nick ?? "";
        if (power != null) power.Value = (u?.Power ?? 0).ToString(CultureInfo.InvariantCulture);
        // Without a user the head is the default of class 0, beside an empty name and power 0.
        if (head != null) head.Sprite = services.Sprite(NationArt.Head(u?.HeadIcon, u?.Work ?? 0));
        HeadCellArt.WorkIcon(work, u?.Work ?? 0, services);
    }
}
