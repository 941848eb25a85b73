using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Shops.Draw.Screens;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The helper draw's buttons over the stand-in: a draw for a key, a ten-draw for diamonds and a
/// draw refused for want of diamonds; the stored diamonds, keys and helpers follow each answer and
/// a refusal changes nothing.
/// </summary>
public sealed class HelperDrawRoadTests : ClientTestBase
{
    static readonly int Key = StringEx.ToInt(HelperDrawRules.Key);

    public HelperDrawRoadTests() : base("draw")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        // Must be registered before UI_CreateRole starts the login. It seeds one key only when no
        // item bag is stored, so a repeated login would not refill a spent key, then hands over to
        // the regular login handler.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserItemBag>("IBag") is null)
            {
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(Key, 1));
                state.Set("IBag", items);
            }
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
    QX.StandIn.Data.StandInStore Store => mSession!.StandIn!.Services.Store;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    int StoredDiamonds => Store.LoadPlayer(User.UID)!.Diamond;
    /// <summary>
    /// Sums the stack counts of the key's slots in the stored bag; a missing bag gives 0.
    /// ConvertDataToT runs before the slots are walked.
    /// </summary>
    long StoredKeys
    {
        get
        {
            var bag = State.Get<UserItemBag>("IBag");
            bag?.ConvertDataToT();
            long n = 0;
            bag?.ForAllValid((_, b) => { if (b.ItemID == Key) n += b.Count; });
            return n;
        }
    }
    int StoredCards
    {
        get
        {
            var bag = State.Get<UserHelperBag>("HBag");
            if (bag == null) return 0;
            bag.ConvertDataToT();
            int n = 0;
            bag.ForAllValid((_, _) => n++);
            return n;
        }
    }

    /// <summary>
    /// Writes the stored row only; the client's model is not touched here.
    /// </summary>
    void SetDiamonds(int d)
    {
        var row = Store.LoadPlayer(User.UID)!;
        row.Diamond = d;
        Store.SavePlayer(row);
    }

    [Fact]
    public void A_key_draw_a_paid_ten_draw_and_a_refused_draw_charge_exactly_what_the_stand_in_stores()
    {
        Api.ViewMgr!.Open(nameof(GetHelperCardView), ViewParams.CloseOther);
        GetHelperCardView? v = null;
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<GetHelperCardView>(nameof(GetHelperCardView))) is { IsShow: true }));
        var p = v!.GetHelperCardViewPanel!;
        // With one key held, the single draw is priced at 1 key, while the ten-draw is priced at
        // 450 diamonds.
        Assert.Equal(("1", true), (p.TextOneBtn!.Value, p.ObjKey!.ActiveSelf));
        Assert.Equal(("450", true), (p.TextTenBtn!.Value, p.ObjDiamonds!.ActiveSelf));

        SetDiamonds(500);
        int cards = StoredCards;
        p.UI_OnClickSaveOne();
        Assert.True(Pump(() => StoredKeys == 0 && StoredCards + StoredItemsDrawn() > cards), "the key draw took no key");
        // Unchanged diamonds show that the key alone paid for the draw.
        Assert.Equal(500, StoredDiamonds);

        p.UI_OnClickSaveTen();
        // 500 - 450 leaves 50, awaited in both the store and the client's model.
        Assert.True(Pump(() => StoredDiamonds == 50 && User.CurDiamond == 50), "stored " + StoredDiamonds + " model " + User.CurDiamond);

        // One diamond short of a single draw: refused, nothing taken.
        SetDiamonds(49);
        // Drops earlier tips so that only a new one can end the wait below.
        Api.ShownTips.Clear();
        Api.ViewMgr.Open(nameof(GetHelperCardView), ViewParams.CloseOther);
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<GetHelperCardView>(nameof(GetHelperCardView))) is { IsShow: true }));
        v!.GetHelperCardViewPanel!.UI_OnClickSaveOne();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "钻石不足")), string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Equal(49, StoredDiamonds);
        Assert.Equal(0, StoredKeys);
    }

    // A draw gives helpers or items; items land in the item bag.
    int StoredItemsDrawn()
    {
        // Counts occupied slots other than the key's, not quantities: a stack of 5 adds 1.
        var bag = State.Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        int n = 0;
        bag?.ForAllValid((_, b) => { if (b.ItemID != Key) n++; });
        return n;
    }
}
