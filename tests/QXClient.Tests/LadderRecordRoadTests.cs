using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Ladder.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The ladder tips' record and buy panels over the stand-in: a failed defence waits in the record
/// panel with its revenge button, the revenge fights the attacker's snapshot and afterwards the
/// stored record and the panel show its end and no second revenge; challenges bought on the buy
/// panel are paid at its price and shown on the ladder.
/// </summary>
public sealed class LadderRecordRoadTests : ClientTestBase
{
    const int Attacker = LadderHandlers.GeneratedFirstUid + 25, Key = 777;

    public LadderRecordRoadTests() : base("ladderrec")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MMOWorldView)) && Api.SceneMgr!.IsScene("WorldScene") && Api.LadderMgr!.LadderNetKey != 0), "world after login");
    }

    protected override int PumpFrames => 60 * 150;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(Api.MyUser!.UID);
    StandInLadderRole Stored => State.Get<StandInLadderRole>(LadderHandlers.RoleKey)!;

    LadderTipsViewRecordBarInfo OpenRecord()
    {
        var ladder = ScreenDriver.View<LadderView>(nameof(LadderView))!;
        ladder.LadderViewMainPanel!.UI_RecordBtn();
        LadderTipsView? tips = null;
        Assert.True(Pump(() => (tips = ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView))) is { IsShow: true }
            && tips.LadderTipsViewRecordPanel!.RecordBarRoot!.Owner.Children.Any(c => c.ActiveSelf)));
        return tips!.LadderTipsViewRecordPanel!.RecordBarRoot!.Owner.Children.First(c => c.ActiveSelf).GetComponent<LadderTipsViewRecordBarInfo>()!;
    }

    [Fact]
    public void A_failed_defence_is_avenged_from_the_record_panel_once()
    {
        // One of the generated places attacked the role and won.
        var me = Stored;
        me.StoreRecords([new LadderRecordData { UID = Attacker, Nick = "天梯对手26", Power = 750, Work = 2, State = LadderRecordData.DefenceFailed, RevengeCount = 1, RandomKey = Key }]);
        State.Set(LadderHandlers.RoleKey, me);

        Api.ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } l && l.LadderViewMainPanel!.LadderViewDownBox!.TextRank!.Value.Length > 0));
        var bar = OpenRecord();
        Assert.Equal(("天梯对手26", "<color=#e30800>防守失败</color>\r\n<color=#f3f1d7>可复仇</color>", true),
            (bar.TextNick!.Value, bar.TextDefendState!.Value, bar.RevengeBtn!.ActiveSelf));

        // A snapshot that lost its equipment list makes the battle write its red line (the stand-in's
        // own snapshot carries the list): the line shows how coloured lines reach the log.
        mSession!.StandIn!.Handlers.Add(QX.Game.Net.NetCatalogue.Battle.OnGetMyFightData, c =>
        {
            BattleHandlers.OnGetMyFightData(c);
            if (c.Answer.Get<UserMyData>("DB") is { } snap)
            {
                snap.EquipList = null;
                c.Set("DB", snap);
            }
        });
        bar.UI_OnClickRevengeBtn();
        LadderChallengeResultView? result = null;
        Assert.True(Pump(() => (result = ScreenDriver.View<LadderChallengeResultView>(nameof(LadderChallengeResultView))) is { IsShow: true }),
            "no result; tips " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        // The fight's log lines reach the log without their colour tags, and the ladder's dungeon has its scene.
        Assert.True(Logged("未能获取自身装备列表："), "the battle's equipment line was not logged");
        Assert.False(Logged("<color="), "a log line kept its colour tags");
        Assert.False(Logged("副本场景错误"), "the ladder battle's scene was judged wrong");
        var rec = Stored.RecordList().Single();
        Assert.Contains(rec.State, new[] { LadderRecordData.RevengeWon, LadderRecordData.RevengeFailed });
        Assert.Equal((0, 0, LadderRules.DailyChallenges - 1), (rec.RevengeCount, Stored.FightingUID, Stored.ChallengeCount));

        // Back on the ladder: the record shows the revenge's end, and no second revenge is offered.
        result!.LadderChallengeMainPanelUI!.UI_OnClickConfirmBtn();
        Assert.True(Pump(() => ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } && Api.SceneMgr!.IsScene("MainScene")));
        // The record list is cached for a few seconds by the ladder client: wait past it.
        Assert.True(Pump(() => Api.LadderMgr!.GetDataTimeOutSec(LadderManager.StampRecordList) > LadderManager.ListCacheSec));
        bar = OpenRecord();
        string shown = rec.State == LadderRecordData.RevengeWon ? "<color=#45f01a>复仇成功</color>" : "<color=#e30800>复仇失败</color>";
        // The bar of the last showing is reused: it changes when the fetched record arrives.
        Assert.True(Pump(() => bar.TextDefendState!.Value == shown), "the record reads " + bar.TextDefendState!.Value);
        Assert.False(bar.RevengeBtn!.ActiveSelf);
    }

    [Fact]
    public void Challenges_bought_on_the_buy_panel_are_paid_at_the_panels_price_and_shown_on_the_ladder()
    {
        var me = Stored;
        me.ChallengeCount = 0;
        State.Set(LadderHandlers.RoleKey, me);
        var store = mSession!.StandIn!.Store;
        var player = store.LoadPlayer(Api.MyUser!.UID)!;
        player.Diamond = 120;
        store.SavePlayer(player);

        Api.ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
        LadderView? ladder = null;
        Assert.True(Pump(() => (ladder = ScreenDriver.View<LadderView>(nameof(LadderView))) is { IsShow: true }
            && ladder.LadderViewMainPanel!.LadderViewDownBox!.ObjAddChallenge!.ActiveSelf));
        ladder!.LadderViewMainPanel!.UI_OnClickAddBtn();
        LadderTipsView? tips = null;
        Assert.True(Pump(() => (tips = ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView))) is { IsShow: true } && tips.LadderTipsViewBuyPanel!.Owner.ActiveSelf));
        Assert.Equal("确定花费<color=#00FF00>50</color>钻石购买12次挑战次数？购买次数不会保留至第二天。", tips!.LadderTipsViewBuyPanel!.TextTip!.Value);

        tips.LadderTipsViewBuyPanel.UI_OnClickConfirmBtn();
        Assert.False(ScreenDriver.IsOpen(nameof(LadderTipsView)));
        var down = ladder.LadderViewMainPanel.LadderViewDownBox!;
        Assert.True(Pump(() => down.TextChallenge!.Value == "剩余挑战：" + LadderRules.ChallengesPerPurchase), "reads " + down.TextChallenge!.Value);
        Assert.False(down.ObjAddChallenge!.ActiveSelf);
        Assert.Equal((LadderRules.ChallengesPerPurchase, 1), (Stored.ChallengeCount, Stored.BuyCount));
        Assert.Equal(70, store.LoadPlayer(Api.MyUser.UID)!.Diamond);
        Assert.True(Pump(() => Api.MyUser.CurDiamond == 70));
    }
}
