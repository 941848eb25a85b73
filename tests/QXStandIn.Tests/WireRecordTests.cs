/*
 * Pins the bytes that MemoryStreamEx writes for game records and checks that the records read
 * back. The layout tests spell the expected bytes in hex: FA opens a record, each member follows
 * as a four-byte big-endian tag, a type byte and its value, and 00989680 closes the record where a
 * tag would stand. The round-trip tests pass an object through ConvertObjToBytes and
 * ConvertBytesToObj and compare members, which covers nested records, defaults, ordering and
 * limits. No state is shared between the tests, so they run in any order.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Startup.Core;

namespace QX.StandIn.Tests;

public class WireRecordTests
{
    [Fact]
    public void A_server_address_is_written_in_tag_order()
    {
        var info = new GameSvrInfo { Index = 0, IP = "127.0.0.1", Port = 14711, SvrGroup = "G", SvrName = "N" };
        // An int is type 01 and four bytes, so port 14711 becomes 00003977. A string is type 05, a
        // byte length and its UTF-8 bytes, 9 for the address. Index is 0 and is still written: a
        // zero is not treated as a missing member.
        var expected = Convert.FromHexString(
            "FA" +
            "00000001" + "0100000000" +
            "00000002" + "0500000009" + Convert.ToHexString("127.0.0.1"u8) +
            "00000003" + "0100003977" +
            "00000004" + "050000000147" +
            "00000005" + "05000000014E" +
            "00989680");
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(info));
    }

    /// <summary>
    /// The member order on the wire is not plain tag order here: tags 2, 101 and 102 come before
    /// tag 1. Sorting the members by tag would change the bytes and break this test.
    /// </summary>
    [Fact]
    public void A_bag_writes_its_slots_and_own_members_before_its_slot_count()
    {
        var bag = new UserEquipBag { MaxCount = 80, NormalCount = 72, MaxMonthCard = 1 };
        var bytes = MemoryStreamEx.ConvertObjToBytes(bag)!;
        var expected = Convert.FromHexString(
            "FA" +
            "00000002" + "66" + "00000004" + "3B993F6D" +  // BagData: an empty int dictionary
            "00000065" + "0100000048" +                    // 101 NormalCount 72
            "00000066" + "0100000001" +                    // 102 MaxMonthCard 1
            "00000001" + "0100000050" +                    // 1 MaxCount 80, a property, last
            "00989680");
        Assert.Equal(expected, bytes);

        var back = MemoryStreamEx.ConvertBytesToObj<UserEquipBag>(bytes)!;
        // Reading goes by tag, so MaxCount is found although it comes last.
        Assert.Equal((80, 72, 1), (back.MaxCount, back.NormalCount, back.MaxMonthCard));
    }

    /// <summary>
    /// The date travels as plain text, not as ticks: 19 characters give the length 00000013.
    /// </summary>
    [Fact]
    public void The_daily_rescue_counter_writes_its_date_then_its_count()
    {
        var limit = new SaveTripTimeLimit { CurDateStr = "2026-12-27 10:00:00", SaveCount = 3 };
        var expected = Convert.FromHexString(
            "FA" +
            "00000001" + "0500000013" + Convert.ToHexString("2026-12-27 10:00:00"u8) +
            "00000002" + "0100000003" +
            "00989680");
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(limit));
    }

    [Fact]
    public void A_trip_under_way_writes_its_members_in_tag_order_and_leaves_missing_ones_out()
    {
        var ev = new TripEventData { CompleteFlag = 1, EnterNum = 2 };
        // No generated event: tag 1 is left out, and reads back as null.
        var evBytes = "FA" + "00000002" + "0100000001" + "00000003" + "0100000002" + "00989680";
        Assert.Equal(Convert.FromHexString(evBytes), MemoryStreamEx.ConvertObjToBytes(ev));

        // HaveSaveIkeyList, Event2 and Event3 stay null, so no bytes stand for them in the
        // expected record, while the unset int at tag 5 is written as 0.
        var trip = new CurCountryTrip { HelperIkeyList = [7], CurTripSkey = "ta", State = CurCountryTrip.Rescued, Probability = 1.5f, Event1 = ev, ChapterIkey = 5 };
        // A nested record carries its byte length before its own FA: 00000017 is 23, made of 1 for
        // FA, 9 for each of its two ints and 4 for the closing word. A new member in TripEventData
        // that gets written would change this length too.
        var expected = Convert.FromHexString(
            "FA" +
            "00000001" + "67" + "01" + "00000001" + "00000007" +
            "00000002" + "05" + "00000002" + "7461" +
            "00000003" + "0100000002" +
            // The float travels widened, as eight little-endian bytes.
            "00000004" + "03" + "00000008" + "000000000000F83F" +
            "00000005" + "0100000000" +
            "00000007" + "68" + "00000017" + evBytes +
            "00000065" + "0100000005" +
            "00989680");
        Assert.Equal(expected, MemoryStreamEx.ConvertObjToBytes(trip));
        // Reads the hand-written bytes rather than the writer's output, so a matching mistake in
        // writer and reader cannot hide.
        var back = MemoryStreamEx.ConvertBytesToObj<CurCountryTrip>(expected)!;
        Assert.Equal((null, null, null, 2, 1), (back.HaveSaveIkeyList, back.Event2, back.Event1!.Uged, back.Event1.EnterNum, back.Event1.CompleteFlag));
    }

    [Fact]
    public void A_trip_under_way_reads_back_with_its_events_and_path()
    {
        var ev = new QX.Game.Adventure.Core.UserGameEventData { ChapterID = 5, EventID = 7, ClnIKey = 9 };
        // Event2 is left unset between two set events, to show that a gap does not shift Event3
        // into its place. The Chinese key checks that a string's length is counted in bytes and
        // not in characters.
        var trips = new UserCountryTripsData
        {
            AllSaveTimes = 2, CanStartTime = "2026-12-27 10:00:00",
            CurTrip = new CurCountryTrip
            {
                HelperIkeyList = [11, 12], CurTripSkey = "旅行_第二阶", State = CurCountryTrip.EventsOpen, Probability = 0.5f, SaveNum = 1,
                HaveSaveIkeyList = [21], Event1 = new TripEventData { Uged = ev, EnterNum = 1 }, Event3 = new TripEventData { CompleteFlag = 1 }, ChapterIkey = 5,
            },
        };
        var back = MemoryStreamEx.ConvertBytesToObj<UserCountryTripsData>(MemoryStreamEx.ConvertObjToBytes(trips))!;
        var t = back.CurTrip!;
        Assert.Equal((2, "2026-12-27 10:00:00"), (back.AllSaveTimes, back.CanStartTime));
        Assert.Equal([11, 12], t.HelperIkeyList);
        Assert.Equal([21], t.HaveSaveIkeyList);
        Assert.Equal(("旅行_第二阶", 0, 0.5f, 1, 5), (t.CurTripSkey, t.State, t.Probability, t.SaveNum, t.ChapterIkey));
        Assert.Equal((7, 9, 1), (t.Event1!.Uged!.EventID, t.Event1.Uged.ClnIKey, t.Event1.EnterNum));
        Assert.Null(t.Event2);
        Assert.Equal((1, null), (t.Event3!.CompleteFlag, t.Event3.Uged));
    }

    /// <summary>
    /// A count outside 1 to 999 falls back to 1 and is not clamped to the nearest limit: 1000 gives
    /// 1, not 999.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1000, 1)]
    [InlineData(999, 999)]
    public void A_slot_count_outside_the_capacity_keeps_one_slot(int sent, int kept)
    {
        // The record is built by hand with tag 1 alone, so the reader meets the raw number; 1000
        // is sent as 000003E8.
        var bytes = Convert.FromHexString("FA" + "00000001" + "01" + sent.ToString("X8") + "00989680");
        Assert.Equal(kept, MemoryStreamEx.ConvertBytesToObj<UserItemBag>(bytes)!.MaxCount);
    }

    [Fact]
    public void The_table_list_counts_its_entries_and_reads_back()
    {
        var list = new GameDownTabList();
        list.AddFile(new GameDownTabInfo { Key = "Tab_itemtab.qxd", Size = 10, Md5 = "ab" });
        list.AddFile(new GameDownTabInfo { Key = "Tab_npctab.qxd", Size = 20, Md5 = "cd" });
        var back = MemoryStreamEx.ConvertBytesToObj<GameDownTabList>(MemoryStreamEx.ConvertObjToBytes(list))!;
        var seen = new List<(int, string?, int)>();
        // A null entry would be recorded with size -1 and fail the comparison instead of throwing
        // inside the callback.
        back.ForAllTab((i, e) => seen.Add((i, e?.Key, e?.Size ?? -1)));
        Assert.Equal([(0, "Tab_itemtab.qxd", 10), (1, "Tab_npctab.qxd", 20)], seen);
    }

    [Fact]
    public void Worn_lists_travel_with_their_default_part_numbers()
    {
        var back = MemoryStreamEx.ConvertBytesToObj<UserEquipEquipList>(MemoryStreamEx.ConvertObjToBytes(new UserEquipEquipList()))!;
        Assert.Equal(1, back.CurUseEquip);
        // The order of the list matters, and a part number does not identify an entry: 11, 12 and
        // 18 each occur twice.
        Assert.Equal([2, 12, 3, 13, 6, 7, 11, 9, 12, 4, 1, 5, 8, 11, 18, 10, 18, 14], back.AllList.Select(p => p!.Part));
        var pets = MemoryStreamEx.ConvertBytesToObj<UserHelperPetEquipList>(MemoryStreamEx.ConvertObjToBytes(new UserHelperPetEquipList()))!;
        Assert.Equal((byte)35, pets.HelperID35!.Pos);
    }

    /// <summary>
    /// The keys are set as 9998, 0, 9999, 5 and listed as 0, 5, 9998, so the order comes from the
    /// key and not from insertion. Key 9999 is the first one left out.
    /// </summary>
    [Fact]
    public void Version_packages_are_listed_in_key_order_below_9999()
    {
        var v = new ClnVersion { PkgDic = new MemoryStreamIntDic() };
        v.PkgDic.Set(9998, new ClnVersionVO { Name = "c" });
        v.PkgDic.Set(0, new ClnVersionVO { Name = "a" });
        v.PkgDic.Set(9999, new ClnVersionVO { Name = "x" });
        v.PkgDic.Set(5, new ClnVersionVO { Name = "b" });
        var back = MemoryStreamEx.ConvertBytesToObj<ClnVersion>(MemoryStreamEx.ConvertObjToBytes(v))!;
        Assert.Equal(["a", "b", "c"], back.GetAllPkgList().Select(p => p.Name));
    }
}
