/*
 * Checks how notices are ordered and dated, and how the board fetches, keeps and shows their
 * texts. The sorting tests call static methods directly and need no engine. The board tests script
 * the list and the text answers, open the board through the client's own notice check in OpenWith,
 * and then pump frames until a text appears. The requests recorded by the server show when a text
 * was fetched and when a kept one was used.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Tests.Net;
using QX.Network;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

public sealed class NoticeSortTests
{
    static NoticeData N(int id, string date) => new() { NoticeID = id, NoticeTitle = "t" + id, NoticePubDate = date };

    /// <summary>
    /// Both orders are tried, since a list that is already sorted would pass without any sorting.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 2, 1 })]
    public void The_newest_notice_comes_first_whatever_the_answer_order(int[] order)
    {
        var byId = new Dictionary<int, NoticeData> { [1] = N(1, "2026-05-01 10:00:00"), [2] = N(2, "2026-06-01 09:00:00") };
        var list = order.Select(i => byId[i]).ToList();
        NoticeView.SortNewestFirst(list);
        Assert.Equal(new[] { 2, 1 }, list.Select(n => n.NoticeID));
    }

    [Fact]
    public void Unreadable_dates_sort_last_in_list_order()
    {
        // Readable dates come first, newest to oldest (4, then 2); entries 1 and 3 have none and
        // keep the order they had in the list.
        var list = new List<NoticeData> { N(1, "bad"), N(2, "2026-01-01 00:00:00"), N(3, ""), N(4, "2026-01-02 00:00:00") };
        NoticeView.SortNewestFirst(list);
        Assert.Equal(new[] { 4, 2, 1, 3 }, list.Select(n => n.NoticeID));
    }

    /// <summary>
    /// A date without a time passes unchanged, and null gives an empty line instead of failing.
    /// </summary>
    [Theory]
    [InlineData("2026-06-01 09:00:00", "2026-06-01")]
    [InlineData("2026-06-01", "2026-06-01")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_date_line_drops_the_time(string? pub, string shown) => Assert.Equal(shown, NoticeViewPanelUI.DateOnly(pub));
}

/// <summary>The notice board against a scripted notice service.</summary>
public sealed class NoticeViewTests : ScreenTestBase
{
    readonly Dictionary<int, string> mTexts = new() { [1] = "五月的公告", [2] = "六月的公告", [3] = "三号" };

    public NoticeViewTests()
    {
        // An id without a text here, such as 9, gets the failed answer.
        Server.Answers["GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeInfo"] = m =>
            mTexts.TryGetValue(m.Get<int>("msgid"), out var t) ? ScriptedServer.Ok(("info", t)) : Fail();
        Build();
    }

    static ZNTCPMessage Fail()
    {
        var m = ZNTCPMessage.Create();
        m.Set("Result", 0);
        return m;
    }

    /// <summary>
    /// Keys are positions from 0. With no notices it is still a successful answer, with a count of
    /// 0, unlike Fail.
    /// </summary>
    static ZNTCPMessage ListAnswer(params NoticeData[] notices)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < notices.Length; i++) dic.Set(i, notices[i]);
        return ScriptedServer.Ok(("data", new NoticeList { Count = notices.Length, NoticeDic = dic }));
    }

    static NoticeData N(int id, string date) => new() { NoticeID = id, NoticeTitle = "标题" + id, NoticePubDate = date };

    /// <summary>The notice list as the model fetches it, opening the board.</summary>
    NoticeView OpenWith(params NoticeData[] notices)
    {
        // Replaces any earlier list answer, so a test can call this again to reopen the board with
        // other notices.
        Server.Answers["GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeList"] = _ => ListAnswer(notices);
        RunToEnd(Api.MyUserRequests.CheckNotice());
        var v = Api.ViewMgr!.TryGetView<NoticeView>("NoticeView");
        Assert.NotNull(v);
        Assert.True(v!.IsShow);
        return v;
    }

    /// <summary>
    /// Counts from the start of the test, failed fetches included.
    /// </summary>
    List<ZNTCPMessage> InfoCalls() => Sent("OnGetNoticeInfo");

    [Fact]
    public void One_notice_shows_without_buttons_after_one_fetch()
    {
        var v = OpenWith(N(1, "2026-05-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(Pump(() => p.NoticeInfo!.Value == "五月的公告"));
        Assert.Equal("标题1", p.NoticeTitle!.Value);
        Assert.Equal("2026-05-01", p.NoticePubDate!.Value);
        Assert.Empty(p.AllBtn);
        Assert.Single(InfoCalls());
        Assert.Equal(1, InfoCalls()[0].Get<int>("msgid"));
    }

    [Fact]
    public void Several_notices_get_buttons_newest_first_and_the_newest_is_shown()
    {
        var v = OpenWith(N(1, "2026-05-01 10:00:00"), N(2, "2026-06-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(Pump(() => p.NoticeInfo!.Value == "六月的公告"));
        Assert.Equal(2, p.AllBtn.Count);
        Assert.Equal(new[] { "标题2", "标题1" }, p.AllBtn.Select(b => b.GetComponentInChildren<QX.Engine.Text>(true)!.Value));
        Assert.All(p.AllBtn, b => Assert.True(b.ActiveSelf));
        Assert.Same(p.BtnParent, p.AllBtn[0].Parent);
    }

    [Fact]
    public void A_fetched_text_is_not_fetched_again()
    {
        var v = OpenWith(N(1, "2026-05-01 10:00:00"), N(2, "2026-06-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(Pump(() => p.NoticeInfo!.Value == "六月的公告"));
        p.UI_OnClickNotice(1);
        Assert.True(Pump(() => p.NoticeInfo!.Value == "五月的公告"));
        // Both texts have been fetched by now, so they must be there at once, without pumping; the
        // wait afterwards would reveal a late third request.
        p.UI_OnClickNotice(2);
        Assert.Equal("六月的公告", p.NoticeInfo!.Value);
        p.UI_OnClickNotice(1);
        Assert.Equal("五月的公告", p.NoticeInfo.Value);
        RunSeconds(0.1f);
        Assert.Equal(2, InfoCalls().Count);
    }

    [Fact]
    public void Selecting_another_notice_during_a_fetch_shows_it_after_the_running_fetch()
    {
        // Set before opening, so that the fetch of notice 2 is still running when the two clicks
        // come.
        Server.AnswerDelayMs = 150;
        var v = OpenWith(N(1, "2026-05-01 10:00:00"), N(2, "2026-06-01 10:00:00"), N(3, "2026-04-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(p.LockClick); // fetching notice 2
        p.UI_OnClickNotice(1);
        p.UI_OnClickNotice(3);
        Assert.Equal(3, p.CurSelId);
        Assert.True(Pump(() => p.NoticeInfo!.Value == "三号"));
        // Notice 1 is never fetched: the click on 3 replaced it before the running fetch ended.
        // The answer for 2 is still kept, although 2 is no longer selected.
        Assert.Equal(new[] { 2, 3 }, InfoCalls().Select(m => m.Get<int>("msgid")));
        Assert.True(p.OldNotice.ContainsKey(2));
        Assert.False(p.OldNotice.ContainsKey(1));
    }

    [Fact]
    public void A_failed_fetch_is_a_red_tip_and_keeps_the_shown_notice()
    {
        // Notice 9 is older than notice 1, so the board opens on 1 and 9 is fetched only when
        // clicked.
        var v = OpenWith(N(1, "2026-05-01 10:00:00"), N(9, "2026-03-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(Pump(() => p.NoticeInfo!.Value == "五月的公告"));
        p.UI_OnClickNotice(9);
        Assert.True(Pump(() => Tips.Contains("获取公告详情失败") && !p.LockClick));
        Assert.Equal("五月的公告", p.NoticeInfo!.Value);
        RunSeconds(0.1f);
        // One good and one failed fetch make 2. A failure is not kept as a text, so a new click
        // asks again and makes 3.
        Assert.Equal(2, InfoCalls().Count); // not repeated by itself
        p.UI_OnClickNotice(9);
        Assert.True(Pump(() => InfoCalls().Count == 3));
    }

    [Fact]
    public void Reopening_with_another_list_reuses_the_buttons_with_their_new_notices_only()
    {
        var v = OpenWith(N(1, "2026-05-01 10:00:00"), N(2, "2026-06-01 10:00:00"));
        var p = v.NoticeViewPanel!;
        Assert.True(Pump(() => !p.LockClick && p.NoticeInfo!.Value == "六月的公告"));
        Api.ViewMgr!.Close("NoticeView");
        // The panel taken from the first opening is checked again after this one, so the test
        // relies on the view being reused.
        OpenWith(N(3, "2026-04-01 10:00:00"), N(1, "2026-05-01 10:00:00"));
        Assert.True(Pump(() => !p.LockClick && p.NoticeInfo!.Value == "五月的公告"));
        Assert.Equal(2, p.AllBtn.Count);
        // Button 1 stood for notice 1 in the first list and stands for notice 3 now; a handler
        // left over from before would select 1.
        p.AllBtn[1].GetComponent<QX.Engine.Button>()!.OnClick.Invoke();
        Assert.Equal(3, p.CurSelId);
        Assert.True(Pump(() => p.NoticeInfo!.Value == "三号"));
    }

    [Fact]
    public void A_failed_list_opens_nothing()
    {
        Server.Answers["GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeList"] = _ => Fail();
        RunToEnd(Api.MyUserRequests.CheckNotice());
        Assert.False(Api.ViewMgr!.IsViewOpen("NoticeView"));
    }

    [Fact]
    public void An_empty_list_opens_an_empty_board()
    {
        var v = OpenWith();
        Assert.Empty(v.NoticeList);
        Assert.Equal("", v.NoticeViewPanel!.NoticeTitle!.Value);
        // Gives a stray fetch time to show up; with no notice to select there must be none.
        RunSeconds(0.1f);
        Assert.Empty(InfoCalls());
    }
}
