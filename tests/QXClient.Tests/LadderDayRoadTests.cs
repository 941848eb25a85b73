using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// A ladder day over one stand-in with two clients, each on a role of its own, and a clock the test
/// moves past the day's settlement: with neither client asking, both roles' ranks settle, each
/// client is told of its award mail and reads it, with the rank it settled at, through the mail
/// screens' services.
/// </summary>
public sealed class LadderDayRoadTests : OwnStandInTestBase
{
    DateTime mNow = new(2026, 12, 28, 21, 0, 0);

    public LadderDayRoadTests() : base("ladderday") { }

    protected override void Configure(StandInOptions options) => options.Clock = () => mNow;

    protected override int PumpFrames => 20000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    const string NewMailNotice = "收到新邮件，请在主城界面进入邮箱查看";

    /// <summary>The role in the world, with the mail and ladder services' keys it needs to be told and to read.</summary>
    static bool CreateAndEnter(Func<Func<bool>, string, bool> pump) =>
        RoleEntry.CreateAndEnter(pump)
        && pump(() => Api.EmailMgr!.EmailNetKey != 0 && Api.LadderMgr!.LadderNetKey != 0, "the mail and ladder services' keys");

    static bool Told() => Api.BroadcastMgr!.BroadList.Any(n => n.Info == NewMailNotice);

    /// <summary>The rank award mail as the mail screens read it: the first page, then the mail's text.</summary>
    static Func<bool> ReadAward(Action<EmailData> got)
    {
        IEmailScreenServices svc = new HubEmailScreenServices(Api);
        List<EmailData>? page = null;
        EmailData? mail = null;
        var list = Api.StartRoutine(svc.GetMoreEmailData(null, p => page = p));
        Routine? info = null;
        return () =>
        {
            if (!list.IsDone || page == null) return false;
            if (mail == null)
            {
                mail = page.SingleOrDefault(m => m.Title == LadderHandlers.RankAwardTitle);
                if (mail == null) return false;
                info = Api.StartRoutine(svc.GetEmailInfo(mail));
            }
            if (info is { IsDone: false } || string.IsNullOrEmpty(mail.Info)) return false;
            got(mail);
            return true;
        };
    }

    int StoredRank(int uid) => mStandIn.StateOf(uid).Get<StandInLadderAward>(LadderHandlers.AwardKey)?.Rank ?? 0;

    int BoardRank(int uid) => LadderHandlers.LoadBoard(mStandIn.Store).List().FindIndex(e => e.UID == uid) + 1;

    int AwardMails(int uid) => MailHandlers.LoadBox(mStandIn.StateOf(uid)).List().Count(m => m.Title == LadderHandlers.RankAwardTitle);

    [Fact]
    public void Both_roles_ranks_settle_at_the_days_time_and_each_client_reads_its_award_mail()
    {
        var server = Server;
        NewSession(new ClientOptions { AcceptPrivacy = true, Server = server, WebHost = mStandIn.HttpRoot }).Frame();
        Assert.True(CreateAndEnter((c, what) => Pump(c, 0, what)), "the first role in the world");
        int first = Api.MyUser!.UID;

        mSecond = new SecondClient(() =>
        {
            var s = new ClientSession(new ClientOptions { AcceptPrivacy = true, DataFolder = mSecondDir, Server = server, WebHost = mStandIn.HttpRoot },
                null, null, s => s with { DeviceId = "ladderday-b-" + Guid.NewGuid().ToString("N")[..8], ProcessWideHub = false, RandomSeed = ClientStuck.RandomSeed });
            s.Root.ConnectFramesOverride = 600;
            return s;
        });
        Assert.True(mSecond.Do(() => CreateAndEnter((c, what) => mSecond.Pump(c, 30000, what))), "the second role in the world");
        int second = mSecond.Do(() => Api.MyUser!.UID);
        Assert.NotEqual(first, second);
        int rankFirst = BoardRank(first), rankSecond = BoardRank(second);
        Assert.True(rankFirst > 0 && rankSecond > 0 && rankFirst != rankSecond, $"both roles on the ladder ({rankFirst}, {rankSecond})");
        Assert.Equal((0, 0), (AwardMails(first), AwardMails(second)));
        Assert.False(Told());
        Assert.False(mSecond.Do(Told));

        // Past the day's settlement; the clients' reading of the server's clock moves with it.
        mNow = mNow.Date.AddHours(22).AddSeconds(1);
        var at = mNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Api.SetCurSvrTime(at);
        mSecond.Do(() =>
        {
            Api.SetCurSvrTime(at);
            return 0;
        });

        // Neither client asks: the stand-in's schedule settles and the mail's push tells each.
        Assert.True(Pump(Told), "the first client told of its award mail");
        Assert.True(mSecond.Pump(Told, 20000), "the second client told of its award mail");
        Assert.Equal((rankFirst, rankSecond), (StoredRank(first), StoredRank(second)));
        Assert.Equal((1, 1), (AwardMails(first), AwardMails(second)));

        EmailData? mine = null, theirs = null;
        Assert.True(Pump(ReadAward(m => mine = m)), "the first client's award mail read");
        Assert.True(mSecond.Do(() => mSecond.Pump(ReadAward(m => theirs = m), 20000)), "the second client's award mail read");
        Assert.Contains("第" + rankFirst.ToString(CultureInfo.InvariantCulture) + "名", mine!.Info);
        Assert.Contains("第" + rankSecond.ToString(CultureInfo.InvariantCulture) + "名", theirs!.Info);
        Assert.Equal((1, 1), (mine.IsRead, theirs.IsRead));
        Assert.Equal((StoredItems(first), StoredItems(second)), (mine.ItemStr, theirs.ItemStr));
        Assert.False(string.IsNullOrEmpty(mine.ItemStr));
    }

    string? StoredItems(int uid) => MailHandlers.LoadBox(mStandIn.StateOf(uid)).List().Single(m => m.Title == LadderHandlers.RankAwardTitle).ItemStr;
}
