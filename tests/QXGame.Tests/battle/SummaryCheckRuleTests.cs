/*
 * Tests the rules a server holds a battle summary to, mostly methods of DungeonSummaryCheck called
 * with plain values and no battle run. They cover a fighter's highest attributes and power, the
 * end kind, the time taken, duel wins, ladder values, drops and kills. The checks return null when
 * the summary holds and otherwise a text with the reason, of which the tests often look for just a
 * telling part. The last test is of LadderRules, which finds the latest daily settlement.
 */
using Xunit;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Tests.Battle;

/// <summary>The server's tests of a summary's check data and the ladder's daily settlement time.</summary>
public sealed class SummaryCheckRuleTests
{
    /// <summary>
    /// The attributes on record, from which the upper bound is taken; those not set here are 0.
    /// Each call gives a new vector, so a test may change its own.
    /// </summary>
    static ActorAttr Stored()
    {
        var a = new ActorAttr();
        a[6] = 1000;
        a[8] = 100;
        a[13] = 100;
        a[14] = 100;
        return a;
    }

    /// <summary>
    /// Writes a vector as a summary carries it: the values in index order, joined by colons.
    /// </summary>
    static string Text(ActorAttr a) => string.Join(":", Enumerable.Range(0, ActorAttr.Length).Select(i => a[i]));

    /// <summary>
    /// The record with its attributes multiplied, except attribute 13, which is put back to 100.
    /// Those that are 0 stay 0 at any factor.
    /// </summary>
    static ActorAttr Scaled(int factor)
    {
        var a = Stored();
        for (int i = 0; i < ActorAttr.Length; i++) a[i] *= factor;
        a[13] = 100;
        return a;
    }

    /// <summary>
    /// Four times the record is still within the headroom and five times is beyond it. In the last
    /// case the attributes are fine, but the power sent is one more than they add up to.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(4, 0, null)]
    [InlineData(5, 0, "beyond")]
    [InlineData(1, 1, "highest power")]
    public void A_fighter_holds_when_its_power_is_its_attributes_and_within_the_records_headroom(int factor, int powerOff, string? why)
    {
        var ma = Scaled(factor);
        // The power is worked out at level 10, the level CheckFighter is given too; another level
        // there could make an honest value fail.
        var mp = (UserPowerCalc.CalcUserPower(ma, 10) + powerOff).ToString();
        var got = DungeonSummaryCheck.CheckFighter(mp, Text(ma), Stored(), 10);
        if (why == null) Assert.Null(got);
        else Assert.Contains(why, got);
    }

    /// <summary>The born fighter the lower bound is taken from: the stored vector with some attributes raised.</summary>
    static ActorAttr Birth()
    {
        // Attribute 6 goes from 1000 to 1500 and attribute 9 from 0 to 40, so a fighter can be
        // above the record and still under its birth.
        var a = Stored();
        a[6] = 1500;
        a[9] = 40;
        return a;
    }

    [Theory]
    // what changes from the birth's vector → whether the fighter holds
    [InlineData("birth", true, null)]
    [InlineData("birth", false, null)]
    [InlineData("one under", true, "attribute 9 of 39 under the 40")]
    [InlineData("one under", false, null)]
    [InlineData("zeros", true, "attribute 6 of 0 under the 1500")]
    [InlineData("zeros", false, null)]
    [InlineData("raised", true, null)]
    public void A_won_fighter_holds_no_attribute_under_the_one_it_is_born_with(string change, bool won, string? why)
    {
        // Each change starts from the birth's values. With all at zero the reason names attribute
        // 6, the first in index order that falls short. The lower bound is for won battles only,
        // so the same vectors pass when won is false.
        var ma = Birth();
        if (change == "one under") ma[9] -= 1;
        if (change == "zeros") ma = new ActorAttr();
        if (change == "raised") ma[8] *= 2;
        var got = DungeonSummaryCheck.CheckFighter(UserPowerCalc.CalcUserPower(ma, 10).ToString(), Text(ma), Stored(), 10, Birth(), won);
        if (why == null) Assert.Null(got);
        else Assert.Contains(why, got);
        // The upper bound still holds beside it.
        var high = Scaled(5);
        // This vector breaks both bounds when won, as its attribute 9 is 0 against the birth's 40,
        // and the reason must still speak of the upper one.
        Assert.Contains("beyond", DungeonSummaryCheck.CheckFighter(UserPowerCalc.CalcUserPower(high, 10).ToString(), Text(high), Stored(), 10, Birth(), won));
    }

