/*
 * Runs the seven-day sign-in, the stamina top-up and the lucky bag tip on their real templates
 * against one shared fake, FakeDaily. A test fills the fake's tables and prepared answers, opens a
 * view, calls its button handlers and then reads what the fake recorded. The fake must be
 * registered before the view or cell is made, since they take their services from the
 * registration. Routines, notices and view closing still pass through the real engine API, so
 * frames have to be stepped before delayed answers and flights show up.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>
/// Data comes from the public fields, and a missing entry gives null, zero or an empty text instead
/// of throwing. Calls that need a live engine, such as routines, cell creation and closing, are
/// passed on to the real API.
/// </summary>
class FakeDaily : IDailyScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeDaily(GlobalAPI api) => mApi = api;

    /// <summary>
    /// Names are added in call order, so the last entry of Closed is the latest close. OpenView
    /// does nothing but record: a view opened by the screen under test is never built.
    /// </summary>
    public readonly List<string> Logs = new(), Closed = new(), Opened = new();
    public readonly Dictionary<int, List<ShopGroupEntry>> Groups = new();
    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, IReadOnlyList<string>> TextLists = new();
    public readonly Dictionary<string, IReadOnlyList<int>> IntLists = new();
    public readonly Dictionary<int, int> Held = new();
    public readonly List<(int Id, int Count)> Exchanges = new();
    /// <summary>
    /// What the stamina exchange is told. Null leaves the request unanswered, so the callback does
    /// not run.
    /// </summary>
    public bool? Grant = true;
    public readonly List<string> Green = new();
    public readonly Dictionary<(string, int, int), string> Texts = new();
    /// <summary>
    /// Called when a bag opening is answered. If it is unset or returns null, the callback is
    /// skipped, as for a request that brings nothing.
    /// </summary>
    public Func<AwardResultData?>? LuckyAward;
    /// <summary>
    /// Counts each opening request, including those the repeat lock refuses; RefusedOpens holds the
    /// refused ones, so the difference is the number let through.
    /// </summary>
    public int Opened2;
    public int Fetches, Claims;
    /// <summary>
    /// With no answer set, a fetch is counted but its callback never runs.
    /// </summary>
    public UserSevenDays? Answer;
    public Func<AwardResultData?>? Award;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) { }
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) => Opened.Add(name);
    /// <summary>
    /// The name is recorded before the real close, so the call is noted even when there is no view
    /// manager to carry it out.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null) { Closed.Add(name); mApi.GetManager(HubSlot.ViewManager)?.Close(name, param); }
    public bool IsViewOpen(string name) => mApi.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) ?? false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) { }
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;
    public void Log(string line) => Logs.Add(line);
    /// <summary>
    /// Fixed at noon and moved only by a test, unlike ClockNow, which follows the API's clock.
    /// Sign-in records are built relative to this time, so the day they stand for does not drift.
    /// </summary>
    public DateTime SvrNow { get; set; } = new(2026, 12, 28, 12, 0, 0);
    public UserSevenDays? USevenDay { get; set; }
    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key) => Groups.TryGetValue(key, out var g) ? g : null;
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Sprite? GetSprite(string path) => null;

    public int CurPhysical { get; set; }
    public float PhysicalRecoveryRate { get; set; }
    public int ItemCount(int itemId) => Held.GetValueOrDefault(itemId);
    public int IntParam(string key) => Ints.GetValueOrDefault(key);
    public IReadOnlyList<string>? TextListParam(string key) => TextLists.GetValueOrDefault(key);
    public IReadOnlyList<int>? IntListParam(string key) => IntLists.GetValueOrDefault(key);

    /// <summary>
    /// The exchange is recorded in the first step and answered one step later, which lets a test
    /// tell sending from answering.
    /// </summary>
    public IEnumerator OnAddPhysicalByItem(int itemId, int count, Action<bool> answered)
    {
        Exchanges.Add((itemId, count));
        yield return null;
        if (Grant is { } g) answered(g);
    }

    public string TableText(string table, int key, int column) => Texts.GetValueOrDefault((table, key, column)) ?? "";
    public int TableInt(string table, int key, int column) => 0;
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => null;

    public IEnumerator OnOpenLuckyBag(int itemId, int count, Action<AwardResultData?> action)
    {
        Opened2++;
        // The request's repeat lock: a second opening while one is unanswered is refused.
        if (mOpening) { RefusedOpens++; yield break; }
        // The flag stays up across the yield, so a second call made before the next step finds it
        // set and is refused. It is cleared before the award callback runs, so that callback could
        // open again.
        mOpening = true;
        yield return null;
        mOpening = false;
        if (LuckyAward?.Invoke() is { } a) action(a);
    }

    bool mOpening;
    public int RefusedOpens;

    /// <summary>
    /// There is no wait inside, so the answer arrives in the routine's first step. The closing
    /// yield break is there to make the method an iterator.
    /// </summary>
    public IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action)
    {
        Fetches++;
        if (Answer != null) action(Answer);
        yield break;
    }

    /// <summary>
    /// Answers without a wait, like the info request. The award is produced at the time of the
    /// claim, so a test can replace it between claims.
    /// </summary>
    public IEnumerator OnGiveToday7Day(Action<AwardResultData?> action)
    {
        Claims++;
        if (Award?.Invoke() is { } a) action(a);
        yield break;
    }
}

/// <summary>The seven-day sign-in on its real template with fake services, headless.</summary>
public class SevenDaysScreenTests : ScreenTestBase
{
    readonly FakeDaily mSvc;

    public SevenDaysScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api);
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
        // Days 1 to 7 each get a group with one item, counted twice the day number. A test can
        // drop a day by removing its group.
        for (int n = 1; n <= 7; n++) mSvc.Groups[("七日签到奖励_" + n).ToInt()] = new() { new(1, ("物品" + n).ToInt(), n * 2) };
    }

    /// <summary>A record whose window ends so that the server time is in day <paramref name="today"/>, with the days' states.</summary>
    UserSevenDays Record(int today, params int[] states)
    {
        // The day follows from the time left until the end. For day 3 the end lies 4 days and 1
        // hour ahead, for day 7 just 1 hour; the extra hour keeps the time off the border between
        // two days.
        var end = mSvc.SvrNow.AddDays(7 - today).AddHours(1);
        // The refresh time equals the server time, so the view takes the record as today's and
        // does not fetch. A test sets it back a day to force a fetch.
        var d = new UserSevenDays { EndTime = end.ToString("yyyy-MM-dd HH:mm:ss"), LastRefrashTime = mSvc.SvrNow };
        // Missing states are filled with 0 and extra ones are cut, so there are seven values to
        // assign.
        int[] s = states.Concat(Enumerable.Repeat(0, 7)).Take(7).ToArray();
        (d.Day1, d.Day2, d.Day3, d.Day4, d.Day5, d.Day6, d.Day7) = (s[0], s[1], s[2], s[3], s[4], s[5], s[6]);
        return d;
    }

    /// <summary>
    /// Today is day 3 in these rows. States 0 and 1 can be taken on that day and not on others,
    /// whether past or still to come; state 2 is taken. State 7 is unknown and falls back to the
    /// waiting look.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, "get")]
    [InlineData(1, 3, false, "get")]
    [InlineData(1, 2, false, "NoSighIn")]
    [InlineData(0, 4, false, "NoSighIn")]
    [InlineData(2, 3, false, "HaveSighIn")]
    [InlineData(7, 3, true, "NoSighIn")]
    public void A_day_shows_taken_today_or_waiting(int state, int day, bool logged, string sprite)
    {
        mSvc.USevenDay = Record(3, 0, 0, state == 7 ? 7 : 0);
        var cell = new SceneObject("Day").AddComponent<SevenDaysAwardItem>();
        Assert.Same(mSvc, cell.Services);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The listener is removed when the using ends, so it hears only this call. The check looks
        // for one message text, so other errors do not count.
        using (QX.Base.TRLog.Listen(l => { if (l.IsError) errors.Enqueue(l.Line); }))
            cell.SetAwardItem(new DropResult(QX.Game.Tables.DropKind.Item, 5, 1), state, day, 3);
        Assert.Equal(sprite, cell.StateName);
        // a state out of the three known is logged as an error
        Assert.Equal(logged, errors.Any(l => l.Contains("领取状态有误", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_record_of_today_fills_at_once_an_older_one_is_fetched_and_a_missing_day_shifts_the_rest()
    {
        // Days 1 and 2 are taken and today is open, so the button offers the claim. The seven
        // cells split into four above and three below.
        mSvc.USevenDay = Record(3, 2, 2);
        var view = Open<SevenDaysView>(nameof(SevenDaysView));
        Assert.Equal(0, mSvc.Fetches);
        var panel = view.MainPanel!;
        Assert.Equal((4, 3), (panel.RTFAwardRootUp!.Owner.Children.Count, panel.RTFAwardRootDown!.Owner.Children.Count));
        Assert.Equal(new[] { "HaveSighIn", "HaveSighIn", "get", "NoSighIn", "NoSighIn", "NoSighIn", "NoSighIn" }, panel.Cells().Select(c => c.StateName));
        Assert.Equal(("领  取", "第1天"), (panel.TextBtn!.Value, panel.Cells()[0].TextTitle!.Value));
        Api.ViewMgr!.Close(nameof(SevenDaysView));

        // yesterday's record: one fetch; day 2 has no reward group, so day 5 opens the lower row
        mSvc.USevenDay!.LastRefrashTime = mSvc.SvrNow.AddDays(-1);
        mSvc.Groups.Remove("七日签到奖励_2".ToInt());
        // The fetched record has today taken, unlike the stale one. The button's changed text
        // therefore proves that the view was filled from the answer.
        mSvc.Answer = Record(3, 2, 2, 2);
        view = Open<SevenDaysView>(nameof(SevenDaysView));
        Frame();
        Assert.Equal(1, mSvc.Fetches);
        Assert.Equal(("确  定", 4, 2), (view.MainPanel!.TextBtn!.Value, view.MainPanel.RTFAwardRootUp!.Owner.Children.Count, view.MainPanel.RTFAwardRootDown!.Owner.Children.Count));
        // Without day 2 the cells are days 1, 3, 4, 5, 6 and 7, so index 3 holds day 5. The title
        // keeps the real day number, not the cell's position.
        Assert.Equal("第5天", view.MainPanel.Cells()[3].TextTitle!.Value);
        // today's reward taken: the button only closes
        view.UI_OnClickGetAwardBtn();
        Assert.Equal((0, nameof(SevenDaysView)), (mSvc.Claims, mSvc.Closed.Last()));
    }

    [Fact]
    public void A_claim_flies_each_reward_and_closes_and_a_claim_of_helpers_only_leaves_no_mask()
    {
        var flown = new List<(int Id, float At)>();
        // Each flight is announced by this notice with its reward under "DR". Keeping the engine
        // time along with the id lets the gap between two flights be measured.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p =>
        {
            if (p!.GetParams("DR", out DropResult d)) flown.Add((d.ID, (float)Engine.Time.Time));
        });
        mSvc.USevenDay = Record(3, 2, 2);
        var award = new AwardResultData();
        // Items take consecutive keys from START_POS_ITEM, and the flights are expected in that
        // order: 11, then 12.
        award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(11, 10));
        award.AwardDic.Set(AwardResultData.START_POS_ITEM + 1, new BagItem(12, 9));
        mSvc.Award = () => award;
        var view = Open<SevenDaysView>(nameof(SevenDaysView));
        view.UI_OnClickGetAwardBtn();
        Frame();
        // The mask is up while the rewards fly and must be down again once the view has asked to
        // close.
        Assert.True(view.ObjMask!.ActiveSelf);
        Assert.True(RunUntil(() => mSvc.Closed.Contains(nameof(SevenDaysView)), 400));
        Assert.Equal(new[] { 11, 12 }, flown.Select(f => f.Id));
        // a count of 10 waits 0.6 s before the next
        Assert.InRange(flown[1].At - flown[0].At, 0.55f, 0.7f);
        Assert.False(view.ObjMask.ActiveSelf);

        mSvc.Closed.Clear();
        var helpers = new AwardResultData();
        helpers.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = 3, Level = 1, Quality = 2 });
        mSvc.Award = () => helpers;
        // A fresh record leaves day 3 open again, so the second opening offers a claim and not
        // just a close.
        mSvc.USevenDay = Record(3, 2, 2);
        view = Open<SevenDaysView>(nameof(SevenDaysView));
        view.UI_OnClickGetAwardBtn();
        Frame();
        // A helper is shown through its own tip view. With nothing to fly there is no flight to
        // take the mask down later, so it has to be off already.
        Assert.Contains(nameof(QX.Game.UI.GetHelperTipView), mSvc.Opened);
        Assert.False(view.ObjMask!.ActiveSelf);
    }
}

/// <summary>The stamina top-up on its real template with fake services, headless.</summary>
public class AddPhysicalScreenTests : ScreenTestBase
{
    readonly FakeDaily mSvc;
    /// <summary>
    /// Items are configured by name but held and exchanged by id, so both ids come from the same
    /// name conversion.
    /// </summary>
    static readonly int Potion = "体力药水".ToInt(), Elixir = "魔能药剂".ToInt();

    public AddPhysicalScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api) { CurPhysical = 40 };
        mSvc.Ints[AddPhysicalViewMainPanel.CapParam] = 300;
        // The list is read as name and amount in turn. The potion gives 20, and its later 9 is
        // ignored as a repeat; the elixir's unreadable amount becomes 1; the last name has no
        // amount and is dropped.
        mSvc.TextLists[AddPhysicalViewMainPanel.ItemsParam] = new[] { "体力药水", "20", "魔能药剂", "x", "体力药水", "9", "尾巴" };
        // More than 99 are held on purpose, so that the slider's limit and not the stock sets the
        // maximum.
        mSvc.Held[Potion] = 150;
        mSvc.Held[Elixir] = 3;
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
    }

    [Fact]
    public void The_list_keeps_the_first_of_a_key_and_drops_a_trailing_one()
    {
        var items = AddPhysicalViewAddPhysicalItem.Parse(new[] { "A", "5", "B", "x", "A", "9", "C" }, _ => 0);
        // A keeps its first amount, 5; B's "x" is not a number and gives 1; C stands alone and is
        // left out.
        Assert.Equal(new[] { ("A", 5), ("B", 1) }, items.Select(i => (i.ItemSys, i.AddPhysical)));
        Assert.Empty(AddPhysicalViewAddPhysicalItem.Parse(null, _ => 0));
    }

    /// <summary>
    /// Parts that are zero are left out, so 3600 shows hours alone and 0 gives an empty text. The
    /// identity function passed in keeps the words untranslated.
    /// </summary>
    [Theory]
    [InlineData(3725, "1小时2分钟5秒钟")]
    [InlineData(60, "1分钟")]
    [InlineData(80, "1分钟20秒钟")]
    [InlineData(3600, "1小时")]
    [InlineData(0, "")]
    public void Durations_are_written_in_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, AddPhysicalViewMainPanel.SecToString(seconds, s => s));

    /// <summary>
    /// The bonus divides the time instead of being subtracted from it: 100 / 1.25 = 80 seconds,
    /// written as 1 minute 20. Without the parameter the text falls back to 10 seconds and 60
    /// points, and without a bonus the rate text is empty.
    /// </summary>
    [Theory]
    [InlineData(0f, null, "每10秒钟恢复60", "")]
    [InlineData(0.25f, new[] { 100, 5 }, "每1分钟20秒钟恢复5", "魔能恢复+25%")]
    public void Recovery_shows_the_time_shortened_by_the_bonus(float bonus, int[]? param, string recovery, string rate)
    {
        mSvc.PhysicalRecoveryRate = bonus;
        if (param != null) mSvc.IntLists[AddPhysicalViewMainPanel.RecoveryParam] = param;
        var p = Open<AddPhysicalView>(nameof(AddPhysicalView)).MainPanel!;
        Assert.Equal((recovery, rate), (p.TextRecovery!.Value, p.TextRecoveryRate!.Value));
    }

    [Fact]
    public void The_amount_stops_at_99_the_gain_follows_and_the_screen_closes_as_the_exchange_is_sent()
    {
        var view = Open<AddPhysicalView>(nameof(AddPhysicalView));
        var p = view.MainPanel!;
        Assert.Equal(("拥有魔能：40", "(上限300)"), (p.TextCur!.Value, p.TextMax!.Value));
        Assert.Equal((1f, 99f), (p.Slider!.CurSlider!.MinValue, p.Slider.CurSlider.MaxValue));
        p.Slider.Value = 99;
        // The gain is amount times points per item: 99 * 20 = 1980.
        Assert.Equal("增加魔能：<color=#F9DB13>1980</color>", p.TextBuyCount!.Value);
        var elixir = p.ItemBox!.Cells()[1];
        p.ItemBox.OnClickItem(elixir);
        // Choosing the elixir changes the points per item to 1, so an amount of 3 gains 3. Three
        // is also what the player holds.
        p.Slider.Value = 3;
        Assert.Equal("增加魔能：<color=#F9DB13>3</color>", p.TextBuyCount.Value);
        // the exchange is sent and the screen closes at once, whatever the answer brings
        mSvc.Grant = false;
        view.UI_Buy();
        Frame();
        Assert.Equal(new[] { (Elixir, 3) }, mSvc.Exchanges);
        // The close is there although the exchange was set to be refused, so the screen does not
        // depend on the answer.
        Assert.Contains(nameof(AddPhysicalView), mSvc.Closed);
    }
}

/// <summary>The lucky bag tip on its real template with fake services, headless.</summary>
public class LuckyBagScreenTests : ScreenTestBase
{
    readonly FakeDaily mSvc;
    static readonly int Bag = "福袋_测试".ToInt();

    public LuckyBagScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api);
        mSvc.Held[Bag] = 1;
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
        // The same fake is registered under both interfaces: the panel and the reward cells look
        // up their services separately, and the cells ask for the award one.
        Api.SetScreenServices<ILuckyAwardServices>(mSvc);
    }

    [Fact]
    public void Rewards_sort_by_quality_then_kind_and_fly_once_each_with_count_one()
    {
        var a = new EventItem(); a.SetEventBagItem(new BagItem(1, 5)); a.SortQuality = 6;
        var b = new EventItem(); b.SetEventBagItem(new BagItem(2, 1)); b.SortQuality = 3;
        var c = new EventItem(); c.SetEventBagItem(new BagItem(3, 1)); c.SortQuality = 6;
        var p = new EventItem(); p.SetEventPetItem(new PetItem { PetID = 4, Quality = 6 });
        // OrderBy is stable, so a and c, equal in quality and kind, keep their order. Higher
        // quality goes first, and within quality 6 the items come before the pet; b with quality 3
        // ends up last despite standing first in the input.
        var sorted = new[] { b, p, a, c }.OrderBy(e => e, Comparer<EventItem>.Create(EventItem.Sort)).ToList();
        Assert.Equal(new[] { QX.Game.Tables.DropKind.Item, QX.Game.Tables.DropKind.Item, QX.Game.Tables.DropKind.Pet, QX.Game.Tables.DropKind.Item }, sorted.Select(e => e.EventDropKind));
        Assert.Equal(3, sorted[3].SortQuality);
        // Qualities 2 to 6 use effects 1 to 5 in turn. A quality of 7 falls back to the first
        // effect.
        Assert.Equal(new[] { "UI-03jinjei1", "UI-03jinjei2", "UI-03jinjei3", "UI-03jinjei4", "UI-03jinjei5", "UI-03jinjei1" }, new[] { 2, 3, 4, 5, 6, 7 }.Select(LuckyAwardItem.EffectFor));

        var awards = new AwardResultData();
        // One item stack and an amount of gold make two rewards, so two cells are expected however
        // large the counts are.
        awards.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(7, 30));
        awards.Gold = 100;
        mSvc.LuckyAward = () => awards;
        var view = Open<LuckyBagTipView>(nameof(LuckyBagTipView), new LuckyBagParams { BagItem = new BagItem(Bag, 1) });
        var panel = view.MainPanel!;
        panel.UI_OnClickOpenBtn();
        panel.UI_OnClickOpenBtn();
        Assert.True(RunUntil(() => panel.mBtnState == LuckyBagTipMainPanel.BtnState.Confirm, 200));
        // the second press asks again and the repeat lock refuses it: one bag opened
        Assert.Equal((2, 1, 2, "确   定"), (mSvc.Opened2, mSvc.RefusedOpens, panel.mAllCell.Count, panel.TextBtn!.Value));
        // the reward cells take the served award services themselves, not a copy of the panel's
        Assert.All(panel.mAllCell, c => Assert.Same(mSvc, c.Services));
        var flown = new List<DropResult>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, n => { if (n!.GetParams("DR", out DropResult d)) flown.Add(d); });
        // closing while the rewards stand sends them flying, each once and with count 1
        view.UI_OnCloseThisView();
        // The stack of 30 and the 100 gold make one flight each, so the flights follow the number
        // of rewards and not their counts.
        Assert.Equal(2, flown.Count);
        Assert.All(flown, d => Assert.Equal(1, d.Count));
        Assert.Contains(nameof(LuckyBagTipView), mSvc.Closed);
    }

    [Fact]
    public void Without_a_bag_left_the_button_says_which_is_missing_and_sends_nothing()
    {
        mSvc.Held[Bag] = 0;
        // The fake returns an empty text for unknown table entries, so the bag's display name must
        // be supplied for the message to name it.
        mSvc.Texts[(QX.Game.Tables.TableDef.ITEM, Bag, (int)QX.Game.Tables.TABItem.ShowName)] = "测试福袋";
        var view = Open<LuckyBagTipView>(nameof(LuckyBagTipView), new LuckyBagParams { BagItem = new BagItem(Bag, 1) });
        view.MainPanel!.UI_OnClickOpenBtn();
        // Single also proves that one message was shown, and the zero that the press was stopped
        // before any request went out.
        Assert.Equal(("$name$不足".Replace("$name$", "测试福袋"), 0), (mSvc.Green.Single(), mSvc.Opened2));
    }
}
