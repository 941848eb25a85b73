/*
 * Checks how AckPkg turns its entries into bytes and back, by comparing with hand-written hex. The
 * form is a four-byte entry count, then for each entry its kind, its value count and its values,
 * each value led by a type code; numbers have the high byte first. Further tests cover input that
 * is refused or cut short, typed access to values, and pooling. The last one checks how GameInCtrl
 * walks the type and value pairs inside an entry.
 */
using QX.Game.GameIn;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The skill result package's byte form, read back and refused, and the skill pairs of an entry.</summary>
public class AckPkgTests
{
    /// <summary>
    /// Spaces merely group the digits and are removed first; FromHexString throws on an odd number
    /// of digits.
    /// </summary>
    static byte[] Hex(string h) => Convert.FromHexString(h.Replace(" ", ""));

    [Fact]
    public void A_damage_entry_of_null_byte_int_and_text_writes_27_bytes_and_reads_back()
    {
        var pkg = new AckPkg();
        pkg.Add(AckPkg.Kind.Damage, [null, (byte)7, 1000, "ab"]);
        var bytes = pkg.ToBytesArr();
        // Entry count, kind and value count take 12 bytes. Null is the code 00 alone (1), the byte
        // 7 is 0107 (2), 1000 is 03 and 000003E8 (5), and "ab" is FF, a length of 2 and two
        // characters (7): 27 in all.
        Assert.Equal(Hex("00000001 00000001 00000004 00 0107 03000003E8 FF00000002 6162"), bytes);
        Assert.Equal(27, bytes.Length);
        var back = new AckPkg();
        Assert.True(back.FromBytesArr(bytes));
        var vo = Assert.Single(back.List);
        Assert.Equal(AckPkg.Kind.Damage, vo.Kind);
        Assert.Equal([null, (byte)7, 1000, "ab"], vo.Values!);
    }

    /// <summary>
    /// Each row holds the value sent, the value read back and the payload. An array's code is C8
    /// plus its element's code: int is 03, so int[] is CB. Types without a code of their own, such
    /// as double and bool, travel as text and come back as strings.
    /// </summary>
    public static IEnumerable<object[]> Values =>
    [
        ['x', 'x', "02 78"],
        [(char)0xFF, (char)0xFF, "02 FF"],
        // A character above 255 travels as its low byte only.
        [(char)0x4E2D, (char)0x2D, "02 2D"],
        [-2L, -2L, "04 FFFFFFFFFFFFFFFE"],
        [new long[] { 1, -1 }, new long[] { 1, -1 }, "CC 00000002 0000000000000001 FFFFFFFFFFFFFFFF"],
        [new int[] { 5 }, new int[] { 5 }, "CB 00000001 00000005"],
        [new byte[] { 9, 8 }, new byte[] { 9, 8 }, "C9 00000002 0908"],
        [new[] { 'a', '\u0142' }, new[] { 'a', 'B' }, "CA 00000002 6142"],
        [3.5, "3.5", "FF 00000003 332E35"],
        [true, "True", "FF 00000004 54727565"],
        ["", "", "FF 00000000"],
    ];

    [Theory, MemberData(nameof(Values))]
    public void Each_value_kind_has_its_code_and_reads_back_as_its_kind(object sent, object read, string payload)
    {
        var pkg = new AckPkg();
        pkg.Add(AckPkg.Kind.Skill, [sent]);
        var bytes = pkg.ToBytesArr();
        // In front of the payload stand one entry, the Skill kind (3E9, 1001) and one value.
        Assert.Equal(Hex("00000001 000003E9 00000001 " + payload), bytes);
        var back = new AckPkg();
        Assert.True(back.FromBytesArr(bytes));
        var got = back.List[0].Values![0];
        // Assert.Equal compares arrays by their elements, so the exact type is checked separately.
        Assert.Equal(read.GetType(), got!.GetType());
        Assert.Equal(read, got);
    }

    [Fact]
    public void A_count_above_1000_a_short_count_and_empty_input_are_refused_and_leave_the_entries()
    {
        var pkg = new AckPkg();
        pkg.Add(AckPkg.Kind.HP, [1]);
        // 3E9 is 1001, one above the limit; the next input has two of the count's four bytes.
        Assert.False(pkg.FromBytesArr(Hex("000003E9")));
        Assert.False(pkg.FromBytesArr(Hex("0000")));
        Assert.False(pkg.FromBytesArr([]));
        Assert.False(pkg.FromBytesArr(null));
        // Refusal at the count comes before the list is touched, so the HP entry is still there.
        Assert.Equal(AckPkg.Kind.HP, Assert.Single(pkg.List).Kind);
        // 3E8 is 1000, the highest count accepted. The entries read replace the old HP entry, and
        // a value count of 0 reads back as null Values, not as an empty array.
        Assert.True(pkg.FromBytesArr(Hex("000003E8" + string.Concat(Enumerable.Repeat("000007D1 00000000", 1000)))));
        Assert.Equal(1000, pkg.List.Count);
        Assert.All(pkg.List, v => Assert.Null(v.Values));
    }

