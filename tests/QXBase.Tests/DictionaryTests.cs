/*
 * Pins down the wire format and the in-memory behaviour of MemoryStreamDic, keyed by text, and
 * MemoryStreamIntDic, keyed by integers. Most tests fill a dictionary with Set or FromBytes, then
 * look at it through Get, HasKey, GetAllKey or ToBytes. An encoded block is a run of key and
 * tagged value pairs closed by a reserved end key, which is why some keys cannot be stored. Lists
 * ride on the integer dictionary, with elements under their index and the length under
 * ListCountKey. The last test compares entry order with a ConcurrentDictionary put through the
 * same operations.
 */
namespace QX.Base.Tests;

public class DictionaryTests
{
    [Fact]
    public void Int_dictionary_with_one_text_entry_has_the_documented_bytes()
    {
        var d = new MemoryStreamIntDic();
        d.Set(5, "ab");
        // The entry reads as key 5 in four big-endian bytes, tag 05 for text, length 2 and the
        // letters 6162; 3B993F6D is the end key. Parsing and printing the expected text again
        // drops its spaces, so both sides compare as plain hex.
        Assert.Equal(Hex.Of(Hex.Parse("00000005 05 00000002 6162 3B993F6D")), Hex.Of(d.ToBytes()));
    }

    [Fact]
    public void Text_dictionary_bytes_and_empty_encodings()
    {
        var d = new MemoryStreamDic();
        // An empty text dictionary is still ten bytes: length 6 and the end key @#END#. The
        // integer form needs just its four-byte end key.
        Assert.Equal(Hex.Of(Hex.Parse("00000006 4023454E4423")), Hex.Of(d.ToBytes()));
        Assert.Equal(Hex.Of(Hex.Parse("3B993F6D")), Hex.Of(new MemoryStreamIntDic().ToBytes()));
        d.Set("a", 1);
        Assert.Equal(Hex.Of(Hex.Parse("00000001 61 0100000001 00000006 4023454E4423")), Hex.Of(d.ToBytes()));
    }

    /// <summary>
    /// A key that contains the end marker, an empty key and a null key are ignored without an
    /// exception. Setting null removes an entry, so "k" is gone again, and does nothing for an
    /// absent key.
    /// </summary>
    [Fact]
    public void Refused_keys_and_null_values()
    {
        var d = new MemoryStreamDic();
        d.Set("x@#END#y", 1);
        d.Set("", 1);
        d.Set(null, 1);
        d.Set("k", 7);
        d.Set("k", null);
        d.Set("absent", null);
        Assert.Equal(0, d.Count);

        var i = new MemoryStreamIntDic();
        // An entry under the end key would close the block early for a reader, so Set refuses it.
        i.Set(MemoryStreamIntDic.EndKeyFlag, 1);
        Assert.Equal(0, i.Count);
        i.Set(0, 3);
        Assert.Equal(3, i.Get<int>(0));
        Assert.Equal(new List<int> { 0 }, i.GetAllKey());
        // Key 0 is stored, listed and readable, yet HasKey answers false for it, as it does for
        // the empty text key.
        Assert.False(i.HasKey(0));
        Assert.False(d.HasKey(""));
    }

    [Fact]
    public void Received_null_values_and_empty_text_keys_are_kept_but_neither_answers_nor_travels()
    {
        var d = new MemoryStreamIntDic();
        // Key 5 carries FF, the tag of a null value with no bytes after it, and key 6 carries tag
        // 01 and the integer 3. The null entry counts for HasKey, but Get gives the default of the
        // type asked for.
        d.FromBytes(Hex.Parse("00000005 FF 00000006 01 00000003 3B993F6D"));
        Assert.True(d.HasKey(5));
        Assert.Equal(0, d.Get<int>(5));
        Assert.Null(d.Get<string>(5));
        Assert.Equal(3, d.Get<int>(6));

        var t = new MemoryStreamDic();
        // The first entry has a key of length 0 and value 5, the second is "a" with 2. Set would
        // refuse the empty key but FromBytes takes it; ToBytes then leaves it out, so just "a" is
        // written back.
        t.FromBytes(Hex.Parse("00000000 01 00000005 00000001 61 01 00000002 00000006 4023454E4423"));
        Assert.Contains("", t.GetAllKey());
        Assert.False(t.HasKey(""));
        Assert.Equal(5, t.Get<int>(""));
        Assert.Equal("00000001610100000002000000064023454E4423", Hex.Of(t.ToBytes()));
    }

