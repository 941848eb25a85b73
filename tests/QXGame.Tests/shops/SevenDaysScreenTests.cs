using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.Shops;

sealed class FakeDaily : IDailyScreenServices
{
    readonly GlobalAPI mApi;
    public FakeDaily(GlobalAPI api) => mApi = api;

    public readonly List<string> Logs = new(), Closed = new(), Opened = new();
    public readonly Dictionary<int, List<ShopGroupEntry>> Groups = new();
    public int Fetches, Claims;
    public UserSevenDays? Answer;
    public Func<AwardResultData?>? Award;

    public string Tr(string text) => text;
    public void SysMessage_Red(string text) { }
    public void SysMessage_Green(string text) { }
    public void OpenView(string name, ViewParams? param = null) => Opened.Add(name);
    public void CloseView(string name, ViewParams? param = null) { Closed.Add(name); mApi.ViewMgr?.Close(name, param); }
    public bool IsViewOpen(string name) => mApi.ViewMgr?.IsViewOpen(name) ?? false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) { }
    public NotifyManager? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;
    public void Log(string line) => Logs.Add(line);
    public DateTime SvrNow { get; set; } = new(2026, 12, 28, 12, 0, 0);
    public UserSevenDays? USevenDay { get; set; }
    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key) => Groups.TryGetValue(key, out var g) ? g : null;
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Sprite? GetSprite(string path) => null;

    public IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action)
    {
        Fetches++;
        if (Answer != null) action(Answer);
        yield break;
    }

    public IEnumerator OnGiveToday7Day(Action<AwardResultData?> action)
    {
        Claims++;
        if (Award?.Invoke() is { } a) action(a);
        yield break;
    }
}

/// <summary>The seven-day sign-in on its real template with fake services, headless.</summary>
public class SevenDaysScreenTests : ScreenTestBase
{
    readonly FakeDaily mSvc;

    public SevenDaysScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api);
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
        for (int n = 1; n <= 7; n++) mSvc.Groups[("七日签到奖励_" + n).ToInt()] = new() { new(1, ("物品" + n).ToInt(), n * 2) };
    }

    /// <summary>A record whose window ends so that the server time is in day <paramref name="today"/>, with the days' states.</summary>
    UserSevenDays Record(int today, params int[] states)
    {
        var end = mSvc.SvrNow.AddDays(7 - today).AddHours(1);
        var d = new UserSevenDays { EndTime = end.ToString("yyyy-MM-dd HH:mm:ss"), LastRefrashTime = mSvc.SvrNow };
        int[] s = states.Concat(Enumerable.Repeat(0, 7)).Take(7).ToArray();
        (d.Day1, d.Day2, d.Day3, d.Day4, d.Day5, d.Day6, d.Day7) = (s[0], s[1], s[2], s[3], s[4], s[5], s[6]);
        return d;
    }

    [Theory]
    [InlineData(0, 3, false, "get")]
    [InlineData(1, 3, false, "get")]
    [InlineData(1, 2, false, "NoSighIn")]
    [InlineData(0, 4, false, "NoSighIn")]
    [InlineData(2, 3, false, "HaveSighIn")]
    [InlineData(7, 3, true, "NoSighIn")]
    public void A_day_shows_taken_today_or_waiting(int state, int day, bool logged, string sprite)
    {
        mSvc.USevenDay = Record(3, 0, 0, state == 7 ? 7 : 0);
        var cell = new SceneObject("Day").AddComponent<SevenDaysAwardItem>();
        cell.Services = mSvc;
        cell.SetAwardItem(new DropResult(QX.Game.Tables.DropKind.Item, 5, 1), state, day, 3);
        Assert.Equal(sprite, cell.StateName);
        Assert.Equal(logged, mSvc.Logs.Contains("领取状态有误"));
    }

    [Fact]
    public void A_record_of_today_fills_at_once_an_older_one_is_fetched_and_a_missing_day_shifts_the_rest()
    {
        mSvc.USevenDay = Record(3, 2, 2);
        var view = Open<SevenDaysView>(nameof(SevenDaysView));
        Assert.Equal(0, mSvc.Fetches);
        var panel = view.MainPanel!;
        Assert.Equal((4, 3), (panel.RTFAwardRootUp!.Owner.Children.Count, panel.RTFAwardRootDown!.Owner.Children.Count));
        Assert.Equal(new[] { "HaveSighIn", "HaveSighIn", "get", "NoSighIn", "NoSighIn", "NoSighIn", "NoSighIn" }, panel.Cells().Select(c => c.StateName));
        Assert.Equal(("领  取", "第1天"), (panel.TextBtn!.Value, panel.Cells()[0].TextTitle!.Value));
        Api.ViewMgr!.Close(nameof(SevenDaysView));

        // yesterday's record: one fetch; day 2 has no reward group, so day 5 opens the lower row
        mSvc.USevenDay!.LastRefrashTime = mSvc.SvrNow.AddDays(-1);
        mSvc.Groups.Remove("七日签到奖励_2".ToInt());
        mSvc.Answer = Record(3, 2, 2, 2);
        view = Open<SevenDaysView>(nameof(SevenDaysView));
        Frame();
        Assert.Equal(1, mSvc.Fetches);
        Assert.Equal(("确  定", 4, 2), (view.MainPanel!.TextBtn!.Value, view.MainPanel.RTFAwardRootUp!.Owner.Children.Count, view.MainPanel.RTFAwardRootDown!.Owner.Children.Count));
        Assert.Equal("第5天", view.MainPanel.Cells()[3].TextTitle!.Value);
        // today's reward taken: the button only closes
        view.UI_OnClickGetAwardBtn();
        Assert.Equal((0, nameof(SevenDaysView)), (mSvc.Claims, mSvc.Closed.Last()));
    }

    [Fact]
    public void A_claim_flies_each_reward_and_closes_and_a_claim_of_helpers_only_leaves_no_mask()
    {
        var flown = new List<(int Id, float At)>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p =>
        {
            if (p!.GetParams("DR", out DropResult d)) flown.Add((d.ID, (float)Engine.Time.Time));
        });
        mSvc.USevenDay = Record(3, 2, 2);
        var award = new AwardResultData();
        award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(11, 10));
        award.AwardDic.Set(AwardResultData.START_POS_ITEM + 1, new BagItem(12, 9));
        mSvc.Award = () => award;
        var view = Open<SevenDaysView>(nameof(SevenDaysView));
        view.UI_OnClickGetAwardBtn();
        Frame();
        Assert.True(view.ObjMask!.ActiveSelf);
        Assert.True(RunUntil(() => mSvc.Closed.Contains(nameof(SevenDaysView)), 400));
        Assert.Equal(new[] { 11, 12 }, flown.Select(f => f.Id));
        // a count of 10 waits 0.6 s before the next
        Assert.InRange(flown[1].At - flown[0].At, 0.55f, 0.7f);
        Assert.False(view.ObjMask.ActiveSelf);

        mSvc.Closed.Clear();
        var helpers = new AwardResultData();
        helpers.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = 3, Level = 1, Quality = 2 });
        mSvc.Award = () => helpers;
        mSvc.USevenDay = Record(3, 2, 2);
        view = Open<SevenDaysView>(nameof(SevenDaysView));
        view.UI_OnClickGetAwardBtn();
        Frame();
        Assert.Contains(ViewNames.GetHelperTipView, mSvc.Opened);
        Assert.False(view.ObjMask!.ActiveSelf);
    }
}
