using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Battle;

/// <summary>
/// A kill's drops rolled from a stream of their own, seeded by battle key, kill index and monster:
/// the same inputs give the same drops wherever they are rolled, and any one of them changed gives
/// another stream.
/// </summary>
public class KillDropRollTests
{
    static byte[] Blob(params (int Kind, string Sys, int Min, int Max, int Prob)[] entries)
        => DropTabData.Encode(entries.Select(e => new DropTabDataVO { Kind = (DropKind)e.Kind, ItemSys = e.Sys, MinCount = e.Min, MaxCount = e.Max, Probability = e.Prob }).ToList());

    /// <summary>A monster "m" of two drop rows, each of even chances and wide counts, so that streams that differ roll differently.</summary>
    static StaticDb Db()
    {
        var db = new StaticDb();
        db.Add<SqlTabDrop>(
            Row("d1", (TABDrop.MaxCount, (object?)5), (TABDrop.Items, Blob((1, "a", 1, 1000, 50000), (1, "b", 1, 1000, 50000), (1, "c", 1, 1000, 50000)))),
            Row("d2", (TABDrop.MaxCount, (object?)5), (TABDrop.Items, Blob((2, "e", 1, 1000, 50000), (1, "a", 1, 1000, 50000)))));
        db.Add<SqlTabNPC>(Row("m", (TABNPC.Drops, (object?)"d1|d2")), Row("n", (TABNPC.Drops, (object?)"")));
        return db;
    }

    static List<DropResult> RollOne(GameTableManager t, string dunKey, int index, int npc)
    {
        var got = new List<DropResult>();
        KillDropRoll.Roll(t, new KillDropRoll.Stream(), dunKey, index, npc, KillDropRoll.RowsOf(t, npc), () => new DropMFValue(), got);
        return got;
    }

    [Fact]
    public void The_seed_is_the_text_hash_of_key_index_and_monster_on_either_side_of_the_long_key_limit()
    {
        foreach (var key in new[] { "", "EVT_1_2", new string('k', 256), new string('k', 257) })
            foreach (var (index, npc) in new[] { (0, 0), (7, 123456), (int.MaxValue, -1) })
                Assert.Equal(StringEx.ToInt(key + "|" + index + "|" + npc), KillDropRoll.Seed(key, index, npc));
    }

    [Fact]
    public void The_same_kill_rolls_the_same_drops_and_another_key_index_or_monster_another_stream()
    {
        using var db = Db();
        var t = db.Tables;
        var first = RollOne(t, "EVT_9", 2, Key("m"));
        Assert.NotEmpty(first);
        Assert.Equal(first, RollOne(t, "EVT_9", 2, Key("m")));
        // A reused stream is set again for each kill: what came before does not show.
        var stream = new KillDropRoll.Stream();
        var reused = new List<DropResult>();
        stream.NextInt(5);
        KillDropRoll.Roll(t, stream, "EVT_9", 2, Key("m"), KillDropRoll.RowsOf(t, Key("m")), () => new DropMFValue(), reused);
        Assert.Equal(first, reused);
        Assert.NotEqual(first, RollOne(t, "EVT_8", 2, Key("m")));
        Assert.NotEqual(first, RollOne(t, "EVT_9", 3, Key("m")));
        Assert.Empty(RollOne(t, "EVT_9", 2, Key("n")));
    }

    [Fact]
    public void A_fights_kills_are_rolled_in_order_each_by_its_index_and_combined()
    {
        using var db = Db();
        var t = db.Tables;
        int m = Key("m");
        var kills = new List<int> { m, 1, Key("n"), 1, m, 3 };
        var expected = KillDropRoll.Combined(RollOne(t, "EVT_5", 0, m).Concat(RollOne(t, "EVT_5", 2, m)));
        Assert.Equal(expected, KillDropRoll.RollKills(t, "EVT_5", kills, new DropMFValue()));
        Assert.Equal(expected.Count, expected.Select(d => (d.Kind, d.ID)).Distinct().Count());
    }

