/*
 * Runs a world boss dungeon on a small table fixture and checks three things: the cap on one hit's
 * damage, the conversion of the boss's HP to 32 bits, and the awards for damage thresholds. Db
 * supplies the cap rate and the award list, and Boss builds and starts the dungeon on it. From
 * there a test asks the boss for capped damage directly, or lowers boss.HP and calls OnMainUpdate.
 * The dungeon works out the damage done in that update, so an HP change shows in DamageOfWorldBoss
 * and AwardsLeft only after it.
 */
using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class WorldBossTests
{
    /// <summary>
    /// The rate is the share of the boss's HP that one hit may take: 10,000,000 HP at 0.001 gives a
    /// cap of 10,000. The award thresholds are listed out of order here, while AwardsLeft holds
    /// them from the largest down.
    /// </summary>
    static BattleFixture Db(string rate = "0.001") => new(f =>
    {
        f.Params.Add(("世界BOSS_单次承受伤害占血量比例", "FLOAT", rate));
        f.Params.Add(("伤害奖励_测试", "DMGDROP", "1000:掉落_甲|10000:掉落_丙|5000:掉落_乙"));
    });

    static GameDungeonWorldBoss Boss(BattleFixture db, long cur, long tol, IDungeonPresenter? presenter = null)
    {
        var ctx = db.Context(4);
        ctx.Presenter = presenter;
        ctx.ReadyOnPlace = true;
        var dun = new GameDungeonWorldBoss(ctx, Key("副本_测试"));
        dun.InitWorldBoss(new WorldBossOpenDungeonData { NPCID = Key("怪物_木桩"), CurHP = cur, TolHP = tol, DmgAwards = "伤害奖励_测试" }, null, "W", "WB_0_1", 1);
        ctx.MyFightData = () => Warrior(100000, 0, 0, 100);
        DungeonRunner.Start(dun);
        return dun;
    }

    [Fact]
    public void One_hit_takes_at_most_its_share_of_the_boss_HP_give_or_take_ten()
    {
        using var db = Db();
        var dun = Boss(db, 10_000_000, 10_000_000);
        var boss = dun.Boss!;
        boss.OnBirth();
        Assert.Equal(10_000_000, boss.MaxHP);
        Assert.Equal(9_999, boss.MaxAcceptDamageForOne(9_999));
        // The cap wavers by 10 - r with r from 0 to 19, so 10,000 becomes 9,991 to 10,010. A hit
        // of 9,999 lies under the cap and comes back unchanged above.
        for (int i = 0; i < 200; i++) Assert.InRange(boss.MaxAcceptDamageForOne(50_000), 9_991, 10_010);
    }

    [Fact]
    public void Under_a_cap_of_ten_a_capped_hit_can_do_nothing_or_give_the_boss_HP_back()
    {
        using var db = Db("0.0001");
        var dun = Boss(db, 1000, 1000);
        var boss = dun.Boss!;
        boss.OnBirth();
        var seen = Enumerable.Range(0, 400).Select(_ => boss.MaxAcceptDamageForOne(500)).ToHashSet();
        Assert.All(seen, d => Assert.InRange(d, -9, 10)); // int(0.1) + 10 - r, r from 0 to 19
        Assert.Contains(0, seen);
        Assert.Contains(seen, d => d < 0);
        // Half of the 1000 HP leaves room for a rise, which a boss at full HP might not show.
        boss.HP = 500;
        bool healed = false;
        for (int i = 0; i < 200 && !healed; i++)
        {
            int before = boss.HP;
            boss.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, boss, QX.Game.Tables.DamageKind.致命一击, 500, 2 | 8 | 32), 0);
            // Damage of -9 to 10 moves the HP the opposite way: down by at most 10, up by at most
            // 9.
            Assert.InRange(boss.HP, before - 10, before + 9);
            healed = boss.HP > before;
        }
        Assert.True(healed, "no capped hit gave the boss HP back in 200 hits");
    }

    /// <summary>
    /// The low 32 bits of 5,000,000,000 would read as 705,032,704, a plausible but far too small
    /// HP.
    /// </summary>
    [Fact]
    public void A_boss_HP_beyond_32_bits_is_held_as_the_largest_HP_not_its_low_bits()
    {
        Assert.Equal(int.MaxValue, GameDungeonWorldBoss.ToFighterHP(5_000_000_000L));
        Assert.Equal(123, GameDungeonWorldBoss.ToFighterHP(123));
    }

    [Fact]
    public void A_jump_past_several_thresholds_grants_the_highest_passed_and_the_lower_waits_for_a_rise()
    {
        using var db = Db();
        var dun = Boss(db, 1_000_000, 1_000_000);
        var boss = dun.Boss!;
        for (int i = 0; i < 3; i++) dun.OnMainUpdate(1f / 60f);
        Assert.True(boss.IsInitOver);
        Assert.Equal(new[] { 10000, 5000, 1000 }, dun.AwardsLeft);
        // 6000 passes both 5000 and 1000, but one update grants one award, so 5000 leaves the list
        // and 1000 stays.
        boss.HP -= 6000;
        dun.OnMainUpdate(1f / 60f);
        Assert.Equal(6000, dun.DamageOfWorldBoss);
        Assert.Equal(new[] { 10000, 1000 }, dun.AwardsLeft);
        dun.OnMainUpdate(1f / 60f); // no rise: nothing
        Assert.Equal(new[] { 10000, 1000 }, dun.AwardsLeft);
        boss.HP += 100; // healing lowers the difference, never the count
        dun.OnMainUpdate(1f / 60f);
        Assert.Equal(6000, dun.DamageOfWorldBoss);
        // The boss now lacks 6000 - 100 + 200 = 6100 HP. That is above the 6000 counted so far,
        // and this rise releases the waiting 1000 award.
        boss.HP -= 200;
        dun.OnMainUpdate(1f / 60f);
        Assert.Equal(new[] { 10000 }, dun.AwardsLeft);
        var list = dun.MakeDungeonOverParamList();
        // The list is flat, each name followed by its value, so the value sits one place after
        // "TolDmg".
        Assert.Equal(6100, list[list.IndexOf("TolDmg") + 1]);
        Assert.DoesNotContain("UED", list);
        Assert.DoesNotContain("AAU", list);
    }

    /// <summary>
    /// Builds a table row by column index: the key's integer form, the key itself, then the given
    /// cells. Columns not named stay null.
    /// </summary>
    static object?[] TabRow(string skey, int count, params (int Col, object? Val)[] cells)
    {
        var row = new object?[count];
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[c] = v;
        return row;
    }

    [Fact]
    public void A_damage_award_flies_out_of_the_living_boss_at_once_and_is_not_kept_for_its_death()
    {
        using var db = Db();
        db.Add<SqlTabItem>(TabRow("物品_白", (int)TABItem.End, ((int)TABItem.Quality, 1)));
        db.Add<SqlTabDrop>(TabRow("掉落_乙", (int)TABDrop.End, ((int)TABDrop.MaxCount, 1), ((int)TABDrop.Items, DropTabData.Encode(
        [
            new DropTabDataVO { Kind = DropKind.Item, ItemSys = "物品_白", MinCount = 1, MaxCount = 2, Probability = 99999 },
        ]))));
        var pres = new RecordingPresenter();
        var dun = Boss(db, 1_000_000, 1_000_000, pres);
        var boss = dun.Boss!;
        for (int i = 0; i < 3; i++) dun.OnMainUpdate(1f / 60f);
        pres.Lines.Clear();
        boss.HP -= 6000; // past the threshold 5000, whose award rolls one item
        dun.OnMainUpdate(1f / 60f);
        Assert.Equal(new[] { 10000, 1000 }, dun.AwardsLeft);
        Assert.Contains("drop now " + boss.DunActorKey + " 1", pres.Lines);
        Assert.DoesNotContain("drop " + boss.DunActorKey + " 1", pres.Lines);
        Assert.False(boss.IsDieOrQuit);
    }
}
