/*
 * Pins down the event and PVP team records by building small ones in memory and comparing exact
 * results. A record's check data is made in two steps: named sums are gathered as key=value pairs,
 * then joined with "|" into a text and sealed with an int computed from that text plus the
 * record's key. The tests follow this through the byte form and back, and change one input at a
 * time to see the check fail. The team tests cover award shares, which states count as a team, and
 * copying between members. Tests share no mutable state, as the static helper returns a new record
 * on each call.
 */
using System.Buffers.Binary;
using System.Text;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Player;
using Xunit;
using QX.Game.Adventure.Core;

namespace QX.Game.Tests.Adventure;

public class EventRecordTests
{
    /// <summary>
    /// The numbers are chosen so sums can be checked by hand: ECI is 1001 + 5 = 1006, award slot 0
    /// adds up to 1 + 100 + 3 = 104, slot 1 to 2 + 200 + 1 = 203, and monster slot 0 to 900 + 4 + 2
    /// = 906.
    /// </summary>
    static UserGameEventData Sample()
    {
        var r = new UserGameEventData { ChapterID = 1001, EventID = 5, ClnIKey = 77, Power = 321 };
        r.SetAward(0, 1, 100, 3);
        r.SetAward(1, 2, 200, 1);
        r.SetMonster(0, 900, 4, 2);
        r.SetPlayerPower(0, 10, 20);
        return r;
    }

    /// <summary>Big-endian helpers for the expected bytes.</summary>
    sealed class Bytes
    {
        readonly List<byte> b = new();
        public Bytes U8(byte v) { b.Add(v); return this; }
        public Bytes I32(int v) { var s = new byte[4]; BinaryPrimitives.WriteInt32BigEndian(s, v); b.AddRange(s); return this; }
        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters, so a three-byte Chinese character is
        /// written with length 3.
        /// </summary>
        public Bytes Str(string t) { var u = Encoding.UTF8.GetBytes(t); I32(u.Length); b.AddRange(u); return this; }
        public Bytes Raw(byte[] r) { b.AddRange(r); return this; }
        /// <summary>
        /// A member is written as its tag, one byte for the value type (1 for an int, 5 for a
        /// string), then the value.
        /// </summary>
        public Bytes TagInt(int tag, int v) => I32(tag).U8(1).I32(v);
        public Bytes TagStr(int tag, string v) => I32(tag).U8(5).Str(v);
        public byte[] ToArray() => b.ToArray();
    }

    [Fact]
    public void Check_data_pairs_are_ECI_MF_AD_MD_sealed_with_the_records_key()
    {
        var r = Sample();
        r.MakeCheckData(new DropMFValue { ComMFValue = 25 });
        // Each slot's total is turned to text and through ToInt before it is added. The cast to
        // long comes before the addition, so two large ints cannot overflow.
        long ad = StringEx.ToInt("104") + (long)StringEx.ToInt("203");
        long md = StringEx.ToInt("906");
        string text = "ECI=1006|MF=25|AD=" + ad + "|MD=" + md;
        Assert.Equal(text, r.CkData!.StringKey);
        // The key follows the text after one more "|", but is not part of StringKey itself.
        Assert.Equal(StringEx.ToInt(text + "|77"), r.CkData.IntKey);
        Assert.True(r.CheckData(r.CkData));
    }

    [Fact]
    public void An_empty_record_seals_zero_sums_and_null_magic_find_counts_as_zero()
    {
        var r = new UserGameEventData { ChapterID = 3, EventID = 4, ClnIKey = 9 };
        r.MakeCheckData(null);
        Assert.Equal("ECI=7|MF=0|AD=0|MD=0", r.CkData!.StringKey);
    }

