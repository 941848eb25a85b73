/*
 * Checks drop lists in their text form, the common drop text, the folding of awards and the drop
 * centre. Most tests parse a text with L, run one operation and compare the result written back by
 * S, so parsing and writing are tested along with it. Random draws come from a SeqRandom given to
 * StaticDb, which makes chances and counts exact. The last test instead rolls on another task
 * while the groups are rebuilt.
 */
using QX.Tests.Shared;
using System.Collections.Concurrent;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>Drop result lists, the common drop text, award folding and the drop centre under concurrent rolls.</summary>
public class DropTests
{
    static List<DropResult> L(string text)
    {
        var list = new List<DropResult>();
        DropResult.StrToListIntID(text, list);
        return list;
    }

    static string S(List<DropResult> list) => string.Join("|", list);

    /// <summary>
    /// Kind and ID together name a thing, so 2 and 3 of item 7 become 5 at the first place while
    /// kind 2 stays apart. In the second row the malformed entries are already dropped by the
    /// parsing in L.
    /// </summary>
    [Theory]
    [InlineData("1,7,2|2,7,1|1,7,3", "1,7,5|2,7,1")]
    [InlineData("1,7,2|x,7,2|2,9", "1,7,2")]
    [InlineData("", "")]
    public void Merging_keeps_the_first_place_of_each_thing(string text, string merged)
    {
        var list = L(text);
        DropResult.CombineSameData(list);
        Assert.Equal(merged, S(list));
    }

    /// <summary>
    /// With keep set, an entry that reaches zero or less stays in the list, as in 2 - 5 = -3;
    /// otherwise it is removed. Things found only in the subtracted list add nothing.
    /// </summary>
    [Theory]
    [InlineData("1,7,5", "1,7,5", false, "")]
    [InlineData("1,7,5", "1,7,5", true, "1,7,0")]
    [InlineData("1,7,2", "1,7,5", false, "")]
    [InlineData("1,7,2", "1,7,5", true, "1,7,-3")]
    [InlineData("1,7,2|1,8,1", "2,7,1|1,9,4", false, "1,7,2|1,8,1")]
    public void Subtracting_thing_by_thing(string list, string sub, bool keep, string expected) =>
        Assert.Equal(expected, S(DropResult.SubDropList(L(list), L(sub), keep)));

    [Fact]
    public void The_named_text_form_names_the_kinds_and_reads_back_only_its_unnamed_kinds()
    {
        // Kind 7 has no name and is written as a number. The reader takes only numeric kinds, so
        // that is the one entry to survive the way back.
        var list = new List<DropResult> { new(DropKind.Item, 7, 2), new((DropKind)243, 9, 1), new((DropKind)7, 3, 3), new(DropKind.Ride, 1, 1) };
        var text = DropResult.ListIntIDToStr(list);
        Assert.Equal("Item,7,2|SuitTab,9,1|7,3,3|Ride,1,1", text);
        Assert.Equal("7,3,3", S(L(text)));
        Assert.Equal("", DropResult.ListIntIDToStr(null));
    }

    [Fact]
    public void Every_kind_member_bears_the_name_the_text_form_writes()
    {
        // Tables name kinds by member, the text form by its own list: the two must be one vocabulary.
        foreach (var kind in Enum.GetValues<DropKind>().Where(k => k != DropKind.NULL))
            Assert.Equal(kind + ",1,1", DropResult.ListIntIDToStr([new(kind, 1, 1)]));
    }

    /// <summary>
    /// The count is the lower bound plus a draw, with the upper bound left out: 2:4 with draw 1
    /// gives 3. Equal bounds need no draw, and with reversed bounds such as 5:2 the lower one is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("1:k:100000", new int[0], 1)]
    [InlineData("1:k:100000:5", new int[0], 5)]
    [InlineData("1:k:100000:3:3", new int[0], 3)]
    [InlineData("1:k:100000:5:2", new[] { 0 }, 5)]
    [InlineData("1:k:100000:2:4", new[] { 1 }, 3)]
    public void A_common_drop_entry_counts_from_its_range_without_the_maximum(string text, int[] countDraws, int count)
    {
        // The first draw is for the chance: 99999 still passes a chance of 100000.
        var rnd = new SeqRandom([99999, .. countDraws]);
        using var db = new StaticDb(rnd);
        var list = new List<DropResult>();
        DropComStringDrop.ConvertStrToDropList(text, list);
        Assert.Equal(new DropResult(DropKind.Item, Key("k"), count).ToString(), S(list));
        // Asked[1] is the count draw, after the chance draw. Its range (0, 2) shows that only 2 or
        // 3 can come out.
        if (count == 3 && text.EndsWith(":4")) Assert.Equal((0, 2), rnd.Asked[1]);
    }

    [Fact]
    public void A_common_drop_entry_without_chance_key_or_fields_is_skipped_and_a_bad_kind_is_an_item()
    {
        using var db = new StaticDb(new SeqRandom(0, 0));
        var list = new List<DropResult>();
        // A chance of 0 fails even on a draw of 0. The last entry's unreadable kind falls back to
        // Item instead of losing the drop.
        DropComStringDrop.ConvertStrToDropList("1:k:0|1::5|1:k|x:k:1", list);
        Assert.Equal(new DropResult(DropKind.Item, Key("k"), 1).ToString(), S(list));
    }

