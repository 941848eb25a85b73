/*
 * Checks the hub's own caravan services against real table files instead of fakes. The constructor
 * writes one country row and two parameters, then builds the hub, and the test reads them back
 * through the service interface.
 */
using QX.Base;
using QX.Game.Nations;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

/// <summary>The hub's caravan screen services over written tables: the caravan cells by level and the two parameters the caravan cells read.</summary>
public sealed class CaravanHubServicesTests : ScreenTestBase
{
    public CaravanHubServicesTests()
    {
        // The file must be written while the tab root points into this test's data folder.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabCountry(), [StaticDb.Row("国家_甲", (TABCountry.ShowName, (object?)"甲国"),
                (TABCountry.BusiItems1, "1:金:1|60"), (TABCountry.BusiItems2, "1:金:2|120"), (TABCountry.BusiItems3, "1:金:3|180"))]);
        Param(CaravanRules.RankBonusParam, "INTLIST", "0|5|10");
        Param(CaravanRules.FinishPriceParam, "ITEMCONVERTTOTIME", "1:特殊物品_钻石:10:600");
        // Building comes last, so that the tables and parameters exist before the hub starts.
        Build();
    }

    [Fact]
    public void The_cells_come_by_level_and_the_parameters_by_their_kinds()
    {
        var svc = Api.Get<ICaravanScreenServices>()!;
        int id = StringEx.ToInt("国家_甲");
        // Levels 0 and 4 lie outside 1 to 3 and give an empty text, as does an unknown nation id.
        Assert.Equal(["", "1:金:1|60", "1:金:2|120", "1:金:3|180", ""], new[] { 0, 1, 2, 3, 4 }.Select(lv => svc.NationBusiItems(id, lv)));
        Assert.Equal("", svc.NationBusiItems(id + 1, 1));
        Assert.Equal([0, 5, 10], svc.ParamIntList(CaravanRules.RankBonusParam)!);
        Assert.Null(svc.ParamIntList("帝国_无此参数"));
        // 1500 seconds start three spans of 600, so the cost is 3 × 10 = 30.
        Assert.Equal(30, BusiFinishPrice.Of(svc.ParamText(CaravanRules.FinishPriceParam), 1500)!.Value.Cost);
        Assert.Same(svc, Api.Get<ICaravanScreenServices>());
        Assert.IsType<HubBusiAwardServices>(Api.Get<IBusiAwardServices>());
    }
}