    [Fact]
    public void Check_data_bytes_are_tagged_text_and_seal()
    {
        var ck = new UserGameEventCheckData();
        ck.AddKV("ECI", 7);
        ck.ConvertFromDic("9");
        // A record starts with the byte 0xFA and ends with the int 10000000 where a next tag would
        // stand.
        var expected = new Bytes().U8(0xFA).TagStr(1, "ECI=7").TagInt(2, StringEx.ToInt("ECI=7|9")).I32(10000000).ToArray();
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(ck));
    }

    [Fact]
    public void Event_record_bytes_follow_the_tags_and_leave_out_what_is_null()
    {
        // Values equal their tags here (member 3 holds 3, member 101 holds 101), so a value
        // written under the wrong tag shows in the comparison. The check data was not made, so it
        // is null and takes no bytes.
        var r = new UserGameEventData { ChapterID = 1, EventID = 2, Power = 3, EventFlag = 5, ClnIKey = 101 };
        var emptyDic = new Bytes().I32(MemoryStreamIntDic.EndKeyFlag).ToArray();
        var expected = new Bytes().U8(0xFA)
            .TagInt(1, 1).TagInt(2, 2).TagInt(3, 3)
            .I32(4).U8(102).I32(emptyDic.Length).Raw(emptyDic)
            .TagInt(5, 5).TagInt(101, 101)
            .I32(10000000).ToArray();
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(r));
    }

    [Fact]
    public void A_record_read_back_from_its_bytes_still_matches_its_check_data()
    {
        var r = Sample();
        r.PVPTeam = new GameEventPVPTeam { TeamID = "t1", State = 1, UID1 = 5, User1 = new GameEventPVPUser { UID = 5, Nick = "甲" } };
        r.MakeCheckData(new DropMFValue { ComMFValue = 3 });
        // The check data travels inside the record, so the copy is checked against its own seal
        // with sums recomputed from the slots it read back.
        var back = MemoryStreamEx.ConvertBytesToObj<UserGameEventData>(MemoryStreamEx.ConvertObjToBytes(r))!;
        Assert.True(back.CheckData(back.CkData));
        Assert.Equal("甲", back.PVPTeam!.User1!.Nick);
        var awards = new List<(int, int, int, int)>();
        back.GetAllAward((i, k, id, c) => awards.Add((i, k, id, c)));
        Assert.Equal(new[] { (0, 1, 100, 3), (1, 2, 200, 1) }, awards);
        Assert.Equal("", back.RandomString); // client-only members do not travel
    }

    [Fact]
    public void Check_data_fails_for_another_key_a_changed_slot_or_nothing()
    {
        var r = Sample();
        r.MakeCheckData(null);
        var other = Sample();
        other.ClnIKey = 78;
        Assert.False(other.CheckData(r.CkData));
        var changed = Sample();
        // One more item in slot 0 moves its total from 104 to 105, which changes AD while the key
        // stays 77.
        changed.SetAward(0, 1, 100, 4);
        Assert.False(changed.CheckData(r.CkData));
        Assert.False(r.CheckData(null));
        // The round trip through bytes gives a separate copy to alter. Its text then says MF=9
        // while IntKey still belongs to the text with MF=0.
        var tampered = MemoryStreamEx.ConvertBytesToObj<UserGameEventCheckData>(MemoryStreamEx.ConvertObjToBytes(r.CkData))!;
        tampered.StringKey = tampered.StringKey!.Replace("MF=0", "MF=9");
        Assert.False(r.CheckData(tampered));
    }

    [Fact]
    public void A_gap_ends_the_slot_walk_and_slots_from_99_are_never_read()
    {
        var r = new UserGameEventData();
        r.SetAward(0, 1, 10, 1);
        // Slot 1 stays empty, so the walk stops there and slot 2 is neither visited nor summed.
        // What remains is slot 0 with 1 + 10 + 1 = 12.
        r.SetAward(2, 1, 30, 1);
        var seen = new List<int>();
        r.GetAllAward((i, _, _, _) => seen.Add(i));
        Assert.Equal(new[] { 0 }, seen);
        Assert.Equal(StringEx.ToInt("12"), r.CalcAwardSum());

        var full = new UserGameEventData();
        // Slots 0 to 99 are filled without a gap, yet 0 to 98 are visited, so the limit ends the
        // walk here. Each slot totals 1 + 0 + 1 = 2.
        for (int i = 0; i < 100; i++) full.SetMonster(i, 1, 0, 1);
        int n = 0;
        full.GetAllMonster((_, _, _, _) => n++);
        Assert.Equal(99, n);
        Assert.Equal(99L * StringEx.ToInt("2"), full.CalcMonsterSum());
    }

    [Fact]
    public void Pairs_holding_a_separator_or_an_empty_value_do_not_survive_the_text()
    {
        var ck = new UserGameEventCheckData();
        ck.AddKV("a|b", "1");
        ck.AddKV("c", "x=y");
        ck.AddKV("e", "");
        ck.AddKV("plain", "12");
        ck.ConvertFromDic("k");
        // Writing escapes nothing. Read back, the text splits into "a", "b=1", "c=x=y", "e=" and
        // "plain=12", and just the pieces with one "=" and text on both sides are kept.
        Assert.Equal("a|b=1|c=x=y|e=|plain=12", ck.StringKey);
        var back = new UserGameEventCheckData { StringKey = ck.StringKey, IntKey = ck.IntKey };
        back.ConvertToDic();
        Assert.Equal("b,plain", string.Join(",", back.Keys));
        Assert.Equal(12, back.GetKVInt("plain"));
        // The seal covers the text and not the parsed pairs, so it still holds although pairs were
        // lost.
        Assert.True(back.IsStringKeyValid("k"));
    }

    [Theory]
    [InlineData("a=1||b=2", "a,b")]
    [InlineData("a=|b=2", "b")]
    [InlineData("=1|b=2", "b")]
    [InlineData("a=1=2|b=2", "b")]
    [InlineData("a=1|a=3", "a")]
    public void Malformed_pieces_are_dropped_and_a_repeated_key_takes_the_later_value(string text, string keys)
    {
        var ck = new UserGameEventCheckData { StringKey = text };
        ck.ConvertToDic();
        Assert.Equal(keys, string.Join(",", ck.Keys));
        if (text == "a=1|a=3") Assert.Equal("3", ck.GetKV("a"));
    }

    [Fact]
    public void Replacing_a_value_keeps_its_place_and_non_numbers_read_as_zero()
    {
        var ck = new UserGameEventCheckData();
        ck.AddKV("x", 1);
        ck.AddKV("y", "abc");
        // Setting x again replaces 1 by 2 in its first position. Order matters because the sealed
        // text is built from it.
        ck.AddKV("x", 2);
        ck.AddKV("", "ignored");
        ck.ConvertFromDic("s");
        Assert.Equal("x=2|y=abc", ck.StringKey);
        Assert.Equal(0, ck.GetKVInt("y"));
        Assert.Equal(0, ck.GetKVInt("missing"));
        ck.DelK("x");
        Assert.Equal("", ck.GetKV("x"));
    }

    [Fact]
    public void The_over_check_data_carries_ECI_AD_MD_unsealed()
    {
        var r = Sample();
        // There is no MF pair, and no text is built, so StringKey stays null. The record's own
        // check data is left untouched as well.
        var ck = r.CreateOverCheckData();
        Assert.Equal(new[] { "ECI", "AD", "MD" }, ck.Keys);
        Assert.Null(ck.StringKey);
        Assert.Null(r.CkData);
    }

    [Fact]
    public void Daily_counts_and_sweep_set_answer_zero_and_false_when_absent()
    {
        // No dictionary has been filled, so a look-up must answer without one.
        var dc = new UserGameEventDailyCount();
        Assert.Equal(0, dc.GetCount(5));
        Assert.Equal(0, dc.GetBuyCount(5));
        var sw = new UserGameEventCanSweep();
        Assert.False(sw.IsCanSweep(5));
        sw.AddSweepEventID(5);
        Assert.True(sw.IsCanSweep(5));
        var back = MemoryStreamEx.ConvertBytesToObj<UserGameEventCanSweep>(MemoryStreamEx.ConvertObjToBytes(sw))!;
        Assert.True(back.IsCanSweep(5));
    }

    [Fact]
    public void The_random_string_has_sixteen_simple_characters()
    {
        var r = new UserGameEventData();
        r.MakeRandomString();
        Assert.Equal(16, r.RandomString.Length);
        Assert.All(r.RandomString, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }
}

