/*
 * Checks single combat rules by calling them directly on a PVE dungeon that is built but never
 * started. Each test opens its own fixture, places fighters with the helpers and sets attributes
 * or HP by hand before asking for a strike, a factor, a resistance or a target. Rules that roll
 * dice are repeated thousands of times and their counts compared with a range.
 */
using QX.Game.GDungeon;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class BattlePipelineTests
{
    static GameDungeonPVE Empty(BattleFixture db, int seed = 1)
    {
        var ctx = db.Context(seed);
        ctx.ReadyOnPlace = true;
        return new GameDungeonPVE(ctx, Key("副本_测试"));
    }

    /// <summary>
    /// Camp 'A' goes to list A and any other letter to list B. The birth time is zeroed after
    /// OnBirth, so a value set there does not last.
    /// </summary>
    static DungeonNPC Npc(GameDungeonPVE dun, char camp, int slot, string key = "怪物_战士")
    {
        var m = new DungeonNPC(dun, Key(key), dun.MakeActorKey(camp, 'M'), 0);
        if (camp == 'A') dun.AddToListA(slot, m);
        else dun.AddToListB(slot, m);
        m.OnBirth();
        m.mBirthTime = 0;
        return m;
    }

    /// <summary>
    /// Both halves expect 1 %: 10000 tries give about 100 with a standard deviation near 10, so 50
    /// to 160 leaves at least five deviations on either side.
    /// </summary>
    [Fact]
    public void At_chance_0_a_hit_still_lands_and_strikes_critically_about_once_in_a_hundred()
    {
        using var db = new BattleFixture();
        var dun = Empty(db);
        var atk = Npc(dun, 'A', 1);
        var target = Npc(dun, 'B', 1);
        atk.Attr[10] = 0;
        target.Attr[11] = 0;
        int landed = 0;
        for (int i = 0; i < 10000; i++)
        {
            int hp = target.HP;
            target.Attack(new AttackData(0, AttackData.AttackSource.Skill, atk, target, DamageKind.物理伤害, 100, 8 | 32), 0);
            if (target.HP < hp) landed++;
            // Refilled after each strike, so losses do not add up and every try starts from full
            // HP.
            target.HP = target.MaxHP;
        }
        Assert.InRange(landed, 50, 160);

        atk.Attr[10] = 100;
        atk.Attr[12] = 0;
        int crits = 0;
        for (int i = 0; i < 10000; i++)
        {
            int hp = target.HP;
            target.Attack(new AttackData(0, AttackData.AttackSource.Skill, atk, target, DamageKind.致命一击, 1000, 2 | 32), 0);
            // The strike is worth 1000, so only a larger loss counts as critical.
            if (hp - target.HP > 1000) crits++;
            target.HP = target.MaxHP;
        }
        Assert.InRange(crits, 50, 160);
    }

    /// <summary>
    /// No range here: a single miss in 500 fails. HP is not refilled, so the target must hold
    /// enough for every strike to lower it.
    /// </summary>
    [Fact]
    public void Hit_equal_to_dodge_always_lands()
    {
        using var db = new BattleFixture();
        var dun = Empty(db);
        var atk = Npc(dun, 'A', 1);
        var target = Npc(dun, 'B', 1);
        atk.Attr[10] = 50;
        target.Attr[11] = 50;
        for (int i = 0; i < 500; i++)
        {
            int hp = target.HP;
            target.Attack(new AttackData(0, AttackData.AttackSource.Skill, atk, target, DamageKind.物理伤害, 100, 8 | 32), 0);
            Assert.True(target.HP < hp);
        }
    }

    /// <summary>
    /// Only the snapshot fighter facing the player gets 0.5. A monster on either side, no opponent
    /// at all, or the fighter itself gives 1.
    /// </summary>
    [Fact]
    public void The_PVP_factor_applies_only_between_two_player_like_fighters()
    {
        using var db = new BattleFixture();
        var dun = Empty(db);
        var player = new DungeonPlayer(dun, Warrior(), dun.MakeActorKey('A', 'U'));
        var snap = new DungeonEventPVPActor(dun, new DungeonEventPVPUser(), dun.MakeActorKey('B', 'U'));
        var monster = Npc(dun, 'B', 0);
        Assert.Equal(1f, monster.PVPDamageRate(player));
        Assert.Equal(1f, player.PVPDamageRate(monster));
        Assert.Equal(0.5f, snap.PVPDamageRate(player));
        Assert.Equal(1f, snap.PVPDamageRate(null));
        Assert.Equal(1f, snap.PVPDamageRate(snap));
    }

    /// <summary>
    /// A value of 100 resists when the roll is below 50, so about half the time, and 200 resists
    /// every time. In the last row attribute 31 does nothing for state 8, even at 500. The
    /// percentage is cut to a whole number, so 52 still admits 2119 of 4000.
    /// </summary>
    [Theory]
    [InlineData(16, 31, 100, 48, 52)]
    [InlineData(16, 31, 200, 100, 100)]
    [InlineData(16, 31, 0, 0, 0)]
    [InlineData(8, 31, 500, 0, 0)]
    public void A_resistance_resists_its_state_when_the_roll_is_below_half_of_it(int state, int attr, int value, int minPct, int maxPct)
    {
        using var db = new BattleFixture();
        var dun = Empty(db);
        var m = Npc(dun, 'B', 1);
        m.Attr[attr] = value;
        int resisted = 0;
        for (int i = 0; i < 4000; i++)
            if (m.CheckStateDefence(state)) resisted++;
        Assert.InRange(resisted * 100 / 4000, minPct, maxPct);
    }

    [Fact]
    public void The_target_rules_decline_ties_and_the_nearest_slot_decides()
    {
        using var db = new BattleFixture();
        var dun = Empty(db);
        var user = Npc(dun, 'A', 2);
        var e0 = Npc(dun, 'B', 0);
        var e1 = Npc(dun, 'B', 1);
        var e2 = Npc(dun, 'B', 2);
        var skill = user.AddSkill(Key("技能_定额"))!;
        // Equal danger and nobody below 20 %: the rule of the nearest slot takes the enemy in the user's own slot.
        Assert.Same(e2, user.AIMgr.SelectActorOne(user, skill, dun.ListB));
        // Two enemies below 20 %: "三级AI" declines; one alone is taken.
        e0.HP = 1;
        e1.HP = 1;
        var com3 = DungeonActorSkillAIBase.Get("三级AI")!;
        // The rule is asked directly, without the AI manager that would pass on to another rule,
        // so declining shows as null.
        Assert.Null(com3.SelectActorOne(user, [e0, e1, e2], dun.Ctx.Random));
        e1.HP = e1.MaxHP;
        Assert.Same(e0, com3.SelectActorOne(user, [e0, e1, e2], dun.Ctx.Random));
        // The only most dangerous enemy draws "二级AI".
        e1.BuffMgr.AddBuff("buff_危险");
        var com2 = DungeonActorSkillAIBase.Get("二级AI")!;
        e1.BaseUpdate(16);
        Assert.Same(e1, com2.SelectActorOne(user, [e0, e1, e2], dun.Ctx.Random));
        Assert.Equal(400, e1.DangerValue);
    }
}
