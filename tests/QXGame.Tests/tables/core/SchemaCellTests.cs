/*
 * Checks how packed cell text is parsed into lists of values and, for the classes that rebuild it,
 * written back in a normal form. Each test mixes good entries with short, empty or unreadable
 * ones, then compares what survives. The expected lists therefore record which entries are dropped
 * and which are kept with a default.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class SchemaCellTests
{
    [Fact]
    public void Npc_group_cells_normalise()
    {
        // The empty piece and "c", which has no colon, are dropped; "b:x" has an unreadable weight
        // and gets 1.
        var c = new SqlTabNPCGroup("g", "") { mCatchValue = "a:5||b:x|c" };
        c.BuildCatch();
        Assert.Equal(new[] { ("a", 5), ("b", 1) }, c.mGroupList.Select(v => (v.Group, v.Weight)));
        Assert.Equal("a:5|b:1", c.mCatchValue);
    }

    /// <summary>
    /// An unreadable probability becomes 100000, a minimum of 0 becomes 1, and a maximum that is
    /// missing, unreadable or too low follows the minimum, so "4,2" gives 4,4.
    /// </summary>
    [Theory]
    [InlineData("1,n,5000", 1, "n", 5000, 1, 1, "1,n,5000")]
    [InlineData("2,g,x,3", 2, "g", 100000, 3, 3, "2,g,100000,3,3")]
    [InlineData("1,n,5,0,x", 1, "n", 5, 1, 1, "1,n,5")]
    [InlineData("y,n,5,2,9", 0, "n", 5, 2, 9, "0,n,5,2,9")]
    [InlineData("3,p,5,4,2", 3, "p", 5, 4, 4, "3,p,5,4,4")]
    public void Wave_list_cells(string text, int kind, string key, int prob, int min, int max, string back)
    {
        // The added "1,x" has too few fields and must vanish from both list and text.
        var c = new SqlTabNPCMakerList("l", "") { mCatchValue = text + "|1,x" };
        c.BuildCatch();
        var v = Assert.Single(c.mList);
        Assert.Equal((kind, key, prob, min, max), ((int)v.MType, v.NPCSysName, v.MakeProbability, v.Min, v.Max));
        Assert.Equal(back, c.mCatchValue);
    }

    [Fact]
    public void Shop_visibility_and_store_product_cells()
    {
        var list = new List<SqlTabShopShowLimit.VO>();
        SqlTabShopShowLimit.Analyze("1:10||3|x:4", list);
        Assert.Equal(new[] { (ShopShowLimit.MinLevel, "10"), (ShopShowLimit.NULL, "4") }, list.Select(v => (v.LType, v.Data)));
        var ids = new List<SqlTabStoreTypeAndItemID.VO>();
        SqlTabStoreTypeAndItemID.AnalyzeStr("1:x|0|:y", ids);
        Assert.Equal(new[] { (StoreType.GooglePlay, "x"), (StoreType.IOSAppStore, "y") }, ids.Select(v => (v.CurStoreType, v.StoreItemID)));
        var c = new SqlTabStoreTypeAndItemID("t", "") { mCacheValue = "1:x|0" };
        c.BuildCatch();
        Assert.Equal("1:x", c.mCacheValue);
    }

    [Fact]
    public void Task_condition_and_dialogue_cells()
    {
        var list = new List<SqlTabTaskConditionList.VO>();
        // Just the entries with three fields count: "2,b" and "1,a,3,4" go, while "5,,x" stays
        // with count 1.
        SqlTabTaskConditionList.StringToVOList("1,a,3|2,b|5,,x|1,a,3,4", list);
        Assert.Equal(new[] { (TaskConditionType.击杀怪物, "a", 3), (TaskConditionType.玩家等级, "", 1) }, list.Select(v => (v.CType, v.SysName, v.Count)));
        SqlTabTaskConditionList.StringToVOList("", list);
        Assert.Equal(2, list.Count); // an empty text leaves the list alone

        var d = new SqlTabTaskDialogList("d", "") { mCatchValue = "h,d|h|h,d,b" };
        d.BuildCatch();
        Assert.Equal(2, d.mList.Count);
        Assert.Equal("h,d|h,d,b", d.mCatchValue);
    }
}
