using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// A battle reads its rows while it is built and makes room for its buffs at each birth: a tick in
/// which no fighter is born, dies or leaves allocates nothing, on the chapters' real waves.
/// </summary>
// Counted on its own: the shared caches other tests fill meanwhile can make this thread grow them
// in the middle of a steady tick.
[CollectionDefinition("Allocation counts", DisableParallelization = true)]
public sealed class AllocationCountsCollection;

[Collection("Allocation counts")]
public class RealWaveAllocationTests(DesignSet set) : IClassFixture<DesignSet>
{
    static readonly string[] Skills = ["角色技能_战士_重击", "角色技能_战士_旋风斩", "角色技能_战士_战吼"];

    /// <summary>What a tick can change of the fighters: who stands in each slot, born, dead or gone.</summary>
    static long Roster(GameDungeon dun)
    {
        long h = 17;
        foreach (var list in new[] { dun.ListA, dun.ListB })
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                h = h * 31 + (a == null ? 0 : a.GetHashCode());
                h = h * 31 + (a == null ? 0 : (a.IsInitOver ? 1 : 0) + (a.IsBirthOver ? 2 : 0) + (a.IsDieOrQuit ? 4 : 0) + (a.IsDieAndDisappear ? 8 : 0));
            }
        return h;
    }

    [Theory]
    [InlineData("副本_第1章_野外", 1, 0)]
    [InlineData("副本_第1章_首领", 3, 0)]
    [InlineData("副本_第2章_野外", 5, 1)]
    [InlineData("副本_第2章_首领", 10, 1)]
    [InlineData("副本_第3章_野外", 11, 1)]
    [InlineData("副本_第3章_首领", 18, 1)]
    public void A_steady_tick_of_a_real_wave_allocates_nothing(string dungeon, int level, int append)
    {
        // The process's own first uses (static tables of scripts, first calls) are not the battle's.
        DungeonRunner.StartAndRun(DungeonRunner.FromWave(new DungeonContext(set.Tables, 1) { LocalUID = 1001 }, StringEx.ToInt("副本_第3章_首领"),
            DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, 18, ""), "战士")!, 1), 1f / 60f, 60 * 120);
        // Twice: a whole fight to its end with the class's skills, and one that lasts (no one dies)
        // so that every buff of the wave comes and goes many times.
        foreach (bool lasting in new[] { false, true })
        {
            var p = DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, level, ""), "战士")!;
            foreach (var sk in Skills) p.UseSkills.Add(StringEx.ToInt(sk));
            if (lasting)
            {
                p.BaseAttr[6] = 50_000_000;
                p.BaseAttr[8] = 1;
            }
            var dun = DungeonRunner.FromWave(new DungeonContext(set.Tables, 7) { LocalUID = 1001 }, StringEx.ToInt(dungeon), p, append);
            DungeonRunner.Start(dun);
            long steady = 0, bytes = 0, collected = 0;
            string where = "";
            for (int i = 0; i < 60 * 120 && dun.OverKind == DungeonOverKind.NotOver; i++)
            {
                long before = Roster(dun);
                var tick = Measured.Start();
                dun.OnMainUpdate(1f / 60f);
                long used = tick.Bytes;
                if (Roster(dun) != before || dun.OverKind != DungeonOverKind.NotOver) continue;
                if (tick.Collected) { collected++; continue; }
                steady++;
                bytes += used;
                if (used > 0) where += " " + dun.TickCount + ":" + used;
            }
            Assert.True(steady > (lasting ? 5000 : 200), dungeon + ": " + steady + " steady ticks");
            Assert.True(collected * 20 <= steady, dungeon + ": " + collected + " of " + steady + " steady ticks had a collection in them");
            Assert.True(bytes == 0, dungeon + (lasting ? " lasting" : "") + ": " + bytes + " B in ticks" + where);
        }
    }

    /// <summary>Which monsters are placed and born: what a monster's entry changes (a death is counted apart).</summary>
    static (long Placed, int Dead) Entries(GameDungeon dun)
    {
        long h = 17;
        int dead = 0;
        foreach (var list in new[] { dun.ListA, dun.ListB })
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a != null && a.IsDieOrQuit) dead++;
                if (ReferenceEquals(list, dun.ListB)) h = h * 31 + (a == null ? 0 : a.GetHashCode() + (a.IsInitOver ? 1 : 0));
            }
        return (h, dead);
    }

    [Theory]
    [InlineData("副本_第1章_野外", 1, 0)]
    [InlineData("副本_第2章_野外", 5, 1)]
    [InlineData("副本_第3章_野外", 11, 1)]
    public void A_monster_made_with_the_battle_enters_and_is_born_without_allocating_and_fights_as_one_made_at_its_entry(string dungeon, int level, int append)
    {
        DungeonRunner.StartAndRun(DungeonRunner.FromWave(new DungeonContext(set.Tables, 1) { LocalUID = 1001 }, StringEx.ToInt("副本_第3章_首领"),
            DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, 18, ""), "战士")!, 1), 1f / 60f, 60 * 120);
        (List<ulong> Hashes, string Summary, int Later, long Bytes, string Where) Fight(bool ahead)
        {
            var p = DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, level, ""), "战士")!;
            foreach (var sk in Skills) p.UseSkills.Add(StringEx.ToInt(sk));
            // The chapter's wave three times over, so that monsters enter later in the fight too.
            var ctx = new DungeonContext(set.Tables, 5) { LocalUID = 1001, BuildMonstersAhead = ahead };
            var wave = DungeonRunner.FromWave(new DungeonContext(set.Tables, 5) { LocalUID = 1001 }, StringEx.ToInt(dungeon), p, append);
            var ev = new DungeonEventInfo();
            foreach (var id in wave.NPCMaker.Entries.OfType<DungeonNPCMakerVO>().Select(e => e.NPCID).Distinct())
                ev.Monsters.Add(new DungeonEventMonster(id, append, 3));
            var dun = DungeonRunner.FromPlayer(ctx, StringEx.ToInt(dungeon), p, ev);
            DungeonRunner.Start(dun);
            var hashes = new List<ulong>();
            int later = 0, collected = 0;
            long bytes = 0;
            string where = "";
            for (int i = 0; i < 60 * 120 && dun.OverKind == DungeonOverKind.NotOver; i++)
            {
                var before = Entries(dun);
                var tick = Measured.Start();
                dun.OnMainUpdate(1f / 60f);
                long used = tick.Bytes;
                hashes.Add(dun.ComputeStateHash());
                var after = Entries(dun);
                if (after.Placed == before.Placed || after.Dead != before.Dead || dun.OverKind != DungeonOverKind.NotOver) continue;
                // The first second is the battle's start, where camp A is born as well.
                if (dun.TickCount <= 60) continue;
                if (tick.Collected) { collected++; continue; }
                later++;
                bytes += used;
                if (used > 0) where += " " + dun.TickCount + ":" + used;
            }
            var list = dun.MakeDungeonOverParamList();
            return (hashes, string.Join(",", list.Select(o => o is byte[] b ? Convert.ToHexString(b) : o?.ToString())), later, bytes, where);
        }
        var made = Fight(false);
        var ahead = Fight(true);
        // The same battle, tick by tick: every draw of its streams fell in the same order.
        Assert.Equal(made.Hashes, ahead.Hashes);
        Assert.Equal(made.Summary, ahead.Summary);
        Assert.True(ahead.Later >= 3, dungeon + ": " + ahead.Later + " entries and births after the first second");
        Assert.True(made.Bytes > 0);
        Assert.True(ahead.Bytes == 0, dungeon + ": " + ahead.Bytes + " B in the ticks of entries and births" + ahead.Where);
    }

    /// <summary>
    /// One tick's allocations on this thread, and whether a collection fell inside it: a
    /// collection started by any thread of the process (more of them on a busy machine) hands back
    /// this thread's allocation buffer, and the runtime counts its unused rest as allocated, so a
    /// tick with a collection in it says nothing of what the battle allocated.
    /// </summary>
    readonly struct Measured
    {
        readonly long mAt;
        readonly int mCollections;
        Measured(long at, int collections) { mAt = at; mCollections = collections; }
        public static Measured Start() => new(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
        public long Bytes => GC.GetAllocatedBytesForCurrentThread() - mAt;
        public bool Collected => GC.CollectionCount(0) != mCollections;
    }

    sealed class Seeded(int seed) : IStaticRandom
    {
        readonly Random mR = new(seed);
        public int NextInt(int max) => mR.Next(max);
        public int NextInt(int min, int max) => mR.Next(min, max);
        public float NextFloat(float min, float max) => min + (float)mR.NextDouble() * (max - min);
    }

    [Theory]
    [InlineData("副本_第1章_野外")]
    [InlineData("副本_第2章_首领")]
    [InlineData("副本_第3章_野外")]
    [InlineData("副本_第3章_首领")]
    public void A_kill_reads_its_monsters_row_once_and_rolls_its_drops_without_allocating(string dungeon)
    {
        var p = DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, 18, ""), "战士")!;
        var dun = DungeonRunner.FromWave(new DungeonContext(set.Tables, 7) { LocalUID = 1001 }, StringEx.ToInt(dungeon), p, 1);
        var npcs = dun.NPCMaker.Entries.OfType<DungeonNPCMakerVO>().Select(e => e.NPCID)
            .Concat(dun.ListB.OfType<DungeonNPC>().Select(n => n.NPCID)).Distinct().ToList();
        Assert.NotEmpty(npcs);
        var keys = new List<string>();
        foreach (int id in npcs)
        {
            // Two monsters of a row share the lists split from it once, and they are the row's own.
            var a = new DungeonNPC(dun, id, dun.MakeActorKey(GameDungeon.CampB, 'M'), 0);
            var b = new DungeonNPC(dun, id, dun.MakeActorKey(GameDungeon.CampB, 'M'), 0);
            Assert.Same(a.GetDieDropList(), b.GetDieDropList());
            var row = dun.Rows.NPC(id);
            Assert.Equal(set.Tables.GetTableString(TableDef.NPC, id, TABNPC.Drops).Split('|').Where(d => d.Length > 0), row.Drops);
            Assert.Equal(set.Tables.GetTableString(TableDef.NPC, id, TABNPC.Skills).Split('|').Where(k => k.Length > 0).Select(StringEx.ToInt), row.Skills);
            Assert.Equal(set.Tables.GetTableString(TableDef.NPC, id, TABNPC.Buff).Split('|').Where(k => k.Length > 0).Select(StringEx.ToInt), row.Buffs.Select(x => x.BuffID));
            keys.AddRange(row.Drops);
        }
        Assert.NotEmpty(keys);
        // A high magic-find value, so that the groups are rolled into as well as the plain entries.
        var mf = new DropMFValue { ComMFValue = 5000 };
        var list = new List<DropResult>(256);
        using var scope = dun.Rows.Scope();
        foreach (var key in keys.Distinct())
        {
            var drop = DropStaticInfo.Get(StringEx.ToInt(key));
            List<DropResult> fresh;
            using (StaticRandom.Use(new Seeded(3))) fresh = drop.GetDrop(mf);
            list.Clear();
            using (StaticRandom.Use(new Seeded(3))) drop.GetDrop(mf, list);
            Assert.Equal(fresh, list);
            long bytes;
            using (StaticRandom.Use(new Seeded(11)))
            {
                for (int i = 0; i < 20; i++) { list.Clear(); drop.GetDrop(mf, list); }
                long at = OwnAllocations.Begin();
                for (int i = 0; i < 200; i++) { list.Clear(); drop.GetDrop(mf, list); }
                bytes = OwnAllocations.Bytes - at;
            }
            Assert.True(bytes == 0, key + ": " + bytes + " B in 200 rolls");
        }
    }

    [Theory]
    [InlineData("副本_第1章_野外")]
    [InlineData("副本_第3章_首领")]
    public void A_kill_makes_its_records_and_one_scope_for_its_rolls(string dungeon)
    {
        var p = DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, 18, ""), "战士")!;
        var dun = DungeonRunner.FromWave(new DungeonContext(set.Tables, 7) { LocalUID = 1001 }, StringEx.ToInt(dungeon), p, 1);
        DungeonRunner.Start(dun);
        for (int i = 0; i < 600 && !dun.ListB.OfType<DungeonNPC>().Any(); i++) dun.OnMainUpdate(1f / 60f);
        var npc = dun.ListB.OfType<DungeonNPC>().First();
        int keys = npc.GetDieDropList().Count(k => k.Length > 0);
        Assert.True(keys > 0);
        // The least of several kills: one in which the battle's record lists did not grow.
        long least = long.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            npc.OnThisBeKill(null);
            if (i >= 4) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - at);
        }
        // Kept for the summary's check: a magic-find value per roll (the value and its affixes,
        // 112 B); then the flow's tables and random source written in and back once (the runtime
        // copies a flow's values at each write: about 230 B). Each roll's own scopes with their
        // handles and closures came to about 300 B a roll on top (496 B for a kill of one roll).
        Assert.InRange(least, 112 * keys, 112 * keys + 240);
        Assert.Equal(40 * 2, dun.KillNPCList.Count);
    }
}
