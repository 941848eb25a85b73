/*
 * Builds purchase logs, welfare records, appearance bags and chapter pools in memory and checks
 * the numbers they answer with. Tests that depend on table rows open a StaticDb, add rows under
 * short names such as "s" or "n1", and pass the same names through Key to get the ids the records
 * are asked about. Rows go in before the question, and for the event pools the order of loading is
 * itself under test. Dates are fixed, so the results don't depend on the day of the run.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>Welfare and limit records, appearance bags and the chapters' event pools.</summary>
public class WelfareTests
{
    /// <summary>
    /// Logs hands this out as the current time. Two hours earlier is still the same day; one day
    /// earlier is another day of the same week.
    /// </summary>
    static readonly DateTime Wednesday = new(2026, 12, 23, 10, 0, 0);

    /// <summary>
    /// A dictionary stays unset unless its argument is given, so a record without a log differs
    /// from one with a count of zero: total 0 writes a log, the default -1 doesn't.
    /// </summary>
    static UserShopLimitData Logs(int key, (DateTime When, int Count)? day = null, int total = -1)
    {
        var l = new UserShopLimitData { Now = () => Wednesday };
        if (day is { } d)
        {
            l.DayLimitDic = new MemoryStreamIntDic();
            l.DayLimitDic.Set(key, new UShopLimit { BuyCount = d.Count, LogDate = d.When });
        }
        if (total >= 0)
        {
            l.TotalLimitDic = new MemoryStreamIntDic();
            l.TotalLimitDic.Set(key, new UShopLimit { BuyCount = total });
        }
        return l;
    }

    [Fact]
    public void Purchase_limits_count_only_logs_of_their_window()
    {
        using var db = new StaticDb();
        // The cases below show the first number as the total cap, 10, and the second as the day
        // cap, 5; a zero sets no cap.
        db.Add<SqlTabShopItem>(Row("s", (TABShopItem.BuyLimit, (object?)"10|5|0|0")), Row("free", (TABShopItem.BuyLimit, (object?)"0|0|0|0")));
        int s = Key("s");
        // True would mean the purchase is refused. Yesterday's 5 don't count towards today, so 1
        // more passes.
        Assert.False(Logs(s, (Wednesday.AddDays(-1), 5)).IsInLimit(s, 1, out _));
        Assert.Null(Logs(s, (Wednesday.AddDays(-1), 5)).GetDayBuyLog(s));
        // Today's 5 plus 1 is 6, over the day cap of 5, which is reported as kind 2.
        Assert.True(Logs(s, (Wednesday.AddHours(-2), 5)).IsInLimit(s, 1, out int dayKind));
        Assert.Equal(2, dayKind);
        Assert.False(Logs(s).IsInLimit(s, 20, out _));
        // 9 + 1 reaches the total cap of 10 without exceeding it, so it passes.
        Assert.False(Logs(s, total: 9).IsInLimit(s, 1, out _));
        // Both caps are exceeded, 5 + 2 over 5 and 9 + 2 over 10; the total cap's kind 1 is the
        // one reported.
        Assert.True(Logs(s, (Wednesday, 5), total: 9).IsInLimit(s, 2, out int kind));
        Assert.Equal(1, kind);
        Assert.False(Logs(Key("free"), total: 99).IsInLimit(Key("free"), 50, out _));
    }

    [Fact]
    public void Weeks_start_on_monday()
    {
        var sunday = new DateTime(2026, 12, 27);
        Assert.False(UserShopLimitData.IsSameWeek(sunday, sunday.AddDays(1)));
        // Monday December 28 to Sunday January 3: a week holds together across the change of year.
        Assert.True(UserShopLimitData.IsSameWeek(sunday.AddDays(1), sunday.AddDays(7)));
        Assert.True(UserShopLimitData.IsSameMonth(new DateTime(2026, 1, 1), new DateTime(2026, 1, 31)));
    }

    /// <summary>
    /// A card counts at state 10 and not at 20. In the sums it fills one decimal digit: cards 1 and
    /// 3 make 101, card 2 makes 10. The last number is the highest counting card, or 0 without one.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10, 101, 3)]
    [InlineData(0, 10, 0, 10, 2)]
    [InlineData(20, 0, 0, 0, 0)]
    public void Month_card_states(int s1, int s2, int s3, int sum, int max)
    {
        var all = new UserALLMonthCard
        {
            Card1 = new UserMonthCard { State = s1, IKind = 1 }, Card2 = new UserMonthCard { State = s2, IKind = 2 },
            Card3 = new UserMonthCard { State = s3, IKind = 3 },
        };
        Assert.Equal((sum, max), (all.CalcMonthCardState(), all.GetMaxLvMonthCard()));
        Assert.Equal(sum != 0, all.HasAnyMonthCard(MonthCardAll));
        Assert.Equal(3, all.AllCards.Count);
    }

    /// <summary>
    /// The group that any counting card satisfies, so its answer must match a non-zero sum.
    /// </summary>
    const int MonthCardAll = 999;

    [Fact]
    public void Month_card_groups_seven_days_and_recharge_keys()
    {
        var only1and3 = new UserALLMonthCard { Card1 = new UserMonthCard { State = 10 }, Card3 = new UserMonthCard { State = 10 } };
        // Group 10 is card 2's digit, so holding cards 1 and 3 doesn't satisfy it.
        Assert.False(only1and3.HasAnyMonthCard(10));
        Assert.True(UserMonthCard.GetMonthCardKind("购买_月卡_2", out int k) && k == 2);
        Assert.False(UserMonthCard.GetMonthCardKind("", out _));

        var now = new DateTime(2026, 12, 20, 12, 0, 0);
        // The end falls on December 24 at 00:00, the same moment as the slash-separated text
        // below, so both must give day 4. A past or empty end gives -1.
        var seven = new UserSevenDays { EndTime = now.AddDays(3.5).ToString("yyyy-MM-dd HH:mm:ss"), Day2 = 1 };
        Assert.Equal(4, seven.GetCurDay(now));
        Assert.Equal(-1, new UserSevenDays { EndTime = now.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ss") }.GetCurDay(now));
        Assert.Equal(-1, new UserSevenDays { EndTime = "" }.GetCurDay(now));
        // Any date-and-time text reads, not only the one layout.
        Assert.Equal(4, new UserSevenDays { EndTime = "2026/12/24 00:00" }.GetCurDay(now));
        // Days run from 1 to 7; 0 and 8 lie outside and read as state 0 instead of throwing.
        Assert.Equal((1, 0, 0), (seven.GetDayState(2), seven.GetDayState(0), seven.GetDayState(8)));

        var gift = new UserRechargeGift();
        Assert.Equal("", gift.CreateTime);
        // The part that isn't a number and the repeated 5 are dropped, and the first-seen order
        // stays.
        gift.InitRecKeyFromString("5|x|5|7");
        Assert.Equal("5|7", gift.ConvertKeyListToString());
        Assert.True(gift.IfHasGetGift(7));
        Assert.Equal(15, new UserAddPoint { AttrStrength = 1, AttrPhysical = 2, AttrEnergy = 3, AttrAgile = 4, AttrLuck = 5 }.TotalCount);
    }

    [Fact]
    public void Appearance_nodes_report_their_state_and_attributes()
    {
        using var db = new StaticDb();
        // A chain through Need: n2 requires n1, and n3 requires n2. Each node's EquipSys leads to
        // an equipment row, whose Attrgroup leads to the growth row.
        db.Add<SqlTabEquipAdvanced>(
            Row("n1", (TABEquipAdvanced.EquipSys, (object?)"w1")),
            Row("n2", (TABEquipAdvanced.EquipSys, (object?)"w2"), (TABEquipAdvanced.Need, "n1")),
            Row("n3", (TABEquipAdvanced.EquipSys, (object?)"w3"), (TABEquipAdvanced.Need, "n2")));
        db.Add<SqlTabEquip>(Row("w1", (TABEquip.Attrgroup, (object?)"g1")), Row("w2", (TABEquip.Attrgroup, (object?)"g2")));
        db.Add<SqlTabAttrGrowth>(Row("g1", (TABAttrGrowth.Growth, (object?)AttrRuleTests.Growth((8, 10, 5, 5)))),
            Row("g2", (TABAttrGrowth.Growth, (object?)AttrRuleTests.Growth((6, 7, 1, 1)))));
        var bag = new UserWindBag { CurUse = Key("n1") };
        bag.Dic!.Set(Key("n1"), new WindItem { WindTreeID = Key("n1") });
        bag.Dic.Set(Key("n2"), new WindItem { WindTreeID = Key("n2") });
        // After the round trip the slots are still undecoded bytes, which ForAll passes over;
        // ConvertDataToT turns them into objects it can visit.
        bag = MemoryStreamEx.ConvertBytesToObj<UserWindBag>(MemoryStreamEx.ConvertObjToBytes(bag))!;
        int seen = 0;
        bag.ForAll(_ => seen++);
        Assert.Equal(0, seen);
        bag.ConvertDataToT();
        bag.ForAll(_ => seen++);
        Assert.Equal(2, seen);
        // 0 is no such node, 1 in use, 2 owned but not in use, 3 not owned with its required node
        // owned. The ride bag below shows 4: not owned, and the required node missing too.
        Assert.Equal((0, 0, 1, 2, 3), (bag.GetWindTreeState(0), bag.GetWindTreeState(12345), bag.GetWindTreeState(Key("n1")), bag.GetWindTreeState(Key("n2")), bag.GetWindTreeState(Key("n3"))));
        Assert.True(bag.IsHaveWindByEquipID(Key("w2")));
        var a = new ActorAttr();
        bag.AddAttrToActorAttr(a);
        // Wind adds just the node in use: g1 gives 10 to attribute 8, and g2's 7 for attribute 6
        // stays out.
        Assert.Equal((10, 0), (a[8], a[6]));

        var cloth = new UserModelClothBag { CurUse = Key("n1") };
        cloth.Dic!.Set(Key("n1"), new ModelClothItem());
        cloth.Dic.Set(Key("n2"), new ModelClothItem());
        var c = new ActorAttr();
        cloth.AddAttrToActorAttr(c);
        // Clothes add what is owned, in use or not, so n2's 7 counts here.
        Assert.Equal((10, 7), (c[8], c[6]));

        var ride = new UserRideBag { CurUse = Key("n3") };
        // CurUse names a node the bag doesn't hold, so no equipment is found.
        Assert.Equal(0, ride.TryGetCurEquipID());
        Assert.Equal(4, ride.GetRideTreeState(Key("n2")));
    }

    [Fact]
    public void Chapter_pools_are_built_once_both_tables_have_loaded()
    {
        using var db = new StaticDb();
        var center = new EventDropCenter(db.Tables);
        center.OnInit();
        db.Add<SqlTabChapter>(Row("c1", (TABChapter.EventPool, (object?)"A:50000|B:25000|A:10000|A:0|A:x|:500"), (TABChapter.Weight, 200)),
            Row("c2", (TABChapter.EventPool, (object?)""), (TABChapter.Weight, 100)));
        // Chapters alone aren't enough; the pools appear once the event table has loaded as well,
        // even with no rows.
        Assert.Null(center.GetChapter(Key("c1")));
        db.Add<SqlTabGameEvent>();
        var ch = center.GetChapter(Key("c1"))!;
        Assert.Equal(200, ch.TotalCount);
        // A count is rate x weight / 100000: B gives 25000 x 200 / 100000 = 50. The later A:10000
        // replaces A:50000 and gives 20, while the zero rate, the unreadable rate and the empty
        // name are skipped. TotalCount stays at the weight of 200, not the sum of 70.
        Assert.Equal([(Key("A"), 20), (Key("B"), 50)], ch.AllEvent.Select(e => (e.EventID, e.Count)));
        Assert.Null(center.GetChapter(Key("c2")));

        var items = new List<EventItem> { new(), new(), new() };
        items[0].SetEventPetItem(new PetItem { Quality = 3 });
        items[1].SetEventEquipItem(new EquipItem { Quality = 5 });
        items[2].SetEventPetItem(new PetItem { Quality = 5 });
        // The equipment comes out first, ahead of a pet of its own quality 5 and one of quality 3.
        items.Sort(EventItem.Sort);
        Assert.Equal([DropKind.Equip, DropKind.Pet, DropKind.Pet], items.Select(i => i.EventDropKind));
    }
}
