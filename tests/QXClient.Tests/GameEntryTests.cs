using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Network;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The end of the login over real TCP from a fresh data folder: the stand-in's login pushes fill the
/// player model, "AllLoadOver" is answered with "OnAllOK" and the client asks for the first scene.
/// </summary>
public sealed class GameEntryTests : ClientTestBase
{
    public GameEntryTests() : base("entry")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;

    static ZNTCPMessage PushOf(string name, params (string Key, object Value)[] body)
    {
        var m = ZNTCPMessage.Create();
        m.InnerKV.ServerCall = name;
        foreach (var (k, v) in body) m.Set(k, v);
        return m;
    }

    [Fact]
    public void A_new_role_is_filled_by_the_login_pushes_confirms_the_load_and_goes_to_the_world_scene()
    {
        int allOk = 0;
        string sceneAtAllOk = "?";
        // The handler runs on a stand-in thread, outside this test's flow: it is handed the test's hub.
        var hub = Api;
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnAllOK, c =>
        {
            Interlocked.Increment(ref allOk);
            sceneAtAllOk = hub.GetManager(HubSlot.GameSceneManager)?.LastFailedScene ?? "";
            c.Ok();
        });
        List!.UI_CreateRole();
        var user = Api.MyUser!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && Api.SceneMgr!.IsScene("WorldScene")), "the world scene loaded");
        Assert.Equal(1, allOk);
        // "OnAllOK" goes out before the scene is loaded.
        Assert.Equal("", sceneAtAllOk);

        // The model holds what the pushes brought: base information, bags, level, money, attributes.
        Assert.True(user.Level >= 1);
        Assert.True(user.AAttr[6] > 0);
        Assert.True(user.Power > 0);
        Assert.NotNull(user.RideBag);
        Assert.NotNull(user.ModelWeaponBag);
        Assert.NotNull(user.UAMCard);
        Assert.NotNull(user.URecGift);
        Assert.Equal(200, user.ItemBag.MaxCount);
        Assert.Equal(36, user.StarSoulBag.MaxCount);
        Assert.Equal(user.AAttr.ToBytesArr(), user.AttrBefore.ToBytesArr());
        Assert.DoesNotContain(Api.ShownTips, t => t.Text == "登录失败，请重新登录");

        // A tip of the server shows as it is.
        Api.NetMgr!.OnActionRecvPS(PushOf("OnNetTips", ("Tips", "维护通知")));
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "维护通知" && t.LabelColor == new ColorRGBA(255, 140, 0))));
    }

    [Fact]
    public void A_load_over_for_another_role_stops_the_login_with_a_red_tip()
    {
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            c.Ok().Set("ErrNo", 0);
            c.Push(QX.Game.Net.NetCatalogue.Push.AllLoadOver, m => m.Set("UID", 999999));
        });
        List!.UI_CreateRole();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "登录失败，请重新登录" && t.LabelColor == new ColorRGBA(255, 0, 0))));
        mSession!.Frame();
        Assert.Equal("", Api.MyUser!.LoginScene);
    }

    [Fact]
    public void The_account_logged_in_elsewhere_stops_the_game()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => Api.MyUser!.LoginScene == "WorldScene"));
        Api.NetMgr!.OnActionRecvPS(PushOf("OnRoleQuit", ("Type", 101)));
        Assert.True(Pump(() => !GlobalAPI.IsGameRunning));
        Assert.Equal(0, Api.MyUser!.UID);
        Assert.Equal("", Api.MyUser.Password);
    }
}
