using System.Globalization;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Screens;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// The country trips through their screens on the in-process stand-in: the home page's entrance
/// opens the map, the dialog prepares the journey and rescues the first trip with a chosen goddess,
/// the map chooses the next trip, its events are skipped and challenged from their markers, and
/// the day's limit stops a rescue on both sides. The stored records are checked after each step.
/// </summary>
public sealed class TripScreenRoadTests : ClientTestBase
{
    public TripScreenRoadTests() : base("tripscreens")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true, InnerDebug = true }, so =>
        {
            so.DrawSeed = 5;
            so.InnerDebug = true;
            so.EveryoneOperates = true;
            so.StartingPlayer = so.StartingPlayer with { StarterKit = true };
        }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState State => new(mSession!.StandIn!.Services.Store, User.UID);
    UserCountryTripsData StoredTrips => State.Get<UserCountryTripsData>(TripHandlers.StateKey)!;
    int StoredPoints => mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.TripPoints;
    static readonly int Wisdom = StringEx.ToInt("女神_智慧"), Courage = StringEx.ToInt("女神_勇气");
    static readonly int First = StringEx.ToInt("旅行_第一阶"), Second = StringEx.ToInt("旅行_第二阶");

    static CountryTripsView? Map => ScreenDriver.View<CountryTripsView>(nameof(CountryTripsView));
    static CountryTripsTipView? Tip => ScreenDriver.View<CountryTripsTipView>(nameof(CountryTripsTipView));
    static TripIconUI IconOf(int key) => Map!.MainPanel!.mTripIconList.Single(i => i.mCountryTripId == key);

    void Run(System.Collections.IEnumerator routine)
    {
        var h = Api.StartRoutine(routine);
        Assert.True(Pump(() => h.IsDone));
    }

    /// <summary>Waits out the half second in which a request of the same kind is dropped, as a player's second tap would be.</summary>
    void AfterThrottle(QX.Game.Net.NetRequest request) =>
        Assert.True(Pump(() => !Requests.RequestTicks.CheckSec(request.Function, QX.Game.Net.Client.PlayerRequest<bool>.ThrottleSeconds, GlobalAPI.Clock.Now)), "throttle");

    /// <summary>The award cells the panel shows.</summary>
    static int ShownCells(CountryTripSaveEventPanel p) => p.RTFAwardRoot!.GetComponentsInChildren<QXAwardItem>(false).Count(c => c.Owner.ActiveInHierarchy);

    /// <summary>The tip of the event panel opened from a marker of the current segment.</summary>
    CountryTripSaveEventPanel OpenMarker(int j)
    {
        Assert.True(Pump(() => Map!.MainPanel!.EventCon!.Pool.Shown.Count == 3), "three markers");
        Map!.MainPanel!.EventCon!.Pool.Shown[j].UI_OnClickCompleteEvent();
        Assert.True(Pump(() => Tip is { IsShow: true, SaveEventPanel.Owner.ActiveSelf: true }), "the event panel");
        return Tip!.SaveEventPanel!;
    }

    /// <summary>The rescue's award screen once its cells have all appeared.</summary>
    AwardList ShownAwards()
    {
        Assert.True(Pump(() => ScreenDriver.View<CommonAwardTipView>(nameof(CommonAwardTipView)) is { IsShow: true, MainPanel.ObjMask.ActiveSelf: false }), "the rescue's awards shown");
        return AwardScreens.CommonAward(ScreenDriver.View<CommonAwardTipView>(nameof(CommonAwardTipView))!);
    }

    [Fact]
    public void A_journey_is_prepared_rescued_chosen_and_its_events_skipped_and_challenged_until_the_day_limit()
    {
        // The home page's trip entrance opens the map, which fetches the record.
        Api.ViewMgr!.Open(nameof(MainView), ViewParams.CloseOther);
        // The first task's story is read before the adventure is back.
        Assert.True(Pump(() =>
        {
            if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } story) story.UI_SkipDialog();
            return ScreenDriver.View<MainView>(nameof(MainView)) is { IsShow: true } && !ScreenDriver.IsOpen(nameof(TaskDialogView))
                && Api.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitComplete;
        }), "the adventure after the first task's story");
        ScreenDriver.View<MainView>(nameof(MainView))!.OnEntrance((MainViewEntranceType)4, nameof(CountryTripsView), 0, 0, "@冒险界面入口_7");
        Assert.True(Pump(() => Map is { IsShow: true } m && m.MainPanel!.mTripIconList.Count == 4), "the map with its four trips");
        Assert.True(IconOf(First).mIsPlay);
        Assert.Equal("触手:10", Map!.MainPanel!.TextTripPoints!.Value);

        // Prepare: the ready panel lists the two goddesses the role holds.
        IconOf(First).UI_OnClickTripIconBtn();
        Assert.True(Pump(() => Tip is { IsShow: true, ReadyPanel.Owner.ActiveSelf: true }));
        Tip!.ReadyPanel!.UI_OnClickStartBtn();
        Assert.True(Pump(() => Tip!.ReadyPanel!.mPanelType == 1 && Tip.ReadyPanel.Bars.Shown.Count == 2), "the helpers offered");
        Assert.Equal(new[] { Wisdom, Courage }, StoredTrips.CurTrip!.HelperIkeyList);
        Assert.Equal(CurCountryTrip.WaitsRescue, StoredTrips.CurTrip.State);
        // The power the journey records is the one the player sees on the bar and the character screen.
        Assert.True(User.Power > 0);
        Assert.Equal(User.Power.ToString(CultureInfo.InvariantCulture), Tip.ReadyPanel.TextPower!.Value);

        // Rescue the first trip with the courage goddess: one point and one of the day's rescues.
        Tip.ReadyPanel.UI_OnClickStartBtn();
        var save = Tip.SaveEventPanel!;
        Assert.True(save.Owner.ActiveSelf);
        Assert.Equal((true, true), (ShownCells(save) > 0, save.ObjAwardTitle!.ActiveInHierarchy));
        save.ClickHelperItem(Courage);
        Assert.Equal("成功率：100%", save.TextSuccessPercent!.Value);
        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a trip rescued").Besides(AwardThing.TripPoints, -1, "a rescue costs a trip point");
        save.UI_OnClickSaveBtn();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(CommonAwardTipView)) && !ScreenDriver.IsOpen(nameof(CountryTripsTipView))), "the awards");
        ledger.PaidAsShown(ShownAwards());
        Assert.Equal((1, CurCountryTrip.Rescued, 9), (StoredTrips.AllSaveTimes, StoredTrips.CurTrip!.State, StoredPoints));
        Assert.Equal(1, State.Get<SaveTripTimeLimit>(TripHandlers.LimitKey)!.SaveCount);
        Assert.True(Pump(() => User.SaveTripLimitData?.SaveCount == 1 && IconOf(First).ObjHaveSaveFlag!.ActiveSelf));
        Api.ViewMgr.Close(nameof(CommonAwardTipView));

        // Choose the second trip on the map: its three events wait on the way.
        IconOf(Second).UI_OnClickTripIconBtn();
        Assert.True(Pump(() => User.UserTripsData?.CurTrip is { State: CurCountryTrip.EventsOpen }), "the next trip chosen");
        Assert.Equal((Second, CurCountryTrip.EventsOpen), (StringEx.ToInt(StoredTrips.CurTrip!.CurTripSkey), StoredTrips.CurTrip.State));
        Assert.Equal([First], StoredTrips.CurTrip.HaveSaveIkeyList);

        // Skip the first event from its marker.
        OpenMarker(0).UI_OnClickSkipTripEvent();
        Assert.True(Pump(() => User.UserTripsData!.CurTrip!.Event1!.CompleteFlag == 1 && !ScreenDriver.IsOpen(nameof(CountryTripsTipView))), "skipped");
        Assert.Equal((1, 8), (StoredTrips.CurTrip!.Event1!.CompleteFlag, StoredPoints));
        Assert.True(Pump(() => Map!.MainPanel!.EventCon!.Pool.Shown[0].ObjHead!.ActiveSelf), "the head on the skipped event");

        // Challenge the second: made a chest here, so that it opens over the map; its first entry costs a point.
        var trips = StoredTrips;
        var chest = new UserGameEventData
        {
            ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_宝箱"), ClnIKey = 4242, EventFlag = 1,
        };
        chest.MakeCheckData(new DropMFValue());
        trips.CurTrip!.Event2 = new TripEventData { Uged = chest };
        State.Set(TripHandlers.StateKey, trips);
        Run(Requests.OnTryGetUserTripsData(null));
        Api.NotifyMgr!.Notify(NotifyKeys.OnRefrashTripLineShow);
        // The chest's row shows no award, so its panel lists none and no heading stands over nothing.
        // Without its key the challenge is the entry's item tip, and nothing is sent.
        // The starting kit holds a chest key: this role goes without it, as one that spent it, in the
        // stand-in's store and in the client's copy alike.
        int keyId = StringEx.ToInt("宝箱钥匙");
        var storedItems = State.Get<UserItemBag>("IBag")!;
        if (storedItems.GetItemAndPosByItemID(keyId, out int storedPos) != null) storedItems.RemoveByPos(storedPos);
        State.Set("IBag", storedItems);
        if (User.ItemBag.GetItemAndPosByItemID(keyId, out int heldPos) != null) User.ItemBag.RemoveByPos(heldPos);
        var locked = OpenMarker(1);
        Assert.Equal((0, false), (ShownCells(locked), locked.ObjAwardTitle!.ActiveInHierarchy));
        Assert.Equal(0, User.ItemBag.GetItemByItemID(keyId)?.Count ?? 0);
        Assert.Null(State.Get<UserItemBag>("IBag")!.GetItemByItemID(keyId));
        int tipsBefore = Api.ShownTips.Count;
        locked.UI_OnClickCompleteEvent();
        Assert.True(Pump(() => Api.ShownTips.Skip(tipsBefore).Any(t => t.Text == Lan.Str("物品不足"))), "the item tip " + string.Join(" | ", Api.ShownTips.Skip(tipsBefore).Select(t => t.Text)));
        Frames(30);
        Assert.Equal((0, 8), (StoredTrips.CurTrip!.Event2!.EnterNum, StoredPoints));
        Run(Requests.TestGiveItem(1, "宝箱钥匙", 2));
        var chestLedger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a trip's chest opened")
            .Besides(AwardThing.TripPoints, -1, "a trip event's first entry costs a trip point")
            .Besides(AwardThing.Item("宝箱钥匙"), -1, "the chest's entry takes a key");
        OpenMarker(1).UI_OnClickCompleteEvent();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(OpenChestEventView))), "the chest");
        Assert.True(Pump(() => ScreenDriver.View<OpenChestEventView>(nameof(OpenChestEventView)) is { IsShow: true, MainPanel.Appearing: false }), "the chest's awards shown");
        chestLedger.PaidAsShown(AwardScreens.Chest(ScreenDriver.View<OpenChestEventView>(nameof(OpenChestEventView))!));
        Assert.False(ScreenDriver.IsOpen(nameof(CountryTripsTipView)));
        Assert.Equal((1, 7), (StoredTrips.CurTrip!.Event2!.EnterNum, StoredPoints));
        Api.ViewMgr.Close(nameof(OpenChestEventView));

        // The trip button opens the first open event: skip it and the third; the trip waits for its rescue.
        Map!.UI_OnClickTripBtn();
        Assert.True(Pump(() => Tip is { IsShow: true, SaveEventPanel.Owner.ActiveSelf: true }));
        Assert.Same(User.UserTripsData!.CurTrip!.Event2, Tip!.SaveEventPanel!.mTeData);
        AfterThrottle(QX.Game.Net.NetCatalogue.Trip.OnTrySkipTripEvent);
        Tip.SaveEventPanel.UI_OnClickSkipTripEvent();
        Assert.True(Pump(() => User.UserTripsData!.CurTrip!.Event2!.CompleteFlag == 1));
        AfterThrottle(QX.Game.Net.NetCatalogue.Trip.OnTrySkipTripEvent);
        OpenMarker(2).UI_OnClickSkipTripEvent();
        Assert.True(Pump(() => User.UserTripsData!.CurTrip!.State == CurCountryTrip.WaitsRescue),
            "all three done: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " stored " + string.Join(",", new[] { StoredTrips.CurTrip!.Event1, StoredTrips.CurTrip.Event2, StoredTrips.CurTrip.Event3 }.Select(e => e?.CompleteFlag)));
        Assert.Equal((CurCountryTrip.WaitsRescue, 5), (StoredTrips.CurTrip!.State, StoredPoints));

        // The day's rescues used up: the dialog refuses before asking, and the stand-in refuses if asked.
        var limit = State.Get<SaveTripTimeLimit>(TripHandlers.LimitKey)!;
        limit.SaveCount = 10;
        State.Set(TripHandlers.LimitKey, limit);
        User.SaveTripLimitData!.SaveCount = 10;
        Map.UI_OnClickTripBtn();
        Assert.True(Pump(() => Tip is { IsShow: true, SaveEventPanel.ObjBtnSave.ActiveSelf: true }), "the save panel");
        Api.ShownTips.Clear();
        Tip!.SaveEventPanel!.UI_OnClickSaveBtn();
        Assert.Contains(Api.ShownTips, t => t.Text == "已达今日拯救上限");
        User.SaveTripLimitData.SaveCount = 0;
        AfterThrottle(QX.Game.Net.NetCatalogue.Trip.OnTrySaveCountryTrip);
        Api.ShownTips.Clear();
        Tip.SaveEventPanel.UI_OnClickSaveBtn();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text.Contains("已达今日拯救上限"))), "the stand-in's refusal");
        Assert.Equal((1, 5, 0, 10), (StoredTrips.AllSaveTimes, StoredPoints, StoredTrips.CurTrip!.SaveNum, State.Get<SaveTripTimeLimit>(TripHandlers.LimitKey)!.SaveCount));
    }

    [Fact]
    public void A_failed_rescue_keeps_the_dialog_open_with_the_helper_fixed_and_the_next_attempt_closes_it()
    {
        Api.ViewMgr!.Open(nameof(CountryTripsView), ViewParams.CloseOther);
        Assert.True(Pump(() => Map is { IsShow: true } m && m.MainPanel!.mTripIconList.Count == 4), "the map");
        Map!.UI_OnClickTripBtn();
        Assert.True(Pump(() => Tip is { IsShow: true, ReadyPanel.Owner.ActiveSelf: true }));
        Tip!.ReadyPanel!.UI_OnClickStartBtn();
        Assert.True(Pump(() => Tip!.ReadyPanel!.mPanelType == 1), "prepared");
        Tip.ReadyPanel.UI_OnClickStartBtn();
        var save = Tip.SaveEventPanel!;
        save.ClickHelperItem(Wisdom);
        // No chance at all this time, even with the goddess.
        var trips = StoredTrips;
        trips.CurTrip!.Probability = -1f;
        State.Set(TripHandlers.StateKey, trips);
        save.UI_OnClickSaveBtn();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "拯救失败")), "the failure said");
        Assert.True(Tip is { IsShow: true } && save.Owner.ActiveSelf, "the dialog stays");
        Assert.True(Pump(() => !save.RTFHelperRoot!.ActiveSelf), "the helper is fixed");
        Assert.Equal((1, CurCountryTrip.WaitsRescue), (StoredTrips.CurTrip!.SaveNum, StoredTrips.CurTrip.State));
        Assert.Equal([Wisdom], StoredTrips.CurTrip.HelperIkeyList);
        trips = StoredTrips;
        trips.CurTrip!.Probability = 1f;
        State.Set(TripHandlers.StateKey, trips);
        AfterThrottle(QX.Game.Net.NetCatalogue.Trip.OnTrySaveCountryTrip);
        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a trip rescued at the second attempt").Besides(AwardThing.TripPoints, -1, "a rescue costs a trip point");
        save.UI_OnClickSaveBtn();
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(CountryTripsTipView)) && ScreenDriver.IsOpen(nameof(CommonAwardTipView))), "rescued");
        ledger.PaidAsShown(ShownAwards());
        Assert.Equal((1, CurCountryTrip.Rescued), (StoredTrips.AllSaveTimes, StoredTrips.CurTrip!.State));
    }
}