public class PVPTeamRecordTests
{
    /// <summary>
    /// With two members a pool of 5 gives 2.5 each: kinds 2 and 7 round it up to 3, kind 1 drops it
    /// to 2. A pool of 4 divides evenly, so the kind makes no difference.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(5, 1, 2)]
    [InlineData(5, 7, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 0, 2)]
    public void A_two_member_share_rounds_by_kind(int pool, int kind, int share)
    {
        // The second place is left at 0 and is not counted, so members need not fill the places in
        // order.
        var t = new GameEventPVPTeam { UID1 = 1, UID3 = 3, AwardCount = pool };
        Assert.Equal(share, t.CalcPartAwardCount(kind));
    }

    [Fact]
    public void A_team_without_members_has_no_share()
        => Assert.Equal(0, new GameEventPVPTeam { AwardCount = 9 }.CalcPartAwardCount(2));

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_states_one_and_three_count_as_a_team(int state, bool has)
    {
        var info = new _PVPEventInfo();
        info.CheckSetTeam(new GameEventPVPTeam { TeamID = "t", State = state, UID1 = 1 });
        Assert.Equal(has, info.HasTeam);
        // The look-up counts as finished even for state 2, where no team is kept.
        Assert.True(info.InitOver);
    }

    [Fact]
    public void An_empty_team_or_one_without_id_clears_the_team_and_leaves_the_look_up_state()
    {
        var info = new _PVPEventInfo();
        info.CheckSetTeam(new GameEventPVPTeam { TeamID = "", State = 1, UID1 = 1 });
        Assert.False(info.HasTeam);
        Assert.False(info.InitOver);
        info.SetOpponentList(new[] { new GameEventPVPTeam { TeamID = "a" }, new GameEventPVPTeam { TeamID = "b" } });
        Assert.Equal("a", info.GetOpponentTeam()!.TeamID);
        info.IsGettingData = true;
        // Clear empties the opponent list but keeps the flag of a request under way.
        info.Clear();
        Assert.Equal(0, info.OpponentListCount);
        Assert.True(info.IsGettingData);
    }

    [Fact]
    public void Members_copy_only_what_differs()
    {
        var a = new GameEventPVPUser { UID = 1, Nick = "x" };
        Assert.False(a.CheckCopy(null));
        Assert.False(a.CheckCopy(new GameEventPVPUser { UID = 1, Nick = "x" }));
        // The result tells whether anything was changed, so null and an equal member both give
        // false.
        Assert.True(a.CheckCopy(new GameEventPVPUser { UID = 1, Nick = "y", Power = 3 }));
        Assert.Equal(3, a.Power);
        var t = new GameEventPVPTeam { UID1 = 1, UID2 = 2, UID3 = 3 };
        Assert.True(t.IsFull);
        Assert.True(t.IsInTeam(2));
        Assert.False(t.IsInTeam(0));
    }
}