    /// <summary>
    /// 1 to 4 end a battle and only 3 is a win. A missing kind, 0, negatives and larger numbers
    /// such as 13 or 1003 are refused, even where the last digit is 3.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]
    [InlineData(5, false, false)]
    [InlineData(13, false, false)]
    [InlineData(23, false, false)]
    [InlineData(1003, false, false)]
    public void A_summary_ends_its_battle_with_one_of_the_battle_end_kinds_and_only_all_enemies_dead_is_a_win(int? over, bool ends, bool win)
    {
        Assert.Equal(ends, DungeonSummaryCheck.CheckEndKind(over) == null);
        Assert.Equal(win, over is { } o && DungeonSummaryCheck.IsWin(o));
    }

    /// <summary>
    /// With no limit given, a battle has 3600 seconds plus the grace, and the last of those seconds
    /// still counts as in time. A summary from before the start, a negative time, is not refused.
    /// </summary>
    [Theory]
    // seconds from the start on the server's clock → refused
    [InlineData(0L, false)]
    [InlineData(-86_400L, false)]
    [InlineData(3600L, false)]
    [InlineData(3600L + DungeonSummaryCheck.SummaryGraceSec, false)]
    [InlineData(3600L + DungeonSummaryCheck.SummaryGraceSec + 1, true)]
    [InlineData(7200L, true)]
    public void A_summary_past_its_battles_time_from_the_start_is_refused(long seconds, bool refused)
    {
        long start = new DateTime(2024, 3, 5, 9, 0, 0).Ticks;
        Assert.Equal(refused, DungeonSummaryCheck.CheckTime(start, start + seconds * TimeSpan.TicksPerSecond) != null);
        // A battle remembered without its start is not timed.
        Assert.Null(DungeonSummaryCheck.CheckTime(0, start + seconds * TimeSpan.TicksPerSecond));
        // The allowed time is one more second past a limit of one second less.
        Assert.Equal(seconds > 3599 + DungeonSummaryCheck.SummaryGraceSec, DungeonSummaryCheck.CheckTime(start, start + seconds * TimeSpan.TicksPerSecond, 3599) != null);
    }

    /// <summary>
    /// A finished run by its end kind and the health the opponent kept, out of 1000 unless told
    /// otherwise.
    /// </summary>
    static FightRun Run(DungeonOverKind end, long kept, long max = 1000) => new(end, 100, kept, max);

    /// <summary>
    /// One good run is enough. A lost run helps the claim when the opponent kept half or less: 500
    /// of 1000 does, 501 does not. A run that was not decided or ran out of time helps it even at
    /// 900. With no runs, or an opponent of no health at all, there is nothing to refuse the claim
    /// by.
    /// </summary>
    public static TheoryData<bool, FightRun[], bool> DuelCases => new()
    {
        // claimed win, the server's runs → the claim holds
        { true, [Run(DungeonOverKind.AllMonsterDie, 0)], true },
        { true, [Run(DungeonOverKind.AllPlayerDie, 500)], true },
        { true, [Run(DungeonOverKind.AllPlayerDie, 501)], false },
        { true, [Run(DungeonOverKind.AllPlayerDie, 1000), Run(DungeonOverKind.AllPlayerDie, 900), Run(DungeonOverKind.AllPlayerDie, 600)], false },
        { true, [Run(DungeonOverKind.AllPlayerDie, 1000), Run(DungeonOverKind.AllPlayerDie, 900), Run(DungeonOverKind.AllMonsterDie, 0)], true },
        { true, [Run(DungeonOverKind.AllPlayerDie, 1000), Run(DungeonOverKind.NotOver, 900)], true },
        { true, [Run(DungeonOverKind.AllPlayerDie, 1000), Run(DungeonOverKind.TimeOver, 900)], true },
        { true, [Run(DungeonOverKind.AllPlayerDie, 0, 0)], true },
        { true, [], true },
        // a claimed loss is never held against the runs
        { false, [Run(DungeonOverKind.AllMonsterDie, 0)], true },
        { false, [Run(DungeonOverKind.AllPlayerDie, 1000)], true },
    };

