/*
 * Checks the buttons of the notice board and of the in-app web page by pressing them through the
 * input. The board is fed by scripted answers: OpenBoard supplies a list of three notices, runs
 * the client's notice check, and waits until the newest text is shown. The page test goes through
 * a row table instead, and reads the recorded browser openings to tell closing from reopening.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Tests.Net;
using QX.Game.Tests.UI;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// The notice board's and the in-app web page's bound buttons pressed through the input: the
/// board's close and its one button per notice, the page's close and reopen.
/// </summary>
public sealed class NoticeButtonTests : ScreenTestBase
{
    /// <summary>
    /// Keyed by notice id, not by age: by the dates in OpenBoard, id 2 is the newest and id 3 the
    /// oldest.
    /// </summary>
    readonly Dictionary<int, string> mTexts = new() { [1] = "五月的公告", [2] = "六月的公告", [3] = "四月的公告" };

    protected override GameSetup Configure(GameSetup setup) =>
        setup with { Startup = setup.Startup with { PageRoot = "http://pages.test/" } };

    public NoticeButtonTests()
    {
        // The text is looked up when a request arrives, by the msgid it carries, so each button's
        // fetch gets its own notice.
        Server.Answers["GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeInfo"] = m =>
            ScriptedServer.Ok(("info", mTexts[m.Get<int>("msgid")]));
        Build();
    }

    NoticeView OpenBoard()
    {
        var dic = new MemoryStreamIntDic();
        var notices = new[] { (1, "2026-05-01 10:00:00"), (2, "2026-06-01 10:00:00"), (3, "2026-04-01 10:00:00") };
        // The dictionary's keys are positions counted from 0; the notice id travels inside the
        // entry.
        for (int i = 0; i < notices.Length; i++)
            dic.Set(i, new NoticeData { NoticeID = notices[i].Item1, NoticeTitle = "标题" + notices[i].Item1, NoticePubDate = notices[i].Item2 });
        Server.Answers["GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetNoticeList"] = _ =>
            ScriptedServer.Ok(("data", new NoticeList { Count = notices.Length, NoticeDic = dic }));
        RunToEnd(Api.MyUserRequests.CheckNotice());
        var v = Api.ViewMgr!.TryGetView<NoticeView>("NoticeView")!;
        // Waits for the first fetch to end, so that later presses do not fall into a running one.
        Assert.True(Pump(() => !v.NoticeViewPanel!.LockClick && v.NoticeViewPanel.NoticeInfo!.Value == "六月的公告"));
        return v;
    }

    [Fact]
    public void The_notice_buttons_each_show_their_own_notice_and_the_close_button_closes_the_board()
    {
        var v = OpenBoard();
        var p = v.NoticeViewPanel!;
        // The notice buttons are copies of one button under one parent, each with its numbered
        // path: the table names them by their place, newest first.
        ButtonPress.AssertCovered(v, "board", ["Box/BtnClose", .. p.AllBtn.Select(b => ButtonPress.PathOf(v, b))]);
        // Starts with the oldest, because the newest is already on show and pressing its button
        // first would prove nothing.
        var rows = new (int Place, int Id, string Text)[] { (2, 3, "四月的公告"), (1, 1, "五月的公告"), (0, 2, "六月的公告") };
        Assert.Equal(rows.Length, p.AllBtn.Count);
        foreach (var (place, id, text) in rows)
        {
            ButtonPress.Press(Engine, v, ButtonPress.PathOf(v, p.AllBtn[place]));
            Assert.Equal(id, p.CurSelId);
            Assert.True(Pump(() => p.NoticeInfo!.Value == text), "notice " + id + " shown after pressing button " + place);
            Assert.Equal("标题" + id, p.NoticeTitle!.Value);
        }
        Assert.True(v.IsShow);
        ButtonPress.Press(Engine, v, "Box/BtnClose");
        Assert.False(Api.ViewMgr!.IsViewOpen("NoticeView"));
    }

    public static readonly ButtonRow<NoticeButtonTests>[] PageRows =
    [
        new("", "Box/BtnClose", t =>
        {
            // Opening the page already sent the browser off once; closing must not do so again,
            // while reopening makes it 2 with the same address.
            Assert.False(t.Api.ViewMgr!.IsViewOpen("InAppRecWebView"));
            Assert.Single(t.Browser.Opened);
        }),
        new("", "Box/BtnReopen", t =>
        {
            Assert.True(t.Api.ViewMgr!.IsViewOpen("InAppRecWebView"));
            Assert.Equal(2, t.Browser.Opened.Count);
            Assert.Equal(t.Browser.Opened[0], t.Browser.Opened[1]);
        }),
    ];

    public static TheoryData<string, string> PageCases() => ButtonPress.Cases(PageRows);

    [Theory]
    [MemberData(nameof(PageCases))]
    public void The_web_page_buttons(string state, string path)
    {
        var v = Open<InAppRecWebView>("InAppRecWebView", new InAppRecWebViewParams { RecID = 5 });
        Frame();
        Frame();
        Assert.EndsWith("&recid=5", Assert.Single(Browser.Opened));
        ButtonPress.PressAndCheck(Engine, v, PageRows, state, path, this);
    }
}
