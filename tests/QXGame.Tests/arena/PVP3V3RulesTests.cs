/*
 * Checks the pure rules of the team fight: ticket prices, tiers, the share of a won fight, the
 * pool countdown, the fight log, the placing of team members, and the reading of search answers.
 * Most tests call a static rule with literal input and compare the whole answer, so no screen or
 * hub is built here. The log tests go through two small builders, one for a record and one for the
 * call with fixed text and item lookups. The second class covers the stepping rules behind the
 * tier and member count selectors.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.PVP3V3;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Core;
using static QX.Game.PVP3V3.Core.PVP3V3Rules;

namespace QX.Game.Tests.Arena;

public sealed class PVP3V3RulesTests
{
    /// <summary>
    /// A share is taken from the second tier and subtracted: 500 at the fallback 0.3 loses 150 and
    /// shows 350. A ratio of 0 or below falls back to 0.3. With a count of 10, both 0.3 and 0.25
    /// show 7, so the 0.5 row is the one that proves a given ratio is used. Rounding 2.5 to the
    /// even 2 would show 8.
    /// </summary>
    [Theory]
    [InlineData("团战PVP基础门票_2档", 10, 0f, 7)]      // no ratio: 0.3
    [InlineData("团战PVP基础门票_2档", 10, 0.25f, 7)]   // 2.5 rounds away from zero to 3
    [InlineData("团战PVP基础门票_2档", 10, -1f, 7)]
    [InlineData("团战PVP基础门票_2档", 10, 0.5f, 5)]
    [InlineData("团战PVP基础门票_2档", 500, 0f, 350)]
    [InlineData("团战PVP基础门票_3档", 10, 0.25f, 10)]  // only the second tier is injected
    [InlineData("团战PVP基础门票_4档", 2000, 0f, 2000)]
    public void The_ticket_of_a_tier_is_its_count_less_the_injected_share_of_the_second_tier(string tier, int count, float ratio, int shown)
        => Assert.Equal(shown, TicketCount(tier, count, ratio));

    /// <summary>
    /// Toggle indexes start at 0 while the tiers offered start at the second, so index 0 names tier
    /// 2. No toggle on (-1) gives the same tier as index 2.
    /// </summary>
    [Theory]
    [InlineData(0, "团战PVP基础门票_2档")]
    [InlineData(1, "团战PVP基础门票_3档")]
    [InlineData(2, "团战PVP基础门票_4档")]
    [InlineData(-1, "团战PVP基础门票_4档")] // none on
    public void Each_toggle_names_its_tier_and_none_on_is_the_last(int on, string tier) => Assert.Equal(tier, TierOfToggle(on));

    /// <summary>
    /// The fraction is dropped, not rounded: 19 gives 1, where rounding 1.9 would give 2. The
    /// minimum of one applies only to a pool that holds something, so 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(2000, 200)]
    public void A_won_fight_takes_a_tenth_of_the_defending_pool_and_at_least_one(int pool, int share) => Assert.Equal(share, WonShare(pool));

    [Fact]
    public void The_pool_counts_down_from_the_change_to_the_pool_alone()
    {
        // The first argument is the final pool and the second the change. At rate 0.95 a change of
        // 20 leaves 19, shown as 100 + 19 = 119 beside it, and the last frame is the bare pool.
        var frames = PoolFrames(100, 20).ToList();
        Assert.Equal("119 + 19", frames[0]); // rate 0.95
        Assert.Equal("100", frames[^1]);
        Assert.All(frames.SkipLast(1), f => Assert.StartsWith("1", f));
        Assert.InRange(frames.Count, 25, 200);
        // A loss runs the other way: 19 of the 20 are still to be shown, so the figure starts at
        // 100 - 19 = 81 and climbs to the pool.
        Assert.Equal("81 - 19", PoolFrames(100, -20).First());
        Assert.All(PoolFrames(100, 0), f => Assert.Equal("100", f));
    }

    /// <summary>
    /// The team in u is the challenger and o the defender. Result 0 means the challenger won and 1
    /// that it failed, whichever side later reads the log.
    /// </summary>
    static PVPFightResultInfo Fight(string u, string o, int result, int count = 0, string un = "攻", string on = "守") =>
        new() { UteamId = u, OteamId = o, FightResult = result, AwardCount = count, AwardId = 7, UNick = un, ONick = on };

    /// <summary>
    /// Texts pass through untranslated, and only item 7 has a name, so a line built with a wrong
    /// award id would show "?" instead.
    /// </summary>
    static string? Log(string team, params PVPFightResultInfo?[] list) => FightLog(team, list, t => t, id => id == 7 ? "金币" : "?");

    [Fact]
    public void Each_fight_is_a_line_by_role_and_outcome_and_the_last_record_comes_first()
    {
        Assert.Equal("<color=#F3F1D7>你打败了守，奖池增加了30金币</color>\r\n", Log("A", Fight("A", "B", 0, 30)));
        Assert.Equal("<color=#FF0000>你挑战守失败了，但不损失金币</color>\r\n", Log("A", Fight("A", "B", 1)));
        // The same record reads differently from the other side: result 1 is a failed challenge
        // for A but a successful defence for B, and the colour follows the reader's outcome.
        Assert.Equal("<color=#F3F1D7>你防守攻成功</color>\r\n", Log("B", Fight("A", "B", 1)));
        Assert.Equal("<color=#FF0000>你防守攻失败，奖池损失了30金币</color>\r\n", Log("B", Fight("A", "B", 0, 30)));
        Assert.Equal("<color=#F3F1D7>你防守乙成功</color>\r\n<color=#F3F1D7>你打败了守，奖池增加了5金币</color>\r\n",
            Log("A", Fight("A", "B", 0, 5), Fight("C", "A", 1, un: "乙")));
    }

    [Fact]
    public void Each_line_hands_its_opponent_and_outcome_on_in_building_order()
    {
        var seen = new List<(string, bool)>();
        // The walk starts at the end of the list, so the foreign D against E record is met first
        // and no callback runs for the two valid records before it.
        FightLog("A", [Fight("A", "B", 0, 5), Fight("C", "A", 0, un: "乙"), Fight("D", "E", 0)], t => t, _ => "", (n, w) => seen.Add((n, w)));
        // The last record first; the foreign one ends the walk after the lines before it.
        Assert.Equal([], seen);
        FightLog("A", [Fight("A", "B", 0, 5), Fight("C", "A", 0, un: "乙")], t => t, _ => "", (n, w) => seen.Add((n, w)));
        Assert.Equal([("乙", false), ("守", true)], seen);
    }

    [Fact]
    public void A_record_of_another_team_or_a_missing_record_leaves_the_log_as_it_was()
    {
        // Null and empty text differ: null tells the caller to keep the log it has, while an empty
        // list gives "", a log with no lines.
        Assert.Null(Log("A", Fight("A", "B", 0, 5), Fight("C", "D", 0)));
        Assert.Null(Log("A", Fight("A", "B", 0, 5), null));
        Assert.Equal("", Log("A"));
        Assert.Null(FightLog("A", null, t => t, _ => ""));
    }

    static GameEventPVPUser U(int uid) => new() { UID = uid, Nick = "U" + uid };

    [Theory]
    // open places, state, members (0 = none): the other cells' looks
    [InlineData(1, 0, new[] { 9 }, "Hidden,Hidden")]
    [InlineData(3, 0, new[] { 9 }, "Waiting,Waiting")]
    [InlineData(3, 1, new[] { 9 }, "Left,Left")]
    [InlineData(2, 1, new[] { 9 }, "Left,Hidden")]
    [InlineData(3, 1, new[] { 5, 9, 6 }, "Player,Player")]
    [InlineData(3, 0, new[] { 5, 9 }, "Player,Waiting")]
    [InlineData(2, 0, new[] { 5, 6 }, "Player,Player")] // the player is not in it: no own member
    public void The_own_panel_places_the_player_apart_and_fills_the_open_places(int open, int state, int[] uids, string looks)
    {
        // The player's own place counts as one of the open places. With 2 open and only the player
        // present, the first other cell is open and the second hidden. An unfilled open cell reads
        // Waiting in state 0 and Left in state 1.
        var t = new GameEventPVPTeam { OpenUCount = open, State = state };
        if (uids.Length > 0) t.User1 = U(uids[0]);
        if (uids.Length > 1) t.User2 = U(uids[1]);
        if (uids.Length > 2) t.User3 = U(uids[2]);
        var (mine, others) = PlaceMembers(t, 9);
        Assert.Equal(uids.Contains(9) ? 9 : (int?)null, mine?.UID);
        Assert.Equal(looks, string.Join(",", others.Select(o => o.Look)));
        // The others keep their order in the team once the player is taken out: 5, 9, 6 leaves 5
        // and then 6.
        Assert.Equal(uids.Where(u => u != 9).Take(2), others.Where(o => o.User != null).Select(o => o.User!.UID));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 5)]
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new int[0], 0)]
    public void A_search_answer_is_read_from_Team_0_up_to_the_first_missing_index(int[] indexes, int count)
    {
        // Indexes 0 and 2 give one team, because reading stops at the gap at 1 and never reaches
        // 2.
        var m = GNetMessage.Create();
        foreach (int i in indexes) m.Set("Team_" + i, new GameEventPVPTeam { TeamID = "T" + i });
        var list = new PVPTeamList();
        list.ReadDataFromMSG(m);
        Assert.Equal(count, list.TeamList.Count);
    }

    [Fact]
    public void Fight_records_sort_newest_first()
    {
        var list = new[] { 3, 9, 1 }.Select(id => new PVPFightResultInfo { FightID = id }).ToList();
        // The comparison puts the higher FightID first, so 3, 9, 1 becomes 9, 3, 1.
        list.Sort(PVPFightResultInfo.Sort);
        Assert.Equal([9, 3, 1], list.Select(f => f.FightID));
    }

    [Fact]
    public void A_search_answer_of_25_teams_gives_20()
    {
        // The 25 indexes have no gap, so only the cap can end the reading, and it keeps T0 to T19.
        var m = GNetMessage.Create();
        for (int i = 0; i < 25; i++) m.Set("Team_" + i, new GameEventPVPTeam { TeamID = "T" + i });
        var list = new PVPTeamList();
        list.ReadDataFromMSG(m);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "T" + i), list.TeamList.Select(t => t.TeamID));
    }
}

public sealed class PVP3V3SelectRulesTests
{
    /// <summary>
    /// Each pair is a row's key and its column count. The gift row is no tier, the tier 9 row has 4
    /// columns where whole rows have 5, and tier 1 is never offered, which leaves tiers 2, 3 and 4.
    /// </summary>
    static readonly (string, int)[] Keys =
        [("礼包_新手", 5), ("团战PVP基础门票_1档", 5), ("团战PVP基础门票_2档", 5), ("团战PVP基础门票_9档", 4), ("团战PVP基础门票_3档", 5), ("团战PVP基础门票_4档", 5)];

    [Fact]
    public void The_tier_selector_offers_the_whole_tier_rows_in_table_order_without_the_first_tier()
        => Assert.Equal(["团战PVP基础门票_2档", "团战PVP基础门票_3档", "团战PVP基础门票_4档"], PVP3V3SelectRules.SelectableTiers(Keys));

    [Theory]
    [InlineData("团战PVP基础门票_3档", "团战PVP基础门票_2档", "团战PVP基础门票_4档")]
    [InlineData("团战PVP基础门票_2档", "团战PVP基础门票_2档", "团战PVP基础门票_3档")] // the first stays the first
    [InlineData("团战PVP基础门票_4档", "团战PVP基础门票_3档", "团战PVP基础门票_4档")] // the last stays the last
    [InlineData("没有的", "团战PVP基础门票_2档", "没有的")]                               // none equal: down to the first, up nowhere
    public void A_step_moves_one_tier_and_stops_at_the_ends(string cur, string down, string up)
    {
        var list = PVP3V3SelectRules.SelectableTiers(Keys);
        Assert.Equal((down, up), (PVP3V3SelectRules.Previous(list, cur), PVP3V3SelectRules.Next(list, cur)));
    }

    /// <summary>
    /// A step past either end returns the same number: down from 1 stays 1 and up from 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 2, 3)]
    public void The_member_count_stays_between_one_and_three(int n, int down, int up)
        => Assert.Equal((down, up), (PVP3V3SelectRules.CountDown(n), PVP3V3SelectRules.CountUp(n)));
}
