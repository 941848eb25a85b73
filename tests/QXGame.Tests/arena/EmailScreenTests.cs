/*
 * Drives the mail screens in a running engine against a fake of their services. The constructor
 * builds the game and registers the fake, so each test only queues pages and answers, opens the
 * view, calls the button handlers directly and lets engine time pass. It then compares the rows,
 * labels and marks shown with the asks and messages the fake recorded. The first page has to be
 * queued before the view opens, because opening asks for it at once. The fake passes views,
 * routines and cells on to the real game and scripts only the mail traffic.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The mail client and account server as the mail screens see them: pages and answers set by the test, every ask recorded.</summary>
sealed class FakeEmailScreens(GlobalAPI hub) : IEmailScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Asked holds the page and text asks in one list, so their order can be checked too. Server
    /// requests go to Calls instead.
    /// </summary>
    public readonly List<string> Red = new(), Green = new(), Sounds = new(), Asked = new();
    /// <summary>The pages the list gets, in order; past the last, empty pages.</summary>
    public readonly Queue<List<EmailData>?> Pages = new();
    /// <summary>
    /// By function name. A missing or null entry means the request ends without its callback being
    /// run.
    /// </summary>
    public readonly Dictionary<string, GNetMessage?> Answers = new();
    public readonly List<(string Function, object?[] Values)> Calls = new();
    /// <summary>Calls wait this many frames for their answer.</summary>
    public int Frames;
    /// <summary>
    /// SvrNow answers this fixed time, and the dates in the tests are chosen against it: published
    /// 11:59:01 is 59 seconds ago, and a close date of June 8 at noon is exactly 7 days ahead.
    /// </summary>
    public DateTime Now = new(2026, 6, 1, 12, 0, 0);

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    /// <summary>
    /// Opening and closing go to the real view manager, so the tests can check whether the view is
    /// truly open.
    /// </summary>
    public void OpenView(string name, ViewParams? param = null) => hub.ViewMgr!.Open(name, param);
    public void CloseView(string name, ViewParams? param = null) => hub.ViewMgr!.Close(name, param);
    public bool IsViewOpen(string name) => hub.ViewMgr!.IsViewOpen(name);
    /// <summary>
    /// Run by the game itself, so a routine moves on only while a test lets engine time pass.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;

    IEnumerator Wait()
    {
        for (int i = 0; i < Frames; i++) yield return null;
    }

    /// <summary>
    /// The ask is noted before the wait and the page taken after it, so an ask still in progress is
    /// already visible. The label is the last mail's two ids, such as "page 3-0".
    /// </summary>
    public IEnumerator GetMoreEmailData(EmailData? after, Action<List<EmailData>?> action)
    {
        Asked.Add("page " + (after == null ? "first" : after.EmailID + "-" + after.SysID));
        yield return Wait();
        action(Pages.Count > 0 ? Pages.Dequeue() : []);
    }

    /// <summary>
    /// Fills only a mail that has no text yet, and sets its read mark with it; a mail that has its
    /// text is left as it is.
    /// </summary>
    public IEnumerator GetEmailInfo(EmailData mail)
    {
        Asked.Add("info " + mail.EmailID);
        yield return Wait();
        if (string.IsNullOrEmpty(mail.Info))
        {
            mail.Info = "正文" + mail.EmailID;
            mail.IsRead = 1;
        }
    }

    /// <summary>
    /// The values are kept just as the screen passed them, as tuples, and not turned into key and
    /// value pairs. Recorded before the wait, like the asks.
    /// </summary>
    IEnumerator Answer(NetRequest request, Action<GNetMessage>? answer, object?[] values)
    {
        Calls.Add((request.Function, values));
        yield return Wait();
        if (Answers.GetValueOrDefault(request.Function) is { } m) answer?.Invoke(m);
    }

    public IEnumerator CallEmailSvr(NetRequest request, Action<GNetMessage>? answer) => Answer(request, answer, []);
    public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, params object?[] values) => Answer(request, answer, values);
    public DateTime SvrNow => Now;
    public int Work => 2;
    public ITableReader? Tables => hub.TabMgr;
    /// <summary>
    /// Award cells are the only kind made here; for any other type the caller gets null.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXAwardItem) ? NewAwardCell(parent) as T : null;

    public QXAwardItem? NewAwardCell(SceneObject parent) => hub.Instantiate<QXAwardItem>(parent, null);
    /// <summary>
    /// The test of taken attachments recognises this material by its name.
    /// </summary>
    public Material? GrayMaterial { get; } = new("UIGray", DrawEffect.Grey);
}

public sealed class EmailScreenTests : ScreenTestBase
{
    readonly FakeEmailScreens mSvc;

    /// <summary>
    /// The fake must be registered before a test opens the view, or the screen would work with
    /// other services.
    /// </summary>
    public EmailScreenTests()
    {
        Build();
        // The common cell templates load a second after the start.
        RunSeconds(1.5f);
        mSvc = new FakeEmailScreens(Api);
        Api.SetScreenServices<IEmailScreenServices>(mSvc);
    }

    const string Open_ = "2026-06-08 12:00:00";

    /// <summary>
    /// Always valid and with system id 0, which is why the page asks below end in "-0". By default
    /// it is unread, untaken, without attachments and open for another week.
    /// </summary>
    static EmailData Mail(int id, string items = "", int read = 0, int getting = 0, string close = Open_, string pub = "2026-06-01 11:59:01") =>
        new() { EmailID = id, Title = "邮件" + id, ItemStr = items, IsRead = read, Getting = getting, IsValid = 1, PubDate = pub, CloseDate = close };

    /// <summary>
    /// Consecutive ids: Mails(4, 2) gives mails 4 and 5.
    /// </summary>
    static List<EmailData> Mails(int from, int count) => Enumerable.Range(from, count).Select(i => Mail(i)).ToList();

    /// <summary>
    /// The short run lets the first page arrive and its rows be built before a test looks at them.
    /// </summary>
    EmailView OpenMail()
    {
        var v = Open<EmailView>(nameof(EmailView), ViewParams.NotCloseOher);
        RunSeconds(0.1f);
        return v;
    }

    static EmailViewPanelUI List(EmailView v) => v.mEmailViewPanelUI!;
    /// <summary>
    /// Rows stand in the same order as the mails, so one index serves both lists.
    /// </summary>
    static EmailViewListBut Row(EmailView v, int i) => List(v).mEmailObj[i].GetComponent<EmailViewListBut>()!;

    [Fact]
    public void Opening_shows_the_first_page_with_read_marks_times_and_attachments_and_a_page_of_known_mails_ends_paging()
    {
        // One mail for each look of a row: plain, read with four attachments, unread with three,
        // taken, and read but expired without attachments.
        mSvc.Pages.Enqueue([
            Mail(1),
            Mail(2, "1:强化石:5|1:红宝石:1|1:蓝宝石:1|1:生命药水:2", read: 1),
            Mail(3, "1:强化石:5|1:红宝石:1|1:蓝宝石:1"),
            Mail(4, "1:强化石:5", read: 1, getting: 1, pub: "2026-06-01 10:59:00"),
            Mail(5, read: 1, close: "2026-06-01 12:00:00"),
        ]);
        var v = OpenMail();
        var list = List(v);
        Assert.Equal(["page first"], mSvc.Asked);
        Assert.Equal([1, 2, 3, 4, 5], list.mEmailList.Select(m => m.EmailID));
        // Each mail points to its own row object, which is how a later change to a mail finds the
        // row to redraw.
        Assert.All(list.mEmailList, m => Assert.Same(m.Ins, list.mEmailObj[list.mEmailList.IndexOf(m)]));
        var r = Enumerable.Range(0, 5).Select(i => Row(v, i)).ToList();
        Assert.Equal(("邮件1", "刚刚发布", "7天后过期"), (r[0].TitleTxt!.Value, r[0].PubDateTxt!.Value, r[0].CloseDateTxt!.Value));
        Assert.Equal([true, false, true, false, false], r.Select(b => b.NotReadIcon!.ActiveSelf));
        Assert.Equal([false, true, false, true, true], r.Select(b => b.ReadIcon!.ActiveSelf));
        // Four attachments show three and the more mark; three show three without it.
        Assert.Equal([false, true, true, false, false], r.Select(b => b.ItemView!.Owner.ActiveSelf));
        Assert.Equal([false, true, false, false, false], r.Select(b => b.MoreIcon!.ActiveSelf));
        Assert.Equal([0, 3, 3, 0, 0], r.Select(b => b.ItemView!.ConView!.Owner.Children.Count));
        // Taken, or read without attachments: the taken mark.
        Assert.Equal([false, false, false, true, true], r.Select(b => b.GetOKIcon!.ActiveSelf));
        // Published 10:59:00 is 61 minutes ago, shown as 1 hour. The last mail closes at the
        // present moment itself, which already counts as expired.
        Assert.Equal(("1小时前发布", "已过期"), (r[3].PubDateTxt!.Value, r[4].CloseDateTxt!.Value));
        Assert.False(v.mEmailViewInfoPanelUI!.Owner.ActiveSelf);

        // A page of mails already shown adds nothing and ends the paging of this showing.
        mSvc.Pages.Enqueue([Mail(5), Mail(4)]);
        mSvc.Calls.Clear();
        // Mails 5 and 4 are both shown already, so no row is added and mGetALL is set. The same
        // call again then sends nothing, which leaves two asks in all.
        StartRoutine(list.GetEmailList(list.mEmailList[^1]));
        Assert.True(list.mGetALL);
        Assert.Equal(5, list.mEmailObj.Count);
        StartRoutine(list.GetEmailList(list.mEmailList[^1]));
        Assert.Equal(["page first", "page 5-0"], mSvc.Asked);

        // Shown again: from the first page.
        Api.ViewMgr!.Close(nameof(EmailView));
        // Closing drops the rows, and the next opening clears mGetALL; otherwise a reopened list
        // could no longer load further pages.
        Assert.Empty(list.mEmailObj);
        mSvc.Pages.Enqueue(Mails(10, 2));
        OpenMail();
        Assert.Equal([10, 11], list.mEmailList.Select(m => m.EmailID));
        Assert.False(list.mGetALL);
    }

    void StartRoutine(IEnumerator r)
    {
        Api.StartRoutine(r);
        RunSeconds(0.1f);
    }

    /// <summary>
    /// Mail 2 comes twice within the first page and both copies stay, since neither was shown when
    /// the page came. In the next page it is known and left out, and only 3 is added.
    /// </summary>
    [Fact]
    public void A_page_is_matched_against_the_shown_mails_only()
    {
        mSvc.Pages.Enqueue([Mail(1), Mail(2), Mail(2)]);
        var list = List(OpenMail());
        Assert.Equal([1, 2, 2], list.mEmailList.Select(m => m.EmailID));
        mSvc.Pages.Enqueue([Mail(2), Mail(3)]);
        StartRoutine(list.GetEmailList(list.mEmailList[^1]));
        Assert.Equal([1, 2, 2, 3], list.mEmailList.Select(m => m.EmailID));
    }

    [Fact]
    public void Pulling_past_the_end_asks_for_the_page_after_the_last_row_once_in_two_seconds()
    {
        mSvc.Pages.Enqueue(Mails(1, 3));
        var v = OpenMail();
        var list = List(v);
        float clock = 1.5f;
        // The list's clock is replaced, so the two second pause can be tested without waiting for
        // it.
        list.Clock = () => clock;
        list.OnValueChg(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(0.1f);
        Assert.Equal(["page first"], mSvc.Asked);
        clock = 100;
        mSvc.Pages.Enqueue(Mails(4, 2));
        // A positive position is not past the end; only the negative one is a pull.
        list.OnValueChg(new System.Numerics.Vector2(0, 0.2f));
        list.OnValueChg(new System.Numerics.Vector2(0, -0.1f));
        // 1.9 seconds after the ask a pull is still dropped. At 2.1 seconds the next one goes out,
        // now after mail 5, the new last row.
        clock += 1.9f;
        list.OnValueChg(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(0.1f);
        Assert.Equal(["page first", "page 3-0"], mSvc.Asked);
        Assert.Equal(5, list.mEmailObj.Count);
        clock += 0.2f;
        list.OnValueChg(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(0.1f);
        Assert.Equal(["page first", "page 3-0", "page 5-0"], mSvc.Asked);
    }

    [Fact]
    public void The_busy_flag_lets_one_request_run_and_drops_the_others_silently()
    {
        mSvc.Pages.Enqueue(Mails(1, 2));
        var v = OpenMail();
        // Set only after the list has loaded, so the first page is not delayed. The text ask now
        // takes five frames, long enough for the other clicks to fall into it.
        mSvc.Frames = 5;
        Row(v, 0).UI_OnClickEmail();
        RunSeconds(0.02f);
        Assert.True(v.bLock);
        // Take all, delete and a second row all meet the flag. They are dropped and not queued:
        // once the first ask has ended, no further ask or call has been made.
        List(v).UI_OnClickGet();
        List(v).UI_OnClickDelete();
        Row(v, 1).UI_OnClickEmail();
        RunSeconds(0.3f);
        Assert.Equal(["page first", "info 1"], mSvc.Asked);
        Assert.Empty(mSvc.Calls);
        Assert.False(v.bLock);
    }

    [Fact]
    public void Opening_a_mail_reads_it_and_shows_it_and_the_close_button_goes_back_to_the_list_before_it_closes()
    {
        mSvc.Pages.Enqueue([Mail(7)]);
        var v = OpenMail();
        var row = Row(v, 0);
        Assert.True(row.NotReadIcon!.ActiveSelf);
        row.UI_OnClickEmail();
        RunSeconds(0.1f);
        var info = v.mEmailViewInfoPanelUI!;
        Assert.True(info.Owner.ActiveSelf);
        Assert.False(List(v).Owner.ActiveSelf);
        // A mail without attachments shows neither the take button nor the attachment area, and
        // its button text is a plain confirmation.
        Assert.Equal(("邮件7", "正文7", "确认", false, false), (info.TitleTxt!.Value, info.InfoTxt!.Value, info.CloseTxt!.Value, info.GetBut!.Owner.ActiveSelf, info.ItemView!.Owner.ActiveSelf));
        Assert.Equal((false, true), (row.NotReadIcon.ActiveSelf, row.ReadIcon!.ActiveSelf));

        // The first close only leaves the opened mail: the list returns, the view stays open and
        // the current mail is forgotten. The second close shuts the view.
        v.UI_OnCloseView();
        Assert.Equal((false, true, true), (info.Owner.ActiveSelf, List(v).Owner.ActiveSelf, Api.ViewMgr!.IsViewOpen(nameof(EmailView))));
        Assert.Null(info.CurEmailData);
        v.UI_OnCloseView();
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(EmailView)));
    }

    /// <summary>
    /// The rows are takeable, already taken, and closed an hour before the present. Only the first
    /// shows the button; the others show why it is missing. The attachments stay visible in all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(0, Open_, true, "")]
    [InlineData(1, Open_, false, "已领取")]
    [InlineData(0, "2026-06-01 11:00:00", false, "已失效")]
    public void An_opened_mail_offers_the_take_button_only_while_its_attachments_may_be_taken(int getting, string close, bool button, string state)
    {
        mSvc.Pages.Enqueue([Mail(7, "1:强化石:5|2:no_such_equip:1", getting: getting, close: close)]);
        var v = OpenMail();
        Row(v, 0).UI_OnClickEmail();
        RunSeconds(0.1f);
        var info = v.mEmailViewInfoPanelUI!;
        Assert.Equal((button, state, true), (info.GetBut!.Owner.ActiveSelf, info.CloseTxt!.Value, info.ItemView!.Owner.ActiveSelf));
        var cells = info.ItemView.ConView!.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()!).ToList();
        // A cell is named after its kind. The equipment key is made up, yet it still gets its
        // cell.
        Assert.Equal(["Item", "Equip"], cells.Select(c => c.Owner.Name));
        // Taken attachments are drawn grey.
        Assert.Equal(getting != 0, cells[0].Owner.GetComponentsInChildren<Image>(true).All(i => i.Material?.Name == "UIGray"));
    }

    [Fact]
    public void Taking_one_mails_attachments_marks_the_mail_and_its_row_and_a_refusal_changes_nothing()
    {
        mSvc.Pages.Enqueue([Mail(7, "1:强化石:5"), Mail(0, "1:强化石:5")]);
        var v = OpenMail();
        var info = v.mEmailViewInfoPanelUI!;

        // A mail without a mailbox id is not sent.
        v.ShowEmail(List(v).mEmailList[1]);
        info.UI_OnClickEmail();
        RunSeconds(0.1f);
        Assert.Empty(mSvc.Calls);

        // A refusal gives the red message and leaves the mail untaken. The mail stays open, so the
        // same button is simply pressed again below with a successful answer.
        mSvc.Answers["OnGetItemFromEmail"] = FakeLadderHost.Msg(("Result", 0), ("ErrNo", 10011));
        v.ShowEmail(List(v).mEmailList[0]);
        info.UI_OnClickEmail();
        RunSeconds(0.1f);
        Assert.Equal(["领取失败"], mSvc.Red);
        Assert.Equal(0, List(v).mEmailList[0].Getting);

        mSvc.Answers["OnGetItemFromEmail"] = FakeLadderHost.Ok(("itemobj", new AwardResultData()), ("emailid", 7));
        info.UI_OnClickEmail();
        RunSeconds(0.1f);
        var mail = List(v).mEmailList[0];
        Assert.Equal((1, 1), (mail.Getting, mail.IsRead));
        Assert.Equal([("sysid", 0), ("emailid", 7)], mSvc.Calls[^1].Values.Cast<(string, int)>());
        Assert.Equal((false, "已领取"), (info.GetBut!.Owner.ActiveSelf, info.CloseTxt!.Value));
        // The row behind the opened mail is redrawn too: the taken mark appears and its
        // attachments go.
        Assert.Equal((true, false), (Row(v, 0).GetOKIcon!.ActiveSelf, Row(v, 0).ItemView!.Owner.ActiveSelf));
        Assert.Equal(["领取成功"], mSvc.Green);
        Assert.Equal([EmailView.TakeSound], mSvc.Sounds);
    }

    /// <summary>
    /// In the first row "zz" does not parse and 99 is not in the list, so only 1 and 3 are marked.
    /// Results 4 and 0 mark nothing, although their text names mail 1, and each has its own red
    /// message.
    /// </summary>
    [Theory]
    [InlineData(1, "1-0|zz|3-0|99-0", new[] { 1, 3 }, "领取成功", "")]
    [InlineData(4, "1-0", new int[0], "", "没有物品可以领取")]
    [InlineData(0, "1-0", new int[0], "", "领取失败")]
    public void Taking_all_marks_the_mails_the_answer_names(int result, string abort, int[] taken, string green, string red)
    {
        mSvc.Pages.Enqueue([Mail(1, "1:强化石:5"), Mail(2, "1:强化石:5"), Mail(3, "1:强化石:5")]);
        var v = OpenMail();
        mSvc.Answers["OnGetItemFromEmails"] = FakeLadderHost.Msg(("Result", result), ("abortid", abort), ("itemobj", new AwardResultData()));
        List(v).UI_OnClickGet();
        RunSeconds(0.1f);
        Assert.Equal([("OnGetItemFromEmails", 0)], mSvc.Calls.Select(c => (c.Function, c.Values.Length)));
        Assert.Equal(taken, List(v).mEmailList.Where(m => m.Getting == 1).Select(m => m.EmailID));
        // The marks on the rows must agree with the mails, one by one.
        Assert.Equal(List(v).mEmailList.Select(m => m.Getting == 1), Enumerable.Range(0, 3).Select(i => Row(v, i).GetOKIcon!.ActiveSelf));
        Assert.Equal(green, string.Join("", mSvc.Green));
        Assert.Equal(red, string.Join("", mSvc.Red));
    }

    [Theory]
    // Ten rows left: no page asked; nine: the page after the last row; none: the first page.
    [InlineData(12, "1-0|2-0", 10, null)]
    [InlineData(12, "1-0|2-0|3-0", 9, "page 12-0")]
    [InlineData(2, "1-0|2-0", 0, "page first")]
    public void Deleting_removes_the_named_rows_and_refills_a_short_list(int count, string abort, int left, string? asked)
    {
        mSvc.Pages.Enqueue(Mails(1, count));
        var v = OpenMail();
        var list = List(v);
        // Scrolled down on purpose, so the check near the end shows that deleting goes back to the
        // top.
        list.EmailPfObj!.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        mSvc.Answers["OnDeleteEmail"] = FakeLadderHost.Ok(("abortid", abort));
        // Picked before the delete, while the mails are still in the list. The answers name the
        // first mails, so these are the ones that go: 12 less 10 gives mails 1 and 2.
        var gone = list.mEmailList.Take(count - left).ToList();
        list.UI_OnClickDelete();
        RunSeconds(0.1f);
        Assert.Equal([("OnDeleteEmail", 0)], mSvc.Calls.Select(c => (c.Function, c.Values.Length)));
        Assert.Equal(left, list.mEmailObj.Count);
        // A deleted mail is made invalid and lets go of its row object, so code still holding the
        // mail does not reach a removed row.
        Assert.All(gone, m => Assert.Equal((0, null), (m.IsValid, m.Ins)));
        Assert.Equal(left, list.EmailPfObj.Owner.Children.Count(c => c.ActiveSelf));
        // Back to the top (the scroll view's own settling moves it by a fraction of a pixel at most).
        Assert.InRange(list.EmailPfObj.AnchoredPosition.Y, -1f, 1f);
        // No second page is queued, so a refill ask brings an empty page and the row count stays
        // as it was after the delete.
        Assert.Equal(asked == null ? ["page first"] : ["page first", asked], mSvc.Asked);
    }

    /// <summary>
    /// The refill depends on the number of rows and not on the answer: three rows are fewer than
    /// ten, so the page after mail 3 is asked for even though nothing was removed. The busy flag
    /// must be free again afterwards.
    /// </summary>
    [Fact]
    public void A_refused_delete_keeps_the_list_and_still_refills_it()
    {
        mSvc.Pages.Enqueue(Mails(1, 3));
        var v = OpenMail();
        mSvc.Answers["OnDeleteEmail"] = FakeLadderHost.Fail(10001);
        List(v).UI_OnClickDelete();
        RunSeconds(0.1f);
        Assert.Equal(3, List(v).mEmailObj.Count);
        Assert.Equal(["page first", "page 3-0"], mSvc.Asked);
        Assert.False(v.bLock);
    }
}
