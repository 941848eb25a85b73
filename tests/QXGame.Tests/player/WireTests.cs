/*
 * Pins the bytes that player records are stored and sent as. Small helpers each build one piece of
 * the layout without calling the codec; a test joins them into the expected array, compares it
 * with what MemoryStreamEx writes, then decodes the bytes and checks the members. Dictionary
 * payloads are the exception, taken from the dictionary's own ToBytes. The drop list and the
 * attribute vector have layouts of their own, without tags, and are tested apart. Changing a
 * member's tag breaks these tests, and bytes written under the former tag would no longer reach
 * that member.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Player;

/// <summary>The player's records on the wire, against bytes worked out by hand from the codec's layout.</summary>
public class WireTests
{
    // The codec's pieces: a record is FA, then (tag, kind, payload) per member, then the end tag 10000000.
    static byte[] BE(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
    static byte[] Start => [0xFA];
    /// <summary>
    /// The end tag stands alone, with no kind or payload after it, so a reader must check for it
    /// before reading a kind.
    /// </summary>
    static byte[] End => BE(10000000);
    /// <summary>
    /// Nine bytes with no length field, since the payload is fixed at four: I(1, 7) is 00 00 00 01,
    /// 01, 00 00 00 07.
    /// </summary>
    static byte[] I(int tag, int v) => [.. BE(tag), 1, .. BE(v)];
    /// <summary>
    /// Float members travel widened to eight-byte doubles, with a length of 8 in front.
    /// BitConverter uses the machine's byte order, little-endian on common hardware, unlike the
    /// big-endian integers around it.
    /// </summary>
    static byte[] F(int tag, double v) => [.. BE(tag), 3, .. BE(8), .. BitConverter.GetBytes(v)];
    /// <summary>
    /// The length counts UTF-8 bytes, not characters, so text outside ASCII has a length above its
    /// character count.
    /// </summary>
    static byte[] S(int tag, string v) => [.. BE(tag), 5, .. BE(System.Text.Encoding.UTF8.GetByteCount(v)), .. System.Text.Encoding.UTF8.GetBytes(v)];
    /// <summary>
    /// The length covers the whole nested record, its own FA and end tag included.
    /// </summary>
    static byte[] R(int tag, byte[] rec) => [.. BE(tag), 104, .. BE(rec.Length), .. rec];
    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// An affix takes 31 bytes: 1 for the start, 9 for the id, 17 for the value and 4 for the end
    /// tag.
    /// </summary>
    static byte[] Affix(int id, double value) => Cat(Start, I(1, id), F(2, value), End);

    [Fact]
    public void Equipment_with_affixes_and_replace_data_travels_in_tag_order_without_its_nulls()
    {
        var e = new EquipItem
        {
            EquipID = 7, Quality = 4, AppendLv = 2, Grade = 3, AttrStreng = 0.5f, Suit = "s", Level = 9,
            SubQuality = 1, SubGrade = 2, AffixChgCount = 5, GetFlag = 1, LockFlag = 0,
            ReplaceData = new EquipAffixReplaceData { Affix2 = new EquipAffix { AffixID = 11, AffixValue = 0.25f } },
            Affix1 = new EquipAffix { AffixID = 9, AffixValue = 1.5f, LockAffix = true },
            Affix3 = new EquipAffix { AffixID = 10, AffixValue = 2f },
        };
        // The order follows the tags, not the initializer: ReplaceData, 24, sits between 23 and
        // 25. A zero is written, as LockFlag's 26 shows, while the null Affix2 leaves no trace, so
        // tag 32 is missing between 31 and 33.
        var expected = Cat(Start,
            I(1, 7), I(2, 4), I(3, 2), I(4, 3), F(5, 0.5), S(6, "s"), I(7, 9),
            I(21, 1), I(22, 2), I(23, 5), R(24, Cat(Start, R(32, Affix(11, 0.25)), End)), I(25, 1), I(26, 0),
            R(31, Affix(9, 1.5)), R(33, Affix(10, 2)),
            End);
        var bytes = MemoryStreamEx.ConvertObjToBytes(e)!;
        Assert.Equal(expected, bytes);

        var back = MemoryStreamEx.ConvertBytesToObj<EquipItem>(bytes)!;
        // LockAffix was true before encoding and comes back false, because an affix carries just
        // its id and value on the wire.
        Assert.Equal((7, "s", 9, 1.5f, false), (back.EquipID, back.Suit, back.Level, back.Affix1!.AffixValue, back.Affix1.LockAffix));
        Assert.Null(back.Affix2);
        Assert.Equal(11, back.ReplaceData!.Affix2!.AffixID);
        Assert.Null(back.ReplaceData.Affix1);
    }

    // Both card kinds and their affixes, bytes captured before their affix members moved to a shared base.
    [Fact]
    public void Equipment_and_helper_cards_keep_their_bytes_and_come_back_whole()
    {
        var e = new EquipItem
        {
            EquipID = 7, Quality = 4, Grade = 3, Suit = "s",
            ReplaceData = new EquipAffixReplaceData { Affix6 = new EquipAffix { AffixID = 11, AffixValue = 0.25f } },
            Affix2 = new EquipAffix { AffixID = 9, AffixValue = 1.5f, LockAffix = true },
            Affix6 = new EquipAffix { AffixID = 10, AffixValue = 2f },
        };
        var h = new HelperItem
        {
            HelperID = 5, Quality = 3, AppendLv = 1, Level = 12,
            Rune = new HelperRuneInfo { RuneID = 4, AttrRateList = [0.5f] },
            ReplaceInfo = new HelperReplaceInfo { ReplaceKey = 2, ConvertItemCount = 3 },
            Affix1 = new HelperAffix { AffixID = 8, AffixValue = 0.75f },
            Affix5 = new HelperAffix { AffixID = 6, AffixValue = 1f, LockAffix = true },
        };
        var eb = MemoryStreamEx.ConvertObjToBytes(e)!;
        var hb = MemoryStreamEx.ConvertObjToBytes(h)!;
        // These literals don't pass through the helpers above, so they also catch a mistake shared
        // by the helpers and the codec. Adding, removing or renumbering a written member of the
        // record or its affixes changes them.
        Assert.Equal(
            "FA00000001010000000700000002010000000400000003010000000000000004010000000300000005030000000800000000000000000000000605000000017300000007010000000000000015010000000000000016010000000000000017010000000000000018680000002DFA00000024680000001FFA00000001010000000B000000020300000008000000000000D03F00989680009896800000001901000000000000001A010000000000000020680000001FFA000000010100000009000000020300000008000000000000F83F0098968000000024680000001FFA00000001010000000A00000002030000000800000000000000400098968000989680", Convert.ToHexString(eb));
        Assert.Equal(
            "FA00000001010000000500000002010000000300000003010000000100000004010000000000000005010000000C000000066800000024FA0000000101000000040000000267030000000100000008000000000000E03F00989680000000156800000029FA000000010100000002000000020100000003000000030100000000000000040100000000009896800000001F680000001FFA000000010100000008000000020300000008000000000000E83F0098968000000023680000001FFA000000010100000006000000020300000008000000000000F03F0098968000989680", Convert.ToHexString(hb));
        // Equal to Affix(3, 0.5): helper affixes and equipment affixes share one layout.
        Assert.Equal("FA000000010100000003000000020300000008000000000000E03F00989680", Convert.ToHexString(MemoryStreamEx.ConvertObjToBytes(new HelperAffix { AffixID = 3, AffixValue = 0.5f })!));

        var e2 = MemoryStreamEx.ConvertBytesToObj<EquipItem>(eb)!;
        Assert.Equal((9, 1.5f, false, 10, 11), (e2.Affix2!.AffixID, e2.Affix2.AffixValue, e2.Affix2.LockAffix, e2.Affix6!.AffixID, e2.ReplaceData!.Affix6!.AffixID));
        // GetAllAffix gives six places in order and keeps the empty ones as null, so affixes 2 and
        // 6 are found at indexes 1 and 5.
        Assert.Equal([null, false, null, null, null, false], e2.GetAllAffix().Select(a => a?.LockAffix));
        var h2 = MemoryStreamEx.ConvertBytesToObj<HelperItem>(hb)!;
        Assert.Equal((8, 0.75f, 6, false, 4, 2), (h2.Affix1!.AffixID, h2.Affix1.AffixValue, h2.Affix5!.AffixID, h2.Affix5.LockAffix, h2.Rune!.RuneID, h2.ReplaceInfo!.ReplaceKey));
        // Encoding the decoded objects gives identical bytes: what the round trip loses, the lock
        // flag, was never in them.
        Assert.Equal(eb, MemoryStreamEx.ConvertObjToBytes(e2));
        Assert.Equal(hb, MemoryStreamEx.ConvertObjToBytes(h2));
    }

    [Fact]
    public void Unknown_tags_are_skipped_and_absent_members_keep_their_defaults()
    {
        // Unknown members of two kinds stand before and between the known ones. Skipping them
        // relies on the kind byte: an integer is four bytes, a string brings its own length.
        var bytes = Cat(Start, I(99, 5), I(1, 3), S(77, "x"), I(2, 4), End);
        var b = MemoryStreamEx.ConvertBytesToObj<BagItem>(bytes)!;
        Assert.Equal((3, 4), (b.ItemID, b.Count));
        // Level and Nick are absent from the bytes and stay 0 and null, while MainAttr is still an
        // object after decoding.
        var pet = MemoryStreamEx.ConvertBytesToObj<PetItem>(Cat(Start, I(1, 8), End))!;
        Assert.Equal((8, 0, null), (pet.PetID, pet.Level, pet.Nick));
        Assert.NotNull(pet.MainAttr);
    }

    [Fact]
    public void A_bag_writes_its_slots_its_own_members_then_the_slot_count_and_keeps_one_slot_for_a_count_of_zero()
    {
        var bag = new UserEquipBag { NormalCount = 72, MaxMonthCard = 2 };
        var dic = bag.BagData.ToBytes()!;
        // A dictionary is framed like a nested record but with kind 102. The tags run 2, 101, 102,
        // 1, not ascending, so the order of writing is part of the layout. The slot count goes out
        // as 1 although the test never sets it.
        var expected = Cat(Start, [.. BE(2), 102, .. BE(dic.Length), .. dic], I(101, 72), I(102, 2), I(1, 1), End);
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(bag));

        // Accepted slot counts run from 1 to 999. A value outside is replaced by 1, not moved to
        // the nearest bound: 1000 gives 1, not 999. The neighbouring NormalCount is read as usual.
        foreach (int wire in new[] { 0, -5, 1000 })
        {
            var back = MemoryStreamEx.ConvertBytesToObj<UserEquipBag>(Cat(Start, I(101, 50), I(1, wire), End))!;
            Assert.Equal((1, 50), (back.MaxCount, back.NormalCount));
        }
        Assert.Equal(999, MemoryStreamEx.ConvertBytesToObj<UserEquipBag>(Cat(Start, I(1, 999), End))!.MaxCount);
    }

    [Fact]
    public void An_award_bundle_with_a_gap_in_its_items_is_walked_up_to_the_gap()
    {
        var award = new AwardResultData { Kind = 2, Gold = 500, Exp = 30 };
        // Items are keyed from 1000 upwards and walked until a key is missing. Without 1002 the
        // walk ends after items 5 and 6; item 7 at 1003 is encoded but not visited.
        award.AwardDic!.Set(1000, new BagItem(5, 1));
        award.AwardDic.Set(1001, new BagItem(6, 2));
        award.AwardDic.Set(1003, new BagItem(7, 3));
        var dic = award.AwardDic.ToBytes()!;
        var expected = Cat(Start, I(1, 2), I(11, 500), I(12, 30), [.. BE(101), 102, .. BE(dic.Length), .. dic], End);
        var bytes = MemoryStreamEx.ConvertObjToBytes(award)!;
        Assert.Equal(expected, bytes);

        var back = MemoryStreamEx.ConvertBytesToObj<AwardResultData>(bytes)!;
        var seen = new List<int>();
        back.ForAllBagItem(b => seen.Add(b.ItemID));
        Assert.Equal([5, 6], seen);
        Assert.True(back.IsHasAnyItem());
        Assert.False(back.IsHasAnyEquip());
    }

    /// <summary>
    /// An entry is ten bytes: the marker FC, one byte of kind, four of id and four of count. The
    /// first case stops at FD, which isn't the marker; the second keeps its whole entry and drops
    /// the one cut off before its count.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFC, 1, 0, 0, 0, 7, 0, 0, 0, 2, 0xFD }, "1,7,2")]
    [InlineData(new byte[] { 0xFC, 243, 0, 0, 0, 9, 0, 0, 0, 1, 0xFC, 2, 0, 0, 0, 3 }, "243,9,1")]
    [InlineData(new byte[0], "")]
    public void The_binary_drop_list_reads_to_its_first_bad_or_cut_entry(byte[] bytes, string expected)
    {
        Assert.Equal(expected, string.Join("|", DropResult.BytesToList(bytes)));
        Assert.Empty(DropResult.BytesToList(null));
    }

    [Fact]
    public void The_binary_drop_list_writes_ten_bytes_per_entry_and_the_kind_low_byte()
    {
        // Kind 0x1F3 keeps its low byte F3, which reads back as 243. The id -1 becomes FF FF FF
        // FF, and the count 300 becomes 00 00 01 2C.
        var list = new List<DropResult> { new(DropKind.Item, 7, 2), new((DropKind)0x1F3, -1, 300) };
        Assert.Equal(new byte[] { 0xFC, 1, 0, 0, 0, 7, 0, 0, 0, 2, 0xFC, 0xF3, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 1, 0x2C }, DropResult.ListToBytes(list));
        // Empty and null stay apart when writing: an empty list gives an empty array, null gives
        // null. Reading turns both into an empty list.
        Assert.Empty(DropResult.ListToBytes(new List<DropResult>())!);
        Assert.Null(DropResult.ListToBytes(null));
        // One entry past the limit: after writing and reading, 10000 of the 10001 remain.
        var many = Enumerable.Repeat(new DropResult(DropKind.Item, 1, 1), 10001).ToList();
        Assert.Equal(10000, DropResult.BytesToList(DropResult.ListToBytes(many)).Count);
    }

    [Fact]
    public void An_attribute_vector_is_fifty_big_endian_integers_and_a_short_one_fills_only_its_slots()
    {
        var a = new ActorAttr();
        a[0] = 1;
        a[8] = 258;
        a[49] = -2;
        var bytes = a.ToBytesArr();
        var expected = new byte[200];
        // Slot i starts at byte i x 4 with its highest byte first, so 258, which is 1 x 256 + 2,
        // puts 1 at byte 34 and 2 at byte 35. There is no start byte, tag or end tag.
        expected[3] = 1;
        expected[8 * 4 + 2] = 1;
        expected[8 * 4 + 3] = 2;
        expected[196] = expected[197] = expected[198] = 0xFF;
        expected[199] = 0xFE;
        Assert.Equal(expected, bytes);

        var b = new ActorAttr();
        b[5] = 9;
        // Ten bytes hold two whole integers; the last two bytes are ignored and the call still
        // succeeds. Slot 5 held 9 and reads 0 afterwards, so loading clears the slots that the
        // bytes don't reach.
        Assert.True(b.FromBytesArr([0, 0, 0, 7, 0, 0, 0, 9, 0, 0]));
        Assert.Equal((7, 9, 0), (b[0], b[1], b[5]));
        // AttrData holds the same raw vector, which CreateAAttr decodes into a new ActorAttr.
        var u = new UserMyData { AttrData = bytes };
        Assert.Equal(258, u.CreateAAttr()[8]);
    }

    [Fact]
    public void Slot_bytes_decode_anew_on_every_read_until_they_are_stored_back()
    {
        var src = new UserItemBag { MaxCount = 3 };
        src.BagData.Set(0, new BagItem(5, 2));
        src.BagData.Set(2, new BagItem(6, 1));
        var bag = MemoryStreamEx.ConvertBytesToObj<UserItemBag>(MemoryStreamEx.ConvertObjToBytes(src))!;
        var a = bag.GetByPos(0)!;
        var b = bag.GetByPos(0)!;
        // Each read builds a new object from the slot's bytes, so a change made to one wouldn't
        // show in the next read. After ConvertDataToT the slot holds the object itself, and
        // changes to it last.
        Assert.NotSame(a, b);
        Assert.Equal((a.ItemID, a.Count), (b.ItemID, b.Count));
        bag.ConvertDataToT();
        Assert.Same(bag.GetByPos(0), bag.GetByPos(0));
        Assert.Same(bag.GetByPos(2), bag.GetByPos(2));
        // Slot 1 was never filled, and converting doesn't create an item for it.
        Assert.Null(bag.GetByPos(1));
    }
}