    [Fact]
    public void A_negative_list_count_leaves_the_list_empty_and_a_stored_subclass_is_returned_itself()
    {
        var list = new List<string?> { "left over" };
        var n = new MemoryStreamIntDic();
        n.Set(MemoryStreamIntDic.ListCountKey, -2);
        // The old element must go too: a negative count gives an empty list, not an untouched one.
        n.ToIMSList(list);
        Assert.Empty(list);
        n.ToIMSList<string>(null);

        var sub = new SubDic();
        var holder = new MemoryStreamDic();
        holder.Set("d", sub);
        Assert.Same(sub, holder.Get<MemoryStreamDic>("d"));
    }

    private sealed class SubDic : MemoryStreamDic;

    /// <summary>
    /// Get compares the kind of the stored value with the one asked for. A byte 3 read as int
    /// therefore gives 0, not 3, and a mismatch returns the caller's fallback when there is one,
    /// just as a missing key does.
    /// </summary>
    [Fact]
    public void Get_never_converts_between_numeric_kinds()
    {
        var d = new MemoryStreamDic();
        d.Set("b", (byte)3);
        d.Set("l", 4L);
        d.Set("i", 5);
        Assert.Equal(0, d.Get<int>("b"));
        Assert.Equal(0, d.Get<int>("l"));
        Assert.Equal(0L, d.Get<long>("i"));
        Assert.Equal(5, d.Get<int>("i"));
        Assert.Null(d.Get<string>("i"));
        Assert.Equal(9, d.Get("missing", 9));
        Assert.Equal("x", d.Get("i", "x"));
    }

    [Fact]
    public void Received_records_stay_bytes_and_decode_anew_on_every_get()
    {
        var src = new MemoryStreamDic();
        src.Set("item", new BagItem { ItemID = 1001, Count = 5 });
        var d = new MemoryStreamDic();
        d.FromBytes(src.ToBytes());
        // Decoding the dictionary leaves the record as its raw bytes, because the block does not
        // tell which class to build. Get<BagItem> supplies the class and decodes on each call,
        // which gives two equal but separate objects.
        Assert.IsType<byte[]>(d.GetRaw("item"));
        var a = d.Get<BagItem>("item");
        var b = d.Get<BagItem>("item");
        Assert.NotSame(a, b);
        Assert.Equal((a!.ItemID, a.Count), (b!.ItemID, b.Count));
        Assert.Null(d.Get<NamedRecord>("missing"));
    }

    [Fact]
    public void Stored_list_bytes_decode_as_a_list_payload()
    {
        var d = new MemoryStreamIntDic();
        // The payload is element tag 01, count 2, then 7 and 8. Asked for as a list of text, the
        // same bytes give null since the element tag does not match.
        d.Set(1, Hex.Parse("01 00000002 00000007 00000008"));
        Assert.Equal(new List<int> { 7, 8 }, d.Get<List<int>>(1));
        Assert.Null(d.Get<List<string>>(1));
    }

