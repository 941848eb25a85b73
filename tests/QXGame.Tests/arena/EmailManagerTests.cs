/*
 * Checks the mail client's logic without a server. A scripted host takes the place of the network,
 * and the mail manager's routines are run against it. Each manager test gets a fresh pair from
 * Make, puts an answer under a request's function name, runs a routine or a captured push handler,
 * then compares the recorded requests, the mail's fields and the messages. Answers have to be set
 * before the routine runs, because the host looks them up while it is running. The second test
 * class needs no host: it checks the rules for attachment texts, shown times, taking, matching and
 * the byte form of a mail.
 */
using System.Collections;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using Xunit;
using QX.Game.Mail.Client;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The mail host of the tests: records every request, answers from a script.</summary>
sealed class FakeEmailHost : IEmailHost, IPlayerRequestHost
{
    /// <summary>
    /// The pairs keep the order they were sent in. Tests compare whole bodies, so an added, missing
    /// or moved pair fails them.
    /// </summary>
    public readonly List<(string Function, List<(string Key, object? Value)> Body)> Sent = new();
    /// <summary>
    /// The message is made at each call. A function with no entry, or one that makes null, counts
    /// as no answer at all.
    /// </summary>
    public readonly Dictionary<string, Func<GNetMessage?>> Answers = new();
    public readonly List<string> Red = new(), Green = new();
    /// <summary>
    /// Handlers by push name. A test plays the server by running one of them with a message of its
    /// own.
    /// </summary>
    public readonly Dictionary<string, NetMessageHandler> Pushes = new();
    public int Notices;
    /// <summary>
    /// Differs from 0 so a body shows whether the manager has taken the player's id over yet.
    /// </summary>
    public int UserUID { get; set; } = 10001;

    public void Answer(string function, GNetMessage? msg) => Answers[function] = () => msg;

    /// <summary>
    /// The request is recorded on the first step and the answer looked up one frame later. Without
    /// a message the routine ends and the callback is not run, so the caller has to notice the
    /// silence itself.
    /// </summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        var pairs = request.Pairs(values);
        var body = new List<(string, object?)>();
        // Pairs alternates key and value: "sysid", 5, "emailid", 9 becomes two entries. The bound
        // i + 1 leaves out a last key that has no value.
        for (int i = 0; i + 1 < pairs.Length; i += 2) body.Add(((string)pairs[i]!, pairs[i + 1]));
        Sent.Add((request.Function, body));
        yield return null;
        if (Answers.TryGetValue(request.Function, out var make) && make() is { } msg) answer?.Invoke(msg);
    }

    IEnumerator IPlayerRequestHost.Call(NetRequest request, Action<GNetMessage> answer, object?[] values) => Call(request, answer, values);
    public IPlayerRequestHost Requests => this;
    public NetCallTicks Ticks { get; } = new();
    public DateTime Now => DateTime.Now;
    /// <summary>
    /// Red is the one colour kept apart; any other lands in Green. SysMessage_Red writes to the
    /// same Red list, so a test sees both kinds of refusal there.
    /// </summary>
    public void Tip(string text, NetTipColour colour) => (colour == NetTipColour.Red ? Red : Green).Add(text);
    public string Lan(string text) => text;
    /// <summary>
    /// Stored under the catalogue's name for the push, which is the name tests look up. A second
    /// registration of the same push replaces the first.
    /// </summary>
    public void RegPush(NetPush push, NetMessageHandler handler) => Pushes[NetCatalogue.Require(push).Name] = handler;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void HasNewEmail() => Notices++;
}

public class EmailManagerTests
{
    /// <summary>
    /// OnInit has to run before a test touches the pushes or sends a request, so no test builds the
    /// manager by hand.
    /// </summary>
    static (EmailManager Mgr, FakeEmailHost Host) Make()
    {
        var host = new FakeEmailHost();
        var mgr = new EmailManager(host);
        mgr.OnInit();
        return (mgr, host);
    }

    static void Run(IEnumerator r) => FakeLadderHost.Run(r);

    /// <summary>
    /// The key push is what gives the manager its player id and key. Until it comes both go out as
    /// 0, even though the host already knows the player as 10001.
    /// </summary>
    [Fact]
    public void Every_mail_call_ends_with_the_player_and_the_service_key_of_the_last_push_and_before_it_both_are_0()
    {
        var (mgr, host) = Make();
        Run(mgr.GetMoreEmailData(null, _ => { }));
        Assert.Equal([("sysid", (object?)0), ("emailid", 0), ("UID", 0), ("NKey", 0)], host.Sent[0].Body);

        host.Answer("IsHaveNotRead", FakeLadderHost.Ok(("Has", 0)));
        Run(host.Pushes["OnEmail"](FakeLadderHost.Msg(("NKey", 4321))));
        Run(mgr.GetMoreEmailData(new EmailData { SysID = 5, EmailID = 9 }, _ => { }));
        Assert.Equal([("sysid", (object?)5), ("emailid", 9), ("UID", 10001), ("NKey", 4321)], host.Sent[^1].Body);
        // Sent[1] is the unread question the push itself asked. It already carries 4321, so the
        // key must be stored before that question goes out.
        Assert.Equal([("UID", (object?)10001), ("NKey", 4321)], host.Sent[1].Body);

        mgr.OnClear();
        Assert.Equal((0, 0, false), (mgr.EmailNetKey, mgr.EmailNetUID, mgr.HasNotRead));
    }

