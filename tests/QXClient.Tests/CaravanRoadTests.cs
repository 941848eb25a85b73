using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.StandIn.Nations;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// A caravan played by two clients on one stand-in through the caravan screens, on the stand-in's
/// fixed clock: the owner starts it with two escorts chosen on the defence screen, a player of
/// another nation plunders it with a team chosen on the attack screen in a battle its client fights
/// (its helper's skill pressed on the battle screen),
/// and the owner finishes it at
/// once and collects it into the trade result screen. What the stand-in stored is checked after each
/// step.
/// </summary>
public sealed class CaravanRoadTests : ClientTestBase
{
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");
    readonly DateTime mNow = new(2026, 12, 28, 10, 0, 0);
    readonly StandInHost mHost;

    public CaravanRoadTests() : base("caravanroad")
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = Path.Combine(mDir, "standin"), PasswordHashIterations = 1000,
            InnerDebug = true, EveryoneOperates = true, Clock = () => mNow, Log = line => TRLog.Log("[stand-in] " + line),
        }, h =>
        {
            // Every role that logs in has the swordsman's card in its bag, to wear for a plunder played by hand.
            CardInBagAtLogin(h, Allen);
        });
    }

    protected override int PumpFrames => 20000;

    public override void Dispose()
    {
        base.Dispose();
        mHost.Dispose();
    }

    static GlobalAPI Api => GlobalAPI.Ins!;
    StandInStore Store => mHost.Services.Store;

    /// <summary>A client of its own device on the shared stand-in, logged in with its role (made on its first login).</summary>
    int LogIn(string device)
    {
        mSession?.Dispose();
        var options = new ClientOptions
        {
            AcceptPrivacy = true, DataFolder = Path.Combine(mDir, device), Server = "127.0.0.1:" + mHost.CenterPort, WebHost = mHost.HttpRoot.TrimEnd('/'),
        };
        mSession = new ClientSession(options, null, null, s => s with { DeviceId = device, ProcessWideHub = false });
        mSession.Root.ConnectFramesOverride = 600;
        mSession.Frame();
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        // A second client's start on a loaded machine can take longer than a test's usual wait.
        Assert.True(Pump(() => List() is { CreatePanelShown: true, CreateRole.InputNick.Length: > 0 } || Api.GetManager(HubSlot.CountryManager)?.UserData != null, 12000), device + " at the server list");
        if (List() is { CreatePanelShown: true }) Assert.True(RoleEntry.Create((c, what) => Pump(c, 12000, what)), device + " made its role");
        Assert.True(Pump(() => Api.GetManager(HubSlot.CountryManager)?.UserData != null && Api.SceneMgr!.IsScene("WorldScene") && !ScreenDriver.IsOpen("GameEnterView"), 12000), device + " in the world");
        ScreenDriver.FinishGuide();
        Api.ViewMgr!.Open(nameof(CountryView), ViewParams.CloseOther);
        return Api.MyUser!.UID;
    }

    int Member(string nick, int nation, int level)
    {
        var code = "caravanroad-" + nick;
        Store.CreateAccount(code);
        var role = Store.CreateRole(code, "1", nick, 2, new PlayerRow { Level = level })!;
        new PlayerState(Store, role.Uid).Set(NationService.UserKey, new CountryUserData { UID = role.Uid, Nick = nick, Work = 2, CountryID = nation, JoinLv = 1 });
        return role.Uid;
    }

    void Join(int nation)
    {
        var h = Api.StartRoutine(Api.CountryMgr!.TryJoinCountry(nation, null));
        Assert.True(Pump(() => h.IsDone && Api.CountryMgr.GetSelfCountry() == nation), "joined");
    }

    T Shown<T>(string name, Func<T, bool> ready) where T : BaseView
    {
        Assert.True(Pump(() => ScreenDriver.Opened<T>(name) is { } v && ready(v)), name + " shown");
        // A tap waits for the frame's layout.
        mSession!.Frame();
        return ScreenDriver.View<T>(name)!;
    }

    void Tap(Component root, string path) => Assert.True(ScreenDriver.Tap(mSession!.Engine, root, path), "tap " + path);

    void TapHead(CountryGroupHeadUI head)
    {
        mSession!.Engine.Input.Tap(ScreenDriver.Centre(head.Owner));
        Released();
    }

    T? Stored<T>(int uid, string key) where T : class, IMemoryStreamObject => MemoryStreamEx.ConvertBytesToObj<T>(Store.GetState(uid, key));

    int BagCount(int uid, string item)
    {
        var bag = Stored<UserItemBag>(uid, "IBag");
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;
    }

    CountryBusiView OpenTrade(int nation)
    {
        Api.ViewMgr!.Open(nameof(CountryBusiView), new ViewParams(nation) { CloseOtherAll = false });
        return Shown<CountryBusiView>(nameof(CountryBusiView), v => v.mList.Count == 3 && v.AboutCountry!.Value.Length > 0);
    }

    /// <summary>
    /// The attack screen on the owner's caravan, the only one on the nation's roads, opened with the
    /// owner's side as the caravan list opens it.
    /// </summary>
    CountryAtkGroupView OpenAttackOn(int nation, int owner)
    {
        var c = Api.CountryMgr!;
        List<CountryBusiLine>? lines = null;
        // The nation screens ask on their own as the join lands; a call while theirs holds its repeat lock is refused.
        Assert.True(Pump(() => NetSettled), "the screens' requests answered");
        var h = Api.StartRoutine(c.GetBusiAtkList(nation, l => lines = l));
        Assert.True(Pump(() => h.IsDone && lines != null));
        var line = lines!.Single();
        Assert.Equal(owner, line.BusiUser!.UID);
        Api.StartRoutine(c.GetGroupData(owner, (center, left, right) =>
            Api.ViewMgr!.Open(nameof(CountryAtkGroupView), new ViewParamsAtk { BusiLine = line, Center = center, Left = left, Right = right, CloseOtherAll = false })));
        return Shown<CountryAtkGroupView>(nameof(CountryAtkGroupView), v => v.mEnemyUID == owner);
    }

    /// <summary>
    /// Starts the plunder from the attack screen: it is counted, and its battle is fought by the
    /// client to its result; played by hand, the helper's skill button is pressed until the skill is used.
    /// </summary>
    void Plunder(CountryAtkGroupView atk, bool byHand = false)
    {
        Api.SetMgr!.SetBool("IsAutoReleaseSkill", !byHand);
        Tap(atk, "Panel/BtnStart");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(CountryAtkGroupView)) && Api.CountryMgr!.GetAtkBusiCount() == 1), "the plunder was counted");
        if (byHand)
        {
            Assert.True(Pump(() => Api.DungeonMgr!.GDungeon is QX.Game.GDungeon.GameDungeonCountryBUSI { IsBuildSceneOver: true }), "the plunder's battle");
            PressHelperSkillUntilUsed(Api.DungeonMgr!.GDungeon!, Allen, "the plunder");
        }
        Assert.True(Pump(() => ScreenDriver.IsOpen("DungeonResultView") || ScreenDriver.IsOpen("DungeonResultLostView")), "the plunder's battle fought to its result");
    }

    [Fact]
    public void One_client_escorts_a_caravan_another_plunders_it_with_a_chosen_team_and_the_owner_brings_it_home()
    {
        int escortA = Member("护卫甲", Dawn, 1), escortB = Member("护卫乙", Dawn, 1);
        int mateA = Member("劫手甲", Dusk, 60), mateB = Member("劫手乙", Dusk, 60);

        // The owner: a member of the dawn kingdom trades with the star federation, its partner.
        int owner = LogIn("caravanroad-owner");
        Join(Dawn);
        var trade = OpenTrade(Star);
        Assert.Equal(("关系：贸易国家", "通商加成：10%", "通商次数:3/3"), (trade.AboutCountry!.Value, trade.AddPer!.Value, trade.BusiLastCount!.Value));
        var first = trade.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!;
        Assert.Equal(("1:强化石:5", "30分钟"), (first.mAwardItem, first.UseTime!.Value));
        Tap(first, "BtnBusi");

        var def = Shown<CountryDefGroupView>(nameof(CountryDefGroupView), v => v.PanelRect!.Height == CountryDefGroupView.Collapsed);
        Assert.False(ScreenDriver.IsOpen(nameof(CountryBusiView)));
        Assert.Equal((Star, 1), (def.mCountryID, def.mBusiLv));
        Tap(def, "Panel/BtnStart");
        def = Shown<CountryDefGroupView>(nameof(CountryDefGroupView), v => v.mShowList.Count == 2);
        Assert.Equal(CountryDefGroupView.Full, def.PanelRect!.Height);
        var heads = def.mShowList.Select(o => o.GetComponent<CountryGroupHeadUI>()!).ToList();
        Assert.Equal(new[] { escortA, escortB }.Order(), heads.Select(h => h.FightUserData!.UID).Order());
        TapHead(heads.Single(h => h.FightUserData!.UID == escortB));
        TapHead(heads.Single(h => h.FightUserData!.UID == escortA));
        Assert.Equal((escortB, escortA), (def.LeftPlayer!.FightUserData?.UID, def.RightPlayer!.FightUserData?.UID));
        Tap(def, "Panel/BtnStart");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(CountryDefGroupView)) && Api.CountryMgr!.UserBusi != null), "the caravan started");

        var busi = Stored<CountryBusiData>(owner, NationService.BusiKey)!;
        Assert.Equal((Dawn, Star, 1, escortB, escortA, "2026-12-28 10:30:00"), (busi.FromCountry, busi.ToCountry, busi.BusiLv, busi.LUser, busi.RUser, busi.EdDate));
        Assert.Equal(1, Stored<ConutryBusiCount>(owner, NationService.CountKey)!.BusiCount);
        Assert.Equal(1, Stored<ConutryBusiCount>(escortA, NationService.CountKey)!.HelpDefCount);

        // The owner has grown past the newcomer's protection that the map and the stand-in hold to.
        var grown = Store.LoadPlayer(owner)!;
        grown.Level = 20;
        Store.SavePlayer(grown);

        // The raider: a member of the dusk empire picks the caravan off the dawn kingdom's road.
        int raider = LogIn("caravanroad-raider");
        Join(Dusk);
        // The raider wears the swordsman's card, as its tip's button wears it.
        WearTheFirstCard(Allen);
        var atk = OpenAttackOn(Dawn, owner);
        Assert.Equal((owner, escortB, escortA), (atk.EmenyPlayer!.FightUserData!.UID, atk.EmenyLPlayer!.FightUserData!.UID, atk.EmenyRPlayer!.FightUserData!.UID));
        Assert.Equal("争夺次数:5/5", atk.AtkLastCount!.Value);
        Tap(atk, "Panel/BtnSelect");
        atk = Shown<CountryAtkGroupView>(nameof(CountryAtkGroupView), v => v.mShowList.Count == 2);
        foreach (var head in atk.mShowList.Select(o => o.GetComponent<CountryGroupHeadUI>()!).ToList()) TapHead(head);
        Assert.Equal(new[] { mateA, mateB }.Order(), new[] { atk.LeftPlayer!.FightUserData!.UID, atk.RightPlayer!.FightUserData!.UID }.Order());
        // The plunder is a battle the raider's client fights to its result, its helper's skill
        // pressed on the battle screen.
        Plunder(atk, byHand: true);

        // The team of two level-60 members beats the caravan's side: the plunder took its share.
        Assert.True(ScreenDriver.IsOpen("DungeonResultView"), "the plunder was won");
        Assert.Equal(1, Stored<CountryBusiData>(owner, NationService.BusiKey)!.BeAtkCount);
        Assert.Equal(1, Stored<ConutryBusiCount>(raider, NationService.CountKey)!.AtkCount);
        Assert.Equal(1, Stored<ConutryBusiCount>(mateA, NationService.CountKey)!.HelpAtkCount);
        Assert.Equal(1, BagCount(raider, "强化石"));
        // The result screen shows what the stand-in paid.
        var shown = DungeonResultView.SortedAwards(ScreenDriver.View<DungeonResultView>("DungeonResultView")!.Data!.AwardData);
        Assert.Equal([(StringEx.ToInt("强化石"), 1)], shown.Select(e => (e.EventBagItem!.ItemID, e.EventBagItem.Count)));

        // The owner again: the caravan runs, is finished at once for its price and collected.
        var player = Store.LoadPlayer(owner)!;
        player.Diamond = 100;
        Store.SavePlayer(player);
        LogIn("caravanroad-owner");
        trade = OpenTrade(Star);
        first = trade.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!;
        Assert.True(first.mUseUpdate);
        Assert.True(first.BusingFlag!.ActiveSelf);
        int price = BusiFinishPrice.Of(Api.TabMgr!.GetParameter<string>(StringEx.ToInt(CaravanRules.FinishPriceParam)), first.mDescSec)!.Value.Cost;
        Tap(first, "Tip");
        var box = Shown<SysMessageBox>("SysMessageBox", _ => true);
        Tap(box, "Box/OkBtnObj");
        Assert.True(Pump(() => ScreenDriver.View<CountryBusiView>(nameof(CountryBusiView)) is { } v && v.mList.Count == 3
            && v.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!.BtnGet!.ActiveSelf), "the finished caravan waits to be collected");
        Assert.Equal(100 - price, Store.LoadPlayer(owner)!.Diamond);
        Assert.Equal("2026-12-28 10:00:00", Stored<CountryBusiData>(owner, NationService.BusiKey)!.EdDate);

        first = ScreenDriver.View<CountryBusiView>(nameof(CountryBusiView))!.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!;
        mSession!.Frame();
        Tap(first, "BtnGet");
        var result = Shown<CountryBusiResultView>(nameof(CountryBusiResultView), v => v.Data != null);
        Assert.Equal("遭遇争夺次数:1次", result.TextBeAtkCount!.Value);
        Assert.Equal(1, Stored<CountryBusiData>(owner, NationService.BusiKey)!.GetOk);
        // 5 stones with the partner's 10 percent (5), less the plunder's fifth: 4.
        Assert.Equal(4, BagCount(owner, "强化石"));
        Assert.Equal(["Item"], result.RTFList!.Owner.Children.Where(o => !o.IsDestroying).Select(o => o.Name));
    }

    [Fact]
    public void A_raider_alone_against_a_far_stronger_owner_loses_the_plunder_its_client_fights_and_nothing_is_taken()
    {
        // The owner: a level-60 member of the dawn kingdom with a caravan on the road to the star federation.
        int owner = Member("强商", Dawn, 60);
        var now = mNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        new PlayerState(Store, owner).Set(NationService.BusiKey, new CountryBusiData
        {
            UID = owner, BusiLv = 1, JoinLv = 1, FromCountry = Dawn, ToCountry = Star, IsBusi = 1, StDate = now,
            EdDate = mNow.AddMinutes(30).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            AwardItems = mHost.Services.GameTables!()!.GetTableString(QX.Game.Tables.TableDef.Country, Star, QX.Game.Tables.TABCountry.BusiItems1),
        });

        // The raider: a new level-1 member of the dusk empire, alone.
        int raider = LogIn("caravanroad-lone");
        Join(Dusk);
        Plunder(OpenAttackOn(Dawn, owner));

        // The result shows the plunder lost, and the stand-in took it so: the caravan whole, nothing taken.
        Assert.True(ScreenDriver.IsOpen("DungeonResultLostView"), "the plunder was lost");
        var busi = Stored<CountryBusiData>(owner, NationService.BusiKey)!;
        Assert.Equal((0, 0), (busi.BeAtkCount, busi.GetOk));
        Assert.Equal(1, Stored<ConutryBusiCount>(raider, NationService.CountKey)!.AtkCount);
        Assert.Equal(0, BagCount(raider, "强化石"));
        Assert.Null(Stored<StandInNationFight>(raider, NationService.NationFightKey));
    }
}
