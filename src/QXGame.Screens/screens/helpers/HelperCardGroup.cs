namespace QX.Game.UI;

/// <summary>One collection group of the map: its cards, order and counts.</summary>
public sealed class HelperCardGroup
{
    public string HelperCardKey = "";
    public List<HelperMessager> HelperMessagerList = new();
    public int GroupSortNum;
    public int MaxCount;
    public int CurCount;

    public static int Sort(HelperCardGroup a, HelperCardGroup b) => a.GroupSortNum.CompareTo(b.GroupSortNum);
}
