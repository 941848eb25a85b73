/*
 * Drives the team, result and selector screens through a fake of their services that returns what
 * a test sets and records what the screens ask for. The test class builds the hub, waits for the
 * shared cell templates and registers the fake, and only then opens a view. Routines,
 * notifications and instantiation still go through the real hub, so tests move time on with Frame
 * and RunSeconds before reading a result. Answers such as the player's team must be set before the
 * view opens, because opening it fetches them.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.PVP3V3;
using QX.Game.StaticData;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The team calls as the three-against-three screens see them: answers set by the test, every ask recorded.</summary>
sealed class FakePVP3V3Screens(GlobalAPI hub) : IPVP3V3ScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Asked holds "mine" for each fetch of the player's team and "log " plus the team id for each
    /// fetch of fight records.
    /// </summary>
    public readonly List<string> Asked = new(), Sounds = new();
    public readonly List<(string Name, object? Data)> Opened = new();
    public readonly List<(string? Team, int Item, int Count)> Joined = new();
    public readonly List<(string Tier, int Count)> Created = new(), Searched = new();
    /// <summary>
    /// Two kinds of leaving share this list: 1 for quitting the team and 100 plus the key for
    /// leaving the scene, so a lone 100 means the scene was left with key 0.
    /// </summary>
    public readonly List<int> Quits = new();
    /// <summary>
    /// Null means the player has no team, which makes the screen show the create panel. Creating a
    /// team through the fake replaces it.
    /// </summary>
    public GameEventPVPTeam? Mine;
    public PVPTeamList Found = new();
    public List<PVPFightResultInfo> Fights = new();
    /// <summary>
    /// Left at 0, it puts the rule's own share of 0.3 in force, which is why a ticket of 500 shows
    /// as 350 by default.
    /// </summary>
    public float Ratio;
    public int MusicStops;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) { }
    public void SysMessage_Green(string text) { }
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param?.mParamData));
    public void CloseView(string name, ViewParams? param = null) { }
    public bool IsViewOpen(string name) => false;
    /// <summary>
    /// The real hub runs the routine, so waits inside a screen's routine pass only as the test runs
    /// frames.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) => Sounds.Add(key);
    /// <summary>
    /// This is the hub's own notifier, so a notification raised by a test reaches the screens'
    /// handlers.
    /// </summary>
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;

    public IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action)
    {
        // The body of an iterator runs when the routine is stepped, not when the method is called.
        // The ask is therefore recorded, and the answer handed over, only once the hub starts the
        // routine.
        Asked.Add("mine");
        action?.Invoke(Mine);
        yield break;
    }

    public IEnumerator OnCreatePVPTeam(string awardsys, int usercount, Action<GameEventPVPTeam?>? action)
    {
        Created.Add((awardsys, usercount));
        // One open place and the player as its only member make the own panel centre the player
        // and hide both other cells. The 350 is set here directly and not worked out from the
        // ticket.
        Mine = new GameEventPVPTeam { TeamID = "NEW", State = 1, OpenUCount = 1, UID1 = UID, User1 = new GameEventPVPUser { UID = UID, Nick = "我" }, AwardCount = 350 };
        action?.Invoke(Mine);
        yield break;
    }

    public IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount)
    {
        Joined.Add((teamid, itemid, itemcount));
        yield break;
    }

    public IEnumerator OnQuitPVPTeam()
    {
        Quits.Add(1);
        yield break;
    }

    public IEnumerator OnPVP3V3RandomTeamList(string awardsys, int usercount, Action<PVPTeamList>? action)
    {
        // Recorded when the request itself runs, so this list stays empty for as long as the
        // screen only shows its searching mark.
        Searched.Add((awardsys, usercount));
        action?.Invoke(Found);
        yield break;
    }

    public IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action)
    {
        Asked.Add("log " + teamid);
        action?.Invoke(Fights);
        yield break;
    }

    public int UID => 9;
    public string FightResultInfo { get; set; } = "";

    public IReadOnlyList<ItemGroupVO> ItemGroup(string key)
    {
        // A key outside the three tiers counts 0 and gives an empty list, not an entry with count
        // 0.
        int count = key switch { "团战PVP基础门票_2档" => 500, "团战PVP基础门票_3档" => 1000, "团战PVP基础门票_4档" => 2000, _ => 0 };
        return count == 0 ? [] : [new ItemGroupVO { Kind = 1, ID = AwardResultData.GoldItemID, Count = count }];
    }

    public IReadOnlyList<(string Key, int Columns)> ItemGroupRows() => Rows;
    public List<(string Key, int Columns)> Rows = [("团战PVP基础门票_1档", 5), ("团战PVP基础门票_2档", 5), ("团战PVP基础门票_3档", 5)];

    public float InjectRatio => Ratio;
    public string ItemShowName(int id) => id == AwardResultData.GoldItemID ? "金币" : "";
    public string GetTabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>
    /// No pictures exist in these tests, so the screens have to cope with a null sprite.
    /// </summary>
    public Sprite? Sprite(string atlas, string name) => null;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => hub.Instantiate(parent, template);
    public void StopBackGround() => MusicStops++;
    public void QuitGameInScene(int key) => Quits.Add(100 + key);
}

public sealed class PVP3V3ScreenTests : ScreenTestBase
{
    readonly FakePVP3V3Screens mSvc;

    public PVP3V3ScreenTests()
    {
        // The order matters: the hub must exist before its templates can load, and the fake must
        // be registered before a view opens, or the view would work with other services.
        Build();
        // The common cells load in the background from the start of the hub.
        Assert.True(RunUntil(() => QX.Game.Framework.LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate)));
        mSvc = new FakePVP3V3Screens(Api);
        Api.SetScreenServices<IPVP3V3ScreenServices>(mSvc);
    }

    PVP3V3View OpenTeams()
    {
        // The short run after opening lets the fetch of the player's team finish, so that callers
        // find the create or own panel already chosen and the loading panel gone.
        var v = Open<PVP3V3View>(nameof(PVP3V3View), ViewParams.NotCloseOher);
        RunSeconds(0.3f);
        return v;
    }

    static GameEventPVPUser U(int uid, string nick) => new() { UID = uid, Nick = nick, Power = 1000 + uid, Work = 1 };

    /// <summary>
    /// The defaults are a team in state 1 with three open places and a pool of 1001. Members fill
    /// the places in order, each with its id and its user record set together, and tests overwrite
    /// what they need.
    /// </summary>
    static GameEventPVPTeam Team(string id, params GameEventPVPUser[] users)
    {
        var t = new GameEventPVPTeam { TeamID = id, State = 1, OpenUCount = 3, AwardID = AwardResultData.GoldItemID, AwardCount = 1001 };
        if (users.Length > 0) (t.UID1, t.User1) = (users[0].UID, users[0]);
        if (users.Length > 1) (t.UID2, t.User2) = (users[1].UID, users[1]);
        if (users.Length > 2) (t.UID3, t.User3) = (users[2].UID, users[2]);
        return t;
    }

    [Fact]
    public void Without_a_team_the_create_panel_shows_the_first_tier_and_a_toggle_shows_its_own_ticket()
    {
        var v = OpenTeams();
        var c = v.CreatePanel!;
        Assert.True(c.Owner.ActiveSelf);
        Assert.False(v.MainPanel!.Owner.ActiveSelf);
        Assert.False(v.LoadingPanel!.Owner.ActiveSelf);
        Assert.Equal(FakeTexts.Rule("对战规则"), v.TextRule!.Value);
        // The second tier's 500 less 0.3 of it, 150, is 350.
        Assert.Equal(("350", "开启赏金"), (c.TextCount!.Value, c.FightText!.Value));
        Assert.True(c.mItemCell!.Owner.ActiveSelf);
        Assert.Empty(mSvc.Sounds); // the reset plays no sound
        // Setting the toggle runs its change handler: the first toggle goes off, the sound plays,
        // and the fourth tier shows its full 2000 because only the second tier is reduced.
        c.ToggleThree!.IsOn = true;
        Assert.Equal(("2000", false), (c.TextCount.Value, c.ToggleOne!.IsOn));
        Assert.Contains(PVP3V3ViewCreateTeamPanel.ToggleSound, mSvc.Sounds);
        // Shown again: the first tier, whatever was chosen.
        c.SetShow(true);
        Assert.Equal((true, false, false), (c.ToggleOne.IsOn, c.ToggleTwo!.IsOn, c.ToggleThree.IsOn));
        Assert.Equal("350", c.TextCount.Value);
        // A changed ratio shows only once the box is worked out again: 500 less half is 250.
        mSvc.Ratio = 0.5f;
        c.Set1V1BoxState();
        Assert.Equal("250", c.TextCount.Value);
    }

    [Fact]
    public void A_search_shows_the_searching_mark_for_a_second_then_a_row_per_team_and_a_second_search_replaces_the_first()
    {
        var v = OpenTeams();
        var c = v.CreatePanel!;
        for (int i = 0; i < 5; i++) mSvc.Found.TeamList.Add(Team("T" + i, U(100 + i, "队长" + i)));
        v.UI_OnSearchTeam();
        // The second search starts half a second into the first. After 0.9 seconds more the first
        // would be 1.4 seconds old, so an empty Searched proves it was dropped and the one-second
        // wait began anew.
        RunSeconds(0.5f);
        v.UI_OnSearchTeam();
        RunSeconds(0.9f);
        Assert.True(c.ObjSearching!.ActiveSelf);
        Assert.Empty(mSvc.Searched);
        // The second search is now 1.2 seconds old, so exactly one request has gone out.
        RunSeconds(0.3f);
        Assert.Equal([("团战PVP基础门票_2档", 1)], mSvc.Searched);
        Assert.False(c.ObjSearching.ActiveSelf);
        Assert.False(c.ObjNoTeam!.ActiveSelf);
        Assert.Equal(5, c.Rows().Count(r => r.Owner.ActiveSelf));
        Assert.False(v.IsSearching);

        // A shorter answer reuses the rows and hides the rest; an empty one says so.
        mSvc.Found = new PVPTeamList();
        // A second member turns the row's button from joining to fighting; the row of one member
        // in the next test shows the opposite pair.
        mSvc.Found.TeamList.Add(Team("T9", U(200, "甲"), U(201, "乙")));
        v.UI_OnSearchTeam();
        RunSeconds(1.2f);
        var rows = c.Rows();
        // Five rows remain although one team was found, since rows are hidden for reuse and not
        // removed. Count the active ones to know how many teams are shown.
        Assert.Equal(5, rows.Count);
        Assert.Single(rows, r => r.Owner.ActiveSelf);
        Assert.Equal((false, true), (rows[0].ObjBtnJoin!.ActiveSelf, rows[0].ObjBtnFight!.ActiveSelf));
        mSvc.Found = new PVPTeamList();
        v.UI_OnSearchTeam();
        RunSeconds(1.2f);
        Assert.True(c.ObjNoTeam.ActiveSelf);
        Assert.DoesNotContain(c.Rows(), r => r.Owner.ActiveSelf);
    }

    [Fact]
    public void A_row_of_one_member_shows_an_empty_place_and_joins_for_one_share_of_the_pool()
    {
        var v = OpenTeams();
        mSvc.Found.TeamList.Add(Team("T1", U(100, "队长")));
        v.UI_OnSearchTeam();
        RunSeconds(1.2f);
        var row = v.CreatePanel!.Rows()[0];
        Assert.Equal((true, false), (row.ObjBtnJoin!.ActiveSelf, row.ObjBtnFight!.ActiveSelf));
        Assert.Equal("队长", row.Cell1!.Nick!.Value);
        // The empty second place shows its add mark and hides the nickname, so the caption has to
        // be read from AddText.
        Assert.Equal((true, false), (row.Cell2!.ObjAdd!.ActiveSelf, row.Cell2.Nick!.Owner.ActiveSelf));
        Assert.Equal("等待中", row.Cell2.AddText!.Value);
        row.UI_OnJoinTeam();
        RunSeconds(0.1f);
        // With a single member, one share is the whole pool of 1001.
        Assert.Equal([("T1", AwardResultData.GoldItemID, 1001)], mSvc.Joined);
    }

    [Fact]
    public void Opening_a_team_shows_the_own_panel_with_the_player_centred()
    {
        var v = OpenTeams();
        v.UI_OnCreateTeam();
        RunSeconds(0.1f);
        Assert.Equal([("团战PVP基础门票_2档", 1)], mSvc.Created);
        var m = v.MainPanel!;
        Assert.True(m.Owner.ActiveSelf);
        Assert.False(v.CreatePanel!.Owner.ActiveSelf);
        Assert.Equal(("350", "我"), (m.TextAwardCount!.Value, m.MyCell!.Nick!.Value));
        // Position 0 is the centre, used when no other place is open. A team with open places
        // moves the cell to MyCellLeftX, as the next test checks.
        Assert.Equal(0, m.RTFMyCellRoot!.AnchoredX);
        Assert.False(m.Cell1!.Owner.ActiveSelf || m.Cell2!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "未开战", "等待中", false)]
    [InlineData(1, "战斗中", "已退队", true)]
    public void The_own_team_shows_its_state_record_empty_places_and_fight_log(int state, string stateText, string caption, bool log)
    {
        // The counts are fights and wins, while the screen shows wins and losses: 5 challenges
        // with 3 won read as 3 and 2, and 2 defences both won as 2 and 0.
        var t = Team("MINE", U(9, "我"));
        (t.State, t.AtkCount, t.AtkWinCount, t.DefCount, t.DefWinCount) = (state, 5, 3, 2, 2);
        mSvc.Mine = t;
        mSvc.Fights = [new PVPFightResultInfo { UteamId = "MINE", OteamId = "X", FightResult = 0, AwardCount = 30, AwardId = AwardResultData.GoldItemID, ONick = "对面" }];
        var v = OpenTeams();
        var m = v.MainPanel!;
        Assert.True(m.Owner.ActiveSelf);
        Assert.Equal((stateText, "挑战：3胜 2败", "防守：2胜 0败"), (m.TextState!.Value, m.TextAtkCount!.Value, m.TextDefCount!.Value));
        Assert.Equal(PVP3V3ViewMyTeamPanel.MyCellLeftX, m.RTFMyCellRoot!.AnchoredX);
        Assert.Equal((caption, caption), (m.Cell1!.AddText!.Value, m.Cell2!.AddText!.Value));
        Assert.Equal(log, m.ObjFightTipText!.ActiveSelf);
        var line = "<color=#F3F1D7>你打败了对面，奖池增加了30金币</color>\r\n";
        Assert.Equal(log ? line : "", m.TextFightResultInfo!.Value);
        // The log is also written back to the services, where a later view can show it without a
        // fetch. In state 0 the records set above are never asked for and both texts stay empty.
        Assert.Equal(log ? line : "", mSvc.FightResultInfo);
        Assert.Equal(log, mSvc.Asked.Contains("log MINE"));
    }

    [Fact]
    public void A_won_team_shows_the_cached_log_and_a_change_of_team_reloads_it_after_the_loading_panel()
    {
        var t = Team("MINE", U(9, "我"), U(10, "友"));
        // State 4 shows the stored text as it is and asks for no records. With two open places and
        // two members, the second other cell is hidden.
        t.State = 4;
        t.OpenUCount = 2;
        mSvc.Mine = t;
        mSvc.FightResultInfo = "旧记录";
        var v = OpenTeams();
        var m = v.MainPanel!;
        Assert.Equal(("已胜利", "旧记录"), (m.TextState!.Value, m.TextFightResultInfo!.Value));
        Assert.Equal(("友", false), (m.Cell1!.Nick!.Value, m.Cell2!.Owner.ActiveSelf));
        Assert.DoesNotContain("log MINE", mSvc.Asked);
        // Opening the view has already fetched once, so the later check counts from here.
        int asked = mSvc.Asked.Count(a => a == "mine");
        mSvc.Mine = null;
        // Each change fetches; a second one does not cut the first short.
        Api.NotifyMgr!.Notify(NotifyKeys.OnGameEventChgPVPTeam);
        Api.NotifyMgr!.Notify(NotifyKeys.OnGameEventChgPVPTeam);
        // The loading panel is up as soon as the notification returns, before any frame runs. Both
        // fetches then finish, and the null team brings back the create panel.
        Assert.True(v.LoadingPanel!.Owner.ActiveSelf);
        RunSeconds(0.3f);
        Assert.Equal(asked + 2, mSvc.Asked.Count(a => a == "mine"));
        Assert.True(v.CreatePanel!.Owner.ActiveSelf);
        Assert.False(v.LoadingPanel.Owner.ActiveSelf);
    }

    static PVP3V3ResultViewParams Result(int pool, int change, AwardResultData? awards) => new()
    {
        OverKind = 3, TeamInfo = new GameEventPVPTeam { TeamID = "MINE", AwardID = AwardResultData.GoldItemID, AwardCount = pool },
        AwardCountChg = change, AwardData = awards,
    };

    /// <summary>
    /// Each kind of award sits in its own range of keys, counted up from that kind's start
    /// position. Item i has a count of i + 1.
    /// </summary>
    static AwardResultData Awards(int items, int pets, int helpers)
    {
        var a = new AwardResultData { Gold = 120, Exp = 45 };
        for (int i = 0; i < items; i++) a.AwardDic!.Set(AwardResultData.START_POS_ITEM + i, new BagItem(StringEx.ToInt("强化石"), i + 1));
        for (int i = 0; i < pets; i++) a.AwardDic!.Set(AwardResultData.START_POS_PET + i, new PetItem { PetID = 1 });
        for (int i = 0; i < helpers; i++) a.AwardDic!.Set(AwardResultData.START_POS_HELPER + i, new HelperItem { HelperID = 1 + i, Level = 1 });
        return a;
    }

    [Fact]
    public void The_result_counts_the_pool_down_from_the_change_and_shows_two_award_cells_at_most()
    {
        var v = Open<PVP3V3ResultView>(nameof(PVP3V3ResultView), Result(100, 20, Awards(3, 1, 0)));
        Assert.Equal(("我的奖池", "+ 120", "+ 45"), (v.TextState!.Value, v.TextGold!.Value, v.TextExp!.Value));
        Assert.Equal(1, mSvc.MusicStops);
        Assert.Contains(PVP3V3ResultView.WinSound, mSvc.Sounds);
        Assert.Equal("119 + 19", v.TextAwardCount!.Value); // the first frame's figure
        // One frame lowers the rate from 0.95 to 0.9, leaving 18 of the change of 20.
        Frame();
        Assert.Equal("118 + 18", v.TextAwardCount.Value);
        RunSeconds(3f);
        Assert.Equal("100", v.TextAwardCount.Value);
        // Three items and a pet were won, yet there are only two cells and both are items, so the
        // items fill the places before the pet gets one.
        Assert.Equal(["Item", "Item"], v.RTFList!.Owner.Children.Select(c => c.Name));
        v.UI_OnQuitDungeon();
        // No helper card was won, so the button leaves the scene at once.
        Assert.Equal([100], mSvc.Quits);
    }

    [Fact]
    public void Helper_cards_won_are_shown_and_the_button_opens_them_before_leaving()
    {
        var v = Open<PVP3V3ResultView>(nameof(PVP3V3ResultView), Result(100, 0, Awards(0, 0, 2)));
        // A change of 0 leaves the caption empty, and the pool stands at 100 from the start.
        Assert.Equal("", v.TextState!.Value);
        Frame();
        Assert.Equal("100", v.TextAwardCount!.Value);
        Assert.Equal(2, v.RTFHelperList!.Owner.Children.Count);
        // With helper cards won, the button opens the helper view with both cards and does not
        // leave yet, so Quits stays empty.
        v.UI_OnQuitDungeon();
        var opened = Assert.Single(mSvc.Opened);
        Assert.Equal(nameof(GetHelperTipView), opened.Name);
        Assert.Equal(2, Assert.IsType<List<HelperItem>>(opened.Data).Count);
        Assert.Empty(mSvc.Quits);
    }

    [Fact]
    public void The_selectors_beside_the_panel_start_at_their_first_value_and_report_each_change()
    {
        var count = new SceneObject("Count").AddComponent<PVP3V3ViewUserCountSelectUI>();
        var counts = new List<int>();
        count.OnChange = counts.Add;
        // The calls up to the first add yield a single report of 1, however often OnInit or a step
        // down is called. The adds then report 2 and 3, and the last one reports nothing because 3
        // is the top.
        count.UI_SubCount();
        count.OnInit();
        count.OnInit();
        count.UI_SubCount();
        count.UI_AddCount();
        count.UI_AddCount();
        count.UI_AddCount();
        Assert.Equal([1, 2, 3], counts);

        var tiers = new SceneObject("Tiers").AddComponent<PVP3V3ViewAwardSelectUI>();
        // The component was handed nothing, so it finds the services registered with the hub by
        // the constructor.
        Assert.Same(mSvc, tiers.Services);
        var chosen = new List<string>();
        tiers.OnChange = chosen.Add;
        // The rows must be set before OnInitAwardKinds reads them. Tier 1 and the four-column row
        // drop out, leaving tiers 2 and 3: the start reports the first, one add the second, and
        // steps past the ends report nothing.
        mSvc.Rows = [("团战PVP基础门票_1档", 5), ("团战PVP基础门票_2档", 5), ("团战PVP基础门票_5档", 4), ("团战PVP基础门票_3档", 5)];
        tiers.OnInitAwardKinds();
        tiers.UI_SubCount();
        tiers.UI_AddCount();
        tiers.UI_AddCount();
        Assert.Equal(["团战PVP基础门票_2档", "团战PVP基础门票_3档"], chosen);
    }
}