    [Fact]
    public void Drop_and_gift_texts_read_and_write_their_numbers_alike_whatever_the_machines_culture()
    {
        // A culture whose minus sign is not the plain hyphen (as some right-to-left ones have).
        using var _ = new CultureScope(CultureScope.MarkedMinus());
        // The texts use the plain hyphen, so reading or writing them by the current culture would
        // fail on -7 and -1.
        var list = L("1,-7,2|2,7,-1");
        Assert.Equal([(DropKind.Item, -7, 2), (DropKind.Equip, 7, -1)], list.Select(d => (d.Kind, d.ID, d.Count)));
        Assert.Equal("1,-7,2|2,7,-1", S(list));
        Assert.Equal("Item,-7,2|Equip,7,-1", DropResult.ListIntIDToStr(list));
        using var db = new StaticDb(new SeqRandom(0));
        var rolled = new List<DropResult>();
        DropComStringDrop.ConvertStrToDropList("1:k:100000:-2:-2", rolled);
        Assert.Equal(-2, Assert.Single(rolled).Count);
        var gift = new UserRechargeGift();
        gift.InitRecKeyFromString("-5|7");
        Assert.Equal([-5, 7], gift.GiftKeyGetList!);
        Assert.Equal("-5|7", gift.ConvertKeyListToString());
    }

    [Fact]
    public void Gold_and_experience_fold_into_item_entries()
    {
        var a = new AwardResultData { Gold = 500, Exp = 30 };
        // An entry for gold already exists, so the 500 joins its 10. Experience has none and takes
        // the next free key, 1001. The Gold field itself is not cleared.
        a.AwardDic!.Set(1000, new BagItem(AwardResultData.GoldItemID, 10));
        a.CombineGoldAndExpToItem();
        Assert.Equal(510, a.AwardDic.Get<BagItem>(1000)!.Count);
        Assert.Equal((AwardResultData.ExpItemID, 30), (a.AwardDic.Get<BagItem>(1001)!.ItemID, a.AwardDic.Get<BagItem>(1001)!.Count));
        Assert.Equal(500, a.Gold);

        var full = new AwardResultData { Gold = 500, Exp = 30 };
        // Keys 1000 to 1098 are all taken, and the folding does not go on to 1099.
        for (int k = 1000; k <= 1098; k++) full.AwardDic!.Set(k, new BagItem(1, 1));
        full.CombineGoldAndExpToItem();
        Assert.False(full.AwardDic!.HasKey(1099));

        var single = new AwardResultDataSingle { Kind = 4 };
        single.SetPetItem(new PetItem { PetID = 3 });
        // Kind chooses which stored award is returned, so the pet is hidden under kind 4 and
        // appears under 5.
        Assert.Null(single.GetAwardData());
        single.Kind = 5;
        Assert.Equal(3, ((PetItem)single.GetAwardData()!).PetID);
    }

    [Fact]
    public async Task The_drop_centre_reloads_its_groups_while_rolls_run_without_torn_or_doubled_weights()
    {
        using var db = new StaticDb();
        var pending = new ConcurrentBag<Task>();
        // The group cache is reached statically, so a fresh name keeps other tests' groups out of
        // this one.
        var group = "grp_" + Guid.NewGuid().ToString("N");
        object?[][] Rows(int weight) => Enumerable.Range(0, 200)
            .Select(i => Row("it" + i, (TABItem.DropGroup, (object?)(group + ":" + (weight + i % 3) + ":1:3")))).ToArray();
        var tab = db.Add<SqlTabItem>(Rows(10));
        // The centre hands its work to this callback. Collecting the tasks lets the test wait for
        // each rebuild.
        _ = new DropCenter(db.Tables, a => pending.Add(Task.Run(a)));
        // The first build must be finished before the roller asks for the group, or Get could find
        // none.
        await Task.WhenAll(pending.ToArray());

        using var stop = new CancellationTokenSource();
        int bad = 0, rolls = 0;
        var roller = Task.Run(() =>
        {
            // The group is fetched once and kept, so the rolls go on with the same object through
            // both reloads.
            var g = DropGroupCache.Get(group)!;
            while (!stop.IsCancellationRequested)
            {
                if (!g.TryRandomDrop(out int kind, out int id, out int count) || kind != 1 || id == 0 || count is < 1 or > 2) Interlocked.Increment(ref bad);
                Interlocked.Increment(ref rolls);
            }
        });
        // The rolls are under way before the reloads start (a loaded machine may start the task late).
        Eventually.Holds(() => Volatile.Read(ref rolls) > 0);
        // Changed rows alone do not reach the groups; the two loaded reports that follow do.
        foreach (var row in Rows(30)) db.Push(tab, row);
        db.Tables.NotifyTabLoadOK(TableDef.ITEM);
        db.Tables.NotifyTabLoadOK(TableDef.ITEM);
        await Task.WhenAll(pending.ToArray());
        // The stop must come before waiting for the roller, whose loop has no other end.
        stop.Cancel();
        await roller;

        var members = DropGroupCache.Get(group)!.Members;
        Assert.Equal(0, bad);
        Assert.True(rolls > 0);
        Assert.Equal(200, members.Count);
        Assert.Equal(200, members.Select(m => m.ID).Distinct().Count());
        // Weights 30, 31 and 32 over 200 items sum to 6199. Members added twice by the two reloads
        // would double that, and leftovers of the old rows would change it.
        Assert.Equal(Enumerable.Range(0, 200).Sum(i => 30 + i % 3), DropGroupCache.Get(group)!.TotalWeight);
        Assert.All(members, m => Assert.Equal(30 + members.ToList().IndexOf(m) % 3, m.Weight));
    }
}
