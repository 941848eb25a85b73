namespace QX.Game.StaticData;

/// <summary>The helper tokens' rule both the tip and its services read.</summary>
public static class HelperTokenRules
{
    /// <summary>Tokens one compound costs: the need of the token's last script entry, 0 without one.</summary>
    public static int CostOf(int itemId)
    {
        var list = ItemStaticInfo.Get(itemId).ScriptDBList;
        return list.Count == 0 ? 0 : list[^1].NeedCount;
    }
}
