/*
 * Starts a host on its default tables and follows the references between their rows. Parameter
 * texts are read with the game's own parsers, and the keys found in them are looked up in the
 * tables they point at, so a renamed or missing row fails here. The tests share the Rows, Param
 * and Has helpers, which turn a text key into the integer key the rows are stored under.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Content;

namespace QX.StandIn.Tests;

/// <summary>The served tables hold what the helper, draw and trip rules read: every row a rule names is there.</summary>
public sealed class CardDataTests : IDisposable
{
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;

    public CardDataTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    TableRows Rows => mHost.Services.Rows;

    /// <summary>
    /// Column 4 holds the parameter's text; the draw test reads column 3 of the same table for the
    /// kind of definition.
    /// </summary>
    string Param(string name) => Rows.Str(TableDef.PARAMETER, StringEx.ToInt(name), 4);

    bool Has(string table, string key) => Rows.Row(table, StringEx.ToInt(key)) != null;

    [Fact]
    public void The_draw_definition_names_drop_rows_of_helper_cards()
    {
        int key = StringEx.ToInt("我要界面抽卡定义");
        Assert.Equal("SHOPPING_PRIZEDRAW", Rows.Str(TableDef.PARAMETER, key, 3));
        var def = STabParamShopPrizeDraw.AnalyzeData(Param("我要界面抽卡定义"));
        foreach (var drop in new[] { def.DropOne, def.DropTen })
        {
            // A missing drop row, or a cell that is not a byte array, reaches the reader as null.
            var entries = DropStaticInfo.ReadEntries(Rows.Row(TableDef.DROP, StringEx.ToInt(drop))?[(int)TABDrop.Items] as byte[]);
            Assert.NotNull(entries);
            Assert.NotEmpty(entries);
            Assert.All(entries, e => Assert.True(e.Kind == (int)DropKind.Helper && Rows.Row(TableDef.HELPER, e.ItemID) != null && e.Probability > 0, drop + ": " + e.ItemSys));
        }
        Assert.True(int.Parse(Param("援助单抽抽卡消耗钻石")) > 0 && int.Parse(Param("援助十抽抽卡消耗钻石")) > 0);
        Assert.True(Has(TableDef.ITEM, "通用物品_抽卡_钥匙") && Has(TableDef.ITEM, "通用物品_抽卡_钥匙串"));
    }

    [Fact]
    public void Every_helper_level_below_200_has_a_cost_group_and_every_token_makes_a_helper()
    {
        // A missing, unreadable or non-positive setting falls back to level 99. A level such as
        // 150 then passes through its own cost group or through that of the fallback level.
        int fallback = int.TryParse(Param("援助_升级_默认消耗等级"), out int d) && d >= 1 ? d : 99;
        for (int level = 1; level < 200; level++)
            Assert.True(Has(TableDef.ITEMGROUP, "援助升级消耗_" + level) || Has(TableDef.ITEMGROUP, "援助升级消耗_" + fallback), "level " + level);
        int tokens = 0;
        foreach (var (key, row) in Rows.Rows(TableDef.ITEM))
        {
            // Integer cells are matched as long; a cell of another type is skipped. That is why
            // tokens are counted: without the final check, a table with no matching rows would
            // pass.
            if (row[(int)TABItem.ItemKind] is not long kind || kind != (long)ItemInnerKind.援助信物) continue;
            var script = new List<GSDBTabItemScript.VO>();
            GSDBTabItemScript.AnalyzeStr(row[(int)TABItem.Script] as string, script);
            Assert.Contains(script, v => v.DBKind == ItemInnerScriptDBKind.Helper && v.Count > 0 && Has(TableDef.HELPER, v.Sys));
            tokens++;
        }
        Assert.True(tokens > 0);
    }

    [Fact]
    public void The_trips_run_from_the_default_trip_through_rows_whose_awards_and_events_exist()
    {
        var start = Param("次元旅行_默认拯救次元");
        Assert.True(Has(TableDef.CountryTrip, start), start);
        foreach (var (key, row) in Rows.Rows(TableDef.CountryTrip))
        {
            // An empty cell gives no names, so a trip may be the last one; a name that is given
            // must be a row of the same table.
            foreach (var next in (row[(int)TABCountryTrip.NextTrips] as string ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
                Assert.True(Has(TableDef.CountryTrip, next), next);
            // The Awards and EventSys cells hold names of parameters, not the lists themselves, so
            // each is looked up twice: first the parameter, then the drop or event rows it names.
            var tiers = SqlTabParamIntString.AnalyzeData(Param(row[(int)TABCountryTrip.Awards] as string ?? ""));
            Assert.NotEmpty(tiers);
            Assert.All(tiers, t => Assert.True(Has(TableDef.DROP, t.StrValue), t.StrValue));
            var events = Param(row[(int)TABCountryTrip.EventSys] as string ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries);
            Assert.NotEmpty(events);
            Assert.All(events, e => Assert.True(Has(TableDef.GAMEEVENT, e), e));
        }
        STPItemToTime.AnalyzeData(Param("次元旅行_重置购买时间"), out int kind, out string sys, out int count, out int seconds);
        Assert.True(kind is 1 or 1000 or 1001 && sys.Length > 0 && count > 0 && seconds > 0);
        // The probability is stored as text and read with the invariant culture, so its decimal
        // point means the same on each machine. One item above zero is enough.
        Assert.Contains(Rows.Rows(TableDef.ITEM).Values, r => float.TryParse(r[(int)TABItem.Probability] as string, System.Globalization.CultureInfo.InvariantCulture, out float p) && p > 0);
    }
}
