/*
 * Pins down two things about a journey: the exact bytes the codec writes for its records, and the
 * answers the static trip rules give. The wire tests build the expected hex by hand from the
 * innermost record outwards, since an outer record carries the byte length of what it holds. The
 * rule tests pass plain records, numbers and a fixed clock straight to the rules, so they need no
 * engine, screen or fake service. One of them takes its rule from the talent screen, because
 * talent points are counted from journey saves.
 */
using System.Numerics;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tables;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

public class TripRecordWireTests
{
    [Fact]
    public void A_trip_record_travels_in_tag_order_leaving_out_its_null_members()
    {
        // HaveSaveIkeyList, Event2 and Event3 stay unset, and so does the event's Uged, so the
        // null rule is tested at two depths. EnterNum is left at 0 and still appears in the bytes:
        // a zero is written, only a null is left out.
        var trips = new UserCountryTripsData
        {
            AllSaveTimes = 3, CurPower = 1200, CanStartTime = "x",
            CurTrip = new CurCountryTrip
            {
                HelperIkeyList = [11], CurTripSkey = "a", State = CurCountryTrip.Rescued, Probability = 0.5f, SaveNum = 1,
                Event1 = new TripEventData { CompleteFlag = 1 }, ChapterIkey = 5,
            },
        };
        // The codec leaves a null member out: no tag, no value.
        var ev = "FA" + "000000020100000001" + "000000030100000000" + "00989680";
        // The length before the event counts bytes, not hex digits: 1 for FA, 9 for each of two
        // members and 4 for the end mark make 23, hex 17. The 0.5 takes eight bytes with the
        // lowest first, while whole numbers and lengths are written highest first.
        var cur = "FA" +
            "00000001" + "6701" + "00000001" + "0000000B" +       // helpers [11]
            "00000002" + "05" + "00000001" + "61" +              // "a"
            "00000003" + "0100000002" +                          // state 2
            "00000004" + "03" + "00000008" + "000000000000E03F" + // 0.5 as the codec's Float
            "00000005" + "0100000001" +
            "00000007" + "68" + "00000017" + ev +              // no saved list, no second or third event

            "00000065" + "0100000005" +                          // 101 chapter
            "00989680";
        // Two hex digits make one byte, so half the string's length is the byte count written
        // before the nested trip. It is computed, so a change to the trip's own bytes needs no
        // second edit here.
        var expected = Convert.FromHexString("FA" +
            "00000001" + "0100000003" +
            "00000002" + "01000004B0" +
            "00000003" + "05" + "00000001" + "78" +
            "00000004" + "68" + (cur.Length / 2).ToString("X8") + cur +
            "00989680");
        var bytes = MemoryStreamEx.ConvertObjToBytes(trips)!;
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(bytes));
        // Writing the record again and comparing bytes checks the reading side without an equality
        // on the record types. A member lost or altered in reading would show up in the second set
        // of bytes.
        var back = MemoryStreamEx.ConvertBytesToObj<UserCountryTripsData>(bytes)!;
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(MemoryStreamEx.ConvertObjToBytes(back)!));
    }

    [Fact]
    public void A_skipped_event_travels_alone_with_its_generated_event()
    {
        var rec = new UserGameEventData { ChapterID = 1, EventID = 2, ClnIKey = 3 };
        var data = new TripEventData { Uged = rec, CompleteFlag = 0, EnterNum = 1 };
        // The inner record is written by the codec itself, so this test fixes only the wrapping
        // around it: tag, type, length and the two counters after it. CompleteFlag 0 is expected
        // in the output like any other value.
        var inner = Convert.ToHexString(MemoryStreamEx.ConvertObjToBytes(rec)!);
        var expected = "FA" + "00000001" + "68" + (inner.Length / 2).ToString("X8") + inner +
            "000000020100000000" + "000000030100000001" + "00989680";
        Assert.Equal(expected, Convert.ToHexString(MemoryStreamEx.ConvertObjToBytes(data)!));
    }
}

public class TripRuleTests
{
    /// <summary>
    /// Events fill the three slots in order, slots without one stay null and a fourth would be
    /// ignored. A saved list not passed stays null, not empty, and the rules are tested on that
    /// difference.
    /// </summary>
    static CurCountryTrip Trip(int state, string skey = "c", List<int>? saved = null, params TripEventData?[] events) => new()
    {
        State = state, CurTripSkey = skey, HaveSaveIkeyList = saved,
        Event1 = events.Length > 0 ? events[0] : null, Event2 = events.Length > 1 ? events[1] : null, Event3 = events.Length > 2 ? events[2] : null,
    };