    [Fact]
    public void A_short_read_keeps_the_entries_read_so_far_and_the_rest_empty()
    {
        var pkg = new AckPkg();
        // Two entries: the first whole (MP, one int), the second cut inside its int array,
        // whose count claims more than the bytes hold.
        Assert.False(pkg.FromBytesArr(Hex("00000002 000007D2 00000001 03 0000000A 000003EA 00000001 CB 7FFFFFFF 0000")));
        // Unlike a refused count, a read that fails later has already replaced the list, so a
        // caller that gets false may find a partly filled package.
        Assert.Equal(2, pkg.List.Count);
        Assert.Equal((AckPkg.Kind.MP, 10), (pkg.List[0].Kind, pkg.List[0].Val<int>(0)));
        Assert.Equal(AckPkg.Kind.Buff, pkg.List[1].Kind);
        // A negative array count reads as an empty array; a negative entry count as no entry.
        Assert.True(pkg.FromBytesArr(Hex("00000001 00000001 00000001 CB FFFFFFFF")));
        Assert.Empty(Assert.IsType<int[]>(pkg.List[0].Values![0]));
        // FFFFFFFF is -1 as a signed count. The read succeeds and empties the list.
        Assert.True(pkg.FromBytesArr(Hex("FFFFFFFF")));
        Assert.Empty(pkg.List);
    }

    [Fact]
    public void Values_are_read_by_type_entries_found_by_kind_and_packages_pooled()
    {
        var pkg = AckPkg.Get();
        var arr = new object?[] { 1, "t", (byte)2 };
        pkg.Add(AckPkg.Kind.Buff, arr);
        pkg.Add(AckPkg.Kind.HP, null);
        pkg.Add(AckPkg.Kind.Buff, []);
        // Add keeps the caller's array itself, so a later change to the array would show in the
        // package.
        Assert.Same(arr, pkg.List[0].Values);
        Assert.Equal(1, pkg.List[0].Val<int>(0));
        // A value of another type, an index below 0 or past the end, and an entry with null Values
        // all give the type's default instead of throwing.
        Assert.Null(pkg.List[0].Val<string>(0));
        Assert.Equal(0, pkg.List[0].Val<int>(1));
        Assert.Equal(0, pkg.List[0].Val<int>(-1));
        Assert.Equal(0, pkg.List[0].Val<int>(3));
        Assert.Equal(0, pkg.List[1].Val<int>(0));
        Assert.Equal(2, pkg.FindAll(AckPkg.Kind.Buff).Count);
        Assert.Empty(pkg.FindAll(AckPkg.Kind.DHOT));
        // Null and an empty array are written alike, as a value count of 0.
        Assert.Equal(Hex("00000003 000003EA 00000003 0300000001 FF0000000174 0102 000007D1 00000000 000003EA 00000000"), pkg.ToBytesArr());
        // Handing the package back empties its list; null is accepted as well.
        AckPkg.Set(pkg);
        Assert.Empty(pkg.List);
        AckPkg.Set(null);
    }

    [Fact]
    public void The_skill_pairs_start_at_the_fourth_value_with_the_type_byte_before_each()
    {
        var got = new List<(byte, object?)>();
        // The first two values are skipped, then come pairs: 1 with 100 and 2 with "x". The last 3
        // has no value after it and is dropped.
        var vo = new AckPkg.VO { Kind = AckPkg.Kind.Skill, Values = [10, 20, (byte)1, 100, (byte)2, "x", (byte)3] };
        GameInCtrl.ForAllApkVOSkillData(vo, (b, v) => got.Add((b, v)));
        Assert.Equal([((byte)1, (object?)100), ((byte)2, "x")], got);
        got.Clear();
        // Three values hold a type but no value, so nothing is reported. A null entry and a null
        // callback are accepted too.
        GameInCtrl.ForAllApkVOSkillData(new AckPkg.VO { Values = [1, 2, (byte)3] }, (b, v) => got.Add((b, v)));
        GameInCtrl.ForAllApkVOSkillData(null, (b, v) => got.Add((b, v)));
        GameInCtrl.ForAllApkVOSkillData(vo, null);
        Assert.Empty(got);
        // A pair whose type place holds no byte reads 0 there.
        GameInCtrl.ForAllApkVOSkillData(new AckPkg.VO { Values = [0, 0, 5, 6] }, (b, v) => got.Add((b, v)));
        // The 5 is an int, not a byte, so the type reads 0, but the value 6 is still passed on.
        Assert.Equal([((byte)0, (object?)6)], got);
    }
}
