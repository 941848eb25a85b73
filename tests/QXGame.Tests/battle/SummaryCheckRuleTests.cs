using Xunit;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Tests.Battle;

/// <summary>The server's tests of a summary's check data and the ladder's daily settlement time.</summary>
public sealed class SummaryCheckRuleTests
{
    static ActorAttr Stored()
    {
        var a = new ActorAttr();
        a[6] = 1000;
        a[8] = 100;
        a[13] = 100;
        a[14] = 100;
        return a;
    }

    static string Text(ActorAttr a) => string.Join(":", Enumerable.Range(0, ActorAttr.Length).Select(i => a[i]));

    static ActorAttr Scaled(int factor)
    {
        var a = Stored();
        for (int i = 0; i < ActorAttr.Length; i++) a[i] *= factor;
        a[13] = 100;
        return a;
    }

    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(4, 0, null)]
    [InlineData(5, 0, "beyond")]
    [InlineData(1, 1, "highest power")]
    public void A_fighter_holds_when_its_power_is_its_attributes_and_within_the_records_headroom(int factor, int powerOff, string? why)
    {
        var ma = Scaled(factor);
        var mp = (UserPowerCalc.CalcUserPower(ma, 10) + powerOff).ToString();
        var got = DungeonSummaryCheck.CheckFighter(mp, Text(ma), Stored(), 10);
        if (why == null) Assert.Null(got);
        else Assert.Contains(why, got);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1:2:3")]
    [InlineData("x")]
    public void Highest_attributes_other_than_fifty_plain_values_do_not_read(string text)
    {
        Assert.Null(DungeonSummaryCheck.ParseMaxAttr(text));
        Assert.Null(DungeonSummaryCheck.ParseMaxAttr(string.Join(":", Enumerable.Repeat("1", 49)) + ":-1"));
        Assert.NotNull(DungeonSummaryCheck.ParseMaxAttr(string.Join(":", Enumerable.Repeat("0", 50))));
    }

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
        Assert.NotNull(DungeonSummaryCheck.CheckLadder(null, maxHit, won, limit));
    }

    [Fact]
    public void Drops_hold_within_what_the_kills_can_give_summed_over_equal_entries()
    {
        var bound = new Dictionary<(DropKind, int), long> { [(DropKind.Item, 7)] = 5 };
        Assert.Null(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, 2), new(DropKind.Item, 7, 3)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, 3), new(DropKind.Item, 7, 3)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Equip, 7, 1)], bound));
        Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, 7, -1)], bound));
    }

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
    static int OwnLevel(int npc) => npc switch { 1001 => 5, 1002 => 7, _ => 1 };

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
        var list = kills.Length == 0 ? [] : kills.Split(',').SelectMany(k => k.Split(':').Select(int.Parse)).ToList();
        var got = DungeonSummaryCheck.CheckKills(list, Waves, OwnLevel);
        if (why == null) Assert.Null(got);
        else Assert.Equal("kills beyond the waves: npc " + why, got);
        Assert.Equal("kill list", DungeonSummaryCheck.CheckKills([1001], Waves, OwnLevel));
    }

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
