/*
 * Covers potency pages from their charts up to the player's summed attributes. Pages are built in
 * memory, while the attribute tests fill a temporary static database with chart, attribute and
 * buff rows before calling CalcAttr. A chart's AttrSys joined to its level by an underscore names
 * the attribute row, so level 3 of "N" reads "N_3". CalcAttr then adds up the pages, and the tests
 * read the totals from the same UserPotencyData.
 */
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>Potency pages, their charts and awakening.</summary>
public class PotencyTests
{
    static PotencyPage Page(params (int Id, int Level)[] charts)
    {
        var p = new PotencyPage { ID = 1 };
        foreach (var (id, level) in charts) p.AddPotencyChartItemToDic(new PotencyChartItem { ID = id, Level = level });
        return p;
    }

    /// <summary>
    /// The hash computed from stem and number must equal the hash of the joined text, also for a
    /// negative number, zero and an empty stem, or row lookups by number would miss.
    /// </summary>
    [Theory]
    [InlineData("N", 3)]
    [InlineData("潜能_力量", -12)]
    [InlineData("", 0)]
    public void A_numbered_key_hashes_as_its_text(string stem, int n) =>
        Assert.Equal(QX.Base.StringEx.ToInt(stem + "_" + n), QX.Base.StringEx.ToIntOfNumbered(stem, n));

    [Fact]
    public void Page_level_and_activation()
    {
        // The page level is the lowest level among the listed charts: 4, 2 and 5 give 2. The call
        // also empties the list it is given, so a caller can't reuse it.
        var p = Page((1, 4), (2, 2), (3, 5));
        var ids = new List<int> { 1, 2, 3 };
        p.RefrashPotencyPageLevel(ids, 99);
        Assert.Equal((2, 0), (p.Level, ids.Count));
        // Chart 4 is not on the page, and one missing chart brings the level down to 0.
        p.RefrashPotencyPageLevel([1, 2, 4], 99);
        Assert.Equal(0, p.Level);
        // Two charts must stand at level 5 or higher: 5 and 6 meet that, while 5 and 4 leave just
        // one.
        Assert.True(Page((1, 5), (2, 6), (3, 1)).JudgeActiveCondition(2, 5));
        Assert.False(Page((1, 5), (2, 4)).JudgeActiveCondition(2, 5));
        // A chart with ID 0 and a null chart are refused with false, not an exception.
        Assert.False(p.AddPotencyChartItemToDic(new PotencyChartItem { ID = 0 }));
        Assert.False(p.AddPotencyChartItemToDic(null));
    }

    [Fact]
    public void Charts_read_the_row_of_their_level_and_awakening_keeps_its_fixed_values_apart()
    {
        using var db = new StaticDb();
        // Chart "none" points at "M_3", which has no row, so it must add nothing and not break the
        // sum.
        db.Add<SqlTabPotencyChart>(Row("c", (TABPotencyChart.AttrSys, (object?)"N")), Row("none", (TABPotencyChart.AttrSys, (object?)"M")));
        db.Add<SqlTabConstellationAttr>(Row("N_3", (TABConstellationAttr.Attrs, (object?)"1:8:25,2:6:10|b,nob|")),
            Row("aw", (TABConstellationAttr.Attrs, (object?)"1:9:40,2:8:5||")));
        db.Add<SqlTabBuff>(Row<TABBuff>("b"));
        var page = Page((Key("c"), 3), (Key("none"), 3));
        page.AwarkenSys = "aw";
        var data = new UserPotencyData();
        data.PotencyPageDic!.Set(1, page);
        data.CalcAttr(null);
        // Awakening's fixed 40 for kind 9 is read through FixedValOfAwarken and stays out of
        // ActAttr[9], whereas its 5 percent for kind 8 is read with the charts' percentages.
        Assert.Equal((25, 0.1f + 0.05f, 40f, 0), (data.ActAttr[8], data.Percent(6) + data.Percent(8), data.FixedValOfAwarken(9), data.ActAttr[9]));
        // "nob" has no buff row and is dropped from the list.
        Assert.Equal(["b"], data.BuffSysList);
    }

    [Fact]
    public void Recomputing_the_pages_allocates_nothing_and_a_changed_chart_is_seen()
    {
        using var db = new StaticDb();
        db.Add<SqlTabPotencyChart>(Row("c", (TABPotencyChart.AttrSys, (object?)"N")), Row("d", (TABPotencyChart.AttrSys, (object?)"N")));
        db.Add<SqlTabConstellationAttr>(Row("N_3", (TABConstellationAttr.Attrs, (object?)"1:8:25,2:6:10|b|")), Row("N_4", (TABConstellationAttr.Attrs, (object?)"1:8:40||")),
            Row("aw", (TABConstellationAttr.Attrs, (object?)"1:9:40,2:8:5|b|")));
        db.Add<SqlTabBuff>(Row<TABBuff>("b"));
        var data = new UserPotencyData();
        for (int pg = 1; pg <= 3; pg++)
        {
            var page = Page((Key("c"), 3), (Key("d"), 3));
            page.ID = pg;
            page.AwarkenSys = "aw";
            data.PotencyPageDic!.Set(pg, page);
        }
        Assert.Equal(0, Allocations.Least(() => data.CalcAttr(null)));
        // Three pages of two charts at 25 each make 150.
        Assert.Equal(150, data.ActAttr[8]);

        // A chart raised in place is read again; so is a page that arrives as bytes.
        data.GetPotencyPage(1)!.AddPotencyChartItemToDic(new PotencyChartItem { ID = Key("c"), Level = 4 });
        data.CalcAttr(null);
        // Adding a chart under an ID already on the page replaces it: 150 − 25 + 40 = 165.
        Assert.Equal(165, data.ActAttr[8]);
        data.PotencyPageDic!.Set(2, QX.Base.MemoryStreamEx.ConvertObjToBytes(Page((Key("d"), 4))));
        data.CalcAttr(null);
        // Page 1 holds 40 and 25, the new page 2 a single 40, and page 3 still 50.
        Assert.Equal(25 + 40 + 40 + 50, data.ActAttr[8]);
    }
}
