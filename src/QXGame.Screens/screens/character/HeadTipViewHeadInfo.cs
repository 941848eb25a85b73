namespace QX.Game.UI;

/// <summary>One head of the list.</summary>
public readonly record struct HeadTipViewHeadInfo(int HelperID, int GroupSortValue, int SortValue, bool IsGray);