    /// <summary>
    /// Each read makes a new record, so a trip built from several of these never holds one instance
    /// in two slots.
    /// </summary>
    static TripEventData Done => new() { CompleteFlag = 1 };
    static TripEventData Open => new() { CompleteFlag = 0 };

    /// <summary>
    /// The rules compare trips by number while a record names its current trip by string, so the
    /// tests turn keys into numbers with the same conversion.
    /// </summary>
    static readonly int A = StringEx.ToInt("a"), B = StringEx.ToInt("b"), C = StringEx.ToInt("c");

    [Fact]
    public void The_path_is_the_saved_trips_then_the_current_one()
    {
        Assert.Empty(TripRules.Path(null));
        Assert.Equal([C], TripRules.Path(Trip(0)));
        Assert.Equal([A, B, C], TripRules.Path(Trip(0, saved: [A, B])));
        Assert.Equal([A], TripRules.Path(Trip(0, skey: "", saved: [A])));
    }

    /// <summary>
    /// State 2 vouches for the current trip alone: with c current, b is still unsaved. A trip on
    /// the list counts whatever the state, as a does in state 0.
    /// </summary>
    [Theory]
    [InlineData(0, "a", true)]
    [InlineData(0, "c", false)]
    [InlineData(2, "c", true)]
    [InlineData(1, "c", false)]
    [InlineData(2, "b", false)]
    public void A_trip_is_saved_on_the_list_or_as_the_current_trip_in_state_two(int state, string key, bool saved) =>
        Assert.Equal(saved, TripRules.IsSaved(Trip(state, saved: [A]), StringEx.ToInt(key)));

    /// <summary>
    /// The current trip is c in state 2, which would count if a list were there. A missing list
    /// decides first.
    /// </summary>
    [Fact]
    public void Without_a_saved_list_no_trip_counts_as_saved() => Assert.False(TripRules.IsSaved(Trip(2), C));

    /// <summary>
    /// The columns are label, record, icon asked about, whether that icon's trip leads to the
    /// current one, and the expected answer; a is the default trip. While events are open the head
    /// waits on the trip before, but only until the first event is done, and only if that event
    /// exists.
    /// </summary>
    public static TheoryData<string, UserCountryTripsData?, string, bool, bool> Heads => new()
    {
        { "no record", null, "a", false, false },
        { "no trip: the default", new UserCountryTripsData(), "a", false, true },
        { "no trip: another", new UserCountryTripsData(), "b", false, false },
        { "empty key: the default", new() { CurTrip = new CurCountryTrip { CurTripSkey = "" } }, "a", false, true },
        { "the default under way", new() { CurTrip = Trip(1, "a") }, "a", false, true },
        { "a later trip saved", new() { CurTrip = Trip(2, saved: [A]) }, "c", false, true },
        { "a later trip saved: not on the one before", new() { CurTrip = Trip(2, saved: [A]) }, "a", true, false },
        { "events open: on the trip before", new() { CurTrip = Trip(0, saved: [A], events: [Open, Open, Open]) }, "a", true, true },
        { "events open: not on the current", new() { CurTrip = Trip(0, saved: [A], events: [Open, Open, Open]) }, "c", false, false },
        { "first event done: off the trip before", new() { CurTrip = Trip(0, saved: [A], events: [Done, Open, Open]) }, "a", true, false },
        { "a saved trip that does not lead on", new() { CurTrip = Trip(0, saved: [A], events: [Open]) }, "a", false, false },
        { "no first event", new() { CurTrip = Trip(0, saved: [A]) }, "a", true, false },
    };

    /// <summary>
    /// The label is the failure message, so a broken row names itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heads))]
    public void The_head_stands_where_the_player_is(string what, UserCountryTripsData? trips, string key, bool leads, bool head) =>
        Assert.True(head == TripRules.HeadOnIcon(trips, StringEx.ToInt(key), A, leads), what);

