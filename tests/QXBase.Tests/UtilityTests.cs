/*
 * Checks small helpers of the base library by calling them directly, with no game running: random
 * draws, character pools and MD5, date text, key-value bags, the object pool, Vec2I, CInt32,
 * owner-only files and the stable list sort. Theories feed boundary rows to one body, while facts
 * walk through a short sequence whose steps build on each other. CInt32.SetNewCryptoKey is a
 * static call that no test undoes, so the CInt32 tests must hold under whichever key was installed
 * last.
 */
namespace QX.Base.Tests;

public class UtilityTests
{
    [Theory]
    [InlineData(-5, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    public void NextInt_of_a_max(int max, int lo, int hi)
    {
        // A max of 1 or less leaves 0 as the one possible result. The draw is repeated because a
        // single one could land on 0 by luck.
        for (int i = 0; i < 50; i++) Assert.InRange(QXRandom.NextInt(max), lo, hi);
    }

    [Theory]
    [InlineData(5, 5, 5, 5)]
    [InlineData(5, 3, 5, 5)]
    [InlineData(-5, -1, -5, -1)] // the negative max becomes 0 first
    [InlineData(3, -2, 3, 3)]
    [InlineData(2, 4, 2, 3)]
    public void NextInt_of_a_range(int min, int max, int lo, int hi)
    {
        // The upper bound is exclusive, so (2, 4) gives 2 or 3. A max at or below min gives min:
        // (5, 3) yields 5, and (3, -2) first becomes (3, 0) and then yields 3.
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(QXRandom.NextInt(min, max), lo, hi);
            Assert.InRange(QXRandom.RandomInt(min, max), lo, hi);
        }
    }

    [Fact]
    public void Random_draws_from_many_threads_stay_in_range()
    {
        // An assertion that fails on a worker thread comes out of Parallel.For as an
        // AggregateException, so it still fails the test.
        Parallel.For(0, 2000, _ =>
        {
            Assert.InRange(QXRandom.NextInt(10), 0, 9);
            float f = QXRandom.NextFloat(2f, 4f);
            // InRange accepts both ends, so a draw of exactly 4 would pass.
            Assert.InRange(f, 2f, 4f);
            Assert.True(QXRandom.NextInt() >= 0);
        });
    }

    [Theory]
    [InlineData(StringTools.CharPool.BigChar, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(StringTools.CharPool.SmallChar, "abcdefghijklmnopqrstuvwxyz")]
    [InlineData(StringTools.CharPool.Simple, "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(StringTools.CharPool.Normal, "~!@$%^&*_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    public void Random_strings_come_from_their_pool(StringTools.CharPool pool, string chars)
    {
        // Compares the whole string, so the order of the characters in a pool is fixed as well as
        // its content.
        Assert.Equal(chars, StringTools.PoolChars(pool));
        string s = StringTools.GetRandomString(8, pool);
        Assert.Equal(8, s.Length);
        Assert.All(s, c => Assert.Contains(c, chars));
        Assert.Equal("", StringTools.GetRandomString(0, pool));
        Assert.Equal(52, StringTools.PoolChars(StringTools.CharPool.AllChar).Length);
    }

    [Fact]
    public void MD5_is_lower_case_hex()
    {
        // Assert.Equal on strings is case-sensitive, so upper-case hex would fail.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", StringTools.StrMD5("abc", "utf-8"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", StringTools.StrMD5("", "utf-8"));
    }

    [Theory]
    [InlineData("gb2312")]
    [InlineData("GB2312")]
    [InlineData("gbk")]
    public void MD5_in_a_code_page_encoding_hashes_that_encoding_s_bytes(string encoding)
    {
        // "中文" is D6 D0 CE C4 in GB2312.
        Assert.Equal(StringTools.BytesMD5(new byte[] { 0xD6, 0xD0, 0xCE, 0xC4 }), StringTools.StrMD5("中文", encoding));
        // The same text takes four bytes in GB2312 and six in UTF-8, so an encoding name that
        // quietly fell back to UTF-8 would be caught here.
        Assert.NotEqual(StringTools.StrMD5("中文", "utf-8"), StringTools.StrMD5("中文", encoding));
    }

    [Fact]
    public void Date_helpers()
    {
        // Single-digit parts and 42 milliseconds make the zero padding visible: 09, 05, 07 and
        // 042.
        var t = new DateTime(2024, 5, 3, 9, 5, 7, 42, DateTimeKind.Local);
        Assert.Equal("09:05:07:042", QXDate.FullTime(t, ":"));
        Assert.Equal("2024-05-03", QXDate.YearMonthDay(t, "-"));
        // Fractions of a second are cut off, not rounded: 30.9 seconds after Time1970 reads 30.
        Assert.Equal(30, QXDate.GetTickSec(QXDate.Time1970.AddSeconds(30.9)));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), QXDate.Time1970);
        Assert.Equal("[20240503090507.042]", FileLog.GetTimeStr(t));
    }

    [Fact]
    public void Bags_read_absent_keys_as_empty_text()
    {
        var d = QXDic.Create();
        Assert.Equal("", d["x"]);
        // Assigning null means removal. On an absent key it must add nothing, and further down it
        // drops the key that held 5.
        d["x"] = null!;
        Assert.Equal(0, d.Count);
        d["x"] = 5;
        Assert.Equal(5, d["x"]);
        Assert.Equal(5, d.Get<int>("x"));
        d["x"] = null!;
        Assert.False(d.HasKey("x"));

        var j = new QXJson();
        Assert.Equal("", j["a"]);
        j["a"] = "1";
        j["b"] = "2";
        var seen = new List<string>();
        Assert.Equal(2, j.ForEach((k, v) => seen.Add(k + v)));
        Assert.Equal(new[] { "a1", "b2" }, seen);
        // ForEach returns the number of entries and accepts a missing callback, which makes it
        // usable as a plain count.
        Assert.Equal(2, j.ForEach(null));
    }

    [Fact]
    public void Object_pool_is_bounded()
    {
        var pool = new ObjectPool<List<int>>();
        // Fifty is the capacity: the 51st object is refused with false and the count stays at 50.
        for (int i = 0; i < 50; i++) Assert.True(pool.Enqueue(new List<int>()));
        Assert.False(pool.Enqueue(new List<int>()));
        Assert.False(pool.Enqueue(null));
        Assert.Equal(50, pool.CountInPool);
        pool.Dequeue();
        Assert.Equal(49, pool.CountInPool);

        var empty = new ObjectPool<List<int>>();
        // An empty pool hands out an object instead of null, and its count stays at 0 rather than
        // going negative.
        Assert.NotNull(empty.Dequeue());
        Assert.Equal(0, empty.CountInPool);
    }

    [Fact]
    public void Counters_that_do_not_exist_read_zero()
    {
        Assert.Equal(0, SecondCountCalc.GetCount("AsyncCall"));
        Assert.Equal(0, SecondCountCalc.GetCount("QXThread"));
    }

    [Fact]
    public void Vec2I_equality_and_text()
    {
        Assert.Equal("Vec2I(3,-1)", new Vec2I(3, -1).ToString());
        // A language whose own minus sign is not "-" still gets the one text form.
        using (new QX.Tests.Shared.CultureScope("sv-SE")) Assert.Equal("Vec2I(3,-1)", new Vec2I(3, -1).ToString());
        Assert.True(new Vec2I(1, 2) == new Vec2I(1, 2));
        Assert.True(new Vec2I(1, 2) != new Vec2I(1, 3));
        // Equal values must share a hash code, or they would be lost as dictionary keys.
        Assert.Equal(new Vec2I(1, 2).GetHashCode(), new Vec2I(1, 2).GetHashCode());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void CInt32_keeps_its_value_masked(int v)
    {
        CInt32 c = v;
        Assert.Equal(v, (int)c);
        Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), c.ToString());
        // The subtraction has to wrap like an unchecked int: int.MinValue - 7 becomes 2147483641.
        Assert.Equal(unchecked(v - 7), (int)(c - 7));
        // Equality and hash code must follow the value held, whatever bits two separately made
        // instances store.
        Assert.True(c == new CInt32(v));
        Assert.Equal(new CInt32(v).GetHashCode(), c.GetHashCode());
    }

    [Fact]
    public void CInt32_comparisons_and_default()
    {
        CInt32 a = 3, b = 5;
        Assert.True(a < b);
        Assert.True(b > a);
        Assert.True(b > 4);
        Assert.False(a > 3);
        // Neither default nor a new array element runs a constructor, so a struct whose fields are
        // all zero must still read as 0.
        Assert.Equal(0, (int)default(CInt32));
        Assert.Equal(0, (int)new CInt32[1].First());
    }

    [Fact]
    public void CInt32_values_read_the_same_after_another_game_installs_its_key()
    {
        // Two games in one process each install a key at start-up; the first game's values stay.
        CInt32.SetNewCryptoKey(0x1234_5678);
        // ToArray creates all fifty values now, under the first key. A lazy sequence would only
        // create them in the loop below, after the key had changed.
        var made = Enumerable.Range(0, 50).Select(i => new CInt32(i * 1000 - 7)).ToArray();
        CInt32.SetNewCryptoKey(0x0BAD_F00D);
        var later = new CInt32(-42);
        for (int i = 0; i < made.Length; i++) Assert.Equal(i * 1000 - 7, (int)made[i]);
        Assert.Equal(-42, (int)later);
    }

    [Fact]
    public void CInt32_does_not_hold_the_plain_value()
    {
        int plainSeen = 0;
        for (int i = 0; i < 20; i++)
        {
            var c = new CInt32(1000);
            // Views the first eight bytes of the struct as one long, whose two halves are then
            // compared with 1000 separately.
            var raw = System.Runtime.CompilerServices.Unsafe.As<CInt32, long>(ref c);
            if ((int)raw == 1000 || (int)(raw >> 32) == 1000) plainSeen++;
        }
        // A masked half may equal 1000 by chance, so up to two hits pass. A plainly stored value
        // would give twenty.
        Assert.True(plainSeen < 3);
    }
}

public class OwnerOnlyFileTests
{
    [Fact]
    public void A_file_made_or_narrowed_is_readable_by_its_owner_only()
    {
        // Unix file modes are not supported on Windows, so the test ends early there and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("qx-owner-");
        try
        {
            var made = Path.Combine(dir.FullName, "made.txt");
            OwnerOnlyFile.WriteAllText(made, "secret");
            Assert.Equal(OwnerOnlyFile.Mode, File.GetUnixFileMode(made));
            Assert.Equal("secret", File.ReadAllText(made));

            var old = Path.Combine(dir.FullName, "old.txt");
            File.WriteAllText(old, "x");
            // Opens the file to group and others first, so that Restrict has permissions to take
            // away.
            File.SetUnixFileMode(old, OwnerOnlyFile.Mode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            OwnerOnlyFile.Restrict(old);
            Assert.Equal(OwnerOnlyFile.Mode, File.GetUnixFileMode(old));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // Keys sort; letters of equal keys keep their order (an unstable sort would swap some of them).
    [Theory]
    [InlineData("", "")]
    [InlineData("a1", "a1")]
    [InlineData("b2 a1", "a1 b2")]
    [InlineData("a1 b1 c1", "a1 b1 c1")]
    [InlineData("c3 a1 b2 d1 e2 f3 g1", "a1 d1 g1 b2 e2 c3 f3")]
    [InlineData("a2 b2 c2 d2 e1 f1 g1 h1 i1", "e1 f1 g1 h1 i1 a2 b2 c2 d2")]
    public void StableSort_keeps_equal_items_in_order(string input, string expected)
    {
        // Dropping empty entries turns the "" row into a list of no items instead of a list
        // holding one empty string.
        var list = input.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Only the digit is compared, so the letters reveal the starting order: of c3 a1 b2 d1 e2
        // f3 g1, the items with key 1 come out as a1 d1 g1.
        list.StableSort((a, b) => a[1].CompareTo(b[1]));
        Assert.Equal(expected, string.Join(" ", list));
    }

    [Fact]
    public void StableSort_matches_an_ordered_copy_on_larger_lists()
    {
        // The fixed seed makes each run sort the same lists.
        var rnd = new Random(7);
        foreach (int n in new[] { 2, 3, 17, 64, 100, 1000 })
        {
            // Five possible keys force many ties, and Index records where an item began. Tuples
            // compare both parts, so two swapped equals make the final check fail.
            var list = Enumerable.Range(0, n).Select(i => (Key: rnd.Next(5), Index: i)).ToList();
            var expected = list.OrderBy(x => x.Key).ToList();   // LINQ's OrderBy is stable
            list.StableSort((a, b) => a.Key.CompareTo(b.Key));
            Assert.Equal(expected, list);
        }
    }
}
