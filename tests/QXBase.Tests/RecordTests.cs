namespace QX.Base.Tests;

public class RecordTests
{
    private const string BagItemBytes = "FA 00000001 01000003E9 00000002 0100000005 00989680";

    [Fact]
    public void BagItem_writes_the_documented_23_bytes_and_reads_back()
    {
        byte[]? bytes = MemoryStreamEx.ConvertObjToBytes(new BagItem { ItemID = 1001, Count = 5 });
        Assert.Equal(Hex.Of(Hex.Parse(BagItemBytes)), Hex.Of(bytes));
        Assert.Equal(23, bytes!.Length);
        var back = MemoryStreamEx.ConvertBytesToObj<BagItem>(bytes);
        Assert.Equal((1001, 5), (back!.ItemID, back.Count));
    }

    [Fact]
    public void Record_value_read_untyped_gives_exactly_the_record_bytes()
    {
        var s = MemoryStreamEx.OpenRead(Hex.Parse("68 00000017 " + BagItemBytes + " 01 00000002"));
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? v));
        Assert.Equal(Hex.Parse(BagItemBytes), v);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? next));
        Assert.Equal(2, next);

        s.Position = 0;
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStreamEx(s, typeof(BagItem), out object? typed));
        Assert.Equal(1001, ((BagItem)typed!).ItemID);
    }

    [Fact]
    public void Properties_follow_data_members_whatever_their_index()
    {
        var info = MemoryStreamEx.GetCreateMemoryStreamInfo(typeof(GameDungeonActorSkill));
        Assert.Equal(new[] { 1, 3, 2 }, info.FieldList.Select(f => f.ExtureKey));
        Assert.Equal(MSFieldKind.PropertyInfo, info.FieldList[2].FKind);
        Assert.Same(info, MemoryStreamEx.GetCreateMemoryStreamInfo(typeof(GameDungeonActorSkill)));
        Assert.Equal(typeof(GameDungeonActorSkill).FullName, info.FullClassName);

        byte[]? bytes = MemoryStreamEx.ConvertObjToBytes(new GameDungeonActorSkill { SkillID = 5, HelperID = 0, SkillType = 2 });
        Assert.Equal(Hex.Of(Hex.Parse("FA 00000001 0100000005 00000003 0100000000 00000002 0100000002 00989680")), Hex.Of(bytes));
    }

    [Fact]
    public void Null_members_are_skipped_and_keep_the_constructor_value()
    {
        byte[] bytes = MemoryStreamEx.ConvertObjToBytes(new NamedRecord { Id = 3, Name = null })!;
        Assert.Equal(Hex.Of(Hex.Parse("FA 00000001 0100000003 00989680")), Hex.Of(bytes));
        Assert.Equal("", MemoryStreamEx.ConvertBytesToObj<NamedRecord>(bytes)!.Name);
        Assert.Equal(Hex.Of(Hex.Parse("FA 00989680")), Hex.Of(MemoryStreamEx.ConvertObjToBytes(new EmptyRecord())));
    }

    private sealed class EmptyRecord : IMemoryStreamObject;

    [Theory]
    [InlineData("0A", true)]
    [InlineData("FA 00989680", true)]
    [InlineData("FA 00000001 0100000009", false)] // no end mark
    [InlineData("FB 00989680", false)]
    [InlineData("", false)]
    [InlineData("FA 00000001 0200000000000000 09 00989680", false)] // Long value for an int member
    [InlineData("FA 00000002 05 00000001 61 00989680", false)] // text for an int member
    public void Record_reads_of_odd_bytes(string hex, bool ok)
    {
        var item = new BagItem { ItemID = 42, Count = 1 };
        var info = MemoryStreamEx.GetCreateMemoryStreamInfo(typeof(BagItem));
        Assert.Equal(ok, info.ReadFromStream(new MemoryStream(Hex.Parse(hex)), item));
        if (ok) Assert.Equal((42, 1), (item.ItemID, item.Count));
    }

    [Fact]
    public void Unknown_tags_are_skipped_and_repeated_tags_assign_again()
    {
        var bytes = Hex.Parse("FA 00000063 05 00000002 6869 00000063 68 00000005 FA 00989680 00000002 0100000004 00000001 0100000001 00000001 0007 00989680");
        var item = MemoryStreamEx.ConvertBytesToObj<BagItem>(bytes)!;
        Assert.Equal((7, 4), (item.ItemID, item.Count)); // the byte 7 widens into the int member
    }

    [Fact]
    public void Kind_255_resets_a_member_to_its_empty_value()
    {
        var item = new NamedRecord { Id = 5, Name = "x" };
        var info = MemoryStreamEx.GetCreateMemoryStreamInfo(typeof(NamedRecord));
        Assert.True(info.ReadFromStream(new MemoryStream(Hex.Parse("FA 00000001 FF 00000002 FF 00989680")), item));
        Assert.Equal((0, (string?)null), (item.Id, item.Name));
    }

    [Fact]
    public void Numeric_kinds_widen_into_wider_members()
    {
        // Int into long, Byte into float, Long into double, Float into double.
        var bytes = Hex.Parse("FA 00000002 0100000003 00000004 0002 00000005 020000000000000006 00989680");
        var r = MemoryStreamEx.ConvertBytesToObj<RichRecord>(bytes)!;
        Assert.Equal((3L, 2f, 6d), (r.L, r.F, r.D));
        Assert.Null(MemoryStreamEx.ConvertBytesToObj<RichRecord>(Hex.Parse("FA 00000004 04 00000008 000000000000F83F 00989680")));
    }

    public static TheoryData<int, byte> NumericMemberAndWireKinds()
    {
        var data = new TheoryData<int, byte>();
        foreach (int tag in new[] { 1, 2, 3, 4, 5 })
        {
            for (byte kind = 0; kind <= 4; kind++) data.Add(tag, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NumericMemberAndWireKinds))]
    public void Numeric_member_takes_every_kind_up_to_its_own(int tag, byte kind)
    {
        string payload = kind switch
        {
            0 => "06",
            1 => "00000006",
            2 => "0000000000000006",
            _ => "00000008 0000000000001840", // 6.0 as a little-endian double block
        };
        byte[] bytes = Hex.Parse($"FA {tag:X8} {kind:X2} {payload} 00989680");
        // Wire order of the numeric kinds: byte, int, long, float, double.
        int memberKind = tag switch { 1 => 1, 2 => 2, 3 => 0, 4 => 3, _ => 4 };
        var r = MemoryStreamEx.ConvertBytesToObj<RichRecord>(bytes);
        if (kind > memberKind)
        {
            Assert.Null(r);
            return;
        }
        Assert.NotNull(r);
        double got = tag switch { 1 => r.I, 2 => r.L, 3 => r.B, 4 => r.F, _ => r.D };
        Assert.Equal(6d, got);
    }

    [Fact]
    public void Rich_record_round_trips_every_member_kind()
    {
        var src = RichRecord.Sample();
        byte[] bytes = MemoryStreamEx.ConvertObjToBytes(src)!;
        var back = MemoryStreamEx.ConvertBytesToObj<RichRecord>(bytes)!;
        Assert.Equal((src.I, src.L, src.B, src.F, src.D, src.S), (back.I, back.L, back.B, back.F, back.D, back.S));
        Assert.Equal(src.Raw, back.Raw);
        Assert.Equal(src.Ints, back.Ints);
        Assert.Equal(src.Floats, back.Floats);
        Assert.Equal(src.Texts, back.Texts);
        Assert.Equal(3, back.Dic!.Get<int>("k"));
        Assert.Equal(9, back.Dic.Get<BagItem>("item")!.ItemID);
        Assert.Equal("four", back.IntDic!.Get<string>(4));
        Assert.Equal(1001, back.Item!.ItemID);
        Assert.Equal(77, back.Untagged);
    }

    [Fact]
    public void Deep_copy_shares_nothing_and_reads_doubles_at_single_precision()
    {
        var src = RichRecord.Sample();
        src.D = 0.1;
        var scratch = new MemoryStream();
        scratch.Write(new byte[4096]); // stale bytes behind the record do no harm
        Assert.True(MemoryStreamEx.CloneNewData(scratch, src, out RichRecord? copy));
        Assert.Equal((double)0.1f, copy!.D);
        Assert.NotSame(src.Item, copy.Item);
        Assert.NotSame(src.Dic, copy.Dic);
        Assert.NotSame(src.Ints, copy.Ints);
        Assert.Equal(77, copy.Untagged);
        Assert.Equal(4096, scratch.Length);

        var again = MemoryStreamEx.CloneNewData(new BagItem { ItemID = 3, Count = 4 });
        Assert.Equal((3, 4), (again!.ItemID, again.Count));
        Assert.False(MemoryStreamEx.CloneNewData<BagItem>(scratch, null, out _));
    }

    [Fact]
    public void Record_write_fails_when_a_member_cannot_be_written()
    {
        var r = new RichRecord { Texts = [null!, "a"] };
        Assert.Null(MemoryStreamEx.ConvertObjToBytes(r));
        Assert.False(MemoryStreamEx.WriteToComT(new MemoryStream(), null));
        Assert.Null(MemoryStreamEx.ConvertValueToBytes(r));
    }

    [Fact]
    public void ReadComType_gives_the_object_even_when_the_read_fails()
    {
        Assert.False(MemoryStreamEx.ReadComType(new MemoryStream(Hex.Parse("FA 00000001 01000000")), typeof(BagItem), out object? o));
        Assert.IsType<BagItem>(o);
        Assert.True(MemoryStreamEx.ReadComT(MemoryStreamEx.OpenRead(Hex.Parse(BagItemBytes)), out BagItem? item));
        Assert.Equal(5, item!.Count);
    }

    [Fact]
    public void Self_nesting_from_outside_stops_at_a_depth_limit()
    {
        // 10,000 nested records: far deeper than any real data.
        var ms = new MemoryStream();
        for (int i = 0; i < 10000; i++)
        {
            ms.Write(Hex.Parse("FA 00000002 68 00000000"));
        }
        Assert.Null(MemoryStreamEx.ConvertBytesToObj<NodeRecord>(ms.ToArray()));

        byte[] end = Hex.Parse("00000006 4023454E4423");
        byte[] inner = end;
        for (int i = 0; i < 2000; i++)
        {
            var level = new MemoryStream();
            level.Write(Hex.Parse("00000001 61 65"));
            MemoryStreamEx.WriteToBytes(level, inner);
            level.Write(end);
            inner = level.ToArray();
        }
        var d = new MemoryStreamDic();
        d.FromBytes(inner); // must simply return
        Assert.True(d.HasKey("a"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_typed_record_value_ends_at_its_end_mark_whatever_its_length_says(bool openBuffer)
    {
        byte[] bytes = Hex.Parse("68 00000000 FA 00000001 0100000009 00989680 01 00000004");
        var s = openBuffer ? MemoryStreamEx.OpenRead(bytes) : new MemoryStream(bytes);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStreamEx(s, typeof(BagItem), out object? o));
        Assert.Equal(9, ((BagItem)o!).ItemID);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? next));
        Assert.Equal(4, next);
    }

    [Theory]
    [InlineData("FA 00000063 68 00000005 0102030405 00000002 0100000009 00989680")] // a record, skipped by its length
    [InlineData("FA 00000063 65 0000000A 00000006 4023454E4423 00000002 0100000009 00989680")] // a dictionary
    [InlineData("FA 00000063 67 01 00000001 00000007 00000002 0100000009 00989680")] // a list
    public void Unknown_tags_of_every_value_kind_are_passed_over(string hex)
    {
        var item = MemoryStreamEx.ConvertBytesToObj<BagItem>(Hex.Parse(hex));
        Assert.Equal((0, 9), (item!.ItemID, item.Count));
    }

    [Fact]
    public void Conversions_refuse_missing_parts()
    {
        Assert.False(MemoryStreamEx.ConvertToBytes(null, out byte[]? none));
        Assert.Null(none);
        Assert.False(MemoryStreamEx.ConvertToBytes(_ => false, out _));
        Assert.True(MemoryStreamEx.ConvertToBytes(s => MemoryStreamEx.WriteToInt(s, 2), out byte[]? two));
        Assert.Equal(Hex.Parse("00000002"), two);
        Assert.False(MemoryStreamEx.ConvertToObject(_ => true, null));
        Assert.True(MemoryStreamEx.ConvertToObject(s => MemoryStreamEx.ReadInt(s, out int v) && v == 2, two));
        Assert.Null(MemoryStreamEx.ConvertObjToBytes(null));
    }
}