    /// <summary>
    /// The head belongs to a done event whose successor is not done: with 1, 1, 0 it stands on
    /// index 1 only. With nothing done no event carries it, which matches the head still waiting on
    /// the icon before.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0 }, new[] { true, false, false })]
    [InlineData(new[] { 1, 1, 0 }, new[] { false, true, false })]
    [InlineData(new[] { 1, 1, 1 }, new[] { false, false, true })]
    [InlineData(new[] { 0, 0, 0 }, new[] { false, false, false })]
    public void The_head_stands_on_the_last_done_event(int[] done, bool[] head)
    {
        var t = Trip(0, events: done.Select(d => new TripEventData { CompleteFlag = d }).ToArray());
        Assert.Equal(head, Enumerable.Range(0, 3).Select(j => TripRules.HeadOnEvent(t, j)));
    }

    [Fact]
    public void A_missing_event_ends_the_list_and_a_done_event_before_it_keeps_no_head()
    {
        // The gap hides the open third event: the list has one entry, and the search for an open
        // event finds nothing. The last assertion puts that same event behind two done ones and
        // expects the very instance back, not a copy.
        var t = Trip(0, events: [Done, null, Open]);
        Assert.Single(TripRules.Events(t));
        Assert.False(TripRules.HeadOnEvent(t, 0));
        Assert.Null(TripRules.FirstOpenEvent(t));
        Assert.Same(t.Event3, TripRules.FirstOpenEvent(Trip(0, events: [Done, Done, t.Event3])));
    }

    /// <summary>
    /// Points are the saves, held to the ceiling, times the points per save: 600 saves under a
    /// ceiling of 500 at 3 each give 1500. A rate of 0 acts as 3, so 7 saves give 21, and a ceiling
    /// of 0 does not cut those 7 saves to nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 500, 0)]
    [InlineData(600, 3, 500, 1500)]
    [InlineData(7, 0, 0, 21)]
    [InlineData(7, 2, 5, 10)]
    public void Talent_points_count_saves_up_to_the_most(int saves, int per, int most, long points) =>
        Assert.Equal(points, QX.Game.UI.Core.TalentRules.MaxPoint(0, saves, per, most));

