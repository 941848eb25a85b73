/*
 * Drives a BroadcastManager with a fake net and host and checks which text GetNextBroad returns on
 * each call. Make writes the template file, builds the manager and initialises it, and Push feeds
 * it one news message as the server would. The queue lives in BroadList, where each entry carries
 * its own play count, level and stop date. Tests therefore read a sequence of GetNextBroad results
 * as the playing order, with an empty string for a blank entry or when nothing is left to play.
 */
using QX.Base;
using QX.Game.Broadcast;
using QX.Game.Net;
using QX.Game.Tests.Adventure;
using Xunit;
using QX.Game.Broadcast.Client;
using QX.Game.Net.Client;
using static QX.Game.Tests.Adventure.FakeEventNet;

namespace QX.Game.Tests.Broadcast;

public class BroadcastManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder, fakes and
    /// template file.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxbc_" + Guid.NewGuid().ToString("N"));
    readonly FakeEventNet mNet = new();
    readonly FakeEventHost mHost = new();

    public BroadcastManagerTests() => Directory.CreateDirectory(mDir);

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The template file must exist before OnInit. RunInBackground calls its action at once, so
    /// background work started there is done when Make returns.
    /// </summary>
    BroadcastManager Make(string templates = "")
    {
        var path = Path.Combine(mDir, "broadcast.txt");
        File.WriteAllText(path, templates);
        var m = new BroadcastManager(new BroadcastServices
        {
            NetManager = new NetManager(), Net = mNet, Host = mHost, GroupID = () => "G1", TemplatePath = () => path, RunInBackground = a => a(),
        });
        m.OnInit();
        return m;
    }

    static BroadcastData Sys(int id, string text, int count = 2, int lv = 1, string stop = "")
        => new() { BroadID = id, PlayCount = count, Lv = lv, StopDate = stop, BroadInfo = new BroadcastInfo { SystemInfo = text } };

    /// <summary>
    /// Net_OnBroadUpdate is a routine, so it has to be run to its end before the news is in the
    /// queue.
    /// </summary>
    void Push(BroadcastManager m, BroadcastData d) => Routines.Run(m.Net_OnBroadUpdate(Msg(("data", d))));

    [Fact]
    public void Ordinary_news_play_in_turn_until_none_is_left()
    {
        var m = Make();
        Push(m, Sys(1, "A"));
        Push(m, Sys(2, "B"));
        Push(m, Sys(3, "C"));
        // Three news of two plays each fill six calls, and the seventh finds nothing.
        var plays = Enumerable.Range(0, 7).Select(_ => m.GetNextBroad()).ToArray();
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "" }, plays);
        Assert.Empty(m.BroadList);
        Assert.Equal(3, mHost.Notified.Count(n => n == BroadcastManager.PanelUpdate));
    }

    [Fact]
    public void A_world_boss_plays_next_once_and_the_turn_starts_again_at_the_first()
    {
        // Two lines share kind 21002 and the first one counts. No area is given, so %AREA% becomes
        // empty in the text.
        var m = Make("21002|世界首领%NPC%出现了%AREA%！\n21002|第二行不算\n");
        Push(m, Sys(1, "A"));
        Push(m, Sys(2, "B"));
        Assert.Equal("A", m.GetNextBroad());
        // The "<" in the name is turned into its full-width form, so a name can't open a colour
        // tag inside the message.
        m.HasWorldBoss("魔<color=#00FF00>王");
        Assert.Equal("世界首领<color=#D40000>魔＜color=#00FF00>王</color>出现了！", m.GetNextBroad());
        // The turn goes back to A instead of on to B, although A was the last ordinary news
        // played.
        Assert.Equal("A", m.GetNextBroad());
        Assert.Equal("B", m.GetNextBroad());
    }

    /// <summary>
    /// Level 0 puts a news ahead of the level 1 ones. P2 came last and uses up both its plays
    /// before P1 gets its single one, and only then does A start.
    /// </summary>
    [Fact]
    public void The_later_of_two_priority_news_plays_first_while_it_is_valid()
    {
        var m = Make();
        Push(m, Sys(1, "A"));
        Push(m, Sys(2, "P1", 1, 0));
        Push(m, Sys(3, "P2", 2, 0));
        Assert.Equal(new[] { "P2", "P2", "P1", "A" }, Enumerable.Range(0, 4).Select(_ => m.GetNextBroad()));
    }

    [Fact]
    public void An_empty_text_counts_as_one_play_and_the_turn_goes_on_after_it()
    {
        var m = Make();
        var empty = new BroadcastData { BroadID = 1, PlayCount = 5, Lv = 1, BroadInfo = new BroadcastInfo { BroadType = 30000 } }; // no template
        Push(m, empty);
        Push(m, Sys(2, "B"));
        // The blank entry takes calls 1, 3, 5, 6 and 7, which are its five plays, and B takes
        // calls 2 and 4. A blank result therefore doesn't mean the queue is empty.
        Assert.Equal(new[] { "", "B", "", "B", "", "", "" }, Enumerable.Range(0, 7).Select(_ => m.GetNextBroad()));
        Assert.Equal(5, empty.PlayCountEd);
        Assert.Equal("", m.GetNextBroad());
        Assert.Empty(m.BroadList);
    }

    [Fact]
    public void The_free_time_news_is_a_blank_local_entry_played_once()
    {
        var m = Make();
        Push(m, Sys(1, "A"));
        m.IsFreeTime();
        var free = m.BroadList[^1];
        Assert.Equal((-1, 1, 2, "", "", (BroadcastInfo?)null), (free.BroadID, free.PlayCount, free.Lv, free.StopDate, free.Info, free.BroadInfo));
        Assert.Equal(2, mHost.Notified.Count(n => n == BroadcastManager.PanelUpdate));
        // The second result is the blank entry's single play, and the fourth is blank because A's
        // two plays are used up.
        Assert.Equal(new[] { "A", "", "A", "" }, Enumerable.Range(0, 4).Select(_ => m.GetNextBroad()));
        Assert.Equal(("", "#0070C0", 0), (m.GetFreeBroad(), m.GetUserColor(), m.TipsBroadID));
    }

    [Fact]
    public void Stop_dates_and_server_play_counts_limit_the_news()
    {
        var m = Make();
        // The first news stopped one second before this time and is passed over. The second stops
        // exactly now and still plays. A server play count of 0 is stored as 99999.
        mHost.Svr = new DateTime(2026, 5, 4, 10, 0, 0);
        Push(m, Sys(1, "old", 0, 1, "2026-05-04 09:59:59"));
        Push(m, Sys(2, "forever", 0, 1, "2026-05-04 10:00:00"));
        Assert.Equal(99999, m.BroadList[1].PlayCount);
        Assert.Equal("forever", m.GetNextBroad());
        Assert.Equal("forever", m.GetNextBroad());
        // A message without "data" adds nothing. The count of 2 also shows that the expired news
        // is still in the list.
        Routines.Run(m.Net_OnBroadUpdate(Msg(("other", 1))));
        Assert.Equal(2, m.BroadList.Count);
    }

    /// <summary>
    /// Of the first file only the last line is accepted. The others fail in turn: a line starting
    /// with #, two texts, no text, and a kind that is not a number.
    /// </summary>
    [Theory]
    [InlineData("#21002|注释\n21002|a|b\n21002|\nx|文本\n21002|好\n", "好")]
    [InlineData("", "")]
    public void Template_lines_need_a_kind_and_one_text(string file, string text)
    {
        var m = Make(file);
        Assert.Equal(text, m.Templates.GetValueOrDefault(21002, ""));
    }

    /// <summary>
    /// The nick 甲&lt;b&gt; has to show as 甲＜b&gt; in the kinds that name the user, and a kind with
    /// no known text gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(1001, "恭喜<color=#0070C0>甲＜b></color>在冒险中获得")]
    [InlineData(4001, "高歌猛进的<color=#0070C0>甲＜b></color>，在天梯赛中成功击败<color=#0070C0>乙</color>")]
    [InlineData(6001, "在<color=#0070C0>东国</color>和<color=#D40000>西国</color>之间")]
    [InlineData(7777, "")]
    public void Fixed_kinds_fill_their_names_as_plain_text(int kind, string part)
    {
        var m = Make();
        var d = new BroadcastData
        {
            BroadInfo = new BroadcastInfo { BroadType = kind, UNick = "甲<b>", ONick = "乙", EquipName = "剑", Quality = 3, UCountryName = "东国", OCountryName = "西国" },
        };
        var text = m.GetBroadInfo(d);
        if (part.Length == 0) Assert.Equal("", text);
        else Assert.Contains(part, text);
        Assert.DoesNotContain("<b>", text);
    }

    [Fact]
    public void The_fetch_sends_the_group_and_queues_the_answer_then_says_so_once()
    {
        var m = Make();
        var list = new BroadcastList { Count = 2, BroadcastDic = new MemoryStreamIntDic() };
        list.BroadcastDic.Set(0, Sys(7, "x", 0));
        list.BroadcastDic.Set(1, Sys(8, "y"));
        mNet.Answer("OnGetBroadcast", Ok(("broad", list)));
        Routines.Run(m.GetAllBroadCast());
        Assert.Equal(new object?[] { "GroupID", "G1" }, mNet.Sent[^1].Pairs);
        Assert.Equal(new[] { 7, 8 }, m.BroadList.Select(b => b.BroadID));
        Assert.Equal(99999, m.BroadList[0].PlayCount);
        // Two news arrive in one answer, but the panel is notified once for the whole batch.
        Assert.Single(mHost.Notified);
        // The mail notice is made locally: it gets the id -1, and GetBroadInfo supplies its text
        // without any template.
        m.HasNewEmail();
        Assert.Equal(-1, m.BroadList[^1].BroadID);
        Assert.Equal("收到新邮件，请在主城界面进入邮箱查看", m.GetBroadInfo(m.BroadList[^1]));
    }
}
