namespace QX.Game.UI;

/// <summary>One page of the deployment scroll: -1 the pet-support page, 0 the equipment page, 1 … n the suit pages.</summary>
public sealed class SuitPageData
{
    public int Index;
    public int SuitID;
    public string SKey = "";
    public string SuitShowName = "";
    public int SortValue;
    public HelperEquipSuitCell? SuitCell;
    public HelperEquipSuitPageBtn? PageBtn;

    public static int SuitByIndex(SuitPageData a, SuitPageData b) => a.SortValue.CompareTo(b.SortValue);
}