    /// <summary>
    /// A parameter of -1 behaves as a threshold of 6: 5 saves are refused and 6 accepted. Other
    /// values are compared as given, so 0 makes the offer from the start.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(5, -1, false)]
    [InlineData(6, -1, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    public void The_offer_to_end_the_cooldown_waits_for_its_saves(int saves, int param, bool offered) =>
        Assert.Equal(offered, TripRules.OffersReset(saves, param));

    /// <summary>
    /// The third field is the price of a step and the fourth its length in seconds, with a started
    /// step charged in full: 601 seconds over 600 make two steps at 2, so 4. A null price means the
    /// text is unusable, as with a missing field, an empty item, a zero price or a zero step.
    /// </summary>
    [Theory]
    [InlineData("1:石:2:600", 601, 4L)]
    [InlineData("1:石:2:600", 600, 2L)]
    [InlineData("1:石:2:600", 1, 2L)]
    [InlineData("1001:钻石:10:3600", 3601, 20L)]
    [InlineData("1:石:0:600", 600, null)]
    [InlineData("1::2:600", 600, null)]
    [InlineData("1:石:2:0", 600, null)]
    [InlineData("1:石:2", 600, null)]
    [InlineData(null, 600, null)]
    public void The_price_of_the_cooldown_is_counted_in_whole_steps(string? text, int remaining, long? price) =>
        Assert.Equal(price, TripRules.ResetPrice(text, remaining, out _, out _));

    /// <summary>
    /// Fractions are dropped, so 1.5 seconds count as 1. A start time that is past, missing or
    /// unreadable gives 0, never a negative number.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28 11:00:00", 3600)]
    [InlineData("2026-12-28 10:00:00", 0)]
    [InlineData("2026-12-28 09:00:00", 0)]
    [InlineData("not a date", 0)]
    [InlineData(null, 0)]
    [InlineData("2026-12-28 10:00:01.5", 1)]
    public void The_cooldown_counts_whole_seconds_until_the_start_time(string? start, int left) =>
        Assert.Equal(left, TripRules.CooldownSeconds(start, new DateTime(2026, 12, 28, 10, 0, 0)));

    /// <summary>
    /// This compares the moments themselves, not the whole seconds: half a second before the start
    /// the count is already cut to 0, yet the cooldown still runs. At the exact start it is over.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28 10:00:01", 500, true)]
    [InlineData("2026-12-28 10:00:00", 0, false)]
    [InlineData("2026-12-28 10:00:00", 999, false)]
    [InlineData("not a date", 0, false)]
    [InlineData(null, 0, false)]
    public void The_cooldown_runs_while_the_start_time_lies_ahead_even_under_a_whole_second(string? start, int ms, bool runs) =>
        Assert.Equal(runs, TripRules.InCooldown(start, new DateTime(2026, 12, 28, 10, 0, 0).AddMilliseconds(ms)));

    /// <summary>
    /// The rows below depend on this day: moving it without them would turn the limits of today
    /// into limits of another day.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 28, 10, 0, 0);

    /// <summary>
    /// The columns are label, points, cost, the record of the day's saves, the most saves a day and
    /// the expected answer. A count from another day is ignored, so 99 saves yesterday do not
    /// block. An unreadable day gives Silent even with no saves counted.
    /// </summary>
    public static TheoryData<string, int, int, SaveTripTimeLimit?, int, TripCheck> Saves => new()
    {
        { "exactly the cost", 1, 1, null, 10, TripCheck.Send },
        { "one short", 1, 2, null, 10, TripCheck.NoPoints },
        { "cost 0 counts as 1", 0, 0, null, 10, TripCheck.NoPoints },
        { "points short before the limit", 0, 1, new() { CurDateStr = "2026-12-28 08:00:00", SaveCount = 99 }, 10, TripCheck.NoPoints },
        { "limit today below", 5, 1, new() { CurDateStr = "2026-12-28 08:00:00", SaveCount = 9 }, 10, TripCheck.Send },
        { "limit today reached", 5, 1, new() { CurDateStr = "2026-12-28 08:00:00", SaveCount = 10 }, 10, TripCheck.DayLimit },
        { "limit 0 counts as 10", 5, 1, new() { CurDateStr = "2026-12-28 08:00:00", SaveCount = 10 }, 0, TripCheck.DayLimit },
        { "limit of an earlier day", 5, 1, new() { CurDateStr = "2026-12-27 23:59:59", SaveCount = 99 }, 10, TripCheck.Send },
        { "a day that does not parse", 5, 1, new() { CurDateStr = "yesterday", SaveCount = 0 }, 10, TripCheck.Silent },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_is_checked_for_points_then_the_day_limit(string what, int points, int cost, SaveTripTimeLimit? limit, int max, TripCheck check) =>
        Assert.True(check == TripRules.CheckSave(points, cost, limit, Now, max), what);

    /// <summary>
    /// A refusal needs flag 1, no earlier entry and too few points together; changing any one lets
    /// the entry through. The closing argument 0 acts as a price of 1, since 0 points fail and 1
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, TripCheck.NoPoints)]
    [InlineData(1, 0, 1, TripCheck.Send)]
    [InlineData(1, 1, 0, TripCheck.Send)]
    [InlineData(0, 0, 0, TripCheck.Send)]
    [InlineData(2, 0, 0, TripCheck.Send)]
    public void Only_the_first_entry_of_a_paying_event_needs_trip_points(int flag, int entered, int points, TripCheck check) =>
        Assert.Equal(check, TripRules.CheckChallenge(new TripEventData { Uged = new UserGameEventData { EventFlag = flag }, EnterNum = entered }, points, 0));

    /// <summary>
    /// A cost of 0 is taken as 1 here too, so a skip is not free; having exactly the cost is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0, TripCheck.NoPoints)]
    [InlineData(1, 0, TripCheck.Send)]
    [InlineData(2, 3, TripCheck.NoPoints)]
    [InlineData(3, 3, TripCheck.Send)]
    public void A_skip_costs_its_trip_points(int points, int cost, TripCheck check) => Assert.Equal(check, TripRules.CheckSkip(points, cost));

    /// <summary>
    /// Each number is the highest save count its tier still covers: up to 5 gives first, 6 to 10
    /// second. Beyond the last number the last tier stays.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(5, "first")]
    [InlineData(6, "second")]
    [InlineData(10, "second")]
    [InlineData(11, "second")]
    [InlineData(400, "second")]
    public void The_award_tier_is_the_first_entry_the_saves_reach_or_the_last(int saves, string tier) =>
        Assert.Equal(tier, TripRules.AwardTier(SqlTabParamIntString.AnalyzeData("5:first|10:second"), saves));

    /// <summary>
    /// With no entries there is no last tier to fall back on, so callers must be ready for null.
    /// </summary>
    [Fact]
    public void An_empty_award_list_has_no_tier() => Assert.Null(TripRules.AwardTier(SqlTabParamIntString.AnalyzeData(""), 1));

    /// <summary>
    /// The sum is held between 0 and 100, so 0.35 with 0.8 shows 100, and the helper counts only
    /// while SaveNum is 0. The 0.29 row guards the cut: as a float it lies just below 0.29, and
    /// cutting the widened product would show 28.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.8f, 0, 100)]
    [InlineData(0.355f, 0f, 0, 35)]
    [InlineData(0.29f, 0f, 0, 29)]
    [InlineData(0.3f, 0.2f, 0, 50)]
    [InlineData(0.3f, 0.2f, 1, 30)]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(-0.005f, 0f, 0, 0)]
    public void The_rate_shows_whole_percent_with_the_helper_on_the_first_attempt(float rate, float bonus, int attempts, int percent) =>
        Assert.Equal(percent, TripRules.RatePercent(TripRules.SaveRate(new CurCountryTrip { Probability = rate, SaveNum = attempts }, bonus)));