    [Fact]
    public void List_convention_reads_missing_elements_as_null()
    {
        var d = new MemoryStreamIntDic();
        d.Set(MemoryStreamIntDic.ListCountKey, 3);
        d.Set(0, new BagItem { ItemID = 1 });
        d.Set(2, new BagItem { ItemID = 3 });
        var list = new List<BagItem?> { new() };
        // Count 3 with entries under 0 and 2 gives three elements and a null at index 1. The
        // element already in the list is replaced, not added to.
        d.ToIMSList(list);
        Assert.Equal(3, list.Count);
        Assert.Null(list[1]);
        Assert.Equal(3, list[2]!.ItemID);

        var w = new MemoryStreamIntDic();
        w.SetIMSList(new[] { "a", "b" });
        var back = new MemoryStreamIntDic();
        back.FromBytes(w.ToBytes());
        var texts = new List<string?>();
        back.ToIMSList(texts);
        Assert.Equal(new[] { "a", "b" }, texts);

        // Null elements are not stored: the count alone says how many there were.
        foreach (var sent in new[] { new[] { null, null, "x" }, new[] { "x", null, null }, new string?[] { null } })
        {
            var n = new MemoryStreamIntDic();
            n.SetIMSList(sent);
            var got = new MemoryStreamIntDic();
            got.FromBytes(n.ToBytes());
            got.ToIMSList(texts);
            Assert.Equal(sent, texts);
        }

        // A count no real list has is cut to the elements stored.
        var huge = new MemoryStreamIntDic();
        huge.Set(MemoryStreamIntDic.ListCountKey, int.MaxValue - 1);
        huge.Set(3, "d");
        huge.ToIMSList(texts);
        // The huge count shrinks to 4, enough to reach the element under key 3, with nulls for
        // keys 0 to 2. This keeps a small block from asking for a list of two billion elements.
        Assert.Equal(new[] { null, null, null, "d" }, texts);
        // The new count overrules the stored elements: "d" is still under key 3, but the list
        // comes back empty.
        huge.Set(MemoryStreamIntDic.ListCountKey, -3);
        huge.ToIMSList(texts);
        Assert.Empty(texts);
    }

    [Fact]
    public void Decoding_keeps_complete_entries_before_a_cut_or_a_bad_value()
    {
        var d = new MemoryStreamIntDic();
        // Entry 1 is whole, with value 2. Entry 2 has its tag and one of the four value bytes, so
        // it is dropped without losing entry 1.
        d.FromBytes(Hex.Parse("00000001 0100000002 00000002 0100"));
        Assert.Equal(new List<int> { 1 }, d.GetAllKey());
        Assert.Equal(2, d.Get<int>(1));

        // The end key follows the null under key 3, so the well-formed entry 4 behind it is not
        // read.
        d.FromBytes(Hex.Parse("00000003 FF 3B993F6D 00000004 0100000001"));
        Assert.True(d.HasKey(3));
        Assert.Equal(0, d.Get<int>(3));
        Assert.False(d.HasKey(4));

        // Null input still empties the dictionary; the entries of the earlier decode do not
        // survive.
        d.FromBytes(null);
        Assert.Equal(0, d.Count);

        var t = new MemoryStreamDic();
        t.FromBytes(Hex.Parse("00000000 0100000009 00000006 4023454E4423"));
        Assert.Equal(9, t.Get<int>("")); // the empty key is accepted from outside
    }

    [Fact]
    public void Nested_dictionaries_decode_and_failed_encodings_travel_empty()
    {
        var inner = new MemoryStreamIntDic();
        // A null list element makes the whole dictionary fail to encode, and ToBytes reports that
        // with null. The outer dictionary still encodes, and the reader finds an empty dictionary
        // under that key.
        inner.Set(1, new List<string?> { null }); // cannot be written
        Assert.Null(inner.ToBytes());
        var outer = new MemoryStreamDic();
        outer.Set("inner", inner);
        outer.Set("ok", new MemoryStreamDic());
        var back = new MemoryStreamDic();
        back.FromBytes(outer.ToBytes());
        Assert.Equal(0, back.Get<MemoryStreamIntDic>("inner")!.Count);
        Assert.NotNull(back.Get<MemoryStreamDic>("ok"));
    }

