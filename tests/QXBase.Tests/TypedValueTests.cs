namespace QX.Base.Tests;

public class TypedValueTests
{
    public static TheoryData<object?, string> Encodings() => new()
    {
        { 1, "01 00000001" },
        { -1, "01 FFFFFFFF" },
        { 1L, "02 0000000000000001" },
        { (byte)7, "00 07" },
        { 1.5f, "03 00000008 000000000000F83F" },
        { 1.5d, "04 00000008 000000000000F83F" },
        { "abc", "05 00000003 616263" },
        { "", "05 00000000" },
        { null, "FF" },
        { new byte[] { 1, 2 }, "06 00000002 0102" },
        { new List<int> { 7, 8 }, "67 01 00000002 00000007 00000008" },
        { new List<string>(), "67 05 00000000" },
        { new List<bool> { true }, "67 00 00000000" },
        { true, "FF" },
        { Colour.Red, "FF" },
        { (short)3, "FF" },
        { new List<MemoryStreamDic> { new(), new() }, "67 65 00000002" },
        { new List<string?> { "a", null }, "67 05 00000002 00000001 61 00000000" },
        { new BagItem { ItemID = 1001, Count = 5 }, "68 00000017 FA 00000001 01000003E9 00000002 0100000005 00989680" },
        { new MemoryStreamIntDic(), "66 00000004 3B993F6D" },
        { new MemoryStreamDic(), "65 0000000A 00000006 4023454E4423" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_encode_to_the_documented_bytes(object? value, string hex)
    {
        byte[]? bytes = MemoryStreamEx.ConvertValueToBytes(value);
        Assert.Equal(Hex.Of(Hex.Parse(hex)), Hex.Of(bytes));
    }

    public static TheoryData<object?> RoundTrips() => new()
    {
        1, -1, int.MinValue, 1L << 50, (byte)255, 1.5f, 2.5d, "abc", "天", "", new byte[] { 1, 2 },
        new List<int> { 7, 8 }, new List<long> { -1, 2 }, new List<byte> { 3 }, new List<float> { 0.5f, -2f },
        new List<double> { 0.25 }, new List<string> { "a", "" }, new List<byte[]> { new byte[] { 9 } }, null,
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Values_read_back_as_written(object? value)
    {
        byte[] bytes = MemoryStreamEx.ConvertValueToBytes(value)!;
        var s = new MemoryStream(bytes); // a stream that hides its buffer takes the copying path
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? back));
        Assert.Equal(value, back);
        Assert.Equal(bytes.Length, s.Position);
    }

    [Fact]
    public void Double_reads_back_at_single_precision()
    {
        byte[] bytes = MemoryStreamEx.ConvertValueToBytes(0.1d)!;
        Assert.True(MemoryStreamEx.ConvertBytesToValue(bytes, out object? back));
        Assert.Equal((double)0.1f, (double)back!);
        Assert.NotEqual(0.1d, (double)back!);
    }

    [Fact]
    public void Null_value_and_unknown_kinds_read_as_null_consuming_only_the_kind()
    {
        var s = MemoryStreamEx.OpenRead(Hex.Parse("FF 07 01 00000005"));
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? a));
        Assert.Null(a);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? b));
        Assert.Null(b);
        Assert.Equal(2, s.Position);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? c));
        Assert.Equal(5, c);
    }

    [Fact]
    public void Negative_block_length_is_an_empty_block_but_negative_record_length_fails()
    {
        var s = MemoryStreamEx.OpenRead(Hex.Parse("06 FFFFFFFB 99"));
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? v));
        Assert.Equal(Array.Empty<byte>(), v);
        Assert.Equal(5, s.Position);

        Assert.False(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("68 FFFFFFFB"), out _));
        Assert.True(MemoryStreamEx.ReadString(MemoryStreamEx.OpenRead(Hex.Parse("FFFFFFFB")), out string text));
        Assert.Equal("", text);
    }

    [Theory]
    [InlineData("05 00000010 6162")] // text longer than the data
    [InlineData("06 7FFFFFFF")] // byte block longer than the data
    [InlineData("68 00000050 FA")] // record longer than the data
    [InlineData("67 01 FFFFFFFF")] // negative count
    [InlineData("67 01 7FFFFFFF 00000001")] // count the data cannot hold
    [InlineData("03 00000004 00000000")] // float block too short for a number
    [InlineData("04 00000000")] // empty double block
    [InlineData("01 0000")] // short integer
    [InlineData("")] // nothing at all
    public void Outside_data_that_cannot_be_a_value_fails_without_throwing(string hex)
    {
        Assert.False(MemoryStreamEx.ConvertBytesToValue(Hex.Parse(hex), out object? v));
        Assert.Null(v);
        Assert.False(MemoryStreamEx.ReadTypeAndObjectFromStream(new MemoryStream(Hex.Parse(hex)), out _));
    }

    [Fact]
    public void Lists_of_dictionaries_carry_no_elements()
    {
        Assert.True(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("67 65 00000002"), out object? full));
        Assert.Null(full);
        Assert.True(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("67 65 00000000"), out object? empty));
        Assert.IsType<List<MemoryStreamDic>>(empty);
        Assert.True(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("67 68 00000000"), out object? records));
        Assert.Null(records);
    }

    [Fact]
    public void List_with_null_first_element_fails_and_later_nulls_read_as_empty_text()
    {
        Assert.Null(MemoryStreamEx.ConvertValueToBytes(new List<string?> { null, "a" }));
        byte[] bytes = MemoryStreamEx.ConvertValueToBytes(new List<string?> { "a", null })!;
        Assert.True(MemoryStreamEx.ConvertBytesToValue(bytes, out object? back));
        Assert.Equal(new List<string> { "a", "" }, back);
        Assert.True(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("67 00 00000000"), out object? bools));
        Assert.IsType<List<byte>>(bools);
    }

    [Fact]
    public void Float_block_longer_than_eight_bytes_ignores_the_rest()
    {
        var s = MemoryStreamEx.OpenRead(Hex.Parse("03 0000000A 000000000000F83F AABB 01 00000002"));
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? f));
        Assert.Equal(1.5f, f);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? i));
        Assert.Equal(2, i);
    }

    [Fact]
    public void Invalid_utf8_is_replaced_not_refused()
    {
        Assert.True(MemoryStreamEx.ConvertBytesToValue(Hex.Parse("05 00000002 61FF"), out object? v));
        Assert.Equal("a\uFFFD", v);
    }

    [Fact]
    public void Kinds_of_values_and_element_types()
    {
        Assert.Equal(MSDBKind.MemoryStreamDic, MemoryStreamEx.GetDBKind(new DerivedDic()));
        Assert.Equal(MSDBKind.END, MemoryStreamEx.GetTKind(typeof(DerivedDic)));
        Assert.Equal(MSDBKind.END, MemoryStreamEx.GetDBKind(new DerivedList()));
        Assert.Equal(MSDBKind.IMemoryStreamObject, MemoryStreamEx.GetTKind(typeof(BagItem)));
        Assert.Equal(MSDBKind.List, MemoryStreamEx.GetTKind(typeof(List<int>)));
        Assert.Null(MemoryStreamEx.MakeEmptyList(MSDBKind.List));
        Assert.IsType<List<MemoryStreamIntDic>>(MemoryStreamEx.MakeEmptyList(MSDBKind.MemoryStreamIntDic));
    }

    private sealed class DerivedDic : MemoryStreamDic;

    private sealed class DerivedList : List<int>;

    [Fact]
    public void Primitive_writers_and_readers()
    {
        var s = new MemoryStream();
        MemoryStreamEx.WriteToByte(s, 9);
        MemoryStreamEx.WriteToInt(s, 0x01020304);
        MemoryStreamEx.WriteToLong(s, -2);
        MemoryStreamEx.WriteToBytes(s, null);
        MemoryStreamEx.WriteToString(s, new string('z', 700));
        MemoryStreamEx.WriteToDouble(s, 0.5);
        s.Position = 0;
        Assert.True(MemoryStreamEx.ReadByte(s, out byte b));
        Assert.True(MemoryStreamEx.ReadInt(s, out int i));
        Assert.True(MemoryStreamEx.ReadLong(s, out long l));
        Assert.True(MemoryStreamEx.ReadBytes(s, out byte[]? bs));
        Assert.True(MemoryStreamEx.ReadString(s, out string text));
        Assert.True(MemoryStreamEx.ReadDouble(s, out float f));
        Assert.Equal((9, 0x01020304, -2L, 0, 700, 0.5f), (b, i, l, bs!.Length, text.Length, f));
        Assert.False(MemoryStreamEx.ReadInt(s, out _));
        Assert.False(MemoryStreamEx.WriteToInt(null, 1));
    }

    [Fact]
    public void Lists_of_records_lists_and_int_dictionaries_carry_no_elements_and_other_element_types_an_empty_byte_list()
    {
        Assert.Equal("676800000001", Hex.Of(MemoryStreamEx.ConvertValueToBytes(new List<BagItem> { new() })));
        Assert.Equal("676700000001", Hex.Of(MemoryStreamEx.ConvertValueToBytes(new List<List<int>> { new() { 1 } })));
        Assert.Equal("676600000001", Hex.Of(MemoryStreamEx.ConvertValueToBytes(new List<MemoryStreamIntDic> { new() })));
        // A class derived from a dictionary is no dictionary element type.
        Assert.Equal("670000000000", Hex.Of(MemoryStreamEx.ConvertValueToBytes(new List<DerivedDic> { new() })));
        Assert.Null(MemoryStreamEx.ConvertValueToBytes(new List<BagItem?> { null, new() }));

        // An element kind without payloads reads as null and leaves the next value where it is.
        var s = MemoryStreamEx.OpenRead(Hex.Parse("67 07 00000003 01 00000002"));
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? list));
        Assert.Null(list);
        Assert.True(MemoryStreamEx.ReadTypeAndObjectFromStream(s, out object? next));
        Assert.Equal(2, next);
    }

    [Fact]
    public void The_list_writer_writes_no_kind_byte_and_refuses_what_is_no_typed_list()
    {
        var s = new MemoryStream();
        Assert.True(MemoryStreamEx.WriteToList(s, new List<int> { 7 }));
        Assert.Equal("010000000100000007", Hex.Of(s.ToArray()));
        Assert.False(MemoryStreamEx.WriteToList(new MemoryStream(), new System.Collections.ArrayList { 1 }));
        Assert.False(MemoryStreamEx.WriteToList(new MemoryStream(), null));
        Assert.False(MemoryStreamEx.WriteObjectAndTypeToStream(null, 1));
        Assert.False(MemoryStreamEx.ReadTypeAndObjectFromStream(null, out _));

        // A dictionary whose own encoding fails travels as the empty block.
        var dic = new MemoryStreamDic();
        dic.Set("x", new List<string?> { null });
        Assert.Equal("6500000000", Hex.Of(MemoryStreamEx.ConvertValueToBytes(dic)));
    }
}