    /// <summary>
    /// Each row is result, has, then the expected flag and notice count. An answer of 1 sets the
    /// flag and gives one notice; an answer of 0 clears it and gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, 1)]
    [InlineData(1, 0, false, 0)]
    // Unanswered with success: the flag keeps what it held (set by a first push) and is still tested.
    [InlineData(0, 1, true, 2)]
    public void The_key_push_asks_for_unread_mail_and_queues_the_notice_while_it_waits(int result, int has, bool flag, int notices)
    {
        var (mgr, host) = Make();
        if (result == 0)
        {
            // A first push with key 1 sets the flag and gives the first notice. The refused second
            // push leaves the flag true, which gives another, hence 2 in that row. The key still
            // moves on to 7.
            host.Answer("IsHaveNotRead", FakeLadderHost.Ok(("Has", 1)));
            Run(host.Pushes["OnEmail"](FakeLadderHost.Msg(("NKey", 1))));
            host.Answer("IsHaveNotRead", FakeLadderHost.Fail(10001));
        }
        else host.Answer("IsHaveNotRead", FakeLadderHost.Msg(("Result", result), ("Has", has)));
        Run(host.Pushes["OnEmail"](FakeLadderHost.Msg(("NKey", 7))));
        Assert.Equal((flag, notices, 7), (mgr.HasNotRead, host.Notices, mgr.EmailNetKey));
    }

    /// <summary>
    /// Unlike the key push, this one tests no flag and asks the server nothing: an empty message is
    /// enough for one notice.
    /// </summary>
    [Fact]
    public void The_update_push_queues_the_notice_even_before_any_key_push()
    {
        var (_, host) = Make();
        Run(host.Pushes["OnEmailUpdate"](FakeLadderHost.Msg()));
        Assert.Equal(1, host.Notices);
        Assert.Empty(host.Sent);
    }

    [Fact]
    public void A_page_is_the_list_in_key_order_and_a_refused_or_empty_answer_gives_null()
    {
        var (mgr, host) = Make();
        // Filled backwards, key 1 before key 0, so the expected order 1, 2 can only come from the
        // keys and not from the order of insertion.
        var dic = new QX.Base.MemoryStreamIntDic();
        dic.Set(1, new EmailData { EmailID = 2 });
        dic.Set(0, new EmailData { EmailID = 1 });
        host.Answer("GetEmailList", FakeLadderHost.Ok(("list", new EmailList { Count = 3, EmailDic = dic })));
        List<EmailData>? page = null;
        Run(mgr.GetMoreEmailData(null, p => page = p));
        Assert.Equal([1, 2], page!.Select(m => m.EmailID));

        // The three ways to get no page: a refusal, a success without a list, and no answer at
        // all. In the last the host never calls back, so the manager itself must report null.
        foreach (var answer in new[] { FakeLadderHost.Fail(10010), FakeLadderHost.Ok(), null })
        {
            host.Answer("GetEmailList", answer);
            // Starts as an empty list, so the null below proves that the callback ran.
            page = [];
            Run(mgr.GetMoreEmailData(null, p => page = p));
            Assert.Null(page);
        }
    }

    /// <summary>
    /// In the first row the mail has id 0 and takes 31 from the answer. In the second it keeps its
    /// own 8, although the answer says 31. The request carries the id held before the answer.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 31, 31)]
    [InlineData(8, 5, 31, 8)]
    public void Opening_a_mail_reads_its_text_and_learns_its_id_only_when_it_had_none(int id, int sys, int answered, int kept)
    {
        var (mgr, host) = Make();
        host.Answer("GetEmailInfo", FakeLadderHost.Ok(("info", "正文"), ("emailid", answered)));
        var mail = new EmailData { EmailID = id, SysID = sys };
        Run(mgr.GetEmailInfo(mail));
        Assert.Equal(("正文", 1, kept), (mail.Info, mail.IsRead, mail.EmailID));
        Assert.Equal([("sysid", (object?)sys), ("emailid", id), ("UID", 0), ("NKey", 0)], host.Sent[0].Body);

        // The text is there: no second request.
        Run(mgr.GetEmailInfo(mail));
        Assert.Single(host.Sent);
    }

