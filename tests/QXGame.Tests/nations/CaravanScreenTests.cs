/*
 * Tests the caravan screen and its rules with a real nation client over a scripted host.
 * FakeCaravanScreens stands between screen and hub: it records tips, boxes, openings and closings,
 * and serves parameters and award texts from dictionaries the tests fill. CaravanTestBase builds
 * the hub, waits for the templates and installs the fakes; a test then sets parameters, calls
 * LogIn with a caravan or counters, opens the screen and reads its cells. Parameters and login
 * have to precede the opening, since the cells are built from them.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The caravan screens' services: a real nation client over a scripted host, three nations with their caravan cells, a clock the test moves.</summary>
sealed class FakeCaravanScreens : ICaravanScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Answers the client's requests from a table by function name and keeps what was sent, which
    /// is how tests prove that a request was or wasn't made.
    /// </summary>
    public readonly FakeCountryHost Host = new();
    public readonly CountryManager Manager;
    public readonly List<(string Text, bool Red)> Tips = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<string> Closed = new(), Errors = new(), Music = new(), Effects = new();
    /// <summary>
    /// A box never answers by itself: the test calls the stored Answer with 1 for yes or 0 for no.
    /// </summary>
    public readonly List<(string Message, string Title, Action<int> Answer, string Ok, string Cancel)> Boxes = new();
    /// <summary>
    /// These serve the screen; the nation client reads its own from Host.Params. A limit used by
    /// both, such as the number of resets, has to be set in both places.
    /// </summary>
    public readonly Dictionary<string, int> Params = new();
    public readonly Dictionary<string, string> Texts = new();
    public readonly Dictionary<string, List<int>> Lists = new();
    public readonly HashSet<string> OpenViews = new();
    public readonly List<string> Sprites = new();
    /// <summary>
    /// Each nation has one text per level: award entries split by "|", then the duration in
    /// seconds. The five-field entry is scaled from its fourth field, so 1:银:4000:5:8 gives 5 at 0
    /// percent. 7199 sits one second below two hours to test the duration text's switch to hours.
    /// </summary>
    public readonly Dictionary<int, string[]> Cells = new()
    {
        [1] = ["", "", ""],
        [2] = ["1:金:10|1:银:4000:5:8|3600", "1:金:20|7200", "1:金:30|7199"],
        [3] = ["1:金:10|1800", "1:金:20|3600", "1:金:30|5400"],
    };
    readonly GlobalAPI mHub;

    public FakeCaravanScreens(GlobalAPI hub)
    {
        mHub = hub;
        Manager = Host.Manager();
        Host.Params[CountryManager.MaxResetParam] = 2;
    }

    public INationClient? Country => Manager;
    /// <summary>
    /// Ids outside 1 to 3 have no row, which tests use to open the screen on an unknown nation.
    /// </summary>
    public NationRow? Nation(int id) => id is >= 1 and <= 3 ? new NationRow(id, "国" + id, "countryicon:国" + id, "", 16) : null;
    public string NationInfo(int id) => "说明" + id;
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    /// <summary>
    /// Moves only when a test adds to it, so a countdown can be stepped by exact fractions of a
    /// second.
    /// </summary>
    public float GameTime { get; set; } = 100;
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => Boxes.Add((message, title, answer, ok, cancel));
    public void Log(string line) { }
    public void LogError(string line) => Errors.Add(line);
    /// <summary>
    /// Records the requested name and gives no image, so nothing here depends on picture files.
    /// </summary>
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    public int PlayerUID => 77;
    public Material? GrayMaterial => null;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Tips.Add((text, true));
    public void SysMessage_Green(string text) => Tips.Add((text, false));
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    /// <summary>
    /// Closing is recorded and also carried out on the hub, while OpenView only records. A test can
    /// therefore check that the screen went away without the next one being built.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        mHub.GetManager(HubSlot.ViewManager)?.Close(name);
    }
    public bool IsViewOpen(string name) => OpenViews.Contains(name);
    /// <summary>
    /// Runs the routine on the spot and hands back no handle, so a request's effects are there when
    /// the call returns and StopRoutine has nothing to stop.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        Run(routine);
        return null;
    }
    public void StopRoutine(Routine? routine) { }
    public void PlaySound(string key) { }
    /// <summary>
    /// The hub's own notifier, so a Notify in a test reaches the screens that listen there.
    /// </summary>
    public INotifier? Notifier => mHub.NotifyMgr;
    public bool AllInitOver => true;

    /// <summary>
    /// Levels count from 1 and the array from 0. An unknown nation or a level outside 1 to 3 gives
    /// an empty text.
    /// </summary>
    public string NationBusiItems(int id, int level) => Cells.TryGetValue(id, out var c) && level is >= 1 and <= 3 ? c[level - 1] : "";
    public string ParamText(string name) => Texts.GetValueOrDefault(name, "");
    /// <summary>
    /// A missing list is null, not empty; the rules then add no rank bonus.
    /// </summary>
    public IReadOnlyList<int>? ParamIntList(string name) => Lists.GetValueOrDefault(name);
    /// <summary>
    /// Just the diamond item has a name, so a price text naming it shows that the item was looked
    /// up by the right id.
    /// </summary>
    public string ItemName(int itemId) => itemId == StringEx.ToInt("特殊物品_钻石") ? "钻石" : "?";
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mHub.Instantiate(parent, template);
    public FightUser SelfFighter => FightUser.CreateSelf(77, "", "我", 1, 900);
    public void PlayBackGround(string key) => Music.Add(key);
    public void DestroyEffectAndTemplate(string name) => Effects.Add(name);

    /// <summary>The player of nation 1 at a rank, with a caravan and today's counters as "GetSelfData" brings them.</summary>
    public void LogIn(int joinLv = 1, CountryBusiData? busi = null, ConutryBusiCount? count = null)
    {
        // The answer must be in place before the push below is handled, because that is when the
        // client asks for its own data. Calling LogIn again replaces the answer, and with it the
        // player's caravan and counters.
        Host.Answers["GetSelfData"] = _ => Ok(("Data", new CountryUserData { UID = 77, CountryID = 1, JoinLv = joinLv }), ("Busi", busi), ("Count", count));
        var push = new GNetMessage();
        push.Set("NKey", 4242);
        push.Set("BossNick", "");
        Assert.True(Run(Manager.Net_OnCountry(push)));
    }

    /// <summary>
    /// Taken from the host's clock in the format of DateStr; counters with another day's date don't
    /// count for today.
    /// </summary>
    public string Today => Host.Now.ToString("yyyy-MM-dd");

    /// <summary>A caravan to a nation at a level that ends some seconds from now (negative: ended), not yet collected.</summary>
    public CountryBusiData Caravan(int to, int lv, int endsIn) =>
        new() { UID = 77, ToCountry = to, BusiLv = lv, EdDate = CountryWar.WriteDate(Host.Now.AddSeconds(endsIn)) };

    /// <summary>The foreign nation: 2 trades with the player's nation 1, 3 is its enemy.</summary>
    public void Nations() => Host.Answers["GetCountryData"] = b => (int)b["cid"]! switch
    {
        2 => Ok(("Data", new CountryData { CountryID = 2, CurPlayer = 7, MaxPlayer = 40, BusiCountry = 1, EnemyCountry = 3 })),
        3 => Ok(("Data", new CountryData { CountryID = 3, CurPlayer = 9, MaxPlayer = 40, BusiCountry = 2, EnemyCountry = 1 })),
        _ => null,
    };
}

/// <summary>The caravan screens on their fakes once the shared templates are loaded: three trades a day, the foreign nations known.</summary>
public abstract class CaravanTestBase : NationScreenTestBase
{
    private protected readonly FakeCaravanScreens S;
    private protected readonly FakeBusiAwards A = new();

    protected CaravanTestBase()
    {
        Build();
        // The screens are built from the shared templates, so frames run until these are loaded,
        // and the test fails if the limit of 600 is reached first.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        S = new FakeCaravanScreens(Api);
        // Installed after Build, once the hub exists to take them, and before a test opens its
        // first screen.
        Api.SetScreenServices<ICaravanScreenServices>(S);
        Api.SetScreenServices<IBusiAwardServices>(A);
        S.Params[CaravanRules.TradesPerDayParam] = 3;
        S.Nations();
    }
}

public sealed class CaravanScreenTests : CaravanTestBase
{
    /// <summary>
    /// The relation bonus for a trading partner; with no rank list set, nation 2's awards are
    /// scaled by 120 percent.
    /// </summary>
    public CaravanScreenTests() => S.Params[CaravanRules.RelationBonusParam] = 20;

    CountryBusiView OpenBusi(int nation) => Open<CountryBusiView>(nameof(CountryBusiView), new ViewParams(nation) { CloseOtherAll = false });

    static List<CountryAcceptBusiInfoUI> CellsOf(CountryBusiView v) => v.mList.Select(o => o.GetComponent<CountryAcceptBusiInfoUI>()!).ToList();

    /// <summary>
    /// Names a cell's state by what is visible. "running" needs the flag and the tip shown and the
    /// start button hidden; a mixture that fits no state gives "?" and so fails the comparison.
    /// </summary>
    static string State(CountryAcceptBusiInfoUI c) =>
        c.BtnGet!.ActiveSelf ? "collect" : c.BusingFlag!.ActiveSelf && c.ObjTip!.ActiveSelf && !c.BtnBusi!.ActiveSelf ? "running" : c.BtnBusi!.ActiveSelf ? "offer" : "?";

    /// <summary>
    /// Award items already being destroyed are skipped, as they may still hang in the container
    /// after a rebuild.
    /// </summary>
    static string Awards(CountryAcceptBusiInfoUI c) => string.Join(" ", c.AwardView!.ConView!.Owner.Children.Where(o => !o.IsDestroying)
        .Select(o => ((QXItemData)o.GetComponent<QXAwardItem>()!.ItemData!).Item!.Count));

    [Fact]
    public void The_screen_shows_members_relation_bonus_and_trades_left_and_each_cell_its_scaled_awards_and_duration()
    {
        // The list is read by rank, starting at 1: rank 2 takes the second entry, 5.
        S.Lists[CaravanRules.RankBonusParam] = [0, 5, 10];
        S.LogIn(joinLv: 2, count: new ConutryBusiCount { DateStr = S.Today, BusiCount = 1 });
        var v = OpenBusi(2);
        // One of three trades was used today, so two are left. The bonus text names the relation's
        // 20 percent alone, without the rank's 5.
        Assert.Equal(("国2", "说明2", "成员: 7/40 名", "关系：贸易国家", "通商加成：20%", "通商次数:2/3"),
            (v.CountryName!.Value, v.CountryInfo!.Value, v.CountryPlayer!.Value, v.AboutCountry!.Value, v.AddPer!.Value, v.BusiLastCount!.Value));
        var cells = CellsOf(v);
        // Relation 20 and rank 2's 5: 125 percent, the five-field entry's minimum scaled.
        Assert.Equal(["1:金:12|1:银:6", "1:金:25", "1:金:37"], cells.Select(c => c.mAwardItem));
        // Counts round down: 10 × 1.25 = 12.5 gives 12, 5 × 1.25 = 6.25 gives 6, and 30 × 1.25 =
        // 37.5 gives 37.
        Assert.Equal(["12 6", "25", "37"], cells.Select(Awards));
        // 3600 seconds still read as 60 minutes and 7199 as 119, while 7200 turns to hours.
        Assert.Equal(["60分钟", "2小时", "119分钟"], cells.Select(c => c.UseTime!.Value));
        Assert.All(cells, c => Assert.Equal("offer", State(c)));
        Assert.Equal([1, 2, 3], cells.Select(c => c.mBusiLv));

        Api.ViewMgr!.Close(nameof(CountryBusiView));
        S.Host.Answers["GetCountryData"] = _ => Ok(("Data", new CountryData { CountryID = 3, CurPlayer = 9, MaxPlayer = 40, BusiCountry = 2, EnemyCountry = 1 }));
        v = OpenBusi(3);
        // An enemy nation brings no relation bonus, so only the rank's 5 percent is left: 10 ×
        // 1.05 = 10.5, rounded down to 10.
        Assert.Equal(("关系：敌对国家", "通商加成：0%"), (v.AboutCountry!.Value, v.AddPer!.Value));
        // Rank 2 still adds its 5 percent without the relation.
        Assert.Equal("1:金:10", CellsOf(v)[0].mAwardItem);
    }

    [Fact]
    public void A_key_without_a_row_asks_nothing_and_an_unanswered_nation_logs_and_builds_no_cells()
    {
        S.LogIn();
        // Neither 0 nor 9 has a nation row, so the screen stays without cells and sends no
        // request.
        foreach (int key in new[] { 0, 9 })
        {
            var v = OpenBusi(key);
            Assert.Empty(v.mList);
            Api.ViewMgr!.Close(nameof(CountryBusiView));
        }
        Assert.Empty(S.Host.Bodies("GetCountryData"));
        // With the answer removed the request for nation 2 goes unanswered, which is a different
        // failure from a missing row.
        S.Host.Answers.Remove("GetCountryData");
        var w = OpenBusi(2);
        Assert.Empty(w.mList);
        // The errors have gathered since the start of the test, so a single entry also shows that
        // the two unknown keys logged nothing.
        Assert.Equal([CountryJoinView.DataErrorLog], S.Errors);
    }

    [Fact]
    public void A_caravan_change_rebuilds_the_cells_and_keeps_the_members_relation_and_bonus_texts()
    {
        S.LogIn(count: new ConutryBusiCount { DateStr = S.Today });
        var v = OpenBusi(2);
        // Copied, because the screen refills mList and the old cell objects are needed for the
        // comparison.
        var before = v.mList.ToList();
        Api.NotifyMgr!.Notify(NotifyKeys.OnCountryBusiDataModify);
        Frame();
        Assert.Equal(3, v.mList.Count);
        // Three new objects replace the old ones; none is reused.
        Assert.Empty(v.mList.Intersect(before));
        Assert.All(before, o => Assert.True(o.IsDestroying));
        Assert.Equal(("成员: 7/40 名", "关系：贸易国家", "通商加成：20%"), (v.CountryPlayer!.Value, v.AboutCountry!.Value, v.AddPer!.Value));

        // The counters push refreshes the trades left; after hiding, no notification reaches the screen.
        S.Host.Answers["GetSelfData"] = _ => null;
        // Five trades used against three allowed must show 0 left, not -2. GetSelfData goes
        // unanswered now, so the new count can come only from the push.
        Assert.True(Run(S.Manager.Net_RefCountUser(Push(("Data", new ConutryBusiCount { DateStr = S.Today, BusiCount = 5 })))));
        Api.NotifyMgr.Notify(NotifyKeys.OnCountryBusiCountModify);
        Assert.Equal("通商次数:0/3", v.BusiLastCount!.Value);
        Api.ViewMgr!.Close(nameof(CountryBusiView));
        // Hiding empties the list, and the notification sent afterwards must not fill it again.
        Assert.Empty(v.mList);
        Api.NotifyMgr.Notify(NotifyKeys.OnCountryBusiDataModify);
        Assert.Empty(v.mList);
    }

    static GNetMessage Push(params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        foreach (var (k, val) in body) m.Set(k, val);
        return m;
    }

    /// <summary>
    /// In the last case the caravan runs to nation 3 while the screen shows nation 2, so all three
    /// cells still offer a start but are greyed.
    /// </summary>
    public static TheoryData<int, int, string, string> StateCases => new()
    {
        // caravan target and level, seconds to its end, the three cells' states, the greyed cells
        { 0, 0, "offer offer offer", "" },
        { 2, 2, "offer running offer", "1 3" },
        { 2, 3, "offer offer collect", "1 2" },
        { 3, 1, "offer offer offer", "1 2 3" },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void Each_cell_takes_its_state_from_the_caravan(int to, int lv, string states, string grey)
    {
        // The level also picks the time: level 3 ended five seconds ago, the others have 3725
        // seconds left.
        S.LogIn(busi: to == 0 ? null : S.Caravan(to, lv, lv == 3 ? -5 : 3725));
        var v = OpenBusi(2);
        var cells = CellsOf(v);
        Assert.Equal(states, string.Join(" ", cells.Select(State)));
        // Grey is recognised by a red channel below 0.9 on the cell's image.
        var greyed = cells.Where(c => c.Owner.GetComponent<Image>()!.Color.R < 0.9f).Select(c => c.mBusiLv);
        Assert.Equal(grey, string.Join(" ", greyed));
        // Only the level 2 case has a running cell on this screen; 3725 seconds are 1 hour, 2
        // minutes and 5 seconds.
        if (lv != 2) return;
        var running = cells[1];
        Assert.Equal("01:02:05", running.BusiDescTime!.Value);
    }

    [Fact]
    public void The_countdown_steps_by_game_seconds_and_at_zero_turns_to_collect_without_a_request()
    {
        S.LogIn(busi: S.Caravan(2, 1, 2));
        var cell = CellsOf(OpenBusi(2))[0];
        // The count after opening is the baseline: reaching zero must not send anything further.
        int sent = S.Host.Sent.Count;
        // Half a second is less than a full step, so the text stays. The next 0.6 make 1.1 seconds
        // in total and take off one.
        S.GameTime += 0.5f;
        Frame();
        Assert.Equal("00:00:02", cell.BusiDescTime!.Value);
        S.GameTime += 0.6f;
        Frame();
        Assert.Equal("00:00:01", cell.BusiDescTime.Value);
        S.GameTime += 1f;
        Frame();
        // At zero the cell itself switches to collect and stops its updates, which keeps the later
        // five seconds from pushing the text below zero.
        Assert.Equal(("00:00:00", "collect", false), (cell.BusiDescTime.Value, State(cell), cell.mUseUpdate));
        S.GameTime += 5f;
        Frame();
        Assert.Equal("00:00:00", cell.BusiDescTime.Value);
        Assert.Equal(sent, S.Host.Sent.Count);
    }

    /// <summary>
    /// Negative seconds read as zero, and hours neither wrap at 24 nor stop at two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-3, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000, "100:00:00")]
    public void The_countdown_reads_hours_minutes_seconds(int sec, string text) => Assert.Equal(text, CaravanRules.Countdown(sec));

    /// <summary>
    /// The last part is taken as the duration, so "1:A:10" alone has no award, and a text like
    /// "oops" gives 0 seconds. A malformed entry leaves an empty part in its place, hence
    /// "|||1:A:15". At -10 percent, 5 becomes 4.5 and rounds up to 5.
    /// </summary>
    [Theory]
    [InlineData("1:A:10|1:B:4:5:8|3600", 20, "1:A:12|1:B:6", 3600)]
    [InlineData("1:A:10|1:B:4:5:8|3600", -10, "1:A:9|1:B:5", 3600)]
    [InlineData("1:A:10|1:B:4:5:8|3600", 0, "1:A:10|1:B:5", 3600)]
    [InlineData("|1:A|1:A:x|1:A:10|oops", 50, "|||1:A:15", 0)]
    [InlineData("1:A:10", 20, "", 0)]
    [InlineData("", 20, "", 0)]
    public void Award_texts_scale_each_count_rounding_down_or_up_for_a_negative_percent(string text, int percent, string scaled, int seconds)
    {
        Assert.Equal(scaled, CaravanRules.FormatBusiItems(text, percent, out int sec));
        Assert.Equal(seconds, sec);
    }

    /// <summary>
    /// With the list [0, 10, 20], rank 3 and a partner give 10 + 20 = 30. Ranks 0, 4 and -1 fall
    /// outside and add nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 1, 10)]
    [InlineData(true, 10, 3, 30)]
    [InlineData(false, 10, 3, 20)]
    [InlineData(true, 10, 0, 10)]
    [InlineData(true, 10, 4, 10)]
    [InlineData(false, 10, -1, 0)]
    public void The_bonus_adds_the_relation_to_the_rank_entry_and_no_entry_outside_the_list(bool partner, int relation, int joinLv, int percent) =>
        Assert.Equal(percent, CaravanRules.Percent(partner, relation, [0, 10, 20], joinLv));

    [Fact]
    public void Without_a_rank_list_no_rank_bonus_is_added() => Assert.Equal(10, CaravanRules.Percent(true, 10, null, 3));

    /// <summary>
    /// The fixed times are set against the host's clock: the first caravan has ended and waits for
    /// collection, the second still runs. Used-up trades lead to the reset box while resets are
    /// left, and to a tip once both are bought. Counters from the day before leave the start free.
    /// </summary>
    public static TheoryData<string, int, CountryBusiData?, ConutryBusiCount?, string> StartCases => new()
    {
        // case, nation, caravan, counters: the red tip, the box or the opened group screen
        { "at war", 3, null, null, "red 交战帝国无法通商" },
        { "another waits", 2, new() { ToCountry = 2, BusiLv = 3, EdDate = "2026-12-28 09:00:00" }, null, "red 有尚未领取的通商奖励" },
        { "another runs", 2, new() { ToCountry = 3, BusiLv = 1, EdDate = "2026-12-28 11:00:00" }, null, "red 有其他通商任务正在进行中" },
        { "no trades left", 2, null, new() { DateStr = "2026-12-28", BusiCount = 3 }, "box" },
        { "no resets left", 2, null, new() { DateStr = "2026-12-28", BusiCount = 3, BuyCountCount = 2 }, "red 今日通商次数已上限" },
        { "yesterday's counters", 2, null, new() { DateStr = "2026-12-27", BusiCount = 3 }, "open 2;1;1:金:12|1:银:6" },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Starting_checks_war_other_caravans_and_trades_left_in_that_order(string _, int nation, CountryBusiData? busi, ConutryBusiCount? count, string outcome)
    {
        S.Params[CountryManager.MaxResetParam] = 2;
        S.LogIn(busi: busi, count: count);
        var v = OpenBusi(nation);
        CellsOf(v)[0].UI_StartBusi();
        // The prefix of the outcome picks the check and the rest is the expected text: four
        // characters are cut after "red ", five after "open ".
        if (outcome.StartsWith("red "))
        {
            Assert.Equal([(outcome[4..], true)], S.Tips);
            // A refused start leaves the screen open.
            Assert.True(v.IsShow);
        }
        else if (outcome == "box") Assert.Single(S.Boxes);
        else
        {
            // A start that passes closes this screen and hands nation;level;awards to the group
            // screen: nation 2, level 1, with 10 and 5 raised by 20 percent to 12 and 6.
            Assert.Equal([nameof(CountryBusiView)], S.Closed);
            var (name, param) = S.Opened.Single();
            Assert.Equal(nameof(CountryDefGroupView), name);
            Assert.True(param!.GetData(out string text));
            Assert.Equal(outcome[5..], text);
            Assert.False(param.CloseOtherAll);
        }
    }

    [Fact]
    public void The_reset_offer_names_its_price_and_resets_left_and_buys_on_yes()
    {
        S.Params[CaravanRules.ResetCostParam] = 50;
        S.Params[CountryManager.MaxResetParam] = 2;
        // The three trades are used and one of two resets is bought, so the box appears and names
        // one reset left.
        S.LogIn(count: new ConutryBusiCount { DateStr = S.Today, BusiCount = 3, BuyCountCount = 1 });
        S.Host.Answers["OnBuyBusiReset"] = _ => Ok();
        var cell = CellsOf(OpenBusi(2))[1];
        // The press on the cell starts, as its start button shows.
        cell.UI_OnClick();
        var box = S.Boxes.Single();
        Assert.Equal("今日通商次数已用完！\r\n花费<color=#00FF00>50钻石</color>可重置\r\n\r\n<size=40><color=#DCA22F>剩余重置次数：1</color></size>", box.Message);
        Assert.Equal(("提示", "重   置", "取   消"), (box.Title, box.Ok, box.Cancel));
        // Answering no must send nothing; the same stored box is then answered with yes.
        box.Answer(0);
        Assert.Empty(S.Host.Bodies("OnBuyBusiReset"));
        box.Answer(1);
        Assert.Single(S.Host.Bodies("OnBuyBusiReset"));
    }

    /// <summary>
    /// Seconds are dropped and the hour part appears only from 3600 on: 7325 seconds read as 2
    /// hours 2 minutes. At zero or below there is nothing left to shorten, so no box opens.
    /// </summary>
    public static TheoryData<int, string?> FinishCases => new()
    {
        // seconds left, the offer's time text (null: no offer)
        { 3600, "1小时0分钟" },
        { 3599, "59分钟" },
        { 7325, "2小时2分钟" },
        { 0, null },
        { -30, null },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void The_finish_offer_names_the_time_left_and_the_price_of_each_started_span(int left, string? time)
    {
        S.Texts[CaravanRules.FinishPriceParam] = "1:特殊物品_钻石:10:600";
        S.LogIn(busi: S.Caravan(2, 1, left));
        S.Host.Answers["OnBuyBusiTime"] = _ => Ok();
        var cell = CellsOf(OpenBusi(2))[0];
        cell.OpenBuyBusiTime();
        if (time == null)
        {
            Assert.Empty(S.Boxes);
            return;
        }
        var box = S.Boxes.Single();
        // Each started span of 600 seconds costs 10: 3599 seconds make 6 spans and 60, 7325 make
        // 13 spans and 130.
        int cost = 10 * (int)Math.Ceiling(left / 600.0);
        Assert.Equal($"剩余时间：{time}\r\n是否花费<color=#00FF00>{cost} 钻石</color>立即完成通商？", box.Message);
        Assert.Equal(("提示", "购   买", "取   消"), (box.Title, box.Ok, box.Cancel));
        box.Answer(1);
        Assert.Single(S.Host.Bodies("OnBuyBusiTime"));
    }

    /// <summary>
    /// A price needs a name, a count and a span above zero; otherwise the tap opens no box. With
    /// kind 1001 the offer still opens, but its message leaves the price out.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("1:特殊物品_钻石:0:600", false)]
    [InlineData("1::10:600", false)]
    [InlineData("1:特殊物品_钻石:10:0", false)]
    [InlineData("1:特殊物品_钻石:10", false)]
    [InlineData("1001:特殊物品_钻石:10:600", true)]
    public void A_missing_or_malformed_price_opens_no_offer_and_other_kinds_name_no_price(string param, bool offered)
    {
        S.Texts[CaravanRules.FinishPriceParam] = param;
        S.LogIn(busi: S.Caravan(2, 1, 900));
        CellsOf(OpenBusi(2))[0].UI_OnClick();
        Assert.Equal(offered, S.Boxes.Count == 1);
        if (offered) Assert.Equal("剩余时间：15分钟\r\n是否花费立即完成通商？", S.Boxes[0].Message);
    }

    /// <summary>
    /// One second beyond a span starts the next: 600 seconds cost 10, 601 cost 20. Half of a
    /// 3600-second span still costs its full 5.
    /// </summary>
    [Theory]
    [InlineData(600, 1, 10)]
    [InlineData(600, 600, 10)]
    [InlineData(600, 601, 20)]
    [InlineData(3600, 1800, 5)]
    public void The_finish_price_pays_for_every_started_span(int span, int left, int cost) =>
        Assert.Equal(cost, BusiFinishPrice.Of($"1:特殊物品_钻石:{(span == 3600 ? 5 : 10)}:{span}", left)!.Value.Cost);

    [Fact]
    public void Collecting_takes_only_the_finished_caravan_of_its_own_cell_and_closes_the_screen()
    {
        S.LogIn(busi: S.Caravan(2, 2, -10));
        S.Host.Answers["CloseBusi"] = _ => Ok();
        var cells = CellsOf(OpenBusi(2));
        // The finished caravan is of level 2, so the level 1 cell refuses with a tip and sends
        // nothing.
        cells[0].UI_CloseBusi();
        Assert.Equal([("请先完成通商", true)], S.Tips);
        cells[1].UI_OnClick();
        var body = S.Host.Bodies("CloseBusi").Single();
        Assert.Equal((2, 2), ((int)body["countryid"]!, (int)body["busilv"]!));
        Assert.Equal([nameof(CountryBusiView)], S.Closed);
        // The client marks the caravan as taken itself once the host has agreed.
        Assert.Equal(1, S.Manager.UserBusi!.GetOk);

        // A fresh login swaps the collected caravan for one with 300 seconds left, to try
        // collecting too early from the right cell.
        S.LogIn(busi: S.Caravan(2, 2, 300));
        var running = CellsOf(OpenBusi(2));
        running[1].UI_CloseBusi();
        Assert.Equal(("当前通商未结束", true), S.Tips[^1]);
        // The count covers the whole test: still one request, so the early attempt sent none.
        Assert.Single(S.Host.Bodies("CloseBusi"));
    }
}
