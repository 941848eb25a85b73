/*
 * Checks the battle rules against exact numbers worked out from the fixture's tables. Each test
 * builds its own fixture and shares no state with the others. Some run or tick a whole battle made
 * by Stalemate, where neither side can win; the others take the unstarted battle from Empty, place
 * fighters with Monster, and call the fighter, buff, skill or queue methods directly, passing the
 * elapsed milliseconds by hand. Attributes, hit points and birth times are often overwritten after
 * birth to single out one rule, so the values in a test take precedence over the table rows.
 */
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class BattleMechanicsTests
{
    /// <summary>
    /// A new table set for each call; the caller owns it and disposes it after the battle is done.
    /// </summary>
    static BattleFixture Db() => new();

    /// <summary>
    /// Makes a battle without fighters and does not start it, so time passes only where a test
    /// calls an update itself. The context is handed out for tests that attach a note log or need
    /// its random numbers.
    /// </summary>
    static GameDungeonPVE Empty(BattleFixture db, out DungeonContext ctx, int seed = 1)
    {
        ctx = db.Context(seed);
        ctx.ReadyOnPlace = true;
        return new GameDungeonPVE(ctx, Key("副本_测试"));
    }

    /// <summary>
    /// The monster is placed in camp B before its birth, and OnBirth then gives it its attributes
    /// and skills. A slot that is out of range or a repeated placement is ignored without an error,
    /// so a test with several monsters must give each its own slot.
    /// </summary>
    static DungeonNPC Monster(GameDungeonPVE dun, string key, int slot = 0, int level = 0)
    {
        var m = new DungeonNPC(dun, Key(key), dun.MakeActorKey('B', 'M'), level);
        dun.AddToListB(slot, m);
        m.OnBirth();
        return m;
    }

    /// <summary>Runs the player (no attack) against a post that cannot hurt it either.</summary>
    static GameDungeonPVE Stalemate(BattleFixture db, DungeonContext ctx)
    {
        // The player has 0 attack of both kinds and the post has no attack in its row. The normal
        // attack is attribute 8 times 1, so neither side loses hit points.
        var p = Warrior(1000, 0, 0, 100);
        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_木桩"), 0, 1) } };
        return DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, ev);
    }

    // ---- time limit, readiness and the end test ------------------------------------------

    [Fact]
    public void A_battle_that_cannot_be_decided_ends_as_TimeOver_at_its_time_limit()
    {
        using var db = Db();
        var ctx = db.Context();
        var dun = Stalemate(db, ctx);
        dun.TimeLimitSec = 10f;
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 5000);
        Assert.Equal(DungeonOverKind.TimeOver, res.OverKind);
        // 10 s at 60 ticks a second is 600 ticks; the range leaves room for the rounding that
        // builds up when 1/60 is added as a float. The cap of 5000 is far above that, so it is the
        // time limit that ends the run.
        Assert.InRange(res.Ticks, 598, 601);
        Assert.Equal("1", res.CheckData!.Get("OK"));
    }

    [Fact]
    public void Fighters_whose_views_never_report_ready_freeze_until_the_time_limit_ends_the_battle()
    {
        using var db = Db();
        var ctx = db.Context();
        // The presenter stands in for a scene that stays silent, so no fighter becomes ready and
        // none strikes. The empty hit list proves the freeze; the result alone would look like any
        // stalemate.
        var pres = new RecordingPresenter();
        ctx.Presenter = pres; // a scene that never reports a model loaded
        var dun = Stalemate(db, ctx);
        dun.TimeLimitSec = 5f;
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 5000);
        Assert.Equal(DungeonOverKind.TimeOver, res.OverKind);
        Assert.Empty(pres.Hits);
        // Once the limit is reached the readiness report is ignored.
        var late = dun.ListB[0]!;
        dun.OnCreateActorOK(late);
        Assert.False(late.IsPrepareOK);
    }

    [Fact]
    public void Without_a_fight_snapshot_camp_A_stays_empty_and_the_first_tick_ends_the_battle()
    {
        using var db = Db();
        var ctx = db.Context();
        var notes = new NoteLog();
        ctx.Notify = notes;
        // No snapshot means no player is created. Camp A is then empty at the first end test,
        // which counts as all players dead, and the user is told through a red system message.
        ctx.MyFightData = () => null;
        var dun = new GameDungeonPVE(ctx, Key("副本_测试"));
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 10);
        Assert.Equal(DungeonOverKind.AllPlayerDie, res.OverKind);
        Assert.Equal(1, res.Ticks);
        Assert.Contains(notes.Of(DungeonNotifyKey.SysMessageRed), n => n.EffSys == "创建战斗失败，请检查您的网络或重新登录！");
    }

    /// <summary>
    /// "PVE_7_x" has three fields and gives 7. "PVE_7" has only two, "PVE_x_y" has no number in
    /// second place, and the empty key has no fields to read, so these give 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("PVE_7_x", 7)]
    [InlineData("PVE_7", 0)]
    [InlineData("PVE_x_y", 0)]
    [InlineData("", 0)]
    public void The_fight_statistics_flag_is_the_second_field_of_a_battle_key_of_three(string key, int flag)
    {
        using var db = Db();
        var dun = Empty(db, out _);
        dun.InitData(null, "W", key, 1);
        Assert.Equal(flag, dun.RFIFlag);
    }

    [Fact]
    public void Placements_outside_the_slots_or_twice_into_one_camp_are_ignored()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = new DungeonNPC(dun, Key("怪物_木桩"), dun.MakeActorKey('B', 'M'), 0);
        // A camp has the slots 0 to 2, so 3 and -1 lie just outside it.
        dun.AddToListB(3, m);
        dun.AddToListB(-1, m);
        Assert.All(dun.ListB, a => Assert.Null(a));
        // The refused attempts above must not count as a placement, so slot 0 still accepts the
        // fighter. The second call then finds it already in the camp and leaves it where it is,
        // without moving it.
        dun.AddToListB(0, m);
        dun.AddToListB(2, m);
        Assert.Same(m, dun.ListB[0]);
        Assert.Null(dun.ListB[2]);
    }

    // ---- fighter timing --------------------------------------------------------------------

    [Theory]
    [InlineData(100, 1000, 1000)]
    [InlineData(200, 1000, 500)]
    [InlineData(0, 1000, 1500)]
    [InlineData(-100, 1000, 2000)]
    [InlineData(300, 1000, 500)]
    [InlineData(-150, 1000, 2000)]
    public void Attack_speed_scales_cool_downs_within_its_bounds(int speed, int cd, int scaled)
    {
        // The expected values follow the factor 1.5 - speed / 200, held between 0.5 and 2. Speed 0
        // gives 1.5 and so 1500 ms; 300 would give 0 and is held at 0.5; -150 would give 2.25 and
        // is held at 2.
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        m.Attr[13] = speed;
        // Both cool-downs start from the same value, so one expected number covers the two ref
        // arguments.
        int pub = cd;
        m.CalcCDByAttackSpeed(ref cd, ref pub);
        Assert.Equal(scaled, cd);
        Assert.Equal(scaled, pub);
    }

    /// <summary>
    /// The skill's row has a common cool-down of 300 ms, which is raised to the minimum of 800. Its
    /// own cool-down of 1000 is unaffected, and the note carries that time in Index.
    /// </summary>
    [Fact]
    public void A_skill_ending_with_a_short_common_cool_down_waits_800_ms_and_reports_its_cool_down()
    {
        using var db = Db();
        var dun = Empty(db, out var ctx);
        var notes = new NoteLog();
        ctx.Notify = notes;
        var m = Monster(dun, "怪物_木桩");
        // Speed 100 keeps the cool-downs unscaled, so that the 800 can come only from the minimum.
        m.Attr[13] = 100;
        var s = m.AddSkill(Key("技能_后摇"))!;
        m.CurSkill = s;
        m.OverCurSkill();
        Assert.Equal(800, m.PubCDmsec);
        Assert.Equal(1000, s.CDmsec);
        var n = Assert.Single(notes.Of(DungeonNotifyKey.GameInOnSetSkillCD));
        Assert.Equal((s.SkillID, 1000, m.DunActorKey), (n.SkillID, n.Index, n.ActKey));
    }

    /// <summary>
    /// Uses the warrior because its row gives 1000 of attribute 7, the maximum of MP. The counter
    /// runs down from 1000 ms: 999 ms pay nothing, one more pays 2, and a single long update pays 2
    /// once. The last step would reach 1001 and stops at 1000.
    /// </summary>
    [Fact]
    public void MP_regenerates_2_per_second_of_ticks_once_per_count_and_never_above_its_maximum()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_战士");
        m.MP = 990;
        m.BaseUpdate(999);
        Assert.Equal(990, m.MP);
        m.BaseUpdate(1);
        Assert.Equal(992, m.MP);
        m.BaseUpdate(1500); // one step: the count restarts at 1000, the rest is not carried
        Assert.Equal(994, m.MP);
        Assert.Equal(1000, m.mAddMPCount);
        m.MP = 999;
        m.BaseUpdate(1000);
        Assert.Equal(1000, m.MP);
    }

    /// <summary>
    /// The opening strike counts as one. Holds of 3000 and 2500 ms with an interval of 1000 add
    /// strikes near 1000 and 2000 ms, which makes 3. With no interval each 16 ms update strikes:
    /// 500 ms take 32 updates, so 33 in all. The 99 ms skill is not held, since holding it would
    /// give several strikes too.
    /// </summary>
    [Theory]
    [InlineData("技能_引导", 3)]
    [InlineData("技能_引导2500", 3)]
    [InlineData("技能_短", 1)]
    [InlineData("技能_零间隔", 33)]
    public void Hold_skills_strike_on_their_interval_until_their_hold_time_runs_out(string skill, int strikes)
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var s = new ActorSkillInfo(Key(skill), dun.Rows);
        s.Prepare();
        s.ActiveSkill(null);
        s.AfterSkillUse();
        // Starts at 1 for the AfterSkillUse call just above, which is the opening strike.
        int count = 1;
        // The limit of 1000 updates is 16 s, longer than any hold tested, so a skill that fails to
        // end shows up as a failed assertion and not as an endless loop.
        for (int f = 0; f < 1000 && !s.IsSkillOver; f++)
        {
            s.SkillUpdate(16);
            if (!s.IsHoldWait)
            {
                s.AfterSkillUse();
                count++;
            }
        }
        Assert.True(s.IsSkillOver);
        Assert.Equal(strikes, count);
    }

    // ---- buffs -----------------------------------------------------------------------------

    [Fact]
    public void Layers_stop_at_the_maximum_and_each_addition_restarts_the_duration()
    {
        // Four additions against a maximum of 3. The buff lasts 5000 ms and 1000 pass after each
        // addition, so 4000 remain if the last one restarted the time. Without restarts only 1000
        // would be left.
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        int id = Key("buff_三层");
        for (int i = 0; i < 4; i++)
        {
            m.BuffMgr.AddBuff(QX.Game.StaticData.BuffAddDB.Get(id, 1));
            m.BuffMgr.Update(1000);
        }
        var b = m.BuffMgr.GetBuff(id)!;
        Assert.Equal(3, b.CurCount);
        Assert.Equal(4000, b.TimeLeft);
    }

    [Fact]
    public void Only_the_strongest_of_a_cover_group_is_in_force_and_a_hidden_one_waits_for_a_newcomer()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        m.BuffMgr.AddBuff("buff_乙");
        m.BuffMgr.AddBuff("buff_甲");
        Assert.Equal(150, m.Attr[9]); // 100 of the row, 50 of the level-5 buff only
        Assert.True(m.BuffMgr.GetBuff(Key("buff_乙"))!.IsHide);
        m.BuffMgr.Update(3000); // the level-5 buff expires
        Assert.Null(m.BuffMgr.GetBuff(Key("buff_甲")));
        Assert.True(m.BuffMgr.GetBuff(Key("buff_乙"))!.IsHide);
        Assert.Equal(100, m.Attr[9]);
        // The newcomer is weaker than 乙 and brings no attributes. Its arrival makes the group
        // choose again, and 乙, now the strongest left, returns with its 20: 100 + 20 = 120.
        m.BuffMgr.AddBuff("buff_丙");
        Assert.False(m.BuffMgr.GetBuff(Key("buff_乙"))!.IsHide);
        Assert.Equal(120, m.Attr[9]);
    }

    /// <summary>
    /// "dispel" strikes at all debuffs, so 中毒 goes while 坚韧 stays. The other two cases name 坚韧
    /// alone and differ only in the kind of deletion, so 中毒 remains in both.
    /// </summary>
    [Theory]
    [InlineData("dispel", true)]
    [InlineData("dispelDel", true)]
    [InlineData("normalDel", false)]
    public void An_undispellable_debuff_survives_dispels_but_not_a_normal_deletion(string how, bool survives)
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        int id = Key("buff_坚韧");
        m.BuffMgr.AddBuff("buff_坚韧");
        m.BuffMgr.AddBuff("buff_中毒");
        if (how == "dispel") m.BuffMgr.DispelDeBuff();
        else m.BuffMgr.DelBuff(id, 1, how == "dispelDel" ? BuffDelType.Dispel : BuffDelType.Normal);
        // A buff whose time has run out stays in the list until the next update, so one update
        // must pass before its presence is tested.
        m.BuffMgr.Update(1);
        Assert.Equal(survives, m.BuffMgr.GetBuff(id) != null);
        Assert.Equal(how != "dispel", m.BuffMgr.GetBuff(Key("buff_中毒")) != null);
    }

    /// <summary>
    /// The buff's trigger has a chance of 0, so its stun effect cannot come about. The event uses
    /// the buff up all the same: its time drops to 0 at once, and the next update takes it out.
    /// </summary>
    [Fact]
    public void A_buff_removed_after_a_trigger_goes_at_the_first_event_even_when_its_chance_fails()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        m.BuffMgr.AddBuff("buff_一次");
        var td = new AtkTriggerData();
        m.BuffMgr.OnBattleTakeTrigger(20000 + 1, td);
        Assert.Equal(0, m.BuffMgr.GetBuff(Key("buff_一次"))!.TimeLeft);
        m.BuffMgr.Update(1);
        Assert.Null(m.BuffMgr.GetBuff(Key("buff_一次")));
    }

    /// <summary>
    /// The effect deals a fixed 10 against 5 hit points, so the loss is cut to leave 1. The second
    /// call starts from that 1 and must neither lower it nor mark the fighter as dead.
    /// </summary>
    [Fact]
    public void Damage_over_time_never_kills()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        m.HP = 5;
        m.OnDHOT(Key("buff_流血"), "效果_流血伤害", 1);
        Assert.Equal(1, m.HP);
        m.OnDHOT(Key("buff_流血"), "效果_流血伤害", 1);
        Assert.Equal(1, m.HP);
        Assert.False(m.IsMarkAsDie);
    }

    /// <summary>
    /// 100 hit points are well below the post's 300, so an unchanged value means the heal was
    /// refused and not that it hit the maximum. Only the revive heal on the dead fighter takes
    /// effect, giving 0 + 50.
    /// </summary>
    [Fact]
    public void A_revive_heal_on_a_living_fighter_and_a_heal_on_a_dead_one_do_nothing()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_木桩");
        m.HP = 100;
        m.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, m, DamageKind.复活治疗, 50, 32), 0);
        Assert.Equal(100, m.HP);
        m.HP = 0;
        m.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, m, DamageKind.治疗, 50, 32), 0);
        Assert.Equal(0, m.HP);
        m.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, m, DamageKind.复活治疗, 50, 32), 0);
        Assert.Equal(50, m.HP);
    }

    /// <summary>
    /// A shield of 150 percent is held at 90. The first hit of 1000 takes 900 MP and 100 HP. The
    /// second would again take 900 MP but finds only 100, so the remaining 900 fall on the hit
    /// points.
    /// </summary>
    [Fact]
    public void The_MP_shield_absorbs_at_most_90_percent_and_never_more_MP_than_there_is()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_战士");
        m.Attr[44] = 150;
        // Attributes 9 and 42 are zeroed so that the full 1000 reaches the shield and the sums
        // below come out exactly.
        m.Attr[9] = 0;
        m.Attr[42] = 0;
        m.MP = 1000;
        int hp = m.HP;
        m.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, m, DamageKind.致命一击, 1000, 2 | 8 | 32), 0);
        Assert.Equal(100, m.MP);
        Assert.Equal(hp - 100, m.HP);
        m.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, m, DamageKind.致命一击, 1000, 2 | 8 | 32), 0);
        Assert.Equal(0, m.MP);
        Assert.Equal(hp - 100 - 900, m.HP);
    }

    // ---- formulas --------------------------------------------------------------------------

    [Theory]
    [InlineData("1000", 1000)]
    [InlineData("8*1.5", 150)]
    [InlineData("#9*2", 60)]
    [InlineData("8*1.5+#9*2+100", 310)]
    [InlineData("7*0.15", 1)]
    [InlineData("x*2+5", 5)]
    [InlineData("", 0)]
    public void The_damage_formula_reads_the_user_the_target_after_a_hash_and_fixed_numbers(string text, int value)
    {
        // With the values set below, "8*1.5+#9*2+100" is 150 + 60 + 100 = 310. "7*0.15" is 1.05
        // and loses its fraction. A term that cannot be read, such as "x*2", adds 0 and leaves the
        // rest of the formula in force.
        using var db = Db();
        var dun = Empty(db, out _);
        var user = Monster(dun, "怪物_木桩", 0);
        var target = Monster(dun, "怪物_木桩", 1);
        user.Attr[8] = 100;
        user.Attr[7] = 7;
        target.Attr[9] = 30;
        Assert.Equal(value, new DamageCalcAnalyze(text).CalcDamage(user, target));
    }

    /// <summary>
    /// An over-time effect has only its holder to read, so the hash refers to that fighter: 40 * 2
    /// = 80. In a trigger formula 1003 stands for the damage that set it off, and its sign is kept:
    /// -40 * 0.5 = -20.
    /// </summary>
    [Fact]
    public void Over_time_formulas_read_the_holder_and_trigger_formulas_the_triggering_damage()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var a = Monster(dun, "怪物_木桩");
        a.Attr[9] = 40;
        Assert.Equal(80, new DamageCalcAnalyze("#9*2").CalcDamageDHOT(a));
        var td = new AtkTriggerData { EffInitiator = a, Damage = -40 };
        Assert.Equal(-20, new DamageCalcAnalyze("1003*0.5").CalcAtkTriggerDamage(td));
    }

    // ---- monsters --------------------------------------------------------------------------

    [Theory]
    [InlineData(30, 800)]
    [InlineData(6, 0)]
    public void Monster_growth_uses_the_scaled_level(int level, int hp)
    {
        // The row scales the level by 1.5 and the growth gives 100 from level 10 on and again for
        // every 5 levels. Level 30 becomes 45, which is 1 + 35 / 5 = 8 portions, or 800. Level 6
        // becomes 9 and falls short of the start, so it gets nothing.
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_成长", 0, level);
        Assert.Equal(hp, m.Attr[6]);
    }

    /// <summary>
    /// Attribute 6 takes its 50 percent on the 1000 that is listed after it: 1500. Attribute 18 has
    /// no base, so a true percentage would leave it at 0; the 50 shows that the entry was added as
    /// it stands.
    /// </summary>
    [Fact]
    public void Percent_entries_raise_ordinary_attributes_and_add_to_percentage_ones()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, "怪物_比例");
        Assert.Equal(1500, m.Attr[6]);
        Assert.Equal(50, m.Attr[18]);
    }

    /// <summary>
    /// A growth key that names two classes gives both of their attacks, in this order. One that
    /// names none gives no attack at all, while a monster without any growth key falls back on the
    /// common attack.
    /// </summary>
    [Theory]
    [InlineData("怪物_双职", new[] { "通用_怪物普通攻击_战士", "通用_怪物普通攻击_法师" })]
    [InlineData("怪物_无职", new string[0])]
    [InlineData("怪物_木桩", new[] { "通用_普通攻击" })]
    public void Monster_normal_attacks_follow_the_classes_their_growth_names(string npc, string[] attacks)
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var m = Monster(dun, npc);
        Assert.Equal(attacks.Select(Key), m.SkillList.Select(s => s.SkillID));
    }

    /// <summary>
    /// The post is level 1 in its table and the warrior level 20. So 1 + 2 gives three entries of
    /// level 3, 20 + 0 stays 20, and 1 - 5 is raised to 1. The last call asks for zero monsters and
    /// adds no entry.
    /// </summary>
    [Fact]
    public void Queued_monster_levels_add_the_event_level_to_the_table_level()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        dun.NPCMaker.AddNPC(Key("怪物_木桩"), 3, 2);
        dun.NPCMaker.AddNPC(Key("怪物_战士"), 1, 0);
        dun.NPCMaker.AddNPC(Key("怪物_木桩"), 1, -5);
        dun.NPCMaker.AddNPC(Key("怪物_木桩"), 0, 1);
        Assert.Equal(new[] { 3, 3, 3, 20, 1 }, dun.NPCMaker.Entries.Cast<DungeonNPCMakerVO>().Select(e => e.Level));
    }

    /// <summary>
    /// With a single seed the first entry could land last by luck; 39 seeds in a row make that all
    /// but impossible. The dungeon used here is the one whose queue asks for a random order.
    /// </summary>
    [Fact]
    public void A_random_queue_always_ends_with_its_first_entry()
    {
        using var db = Db();
        for (int seed = 1; seed < 40; seed++)
        {
            var ctx = db.Context(seed);
            var dun = new GameDungeonPVE(ctx, Key("副本_乱序"));
            dun.NPCMaker.AddNPC(Key("怪物_木桩"), 1, 1);
            dun.NPCMaker.AddNPC(Key("怪物_战士"), 1, 0);
            dun.NPCMaker.AddNPC(Key("怪物_成长"), 1, 0);
            dun.NPCMaker.ReOrderList();
            Assert.Equal(Key("怪物_木桩"), ((DungeonNPCMakerVO)dun.NPCMaker.Entries.Last()).NPCID);
        }
    }

    // ---- targets ---------------------------------------------------------------------------

    [Fact]
    public void A_one_enemy_skill_whose_rules_decline_falls_back_on_the_random_script_whose_coin_can_fall_on_the_empty_side()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var user = new DungeonNPC(dun, Key("怪物_木桩"), dun.MakeActorKey('A', 'M'), 0);
        dun.AddToListA(1, user);
        user.OnBirth();
        for (int i = 0; i < 3; i++) Monster(dun, "怪物_木桩", i).mBirthTime = 0;
        // Without rules the AI has no target to offer, which forces the skill onto its fallback
        // script.
        user.AIMgr.Clear();
        var s = user.AddSkill(Key("技能_定额"))!;
        int found = 0;
        for (int i = 0; i < 100; i++)
        {
            s.AutoSelectSkillTarget(user);
            Assert.True(s.Targets.Count <= 1);
            found += s.Targets.Count;
        }
        // The script is run with the enemies and an empty companion side: about half the tries find none.
        Assert.InRange(found, 25, 75);
    }

    [Fact]
    public void An_unknown_target_script_name_is_logged_and_gives_none()
    {
        var lines = new List<string>();
        // Only this thread's lines: tests running beside this one look up scripts of their own.
        var thread = Environment.CurrentManagedThreadId;
        using (QX.Base.TRLog.Listen(l => { if (Environment.CurrentManagedThreadId == thread) lines.Add(l.Message); }))
        {
            // The unknown name must be logged and the empty one must not, since a skill without a
            // script is an ordinary case. The exact one-line list below checks both.
            Assert.Null(ActorSkillScriptsFactory.Get("没有这个脚本"));
            Assert.Null(ActorSkillScriptsFactory.Get(""));
        }
        Assert.Equal(["未找到 Skill脚本:没有这个脚本"], lines.Where(l => l.Contains("Skill脚本")));
    }

    [Fact]
    public void Equal_hit_points_keep_the_earlier_fighter_and_the_pick_compares_current_hit_points()
    {
        using var db = Db();
        var dun = Empty(db, out var ctx);
        var a = Monster(dun, "怪物_战士", 0);
        var b = Monster(dun, "怪物_战士", 1);
        a.mBirthTime = b.mBirthTime = 0;
        a.HP = b.HP = 500;
        var dest = new List<DungeonActor>();
        ActorSkillScriptsFactory.Get("血量最少")!.SelTargetToList(ctx.Random, dun.ListB, dest);
        ActorSkillScriptsFactory.Get("血量最多")!.SelTargetToList(ctx.Random, dun.ListB, dest = new List<DungeonActor>());
        Assert.Same(a, Assert.Single(dest));
        // Both fighters come from the same row and have the same maximum, so the pick can change
        // to b only if current hit points are compared.
        b.HP = 600;
        dest.Clear();
        ActorSkillScriptsFactory.Get("血量最多")!.SelTargetToList(ctx.Random, dun.ListB, dest);
        Assert.Same(b, Assert.Single(dest));
    }

    // ---- focus fire and row moves ----------------------------------------------------------

    [Fact]
    public void Focus_fire_focuses_then_cools_down_and_says_why_it_refuses()
    {
        // The focus lasts 5 s and its cool-down of 10 s begins when it ends. The requests come at
        // about 0, 3, 12 and 15.1 s after the first, so they meet a free, a focused, a cooling and
        // again a free camp.
        using var db = Db();
        var ctx = db.Context();
        var notes = new NoteLog();
        ctx.Notify = notes;
        var dun = Stalemate(db, ctx);
        DungeonRunner.Start(dun);
        dun.OnMainUpdate(0.1f); // the first running tick loads the focus times
        var tips = new List<string?>();
        // Asks for the focus and records the first red message sent since, or "ok" when there was
        // none. Counting the notes beforehand keeps earlier refusals out.
        void Ask()
        {
            int before = notes.All.Count;
            dun.SetPointTarget('A', 1);
            tips.Add(notes.All.Skip(before).Where(n => n.Key == DungeonNotifyKey.SysMessageRed).Select(n => n.Note.EffSys).FirstOrDefault() ?? "ok");
        }
        Ask();
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(0.1f);
        Ask();
        for (int i = 0; i < 90; i++) dun.OnMainUpdate(0.1f);
        Ask();
        // 31 ticks and not 30, because the sum of 0.1 s steps may fall just short of the 15 s.
        for (int i = 0; i < 31; i++) dun.OnMainUpdate(0.1f);
        Ask();
        Assert.Equal(new[] { "ok", "正在集火", "集火冷却中", "ok" }, tips);
        Assert.Contains(notes.Of(DungeonNotifyKey.DungeonPointTarget), n => n.Camp == 'A' && n.Index == 1 && n.MaxTime == 5f && n.MaxCD == 10f);
    }

    [Fact]
    public void A_row_step_takes_4_s_a_wrapping_one_8_s_and_the_fighters_rotate()
    {
        using var db = Db();
        var ctx = db.Context();
        var notes = new NoteLog();
        ctx.Notify = notes;
        var dun = Stalemate(db, ctx);
        DungeonRunner.Start(dun);
        var player = dun.Player!;
        dun.OnMainUpdate(0.1f);
        player.mBirthTime = 0;
        dun.SetSwitchDunPos('A', ActorMoveDirection.MoveUp);
        Assert.Equal(4f, notes.Of(DungeonNotifyKey.DungeonSwitchPosition).Last().Time);
        // One tick more than the 4 s need, for rounding; the loop stops as soon as the move is
        // reported done. If the move took longer, the slot check below would fail.
        for (int i = 0; i < 41 && dun.FlagSwitchPosA != ActorMoveDirection.NotMove; i++) dun.OnMainUpdate(0.1f);
        Assert.Same(player, dun.ListA[0]);
        Assert.Equal(0, player.ActorIndex);
        // The player is now in slot 0, so a further step up wraps round to slot 2 and takes twice
        // as long.
        dun.SetSwitchDunPos('A', ActorMoveDirection.MoveUp);
        Assert.Equal(8f, notes.Of(DungeonNotifyKey.DungeonSwitchPosition).Last().Time);
        for (int i = 0; i < 81 && dun.FlagSwitchPosA != ActorMoveDirection.NotMove; i++) dun.OnMainUpdate(0.1f);
        Assert.Same(player, dun.ListA[2]);
        Assert.Equal(0, player.DangerValue); // the row change lowers its danger by 100 for 4 s
    }

    // ---- check data ------------------------------------------------------------------------

    [Fact]
    public void Two_snapshot_fighters_beside_the_player_share_the_check_entries_of_id_0_and_the_higher_slot_decides_them()
    {
        // Neither snapshot fighter has a user id, so both write their entries under 0. The camp is
        // read from slot 0 upwards, and the one in slot 2 therefore overwrites the one in slot 0.
        using var db = Db();
        var dun = Empty(db, out _);
        var player = new DungeonPlayer(dun, Warrior(), dun.MakeActorKey('A', 'U'));
        dun.AddToListA(1, player);
        var u1 = new DungeonEventPVPUser { Nick = "甲", Level = 5, Work = 1 };
        var u2 = new DungeonEventPVPUser { Nick = "乙", Level = 5, Work = 1 };
        // Different hit points make the two check strings differ; with equal ones the test could
        // not tell which fighter had won.
        u1.MainAttr[6] = 100;
        u2.MainAttr[6] = 200;
        var t1 = new DungeonEventPVPActor(dun, u1, dun.MakeActorKey('A', 'U'));
        var t2 = new DungeonEventPVPActor(dun, u2, dun.MakeActorKey('A', 'U'));
        dun.AddToListA(0, t1);
        dun.AddToListA(2, t2);
        foreach (var a in dun.ListA) a!.OnBirth();
        var ck = dun.MakeCheckData(out var maxattr);
        Assert.Equal(0, t1.UID);
        Assert.NotNull(ck.Get("MA1001"));
        Assert.Equal(t2.MakeMaxAttrCheckString(), ck.Get("MA0"));
        Assert.NotEqual(t1.MakeMaxAttrCheckString(), ck.Get("MA0"));
        Assert.Equal(t2.MakeMaxPowerCheckString(), ck.Get("MP0"));
        Assert.Null(ck.Get("MA" + t1.DunActorKey));
        Assert.Same(t2.SkillCheckData, ck.SkillRecords["MSK0"]);
        // One record for the player's id and one for the shared id 0, although three fighters
        // stand in the camp.
        Assert.Equal(2, ck.SkillRecords.Count);
        Assert.Empty(maxattr);
        // A fighter made without a record still gives a complete string, 50 zeros joined by
        // colons.
        Assert.Equal(string.Join(":", Enumerable.Repeat("0", 50)), new DungeonEventPVPActor(dun, null, dun.MakeActorKey('A', 'U')).MakeMaxAttrCheckString());
    }

    /// <summary>
    /// Assert.Same asks for the very objects of the record, so the fighter holds no copies and a
    /// change to one of these lists shows in both. A pet that the record lacks stays null.
    /// </summary>
    [Fact]
    public void A_snapshot_fighter_works_on_its_records_own_lists_and_has_empty_ones_where_the_record_has_none()
    {
        using var db = Db();
        var dun = Empty(db, out _);
        var user = new DungeonLadderUser
        {
            Level = 5, Work = 1, HelperList = new UserHelperEquipList(), StarSoulList = new UserStarSoulEquipList(),
            PotencyData = new UserPotencyData(), Pet1 = new FightPetItem(),
        };
        var full = new DungeonLadderActor(dun, user, dun.MakeActorKey('B', 'U'));
        Assert.Same(user.HelperList, full.UserHelper);
        Assert.Same(user.StarSoulList, full.StarSoulList);
        Assert.Same(user.PotencyData, full.PotencyData);
        Assert.Same(user.Pet1, full.Pet1);
        Assert.Null(full.Pet2);
        Assert.NotNull(full.SuitCalc);

        // An empty record must still yield usable lists, so that code reading them needs no null
        // checks.
        var bare = new DungeonLadderActor(dun, new DungeonLadderUser(), dun.MakeActorKey('B', 'U'));
        Assert.NotNull(bare.UserHelper);
        Assert.NotNull(bare.StarSoulList);
        Assert.NotNull(bare.PotencyData);
        Assert.NotNull(new DungeonEventPVPActor(dun, null, dun.MakeActorKey('A', 'U')).SuitCalc);
    }
}
