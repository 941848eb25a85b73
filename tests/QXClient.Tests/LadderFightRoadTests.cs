using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// A ladder challenge played by the client from the ladder screen to its result screen: a role far
/// above the nearest place wins it, a new role loses it, once fought by itself and once with the
/// battle screen's row moves and focus fire tapped. The stand-in takes the battle's own summary and
/// stores what the result screen shows: the scores on both sides, the medals and the places.
/// </summary>
public sealed class LadderFightRoadTests : ClientTestBase
{
    public LadderFightRoadTests() : base("ladderfight")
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
    int Uid => Api.MyUser!.UID;
    QX.StandIn.StandInHost StandIn => mSession!.StandIn!;
    StandInLadderRole Stored => StandIn.StateOf(Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!;
    List<StandInLadderEntry> Board => LadderHandlers.LoadBoard(StandIn.Store).List();

    int Medals()
    {
        var bag = StandIn.StateOf(Uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(QX.Base.StringEx.ToInt("通用物品_社交_挑战勋章"))?.Count ?? 0;
    }

    [Theory]
    // the role's level, whether the battle screen's gestures are tapped → the fight is won
    [InlineData(60, false, true)]
    [InlineData(60, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, false)]
    public void A_challenge_from_the_ladder_screen_settles_as_its_result_screen_shows(int level, bool taps, bool won)
    {
        var store = StandIn.Store;
        var player = store.LoadPlayer(Uid)!;
        player.Level = level;
        store.SavePlayer(player);

        Api.ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
        LadderViewOpponentInfoUI? bar = null;
        Assert.True(Pump(() => (bar = OpenBars().LastOrDefault()) != null), "the offered places on the ladder screen");
        var opponent = bar!.mLadderOpponentData!;
        int myAt = Board.FindIndex(e => e.UID == Uid), theirAt = Board.FindIndex(e => e.UID == opponent.UID);
        int myScore = Board[myAt].Score, theirScore = Board[theirAt].Score, medals = Medals();
        Assert.True(theirAt < myAt, "the nearest place is a better one");

        bar.UI_OnClickOpponentBar();
        Assert.True(Pump(() => Api.DungeonMgr.GDungeon is DungeonLadderPVE { IsBuildDungeonOver: true }), "the ladder battle built");
        var battle = (DungeonLadderPVE)Api.DungeonMgr.GDungeon!;
        if (taps)
        {
            // The rows moved and the opponent's pets and fighter pointed at, as the battle screen's drags do.
            Assert.True(Pump(() => battle.TickCount > 60), "the battle running");
            Api.DungeonMgr.TrySwitchDunPos(1);
            Api.DungeonMgr.TryPointTargetB(0);
            Assert.True(Pump(() => battle.TickCount > 180 || battle.OverKind != DungeonOverKind.NotOver), "the battle running on");
            Api.DungeonMgr.TrySwitchDunPos(2);
            Api.DungeonMgr.TryPointTargetB(1);
        }
        LadderChallengeResultView? result = null;
        Assert.True(Pump(() => (result = ScreenDriver.View<LadderChallengeResultView>(nameof(LadderChallengeResultView))) is { IsShow: true }),
            "no result; tips " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Equal(won ? DungeonOverKind.AllMonsterDie : DungeonOverKind.AllPlayerDie, battle.OverKind);
        Assert.False(Logged("OnDunOver refused"), "the stand-in refused the summary");

        // The screen: the banner, both scores with the change and the medals.
        var panel = result!.LadderChallengeMainPanelUI!;
        int change = won ? LadderHandlers.WinScore : LadderHandlers.LossScore;
        int got = won ? LadderHandlers.WinMedals : LadderHandlers.LossMedals;
        string label = Lan.Str("积分");
        Assert.Equal((won, !won), (panel.ObjChallengeWin!.ActiveSelf, panel.ObjChallengeLose!.ActiveSelf));
        Assert.Equal(won ? label + myScore + "(+" + change + ")" : label + myScore + "(" + change + ")", panel.TextPersonScore!.Value);
        Assert.Equal(won ? label + theirScore + "(" + -change + ")" : label + theirScore + "(+" + -change + ")", panel.TextOpponentScore!.Value);
        Assert.Equal("+" + got, panel.TextMedalNum!.Value);
        Assert.Equal(opponent.Nick, panel.TextOpponentName!.Value);

        // The stand-in stored the same: both scores moved by the change, the medals in the bag, the places swapped on a win.
        var board = Board;
        Assert.Equal(myScore + change, board.Single(e => e.UID == Uid).Score);
        Assert.Equal(theirScore - change, board.Single(e => e.UID == opponent.UID).Score);
        Assert.Equal(medals + got, Medals());
        Assert.Equal(won ? (theirAt, myAt) : (myAt, theirAt), (board.FindIndex(e => e.UID == Uid), board.FindIndex(e => e.UID == opponent.UID)));
        var mine = Stored;
        Assert.Equal((0, LadderRules.DailyChallenges - 1), (mine.FightingUID, mine.ChallengeCount));
        Assert.Equal(won ? LadderOpponentData.StateBeaten : LadderOpponentData.StateLost, mine.OpponentList().Single(o => o.UID == opponent.UID).State);

        // The confirm button takes the player back to the ladder.
        panel.UI_OnClickConfirmBtn();
        Assert.True(Pump(() => ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } && Api.SceneMgr!.IsScene("MainScene")), "back on the ladder");
    }

    static List<LadderViewOpponentInfoUI> OpenBars()
    {
        var center = ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } l ? l.LadderViewMainPanel?.LadderViewCenterBox : null;
        var root = center?.OpponentRoot?.Owner;
        if (root == null) return [];
        return root.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<LadderViewOpponentInfoUI>())
            .Where(i => i?.mLadderOpponentData is { State: LadderOpponentData.StateOpen }).Select(i => i!).ToList();
    }
}
