using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One card of a collection group: its key, its part's name and number.</summary>
public sealed class HelperMessager
{
    public string Skey = "";
    public string Profession = "";
    public int ProfessionNum;

    public static int Sort(HelperMessager a, HelperMessager b) => a.ProfessionNum.CompareTo(b.ProfessionNum);
}
