using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// A whole country-trip journey against the stand-in's rules over real TCP: start, rescue, choose,
/// skip the events, a failed and a won rescue, the daily limit and the cooldown; the model follows
/// by the answers and the pushes.
/// </summary>
public sealed class TripRequestRoadTests : ClientTestBase
{
    public TripRequestRoadTests() : base("trips")
    {
        // The starting items hold the two goddesses: only helpers the role holds are offered.
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => { so.DrawSeed = 11; so.StartingPlayer = so.StartingPlayer with { StarterKit = true }; }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        // The nickname must be filled in before the role is created.
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    /// <summary>
    /// Built anew at each use from the store and the current role's id, so it needs a logged-in
    /// user.
    /// </summary>
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    static readonly int First = StringEx.ToInt("旅行_第一阶");
    static readonly int Wisdom = StringEx.ToInt("女神_智慧");
    static readonly int Courage = StringEx.ToInt("女神_勇气");
    /// <summary>
    /// Null both when no journey is under way and when the trip record has not yet been fetched.
    /// </summary>
    static CurCountryTrip? Trip => User.UserTripsData?.CurTrip;

    /// <summary>
    /// Runs each step to its end before the next begins. Run is called only when its step is
    /// reached, so store edits inside it happen then and not when the list is built. After is asked
    /// only once the routine is done, and may be asked many times while the answer or push is
    /// awaited. A null Tip means that the tips are not checked.
    /// </summary>
    void Walk(IEnumerable<(string Name, Func<IEnumerator> Run, Func<bool> After, string? Tip)> steps)
    {
        foreach (var (name, run, after, tip) in steps)
        {
            // Cleared for each step, so an expected tip cannot be one left over from an earlier
            // refusal with the same text.
            Api.ShownTips.Clear();
            var h = Api.StartRoutine(run());
            Assert.True(Pump(() => h.IsDone && after() && (tip == null || Api.ShownTips.Any(t => t.Text == tip))),
                name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " points=" + User.TripPoints
                + " trip=" + Trip?.CurTripSkey + " state=" + Trip?.State + " saves=" + User.UserTripsData?.AllSaveTimes);
        }
    }

    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    /// <summary>
    /// The same for the trip record, which must already be stored. The changed object has to be set
    /// back for the store to hold the change.
    /// </summary>
    void ChangeStored(Action<UserCountryTripsData> change)
    {
        var t = Stored.Get<UserCountryTripsData>(TripHandlers.StateKey)!;
        change(t);
        Stored.Set(TripHandlers.StateKey, t);
    }

    /// <summary>
    /// Writes a time as the text the stored records hold; the invariant culture keeps it the same
    /// on every machine, and the cooldown check parses it back with that culture.
    /// </summary>
    static string At(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    [Fact]
    public void The_power_a_readied_journey_shows_is_the_power_the_role_screens_show_with_the_worn_gear()
    {
        int bare = User.Power;
        // Takes the first slot that holds a real piece; First throws if the bag has none, so the
        // starter kit must supply one.
        int pos = Enumerable.Range(0, User.EquipBag.MaxCount).First(i => User.EquipBag.GetByPos(i) is { EquipID: not 0 });
        var piece = User.EquipBag.GetByPos(pos)!;
        // A few levels up, so that the talent points saved are within the pool.
        SetRow(r => r.Level = 5);
        // Set inside the first step's condition and read by the second, so that each step must
        // raise the power above the one before.
        int worn = 0;
        Walk(
        [
            ("wear the starting piece", () => Requests.OnTryWearEquip(pos, piece.EquipID), () => (worn = User.Power) > bare, null),
            ("save talent points", () => Requests.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 20, AttrPhysical = 20 }), () => User.Power > worn, null),
            ("ready the journey", () => Requests.OnTryReadyToTrip(null), () => Trip != null, null),
        ]);
        Assert.Equal(User.Power, User.UserTripsData!.CurPower);
    }

