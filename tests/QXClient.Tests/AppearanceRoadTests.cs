using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The appearance screen over real TCP against the stand-in, on the hub's own services: a new role
/// with advance stones activates and wears its class's mount and the first wing from the screen's
/// buttons; after each answer the appearance bags, the item bag and the money equal what the
/// stand-in stored.
/// </summary>
public sealed class AppearanceRoadTests : ClientTestBase
{
    static readonly int Stone = StringEx.ToInt("进阶石"), Wing = StringEx.ToInt("进阶_翅膀_1");

    public AppearanceRoadTests() : base("appearance")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        // Registered before the role is created, because its first login is what triggers the
        // seeding. An item bag already stored is left alone, so spent stones do not come back.
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserItemBag>("IBag") is null)
            {
                var items = new UserItemBag { MaxCount = 200 };
                // Twelve stones pay for two activations at 5 each, 12 to 7 to 2, and leave too few
                // for the second wing.
                items.BagData.Set(0, new BagItem(Stone, 12));
                state.Set("IBag", items);
            }
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    /// <summary>
    /// Compares serialized bytes, so bags count as equal when their contents match, even though
    /// they are different objects.
    /// </summary>
    static bool Same(IMemoryStreamObject? a, IMemoryStreamObject? b) =>
        MemoryStreamEx.ConvertObjToBytes(a).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(b));

    bool ModelIsStored()
    {
        var rides = Stored.Get("RBag", () => new UserRideBag());
        var wings = Stored.Get("WBag", () => new UserWindBag());
        rides.ConvertDataToT();
        wings.ConvertDataToT();
        var items = Stored.Get("IBag", () => new UserItemBag());
        items.ConvertDataToT();
        return Same(rides, User.RideBag) && Same(wings, User.WindBag) && Same(items, User.ItemBag);
    }

    /// <summary>
    /// The message is built after Pump returns, so on a timeout it shows the tips and the stone
    /// count as they stood at the end.
    /// </summary>
    void Answered(Func<bool> after, string step) =>
        Assert.True(Pump(() => after() && ModelIsStored() && NetSettled), step + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text))
            + $" (stones {User.ItemBag.GetItemByItemID(Stone)?.Count}, stored {ModelIsStored()})");

    static void Tap(WindEnhanceView v, int tree) => v.MainPanel!.TreeBox!.mAllCell.First(c => c.TreeID == tree).OnClickThis();

    [Fact]
    public void The_class_mount_and_a_wing_are_activated_for_their_stones_and_worn()
    {
        // The mount's key is put together from the enum name of the role's class; the table check
        // that follows makes a missing row fail with a clear message instead of inside Tap.
        int mount = StringEx.ToInt("坐骑_" + (UserWork)User.Work + "_01阶");
        Assert.True(Api.TabMgr!.HasTab(TableDef.EQUIPADVANCED, mount), "no mount row for class " + User.Work);
        Api.ViewMgr!.Open(nameof(WindEnhanceView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<WindEnhanceView>(nameof(WindEnhanceView)) is { IsShow: true }));
        var v = ScreenDriver.View<WindEnhanceView>(nameof(WindEnhanceView))!;

        v.MainPanel!.TabBox!.OnSelectByKey("tab_ride", false);
        Tap(v, mount);
        v.UI_OnApply();
        Assert.True(v.ObjSummit!.ActiveSelf);
        Assert.Equal("确定消耗 5", v.TextCost!.Value);
        v.UI_OnClickActiveBtn();
        Answered(() => User.RideBag!.GetRideTreeState(mount) == 2 && User.ItemBag.GetItemByItemID(Stone)?.Count == 7, "activate the mount");
        // the bag change returns the selection to the worn cell (none yet); the tapped piece stays the one acted on
        Assert.True(v.MainPanel.TreeBox!.mAllCell.First(c => c.TreeID == mount).ObjActive!.ActiveSelf);
        Assert.Null(v.MainPanel.mCurSelCell);
        // The same button acts by state: for a piece not yet activated it opened the cost box, and
        // for an activated one it wears it.
        v.UI_OnApply();
        Answered(() => User.RideBag!.CurUse == mount, "wear the mount");
        Assert.Equal(mount, v.MainPanel.mCurSelCell?.TreeID);
        Assert.True(v.MainPanel.mCurSelCell!.ObjInUse!.ActiveSelf);

        v.MainPanel.TabBox.OnSelectByKey("tab_wind", false);
        Tap(v, Wing);
        v.UI_OnApply();
        v.UI_OnClickActiveBtn();
        Answered(() => User.WindBag!.GetWindTreeState(Wing) == 2 && User.ItemBag.GetItemByItemID(Stone)?.Count == 2, "activate the wing");
        v.UI_OnApply();
        Answered(() => User.WindBag!.CurUse == Wing, "wear the wing");

        // the second wing needs 20 stones: the box says so and sends nothing
        int second = StringEx.ToInt("进阶_翅膀_2");
        Tap(v, second);
        v.UI_OnApply();
        // Cleared so that the assertion can match only a tip raised by this click. No frame is
        // pumped in between, so the refusal must come from the client at once.
        Api.ShownTips.Clear();
        v.UI_OnClickActiveBtn();
        Assert.Contains(Api.ShownTips, t => t.Text == "材料不足");
        // State 3 is the second wing still not activated, unlike the 2 seen after an activation;
        // the bags must also still match the store.
        Answered(() => User.WindBag!.GetWindTreeState(second) == 3, "the second wing stays");
    }
}
