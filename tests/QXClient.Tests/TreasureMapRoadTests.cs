using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Shops.Treasure.Screens;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The treasure codex over the stand-in: the book marks what the stored record owns, and the award
/// strip claims its award once; after each answer the model's record equals the stored one.
/// </summary>
public sealed class TreasureMapRoadTests : ClientTestBase
{
    static readonly int Stone = StringEx.ToInt("强化石"), Ruby = StringEx.ToInt("红宝石"), Fox = StringEx.ToInt("战宠_火狐");
    static readonly int Group = StringEx.ToInt("宝鉴_收集_1");

    public TreasureMapRoadTests() : base("codex")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        // Seeds the codex and then calls PlayerHandlers.OnLogin itself, so the ordinary login work
        // still runs, with the record already in place.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // Seeds only when no record is stored, so a later login of the same role would keep
            // what it has claimed.
            if (state.Get<UserTreasureData>(DailyAwardHandlers.CodexKey) is null)
                state.Set(DailyAwardHandlers.CodexKey, new UserTreasureData { CurPoints = 12, AwardKeyGetList = [], HaveTreasureIDs = [Ruby, Fox] });
            PlayerHandlers.OnLogin(c);
        });
        List!.UI_CreateRole();
        // The login ends by opening the world screen over all others: the screens a test opens come after it.
        Assert.True(Pump(() => User.LoginScene == "WorldScene" && ScreenDriver.IsOpen("MMOWorldView") && !ScreenDriver.IsOpen("GameEnterView")));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    /// <summary>
    /// Flattens a record to text so that two copies compare by value. A null record gives "none"
    /// and a null list prints as [], the same as an empty one; the order of the entries counts.
    /// </summary>
    static string Show(UserTreasureData? t) =>
        t == null ? "none" : $"{t.CurPoints} [{string.Join(",", t.AwardKeyGetList ?? [])}] [{string.Join(",", t.HaveTreasureIDs ?? [])}]";

    string Stored => Show(State.Get<UserTreasureData>(DailyAwardHandlers.CodexKey));

    /// <summary>
    /// Adds up the stones over all the bag's slots, since a stack may be split; with no bag stored
    /// the result is 0.
    /// </summary>
    long StoredStones()
    {
        var bag = State.Get<UserItemBag>("IBag");
        long n = 0;
        bag?.ConvertDataToT();
        bag?.ForAllValid((_, b) => { if (b.ItemID == Stone) n += b.Count; });
        return n;
    }

    [Fact]
    public void The_codex_marks_the_stored_treasures_and_claims_its_award_once()
    {
        Assert.True(Pump(() => User.UserTreasure != null));
        Api.ViewMgr!.Open(nameof(TreasureMapView), ViewParams.CloseOther);
        TreasureMapView? v = null;
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<TreasureMapView>(nameof(TreasureMapView))) is { IsShow: true }));
        var bars = v!.MainPanel!.mShowList;
        Assert.Equal(3, bars.Count);
        Assert.StartsWith("装备(0/", bars[0].TextTitle!.Value);
        // The seeded fox is the 1 here and the seeded ruby the 1 in the next bar; no equipment was
        // seeded, hence the 0 above.
        Assert.Equal("战宠(1/3)", bars[1].TextTitle!.Value);
        Assert.Equal("宝石与符文(1/4)", bars[2].TextTitle!.Value);

        var cell = v.AwardBox!.RTFContentRoot!.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>().First(c => c.Owner.ActiveSelf);
        Assert.True(cell.IsCanGetAward);
        // Read before the press, so the checks below measure a gain of 10 whatever the bag held.
        long stones = StoredStones();
        cell.UI_OnClickGetAward();
        // The message is built after Pump has returned, so it shows both records as they stood
        // when the wait ended.
        Assert.True(Pump(() => cell.ObjGetFlag!.ActiveSelf && Show(User.UserTreasure) == Stored), "model " + Show(User.UserTreasure) + " / stored " + Stored);
        Assert.Equal($"12 [{Group}] [{Ruby},{Fox}]", Stored);
        Assert.Equal(stones + 10, StoredStones());
        Assert.False(cell.ObjGetAwardBtn!.ActiveSelf);

        // A second press (the button is hidden, the press still reaches the server) is refused and gives nothing.
        Api.ShownTips.Clear();
        cell.UI_OnClickGetAward();
        // Waiting for the refusal's tip ensures the answer has come before the stones are counted
        // again.
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "领取失败:10012")));
        Assert.Equal(stones + 10, StoredStones());
        Assert.Equal($"12 [{Group}] [{Ruby},{Fox}]", Stored);
    }
}
