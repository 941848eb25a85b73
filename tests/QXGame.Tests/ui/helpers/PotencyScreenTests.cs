/*
 * Drives the whole potency screen against a service held in memory. The base class builds the
 * engine, waits for the shared templates, fills two pages and registers the fake for both the
 * screen and its chart cells; only then may a test open the view. Tests set levels, held stones or
 * rows first, open the screen, press its handlers and run some time so that the request routines
 * finish. They then compare the panel's texts and selection with the requests, tips and errors the
 * fake has listed. The fake's clock is moved by hand, apart from the engine's time.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>A fake of the potency screen's services: pages, charts, rows, groups and steps in memory; the answers change the record as the server would.</summary>
internal sealed class FakePotency : HubScreenServices, IPotencyServices
{
    readonly GlobalAPI mHub;
    public FakePotency(GlobalAPI api) : base(api) => mHub = api;

    /// <summary>
    /// Plain lists in the order things happened; tests compare them whole, so an extra request, tip
    /// or error fails them too.
    /// </summary>
    public readonly List<string> Calls = new(), InfoTips = new(), Errors = new(), Opened = new();
    /// <summary>Pages: key, order, charts ("key:x:y|…"), steps text.</summary>
    public readonly List<(string Key, int Serial, string Charts, string Steps)> Pages = new();
    public readonly Dictionary<string, string> Attrs = new();
    public readonly Dictionary<string, string> Groups = new();
    public readonly Dictionary<int, long> HeldItems = new();
    public int ChartMaxLevelParam { get; set; } = 3;
    public UserPotencyData? Potency { get; set; } = new();
    /// <summary>
    /// Moves only when a test adds to it. RunSeconds leaves it alone, so presses without a change
    /// here count as made at the same moment.
    /// </summary>
    public double Now { get; set; } = 100;
    /// <summary>
    /// While set, a request is still listed in Calls but ends without calling done, and the record
    /// stays as it was.
    /// </summary>
    public bool Refuse;

    /// <summary>
    /// Keys come in the order they were added, not by Serial, so the sorting seen on the screen is
    /// the screen's own.
    /// </summary>
    public IReadOnlyList<int> PageKeys() => Pages.Select(p => StringEx.ToInt(p.Key)).ToList();
    (string Key, int Serial, string Charts, string Steps) Page(int id) => Pages.First(p => StringEx.ToInt(p.Key) == id);

    public string PageText(int page, TABPotency column) => column switch
    {
        TABPotency.Bg => "potencyui:potency_1",
        TABPotency.AwarkName => Page(page).Key + "觉醒",
        TABPotency.Charts => Page(page).Charts,
        _ => "",
    };
    public int PageSerial(int page) => Page(page).Serial;
    public IReadOnlyList<ChartSysAndPos> PageCharts(int page) => Page(page).Charts.Split('|').Select(e => new ChartSysAndPos(e)).ToList();
    public string ChartText(int chart, TABPotencyChart column)
    {
        // Looks for the text key behind the number through all pages and throws if no page lists
        // the chart. For 甲 the columns give 甲盘, 费_甲 and 属_甲; the rows in Attrs and Groups carry
        // the level behind that, as in 属_甲_1.
        var key = Pages.SelectMany(p => p.Charts.Split('|')).Select(e => e.Split(':')[0]).First(k => StringEx.ToInt(k) == chart);
        return column switch { TABPotencyChart.ShowName => key + "盘", TABPotencyChart.Cost => "费_" + key, TABPotencyChart.AttrSys => "属_" + key, _ => "" };
    }

    /// <summary>
    /// Three outcomes: a row with data gives true and the attributes, a row such as "||" gives true
    /// with null, and a missing row gives false. The tests on logged errors use the middle one.
    /// </summary>
    public bool AttrRow(int key, out ConstelltionAttrDB? attrs)
    {
        attrs = null;
        foreach (var (k, text) in Attrs)
            if (StringEx.ToInt(k) == key)
            {
                var db = new ConstelltionAttrDB(text);
                attrs = db.HasData ? db : null;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Null means that no group exists for the key, which the screen shows as a full level when it
    /// asks for the one after the top.
    /// </summary>
    public IReadOnlyList<ItemGroupVO>? CostGroup(int key)
    {
        foreach (var (k, text) in Groups)
            if (StringEx.ToInt(k) == key)
            {
                var list = new List<ItemGroupVO>();
                ItemGroupVO.AnalyzeItemStr(text, list);
                return list;
            }
        return null;
    }

    public IReadOnlyList<SqlTabParamIntString.VO> AwakeSteps(int page) => PotencyRules.Steps(Page(page).Steps);
    public long Held(int itemId) => HeldItems.GetValueOrDefault(itemId);
    public void InfoTip(string text) => InfoTips.Add(text);
    public void LogError(string text) => Errors.Add(text);
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>
    /// Hides the base method so that the screen asked for is written down as text instead of being
    /// opened.
    /// </summary>
    public new void OpenView(string name, ViewParams? param = null) => Opened.Add(FakeTexts.Opened(name, param));
    public Sprite? Sprite(string key) => CellArt.Sprite(null, key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mHub.Instantiate<T>(parent, null);

    /// <summary>
    /// Gets the player's page or makes an empty one, and stores it so that later changes to the
    /// returned object are part of the record. Potency itself must not be null.
    /// </summary>
    public PotencyPage Mine(string page)
    {
        Potency!.PotencyPageDic ??= new MemoryStreamIntDic();
        var p = Potency.GetPotencyPage(StringEx.ToInt(page)) ?? new PotencyPage { ID = StringEx.ToInt(page) };
        Potency.PotencyPageDic.Set(p.ID, p);
        return p;
    }

    /// <summary>Sets a chart's stored level and the page level as the lowest of every listed chart.</summary>
    public void SetLevel(string page, string chart, int level)
    {
        var p = Mine(page);
        p.AddPotencyChartItemToDic(new PotencyChartItem { ID = StringEx.ToInt(chart), Level = level, PotencyPageIkey = p.ID });
        var ids = PageCharts(p.ID).Select(c => StringEx.ToInt(c.Sys)).ToList();
        p.RefrashPotencyPageLevel(ids, int.MaxValue);
    }

    /// <summary>
    /// As an iterator it does nothing until the routine is run. It raises the level by one without
    /// looking at the cost or the top level and takes no stones away, so a test that expects no
    /// request proves the screen's own check, and held counts stay the same after a rise.
    /// </summary>
    public IEnumerator LevelUp(int page, int chart, Action<UserPotencyData?> done)
    {
        Calls.Add($"level {page} {chart}");
        if (Refuse) yield break;
        var pageKey = Pages.First(p => StringEx.ToInt(p.Key) == page).Key;
        // Drops the last character of the shown name to get the text key back: 甲盘 becomes 甲. The
        // suffix must therefore stay one character long.
        var chartKey = ChartText(chart, TABPotencyChart.ShowName)[..^1];
        int now = Potency!.GetPotencyPage(page)?.GetChartItemByID(chart)?.Level ?? 0;
        SetLevel(pageKey, chartKey, now + 1);
        done(Potency);
    }

    public IEnumerator Awaken(int page, Action<UserPotencyData?> done)
    {
        Calls.Add($"awaken {page}");
        if (Refuse) yield break;
        var p = Potency!.GetPotencyPage(page)!;
        // The out value becomes the step held. With "2:觉醒_1|3:觉醒_2", page level 2 and nothing
        // held, that is 觉醒_1. The page must already be in the record.
        PotencyRules.CanAwaken(AwakeSteps(page), p.AwarkenSys, p.Level, out string step);
        p.AwarkenSys = step;
        done(Potency);
    }
}

/// <summary>
/// The potency screen on its fake once the shared templates are loaded: two pages of three-level charts,
/// every level costing stones but the last of 乙.
/// </summary>
public abstract class PotencyTestBase : ScreenTestBase
{
    /// <summary>
    /// The program knows pages and charts by number while the fake's data uses text keys; both
    /// sides must go through the same conversion to meet.
    /// </summary>
    protected static readonly int P1 = StringEx.ToInt("页一"), P2 = StringEx.ToInt("页二");
    protected static readonly int A = StringEx.ToInt("甲"), B = StringEx.ToInt("乙"), C = StringEx.ToInt("丙");
    /// <summary>
    /// A plain protected field would not compile here: the class is public and the fake's type is
    /// internal.
    /// </summary>
    private protected readonly FakePotency mSvc;

    protected PotencyTestBase()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakePotency(Api);
        // the second page comes first by its order
        mSvc.Pages.Add(("页一", 2, "丙:0:0", "2:觉醒_1|3:觉醒_2"));
        // 页二 can be awakened only once, at level 3, while 页一 has two steps, at 2 and 3.
        mSvc.Pages.Add(("页二", 1, "甲:-200:0|乙:200:0", "3:觉醒_3"));
        foreach (var c in new[] { "甲", "乙", "丙" })
            for (int l = 1; l <= 3; l++)
            {
                // Two attribute lines that grow with the level: level 2 of a chart gives 10 and
                // 200, level 3 gives 15 and 300.
                mSvc.Attrs["属_" + c + "_" + l] = $"1:1:{5 * l},1:6:{100 * l}||";
                // Ten stones per level, so 费_甲_2 costs 20. 费_乙_3 is left out, and CostGroup
                // answers null for it.
                if (l < 3 || c != "乙") mSvc.Groups["费_" + c + "_" + l] = $"1,强化石,{10 * l}";
            }
        mSvc.Attrs["觉醒_3"] = "1:6:500||";
        // One object serves both the screen and the cells, so that they read the same record and
        // send notices through the same notifier.
        Api.SetScreenServices<IPotencyServices>(mSvc);
        Api.SetScreenServices<IPotencyChartServices>(mSvc);
    }
}

public class PotencyScreenTests : PotencyTestBase
{
    static readonly int Stone = StringEx.ToInt("强化石");

    /// <summary>
    /// Adds the two steps of 页一, which the base leaves without rows. Fifteen stones pay for a first
    /// level at 10 but not for a second at 20.
    /// </summary>
    public PotencyScreenTests()
    {
        mSvc.Attrs["觉醒_1"] = "1:1:30||";
        mSvc.Attrs["觉醒_2"] = "1:1:60||";
        mSvc.HeldItems[Stone] = 15;
    }

    PotencyView OpenScreen()
    {
        var v = Open<PotencyView>(nameof(PotencyView), ViewParams.CloseOther);
        RunSeconds(0.2f);
        return v;
    }

    static PotencyViewMainPanel Panel(PotencyView v) => v.MainPanel!;
    /// <summary>
    /// The list of cost cells can hold inactive ones, so only those switched on count as shown.
    /// </summary>
    static List<QXCostItem> Shown(PotencyViewMainPanel p) => p.mCostCells.Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void Opening_shows_the_pages_in_order_on_the_first_chart_below_the_highest_with_its_rise_cost_and_awakening()
    {
        var v = OpenScreen();
        // 页二 was added last but has order 1, so it stands first.
        var p = Panel(v);
        Assert.Equal([P2, P1], p.mPotencyList!.Select(x => x.ID));
        Assert.Equal([P2, P1], p.mPageBoxList.Select(b => b.PageID));
        Assert.Equal(P2, p.mCurPageData!.ID);
        Assert.Equal(A, p.mCurChartData!.ID);
        // the charts stand where the page puts them; the selected one is enlarged
        var items = p.mPageBoxList[0].mItemList;
        Assert.All(items, i => Assert.Same(mSvc, i.Services));
        Assert.Equal([(A, -200f, true), (B, 200f, false)], items.Select(i => (i.ChartID, i.Owner.GetComponent<RectTransform>()!.AnchoredPosition.X, i.mIsBig)));
        // level 0: the name alone, a zero per line, the whole next values as the rise
        Assert.Equal("甲盘", p.TextChartShowName!.Value);
        Assert.Equal("0\r\n0", p.TextCurAttr!.Value);
        // Each line is the value to come, the arrow and the rise over the current value: 5 - 0 = 5
        // and 100 - 0 = 100. The line for the highest level does the same with level 3.
        Assert.Equal("5" + PotencyScreenRules.UpArrow + "5</color>\r\n100" + PotencyScreenRules.UpArrow + "100</color>", p.TextNextAttr!.Value);
        Assert.Equal("15" + PotencyScreenRules.UpArrow + "15</color>\r\n300" + PotencyScreenRules.UpArrow + "300</color>", p.TextMaxAttr!.Value);
        Assert.Equal("提升消耗：", p.TextCost!.Value);
        var cost = Assert.Single(Shown(p));
        // Needed count first, held count second; the same order holds in the later tests.
        Assert.Equal("10/15", cost.TextNumber!.Value);
        Assert.Equal(("页二觉醒", "觉醒属性：未觉醒", "所有等级达到3级时可进行觉醒"), (p.TextAwakeName!.Value, p.TextCurAwakeAttr!.Value, p.TextTip!.Value));
        Assert.StartsWith("下一等级：", p.TextNextAwakeAttr!.Value);
        Assert.Equal(2, p.ScrollPageBox!.Dots.Count);
        Assert.Equal(0f, p.RTFPageParent!.AnchoredPosition.X);
    }

    [Fact]
    public void A_cost_entry_that_is_not_an_item_is_logged_and_still_shown()
    {
        // The entry starting with 2 is the one complained about, once; it still gets its cell
        // beside the proper item entry.
        mSvc.Groups["费_甲_1"] = "2,强化石,5|1,强化石,10";
        var p = Panel(OpenScreen());
        Assert.Equal(["消耗物品类型有误,等级为："], mSvc.Errors);
        Assert.Equal(2, Shown(p).Count);
    }

    /// <summary>
    /// With 3, 1, 0 the first page is not finished, and 甲 at 3 is passed over for 乙. With 3, 3, 0
    /// the lowest level of 页二 is 3, so the page itself is passed over and 页一 opens.
    /// </summary>
    [Theory]
    // stored levels of 甲, 乙, 丙 → page, chart opened on
    [InlineData(0, 0, 0, "页二", "甲")]
    [InlineData(3, 1, 0, "页二", "乙")]
    [InlineData(3, 3, 0, "页一", "丙")]
    [InlineData(3, 3, 2, "页一", "丙")]
    // every page at the highest level: the last page on its first chart
    [InlineData(3, 3, 3, "页一", "丙")]
    public void The_screen_opens_on_the_first_page_and_chart_below_the_highest_level(int a, int b, int c, string page, string chart)
    {
        mSvc.SetLevel("页二", "甲", a);
        mSvc.SetLevel("页二", "乙", b);
        mSvc.SetLevel("页一", "丙", c);
        var p = Panel(OpenScreen());
        Assert.Equal((StringEx.ToInt(page), StringEx.ToInt(chart)), (p.mCurPageData!.ID, p.mCurChartData!.ID));
        float width = p.TemplatePageBox!.Owner.GetComponent<RectTransform>()!.Width;
        // Pages lie side by side, so the second one is shown by moving the parent one page width
        // to the left.
        Assert.Equal(page == "页一" ? -width : 0f, p.RTFPageParent!.AnchoredPosition.X);
    }

    [Fact]
    public void A_tapped_chart_shows_its_level_and_a_chart_at_the_top_repeats_it_and_says_it_is_full()
    {
        mSvc.SetLevel("页二", "乙", 3);
        var v = OpenScreen();
        var p = Panel(v);
        var b = p.mPageBoxList[0].mItemList.First(i => i.ChartID == B);
        b.UI_OnClickItem();
        RunSeconds(0.1f);
        Assert.Equal(B, p.mCurChartData!.ID);
        Assert.Equal([false, true], p.mPageBoxList[0].mItemList.Select(i => i.mIsBig));
        Assert.Equal("乙盘3级", p.TextChartShowName!.Value);
        Assert.Equal("15\r\n300", p.TextCurAttr!.Value);
        // With no level above 3 the next and highest texts repeat the current one, without an
        // arrow.
        Assert.Equal((p.TextCurAttr.Value, p.TextCurAttr.Value), (p.TextNextAttr!.Value, p.TextMaxAttr!.Value));
        // no group for a fourth level: the row is hidden and the cost reads full
        Assert.Equal("提升消耗：已满级", p.TextCost!.Value);
        Assert.False(p.RTFCostParent!.Owner.ActiveSelf);
        // The handler is called directly although the cost row is hidden: the press must end in a
        // tip and send no request.
        p.UI_OnClickLevelUpBtn();
        Assert.Equal(["已达最大等级"], mSvc.InfoTips);
        Assert.Empty(mSvc.Calls);
    }

    [Fact]
    public void A_level_up_asks_for_the_chart_and_shows_the_answer_and_presses_closer_than_half_a_second_are_dropped()
    {
        var v = OpenScreen();
        var p = Panel(v);
        p.UI_OnClickLevelUpBtn();
        RunSeconds(0.1f);
        Assert.Equal([$"level {P2} {A}"], mSvc.Calls);
        Assert.Equal(1, p.mCurChartData!.Level);
        Assert.Equal("甲盘1级", p.TextChartShowName!.Value);
        Assert.Equal("甲盘1级", p.mPageBoxList[0].mItemList[0].TextName!.Value);
        Assert.Equal("5\r\n100", p.TextCurAttr!.Value);
        // At level 1 the next values are 10 and 200, a rise of 5 and 100 over the current 5 and
        // 100.
        Assert.Equal("10" + PotencyScreenRules.UpArrow + "5</color>\r\n200" + PotencyScreenRules.UpArrow + "100</color>", p.TextNextAttr!.Value);
        // the cost of level 2 now
        Assert.Equal("20/15", Assert.Single(Shown(p)).TextNumber!.Value);

        // At 0.4 after the accepted press the second is dropped. Another 0.1 makes 0.5 since the
        // accepted press, and the third goes through, so a dropped press does not start the wait
        // anew.
        mSvc.Now += 0.4;
        p.UI_OnClickLevelUpBtn();
        RunSeconds(0.1f);
        Assert.Single(mSvc.Calls);
        mSvc.Now += 0.1;
        p.UI_OnClickLevelUpBtn();
        RunSeconds(0.1f);
        Assert.Equal(2, mSvc.Calls.Count);
        Assert.Equal(2, p.mCurChartData.Level);

        // a refused answer changes nothing
        mSvc.Refuse = true;
        // Well past the half second, so that the request really goes out and the unchanged level
        // comes from the refusal, not from a dropped press.
        mSvc.Now += 1;
        p.UI_OnClickLevelUpBtn();
        RunSeconds(0.1f);
        Assert.Equal((3, 2, "甲盘2级"), (mSvc.Calls.Count, p.mCurChartData.Level, p.TextChartShowName.Value));
    }

    /// <summary>
    /// 页一 offers 觉醒_1 at level 2 and 觉醒_2 at level 3. Level 2 with 觉醒_1 held is thus too low for
    /// the next step, while 觉醒_2 held leaves none to take. A null tip stands for the request being
    /// sent.
    /// </summary>
    [Theory]
    // level of 丙, step held → tip, or the request
    [InlineData(1, "", "未到觉醒等级")]
    [InlineData(2, "", null)]
    [InlineData(2, "觉醒_1", "未到觉醒等级")]
    [InlineData(3, "觉醒_1", null)]
    [InlineData(3, "觉醒_2", "觉醒已达最大等级")]
    public void The_awaken_button_asks_only_for_a_step_the_page_level_allows(int level, string held, string? tip)
    {
        // 页二 is brought to the top so that the screen opens on 页一, whose awakening is tested.
        mSvc.SetLevel("页二", "甲", 3);
        mSvc.SetLevel("页二", "乙", 3);
        mSvc.SetLevel("页一", "丙", level);
        mSvc.Mine("页一").AwarkenSys = held;
        var p = Panel(OpenScreen());
        Assert.Equal(P1, p.mCurPageData!.ID);
        p.UI_OnClickAwakeBtn();
        RunSeconds(0.1f);
        Assert.Equal(tip == null ? [] : [tip], mSvc.InfoTips);
        Assert.Equal(tip == null ? [$"awaken {P1}"] : [], mSvc.Calls);
    }

    [Fact]
    public void An_awakening_shows_the_step_held_and_the_next_until_the_last_is_taken()
    {
        mSvc.SetLevel("页二", "甲", 3);
        mSvc.SetLevel("页二", "乙", 3);
        mSvc.SetLevel("页一", "丙", 2);
        var p = Panel(OpenScreen());
        p.UI_OnClickAwakeBtn();
        RunSeconds(0.1f);
        Assert.Equal(("页一觉醒1级", "觉醒属性：" + new ConstelltionAttrDB("1:1:30||").GetAttrShow("，", null)), (p.TextAwakeName!.Value, p.TextCurAwakeAttr!.Value));
        // The first step is held now, so the tip already names the level needed for the second.
        Assert.Equal("所有等级达到3级时可进行觉醒", p.TextTip!.Value);
        Assert.Equal("觉醒_1", p.mCurPageData!.AwakeSys);

        // the chart rises to 3 and the last step is taken; the press throttle has its own clock
        p.UI_OnClickLevelUpBtn();
        RunSeconds(0.1f);
        // The clock has stood still since the first awakening, so the second press of that button
        // needs this half second. The level-up in between went through without any.
        mSvc.Now += 0.5;
        p.UI_OnClickAwakeBtn();
        RunSeconds(0.1f);
        Assert.Equal([$"awaken {P1}", $"level {P1} {C}", $"awaken {P1}"], mSvc.Calls);
        Assert.Equal(("页一觉醒2级", "", "已满级"), (p.TextAwakeName.Value, p.TextNextAwakeAttr!.Value, p.TextTip.Value));
    }

    /// <summary>
    /// The row of 觉醒_1 exists but holds no data. The error is logged once, both attribute texts
    /// stay empty and the tip reads full, even though 觉醒_2 has not been taken.
    /// </summary>
    [Fact]
    public void A_held_step_whose_row_has_no_attributes_is_logged_and_offers_no_next_step()
    {
        mSvc.SetLevel("页二", "甲", 3);
        mSvc.SetLevel("页二", "乙", 3);
        mSvc.SetLevel("页一", "丙", 2);
        mSvc.Mine("页一").AwarkenSys = "觉醒_1";
        mSvc.Attrs["觉醒_1"] = "||";
        var p = Panel(OpenScreen());
        Assert.Equal(["未找到星魂属性表：觉醒_1"], mSvc.Errors);
        Assert.Equal(("页一觉醒1级", "", "", "已满级"), (p.TextAwakeName!.Value, p.TextCurAwakeAttr!.Value, p.TextNextAwakeAttr!.Value, p.TextTip!.Value));
    }

    [Fact]
    public void The_pages_are_kept_across_openings_and_built_again_when_the_record_was_replaced()
    {
        var v = OpenScreen();
        // The list object itself is remembered, because being the same instance is what shows that
        // nothing was rebuilt.
        var first = Panel(v).mPotencyList;
        Api.ViewMgr!.Close(nameof(PotencyView));
        // The view is read through v after each reopening, so the test counts on the same view
        // object coming back.
        OpenScreen();
        Assert.Same(first, Panel(v).mPotencyList);
        Api.ViewMgr!.Close(nameof(PotencyView));
        // A new record object, not a changed value in it, is what makes the next opening build the
        // pages again.
        mSvc.Potency = new UserPotencyData();
        OpenScreen();
        Assert.NotSame(first, Panel(v).mPotencyList);
        // a base-information push drops them until the next opening
        mSvc.Notifier!.Notify(NotifyKeys.OnUserInfoUpdate);
        Assert.Null(Panel(v).mPotencyList);
        // Only the data list is dropped by the push; the two page boxes stay in place.
        Assert.Equal(2, Panel(v).mPageBoxList.Count);
    }

    [Fact]
    public void A_bag_push_refreshes_the_held_counts_and_rows_without_attributes_are_logged()
    {
        var p = Panel(OpenScreen());
        mSvc.HeldItems[Stone] = 40;
        mSvc.Notifier!.Notify(NotifyKeys.OnUserBagUpdate, "IBag", 1);
        // Read without running any time: the push refreshes the count at once, from 15 held to 40.
        Assert.Equal("10/40", Assert.Single(Shown(p)).TextNumber!.Value);
        // The chart is at level 0, so the blanked row is the one for its next level.
        mSvc.Attrs["属_甲_1"] = "||";
        p.RefrashSelectChartShow();
        Assert.Equal(["未找到星魂属性表：属_甲_1"], mSvc.Errors);
    }

    /// <summary>
    /// Goes through the buttons' own click events, so it also proves that the template binds them
    /// to the right handlers, which the direct calls elsewhere skip.
    /// </summary>
    [Fact]
    public void The_template_buttons_reach_the_level_up_the_awakening_and_the_next_page()
    {
        var v = OpenScreen();
        v.Find("Box/Cost/BtnLevelUp")!.GetComponent<Button>()!.OnClick.Invoke();
        RunSeconds(0.1f);
        // 甲 has risen to 1 but 乙 is still at 0. The page level is the lower of the two, so
        // awakening is refused with a tip.
        v.Find("Box/Awake/BtnAwake")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([$"level {P2} {A}"], mSvc.Calls);
        Assert.Equal(["未到觉醒等级"], mSvc.InfoTips);
        v.Find("Box/BtnRight")!.GetComponent<Button>()!.OnClick.Invoke();
        // Gives the page change time to finish before the selection is read.
        RunSeconds(1f);
        Assert.Equal((P1, C), (Panel(v).mCurPageData!.ID, Panel(v).mCurChartData!.ID));
        Assert.Equal("所有等级达到2级时可进行觉醒", Panel(v).TextTip!.Value);
        v.Find("Box/BtnLeft")!.GetComponent<Button>()!.OnClick.Invoke();
        RunSeconds(1f);
        // Coming back selects 甲 again, which at level 1 is still the first chart below the
        // highest.
        Assert.Equal((P2, A), (Panel(v).mCurPageData!.ID, Panel(v).mCurChartData!.ID));
    }

    /// <summary>
    /// Both handlers only ask the service for a screen; the rule screen is listed with its title
    /// and the rule text looked up for it.
    /// </summary>
    [Fact]
    public void The_return_and_rule_buttons_open_the_main_and_rule_screens()
    {
        var v = OpenScreen();
        v.UI_OnClickReturnBtn();
        v.UI_OnClickRuleTipBtn();
        Assert.Equal([nameof(MainView), nameof(RuleTipsView) + ":潜能说明|" + FakeTexts.Rule("潜能说明")], mSvc.Opened);
    }
}
