/*
 * Fixes the exact bytes of the records stored in table blobs and what remains after a read that
 * fails. Growth, over-time and trigger records start with an FE marker, and GameTableByteFieldList
 * puts a record count before them; drop entries have a count but no markers. Integers are four
 * bytes, high byte first, and strings carry their length in front. A failed read keeps partial
 * data in the marked records, but leaves a drop column empty.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class ByteRecordTests
{
    /// <summary>
    /// The spaces only group the fields for the reader; Convert.FromHexString throws on them, so
    /// they are removed first.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Fact]
    public void Growth_record_is_marker_and_four_big_endian_ints()
    {
        var list = new GameTableByteFieldList<AttrGrowthVO>();
        list.mList.Add(new AttrGrowthVO { StartLevel = 1, EachLevel = 5, AttrType = 8, AttrValue = 20 });
        var bytes = list.ToBytesArr();
        // The first four bytes are the list's count, not part of the record; then come the marker
        // and 1, 5, 8 and 20 (hex 14).
        Assert.Equal(Hex("00000001 FE 00000001 00000005 00000008 00000014"), bytes);

        var back = new GameTableByteFieldList<AttrGrowthVO>();
        Assert.True(back.FromBytesArr(bytes));
        var g = Assert.Single(back.mList);
        Assert.Equal((1, 5, 8, 20), (g.StartLevel, g.EachLevel, g.AttrType, g.AttrValue));
        Assert.Equal("8 从Lv1起每 5 级  增长 20", g.ShowLabel);
    }

    [Fact]
    public void A_short_growth_list_keeps_all_announced_records_with_defaults()
    {
        // three announced, one whole record, then a record cut after its start level
        var bytes = Hex("00000003 FE 00000002 00000003 00000004 00000005 FE 00000009");
        var list = new GameTableByteFieldList<AttrGrowthVO>();
        // False does not mean an empty list: all three announced records exist. The second has the
        // start level 9 that was read and defaults after it, and the third is wholly default, with
        // 1 for its start level and step.
        Assert.False(list.FromBytesArr(bytes));
        Assert.Equal(3, list.Count);
        Assert.Equal((2, 3, 4, 5), (list.mList[0].StartLevel, list.mList[0].EachLevel, list.mList[0].AttrType, list.mList[0].AttrValue));
        Assert.Equal((9, 1, 0, 0), (list.mList[1].StartLevel, list.mList[1].EachLevel, list.mList[1].AttrType, list.mList[1].AttrValue));
        Assert.Equal((1, 1, 0, 0), (list.mList[2].StartLevel, list.mList[2].EachLevel, list.mList[2].AttrType, list.mList[2].AttrValue));
    }

    [Fact]
    public void Over_time_record_with_empty_key_is_marker_and_zero_length()
    {
        var rec = new BuffDHOTEffect();
        using var ms = new MemoryStream();
        rec.WriteToStream(ms);
        // Written on its own, a record has no count in front, and an empty key still takes the
        // four bytes of its length.
        Assert.Equal(Hex("FE 00000000"), ms.ToArray());

        var list = new GameTableByteFieldList<BuffDHOTEffect>();
        // A key outside ASCII shows that writer and reader measure the length in the same unit; a
        // mismatch would cut the text or run past it.
        list.mList.Add(new BuffDHOTEffect { EffSys = "效果a" });
        var back = new GameTableByteFieldList<BuffDHOTEffect>();
        Assert.True(back.FromBytesArr(list.ToBytesArr()));
        Assert.Equal("效果a", back.mList[0].EffSys);
        Assert.Equal("效果a", back.mList[0].ShowLabel);
    }

    [Fact]
    public void Trigger_record_stores_who_plus_what_and_splits_it_back()
    {
        var rec = new BuffTakeSkillEffect
        {
            TriggerWho = AtkTriggerWho.自身被攻击,
            Trigger = AtkTrigger.暴击,
            Target = AtkTriggerTarget.触发攻击者,
            RandomVal = 50000,
            EffSys = "eff",
        };
        using var ms = new MemoryStream();
        rec.WriteToStream(ms);
        // Who and what share one integer by addition: 20000 + 3 = 20003, which is hex 4E23. After
        // it come target 2, chance 50000 (hex C350), and length 3 with the letters of "eff".
        Assert.Equal(Hex("FE 00004E23 00000002 0000C350 00000003 656666"), ms.ToArray());

        // Writing leaves the position at the end of the stream, so without the rewind the read
        // would find no bytes.
        ms.Position = 0;
        var back = new BuffTakeSkillEffect();
        Assert.True(back.ReadFromStream(ms));
        Assert.Equal((AtkTriggerWho.自身被攻击, AtkTrigger.暴击, AtkTriggerTarget.触发攻击者, 50000, "eff"),
            (back.TriggerWho, back.Trigger, back.Target, back.RandomVal, back.EffSys));
    }

    /// <summary>
    /// Fields are stored as they are read, so the shared integer already yields both who and what
    /// when the target is missing. A wrong marker stops the read before any field is set, although
    /// the bytes behind it are well formed.
    /// </summary>
    [Theory]
    [InlineData("FE 00004E23 00000002", false, 20000, 3, 2)]             // ends after the target
    [InlineData("FE 00004E23", false, 20000, 3, 0)]
    [InlineData("FF 00004E23 00000002 00000001 00000000", false, 0, 0, 0)] // wrong marker
    [InlineData("", false, 0, 0, 0)]
    public void Trigger_record_failing_part_way_keeps_what_it_read(string hex, bool ok, int who, int what, int target)
    {
        using var ms = new MemoryStream(Hex(hex));
        var rec = new BuffTakeSkillEffect();
        Assert.Equal(ok, rec.ReadFromStream(ms));
        Assert.Equal((who, what, target, 0, ""), ((int)rec.TriggerWho, (int)rec.Trigger, (int)rec.Target, rec.RandomVal, rec.EffSys));
    }

    [Fact]
    public void Drop_entries_blob_round_trips_without_markers()
    {
        var entries = new List<DropTabDataVO>
        {
            new() { Kind = DropKind.Item, ItemSys = "gem_a", MinCount = 1, MaxCount = 3, Probability = 50000 },
            new() { Kind = DropKind.DropGroup, ItemSys = "", MinCount = 2, MaxCount = 2, Probability = 100000 },
        };
        var bytes = DropTabData.Encode(entries);
        // Here the kind takes one byte: 01 for an item, and 65 in hex, or 101, for a drop group.
        // Then come the key with its length, the minimum, the maximum and the probability, 100000
        // being hex 186A0. An empty key leaves just its zero length.
        Assert.Equal(Hex("00000002 01 00000005 67656D5F61 00000001 00000003 0000C350 65 00000000 00000002 00000002 000186A0"), bytes);

        var col = new DropTabData("items", "掉落");
        Assert.True(col.FromBytesArr(bytes));
        Assert.Equal(entries.Select(e => (e.Kind, e.ItemSys, e.MinCount, e.MaxCount, e.Probability)),
            col.mList.Select(e => (e.Kind, e.ItemSys, e.MinCount, e.MaxCount, e.Probability)));
        Assert.Equal(bytes, col.ToBytesArr());
        Assert.Equal(new byte[4], DropTabData.Encode([]));
    }

    /// <summary>
    /// FFFFFFFF is -1 as a signed count and reads as a valid empty list, whereas three bytes cannot
    /// hold a count and fail.
    /// </summary>
    [Theory]
    [InlineData("00000000", true, 0)]
    [InlineData("000003E9", false, 0)]                       // 1001 entries refused
    [InlineData("00000001 01 00000001 61 00000001", false, 0)] // cut inside the first entry
    [InlineData("000000", false, 0)]
    [InlineData("FFFFFFFF", true, 0)]
    public void Drop_entries_blob_that_cannot_be_read_whole_shows_no_entries(string hex, bool ok, int count)
    {
        var col = new DropTabData("items", "掉落");
        // The entry put in beforehand shows that old entries go in each case, also when the read
        // fails, so a column never shows entries of an earlier row beside a bad blob.
        col.mList.Add(new DropTabDataVO());
        Assert.Equal(ok, col.FromBytesArr(Hex(hex)));
        Assert.Equal(count, col.mList.Count);
        Assert.False(col.FromBytesArr(null));
    }

    [Fact]
    public void Drop_entries_column_binds_its_bytes()
    {
        var col = new DropTabData("items", "掉落");
        Assert.Equal(GameBaseTable.BLOB, col.StorageKind);
        Assert.Null(col.DefaultVal());
        var ps = new SQLiteParamList();
        var bytes = DropTabData.Encode([new DropTabDataVO { ItemSys = "a", MinCount = 1, MaxCount = 1, Probability = 1 }]);
        // Binding does two things: it adds the parameter under the column's name and decodes the
        // same bytes into the column's own list, which was empty until now.
        col.AddToSQLiteParamList(bytes, ps);
        var p = Assert.Single(ps.Items);
        Assert.Equal("items", p.Name);
        Assert.Equal(bytes, p.Value);
        Assert.Single(col.mList);
    }
}
