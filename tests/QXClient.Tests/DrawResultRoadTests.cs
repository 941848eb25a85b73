using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Shops.Draw.Screens;
using QX.Game.Shops.Treasure.Screens;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The draw's result screen and the duplicate prompt over the stand-in: a key draw and a paid
/// ten-draw played through their result screens, one duplicate replaced and one kept; and the
/// offline-point top-up granted and refused. The stored records are checked after each answer.
/// </summary>
public sealed class DrawResultRoadTests : ClientTestBase
{
    static readonly int Key = StringEx.ToInt(HelperDrawRules.Key), Compass = StringEx.ToInt("寻宝罗盘");

    public DrawResultRoadTests() : base("drawres")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserItemBag>("IBag") is null)
            {
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(Key, 1));
                items.BagData.Set(1, new BagItem(Compass, 3));
                state.Set("IBag", items);
            }
            PlayerHandlers.OnLogin(c);
        });
        List!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
        // The world settles first: its entry screen and the first login's notice come and go, and
        // the world screen opens closing the others; screens opened before that would be closed.
        var views = Api.ViewMgr!;
        int quiet = 0;
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen(nameof(MMOWorldView)) ? 0 : quiet + 1;
            return quiet > 120;
        }), "the world did not settle");
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;
    QX.StandIn.Data.StandInStore Store => mSession!.StandIn!.Services.Store;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    int StoredDiamonds => Store.LoadPlayer(User.UID)!.Diamond;
    long StoredItems(int id)
    {
        var bag = State.Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        long n = 0;
        bag?.ForAllValid((_, b) => { if (b.ItemID == id) n += b.Count; });
        return n;
    }
    MemoryStreamIntDic Offers => (State.Get<HelperOffers>(HelperDrawHandlers.OffersKey) ?? new HelperOffers()).Cards ?? new MemoryStreamIntDic();
    UserHelperBag StoredBag
    {
        get
        {
            var bag = State.Get<UserHelperBag>("HBag")!;
            bag.ConvertDataToT();
            return bag;
        }
    }
    /// <summary>The token item a duplicate of the pool's kinds turns into.</summary>
    static int Token(int helperId) => new[] { ("援助_射手凯", "信物_凯"), ("援助_女仆米娅", "信物_米娅"), ("援助_神官索菲", "信物_索菲"), ("援助_军警雷恩", "信物_雷恩") }
        .Where(p => StringEx.ToInt(p.Item1) == helperId).Select(p => StringEx.ToInt(p.Item2)).Single();

    /// <summary>Raises the stored held card of a kind to a level, so that a replace shows in the store.</summary>
    void RaiseHeld(int helperId, int level)
    {
        var bag = StoredBag;
        var held = bag.GetItemAndPosByID(helperId, out int pos)!;
        held.Level = level;
        bag.SetByPos(pos, held);
        State.Set("HBag", bag);
    }

    DrawCardOverView? Result => Api.ViewMgr!.TryGetView<DrawCardOverView>(nameof(DrawCardOverView));
    bool DrawShown => Api.ViewMgr!.TryGetView<GetHelperCardView>(nameof(GetHelperCardView)) is { IsShow: true };

    GetHelperCardView OpenDraw()
    {
        Api.ViewMgr!.Open(nameof(GetHelperCardView), ViewParams.CloseOther);
        GetHelperCardView? v = null;
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<GetHelperCardView>(nameof(GetHelperCardView))) is { IsShow: true }));
        return v!;
    }

    [Fact]
    public void A_key_draw_and_a_paid_ten_draw_play_their_results_and_a_duplicate_is_replaced_and_one_kept()
    {
        var store = Store.LoadPlayer(User.UID)!;
        store.Diamond = 450;
        Store.SavePlayer(store);

        // A draw by the key: one new card, no diamonds; its result plays and returns to the draw.
        OpenDraw().GetHelperCardViewPanel!.UI_OnClickSaveOne();
        Assert.True(Pump(() => Result is { IsShow: true, mHelperItemList.Count: 1 } && StoredItems(Key) == 0), "the key draw did not open its result");
        Assert.Equal(450, StoredDiamonds);
        Assert.Equal(1, StoredBag.CountValid());
        Assert.Null(Result!.mHelperItemList![0].ReplaceInfo);
        Assert.True(Pump(() => Result.DrawCardOverViewMainPanel!.MainUIPanel!.Owner.ActiveSelf), "no reveal: effect " + Result.DrawCardOverViewEffectPanel!.EffectUIPanel!.Owner.ActiveSelf + " shown " + Result.IsShow + " draw " + DrawShown + " errors " + string.Join(" / ", mErrors.TakeLast(5)));
        int frames = 0;
        Assert.True(Pump(() =>
        {
            if (++frames % 30 == 0) Result.UI_OnClickAnyPos();
            return DrawShown;
        }), "the single result did not return to the draw");
        Assert.False(Result.IsShow);

        // A ten-draw for diamonds: the opening, the skip to the grid, which lists every offer.
        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a ten-draw for diamonds").Besides(AwardThing.Diamonds, -450, "a ten-draw's price");
        OpenDraw().GetHelperCardViewPanel!.UI_OnClickSaveTen();
        Assert.True(Pump(() => Result is { IsShow: true, mHelperItemList.Count: 10 } && StoredDiamonds == 0 && User.CurDiamond == 0), "stored " + StoredDiamonds);
        var result = Result!;
        Assert.True(Pump(() => result.JumpAnimBtn!.ActiveSelf), "no skip button");
        result.UI_OnClickJumpAnimBtn();
        Assert.True(result.DrawCardOverViewTenCardPanel!.TenCardPanel!.Owner.ActiveSelf);
        var offered = result.mCanReplaceList!.Select(h => h.ReplaceInfo!.ReplaceKey).ToList();
        Assert.True(offered.Count >= 2, "a ten-draw from four kinds offers at least two duplicates; got " + offered.Count);
        Assert.Equal(Offers.GetAllKey().Order(), offered.Order());
        Assert.Equal(10 - offered.Count + 1, StoredBag.CountValid());
        foreach (var duplicate in result.mCanReplaceList!)
            ledger.Besides(AwardThing.Helper(duplicate.HelperID), -1, "a duplicate waits as an offer");
        ledger.PaidAsShown(AwardScreens.DrawResult(result));

        // The first prompt: replace. The held card takes the drawn card's attributes; no tokens.
        result.UI_OnClickAnyPos();
        var prompt = result.DrawCardOverViewRelpacePanel!;
        Assert.True(prompt.ReplacePanel!.Owner.ActiveSelf);
        var first = result.mCanReplaceList![0];
        RaiseHeld(first.HelperID, 7);
        long tokens = StoredItems(Token(first.HelperID));
        prompt.UI_OnClickReplaceAttrBtn();
        prompt.UI_OnClickConvertMaterialBtn();                      // refused by the prompt while the first is out
        Assert.True(Pump(() => !Offers.HasKey(offered[0]) && prompt.ObjBigButton!.ActiveSelf), "the replace was not shown done");
        Assert.Equal(first.Level, StoredBag.GetItemByHelperID(first.HelperID)!.Level);
        Assert.Equal(tokens, StoredItems(Token(first.HelperID)));
        Assert.Equal(offered.Count - 1, Offers.Count);
        Assert.True(Pump(() => User.HelperBag!.GetItemAndPosByID(first.HelperID, out _)?.Level == first.Level), "the model kept the old card");

        // The second prompt: keep the old card. The drawn one becomes its tokens; the held card stays.
        result.UI_OnClickAnyPos();
        var second = result.mCanReplaceList![1];
        Assert.Equal(offered[1], prompt.mReplaceKey);
        RaiseHeld(second.HelperID, 8);
        tokens = StoredItems(Token(second.HelperID));
        prompt.UI_OnClickConvertMaterialBtn();
        Assert.True(Pump(() => !Offers.HasKey(offered[1]) && prompt.ObjBigButton!.ActiveSelf && prompt.DrawCardHelperItem!.Flipped), "the keep was not shown done");
        Assert.Equal(tokens + second.ReplaceInfo!.ConvertItemCount, StoredItems(Token(second.HelperID)));
        Assert.Equal(8, StoredBag.GetItemByHelperID(second.HelperID)!.Level);
        Assert.Equal(offered.Count - 2, Offers.Count);

        // The remaining prompts are passed by; the last one returns to the draw; their offers wait.
        frames = 0;
        Assert.True(Pump(() =>
        {
            if (++frames % 10 == 0) result.UI_OnClickAnyPos();
            return DrawShown;
        }), "the ten-draw's result did not return to the draw");
        Assert.Equal(offered.Count - 2, Offers.Count);
    }

    [Fact]
    public void The_hunt_tops_up_points_for_items_and_a_refusal_past_the_cap_changes_nothing()
    {
        Api.ViewMgr!.Open(nameof(OfflineTreasureTipView), ViewParams.NotCloseOher);
        OfflineTreasureTipView? hunt = null;
        Assert.True(Pump(() => (hunt = Api.ViewMgr.TryGetView<OfflineTreasureTipView>(nameof(OfflineTreasureTipView))) is { IsShow: true } && User.UserOfflineTreasureData != null));
        OfflineTreasureData StoredHunt() => State.Get<OfflineTreasureData>(IdleHandlers.HuntKey)!;
        int points = StoredHunt().CurTreasurePoints;
        Assert.Equal(points, User.UserOfflineTreasureData!.CurTreasurePoints);

        hunt!.UI_OnClickAddOfflinePoints();
        AddOfflinePointsView? top = null;
        Assert.True(Pump(() => (top = Api.ViewMgr.TryGetView<AddOfflinePointsView>(nameof(AddOfflinePointsView))) is { IsShow: true }));
        Assert.True(hunt.IsShow);
        var panel = top!.MainPanel!;
        Assert.Equal("拥有点数：" + points + "(上限200)", panel.TextCur!.Value);
        panel.Slider!.Value = 2;
        top.UI_Buy();
        Assert.True(Pump(() => !top.IsShow && User.UserOfflineTreasureData!.CurTreasurePoints == points + 40), "the top-up was not granted or the screen stayed");
        Assert.Equal(points + 40, StoredHunt().CurTreasurePoints);
        Assert.Equal(1, StoredItems(Compass));
        Assert.True(Pump(() => hunt.MainPanel!.TxtPoints!.Value.Contains((points + 40).ToString(), StringComparison.Ordinal)));

        // Twenty more past the highest the hunt may hold: refused after the screen has closed, nothing taken.
        var stored = StoredHunt();
        stored.CurTreasurePoints = 190;
        State.Set(IdleHandlers.HuntKey, stored);
        Api.ShownTips.Clear();
        hunt.UI_OnClickAddOfflinePoints();
        Assert.True(Pump(() => top.IsShow));
        top.UI_Buy();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "寻宝点数已达上限")), string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.False(top.IsShow);
        Assert.Equal(190, StoredHunt().CurTreasurePoints);
        Assert.Equal(1, StoredItems(Compass));
    }
}
