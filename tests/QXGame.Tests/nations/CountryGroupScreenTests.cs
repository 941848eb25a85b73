/*
 * Exercises the two screens on which a player picks escorts for a caravan or a team to attack one.
 * The constructor installs the fake services, logs in and scripts the candidate lists; OpenDef and
 * OpenAtk then show a screen, and the tests press its handlers directly. Slots, Listed and Awards
 * turn the visible state into short strings for comparison, and the bodies recorded by the host
 * prove what was sent. The login must precede any opening, since the manager behind the screens
 * holds the day's counters.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

public sealed class CountryGroupScreenTests : ScreenTestBase
{
    readonly FakeCaravanScreens S;
    readonly FakeBusiAwards A = new();

    public CountryGroupScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        S = new FakeCaravanScreens(Api);
        Api.SetScreenServices<ICaravanScreenServices>(S);
        Api.SetScreenServices<IBusiAwardServices>(A);
        S.LogIn();
        Candidates("GetDefGroupPlayer", 11, 12, 13);
        Candidates("GetAtkGroupPlayer", 21, 22);
        // The answer carries the caravan and the counter together; the manager is later checked
        // for having kept the caravan.
        S.Host.Answers["StartBusi"] = _ => Ok(("Busi", new CountryBusiData { UID = 77, ToCountry = 2, BusiLv = 1 }), ("Count", new ConutryBusiCount { DateStr = S.Today, BusiCount = 1 }));
        S.Host.Answers["OnEnterBusiPVP"] = _ => Ok();
    }

    static FightUser Fighter(int uid) => new() { UID = uid, Nick = "员" + uid, Power = uid * 100, Work = 1 };

    /// <summary>
    /// The list is keyed from 0 and sent with its count. One dictionary serves every request for
    /// the function, so asking again brings the same fighters.
    /// </summary>
    void Candidates(string function, params int[] uids)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < uids.Length; i++) dic.Set(i, Fighter(uids[i]));
        S.Host.Answers[function] = _ => Ok(("Count", uids.Length), ("List", dic));
    }

    /// <summary>
    /// The text holds nation, level and awards split by semicolons, with the awards split by bars.
    /// The default reads as nation 2, level 1 and award counts 12 and 6.
    /// </summary>
    CountryDefGroupView OpenDef(string text = "2;1;1:金:12|1:银:6") =>
        Open<CountryDefGroupView>(nameof(CountryDefGroupView), new ViewParams(text) { CloseOtherAll = false });

    /// <summary>
    /// Left is not set in the data, which is why the caravan's left head is expected hidden while
    /// centre and right show.
    /// </summary>
    CountryAtkGroupView OpenAtk(FightUser? left = null, FightUser? right = null) =>
        Open<CountryAtkGroupView>(nameof(CountryAtkGroupView), new ViewParamsAtk
        {
            BusiLine = new CountryBusiLine { BusiData = new CountryBusiData { UID = 50, AwardItems = "1:金:100000:4:4|1:银:9|1800" }, BusiUser = Fighter(50) },
            Center = Fighter(50), Right = Fighter(52), CloseOtherAll = false,
        });

    /// <summary>
    /// Searches hidden heads as well, and Single throws when the fighter is missing or has two
    /// heads.
    /// </summary>
    static CountryGroupHeadUI Head(CountryGroupViewBase v, int uid) => v.mShowList.Select(o => o.GetComponent<CountryGroupHeadUI>()!).Single(h => h.FightUserData?.UID == uid);

    /// <summary>
    /// Counts active heads only: a chosen fighter's head stays in mShowList but is hidden, so it
    /// drops out of this string.
    /// </summary>
    static string Listed(CountryGroupViewBase v) => string.Join(" ", v.mShowList.Where(o => o.ActiveSelf).Select(o => o.GetComponent<CountryGroupHeadUI>()!.FightUserData!.UID));

    /// <summary>
    /// Reads as left/right: 0 for a hidden slot, -1 for a visible one without a fighter, otherwise
    /// the UID. "0/11" is an empty left slot beside fighter 11.
    /// </summary>
    static string Slots(CountryGroupViewBase v) =>
        (v.LeftPlayer!.Owner.ActiveSelf ? v.LeftPlayer.FightUserData?.UID ?? -1 : 0) + "/" + (v.RightPlayer!.Owner.ActiveSelf ? v.RightPlayer.FightUserData?.UID ?? -1 : 0);

    /// <summary>
    /// The count is read from each cell's item data, not from its label, and cells being destroyed
    /// are passed over.
    /// </summary>
    static string Awards(CountryGroupViewBase v) => string.Join(" ", v.AwardItemView!.ConView!.Owner.Children.Where(o => !o.IsDestroying)
        .Select(o => ((QXItemData)o.GetComponent<QXAwardItem>()!.ItemData!).Item!.Count));

    [Fact]
    public void The_defence_screen_opens_collapsed_on_the_awards_and_the_first_start_press_opens_the_candidates_once()
    {
        var v = OpenDef();
        Assert.Equal((2, 1), (v.mCountryID, v.mBusiLv));
        Assert.Equal((CountryDefGroupView.Collapsed, true, false), (v.PanelRect!.Height, v.ItemView!.ActiveSelf, v.PlayerView!.ActiveSelf));
        Assert.Equal("12 6", Awards(v));
        Assert.Equal(("我", true), (v.SelfHead!.Nick!.Value, v.SelfHead.Owner.ActiveSelf));
        Assert.Equal("0/0", Slots(v));

        // While the panel is collapsed this press just unfolds the candidates, so no StartBusi
        // goes out yet.
        v.UI_OnClickStart();
        Assert.Empty(S.Host.Bodies("StartBusi"));
        Assert.Equal((CountryDefGroupView.Full, false, true), (v.PanelRect.Height, v.ItemView.ActiveSelf, v.PlayerView.ActiveSelf));
        Assert.Equal("11 12 13", Listed(v));
        // The press above has already fetched the list, so this one must not send a second
        // request.
        v.UI_OnClickSelectPlayer();
        Assert.Single(S.Host.Bodies("GetDefGroupPlayer"));
        // A tap on the player's own head does nothing.
        v.SelfHead.UI_OnClickPlayer();
        Assert.Equal("0/0", Slots(v));
    }

    [Fact]
    public void Escorts_fill_the_left_slot_first_a_third_changes_nothing_and_a_removed_one_returns_to_the_list()
    {
        var v = OpenDef();
        v.UI_OnClickSelectPlayer();
        Head(v, 12).UI_OnClickPlayer();
        Head(v, 11).UI_OnClickPlayer();
        Assert.Equal(("12/11", "13"), (Slots(v), Listed(v)));
        // With both slots taken the tap is ignored: nobody is replaced and 13 stays in the list.
        Head(v, 13).UI_OnClickPlayer();
        Assert.Equal(("12/11", "13"), (Slots(v), Listed(v)));

        // Emptying the left slot does not move 11 over. Head 12 shows again at its old place
        // before 13, and the next pick goes into the free left slot.
        v.LeftPlayer!.UI_OnClickPlayer();
        Assert.Equal(("0/11", "12 13"), (Slots(v), Listed(v)));
        Head(v, 13).UI_OnClickPlayer();
        Assert.Equal(("13/11", "12"), (Slots(v), Listed(v)));

        // The panel is already open, so this press sends the start, with 13 as left and 11 as
        // right escort.
        v.UI_OnClickStart();
        var body = S.Host.Bodies("StartBusi").Single();
        Assert.Equal((2, 1, 13, 11), ((int)body["countryid"]!, (int)body["busilv"]!, (int)body["leftu"]!, (int)body["rightu"]!));
        Assert.Contains(nameof(CountryDefGroupView), S.Closed);
        Assert.Equal(2, S.Manager.UserBusi!.ToCountry);
    }

    [Fact]
    public void Reopening_collapses_empties_the_slots_reuses_the_heads_and_asks_again_on_the_next_press()
    {
        var v = OpenDef();
        v.UI_OnClickSelectPlayer();
        Head(v, 11).UI_OnClickPlayer();
        // A copy, because the view empties mShowList on reopening and the later comparison needs
        // the earlier heads.
        var heads = v.mShowList.ToList();
        Api.ViewMgr!.Close(nameof(CountryDefGroupView));
        // Here the awards part ends in a bare "9", which yields no award cell, so "5" stands
        // alone.
        v = OpenDef("3;2;1:金:5|9");
        Assert.Equal((3, 2, CountryDefGroupView.Collapsed, "0/0", "5"), (v.mCountryID, v.mBusiLv, v.PanelRect!.Height, Slots(v), Awards(v)));
        Assert.Empty(v.mShowList);
        v.UI_OnClickSelectPlayer();
        Assert.Equal(2, S.Host.Bodies("GetDefGroupPlayer").Count);
        Assert.Equal(heads, v.mShowList);
        Assert.Equal("11 12 13", Listed(v));
    }

    [Fact]
    public void A_failed_candidate_list_leaves_the_slots_empty_and_a_start_sends_no_escorts()
    {
        S.Host.Answers["GetDefGroupPlayer"] = _ => Refused(10);
        var v = OpenDef();
        v.UI_OnClickSelectPlayer();
        Assert.Empty(v.mShowList);
        v.UI_OnClickStart();
        var body = S.Host.Bodies("StartBusi").Single();
        // An empty slot is sent as 0 rather than left out of the body.
        Assert.Equal((0, 0), ((int)body["leftu"]!, (int)body["rightu"]!));

        // Open data that is no text keeps the nation and level of the last showing.
        Api.ViewMgr!.Close(nameof(CountryDefGroupView));
        // The same view is shown again, so a number in place of the text leaves nation 2 and level
        // 1 from before.
        var w = Open<CountryDefGroupView>(nameof(CountryDefGroupView), new ViewParams(5) { CloseOtherAll = false });
        Assert.Equal((2, 1), (w.mCountryID, w.mBusiLv));
    }

    [Fact]
    public void A_refused_start_keeps_the_screen_with_the_red_tip()
    {
        S.Host.Answers["StartBusi"] = _ => Refused(18);
        var v = OpenDef();
        v.UI_OnClickSelectPlayer();
        v.UI_OnClickStart();
        Assert.True(v.IsShow);
        Assert.DoesNotContain(nameof(CountryDefGroupView), S.Closed);
        Assert.Single(S.Host.Tips, t => t.Red);
    }

    /// <summary>
    /// The first number is the allowance less the attacks used, held at zero: 5 - 2 gives 3, while
    /// 5 - 7 gives 0 and not -2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "争夺次数:3/5")]
    [InlineData(5, 7, "争夺次数:0/5")]
    [InlineData(0, 0, "争夺次数:0/0")]
    public void The_attack_screen_shows_the_caravan_side_its_awards_and_the_attacks_left(int allowed, int used, string left)
    {
        S.Params[CaravanRules.PlundersPerDayParam] = allowed;
        // A second login replaces the counters from the constructor; they carry today's date so
        // that the used attacks count.
        S.LogIn(count: new ConutryBusiCount { DateStr = S.Today, AtkCount = used });
        var v = OpenAtk();
        Assert.Equal(left, v.AtkLastCount!.Value);
        Assert.Equal(50, v.mEnemyUID);
        Assert.Equal(("员50", true, false, "员52"), (v.EmenyPlayer!.Nick!.Value, v.EmenyPlayer.Owner.ActiveSelf, v.EmenyLPlayer!.Owner.ActiveSelf, v.EmenyRPlayer!.Nick!.Value));
        // The first award shows 4 rather than the 100000 earlier in its entry, and the trailing
        // 1800 makes no cell.
        Assert.Equal("4 9", Awards(v));
        Assert.Equal((CountryAtkGroupView.Collapsed, true), (v.PanelRect!.Height, v.ItemView!.ActiveSelf));
        // The caravan's side ignores taps.
        v.EmenyPlayer.UI_OnClickPlayer();
        Assert.Equal("0/0", Slots(v));
    }

    [Fact]
    public void The_attack_sends_the_chosen_team_and_closes_once_the_fight_is_entered()
    {
        var v = OpenAtk();
        v.UI_OnClickSelectPlayer();
        Assert.Equal(CountryAtkGroupView.Full, v.PanelRect!.Height);
        Assert.Equal("21 22", Listed(v));
        Head(v, 22).UI_OnClickPlayer();
        v.UI_OnClickStart();
        var body = S.Host.Bodies("OnEnterBusiPVP").Single();
        // One pick fills the left side, so the right one goes out as 0.
        Assert.Equal((50, 22, 0), ((int)body["EnemyUID"]!, (int)body["LeftUID"]!, (int)body["RightUID"]!));
        Assert.Contains(nameof(CountryAtkGroupView), S.Closed);

        // Open data of another kind leaves the screen as it was.
        var w = Open<CountryAtkGroupView>(nameof(CountryAtkGroupView), new ViewParams(1) { CloseOtherAll = false });
        Assert.Equal(50, w.mEnemyUID);
    }
}