    /// <summary>
    /// One long chain in which trip points are counted from step to step. From 20, the first rescue
    /// leaves 19, one skip 18, two more skips 16, a failed rescue 15 and the last rescue 14. Adding
    /// or moving a step that costs a point shifts the numbers expected after it.
    /// </summary>
    [Fact]
    public void A_journey_is_rescued_stage_by_stage_for_trip_points_and_its_cooldown_ends_for_diamonds()
    {
        AwardResultData? award = null;
        // Looks the event up in the current trip at each call, because an answer may bring a new
        // record and an event kept from before would be stale.
        TripEventData Ev(int i) => i switch { 1 => Trip!.Event1!, 2 => Trip!.Event2!, _ => Trip!.Event3! };
        Walk(
        [
            // The login gave the day's points: the day's rescue limit (10) times the rescue cost (1).
            ("fetch: no trip under way, the day's points kept", () => Requests.OnTryGetUserTripsData(null),
                () => User.UserTripsData is { CurTrip: null } && User.TripPoints == 10 && User.DTLastResetTrioPoint.Date == DateTime.Now.Date, null),
            ("the reset asked again the same day gives nothing", () =>
            {
                // Makes the store differ from the model, so the step can show that neither moves:
                // the model stays at 10 and the row at 3.
                SetRow(r => r.TripPoints = 3);
                return Api.GameEventMgr!.OnCheckResetTripPoints();
            }, () => User.TripPoints == 10 && mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.TripPoints == 3, null),
            ("a day begun: the fetch brings the day's points", () =>
            {
                // Backdates the stored reset time by a day, as UTF-8 text, so the fetch meets a
                // new day with only 3 points in the row.
                mSession!.StandIn!.Services.Store.SetState(User.UID, TripHandlers.PointsResetKey,
                    System.Text.Encoding.UTF8.GetBytes(At(DateTime.Now.AddDays(-1))));
                return Requests.OnTryGetUserTripsData(null);
            }, () => User.TripPoints == 10 && User.DTLastResetTrioPoint.Date == DateTime.Now.Date, null),
            ("a day begun: the reset keeps points held beyond the day's", () =>
            {
                // 25 is above the day's 10, so a reset that simply set the daily amount would show
                // 10 here.
                SetRow(r => r.TripPoints = 25);
                mSession!.StandIn!.Services.Store.SetState(User.UID, TripHandlers.PointsResetKey,
                    System.Text.Encoding.UTF8.GetBytes(At(DateTime.Now.AddDays(-2))));
                return Api.GameEventMgr!.OnCheckResetTripPoints();
            }, () => User.TripPoints == 25, null),
            ("rescue with no trip", () => Requests.OnTrySaveCountryTrip(Wisdom, null), () => Trip == null, "次元数据有误"),
            ("start at the default trip", () => Requests.OnTryReadyToTrip(null),
                () => Trip is { CurTripSkey: "旅行_第一阶", State: CurCountryTrip.WaitsRescue, Probability: 1f, HelperIkeyList: { } h } && h.Contains(Wisdom) && h.Contains(Courage), null),
            ("start again", () => Requests.OnTryReadyToTrip(null), () => true, "数据错误"),
            ("rescue without trip points", () =>
            {
                SetRow(r => r.TripPoints = 0);
                return Requests.OnTrySaveCountryTrip(Wisdom, null);
            }, () => Trip!.SaveNum == 0, "触手数量不足"),
            ("rescue with a helper not offered", () =>
            {
                // Points are given back first, so the refusal can only come from helper 77, which
                // is not among those offered.
                SetRow(r => r.TripPoints = 20);
                return Requests.OnTrySaveCountryTrip(77, null);
            }, () => Trip!.SaveNum == 0, "女神援助数据有误"),
            ("rescue the first stage", () => Requests.OnTrySaveCountryTrip(Wisdom, (_, a) => award = a),
                () => award != null && Trip is { State: CurCountryTrip.Rescued, SaveNum: 1 } && User.UserTripsData!.AllSaveTimes == 1
                      && User.TripPoints == 19 && User.SaveTripLimitData?.SaveCount == 1, null),
            ("choose a trip that does not follow", () => Requests.OnTrySelectCountryTrip("旅行_第一阶", null), () => Trip!.State == CurCountryTrip.Rescued, "数据错误"),
            ("choose the second stage", () => Requests.OnTrySelectCountryTrip("旅行_第二阶", null),
                () => Trip is { CurTripSkey: "旅行_第二阶", State: CurCountryTrip.EventsOpen, SaveNum: 0, HaveSaveIkeyList: [var f] } && f == First
                      && new[] { Trip.Event1, Trip.Event2, Trip.Event3 }.All(e => e is { CompleteFlag: 0, Uged.EventID: not 0 }), null),
            ("rescue before the events are done", () => Requests.OnTrySaveCountryTrip(Wisdom, null), () => true, "次元数据有误"),
            ("draw the events anew", () => Requests.OnTryReGetTripEvent(null), () => Trip!.Event1?.Uged != null && Trip.State == CurCountryTrip.EventsOpen, null),
            ("skip the first event", () => Requests.OnTrySkipTripEvent(Ev(1)), () => Ev(1).CompleteFlag == 1 && User.TripPoints == 18, null),
            ("skip it again", () => Requests.OnTrySkipTripEvent(Ev(1)), () => User.TripPoints == 18, "数据无效"),
            ("skip the other two", () =>
            {
                // The third event is looked up inside the lambda, after the model shows the second
                // as done; both skips together take the points from 18 to 16.
                var second = Ev(2);
                return Both(Requests.OnTrySkipTripEvent(second), () => Requests.OnTrySkipTripEvent(Ev(3)), () => Ev(2).CompleteFlag == 1);
            }, () => Trip!.State == CurCountryTrip.WaitsRescue && User.TripPoints == 16, null),
            ("a rescue that fails", () =>
            {
                // A chance below zero makes the attempt fail even with the goddess's help.
                ChangeStored(t => t.CurTrip!.Probability = -1f);
                // A non-null value put in beforehand, so that finding null afterwards proves the
                // callback ran and brought no award.
                award = new AwardResultData();
                return Requests.OnTrySaveCountryTrip(Courage, (_, a) => award = a);
            }, () => award == null && Trip is { SaveNum: 1, State: CurCountryTrip.WaitsRescue, HelperIkeyList: [var h] } && h == Courage && User.TripPoints == 15, null),
            ("another helper after a failed attempt", () => Requests.OnTrySaveCountryTrip(Wisdom, null), () => Trip!.SaveNum == 1, "女神援助数据有误"),
            ("the last stage rescued ends the journey", () =>
            {
                // Full chance makes this attempt succeed. It must use Courage, since the failed
                // attempt left her as the only helper.
                ChangeStored(t => t.CurTrip!.Probability = 1f);
                return Requests.OnTrySaveCountryTrip(Courage, (_, a) => award = a);
            }, () => award != null && User.UserTripsData is { CurTrip: null, AllSaveTimes: 2 } && User.TripPoints == 14, null),
            ("reset with no cooldown", () => Requests.OnTryResetTripCD(null), () => true, "未满足重置条件"),
            ("start during a cooldown", () =>
            {
                // This cooldown also serves the two reset steps that follow, so it must still be
                // running when they ask.
                ChangeStored(t => t.CanStartTime = At(DateTime.Now.AddMinutes(90)));
                return Requests.OnTryReadyToTrip(null);
            }, () => Trip == null, "冷却中"),
            ("reset before the sixth rescue", () => Requests.OnTryResetTripCD(null), () => true, "未满足重置条件"),
            ("reset for 10 diamonds an hour begun", () =>
            {
                // Only 2 rescues were counted so far, which is why the step before was refused.
                // The 90 minutes count as two begun hours, so the reset costs 20 diamonds, and the
                // 80 expected means 100 were held before.
                ChangeStored(t => t.AllSaveTimes = 6);
                return Requests.OnTryResetTripCD(null);
            }, () => User.CurDiamond == 80 && DateTime.Parse(User.UserTripsData!.CanStartTime!, CultureInfo.InvariantCulture) <= DateTime.Now, "重置成功"),
            ("the day's rescues are used up", () =>
            {
                // Stamped with the current time so that the count of 10 belongs to today. The
                // refused rescue costs nothing, so the points stay at 14.
                Stored.Set(TripHandlers.LimitKey, new SaveTripTimeLimit { CurDateStr = At(DateTime.Now), SaveCount = 10 });
                return Both(Requests.OnTryReadyToTrip(null), () => Requests.OnTrySaveCountryTrip(Wisdom, null), () => Trip != null);
            }, () => Trip is { SaveNum: 0 } && User.TripPoints == 14, "已达今日拯救上限"),
        ]);
    }

    /// <summary>Runs one request, waits until <paramref name="between"/> holds, then runs the next.</summary>
    IEnumerator Both(IEnumerator first, Func<IEnumerator> second, Func<bool> between)
    {
        while (first.MoveNext()) yield return first.Current;
        while (!between()) yield return null;
        // The second request is created only now, so its arguments are read from the model as the
        // first answer left it. The wait above has no limit of its own; the Pump in Walk is what
        // gives up.
        var next = second();
        while (next.MoveNext()) yield return next.Current;
    }
}
