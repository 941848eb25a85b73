/*
 * Checks that a battle is a pure result of its seed: state hashes per tick, the final summary and
 * the events shown must match between runs that ought to be equal. Each run builds a fresh context
 * from the fixture, sets its options, creates the dungeon from it and steps it at a fixed time
 * step. Presenters and the statistics callback only record, so their logs can be compared across
 * runs. Other tests check that monsters built ahead change nothing, that the sample battle uses
 * the main mechanics, and that steady ticks do not allocate.
 */
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.StaticData;
using Xunit;
using Xunit.Abstractions;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class BattleDeterminismTests(ITestOutputHelper output)
{
    /// <summary>
    /// Returns one hash per tick in order, from a new context and dungeon on each call, so nothing
    /// carries over from one run to the next except the shared fixture. The options go on the
    /// context before the dungeon is built from it.
    /// </summary>
    static List<ulong> Hashes(BattleFixture db, int seed, int ticks, IDungeonPresenter? pres = null, float dt = 1f / 60f)
    {
        var ctx = db.Context(seed);
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        var hashes = new List<ulong>();
        DungeonRunner.StartAndRun(dun, dt, ticks, (_, h) => hashes.Add(h));
        return hashes;
    }

    [Fact]
    public void The_same_seed_gives_the_same_state_hash_at_every_tick_and_another_seed_does_not()
    {
        using var db = new BattleFixture();
        // At 60 ticks a second, 1500 ticks are 25 seconds of battle. The lists are compared entry
        // by entry, so the first differing entry points to the tick where the runs part. The run
        // with seed 43 rules out a hash that ignores the seed.
        var a = Hashes(db, 42, 1500);
        var b = Hashes(db, 42, 1500);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Hashes(db, 43, 1500));
    }

    static string SummaryBytes(BattleFixture db, int seed)
    {
        var ctx = db.Context(seed);
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.StartAndRun(dun, 1f / 60f, 1500);
        var d = new QX.Base.MemoryStreamDic();
        var list = dun.MakeDungeonOverParamList();
        // The list alternates names and values. Pairs with a null value are left out, so name, 5,
        // name, null writes only the first pair, and a trailing name without a value is not read.
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (list[i + 1] != null) d.Set((string)list[i]!, list[i + 1]);
        return Convert.ToHexString(d.ToBytes()!);
    }

    [Fact]
    public void The_same_seed_gives_the_same_summary_byte_for_byte()
    {
        using var db = new BattleFixture();
        Assert.Equal(SummaryBytes(db, 21), SummaryBytes(db, 21));
        Assert.NotEqual(SummaryBytes(db, 21), SummaryBytes(db, 22));
    }

    [Fact]
    public void Damage_lands_the_same_with_or_without_a_scene()
    {
        using var db = new BattleFixture();
        var pres = new RecordingPresenter();
        // One run has no presenter and the other records, so equal hashes show that presenting
        // does not feed back into the battle. The check for hits below makes sure the presenter
        // was really called.
        Assert.Equal(Hashes(db, 7, 1200), Hashes(db, 7, 1200, pres));
        Assert.NotEmpty(pres.Hits);
    }

    [Fact]
    public void The_three_against_three_battle_uses_skills_buffs_triggers_and_delayed_hits()
    {
        using var db = new BattleFixture();
        var ctx = db.Context(3);
        var pres = new RecordingPresenter();
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.Start(dun);
        int maxPending = 0;
        // Pending hits come and go during the battle, so the highest count over all 1800 ticks is
        // kept; the count after the last tick could be 0 again.
        DungeonRunner.Run(dun, 1f / 60f, 1800, (_, _) => maxPending = Math.Max(maxPending, dun.PendingHits));
        output.WriteLine(string.Join("\n", pres.Lines.Take(60)));
        // The battle must still be running after its 30 seconds, or the checks below would cover a
        // shorter fight than intended.
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        Assert.True(maxPending > 0);
        Assert.Contains(pres.Lines, l => l.StartsWith("buff+ " + Key("buff_中毒")));
        Assert.Contains(pres.Lines, l => l.StartsWith("skill " + Key("技能_旋风")));
        Assert.Contains(pres.Lines, l => l.StartsWith("skill " + Key("技能_治疗")));
        
        // Skill counts are looked up by the skill's name, while the presenter lines above carry
        // the number that Key gives for a name.
        Assert.True(dun.Player!.SkillCheckData.Counts.GetValueOrDefault("技能_引导") >= 3);
    }

    /// <summary>What the scene is asked to show, with the fighter and the buff's layers.</summary>
    sealed class ShowLog : IDungeonPresenter
    {
        /// <summary>
        /// Events are kept in the order they were shown, so comparing two logs also compares order.
        /// The methods with empty bodies add nothing, so a difference in those calls would not be
        /// seen.
        /// </summary>
        public readonly List<string> Lines = new();
        public void PlayActorUseSkill(ActorSkillShowData d) => Lines.Add("skill " + d.SkillID + " " + d.ActorAttker?.DunActorKey);
        public void OpenUseSkillView(string key, int skillId) { }
        public void PlayActorBeAttackDamage(string a, string t, int e, string action, string name) => Lines.Add("show " + a + ">" + t);
        public void PlayActorEffDamage(ActorSkillEffShowData d) => Lines.Add("hit " + d.Target?.DunActorKey + " " + d.Damage);
        public void PlayerActorDie(string key, int hp) => Lines.Add("hp " + key + " " + hp);
        /// <summary>
        /// The layer count is part of the line, so a buff that stacks differently shows up even
        /// when the same buff is added.
        /// </summary>
        public void HandleBuffAdd(DungeonActor a, ActorBuffBase b) => Lines.Add("buff+ " + a.DunActorKey + " " + b.BuffID + "x" + b.CurCount);
        public void HandleBuffDelete(DungeonActor a, ActorBuffBase b) => Lines.Add("buff- " + a.DunActorKey + " " + b.BuffID);
        public void OnDropItems(string key, IReadOnlyList<QX.Game.Player.DropResult> drops) => Lines.Add("drop " + key);
        public void OnDropItemsNow(string key, IReadOnlyList<QX.Game.Player.DropResult> drops) => Lines.Add("drop now " + key);
        public void ShowPosCD(string key, int cd, int max) { }
        public void PlayEffect(string sound) { }
        /// <summary>
        /// Health and the number of skills are written at birth, so a monster built with other
        /// values is caught on its first line and not only through later damage.
        /// </summary>
        public void OnActorBirth(DungeonActor a) => Lines.Add("birth " + a.DunActorKey + " " + a.Nick + " " + a.HP + "/" + a.MaxHP + " " + a.SkillList.Count);
        public void OnActorDie(DungeonActor a, DungeonActor? k) => Lines.Add("die " + a.DunActorKey);
        public void OnSwitchPos(char camp) { }
        public void OnDungeonOver(GameDungeon d, DungeonOverKind k) => Lines.Add("over " + k);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_monster_built_with_the_battle_fights_and_shows_as_one_built_as_it_enters(bool enemyPlayer)
    {
        // Monsters that die and make room for the next, with skills, a trigger buff and two buffs of
        // one cover group.
        using var db = new BattleFixture(f => f.Npcs.Add(Npc("怪物_小兵", level: 3, growth: "成长_怪物战士", skills: "技能_重击",
            attr: "1,6,3000|1,7,100|1,8,50|1,10,100|1,14,50", buff: "buff_乙|buff_甲|buff_反击")));
        (List<ulong> Hashes, List<string> Lines, string Summary, int Born) Fight(bool ahead)
        {
            var ctx = db.Context(17);
            // Apart from this flag the two runs are identical, so any difference in their results
            // comes from when the monsters are built.
            ctx.BuildMonstersAhead = ahead;
            var log = new ShowLog();
            ctx.Presenter = log;
            ctx.ReadyOnPlace = true;
            var p = Warrior(50000000, 3000, 100, 120, "技能_旋风");
            // Seven of one monster and two of the other make the 9 births expected below; the
            // enemy player makes it 10.
            var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_小兵"), 0, 7), new DungeonEventMonster(Key("怪物_木桩"), 0, 2) } };
            var dun = DungeonRunner.FromPlayer(ctx, Key("副本_乱序"), p, ev, "WK1", "PVE_0_7", 7);
            if (enemyPlayer)
            {
                // An enemy player of the event, queued among the monsters (a random order puts it anywhere).
                var snap = new DungeonEventPVPUser { Nick = "对手", Level = 3, Work = 1 };
                snap.MainAttr[6] = 9000;
                snap.MainAttr[8] = 80;
                snap.MainAttr[10] = 100;
                // Added after the dungeon exists but before it starts, so that the enemy player is
                // queued with the monsters from the first tick.
                dun.NPCMaker.AddEPlayer(snap);
            }
            var hashes = new List<ulong>();
            // 60 * 90 is 5400 ticks, or 90 seconds, long enough for all the queued enemies to be
            // born.
            DungeonRunner.StartAndRun(dun, 1f / 60f, 60 * 90, (_, h) => hashes.Add(h));
            var list = dun.MakeDungeonOverParamList();
            // Byte arrays are turned into hex because ToString on them gives only the type name,
            // which would make different contents look equal.
            return (hashes, log.Lines, string.Join(",", list.Select(o => o is byte[] b ? Convert.ToHexString(b) : o?.ToString())), log.Lines.Count(l => l.StartsWith("birth B")));
        }
        var entered = Fight(false);
        var ahead = Fight(true);
        // These two checks make sure the run really brought in every enemy and put buffs on that
        // side, so the comparisons below are not made on an empty fight.
        Assert.Equal(enemyPlayer ? 10 : 9, ahead.Born);
        Assert.Contains(ahead.Lines, l => l.StartsWith("buff+ B"));
        // The event lines come first because a mismatch there names the event, while a differing
        // hash only gives the tick.
        Assert.Equal(entered.Lines, ahead.Lines);
        Assert.Equal(entered.Hashes, ahead.Hashes);
        Assert.Equal(entered.Summary, ahead.Summary);
    }

    [Fact]
    public void A_battle_that_reports_its_fighters_as_they_come_builds_none_ahead_and_reports_as_before()
    {
        using var db = new BattleFixture();
        (List<string> Stats, int Ahead) Fight(bool ahead)
        {
            var ctx = db.Context(5);
            ctx.BuildMonstersAhead = ahead;
            ctx.ReadyOnPlace = true;
            var stats = new List<string>();
            // Each line binds to its catalogue entry as the connection would send it (a fault throws).
            ctx.ToStat = (line, values) => stats.Add(line.Name + ":" + string.Join(",", NetCatalogue.Require(line).Pairs(values)
                .Select(a => a is byte[] b ? Convert.ToHexString(b) : a is List<int> l ? string.Join(" ", l) : a?.ToString())));
            var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_战士"), 0, 4) } };
            // The battle key's second field turns the statistics on.
            var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), Warrior(50000000, 400, 100, 120), ev, "WK1", "PVE_3_7", 7);
            DungeonRunner.StartAndRun(dun, 1f / 60f, 600);
            // The number of monsters built ahead is read after the run.
            return (stats, dun.NPCMaker.BuiltAhead.Count);
        }
        var entered = Fight(false);
        var ahead = Fight(true);
        // Nothing is built ahead although the flag was set, because this battle reports
        // statistics.
        Assert.Equal(0, ahead.Ahead);
        // Buff, attribute and hit lines must each be present, or the final comparison could pass
        // on two logs that lack them.
        Assert.Contains(ahead.Stats, l => l.StartsWith("RFIBuff:FK,3,", StringComparison.Ordinal) && l.Contains("BID"));
        Assert.Contains(ahead.Stats, l => l.StartsWith("RFIAttr:FK,3,", StringComparison.Ordinal));
        Assert.Contains(ahead.Stats, l => l.StartsWith("RFIHit:FK,3,", StringComparison.Ordinal));
        Assert.Equal(entered.Stats, ahead.Stats);
    }

    [Fact]
    public void Six_hundred_steady_ticks_allocate_nothing()
    {
        using var db = new BattleFixture();
        var ctx = db.Context(11);
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.Start(dun);
        // The first 1200 ticks, 20 seconds, are not measured, so that one-time allocations such as
        // growing lists are over before counting begins.
        for (int i = 0; i < 1200; i++) dun.OnMainUpdate(1f / 60f);
        long before = QX.Base.OwnAllocations.Begin();
        for (int i = 0; i < 600; i++) dun.OnMainUpdate(1f / 60f);
        // The total is taken before the checks, so what they allocate themselves is not counted.
        long used = QX.Base.OwnAllocations.Bytes - before;
        // A battle that had ended could tick without allocating and prove nothing, so it must
        // still be running.
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        Assert.Equal(0, used);
    }
}
