namespace QX.Game.UI;

/// <summary>One card of a collection group: its key, its part's name and number.</summary>
public sealed class HelperMessager
{
    public string Skey = "";
    public string Profession = "";
    public int ProfessionNum;

    public static int Sort(HelperMessager a, HelperMessager b) => a.ProfessionNum.CompareTo(b.ProfessionNum);
}
