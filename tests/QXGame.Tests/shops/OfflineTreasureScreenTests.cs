/*
 * Drives the offline hunt screen through its click handlers against an in-memory service. The fake
 * holds the hunt record, points and server clock, logs requests in Calls, tips in Green and opened
 * views in Opened, and answers through callbacks. Tests set the record and clock before opening
 * the screen or between clicks, then compare widgets with those logs. A record without treasures
 * leaves the choice open, while one with treasures counts as a running hunt, which locks the
 * choice and offers the claim.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Treasure.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>A fake of the hunt's services: rows, record and clock in memory, every request recorded.</summary>
internal sealed class FakeOfflineTreasure : HubScreenServices, IOfflineTreasureServices
{
    public FakeOfflineTreasure(GlobalAPI api) : base(api) { }

    public OfflineTreasureData? Hunt { get; set; }
    public int MFValue { get; set; } = 100;
    public int Power { get; set; } = 100000;
    public int Level { get; set; } = 10;
    /// <summary>
    /// Stands still until a test moves it. The claim check reads this clock, while the visible
    /// countdown advances with engine time.
    /// </summary>
    public DateTime SvrTime { get; set; } = new(2026, 3, 1, 12, 0, 0);
    public readonly Dictionary<string, int> Ints = new();
    public readonly List<string> Calls = new(), Green = new(), Errors = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// 野外 has group order 2 and 寻宝 order 1, so 野外 comes first on screen and the tests reach 寻宝 as
    /// mCellList[1]. Six rows are visible at level 10, one more than the default limit of five
    /// kinds, which the sixth-kind test needs.
    /// </summary>
    public readonly List<OffTreasureRow> Table =
    [
        new(1, "森林寻宝", "i", "", 10, 60, "寻宝|1|1"),
        new(2, "墓穴寻宝", "i", "深处", 20, 30, "寻宝|1|2"),
        new(3, "湖泊寻宝", "i", "", 5, 45, "寻宝|1|3|30"),
        new(4, "山谷寻宝", "i", "", 5, 45, "野外|2|1"),
        new(5, "沙漠寻宝", "i", "", 5, 45, "野外|2|2"),
        new(6, "雪原寻宝", "i", "", 5, 45, "野外|2|3"),
        new(7, "火山寻宝", "i", "", 5, 45, "野外|2|4"),
    ];
    /// <summary>
    /// Supplies the record that follows a start; unset, the answer is null and Hunt is cleared.
    /// </summary>
    public Func<OfflineTreasureData?>? StartAnswer;

    /// <summary>
    /// With nothing in Ints each parameter reads 0, so the rules' defaults apply, such as five
    /// kinds.
    /// </summary>
    public int IntParam(string key) => Ints.TryGetValue(key, out var v) ? v : 0;
    public float FloatParam(string key) => 0;
    /// <summary>
    /// At a power of 100000 this fixed rate gives 1 + 0.5, the 150% seen in the opening test.
    /// </summary>
    public float MFValueRate(float r) => 0.5f;
    public IEnumerable<OffTreasureRow> Rows() => Table;
    /// <summary>
    /// The pattern on Key turns a failed search into null, whether FirstOrDefault yields null or a
    /// default row.
    /// </summary>
    public OffTreasureRow? Row(int key) => Table.FirstOrDefault(r => r.Key == key) is { Key: > 0 } r ? r : null;
    public Sprite? Sprite(string key) => null;
    public string TabDesByPartSkey(string key) => FakeTexts.Rule(key);
    public void LogError(string line) => Errors.Add(line);
    public new void SysMessage_Green(string text) => Green.Add(text);
    public new void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));

    /// <summary>
    /// Logs the request before running the answer, and does both only when the routine is stepped.
    /// </summary>
    IEnumerator Answer(string what, Action a) { Calls.Add(what); a(); yield break; }
    public IEnumerator OnTryGetOffTreasureData(Action<OfflineTreasureData?> answer) => Answer("fetch", () => answer(Hunt = NewHunt()));
    /// <summary>
    /// Hands back the same record without adding points or moving its date, so a test sees just
    /// that the refresh was asked for.
    /// </summary>
    public IEnumerator OnCheckRefrashOTreasurePoints(Action<OfflineTreasureData?> answer) => Answer("refresh", () => answer(Hunt));
    /// <summary>
    /// The log text is built when the method is called, so it shows the choice as sent, for example
    /// "start 1x1" for one of treasure 1. The record is replaced later, when the routine runs.
    /// </summary>
    public IEnumerator OnStartOfflineTreasure(MemoryStreamIntDic choice, Action<OfflineTreasureData?> answer) =>
        Answer("start " + string.Join(",", choice.GetAllKey().Select(k => k + "x" + choice.Get<SingleTreasureData>(k)!.TreasureNums)), () => answer(Hunt = StartAnswer?.Invoke()));
    public IEnumerator OnGetOfflineTreasureAward(Action<OfflineTreasureData?, AwardResultData?> answer) => Answer("claim", () => answer(Hunt, new AwardResultData()));
    public float Now => QX.Engine.Engine.Current?.Time.UnscaledTime is { } t ? (float)t : 0f;

    /// <summary>
    /// The points date falls on the same day as the fake clock, so a new record does not set off
    /// the daily refresh.
    /// </summary>
    public OfflineTreasureData NewHunt() => new() { UID = 1, CurTreasurePoints = 50, LastGivePointTime = "2026-03-01 08:00:00" };
}

public class OfflineTreasureScreenTests : ScreenTestBase
{
    readonly FakeOfflineTreasure mSvc;

    public OfflineTreasureScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeOfflineTreasure(Api);
        Api.SetScreenServices<IOfflineTreasureServices>(mSvc);
    }

    OfflineTreasureTipView OpenHunt()
    {
        var v = Open<OfflineTreasureTipView>(nameof(OfflineTreasureTipView));
        Frame();
        return v;
    }

    /// <summary>
    /// First throws if no cell carries the key, so the tests unfold the 寻宝 group with
    /// UI_OnClickHead before asking for its cells.
    /// </summary>
    static OfflineTreasureCell Cell(OfflineTreasureTipView v, int key) =>
        v.MainPanel!.mCellList.SelectMany(c => c.mOffTreasureCells).First(c => c.mData!.Ikey == key);

    [Fact]
    public void Without_a_record_the_screen_fetches_one_and_fills_the_first_group_without_treasures_above_the_level()
    {
        var v = OpenHunt();
        Assert.Equal(new[] { "fetch" }, mSvc.Calls);
        var p = v.MainPanel!;
        Assert.Equal("寻宝值：100%", p.TxtMFValue!.Value);
        Assert.Equal("寻宝效率：150%", p.TxtOfflineMFValue!.Value);
        Assert.Equal("寻宝点数：50", p.TxtPoints!.Value);
        Assert.Equal("收益：20金币/分钟、2000经验/分钟", p.TxtInfo!.Value);
        Assert.Equal(new[] { "野外", "寻宝" }, p.mCellList.Select(c => c.TextGroupName!.Value));
        Assert.True(p.mCellList[0].IsShowContent);
        // Only the first group starts unfolded. Treasure 3 would lead this group by its order, but
        // its show level of 30 keeps it out at level 10.
        p.mCellList[1].UI_OnClickHead();
        Assert.Equal(new[] { 2, 1 }, p.mCellList[1].mOffTreasureCells.Select(c => c.mData!.Ikey));   // 30 is above level 10
        Assert.True(p.ObjStartBtn!.ActiveSelf);
        Assert.False(p.ObjGetAwardBtn!.ActiveSelf);
    }

    [Fact]
    public void Clicks_count_a_treasure_up_to_four_and_out_and_the_totals_follow_the_choice()
    {
        var v = OpenHunt();
        v.MainPanel!.mCellList[1].UI_OnClickHead();
        var forest = Cell(v, 1);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++) { forest.UI_OnClickSelectThis(); seen.Add(forest.TextSelectNum!.Value); }
        Assert.Equal(new[] { "x1", "x2", "x3", "x4", "" }, seen);
        // The fifth click must remove the entry from both collections, not leave it with a count
        // of 0, or it would still use up one of the allowed kinds.
        Assert.Empty(v.TempDic);
        Assert.Equal(0, v.mSelectDic.Count);

        forest.UI_OnClickSelectThis();
        Cell(v, 2).UI_OnClickSelectThis();
        // Treasures 1 and 2 once each take 60 + 30 = 90 minutes and cost 10 + 20 = 30, so 20 of
        // the 50 points are shown as left.
        Assert.Equal("寻宝时间：<color=#45f01a>1小时30分钟</color>", v.MainPanel.TxtTimes!.Value);
        Assert.Equal("寻宝点数：20", v.MainPanel.TxtPoints!.Value);
        Assert.Equal("收益：20金币/分钟、2000经验/分钟\r\nx1 森林寻宝\r\nx1 墓穴寻宝 深处", v.MainPanel.TxtInfo!.Value);
        mSvc.Hunt!.CurTreasurePoints = 80;
        // The record was changed behind the screen's back, so the notification is what makes it
        // redraw. The cost of the choice is still taken off: 80 - 30 = 50.
        Api.NotifyMgr!.Notify(NotifyKeys.OnOfflineTreasurePointsChange);
        Assert.Equal("寻宝点数：50", v.MainPanel.TxtPoints.Value);
    }

    [Fact]
    public void A_sixth_kind_is_refused_while_a_chosen_one_still_changes()
    {
        var v = OpenHunt();
        v.MainPanel!.mCellList[1].UI_OnClickHead();
        // Four kinds from one group and one from the other fill the limit of five, which spans the
        // groups.
        foreach (var k in new[] { 4, 5, 6, 7, 1 }) Cell(v, k).UI_OnClickSelectThis();
        Cell(v, 2).UI_OnClickSelectThis();
        Assert.Equal(new[] { "寻宝种类已达上限" }, mSvc.Green);
        Assert.Equal("", Cell(v, 2).TextSelectNum!.Value);
        // The limit holds back new kinds only; a further click on a chosen one raises its count
        // and leaves the number of kinds at five.
        Cell(v, 1).UI_OnClickSelectThis();
        Assert.Equal("x2", Cell(v, 1).TextSelectNum!.Value);
        Assert.Equal(5, v.TempDic.Count);
    }

    [Fact]
    public void A_start_is_checked_then_sent_and_the_running_hunt_counts_down_and_refuses_an_early_claim()
    {
        var v = OpenHunt();
        v.UI_OnStartOfflineTreasure();
        Assert.Equal("请选择寻宝内容", mSvc.Green.Last());
        v.MainPanel!.mCellList[1].UI_OnClickHead();
        for (int i = 0; i < 4; i++) Cell(v, 2).UI_OnClickSelectThis();   // 4 x 20 points > 50
        v.UI_OnStartOfflineTreasure();
        Assert.Equal("寻宝点数不足", mSvc.Green.Last());
        // The one call is the fetch made on opening, so neither refused start reached the service.
        Assert.Single(mSvc.Calls);

        Cell(v, 2).UI_OnClickSelectThis();                                  // out of the choice
        Cell(v, 1).UI_OnClickSelectThis();
        mSvc.StartAnswer = () =>
        {
            var h = mSvc.NewHunt();
            // This is 3725 seconds after the fake clock's 12:00:00, hence the 01:02:05 expected
            // below.
            h.EndTime = "2026-03-01 13:02:05";
            h.TreasureDataDic = new MemoryStreamIntDic();
            // The list has to hold a treasure for the record to count as a running hunt; an empty
            // one leaves the start button showing.
            h.TreasureDataDic.Set(1, new SingleTreasureData { ID = 1, TreasureNums = 1 });
            return h;
        };
        v.UI_OnStartOfflineTreasure();
        Frame();
        Assert.Equal("start 1x1", mSvc.Calls.Last());
        var p = v.MainPanel;
        Assert.Equal("寻宝时间：<color=#45f01a>01:02:05</color>", p.TxtTimes!.Value);
        Assert.False(p.ObjStartBtn!.ActiveSelf);
        Assert.True(p.ObjGetAwardBtn!.ActiveSelf);
        // Slightly more than two seconds, so that two whole ticks have passed. The server clock
        // has not moved, so the drop to 01:02:03 comes from engine time.
        RunSeconds(2.05f);
        Assert.Equal("寻宝时间：<color=#45f01a>01:02:03</color>", p.TxtTimes.Value);

        Cell(v, 2).UI_OnClickSelectThis();                                  // the choice is locked while a hunt runs
        Assert.Equal("", Cell(v, 2).TextSelectNum!.Value);
        v.UI_OnGetOfflineAward();
        Assert.Equal("未到领取时间", mSvc.Green.Last());
        Assert.DoesNotContain("claim", mSvc.Calls);

        // Exactly the end time, which is already enough to claim. The countdown on screen has not
        // run out, so the server clock alone decides.
        mSvc.SvrTime = new DateTime(2026, 3, 1, 13, 2, 5);
        v.UI_OnGetOfflineAward();
        Frame();
        Assert.Equal("claim", mSvc.Calls.Last());
        Assert.Equal(nameof(CommonAwardTipView), mSvc.Opened.Last().Name);
        Assert.Equal("躺赢寻宝", ((CommonAwardTipParams)mSvc.Opened.Last().Param!).TitleStr);
    }

    [Fact]
    public void A_claimed_hunt_answered_with_an_empty_list_leaves_the_choice_and_the_start_open()
    {
        mSvc.Hunt = mSvc.NewHunt();
        // Unlike the new record of the first test, this one has a list, but an empty one; both
        // must be read as no hunt.
        mSvc.Hunt.TreasureDataDic = new MemoryStreamIntDic();
        var v = OpenHunt();
        Assert.True(v.MainPanel!.ObjStartBtn!.ActiveSelf);
        v.MainPanel.mCellList[1].UI_OnClickHead();
        Cell(v, 1).UI_OnClickSelectThis();
        Assert.Equal("x1", Cell(v, 1).TextSelectNum!.Value);
        mSvc.StartAnswer = () => null;
        v.UI_OnStartOfflineTreasure();
        // No frame is run after the click, so the request has to be logged while the click is
        // still being handled.
        Assert.Equal("start 1x1", mSvc.Calls.Last());
    }

    [Fact]
    public void A_record_of_an_earlier_day_asks_for_the_days_points_and_an_unreadable_end_logs_and_shows_no_countdown()
    {
        mSvc.Hunt = mSvc.NewHunt();
        // The day before the fake clock's date. A record exists, so the screen asks for a refresh
        // of the points instead of fetching a record.
        mSvc.Hunt.LastGivePointTime = "2026-02-28 23:00:00";
        mSvc.Hunt.TreasureDataDic = new MemoryStreamIntDic();
        mSvc.Hunt.TreasureDataDic.Set(1, new SingleTreasureData { ID = 1, TreasureNums = 1 });
        mSvc.Hunt.EndTime = "later";
        var v = OpenHunt();
        Assert.Equal(new[] { "refresh" }, mSvc.Calls);
        // Distinct lets the message be logged more than once, as long as no other error appears.
        Assert.Equal(new[] { "离线寻宝结束时间错误！！！" }, mSvc.Errors.Distinct());
        Assert.False(v.MainPanel!.mIsShowTime);
        // Without a readable end time the claim stops silently: no request goes out, and the tip
        // about being too early does not appear either.
        v.UI_OnGetOfflineAward();
        Assert.Empty(mSvc.Green);
        Assert.DoesNotContain("claim", mSvc.Calls);
    }
}
