using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Shops.Treasure.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The idle treasure hunt over the stand-in: fetched at the first opening, started for its points,
/// claimed early (nothing sent) and, after the stand-in's clock passed its end, claimed; after each
/// answer the model's record equals the stored one.
/// </summary>
public sealed class OfflineTreasureRoadTests : ClientTestBase
{
    TimeSpan mAhead = TimeSpan.Zero;
    static readonly int Forest = StringEx.ToInt("寻宝_森林");

    public OfflineTreasureRoadTests() : base("hunt")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.Clock = () => DateTime.Now + mAhead);
        // The login ends by opening the world screen over all others: the hunt opens after it.
        EnterTheWorld();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    static string Show(OfflineTreasureData? h) => h == null ? "none"
        : $"{h.CurTreasurePoints} {h.EndTime ?? "-"} [{string.Join(",", h.TreasureDataDic?.GetAllKey().Select(k => k + "x" + h.TreasureDataDic.Get<SingleTreasureData>(k)?.TreasureNums) ?? [])}]";

    string Stored => Show(State.Get<OfflineTreasureData>(IdleHandlers.HuntKey));

    [Fact]
    public void A_hunt_is_fetched_started_refused_early_and_collected_after_its_time()
    {
        Api.ViewMgr!.Open(nameof(OfflineTreasureTipView), ViewParams.NotCloseOher);
        OfflineTreasureTipView? v = null;
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<OfflineTreasureTipView>(nameof(OfflineTreasureTipView))) is { IsShow: true }));
        Assert.True(Pump(() => User.UserOfflineTreasureData != null && v!.MainPanel!.mCellList.Count > 0 && Show(User.UserOfflineTreasureData) == Stored),
            "model " + Show(User.UserOfflineTreasureData) + " / stored " + Stored);
        int points = User.UserOfflineTreasureData!.CurTreasurePoints;
        var forest = v!.MainPanel!.mCellList.SelectMany(c => c.mOffTreasureCells).First(c => c.mData!.Ikey == Forest);
        forest.UI_OnClickSelectThis();
        v.UI_OnStartOfflineTreasure();
        Assert.True(Pump(() => OfflineTreasureRules.IsRunning(User.UserOfflineTreasureData) && Show(User.UserOfflineTreasureData) == Stored), "model " + Show(User.UserOfflineTreasureData) + " / stored " + Stored);
        Assert.Equal(points - 10, State.Get<OfflineTreasureData>(IdleHandlers.HuntKey)!.CurTreasurePoints);
        Assert.True(v.MainPanel.ObjGetAwardBtn!.ActiveSelf);

        Api.ShownTips.Clear();
        v.UI_OnGetOfflineAward();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "未到领取时间")));
        Assert.NotNull(State.Get<OfflineTreasureData>(IdleHandlers.HuntKey)!.TreasureDataDic);

        // An hour and a minute later on the server's clock (the client reads it from the server's time).
        mAhead = TimeSpan.FromMinutes(61);
        Api.SetCurSvrTime((DateTime.Now + mAhead).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        long gold = User.CurGold;
        v.UI_OnGetOfflineAward();
        Assert.True(Pump(() => Api.ViewMgr.IsViewOpen(nameof(CommonAwardTipView)) && !OfflineTreasureRules.IsRunning(User.UserOfflineTreasureData) && Show(User.UserOfflineTreasureData) == Stored),
            "model " + Show(User.UserOfflineTreasureData) + " / stored " + Stored + " / tips " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " / award tip " + Api.ViewMgr.IsViewOpen(nameof(CommonAwardTipView)) + " hunt " + Api.ViewMgr.IsViewOpen(nameof(OfflineTreasureTipView)));
        Assert.False(OfflineTreasureRules.IsRunning(State.Get<OfflineTreasureData>(IdleHandlers.HuntKey)));
        Assert.True(Pump(() => User.CurGold > gold));
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(OfflineTreasureTipView)));
    }
}