    /// <summary>
    /// The read mark depends on a successful answer, so a refused mail can be asked for again.
    /// </summary>
    [Fact]
    public void A_refused_text_leaves_the_mail_unread_and_empty()
    {
        var (mgr, host) = Make();
        host.Answer("GetEmailInfo", FakeLadderHost.Fail(10010));
        var mail = new EmailData { EmailID = 3 };
        Run(mgr.GetEmailInfo(mail));
        Assert.Equal((null, 0), (mail.Info, mail.IsRead));
    }

    /// <summary>
    /// Success sets both the taken and the read mark and fills in the missing mailbox id, 0
    /// becoming 12. A refusal changes no mark and reports one red message.
    /// </summary>
    [Fact]
    public void Taking_a_mails_attachments_marks_it_taken_and_a_refusal_says_so_and_gives_null()
    {
        var (mgr, host) = Make();
        var award = new AwardResultData();
        host.Answer("OnGetItemFromEmail", FakeLadderHost.Ok(("itemobj", award), ("emailid", 12)));
        var mail = new EmailData { SysID = 4 };
        AwardResultData? got = null;
        Run(mgr.GetItemFromEmail(mail, a => got = a));
        Assert.Same(award, got);
        Assert.Equal((1, 1, 12), (mail.IsRead, mail.Getting, mail.EmailID));
        Assert.Equal("OnGetItemFromEmail", host.Sent[0].Function);
        // This request ends after the two ids: it carries no UID or NKey pair, unlike the page and
        // text requests.
        Assert.Equal([("sysid", (object?)4), ("emailid", 0)], host.Sent[0].Body);

        host.Answer("OnGetItemFromEmail", FakeLadderHost.Fail(10011));
        var other = new EmailData { EmailID = 5 };
        // Set to the earlier award first, so the null below shows the refusal reached the
        // callback.
        got = award;
        Run(mgr.GetItemFromEmail(other, a => got = a));
        Assert.Null(got);
        Assert.Equal((0, 0), (other.Getting, other.IsRead));
        Assert.Equal(["领取物品失败"], host.Red);
    }
}

public class EmailRulesTests
{
    /// <summary>
    /// Entries are split at "|" and fields at ":". Empty text is valid and means no attachments,
    /// while null is not; a bar at either end leaves an empty entry, which fails.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", true)]
    [InlineData("1:强化石:5", true)]
    [InlineData("1:强化石:5|2:铁剑:1", true)]
    [InlineData("1:强化石:5|", false)]
    [InlineData("|1:强化石:5", false)]
    [InlineData("1:强化石", false)]
    [InlineData("1:强化石:5:6", false)]
    public void An_attachment_text_is_entries_of_exactly_three_fields(string? text, bool valid) => Assert.Equal(valid, EmailRules.IsValidItemStr(text));

    [Fact]
    public void Attachments_for_the_class_leave_out_equipment_of_another_class_and_keep_the_rest_in_order()
    {
        // The class of each piece of equipment, keyed by the number made from its name. For class
        // 2 the entry of class 1 drops out and the other three stay. Names not listed here answer
        // 0.
        var works = new Dictionary<int, int> { [QX.Base.StringEx.ToInt("法杖")] = 1, [QX.Base.StringEx.ToInt("铁剑")] = 2 };
        var list = EmailRules.ItemsForWork("1:强化石:5|2:法杖:1|2:铁剑:1|5:战宠_火狐:2", 2, id => works.GetValueOrDefault(id));
        Assert.Equal([(DropKind.Item, "强化石", 100000, 5, 5), (DropKind.Equip, "铁剑", 100000, 1, 1), (DropKind.Pet, "战宠_火狐", 100000, 2, 2)],
            list.Select(d => (d.Kind, d.SKey, d.Probability, d.Min, d.Max)));
        Assert.Empty(EmailRules.ItemsForWork("", 2, _ => 0));
    }

    [Theory]
    [InlineData(59, "刚刚发布", "即将过期")]
    [InlineData(60, "刚刚发布", "即将过期")]
    [InlineData(61, "1分钟前发布", "1分钟后过期")]
    [InlineData(61 * 60, "1小时前发布", "1小时后过期")]
    [InlineData(24 * 3600, "24小时前发布", "24小时后过期")]
    [InlineData(24 * 3600 + 1, "1天前发布", "1天后过期")]
    [InlineData(0, "刚刚发布", "已过期")]
    [InlineData(-5, "刚刚发布", "已过期")]
    public void The_times_count_whole_days_hours_or_minutes_past_one_and_else_say_just_now(int seconds, string pub, string close)
    {
        // One span serves as both age and time left. A unit counts only once the span is past one
        // of it: 60 seconds is still "just now", 61 is 1 minute, 24 hours exactly is 24 hours, a
        // second more is 1 day. At zero or below only the closing text changes, to expired.
        var span = TimeSpan.FromSeconds(seconds);
        Assert.Equal(pub, EmailRules.Show(EmailRules.PubShowTime(span), t => t));
        Assert.Equal(close, EmailRules.Show(EmailRules.CloseShowTime(span), t => t));
    }

