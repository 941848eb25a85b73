/*
 * Checks the shop screens and their limit rules without a display, with FakeShop standing in for
 * the services the screens call. ShopLimitRuleTests passes cells and logs straight to static
 * rules. The screen tests build a hub, wait for the component templates, register a FakeShop and
 * only then open a view or cell. A test sets the fake's tables, holdings and answers first, drives
 * the screen by taps or notifications, then compares the widgets with the calls the fake recorded.
 * Server calls are routines, so a tap that starts one is followed by Frame() before its result is
 * read.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.Shops;

/// <summary>The shop screens' services over in-memory shop rows; purchases answer as told.</summary>
sealed class FakeShop : IShopScreenServices
{
    /// <summary>
    /// ClockNow follows the hub's clock, while LocalNow and SvrNow below are fixed dates a test can
    /// set. A screen sees a changed date only through the property it reads.
    /// </summary>
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeShop(GlobalAPI api) => mApi = api;

    /// <summary>
    /// These lists keep calls in order, so a test can demand exactly one entry with Single() or
    /// look at the last one. They start empty for each test, because the test class makes a new
    /// FakeShop in its constructor.
    /// </summary>
    public readonly List<string> Red = new(), Green = new(), Logs = new(), Sounds = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<(int Shop, int Count, string? Key)> Buys = new();
    /// <summary>
    /// Keyed by the shop id that Row returns; each array is indexed by TABShopItem. ShopCell reads
    /// it afresh on each call, so changing a cell here affects the next SetSellItem but not a cell
    /// already filled.
    /// </summary>
    public readonly Dictionary<int, string[]> Rows = new();
    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, string> Texts = new();
    public readonly Dictionary<string, List<int>> Groups = new();
    public readonly Dictionary<int, int> Items = new();
    public List<STabParamShoppingTab.VO>? Tabs;
    /// <summary>The next purchase's answer: awards (success), an error (refusal) or nothing at all.</summary>
    public Func<AwardResultData?>? Award = () => new AwardResultData();
    /// <summary>
    /// When true, OnShopBuy records the purchase and ends without calling either callback, which
    /// looks to the dialog like a request that got no answer.
    /// </summary>
    public bool Silent;
    public int LogsFetched;

    /// <summary>The language pack's translation (none by default).</summary>
    public Func<string, string> Translate = FakeTexts.Tr;
    public string Tr(string text) => Translate(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    /// <summary>
    /// Each request is recorded, but the buy dialog is the one view really opened through the view
    /// manager. For other views, such as the recharge page or the further shops, a test checks the
    /// entry in Opened, because nothing appears.
    /// </summary>
    public void OpenView(string name, ViewParams? param = null) { Opened.Add((name, param)); if (name == nameof(ShopTipView)) mApi.GetManager(HubSlot.ViewManager)?.Open(name, param); }
    public void CloseView(string name, ViewParams? param = null) => mApi.GetManager(HubSlot.ViewManager)?.Close(name, param);
    public bool IsViewOpen(string name) => mApi.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) ?? false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;

    public void Log(string line) => Logs.Add(line);
    public readonly List<string> Errors = new();
    public void LogError(string line) => Errors.Add(line);
    public int PlayerLevel { get; set; } = 20;
    public long Gold { get; set; } = 1000;
    public long Diamond { get; set; }
    public int ItemCount(int itemId) => Items.GetValueOrDefault(itemId);
    public UserShopLimitData? ShopLimit { get; set; } = new();
    public DateTime LocalNow { get; set; } = new(2026, 12, 28, 10, 0, 0); // a Monday
    public int IntParam(string key) => Ints.GetValueOrDefault(key);
    public readonly List<string> Music = new();
    /// <summary>
    /// Reads the same integer dictionary as IntParam, so 7 comes back as 7f, a missing key as 0f,
    /// and a fraction cannot be set.
    /// </summary>
    public float FloatParam(string key) => Ints.GetValueOrDefault(key);
    public void PlayBackGround(string key) => Music.Add(key);
    public string TextParam(string key) => Texts.GetValueOrDefault(key) ?? "";
    public IReadOnlyList<STabParamShoppingTab.VO>? ShoppingTabs => Tabs;
    /// <summary>
    /// Counts GroupList calls. With a single general tab a page rebuild reads its group once, so
    /// this number tells how often the page was rebuilt.
    /// </summary>
    public int GroupReads;
    public IReadOnlyList<int> GroupList(string groupKey) { GroupReads++; return Groups.GetValueOrDefault(groupKey) ?? new List<int>(); }
    /// <summary>
    /// Parses the row's show-limit cell with the game's own analyser, so a row must use the real
    /// cell format, for example "1:99". A missing row gives an empty cell to parse.
    /// </summary>
    public IReadOnlyList<ShopItemStaticInfo.ShowLimitVO> ShowLimits(int shopId)
    {
        var list = new List<ShopItemStaticInfo.ShowLimitVO>();
        ShopItemStaticInfo.Analyze(ShopCell(shopId, TABShopItem.ShowLimit), list);
        return list;
    }
    /// <summary>
    /// An unknown shop id, a column past the array's end and a cell left null all read as an empty
    /// text. The lookup comes first because r has a value only when the id was found.
    /// </summary>
    public string ShopCell(int shopId, TABShopItem column) => Rows.TryGetValue(shopId, out var r) && (int)column < r.Length ? r[(int)column] ?? "" : "";
    public string TableText(string table, int key, int column) => TableTexts.GetValueOrDefault((table, key, column)) ?? "";
    public readonly Dictionary<(string, int, int), int> TableInts = new();
    public int TableInt(string table, int key, int column) => TableInts.GetValueOrDefault((table, key, column));
    /// <summary>The table-translation file's texts; a key without one reads as itself.</summary>
    public readonly Dictionary<string, string> TableTranslations = new();
    /// <summary>
    /// A text with no entry in TableTranslations goes through FakeTexts.Des, not through Translate,
    /// so a test can tell the table-translation file from the language pack.
    /// </summary>
    public string TabDes(string text) => TableTranslations.GetValueOrDefault(text) ?? FakeTexts.Des(text);
    public string? PrizeDrawDes { get; set; }
    /// <summary>
    /// Gives null for a key without a group, unlike GroupList, which gives an empty list.
    /// </summary>
    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key) => ItemGroups.GetValueOrDefault(key);
    public bool HasPurchaseService { get; set; }
    public bool PurchaseServiceReady { get; set; }
    public readonly List<int> Products = new();
    public void TryBuyProduct(int product) => Products.Add(product);
    public string BoundAccount { get; set; } = "";
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    /// <summary>
    /// Copies a loaded template under the parent and returns the wanted component of the copy. The
    /// result is null when the template does not load or cannot be copied, and also when the copy
    /// does not carry that component.
    /// </summary>
    public T? NewFromTemplate<T>(string path, SceneObject parent) where T : Component
    {
        if (EngineBridge.LoadTemplate(path) is not { } t || EngineBridge.Instantiate(t, parent, null) is not { } copy) return null;
        // The copy gets its services before it is handed back, because callers fill the cell at
        // once and SetSellItem already asks the services for rows, texts and sprites.
        mApi.GiveScreenServices(copy);
        return copy.GetComponent<T>();
    }
    /// <summary>The sprites by path (none for the others).</summary>
    public readonly Dictionary<string, Sprite> Sprites = new();
    public Sprite? GetSprite(string path) => Sprites.GetValueOrDefault(path);

    /// <summary>
    /// The same day as LocalNow but two hours later. The month-card and sign-in tests build their
    /// dates from this one.
    /// </summary>
    public DateTime SvrNow { get; set; } = new(2026, 12, 28, 12, 0, 0);
    public UserALLMonthCard? UAMCard { get; set; }
    public UserSevenDays? USevenDay { get; set; }
    public DateTime LastGetMCardTime { get; set; }
    public List<STPRechargeConfig.VO> Pages = new();
    public readonly Dictionary<int, List<ShopGroupEntry>> ItemGroups = new();
    public readonly Dictionary<(string, int, int), string> TableTexts = new();
    public int CardFetches;
    public readonly List<int> CardClaims = new();
    public IReadOnlyList<STPRechargeConfig.VO> RechargeConfig(string key) => Pages;
    /// <summary>
    /// Stamps the fetch time before handing over the card, so code that checks the time inside the
    /// callback already finds today's date. As in the other routines here, nothing is counted until
    /// the routine is first advanced.
    /// </summary>
    public IEnumerator GetMonthCardInfo(Action<UserALLMonthCard?> action)
    {
        CardFetches++;
        LastGetMCardTime = SvrNow;
        action(UAMCard);
        yield break;
    }
    /// <summary>
    /// Records the claimed kind and reports success for any kind. UAMCard is not changed, so a
    /// claimed mark seen afterwards comes from the screen's own handling of the answer.
    /// </summary>
    public IEnumerator OnGiveTodayMonthCard(int kind, Action<bool> action)
    {
        CardClaims.Add(kind);
        action(true);
        yield break;
    }

    public UserRechargeGift? URecGift { get; set; }
    public List<SqlTabParameterDataTypeRechargeAward.VO> Tiers = new();
    public IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> RechargeAwards => Tiers;
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public readonly List<int> GiftClaims = new();
    /// <summary>
    /// Records the gift key and ends without calling done, so the caller meets a claim that brings
    /// no answer.
    /// </summary>
    public IEnumerator OnGetRechargeAward(int giftKey, Action<bool> done)
    {
        GiftClaims.Add(giftKey);
        yield break;
    }

    public int PlayerPower { get; set; }
    /// <summary>
    /// A second pair of parameter tables, keyed by row number. Values put into Ints or Texts are
    /// not found through IntParamByKey or TextParamByKey.
    /// </summary>
    public readonly Dictionary<int, int> IntsByKey = new();
    public readonly Dictionary<int, string> TextsByKey = new();
    public int IntParamByKey(int rowKey) => IntsByKey.GetValueOrDefault(rowKey);
    public string TextParamByKey(int rowKey) => TextsByKey.GetValueOrDefault(rowKey) ?? "";
    public readonly List<(string Msg, string Title)> Boxes = new();
    public void SysMessageBox(string msg, string title, string okBtn, string cancelBtn) => Boxes.Add((msg, title));
    public Dictionary<int, int> DZCounts = new(), DZStates = new();
    /// <summary>
    /// When false, OnGetAllDingZhi still counts the fetch but does not call back, as if the server
    /// gave no answer.
    /// </summary>
    public bool DZAnswer = true;
    public readonly List<int> Reserved = new();
    public int DZFetches;
    public IEnumerator OnGetAllDingZhi(Action<IReadOnlyDictionary<int, int>, IReadOnlyDictionary<int, int>> action)
    {
        DZFetches++;
        if (DZAnswer) action(DZCounts, DZStates);
        yield break;
    }
    /// <summary>
    /// Raises the count in the same dictionary that OnGetAllDingZhi hands out. A screen that kept
    /// that reference sees the new count even before it handles this callback. A first reservation
    /// goes from a missing entry, read as 0, to 1.
    /// </summary>
    public IEnumerator OnMakeDingZhi(int recId, Action<IReadOnlyDictionary<int, int>> action)
    {
        Reserved.Add(recId);
        DZCounts[recId] = DZCounts.GetValueOrDefault(recId) + 1;
        action(DZCounts);
        yield break;
    }

    public readonly List<string> Clipboard = new();
    public void ToClipboard(string text) => Clipboard.Add(text);

    public readonly List<int> BlackChoices = new();
    public Func<AwardResultData?>? BlackAward = () => null;
    /// <summary>
    /// The choice is recorded at once but the answer comes one step later, after the yield. By
    /// default BlackAward gives null, so the callback is not called unless a test supplies an
    /// award.
    /// </summary>
    public IEnumerator OnSpecialEventSelectBlackShop(QX.Game.Adventure.Core.UserGameEventData ued, int index, Action<AwardResultData?> action)
    {
        BlackChoices.Add(index);
        yield return null;
        if (BlackAward?.Invoke() is { } a) action(a);
    }

    /// <summary>
    /// Hands over the current ShopLimit even when it is null, which lets a test see how a screen
    /// takes a fetch that brings no logs.
    /// </summary>
    public IEnumerator OnGetShopLimit(Action<UserShopLimitData?> action)
    {
        LogsFetched++;
        action(ShopLimit);
        yield break;
    }

    /// <summary>
    /// The order is record, silence, answered, awards. Because answered comes before the awards,
    /// the caller can count the request as settled even when Award gives null and no award data
    /// follows.
    /// </summary>
    public IEnumerator OnShopBuy(int shopId, int count, string? buyKey, Action<AwardResultData?> awards, Action answered)
    {
        Buys.Add((shopId, count, buyKey));
        if (Silent) yield break;
        answered();
        if (Award?.Invoke() is { } a) awards(a);
    }

    /// <summary>A shop row: name, "currency|price|former", "kind|goods|count", "total|day|week|month", show limits.</summary>
    public int Row(string key, string name, string currency, string items, string limit, string showLimit = "")
    {
        // The id is computed from the key text, so a test can get it again with "b".ToInt()
        // instead of keeping the returned value. A second row with the same key replaces the
        // first.
        int id = key.ToInt();
        // One longer than End, so End itself is a valid index. Columns not filled below stay null,
        // and ShopCell turns those into an empty text.
        var r = new string[(int)TABShopItem.End + 1];
        r[(int)TABShopItem.ShowName] = name;
        r[(int)TABShopItem.Currency] = currency;
        r[(int)TABShopItem.Items] = items;
        r[(int)TABShopItem.BuyLimit] = limit;
        r[(int)TABShopItem.ShowLimit] = showLimit;
        Rows[id] = r;
        return id;
    }
}

/// <summary>The limit rules the sell cells and the buy dialog share, at their edges.</summary>
public class ShopLimitRuleTests
{
    /// <summary>
    /// The cell is written "total|day|week|month" but read in the order day, week, month, total. In
    /// "5|0|4|2" the day is 0, so the week's 4 applies although a total of 5 is set. A part that is
    /// not a number or is negative is passed over, so "x|-2|y|1" falls to the month's 1. With three
    /// parts, as in "5|3|1", the whole cell counts as no limit.
    /// </summary>
    [Theory]
    [InlineData("0|3|0|0", LimitBuyType.DayLimit, 3)]
    [InlineData("5|0|0|2", LimitBuyType.MonthLimit, 2)]
    [InlineData("5|0|4|2", LimitBuyType.WeekLimit, 4)]
    [InlineData("7|0|0|0", LimitBuyType.ForeverLimit, 7)]
    [InlineData("0|0|0|0", LimitBuyType.NotLimit, 0)]
    [InlineData("", LimitBuyType.NotLimit, 0)]
    [InlineData("5|3|1", LimitBuyType.NotLimit, 0)]
    [InlineData("x|-2|y|1", LimitBuyType.MonthLimit, 1)]
    public void The_first_of_day_week_month_and_total_that_is_one_or_more_applies(string cell, LimitBuyType type, int limit) =>
        Assert.Equal((type, limit), ShopLimitRule.Choose(cell));

    // the log's date, the clock, the limit type and limit, bought: purchases left
    [Theory]
    [InlineData("2026-12-28 09:00", "2026-12-28 23:00", LimitBuyType.DayLimit, 5, 2, 3)]
    [InlineData("2026-12-27 23:59", "2026-12-28 00:00", LimitBuyType.DayLimit, 5, 2, 5)]   // yesterday
    [InlineData("2026-12-27 12:00", "2026-12-28 10:00", LimitBuyType.WeekLimit, 5, 2, 5)]  // last Sunday, now Monday
    [InlineData("2026-12-28 12:00", "2027-01-03 10:00", LimitBuyType.WeekLimit, 5, 2, 3)]  // this Monday, now Sunday
    [InlineData("2026-12-01 00:00", "2026-12-31 23:00", LimitBuyType.MonthLimit, 5, 4, 1)]
    [InlineData("2026-11-30 23:00", "2026-12-01 01:00", LimitBuyType.MonthLimit, 5, 4, 5)]
    [InlineData("2020-01-01 00:00", "2026-12-28 10:00", LimitBuyType.ForeverLimit, 3, 5, -2)] // the total has no date
    public void A_period_log_counts_only_inside_its_period(string logged, string now, LimitBuyType type, int limit, int bought, int left)
    {
        // The clock is injected through Now, so the period check compares the log's date with the
        // row's time and not with the machine's.
        var logs = new UserShopLimitData { Now = () => DateTime.Parse(now) };
        var log = new UShopLimit { BuyCount = bought, LogDate = DateTime.Parse(logged) };
        logs.DayLimitDic = new MemoryStreamIntDic();
        logs.WeekLimitDic = new MemoryStreamIntDic();
        logs.MonthLimitDic = new MemoryStreamIntDic();
        logs.TotalLimitDic = new MemoryStreamIntDic();
        // The same log goes into all four dictionaries, so the outcome depends on the limit type
        // alone. If Left read the wrong dictionary, the log's date would still be the one under
        // test.
        foreach (var d in new[] { logs.DayLimitDic, logs.WeekLimitDic, logs.MonthLimitDic, logs.TotalLimitDic }) d.Set(7, log);
        // What is left is the limit minus the purchases, when the log's date lies in the current
        // period. One minute past midnight makes 5 - 2 = 3 into the full 5. Weeks begin on Monday
        // and run over the new year: Monday 28 December and Sunday 3 January share one. The result
        // is not cut at zero, so 3 - 5 gives -2.
        Assert.Equal(left, ShopLimitRule.Left(type, limit, 7, logs));
        // Null means that no number applies, which differs from 0, nothing left. It comes back
        // both for an entry without a limit and, below, when there are no logs to count from.
        Assert.Null(ShopLimitRule.Left(LimitBuyType.NotLimit, 0, 7, logs));
        Assert.Null(ShopLimitRule.Left(type, limit, 7, null));
    }

    /// <summary>
    /// Each kind has its own ceiling: 100 for items, 10 for drop groups, 1 for equipment and
    /// helpers, and 1 for an item in the black shop. A limited entry takes the smaller of that and
    /// what is left, so 12 left of a drop group gives 10. A negative remainder gives 0. Without a
    /// limit the remainder is ignored, so 0 left still gives 100.
    /// </summary>
    [Theory]
    [InlineData(LimitBuyType.NotLimit, 0, ShopItemKind.Item, false, 100)]
    [InlineData(LimitBuyType.NotLimit, 0, ShopItemKind.Item, true, 1)]
    [InlineData(LimitBuyType.NotLimit, 0, ShopItemKind.DropTab, false, 10)]
    [InlineData(LimitBuyType.DayLimit, 5, ShopItemKind.Item, false, 5)]
    [InlineData(LimitBuyType.DayLimit, -2, ShopItemKind.Item, false, 0)]
    [InlineData(LimitBuyType.DayLimit, 5, ShopItemKind.Equip, false, 1)]
    [InlineData(LimitBuyType.NotLimit, 0, ShopItemKind.Helper, false, 1)]
    [InlineData(LimitBuyType.WeekLimit, 12, ShopItemKind.DropTab, false, 10)]
    [InlineData(LimitBuyType.WeekLimit, 0, ShopItemKind.Pet, false, 0)]
    public void One_purchase_takes_at_most_what_is_left_and_what_its_kind_allows(LimitBuyType type, int left, ShopItemKind kind, bool black, int most) =>
        Assert.Equal(most, ShopLimitRule.DialogMax(type, left, kind, black));

    // row quality, customised cell → quality, level, training level of the card the dialog shows
    [Theory]
    [InlineData(4, "2:5:30:3:0", 4, 1, 0)]
    [InlineData(0, "2:5:30:3:0", 5, 30, 3)]
    [InlineData(0, "1:6:40:2:0|2:3:10:1:0|2:5:20:4:0|4:6:50:5:0", 5, 20, 4)]
    [InlineData(0, "1:6:40:2:0", 2, 1, 0)]
    [InlineData(0, "2:0:15:0:0", 2, 15, 0)]
    [InlineData(0, "2:5:30", 2, 1, 0)]
    [InlineData(0, "", 2, 1, 0)]
    [InlineData(-1, "2:4:12:2:1", 4, 12, 2)]
    public void A_helper_without_a_row_quality_is_shown_as_its_last_shop_customisation(int rowQuality, string customized, int quality, int level, int append)
    {
        // A row quality of 1 or more wins and goes with level 1 and training 0. Otherwise the last
        // entry that starts with 2 and has all its fields is used: of the four entries in the
        // third row, "2:5:20:4:0" gives 5, 20 and 4. A quality of 0 in the entry becomes 2 while
        // its level 15 is kept. With no usable entry the helper is 2, 1, 0.
        var h = ShopTipViewMainPanel.ShownHelper(77, rowQuality, customized);
        Assert.Equal((77, quality, level, append), (h.HelperID, h.Quality, h.Level, h.AppendLv));
    }

    /// <summary>
    /// The three rows cover a purchase that passes, one stopped by the day limit and one stopped by
    /// the total. The second row brings the total to exactly 25, which is still allowed, so the day
    /// limit alone refuses it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 20)]
    [InlineData(21, 3, 1, 20)]
    [InlineData(23, 5, 1, 20)]
    public void The_server_holds_every_limit_not_only_the_shown_one(int boughtToday, int boughtTotal, int count, int dayLimit)
    {
        var logs = new UserShopLimitData { Now = () => new DateTime(2026, 12, 28) };
        // These purchases are dated 5 January, so on 28 December they weigh on the total but not
        // on the day.
        ShopLimitRule.Log(logs, 7, boughtTotal, new DateTime(2026, 1, 5));
        // Logged under the same shop id, so the total adds both logs: 5 and 23 make 28 before the
        // new purchase. Zero is skipped, leaving the January log as the only one.
        if (boughtToday > 0) ShopLimitRule.Log(logs, 7, boughtToday, new DateTime(2026, 12, 28, 8, 0, 0));
        // the day limit shows; the total of 25 is held too
        string cell = "25|" + dayLimit + "|0|0";
        long total = boughtTotal + boughtToday + count;
        // The total is tested before the day. In the third row 29 exceeds 25 and 24 exceeds 20,
        // and the answer is the total's code, 10101.
        int expect = total > 25 ? 10101 : boughtToday + count > dayLimit ? 10102 : 0;
        Assert.Equal(expect, ShopLimitRule.Refusal(cell, ShopItemKind.Item, 7, count, logs));
    }
}

/// <summary>The buy dialog, the sell cell and the shop page on their real templates with fake services, headless.</summary>
public class ShopScreenTests : ScreenTestBase
{
    readonly FakeShop mSvc;

    /// <summary>
    /// The framework creates the class anew for each test, so hub, fake and recorded calls are not
    /// shared between tests.
    /// </summary>
    public ShopScreenTests()
    {
        Build();
        // Views and cells are copied from these templates, so all must be loaded before anything
        // opens. The wait is bounded, and a template that does not arrive fails here instead of as
        // a null further on.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        // Registered before a view opens, because the panels use these services while they are
        // being filled.
        Api.SetScreenServices<IShopScreenServices>(mSvc);
    }

    /// <summary>
    /// Opens the buy dialog directly with hand-made parameters, without a shop row or a sell cell.
    /// The price is that of one piece and the shop id is fixed at 7. The limit type is passed
    /// separately from the numbers, so a case must keep them consistent itself.
    /// </summary>
    ShopTipViewMainPanel Dialog(int limit, int left, ShopItemKind kind, LimitBuyType type = LimitBuyType.DayLimit, string price = "50", ShopCurrency currency = ShopCurrency.金币)
    {
        var view = Open<ShopTipView>(nameof(ShopTipView), new ShopItemParams
        {
            ItemID = 9, ShowName = "药水", ItemCount = "1", LimitCount = limit, ResidueCount = left, ItemPrice = price, CurrencyPath = "itemicon:gold",
            ItemKind = (int)kind, ShopItemID = 7, CurrencyType = currency, LimitBuyType = type,
        });
        return view.MainPanel!;
    }

    [Fact]
    public void The_stock_line_follows_the_amount_and_equipment_takes_one()
    {
        // The dialog starts at one piece and shows the stock as it would be after the purchase: 5
        // left minus 1 gives 4/5. Two more pieces give 2/5 and a price of 3 times 50.
        var d = Dialog(5, 5, ShopItemKind.Item);
        Assert.Equal((1, "今日库存：4/5", "购买份数：1"), (d.mBuyCount, d.TextResidue!.Value, d.TextHaveBuy!.Value));
        d.UI_OnClickAddBtn();
        d.UI_OnClickAddBtn();
        Assert.Equal((3, "今日库存：2/5", "150"), (d.mBuyCount, d.TextResidue.Value, d.TextPrice!.Value));
        d.UI_OnClickReduceBtn();
        Assert.Equal((2, "今日库存：3/5"), (d.mBuyCount, d.TextResidue.Value));
        // the slider sets the amount; the add button stops at the maximum
        d.SliderBuyItem!.Value = 5;
        d.UI_OnClickAddBtn();
        Assert.Equal((5, "今日库存：0/5"), (d.mBuyCount, d.TextResidue.Value));

        // Equipment is capped at one piece, and the stock line counts from that cap and not from
        // the 5 left: 1 - 1 gives 0/5.
        var e = Dialog(5, 5, ShopItemKind.Equip, LimitBuyType.WeekLimit);
        Assert.Equal((1, 1, "本周库存：0/5"), (e.MaxCount, e.mBuyCount, e.TextResidue!.Value));
        // Without a limit the zeros passed in do not block the purchase. The maximum is the item
        // ceiling of 100 and the stock line is empty.
        var free = Dialog(0, 0, ShopItemKind.Item, LimitBuyType.NotLimit);
        Assert.Equal((100, ""), (free.MaxCount, free.TextResidue!.Value));
    }

    // what the player holds, the amount, the currency: the price colour and what the buy button does
    [Theory]
    [InlineData(1000, 0, 20, ShopCurrency.金币, false, null, null)]
    [InlineData(999, 0, 20, ShopCurrency.金币, true, "金币不足", null)]
    [InlineData(0, 59, 1, ShopCurrency.钻石, true, "钻石不足", null)]
    [InlineData(0, 60, 1, ShopCurrency.钻石, false, null, null)]
    [InlineData(0, 0, 1, ShopCurrency.挑战勋章, true, "物品不足", null)]
    [InlineData(1000, 0, 0, ShopCurrency.金币, false, null, "购买数量必须大于0")]
    public void The_buy_button_refuses_locally_what_the_player_cannot_pay(long gold, long diamond, int amount, ShopCurrency currency, bool dear, string? red, string? orange)
    {
        mSvc.Gold = gold;
        mSvc.Diamond = diamond;
        // The prices put the edges one unit apart. Twenty pieces at 50 cost exactly 1000 gold,
        // which passes while 999 does not, and 60 diamonds pay for one piece while 59 do not.
        var d = Dialog(20, 20, ShopItemKind.Item, price: currency == ShopCurrency.钻石 ? "60" : "50", currency: currency);
        // Moving the slider makes the panel work out price and colour again. An amount of 0 costs
        // nothing, so the price stays in the affordable colour and the refusal comes only with the
        // buy button.
        d.SliderBuyItem!.Value = amount;
        Assert.Equal(dear ? ShopTipViewMainPanel.TooDear : ShopTipViewMainPanel.Affordable, d.TextPrice!.Color);
        d.UI_OnClickBuyBtn();
        Frame();
        // SingleOrDefault gives null when there was no message and throws when there were two, so
        // one tap may bring at most one message of each colour.
        Assert.Equal(red, mSvc.Red.SingleOrDefault());
        Assert.Equal(orange, mSvc.Green.SingleOrDefault());
        // A purchase reaches the services only when neither message appeared, which shows that the
        // refusal happens before anything is sent.
        Assert.Equal(red == null && orange == null ? 1 : 0, mSvc.Buys.Count);
    }

    [Fact]
    public void A_purchase_refreshes_the_shops_and_an_unanswered_one_is_sent_again_under_its_key()
    {
        var cells = new List<object?>();
        // Adds an entry for each notification, null when it carries no cell. A dialog opened
        // without a sell cell still notifies, so the length of the list is what counts.
        Api.NotifyMgr!.Reg(NotifyKeys.OnShopViewBuyItem, p => cells.Add(p?.GetParams("Value", out ShopViewSellItemUI? c) == true ? c : null));
        var d = Dialog(20, 20, ShopItemKind.Item);
        // The first two attempts get no answer. The third is answered but still goes out under the
        // old key, because the key is replaced after an answer and not before sending. The fourth
        // is the first with a new key.
        mSvc.Silent = true;
        RunToEnd(d.TryBuyShopItem(2));
        RunToEnd(d.TryBuyShopItem(2));
        mSvc.Silent = false;
        RunToEnd(d.TryBuyShopItem(2));
        RunToEnd(d.TryBuyShopItem(2));
        var keys = mSvc.Buys.Select(b => b.Key).ToList();
        // the same key until an answer came, then a new one
        Assert.Equal(keys[0], keys[1]);
        Assert.Equal(keys[1], keys[2]);
        Assert.NotEqual(keys[2], keys[3]);
        // One notification follows each of the four attempts, the two unanswered ones included, so
        // the shops refresh even when the outcome is unknown.
        Assert.Equal(4, cells.Count);
    }

    FakeShop Shop => mSvc;

    /// <summary>
    /// Makes one sell cell from the real template under a loose parent, outside any page, and fills
    /// it from the row. Passing no logs stands for a player whose purchases are not known.
    /// </summary>
    ShopViewSellItemUI Cell(int shopId, UserShopLimitData? logs = null)
    {
        var parent = new SceneObject("Cells");
        var cell = mSvc.NewFromTemplate<ShopViewSellItemUI>(ShopViewBuyItemBoxUI.CellTemplate, parent)!;
        cell.SetSellItem(shopId, logs, false, null, -1);
        return cell;
    }

    [Fact]
    public void The_goods_icon_takes_its_own_size_and_the_helper_scale()
    {
        mSvc.Sprites["itemicon:potion"] = new Sprite("potion", new Texture("potion", 100, 60));
        mSvc.Sprites["helpericon:knight"] = new Sprite("knight", new Texture("knight", 90, 90));
        // The icon is found in two steps: the goods name, turned into a key, gives a path in the
        // item or helper table, and the path gives the sprite. The kind at the start of the row's
        // goods cell, 1 or 3 here, decides which table is asked.
        mSvc.TableTexts[(TableDef.ITEM, "药水".ToInt(), (int)TABItem.Icon)] = "itemicon:potion";
        mSvc.TableTexts[(TableDef.HELPER, "骑士".ToInt(), (int)TABHelper.Icon)] = "helpericon:knight";
        var item = Cell(Shop.Row("i", "药水", "1|10|0", "1|药水|1", "0|0|0|0")).ImgItemIcon!;
        var helper = Cell(Shop.Row("h", "骑士", "1|10|0", "3|骑士|1", "0|0|0|0")).ImgItemIcon!;
        // The sprite's own 100 by 60 is taken over at scale 1. The helper's picture also keeps its
        // size of 90 by 90 and is made smaller by the scale of 0.7 alone.
        Assert.Equal((100f, 60f, 1f), (item.RectTransform!.Width, item.RectTransform.Height, item.Owner.LocalScale.X));
        Assert.Equal((90f, 90f, 0.7f), (helper.RectTransform!.Width, helper.RectTransform.Height, helper.Owner.LocalScale.X));
    }

    [Fact]
    public void A_cell_shows_free_goods_the_limit_of_real_money_and_a_former_price()
    {
        // A price of 0 shows the word for free in place of a number, and the currency icon is
        // hidden.
        var free = Cell(Shop.Row("a", "礼包", "1|0|0", "1|药水|1", "0|0|0|0"));
        Assert.Equal(("免费", false), (free.TextPriceFront!.Value, free.ImgCurrency!.Owner.ActiveSelf));
        // Currency 100 is real money. When such goods are free, the limit is added to the price
        // text; the logs are empty, so both of the 2 are still open.
        var claim = Cell(Shop.Row("b", "首充", "100|0|0", "244|钻石_60|1", "2|0|0|0"), new UserShopLimitData());
        Assert.Equal("免费<size=28> (限2次)</size>", claim.TextPriceFront!.Value);
        var sale = Cell(Shop.Row("c", "石头", "1|60|98", "1|石头|1", "0|0|0|0"));
        Assert.Equal(("60", "98", true), (sale.TextPriceFront!.Value, sale.TextPriceBh!.Value, sale.ObjLine!.ActiveSelf));
        // A former price equal to the present one is no reduction, so the line is hidden. With 98
        // against 60 above it is shown.
        var same = Cell(Shop.Row("d", "石头", "1|60|60", "1|石头|1", "0|0|0|0"));
        Assert.False(same.ObjLine!.ActiveSelf);
        var logs = new UserShopLimitData();
        // The entry has a total limit of 1, and totals do not depend on the date, so the machine's
        // own time does for the log. With nothing left the cell hides itself and still sets its
        // sold-out text.
        ShopLimitRule.Log(logs, "e".ToInt(), 1, DateTime.Now);
        var gone = Cell(Shop.Row("e", "唯一", "1|10|10", "1|石头|1", "1|0|0|0"), logs);
        Assert.Equal((false, "已卖光"), (gone.Owner.ActiveSelf, gone.TextBuyState!.Value));
    }

    [Fact]
    public void An_unknown_currency_is_logged_as_an_error_by_the_cell_and_by_the_dialog()
    {
        // Currency 7 is not one the cell knows. It shows no price and no icon, and reports the
        // error once.
        var odd = Cell(Shop.Row("x", "怪货", "7|50|50", "1|药水|1", "0|0|0|0"));
        Assert.Equal(("", false), (odd.TextPriceFront!.Value, odd.ImgCurrency!.Owner.ActiveSelf));
        Assert.Equal(new[] { "货币类型有误，请检查" }, mSvc.Errors);
        // the dialog's price: real money is a wrong currency there, any other an unknown one
        Dialog(20, 20, ShopItemKind.Item, currency: ShopCurrency.充值);
        Dialog(20, 20, ShopItemKind.Item, currency: (ShopCurrency)7);
        // Distinct is used because a dialog may work out its price more than once while opening,
        // repeating the same error. The order still shows which dialog reported which text.
        Assert.Equal(new[] { "货币类型有误，请检查", "货币类型有误", "出现未知货币类型" }, mSvc.Errors.Distinct());
        Assert.DoesNotContain(mSvc.Logs, l => l.Contains("货币", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_claims_free_real_money_goods_opens_the_recharge_page_for_priced_ones_and_the_dialog_for_the_rest()
    {
        mSvc.Texts[ShopViewSellItemUI.RechargePageParam] = "pay/index.htm";
        // Free real-money goods are bought on the tap itself, one piece, with no dialog between.
        // The purchase runs as a routine, so it is recorded by the end of the following frame.
        Cell(Shop.Row("b", "首充", "100|0|0", "244|钻石_60|1", "2|0|0|0"), new UserShopLimitData()).UI_OnClickItemBtn();
        Frame();
        Assert.Equal(("b".ToInt(), 1), (mSvc.Buys.Single().Shop, mSvc.Buys.Single().Count));
        // With a price of 6 and no purchase service in the hub, the tap leads to the recharge
        // page. The page address comes from the parameter set above and the product from the goods
        // key.
        Cell(Shop.Row("p", "钻石", "100|6|6", "244|钻石_60|1", "0|0|0|0")).UI_OnClickItemBtn();
        var page = Assert.IsType<InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(InAppRecWebView)).Param);
        Assert.Equal(("pay/index.htm", "钻石_60".ToInt()), (page.Page, page.RecID));
        // Still the one purchase from the free goods: opening the recharge page does not buy
        // through the shop.
        Assert.Single(mSvc.Buys);
        // Ordinary currency opens the dialog, and the cell passes on what it worked out: a day
        // limit of 20 and, with empty logs, all 20 left.
        Cell(Shop.Row("g", "药水", "1|50|50", "1|药水|1", "0|20|0|0"), new UserShopLimitData()).UI_OnClickItemBtn();
        var p = Assert.IsType<ShopItemParams>(mSvc.Opened.Last().Param);
        Assert.Equal((nameof(ShopTipView), 20, 20, LimitBuyType.DayLimit, "50"), (mSvc.Opened.Last().Name, p.LimitCount, p.ResidueCount, p.LimitBuyType, p.ItemPrice));
    }

    // purchase service held and ready, bound account, goods key: the tip, or the product handed over
    [Theory]
    [InlineData(false, "acc", "244|钻石_60|1", "无法发起购买，请检查您是否开启了内购权限")]
    [InlineData(true, "", "244|钻石_60|1", "为了您的数据安全，请先绑定帐号")]
    [InlineData(true, "acc", "244||1", "该商品无法购买")]
    [InlineData(true, "acc", "244|钻石_60|1", null)]
    public void A_priced_real_money_entry_goes_to_a_purchase_service_the_hub_holds(bool ready, string account, string items, string? tip)
    {
        // Once the hub holds a purchase service, the recharge page is no longer used, even when
        // the purchase is refused. An unready service, an unbound account and an empty goods key
        // each bring their own tip and hand over no product.
        mSvc.HasPurchaseService = true;
        mSvc.PurchaseServiceReady = ready;
        mSvc.BoundAccount = account;
        Cell(Shop.Row("p", "钻石", "100|6|6", items, "0|0|0|0")).UI_OnClickItemBtn();
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(InAppRecWebView));
        if (tip != null) Assert.Equal((tip, 0), (mSvc.Red.Single(), mSvc.Products.Count));
        else Assert.Equal(("钻石_60".ToInt(), 0), (mSvc.Products.Single(), mSvc.Red.Count));
    }

    [Fact]
    public void A_drop_group_shown_as_an_item_group_clears_the_frame_a_reused_cell_held()
    {
        mSvc.Sprites["shopviewui:btnbgGolden"] = new Sprite("golden", new Texture("golden", 4, 4));
        mSvc.Sprites["shopviewui:btnbgcommom"] = new Sprite("common", new Texture("common", 4, 4));
        mSvc.TableTexts[(TableDef.ITEM, "金药水".ToInt(), (int)TABItem.Icon)] = "itemicon:gold";
        // Quality 4 is what gives the cell its golden frame. The item must be of that quality
        // first, or the later change to the common frame would prove nothing.
        mSvc.TableInts[(TableDef.ITEM, "金药水".ToInt(), (int)TABItem.Quality)] = 4;
        var cell = Cell(Shop.Row("gold", "金药水", "1|10|0", "1|金药水|1", "0|0|0|0"));
        Assert.Same(mSvc.Sprites["shopviewui:btnbgGolden"], cell.ImgQuality!.Sprite);
        int id = Shop.Row("grp2", "礼盒", "2|30|30", "241|掉落_礼盒|1", "0|0|0|0");
        // Row leaves this column empty, so it is written straight into the stored array. It has to
        // be there before SetSellItem, which chooses between a single icon and an item group while
        // filling the cell.
        Shop.Rows[id][(int)TABShopItem.ShowAward] = "组_礼盒2";
        mSvc.ItemGroups["组_礼盒2".ToInt()] = [new ShopGroupEntry(1, 101, 2)];
        // Fills the same cell object again, as a reused cell on the page would be. The group has
        // no single item quality to draw a frame from, so the golden one must be replaced and not
        // left over.
        cell.SetSellItem(id, null, false, null, -1);
        Assert.Same(mSvc.Sprites["shopviewui:btnbgcommom"], cell.ImgQuality!.Sprite);
    }

    [Fact]
    public void An_entry_shown_as_an_item_group_routes_a_tap_on_any_of_its_goods_to_the_entry()
    {
        int id = Shop.Row("grp", "礼盒", "2|30|30", "241|掉落_礼盒|1", "0|0|0|0");
        Shop.Rows[id][(int)TABShopItem.ShowAward] = "组_礼盒";
        mSvc.ItemGroups["组_礼盒".ToInt()] = [new ShopGroupEntry(1, 101, 2), new ShopGroupEntry(1, 102, 5)];
        var cell = Cell(id);
        Assert.Equal(ShopItemShowType.ItemGroup, cell.mShowType);
        // The award root may hold more award cells than are in use, so the active ones are counted
        // instead of the children.
        var goods = cell.RectAwardRoot!.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()!).ToList();
        Assert.Equal(2, goods.Count(g => g.Owner.ActiveSelf));
        // The second of the goods is tapped, and the dialog still opens for the entry as a whole:
        // its shop id, the drop-group kind and the price of 30, not item 102.
        goods[1].OnPointerClick(new PointerEventData());
        Assert.Equal(WidgetServices.SoundButtonClick, mSvc.Sounds.Last());
        var p = Assert.IsType<ShopItemParams>(mSvc.Opened.Single(o => o.Name == nameof(ShopTipView)).Param);
        Assert.Equal((id, (int)ShopItemKind.DropTab, "30"), (p.ShopItemID, p.ItemKind, p.ItemPrice));
    }

    // show limits, the player's level, the clock (a Monday, 28 December): hidden
    [Theory]
    [InlineData("", 1, false)]
    [InlineData("1:10|3:1", 10, false)]
    [InlineData("1:10|3:1", 9, true)]
    [InlineData("3:2", 50, true)]
    [InlineData("2:30", 31, true)]
    [InlineData("4:28|5:12", 1, false)]
    [InlineData("5:11", 1, true)]
    [InlineData("9:1", 1, false)]
    public void Show_limits_hide_an_entry_by_level_weekday_day_and_month(string limits, int level, bool hidden)
    {
        // The limits are parsed first and judged against a fixed date, so the result does not
        // depend on the day of the run. All known limits must hold: for "1:10|3:1" Monday fits,
        // yet level 9 hides the entry. Kind 9 is unknown and hides nothing.
        var list = new List<ShopItemStaticInfo.ShowLimitVO>();
        ShopItemStaticInfo.Analyze(limits, list);
        Assert.Equal(hidden, ShopViewBuyItemBoxUI.IsShopItemLimit(list, level, new DateTime(2026, 12, 28)));
    }

    [Fact]
    public void The_page_builds_a_box_per_shown_tab_and_rebuilds_when_a_total_limit_is_bought_out()
    {
        // The recharge tab needs level 17 and the player starts at 16, so of the three tabs the
        // general shop alone gets a box at first.
        mSvc.Ints[ShopView.RechargeLevelParam] = 17;
        mSvc.PlayerLevel = 16;
        mSvc.Tabs = new()
        {
            new() { ShopKind = ShoppingKind.通用商店, ShowName = "杂货商店", SysKey = "g1" },
            new() { ShopKind = ShoppingKind.钻石充值, ShowName = "钻石充值", SysKey = "g2" },
            new() { ShopKind = ShoppingKind.内容定制, ShowName = "x", SysKey = "g3" },
        };
        // Seven entries fill three rows, and six fill two. The first one alone has a total limit
        // of 1, so buying it out must change both the number of cells and the height.
        mSvc.Groups["g1"] = Enumerable.Range(0, 7).Select(i => Shop.Row("g1_" + i, "物" + i, "1|10|10", "1|药水|1", i == 0 ? "1|0|0|0" : "0|0|0|0")).ToList();
        mSvc.Groups["g2"] = new() { Shop.Row("g2_0", "钻石", "100|6|6", "244|钻石_60|1", "0|0|0|0") };
        mSvc.Ints["调试释放界面_ShopView"] = 1;
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        Assert.Equal(("背景音乐_主体界面_02我要", true, 3f), (mSvc.Music.Single(), view.DestroyOnHide, view.DestroyReleaseDelay()));
        // The delay is read again on each call. It was 3 seconds while the parameter was missing
        // and follows the new value without reopening the view.
        mSvc.Ints["调试释放界面_按钮主界面释放时长"] = 7;
        Assert.Equal(7f, view.DestroyReleaseDelay());
        // The root also holds children that are not boxes, and boxes can be inactive. Both are
        // filtered out so that only what the player sees is counted.
        var boxes = view.ShopViewMainPanel!.ShopRoot!.Owner.Children.Select(c => c.GetComponent<ShopViewBuyItemBoxUI>()).OfType<ShopViewBuyItemBoxUI>().Where(b => b.Owner.ActiveSelf).ToList();
        Assert.Single(boxes);
        var box = boxes[0];
        float rows3 = box.Owner.GetComponent<RectTransform>()!.Height;
        Assert.Equal(7, box.Cells().Count(c => c.Owner.ActiveSelf));
        Assert.Equal(box.mStartHeight + 3 * box.mRowHeight, rows3);
        Assert.Equal("BottomSeat", view.ShopViewMainPanel.ShopRoot.Owner.Children.Last().Name);
        // buying out the one entry of total limit 1 takes it out and the box shrinks to two rows
        ShopLimitRule.Log(mSvc.ShopLimit!, "g1_0".ToInt(), 1, DateTime.Now);
        var first = box.Cells()[0];
        // The dialog sends this notification with the bought cell. The page then fetches the logs
        // by a routine, so the rebuilt list can be checked only after the next frame.
        Api.NotifyMgr!.Notify(NotifyKeys.OnShopViewBuyItem, first);
        Frame();
        Assert.Equal(6, box.Cells().Count(c => c.Owner.ActiveSelf));
        Assert.Equal(box.mStartHeight + 2 * box.mRowHeight, box.Owner.GetComponent<RectTransform>()!.Height);
        // from the recharge level the recharge box shows too
        mSvc.PlayerLevel = 17;
        // The level alone triggers nothing; the panel compares it with the parameter when it is
        // built, so it is built again here.
        view.ShopViewMainPanel.InitMainPanel(mSvc.ShopLimit);
        Assert.Equal(2, view.ShopViewMainPanel.ShopRoot.Owner.Children.Count(c => c.ActiveSelf && c.GetComponent<ShopViewBuyItemBoxUI>() != null));
    }

    [Fact]
    public void After_a_purchase_the_page_keeps_what_the_fetch_hands_over_even_no_logs()
    {
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.通用商店, ShowName = "杂货商店", SysKey = "g1" } };
        mSvc.Groups["g1"] = new() { Shop.Row("g1_0", "物", "1|10|10", "1|药水|1", "0|0|0|0") };
        mSvc.ShopLimit = null; // the player model never got its logs
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        var pushed = new UserShopLimitData();
        // A notification that carries a log record is taken over directly, with no fetch. The page
        // must hold that very object and not a copy.
        Api.NotifyMgr!.Notify(NotifyKeys.OnShopViewBuyItem, pushed);
        Assert.Same(pushed, view.mShopLimitData);
        var box = view.ShopViewMainPanel!.ShopRoot!.Owner.Children.Select(c => c.GetComponent<ShopViewBuyItemBoxUI>()).OfType<ShopViewBuyItemBoxUI>().First(b => b.Owner.ActiveSelf);
        // A notification that carries a cell starts a fetch instead. The fake hands over null, and
        // the page gives up the pushed record for it, so the last answer counts even when it is
        // empty.
        Api.NotifyMgr!.Notify(NotifyKeys.OnShopViewBuyItem, box.Cells()[0]);
        Frame();
        Assert.Null(view.mShopLimitData);
    }

    [Fact]
    public void A_pushed_purchase_log_rebuilds_the_page_once()
    {
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.通用商店, ShowName = "杂货商店", SysKey = "g1" } };
        mSvc.Groups["g1"] = new() { Shop.Row("g1_0", "物", "1|10|10", "1|药水|1", "0|0|0|0") };
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        // Opening the page has already read the group, so the counter is set back to count the
        // rebuilds caused by the push alone.
        mSvc.GroupReads = 0;
        // the push raises both keys with the same record
        var logs = new UserShopLimitData();
        Api.NotifyMgr!.Notify(NotifyKeys.OnShopViewBuyItem, logs);
        Api.NotifyMgr!.Notify(NotifyKeys.OnRefrashShopItemLimitData, logs);
        // The first key takes over the record and rebuilds. The second brings the same object,
        // which the page already holds, so one read remains. A fresh object in the second call
        // would not be this case.
        Assert.Equal((1, logs), (mSvc.GroupReads, view.ShopViewMainPanel!.mShopLimitData));
    }

    [Theory]
    [InlineData("本期UP援助限时登场", "[des:本期UP援助限时登场]")]
    [InlineData(null, "")]
    public void The_helper_tab_shows_its_box_with_the_draw_description_in_tab_order_and_leads_to_the_draw(string? des, string activity)
    {
        mSvc.Tabs = new()
        {
            new() { ShopKind = ShoppingKind.通用商店, ShowName = "杂货商店", SysKey = "g1" },
            new() { ShopKind = ShoppingKind.我要援助, ShowName = "我要援助", SysKey = "我要界面抽卡定义" },
        };
        mSvc.Groups["g1"] = new() { Shop.Row("g1_0", "物", "1|10|10", "1|药水|1", "0|0|0|0") };
        mSvc.PrizeDrawDes = des;
        // The box's texts are the table-translation file's; the language pack is not asked again.
        mSvc.TableTranslations["我要援助"] = "Helpers";
        // The prefix would show in the title if the language pack were asked after the
        // table-translation file, giving "lan:Helpers" in place of "Helpers".
        mSvc.Translate = text => "lan:" + text;
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        var shown = view.ShopViewMainPanel!.ShopRoot!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        // The helper box stands after the general shop because its tab comes second. The half
        // image stays first and the bottom seat last around whatever boxes the tabs bring.
        Assert.Equal(new[] { "HalfImg", "ShopViewBuyItemBoxUI", "ShopViewBuyHelperBoxUI", "BottomSeat" }, shown);
        var helper = view.ShopViewMainPanel.ShopRoot.Owner.Children.Single(c => c.Name == "ShopViewBuyHelperBoxUI").GetComponent<ShopViewBuyHelperBoxUI>()!;
        Assert.Equal(("Helpers", activity), (helper.TextTitle!.Value, helper.TextActivity!.Value));
        // a rebuild reuses the box
        view.ShopViewMainPanel.InitMainPanel(mSvc.ShopLimit);
        // Building the panel again must find the existing helper box; a second child of that name
        // would mean that each rebuild adds one.
        Assert.Single(view.ShopViewMainPanel.ShopRoot.Owner.Children, c => c.Name == "ShopViewBuyHelperBoxUI");
        helper.Owner.Find("BtnDraw")!.GetComponent<Button>()!.OnClick.Invoke();
        var open = mSvc.Opened.Last();
        Assert.Equal((nameof(QX.Game.Shops.Draw.Screens.GetHelperCardView), true), (open.Name, open.Param!.CloseOtherAll));
    }
}

/// <summary>The further shops on their real template with fake services, headless.</summary>
public class MoreShopScreenTests : ScreenTestBase
{
    readonly FakeShop mSvc;

    public MoreShopScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api) { Gold = 1234, Diamond = 56 };
        mSvc.Items[MoreShopView.MedalItem] = 7;
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        // Four gold entries need two rows and three need one, so buying out the last, which has a
        // total limit of 1, changes the height. The second society entry asks for level 99 and
        // stays hidden from the player at level 20.
        mSvc.Groups[MoreShopView.GoldShop] = Enumerable.Range(0, 4).Select(i => mSvc.Row("gs" + i, "金" + i, "1|10|10", "1|药水|1", i == 3 ? "1|0|0|0" : "0|0|0|0")).ToList();
        mSvc.Groups[MoreShopView.SocietyShop] = new() { mSvc.Row("ss0", "蓝宝石", "12|80|100", "1|蓝宝石|1", "0|0|5|0"), mSvc.Row("ss1", "隐藏", "12|80|100", "1|蓝宝石|1", "0|0|5|0", "1:99") };
    }

    int Shown(MoreShopView v) => v.MoreShopViewHelperPanel!.ShopItemRoot!.Owner.Children.Count(c => c.ActiveSelf);

    [Fact]
    public void Tabs_switch_the_list_and_its_counter_and_a_bought_out_entry_leaves_a_row()
    {
        var view = Open<MoreShopView>(nameof(MoreShopView));
        // The selected tab grows to full size and the others shrink by a tween. The test waits for
        // the end of it, because a tap on a tab that is not yet at its resting size does not
        // switch the list.
        Assert.True(RunUntil(() => view.TFGoldBtn!.Owner.LocalScale.X == 1f && view.TFDiamondBtn!.Owner.LocalScale.X == MoreShopView.Unselected, 120));
        var panel = view.MoreShopViewHelperPanel!;
        Assert.Equal((4, "金币商店", "1234", true, false), (Shown(view), panel.TextShopName!.Value, view.TextGoldNum!.Value, view.ObjGold!.ActiveSelf, view.ObjXZ!.ActiveSelf));
        Assert.Equal(2 * panel.mRowHeight, panel.ShopItemRoot!.Height);
        // Remembered to show that tapping the tab already selected fetches no logs again.
        int fetched = mSvc.LogsFetched;
        // the gold tab again changes nothing but the counter
        view.UI_OnClickGoldShop();
        Assert.Equal(fetched, mSvc.LogsFetched);
        // the society tab: the medal counter, its title, the entry a show limit hides left out
        view.UI_OnClickSocietyShop();
        Frame();
        Assert.Equal((1, "勋章商店", "7", true, false), (Shown(view), panel.TextShopName.Value, view.TextXZNum!.Value, view.ObjXZ.ActiveSelf, view.ObjGold.ActiveSelf));
        // a tap on a tab still tweening switches the counter and the key, not the list
        view.UI_OnClickGoldShop();
        // The gold tab is still shrinking at this moment. The key has already changed to gold
        // while the list still shows the single society entry.
        Assert.Equal((MoreShopView.GoldShop, 1), (view.mCurShopSysSkey, Shown(view)));
        Assert.True(RunUntil(() => view.TFSocietyBtn!.Owner.LocalScale.X == 1f, 120));
        // back on gold: the total-limited entry bought out rebuilds the list in one row
        view.TFGoldBtn!.Owner.LocalScale = new System.Numerics.Vector3(MoreShopView.Unselected);
        view.UI_OnClickGoldShop();
        Frame();
        Assert.Equal(4, Shown(view));
        ShopLimitRule.Log(mSvc.ShopLimit!, "gs3".ToInt(), 1, DateTime.Now);
        var cell = panel.ShopItemRoot.Owner.Children[3].GetComponent<ShopViewSellItemUI>()!;
        // The further shops listen to a key of their own, not to the one the main shop page uses.
        // The cell sent along is the fourth, the one just bought out.
        Api.NotifyMgr!.Notify(NotifyKeys.OnMoreShopViewBuyItem, cell);
        Frame();
        Assert.Equal(3, Shown(view));
        Assert.Equal(panel.mRowHeight, panel.ShopItemRoot.Height);
    }
}

/// <summary>The month-card box on the shop page's real template with fake services, headless.</summary>
public class MonthCardBoxTests : ScreenTestBase
{
    readonly FakeShop mSvc;

    public MonthCardBoxTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api) { PlayerLevel = 20 };
        mSvc.Ints[ShopView.RechargeLevelParam] = 17;
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.月卡, ShowName = "月卡", SysKey = "月卡" } };
        // Builds the chain the box follows for each card: the recharge name gives a daily-award
        // text, and that text gives an item group. The third card has five awards and the others
        // two, so switching pages changes how many award cells are needed.
        for (int k = 1; k <= 3; k++)
        {
            mSvc.Pages.Add(new STPRechargeConfig.VO { RecSysName = "购买_月卡_" + k, JumpPage = "pay/m" + k, Icon = "itemicon:ts0010" });
            mSvc.TableTexts[(TableDef.RECHARGE, ("购买_月卡_" + k).ToInt(), (int)TABRecharge.DailyAward)] = "award" + k;
            mSvc.ItemGroups[("award" + k).ToInt()] = Enumerable.Range(0, k == 3 ? 5 : 2).Select(i => new ShopGroupEntry(1, 100 + i, 1)).ToList();
        }
    }

    ShopviewMonthCardBoxUI Box()
    {
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        return view.ShopViewMainPanel!.mMonthCard!;
    }

    /// <summary>
    /// The claim date is written as one number, year, month and day together, such as 20261228. The
    /// default 0 matches no day, so the card counts as not claimed today.
    /// </summary>
    static UserMonthCard Card(int kind, int state, int ymd = 0) => new() { IKind = kind, State = state, ResiduceDay = 5, GetYMD = ymd };

    /// <summary>
    /// Cards are numbered from 1 and pages from 0, so card 3 opens page 2. Holding none, 0, opens
    /// page 1, the middle one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void The_first_page_is_that_of_the_best_card_held(int best, int page) => Assert.Equal(page, ShopviewMonthCardBoxUI.DefaultPage(best));

    // the card of page 1 (none, available, claimed today, run out): button, days left, claimed mark, price
    [Theory]
    [InlineData(-1, 0, "众  筹", "", true, false, true)]
    [InlineData(UserMonthCard.STATE_AVAILABLE, 20261227, "领  取", "剩余：5天", true, false, false)]
    [InlineData(UserMonthCard.STATE_AVAILABLE, 20261228, "领  取", "剩余：5天", false, true, false)]
    [InlineData(UserMonthCard.STATE_TIMEOUT, 0, "众  筹", "", true, false, true)]
    [InlineData(UserMonthCard.STATE_INVALID, 0, "众  筹", "", true, false, true)]
    public void A_page_shows_its_card_as_for_sale_claimable_or_claimed(int state, int ymd, string btn, string left, bool btnShown, bool claimed, bool price)
    {
        // Page 1 belongs to the second card, so it is filled as Card2 with kind 2. A state of -1
        // is used here for having no card at all.
        mSvc.UAMCard = new UserALLMonthCard { Card2 = state < 0 ? null : Card(2, state, ymd) };
        mSvc.LastGetMCardTime = mSvc.SvrNow;
        var box = Box();
        box.OnSwitchPage(1);
        // Whether a card is claimed depends on the server's day, 28 December: a claim dated the
        // 27th leaves the button, one dated the 28th replaces it by the mark. A card that has run
        // out or is invalid looks the same as none, with its price and the crowd-funding button.
        Assert.Equal((btn, left, btnShown, claimed, price),
            (box.TextBtn!.Value, box.TextResiduceTime!.Value, box.ObjBtn!.ActiveSelf, box.ObjHaveGetAward!.ActiveSelf, box.TextMoney!.Owner.ActiveSelf));
    }

    // purchase service ready, bound account, recharge name: the tip, or the product handed over
    [Theory]
    [InlineData(false, "", "购买_月卡_2", "为了您的数据安全，请先绑定帐号")]
    [InlineData(false, "acc", "购买_月卡_2", "无法发起购买，请检查您是否开启了内购权限")]
    [InlineData(true, "acc", "", "该商品无法购买")]
    [InlineData(true, "acc", "购买_月卡_2", null)]
    public void A_card_not_held_goes_to_a_purchase_service_the_hub_holds(bool ready, string account, string recName, string? tip)
    {
        // Changes the second card, the one shown on page 1. The account is checked before the
        // service: the first row lacks both and gets the tip about binding the account.
        mSvc.Pages[1].RecSysName = recName;
        mSvc.LastGetMCardTime = mSvc.SvrNow;
        (mSvc.HasPurchaseService, mSvc.PurchaseServiceReady, mSvc.BoundAccount) = (true, ready, account);
        var box = Box();
        box.OnSwitchPage(1);
        box.UI_OnClickGetAwardBtn();
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(QX.Game.Startup.Screens.InAppRecWebView));
        if (tip != null) Assert.Equal((tip, 0), (mSvc.Red.Single(), mSvc.Products.Count));
        else Assert.Equal(("购买_月卡_2".ToInt(), 0), (mSvc.Products.Single(), mSvc.Red.Count));
    }

    [Fact]
    public void A_page_button_takes_its_icon_at_native_size()
    {
        mSvc.Sprites["itemicon:ts0010"] = new Sprite("ts0010", new Texture("ts0010", 50, 40));
        mSvc.LastGetMCardTime = mSvc.SvrNow;
        // The width comes from the sprite's own 50 and not from the size set in the template.
        var img = Box().IconBtn1!.ImgBtn!;
        Assert.Equal(50f, img.RectTransform!.Width);
    }

    [Fact]
    public void Pages_clamp_to_those_configured_award_cells_are_reused_and_a_card_not_held_is_bought_on_the_recharge_page()
    {
        mSvc.Pages.RemoveRange(1, 2);
        // A record from the day before is out of date, so opening the box fetches once. Tests that
        // set today's time here leave the fetch out.
        mSvc.LastGetMCardTime = mSvc.SvrNow.AddDays(-1);
        var box = Box();
        // no card held asks for page 1; with one page it is page 0; yesterday's record is fetched again
        Assert.Equal((0, 1, false, false), (box.mCurSelIndex, mSvc.CardFetches, box.IconBtn2!.Owner.ActiveSelf, box.IconBtn3!.Owner.ActiveSelf));
        box.UI_OnClickGetAwardBtn();
        var page = Assert.IsType<QX.Game.Startup.Screens.InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(QX.Game.Startup.Screens.InAppRecWebView)).Param);
        Assert.Equal(("pay/m1", "购买_月卡_1".ToInt()), (page.Page, page.RecID));

        mSvc.Pages.Clear();
        for (int k = 1; k <= 3; k++) mSvc.Pages.Add(new STPRechargeConfig.VO { RecSysName = "购买_月卡_" + k, JumpPage = "pay/m" + k, Icon = "itemicon:ts0010" });
        // The configuration was replaced after the box was built, so the box is initialised again
        // to take over the three pages.
        box.InitBuyItemBox("月卡", "月卡");
        Frame();
        box.OnSwitchPage(2);
        // The five cells lie in one row, 170 apart from the first to the last: 0, 170, 340, 510,
        // 680.
        Assert.Equal(new[] { 0f, 170, 340, 510, 680 }, box.AwardCells().Select(c => c.RectTF!.AnchoredPosition.X));
        box.OnSwitchPage(0);
        // Going back to a page with two awards keeps all five cells and hides three, so later
        // pages need not create them again.
        Assert.Equal((5, 2), (box.AwardCells().Count, box.AwardCells().Count(c => c.Owner.ActiveSelf)));
        // a card held is claimed by its kind
        mSvc.UAMCard = new UserALLMonthCard { Card1 = Card(1, UserMonthCard.STATE_AVAILABLE) };
        mSvc.LastGetMCardTime = mSvc.SvrNow;
        box.OnSwitchPage(0);
        box.UI_OnClickGetAwardBtn();
        Frame();
        // The claim is sent with the card's kind, 1, and not with the page index, 0. After the
        // answer the button gives way to the claimed mark without a new fetch.
        Assert.Equal((1, true, false), (mSvc.CardClaims.Single(), box.ObjHaveGetAward!.ActiveSelf, box.ObjBtn!.ActiveSelf));
        Assert.Contains("领取成功", mSvc.Green);
    }
}

/// <summary>The gift box's own entries on the shop page's real template, headless.</summary>
public class ShopGiftBoxTests : ScreenTestBase
{
    readonly FakeShop mSvc;

    public ShopGiftBoxTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        // The tab's kind is that of an ordinary shop. It is the name GiftBox that makes the box
        // add its own entries beside the seven sold ones.
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.通用商店, ShowName = ShopViewBuyItemBoxUI.GiftBox, SysKey = "gift" } };
        mSvc.Groups["gift"] = Enumerable.Range(0, 7).Select(i => mSvc.Row("gift" + i, "礼" + i, "1|0|0", "1|药水|1", "0|0|0|0")).ToList();
    }

    /// <summary>
    /// Builds a sign-in record in which the given day is the current one, by placing the end that
    /// many days ahead. Day 3 ends in 4 days and an hour, day 7 in one hour; the extra hour keeps
    /// the end after the server's time.
    /// </summary>
    UserSevenDays Days(int today, int day7)
    {
        var d = new UserSevenDays { EndTime = mSvc.SvrNow.AddDays(7 - today).AddHours(1).ToString("yyyy-MM-dd HH:mm:ss") };
        d.Day7 = day7;
        return d;
    }

    /// <summary>
    /// On the seventh day a Day7 value of 1 still shows the entry and 2 hides it, so 2 is the value
    /// for taken. An end time that cannot be read as a date hides the entry and does not throw.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(7, 1, true)]
    [InlineData(7, 2, false)]
    [InlineData(-1, 0, false)]
    public void The_sign_in_is_offered_in_its_window_until_the_seventh_day_is_taken(int today, int day7, bool shown) =>
        Assert.Equal(shown, ShopViewBuyItemBoxUI.IsShowSignIn(today < 0 ? new UserSevenDays { EndTime = "x" } : Days(today, day7), mSvc.SvrNow));

    [Fact]
    public void The_gift_box_adds_the_sign_in_and_the_further_shops_as_places_and_a_sign_in_once_gone_stays_gone()
    {
        // One above the player's level of 20, so the crowd-funding and recharge-gift entries are
        // not made and the grid positions below hold just the other two.
        mSvc.Ints[ShopViewBuyItemBoxUI.RechargeLevelParam] = 21;
        mSvc.USevenDay = Days(3, 0);
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        var box = view.ShopViewMainPanel!.ShopRoot!.Owner.Children.Select(c => c.GetComponent<ShopViewBuyItemBoxUI>()).OfType<ShopViewBuyItemBoxUI>().Single(b => b.Owner.ActiveSelf);
        var grid = box.ItemRoot!.Owner.Children;
        Assert.Equal(("SignItem", "MoreItem"), (grid[0].Name, grid[2].Name));
        // The two added entries take places like sold goods: 7 + 2 makes 9, which is three full
        // rows.
        Assert.Equal(box.mStartHeight + 3 * box.mRowHeight, box.Owner.GetComponent<RectTransform>()!.Height);
        grid[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(nameof(MoreShopView), mSvc.Opened.Last().Name);
        // the seventh day taken: the sign-in goes, the more-shops entry stays; it does not come back
        mSvc.USevenDay = Days(7, 2);
        view.ShopViewMainPanel.InitMainPanel(mSvc.ShopLimit);
        Assert.False(box.mObjSignItem!.ActiveSelf);
        // The window is open again and the day not taken, which would be enough to offer the
        // sign-in to a new box. This box has already dropped it and keeps it hidden for as long as
        // it lives.
        mSvc.USevenDay = Days(3, 0);
        view.ShopViewMainPanel.InitMainPanel(mSvc.ShopLimit);
        Assert.False(box.mObjSignItem.ActiveSelf);
        Assert.True(box.mObjMoreBtn!.ActiveSelf);
    }

    // the player's level, the entries' level parameter: whether the crowd-funding and recharge-gift entries are made
    [Theory]
    [InlineData(20, 20, true)]
    [InlineData(20, 21, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, -3, true)]
    public void The_crowd_funding_and_recharge_gift_entries_come_from_their_level_first_in_the_gift_box(int level, int param, bool made)
    {
        mSvc.PlayerLevel = level;
        // The entries are made from this level on, with the level itself included: 20 against 20
        // makes them. A parameter of 0 or below lets even level 1 through.
        mSvc.Ints[ShopViewBuyItemBoxUI.RechargeLevelParam] = param;
        mSvc.USevenDay = Days(3, 0);
        // The player has reached the 600 of the one gift tier and not yet taken its gift, which is
        // what turns on the tip checked below.
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [] };
        mSvc.Tiers = [new() { GiftKey = 1, TolRec = 600, ItemGroupSys = "组_1" }];
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        var box = view.ShopViewMainPanel!.ShopRoot!.Owner.Children.Select(c => c.GetComponent<ShopViewBuyItemBoxUI>()).OfType<ShopViewBuyItemBoxUI>().Single(b => b.Owner.ActiveSelf);
        var grid = box.ItemRoot!.Owner.Children;
        Assert.Equal(made, box.mObjRechargeItem != null);
        Assert.Equal(made, box.mObjZhongChouItem != null);
        // seven cells and four entries make eleven places, four rows; two entries nine, three rows
        Assert.Equal(box.mStartHeight + (made ? 4 : 3) * box.mRowHeight, box.Owner.GetComponent<RectTransform>()!.Height);
        if (!made) return;
        // the sign-in goes to the fifth place before the recharge and more-shops entries move in ahead of it
        Assert.Equal(("ZhongChouItem", "RechargeItem", "MoreItem", "SignItem"), (grid[0].Name, grid[1].Name, grid[2].Name, grid[6].Name));
        grid[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((nameof(ZhongChouView), true), (mSvc.Opened.Last().Name, mSvc.Opened.Last().Param!.CloseOtherAll));
        Assert.IsType<UserShopLimitData>(mSvc.Opened.Last().Param!.mParamData);
        // The children are read again because the list was taken before the tap.
        grid = box.ItemRoot!.Owner.Children;
        var tip = box.mObjRechargeItem!.GetComponent<ShopViewRechargeItem>()!.ObjTip!;
        Assert.True(tip.ActiveSelf);
        // The tier's key is now among those taken. Replacing the record changes nothing on screen
        // by itself; the entry looks at it again when the notification arrives, and then the tip
        // goes out.
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [1] };
        Api.NotifyMgr!.Notify(NotifyKeys.OnTolRecUpdate);
        Assert.False(tip.ActiveSelf);
        box.mObjRechargeItem.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((nameof(RechargeGiftView), true), (mSvc.Opened.Last().Name, mSvc.Opened.Last().Param!.CloseOtherAll));
    }
}
