/*
 * Checks the trip map and the trip dialog by opening them on a test engine and comparing what they
 * show and ask for. Both test classes register a FakeTripScreens as the screens' services in their
 * constructor, fill its tables there, and put a player record in Trips before a view opens. A tap
 * is made by calling the view's handler directly. Requests run as routines on the hub, so a test
 * steps a Frame() before it reads the outcome from the services' lists and counters. Time moves
 * when a test sets SvrTime or calls Tick.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Nations;

/// <summary>The trip screens' services: records and tables set by the test, requests and screens written down.</summary>
sealed class FakeTripScreens(GlobalAPI hub) : ITripScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// OpenView adds to this list and shows nothing, so a test judges an opened screen by its name
    /// and parameters, in the order of the calls.
    /// </summary>
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<string> Closed = new(), Green = new(), Errors = new(), Logs = new(), Sounds = new(), Selected = new();
    public readonly List<int> Saved = new();
    public readonly List<TripEventData> Skipped = new();
    public readonly List<UserGameEventData?> Entered = new();
    public int Fetches, Readies, ReGets, Resets;
    /// <summary>
    /// Keeps the latest question with its callback, so the test plays the player by calling Answer.
    /// It stays set after an answer: one box can be answered twice, and a test that expects no new
    /// box must set it to null first.
    /// </summary>
    public (string Message, Action<int> Answer)? Box;
    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, string> Texts = new();
    public readonly Dictionary<string, List<SqlTabParamIntString.VO>> Tiers = new();
    public readonly Dictionary<string, List<DropResult>> Drops = new();
    public readonly List<TripRow> Rows = new();
    public readonly Dictionary<int, (string Name, string Icon, long Power, string Rate)> Items = new();
    public readonly Dictionary<int, (string Des, string Award)> Events = new();
    public UserCountryTripsData? Trips { get; set; }
    /// <summary>
    /// Left null, these make the request answer null and leave Trips as it was, which is how a
    /// refusal is played.
    /// </summary>
    public UserCountryTripsData? FetchGives, ReadyGives;
    /// <summary>
    /// A failed attempt is a record without an award; a successful one carries both.
    /// </summary>
    public (UserCountryTripsData? Trips, AwardResultData? Award) SaveGives;
    public SaveTripTimeLimit? SaveLimit { get; set; }
    public int TripPoints { get; set; } = 10;
    /// <summary>
    /// Stands still until a test moves it, so a cooldown ending at 11:00:00 is exactly 3600 seconds
    /// long.
    /// </summary>
    public DateTime SvrTime { get; set; } = new(2026, 12, 28, 10, 0, 0);
    public float GameTime { get; set; }
    /// <summary>
    /// A parameter the test did not set reads as 0, so costs and limits are 0 unless a test gives
    /// them.
    /// </summary>
    public int ParamInt(string name) => Ints.GetValueOrDefault(name);
    public string? ParamText(string name) => Texts.GetValueOrDefault(name);
    public IReadOnlyList<SqlTabParamIntString.VO>? IntStringParam(string? name) => name != null && Tiers.TryGetValue(name, out var t) ? t : null;
    public IReadOnlyList<TripRow> TripRows() => Rows;
    /// <summary>
    /// Finds rows of eleven cells alone, while TripRows hands out the ten-cell row too. The map
    /// gets six rows and must end with five icons.
    /// </summary>
    public TripRow? Trip(int key) => Rows.FirstOrDefault(r => r.Key == key && r.Cells == 11);
    public string ItemName(int key) => Items.TryGetValue(key, out var i) ? i.Name : "";
    public string ItemIcon(int key) => Items.TryGetValue(key, out var i) ? i.Icon : "";
    public long ItemPower(int key) => Items.TryGetValue(key, out var i) ? i.Power : 0;
    public string ItemProbability(int key) => Items.TryGetValue(key, out var i) ? i.Rate : "";
    public string EventDes(int eventId) => Events.TryGetValue(eventId, out var e) ? e.Des : "";
    public string EventShowAward(int eventId) => Events.TryGetValue(eventId, out var e) ? e.Award : "";
    public string EventSKey(int eventId) => "事件" + eventId;
    public IReadOnlyList<DropResult> ShowDrops(string? dropKey) => dropKey != null && Drops.TryGetValue(dropKey, out var d) ? d : [];
    /// <summary>
    /// Turns "1|2|3|4" into four item drops with the keys 1 to 4. An empty cell gives an empty
    /// list, and a part that is no whole number throws.
    /// </summary>
    public IReadOnlyList<DropResult> CommonDrops(string? cell) =>
        string.IsNullOrEmpty(cell) ? [] : cell.Split('|').Select(p => new DropResult(DropKind.Item, int.Parse(p), 1)).ToList();
    /// <summary>
    /// No name has a picture until a test replaces this function; the test of picture sizes does
    /// so.
    /// </summary>
    public Func<string, Sprite?> Sprites = _ => null;
    public Sprite? Sprite(string text) => Sprites(text);
    public string Nick => "旅人";
    public string HeadIcon => "";
    public int Work => 1;
    public int LadderMaxPower { get; set; } = 4321;
    /// <summary>
    /// Builds award cells and answers null for another cell type.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXAwardItem) ? NewAwardCell(parent) as T : null;

    public QXAwardItem? NewAwardCell(SceneObject parent) => QX.Engine.Engine.Current!.Templates.Instantiate("prefibs/QXAwardItem", parent)?.GetComponent<QXAwardItem>();
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => Box = (message, answer);
    public void Log(string line) => Logs.Add(line);
    public void LogError(string line) => Errors.Add(line);
    /// <summary>
    /// The body runs when the routine is stepped, not when the method is called. Trips is replaced
    /// before the callback, so a screen that redraws inside the callback already reads the new
    /// record.
    /// </summary>
    public IEnumerator OnTryGetUserTripsData(Action<UserCountryTripsData?>? action) { Fetches++; if (FetchGives != null) Trips = FetchGives; action?.Invoke(FetchGives); yield break; }
    public IEnumerator OnTryReadyToTrip(Action<UserCountryTripsData?>? action) { Readies++; if (ReadyGives != null) Trips = ReadyGives; action?.Invoke(ReadyGives); yield break; }
    /// <summary>
    /// Writes the choice down without calling back, so the record keeps its old current trip after
    /// a tap on a follow-on trip.
    /// </summary>
    public IEnumerator OnTrySelectCountryTrip(string skey, Action<UserCountryTripsData?>? action) { Selected.Add(skey); yield break; }
    public IEnumerator OnTrySaveCountryTrip(int helper, Action<UserCountryTripsData?, AwardResultData?>? action)
    {
        Saved.Add(helper);
        // The new record must be in place before the callback, because the panel redraws from it
        // there. A null record leaves the old one standing.
        if (SaveGives.Trips != null) Trips = SaveGives.Trips;
        action?.Invoke(SaveGives.Trips, SaveGives.Award);
        yield break;
    }
    public IEnumerator OnTryResetTripCD(Action<UserCountryTripsData?>? action) { Resets++; yield break; }
    /// <summary>
    /// Answers with the record already held, so the screen sees a successful refresh with unchanged
    /// events.
    /// </summary>
    public IEnumerator OnTryReGetTripEvent(Action<UserCountryTripsData?>? action) { ReGets++; action?.Invoke(Trips); yield break; }
    public IEnumerator OnTrySkipTripEvent(TripEventData data) { Skipped.Add(data); yield break; }
    public IEnumerator TryDoClnEvent(UserGameEventData? uged) { Entered.Add(uged); yield break; }
    public int ResetChecks;
    public IEnumerator OnCheckResetTripPoints() { ResetChecks++; yield break; }
    /// <summary>
    /// Tests swap this for a function that puts "en:" in front, after the view is open, to tell
    /// translated texts from raw keys.
    /// </summary>
    public Func<string, string> Translate = FakeTexts.Tr;
    public string Tr(string text) => Translate(text);
    public void SysMessage_Red(string text) { }
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    /// <summary>
    /// Unlike OpenView, this also closes the view in the hub's view manager, so a test can read
    /// IsShow on the dialog afterwards.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null) { Closed.Add(name); hub.GetManager(HubSlot.ViewManager)?.Close(name); }
    public bool IsViewOpen(string name) => false;
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;
}

/// <summary>
/// Tests of the map: its icons, the lines and event markers between them, the cooldown and what a
/// tap does in each state of the journey. xUnit makes a new instance for each test, so changes to
/// the services do not leak into the next one.
/// </summary>
public sealed class TripScreenTests : ScreenTestBase
{
    readonly FakeTripScreens mSvc;
    /// <summary>
    /// Rows and saved trips are keyed by the number StringEx.ToInt makes of the string key, so
    /// expected keys must be made the same way.
    /// </summary>
    static int K(string s) => StringEx.ToInt(s);
    static readonly int A = K("ta"), B = K("tb"), C = K("tc"), D = K("td"), E = K("te");

    public TripScreenTests()
    {
        Build();
        mSvc = new FakeTripScreens(Api);
        Api.SetScreenServices<ITripScreenServices>(mSvc);
        // Makes "ta" the default trip, the one that bobs and can be tapped before a journey
        // starts.
        mSvc.Texts[TripRules.DefaultTripParam] = "ta";
        // ta leads to tb and te; tb to tc, tc to td; a row of ten cells stays off the map.
        mSvc.Rows.AddRange([
            new TripRow(A, "ta", "trip_1", "第一", "奖励", ["tb", "te"], "100|100", 11),
            new TripRow(B, "tb", "b1", "第二", "奖励", ["tc"], "100|400", 11),
            new TripRow(C, "tc", "c1", "第三", "奖励", ["td"], "400|400", 11),
            new TripRow(D, "td", "d1", "第四", "奖励", [], "400|700", 11),
            new TripRow(E, "te", "e1", "第五", "奖励", [], "bad", 11),
            new TripRow(K("short"), "short", "x", "", "", [], "0|0", 10),
        ]);
    }

    /// <summary>
    /// The record has to be set before the view opens: a map opened without one sends a fetch
    /// instead of building at once.
    /// </summary>
    CountryTripsView Map(UserCountryTripsData trips)
    {
        mSvc.Trips = trips;
        return Open<CountryTripsView>(nameof(CountryTripsView));
    }

    /// <summary>
    /// Single throws when a trip has no icon or has two, so this lookup also checks that each trip
    /// asked for is drawn once.
    /// </summary>
    static TripIconUI Icon(CountryTripsView v, int key) => v.MainPanel!.mTripIconList.Single(i => i.mCountryTripId == key);
    static bool Head(TripIconUI i) => i.ObjHeadBg!.ActiveSelf;

    [Fact]
    public void Before_a_journey_the_default_trip_bobs_and_alone_opens_the_ready_panel()
    {
        var v = Map(new UserCountryTripsData { AllSaveTimes = 600 });
        var p = v.MainPanel!;
        Assert.Equal(5, p.mTripIconList.Count);
        Assert.Equal(("旅行次数:600", "收获天赋:1500", "触手:10", ""), (p.TextTripTimes!.Value, p.TextAddPoints!.Value, p.TextTripPoints!.Value, p.TripDescTime!.Value));
        // Icons stand in the order of the rows, ta to te, so the first flag belongs to the default
        // trip.
        Assert.Equal(new[] { true, false, false, false, false }, p.mTripIconList.Select(Head));
        Assert.True(Icon(v, A).mIsPlay);
        Assert.Equal(new System.Numerics.Vector2(100, 100), Icon(v, A).RectTF!.AnchoredPosition);
        Assert.Equal(0.6f, Icon(v, A).Owner.LocalScale.X, 3);
        // A position that is no two whole numbers leaves the icon where the template put it.
        var bad = Icon(v, E);
        // The icon is moved away first, so finding (5, 5) again after the redraw proves that no
        // position was written.
        bad.RectTF!.AnchoredPosition = new System.Numerics.Vector2(5, 5);
        bad.SetTripShow(E);
        Assert.Equal(new System.Numerics.Vector2(5, 5), bad.RectTF.AnchoredPosition);
        // Key 0 has no row and is logged. The list compared below holds this one entry, which also
        // shows that the unreadable position of te is not reported as an error.
        bad.SetTripShow(0);
        Assert.Equal(["表中没有这一项 CountryTrip:0"], mSvc.Errors);
        Assert.Empty(p.LineCon!.Pool.Shown);
        // tb is not the default trip, so before a journey its icon opens nothing.
        Icon(v, B).UI_OnClickTripIconBtn();
        Assert.Empty(mSvc.Opened);
        // The default trip's icon and the view's trip button are two ways to the same ready panel.
        Icon(v, A).UI_OnClickTripIconBtn();
        v.UI_OnClickTripBtn();
        Assert.All(mSvc.Opened, o => Assert.Equal((nameof(CountryTripsTipView), TripsTipParams.Ready), (o.Name, ((TripsTipParams)o.Param!).PanelType)));
        // Assert.All passes on an empty list too, so this count is what proves that both taps
        // opened the dialog.
        Assert.Equal(2, mSvc.Opened.Count);
    }

    /// <summary>
    /// Trips stays null here. The map sends its request on opening, and the frame lets the answer
    /// arrive, from which the five icons are built.
    /// </summary>
    [Fact]
    public void Without_a_record_the_map_asks_once_and_builds_from_the_answer()
    {
        mSvc.FetchGives = new UserCountryTripsData();
        var v = Open<CountryTripsView>(nameof(CountryTripsView));
        Frame();
        Assert.Equal(1, mSvc.Fetches);
        Assert.Equal(5, v.MainPanel!.mTripIconList.Count);
    }

    [Fact]
    public void The_cooldown_counts_down_one_second_a_frame_then_the_default_trip_bobs_again()
    {
        // At -1 the offer to end the cooldown shows with the six saves used here; with five saves
        // it stays hidden, as the theory further down checks.
        mSvc.Ints[TripRules.ResetFromParam] = -1;
        var v = Map(new UserCountryTripsData { AllSaveTimes = 6, CanStartTime = "2026-12-28 11:00:00" });
        var p = v.MainPanel!;
        Assert.Equal("冷却：01:00:00", p.TripDescTime!.Value);
        Assert.True(p.ObjResetCD!.ActiveSelf);
        Assert.False(Icon(v, A).mIsPlay);
        // Half a second after the last counted time is too early for a step, so the 3600 seconds
        // from 10:00 to 11:00 stay untouched.
        p.Tick(p.mTime + 0.5f);
        Assert.Equal(3600, p.mDescSec);
        // A gap of five seconds still takes one second off, 3600 to 3599, because a tick counts
        // one step however late it comes.
        p.Tick(p.mTime + 5f);
        Assert.Equal("冷却：00:59:59", p.TripDescTime.Value);
        // Jumps to the end of the countdown by hand. The server clock is moved past 11:00 as well,
        // so that the cooldown is over by the record too when this last step redraws the default
        // trip.
        p.mDescSec = 1;
        mSvc.SvrTime = mSvc.SvrTime.AddHours(2);
        p.Tick(p.mTime + 1f);
        Assert.Equal(("", false, false), (p.TripDescTime.Value, p.ObjResetCD.ActiveSelf, p.mUseUpdate));
        Assert.True(Icon(v, A).mIsPlay);
    }

    /// <summary>
    /// Half a second before the end the whole seconds left are already 0, so the text reads
    /// 00:00:00. The cooldown must still count as running, or the default trip would bob before the
    /// server time allows a start.
    /// </summary>
    [Fact]
    public void In_the_cooldown_s_last_second_the_countdown_still_runs_and_the_default_trip_waits()
    {
        mSvc.SvrTime = new DateTime(2026, 12, 28, 10, 59, 59, 500);
        var v = Map(new UserCountryTripsData { CanStartTime = "2026-12-28 11:00:00" });
        var p = v.MainPanel!;
        Assert.Equal(("冷却：00:00:00", true), (p.TripDescTime!.Value, p.mUseUpdate));
        Assert.False(Icon(v, A).mIsPlay);
        // Now 11:00:00.5, past the start time, so one tick clears the text, stops the updates and
        // lets the trip bob.
        mSvc.SvrTime = mSvc.SvrTime.AddSeconds(1);
        p.Tick(p.mTime + 1f);
        Assert.Equal(("", false), (p.TripDescTime.Value, p.mUseUpdate));
        Assert.True(Icon(v, A).mIsPlay);
    }

    /// <summary>
    /// The parameter sets from how many saves the offer appears. At 0 a player without a save sees
    /// it; at -1 five saves are not enough, while six are in the countdown test.
    /// </summary>
    [Theory]
    [InlineData(5, -1, false)]
    [InlineData(0, 0, true)]
    public void The_offer_to_end_the_cooldown_shows_from_its_saves(int saves, int param, bool shown)
    {
        mSvc.Ints[TripRules.ResetFromParam] = param;
        var v = Map(new UserCountryTripsData { AllSaveTimes = saves, CanStartTime = "2026-12-28 10:10:00" });
        Assert.Equal(shown, v.MainPanel!.ObjResetCD!.ActiveSelf);
    }

    [Fact]
    public void Ending_the_cooldown_asks_its_price_in_a_box_and_sends_on_ok()
    {
        // The price grows with the time left: 3600 seconds hold six steps of 600, at 2 each, which
        // makes the 12 in the message. The second part names the item, whose shown name comes from
        // the item table.
        mSvc.Texts[TripRules.ResetPriceParam] = "1:石:2:600";
        mSvc.Items[K("石")] = ("灵石", "", 0, "");
        var v = Map(new UserCountryTripsData { CanStartTime = "2026-12-28 11:00:00" });
        v.MainPanel!.UI_OnClickSpeedUp();
        Assert.Equal("剩余时间：1小时0分钟\r\n是否花费<color=#00FF00>12 灵石</color>立即开始旅行？", mSvc.Box!.Value.Message);
        // Any request would have run by the next frame, so a count of 0 shows that answer 0 sends
        // nothing. The same box is then answered with 1, which sends.
        mSvc.Box.Value.Answer(0);
        Frame();
        Assert.Equal(0, mSvc.Resets);
        mSvc.Box.Value.Answer(1);
        Frame();
        Assert.Equal(1, mSvc.Resets);
        // Clears the answered box, so that a null afterwards means the price without an item key
        // opened none.
        mSvc.Box = null;
        mSvc.Texts[TripRules.ResetPriceParam] = "1::2:600";
        v.MainPanel.UI_OnClickSpeedUp();
        Assert.Null(mSvc.Box);
    }

    [Theory]
    [InlineData("trip_1", "countryicon:trip_1")]
    // A cell that names an atlas of its own is still taken as a sprite of the nation atlas.
    [InlineData("tripicon:1", "countryicon:tripicon:1")]
    public void A_trip_icon_is_the_nation_atlas_sprite_its_cell_names(string cell, string sprite) =>
        Assert.Equal(sprite, CountryTripsView.IconName(cell));

    [Fact]
    public void Trip_pictures_event_marks_and_the_head_take_the_size_of_their_art()
    {
        // Each picture gets its own size, so a picture drawn at the wrong size shows.
        var sizes = new Dictionary<string, (int W, int H)>
        {
            ["countryicon:b1"] = (90, 70), ["countryicon:c1"] = (110, 80), ["countrytripsviewui:event"] = (60, 50),
            ["countrytripsviewui:cevent"] = (40, 30), [DEFUserWork.GetDefWorkHead(1)] = (120, 100),
        };
        // A name outside the table gets no sprite. The head's key is made from work 1, the value
        // the services report as Work.
        mSvc.Sprites = n => sizes.TryGetValue(n, out var z) ? new Sprite(n, new Texture(n, z.W, z.H)) : null;
        var ev = new UserGameEventData { EventID = 5 };
        // With ta and tb saved and tc under way there are two segments of three markers each: 0 to
        // 2 are placeholders on ta to tb, 3 to 5 are the events on tb to tc.
        var cur = new CurCountryTrip
        {
            CurTripSkey = "tc", State = CurCountryTrip.EventsOpen, HaveSaveIkeyList = [A, B],
            Event1 = new TripEventData { CompleteFlag = 1, Uged = ev }, Event2 = new TripEventData { Uged = ev }, Event3 = new TripEventData(),
        };
        var v = Map(new UserCountryTripsData { CurTrip = cur });
        static System.Numerics.Vector2 Size(Image i) => i.RectTransform!.SizeDelta;
        Assert.Equal(new System.Numerics.Vector2(90, 70), Size(Icon(v, B).IconTrip!));
        Assert.Equal(new System.Numerics.Vector2(110, 80), Size(Icon(v, C).IconTrip!));
        var marks = v.MainPanel!.EventCon!.Pool.Shown;
        // A placeholder of a travelled segment, the head on the done first event, then the open second event.
        Assert.Equal(new System.Numerics.Vector2(40, 30), Size(marks[0].EventIcon!));
        Assert.Equal(new System.Numerics.Vector2(120, 100), Size(marks[3].HeadIcon!));
        Assert.Equal(new System.Numerics.Vector2(60, 50), Size(marks[4].EventIcon!));
    }

    /// <summary>
    /// The journey is ta, tb, tc saved and td under way with its events open, the first of them
    /// done. The record keeps the same CurCountryTrip throughout, so the test can change it in
    /// place later on.
    /// </summary>
    [Fact]
    public void A_journey_under_way_draws_green_saved_lines_a_yellow_line_in_and_the_events_with_the_head()
    {
        var ev = new UserGameEventData { EventID = 5 };
        var cur = new CurCountryTrip
        {
            CurTripSkey = "td", State = CurCountryTrip.EventsOpen, HaveSaveIkeyList = [A, B, C],
            Event1 = new TripEventData { CompleteFlag = 1, Uged = ev }, Event2 = new TripEventData { Uged = ev }, Event3 = new TripEventData(),
        };
        var v = Map(new UserCountryTripsData { CurTrip = cur });
        var p = v.MainPanel!;
        // Each saved trip is joined to the next, and the last saved one to the current trip; that
        // final line is the one not green.
        Assert.Equal(new[] { (A, B, true), (B, C, true), (C, D, false) }, p.LineCon!.Pool.Shown.Select(l => (l.FromCountryID, l.ToCountryID, l.Green)));
        Assert.True(p.LineCon.Pool.Shown[2].LineSpriteYellow!.Owner.ActiveSelf);
        Assert.False(p.LineCon.Pool.Shown[2].LineSpriteGreen!.Owner.ActiveSelf);
        Assert.Equal(300, p.LineCon.Pool.Shown[0].RectTF!.SizeDelta.X, 3);
        var marks = p.EventCon!.Pool.Shown;
        // Three segments carry three markers each. The first six have no event data, and the last
        // three hold Event1 to Event3 in order.
        Assert.Equal(9, marks.Count);
        Assert.All(marks.Take(6), m => Assert.Null(m.mTripEventData));
        // The head stands on the last event that is done, here the first one.
        Assert.Equal(new[] { true, false, false }, marks.Skip(6).Select(m => m.ObjHead!.ActiveSelf));
        // The segment runs from (400, 400) to (400, 700), and the first marker sits 300 / 3.8
        // along it, at a height of about 478.9.
        Assert.Equal(new System.Numerics.Vector2(400, 400 + 300 / 3.8f), marks[6].RectTF!.AnchoredPosition);
        // No head on the icons: it stands on the first event's marker.
        Assert.DoesNotContain(p.mTripIconList, Head);
        Assert.Equal(new[] { true, true, true, false, false }, p.mTripIconList.Select(i => i.ObjHaveSaveFlag!.ActiveSelf));

        // A done marker does nothing; an open one with its event opens the event panel; one without asks for the events anew.
        marks[6].UI_OnClickCompleteEvent();
        Assert.Empty(mSvc.Opened);
        marks[7].UI_OnClickCompleteEvent();
        Assert.Equal(TripsTipParams.Event, ((TripsTipParams)mSvc.Opened.Single().Param!).PanelType);
        Assert.Same(cur.Event2, ((TripsTipParams)mSvc.Opened.Single().Param!).TEData);
        // Event3 has no game event behind it, so there is nothing to open. The answer comes
        // through a routine, hence the frame before the count is read.
        marks[8].UI_OnClickCompleteEvent();
        Frame();
        Assert.Equal(1, mSvc.ReGets);
        Assert.Contains("旅途事件刷新成功", mSvc.Green);
        // The trip button opens the first open event; the current icon says events are open.
        v.UI_OnClickTripBtn();
        // Event1 is done, so the first open event is Event2. The very object of the record is
        // handed on, not a copy.
        Assert.Same(cur.Event2, ((TripsTipParams)mSvc.Opened[^1].Param!).TEData);
        Icon(v, D).UI_OnClickTripIconBtn();
        Assert.Equal("有未完成的旅途事件", mSvc.Green[^1]);

        // The redraw reuses the pooled lines and markers.
        var lines = p.LineCon.Pool.Shown.ToHashSet();
        var markers = p.EventCon.Pool.Shown.ToHashSet();
        // Changing the record draws nothing by itself; the notification below makes the panel
        // redraw.
        cur.Event2.CompleteFlag = 1;
        Api.NotifyMgr!.Notify(NotifyKeys.OnRefrashTripLineShow);
        // Compared as sets, so the test asks for the same objects and leaves their order open.
        Assert.True(lines.SetEquals(p.LineCon.Pool.Shown));
        Assert.True(markers.SetEquals(p.EventCon.Pool.Shown));
        // With Event2 done as well, the head moves on from the first marker to the second.
        Assert.Equal(new[] { false, true, false }, p.EventCon.Pool.Shown.Skip(6).Select(m => m.ObjHead!.ActiveSelf));
    }

    /// <summary>
    /// State 0 with no event done: the head waits on ta, the saved trip before the current tb, and
    /// not on tb itself.
    /// </summary>
    [Fact]
    public void Before_the_first_event_the_head_stands_on_the_trip_that_leads_in()
    {
        var v = Map(new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "tb", State = 0, HaveSaveIkeyList = [A], Event1 = new(), Event2 = new(), Event3 = new() },
        });
        Assert.Equal(new[] { true, false, false, false, false }, v.MainPanel!.mTripIconList.Select(Head));
    }

    [Fact]
    public void A_saved_trip_fans_out_to_its_follow_on_trips_and_a_tap_on_one_chooses_it()
    {
        // The saved list holds ta alone. tb counts as saved through the Rescued state, which is
        // why its icon carries the saved flag below.
        var v = Map(new UserCountryTripsData { CurTrip = new CurCountryTrip { CurTripSkey = "tb", State = CurCountryTrip.Rescued, HaveSaveIkeyList = [A] } });
        var p = v.MainPanel!;
        // The lines to the follow-on trips come first and are not green, then the travelled ones.
        // tb leads to tc alone, so there is one of each.
        Assert.Equal(new[] { (B, C, false), (A, B, true) }, p.LineCon!.Pool.Shown.Select(l => (l.FromCountryID, l.ToCountryID, l.Green)));
        Assert.True(Head(Icon(v, B)));
        Assert.True(Icon(v, B).ObjHaveSaveFlag!.ActiveSelf);
        // These three belong to the travelled line from ta to tb; the line to tc, not chosen yet,
        // carries no markers.
        Assert.Equal(3, p.EventCon!.Pool.Shown.Count(m => m.mTripEventData == null));
        Icon(v, B).UI_OnClickTripIconBtn();
        Assert.Equal("该次元已经拯救", mSvc.Green[^1]);
        // td does not follow tb, so this tap must send nothing; the list of choices below holds tc
        // alone.
        Icon(v, D).UI_OnClickTripIconBtn();
        Icon(v, C).UI_OnClickTripIconBtn();
        Frame();
        Assert.Equal(["tc"], mSvc.Selected);
        // The choice was written down without an answer, so the record still says tb is rescued,
        // and the button asks for a line to be chosen first.
        v.UI_OnClickTripBtn();
        Assert.Equal("先选择旅行线路", mSvc.Green[^1]);
        Assert.Empty(mSvc.Opened);
    }

    /// <summary>
    /// With nothing saved before ta no segment leads in, so there is nothing to draw a line or
    /// marker on. The head stands on ta, which no longer bobs because a journey is under way.
    /// </summary>
    [Fact]
    public void A_journey_of_the_default_trip_alone_has_no_lines_or_markers_and_its_icon_opens_the_save_panel()
    {
        var v = Map(new UserCountryTripsData { CurTrip = new CurCountryTrip { CurTripSkey = "ta", State = CurCountryTrip.WaitsRescue, HaveSaveIkeyList = [] } });
        Assert.Empty(v.MainPanel!.LineCon!.Pool.Shown);
        Assert.Empty(v.MainPanel.EventCon!.Pool.Shown);
        Assert.True(Head(Icon(v, A)));
        Assert.False(Icon(v, A).mIsPlay);
        Icon(v, A).UI_OnClickTripIconBtn();
        v.UI_OnClickTripBtn();
        Assert.All(mSvc.Opened, o => Assert.Equal(TripsTipParams.Save, ((TripsTipParams)o.Param!).PanelType));
    }

    [Fact]
    public void Closing_the_map_goes_home_without_changing_the_page_and_the_rules_name_the_trips()
    {
        var v = Map(new UserCountryTripsData());
        v.UI_OnCloseThisView();
        v.UI_OnClickRuleTipBtn();
        // The home view is opened with "notchg" and closes the others, while the rules box opened
        // after it leaves them standing.
        Assert.Equal(("MainView", "notchg", true), (mSvc.Opened[0].Name, mSvc.Opened[0].Param!.mParamData, mSvc.Opened[0].Param!.CloseOtherAll));
        var rule = (RuleTipParams)mSvc.Opened[1].Param!;
        Assert.Equal(("次元旅行", FakeTexts.Rule("次元旅行"), false), (rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
    }

    /// <summary>
    /// The translation is switched after the map opens, so only texts made by the tap carry "en:".
    /// If the rules were looked up by the translated title, the key would no longer match.
    /// </summary>
    [Fact]
    public void The_rules_title_is_shown_in_the_players_language_and_the_rules_are_looked_up_by_the_untranslated_key()
    {
        var v = Map(new UserCountryTripsData());
        mSvc.Translate = t => "en:" + t;
        v.UI_OnClickRuleTipBtn();
        var rule = (RuleTipParams)mSvc.Opened.Single().Param!;
        Assert.Equal(("en:次元旅行", FakeTexts.Rule("次元旅行")), (rule.TitleStr, rule.RuleStr));
    }
}

/// <summary>
/// Tests of the dialog, whose PanelType decides between the ready panel and the save panel. The
/// save panel also serves travel events, with other buttons and without the helper area.
/// </summary>
public sealed class TripTipScreenTests : ScreenTestBase
{
    readonly FakeTripScreens mSvc;
    static int K(string s) => StringEx.ToInt(s);
    static readonly int Wisdom = K("智慧"), Courage = K("勇气");

    public TripTipScreenTests()
    {
        Build();
        mSvc = new FakeTripScreens(Api);
        Api.SetScreenServices<ITripScreenServices>(mSvc);
        mSvc.Rows.Add(new TripRow(K("ta"), "ta", "i", "第一阶的描述", "奖励", [], "0|0", 11));
        // The trip's award cell names this tier list, and the player's saves pick the tier: 2
        // saves fall under the bound 5 and give 掉落甲, 7 saves pass it and give 掉落乙.
        mSvc.Tiers["奖励"] = SqlTabParamIntString.AnalyzeData("5:掉落甲|10:掉落乙");
        // Five drops, more than the three the save panel shows, so the cut is visible.
        mSvc.Drops["掉落甲"] = Enumerable.Range(1, 5).Select(i => new DropResult(DropKind.Item, i, i)).ToList();
        mSvc.Drops["掉落乙"] = [new DropResult(DropKind.Item, 9, 1)];
        // The powers stand on both sides of 10000: 12999 is shown as 1.2W, cut and not rounded up
        // to 1.3W, and 9999 stays in full.
        mSvc.Items[Wisdom] = ("智慧女神", "itemicon:goddess_wisdom", 12999, "0.8");
        mSvc.Items[Courage] = ("勇气女神", "itemicon:goddess_courage", 9999, "0.2");
    }

    /// <summary>
    /// A trip ready to be saved, with a record rate of 35%. A saveNum of 0 means no attempt yet,
    /// which leaves the helper open to choice.
    /// </summary>
    static CurCountryTrip Waiting(int saveNum = 0) => new()
    {
        CurTripSkey = "ta", State = CurCountryTrip.WaitsRescue, Probability = 0.35f, SaveNum = saveNum, HelperIkeyList = [Wisdom, Courage],
    };

    /// <summary>
    /// The panels read the record while the view opens, so Trips must be set before this call.
    /// </summary>
    CountryTripsTipView Tip(int panel, TripEventData? ev = null) =>
        Open<CountryTripsTipView>(nameof(CountryTripsTipView), new TripsTipParams { PanelType = panel, TEData = ev });

    /// <summary>
    /// Cells are kept and hidden when fewer awards are shown, so the search includes inactive ones
    /// and the count then takes those that are active.
    /// </summary>
    static int Shown(SceneObject? root) => root!.GetComponentsInChildren<QXAwardItem>(true).Count(c => c.Owner.ActiveSelf);

    [Fact]
    public void The_ready_panel_prepares_the_journey_then_lists_the_helpers_and_leads_to_the_save_panel()
    {
        mSvc.Trips = new UserCountryTripsData();
        var v = Tip(TripsTipParams.Ready);
        var r = v.ReadyPanel!;
        Assert.True(r.Owner.ActiveSelf);
        Assert.False(v.SaveEventPanel!.Owner.ActiveSelf);
        Assert.Equal(("旅行准备", "旅人", "4321", "准   备"), (r.TextTitle!.Value, r.TextNick!.Value, r.TextPower!.Value, r.BtnText!.Value));
        Assert.Equal((true, false), (r.ObjTipDes!.ActiveSelf, r.ObjStartBox!.ActiveSelf));

        // Given after the panel is open, so the texts checked above are those before readiness,
        // with the ladder power 4321. The answer replaces it with the record's own 880.
        mSvc.ReadyGives = new UserCountryTripsData { CurPower = 880, CurTrip = Waiting() };
        r.UI_OnClickStartBtn();
        Frame();
        Assert.Equal(1, mSvc.Readies);
        Assert.Equal(("880", "开   始", false, true), (r.TextPower.Value, r.BtnText.Value, r.ObjTipDes.ActiveSelf, r.ObjStartBox.ActiveSelf));
        Assert.Equal(new[] { ("智慧女神", "1.2W"), ("勇气女神", "9999") }, r.Bars.Shown.Select(b => (b.TextName!.Value, b.TextPower!.Value)));

        // The same button now means start: it switches to the save panel inside the dialog and
        // sends no second preparation.
        r.UI_OnClickStartBtn();
        Frame();
        Assert.Equal(1, mSvc.Readies);
        Assert.True(v.SaveEventPanel.Owner.ActiveSelf);
        Assert.False(r.Owner.ActiveSelf);
        Assert.Equal("拯救次元", v.SaveEventPanel.TextTitle!.Value);
    }

    /// <summary>
    /// ReadyGives is null, so the request answers null; the panel must take that and stay at its
    /// first step, ready for another press.
    /// </summary>
    [Fact]
    public void A_refused_preparation_keeps_the_panel_before_readiness()
    {
        mSvc.Trips = new UserCountryTripsData();
        var v = Tip(TripsTipParams.Ready);
        v.ReadyPanel!.UI_OnClickStartBtn();
        Frame();
        Assert.Equal((0, true), (v.ReadyPanel.mPanelType, v.ReadyPanel.ObjTipDes!.ActiveSelf));
    }

    [Fact]
    public void The_save_panel_shows_three_awards_of_the_tier_and_the_first_helper_with_its_rate()
    {
        mSvc.Trips = new UserCountryTripsData { AllSaveTimes = 2, CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        // The first helper's 0.8 is added to the record's 0.35, and the sum of 1.15 is capped at
        // 100%. The second helper gives 0.35 + 0.2, the 55% below.
        Assert.Equal(("第一阶的描述", "成功率：100%", "智慧女神", "1.2W"), (s.TextDes!.Value, s.TextSuccessPercent!.Value, s.TextName!.Value, s.TextPower!.Value));
        Assert.Equal(3, Shown(s.RTFAwardRoot));
        Assert.Equal((true, false, false), (s.ObjBtnSave!.ActiveSelf, s.ObjBtnChallange!.ActiveSelf, s.ObjBtnCancle!.ActiveSelf));
        var heads = s.RTFHelperRoot!.GetComponentsInChildren<HelperHeadUI>(true).Where(h => h.Owner.ActiveSelf).ToList();
        Assert.Equal(new[] { true, false }, heads.Select(h => h.ToggleHead!.IsOn));

        // A tap on a head moves the choice, the toggles, the rate, the name and the power
        // together, and plays the sound once.
        heads[1].OnPointerClick(new PointerEventData());
        Assert.Equal((Courage, "成功率：55%", "勇气女神", "9999"), (s.mSelectHelperID, s.TextSuccessPercent.Value, s.TextName.Value, s.TextPower.Value));
        Assert.Equal([CountryTripSaveEventPanel.HelperSound], mSvc.Sounds);
        Assert.Equal(new[] { false, true }, heads.Select(h => h.ToggleHead!.IsOn));

        // Opened again, the first helper is chosen again; a later tier shows its one award.
        mSvc.Trips.AllSaveTimes = 7;
        s.SetSaveEventPanel(new TripsTipParams { PanelType = TripsTipParams.Save });
        Assert.Equal((Wisdom, 1), (s.mSelectHelperID, Shown(s.RTFAwardRoot)));
        // The two cells the later tier does not need are hidden and still there for the next
        // redraw.
        Assert.Equal(3, s.RTFAwardRoot!.GetComponentsInChildren<QXAwardItem>(true).Count);
    }

    /// <summary>
    /// Once SaveNum is above 0 the heads are hidden, and the rate is the record's 35% with no
    /// helper's share added on top.
    /// </summary>
    [Fact]
    public void After_an_attempt_the_helper_is_fixed_and_the_record_rate_shows()
    {
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting(saveNum: 1) };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        Assert.False(s.RTFHelperRoot!.ActiveSelf);
        Assert.Equal("成功率：35%", s.TextSuccessPercent!.Value);
    }

    /// <summary>
    /// The tier list is looked up before the helpers are set up, so without it the panel logs the
    /// trip's key and stops with no helper chosen.
    /// </summary>
    [Fact]
    public void Missing_award_data_is_logged_and_leaves_the_helper_area_as_it_was()
    {
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        mSvc.Tiers.Clear();
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        Assert.Equal(["次元奖励数据有误：ta"], mSvc.Errors);
        Assert.Equal(0, s.mSelectHelperID);
        Assert.Equal(0, Shown(s.RTFAwardRoot));
    }

    /// <summary>
    /// Each row gives a name, the points held, the day's record, the message expected and whether
    /// the save is sent. The cost is 2 and the day's limit 3, with today being 2026-12-28. Holding
    /// exactly the cost is enough, a count from another day does not matter, and an unreadable date
    /// blocks the save without a green message.
    /// </summary>
    public static TheoryData<string, int, SaveTripTimeLimit?, string?, bool> SaveChecks => new()
    {
        { "exactly the cost", 2, null, null, true },
        { "one point short", 1, null, "触手不足，需要2个触手", false },
        { "the day's limit", 5, new() { CurDateStr = "2026-12-28 01:00:00", SaveCount = 3 }, "已达今日拯救上限", false },
        { "yesterday's count", 5, new() { CurDateStr = "2026-12-27 23:00:00", SaveCount = 3 }, null, true },
        { "an unreadable day", 5, new() { CurDateStr = "?", SaveCount = 0 }, null, false },
    };

    [Theory]
    [MemberData(nameof(SaveChecks))]
    public void The_save_button_checks_points_and_the_day_before_it_sends(string what, int points, SaveTripTimeLimit? limit, string? tip, bool sent)
    {
        mSvc.Ints[TripRules.SaveCostParam] = 2;
        mSvc.Ints[TripRules.DayLimitParam] = 3;
        mSvc.TripPoints = points;
        mSvc.SaveLimit = limit;
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        s.UI_OnClickSaveBtn();
        Frame();
        // Assert.True is used so that the row's name appears when the check fails.
        Assert.True(sent == (mSvc.Saved.Count == 1), what);
        Assert.Equal(tip == null ? [] : [tip], mSvc.Green);
    }

    [Fact]
    public void A_failed_attempt_redraws_the_helper_area_and_a_saved_trip_shows_its_awards()
    {
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        // The record comes back with one attempt used and no award, which the panel takes as a
        // failure: it redraws the helper area and opens nothing.
        mSvc.SaveGives = (new UserCountryTripsData { CurTrip = Waiting(saveNum: 1) }, null);
        s.UI_OnClickSaveBtn();
        Frame();
        Assert.Equal([Wisdom], mSvc.Saved);
        Assert.False(s.RTFHelperRoot!.ActiveSelf);
        Assert.Equal("成功率：35%", s.TextSuccessPercent!.Value);
        Assert.Empty(mSvc.Opened);

        var award = new AwardResultData();
        // An award in the answer marks success, and it is handed on to the award dialog as the
        // same object.
        mSvc.SaveGives = (new UserCountryTripsData(), award);
        s.UI_OnClickSaveBtn();
        Frame();
        var (name, p) = mSvc.Opened.Single();
        Assert.Equal((nameof(CommonAwardTipView), "拯救成功", false), (name, ((CommonAwardTipParams)p!).TitleStr, p.CloseOtherAll));
        Assert.Same(award, ((CommonAwardTipParams)p).Awards);
    }

    [Fact]
    public void The_award_box_of_a_saved_trip_is_titled_in_the_players_language()
    {
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        // Set after the panel is open, so the title proves that it is translated at the moment the
        // award box is made.
        mSvc.Translate = t => "en:" + t;
        mSvc.SaveGives = (new UserCountryTripsData(), new AwardResultData());
        s.UI_OnClickSaveBtn();
        Frame();
        Assert.Equal("en:拯救成功", ((CommonAwardTipParams)mSvc.Opened.Single().Param!).TitleStr);
    }

    /// <summary>
    /// The two sentences are translated one by one and joined by a line break, and the name goes in
    /// after the translation. A translated text must therefore keep %Name%; its plain "?" after the
    /// placeholder stays in the result.
    /// </summary>
    [Fact]
    public void The_confirm_box_names_the_helper_in_place_of_the_placeholder_and_its_question_mark()
    {
        Assert.Equal("确定使用女神援助：智慧女神\r\n（使用后不可更换）", CountryTripSaveEventPanel.SaveConfirmText("智慧女神", t => t));
        Assert.Equal("Use the aid: Wisdom?\r\n-", CountryTripSaveEventPanel.SaveConfirmText("Wisdom", t => t.StartsWith("确定") ? "Use the aid: %Name%?" : "-"));
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Save).SaveEventPanel!;
        s.OpenSaveTripTipView();
        Assert.Equal("确定使用女神援助：智慧女神\r\n（使用后不可更换）", mSvc.Box!.Value.Message);
        // The box alone sends nothing; answer 1 saves with the helper chosen at that time, here
        // the first.
        mSvc.Box.Value.Answer(1);
        Frame();
        Assert.Equal([Wisdom], mSvc.Saved);
    }

    /// <summary>
    /// The flag says whether entering the event costs trip points, and entered how often the player
    /// has been in; together they decide the price of a challenge.
    /// </summary>
    static TripEventData Event(int flag, int entered) =>
        new() { Uged = new UserGameEventData { EventID = 77, EventFlag = flag, ClnIKey = 5 }, EnterNum = entered };

    [Fact]
    public void The_event_panel_shows_the_event_and_its_awards_without_the_helper_area()
    {
        mSvc.Events[77] = ("史莱姆挡路", "1|2|3|4");
        mSvc.Trips = new UserCountryTripsData { CurTrip = Waiting() };
        var s = Tip(TripsTipParams.Event, Event(1, 0)).SaveEventPanel!;
        Assert.Equal(("旅途事件", "史莱姆挡路"), (s.TextTitle!.Value, s.TextDes!.Value));
        // All four awards show: the limit of three belongs to the trip's own awards, not to an
        // event's.
        Assert.Equal(4, Shown(s.RTFAwardRoot));
        Assert.Equal((false, true, true, false), (s.ObjBtnSave!.ActiveSelf, s.ObjBtnChallange!.ActiveSelf, s.ObjBtnCancle!.ActiveSelf, s.ObjHelperBox!.ActiveSelf));
        // The panel is set again with an empty award cell. The four cells of the first drawing
        // must be hidden, and the empty cell is logged with the event's number and key.
        mSvc.Events[77] = ("空", "");
        s.SetSaveEventPanel(new TripsTipParams { PanelType = TripsTipParams.Event, TEData = Event(1, 0) });
        Assert.Equal(0, Shown(s.RTFAwardRoot));
        Assert.Equal(["事件显示奖励为空:77:事件77"], mSvc.Logs);
    }

    /// <summary>
    /// Entering costs 1 point when the flag is 1 and the event was not entered before. With no
    /// points that case is refused; an event entered once already, or one with flag 0, opens at 0
    /// points.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false)]
    [InlineData(1, 0, 1, true)]
    [InlineData(1, 1, 0, true)]
    [InlineData(0, 0, 0, true)]
    public void A_challenge_pays_trip_points_only_on_the_first_entry_of_a_paying_event(int flag, int entered, int points, bool entersIt)
    {
        mSvc.TripPoints = points;
        mSvc.Trips = new UserCountryTripsData();
        var ev = Event(flag, entered);
        var v = Tip(TripsTipParams.Event, ev);
        v.SaveEventPanel!.UI_OnClickCompleteEvent();
        Frame();
        // What is sent is the game event inside the trip event. The dialog closes along with it,
        // while a refusal keeps it open and names the points needed.
        Assert.Equal(entersIt ? [ev.Uged] : [], mSvc.Entered);
        Assert.Equal(entersIt ? [nameof(CountryTripsTipView)] : [], mSvc.Closed);
        Assert.Equal(entersIt ? [] : ["触手不足，需要1个触手"], mSvc.Green);
    }

    /// <summary>
    /// Holding exactly the cost is enough, 3 of 3, and a cost of 0 lets the skip through. One point
    /// short sends nothing and leaves the dialog open.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(1, 0, true)]
    public void A_skip_costs_its_points_and_closes_the_dialog(int points, int cost, bool skips)
    {
        mSvc.TripPoints = points;
        mSvc.Ints[TripRules.SkipCostParam] = cost;
        mSvc.Trips = new UserCountryTripsData();
        var ev = Event(1, 0);
        var v = Tip(TripsTipParams.Event, ev);
        v.SaveEventPanel!.UI_OnClickSkipTripEvent();
        Frame();
        Assert.Equal(skips ? [ev] : [], mSvc.Skipped);
        Assert.Equal(skips ? [] : ["触手不足，需要3个触手"], mSvc.Green);
        // Reads the view itself, which works because the services' CloseView really closes it.
        Assert.Equal(skips, !v.IsShow);
    }

    /// <summary>
    /// The view opens on a PanelType that belongs to neither panel, and both must stay hidden.
    /// </summary>
    [Fact]
    public void Other_parameters_open_no_panel()
    {
        mSvc.Trips = new UserCountryTripsData();
        var v = Tip(1);
        Assert.False(v.ReadyPanel!.Owner.ActiveSelf);
        Assert.False(v.SaveEventPanel!.Owner.ActiveSelf);
    }
}