    [Fact]
    public void CloneFrom_and_ForAll()
    {
        var a = new MemoryStreamDic();
        a.Set("x", 1);
        a.Set("y", 2);
        var b = new MemoryStreamDic();
        b.Set("y", 5);
        b.Set("z", 6);
        var shared = new byte[] { 1 };
        b.Set("w", shared);
        // CloneFrom merges: "x" stays, "y" changes from 2 to 5, "z" and "w" are added. Values are
        // taken by reference, so both dictionaries hold the same byte array. A null source changes
        // nothing.
        a.CloneFrom(b);
        a.CloneFrom(null);
        Assert.Equal(new[] { "w", "x", "y", "z" }, a.GetAllKey().Order());
        Assert.Equal(5, a.Get<int>("y"));
        Assert.Same(shared, a.Get<byte[]>("w"));
        int n = 0;
        a.ForAll((_, _) => n++);
        a.ForAll(null);
        Assert.Equal(4, n);
        a.Clear();
        Assert.Empty(a.GetAllKey());
    }

    // Keys that share buckets of the default table (multiples of 37 apart) and locks of a table
    // with one lock per core, so that the head-of-bucket order and the resize after eight entries
    // both show.
    public static TheoryData<int> OrderSeeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Drives both tables through the same random operations, 40 rounds per seed. The fixed seeds
    /// make a failing run repeatable.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderSeeds))]
    public void Int_dictionary_writes_its_entries_in_the_concurrent_tables_order(int seed)
    {
        int[] keys = [1001, 1002, 1005, 1008, 1101, 1038, 1075, 0, 37, 74, 15, 52, 30, 45, 60, -1, 1009, 1007, int.MaxValue];
        var rng = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var d = new MemoryStreamIntDic();
            var reference = new System.Collections.Concurrent.ConcurrentDictionary<int, object?>();
            // The upper bound is exclusive, so a round has 1 to 13 operations; the longer ones can
            // pass the eight entries at which the table resizes.
            int ops = rng.Next(1, 14);
            for (int op = 0; op < ops; op++)
            {
                int key = keys[rng.Next(keys.Length)];
                // Out of 30 operations about three remove a key and one clears the table (roll 1,
                // then one chance in three); the other 26 set a value.
                int roll = rng.Next(10);
                if (roll == 0)
                {
                    d.Set(key, null);
                    reference.TryRemove(key, out _);
                }
                else if (roll == 1 && rng.Next(3) == 0)
                {
                    d.Clear();
                    reference.Clear();
                }
                else
                {
                    d.Set(key, op);
                    reference[key] = op;
                }
                // Checking after each operation makes a failure point at the step where the orders
                // part.
                Assert.Equal(reference.Keys.ToList(), d.GetAllKey());
            }
            // The bytes name the same order; a decoded copy takes the order the table would have
            // after the same additions.
            var bytes = d.ToBytes()!;
            var order = new List<int>();
            int at = 0;
            while (true)
            {
                int k = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
                if (k == MemoryStreamIntDic.EndKeyFlag) break;
                order.Add(k);
                // Every value here is an int, so an entry has a fixed size: four key bytes, one
                // tag byte and four value bytes.
                at += 4 + 5;
            }
            Assert.Equal(reference.Keys.ToList(), order);
            var decoded = new MemoryStreamIntDic();
            decoded.FromBytes(bytes);
            // Refilling can change the order, so the decoded copy is not compared with the first
            // table. Keys 0 and 37 share a bucket: added in that order they list as 37, 0, and
            // added again as 37, 0 they list as 0, 37.
            var refilled = new System.Collections.Concurrent.ConcurrentDictionary<int, object?>();
            foreach (int k in order) refilled[k] = 0;
            Assert.Equal(refilled.Keys.ToList(), decoded.GetAllKey());
        }
    }
}
