/*
 * Pins how table columns turn cell content into values and back into SQL. Binary record lists,
 * delimited text cells, attribute lists and key lists are decoded from small literals, including
 * short or unreadable ones that fall back to defaults. Some columns also hold state: the Build
 * calls parse mCatchValue and rewrite it in normal form, while mList and mShowText follow the
 * bytes last read. The later tests cover literals, bound parameters and the chained column
 * settings.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class ColumnTypeTests
{
    /// <summary>
    /// The bytes start with a big-endian count, then give each record a 0xFE marker and its fields
    /// as 4-byte integers. 0x03E9 is 1001, which is refused. A failed read leaves the list empty,
    /// even when the first record was whole.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 3, 0xE9 }, false, 0)]           // 1001 records
    [InlineData(new byte[] { 0, 0, 0, 0 }, true, 0)]
    [InlineData(new byte[] { 0, 0, 0 }, false, 0)]                // too short for the count
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, true, 0)]  // a negative count reads as none
    [InlineData(new byte[] { 0, 0, 0, 1, 0xFD, 0, 0, 0, 1, 0, 0, 0, 2 }, false, 0)] // no marker
    [InlineData(new byte[] { 0, 0, 0, 1, 0xFE, 0, 0, 0, 1, 0, 0, 0, 2 }, true, 1)]
    [InlineData(new byte[] { 0, 0, 0, 2, 0xFE, 0, 0, 0, 1, 0, 0, 0, 2 }, false, 0)]   // second record missing
    public void Binary_record_lists_in_a_column(byte[] bytes, bool ok, int count)
    {
        var col = new GSDBFieldListBytes<PairVO>("data", "");
        Assert.Equal(ok, col.FromBytesArr(bytes));
        Assert.Equal(count, col.mList.Count);
        Assert.Equal(count, col.BuildList(bytes).Count);
        // A value that is not a byte array gives an empty list, not an exception.
        Assert.Empty(col.BuildList("not bytes"));
    }

    [Fact]
    public void Shared_byte_field_lists_keep_every_announced_record()
    {
        var l = new GameTableByteFieldList<PairVO>();
        // The count says three but two records follow. This list type reports failure yet keeps
        // three entries, the missing one reading -1 and -1, whereas the column type above ends up
        // empty.
        Assert.False(l.FromBytesArr(new byte[] { 0, 0, 0, 3, 0xFE, 0, 0, 0, 1, 0, 0, 0, 2, 0xFE, 0, 0, 0, 3, 0, 0, 0, 4 }));
        Assert.Equal(3, l.Count);
        Assert.Equal((3, 4), (l.mList[1].A, l.mList[1].B));
        Assert.Equal((-1, -1), (l.mList[2].A, l.mList[2].B));
        var m = new GameTableByteFieldList<PairVO>();
        Assert.False(m.FromBytesArr(new byte[] { 0, 0, 3, 0xE9 }));
        Assert.False(m.IsHas);
        // A thousand records is the largest count accepted, since 1001 was refused just above.
        Assert.True(m.FromBytesArr(ByteFieldListLayout.Write(Enumerable.Range(0, 1000).Select(i => new PairVO { A = i, B = i }).ToList())));
        Assert.Equal(1000, m.Count);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, new GameTableByteFieldList<PairVO>().ToBytesArr());
    }

    [Fact]
    public void Record_lists_write_and_read_back_and_a_null_record_is_a_bare_marker()
    {
        // A null record is written as its marker with no fields, so reading it back runs out of
        // bytes and fails.
        var bytes = ByteFieldListLayout.Write(new List<PairVO?> { new() { A = 1, B = 2 }, null });
        Assert.Equal(new byte[] { 0, 0, 0, 2, 0xFE, 0, 0, 0, 1, 0, 0, 0, 2, 0xFE }, bytes);
        var col = new GSDBFieldListBytes<PairVO>("data", "");
        Assert.False(col.FromBytesArr(bytes));
        Assert.Equal("1:2,", col.mShowText); // the labels of the records read before the failing one
        var ps = new SQLiteParamList();
        // Binding also decodes the bytes into the column, so mList and mShowText now describe the
        // new value.
        col.AddToSQLiteParamList(Bytes.Pairs((5, 6)), ps);
        Assert.Equal(SqliteType.Blob, ps.Items[0].Type);
        Assert.Equal((5, 6), (col.mList[0]!.A, col.mList[0]!.B));
        Assert.Equal("5:6,", col.mShowText);
        // OnIKey empties the decoded list, so records read earlier do not carry past it.
        col.OnIKey(9);
        Assert.Empty(col.mList);
    }

    /// <summary>
    /// The cell is group|group sort|sort. With fewer than three pieces everything falls back, so
    /// "a|1" loses its name too. An unreadable number becomes 0 on its own, and a fourth piece is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("a|1", "", 0, 0)]
    [InlineData("a|x|2", "a", 0, 2)]
    [InlineData("g|3|4|extra", "g", 3, 4)]
    [InlineData("", "", 0, 0)]
    [InlineData("s:n|1|2", "s:n", 1, 2)]
    public void Group_sort_cells(string text, string group, int groupSort, int sort)
    {
        GSDBComGroupKind.AnalyzeStr(text, out var g, out var gs, out var s);
        Assert.Equal((group, groupSort, sort), (g, gs, s));
    }

    /// <summary>
    /// The group is the second colon part of the first piece, or the whole piece when it has no
    /// colon: "x:y:z" gives "y". The sys value keeps the full piece, and the optional fourth piece
    /// is the key.
    /// </summary>
    [Theory]
    [InlineData("sys:name|1|2|k", "name", "sys:name", 1, 2, "k")]
    [InlineData("a|b|c|k", "a", "a", 0, 0, "k")]
    [InlineData("a|1", "", "", 0, 0, "")]
    [InlineData("x:y:z|1|2", "y", "x:y:z", 1, 2, "")]
    public void Treasure_group_cells(string text, string group, string sys, int gs, int sort, string key)
    {
        GSDBTreasureGroupKind.SpecificAnalyzeStr(text, out var g, out var a, out var b, out var s, out var k);
        Assert.Equal((group, gs, sort, sys, key), (g, a, b, s, k));
    }

    [Fact]
    public void Group_sort_cells_normalise()
    {
        // BuildCatch writes the parsed values back, so the unreadable x is stored as 0, and a cell
        // that is too short is stored as all defaults.
        var c = new GSDBComGroupKind("g", "") { mCatchValue = "a|x|2" };
        c.BuildCatch();
        Assert.Equal("a|0|2", c.mCatchValue);
        var t = new GSDBTreasureGroupKind("g", "") { mCatchValue = "a|1" };
        t.BuildCatch();
        Assert.Equal("|0|0|", t.mCatchValue);
    }

    [Fact]
    public void Attribute_lists_parse_and_sum_by_kind()
    {
        var l = new DBStringAttrList();
        // "2:7" lacks a third part and is dropped. The unreadable first part of "x:4:5" becomes
        // 固定值, which MakeStr writes as 1.
        l.Init("1:3:50,2:7,x:4:5");
        Assert.Equal(new[] { (DefPercent.固定值, 3, 50), (DefPercent.固定值, 4, 5) }, l.VOList.Select(v => (v.Percent, v.AKind, v.AValue)));
        Assert.Equal("1:3:50,1:4:5", l.MakeStr());
        // For kind 6 the fixed values add up to 10 + 1 = 11 and the percentage is 150 / 100 = 1.5.
        // The entry that starts with 3 counts in neither.
        l.Init("2:6:150,1:6:10,2:13:5,3:6:99,1:6:1");
        l.BuildCache();
        Assert.Equal(11f, l.FixedValue(6));
        Assert.Equal(1.5f, l.Percent(6));
        Assert.Equal(5f, l.FixedValue(13)); // a percentage kind counts as a fixed value
        Assert.Equal(0f, l.Percent(13));
        Assert.Equal(0f, l.FixedValue(99));
        l.Init("");
        Assert.Empty(l.VOList);
    }

    /// <summary>
    /// Fewer than two pieces gives the zero vector, losing the readable 1 as well. An unreadable
    /// piece zeroes just its own component.
    /// </summary>
    [Theory]
    [InlineData("1.5|2", 1.5f, 2f)]
    [InlineData("1", 0f, 0f)]
    [InlineData("1.5|x", 1.5f, 0f)]
    [InlineData("", 0f, 0f)]
    [InlineData("3|4|5", 3f, 4f)]
    public void Vector2_cells(string text, float x, float y) => Assert.Equal(new Vector2(x, y), GSDBFieldStringVector2.BuildCatchInfo(text));

    [Theory]
    [InlineData("1|2|3", 1f, 2f, 3f)]
    [InlineData("1|2", 0f, 0f, 0f)]
    [InlineData("a|2|3", 0f, 2f, 3f)]
    public void Vector3_cells(string text, float x, float y, float z) => Assert.Equal(new Vector3(x, y, z), GSDBFieldStringVector3.BuildCatchInfo(text));

    [Theory]
    [InlineData("2.25", 2.25f)]
    [InlineData("x", 0f)]
    [InlineData("", 0f)]
    public void Float_text_cells(string text, float v) => Assert.Equal(v, GSDBFieldFloat.BuildCatchInfo(text));

    /// <summary>
    /// Century years are leap years if divisible by 400, so February has 28 days in 1900 and 29 in
    /// 2000.
    /// </summary>
    [Theory]
    [InlineData(1900, 2, 28)]
    [InlineData(2000, 2, 29)]
    [InlineData(2024, 2, 29)]
    [InlineData(2023, 4, 30)]
    [InlineData(2023, 12, 31)]
    public void Month_lengths(int y, int m, int d) => Assert.Equal(d, GSDBFieldDate.CalcMaxDay(y, m));

    [Fact]
    public void Key_lists_keep_non_empty_keys()
    {
        // Empty pieces are dropped, and the stored text is rewritten to match the list.
        var c = new GSDBFieldTabSysList("skills", "", "SqlTabSkill") { mCatchValue = "a||b|" };
        c.BuildCatchList();
        Assert.Equal(new[] { "a", "b" }, c.mList);
        Assert.Equal("a|b", c.mCatchValue);
        Assert.Equal("SqlTabSkill", c.LinkTableSysName);
    }

    [Fact]
    public void Columns_write_literals_and_bound_parameters()
    {
        var s = new GSDBFieldString("skey", "");
        // Quotes inside text and backticks inside a column name are doubled so that they do not
        // end the literal or the name early.
        Assert.Equal("'it''s'", s.MakeSqlStr("it's"));
        Assert.Equal(" `skey`='a'", s.MakeUpdateSqlStr("a"));
        Assert.Equal(" `a``b`=0", new GSDBFieldInt("a`b", "").MakeUpdateSqlStr(0));
        s.GUIValue("x", null, out var v);
        Assert.Equal("", v);
        var i = new GSDBFieldInt("ikey", "");
        Assert.Equal("-5", i.MakeSqlStr(-5));
        Assert.Equal(0, i.DefaultVal());
        var d = new GSDBFieldDate("t", "");
        Assert.Equal(0L, d.DefaultVal());
        var e = new GSDBFieldSingleEnum<UserWork>("work", "");
        Assert.Equal("3", e.MakeSqlStr(UserWork.牧师));
        var m = new GSDBFieldMulEnum<ActorState>("st", "");
        Assert.Equal(12, m.mEnumList.Count);
        // A byte list yields no update literal; its content travels as a bound blob parameter.
        Assert.Equal("", new GSDBFieldListBytes<PairVO>("b", "").MakeUpdateSqlStr(null));
        var ps = new SQLiteParamList();
        i.AddToSQLiteParamList("12", ps);
        s.AddToSQLiteParamList(null, ps);
        d.AddToSQLiteParamList(5L, ps);
        Assert.Equal(new object?[] { 12, "", 5L }, ps.Items.Select(p => p.Value));
        Assert.Equal("@p0,@p1,@p2", ps.ToValueStr());
        Assert.Equal("\"ikey\"=@p0,\"skey\"=@p1,\"t\"=@p2", ps.ToNameValueStr());
    }

    [Fact]
    public void Chained_settings_return_the_column()
    {
        var f = new GSDBFieldString("a", "b");
        Assert.Same(f, f.LinkTab("SqlTabItem").SetNameTips("tip").SetWatchFieldIndex(3));
        Assert.Equal(("SqlTabItem", "tip", 3), (f.LinkTableSysName, f.mNameTips, f.WatchFieldIndex));
        string? opened = null;
        void Open(string t, string k) => opened = t + "/" + k;
        // Kind 5 opens SqlTabFightPet at the given key. Kind 4 makes no call, which is why opened
        // is cleared before it is tried.
        GameSqliteDBField.FastJumpOpenDropKind(5, "p", Open);
        Assert.Equal("SqlTabFightPet/p", opened);
        opened = null;
        GameSqliteDBField.FastJumpOpenDropKind(4, "p", Open);
        Assert.Null(opened);
        GameSqliteDBField.FastJumpOpenDropKind(1, "p"); // no editor in the client: nothing opens
    }
}
