namespace QX.Game.UI.Client;

/// <summary>One entry of a bag listing while it is sorted.</summary>
public sealed class RoleBagSortEntry<T> where T : class
{
    public int Pos;
    public T? Item;
    public int SortValue;
    /// <summary>The item table's quality for items; unused for the other bags.</summary>
    public int Quality;
}
