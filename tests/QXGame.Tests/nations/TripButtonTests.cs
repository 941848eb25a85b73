using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the trip map and the trip dialog pressed by its template path, in each state of the journey.</summary>
public sealed class TripButtonTests : ScreenTestBase
{
    readonly FakeTripScreens mSvc;
    static int K(string s) => StringEx.ToInt(s);
    static readonly int A = K("ta"), B = K("tb"), C = K("tc"), D = K("td"), Wisdom = K("智慧"), Courage = K("勇气");

    public TripButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeTripScreens(Api);
        Api.SetScreenServices<ITripScreenServices>(mSvc);
        mSvc.Texts[TripRules.DefaultTripParam] = "ta";
        // A marker takes its press on its picture: every picture is drawn.
        mSvc.Sprites = n => new Sprite(n, new Texture(n, 128, 128));
        mSvc.Texts[TripRules.ResetPriceParam] = "1:石:2:600";
        mSvc.Items[K("石")] = ("灵石", "", 0, "");
        // ta leads to tb, tb to tc, tc to td.
        mSvc.Rows.AddRange([
            new TripRow(A, "ta", "trip_1", "第一", "奖励", ["tb"], "300|600", 11),
            new TripRow(B, "tb", "b1", "第二", "奖励", ["tc"], "300|1000", 11),
            new TripRow(C, "tc", "c1", "第三", "奖励", ["td"], "700|1000", 11),
            new TripRow(D, "td", "d1", "第四", "奖励", [], "700|1400", 11),
        ]);
        mSvc.Tiers["奖励"] = SqlTabParamIntString.AnalyzeData("5:掉落甲");
        mSvc.Drops["掉落甲"] = [new DropResult(DropKind.Item, 9, 1)];
        mSvc.Items[Wisdom] = ("智慧女神", "itemicon:goddess_wisdom", 12999, "0.8");
        mSvc.Items[Courage] = ("勇气女神", "itemicon:goddess_courage", 9999, "0.2");
    }

    static string Shown(ViewParams? p) => p switch
    {
        TripsTipParams t => "tip panel " + t.PanelType + (t.TEData?.Uged is { } u ? " event " + u.EventID : ""),
        RuleTipParams r => r.TitleStr + " " + r.RuleStr,
        _ => p?.mParamData?.ToString() ?? "",
    };

    /// <summary>What the screens asked of their services, one line an action.</summary>
    List<string> Log() =>
    [
        .. mSvc.Opened.Select(o => "open " + o.Name + " " + Shown(o.Param)),
        .. mSvc.Closed.Select(c => "close " + c),
        .. Enumerable.Repeat("ask the events anew", mSvc.ReGets),
        .. mSvc.Green.Select(g => "tip " + g),
        .. (mSvc.Box is { } b ? new[] { "ask " + b.Message } : []),
        .. mSvc.Selected.Select(s => "choose " + s),
        .. Enumerable.Repeat("prepare", mSvc.Readies),
        .. mSvc.Saved.Select(h => "save with " + mSvc.ItemName(h)),
        .. mSvc.Entered.Select(e => "challenge " + e?.EventID),
        .. mSvc.Skipped.Select(e => "skip " + e.Uged?.EventID),
    ];

    Func<CountryTripsView> Map(Func<UserCountryTripsData> trips) => () =>
    {
        Api.ViewMgr!.Close(nameof(CountryTripsView));
        mSvc.Box = null;
        mSvc.Trips = trips();
        var v = Open<CountryTripsView>(nameof(CountryTripsView));
        RunSeconds(0.3f);
        return v;
    };

    const string Icons = "Main/Land/Icons/Icon#", Events = "Main/Land/Events/Event#";

    [Fact]
    public void Every_map_button_starts_its_own_action_before_a_journey_on_its_events_waiting_for_a_save_and_saved()
    {
        const string Ready = "open CountryTripsTipView tip panel 0", Save = "open CountryTripsTipView tip panel 2";
        // Cooling down from the last journey, with the offer to end the wait.
        mSvc.Ints[TripRules.ResetFromParam] = -1;
        ButtonPress.Walk(Engine, "before a journey", Map(() => new UserCountryTripsData { AllSaveTimes = 6, CanStartTime = "2026-12-28 11:00:00" }), Log,
            ("Top/BtnClose", ["open MainView notchg"]),
            ("Top/BtnRule", ["open RuleTipsView 次元旅行 " + FakeTexts.Rule("次元旅行")]),
            ("Bottom/BtnTrip", [Ready]),
            ("Main/ResetCD/BtnSpeedUp", ["ask 剩余时间：1小时0分钟\r\n是否花费<color=#00FF00>12 灵石</color>立即开始旅行？"]),
            ("Main/BtnPotency", ["open PotencyView "]),
            // Only the default trip starts a journey.
            (Icons + 0, [Ready]),
            (Icons + 1, []),
            (Icons + 2, []),
            (Icons + 3, []));

        // On tc with its events: the first done, the second open with its event, the third not yet drawn. The markers come
        // from a pool that hands them out in another order at each opening: they are named by where they stand.
        var open = new TripEventData { Uged = new UserGameEventData { EventID = 6 } };
        var v = Map(() => new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip
            {
                CurTripSkey = "tc", State = CurCountryTrip.EventsOpen, HaveSaveIkeyList = [A, B],
                Event1 = new TripEventData { CompleteFlag = 1, Uged = new UserGameEventData { EventID = 5 } }, Event2 = open, Event3 = new TripEventData(),
            },
        })();
        var markers = v.MainPanel!.EventCon!.Pool.Shown.Select(m => ButtonPress.PathOf(v, m.Owner)).ToList();
        // No press here changes the map: one opening serves the whole table.
        ButtonPress.Walk(Engine, "on the events", () => v, Log,
            ("Top/BtnClose", ["open MainView notchg"]),
            ("Top/BtnRule", ["open RuleTipsView 次元旅行 " + FakeTexts.Rule("次元旅行")]),
            ("Bottom/BtnTrip", ["open CountryTripsTipView tip panel 3 event 6"]),
            ("Main/BtnPotency", ["open PotencyView "]),
            (Icons + 0, []),
            (Icons + 1, []),
            (Icons + 2, ["tip 有未完成的旅途事件"]),
            (Icons + 3, []),
            // The travelled segment's three placeholders, then the current segment's events.
            (markers[0], []),
            (markers[1], []),
            (markers[2], []),
            (markers[3], []),
            (markers[4], ["open CountryTripsTipView tip panel 3 event 6"]),
            (markers[5], ["ask the events anew", "tip 旅途事件刷新成功"]));

        ButtonPress.Walk(Engine, "waiting for a save", Map(() => new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "tb", State = CurCountryTrip.WaitsRescue, HaveSaveIkeyList = [A] },
        }), Log,
            ("Top/BtnClose", ["open MainView notchg"]),
            ("Top/BtnRule", ["open RuleTipsView 次元旅行 " + FakeTexts.Rule("次元旅行")]),
            ("Bottom/BtnTrip", [Save]),
            ("Main/BtnPotency", ["open PotencyView "]),
            (Icons + 0, []),
            (Icons + 1, [Save]),
            (Icons + 2, []),
            (Icons + 3, []));

        // tb saved: the trip it leads to is chosen by a tap; the placeholders of the way to tb do nothing.
        v = Map(() => new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "tb", State = CurCountryTrip.Rescued, HaveSaveIkeyList = [A] },
        })();
        markers = v.MainPanel!.EventCon!.Pool.Shown.Select(m => ButtonPress.PathOf(v, m.Owner)).ToList();
        ButtonPress.Walk(Engine, "saved", () => v, Log,
            ("Top/BtnClose", ["open MainView notchg"]),
            ("Top/BtnRule", ["open RuleTipsView 次元旅行 " + FakeTexts.Rule("次元旅行")]),
            ("Bottom/BtnTrip", ["tip 先选择旅行线路"]),
            ("Main/BtnPotency", ["open PotencyView "]),
            (Icons + 0, []),
            (Icons + 1, ["tip 该次元已经拯救"]),
            (Icons + 2, ["choose tc"]),
            (Icons + 3, []),
            (markers[0], []),
            (markers[1], []),
            (markers[2], []));
    }

    /// <summary>The dialog's records, and which of its panels shows.</summary>
    List<string> TipLog(CountryTripsTipView v) =>
        [.. Log(), "shows " + string.Join(" ", new QXBehaviour?[] { v.ReadyPanel, v.SaveEventPanel }.Where(p => p!.Owner.ActiveInHierarchy).Select(p => p!.Owner.Name))];

    static CurCountryTrip Waiting() => new()
    {
        CurTripSkey = "ta", State = CurCountryTrip.WaitsRescue, Probability = 0.35f, HelperIkeyList = [Wisdom, Courage],
    };

    [Fact]
    public void Every_dialog_button_starts_its_own_action_on_the_save_the_event_and_the_ready_panel()
    {
        CountryTripsTipView v = null!;
        Func<CountryTripsTipView> Tip(int panel, TripEventData? ev = null, Action? then = null) => () =>
        {
            Api.ViewMgr!.Close(nameof(CountryTripsTipView));
            v = Open<CountryTripsTipView>(nameof(CountryTripsTipView), new TripsTipParams { PanelType = panel, TEData = ev });
            RunSeconds(0.3f);
            then?.Invoke();
            mSvc.Readies = 0;
            return v;
        };
        const string Close = "close CountryTripsTipView";
        mSvc.Trips = new UserCountryTripsData { AllSaveTimes = 6, CurTrip = Waiting() };
        ButtonPress.Walk(Engine, "save", Tip(TripsTipParams.Save), () => TipLog(v),
            ("SaveEvent/BtnClose", [Close, "shows "]),
            ("SaveEvent/BtnSave", ["save with 智慧女神"]));
        // The helper heads take a tap themselves: the one tapped is the one the save sends.
        Tip(TripsTipParams.Save)();
        ButtonPress.Tap(Engine, v.SaveEventPanel!.RTFHelperRoot!.GetChild(1));
        Assert.Equal(["save with 勇气女神"], ButtonPress.Gained(Engine, v, "SaveEvent/BtnSave", () => TipLog(v)));

        var ev = new TripEventData { Uged = new UserGameEventData { EventID = 77, EventFlag = 0 } };
        ButtonPress.Walk(Engine, "event", Tip(TripsTipParams.Event, ev), () => TipLog(v),
            ("SaveEvent/BtnClose", [Close, "shows "]),
            ("SaveEvent/BtnChallange", [Close, "challenge 77", "shows "]),
            ("SaveEvent/BtnCancle/BtnSkip", [Close, "skip 77", "shows "]));

        // Opened on the ready panel after the save panel, the dialog shows the ready panel alone.
        mSvc.Trips = new UserCountryTripsData();
        mSvc.ReadyGives = new UserCountryTripsData { CurPower = 880, CurTrip = Waiting() };
        ButtonPress.Walk(Engine, "ready", Tip(TripsTipParams.Ready, then: () => mSvc.Trips = new UserCountryTripsData()), () => TipLog(v),
            ("Ready/BtnClose", [Close, "shows "]),
            ("Ready/BtnStart", ["prepare"]));
        // Prepared, the start leads on to the save panel.
        ButtonPress.Walk(Engine, "prepared", Tip(TripsTipParams.Ready, then: () => ButtonPress.Press(Engine, v, "Ready/BtnStart")), () => TipLog(v),
            ("Ready/BtnClose", [Close, "shows "]),
            ("Ready/BtnStart", ["shows SaveEvent"]));
    }
}
