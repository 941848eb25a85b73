using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Tests;

/// <summary>
/// The drop bound a battle summary is held to, computed on the tables the default stand-in loads,
/// against the drops a client rolls for the same kills on the design tables with its groups filled.
/// </summary>
public class DropBoundTests(DesignSet set) : IClassFixture<DesignSet>
{
    sealed class Seeded(int seed) : IStaticRandom
    {
        readonly Random mR = new(seed);
        public int NextInt(int max) => mR.Next(max);
        public int NextInt(int min, int max) => mR.Next(min, max);
        public float NextFloat(float min, float max) => min + (float)mR.NextDouble() * (max - min);
    }

    [Fact]
    public void Every_drop_a_client_rolls_for_a_kill_is_within_the_stand_ins_bound_and_a_forged_one_is_not()
    {
        using var dir = new TempFolder();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir.Path, PasswordHashIterations = 1000,
        });
        var served = host.Services.GameTables!();
        var monsters = new List<(int ID, int Level, string[] Drops)>();
        set.Tables.ForAllTable(TableDef.NPC, (key, _) =>
        {
            var drops = set.Tables.GetTableString(TableDef.NPC, key, TABNPC.Drops).Split('|', StringSplitOptions.RemoveEmptyEntries);
            if (drops.Length > 0) monsters.Add((key, set.Tables.GetTableInt(TableDef.NPC, key, TABNPC.Level), drops));
        });
        Assert.NotEmpty(monsters);
        // A high magic-find value, so that the group entries drop often.
        var mf = new DropMFValue { ComMFValue = 5000 };
        var rolled = new HashSet<(DropKind, int)>();
        var rolls = new List<DropResult>();
        foreach (var (id, level, drops) in monsters)
        {
            Dictionary<(DropKind, int), long> bound;
            using (StaticTables.Use(served)) bound = DungeonSummaryCheck.DropBound(served, [id, level]);
            using var tables = StaticTables.Use(set.Tables);
            using var random = StaticRandom.Use(new Seeded(id));
            for (int i = 0; i < 200; i++)
            {
                rolls.Clear();
                foreach (var key in drops) DropStaticInfo.Get(StringEx.ToInt(key)).GetDrop(mf, rolls);
                Assert.True(DungeonSummaryCheck.CheckDrops(rolls, bound) is null,
                    set.Tables.GetTableString(TableDef.NPC, id, TABNPC.SKey) + ": " + DungeonSummaryCheck.CheckDrops(rolls, bound));
                foreach (var d in rolls) rolled.Add((d.Kind, d.ID));
            }
        }
        // The material group's members come only out of a group entry of the monsters' rows.
        Assert.Contains((DropKind.Item, StringEx.ToInt("经验书")), rolled);

        int slime = StringEx.ToInt("怪物_史莱姆");
        using (StaticTables.Use(served))
        {
            var bound = DungeonSummaryCheck.DropBound(served, [slime, 2]);
            // Nothing of the slime's rows is a piece of gold, and no entry or group member gives 99 enhancement stones.
            Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, StringEx.ToInt("特殊物品_金币"), 1)], bound));
            Assert.NotNull(DungeonSummaryCheck.CheckDrops([new(DropKind.Item, StringEx.ToInt("强化石"), 99)], bound));
        }
    }
}