    /// <summary>
    /// A fixed present, so the close dates in the rows below lie exactly one second after it, on
    /// it, or a day later.
    /// </summary>
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The close moment itself is already too late. The out value is true in both rows where the
    /// mail is valid, untaken, has attachments and a readable date, whichever side of that date it
    /// is; when one of those conditions fails it is false.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1:a:1", "2026-06-01 12:00:01", true, true)]
    [InlineData(1, 0, "1:a:1", "2026-06-01 12:00:00", false, true)]
    [InlineData(1, 1, "1:a:1", "2026-06-02 12:00:00", false, false)]
    [InlineData(0, 0, "1:a:1", "2026-06-02 12:00:00", false, false)]
    [InlineData(1, 0, "", "2026-06-02 12:00:00", false, false)]
    [InlineData(1, 0, "1:a:1", "soon", false, false)]
    public void Attachments_may_be_taken_only_while_the_mail_lives_untaken_and_before_its_close_date(int valid, int getting, string items, string close, bool can, bool timeFlag)
    {
        var m = new EmailData { IsValid = valid, Getting = getting, ItemStr = items, CloseDate = close };
        Assert.Equal((can, timeFlag), (m.CanGetItem(Now, out bool over), over));
    }

    /// <summary>
    /// Either id may match, and a match on the system id is enough: mail 7 of system mail 3 is
    /// found by system id 3 even when asked with mailbox id 9. Zero means no id, so 0 does not
    /// match 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 0, true)]
    [InlineData(0, 5, 0, 5, false)]
    [InlineData(7, 0, 0, 7, true)]
    [InlineData(7, 3, 3, 9, true)]
    [InlineData(0, 0, 0, 0, false)]
    public void A_mail_is_the_same_by_its_mailbox_id_or_else_by_its_system_mail(int id, int sys, int askSys, int askId, bool same) =>
        Assert.Equal(same, new EmailData { EmailID = id, SysID = sys }.IsThis(askSys, askId));

    [Fact]
    public void A_mail_travels_in_tag_order_without_its_row_and_reads_back_whole()
    {
        var mail = new EmailData
        {
            EmailID = 3, SysID = 0, Title = "A", Info = "", ItemStr = "1:a:2", PubDate = "P", CloseDate = "C", IsValid = 1, IsRead = 0, Getting = 1,
            Ins = new QX.Engine.SceneObject("row"),
        };
        // Compared byte for byte, so a changed field order, tag or width shows up here. The row
        // object set above has no place in it and comes back as null.
        var expected = Convert.FromHexString(
            "FA" +
            "00000001" + "0100000003" +
            "00000002" + "0100000000" +
            "00000003" + "050000000141" +
            "00000004" + "0500000000" +
            "00000005" + "0500000005" + Convert.ToHexString("1:a:2"u8) +
            "00000006" + "050000000150" +
            "00000007" + "050000000143" +
            "00000008" + "0100000001" +
            "00000009" + "0100000000" +
            "0000000A" + "0100000001" +
            "00989680");
        var bytes = QX.Base.MemoryStreamEx.ConvertObjToBytes(mail)!;
        Assert.Equal(expected, bytes);
        var back = QX.Base.MemoryStreamEx.ConvertBytesToObj<EmailData>(bytes)!;
        Assert.Equal((3, "A", "1:a:2", "P", "C", 1, 1, null), (back.EmailID, back.Title, back.ItemStr, back.PubDate, back.CloseDate, back.IsValid, back.Getting, back.Ins));

        // A page: the count, then the records under the keys 0 to count - 1.
        var page = QX.Base.MemoryStreamEx.ConvertBytesToObj<EmailList>(QX.Base.MemoryStreamEx.ConvertObjToBytes(EmailList.Of([mail, new EmailData { EmailID = 4 }]))!)!;
        Assert.Equal([3, 4], page.Records().Select(m => m.EmailID));
    }

    /// <summary>
    /// An entry needs exactly two numbers: "x" has one part, "4-1-2" three, and "-" two empty ones.
    /// GetFlag writes the same form, so a mail's flag can be compared with what the server names.
    /// </summary>
    [Fact]
    public void The_abort_ids_name_mail_then_system_id_and_entries_that_do_not_parse_are_skipped()
    {
        Assert.Equal([(3, 0), (5, 9)], EmailRules.ParseAbortIds("3-0|x|4-1-2|5-9|-"));
        Assert.Empty(EmailRules.ParseAbortIds(null));
        Assert.Equal("12-0", new EmailData { EmailID = 12 }.GetFlag());
    }
}
