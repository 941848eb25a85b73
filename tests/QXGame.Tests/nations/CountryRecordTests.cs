/*
 * Checks the nation membership record, the defender ordering, the member page and the war record,
 * together with the time texts shown beside them. Records are built in memory and compared either
 * field by field or through their serialised bytes, which takes in a whole record at once. The
 * membership tests start from the same sample made by Rec(), changing a copy and merging it back
 * with Update. The war tests feed CreateByNet a parameter lookup in place of real settings, so the
 * dates can be worked out by hand from a 10:00 start.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Nations;
using Xunit;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

public class CountryRecordTests
{
    /// <summary>
    /// Returns a new object per call, so a test can change one copy and keep another as the held
    /// state.
    /// </summary>
    static CountryUserData Rec() => new()
    {
        UID = 7, Nick = "甲", Power = 100, HeadIcon = "h", Work = 2, CountryID = 5, JoinDate = "d1", OutDate = "", TotalCost = 3, CurCost = 1,
        JoinLv = 2, Online = 1, Level = 30,
    };

    /// <summary>
    /// Each mask is a sum of one bit per field: Nick is 1, CountryID 16 and Level 2048, so Nick
    /// with Level gives 2049. 4095 is twelve bits set, one for each field except UID, which
    /// identifies the record and has no bit. A null OutDate against an empty one counts as no
    /// change.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "nothing", 0 },
        { "Nick,Level", 1 + 2048 },
        { "CountryID", 16 },
        { "every", 4095 },
        { "OutDate null against empty", 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_update_copies_the_differing_fields_and_returns_their_mask(string change, int mask)
    {
        var held = Rec();
        var got = Rec();
        switch (change)
        {
            case "Nick,Level": got.Nick = "乙"; got.Level = 31; break;
            case "CountryID": got.CountryID = 0; break;
            // Every field but UID differs from Rec(); keeping UID at 7 is what lets the update go
            // through instead of returning -1.
            case "every":
                got = new CountryUserData { UID = 7, Nick = "x", Power = 1, HeadIcon = "y", Work = 9, CountryID = 1, JoinDate = "a", OutDate = "b", TotalCost = 9, CurCost = 9, JoinLv = 5, Online = 0, Level = 1 };
                break;
            case "OutDate null against empty": got.OutDate = null; break;
        }
        Assert.Equal(mask, held.Update(got));
        if (mask != 0) Assert.Equal(MemoryStreamEx.ConvertObjToBytes(Trim(got)), MemoryStreamEx.ConvertObjToBytes(Trim(held)));
    }

    /// <summary>
    /// Changes its argument in place, so that a null OutDate and an empty one serialise alike and
    /// cannot fail the byte comparison.
    /// </summary>
    static CountryUserData Trim(CountryUserData u)
    {
        u.OutDate ??= "";
        return u;
    }

    [Fact]
    public void Another_users_record_changes_nothing_and_reads_as_every_change()
    {
        var held = Rec();
        // Bytes are taken before the update because held itself is what a wrong merge would alter.
        var before = MemoryStreamEx.ConvertObjToBytes(held);
        var other = Rec();
        other.UID = 8;
        other.CountryID = 0;
        int mask = held.Update(other);
        // -1 has every bit set, so IsChg answers true for whichever field a caller asks about,
        // even though nothing was copied. With 2049 the CountryID bit (16) is clear, while Nick
        // and Level together match exactly.
        Assert.Equal(-1, mask);
        Assert.Equal(before, MemoryStreamEx.ConvertObjToBytes(held));
        Assert.True(CountryUserData.IsChg(CountryUserField.CountryID, mask));
        Assert.False(CountryUserData.IsChg(CountryUserField.CountryID, 2049));
        Assert.True(CountryUserData.IsChg(CountryUserField.Nick | CountryUserField.Level, 2049));
    }

    /// <summary>
    /// Ranks 0 to 5 are the known range; the rows at -1 and 6 sit just outside it and must give
    /// "??" in white rather than fail on an index.
    /// </summary>
    [Theory]
    [InlineData(-1, "??", 1f, 1f, 1f)]
    [InlineData(0, "流民", 1f, 1f, 1f)]
    [InlineData(1, "平民", 69 / 255f, 240 / 255f, 26 / 255f)]
    [InlineData(5, "国王", 229 / 255f, 0f, 251 / 255f)]
    [InlineData(6, "??", 1f, 1f, 1f)]
    public void Ranks_have_their_names_and_colours_and_unknown_ranks_fall_back(int lv, string name, float r, float g, float b)
    {
        Assert.Equal(name, CountryUserData.GetJoinName(lv));
        Assert.Equal(new Color(r, g, b, 1f), CountryUserData.GetJobColor(lv));
    }

    /// <summary>The same thirteen fields declared in tag order: the wire order is the tag order.</summary>
    sealed class InTagOrder : IMemoryStreamObject
    {
        [MStreamField(1)] public int UID;
        [MStreamField(2)] public int CountryID;
        [MStreamField(3)] public string? JoinDate;
        [MStreamField(4)] public string? OutDate;
        [MStreamField(5)] public int TotalCost;
        [MStreamField(6)] public int CurCost;
        [MStreamField(7)] public int JoinLv;
        [MStreamField(8)] public string? Nick;
        [MStreamField(9)] public int Power;
        [MStreamField(10)] public string? HeadIcon;
        [MStreamField(11)] public int Work;
        [MStreamField(12)] public int Online;
        [MStreamField(13)] public int Level;
    }

    /// <summary>
    /// Equal bytes show that the tags decide the order, since Rec's type and InTagOrder share
    /// values and tags. The bytes are then read back as a membership, and Update returning 0 shows
    /// that the twelve compared fields match and the UID does too, as another UID would give -1.
    /// </summary>
    [Fact]
    public void A_membership_travels_in_tag_order_not_in_declaration_order()
    {
        var u = Rec();
        var t = new InTagOrder
        {
            UID = 7, CountryID = 5, JoinDate = "d1", OutDate = "", TotalCost = 3, CurCost = 1, JoinLv = 2, Nick = "甲", Power = 100, HeadIcon = "h", Work = 2,
            Online = 1, Level = 30,
        };
        Assert.Equal(MemoryStreamEx.ConvertObjToBytes(t), MemoryStreamEx.ConvertObjToBytes(u));
        var back = MemoryStreamEx.ConvertBytesToObj<CountryUserData>(MemoryStreamEx.ConvertObjToBytes(t))!;
        Assert.Equal(0, Rec().Update(back));
    }

    /// <summary>
    /// Fills in just the three sort keys.
    /// </summary>
    static CountryAtkUser Def(int lv, int wins, int power) => new() { JoinLv = lv, TolAtkWin = wins, User = new CountryWBUser { Power = power } };

    /// <summary>
    /// A negative sign puts the first defender ahead. Higher rank wins outright: rank 3 with no
    /// wins and no power still precedes rank 2 with 9 wins and 900 power.
    /// </summary>
    public static TheoryData<CountryAtkUser, CountryAtkUser, int> Sorts => new()
    {
        { Def(3, 4, 100), Def(3, 2, 900), -1 },
        { Def(3, 2, 900), Def(3, 2, 100), -1 },
        { Def(2, 9, 900), Def(3, 0, 0), 1 },
        { Def(3, 2, 100), Def(3, 2, 100), 0 },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void Defenders_sort_by_rank_then_wins_then_power(CountryAtkUser a, CountryAtkUser b, int sign)
    {
        Assert.Equal(sign, Math.Sign(CountryAtkUser.Sort(a, b)));
        // Swapping the arguments must flip the sign, which a list sort relies on for a consistent
        // order.
        Assert.Equal(-sign, Math.Sign(CountryAtkUser.Sort(b, a)));
    }

    /// <summary>
    /// Count decides how many entries are read: ten stored with Count 10 give UIDs 1 to 10 after a
    /// round trip, while the same dictionary with Count 0 gives none.
    /// </summary>
    [Fact]
    public void A_member_page_reads_its_count_of_entries()
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < 10; i++) dic.Set(i, new CountryUserData { UID = i + 1 });
        var full = MemoryStreamEx.ConvertBytesToObj<CountryPlayer>(MemoryStreamEx.ConvertObjToBytes(new CountryPlayer { Count = 10, PlayerDic = dic }))!;
        Assert.Equal(Enumerable.Range(1, 10), full.Members().Select(m => m.UID));
        Assert.Empty(new CountryPlayer { Count = 0, PlayerDic = dic }.Members());
    }
}

public class CountryWarRecordTests
{
    /// <summary>
    /// Stands in for the parameter table: the two known names return the given minutes and any
    /// other name returns 0.
    /// </summary>
    static Func<string, int> P(int signUp, int fight) => name => name == CountryWar.SignUpMinutesParam ? signUp : name == CountryWar.FightMinutesParam ? fight : 0;

    /// <summary>
    /// Sign-up minutes are added to the 10:00 start, then fight minutes to that result: 60 and 10
    /// give 11:00 and 11:10. A 0 takes the default, 600 minutes for sign-up and 30 for the fight.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "2026-12-28 20:00:00", "2026-12-28 20:30:00")]
    [InlineData(60, 10, "2026-12-28 11:00:00", "2026-12-28 11:10:00")]
    // Only 0 takes the default: a negative length is used as it reads.
    [InlineData(-5, -1, "2026-12-28 09:55:00", "2026-12-28 09:54:00")]
    [InlineData(0, -40, "2026-12-28 20:00:00", "2026-12-28 19:20:00")]
    public void A_war_made_on_the_client_takes_its_dates_from_the_parameters(int signUp, int fight, string war, string end)
    {
        var w = CountryWar.CreateByNet("K", 5, "2026-12-28 10:00:00", 3, "G1", P(signUp, fight));
        // The nation passed fourth becomes side A and the one passed second becomes side B; both
        // scores start at 0.
        Assert.Equal((3, 5, 0, 0, "G1", "K"), (w.CountryA, w.CountryB, w.ScoreA, w.ScoreB, w.GroupID, w.WarKey));
        Assert.Equal((war, end), (w.WarDate, w.EnDate));
        Assert.Equal(new DateTime(2026, 12, 28, 10, 0, 0), w.StD);
        Assert.Equal(CountryWar.ParseDate(end), w.EnD);
    }

    [Fact]
    public void An_unparsable_start_leaves_the_dates_empty_and_the_smallest_date()
    {
        var w = CountryWar.CreateByNet("K", 5, "soon", 3, "G1", P(0, 0));
        Assert.True(string.IsNullOrEmpty(w.WarDate));
        Assert.Equal(DateTime.MinValue, w.WarD);
    }

    /// <summary>
    /// When the own nation is side B, nations and scores swap together, so 5 against 3 at 10:20
    /// becomes 3 against 5 at 20:10. The return value tells whether the own nation takes part; if
    /// not, the record stays as it was.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, true, 3, 5, 10, 20)]
    [InlineData(5, 3, 3, true, 3, 5, 20, 10)]
    [InlineData(5, 6, 3, false, 5, 6, 10, 20)]
    public void A_war_is_turned_so_that_the_own_nation_is_side_a(int a, int b, int self, bool ours, int ea, int eb, int sa, int sb)
    {
        var w = new CountryWar { CountryA = a, CountryB = b, ScoreA = 10, ScoreB = 20 };
        Assert.Equal(ours, w.ForeverA(self));
        Assert.Equal((ea, eb, sa, sb), (w.CountryA, w.CountryB, w.ScoreA, w.ScoreB));
    }

    /// <summary>
    /// Units are rounded down, with one minute as the floor: 3599 seconds read as 59 minutes and
    /// 7199 as one hour. WaitText is compared for non-negative input alone.
    /// </summary>
    [Theory]
    [InlineData(-5, "1分钟")]
    [InlineData(59, "1分钟")]
    [InlineData(60, "1分钟")]
    [InlineData(3599, "59分钟")]
    [InlineData(3600, "1小时")]
    [InlineData(7199, "1小时")]
    public void Seconds_read_as_minutes_or_hours(int sec, string text)
    {
        Assert.Equal(text, CountryManager.GetTimeStr(sec));
        if (sec >= 0) Assert.Equal(text, CountryManager.WaitText(sec));
    }

    /// <summary>
    /// Hours do not wrap at a day: 360000 seconds fill HH with 100. 725 seconds are 12 minutes and
    /// 5 seconds, padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(725, "mm:ss", "12:05")]
    [InlineData(725, "HH:mm:ss", "00:12:05")]
    [InlineData(9, "ss", "09")]
    [InlineData(360000, "HH:mm", "100:00")]
    public void Seconds_fill_a_clock_format(int t, string format, string text) => Assert.Equal(text, CountryManager.GetTimeNumber(t, format));
}
