/*
 * Writes an item table and a shop table into the hub's data folder, builds the hub, then polls
 * until the drop group and shop group made from those rows are filled. The files must be written
 * before BuildAll, which loads them.
 */
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Framework;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

/// <summary>Static data inside a running hub: the drop centre and the shop groups follow the tables' first load.</summary>
public class StaticDataHubTests : HubTestBase
{
    [Fact]
    public void After_the_tables_load_the_hub_has_drop_groups_and_shop_groups()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            GameTableFileWriter.Write(new SqlTabItem(), [Row("gem", (TABItem.DropGroup, (object?)"HG:5")), Row("ore", (TABItem.DropGroup, (object?)"HG:2:1:3"))]);
            GameTableFileWriter.Write(new SqlTabShopItem(), [Row("s1", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 2)), Row("s2", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 1))]);
        }
        Assert.True(BuildAll());
        Assert.NotNull(Api.DropCenter);
        Assert.True(RunUntil(() =>
        {
            // The weight 7 is 5 from gem plus 2 from ore, so it shows only once both item rows are
            // in.
            if (DropGroupCache.Get("HG")!.TotalWeight == 7 && ShopItemCacheCenter.Ins.GetGroupList("g").Count == 2) return true;
            Thread.Sleep(1); // the groups are filled on a background call
            return false;
        }));
        // GroupSort decides the order, not the order of writing: s2 has 1 and s1 has 2.
        Assert.Equal(new[] { Key("s2"), Key("s1") }, ShopItemCacheCenter.Ins.GetGroupList("g").Select(v => v.ShopItemID));
        Assert.Equal(Key("gem"), ItemStaticInfo.Get(Key("gem")).ItemID);
    }
}