    /// <summary>
    /// An unusable cell yields 0 instead of an exception, so such a helper adds nothing to the
    /// rate.
    /// </summary>
    [Theory]
    [InlineData("0.8", 0.8f)]
    [InlineData("", 0f)]
    [InlineData("x", 0f)]
    public void A_helper_bonus_that_is_no_number_is_none(string cell, float bonus) => Assert.Equal(bonus, TripRules.HelperBonus(cell));

    /// <summary>
    /// The short form starts at exactly 10000. Its decimal is cut, not rounded, so 12999 shows 1.2W
    /// and power is not overstated.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "1.0W")]
    [InlineData(12999, "1.2W")]
    [InlineData(123456, "12.3W")]
    [InlineData(0, "0")]
    public void Power_shows_in_tens_of_thousands_with_the_decimal_cut(long power, string text) => Assert.Equal(text, TripRules.MakePowerShow(power));

    /// <summary>
    /// Hours run on past a day, so 360000 seconds read as 100 hours. The worded form drops seconds
    /// and leaves out hours when there are none; negative time shows as zero in both.
    /// </summary>
    [Theory]
    [InlineData(3600, "01:00:00", "1小时0分钟")]
    [InlineData(3599, "00:59:59", "59分钟")]
    [InlineData(360000, "100:00:00", "100小时0分钟")]
    [InlineData(-5, "00:00:00", "0分钟")]
    public void The_cooldown_shows_as_a_clock_and_the_price_box_in_hours_and_minutes(int seconds, string clock, string remain)
    {
        Assert.Equal(clock, TripRules.Clock(seconds));
        // The function handed in is applied to the wording; returning its input lets the text be
        // compared untranslated.
        Assert.Equal(remain, TripRules.RemainText(seconds, t => t));
    }

    /// <summary>
    /// Exactly two whole numbers are accepted, negative ones included. On failure the position
    /// handed out is zero.
    /// </summary>
    [Theory]
    [InlineData("540|420", true, 540, 420)]
    [InlineData("0.3|0.5", false, 0, 0)]
    [InlineData("1|2|3", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData("-5|7", true, -5, 7)]
    public void A_position_is_two_whole_numbers(string cell, bool ok, int x, int y)
    {
        Assert.Equal(ok, TripRules.TryPos(cell, out var p));
        Assert.Equal(new Vector2(x, y), p);
    }

    /// <summary>
    /// The starting trip must be on the list. The far end may be on it or, in state 2, be missing
    /// from it, which covers a trip just saved but not yet listed.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, true)]
    [InlineData(true, false, 2, true)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 2, false)]
    [InlineData(false, false, 2, false)]
    public void A_line_is_green_between_saved_trips(bool fromSaved, bool toSaved, int state, bool green)
    {
        var saved = new List<int>();
        if (fromSaved) saved.Add(A);
        if (toSaved) saved.Add(B);
        Assert.Equal(green, TripRules.GreenLine(saved, A, B, state));
    }

    [Fact]
    public void The_bob_runs_between_minus_45_and_15()
    {
        // The range is sampled at 200 points from 0 down to -1.99. Each check works both ways: the
        // bob may not pass its limit by more than rounding, and must come within one unit of it.
        var ys = Enumerable.Range(0, 200).Select(i => TripRules.Bob(-i * 0.01f)).ToList();
        Assert.InRange(ys.Min(), -45.01f, -44f);
        Assert.InRange(ys.Max(), 14f, 15.01f);
    }
}