public class CodecAllocationTests
{
    private static long Allocated(Action a)
    {
        a(); // warm up: descriptions, pooled buffers
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Record_writes_allocate_nothing_beyond_their_output()
    {
        var item = new BagItem { ItemID = 1001, Count = 5 };
        var rich = RichRecord.Sample();
        var target = new MemoryStream(4096);
        Assert.Equal(0, Allocated(() =>
        {
            target.Position = 0;
            MemoryStreamEx.WriteToComT(target, item);
            MemoryStreamEx.WriteToComT(target, rich.Item);
        }));
        long outputOnly = Allocated(() => GC.KeepAlive(new byte[23]));
        Assert.Equal(outputOnly, Allocated(() => GC.KeepAlive(MemoryStreamEx.ConvertObjToBytes(item))));
    }

    [Fact]
    public void Record_reads_allocate_only_the_objects_they_make()
    {
        byte[] bytes = MemoryStreamEx.ConvertObjToBytes(new BagItem { ItemID = 1001, Count = 5 })!;
        long objectOnly = Allocated(() => GC.KeepAlive(new BagItem()));
        Assert.Equal(objectOnly, Allocated(() => GC.KeepAlive(MemoryStreamEx.ConvertBytesToObj<BagItem>(bytes))));
    }

    [Fact]
    public void Typed_value_reads()
    {
        var s = MemoryStreamEx.OpenRead(Hex.Parse("01 00000007 68 00000017 FA 00000001 01000003E9 00000002 0100000005 00989680 FF 05 00000001 61"));
        Assert.True(MemoryStreamEx.TryReadValue(s, out int i));
        Assert.Equal(7, i);
        Assert.True(MemoryStreamEx.TryReadValue(s, out BagItem? item));
        Assert.Equal(1001, item!.ItemID);
        Assert.True(MemoryStreamEx.TryReadValue(s, out string? none));
        Assert.Null(none);
        Assert.False(MemoryStreamEx.TryReadValue(s, out int _)); // a text is no integer
    }
}
