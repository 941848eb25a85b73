/*
 * Checks the war overlay, the score ranking and the defence history by opening the real views and
 * reading their texts, active flags and recorded requests. The constructor registers one
 * FakeWarScreens for both service interfaces, so views, cells and assertions share the same state.
 * A test scripts the host's answers, logs the player in, opens a view and then moves time.
 * StepClock drives a view's own countdowns, while waits inside routines need S.GameTime moved and
 * S.Pump called. Request counts come from S.Host.Bodies, which is how the tests prove that
 * something was not asked again.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The war world's overlay, the ranking and defence history, and the tips screen's panels over their real templates.</summary>
public sealed class CountryWarScreenTests : ScreenTestBase
{
    readonly FakeWarScreens S;

    public CountryWarScreenTests()
    {
        Build();
        // Takes Api, so that closing a view through the fake reaches the same hub the test opens
        // its views on.
        S = new FakeWarScreens(Api);
        Api.SetScreenServices<ICountryWarScreenServices>(S);
        Api.SetScreenServices<INationCellServices>(S);
    }

    /// <summary>
    /// Scripts the war data answer. The war is looked up when the request arrives, not when this is
    /// called: first the given one, then the one the manager holds, then a fresh default. Calling
    /// it again replaces the answer for later reads, which is how a test changes the morale between
    /// two requests.
    /// </summary>
    void Morale(int hp, int max, int recovery, AtkUserList? list = null, CountryWar? war = null) =>
        S.Host.Answers["GetWarMainViewInfo"] = _ => Ok(("War", war ?? S.Manager.CountryWar ?? S.War()), ("AtkUser", list), ("MyHP", hp), ("MyMaxHP", max), ("Recovery", recovery));

    CountryWarView Overlay() => Open<CountryWarView>(nameof(CountryWarView), ViewParams.CloseOther);

    /// <summary>
    /// The figures follow from the set-up. The war began 10 minutes ago and lasts 30, so 20 minutes
    /// are left; scores of 30 and 10 put the bar at 30 / 40 = 0.75; a morale of 80 is not spent, so
    /// the recovery countdown stays hidden. Closing the view must also drop its listener.
    /// </summary>
    [Fact]
    public void The_overlay_shows_both_nations_the_time_left_the_player_and_the_morale_from_the_service()
    {
        S.LogIn(S.War(-10, 30, 10), FakeWarScreens.Entry(score: 42));
        Morale(80, 120, 0);
        var v = Overlay();
        Assert.Equal(("甲", "积分：42", "士气：80/120"), (v.TextNick!.Value, v.TextScore!.Value, v.TextLift!.Value));
        Assert.Equal(("30 晨曦王国", "10 暮光帝国", 0.75f), (v.LCountry!.Value, v.RCountry!.Value, v.ScoreSlider!.Value));
        Assert.Equal("帝国战剩余时间:" + CountryManager.GetTimeStr(20 * 60), v.CloseTime!.Value);
        Assert.False(v.ObjTitleSec!.ActiveSelf);
        // The player has no head text: the class's default head; the enemy's empty icon cell keeps the template's.
        Assert.Contains(DEFUserWork.GetDefWorkHead(2), S.Sprites);
        Assert.Contains("countryicon:晨曦", S.Sprites);
        Assert.True(Api.NotifyMgr!.HasListener(NotifyKeys.OnCountryWarMyInfoChange));
        Api.ViewMgr!.Close(nameof(CountryWarView));
        Assert.False(Api.NotifyMgr.HasListener(NotifyKeys.OnCountryWarMyInfoChange));
    }

    [Fact]
    public void A_personal_record_without_a_war_shows_the_player_and_leaves_the_war_parts_alone()
    {
        // No war is held, but the service's personal update brings an entry.
        S.LogIn(null, null);
        var push = new GNetMessage();
        push.Set("Data", FakeWarScreens.Entry(score: 7));
        Run(S.Manager.Net_RefCountryWar(push));
        Assert.NotNull(S.Manager.CountryWWUser);
        Assert.Null(S.Manager.CountryWar);
        // Answers without a war, so the view has to cope with both the manager and the reply
        // lacking one.
        S.Host.Answers["GetWarMainViewInfo"] = _ => Ok(("MyHP", 0), ("MyMaxHP", 0), ("Recovery", 0));
        var v = Overlay();
        Assert.Equal(("甲", "积分：7"), (v.TextNick!.Value, v.TextScore!.Value));
        Assert.Equal("", v.LCountry!.Value);
        // Steps past the fifteen-second score interval, to show that the view's clock runs through
        // without a war and that its listeners are still in place.
        v.StepClock(16f);
        Assert.True(Api.NotifyMgr!.HasListener(NotifyKeys.OnNoviceCountryWarOver));
    }

    /// <summary>
    /// The personal entry decides the set-up: with a war but no entry, the overlay neither asks for
    /// the war data nor listens for personal changes.
    /// </summary>
    [Fact]
    public void Without_a_personal_record_the_overlay_sets_up_nothing_of_the_player()
    {
        S.LogIn(S.War(), null);
        var v = Overlay();
        Assert.Equal(("", ""), (v.TextNick!.Value, v.TextScore!.Value));
        Assert.Empty(S.Host.Bodies("GetWarMainViewInfo"));
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.OnCountryWarMyInfoChange));
    }

    /// <summary>
    /// Fractions of a second are dropped rather than rounded, so 125.7 reads as 125 seconds, 2:05,
    /// and 0.4 as 0:00. Minutes are not padded.
    /// </summary>
    [Theory]
    [InlineData(125.7, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(600, "10:00")]
    [InlineData(0.4, "0:00")]
    public void The_recovery_countdown_reads_minutes_and_two_digit_seconds(double t, string text) => Assert.Equal(text, CountryWarRules.Countdown(t));

    /// <summary>
    /// Two cases guard the arithmetic: 0 and 0 would divide by zero, and two int.MaxValue scores
    /// would overflow if added as int. Both must come out even.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(30, 10, 0.75f)]
    [InlineData(0, 5, 0f)]
    [InlineData(int.MaxValue, int.MaxValue, 0.5f)]
    public void The_tug_bar_is_side_As_share_and_even_when_nobody_scored(int a, int b, float share) => Assert.Equal(share, CountryWarRules.ScoreShare(a, b));

    /// <summary>
    /// Two clocks take part. StepClock(1.5f) runs out the one-second recovery and hides the
    /// countdown, but the second read sits in a routine waiting on S.GameTime. The first Pump
    /// therefore changes nothing, and the one after the 0.1 s advance sends the request, whose
    /// recovery of 90 seconds starts a new countdown at 1:30.
    /// </summary>
    [Fact]
    public void A_spent_morale_counts_down_then_reads_the_morale_again_a_tenth_of_a_second_later()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        Morale(0, 120, 1);
        var v = Overlay();
        Assert.True(v.ObjTitleSec!.ActiveSelf);
        Assert.Equal("0:01", v.TimerText!.Value);
        Assert.Single(S.Host.Bodies("GetWarMainViewInfo"));
        Morale(0, 120, 90);
        v.StepClock(1.5f);
        Assert.False(v.ObjTitleSec.ActiveSelf);
        // The re-read waits 0.1 s of game time.
        S.Pump();
        Assert.Single(S.Host.Bodies("GetWarMainViewInfo"));
        S.GameTime += 0.1f;
        S.Pump();
        Assert.Equal(2, S.Host.Bodies("GetWarMainViewInfo").Count);
        Assert.True(v.ObjTitleSec.ActiveSelf);
        Assert.Equal("1:30", v.TimerText.Value);
    }

    /// <summary>
    /// In the first case both morale figures are missing, so the cool-down of 30 is ignored as well
    /// and the morale text keeps what it showed on opening. In the second, morale 0 with 65 seconds
    /// to go starts the countdown at 1:05. In the third, a zero cool-down leaves it hidden.
    /// </summary>
    public static TheoryData<(string, object)[], string, bool, string> InfoCases => new()
    {
        // the payload, the morale text after it, the countdown shown, its text
        { [("Score", 12), ("HPCD", 30)], "士气：0/0", false, "" },
        { [("Score", 12), ("WarHP", 0), ("MaxWarHP", 120), ("HPCD", 65)], "士气：0/120", true, "1:05" },
        { [("Score", 12), ("WarHP", 90), ("MaxWarHP", 120), ("HPCD", 0)], "士气：90/120", false, "" },
    };

    [Theory]
    [MemberData(nameof(InfoCases))]
    public void A_personal_update_changes_the_morale_only_with_both_figures_and_always_rewrites_the_score((string, object)[] pairs, string lift, bool counting, string timer)
    {
        S.LogIn(S.War(), FakeWarScreens.Entry(score: 3));
        var v = Overlay();
        // Taken after opening, so that the final comparison counts just the reads caused by the
        // update.
        int reads = S.Host.Bodies("GetWarMainViewInfo").Count;
        var push = new GNetMessage();
        foreach (var (k, val) in pairs) push.Set(k, val);
        Run(S.Manager.Net_CWarInfo(push));
        // The manager's note lands in the host's list, so the test takes the latest one and raises
        // it on the hub's notifier, where the open view listens.
        var (key, args) = S.Host.Notes[^1];
        Api.NotifyMgr!.Notify(key, args);
        Assert.Equal(("积分：12", lift, counting, timer), (v.TextScore!.Value, v.TextLift!.Value, v.ObjTitleSec!.ActiveSelf, v.TimerText!.Value));
        Assert.Equal(counting, v.mIsStartTime);
        // A zero cool-down hides the countdown and does not read the war again.
        v.StepClock(0.02f);
        Assert.Equal(reads, S.Host.Bodies("GetWarMainViewInfo").Count);
    }

    [Fact]
    public void The_time_left_is_written_only_when_its_text_changes_and_the_scores_are_asked_every_fifteen_seconds()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        // Names Dusk as side A on purpose, the reverse of the war logged in with, so the answer
        // must be swapped before it is drawn.
        S.Host.Answers["GWarScore"] = _ => Ok(("War", new CountryWar { WarKey = "W1", CountryA = FakeWarScreens.Dusk, CountryB = FakeWarScreens.Dawn, ScoreA = 9, ScoreB = 3 }));
        var v = Overlay();
        v.mWarLeftTime = 3599.9;
        v.RefreshWarLeftTime();
        Assert.Equal("帝国战剩余时间:" + CountryManager.GetTimeStr(3599), v.CloseTime!.Value);
        // A marker text: half a second takes 3599.9 to 3599.4, still 3599 whole seconds, so the
        // text is unchanged and the marker must survive.
        v.CloseTime.Value = "(kept)";
        v.StepClock(0.5f);
        Assert.Equal("(kept)", v.CloseTime.Value);
        // A war past its end still shows a time: a negative remainder reads as one minute.
        v.mWarLeftTime = -5;
        v.RefreshWarLeftTime();
        Assert.Equal("帝国战剩余时间:1分钟", v.CloseTime.Value);

        // The first 0.2 s leaves 0.1 s on the timer and sends nothing. The second takes it below
        // zero, which sends one request and sets the timer back to the full interval.
        v.mRefreshWarScoreSec = 0.3f;
        v.StepClock(0.2f);
        Assert.Empty(S.Host.Bodies("GWarScore"));
        v.StepClock(0.2f);
        Assert.Single(S.Host.Bodies("GWarScore"));
        Assert.Equal(CountryWarView.ScoreRefreshSec, v.mRefreshWarScoreSec);
        // The answer's sides are turned to the player's nation.
        Assert.Equal(("3 晨曦王国", "9 暮光帝国"), (v.LCountry!.Value, v.RCountry!.Value));
    }

    /// <summary>
    /// The second answer carries a war ending in 50 minutes and a score of 4, yet only the morale
    /// may follow it. The time left still counts from the first reading, 1200 - 1.5 = 1198.5, shown
    /// as 1198, and the score stays 0 because its own interval has not passed.
    /// </summary>
    [Fact]
    public void A_later_war_data_answer_redraws_the_morale_only_the_time_left_and_scores_keep_their_own_clocks()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        Morale(0, 120, 1);
        var v = Overlay();
        Assert.Equal(("帝国战剩余时间:" + CountryManager.GetTimeStr(20 * 60), "0 晨曦王国"), (v.CloseTime!.Value, v.LCountry!.Value));
        // The re-read after the countdown brings a war whose end and scores moved.
        Morale(90, 120, 0, war: S.War(fightIn: 20, scoreA: 4));
        v.StepClock(1.5f);
        S.GameTime += 0.1f;
        S.Pump();
        Assert.Equal(2, S.Host.Bodies("GetWarMainViewInfo").Count);
        Assert.Equal("士气：90/120", v.TextLift!.Value);
        Assert.Equal(("帝国战剩余时间:" + CountryManager.GetTimeStr(20 * 60 - 2), "0 晨曦王国"), (v.CloseTime.Value, v.LCountry.Value));
    }

    /// <summary>
    /// The three tips buttons open the same screen and differ only in the panel name handed over as
    /// parameter. CloseOtherAll must be false, or opening one of these would take the overlay away.
    /// The back button and the war-over note both lead out, hence one and then two departures.
    /// </summary>
    [Fact]
    public void The_buttons_open_their_screens_and_the_war_over_leads_back_to_the_nation()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        var v = Overlay();
        foreach (var path in new[] { "Bottom/BtnRank", "Bottom/BtnDefHistory", "Bottom/BtnRule", "Bottom/BtnChallenge", "Bottom/BtnAward" })
            v.Find(path)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(
            [(nameof(CountryWarRankView), null), (nameof(CountryWarDefHistoryView), null), (nameof(CountryWarTipsView), CountryWarTipsView.RulePanelName),
             (nameof(CountryWarTipsView), CountryWarTipsView.ChallengePanelName), (nameof(CountryWarTipsView), CountryWarTipsView.AwardPanelName)],
            S.Opened.Select(o => (o.Name, o.Param!.mParamData as string)));
        Assert.All(S.Opened, o => Assert.False(o.Param!.CloseOtherAll));
        v.Find("Top/BtnBack")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, S.LeavesWarWorld);
        Api.NotifyMgr!.Notify(NotifyKeys.OnNoviceCountryWarOver);
        Assert.Equal([("帝国战已结束", false)], S.Tips);
        Assert.Equal(2, S.LeavesWarWorld);
        Assert.Equal(BaseView.NeedMainUIBarKind.HideTopAndBottom, v.GetNeedMainUIBarKind());
    }

    // ------------------------------------------------------------------ ranking and defence history

    static MemoryStreamIntDic Counted<T>(params T?[] rows) where T : class
    {
        // The array index becomes the key and a null leaves a gap, so tests can build a list with
        // missing entries. The Count field is set apart from this by each answer.
        var d = new MemoryStreamIntDic();
        for (int i = 0; i < rows.Length; i++) if (rows[i] != null) d.Set(i, rows[i]);
        return d;
    }

    /// <summary>
    /// The second entry is missing, so the third keeps its place and reads "3" instead of moving
    /// up. The first player has a head icon of his own; the other has none and gets the default of
    /// his work, 1.
    /// </summary>
    [Fact]
    public void The_ranking_numbers_its_rows_by_place_in_the_services_list_and_reuses_them()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        S.Host.Answers["GetCountryPlayerSRank"] = _ => Ok(("Count", 3),
            ("List", Counted(new CountryWarRankUser { User = FakeWarScreens.User(5, "甲一", 900, "h5"), Score = 30 }, null,
                new CountryWarRankUser { User = FakeWarScreens.User(6, "甲三", 700), Score = 10 })));
        var v = Open<CountryWarRankView>(nameof(CountryWarRankView));
        var rows = v.mShowList.Select(o => o.GetComponent<CountryWarRankUserUI>()!).Select(r => (r.RankNum!.Value, r.Nick!.Value, r.Power!.Value, r.ScoreNum!.Value));
        Assert.Equal([("1", "甲一", "900", "30"), ("3", "甲三", "700", "10")], rows);
        Assert.Contains("headicon:h5", S.Sprites);
        Assert.Contains(DEFUserWork.GetDefWorkHead(1), S.Sprites);
        // A copy of the row objects before closing. Finding the same objects after the second
        // opening, with still two children under the parent, proves that rows were reused and not
        // added.
        var first = v.mShowList.ToList();
        Api.ViewMgr!.Close(nameof(CountryWarRankView));
        Open<CountryWarRankView>(nameof(CountryWarRankView));
        Assert.Equal(first, v.mShowList);
        Assert.Equal(2, v.PlayerPr!.Children.Count);
    }

    /// <summary>
    /// The attacker's UID is 100 + id and the player's is 77, so a winner of 77 means the defence
    /// held and 100 + id means the attacker won.
    /// </summary>
    static CountryWarFightLog Log(int id, int winner) => new() { ID = id, WinUser = winner, User = FakeWarScreens.User(100 + id, "攻" + id) };

    [Fact]
    public void The_defence_history_pages_from_the_last_entry_stops_after_an_empty_page_and_asks_at_most_every_two_seconds()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        // Three pages in the order they are served: three entries, one entry, then none. Once the
        // queue is used up the host returns null, which counts as no answer.
        var pages = new Queue<CountryWarFightLog[]>([[Log(40, 77), Log(39, 100 + 39), Log(38, 77)], [Log(37, 1)], []]);
        S.Host.Answers["GetFightLog"] = _ => pages.Count == 0 ? null : pages.Dequeue() is var p ? Ok(("Count", p.Length), ("List", Counted(p))) : null;
        var v = Open<CountryWarDefHistoryView>(nameof(CountryWarDefHistoryView));
        Assert.Equal(38, v.mFromID);
        var cells = v.mShowList.Select(o => o.GetComponent<CountryWarFightLogUserUI>()!).ToList();
        Assert.Equal([("<color=#45f01a>防守成功</color>", true), ("<color=#e30800>防守失败</color>", false), ("<color=#45f01a>防守成功</color>", true)],
            cells.Select(c => (c.Info!.Value, c.WinBk!.ActiveSelf)));

        // Pulled at the same game time as the opening read, so the two-second limit holds it back.
        v.PlayerScroll!.OnValueChanged.Invoke(new Vector2(0, -0.1f));
        Assert.Single(S.Host.Bodies("GetFightLog"));
        S.GameTime += 2;
        // Of these three moves one sends a request. A y of 0.3 is not a pull past the end, the
        // first -0.1 asks onward from entry 38, and the second -0.1 falls within two seconds of
        // it.
        v.OnViewChg(new Vector2(0, 0.3f));
        v.OnViewChg(new Vector2(0, -0.1f));
        v.OnViewChg(new Vector2(0, -0.1f));
        Assert.Equal([0, 38], S.Host.Bodies("GetFightLog").Select(b => (int)b["FromID"]!));
        Assert.Equal(["攻40", "攻39", "攻38", "攻37"], v.PlayerPr!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CountryWarFightLogUserUI>()!.Nick!.Value));
        // This pull gets the empty page: it marks the list as finished and leaves mFromID at 37.
        // The later pull has waited long enough, so the empty mark alone is what stops it.
        S.GameTime += 2;
        v.OnViewChg(new Vector2(0, -0.1f));
        Assert.True(v.mEmpty);
        Assert.Equal(37, v.mFromID);
        S.GameTime += 5;
        v.OnViewChg(new Vector2(0, -0.1f));
        Assert.Equal(3, S.Host.Bodies("GetFightLog").Count);
        Assert.Contains("获取记录数:0", S.Logs);
    }

    /// <summary>
    /// No page is scripted, so the request made on opening gets no answer. The lock must be free
    /// again, and mEmpty must stay false, because silence is not the end of the list.
    /// </summary>
    [Fact]
    public void An_unanswered_history_page_adds_nothing_and_releases_the_lock_for_the_next_pull()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        var v = Open<CountryWarDefHistoryView>(nameof(CountryWarDefHistoryView));
        Assert.Single(S.Host.Bodies("GetFightLog"));
        Assert.False(v.mLock);
        Assert.Equal((0, false), (v.mFromID, v.mEmpty));
        // Set by hand to test the lock on its own: three seconds have passed, so the time limit no
        // longer blocks the pull.
        v.mLock = true;
        S.GameTime += 3;
        v.OnViewChg(new Vector2(0, -0.1f));
        Assert.Single(S.Host.Bodies("GetFightLog"));
    }
}
