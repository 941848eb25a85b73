using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Network;
using QX.StandIn.Nations;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.Player.Client;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// A war over the stand-in with two players, on the stand-in's schedule and a clock the test moves:
/// the day's war opens at its hour, the client's player signs up through the sign-up screen (its
/// power line, cost and award strips), fights a duel's battle from the challenge list against a
/// second player who talks the protocol itself, sees the result screen and the fight log, and after
/// the clock passed the war's end takes the war award; the stored records are checked after each
/// answer.
/// </summary>
public sealed class CountryWarRoadTests : ClientTestBase
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string NationCall = "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@";
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光");
    DateTime mNow = new(2026, 12, 28, 9, 0, 0);

    public CountryWarRoadTests() : base("warroad")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so =>
        {
            so.InnerDebug = true;
            so.EveryoneOperates = true;
            so.Clock = () => mNow;
            // The clock jumps: a schedule pass between a jump and the next step would settle the war
            // (and push it) on a clock the step has not read yet. What falls due comes at the requests.
            so.ScheduleInterval = null;
        }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        List!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene" && Api.CountryMgr!.UserData != null));
    }

    protected override int PumpFrames => 20000;

    /// <summary>Moves the stand-in's clock, and the client's reading of the server's with it.</summary>
    void Clock(DateTime at)
    {
        mNow = at;
        Api.SetCurSvrTime(at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static CountryManager Country => Api.CountryMgr!;
    QX.StandIn.Data.StandInStore Store => mSession!.StandIn!.Store;
    QX.StandIn.Data.PlayerState State(int uid) => mSession!.StandIn!.StateOf(uid);

    /// <summary>The second player: a role of its own on its own connection, speaking the protocol directly.</summary>
    sealed class Rival : IDisposable
    {
        readonly ZNTCPClient mClient = new();
        public readonly BlockingCollection<ZNTCPMessage> Pushes = new();
        public int Uid, NKey;
        string mGroup = "", mKey = "";

        public Rival(int port, string device, string nick)
        {
            mClient.ActionRecvPS = Pushes.Add;
            Assert.True(mClient.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).Wait(5000));
            Call(Login + "OnUserReg", ("User", device));
            var netKey = Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
            var sid = Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<SvrGroup>(0)!.SID;
            Uid = Call(Login + "OnCreateRole", ("Sid", sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
            var role = Call(Login + "OnRoleLogin", ("UID", Uid), ("User", device), ("NetKey", netKey));
            (mGroup, mKey) = (role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
            Assert.Equal(1, Player("OnLogin").Get<int>("Result"));
            for (var p = Next(); ; p = Next())
                if (p.InnerKV.ServerCall == "OnCountry")
                {
                    NKey = p.Get<int>("NKey");
                    break;
                }
        }

        ZNTCPMessage Next()
        {
            Assert.True(Pushes.TryTake(out var p, 10000), "a push");
            return p!;
        }

        public ZNTCPMessage Call(string name, params (string Key, object? Value)[] pairs)
        {
            var msg = ZNTCPMessage.Create();
            msg.Set("MyIP", "127.0.0.1");
            foreach (var (k, v) in pairs)
                if (k.StartsWith("__", StringComparison.Ordinal)) msg.SysSet(k, v);
                else msg.Set(k, v);
            msg.InnerKV.ServerCall = name;
            msg.InnerKV.Wait = 20000;
            var answer = mClient.SyncCall(msg);
            Assert.NotNull(answer);
            return answer!;
        }

        public ZNTCPMessage Nation(string f, params (string Key, object? Value)[] pairs) => Call(NationCall + f, [.. pairs, ("UID", Uid), ("NKey", NKey)]);
        public ZNTCPMessage Player(string f, params (string Key, object? Value)[] pairs) =>
            Call("SVR_USERCOUNT@" + mGroup + "@OnCountFunc", [.. pairs, ("UID", Uid), ("GCUKey", mKey), ("__CellFunc", f)]);
        public void Dispose() => mClient.Close();
    }

    T? View<T>(string name) where T : BaseView => Api.ViewMgr!.TryGetView<T>(name);

    bool Run(System.Collections.IEnumerator routine)
    {
        var r = Api.StartRoutine(routine);
        return Pump(() => r.IsDone);
    }

    int LogCount(string part)
    {
        lock (mLog) return mLog.Count(l => l.Contains(part, StringComparison.Ordinal));
    }

    int Held(int uid, string item) => State(uid).Get<UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;

    [Fact]
    public void The_sign_up_weighs_the_highest_power_the_ladder_recorded_not_the_current_one()
    {
        var svc = new HubCountryWarScreenServices(Api);
        var ladder = Api.LadderMgr!;
        ladder.LadderMaxPower = User.Power + 500;
        Assert.Equal((long)User.Power + 500, svc.LadderMaxPower);
        // Before the ladder's key push nothing is recorded: the current power counts.
        ladder.LadderMaxPower = 0;
        Assert.Equal((long)User.Power, svc.LadderMaxPower);
    }

    [Fact]
    public void A_war_on_its_schedule_from_sign_up_through_a_duel_to_its_awards()
    {
        using var rival = new Rival(mSession!.StandIn!.LoginPort, "warroad-rival-" + Guid.NewGuid().ToString("N")[..6], "守城乙");
        Assert.Equal(1, rival.Nation("GetSelfData").Get<int>("Result"));
        Assert.Equal(1, rival.Nation("TryJoinCountry", ("cid", Dusk)).Get<int>("Result"));
        int noWar = LogCount("所属国家未发生战争");
        Assert.True(Run(Country.TryJoinCountry(Dawn, null)));
        // The membership change reads the new nation's war (none yet); that answer must be in before a war starts.
        Assert.True(Pump(() => Country.GetSelfCountry() == Dawn && LogCount("所属国家未发生战争") > noWar));

        // The day's war opens at 10:00 between a pair of the table's enemies, a pair a day in turn:
        // the first day whose pair holds the dawn kingdom.
        CountryWar? war = null;
        for (var day = mNow.Date; war == null; day = day.AddDays(1))
        {
            Assert.True(day < new DateTime(2026, 12, 31), "no war of the dawn kingdom");
            Clock(day.AddHours(10));
            var w = rival.Nation("GetSelfData").Get<CountryWar>("DWar");
            if (w != null && (w.CountryA == Dawn || w.CountryB == Dawn)) war = w;
        }
        var opened = mNow.Date;
        Assert.Equal((opened.AddHours(10), opened.AddHours(20)), (CountryWar.ParseDate(war.StDate), CountryWar.ParseDate(war.WarDate)));
        Assert.True(Pump(() => Country.CountryWar?.WarKey == war.WarKey && Country.CanSignWar()), "the war announced to the client");
        Assert.Equal(1, rival.Nation("TrySignUp").Get<int>("Result"));

        // Sign-up: the page, its power line, the cost and the award preview, then the button.
        Api.ViewMgr!.Open(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
        var sign = View<CountryWarSignUpView>(nameof(CountryWarSignUpView))!;
        Assert.True(sign.SignPanel!.ActiveSelf);
        Assert.StartsWith("距离帝国战报名结束：", sign.DescTime!.Value);
        Assert.Equal(Lan.Str("报名所需战力：$v$").Replace("$v$", QX.Game.Tables.DEFCurrency.MakePowerShortCountStr(sign.LimitPower)), sign.TextLimitPower!.Value);
        Assert.True(User.Power >= sign.LimitPower);
        Assert.Single(sign.ItemView!.ConView!.Owner.Children);
        Assert.Equal(3, sign.AwardView!.ConView!.Owner.Children.Count);
        int gold = Store.LoadPlayer(User.UID)!.Gold;
        sign.UI_OnSignUp();
        Assert.True(Pump(() => sign.SignAfterPanel!.ActiveSelf && Country.IsSignWar() && User.CurGold == gold - 1000));
        Assert.Equal(gold - 1000, Store.LoadPlayer(User.UID)!.Gold);
        var entry = State(User.UID).Get<CountryWWUser>(NationService.WarUserKey)!;
        Assert.Equal((Country.CountryWar!.WarKey, Dawn), (entry.WarKey, entry.CountryID));
        sign.UI_OnCloseThisView();

        // The fighting from the war date on: the overlay and the challenge list with the rival, a
        // duel's battle and its result. The rival has grown far stronger.
        Clock(opened.AddHours(20).AddSeconds(1));
        Assert.True(Run(Country.GetCountryWarData(null)));
        Assert.Equal(1, Country.CountryWar!.WarStep);
        var strong = Store.LoadPlayer(rival.Uid)!;
        strong.Level = 80;
        Store.SavePlayer(strong);
        Api.ViewMgr.Open(nameof(CountryWarView), ViewParams.CloseOther);
        var overlay = View<CountryWarView>(nameof(CountryWarView))!;
        Assert.True(Pump(() => overlay.TextLift!.Value == Lan.Str("士气：") + "100/100"));
        Assert.Equal(User.Nick, overlay.TextNick!.Value);
        overlay.UI_ShowChallengePanel();
        var tips = View<CountryWarTipsView>(nameof(CountryWarTipsView))!;
        CountryWarUserHeadUI? cell = null;
        Assert.True(Pump(() => (cell = tips.ChallengePanel!.mShowList.Select(o => o.GetComponent<CountryWarUserHeadUI>()).FirstOrDefault()) is { mUID: > 0 }));
        Assert.Equal((rival.Uid, "守城乙"), (cell!.mUID, cell.Nick!.Value));
        cell.UI_OnClickUser();
        CountryWarResultView? result = null;
        Assert.True(Pump(() => (result = View<CountryWarResultView>(nameof(CountryWarResultView))) is { IsShow: true } && cell.mGray));
        // The stronger defender holds.
        Assert.Equal((false, true, "守城乙", Lan.Str("积分 +%N").Replace("%N", NationService.DuelScore.ToString(CultureInfo.InvariantCulture))),
            (result!.ObjChallengeWin!.ActiveSelf, result.ObjChallengeLose!.ActiveSelf, result.TextOpponentName!.Value, result.TextOpponentScore!.Value));
        var stored = State(rival.Uid).Get<CountryWWUser>(NationService.WarUserKey)!;
        Assert.Equal(NationService.DuelScore, stored.Score);
        Assert.Equal(1, State(User.UID).Get<CountryWWUser>(NationService.WarUserKey)!.AtkCount);
        Api.ViewMgr.Close(nameof(CountryWarResultView));

        // The award overview: the player's log of this war.
        tips.SetAwardPanel();
        Assert.True(Pump(() => tips.AwardPanel!.TextFightLog!.Value.Contains("守城乙", StringComparison.Ordinal)));
        Assert.Equal(Lan.Str("<color=#FF0000>你挑战%ONICK%失败，获得%N%积分</color>").Replace("%ONICK%", "守城乙").Replace("%N%", "0") + "\r\n", tips.AwardPanel!.TextFightLog!.Value);
        Api.ViewMgr.Close(nameof(CountryWarTipsView));

        // Past the war's end on the stand-in's clock: the war is decided and each side's award waits.
        Clock(opened.AddHours(20).AddMinutes(30).AddSeconds(1));
        Assert.True(Run(Country.OnGetWarScore()));
        Assert.Equal(1, MemoryStreamEx.ConvertBytesToObj<CountryWar>(Store.GetShared(NationService.WarShared))!.IsOver);
        Assert.Equal((0, -1, 0), State(User.UID).Get<CountryWarAward>(NationService.WarAwardKey) is { } waiting ? (waiting.State, waiting.Win, waiting.Score) : (-9, -9, -9));
        int count = -1;
        Assert.True(Run(Country.OnGetWarCentCount(n => count = n)));
        Assert.Equal((0, -1, 1), (count, User.WarResult, User.WarComAwardGetState));

        Api.ViewMgr.Open(nameof(CountryWarGetAwardView), new ViewParams(count) { CloseOtherAll = false });
        var award = View<CountryWarGetAwardView>(nameof(CountryWarGetAwardView))!;
        var cells = award.WinAwardItem!.ConView!.Owner.Children.Select(c => (QXItemData)c.GetComponent<QXAwardItem>()!.ItemData!).ToList();
        // A lost war pays "帝国_战争_失败奖励基数" (50) percent: the strip shows what the stand-in pays.
        Assert.Equal(10, cells.Single(c => c.Item!.ItemID == StringEx.ToInt("强化石")).Item!.Count);
        int stones = Held(User.UID, "强化石");
        long before = Store.LoadPlayer(User.UID)!.Gold;
        award.UI_OnClickGetAward();
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(CountryWarGetAwardView)));
        Assert.True(Pump(() => User.WarComAwardGetState == 2 && User.CurGold == before + 2500));
        Assert.Equal((stones + 10, before + 2500), (Held(User.UID, "强化石"), (long)Store.LoadPlayer(User.UID)!.Gold));
        Assert.Equal(1, State(User.UID).Get<CountryWarAward>(NationService.WarAwardKey)!.State);
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(CountryWarSignUpView)));

        // The rival won: all of the award and its score as contribution.
        int cost = State(rival.Uid).Get<CountryUserData>(NationService.UserKey)!.TotalCost;
        Assert.Equal(1, rival.Player("OnGetComWarAward").Get<int>("Result"));
        Assert.Equal((20, cost + NationService.DuelScore), (Held(rival.Uid, "强化石"), State(rival.Uid).Get<CountryUserData>(NationService.UserKey)!.TotalCost));
        Assert.Equal(10212, rival.Player("OnGetComWarAward").Get<int>("ErrNo"));
    }

    [Fact]
    public void A_duel_the_client_wins_with_its_helper_skill_pressed_is_settled_as_its_result_shows()
    {
        using var rival = new Rival(mSession!.StandIn!.LoginPort, "warroad-weak-" + Guid.NewGuid().ToString("N")[..6], "守城丙");
        Assert.Equal(1, rival.Nation("GetSelfData").Get<int>("Result"));
        Assert.Equal(1, rival.Nation("TryJoinCountry", ("cid", Dusk)).Get<int>("Result"));
        Assert.True(Run(Country.TryJoinCountry(Dawn, null)));
        Assert.True(Pump(() => Country.GetSelfCountry() == Dawn && NetSettled));
        // The war opened and in its fighting by the console's calls, both signed up.
        Assert.True(Run(Country.Debug_WarReady()));
        Assert.True(Pump(() => Country.CountryWar != null && Country.CanSignWar()), "the war announced to the client");
        Assert.True(Run(Country.TrySignUp(null)));
        Assert.True(Country.IsSignWar());
        Assert.Equal(1, rival.Nation("TrySignUp").Get<int>("Result"));
        Assert.True(Run(Country.Debug_WarFight()));

        // Both have grown alike, so the duel lasts, and the client's role wears a fighting helper whose
        // skill starts only when tapped ("IsAutoReleaseSkill" is not stored).
        foreach (var uid in new[] { User.UID, rival.Uid })
        {
            var grown = Store.LoadPlayer(uid)!;
            grown.Level = 30;
            Store.SavePlayer(grown);
        }
        var worn = new UserHelperEquipList();
        worn.GetByPart(Api.TabMgr!.GetTableInt(QX.Game.Tables.TableDef.HELPER, Allen, QX.Game.Tables.TABHelper.Parts))!.ItemData = new HelperItem { HelperID = Allen, Quality = 2, Level = 1 };
        State(User.UID).Set("HEquip", worn);

        Assert.True(Run(Country.TryEnterWarPVP(rival.Uid, null)));
        QX.Game.GDungeon.GameDungeon? battle = null;
        QX.Game.GDungeon.ActorSkillInfo? helperSkill = null;
        Assert.True(Pump(() => (battle = Api.DungeonMgr.GDungeon) is QX.Game.GDungeon.DungeonCountryWarPVP
            && (helperSkill = battle.ListA[1]?.SkillList.FirstOrDefault(k => k.HelperID == Allen)) != null), "the player's fighter with its helper's skill");
        // The battle screen shows the helper's skill on its first button, as in any other battle.
        DungeonView? screen = null;
        Assert.True(Pump(() => (screen = View<DungeonView>(nameof(DungeonView))) is { IsShow: true } && screen.SkillBtnPanel?.Skill1 != null), "the battle screen");
        Assert.True(Pump(() => screen!.SkillBtnPanel!.Skill1!.SkillID != 0 || battle!.OverKind != 0), "the helper's button built");
        Assert.Equal((helperSkill!.SkillID, Allen, true), (screen!.SkillBtnPanel!.Skill1!.SkillID, screen.SkillBtnPanel.Skill1.HelperID, screen.SkillBtnPanel.Skill1.Owner.ActiveSelf));
        // The skill is tapped as the battle screen's button asks for it, again while it cools down, until it is taken.
        var player = battle!.ListA[1]!;
        bool taken = false;
        Assert.True(Pump(() =>
        {
            if (!taken && battle.OverKind == 0) Api.StartRoutine(Api.DungeonMgr.OnTryUseHelperSkill(helperSkill!.SkillID, ok => taken |= ok));
            return player.SkillCheckData.Counts.GetValueOrDefault("援助技能_雷霆一击") > 0 || battle.OverKind != 0;
        }), "the tapped skill struck or the duel ended");
        Assert.True(taken && player.SkillCheckData.Counts.GetValueOrDefault("援助技能_雷霆一击") > 0, "the tapped skill struck before the end");

        CountryWarResultView? result = null;
        Assert.True(Pump(() => (result = View<CountryWarResultView>(nameof(CountryWarResultView))) is { IsShow: true }), "the duel's result");
        // The helper's side won; what the result shows is what the stand-in stored: the ten points, the war's score, the loser's count.
        Assert.Equal(QX.Game.GDungeon.DungeonOverKind.AllMonsterDie, battle.OverKind);
        Assert.Equal((true, false), (result!.ObjChallengeWin!.ActiveSelf, result.ObjChallengeLose!.ActiveSelf));
        string gain = Lan.Str("积分 +%N").Replace("%N", NationService.DuelScore.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((gain, ""), (result.TextPersonScore!.Value, result.TextOpponentScore!.Value));
        var mine = State(User.UID).Get<CountryWWUser>(NationService.WarUserKey)!;
        var theirs = State(rival.Uid).Get<CountryWWUser>(NationService.WarUserKey)!;
        Assert.Equal((NationService.DuelScore, 0, 0, 1), (mine.Score, theirs.Score, mine.LoseCount, theirs.LoseCount));
        var war = MemoryStreamEx.ConvertBytesToObj<CountryWar>(Store.GetShared(NationService.WarShared))!;
        Assert.Equal((mine.Score, theirs.Score), war.CountryA == Dawn ? (war.ScoreA, war.ScoreB) : (war.ScoreB, war.ScoreA));
    }
}