    [Theory]
    [MemberData(nameof(DuelCases))]
    public void A_claimed_duel_win_holds_when_a_run_of_the_stored_fighters_won_or_came_within_reach(bool won, FightRun[] runs, bool holds)
    {
        var got = DungeonSummaryCheck.CheckDuelWin(won, runs);
        Assert.Equal(holds, got == null);
        // The reason gives the lowest share of the runs, cut to a whole percent: 1000, 900 and 600
        // give 60%, and the refused 501 reads as 50%.
        if (!holds) Assert.Contains("kept " + (int)(runs.Min(r => r.OpponentHealthShare) * 100) + "%", got);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1:2:3")]
    [InlineData("x")]
    public void Highest_attributes_other_than_fifty_plain_values_do_not_read(string text)
    {
        Assert.Null(DungeonSummaryCheck.ParseMaxAttr(text));
        // Fifty values, so the count is right and the minus sign alone makes it unreadable.
        Assert.Null(DungeonSummaryCheck.ParseMaxAttr(string.Join(":", Enumerable.Repeat("1", 49)) + ":-1"));
        Assert.NotNull(DungeonSummaryCheck.ParseMaxAttr(string.Join(":", Enumerable.Repeat("0", 50))));
    }

    /// <summary>
    /// The thresholds are a health of at least 900 and a single hit of at most 5000, so 899 and
    /// 5001 are each one past them. Values of 0 are taken for a loss, but a win with no hit
    /// recorded is refused, and a negative value is refused even for a loss.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, true, null)]
    [InlineData(1000, 500, false, null)]
    [InlineData(0, 0, false, null)]
    [InlineData(0, 0, true, "never")]
    [InlineData(1000, 0, true, "never")]
    [InlineData(899, 500, true, "health")]
    [InlineData(1000, 5001, true, "one hit")]
    [InlineData(-1, 0, false, "check values")]
    public void Ladder_values_against_the_group_thresholds(int minHp, int maxHit, bool won, string? why)
    {
        var limit = new SqlTabParameterDataTypeLadderPVECheckData.DataSlice { LadderGroup = 1, MinTotalHealth = 900, MaxInjuryFromOneAttack = 5000 };
        var got = DungeonSummaryCheck.CheckLadder(minHp, maxHit, won, limit);
        if (why == null) Assert.Null(got);
        else Assert.Contains(why, got);
        // Without thresholds only the plain sense stands.
        if (why is null or "never") Assert.Equal(got, DungeonSummaryCheck.CheckLadder(minHp, maxHit, won, null));
        // A missing health value is refused whatever the others are.
        Assert.NotNull(DungeonSummaryCheck.CheckLadder(null, maxHit, won, limit));
    }

    [Fact]
    public void Drops_hold_within_what_the_kills_can_give_summed_over_equal_entries()
    {
        // At most five of item 7. Two entries of 2 and 3 add up to 5 and hold, while 3 and 3 make
        // 6, though each alone would pass. The same id as equipment is another key with no
        // allowance, and a negative count is refused.
        var bound = new Dictionary<(DropKind, int), long> { [(DropKind.Item, 7)] = 5 };
        Assert.Null(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, 2), new(DropKind.Item, 7, 3)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, 3), new(DropKind.Item, 7, 3)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Equip, 7, 1)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, -1)], bound));
    }

    /// <summary>
    /// The two are added, and a sum below one falls back to the monster's own level: -5 and 5 make
    /// 0, so 5 is used. That fallback is not raised to one, as 0 and 0 give 0.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 7)]
    [InlineData(0, 5, 5)]
    [InlineData(-5, 5, 5)]
    [InlineData(-9, 5, 5)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 0, 0)]
    public void A_wave_monster_fights_at_the_appended_level_over_its_own_unless_that_is_below_one(int append, int table, int level) =>
        Assert.Equal(level, DungeonSummaryCheck.MonsterLevel(append, table));

    // Two waves of npc 1001 (its own level 5): three appended 2 (level 7), one appended 0 (level
    // 5); one of npc 1002 (own level 7) appended 0: level 7.
    static readonly (int, int, int)[] Waves = [(1001, 2, 3), (1001, 0, 1), (1002, 0, 1), (0, 0, 4), (1003, 1, 0)];
    /// <summary>
    /// Stands in for the monster table; ids it does not name are of level 1.
    /// </summary>
    static int OwnLevel(int npc) => npc switch { 1001 => 5, 1002 => 7, _ => 1 };

    /// <summary>
    /// Fewer kills than the waves hold are fine, more at one level are not, and counts are kept per
    /// level: a second 1001 at level 5 is refused although three more stand at level 7. 1003 at
    /// level 2 would fit its wave's level, 1 + 1, but that wave has a count of 0, and the wave of
    /// id 0 holds no monster either.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("1001:7,1001:7,1001:7,1001:5,1002:7", null)]
    [InlineData("1001:5,1002:7", null)]
    [InlineData("1001:7,1001:7,1001:7,1001:7", "1001 at level 7 4 times, the waves' 3")]
    [InlineData("1001:5,1001:5", "1001 at level 5 2 times, the waves' 1")]
    [InlineData("1001:6", "1001 at level 6, a level no wave gives it")]
    [InlineData("1002:99", "1002 at level 99, a level no wave gives it")]
    [InlineData("1001:2", "1001 at level 2, a level no wave gives it")]
    [InlineData("1003:2", "1003, which no wave holds")]
    [InlineData("0:1", "0, which no wave holds")]
    public void Kills_hold_when_each_is_a_wave_monster_at_the_level_its_wave_gives_it(string kills, string? why)
    {
        // Flattened to id, level, id, level, the form CheckKills reads; a list of odd length, as
        // in the last check, is refused before any wave is looked at.
        var list = kills.Length == 0 ? [] : kills.Split(',').SelectMany(k => k.Split(':').Select(int.Parse)).ToList();
        var got = DungeonSummaryCheck.CheckKills(list, Waves, OwnLevel);
        if (why == null) Assert.Null(got);
        else Assert.Equal("kills beyond the waves: npc " + why, got);
        Assert.Equal("kill list", DungeonSummaryCheck.CheckKills([1001], Waves, OwnLevel));
    }

    /// <summary>
    /// A minute before the time gives the day before, and the exact minute already counts. Ten past
    /// midnight on 1 March goes back to 29 February, as 2024 is a leap year. A missing or
    /// unreadable time, such as 25:00 or a bare 8, falls back to 22:00.
    /// </summary>
    [Theory]
    [InlineData("22:00", "2024-03-05 21:59", "2024-03-04 22:00")]
    [InlineData("22:00", "2024-03-05 22:00", "2024-03-05 22:00")]
    [InlineData("00:30", "2024-03-01 00:10", "2024-02-29 00:30")]
    [InlineData(null, "2024-03-05 23:00", "2024-03-05 22:00")]
    [InlineData("25:00", "2024-03-05 23:00", "2024-03-05 22:00")]
    [InlineData("8", "2024-03-05 23:00", "2024-03-05 22:00")]
    public void The_last_settlement_is_the_latest_daily_time_not_after_now(string? param, string now, string expected)
    {
        var at = LadderRules.LastSettlement(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), LadderRules.SettleTimeOfDay(param));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), at);
    }
}