    public static TheoryData<int[], int[], bool> Lists => new()
    {
        // kind, id, count triples
        { [1, 5, 2, 2, 9, 1], [2, 9, 1, 1, 5, 2], true },     // another order
        { [1, 5, 3], [1, 5, 1, 1, 5, 2], true },               // one thing split in two
        { [1, 5, 2, 1, 6, 0], [1, 5, 2], true },               // a drop of no count is nothing
        { [1, 5, 2], [1, 5, 3], false },                       // one more
        { [1, 5, 2], [2, 5, 2], false },                       // the same id of another kind
        { [1, 5, 2, 2, 9, 1], [1, 5, 2], false },              // one thing left out
        { [], [1, 5, 1], false },
        { [], [], true },
    };

    static List<DropResult> Of(int[] t) => Enumerable.Range(0, t.Length / 3).Select(i => new DropResult((DropKind)t[3 * i], t[3 * i + 1], t[3 * i + 2])).ToList();

    [Theory, MemberData(nameof(Lists))]
    public void Two_lists_hold_the_same_things_whatever_their_order_or_split(int[] a, int[] b, bool same)
    {
        Assert.Equal(same, KillDropRoll.SameThings(Of(a), Of(b)));
        Assert.Equal(same, KillDropRoll.SameThings(Of(b), Of(a)));
    }

    [Fact]
    public void A_roles_magic_find_sums_the_magic_find_affixes_of_the_helpers_it_wears_by_affix()
    {
        using var db = new StaticDb();
        // Flags 1 and 2: the value is the base value, whatever was rolled and the grade.
        db.Add<SqlTabEquipAffix>(
            Row("寻宝_甲", (TABEquipAffix.AttrKind, (object?)DropMFValue.MagicFindAttrKind), (TABEquipAffix.BaseValue, 30), (TABEquipAffix.Flag, 3)),
            Row("寻宝_乙", (TABEquipAffix.AttrKind, (object?)DropMFValue.MagicFindAttrKind), (TABEquipAffix.BaseValue, 7), (TABEquipAffix.Flag, 3)),
            Row("攻击_甲", (TABEquipAffix.AttrKind, (object?)(DropMFValue.MagicFindAttrKind - 1)), (TABEquipAffix.BaseValue, 500), (TABEquipAffix.Flag, 3)));
        static HelperAffix A(string sys) => new() { AffixID = Key(sys), AffixValue = 0.5f };
        var worn = new UserHelperEquipList
        {
            Part1 = new HelperEquipPart(1) { ItemData = new HelperItem { HelperID = 11, Affix1 = A("寻宝_甲"), Affix2 = A("攻击_甲"), Affix3 = A("寻宝_乙") } },
            // An affix the table does not hold adds nothing.
            Part16 = new HelperEquipPart(16) { ItemData = new HelperItem { HelperID = 12, Affix4 = A("寻宝_甲"), Affix6 = A("寻宝_丙") } },
        };
        var mf = DropMFValue.Of(4, worn);
        Assert.Equal(4, mf.ComMFValue);
        Assert.Equal(new Dictionary<string, int> { ["寻宝_甲"] = 60, ["寻宝_乙"] = 7 }, mf.MFDic);
        Assert.Empty(DropMFValue.Of(0, null).MFDic);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-5, -5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void The_stream_draws_inside_its_bounds(int min, int max)
    {
        var s = new KillDropRoll.Stream().Reseed(17);
        for (int i = 0; i < 2000; i++)
        {
            int v = s.NextInt(min, max);
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
            Assert.InRange(s.NextInt(Math.Max(max, 0)), 0, Math.Max(max - 1, 0));
            float f = s.NextFloat(2f, 3f);
            Assert.True(f >= 2f && f < 3f, "float " + f);
        }
    }
}
