using QX.Base;
using QX.Game.GameIn;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;
using QX.StandIn.Nations;
using QX.Game.GameIn.Core;
using QX.Game.Nations.Core;

namespace QX.StandIn.Tests;

/// <summary>
/// The stand-in's own timer on a clock the test moves: with no request arriving, the day's war opens,
/// ends with its pushes and the war world's duels ended, and the ladder's ranks settle with their
/// award mails, once, while requests that settle on their own run beside the timer.
/// </summary>
public sealed class ScheduleTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Nation = "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@";
    const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    static readonly int Star = StringEx.ToInt("国家_星辰"), Dusk = StringEx.ToInt("国家_暮光");

    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();
    readonly StandInHost mHost;
    DateTime mNow = new(2026, 12, 28, 9, 0, 0);

    public ScheduleTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            Clock = () => mNow, ScheduleInterval = TimeSpan.FromMilliseconds(10),
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Role(TestClient C, int Uid, string Group, string Key, int NKey, int LadderKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) =>
            C.Call(Nation + function, [.. pairs, ("UID", Uid), ("NKey", NKey)]);
        public ZNTCPMessage Player(string function, params (string Key, object? Value)[] pairs) => C.PlayerCall(Group, Uid, Key, function, pairs);
        public ZNTCPMessage Ladder(string function) => C.Call(ScheduleTests.Ladder + function, ("UID", Uid), ("NKey", LadderKey));
    }

    Role Enter(string device, string nick, int nation)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        c.Call(Login + "OnUserReg", ("User", device));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = c.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var login = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        string g = login.Get<string>("GroupID")!, gcu = login.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall(g, uid, gcu, "OnLogin").Get<int>("Result"));
        var pushes = c.PushesUntil("AllLoadOver");
        var r = new Role(c, uid, g, gcu, pushes.Single(p => p.InnerKV.ServerCall == "OnCountry").Get<int>("NKey"),
            pushes.Single(p => p.InnerKV.ServerCall == "OnLadder").Get<int>("NKey"));
        Assert.Equal(1, r.Call("GetSelfData").Get<int>("Result"));
        Assert.Equal(1, r.Call("TryJoinCountry", ("cid", nation)).Get<int>("Result"));
        return r;
    }

    /// <summary>Moves the clock and waits out two of the timer's passes, so that one began after the move.</summary>
    void MoveTo(DateTime at)
    {
        mNow = at;
        long from = mHost.Schedule.Passes;
        var deadline = Environment.TickCount64 + 20_000;
        while (mHost.Schedule.Passes < from + 2)
        {
            Assert.True(Environment.TickCount64 < deadline, $"two schedule passes after the clock moved to {at:yyyy-MM-dd HH:mm:ss} (passes {from} -> {mHost.Schedule.Passes})");
            Thread.Sleep(5);
        }
    }

    /// <summary>Every push that came so far, with none asked for.</summary>
    static List<string> Heard(Role r)
    {
        var names = new List<string>();
        while (r.C.Pushes.TryTake(out var p, 0)) names.Add(p.InnerKV.ServerCall ?? "");
        return names;
    }

    T? Shared<T>(string key) where T : class, IMemoryStreamObject => MemoryStreamEx.ConvertBytesToObj<T>(mHost.Store.GetShared(key));

    int AwardMails(Role r) => MailHandlers.LoadBox(mHost.StateOf(r.Uid)).List().Count(m => m.Title == LadderHandlers.RankAwardTitle);

    [Fact]
    public void With_no_request_the_war_opens_and_ends_with_its_pushes_and_the_ladder_settles_with_its_mails_once()
    {
        // The schedule's pair of this day is the star federation and the dusk empire.
        var a = Enter("schedule-a", "钟甲", Star);
        var e = Enter("schedule-e", "钟乙", Dusk);
        MoveTo(mNow.AddMinutes(1));
        Heard(a);
        Heard(e);

        // The day's war opens at its hour: both nations' members hear of it, nobody having asked.
        MoveTo(new DateTime(2026, 12, 28, 10, 0, 0));
        var war = Shared<CountryWar>(NationService.WarShared);
        Assert.NotNull(war);
        Assert.Equal(new[] { Star, Dusk }.Order(), new[] { war.CountryA, war.CountryB }.Order());
        var ready = e.C.PushesUntil("OnWarReadying")[^1];
        Assert.Equal((Star, war.WarKey), (ready.Get<int>("E"), ready.Get<string>("K")));
        Assert.Equal(Dusk, a.C.PushesUntil("OnWarReadying")[^1].Get<int>("E"));
        Assert.Equal(1, a.Call("TrySignUp").Get<int>("Result"));
        Assert.Equal(1, e.Call("TrySignUp").Get<int>("Result"));

        // The fighting: a duel is begun in the war world and never finished.
        MoveTo(new DateTime(2026, 12, 28, 20, 0, 1));
        Assert.Equal(1, Shared<CountryWar>(NationService.WarShared)!.WarStep);
        Assert.Equal(1, e.Call("OnEnterWorld").Get<int>("Result"));
        Assert.Equal(1, a.Player("OnEnterWarPVP", ("EUID", e.Uid)).Get<int>("Result"));
        int fight = e.C.PushesUntil("OnNewCountryWarFight")[^1].Get<CountryWarFightGroup>("Fight")!.FightKey;
        Heard(a);

        // The end, nobody having asked: the duel ends for the world, the signed-up hear of their award.
        MoveTo(new DateTime(2026, 12, 28, 20, 30, 1));
        Assert.Equal(1, Shared<CountryWar>(NationService.WarShared)!.IsOver);
        var over = e.C.PushesUntil("OnCountryWarFightOver")[^1];
        Assert.Equal((fight, e.Uid), (over.Get<int>("FightKey"), over.Get<int>("WinUID")));
        Assert.Contains("WarOverSendComAward", e.C.PushesUntil("WarOverSendComAward").Select(p => p.InnerKV.ServerCall));
        Assert.Contains("WarOverSendComAward", a.C.PushesUntil("WarOverSendComAward").Select(p => p.InnerKV.ServerCall));
        Assert.NotNull(mHost.StateOf(a.Uid).Get<CountryWarAward>(NationService.WarAwardKey));

        // The ladder's day: nothing before its time, then each role's award mail, once, even with
        // ladder calls (which settle on their own) racing the timer as the time passes.
        MoveTo(new DateTime(2026, 12, 28, 21, 59, 0));
        Assert.Equal((0, 0), (AwardMails(a), AwardMails(e)));
        Heard(a);
        Heard(e);
        mNow = new DateTime(2026, 12, 28, 22, 0, 1);
        Parallel.For(0, 8, i => Assert.Equal(1, (i % 2 == 0 ? a : e).Ladder("OnLadderData").Get<int>("Result")));
        MoveTo(mNow.AddSeconds(1));
        Assert.Equal((1, 1), (AwardMails(a), AwardMails(e)));
        foreach (var r in new[] { a, e })
        {
            Assert.Contains("OnEmailUpdate", r.C.PushesUntil("OnEmailUpdate").Select(p => p.InnerKV.ServerCall));
            var award = mHost.StateOf(r.Uid).Get<StandInLadderAward>(LadderHandlers.AwardKey)!;
            Assert.Equal(LadderHandlers.LoadBoard(mHost.Store).List().FindIndex(x => x.UID == r.Uid) + 1, award.Rank);
        }
        MoveTo(mNow.AddHours(1));
        Assert.Equal((1, 1), (AwardMails(a), AwardMails(e)));
        Assert.DoesNotContain("OnEmailUpdate", Heard(a));
    }
}
